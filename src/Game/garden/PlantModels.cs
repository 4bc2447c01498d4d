/*
 * Builds the garden's plant templates in code. For a kind number, Build puts a mound and three
 * growth-stage meshes under one root, then gives that root an armature of six animations and a
 * Plant. The stages all exist at once; an animation hides the unwanted ones by scaling them to
 * zero. Its curves address parts by the names Small, Middle, Large and Mound, so spawned children
 * and motions must share those constants. Meshes are cached under keys, and Young and Ripe hand
 * each plant of the row to a helper for its species.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The four plant templates (0 carrot, 1 strawberry, 2 tomato, 3 corn): a soil mound and three growth stages, each a
/// row of three plants across the bed: "small" (sprouts), "mid" (young plants) and "big" (ripe, with their crop).
/// Their armature plays the stages: "stand1" the sprouts sway, "stand3" they grow into young plants, "stand4" these
/// sway, "stand6" they ripen, "stand7" the ripe plants bob, "stand8" the crop pops out of the ground and is gone.
/// </summary>
public static class PlantModels
{
    public const string Folder = "Garden/Plant";
    public const string Small = "small", Middle = "mid", Large = "big", Mound = "mound";
    /// <summary>
    /// Curves in Swap and Harvest are fractions of these lengths, in seconds, so a change stretches
    /// the whole motion evenly.
    /// </summary>
    public const float GrowTime = 1f, HarvestTime = 1.2f;
    /// <summary>
    /// Applies to the three stage children but not to the mound, which has to multiply its own
    /// positions by it.
    /// </summary>
    public const float StageScale = 1.35f;

    /// <summary>
    /// X positions of the three plants, before StageScale.
    /// </summary>
    private static readonly float[] Row = [-0.3f, 0f, 0.3f];
    private static readonly Color Leaf = Palette.Leaf, LeafDark = Palette.Leaf.Shade(-0.18f), LeafLight = Palette.Leaf.Shade(0.2f);
    private static readonly Color MoundSoil = Color.Hex("#7A4E33");

    /// <summary>
    /// Plant is added last, once the parts and the animations it names exist. The kind is not
    /// range-checked: in Young and Ripe any value other than 0, 1 or 2 gives corn.
    /// </summary>
    public static GameObject Build(int kind)
    {
        var root = new GameObject("Plant" + kind);
        MeshBuilder.Spawn(Mound, MoundMesh, root.transform);
        // The plants stand a size larger than life, so the crop reads from the park camera.
        foreach (var (name, mesh) in new[] { (Small, Sprouts(kind)), (Middle, Young(kind)), (Large, Ripe(kind)) })
            MeshBuilder.Spawn(name, mesh, root.transform).transform.localScale = new Vector3(StageScale);
        var armature = root.AddComponent<TimelinePlayer>();
        foreach (var (name, time, times, motion) in Animations(kind)) armature.AddAnimation(name, time, times, motion);
        root.AddComponent<Plant>();
        return root;
    }

    // ---------- animations ----------

    private static readonly Vector3 Hidden = Vector3.Zero;

    /// <summary>
    /// Stages that wait use a looping motion with times 0; growth and harvest use a one-shot motion
    /// with times 1. The time in each entry repeats the length of its motion, so change both
    /// together.
    /// </summary>
    private static IEnumerable<(string name, float time, int times, Motion motion)> Animations(int kind)
    {
        // Corn is the tallest plant and sways less: 3 degrees instead of 5, and 2.1 instead of 3.5
        // when ripe.
        float sway = kind == 3 ? 3f : 5f;
        yield return (Plant.small, 2f, 0, Stage(Plant.small, 2f, true, Small, sway));
        yield return (Plant.small2Mid, GrowTime, 1, Swap(Plant.small2Mid, Small, Middle));
        yield return (Plant.Mid, 2.4f, 0, Stage(Plant.Mid, 2.4f, true, Middle, sway));
        yield return (Plant.Mid2Big, GrowTime, 1, Swap(Plant.Mid2Big, Middle, Large));
        yield return (Plant.Big, 2.4f, 0, Stage(Plant.Big, 2.4f, true, Large, sway * 0.7f));
        yield return (Plant.Shouge, HarvestTime, 1, Harvest());
    }

    /// <summary>Only <paramref name="shown"/> shows, swaying gently.</summary>
    private static Motion Stage(string name, float length, bool loop, string shown, float degrees)
    {
        var m = new Motion(name, length, loop);
        // Each part gets a scale, hidden ones too, so nothing depends on what the previous
        // animation left visible.
        foreach (var part in new[] { Small, Middle, Large })
            m.Scale(part, Vector3Curve.Constant(part == shown ? Vector3.One : Hidden));
        // One full sine per loop starts and ends at zero, so the loop has no jump. With 5 degrees
        // over 2 seconds the lean is +5 at 0.5 s, 0 at 1 s and -5 at 1.5 s.
        m.Rotate(shown, Vector3Curve.FromFunction(t => new Vector3(0, 0, degrees * MathF.Sin(MathF.Tau * t / length))));
        // The height breathes by 4 percent, twice per sway; whole cycles keep this seamless as
        // well.
        m.Scale(shown, Vector3Curve.FromFunction(t => new Vector3(1f, 1f + 0.04f * MathF.Sin(MathF.Tau * 2f * t / length), 1f)));
        return m;
    }

    /// <summary><paramref name="from"/> shrinks into the ground while <paramref name="to"/> grows out of it with a
    /// little overshoot.</summary>
    private static Motion Swap(string name, string from, string to)
    {
        var m = new Motion(name, GrowTime, false);
        foreach (var part in new[] { Small, Middle, Large })
        {
            // The old stage reaches zero at 0.45 s and is held there by Max. The new one starts at
            // 0.3 s, so the two overlap briefly and the bed never looks empty.
            if (part == from) m.Scale(part, Vector3Curve.FromFunction(t => new Vector3(MathF.Max(0f, 1f - t / (GrowTime * 0.45f)))));
            else if (part == to) m.Scale(part, Vector3Curve.FromFunction(t => new Vector3(Pop(t / GrowTime))));
            else m.Scale(part, Vector3Curve.Constant(Hidden));
        }
        return m;
    }

    /// <summary>
    /// Growth factor for progress k from 0 to 1: zero up to 0.3, a decelerating rise to 1.15 at k =
    /// 0.79, then a straight settle to 1. For k = 0.65, u is 0.5 and the result about 1.06. Both
    /// pieces give 1.15 where they meet, so the scale does not jump.
    /// </summary>
    private static float Pop(float k)
    {
        if (k < 0.3f) return 0f;
        float u = (k - 0.3f) / 0.7f;
        return u < 0.7f ? 1.15f * (1f - (1f - u / 0.7f) * (1f - u / 0.7f)) : 1.15f - 0.15f * (u - 0.7f) / 0.3f;
    }

    /// <summary>The ripe plants jump out of the ground, spin and vanish; the mound flattens.</summary>
    private static Motion Harvest()
    {
        float L = HarvestTime;
        var m = new Motion(Plant.Shouge, L, false);
        m.Scale(Small, Vector3Curve.Constant(Hidden));
        m.Scale(Middle, Vector3Curve.Constant(Hidden));
        // Half a sine: up to 0.5 at 0.48 s and back at ground level by 0.96 s. Min holds it there,
        // as the sine would otherwise go negative.
        m.Move(Large, Vector3Curve.FromFunction(t => new Vector3(0, 0.5f * MathF.Sin(MathF.PI * MathF.Min(1f, t / (L * 0.8f))), 0)));
        m.Rotate(Large, Vector3Curve.FromFunction(t => new Vector3(0, 360f * t / L, 0)));
        // Swells from 1 to 1.3 until 0.42 s, then shrinks to zero at 1.14 s, just before the
        // motion ends; Max keeps the remainder from turning negative.
        m.Scale(Large, Vector3Curve.FromFunction(t => new Vector3(t < L * 0.35f ? 1f + 0.3f * t / (L * 0.35f) : MathF.Max(0f, 1.3f * (1f - (t - L * 0.35f) / (L * 0.6f))))));
        // Only the height sinks, reaching its floor of 0.2 at 0.96 s, when the jump lands.
        m.Scale(Mound, Vector3Curve.FromFunction(t => new Vector3(1f, MathF.Max(0.2f, 1f - t / L), 1f)));
        return m;
    }

    // ---------- meshes ----------

    private static Mesh MoundMesh => MeshBuilder.Cached("garden/mound", b =>
    {
        // The mound child is not scaled, so x is multiplied here to put a heap at -0.405, 0 and
        // 0.405, under the enlarged plants.
        foreach (var x in Row) b.Sphere(0.19f, MoundSoil, new Vector3(x * StageScale, 0.0f, 0f), default, new Vector3(1f, 0.35f, 0.8f), 8);
        return b;
    }, flat: true);

    /// <summary>
    /// The key must contain the kind because the shape depends on it. Corn sprouts as two narrow
    /// blades, the other kinds as a pair of round leaves.
    /// </summary>
    private static Mesh Sprouts(int kind) => MeshBuilder.Cached("garden/plant/small" + kind, b =>
    {
        foreach (var x in Row)
        {
            var at = new Vector3(x, 0.04f, 0);
            b.Cylinder(0.012f, 0.12f, LeafDark, at + new Vector3(0, 0.06f, 0), default, null, 5);
            if (kind == 3)
            {
                b.Cone(0.03f, 0.2f, Leaf, at + new Vector3(0.02f, 0.12f, 0), new Vector3(0, 0, -12f), new Vector3(1f, 1f, 0.35f), 4);
                b.Cone(0.028f, 0.17f, LeafLight, at + new Vector3(-0.03f, 0.1f, 0), new Vector3(0, 0, 20f), new Vector3(1f, 1f, 0.35f), 4);
            }
            else
            {
                b.Sphere(0.045f, Leaf, at + new Vector3(-0.045f, 0.14f, 0), new Vector3(0, 0, 30f), new Vector3(1.4f, 0.6f, 0.9f), 6);
                b.Sphere(0.045f, LeafLight, at + new Vector3(0.045f, 0.14f, 0), new Vector3(0, 0, -30f), new Vector3(1.4f, 0.6f, 0.9f), 6);
            }
        }
        return b;
    }, flat: true);

    /// <summary>
    /// Uses the same species helpers as Ripe, with a smaller size and ripe set to false; carrots
    /// differ only in leaf height here.
    /// </summary>
    private static Mesh Young(int kind) => MeshBuilder.Cached("garden/plant/mid" + kind, b =>
    {
        foreach (var x in Row)
        {
            var at = new Vector3(x, 0.04f, 0);
            switch (kind)
            {
                case 0: CarrotTops(b, at, 0.26f); break;
                case 1: StrawberryBush(b, at, 0.8f, false); break;
                case 2: TomatoPlant(b, at, 0.3f, false); break;
                default: CornStalk(b, at, 0.36f, false); break;
            }
        }
        return b;
    }, flat: true);

    /// <summary>
    /// The carrot's root is added here, since CarrotTops draws leaves only; the other helpers add
    /// their own crop when ripe is true.
    /// </summary>
    private static Mesh Ripe(int kind) => MeshBuilder.Cached("garden/plant/big" + kind, b =>
    {
        foreach (var x in Row)
        {
            var at = new Vector3(x, 0.04f, 0);
            switch (kind)
            {
                case 0:
                    CarrotTops(b, at, 0.38f);
                    // The orange shoulders of the carrot show above the soil.
                    b.Cylinder(0.075f, 0.1f, Palette.Orange, at + new Vector3(0, 0.03f, 0), default, null, 8, 0.065f);
                    b.Sphere(0.066f, Palette.Orange.Shade(0.1f), at + new Vector3(0, 0.08f, 0), default, new Vector3(1f, 0.4f, 1f), 8);
                    break;
                case 1: StrawberryBush(b, at, 1f, true); break;
                case 2: TomatoPlant(b, at, 0.46f, true); break;
                default: CornStalk(b, at, 0.58f, true); break;
            }
        }
        return b;
    }, flat: true);

    /// <summary>
    /// Fans five leaves of length h from -34 to 34 degrees in steps of 17, each ending in a dark
    /// tuft at height h.
    /// </summary>
    private static void CarrotTops(MeshBuilder b, Vector3 at, float h)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = -34f + 17f * i;
            var tip = at + new Vector3(MathF.Sin(a * MathF.PI / 180f) * h * 0.5f, h * 0.5f, 0);
            // The centre lies half of h above the ground, so the leaf's foot stays near the soil.
            // The angle is negated because a positive z rotation leans towards -x, while tip moves
            // towards +x for positive a.
            b.Cone(0.035f, h, i % 2 == 0 ? Leaf : LeafLight, (at + tip) / 2 + new Vector3(0, h * 0.25f, 0), new Vector3(0, 0, -a), new Vector3(1f, 1f, 0.45f), 4);
            b.Sphere(0.04f, LeafDark, tip + new Vector3(0, h * 0.5f, 0), default, new Vector3(1f, 0.7f, 0.6f), 5);
        }
    }

    /// <summary>
    /// The factor s sizes the foliage only; blossom and berries have fixed sizes and positions, so
    /// check them when passing a new s.
    /// </summary>
    private static void StrawberryBush(MeshBuilder b, Vector3 at, float s, bool ripe)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var p = at + new Vector3(MathF.Cos(a) * 0.08f * s, 0.1f * s, MathF.Sin(a) * 0.06f * s);
            // Leaves sit 72 degrees apart on an ellipse; 57.3 turns radians into degrees so each
            // one points outwards.
            b.Sphere(0.075f * s, i % 2 == 0 ? Leaf : LeafDark, p, new Vector3(0, -a * 57.3f, 0), new Vector3(1.2f, 0.55f, 1f), 6);
        }
        b.Sphere(0.06f * s, LeafLight, at + new Vector3(0, 0.17f * s, 0), default, new Vector3(1f, 0.6f, 1f), 6);
        if (!ripe)
        {
            b.Sphere(0.025f, Color.white, at + new Vector3(0.05f, 0.21f, -0.05f), default, new Vector3(1f, 0.5f, 1f), 5);
            b.Sphere(0.012f, Palette.Sun, at + new Vector3(0.05f, 0.222f, -0.05f), default, null, 4);
            return;
        }
        foreach (var (dx, dz) in new[] { (-0.09f, -0.07f), (0.08f, -0.08f), (0.0f, -0.1f) })
        {
            var berry = at + new Vector3(dx, 0.07f, dz);
            // Turned upside down so the point hangs below; the flattened sphere rounds off the
            // shoulder and the small cone forms the leafy cap.
            b.Cone(0.05f, 0.09f, Palette.Red, berry, new Vector3(180f, 0, 0), null, 8);
            b.Sphere(0.049f, Palette.Red.Shade(0.05f), berry + new Vector3(0, 0.04f, 0), default, new Vector3(1f, 0.6f, 1f), 8);
            b.Cone(0.035f, 0.02f, LeafDark, berry + new Vector3(0, 0.065f, 0), default, new Vector3(1f, 1f, 1f), 5);
        }
    }

    /// <summary>
    /// Leaves and fruit are placed at fractions of h, so they spread with the plant. At h = 0.46
    /// the leaves sit at 0.138, 0.23, 0.322 and 0.414.
    /// </summary>
    private static void TomatoPlant(MeshBuilder b, Vector3 at, float h, bool ripe)
    {
        // A cane, the stem tied to it and leaves up the stem.
        b.Cylinder(0.01f, h + 0.1f, Palette.Wood, at + new Vector3(0.05f, (h + 0.1f) / 2, 0.03f), default, null, 4);
        b.Cylinder(0.016f, h, LeafDark, at + new Vector3(0, h / 2, 0), default, null, 5);
        for (int i = 0; i < 4; i++)
        {
            float y = h * (0.3f + 0.2f * i);
            float side = i % 2 == 0 ? -1f : 1f;
            b.Sphere(0.06f, i % 2 == 0 ? Leaf : LeafLight, at + new Vector3(side * 0.06f, y, 0), new Vector3(0, 0, side * 25f), new Vector3(1.5f, 0.5f, 0.9f), 6);
        }
        b.Sphere(0.05f, Leaf, at + new Vector3(0, h + 0.02f, 0), default, new Vector3(1f, 0.8f, 1f), 6);
        if (!ripe)
        {
            b.Sphere(0.018f, Palette.Sun, at + new Vector3(0.05f, h * 0.85f, -0.04f), default, null, 5);
            return;
        }
        foreach (var (dx, y) in new[] { (-0.07f, 0.42f), (0.07f, 0.6f), (-0.03f, 0.78f) })
        {
            var t = at + new Vector3(dx, h * y, -0.05f);
            b.Sphere(0.058f, Palette.Red, t, default, new Vector3(1f, 0.88f, 1f), 8);
            b.Cone(0.03f, 0.02f, LeafDark, t + new Vector3(0, 0.05f, 0), default, null, 5);
            // The offset puts the highlight's centre about on the fruit's surface, so roughly half
            // of it shows.
            b.Sphere(0.014f, Color.white.WithAlpha(0.9f), t + new Vector3(-0.02f, 0.02f, -0.05f), default, null, 4);
        }
    }

    /// <summary>
    /// Leaves alternate sides from 0.25 to 0.79 of h; their length and sideways offset scale with h
    /// too.
    /// </summary>
    private static void CornStalk(MeshBuilder b, Vector3 at, float h, bool ripe)
    {
        b.Cylinder(0.022f, h, LeafDark, at + new Vector3(0, h / 2, 0), default, null, 6, 0.014f);
        for (int i = 0; i < 4; i++)
        {
            float y = h * (0.25f + 0.18f * i);
            float side = i % 2 == 0 ? -1f : 1f;
            b.Cone(0.03f, h * 0.55f, i % 2 == 0 ? Leaf : LeafLight, at + new Vector3(side * h * 0.16f, y + h * 0.08f, 0), new Vector3(0, 0, -side * 55f), new Vector3(1f, 1f, 0.3f), 4);
        }
        if (!ripe) return;
        // Tassel and two cobs in their husks.
        for (int k = -1; k <= 1; k++) b.Cone(0.012f, 0.1f, Palette.Sand, at + new Vector3(k * 0.02f, h + 0.04f, 0), new Vector3(0, 0, k * 20f), null, 4);
        foreach (var side in new[] { -1f, 1f })
        {
            // The right cob sits 0.06 higher so the pair is not symmetrical: 0.319 and 0.379 above
            // the base at h = 0.58.
            var cob = at + new Vector3(side * 0.05f, h * 0.55f + (side > 0 ? 0.06f : 0f), -0.02f);
            b.Capsule(0.035f, 0.15f, Palette.Sun, cob, new Vector3(0, 0, -side * 20f), null, 8);
            b.Cone(0.04f, 0.12f, LeafLight, cob + new Vector3(side * -0.005f, -0.05f, 0.01f), new Vector3(0, 0, -side * 20f), new Vector3(1f, 1f, 0.6f), 5);
        }
    }
}
