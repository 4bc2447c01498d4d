/*
 * Builds the game objects that ParkProps sets along the fence, and the cloud templates it
 * registers, out of meshes put together in code. A public builder creates a root, hangs meshes on
 * it under named child nodes, gives the parts that can be tapped a trigger collider, and adds
 * motions and the behaviour that plays them. Names tie these together: a motion finds its target
 * by child name, such as "daoju", "back" or "mesh", so a node and its track must be renamed
 * together. ParkProps.Build sets position, turn and scale on the returned root afterwards, which
 * is why the motions here drive child nodes and leave the root alone. Meshes built here go through
 * MeshBuilder.Cached, so a key has to cover whatever varies in shape or colour.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The props' models and clips, low-poly and built in code. Every prop stands on its root at the ground,
/// facing the camera (−z), with a trigger box for the pointer that pets and thrown pets pass through.</summary>
public static class PropModels
{
    private static Color H(string s) => Color.Hex(s);
    /// <summary>
    /// Bark also colours the rabbit's stump, so a change to it shows on both props.
    /// </summary>
    private static readonly Color Apple = H("#F0484E"), AppleLight = H("#FF7A7A"), Bark = H("#9A6A45");
    /// <summary>A sunnier green than the trees behind it, so the apple tree stands out.</summary>
    private static readonly Color[] Canopy = [H("#8EDB5A"), H("#7CCF52"), H("#A5E36B")];
    /// <summary>
    /// Glass is only the tint of the crystal ball; what makes it see-through is the alpha of the
    /// material given to it in CrystalBall. Ribbon serves both the ring on the balloon post and the
    /// balloons' strings.
    /// </summary>
    private static readonly Color Ribbon = H("#FFFFFF"), Fur = H("#FFF7F2"), Glass = H("#DDF4FF");
    /// <summary>
    /// Canvas1 is shared by the toy tent and the beach chair; Canvas2 alternates with white on the
    /// parasol.
    /// </summary>
    private static readonly Color Canvas1 = H("#4FC3E8"), Canvas2 = H("#FFE27A");

    /// <summary>
    /// An empty node to hang parts on or to animate. The position is set after parenting and is
    /// local, so it counts from the parent's origin and not from the ground.
    /// </summary>
    private static GameObject Node(string name, Transform parent, Vector3 at)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>
    /// A node that draws a mesh. Its name matters wherever a motion addresses the part, as with
    /// "apple" and the cushions' "mesh".
    /// </summary>
    private static GameObject Part(string name, Transform parent, Mesh mesh, Vector3 at = default) => MeshBuilder.Spawn(name, mesh, parent, at);

    /// <summary>A pointer box on <paramref name="go"/>: a trigger, so nothing bumps into it.</summary>
    private static BoxCollider Box(GameObject go, Vector3 size, Vector3 centre)
    {
        // Size and centre are in the node's own space, so the box grows with the prop when
        // ParkProps scales the root: the rabbit's box, 1 high, stands 1.6 high in the park.
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = size;
        c.center = centre;
        return c;
    }

    /// <summary>
    /// A prop's root with one pointer box around the whole of it. Without a given centre the box is
    /// lifted by half its height, so that it stands on the ground: a height of 0.8 gives a centre
    /// at 0.4 and a box from 0 to 0.8. Props whose parts are tapped one by one (apples, balloons,
    /// cushions) use a plain root instead.
    /// </summary>
    private static GameObject Root(string name, Transform? parent, Vector3 box, Vector3? boxCentre = null)
    {
        var go = GameObject.Create(name, parent);
        Box(go, box, boxCentre ?? new Vector3(0f, box.Y / 2f, 0f));
        return go;
    }

    // ---------------------------------------------------------------- apple tree

    /// <summary>Where the apples hang on the tree, in the tree's space: all on the side facing the camera, about two
    /// units up, so a fallen apple ends on the grass.</summary>
    public static readonly Vector3[] AppleSpots =
    [
        new(-0.62f, 1.6f, -0.84f), new(0.05f, 1.45f, -1.04f), new(0.66f, 1.7f, -0.82f), new(-0.22f, 2.05f, -0.98f),
        new(0.42f, 2.15f, -0.86f), new(-0.8f, 2.05f, -0.6f),
    ];

    public static GameObject AppleTree(Transform? parent)
    {
        // The root gets no pointer box, as a box around the whole tree would enclose the apples,
        // which are tapped one by one through their own colliders.
        var go = GameObject.Create("AppleTree", parent);
        // The tree's mesh is the same for each tree and is shared through its key; the apples stay
        // out of it because they move and vanish on their own.
        Part("tree", go.transform, MeshBuilder.Cached("props/apple_tree", b =>
        {
            b.Cylinder(0.18f, 1.2f, Bark, new Vector3(0f, 0.6f, 0f), default, null, 7, 0.12f);
            b.Cylinder(0.07f, 0.6f, Bark, new Vector3(0.3f, 1.15f, 0f), new Vector3(0f, 0f, -40f), null, 5);
            b.Cylinder(0.07f, 0.6f, Bark, new Vector3(-0.3f, 1.2f, 0.05f), new Vector3(0f, 0f, 45f), null, 5);
            b.Sphere(1.05f, Canopy[0], new Vector3(0f, 1.9f, 0f), default, new Vector3(1.1f, 0.85f, 0.9f), 10);
            b.Sphere(0.68f, Canopy[1], new Vector3(-0.78f, 1.6f, 0.1f), default, null, 8);
            b.Sphere(0.68f, Canopy[2], new Vector3(0.82f, 1.65f, 0.05f), default, null, 8);
            b.Sphere(0.6f, Canopy[2], new Vector3(0.15f, 2.5f, 0.1f), default, null, 8);
            // The shadow lies 0.012 above the ground, so that it does not share a plane with grass
            // at height 0 and flicker.
            b.Disc(0.7f, Palette.Shadow, new Vector3(0f, 0.012f, 0f), default, null, 10);
            return b;
        }, flat: true));
        for (int i = 0; i < AppleSpots.Length; i++) ApplePart(go.transform, i);
        return go;
    }

    /// <summary>
    /// Builds one apple as two nodes with separate jobs. The outer node carries the collider, the
    /// animator and PingGuo, and is the one that PingGuo drops and puts back; the inner "apple"
    /// sways and is switched off after the fall. Since the outer node stays active, PingGuo's
    /// Update goes on counting down to the regrowth.
    /// </summary>
    private static void ApplePart(Transform tree, int i)
    {
        var node = Node("PingGuo" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), tree, AppleSpots[i]);
        var c = node.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.24f;
        // The fruit is modelled below its origin, centred at -0.17 with the stalk near 0, so that
        // turning the node swings the apple from its stalk instead of spinning it about its
        // middle.
        var apple = Part("apple", node.transform, MeshBuilder.Cached("props/apple", b => b
            .Sphere(0.17f, Apple, new Vector3(0f, -0.17f, 0f), default, new Vector3(1f, 0.9f, 1f), 8)
            .Sphere(0.05f, AppleLight, new Vector3(-0.07f, -0.1f, -0.13f), default, null, 4)
            .Cylinder(0.015f, 0.1f, Palette.WoodDark, new Vector3(0f, -0.01f, 0f), new Vector3(0f, 0f, 10f), null, 4)
            .Sphere(0.06f, Palette.Leaf, new Vector3(0.07f, -0.01f, 0f), new Vector3(0f, 0f, -30f), new Vector3(1.4f, 0.35f, 0.8f), 5), flat: true));
        _ = apple;
        var anim = node.AddComponent<Animator>();
        var controller = new AnimatorController("apple");
        // The motion's length and the sine's period are the same value, so the sway ends a cycle
        // where it began and repeats without a jump. Changing one without the other would make it
        // jerk.
        float period = 2.4f;
        // Swings 9 degrees from side to side and 4 degrees to and fro. The second sine runs 1
        // radian ahead, so the two do not peak together and the apple moves in a loop instead of
        // along a line.
        controller.AddState("sway", new Motion("sway", period).Rotate("apple",
            Vector3Curve.FromFunction(t => new Vector3(4f * MathF.Sin(MathF.Tau * t / period + 1f), 0f, 9f * MathF.Sin(MathF.Tau * t / period)))));
        anim.controller = controller;
        var ping = node.AddComponent<PingGuo>();
        // PingGuo can find an animator by itself when none is set, but not its child: with that
        // left null, taps and the regrowth both do nothing.
        ping.child = apple;
        ping.mAnimator = anim;
    }

    // ---------------------------------------------------------------- balloons

    private static readonly Color[] BalloonColours = [H("#FF6F91"), H("#FFD84D"), H("#6FC3FF"), H("#9B6BFF"), H("#7EE0A0")];

    /// <summary>A post with <paramref name="count"/> balloons tied to its top.</summary>
    public static GameObject Balloons(Transform? parent, int count, int firstColour)
    {
        var go = GameObject.Create("Balloons", parent);
        Part("post", go.transform, MeshBuilder.Cached("props/balloon_post", b => b
            .Cylinder(0.04f, 0.34f, Palette.Wood, new Vector3(0f, 0.17f, 0f), default, null, 6)
            .Sphere(0.06f, Palette.Coral, new Vector3(0f, 0.36f, 0f), default, null, 6)
            .Torus(0.05f, 0.015f, Ribbon, new Vector3(0f, 0.3f, 0f), default, null, 8, 4), flat: true));
        for (int i = 0; i < count; i++)
        {
            // Spreads the balloons evenly over a width of 0.5 about the post: three of them stand
            // at -0.25, 0 and 0.25. A single balloon is handled apart because count - 1 would be
            // zero and 0 / 0 gives NaN.
            float spread = count == 1 ? 0f : (i / (count - 1f) - 0.5f) * 0.5f;
            // Odd balloons hang 0.14 higher, so that neighbours do not sit side by side at one
            // height.
            float lift = i % 2 == 1 ? 0.14f : 0f;
            // The anchor of each balloon: its string runs from the post's top up to it.
            var anchor = Node("anchor" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.transform, new Vector3(spread, 0.3f + lift - Qiqiu.RestPosition.Y, -0.02f * i));
            // The tie undoes the offset given to the anchor, so the strings meet at the post's
            // top. Colours wrap around the palette: ParkProps passes 0 for the first post, giving
            // colours 0, 1 and 2, and 2 for a second one, giving 2, 3 and 4. A negative
            // firstColour could index below zero.
            Balloon(anchor.transform, BalloonColours[(firstColour + i) % BalloonColours.Length], new Vector3(-spread, -lift, 0f));
        }
        return go;
    }

    /// <summary>One balloon on its anchor; its string ends at <paramref name="tie"/>, relative to the balloon's node.</summary>
    private static Qiqiu Balloon(Transform anchor, Color colour, Vector3 tie)
    {
        // Three nested nodes at one point keep the balloon's position, its sway and its spin
        // apart, so that each can be changed without overwriting the others. The names of the
        // inner two come from Qiqiu's constants, which keeps builder and behaviour in step.
        var node = Node("Qiqiu", anchor, Qiqiu.RestPosition);
        var sway = Node(Qiqiu.SwayName, node.transform, Vector3.Zero);
        var spin = Node(Qiqiu.SpinName, sway.transform, Vector3.Zero);
        // The mesh contains the string, so the key holds the tie as well as the colour. Both are
        // rounded to two decimals, and balloons that agree to that precision share one mesh. The
        // tie's z is left out, as the caller passes 0 for it.
        string key = $"props/balloon_{colour.r:0.00}_{colour.g:0.00}_{colour.b:0.00}_{tie.X:0.00}_{tie.Y:0.00}";
        Part("mesh", spin.transform, MeshBuilder.Cached(key, b =>
        {
            b.Sphere(0.22f, colour, new Vector3(0f, 0.42f, 0f), default, new Vector3(0.9f, 1.05f, 0.9f), 10);
            b.Sphere(0.05f, colour.Shade(0.55f), new Vector3(-0.08f, 0.52f, -0.16f), default, null, 4);
            b.Cone(0.04f, 0.06f, colour.Shade(-0.15f), new Vector3(0f, 0.19f, 0f), new Vector3(180f, 0f, 0f), null, 6);
            // The string, from the knot down to the tie.
            var top = new Vector3(0f, 0.17f, 0f);
            // The string is a cylinder standing along y, so it has to be centred halfway between
            // its ends and rolled about z until it points from knot to tie. For the left balloon
            // of three the tie is (0.25, 0), d is (0.25, -0.17), the length about 0.30 and the
            // roll about 56 degrees. For the middle one d is (0, -0.31) and the roll is 0.
            var d = tie - top;
            float len = d.Length();
            float roll = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
            b.Cylinder(0.006f, len, Ribbon, top + d / 2f, new Vector3(0f, 0f, roll), null, 4);
            return b;
        }, flat: true));
        // The box covers the balloon and its knot, from 0.14 to 0.70 above the node, and leaves
        // out most of the string. It sits on the outer node, so turning the sway or spin node does
        // not turn it.
        Box(node, new Vector3(0.46f, 0.56f, 0.46f), new Vector3(0f, 0.42f, 0f));
        return node.AddComponent<Qiqiu>();
    }

    // ---------------------------------------------------------------- toy rabbit

    public static GameObject Rabbit(Transform? parent)
    {
        var go = Root("RabbitDoll", parent, new Vector3(0.6f, 1f, 0.5f));
        var t = go.transform;
        // The last argument of the stump's cylinder is its top radius, 0.23, which the pale disc
        // repeats. The disc lies 0.002 above the wood and the ring a little higher, so that
        // neither is lost in the surface below.
        Part("stump", t, MeshBuilder.Cached("props/stump", b => b
            .Cylinder(0.26f, 0.36f, Bark, new Vector3(0f, 0.18f, 0f), default, null, 9, 0.23f)
            .Disc(0.23f, Palette.Sand, new Vector3(0f, 0.362f, 0f), default, null, 9)
            .Torus(0.13f, 0.01f, Palette.Wood, new Vector3(0f, 0.365f, 0f), default, null, 9, 3)
            .Sphere(0.08f, Palette.Leaf, new Vector3(0.22f, 0.05f, -0.12f), default, new Vector3(1.3f, 0.7f, 1f), 5), flat: true));
        // The top of the stump, which is 0.36 high. Body and eyes are both placed from it, so a
        // taller stump needs this value changed with it.
        const float seat = 0.36f;
        var body = Node(RabbitDoll.MeshName, t, new Vector3(0f, seat, 0f));
        Part("body", body.transform, MeshBuilder.Cached("props/rabbit", b =>
        {
            b.Sphere(0.15f, Fur, new Vector3(0f, 0.14f, 0f), default, new Vector3(1f, 0.95f, 0.9f), 9);
            b.Sphere(0.05f, Fur, new Vector3(-0.08f, 0.03f, -0.12f), default, new Vector3(1f, 0.6f, 1.3f), 6);
            b.Sphere(0.05f, Fur, new Vector3(0.08f, 0.03f, -0.12f), default, new Vector3(1f, 0.6f, 1.3f), 6);
            b.Sphere(0.06f, Palette.Pink, new Vector3(0f, 0.12f, -0.13f), default, new Vector3(1f, 1f, 0.4f), 6);
            b.Sphere(0.14f, Fur, new Vector3(0f, 0.37f, 0f), default, new Vector3(1.05f, 0.95f, 0.95f), 9);
            // One pass for each side of the face: s mirrors the x position and also the tilt, so
            // the ears lean outwards on both sides.
            foreach (float s in new[] { -1f, 1f })
            {
                b.Capsule(0.045f, 0.26f, Fur, new Vector3(0.06f * s, 0.58f, 0.01f), new Vector3(0f, 0f, -12f * s), null, 6);
                b.Capsule(0.022f, 0.18f, Palette.Pink, new Vector3(0.063f * s, 0.575f, -0.03f), new Vector3(0f, 0f, -12f * s), null, 5);
                b.Sphere(0.03f, Palette.Pink.Shade(0.3f), new Vector3(0.085f * s, 0.33f, -0.12f), default, new Vector3(1f, 0.7f, 0.4f), 5);
                // The closed eyes: two short dark arcs.
                b.Box(new Vector3(0.045f, 0.01f, 0.01f), Palette.Ink, new Vector3(0.05f * s, 0.385f, -0.132f), new Vector3(0f, 0f, 12f * s));
            }
            b.Sphere(0.018f, Palette.Berry, new Vector3(0f, 0.355f, -0.135f), default, null, 4);
            b.Sphere(0.04f, Palette.Lemon, new Vector3(0f, 0.245f, -0.1f), default, new Vector3(1.6f, 0.6f, 0.6f), 5);
            return b;
        }, flat: true));
        // The open eyes, at the height of the closed ones and a little in front; scaled to nothing while asleep.
        var eye = Part(RabbitDoll.EyeName, t, MeshBuilder.Cached("props/rabbit_eyes", b =>
        {
            foreach (float s in new[] { -1f, 1f })
            {
                b.Sphere(0.024f, Palette.Ink, new Vector3(0.05f * s, 0f, 0f), default, new Vector3(1f, 1.25f, 0.6f), 6);
                // The glint's offset of -0.007 is not multiplied by s, so it falls on the same
                // side of both eyes, as from a single light.
                b.Sphere(0.008f, Color.white, new Vector3(0.05f * s - 0.007f, 0.01f, -0.014f), default, null, 4);
            }
            return b;
        }, flat: true), new Vector3(0f, seat + 0.39f, -0.13f));
        // The eyes are a child of the root and not of the body node, so they can be scaled up on
        // their own, and whatever moves the body does not carry them along.
        eye.transform.localScale = Vector3.Zero;
        go.AddComponent<RabbitDoll>();
        return go;
    }

    // ---------------------------------------------------------------- crystal ball

    public const string CrystalClip = "shuijing";
    /// <summary>
    /// The ball reaches from 0.35 to 0.89, so its underside sinks into the golden cup, whose rim is
    /// at 0.41. BallCentre places both the toys and the glass, which keeps them concentric.
    /// </summary>
    public const float BallRadius = 0.27f, BallCentre = 0.62f;

    public static GameObject CrystalBall(Transform? parent)
    {
        var go = Root("ShuiJing", parent, new Vector3(0.7f, 1.05f, 0.6f));
        var t = go.transform;
        Part("stand", t, MeshBuilder.Cached("props/crystal_stand", b =>
        {
            b.Cylinder(0.22f, 0.12f, Palette.Purple, new Vector3(0f, 0.06f, 0f), default, null, 8, 0.18f);
            b.Cylinder(0.07f, 0.2f, Palette.Lilac, new Vector3(0f, 0.22f, 0f), default, null, 7);
            b.Cylinder(0.2f, 0.1f, Palette.Gold, new Vector3(0f, 0.36f, 0f), default, null, 10, 0.24f);
            // Six prongs, 60 degrees apart on a circle of radius 0.19, stand on the cup's rim and
            // seem to hold the ball.
            for (int i = 0; i < 6; i++)
            {
                float a = MathF.Tau * i / 6f;
                b.Cone(0.05f, 0.09f, Palette.Gold, new Vector3(0.19f * MathF.Cos(a), 0.45f, 0.19f * MathF.Sin(a)), default, null, 4);
            }
            b.Sphere(0.035f, Palette.Pink, new Vector3(0f, 0.12f, -0.2f), default, null, 5);
            return b;
        }, flat: true));
        // The toys share this one node, so a single clip lifts whichever of them is showing. The
        // glass hangs from the root instead and stays on the stand when the toys rise.
        var toys = Node("daoju", t, new Vector3(0f, BallCentre, 0f));
        var list = new List<GameObject>
        {
            Toy("duck", toys.transform, MeshBuilder.Cached("props/toy_duck", b => b
                .Sphere(0.09f, Palette.Lemon, new Vector3(0f, -0.02f, 0f), default, new Vector3(1.15f, 0.85f, 1f), 7)
                .Sphere(0.06f, Palette.Lemon, new Vector3(0f, 0.08f, -0.02f), default, null, 6)
                .Cone(0.025f, 0.05f, Palette.Orange, new Vector3(0f, 0.075f, -0.09f), new Vector3(-90f, 0f, 0f), null, 5)
                .Sphere(0.012f, Palette.Ink, new Vector3(-0.028f, 0.1f, -0.06f), default, null, 4)
                .Sphere(0.012f, Palette.Ink, new Vector3(0.028f, 0.1f, -0.06f), default, null, 4), flat: true)),
            Toy("star", toys.transform, MeshBuilder.Cached("props/toy_star", b =>
            {
                // Five points turned 72 degrees apart about z, so the star faces the camera.
                for (int i = 0; i < 5; i++)
                    b.Cone(0.045f, 0.13f, Palette.Sun, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 72f * i), new Vector3(1f, 1f, 0.5f), 4);
                return b.Sphere(0.06f, Palette.Gold, default, default, new Vector3(1f, 1f, 0.6f), 6);
            }, flat: true)),
            Toy("heart", toys.transform, MeshBuilder.Cached("props/toy_heart", b => b
                .Sphere(0.06f, Palette.Red, new Vector3(-0.045f, 0.03f, 0f), default, new Vector3(1f, 1f, 0.7f), 6)
                .Sphere(0.06f, Palette.Red, new Vector3(0.045f, 0.03f, 0f), default, new Vector3(1f, 1f, 0.7f), 6)
                .Cone(0.085f, 0.12f, Palette.Red, new Vector3(0f, -0.045f, 0f), new Vector3(180f, 0f, 0f), new Vector3(1f, 1f, 0.6f), 6), flat: true)),
            Toy("ball", toys.transform, MeshBuilder.Cached("props/toy_ball", b => b
                .Sphere(0.09f, Palette.White, default, default, null, 9)
                .Torus(0.09f, 0.02f, Palette.Blue, default, new Vector3(90f, 0f, 0f), null, 10, 3)
                .Torus(0.09f, 0.02f, Palette.Coral, default, new Vector3(0f, 0f, 90f), null, 10, 3), flat: true)),
        };
        // Toy returns each toy switched off, so the first has to be shown here or the ball would
        // start out empty. The list keeps this order when it is handed to ShuiJing below.
        list[0].SetActive(true);
        // The glass over the toys, drawn see-through after them.
        MeshBuilder.Spawn("glass", MeshBuilder.Cached("props/crystal_glass", b => b
            .Sphere(BallRadius, Glass, default, default, null, 14)
            .Sphere(0.05f, Color.white, new Vector3(-0.1f, 0.12f, -0.2f), default, new Vector3(1f, 1.4f, 0.5f), 5)), t,
            new Vector3(0f, BallCentre, 0f), new Material(new Color(1f, 1f, 1f, 0.42f)) { name = "CrystalGlass" });
        var clips = go.AddComponent<ClipAnimation>();
        // Up out of the ball, turning and growing, to float over it.
        const float len = 1.2f;
        // Curve values are changes to the node's rest pose, which is why they begin at offset 0,
        // angle 0 and scale 1. The node rests at 0.62 and ends 0.5 higher, at 1.12, clear of the
        // ball's top at 0.89, and 1.6 times as large. The full turn leaves the toy facing as it
        // did before.
        clips.AddClip(new Motion(CrystalClip, len, loop: false)
            .Move("daoju", Vector3Curve.FromFunction(x => new Vector3(0f, 0.5f * Ease01(x / len), -0.05f * Ease01(x / len))))
            .Rotate("daoju", Vector3Curve.FromFunction(x => new Vector3(0f, 360f * Ease01(x / len), 0f)))
            .Scale("daoju", Vector3Curve.FromFunction(x => new Vector3(1f + 0.6f * Ease01(x / len)))));
        var ball = go.AddComponent<ShuiJing>();
        ball.mAnimation = clips;
        ball.daoju = [.. list];
        return go;
    }

    /// <summary>
    /// Eases out by a cubic: quick at first, slowing to rest, so 0.5 gives 0.875. The clamp keeps a
    /// time past the clip's end at exactly 1, so the final pose neither overshoots nor turns back.
    /// </summary>
    private static float Ease01(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        return 1f - (1f - p) * (1f - p) * (1f - p);
    }

    /// <summary>
    /// A toy for the crystal ball, created switched off so that toys in the same place do not show
    /// through one another.
    /// </summary>
    private static GameObject Toy(string name, Transform parent, Mesh mesh)
    {
        var go = Part(name, parent, mesh);
        go.SetActive(false);
        return go;
    }

    // ---------------------------------------------------------------- cushions on a garden sofa

    public static GameObject Sofa(Transform? parent)
    {
        // The sofa itself takes no taps: only the two cushions have pointer boxes, and each
        // answers for itself.
        var go = GameObject.Create("Sofa", parent);
        var t = go.transform;
        Part("sofa", t, MeshBuilder.Cached("props/sofa", b =>
        {
            b.RoundedBox(new Vector3(1.2f, 0.12f, 0.45f), 0.04f, Palette.Wood, new Vector3(0f, 0.3f, 0f));
            b.RoundedBox(new Vector3(1.2f, 0.4f, 0.08f), 0.04f, Palette.Wood.Shade(0.1f), new Vector3(0f, 0.55f, 0.2f));
            // Four panels 0.26 wide at steps of 0.28, from -0.42 to 0.42, leave gaps of 0.02.
            // Their fronts stand 0.005 clear of the backrest's face, so the colours do not flicker
            // against the wood.
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(0.26f, 0.3f, 0.02f), i % 2 == 0 ? Palette.Mint : Palette.Cream, new Vector3(-0.42f + 0.28f * i, 0.56f, 0.155f));
            foreach (float x in new[] { -0.55f, 0.55f })
            {
                b.Box(new Vector3(0.06f, 0.28f, 0.06f), Palette.WoodDark, new Vector3(x, 0.14f, -0.17f));
                b.Box(new Vector3(0.06f, 0.28f, 0.06f), Palette.WoodDark, new Vector3(x, 0.14f, 0.17f));
                // MathF.Sign pushes each armrest 0.04 outwards from its legs, to -0.59 and 0.59,
                // which leaves the seat free for the cushions.
                b.RoundedBox(new Vector3(0.08f, 0.22f, 0.42f), 0.03f, Palette.WoodDark, new Vector3(x + 0.04f * MathF.Sign(x), 0.45f, 0f));
            }
            return b;
        }, flat: true));
        // Both cushions are placed at 0.36, the top of the seat board (0.3 plus half its thickness
        // of 0.12). Another seat height means moving them as well.
        Cushion<Baozhen>(t, new Vector3(-0.3f, 0.36f, 0.04f), MeshBuilder.Cached("props/cushion_heart", b => b
            .Sphere(0.12f, Palette.Pink, new Vector3(-0.08f, 0.2f, 0f), default, new Vector3(1f, 1f, 0.45f), 8)
            .Sphere(0.12f, Palette.Pink, new Vector3(0.08f, 0.2f, 0f), default, new Vector3(1f, 1f, 0.45f), 8)
            .Cone(0.18f, 0.2f, Palette.Pink, new Vector3(0f, 0.1f, 0f), new Vector3(180f, 0f, 0f), new Vector3(1f, 1f, 0.35f), 8)
            .Sphere(0.03f, Palette.White, new Vector3(-0.07f, 0.24f, -0.055f), default, new Vector3(1f, 1f, 0.4f), 4), flat: true),
            Baozhen.Clip, SquishClip);
        Cushion<Baozhen2>(t, new Vector3(0.32f, 0.36f, 0.04f), MeshBuilder.Cached("props/cushion_round", b =>
        {
            b.Cylinder(0.17f, 0.1f, Palette.Sun, new Vector3(0f, 0.18f, 0f), new Vector3(90f, 0f, 0f), null, 10);
            b.Torus(0.17f, 0.03f, Palette.Orange, new Vector3(0f, 0.18f, 0f), new Vector3(90f, 0f, 0f), null, 12, 4);
            b.Sphere(0.025f, Palette.Orange, new Vector3(0f, 0.18f, -0.055f), default, null, 4);
            return b;
        }, flat: true), Baozhen2.Clip, HopClip);
        return go;
    }

    /// <summary>
    /// Shared by both cushions, which differ in behaviour type, mesh and motion. The clip name
    /// comes from the behaviour's own constant and is passed on to the motion, so the name the clip
    /// is stored under is the one the behaviour knows.
    /// </summary>
    private static void Cushion<T>(Transform sofa, Vector3 at, Mesh mesh, string clip, Func<string, Motion> motion) where T : Behaviour, new()
    {
        var go = Node(typeof(T).Name, sofa, at);
        Box(go, new Vector3(0.4f, 0.4f, 0.3f), new Vector3(0f, 0.18f, 0f));
        // The child must be called "mesh", since SquishClip and HopClip address it by that name.
        // Moving only the child also leaves the pointer box in place during the hop.
        Part("mesh", go.transform, mesh);
        // The clip is added before the behaviour, so it is already there whenever the behaviour
        // looks for it.
        go.AddComponent<ClipAnimation>().AddClip(motion(clip));
        go.AddComponent<T>();
    }

    /// <summary>The heart cushion squashes flat and puffs up again.</summary>
    private static Motion SquishClip(string name)
    {
        const float len = 0.7f;
        return new Motion(name, len, loop: false).Scale("mesh", Vector3Curve.FromFunction(x =>
        {
            float k = x / len;
            // A wobble of one and a quarter swings that dies away. At a fifth of the clip s is
            // 0.28, so the height drops to 0.72 and the width grows to about 1.17; at three fifths
            // s is -0.14 and the cushion stands 1.14 high. The factor 1 - k is needed for the end,
            // where the sine alone would be at its peak.
            float s = MathF.Sin(MathF.PI * k * 2.5f) * (1f - k) * 0.35f;
            return new Vector3(1f + s * 0.6f, 1f - s, 1f + s * 0.3f);
        })).Rotate("mesh", Vector3Curve.FromFunction(x => new Vector3(0f, 0f, 10f * MathF.Sin(MathF.Tau * x / len) * (1f - x / len))));
    }

    /// <summary>The round cushion hops and turns once in the air.</summary>
    private static Motion HopClip(string name)
    {
        // The hop fills the first 0.6 s, with its peak of 0.25 at 0.3 s, and the last 0.2 s is the
        // landing: at 0.7 s the cushion is 1.2 wide and 0.8 high, and at 0.8 s it has its own
        // shape again. The clamps hold the move and the turn at their end values during the
        // landing, and the 360 degree turn ends where it started.
        const float len = 0.8f;
        return new Motion(name, len, loop: false)
            .Move("mesh", Vector3Curve.FromFunction(x => new Vector3(0f, 0.25f * MathF.Sin(MathF.PI * Math.Clamp(x / 0.6f, 0f, 1f)), 0f)))
            .Rotate("mesh", Vector3Curve.FromFunction(x => new Vector3(0f, 0f, -360f * Ease01(Math.Clamp(x / 0.6f, 0f, 1f)))))
            .Scale("mesh", Vector3Curve.FromFunction(x => x < 0.6f ? Vector3.One : new Vector3(1f + 0.2f * MathF.Sin(MathF.PI * (x - 0.6f) / 0.2f), 1f - 0.2f * MathF.Sin(MathF.PI * (x - 0.6f) / 0.2f), 1f)));
    }

    // ---------------------------------------------------------------- chairs

    /// <summary>A deck chair (<paramref name="index"/> 1: its clip leans it back) or a beach chair under a folded
    /// parasol (other: its clip opens the parasol).</summary>
    public static GameObject Chair(Transform? parent, int index)
    {
        // Index 1 alone gives the deck chair; other values fall through to the parasol chair. The
        // index is also handed to Yizi, because the two props share that behaviour but hold
        // differently named clips, Clip1 and Clip2.
        var go = index == 1 ? DeckChair(parent) : ParasolChair(parent);
        var yizi = go.AddComponent<Yizi>();
        yizi.index = index;
        return go;
    }

    private static GameObject DeckChair(Transform? parent)
    {
        var go = Root("Yizi", parent, new Vector3(0.7f, 0.8f, 0.9f));
        var t = go.transform;
        Part("frame", t, MeshBuilder.Cached("props/deck_frame", b =>
        {
            foreach (float x in new[] { -0.26f, 0.26f })
            {
                b.Cylinder(0.02f, 0.62f, Palette.Wood, new Vector3(x, 0.2f, -0.12f), new Vector3(70f, 0f, 0f), null, 5);
                b.Cylinder(0.02f, 0.3f, Palette.Wood, new Vector3(x, 0.14f, -0.36f), default, null, 5);
                b.Cylinder(0.02f, 0.3f, Palette.Wood, new Vector3(x, 0.14f, 0.16f), default, null, 5);
            }
            b.Box(new Vector3(0.5f, 0.03f, 0.5f), Palette.Coral, new Vector3(0f, 0.3f, -0.12f));
            // The stripes are slightly thicker than the cloth and raised by 0.002, so their top is
            // at 0.318 against the cloth's 0.315 and they stay visible.
            for (int i = 0; i < 3; i++) b.Box(new Vector3(0.5f, 0.032f, 0.07f), Palette.White, new Vector3(0f, 0.302f, -0.3f + 0.16f * i));
            return b;
        }, flat: true));
        // The hinge of the backrest, at the seat's height and rear edge. The mesh below is
        // modelled upwards from this origin, so turning the node tilts the back about its lower
        // edge.
        var back = Node("back", t, new Vector3(0f, 0.3f, 0.13f));
        back.transform.localEulerAngles = new Vector3(-15f, 0f, 0f);
        Part("mesh", back.transform, MeshBuilder.Cached("props/deck_back", b =>
        {
            b.Box(new Vector3(0.5f, 0.5f, 0.03f), Palette.Coral, new Vector3(0f, 0.25f, 0f));
            for (int i = 0; i < 3; i++) b.Box(new Vector3(0.5f, 0.07f, 0.032f), Palette.White, new Vector3(0f, 0.08f + 0.16f * i, -0.001f));
            b.RoundedBox(new Vector3(0.36f, 0.1f, 0.08f), 0.03f, Palette.Sun, new Vector3(0f, 0.46f, -0.05f));
            foreach (float x in new[] { -0.26f, 0.26f }) b.Cylinder(0.02f, 0.52f, Palette.Wood, new Vector3(x, 0.25f, 0f), default, null, 5);
            return b;
        }, flat: true));
        const float len = 0.6f;
        // The 55 degrees are added to the node's resting -15, so the back ends at 40. The clip
        // does not loop, and the eased curve stays at its last value.
        go.AddComponent<ClipAnimation>().AddClip(new Motion(Yizi.Clip1, len, loop: false)
            .Rotate("back", Vector3Curve.FromFunction(x => new Vector3(55f * Ease01(x / len), 0f, 0f))));
        return go;
    }

    private static GameObject ParasolChair(Transform? parent)
    {
        var go = Root("Yizi2", parent, new Vector3(0.8f, 1.5f, 0.7f));
        var t = go.transform;
        Part("chair", t, MeshBuilder.Cached("props/beach_chair", b =>
        {
            b.RoundedBox(new Vector3(0.42f, 0.06f, 0.36f), 0.02f, Canvas1, new Vector3(-0.12f, 0.26f, 0f));
            b.RoundedBox(new Vector3(0.42f, 0.38f, 0.05f), 0.02f, Canvas1, new Vector3(-0.12f, 0.45f, 0.19f), new Vector3(-12f, 0f, 0f));
            b.Box(new Vector3(0.43f, 0.06f, 0.052f), Palette.White, new Vector3(-0.12f, 0.48f, 0.185f), new Vector3(-12f, 0f, 0f));
            // The two nested loops place the chair's four legs; the pole and its foot stand beside
            // the seat at x 0.22, where the canopy node is put too.
            foreach (float x in new[] { -0.3f, 0.06f })
                foreach (float z in new[] { -0.15f, 0.15f })
                    b.Cylinder(0.018f, 0.26f, Palette.White, new Vector3(x, 0.13f, z), default, null, 4);
            b.Cylinder(0.02f, 1.1f, Palette.White, new Vector3(0.22f, 0.55f, 0.05f), default, null, 5);
            b.Cylinder(0.1f, 0.04f, Palette.Stone, new Vector3(0.22f, 0.02f, 0.05f), default, null, 8);
            return b;
        }, flat: true));
        // The canopy is built open and starts folded along the pole.
        var canopy = Node("canopy", t, new Vector3(0.22f, 1.08f, 0.05f));
        Part("mesh", canopy.transform, MeshBuilder.Cached("props/parasol", b =>
        {
            for (int i = 0; i < 8; i++)
                b.Cone(0.5f, 0.22f, i % 2 == 0 ? Canvas2 : Palette.White, new Vector3(0f, -0.1f, 0f), new Vector3(0f, 45f * i, 0f), new Vector3(1f, 1f, 1f), 8);
            b.Sphere(0.035f, Palette.Coral, new Vector3(0f, 0.13f, 0f), default, null, 5);
            return b;
        }, flat: true));
        // Folded means 0.18 of the open width and 1.6 times its height. The clip below divides by
        // these same two numbers, so they have to be changed together.
        canopy.transform.localScale = new Vector3(0.18f, 1.6f, 0.18f);
        const float len = 0.8f;
        go.AddComponent<ClipAnimation>().AddClip(new Motion(Yizi.Clip2, len, loop: false)
            .Scale("canopy", Vector3Curve.FromFunction(x =>
            {
                // The scale curve multiplies the folded scale, so it runs from 1 to the inverse of
                // each factor. Across, it ends at 1 / 0.18, about 5.56, and 0.18 times that is 1;
                // upwards it ends at 1 / 1.6 = 0.625, and 1.6 times that is 1. The canopy thus
                // finishes at the size it was modelled in.
                float k = Ease01(x / len);
                float across = 1f + (1f / 0.18f - 1f) * k;
                return new Vector3(across, 1f + (1f / 1.6f - 1f) * k, across);
            }))
            .Rotate("canopy", Vector3Curve.FromFunction(x => new Vector3(0f, 90f * Ease01(x / len), 0f))));
        return go;
    }

    // ---------------------------------------------------------------- toy tent

    public static GameObject ToyTent(Transform? parent)
    {
        var go = Root("Click3DScale", parent, new Vector3(0.9f, 0.8f, 0.8f));
        var t = go.transform;
        // An extra node between root and tent for the states to squash and turn. Its origin is on
        // the ground, so a squash presses the tent down onto the grass instead of shrinking it
        // about its middle.
        var mesh = Node("mesh", t, Vector3.Zero);
        Part("tent", mesh.transform, MeshBuilder.Cached("props/toy_tent", b =>
        {
            for (int i = 0; i < 6; i++)
                b.Cone(0.42f, 0.62f, i % 2 == 0 ? Canvas1 : Palette.White, new Vector3(0f, 0.31f, 0f), new Vector3(0f, 60f * i, 0f), null, 6);
            b.Cylinder(0.01f, 0.2f, Palette.WoodDark, new Vector3(0f, 0.72f, 0f), default, null, 4);
            b.Box(new Vector3(0.14f, 0.08f, 0.01f), Palette.Coral, new Vector3(0.07f, 0.78f, 0f));
            // The door, open a little.
            b.Cone(0.16f, 0.34f, Palette.Ink.Shade(0.35f), new Vector3(0f, 0.17f, -0.27f), default, new Vector3(1f, 1f, 0.25f), 6);
            b.Sphere(0.03f, Palette.Sun, new Vector3(-0.12f, 0.08f, -0.36f), default, null, 4);
            b.Disc(0.48f, Palette.Shadow, new Vector3(0f, 0.012f, 0f), default, null, 10);
            return b;
        }, flat: true));
        var anim = go.AddComponent<Animator>();
        var controller = new AnimatorController("toy_tent");
        // Idle is an empty motion and the default state, so the tent stands still until another
        // state is entered.
        controller.AddState(Click3DScale.IdleState, Motion.Empty(Click3DScale.IdleState));
        controller.defaultState = Click3DScale.IdleState;
        // One: squashed flat while held. Two: a wobble that ends leaning a little.
        controller.AddState(Click3DScale.StatePrefix + "1", new Motion(Click3DScale.StatePrefix + "1", 0.2f, loop: false)
            .Scale("mesh", Vector3Curve.FromFunction(x => { float k = Ease01(x / 0.2f); return new Vector3(1f + 0.18f * k, 1f - 0.3f * k, 1f + 0.18f * k); })));
        // Two swings within 0.6 s, the first reaching about 12 degrees, fading until the angle is
        // 0 at the end. Meanwhile the tent stretches to 1.15 of its height at 0.3 s and comes back
        // to 1.
        controller.AddState(Click3DScale.StatePrefix + "2", new Motion(Click3DScale.StatePrefix + "2", 0.6f, loop: false)
            .Rotate("mesh", Vector3Curve.FromFunction(x => new Vector3(0f, 0f, 14f * MathF.Sin(MathF.Tau * x / 0.3f) * (1f - x / 0.6f))))
            .Scale("mesh", Vector3Curve.FromFunction(x => new Vector3(1f, 1f + 0.15f * MathF.Sin(MathF.PI * x / 0.6f), 1f))));
        // The way back to idle, for both states: it needs the parameter at 0 and the motion played
        // to its end, and then blends over 0.25 s. While the parameter is not 0 the state holds
        // its last pose, which for state 1 is the squash. This loop must follow the AddState
        // calls, as GetState is taken to be non-null.
        foreach (var n in new[] { "1", "2" })
            controller.GetState(Click3DScale.StatePrefix + n)!.AddTransition(Click3DScale.IdleState, 0.25f)
                .WhenInt(Click3DScale.Param, 0).AtExit(1f);
        anim.controller = controller;
        go.AddComponent<Click3DScale>().mAnimation = anim;
        return go;
    }

    // ---------------------------------------------------------------- decorations that grow under the pointer

    public static GameObject Mushroom(Transform? parent, Color cap)
    {
        var go = Root("Hudong", parent, new Vector3(0.6f, 0.75f, 0.6f));
        // The cap's colour is part of the mesh, so it is part of the key: red and purple mushrooms
        // each get their own. Only red and green at two decimals enter the key, so a further cap
        // colour must differ from the others in one of those.
        Part("mushroom", go.transform, MeshBuilder.Cached($"props/mushroom_{cap.r:0.00}_{cap.g:0.00}", b =>
        {
            b.Cylinder(0.1f, 0.4f, Palette.Cream, new Vector3(0f, 0.2f, 0f), default, null, 8, 0.08f);
            b.Sphere(0.3f, cap, new Vector3(0f, 0.42f, 0f), default, new Vector3(1f, 0.62f, 1f), 10);
            // The spots are set by hand on the side of the cap that faces the camera, at negative
            // z.
            foreach (var p in new[] { new Vector3(0.12f, 0.55f, -0.17f), new Vector3(-0.15f, 0.5f, -0.15f), new Vector3(0f, 0.6f, -0.05f), new Vector3(0.22f, 0.45f, -0.05f) })
                b.Sphere(0.045f, Color.white, p, default, new Vector3(1f, 0.6f, 1f), 5);
            b.Sphere(0.016f, Palette.Ink, new Vector3(-0.035f, 0.24f, -0.095f), default, null, 4);
            b.Sphere(0.016f, Palette.Ink, new Vector3(0.035f, 0.24f, -0.095f), default, null, 4);
            b.Sphere(0.02f, Palette.Pink, new Vector3(0f, 0.21f, -0.098f), default, new Vector3(1.4f, 0.6f, 0.5f), 4);
            return b;
        }, flat: true));
        go.AddComponent<Hudong>();
        return go;
    }

    public static GameObject Sunflower(Transform? parent)
    {
        var go = Root("Hudong", parent, new Vector3(0.5f, 1.15f, 0.4f));
        Part("sunflower", go.transform, MeshBuilder.Cached("props/sunflower", b =>
        {
            b.Cylinder(0.025f, 0.9f, Palette.Leaf, new Vector3(0f, 0.45f, 0f), default, null, 5);
            b.Sphere(0.08f, Palette.Leaf, new Vector3(0.08f, 0.35f, 0f), new Vector3(0f, 0f, -35f), new Vector3(1.6f, 0.4f, 0.8f), 5);
            b.Sphere(0.08f, Palette.Leaf, new Vector3(-0.08f, 0.5f, 0f), new Vector3(0f, 0f, 35f), new Vector3(1.6f, 0.4f, 0.8f), 5);
            // Twelve petals, 30 degrees apart, on a circle of 0.15 about the head's centre at
            // height 0.95. Each is turned by its own angle, so its long axis points outwards:
            // petal 3 is at 90 degrees, straight above the centre at 1.10, and stands upright.
            for (int i = 0; i < 12; i++)
            {
                float a = MathF.Tau * i / 12f;
                b.Sphere(0.07f, Palette.Sun, new Vector3(0.15f * MathF.Cos(a), 0.95f + 0.15f * MathF.Sin(a), -0.02f), new Vector3(0f, 0f, a * 180f / MathF.PI), new Vector3(1.5f, 0.6f, 0.3f), 5);
            }
            // The dark disc of the face lies a little nearer the camera than the petals and covers
            // their inner ends; eyes and mouth lie nearer still.
            b.Sphere(0.1f, Palette.WoodDark, new Vector3(0f, 0.95f, -0.04f), default, new Vector3(1f, 1f, 0.45f), 8);
            b.Sphere(0.014f, Palette.Ink, new Vector3(-0.035f, 0.97f, -0.085f), default, null, 4);
            b.Sphere(0.014f, Palette.Ink, new Vector3(0.035f, 0.97f, -0.085f), default, null, 4);
            b.Box(new Vector3(0.05f, 0.01f, 0.01f), Palette.Ink, new Vector3(0f, 0.925f, -0.088f));
            return b;
        }, flat: true));
        go.AddComponent<Hudong>();
        return go;
    }

    // ---------------------------------------------------------------- clouds

    public const int CloudKinds = 3;

    /// <summary>Cloud template <paramref name="variant"/> for "Templates/Yun".</summary>
    public static GameObject Cloud(int variant)
    {
        // Runs as the factory of a prefab that ParkProps.Register enters once for each variant
        // from 0 to CloudKinds - 1, under a path ending in this same name. It makes the cloud
        // without a parent and without a collider.
        var go = new GameObject("yun" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var puff = MeshBuilder.Spawn("mesh", SceneryPieces.CloudMesh(variant), go.transform);
        // The reduction to 0.7 is on the child, so the template's root keeps a scale of 1 and can
        // be sized separately.
        puff.transform.localScale = new Vector3(0.7f);
        return go;
    }
}
