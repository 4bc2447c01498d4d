/*
 * Builds the park's facilities in code, one method for each model. A facility method makes a root
 * with a trigger box, hangs meshes on it as named children, then adds empty marker nodes that tell
 * where a pet sits, stands or leaves. Effects and templates that must not show at first are built
 * with the model and switched off. Node names are the contract with the behaviours and motions
 * that look children up, so renaming one breaks that link. Positions are local to the root, with
 * −z as the front, and many heights are derived from the part below them.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Low-poly models of the park's facilities, each with the child nodes its visit uses (seat, exit, effects,
/// templates). Every model faces −z (the park camera); its root stands on the ground, carries a trigger box on the
/// layer "build" tagged "Place" (the drop target of a dragged pet) and gets its behaviour from the caller.
/// </summary>
public static class FacilityModels
{
    private static Color H(string s) => Color.Hex(s);

    /// <summary>
    /// Tints that belong to these models alone; colours shared with the rest of the scenery come
    /// from Palette.
    /// </summary>
    private static readonly Color Tub = H("#FDFDFF"), Water = H("#8FD8FF"), Chrome = H("#C9D3E0"), Duck = H("#FFD93B");
    private static readonly Color Mat = H("#7A5CE0"), Frame = H("#4FA9F0"), Pad = H("#FFD84D");
    private static readonly Color Rope = H("#E7C9A0"), Awning = H("#FF6F7D");
    private static readonly Color Blanket = H("#FF9EC7"), Pillow = H("#FFFFFF"), Sheet = H("#F3F7FF");
    private static readonly Color TentA = H("#FFA24C"), TentB = H("#FFD06B"), Roof = H("#F25C5C"), Wall = H("#FFF3D6");

    /// <summary>The root of a facility: a named node on the ground with its drop box.</summary>
    internal static GameObject Root(string name, Transform? parent, Vector3 box, float boxBase = 0f)
    {
        var go = GameObject.Create(name, parent);
        go.tag = "Place";
        go.layer = Layers.NameToLayer("build");
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = box;
        // Lifts the centre by half the height so that the box's underside lies at boxBase. The
        // bathtub's 0.7 high box is centred at 0.35; the litter box, with base -0.28 and height
        // 0.5, is centred at -0.03 and spans -0.28 to 0.22.
        c.center = new Vector3(0f, boxBase + box.Y / 2f, 0f);
        return go;
    }

    /// <summary>Moves everything of a facility by <paramref name="dz"/> along z, leaving its root behind. A pet walking
    /// in from the paths stops about one unit short of the root, so a root set behind the model lets it stop inside.</summary>
    public static void Recentre(GameObject facility, float dz)
    {
        // Only direct children are moved, since deeper nodes follow their parents. The trigger box
        // sits on the root itself, so its centre needs the same shift or the drop target would
        // stay behind. The shift is relative, so a second call adds to the first.
        var shift = new Vector3(0f, 0f, dz);
        foreach (var child in facility.transform.children) child.localPosition += shift;
        if (facility.GetComponent<BoxCollider>() is { } box) box.center += shift;
    }

    /// <summary>
    /// Makes an empty marker node. The position is relative to the parent, so a marker placed under
    /// a moving node moves with it.
    /// </summary>
    internal static Transform Node(string name, Transform parent, Vector3 at)
    {
        var t = GameObject.Create(name, parent).transform;
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// Makes a visible child from a mesh. Without a position it sits at the parent's origin, for
    /// meshes whose own coordinates already place them in the model.
    /// </summary>
    internal static GameObject Part(string name, Transform parent, Mesh mesh, Vector3 at = default)
        => MeshBuilder.Spawn(name, mesh, parent, at);

    // ---------------------------------------------------------------- bathtub

    public static GameObject Bathtub(Transform? parent)
    {
        // The tub is centred on the root and its box is 1 deep, so it ends at z = -0.5, with the
        // exit marker well in front of it. The shower pole stands at the right-hand back corner.
        var go = Root("澡盆", parent, new Vector3(1.4f, 0.7f, 1f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/bathtub", b =>
        {
            // Stretches every round part of the tub alike. A radius of 0.5 becomes 0.64 along x
            // and 0.41 along z, and because the rings and the water use the same factors they stay
            // fitted to the shell.
            var oval = new Vector3(1.28f, 1f, 0.82f);
            // The profile is a list of radius and height pairs, running from the middle of the
            // underside out to the rim and back to the middle at 0.42. That last stretch closes
            // the top, so the tub is a solid body with water laid on it.
            b.Lathe([new Vector2(0.001f, 0.1f), new Vector2(0.36f, 0.1f), new Vector2(0.46f, 0.2f), new Vector2(0.5f, 0.42f), new Vector2(0.001f, 0.42f)],
                Tub, default, default, oval, 14);
            b.Torus(0.475f, 0.018f, Palette.Pink, new Vector3(0, 0.27f, 0), default, oval, 16, 4);
            b.Torus(0.5f, 0.045f, Tub.Shade(-0.04f), new Vector3(0, 0.43f, 0), default, oval, 16, 5);
            // Lies 0.005 above the closed top of the shell; at the same height the two surfaces
            // would flicker through each other.
            b.Disc(0.48f, Water, new Vector3(0, 0.425f, 0), default, oval, 14);
            foreach (var (x, z) in new[] { (-0.45f, -0.22f), (0.45f, -0.22f), (-0.45f, 0.22f), (0.45f, 0.22f) })
                b.Sphere(0.07f, Palette.Gold, new Vector3(x, 0.06f, z), default, null, 5);
            // Foam: each ball is centred a little above the water at 0.425 and flattened to 0.7 of
            // its height, so its lower part is hidden in the water.
            foreach (var (p, r) in new[] { (new Vector3(-0.36f, 0.45f, 0.08f), 0.12f), (new Vector3(0.3f, 0.46f, -0.06f), 0.13f), (new Vector3(0.02f, 0.47f, 0.22f), 0.1f), (new Vector3(0.45f, 0.44f, 0.16f), 0.08f), (new Vector3(-0.15f, 0.44f, -0.22f), 0.08f) })
                b.Sphere(r, Palette.Snow, p, default, new Vector3(1f, 0.7f, 1f), 6);
            // shower on a pole behind the tub
            b.Cylinder(0.025f, 1.25f, Chrome, new Vector3(0.62f, 0.63f, 0.26f), default, null, 6);
            // The arm is turned to lie along x. With length 0.3 and centre 0.47 it reaches from
            // 0.32 to 0.62, joining the pole to the shower head at 0.3.
            b.Cylinder(0.02f, 0.3f, Chrome, new Vector3(0.47f, 1.24f, 0.26f), new Vector3(0, 0, 90f), null, 6);
            b.Cylinder(0.1f, 0.08f, Chrome.Shade(0.1f), new Vector3(0.3f, 1.2f, 0.26f), default, null, 8, 0.05f);
            // Faces down, a hair below the underside of the head at 1.2 - 0.04 = 1.16.
            b.Disc(0.09f, Palette.Blue, new Vector3(0.3f, 1.159f, 0.26f), new Vector3(180f, 0, 0), null, 8);
            // rubber duck on the rim
            b.Sphere(0.075f, Duck, new Vector3(-0.52f, 0.5f, -0.14f), default, new Vector3(1.2f, 0.85f, 1f), 6);
            b.Sphere(0.05f, Duck, new Vector3(-0.5f, 0.58f, -0.17f), default, null, 6);
            // Tilted by -90 degrees about x so that the beak points to −z, the way the model
            // faces.
            b.Cone(0.025f, 0.05f, Palette.Orange, new Vector3(-0.5f, 0.58f, -0.225f), new Vector3(-90f, 0, 0), null, 4);
            return b;
        }));
        // The seat lies below the water surface at 0.425, so a pet placed here is partly hidden by
        // the water.
        Node(TimedFacility.SeatName, t, new Vector3(0f, 0.2f, 0f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.95f));
        FacilityParticles.Bubbles(t, new Vector3(0f, 0.5f, 0f), 0.35f);
        // Shares x and z with the shower head and starts just below its face at 1.159, so the
        // drops seem to come out of it. Moving the head in the mesh means moving this too.
        FacilityParticles.Shower(t, new Vector3(0.3f, 1.15f, 0.26f));
        // A gold coin inside a bubble with a small highlight. It hangs over the tub and stays
        // hidden until something activates it.
        var bubble = Part("coinPaopao", t, MeshBuilder.Cached("facility/coin_bubble", b => b
            .Sphere(0.16f, H("#CFF1FF"), default, default, null, 8)
            .Cylinder(0.09f, 0.025f, Palette.Gold, new Vector3(0, 0, -0.03f), new Vector3(90f, 0, 0), null, 10)
            .Sphere(0.035f, Palette.White, new Vector3(-0.07f, 0.08f, -0.13f), default, null, 4)), new Vector3(0f, 0.6f, 0f));
        // Slightly larger than the bubble's own radius of 0.16, so the collider encloses the whole
        // sphere.
        bubble.AddComponent<SphereCollider>().radius = 0.18f;
        bubble.AddComponent<CoinPaopao>();
        bubble.SetActive(false);
        return go;
    }

    // ---------------------------------------------------------------- trampoline

    public static GameObject Trampoline(Transform? parent)
    {
        // The mat is centred on the root with its surface at 0.16, and the height of the rim, the
        // knobs and the seat all follow from that.
        var go = Root("蹦床", parent, new Vector3(1.2f, 0.5f, 1.2f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/trampoline", b =>
        {
            for (int i = 0; i < 6; i++)
            {
                // Six legs at 60 degree steps, on a circle of radius 0.5 that keeps them under the
                // rim.
                float a = i * MathF.PI / 3f;
                b.Cylinder(0.03f, 0.16f, Frame.Shade(-0.2f), new Vector3(0.5f * MathF.Cos(a), 0.07f, 0.5f * MathF.Sin(a)), default, null, 5);
            }
            b.Torus(0.54f, 0.06f, Pad, new Vector3(0, 0.16f, 0), default, null, 16, 5);
            b.Cylinder(0.5f, 0.02f, Mat, new Vector3(0, 0.15f, 0), default, null, 16);
            // The ring's centre line is 0.002 above the top of the mat (0.15 + 0.01), so the upper
            // part of its thin tube shows as a painted circle.
            b.Torus(0.28f, 0.012f, Mat.Shade(0.25f), new Vector3(0, 0.162f, 0), default, null, 14, 3);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f + 0.2f;
                // Centred at 0.22, the top of the rim tube (0.16 + 0.06), so the upper half of
                // each knob stands out. The parity of i alternates the two colours, and eight
                // being even keeps neighbours different all the way round.
                b.Sphere(0.035f, i % 2 == 0 ? Palette.Pink : Palette.Mint, new Vector3(0.54f * MathF.Cos(a), 0.22f, 0.54f * MathF.Sin(a)), default, null, 4);
            }
            return b;
        }));
        // Level with the top of the mat, so a pet at rest stands on it.
        Node(TimedFacility.SeatName, t, new Vector3(0f, 0.16f, 0f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.95f));
        // A template for the hearts that float up from a jumping pet. The outer node carries the
        // behaviours and the inner one the mesh.
        var heart = new GameObject("aixin");
        heart.transform.SetParent(t, false);
        // The fixed enlargement sits on the child because FloatAway rewrites the scale of the
        // outer node on each frame; the two factors multiply.
        Part("heart", heart.transform, Heart(Palette.Pink), default).transform.localScale = new Vector3(1.1f);
        heart.AddComponent<FaceCamera>();
        heart.AddComponent<FloatAway>();
        heart.transform.localPosition = new Vector3(0, 0.8f, 0);
        // Must end up inactive: while active, FloatAway counts down its life and then destroys the
        // node. It reads its start pose again when enabled, so the position set above still
        // counts.
        heart.SetActive(false);
        return go;
    }

    /// <summary>
    /// Two balls form the lobes; at 0.045 to each side with radius 0.06 they overlap in the middle.
    /// The cone is turned over so that its tip forms the point at the bottom. The trampoline's
    /// floating heart and the bed's headboard both use this shape.
    /// </summary>
    private static Mesh Heart(Color c) => MeshBuilder.Cached("facility/heart", b => b
        .Sphere(0.06f, c, new Vector3(-0.045f, 0.03f, 0), default, null, 6)
        .Sphere(0.06f, c, new Vector3(0.045f, 0.03f, 0), default, null, 6)
        .Cone(0.085f, 0.12f, c, new Vector3(0, -0.045f, 0), new Vector3(180f, 0, 0), new Vector3(1f, 1f, 0.7f), 6));

    // ---------------------------------------------------------------- ball

    public static GameObject Ball(Transform? parent)
    {
        // Unlike the facilities with a seat inside them, this one has its seat marker in front, so
        // the pet plays beside the ball and not on it.
        var go = Root("PiQiu", parent, new Vector3(1f, 1f, 1f));
        var t = go.transform;
        Part("stand", t, MeshBuilder.Cached("facility/ball_stand", b => b
            .Torus(0.26f, 0.05f, Palette.Teal, new Vector3(0, 0.05f, 0), default, null, 12, 4)
            .Disc(0.26f, Palette.Mint, new Vector3(0, 0.01f, 0), default, null, 12)));
        // The child's name is the target of both curves in the motion below. The three bands are
        // rings of the ball's own radius, one about each axis, so half of each tube stands out
        // from the surface.
        var ball = Part("Ball", t, MeshBuilder.Cached("facility/ball", b => b
            .Sphere(0.4f, Palette.White, default, default, null, 12)
            .Torus(0.4f, 0.07f, Palette.Red, default, default, null, 14, 4)
            .Torus(0.4f, 0.07f, Palette.Blue, default, new Vector3(90f, 0, 0), null, 14, 4)
            .Torus(0.4f, 0.07f, Palette.Sun, default, new Vector3(0, 0, 90f), null, 14, 4)
            .Sphere(0.07f, Palette.Sun, new Vector3(0, 0.4f, 0), default, null, 5)), new Vector3(0f, 0.44f, 0f));
        _ = ball;
        var anim = go.AddComponent<Animator>();
        var controller = new AnimatorController("ball");
        // Every term comes back to its starting pose at 2.4 seconds, so the motion can repeat
        // without a jump. The turn about y is 40 * 9 = 360 degrees over the clip; the tilt about x
        // runs twice and the one about z once. Changing the length means changing the divisors
        // too.
        controller.AddState("roll", new Motion("roll", 2.4f)
            .Rotate("Ball", Vector3Curve.FromFunction(x => new Vector3(6f * MathF.Sin(MathF.Tau * x / 1.2f), 40f * x / 2.4f * 9f, 14f * MathF.Sin(MathF.Tau * x / 2.4f))))
            .Move("Ball", Vector3Curve.FromFunction(x => new Vector3(0.05f * MathF.Sin(MathF.Tau * x / 2.4f), 0.02f * MathF.Abs(MathF.Sin(MathF.Tau * x / 1.2f)), 0f))));
        anim.controller = controller;
        // On the ground, beyond the box's front face at z = -0.5.
        Node(TimedFacility.SeatName, t, new Vector3(0f, 0f, -0.62f));
        Node(TimedFacility.ExitName, t, new Vector3(0.5f, 0f, -1f));
        return go;
    }

    // ---------------------------------------------------------------- swing

    public static GameObject Swing(Transform? parent, out float clipLength)
    {
        // The frame stands still while everything that swings hangs from one pivot node. The
        // clip's length is handed out so that the caller can match the visit to the motion.
        var go = Root("QiuQian", parent, new Vector3(1.4f, 1.4f, 0.9f));
        var t = go.transform;
        Part("frame", t, MeshBuilder.Cached("facility/swing_frame", b =>
        {
            foreach (float x in new[] { -0.62f, 0.62f })
            {
                b.Cylinder(0.04f, 1.4f, Palette.Wood, new Vector3(x, 0.66f, -0.18f), new Vector3(-15f, 0, 0), null, 6);
                b.Cylinder(0.04f, 1.4f, Palette.Wood, new Vector3(x, 0.66f, 0.18f), new Vector3(15f, 0, 0), null, 6);
                b.Sphere(0.07f, Palette.Coral, new Vector3(x, 1.34f, 0), default, null, 6);
            }
            b.Cylinder(0.045f, 1.3f, Palette.WoodDark, new Vector3(0, 1.32f, 0), new Vector3(0, 0, 90f), null, 7);
            for (int i = 0; i < 5; i++)
                SceneryPieces.Flower(b, new Vector3(-0.45f + 0.22f * i, 1.3f, -0.05f), 0.55f, i % 2 == 0 ? Palette.Pink : Palette.Lemon);
            return b;
        }));
        // Placed near the height of the top bar at 1.32, so turning this node swings the ropes and
        // the seat about the bar. The motion below finds it by name.
        var pivot = Node("Pivot", t, new Vector3(0f, 1.3f, 0f));
        // Coordinates are measured down from the pivot: the ropes run from 0 to -1.16 and the
        // board is centred at -1.18, which is 0.12 above the ground.
        Part("chair", pivot, MeshBuilder.Cached("facility/swing_seat", b => b
            .Cylinder(0.012f, 1.16f, Rope, new Vector3(-0.24f, -0.58f, 0), default, null, 4)
            .Cylinder(0.012f, 1.16f, Rope, new Vector3(0.24f, -0.58f, 0), default, null, 4)
            .RoundedBox(new Vector3(0.64f, 0.05f, 0.34f), 0.02f, Palette.Sky, new Vector3(0, -1.18f, 0))
            .Box(new Vector3(0.66f, 0.02f, 0.06f), Palette.Sun, new Vector3(0, -1.15f, -0.12f))));
        // A child of the pivot, so a pet held at this marker swings along. The exit marker hangs
        // on the root instead and stays still.
        Node(TimedFacility.SeatName, pivot, new Vector3(0f, -1.16f, 0f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -1f));
        // Four swings that swell and die down, back at rest when the clip ends.
        clipLength = 8.8f;
        // A lambda cannot capture an out parameter, so the curve uses this local copy.
        float len = clipLength;
        var clips = go.AddComponent<ClipAnimation>();
        // A slow half sine wraps a fast one of 2.2 seconds, and 8.8 / 2.2 gives whole swings, so
        // both factors are zero at the end. Near the middle, at 4.95 seconds, the angle is about
        // 30 * 0.98 = 29 degrees. The length must stay a multiple of 2.2 for the fast wave to
        // finish cleanly.
        clips.AddClip(new Motion("swing", len, loop: false).Rotate("Pivot",
            Vector3Curve.FromFunction(x => new Vector3(30f * MathF.Sin(MathF.PI * x / len) * MathF.Sin(MathF.Tau * x / 2.2f), 0, 0))));
        return go;
    }

    // ---------------------------------------------------------------- litter box

    /// <summary>The litter box; its root stands <see cref="LitterHeight"/> above the ground (the model hangs below it).</summary>
    public const float LitterHeight = 0.28f;

    public static GameObject LitterBox(Transform? parent)
    {
        // The box base is lowered by the same amount as the model, so the drop target still starts
        // at the ground and not at the raised root.
        var go = Root("MaoShaPen", parent, new Vector3(1f, 0.5f, 0.8f), -LitterHeight);
        var t = go.transform;
        // Ground level as seen from the root. Heights below are written as g plus the height above
        // ground, so they follow if LitterHeight changes.
        float g = -LitterHeight;
        Part("mesh", t, MeshBuilder.Cached("facility/litter", b => b
            .RoundedBox(new Vector3(0.95f, 0.14f, 0.72f), 0.05f, Palette.Mint, new Vector3(0, g + 0.07f, 0))
            .RoundedBox(new Vector3(1f, 0.04f, 0.77f), 0.02f, Palette.Teal, new Vector3(0, g + 0.14f, 0))
            .Box(new Vector3(0.86f, 0.02f, 0.62f), Palette.Sand, new Vector3(0, g + 0.115f, 0))
            .Sphere(0.05f, Palette.Sand.Shade(-0.08f), new Vector3(0.25f, g + 0.12f, 0.15f), default, new Vector3(1.4f, 0.4f, 1f), 5)
            .Sphere(0.04f, Palette.Sand.Shade(-0.08f), new Vector3(-0.3f, g + 0.12f, -0.1f), default, new Vector3(1.4f, 0.4f, 1f), 5)
            // cat-ear sign at the back
            .RoundedBox(new Vector3(0.42f, 0.3f, 0.05f), 0.04f, Palette.Lilac, new Vector3(0, g + 0.36f, 0.38f))
            .Cone(0.08f, 0.12f, Palette.Lilac, new Vector3(-0.13f, g + 0.55f, 0.38f), default, new Vector3(1f, 1f, 0.4f), 4)
            .Cone(0.08f, 0.12f, Palette.Lilac, new Vector3(0.13f, g + 0.55f, 0.38f), default, new Vector3(1f, 1f, 0.4f), 4)
            .Sphere(0.03f, Palette.Ink, new Vector3(-0.07f, g + 0.39f, 0.35f), default, null, 4)
            .Sphere(0.03f, Palette.Ink, new Vector3(0.07f, g + 0.39f, 0.35f), default, null, 4)
            .Sphere(0.025f, Palette.Pink, new Vector3(0, g + 0.34f, 0.35f), default, null, 4)
            // scoop
            .Box(new Vector3(0.05f, 0.02f, 0.25f), Palette.Orange, new Vector3(0.56f, g + 0.15f, -0.1f), new Vector3(0, 20f, 0))
            .RoundedBox(new Vector3(0.14f, 0.03f, 0.12f), 0.01f, Palette.Orange, new Vector3(0.6f, g + 0.14f, -0.27f))));
        // Close to the top of the sand, which lies at g + 0.125.
        Node(TimedFacility.SeatName, t, new Vector3(0f, g + 0.12f, 0.05f));
        // Uses g for its height, where the other models use 0, because this root is not at ground
        // level.
        Node(TimedFacility.ExitName, t, new Vector3(0f, g, -0.9f));
        return go;
    }

    // ---------------------------------------------------------------- dining cart

    public static GameObject DiningCart(Transform? parent, out GameObject[] foods, out Transform plate)
    {
        // Hands out the plate and the dishes beside the model, so the caller can show them without
        // searching. All of them start hidden.
        var go = Root("CanChe", parent, new Vector3(1.4f, 1.2f, 0.8f));
        var t = go.transform;
        Part("cart", t, MeshBuilder.Cached("facility/cart", b =>
        {
            b.RoundedBox(new Vector3(1.2f, 0.4f, 0.5f), 0.05f, Palette.Cream, new Vector3(0, 0.34f, 0.12f));
            b.Box(new Vector3(1.22f, 0.08f, 0.52f), Awning, new Vector3(0, 0.2f, 0.12f));
            b.RoundedBox(new Vector3(1.32f, 0.05f, 0.66f), 0.02f, Palette.Wood, new Vector3(0, 0.565f, 0.08f));
            // The wheels and their hubs are turned 90 degrees about z so that their axles run
            // along x, and they stand before the front panel.
            foreach (float x in new[] { -0.42f, 0.42f })
            {
                b.Torus(0.13f, 0.04f, Palette.Ink, new Vector3(x, 0.15f, -0.15f), new Vector3(0, 0, 90f), null, 12, 4);
                b.Cylinder(0.06f, 0.03f, Palette.Sun, new Vector3(x, 0.15f, -0.15f), new Vector3(0, 0, 90f), null, 8);
            }
            foreach (float x in new[] { -0.58f, 0.58f })
                b.Cylinder(0.025f, 0.6f, Palette.WoodDark, new Vector3(x, 0.88f, 0.3f), default, null, 5);
            // Six strips, each as wide as the step of 0.23, join into an awning from -0.69 to
            // 0.69.
            for (int i = 0; i < 6; i++)
                b.Box(new Vector3(0.23f, 0.03f, 0.55f), i % 2 == 0 ? Awning : Palette.White, new Vector3(-0.575f + 0.23f * i, 1.16f, 0.15f), new Vector3(-14f, 0, 0));
            // The hanging points reuse the strips' x positions and parity, so each one has the
            // colour of the strip above it. Their radius of 0.115 is half a strip.
            for (int i = 0; i < 6; i++)
                b.Cone(0.115f, 0.1f, i % 2 == 0 ? Awning : Palette.White, new Vector3(-0.575f + 0.23f * i, 1.06f, -0.12f), new Vector3(180f, 0, 0), new Vector3(1f, 1f, 0.3f), 4);
            // menu board: a big red apple
            b.Sphere(0.1f, Palette.Red, new Vector3(0.3f, 0.36f, -0.14f), default, new Vector3(1f, 1f, 0.4f), 6);
            b.Box(new Vector3(0.02f, 0.06f, 0.02f), Palette.WoodDark, new Vector3(0.3f, 0.47f, -0.15f));
            b.Sphere(0.08f, Palette.Sun, new Vector3(-0.3f, 0.36f, -0.14f), default, new Vector3(1f, 1f, 0.4f), 6);
            return b;
        }));
        // Rests on the counter, whose top is at 0.565 + 0.025 = 0.59. The thin rod beside it is
        // the cutlery.
        plate = Part("mesh", t, MeshBuilder.Cached("facility/cart_plate", b => b
            .Cylinder(0.16f, 0.025f, Palette.White, default, default, null, 12, 0.18f)
            .Cylinder(0.012f, 0.14f, Chrome, new Vector3(0.22f, 0.005f, 0), new Vector3(90f, 0, 0), null, 4)), new Vector3(0f, 0.6f, -0.12f)).transform;
        plate.gameObject.SetActive(false);
        // The order is cake, fish, apple, and an index into the array picks the dish. They share
        // one spot just above the plate, so two shown together would overlap.
        foods =
        [
            Part("food_cake", t, MeshBuilder.Cached("facility/food_cake", b => b
                .Cylinder(0.12f, 0.1f, Palette.Peach, new Vector3(0, 0.05f, 0), default, null, 10)
                .Cylinder(0.125f, 0.04f, Palette.Pink, new Vector3(0, 0.11f, 0), default, null, 10)
                .Sphere(0.035f, Palette.Red, new Vector3(0, 0.15f, 0), default, null, 5)), new Vector3(0f, 0.62f, -0.1f)),
            Part("food_fish", t, MeshBuilder.Cached("facility/food_fish", b => b
                .Sphere(0.1f, Palette.Orange, new Vector3(0, 0.06f, 0), default, new Vector3(1.5f, 0.7f, 0.6f), 7)
                .Cone(0.07f, 0.09f, Palette.Orange.Shade(-0.1f), new Vector3(0.18f, 0.06f, 0), new Vector3(0, 0, 90f), new Vector3(1f, 1f, 0.4f), 4)
                .Sphere(0.02f, Palette.Ink, new Vector3(-0.09f, 0.08f, -0.05f), default, null, 4)), new Vector3(0f, 0.62f, -0.1f)),
            Part("food_apple", t, MeshBuilder.Cached("facility/food_apple", b => b
                .Sphere(0.1f, Palette.Red, new Vector3(0, 0.09f, 0), default, null, 8)
                .Cylinder(0.01f, 0.06f, Palette.WoodDark, new Vector3(0, 0.2f, 0), default, null, 4)
                .Sphere(0.035f, Palette.Leaf, new Vector3(0.04f, 0.21f, 0), default, new Vector3(1.4f, 0.5f, 1f), 4)), new Vector3(0f, 0.62f, -0.1f)),
        ];
        foreach (var f in foods) f.SetActive(false);
        // Three places around the cart: the start lies behind the counter, the seat in front of
        // it, and the exit to the right and further forward, clear of the seat.
        Node(Home.StartName, t, new Vector3(0f, 0f, 0.4f));
        Node(TimedFacility.SeatName, t, new Vector3(0f, 0f, -0.55f));
        Node(TimedFacility.ExitName, t, new Vector3(0.9f, 0f, -0.85f));
        return go;
    }

    // ---------------------------------------------------------------- tent

    public static GameObject Tent(Transform? parent)
    {
        // The ridge runs along z, so the open end faces the camera and the pet inside can be seen.
        var go = Root("ZhangPeng", parent, new Vector3(1.1f, 0.9f, 1.1f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/tent", b =>
        {
            // Four strips of 0.25 cover z from -0.5 to 0.5, and both sides take the same colour
            // from the parity of i, so the stripes meet at the ridge.
            for (int i = 0; i < 4; i++)
            {
                var c = i % 2 == 0 ? TentA : TentB;
                float z = -0.375f + 0.25f * i;
                // Leaning by 35 degrees brings the upper end of the panel to about x = 0 and y =
                // 0.74, where it meets its mirror image under the ridge pole. A change of length,
                // angle or centre has to be made on both sides and checked against the pole at
                // 0.75.
                b.Box(new Vector3(0.05f, 0.9f, 0.25f), c, new Vector3(-0.26f, 0.37f, z), new Vector3(0, 0, -35f));
                b.Box(new Vector3(0.05f, 0.9f, 0.25f), c, new Vector3(0.26f, 0.37f, z), new Vector3(0, 0, 35f));
            }
            // At 1.06 long it sticks out 0.03 beyond the cloth at each end.
            b.Cylinder(0.025f, 1.06f, Palette.WoodDark, new Vector3(0, 0.75f, 0), new Vector3(90f, 0, 0), null, 5);
            b.Cylinder(0.015f, 0.3f, Palette.WoodDark, new Vector3(0, 0.9f, -0.5f), default, null, 4);
            b.Box(new Vector3(0.16f, 0.1f, 0.01f), Palette.Blue, new Vector3(0.08f, 1f, -0.5f));
            b.Disc(0.62f, Palette.Leaf.Shade(0.25f), new Vector3(0, 0.01f, 0), default, new Vector3(1f, 1f, 0.9f), 10);
            b.RoundedBox(new Vector3(0.5f, 0.06f, 0.8f), 0.03f, Palette.Sky, new Vector3(0, 0.045f, 0.05f));
            b.RoundedBox(new Vector3(0.28f, 0.07f, 0.16f), 0.03f, Pillow, new Vector3(0, 0.1f, 0.36f));
            // bunting along the front
            for (int i = 0; i < 5; i++)
                b.Cone(0.045f, 0.08f, i % 2 == 0 ? Palette.Pink : Palette.Mint, new Vector3(-0.2f + 0.1f * i, 0.5f - 0.25f * MathF.Abs(i - 2) * 0.3f, -0.5f),
                    new Vector3(180f, 0, 0), new Vector3(1f, 1f, 0.3f), 3);
            return b;
        }));
        var zzz = GameObject.Create("sleepEffect", t);
        // Set before Bob is added, because Bob takes the centre of its movement from the position
        // it finds in Awake.
        zzz.transform.localPosition = new Vector3(0.3f, 1.05f, -0.2f);
        var text = zzz.AddComponent<TextMesh>();
        text.text = "Z z z";
        text.fontSize = 48;
        text.characterSize = 0.05f;
        text.color = Palette.Purple;
        // The text turns itself to the camera, so this node needs no FaceCamera.
        text.billboard = true;
        var bob = zzz.AddComponent<Bob>();
        bob.amplitude = 0.06f;
        zzz.SetActive(false);
        Node(TimedFacility.SeatName, t, new Vector3(0f, 0.05f, 0.05f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.95f));
        return go;
    }

    // ---------------------------------------------------------------- picnic mat

    public static GameObject PicnicMat(Transform? parent)
    {
        // Nothing here moves or is hidden; the model consists of a mesh and two markers.
        var go = Root("YeCan", parent, new Vector3(1.3f, 0.4f, 1f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/picnic", b =>
        {
            // Lays 5 by 4 tiles whose size equals their spacing, so they form a closed cloth of
            // 1.2 by 0.88. The parity of i + j gives the chequered pattern.
            for (int i = 0; i < 5; i++)
                for (int j = 0; j < 4; j++)
                    b.Box(new Vector3(0.24f, 0.015f, 0.22f), (i + j) % 2 == 0 ? Palette.Red : Palette.White, new Vector3(-0.48f + 0.24f * i, 0.008f, -0.33f + 0.22f * j));
            // The basket, the bottle and the sandwich stand along the back edge, which leaves the
            // middle of the cloth free for the pet.
            b.RoundedBox(new Vector3(0.3f, 0.18f, 0.2f), 0.03f, Palette.Wood, new Vector3(0.42f, 0.1f, 0.28f));
            b.Torus(0.11f, 0.015f, Palette.WoodDark, new Vector3(0.42f, 0.2f, 0.28f), new Vector3(90f, 0, 0), null, 10, 3);
            b.Sphere(0.06f, Palette.Red, new Vector3(0.35f, 0.22f, 0.25f), default, null, 5);
            b.Sphere(0.05f, Palette.Sun, new Vector3(0.48f, 0.21f, 0.3f), default, null, 5);
            b.Cylinder(0.045f, 0.14f, Palette.Orange, new Vector3(-0.45f, 0.08f, 0.28f), default, null, 7);
            b.Cylinder(0.01f, 0.08f, Palette.White, new Vector3(-0.43f, 0.18f, 0.28f), new Vector3(0, 0, -15f), null, 3);
            b.Box(new Vector3(0.16f, 0.04f, 0.12f), Palette.Cream, new Vector3(-0.3f, 0.03f, 0.3f), new Vector3(0, 25f, 0));
            b.Box(new Vector3(0.16f, 0.015f, 0.12f), Palette.Leaf, new Vector3(-0.3f, 0.055f, 0.3f), new Vector3(0, 25f, 0));
            return b;
        }));
        Node(TimedFacility.SeatName, t, new Vector3(0f, 0.02f, -0.05f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.9f));
        return go;
    }

    // ---------------------------------------------------------------- bed

    public static GameObject Bed(Transform? parent)
    {
        // The headboard and pillow are at the back, at +z, so a sleeping pet can be seen over the
        // lower footboard in front.
        var go = Root("Bed", parent, new Vector3(1.1f, 0.7f, 0.9f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/bed", b =>
        {
            foreach (var (x, z) in new[] { (-0.46f, -0.33f), (0.46f, -0.33f), (-0.46f, 0.33f), (0.46f, 0.33f) })
                b.Cylinder(0.04f, 0.14f, Palette.WoodDark, new Vector3(x, 0.07f, z), default, null, 6);
            // The layers overlap slightly in height so that no gap shows: the frame reaches 0.22,
            // the mattress spans 0.21 to 0.31 and the blanket 0.27 to 0.33.
            b.RoundedBox(new Vector3(1.02f, 0.1f, 0.78f), 0.03f, Palette.Wood, new Vector3(0, 0.17f, 0));
            b.RoundedBox(new Vector3(0.96f, 0.1f, 0.72f), 0.05f, Sheet, new Vector3(0, 0.26f, 0));
            b.RoundedBox(new Vector3(0.98f, 0.06f, 0.42f), 0.03f, Blanket, new Vector3(0, 0.3f, -0.14f));
            b.Box(new Vector3(0.99f, 0.02f, 0.06f), Palette.White, new Vector3(0, 0.33f, 0.05f));
            b.RoundedBox(new Vector3(0.36f, 0.09f, 0.16f), 0.04f, Pillow, new Vector3(0, 0.34f, 0.25f));
            b.RoundedBox(new Vector3(1.06f, 0.62f, 0.08f), 0.04f, Palette.Wood, new Vector3(0, 0.41f, 0.39f));
            b.RoundedBox(new Vector3(1.06f, 0.3f, 0.06f), 0.03f, Palette.Wood, new Vector3(0, 0.27f, -0.39f));
            // heart and stars on the headboard
            b.Add(Heart(Palette.Berry), new Vector3(0, 0.58f, 0.34f), default, new Vector3(1.3f));
            b.Sphere(0.035f, Palette.Sun, new Vector3(-0.32f, 0.58f, 0.345f), default, new Vector3(1f, 1f, 0.4f), 4);
            b.Sphere(0.035f, Palette.Sun, new Vector3(0.32f, 0.58f, 0.345f), default, new Vector3(1f, 1f, 0.4f), 4);
            return b;
        }));
        // The full name is needed because inside this class plain Bed means the method. The height
        // of 0.33 is the top of the blanket.
        Node(global::PetPark.Game.Bed.TopName, t, new Vector3(0f, 0.33f, 0.02f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.95f));
        BedCanvas(t);
        return go;
    }

    /// <summary>The sleep countdown over the bed: a moon, a filling bar and a little clock beside the seconds left,
    /// so the number reads as time to wake up.</summary>
    private static void BedCanvas(Transform bed)
    {
        var canvas = GameObject.Create(global::PetPark.Game.Bed.CanvasName, bed);
        canvas.transform.localPosition = new Vector3(0f, 1.15f, 0f);
        // Enlarges everything on the canvas at once, so sizes below are before scaling: the bar of
        // 0.62 ends up about 1.05 wide.
        canvas.transform.localScale = new Vector3(1.7f);
        // Copies the camera's rotation, which leaves the canvas's local −z side towards the
        // viewer. That is why the parts meant to be in front have the smaller z.
        canvas.AddComponent<FaceCamera>();
        // The one width behind the backing, the moon's place, the fill mesh and the bar's
        // arithmetic.
        const float w = 0.62f;
        // The moon is a bright ball partly covered by a dark one, which is shifted right, up and
        // towards the viewer so that only a crescent shows.
        Part("back", canvas.transform, MeshBuilder.Cached("facility/bed_bar", b => b
            .RoundedBox(new Vector3(w + 0.08f, 0.12f, 0.03f), 0.05f, Palette.Ink, new Vector3(0, 0, 0.01f))
            .Sphere(0.09f, Palette.Sun, new Vector3(-w / 2 - 0.1f, 0.02f, -0.01f), default, new Vector3(1f, 1f, 0.4f), 7)
            .Sphere(0.075f, Palette.Ink, new Vector3(-w / 2 - 0.06f, 0.05f, -0.03f), default, new Vector3(1f, 1f, 0.4f), 7)));
        var bar = GameObject.Create("fillImage", canvas.transform);
        // Set forward to z = -0.015, so its face stands in front of the backing's face at -0.005.
        var fill = Part("fill", bar.transform, MeshBuilder.Cached("facility/bed_fill", b => b
            .RoundedBox(new Vector3(w, 0.07f, 0.02f), 0.03f, Palette.Lilac, default)), new Vector3(0f, 0f, -0.015f));
        var fb = bar.AddComponent<FillBar>();
        // Has to equal the width of the fill mesh, or the left end would wander as the bar fills.
        fb.width = w;
        fb.fill = fill.transform;
        fb.fillAmount = 0f;
        // The hands lie at z = -0.018, in front of the face, which is flattened to a half depth of
        // 0.015. Further back they would sink into it.
        Part("clock", canvas.transform, MeshBuilder.Cached("facility/bed_clock", b => b
            .Sphere(0.062f, Palette.Purple, new Vector3(0f, 0f, 0.01f), default, new Vector3(1f, 1f, 0.3f), 10)
            .Sphere(0.05f, Color.white, default, default, new Vector3(1f, 1f, 0.3f), 10)
            .Box(new Vector3(0.012f, 0.04f, 0.01f), Palette.Ink, new Vector3(0f, 0.018f, -0.018f))
            .Box(new Vector3(0.03f, 0.012f, 0.01f), Palette.Ink, new Vector3(0.013f, 0f, -0.018f))), new Vector3(-0.09f, 0.17f, 0f));
        var text = GameObject.Create("countDownText", canvas.transform);
        text.transform.localPosition = new Vector3(0.05f, 0.17f, 0f);
        // Sets only the look of the countdown; no text is assigned here, and it sits to the right
        // of the clock at the same height.
        var tm = text.AddComponent<TextMesh>();
        tm.fontSize = 48;
        tm.characterSize = 0.04f;
        tm.color = Palette.Purple;
    }

    // ---------------------------------------------------------------- bench, chair, house

    public static GameObject Bench(Transform? parent)
    {
        var go = Root("LongChair", parent, new Vector3(1.2f, 0.8f, 0.6f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/bench", b =>
        {
            // At each end the front leg stops under the seat at 0.28, while the rear post goes up
            // to 0.6 to carry the backrest.
            foreach (float x in new[] { -0.48f, 0.48f })
            {
                b.Box(new Vector3(0.06f, 0.28f, 0.06f), Palette.Ink, new Vector3(x, 0.14f, -0.14f));
                b.Box(new Vector3(0.06f, 0.6f, 0.06f), Palette.Ink, new Vector3(x, 0.3f, 0.16f));
                b.RoundedBox(new Vector3(0.07f, 0.05f, 0.38f), 0.02f, Palette.Ink, new Vector3(x, 0.42f, 0.0f));
            }
            // Three slats at z = -0.12, 0 and 0.12 leave gaps of 0.02 between them; the middle one
            // is coloured.
            for (int i = 0; i < 3; i++)
                b.RoundedBox(new Vector3(1.1f, 0.04f, 0.1f), 0.015f, i == 1 ? Palette.Coral : Palette.Wood, new Vector3(0, 0.29f, -0.12f + 0.12f * i));
            for (int i = 0; i < 2; i++)
                b.RoundedBox(new Vector3(1.1f, 0.1f, 0.04f), 0.015f, Palette.Wood, new Vector3(0, 0.44f + 0.13f * i, 0.2f), new Vector3(-8f, 0, 0));
            return b;
        }));
        // The top of the slats: 0.29 plus half their thickness of 0.04.
        Node(ChairSpot.TopName, t, new Vector3(0f, 0.31f, 0f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.85f));
        return go;
    }

    public static GameObject Chair(Transform? parent)
    {
        var go = Root("Chair", parent, new Vector3(0.7f, 0.9f, 0.7f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/chair", b =>
        {
            foreach (var (x, z) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
                b.Cylinder(0.03f, 0.3f, Palette.WoodDark, new Vector3(x, 0.15f, z), default, null, 5);
            b.RoundedBox(new Vector3(0.5f, 0.05f, 0.5f), 0.02f, Palette.Wood, new Vector3(0, 0.31f, 0));
            b.Cylinder(0.22f, 0.05f, Palette.Mint, new Vector3(0, 0.355f, 0), default, null, 10);
            b.Cylinder(0.025f, 0.5f, Palette.WoodDark, new Vector3(-0.2f, 0.57f, 0.22f), default, null, 5);
            b.Cylinder(0.025f, 0.5f, Palette.WoodDark, new Vector3(0.2f, 0.57f, 0.22f), default, null, 5);
            b.Cylinder(0.22f, 0.04f, Palette.Wood, new Vector3(0, 0.8f, 0.22f), new Vector3(90f, 0, 0), new Vector3(1f, 1f, 0.7f), 10);
            b.Sphere(0.06f, Palette.Pink, new Vector3(0, 0.8f, 0.19f), default, new Vector3(1f, 1f, 0.4f), 6);
            return b;
        }));
        // The top of the round cushion: 0.355 + 0.025. It has to follow if the cushion or the seat
        // board changes.
        Node(ChairSpot.TopName, t, new Vector3(0f, 0.38f, 0f));
        Node(TimedFacility.ExitName, t, new Vector3(0f, 0f, -0.75f));
        return go;
    }

    public static GameObject House(Transform? parent)
    {
        // Has start and stay markers in place of a seat and an exit, since the pet remains outside
        // by the door.
        var go = Root("Minihome", parent, new Vector3(1.1f, 1.3f, 0.9f));
        var t = go.transform;
        Part("mesh", t, MeshBuilder.Cached("facility/house", b =>
        {
            b.RoundedBox(new Vector3(1f, 0.72f, 0.8f), 0.04f, Wall, new Vector3(0, 0.36f, 0));
            // Roof strips 0.34 deep are set 0.3 apart, so neighbours overlap by 0.04 and leave no
            // slit. The middle one is shaded differently to make the rows visible.
            for (int i = 0; i < 3; i++)
            {
                float z = -0.3f + 0.3f * i;
                // At 50 degrees the upper ends of the two slopes reach about x = 0 and y = 1.19
                // and close the ridge, while the lower ends overhang the walls at x = 0.5.
                b.Box(new Vector3(0.05f, 0.74f, 0.34f), Roof.Shade(i == 1 ? 0.06f : 0f), new Vector3(-0.3f, 0.95f, z), new Vector3(0, 0, -50f));
                b.Box(new Vector3(0.05f, 0.74f, 0.34f), Roof.Shade(i == 1 ? 0.06f : 0f), new Vector3(0.3f, 0.95f, z), new Vector3(0, 0, 50f));
            }
            b.Box(new Vector3(0.14f, 0.3f, 0.14f), Palette.Stone, new Vector3(0.28f, 1.2f, 0.15f));
            b.RoundedBox(new Vector3(0.3f, 0.46f, 0.04f), 0.05f, Palette.Wood, new Vector3(0, 0.23f, -0.41f));
            b.Sphere(0.025f, Palette.Gold, new Vector3(0.09f, 0.22f, -0.44f), default, null, 4);
            b.RoundedBox(new Vector3(0.22f, 0.2f, 0.03f), 0.02f, Palette.Sky, new Vector3(0.33f, 0.45f, -0.41f));
            b.Box(new Vector3(0.22f, 0.02f, 0.035f), Palette.White, new Vector3(0.33f, 0.45f, -0.425f));
            b.Box(new Vector3(0.28f, 0.06f, 0.07f), Palette.Wood, new Vector3(-0.33f, 0.3f, -0.43f));
            // The comparison with -0.3 makes the first two flowers pink and the last one yellow.
            foreach (float x in new[] { -0.42f, -0.33f, -0.24f })
                b.Sphere(0.04f, x < -0.3f ? Palette.Pink : Palette.Lemon, new Vector3(x, 0.36f, -0.44f), default, null, 4);
            b.Cylinder(0.22f, 0.03f, Palette.Stone.Shade(0.1f), new Vector3(0, 0.015f, -0.5f), default, new Vector3(1.2f, 1f, 0.6f), 8);
            return b;
        }));
        Node(Home.StartName, t, new Vector3(0f, 0f, -0.8f));
        // On the doorstep, whose top is at 0.015 + 0.015 = 0.03. The start marker is further out
        // on the ground.
        Node(Home.StayName, t, new Vector3(0f, 0.03f, -0.52f));
        return go;
    }

    // ---------------------------------------------------------------- food bowl

    /// <summary>The food bowl template: the root "Fanpen" with the bowl "mesh" and its "eat_particle".</summary>
    public static GameObject FoodBowl()
    {
        // Made without Root, so a bowl has no drop box, tag or layer and is not a place to drop a
        // pet on.
        var go = new GameObject("Fanpen");
        var mesh = Part(Fanpen.MeshName, go.transform, MeshBuilder.Cached("facility/bowl", b =>
        {
            // The profile rises from a narrow foot to the rim at radius 0.19 and closes flat at
            // 0.11; the food balls at 0.12 are half sunk into that top.
            b.Lathe([new Vector2(0.001f, 0f), new Vector2(0.11f, 0f), new Vector2(0.16f, 0.05f), new Vector2(0.19f, 0.11f), new Vector2(0.001f, 0.11f)],
                Palette.Pink, default, default, null, 12);
            b.Torus(0.185f, 0.018f, Palette.White, new Vector3(0, 0.11f, 0), default, null, 12, 4);
            foreach (var (x, z) in new[] { (0f, 0f), (0.07f, 0.04f), (-0.07f, 0.03f), (0.03f, -0.07f), (-0.04f, -0.05f), (0.09f, -0.03f), (-0.09f, -0.02f) })
                b.Sphere(0.045f, Palette.Wood.Shade(0.1f), new Vector3(x, 0.12f, z), default, null, 4);
            b.Sphere(0.03f, Palette.Orange, new Vector3(0.02f, 0.16f, 0.02f), default, null, 4);
            return b;
        }));
        // Hangs under the mesh and not the root, so the crumbs move and hide with the bowl. They
        // stay off until their node is activated.
        FacilityParticles.Crumbs(mesh.transform, new Vector3(0f, 0.14f, 0f));
        go.AddComponent<Fanpen>();
        return go;
    }
}

/// <summary>Bobs a node gently up and down around where it was enabled.</summary>
public sealed class Bob : Behaviour
{
    public float amplitude = 0.05f;
    public float period = 1.6f;
    private Vector3 _start;
    private float _t;

    /// <summary>
    /// Read once only, so hiding and showing the node keeps the same centre, and a position set
    /// later is overwritten by the next Update.
    /// </summary>
    protected override void Awake() => _start = transform.localPosition;

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Works from the stored centre and the total time, so no error builds up. With the
        // defaults the node is 0.05 up after 0.4 seconds, back at 0.8 and 0.05 down at 1.2. The
        // period divides, so it must not be zero.
        transform.localPosition = _start + new Vector3(0f, amplitude * MathF.Sin(MathF.Tau * _t / period), 0f);
    }
}
