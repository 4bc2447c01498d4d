/*
 * Builds the carousel, the slide and the running wheel out of primitive shapes in code. Each
 * public builder makes a root, hangs meshes and empty named nodes under it in the root's own
 * space, and adds the behaviour that runs the ride once those children exist. The node names are a
 * contract with the behaviours: Slide, for example, looks up "StarPosition" by name and quietly
 * falls back to its own transform if the name is changed. Meshes come from MeshBuilder.Cached
 * under a string key, so a shape that varies must carry the difference in its key. CarouselGate,
 * at the end, runs each frame and follows the carousel's Animator.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Low-poly models of the rides, each with the nodes its behaviour finds: the carousel's deck "CarouselA/CarouselB"
/// with its seats, the entrance and exit, the slide's ladder, chute and carrier, the wheel's drum "WheelA" and
/// running spot. Every model faces −z; pets walk up to its "StarPosition" from the paths in front.
/// </summary>
public static class RideModels
{
    private static Color H(string s) => Color.Hex(s);

    private static readonly Color Canopy = H("#FF8FB8"), CanopyB = H("#FFF3C4"), Deck = H("#9FD8FF"), Base = H("#6FB8F0");
    /// <summary>
    /// One coat for each seat, indexed by the seat number in Carousel, so the array must keep at
    /// least four entries or the seat loop runs out of range.
    /// </summary>
    private static readonly Color[] Horses = [H("#FFFFFF"), H("#FFE08A"), H("#C9B3FF"), H("#A8EBCF")];
    private static readonly Color Chute = H("#FF9F45"), Ladder = H("#4FA9F0"), Deckboard = H("#FFD84D");
    private static readonly Color Drum = H("#FFB347"), Rung = H("#FFF1C9"), Stand = H("#7FCB6E");

    /// <summary>
    /// CarouselRadius places both the seats and the poles baked into the deck mesh, which keeps
    /// each horse on its pole when the value changes. SeatHeight is measured from the ground, not
    /// from the deck.
    /// </summary>
    public const float CarouselRadius = 0.72f, SeatHeight = 0.42f;

    // ---------------------------------------------------------------- carousel

    public static GameObject Carousel(Transform? parent, float speed)
    {
        var go = FacilityModels.Root("Carousel", parent, new Vector3(2.3f, 1.9f, 2.3f));
        var t = go.transform;
        // The blocked circle of 1.05 must stay short of the nodes pets use: "StarPosition" lies
        // 1.45 from the centre, "CarouselEnter" 1.12 and "CarouselExit" about 1.52. A larger
        // radius would swallow the entrance first.
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.shape = NavObstacleShape.Circle;
        obstacle.radius = 1.05f;
        var a = FacilityModels.Part("CarouselA", t, MeshBuilder.Cached("ride/carousel_base", b => b
            .Cylinder(1.12f, 0.14f, Base, new Vector3(0, 0.07f, 0), default, null, 24)
            .Torus(1.12f, 0.035f, Palette.GoldLight, new Vector3(0, 0.13f, 0), default, null, 24, 4)
            .Cylinder(0.16f, 0.05f, Palette.Stone, new Vector3(0, 0.145f, -1.2f), default, new Vector3(1.6f, 1f, 1f), 10)));
        // The turning part is a child of the still base, so turning it carries the seats, horses,
        // poles and roof along while the base, gate and posts stay put.
        var deck = new GameObject("CarouselB");
        deck.transform.SetParent(a.transform, false);
        MeshBuilder.Attach(deck, DeckMesh());
        // The deck is turned to each quarter in turn and the seat is set down at the same entrance
        // point, so the transform works out the seat's place on the deck. Seat 1 is placed at yaw
        // 90; once the deck is back at 0 it lies at (0.72, 0.42, 0), a quarter turn from the
        // entrance.
        for (int q = 0; q < 4; q++)
        {
            // Seat q stands at the entrance while the deck is in quarter q.
            deck.transform.localEulerAngles = new Vector3(0f, 90f * q, 0f);
            var seat = GameObject.Create("SitPostion" + q, deck.transform);
            // World position on purpose: a local one would ignore the deck's present yaw and pile
            // the four seats on one spot.
            seat.transform.position = t.TransformPoint(new Vector3(0f, SeatHeight, -CarouselRadius));
            // Riders face along the way the deck carries them.
            seat.transform.rotation = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var horse = MeshBuilder.Spawn("horse", HorseMesh(Horses[q]), deck.transform);
            // The horse hangs from the deck beside the seat, not under it, so it needs its own
            // place. Its origin drops 0.28 below the seat to 0.14, the top of the base.
            horse.transform.position = seat.transform.position - new Vector3(0f, SeatHeight - 0.14f, 0f);
            horse.transform.rotation = seat.transform.rotation;
            var bob = seat.AddComponent<Bob>();
            bob.amplitude = 0.04f;
            // Periods of 1.2, 1.35, 1.5 and 1.65 keep the four seats from moving in step.
            bob.period = 1.2f + 0.15f * q;
        }
        // Back to yaw 0, where seat 0 is at the entrance; left out, the ride would start at 270
        // with seat 3 there.
        deck.transform.localEulerAngles = Vector3.Zero;

        FacilityModels.Node("StarPosition", t, new Vector3(0f, 0f, -1.45f));
        FacilityModels.Node("CarouselEnter", t, new Vector3(0f, 0.15f, -1.12f));
        FacilityModels.Node("CarouselExit", t, new Vector3(1.5f, 0f, 0.25f));
        // The bar's mesh starts at x = 0 and reaches to 0.42, so its pivot is its left end, and
        // the gate swings about that end like a hinge instead of spinning about its middle.
        var gate = FacilityModels.Part("gate", t, MeshBuilder.Cached("ride/carousel_gate", b => b
            .Box(new Vector3(0.42f, 0.05f, 0.04f), Palette.Red, new Vector3(0.21f, 0f, 0f))
            .Sphere(0.04f, Palette.Gold, new Vector3(0.42f, 0f, 0f), default, null, 5)), new Vector3(-0.22f, 0.42f, -1.18f));
        FacilityModels.Part("posts", t, MeshBuilder.Cached("ride/carousel_posts", b => b
            .Cylinder(0.035f, 0.5f, Palette.GoldLight, new Vector3(-0.25f, 0.38f, -1.18f), default, null, 6)
            .Cylinder(0.035f, 0.5f, Palette.GoldLight, new Vector3(0.25f, 0.38f, -1.18f), default, null, 6)
            .Sphere(0.05f, Palette.Pink, new Vector3(-0.25f, 0.65f, -1.18f), default, null, 5)
            .Sphere(0.05f, Palette.Pink, new Vector3(0.25f, 0.65f, -1.18f), default, null, 5)));
        // The Animator belongs on the root because CarouselGate looks for it on its parent; the
        // gate must therefore stay a direct child of the root.
        go.AddComponent<Animator>();
        gate.AddComponent<CarouselGate>();
        var ride = go.AddComponent<global::PetPark.Game.Carousel>();
        ride.CarouselB_Speed = speed;
        return go;
    }

    /// <summary>
    /// Roof, centre pole and horse poles are part of this one mesh, so they turn with the deck at
    /// no extra cost in objects. Its underside is at 0.14, flush with the top of the base.
    /// </summary>
    private static Mesh DeckMesh() => MeshBuilder.Cached("ride/carousel_deck", b =>
    {
        b.Cylinder(1.0f, 0.06f, Deck, new Vector3(0, 0.17f, 0), default, null, 24);
        b.Torus(1.0f, 0.03f, Palette.Snow, new Vector3(0, 0.2f, 0), default, null, 24, 4);
        for (int i = 0; i < 12; i++)
        {
            // Twelve studs, 30° apart. The count must be even, or two studs of the same colour
            // would meet where the circle closes.
            float a = i * MathF.Tau / 12f;
            b.Sphere(0.045f, i % 2 == 0 ? Palette.Pink : Palette.Sun, new Vector3(0.88f * MathF.Cos(a), 0.21f, 0.88f * MathF.Sin(a)), default, null, 4);
        }
        b.Cylinder(0.12f, 1.45f, Palette.GoldLight, new Vector3(0, 0.9f, 0), default, null, 10);
        b.Cylinder(0.26f, 0.3f, Canopy, new Vector3(0, 0.35f, 0), default, null, 12);
        // Striped roof with scalloped edge and a flag on top.
        b.Cone(1.12f, 0.5f, Canopy, new Vector3(0, 1.62f, 0), default, null, 24);
        // Smaller cones stacked over the first give the stripes: from rim to tip the colours run
        // Canopy, CanopyB, Canopy.
        b.Cone(0.62f, 0.28f, CanopyB, new Vector3(0, 1.84f, 0), default, null, 24);
        b.Cone(0.3f, 0.14f, Canopy, new Vector3(0, 1.98f, 0), default, null, 16);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen flattened balls, 22.5° apart, just inside the roof's 1.12 rim; an even count
            // again keeps the two colours alternating all round.
            float a = i * MathF.Tau / 16f;
            b.Sphere(0.09f, i % 2 == 0 ? Canopy : CanopyB, new Vector3(1.06f * MathF.Cos(a), 1.6f, 1.06f * MathF.Sin(a)), default, new Vector3(1f, 0.7f, 1f), 5);
        }
        b.Cylinder(0.02f, 0.3f, Palette.WoodDark, new Vector3(0, 2.25f, 0), default, null, 4);
        b.Box(new Vector3(0.2f, 0.12f, 0.01f), Palette.Sun, new Vector3(0.1f, 2.34f, 0));
        // Poles for the four horses.
        for (int q = 0; q < 4; q++)
        {
            // The quarter turn taken off puts pole 0 at (0, −0.72), under seat 0 at the entrance.
            // Pole 1 then falls at (0.72, 0), which is where the seat loop leaves seat 1.
            float a = q * MathF.PI / 2f - MathF.PI / 2f;
            b.Cylinder(0.025f, 1.45f, Palette.GoldLight, new Vector3(CarouselRadius * MathF.Cos(a), 0.9f, CarouselRadius * MathF.Sin(a)), default, null, 5);
        }
        return b;
    });

    /// <summary>A little pony to ride: body, neck, head, ears and a mane, facing +z.</summary>
    private static Mesh HorseMesh(Color coat) => MeshBuilder.Cached($"ride/horse/{coat.r:0.00}{coat.g:0.00}{coat.b:0.00}", b => b
        .Capsule(0.09f, 0.36f, coat, new Vector3(0, 0.12f, 0), new Vector3(90f, 0, 0), null, 8)
        .Capsule(0.05f, 0.18f, coat, new Vector3(0, 0.24f, 0.14f), new Vector3(30f, 0, 0), null, 6)
        .Sphere(0.07f, coat, new Vector3(0, 0.32f, 0.2f), default, new Vector3(0.9f, 0.9f, 1.3f), 7)
        .Cone(0.025f, 0.07f, coat, new Vector3(-0.035f, 0.39f, 0.17f), default, null, 4)
        .Cone(0.025f, 0.07f, coat, new Vector3(0.035f, 0.39f, 0.17f), default, null, 4)
        .Box(new Vector3(0.03f, 0.12f, 0.12f), Palette.Pink, new Vector3(0, 0.3f, 0.1f), new Vector3(30f, 0, 0))
        .Sphere(0.015f, Palette.Ink, new Vector3(-0.05f, 0.34f, 0.25f), default, null, 4)
        .Sphere(0.015f, Palette.Ink, new Vector3(0.05f, 0.34f, 0.25f), default, null, 4)
        .Box(new Vector3(0.14f, 0.02f, 0.16f), Palette.Red, new Vector3(0, 0.21f, -0.02f))
        .Cylinder(0.02f, 0.1f, coat.Shade(-0.1f), new Vector3(0, 0.05f, -0.2f), new Vector3(-50f, 0, 0), null, 4));

    // ---------------------------------------------------------------- slide

    public static GameObject Slide(Transform? parent)
    {
        var go = FacilityModels.Root("Slide", parent, new Vector3(2.6f, 1.5f, 0.9f));
        var t = go.transform;
        FacilityModels.Part("mesh", t, MeshBuilder.Cached("ride/slide", b =>
        {
            // Ladder at +x, platform, and the chute running down to −x.
            foreach (float z in new[] { -0.2f, 0.2f })
                b.Cylinder(0.035f, 1.45f, Ladder, new Vector3(1.0f, 0.72f, z), default, null, 6);
            // Rungs at heights 0.22, 0.44, 0.66, 0.88 and 1.10, the last just below the platform;
            // the 90° turn lays them along z between the two rails.
            for (int i = 0; i < 5; i++)
                b.Cylinder(0.022f, 0.4f, Palette.White, new Vector3(1.0f, 0.22f + 0.22f * i, 0f), new Vector3(90f, 0, 0), null, 5);
            b.RoundedBox(new Vector3(0.5f, 0.08f, 0.5f), 0.03f, Deckboard, new Vector3(0.78f, 1.12f, 0f));
            foreach (float z in new[] { -0.24f, 0.24f })
            {
                b.Cylinder(0.025f, 1.1f, Ladder, new Vector3(0.56f, 0.56f, z), default, null, 5);
                b.Cylinder(0.02f, 0.28f, Ladder, new Vector3(0.78f, 1.3f, z), new Vector3(0, 0, 90f), null, 5);
            }
            // The chute is a box turned about its centre, so length and tilt come from its run of
            // 1.55 and drop of 0.95: about 1.82 long at 31.5°. Centred on (−0.25, 0.64), it
            // reaches from (0.525, 1.115) at the platform down to (−1.025, 0.165) at the flat
            // run-out. Move either end and the run, drop and centre must all change together.
            float len = MathF.Sqrt(1.55f * 1.55f + 0.95f * 0.95f), tilt = MathF.Atan2(0.95f, 1.55f) * 180f / MathF.PI;
            b.Box(new Vector3(len, 0.05f, 0.44f), Chute, new Vector3(-0.25f, 0.64f, 0f), new Vector3(0, 0, tilt));
            foreach (float z in new[] { -0.22f, 0.22f })
                b.Box(new Vector3(len, 0.12f, 0.04f), Chute.Shade(-0.12f), new Vector3(-0.25f, 0.69f, z), new Vector3(0, 0, tilt));
            b.Box(new Vector3(0.3f, 0.05f, 0.44f), Chute, new Vector3(-1.12f, 0.17f, 0f));
            b.Cylinder(0.03f, 0.17f, Ladder, new Vector3(-1.2f, 0.08f, 0f), default, null, 5);
            // A little flag on the platform.
            b.Cylinder(0.015f, 0.5f, Palette.WoodDark, new Vector3(0.98f, 1.4f, 0.22f), default, null, 4);
            b.Box(new Vector3(0.18f, 0.11f, 0.01f), Palette.Pink, new Vector3(1.08f, 1.58f, 0.22f));
            return b;
        }));
        FacilityModels.Node("StarPosition", t, new Vector3(1.05f, 0f, -0.4f));
        // Slide puts the clones of the carrier under this node. It sits at the origin without a
        // turn, so the path points below can be read in the slide's own space.
        var parentNode = FacilityModels.Node("SliderParent", t, Vector3.Zero);
        var carrier = GameObject.Create("carrier", t);
        // Times are seconds since the clone was enabled and must rise. The first point equals
        // "StarPosition", where the pet already stands, so it does not jump when it is handed
        // over. 5.5 and 9 match Slide.ClimbEnd and Slide.RideEnd, which switch the pet's animation
        // and let it go. Between points the carrier moves evenly: at 6.9 s it is halfway down, at
        // (−0.14, 0.68, 0). The climb has no level movement, so the heading of the leg before it
        // is kept.
        carrier.AddComponent<SlideCarrier>().path =
        [
            (0f, new Vector3(1.05f, 0f, -0.4f)),
            (0.6f, new Vector3(1.12f, 0f, 0f)),
            (4.6f, new Vector3(1.12f, 1.16f, 0f)),
            (5.5f, new Vector3(0.72f, 1.16f, 0f)),
            (8.3f, new Vector3(-1.0f, 0.2f, 0f)),
            (9f, new Vector3(-1.5f, 0f, 0f)),
        ];
        // This one is only a template: Slide clones it for each pet and switches the clone on,
        // which starts that clone's clock at 0.
        carrier.SetActive(false);
        var slide = go.AddComponent<global::PetPark.Game.Slide>();
        slide.SliderParent = parentNode;
        slide.carrier = carrier;
        return go;
    }

    // ---------------------------------------------------------------- wheel

    public const float DrumRadius = 0.55f, DrumAxis = 0.72f;

    /// <summary>
    /// The drum, not the pet, does the turning: the behaviour gets the speed, and the runner's node
    /// stays outside the drum.
    /// </summary>
    public static GameObject Wheel(Transform? parent, float speed)
    {
        var go = FacilityModels.Root("Wheel", parent, new Vector3(1.4f, 1.5f, 0.9f));
        var t = go.transform;
        FacilityModels.Part("stand", t, WheelStandMesh());
        // The mesh is built around its own axle, so setting the part at axle height lets it spin
        // in place. The rim's lowest edge is at 0.72 − 0.55 − 0.035 = 0.135, clear of the base's
        // top at 0.08.
        FacilityModels.Part("WheelA", t, WheelDrumMesh(), new Vector3(0f, DrumAxis, 0f));
        // A child of the root and not of "WheelA", or the runner would be carried round with the
        // drum. Its height is 0.72 − 0.55 + 0.03 = 0.20, just above the lowest rung.
        var play = FacilityModels.Node("play_position", t, new Vector3(0f, DrumAxis - DrumRadius + 0.03f, 0f));
        // The runner faces −x; the drum's bottom runs the other way under it.
        play.localEulerAngles = new Vector3(0f, -90f, 0f);
        FacilityModels.Node("StarPosition", t, new Vector3(0f, 0f, -0.85f));
        var wheel = go.AddComponent<global::PetPark.Game.Wheel>();
        wheel.WheelA_Speed = speed;
        return go;
    }

    /// <summary>The wheel's stand: a base and one A-frame behind the drum holding its axle at <see cref="DrumAxis"/>,
    /// so nothing stands between the runner and the park.</summary>
    public static Mesh WheelStandMesh() => MeshBuilder.Cached("ride/wheel_stand", b =>
    {
        b.RoundedBox(new Vector3(1.4f, 0.08f, 0.8f), 0.03f, Stand, new Vector3(0, 0.04f, 0));
        // The legs lean 18° towards each other, from x = ±0.35 near the ground to ±0.09 at 0.79,
        // slightly above the axle. At z = 0.36 they clear the back rim at 0.27.
        b.Box(new Vector3(0.07f, 0.82f, 0.06f), Stand.Shade(-0.15f), new Vector3(-0.22f, 0.4f, 0.36f), new Vector3(0, 0, -18f));
        b.Box(new Vector3(0.07f, 0.82f, 0.06f), Stand.Shade(-0.15f), new Vector3(0.22f, 0.4f, 0.36f), new Vector3(0, 0, 18f));
        b.Cylinder(0.04f, 0.12f, Palette.GoldLight, new Vector3(0, DrumAxis, 0.33f), new Vector3(90f, 0, 0), null, 8);
        b.Sphere(0.06f, Palette.Gold, new Vector3(0, DrumAxis, 0.38f), default, null, 6);
        return b;
    });

    /// <summary>The wheel's drum around its axle (its local z): two rims with spokes and the rungs between them.</summary>
    public static Mesh WheelDrumMesh() => MeshBuilder.Cached("ride/wheel_drum", b =>
    {
        // Spokes on the back rim only: the open front shows the runner.
        foreach (float z in new[] { -0.27f, 0.27f })
            b.Torus(DrumRadius, 0.035f, Drum, new Vector3(0, 0, z), new Vector3(90f, 0, 0), null, 24, 5);
        // Each box spans the whole diameter, so six of them 30° apart show as twelve spokes.
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(DrumRadius * 2f, 0.03f, 0.025f), Drum.Shade(-0.1f), new Vector3(0, 0, 0.27f), new Vector3(0, 0, i * 30f));
        b.Cylinder(0.07f, 0.06f, Palette.GoldLight, new Vector3(0, 0, 0.27f), new Vector3(90f, 0, 0), null, 10);
        for (int i = 0; i < 18; i++)
        {
            // Eighteen rungs, 20° apart, with every third one pink; the pink ones make the turning
            // visible.
            float a = i * MathF.Tau / 18f;
            b.Cylinder(0.018f, 0.56f, i % 3 == 0 ? Palette.Pink : Rung, new Vector3(DrumRadius * MathF.Cos(a), DrumRadius * MathF.Sin(a), 0), new Vector3(90f, 0, 0), null, 4);
        }
        return b;
    });
}

/// <summary>The carousel's entrance gate: it swings open while the carousel's "Carousel" parameter is 1.</summary>
public sealed class CarouselGate : Behaviour
{
    private Animator? _animator;
    /// <summary>
    /// How far the gate is open, from 0 (shut) to 1 (fully open).
    /// </summary>
    private float _open;

    /// <summary>
    /// Without a parent or an Animator on it this stays null, and Update then keeps the gate shut.
    /// </summary>
    protected override void Start() => _animator = transform.parent?.GetComponent<Animator>();

    protected override void Update()
    {
        float target = _animator != null && _animator.GetInteger(global::PetPark.Game.Carousel.AnimatorParameter) == 1 ? 1f : 0f;
        // Moves towards the target by at most 3 per second, so a full swing takes a third of a
        // second. Clamping the remaining distance keeps it from overshooting, and a change of
        // target midway turns it back from where it is.
        _open += Math.Clamp(target - _open, -Time.deltaTime * 3f, Time.deltaTime * 3f);
        // Fully open is 100° inwards, towards the deck, so the bar leaves the entrance free.
        transform.localEulerAngles = new Vector3(0f, -100f * _open, 0f);
    }
}
