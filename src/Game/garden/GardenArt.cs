using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The garden's pictures and models: the bare soil of a plot, its wooden frame, the lock marker of a closed
/// plot, the watering can, the water drop of the watering bubble, the sign and the low fence around the beds.</summary>
public static class GardenArt
{
    /// <summary>Plot size on the ground (x, z) in metres.</summary>
    public static readonly Vector2 PlotSize = new(1.3f, 1.0f);
    public const float FrameHeight = 0.14f;

    private static readonly Color Soil = Color.Hex("#8A5A3C"), SoilDark = Color.Hex("#6B412B"), SoilLight = Color.Hex("#A8724E");
    private static readonly Color Water = Color.Hex("#4FB3F6");

    /// <summary>Tilled soil with furrows, seen from above, the size of a plot's bed.</summary>
    public static Sprite BareSoil => Sprites.Get("garden/soil", () =>
    {
        const int w = 260, h = 200;
        var p = new SpritePainter(w, h);
        var bed = Shape.RoundRect(4, 4, w - 8, h - 8, 26);
        p.Fill(bed, Paint.Vertical(0, SoilLight, h, Soil));
        for (int row = 0; row < 4; row++)
        {
            float y = 34 + row * 44;
            p.Fill(Shape.RoundRect(20, y - 9, w - 40, 18, 9), SoilDark.WithAlpha(0.75f));
            p.Fill(Shape.RoundRect(24, y - 16, w - 48, 6, 3), SoilLight.Shade(0.15f).WithAlpha(0.7f));
        }
        var rnd = new Random(7);
        for (int i = 0; i < 40; i++) p.FillCircle(12 + rnd.Next(w - 24), 12 + rnd.Next(h - 24), 1.5f + (float)rnd.NextDouble() * 2f, SoilDark.Shade(-0.1f).WithAlpha(0.6f));
        return p.ToSprite("garden/soil", default, new Vector2(0.5f, 0.5f), w / (PlotSize.X - 0.12f));
    });

    /// <summary>A water drop on a round bubble: the plot wants water.</summary>
    public static Sprite WaterDrop => Sprites.Get("garden/drop", () =>
    {
        const int n = 96;
        var p = new SpritePainter(n, n);
        var drop = Shape.Circle(48, 58, 24) | Shape.Polygon(new Vector2(27, 48), new Vector2(69, 48), new Vector2(48, 10));
        p.Shadow(drop, 0, 3, 3, Palette.Shadow);
        p.Fill(drop.Grow(4), Color.white);
        p.Fill(drop, Paint.Radial(40, 46, 40, Water.Shade(0.35f), Water.Shade(-0.15f)));
        p.FillEllipse(40, 56, 6, 9, Color.white.WithAlpha(0.7f));
        return p.ToSprite("garden/drop");
    });

    /// <summary>The wooden frame of a raised bed, open in the middle for the soil picture.</summary>
    public static Mesh Frame => MeshBuilder.Cached("garden/frame", b =>
    {
        float w = PlotSize.X, d = PlotSize.Y, t = 0.08f, hgt = FrameHeight;
        var wood = Palette.Wood;
        b.Box(new Vector3(w, hgt, t), wood, new Vector3(0, hgt / 2, -d / 2 + t / 2));
        b.Box(new Vector3(w, hgt, t), wood.Shade(0.08f), new Vector3(0, hgt / 2, d / 2 - t / 2));
        b.Box(new Vector3(t, hgt, d - 2 * t), wood.Shade(-0.05f), new Vector3(-w / 2 + t / 2, hgt / 2, 0));
        b.Box(new Vector3(t, hgt, d - 2 * t), wood.Shade(-0.05f), new Vector3(w / 2 - t / 2, hgt / 2, 0));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.Box(new Vector3(t * 1.3f, hgt + 0.05f, t * 1.3f), Palette.WoodDark, new Vector3(x * (w / 2 - t / 2), (hgt + 0.05f) / 2, z * (d / 2 - t / 2)));
        // The earth inside the frame, under the soil picture.
        b.Plane(new Vector2(w - 2 * t, d - 2 * t), SoilDark, new Vector3(0, 0.02f, 0));
        return b;
    }, flat: true);

    /// <summary>The cover of a closed plot: planks across the bed, a padlock and a little screen with a play sign
    /// (an advert opens it).</summary>
    public static Mesh LockMarker => MeshBuilder.Cached("garden/lock", b =>
    {
        float w = PlotSize.X - 0.12f;
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(w, 0.04f, 0.26f), Palette.Wood.Shade(0.12f - 0.06f * i), new Vector3(0, FrameHeight + 0.01f, -0.3f + 0.3f * i), new Vector3(0, 4f - 4f * i, 0));
        // Padlock: body and shackle.
        b.RoundedBox(new Vector3(0.26f, 0.22f, 0.1f), 0.04f, Palette.Gold, new Vector3(-0.2f, 0.36f, -0.05f));
        b.Torus(0.08f, 0.022f, Palette.Stone, new Vector3(-0.2f, 0.49f, -0.05f), new Vector3(90f, 0, 0), new Vector3(1f, 1.3f, 1f), 10, 5);
        b.Sphere(0.025f, Palette.WoodDark, new Vector3(-0.2f, 0.35f, -0.11f), default, null, 6);
        // The advert screen: a red rounded box with a white play triangle, on a post.
        b.Cylinder(0.02f, 0.3f, Palette.WoodDark, new Vector3(0.28f, 0.3f, 0.05f), default, null, 6);
        b.RoundedBox(new Vector3(0.32f, 0.24f, 0.06f), 0.05f, Palette.Red, new Vector3(0.28f, 0.5f, 0.02f));
        b.Cone(0.07f, 0.1f, Color.white, new Vector3(0.29f, 0.5f, -0.02f), new Vector3(0, 0, -90f), new Vector3(1f, 1f, 0.35f), 3);
        return b;
    }, flat: true);

    /// <summary>A watering can, spout to the left (the garden shows it mirrored, pouring to the right).</summary>
    public static Mesh Can => MeshBuilder.Cached("garden/can", b => b
        .Cylinder(0.28f, 0.46f, Palette.Teal, new Vector3(0, 0.23f, 0), default, null, 12, 0.24f)
        .Cylinder(0.245f, 0.04f, Palette.Teal.Shade(0.2f), new Vector3(0, 0.47f, 0), default, null, 12)
        .Torus(0.17f, 0.035f, Palette.Teal.Shade(-0.15f), new Vector3(0.16f, 0.5f, 0), new Vector3(90f, 0, 0), null, 12, 5)
        .Cylinder(0.045f, 0.56f, Palette.Teal.Shade(-0.05f), new Vector3(-0.42f, 0.42f, 0), new Vector3(0, 0, 55f), null, 8, 0.035f)
        .Cylinder(0.09f, 0.07f, Palette.Lemon, new Vector3(-0.66f, 0.6f, 0), new Vector3(0, 0, 55f), null, 8, 0.06f)
        .Sphere(0.07f, Palette.Lemon, new Vector3(0.0f, 0.25f, -0.26f), default, new Vector3(1f, 1f, 0.3f), 8), flat: true);

    /// <summary>One water drop falling from the can.</summary>
    public static Mesh Drop => MeshBuilder.Cached("garden/waterdrop", b => b
        .Sphere(0.05f, Water, new Vector3(0, 0, 0), default, new Vector3(1f, 1.5f, 1f), 6), flat: true);

    /// <summary>The garden's sign on a post, its board painted with a carrot and the word in both languages.</summary>
    public static Mesh SignPost => MeshBuilder.Cached("garden/sign", b => b
        .Cylinder(0.05f, 1.1f, Palette.WoodDark, new Vector3(0, 0.55f, 0), default, null, 6)
        .RoundedBox(new Vector3(0.9f, 0.42f, 0.07f), 0.05f, Palette.Wood.Shade(0.1f), new Vector3(0, 1.05f, 0))
        .Cone(0.1f, 0.05f, Palette.Wood, new Vector3(0.5f, 1.05f, 0), new Vector3(0, 0, -90f), new Vector3(1f, 1f, 0.6f), 3), flat: true);

    /// <summary>A low picket border, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Border(MeshBuilder b, Vector3 from, Vector3 to)
    {
        float len = Vector3.Distance(from, to);
        int n = Math.Max(2, (int)(len / 0.3f));
        var mid = (from + to) / 2;
        var dir = Vector3.Normalize(to - from);
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI - 90f;
        b.Box(new Vector3(len, 0.04f, 0.03f), Palette.Cream.Shade(-0.05f), mid + new Vector3(0, 0.16f, 0), new Vector3(0, yaw, 0));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)n);
            b.Box(new Vector3(0.08f, 0.28f, 0.03f), Palette.Cream, p + new Vector3(0, 0.14f, 0), new Vector3(0, yaw, 0));
        }
    }
}
