using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The violin on its stand on the grass between the paths (a gift the unlock list hides until it is won),
/// with one rising note effect per scale degree under "animations".</summary>
public static class ViolinToy
{
    public const string Name = "Violin";
    public static readonly Vector3 Position = new(-1.6f, 0f, -0.62f);
    public const float Scale = 1.6f;

    /// <summary>Note colours from "1" to "8": a rainbow up the scale.</summary>
    private static readonly Color[] NoteColors =
        [Palette.Red, Palette.Orange, Palette.Sun, Palette.Leaf, Palette.Teal, Palette.Blue, Palette.Purple, Palette.Pink];

    public static ViolinController Build()
    {
        var go = new GameObject(Name) { layer = Layers.NameToLayer("build") };
        go.transform.position = Position;
        go.transform.eulerAngles = new Vector3(0f, 12f, 0f);
        go.transform.localScale = new Vector3(Scale);
        var box = go.AddComponent<BoxCollider>();
        // Larger than the instrument, so a small finger finds it.
        box.size = new Vector3(0.42f, 0.72f, 0.34f);
        box.center = new Vector3(0f, 0.36f, 0f);
        var nav = go.AddComponent<NavMeshObstacle>();
        nav.shape = NavObstacleShape.Circle;
        nav.radius = 0.3f;
        MeshBuilder.Attach(go, StandMesh());
        var body = MeshBuilder.Spawn("violin", ViolinMesh(), go.transform, new Vector3(0f, 0.1f, -0.02f));
        body.transform.localEulerAngles = new Vector3(15f, 0f, 10f);
        body.AddComponent<ViolinSway>();

        var animations = GameObject.Create(ViolinController.AnimationsName, go.transform);
        for (int d = 1; d <= 8; d++) BuildNote(animations.transform, d);
        return go.AddComponent<ViolinController>();
    }

    private static void BuildNote(Transform parent, int degree)
    {
        var fx = GameObject.Create(ViolinController.AnimationPrefix + degree, parent);
        // Higher notes start a little higher and further right.
        fx.transform.localPosition = new Vector3(-0.16f + 0.04f * degree, 0.5f + 0.02f * degree, -0.12f);
        var sr = fx.AddComponent<SpriteRenderer>();
        sr.sprite = Sprites.Icon(Icon.Music, NoteColors[degree - 1], 128);
        sr.size = new Vector2(0.2f, 0.2f);
        sr.billboard = true;
        sr.sortingOrder = 5;
        fx.AddComponent<ViolinNote>().drift = degree <= 4 ? -1f : 1f;
        fx.SetActive(false);
    }

    private static Mesh StandMesh() => MeshBuilder.Cached("scenery/violin_stand", b => b
        .Cylinder(0.2f, 0.04f, Palette.WoodDark, new Vector3(0f, 0.02f, 0f), default, null, 10)
        .Cylinder(0.025f, 0.42f, Palette.WoodDark, new Vector3(0f, 0.04f, 0.09f), new Vector3(-10f, 0f, 0f), null, 6)
        .Box(new Vector3(0.24f, 0.04f, 0.08f), Palette.WoodDark, new Vector3(0f, 0.12f, -0.02f))
        // The bow leaning on the stand.
        .Cylinder(0.008f, 0.72f, Palette.WoodDark.Shade(-0.2f), new Vector3(0.2f, 0.04f, 0.02f), new Vector3(0f, 0f, 14f), null, 5)
        .Box(new Vector3(0.012f, 0.62f, 0.01f), Palette.Cream, new Vector3(0.21f, 0.1f, 0.0f), new Vector3(0f, 0f, 14f))
        .Box(new Vector3(0.03f, 0.05f, 0.03f), Palette.Ink, new Vector3(0.205f, 0.08f, 0.02f), new Vector3(0f, 0f, 14f)), flat: true);

    /// <summary>The violin standing up, its front towards −z: two bouts, the fingerboard, bridge, tailpiece, four
    /// strings, f-holes and the scroll.</summary>
    private static Mesh ViolinMesh() => MeshBuilder.Cached("scenery/violin", b =>
    {
        var wood = Color.Hex("#D9782E");
        var rim = Color.Hex("#A4531F");
        b.Sphere(0.14f, wood, new Vector3(0f, 0.16f, 0f), scale: new Vector3(1f, 1.08f, 0.3f), segments: 12)
         .Sphere(0.113f, wood, new Vector3(0f, 0.4f, 0f), scale: new Vector3(1f, 0.95f, 0.32f), segments: 12)
         .Sphere(0.145f, rim, new Vector3(0f, 0.16f, 0.012f), scale: new Vector3(1f, 1.08f, 0.28f), segments: 12)
         .Sphere(0.118f, rim, new Vector3(0f, 0.4f, 0.012f), scale: new Vector3(1f, 0.95f, 0.3f), segments: 12)
         // Fingerboard, neck, pegbox and scroll.
         .Box(new Vector3(0.045f, 0.4f, 0.02f), Palette.Ink, new Vector3(0f, 0.52f, -0.045f))
         .Box(new Vector3(0.04f, 0.2f, 0.04f), rim, new Vector3(0f, 0.62f, -0.01f))
         .Box(new Vector3(0.035f, 0.09f, 0.05f), rim, new Vector3(0f, 0.76f, -0.01f))
         .Torus(0.03f, 0.012f, rim, new Vector3(0f, 0.83f, -0.01f), new Vector3(0f, 90f, 0f), segments: 8, sides: 4)
         .Cylinder(0.008f, 0.09f, Palette.Ink, new Vector3(-0.045f, 0.76f, -0.01f), new Vector3(0f, 0f, 90f), null, 5)
         .Cylinder(0.008f, 0.09f, Palette.Ink, new Vector3(0.045f, 0.74f, -0.01f), new Vector3(0f, 0f, 90f), null, 5)
         // Bridge, tailpiece and chin rest.
         .Box(new Vector3(0.08f, 0.035f, 0.02f), Palette.Cream, new Vector3(0f, 0.22f, -0.05f))
         .Box(new Vector3(0.05f, 0.11f, 0.015f), Palette.Ink, new Vector3(0f, 0.1f, -0.045f))
         .Sphere(0.045f, Palette.Ink, new Vector3(-0.06f, 0.04f, -0.035f), scale: new Vector3(1.2f, 0.6f, 0.4f), segments: 6);
        // The strings, from the tailpiece over the bridge to the pegbox.
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0.003f, 0.58f, 0.003f), Palette.Cloud, new Vector3(-0.015f + 0.01f * i, 0.44f, -0.06f));
        // f-holes.
        foreach (float x in new[] { -0.055f, 0.055f })
            b.Box(new Vector3(0.01f, 0.09f, 0.01f), Color.Hex("#3B1E0E"), new Vector3(x, 0.22f, -0.04f), new Vector3(0f, 0f, x > 0 ? -8f : 8f));
        return b;
    }, flat: true);
}

/// <summary>A note effect: pops up, rises and drifts to one side, and fades out before it is removed.</summary>
public sealed class ViolinNote : Behaviour
{
    /// <summary>Sideways direction of the drift: −1 left, 1 right.</summary>
    public float drift = 1f;
    private float _t;
    private Vector3 _start;
    private SpriteRenderer? _sprite;
    private Color _color;

    protected override void Start()
    {
        _start = transform.localPosition;
        _sprite = GetComponent<SpriteRenderer>();
        _color = _sprite?.color ?? Color.white;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        float k = MathF.Min(1f, _t / ViolinController.EffectTime);
        float rise = 1f - (1f - k) * (1f - k);
        transform.localPosition = _start + new Vector3(drift * 0.14f * rise + 0.025f * MathF.Sin(k * 12f), 0.32f * rise, 0f);
        float pop = k < 0.15f ? k / 0.15f * 1.25f : 1.25f - 0.25f * MathF.Min(1f, (k - 0.15f) / 0.15f);
        transform.localScale = new Vector3(pop);
        if (_sprite != null) _sprite.color = _color.WithAlpha(k < 0.55f ? 1f : 1f - (k - 0.55f) / 0.45f);
    }
}

/// <summary>The violin rocks a little while it plays, and rests still when it does not.</summary>
public sealed class ViolinSway : Behaviour
{
    private float _t, _energy;
    private Vector3 _rest;
    private ViolinController? _violin;
    private int _heard;

    protected override void Start()
    {
        _rest = transform.localEulerAngles;
        _violin = GetComponentInParent<ViolinController>();
    }

    protected override void Update()
    {
        if (_violin != null && _violin.notesPlayed != _heard)
        {
            _heard = _violin.notesPlayed;
            _energy = 1f;
        }
        _t += Time.deltaTime;
        _energy = MathF.Max(0f, _energy - Time.deltaTime * 2.5f);
        transform.localEulerAngles = _rest + new Vector3(0f, 0f, 4f * _energy * MathF.Sin(_t * 18f));
    }
}
