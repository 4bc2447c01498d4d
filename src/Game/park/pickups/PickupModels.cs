/*
 * Builds the park's droppings, gems and gift box from primitive shapes and registers a factory for
 * each with the runtime's resources. Register is the way in; the private builders run when a
 * factory is invoked and return a root node with mesh, collider and behaviour already in place.
 * Meshes are requested through MeshBuilder.Cached by string key, so a key must stand for one exact
 * shape and colouring. The two face textures are shared through static fields that FaceTexture
 * fills on demand.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Procedural pickups: the droppings, the six gems and the gift box.</summary>
public static class PickupModels
{
    /// <summary>
    /// Doubles as the root node name of both variants, because Dropping uses it for the automatic
    /// one too.
    /// </summary>
    public const string DroppingPath = "bianbian";
    public const string AutoDroppingPath = "bianbian_auto";
    public const string GiftBoxPath = "GiftBox";

    private static readonly Color Poo = Color.Hex("#9A6A45");
    private static readonly Color PooLight = Color.Hex("#B9845A");
    private static readonly Color Ribbon = Palette.Gold;

    /// <summary>
    /// The row index is the gem kind and ends the prefab path, node name and mesh key; shape picks
    /// the branch in Gem. Row 4, for example, is a yellow gem of shape 1, the diamond drop.
    /// </summary>
    private static readonly (Color color, int shape)[] Gems =
    [
        (Color.Hex("#FF5C7A"), 0), (Color.Hex("#4FA3FF"), 1), (Color.Hex("#3DD68C"), 2),
        (Color.Hex("#B57BFF"), 0), (Color.Hex("#FFC83D"), 1), (Color.Hex("#FF8FD0"), 2),
    ];

    public static void Register(Runtime rt, AppOptions o)
    {
        rt.Resources.RegisterPrefab(DroppingPath, () => Dropping(true));
        rt.Resources.RegisterPrefab(AutoDroppingPath, () => Dropping(false));
        for (int k = 0; k < Gems.Length; k++)
        {
            // The factories run after the loop and a for variable is shared by its closures.
            // Without this copy each of them would see k = 6 and index past the end of Gems.
            int kind = k;
            rt.Resources.RegisterPrefab(BaoshiManger.TemplatePath + kind.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Gem(kind));
        }
        rt.Resources.RegisterPrefab(GiftBoxPath, GiftBox);
    }

    // ---------------------------------------------------------------- droppings

    private static GameObject Dropping(bool tappable)
    {
        var go = new GameObject(DroppingPath);
        go.transform.localScale = new Vector3(1.6f);
        // Three flattened balls stacked at rising heights (0.07, 0.16, 0.235) with a tilted cone
        // as the tip. The root's scale applies on top, so the 0.16 radius of the lowest ball shows
        // as 0.256.
        var shi = MeshBuilder.Spawn("shi", MeshBuilder.Cached("pickup/dropping", b => b
            .Sphere(0.16f, Poo, new Vector3(0f, 0.07f, 0f), default, new Vector3(1f, 0.55f, 1f), 8)
            .Sphere(0.115f, PooLight, new Vector3(0f, 0.16f, 0f), default, new Vector3(1f, 0.6f, 1f), 8)
            .Sphere(0.075f, Poo, new Vector3(0f, 0.235f, 0f), default, new Vector3(1f, 0.7f, 1f), 7)
            .Cone(0.04f, 0.07f, PooLight, new Vector3(0.01f, 0.3f, 0f), new Vector3(0f, 0f, -20f), null, 6)), go.transform);
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.2f;
        col.center = new Vector3(0f, 0.14f, 0f);
        if (!tappable)
        {
            // BianBian and Bianbian are different types that differ only in case: this one goes on
            // the plain variant, which has no face or broom, the other on the tappable one below.
            go.AddComponent<BianBian>();
            return go;
        }
        var (happy, cry) = (FaceTexture(false), FaceTexture(true));
        // The face hangs from the body on its -Z side and gets its own material, so a texture set
        // on that material changes this dropping's expression alone.
        var face = MeshBuilder.Spawn("face", MeshBuilder.Cached("pickup/dropping_face", b => b.Quad(new Vector2(0.2f, 0.2f), Color.white)),
            shi.transform, new Vector3(0f, 0.13f, -0.145f),
            new Material(Color.white) { name = "dropping_face", mainTexture = happy, transparent = true, unlit = true });

        var anim = GameObject.Create("dgAnimation", go.transform);
        var broomPivot = GameObject.Create("broom", anim.transform);
        // The broom's parts are laid out downward from this pivot, the handle from 0 to -0.4, so
        // turning the pivot swings the broom from the top of its handle.
        broomPivot.transform.localPosition = new Vector3(0.05f, 0.55f, -0.2f);
        MeshBuilder.Spawn("mesh", MeshBuilder.Cached("pickup/broom", b => b
            .Cylinder(0.014f, 0.4f, Palette.Wood, new Vector3(0f, -0.2f, 0f), default, null, 5)
            .Cylinder(0.09f, 0.12f, Palette.Sun, new Vector3(0f, -0.44f, 0f), default, null, 7, 0.03f)
            .Cylinder(0.092f, 0.02f, Palette.Red, new Vector3(0f, -0.39f, 0f), default, null, 7)), broomPivot.transform);
        var sparkle = MeshBuilder.Spawn("sparkle", MeshBuilder.Cached("pickup/sparkle", b => b
            .Box(new Vector3(0.34f, 0.05f, 0.01f), Palette.GoldLight, default, new Vector3(0f, 0f, 0f))
            .Box(new Vector3(0.05f, 0.34f, 0.01f), Palette.GoldLight)
            .Box(new Vector3(0.18f, 0.035f, 0.01f), Palette.White, default, new Vector3(0f, 0f, 45f))
            .Box(new Vector3(0.18f, 0.035f, 0.01f), Palette.White, default, new Vector3(0f, 0f, -45f))
            .Sphere(0.03f, Palette.Sun, new Vector3(0.2f, 0.15f, 0f), default, null, 4)
            .Sphere(0.025f, Palette.Pink, new Vector3(-0.18f, 0.12f, 0f), default, null, 4)
            .Sphere(0.025f, Palette.Mint, new Vector3(0.15f, -0.16f, 0f), default, null, 4)), anim.transform, new Vector3(0f, 0.16f, -0.2f),
            new Material(Color.white) { name = "sparkle", unlit = true });
        // Switched off separately from its parent, so activating dgAnimation shows the broom but
        // not yet the sparkle.
        sparkle.SetActive(false);
        anim.AddComponent<CleanAnimation>();
        anim.SetActive(false);

        var b = go.AddComponent<Bianbian>();
        // Assigned only after AddComponent returns, so anything Bianbian runs during that call
        // must not rely on these three fields.
        b.defaultFaceTex = happy;
        b.cryFaceTex = cry;
        b.faceMR = face.GetComponent<MeshRenderer>();
        return go;
    }

    /// <summary>
    /// Shared by the tappable droppings: repainting or destroying one of these textures would
    /// affect all that show it.
    /// </summary>
    private static Texture2D? _happy, _cry;

    /// <summary>The dropping's face: round eyes and a smile, or squeezed eyes with tears.</summary>
    private static Texture2D FaceTexture(bool crying)
    {
        // A ref local stands for the field itself, so the assignment in the return statement below
        // stores into _cry or _happy. With a plain copy the face would be painted anew on each
        // call.
        ref var cached = ref crying ? ref _cry : ref _happy;
        if (cached != null) return cached;
        var p = new SpritePainter(64, 64);
        var ink = Palette.Ink;
        // Features mirror around x = 32 (cheeks at 14 and 50), and y grows downward, as the smile
        // dipping from 42 to 47 shows.
        p.FillEllipse(14, 40, 6, 4, Palette.Pink.WithAlpha(0.8f)).FillEllipse(50, 40, 6, 4, Palette.Pink.WithAlpha(0.8f));
        if (crying)
        {
            // Each eye is two strokes meeting at its inner end, (25, 31) and (39, 31), which gives
            // the squeezed look.
            p.Line(15, 26, 25, 31, 3, ink).Line(15, 36, 25, 31, 3, ink);
            p.Line(49, 26, 39, 31, 3, ink).Line(49, 36, 39, 31, 3, ink);
            p.FillEllipse(18, 44, 3.5f, 6, Palette.Blue).FillEllipse(46, 44, 3.5f, 6, Palette.Blue);
            p.FillEllipse(32, 47, 6, 5, ink).FillEllipse(32, 49, 3.5f, 2.5f, Palette.Coral);
        }
        else
        {
            // Later shapes cover earlier ones, so the white glints must follow the ink.
            p.FillCircle(21, 30, 6, ink).FillCircle(43, 30, 6, ink);
            p.FillCircle(23, 28, 2.2f, Palette.White).FillCircle(45, 28, 2.2f, Palette.White);
            p.Line(25, 42, 32, 47, 3, ink).Line(32, 47, 39, 42, 3, ink);
        }
        return cached = p.ToTexture(crying ? "dropping_cry" : "dropping_happy");
    }

    // ---------------------------------------------------------------- gems

    private static GameObject Gem(int kind)
    {
        var (color, shape) = Gems[kind];
        var go = new GameObject("Baoshi" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Collider and behaviour sit on this child, not on the root, so the 1.8 scale applies here
        // and the root stays at scale 1.
        var holder = GameObject.Create("baoshi", go.transform);
        holder.transform.localScale = new Vector3(1.8f);
        var col = holder.AddComponent<SphereCollider>();
        col.radius = 0.17f;
        col.center = new Vector3(0f, 0.12f, 0f);
        holder.AddComponent<Baoshi>();
        // Colour is baked into the mesh, so the key needs the kind and not just the shape: kinds 0
        // and 3 are both brilliants but differ in colour.
        var mesh = MeshBuilder.Spawn("mesh", MeshBuilder.Cached("pickup/gem" + kind, b =>
        {
            switch (shape)
            {
                case 0: // brilliant: a cut crown over a pointed base
                    // The crown's underside is at 0.15 - 0.025 = 0.125, exactly where the cone
                    // starts; the 180 degree turn points the cone down.
                    b.Cylinder(0.1f, 0.05f, color.Shade(0.2f), new Vector3(0f, 0.15f, 0f), default, null, 6, 0.06f)
                     .Cone(0.1f, 0.13f, color, new Vector3(0f, 0.125f, 0f), new Vector3(180f, 0f, 0f), null, 6);
                    break;
                case 1: // diamond drop
                    b.Sphere(0.09f, color, new Vector3(0f, 0.1f, 0f), default, new Vector3(1f, 1.4f, 1f), 4);
                    break;
                default: // chunky cube crystal
                    b.Box(new Vector3(0.13f, 0.13f, 0.13f), color, new Vector3(0f, 0.1f, 0f), new Vector3(35f, 45f, 0f));
                    break;
            }
            return b.Sphere(0.022f, Palette.White, new Vector3(-0.04f, 0.17f, -0.06f), default, null, 4);
        }, flat: true), holder.transform);
        // Raises the mesh alone and leaves the collider where it is; under the holder's scale 0.05
        // becomes 0.09.
        mesh.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        return go;
    }

    // ---------------------------------------------------------------- gift box

    private static GameObject GiftBox()
    {
        var go = new GameObject(GiftBoxPath);
        // Ribbon boxes are slightly larger than what they wrap, so no faces coincide and flicker:
        // the lid ends at 0.41, its ribbon at 0.412 and the tall bands at 0.416.
        MeshBuilder.Spawn("mesh", MeshBuilder.Cached("pickup/giftbox", b => b
            .Box(new Vector3(0.4f, 0.32f, 0.4f), Palette.Coral, new Vector3(0f, 0.16f, 0f))
            .Box(new Vector3(0.44f, 0.1f, 0.44f), Palette.Coral.Shade(0.12f), new Vector3(0f, 0.36f, 0f))
            .Box(new Vector3(0.08f, 0.422f, 0.41f), Ribbon, new Vector3(0f, 0.205f, 0f))
            .Box(new Vector3(0.41f, 0.422f, 0.08f), Ribbon, new Vector3(0f, 0.205f, 0f))
            .Box(new Vector3(0.45f, 0.104f, 0.085f), Ribbon, new Vector3(0f, 0.36f, 0f))
            .Box(new Vector3(0.085f, 0.104f, 0.45f), Ribbon, new Vector3(0f, 0.36f, 0f))
            .Sphere(0.07f, Ribbon, new Vector3(-0.07f, 0.45f, 0f), default, new Vector3(1.2f, 0.8f, 0.6f), 6)
            .Sphere(0.07f, Ribbon, new Vector3(0.07f, 0.45f, 0f), default, new Vector3(1.2f, 0.8f, 0.6f), 6)
            .Sphere(0.035f, Palette.GoldDark, new Vector3(0f, 0.43f, 0f), default, null, 5)), go.transform);
        var top = GameObject.Create("gift_top", go.transform);
        top.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // Covers heights 0 to 0.5 and is just wider than the widest ribbon, 0.45.
        box.size = new Vector3(0.46f, 0.5f, 0.46f);
        box.center = new Vector3(0f, 0.25f, 0f);
        go.AddComponent<GiftBoxController>();
        return go;
    }
}
