using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Low-poly models and painted backdrops of the runner: the meadow, road tiles, the four obstacles, coins, the
/// finish arch, and the hills and bushes seen behind the road.</summary>
public static class RoadArt
{
    public const float RoadWidth = 1.8f;

    /// <summary>The obstacles: name, solid size (its base on the road) and how it looks.</summary>
    public static readonly (string name, Vector3 size)[] Obstacles =
    [
        ("log", new Vector3(1.2f, 0.35f, 0.4f)),
        ("hay", new Vector3(1.2f, 0.55f, 0.7f)),
        ("crates", new Vector3(1f, 0.7f, 0.6f)),
        ("mushroom", new Vector3(0.9f, 0.85f, 0.6f)),
    ];

    /// <summary>The meadow under the whole road, from <paramref name="from"/> to <paramref name="to"/> along z.</summary>
    public static Mesh Meadow(float from, float to) => MeshBuilder.Cached($"paoku/meadow{from}_{to}", b =>
    {
        float len = to - from;
        b.Box(new Vector3(9f, 0.4f, len), Palette.Leaf.Shade(-0.05f), new Vector3(0, -0.2f, from + len / 2f));
        b.Box(new Vector3(9f, 0.6f, len), Palette.WoodDark, new Vector3(0, -0.7f, from + len / 2f));
        var rnd = new Random(3);
        Color[] petals = [Palette.Pink, Palette.Sun, Palette.Lilac, Color.white];
        for (float z = from; z < to; z += 0.9f)
        {
            float x = (float)(rnd.NextDouble() * 5 - 4.2f);
            if (MathF.Abs(x) < RoadWidth / 2f + 0.3f) x += x < 0 ? -1.3f : 1.3f;
            b.Sphere(0.08f, petals[rnd.Next(petals.Length)], new Vector3(x, 0.05f, z), segments: 6);
        }
        // The near side, between the road and the camera: flowers, grass tufts and low bushes along the front edge.
        for (float z = from; z < to; z += 0.7f)
        {
            float x = RoadWidth / 2f + 0.5f + (float)rnd.NextDouble() * 3.2f;
            b.Sphere(0.09f, petals[rnd.Next(petals.Length)], new Vector3(x, 0.06f, z + (float)rnd.NextDouble() * 0.4f), segments: 6);
        }
        var grass = Palette.Leaf.Shade(-0.22f);
        for (float z = from; z < to; z += 1.6f)
        {
            var at = new Vector3(RoadWidth / 2f + 0.8f + (float)rnd.NextDouble() * 2.8f, 0f, z + (float)rnd.NextDouble());
            for (int k = -1; k <= 1; k++)
                b.Cone(0.06f, 0.32f - MathF.Abs(k) * 0.08f, grass, at + new Vector3(0f, 0.15f, k * 0.08f), new Vector3(k * 18f, 0f, 0f), segments: 5);
        }
        for (float z = from + 2f; z < to; z += 4.6f)
        {
            var at = new Vector3(4.05f, 0f, z + (float)rnd.NextDouble() * 1.5f);
            var leaf = Palette.Leaf.Shade(-0.1f + (float)rnd.NextDouble() * 0.15f);
            b.Sphere(0.42f, leaf, at + new Vector3(0f, 0.2f, 0f), scale: new Vector3(0.9f, 0.75f, 1.2f), segments: 8);
            b.Sphere(0.3f, leaf.Shade(0.08f), at + new Vector3(-0.1f, 0.18f, 0.5f), scale: new Vector3(0.9f, 0.8f, 1f), segments: 8);
            if (rnd.Next(2) == 0) b.Sphere(0.07f, Palette.Red, at + new Vector3(-0.35f, 0.42f, 0.1f), segments: 6);
        }
        return b;
    });

    /// <summary>One 5-unit road tile of sandy stones, starting at the origin and running along +z.</summary>
    public static Mesh RoadTile => MeshBuilder.Cached("paoku/road", b =>
    {
        b.RoundedBox(new Vector3(RoadWidth, 0.06f, 4.96f), 0.03f, Palette.Wood.Shade(0.3f), new Vector3(0, 0.02f, 2.5f));
        var rnd = new Random(11);
        for (int i = 0; i < 7; i++)
            b.Sphere(0.12f, Palette.Wood.Shade(0.05f), new Vector3((float)(rnd.NextDouble() - 0.5) * 1.2f, 0.05f, 0.4f + i * 0.7f), scale: new Vector3(1.4f, 0.3f, 1f), segments: 6);
        return b;
    });

    public static Mesh Obstacle(int i) => MeshBuilder.Cached("paoku/obstacle" + i, b =>
    {
        var size = Obstacles[i].size;
        switch (i)
        {
            case 0: // a log lying across the road
                b.Cylinder(size.Y / 2f, size.X, Palette.Wood, new Vector3(0, size.Y / 2f, 0), rot: new Vector3(0, 0, 90f), segments: 10);
                b.Disc(size.Y / 2f - 0.04f, Palette.Peach, new Vector3(size.X / 2f + 0.005f, size.Y / 2f, 0), rot: new Vector3(0, 0, -90f), segments: 10);
                break;
            case 1: // a hay bale
                b.RoundedBox(size, 0.12f, Palette.Lemon.Shade(-0.1f), new Vector3(0, size.Y / 2f, 0));
                b.Box(new Vector3(size.X + 0.02f, 0.05f, size.Z + 0.02f), Palette.Orange, new Vector3(0, size.Y * 0.3f, 0));
                b.Box(new Vector3(size.X + 0.02f, 0.05f, size.Z + 0.02f), Palette.Orange, new Vector3(0, size.Y * 0.7f, 0));
                break;
            case 2: // two crates, one on the other
                b.RoundedBox(new Vector3(size.X, size.Y * 0.55f, size.Z), 0.04f, Palette.Wood, new Vector3(0, size.Y * 0.275f, 0));
                b.RoundedBox(new Vector3(size.X * 0.6f, size.Y * 0.45f, size.Z * 0.85f), 0.04f, Palette.Wood.Shade(-0.1f), new Vector3(0.1f, size.Y * 0.775f, 0));
                b.Box(new Vector3(size.X + 0.01f, 0.05f, size.Z + 0.01f), Palette.WoodDark, new Vector3(0, size.Y * 0.3f, 0));
                break;
            default: // a spotty mushroom
                b.Cylinder(0.16f, size.Y * 0.6f, Palette.Cream, new Vector3(0, size.Y * 0.3f, 0), segments: 10);
                b.Sphere(size.X / 2f, Palette.Red, new Vector3(0, size.Y * 0.62f, 0), scale: new Vector3(1f, 0.62f, size.Z / size.X * 1.2f), segments: 12);
                b.Sphere(0.07f, Color.white, new Vector3(0.2f, size.Y * 0.86f, -0.1f), segments: 6);
                b.Sphere(0.06f, Color.white, new Vector3(-0.22f, size.Y * 0.8f, 0.08f), segments: 6);
                b.Sphere(0.05f, Color.white, new Vector3(0.02f, size.Y * 0.93f, 0.12f), segments: 6);
                b.Sphere(0.06f, Color.white, new Vector3(0.3f, size.Y * 0.78f, 0.1f), segments: 6);
                break;
        }
        return b;
    });

    /// <summary>A gold coin standing up, its face towards +x (the camera at the side).</summary>
    public static Mesh Coin => MeshBuilder.Cached("paoku/coin", b =>
    {
        b.Cylinder(0.24f, 0.06f, Palette.Gold, default, rot: new Vector3(0, 0, 90f), segments: 14);
        b.Cylinder(0.17f, 0.07f, Palette.GoldLight, default, rot: new Vector3(0, 0, 90f), segments: 14);
        return b;
    });

    /// <summary>The finish arch across the road with a chequered banner and balloons.</summary>
    public static Mesh FinishArch => MeshBuilder.Cached("paoku/finish", b =>
    {
        foreach (var x in new[] { -1.2f, 1.2f })
        {
            b.Cylinder(0.09f, 2.6f, Color.white, new Vector3(x, 1.3f, 0), segments: 8);
            b.Sphere(0.32f, x < 0 ? Palette.Red : Palette.Blue, new Vector3(x, 2.9f, 0), scale: new Vector3(1f, 1.2f, 1f), segments: 10);
        }
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                b.Box(new Vector3(0.3f, 0.25f, 0.06f), (i + j) % 2 == 0 ? Palette.Ink : Color.white, new Vector3(-1.05f + i * 0.3f, 2.2f + j * 0.25f, 0));
        b.RoundedBox(new Vector3(RoadWidth, 0.04f, 0.3f), 0.01f, Color.white, new Vector3(0, 0.05f, 0));
        return b;
    });

    /// <summary>A tree beside the road.</summary>
    public static Mesh Tree => MeshBuilder.Cached("paoku/tree", b =>
    {
        b.Cylinder(0.14f, 1.1f, Palette.WoodDark, new Vector3(0, 0.55f, 0), segments: 8);
        b.Sphere(0.7f, Palette.Leaf, new Vector3(0, 1.5f, 0), segments: 10);
        b.Sphere(0.5f, Palette.Leaf.Shade(0.1f), new Vector3(0.3f, 1.9f, 0.1f), segments: 10);
        return b;
    });

    /// <summary>The near backdrop behind the road: rolling hills with bushes and a little barn (one panel covers two
    /// segments; its left edge at the origin, its bottom at the meadow).</summary>
    public static Sprite Hills => Sprites.Get("paoku/hills", () =>
    {
        var p = new SpritePainter(768, 256);
        var far = Shape.Ellipse(160, 200, 260, 120) | Shape.Ellipse(520, 210, 300, 110) | Shape.Ellipse(800, 190, 180, 110) | Shape.Ellipse(-60, 190, 160, 110);
        p.Fill(far & Shape.Rect(0, 0, 768, 253), Palette.Mint.Shade(0.2f));
        var near = Shape.Ellipse(300, 250, 320, 80) | Shape.Ellipse(700, 250, 220, 90) | Shape.Ellipse(0, 250, 140, 80);
        p.Fill(near & Shape.Rect(0, 0, 768, 253), Palette.Leaf.Shade(0.15f));
        // barn
        p.Fill(Shape.Rect(560, 150, 70, 60), Palette.Red);
        p.Fill(Shape.Polygon(new(552, 152), new(595, 118), new(638, 152)), Palette.Red.Shade(-0.3f));
        p.Fill(Shape.Rect(584, 178, 22, 32), Color.white);
        // bushes
        foreach (var x in new[] { 90f, 250f, 420f, 700f })
            p.Fill((Shape.Circle(x, 226, 22) | Shape.Circle(x + 22, 218, 26) | Shape.Circle(x + 46, 228, 20)) & Shape.Rect(0, 0, 768, 253), Palette.Leaf.Shade(-0.05f));
        return p.ToSprite("hills", pivot: Vector2.Zero);
    });

    /// <summary>Far blue-green hills seen behind everything, one picture per 10 units.</summary>
    public static Sprite FarHills => Sprites.Get("paoku/far_hills", () =>
    {
        var p = new SpritePainter(512, 160);
        var hills = Shape.Ellipse(90, 150, 170, 90) | Shape.Ellipse(330, 160, 210, 110) | Shape.Ellipse(560, 150, 140, 80);
        p.Fill(hills & Shape.Rect(0, 0, 512, 157), Palette.Teal.Shade(0.45f));
        return p.ToSprite("far_hills", pivot: Vector2.Zero);
    });

    /// <summary>A far cloud for the sky over the hills.</summary>
    public static Sprite Cloud => Sprites.Get("paoku/cloud", () =>
    {
        var p = new SpritePainter(256, 128);
        var c = Shape.Ellipse(128, 84, 110, 34) | Shape.Circle(92, 64, 38) | Shape.Circle(150, 54, 48) | Shape.Circle(196, 76, 30);
        p.Fill(c, Paint.Vertical(10, Color.white, 118, Palette.Cloud));
        return p.ToSprite("cloud");
    });
}
