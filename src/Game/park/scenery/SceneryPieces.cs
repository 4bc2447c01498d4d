/*
 * Adds trees, flowers, fences and other park pieces to a mesh builder that the caller owns, so
 * many calls with one builder end up in one mesh. ParkScenery does this for its hills, trees and
 * garden. The pieces draw no random numbers: the caller rolls place, size and colour and passes
 * them in. Small details such as fruit, blossoms and the windmill's door sit on the −z side, the
 * park's front. The sky and cloud methods instead ask for a whole mesh under a cache key, so their
 * shape may depend only on what the key holds.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Low-poly scenery primitives added into a shared builder at a position (y = ground).</summary>
internal static class SceneryPieces
{
    private static Color H(string s) => Color.Hex(s);
    private static readonly Color Trunk = H("#A86F48"), Picket = H("#FFF8EC"), PicketShade = H("#F0DDC2");

    public static void RoundTree(MeshBuilder b, Vector3 at, float s, Color leaf, bool fruit)
    {
        // The trunk is centred at half its height, so it starts on the ground. Its top at 1.1·s
        // ends inside the crown, whose underside is at 1.55 − 0.75·0.9 = 0.875·s.
        b.Cylinder(0.14f * s, 1.1f * s, Trunk, at + new Vector3(0, 0.55f * s, 0), default, null, 6, 0.1f * s);
        b.Sphere(0.75f * s, leaf, at + new Vector3(0, 1.55f * s, 0), default, new Vector3(1f, 0.9f, 1f), 8);
        b.Sphere(0.5f * s, leaf.Shade(0.12f), at + new Vector3(0.45f * s, 1.3f * s, -0.25f * s), default, null, 7);
        b.Sphere(0.45f * s, leaf.Shade(-0.08f), at + new Vector3(-0.5f * s, 1.25f * s, -0.1f * s), default, null, 7);
        if (!fruit) return;
        // Offsets are for a tree of size 1 and scale with s, which keeps the fruit on the crown's
        // surface at other sizes.
        foreach (var p in new[] { new Vector3(0.3f, 1.4f, -0.62f), new Vector3(-0.35f, 1.7f, -0.6f), new Vector3(0.1f, 1.95f, -0.55f), new Vector3(-0.6f, 1.2f, -0.45f) })
            b.Sphere(0.09f * s, Palette.Red, at + p * s, default, null, 5);
    }

    public static void PineTree(MeshBuilder b, Vector3 at, float s, Color leaf)
    {
        b.Cylinder(0.12f * s, 0.5f * s, Trunk, at + new Vector3(0, 0.25f * s, 0), default, null, 6);
        // Three tiers with radii 0.8, 0.6 and 0.4 and centres at 0.8, 1.3 and 1.8 (times s). Each
        // is 0.9 high, so neighbours overlap by 0.4 and no gap shows.
        for (int i = 0; i < 3; i++)
            b.Cone((0.8f - 0.2f * i) * s, 0.9f * s, leaf.Shade(0.08f * i), at + new Vector3(0, (0.8f + 0.5f * i) * s, 0), default, null, 8);
    }

    public static void Bush(MeshBuilder b, Vector3 at, float s, Color leaf, Color? flower)
    {
        b.Sphere(0.45f * s, leaf, at + new Vector3(0, 0.32f * s, 0), default, new Vector3(1.2f, 0.85f, 1f), 7);
        b.Sphere(0.32f * s, leaf.Shade(0.1f), at + new Vector3(0.4f * s, 0.25f * s, -0.05f * s), default, null, 6);
        // A null flower colour leaves the bush plain green.
        if (flower is { } f)
            foreach (var p in new[] { new Vector3(-0.2f, 0.6f, -0.3f), new Vector3(0.25f, 0.5f, -0.38f), new Vector3(0.5f, 0.35f, -0.3f) })
                b.Sphere(0.07f * s, f, at + p * s, default, null, 4);
    }

    public static void Flower(MeshBuilder b, Vector3 at, float s, Color petal)
    {
        b.Cylinder(0.018f * s, 0.22f * s, Palette.Leaf, at + new Vector3(0, 0.11f * s, 0), default, null, 3, -1f, false);
        b.Torus(0.065f * s, 0.05f * s, petal, at + new Vector3(0, 0.24f * s, 0), new Vector3(50f, 0, 0), new Vector3(1f, 1f, 0.6f), 6, 3);
        b.Sphere(0.045f * s, Palette.Sun, at + new Vector3(0, 0.245f * s, -0.02f * s), default, new Vector3(1f, 1f, 0.7f), 4);
    }

    /// <summary>A little tuft of grass blades.</summary>
    public static void Tuft(MeshBuilder b, Vector3 at, float s, Color c)
    {
        // The outer blades stand 0.04·s to either side and lean outwards by 18°; the middle one
        // stays upright.
        for (int i = -1; i <= 1; i++)
            b.Cone(0.035f * s, 0.18f * s, c, at + new Vector3(i * 0.04f * s, 0.09f * s, 0), new Vector3(0, 0, -i * 18f), new Vector3(1f, 1f, 0.4f), 3);
    }

    public static void Tulip(MeshBuilder b, Vector3 at, float s, Color petal)
    {
        b.Cylinder(0.016f * s, 0.28f * s, Palette.Leaf, at + new Vector3(0, 0.14f * s, 0), default, null, 3, -1f, false);
        // Profile points are radius and height: the cup is widest at 0.09 and closes in towards
        // the rim. It starts at 0.26·s, just below the stem's top at 0.28·s, so the two join.
        b.Lathe([new Vector2(0.01f, 0), new Vector2(0.07f, 0.03f), new Vector2(0.075f, 0.09f), new Vector2(0.045f, 0.13f)],
            petal, at + new Vector3(0, 0.26f * s, 0), default, new Vector3(s), 6);
    }

    /// <summary>A picket fence from <paramref name="from"/> to <paramref name="to"/> (along x).</summary>
    public static void Fence(MeshBuilder b, Vector3 from, Vector3 to)
    {
        float len = Vector3.Distance(from, to);
        // Number of gaps, one less than the pickets. A run of 12.8 gives 28 gaps and 29 pickets
        // about 0.457 apart; the minimum of 2 also keeps the division by n valid for very short
        // runs.
        int n = Math.Max(2, (int)(len / 0.45f));
        var mid = (from + to) / 2;
        // The rails are not rotated, which is why the fence must run along x. They sit 0.02 behind
        // the pickets' centre line so the pickets stand out in front.
        b.Box(new Vector3(len, 0.06f, 0.04f), PicketShade, mid + new Vector3(0, 0.22f, 0.02f));
        b.Box(new Vector3(len, 0.06f, 0.04f), PicketShade, mid + new Vector3(0, 0.45f, 0.02f));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)n);
            b.Box(new Vector3(0.14f, 0.55f, 0.04f), Picket, p + new Vector3(0, 0.275f, 0));
            b.Cone(0.1f, 0.1f, Picket, p + new Vector3(0, 0.6f, 0), default, new Vector3(1f, 1f, 0.3f), 4);
        }
    }

    /// <summary>
    /// The sphere is squashed so that it rises exactly height above its centre: radius 8 and height
    /// 4 give a y scale of 0.5. Radius must not be zero.
    /// </summary>
    public static void Hill(MeshBuilder b, Vector3 at, float radius, float height, Color c)
        => b.Sphere(radius, c, at, default, new Vector3(1f, height / radius, 0.6f), 12);

    /// <summary>
    /// The round ends reach half a width beyond x0 and x1, so −12.6 to 12.6 at width 0.95 covers
    /// about ±13.08. x0 must be the smaller. The 0.008 lift keeps the sand from coinciding with the
    /// ground.
    /// </summary>
    public static void Path(MeshBuilder b, float x0, float x1, float z, float width, Color c)
    {
        b.Plane(new Vector2(x1 - x0, width), c, new Vector3((x0 + x1) / 2, 0.008f, z));
        b.Disc(width / 2, c, new Vector3(x0, 0.008f, z), default, null, 12);
        b.Disc(width / 2, c, new Vector3(x1, 0.008f, z), default, null, 12);
    }

    public static void SteppingStone(MeshBuilder b, Vector3 at, float r)
        => b.Cylinder(r, 0.03f, H("#E7EBF0"), at + new Vector3(0, 0.012f, 0), default, new Vector3(1f, 1f, 0.75f), 7);

    public static void Pond(MeshBuilder b, Vector3 at, float r)
    {
        // The sandy rim is 12% wider than r, so it shows around water built with the same centre
        // and radius.
        b.Disc(r * 1.12f, H("#D9C7A0"), at + new Vector3(0, 0.01f, 0), default, new Vector3(1f, 1f, 0.6f), 16);
        // The water itself ripples on its own object (PondWater).
        foreach (var p in new[] { new Vector3(0.4f, 0, -0.1f), new Vector3(-0.5f, 0, 0.15f) })
            b.Cylinder(0.14f, 0.01f, Palette.Leaf, at + p * r + new Vector3(0, 0.02f, 0), default, null, 7);
    }

    public static void Mushroom(MeshBuilder b, Vector3 at, float s, Color cap)
    {
        b.Cylinder(0.07f * s, 0.2f * s, Palette.Cream, at + new Vector3(0, 0.1f * s, 0), default, null, 6, 0.06f * s);
        b.Sphere(0.17f * s, cap, at + new Vector3(0, 0.22f * s, 0), default, new Vector3(1f, 0.6f, 1f), 8);
        foreach (var p in new[] { new Vector3(0.07f, 0.3f, -0.1f), new Vector3(-0.09f, 0.28f, -0.08f), new Vector3(0.0f, 0.32f, 0.02f) })
            b.Sphere(0.03f * s, Color.white, at + p * s, default, null, 4);
    }

    public static void Rainbow(MeshBuilder b, Vector3 at, float r)
    {
        var cols = new[] { Palette.Red, Palette.Orange, Palette.Sun, Palette.Grass, Palette.Blue, Palette.Purple };
        // Each band's radius is 0.35 smaller than the last: r = 7 gives 7 down to 5.25. r must
        // stay above 1.75 for the innermost ring.
        for (int i = 0; i < cols.Length; i++)
            b.Torus(r - i * 0.35f, 0.18f, cols[i], at, new Vector3(90f, 0, 0), new Vector3(1f, 1f, 0.2f), 28, 4);
    }

    public static void Windmill(MeshBuilder b, Vector3 at, float s)
    {
        b.Cylinder(0.6f * s, 2.2f * s, H("#FFF3DC"), at + new Vector3(0, 1.1f * s, 0), default, null, 8, 0.42f * s);
        // The roof's centre is half its height above the wall top: 2.2 + 0.35 = 2.55.
        b.Cone(0.62f * s, 0.7f * s, Palette.Coral, at + new Vector3(0, 2.55f * s, 0), default, null, 8);
        b.RoundedBox(new Vector3(0.3f, 0.45f, 0.05f) * s, 0.05f * s, Palette.WoodDark, at + new Vector3(0, 0.23f * s, -0.57f * s));
    }

    public static Mesh CloudMesh(int variant) => MeshBuilder.Cached("park/cloud" + variant, b =>
    {
        // Seeded from the variant alone, so a variant has the same shape whenever it is built.
        var rnd = new Random(variant * 31 + 7);
        int puffs = 4 + variant % 2;
        for (int i = 0; i < puffs; i++)
        {
            float x = (i - (puffs - 1) / 2f) * 0.7f;
            // Outer puffs shrink with distance from the middle. With five puffs the ends lie at
            // ±1.4 and lose 0.21, leaving a radius of at least 0.34.
            float r = 0.55f + (float)rnd.NextDouble() * 0.35f - MathF.Abs(x) * 0.15f;
            b.Sphere(r, Palette.Snow, new Vector3(x, r * 0.3f, 0), default, new Vector3(1f, 0.8f, 0.7f), 8);
        }
        return b;
    });

    /// <summary>A far backdrop: sky gradient from the horizon up, drawn unlit.</summary>
    public static Mesh SkyMesh() => MeshBuilder.Cached("park/sky", b =>
    {
        int rows = 6;
        for (int i = 0; i < rows; i++)
        {
            float y0 = -4f + i * 6f, h = 6f;
            var c = Color.Lerp(Palette.Sky.Shade(0.35f), Palette.SkyDeep.Shade(0.1f), i / (rows - 1f));
            // Bands are 6 apart but 0.05 taller, so neighbours overlap and no seam shows.
            b.Quad(new Vector2(160f, h + 0.05f), c, new Vector3(0, y0 + h / 2, 0));
        }
        b.Disc(2.2f, Palette.Lemon, new Vector3(20f, 20f, -0.2f), new Vector3(-90f, 0, 0), null, 20);
        // The paler halo lies between the sun at −0.2 and the sky at 0, so it shows only as a ring
        // around the sun.
        b.Disc(2.8f, Palette.Lemon.WithAlpha(1f).Shade(0.5f), new Vector3(20f, 20f, -0.1f), new Vector3(-90f, 0, 0), null, 20);
        return b;
    });
}
