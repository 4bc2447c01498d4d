/*
 * Builds a complete demo scene in code: camera, sun, ground, pet, trees, house, flowers, balloon,
 * music and a UI panel. Build is the entry point; it places the 3D objects through Solid and the
 * Build helpers, then hands the music source to BuildUi, whose toggle and slider control it. UI
 * elements all go through Ui, and texts through Label on top of it. The nested Bob and Spin
 * behaviours animate objects once frames run, and Paint draws the white shapes that sprites tint
 * with their own colour.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Demo;

/// <summary>A small showcase of the renderer and UI toolkit (--demo): sky, grass, lit low-poly toys, a bilingual panel
/// with a button, a toggle, a slider and a filled image. Builds only CPU-side objects, so it also runs headless.</summary>
public static class DemoScene
{
    public static readonly Vector3 CameraPosition = new(1.6f, 6.5f, -11f);
    public static readonly Vector3 CameraTarget = new(0.4f, 0.6f, 1.5f);
    /// <summary>An unlit balloon on the right of the view whose colour is exact on screen.</summary>
    public static readonly Vector3 BalloonPosition = new(2.3f, 3.2f, 1.5f);
    public static readonly Color BalloonColor = new(1f, 0.42f, 0.55f);
    public static readonly Color SkyColor = new(0.62f, 0.84f, 0.98f);
    public static readonly Color PanelColor = new(1f, 0.97f, 0.9f);
    public static readonly Color TextColor = new(0.36f, 0.24f, 0.2f);
    /// <summary>
    /// The badge ring starts in BadgeOff, and each click on the play button swaps it with BadgeOn.
    /// </summary>
    public static readonly Color BadgeOff = new(1f, 0.72f, 0.3f);
    public static readonly Color BadgeOn = new(0.45f, 0.85f, 0.6f);

    /// <summary>
    /// These paths repeat the object names given in BuildUi, so renaming an object there means
    /// changing its path here too.
    /// </summary>
    public const string PanelPath = "Canvas/DemoPanel";
    public const string TitlePath = "Canvas/DemoPanel/Title";
    public const string ButtonPath = "Canvas/DemoPanel/PlayButton";
    public const string BadgePath = "Canvas/DemoPanel/Badge";

    /// <summary>Builds the demo; <paramref name="parkObjects"/> adds that many extra toys on a grid (for benchmarks).</summary>
    public static void Build(Runtime rt, int parkObjects = 0, int extraUi = 0)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = SkyColor;
        camGo.transform.position = CameraPosition;
        // LookAt works from the current position, so the camera has to be placed first.
        camGo.transform.LookAt(CameraTarget);

        Light.CreateSun("Sun", new Color(1f, 0.96f, 0.88f), 0.9f, new Color(0.52f, 0.56f, 0.64f), new Vector3(50, -35, 0));

        var grass = new Material(new Color(0.55f, 0.82f, 0.42f)) { name = "Grass" };
        // The disc is 0.4 high and centred at y -0.2, which puts its top at 0, the level the other
        // objects stand on. White vertices leave the colour to the grass material.
        Solid("Ground", new MeshBuilder().Cylinder(16f, 0.4f, Color.white, segments: 24).ToMesh("ground"), grass, new Vector3(0, -0.2f, 4));
        // Slightly thicker than the ground at the same height: its top is at -0.2 + 0.21 = 0.01,
        // just enough to keep the two surfaces from flickering through each other.
        Solid("Path", new MeshBuilder().Cylinder(3.2f, 0.42f, new Color(1f, 0.95f, 0.82f), segments: 18).ToMesh("path"), Vc, new Vector3(-1.5f, -0.2f, 0.5f));

        BuildPet(new Vector3(-1.2f, 0, 0.6f));
        BuildTree(new Vector3(-5.5f, 0, 4f), 1.1f);
        BuildTree(new Vector3(4.5f, 0, 6.5f), 1.3f);
        BuildTree(new Vector3(-8f, 0, 9f), 1.5f);
        BuildHouse(new Vector3(-3.6f, 0, 7.5f));
        foreach (var (x, z, c) in new[] { (0.8f, -1.5f, new Color(1f, 0.5f, 0.6f)), (-3.5f, -1.2f, new Color(0.7f, 0.6f, 1f)), (1.8f, 2.2f, new Color(1f, 0.85f, 0.3f)), (-4.8f, 1.5f, new Color(1f, 0.6f, 0.4f)) })
            BuildFlower(new Vector3(x, 0, z), c);

        var balloonMat = new Material(BalloonColor) { unlit = true, name = "Balloon" };
        var balloon = Solid("Balloon", new MeshBuilder().Sphere(0.7f, Color.white, scale: new Vector3(1, 1.15f, 1), segments: 12).ToMesh("balloon"), balloonMat, BalloonPosition);
        // The string is 2.2 long and centred at y 3.2 - 1.9 = 1.3, so it reaches from 0.2 to 2.4.
        // That meets the balloon's underside at rest, 3.2 - 0.7 * 1.15 = 2.395.
        Solid("BalloonString", new MeshBuilder().Box(new Vector3(0.04f, 2.2f, 0.04f), new Color(0.5f, 0.45f, 0.45f)).ToMesh("string"), Vc, BalloonPosition - new Vector3(0, 1.9f, 0));
        balloon.AddComponent<Bob>();

        var sunGlow = new GameObject("SunGlow");
        sunGlow.transform.position = new Vector3(-9.5f, 5.4f, 16f);
        var sr = sunGlow.AddComponent<SpriteRenderer>();
        // 128 pixels at 40 per unit make the glow 3.2 units wide.
        sr.sprite = new Sprite(Paint.Disc(128), pixelsPerUnit: 40) { name = "sun" };
        sr.color = new Color(1f, 0.93f, 0.55f);
        sr.billboard = true;

        // All toys share these three meshes. They are white because each toy brings its colour in
        // its own material.
        var toyMeshes = new[]
        {
            MeshBuilder.Cached("demo/toy0", b => b.Sphere(0.35f, Color.white, segments: 8)),
            MeshBuilder.Cached("demo/toy1", b => b.RoundedBox(new Vector3(0.55f), 0.1f, Color.white, bevelSteps: 1)),
            MeshBuilder.Cached("demo/toy2", b => b.Cylinder(0.3f, 0.7f, Color.white, segments: 8)),
        };
        for (int i = 0; i < parkObjects; i++)
        {
            // Rows of 20 toys, filled along x and then going back in z. Toy 25 is in column 5 of
            // row 1, at x -9 + 4.75 = -4.25 and z 9 + 1.3 = 10.3.
            float x = -9 + (i % 20) * 0.95f, z = 9 + (i / 20) * 1.3f;
            // Steps of 37 modulo 100 scatter the blend between pink and blue: 0, 0.37, 0.74, 0.11
            // and so on. 37 and 100 share no factor, so 100 toys pass before a blend repeats.
            var c = Color.Lerp(new Color(1f, 0.6f, 0.7f), new Color(0.5f, 0.7f, 1f), (i * 37 % 100) / 100f);
            var toy = Solid("Toy" + i, toyMeshes[i % 3], new Material(c), new Vector3(x, 0.35f, z));
            // Speeds cycle through seven values from 20 to 80; toy 10 gets 20 + 3 * 10 = 50.
            toy.AddComponent<Spin>().speed = 20 + i % 7 * 10;
        }

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = new Song(96f)
            .Track(Instrument.Marimba, "C5 E5 G5 E5 | F5 A5 G5 - | E5 G5 C6 G5 | F5 D5 C5 -", 0.45f)
            .Track(Instrument.Bass, "C3:2 F3:2 | C3:2 G3:2 | C3:2 F3:2 | G3:2 C3:2", 0.35f)
            .ToClip("demo_tune");
        music.loop = true;
        music.volume = 0.6f;
        music.Play();

        // Comes last because the panel's listeners capture the music source.
        BuildUi(extraUi, music);
    }

    /// <summary>
    /// Lets one mesh carry several colours in its vertices, so a whole pet or house needs a single
    /// material and object.
    /// </summary>
    private static Material Vc => MeshBuilder.VertexColorMaterial;

    private static GameObject Solid(string name, Mesh mesh, Material mat, Vector3 pos, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        // Without a parent, pos is a world position; with one, it is relative to the parent, so
        // the helpers can pass zero and let the root object do the placing.
        if (parent == null) go.transform.position = pos; else go.transform.localPosition = pos;
        return go;
    }

    private static void BuildPet(Vector3 at)
    {
        var pet = new GameObject("Pet");
        pet.transform.position = at;
        // The face is modelled towards +z while the camera sits at negative z, so a turn of 200
        // degrees brings it to the viewer, 20 degrees off straight.
        pet.transform.eulerAngles = new Vector3(0, 200, 0);
        var fur = new Color(1f, 0.86f, 0.62f);
        var ear = new Color(1f, 0.7f, 0.6f);
        var dark = new Color(0.2f, 0.15f, 0.15f);
        // Parts are placed by hand against the head, a sphere of radius 0.7 at (0, 1.9, 0.45). The
        // eye centres lie about 0.69 from its centre, so roughly half of each eye stands out;
        // moving or resizing the head means moving eyes, nose and ears as well.
        var mesh = new MeshBuilder { segments = 12 }
            .Sphere(0.9f, fur, new Vector3(0, 0.85f, 0), scale: new Vector3(1, 0.85f, 1.1f))
            .Sphere(0.7f, fur, new Vector3(0, 1.9f, 0.45f))
            .Cone(0.25f, 0.55f, ear, new Vector3(-0.42f, 2.7f, 0.45f), new Vector3(0, 0, 20), segments: 8)
            .Cone(0.25f, 0.55f, ear, new Vector3(0.42f, 2.7f, 0.45f), new Vector3(0, 0, -20), segments: 8)
            .Sphere(0.09f, dark, new Vector3(-0.25f, 2.0f, 1.08f), segments: 6)
            .Sphere(0.09f, dark, new Vector3(0.25f, 2.0f, 1.08f), segments: 6)
            .Sphere(0.1f, new Color(1f, 0.55f, 0.6f), new Vector3(0, 1.82f, 1.13f), segments: 6)
            .ToMesh("pet");
        Solid("Body", mesh, Vc, Vector3.Zero, pet.transform);
        // Bob sits on the root, so the body, the name and the sparkle emitter rise and fall
        // together.
        pet.AddComponent<Bob>().height = 0.08f;
        var sparkles = GameObject.Create("Sparkles", pet.transform);
        sparkles.transform.localPosition = new Vector3(0, 1.2f, 0);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Sphere; ps.shapeRadius = 1.1f;
        ps.startLifetime = new FloatRange(1.4f, 2.4f); ps.startSpeed = new FloatRange(0.3f, 0.8f); ps.startSize = new FloatRange(0.2f, 0.42f);
        ps.emissionRate = 16f; ps.gravityModifier = -0.04f; ps.simulationSpace = ParticleSpace.World;
        ps.startColor = new Color(1f, 0.8f, 0.35f);
        // Alpha runs from 0 to full at a fifth of the lifetime and back to 0 at the end, so
        // particles fade in and out instead of popping.
        ps.colorOverLifetime = new ColorGradient((0f, new Color(1f, 0.85f, 0.4f, 0f)), (0.2f, new Color(1f, 0.8f, 0.45f)), (1f, new Color(1f, 0.6f, 0.8f, 0f)));
        var name = GameObject.Create("Name", pet.transform);
        // High enough to clear the ears, whose cones end below y 3.
        name.transform.localPosition = new Vector3(0, 3.2f, 0);
        var label = name.AddComponent<TextMesh>();
        label.text = "小猫 Kitty"; label.fontSize = 48; label.characterSize = 0.12f; label.color = new Color(0.45f, 0.3f, 0.35f); label.billboard = true;
    }

    private static void BuildTree(Vector3 at, float s)
    {
        var tree = new GameObject("Tree");
        tree.transform.position = at;
        tree.transform.localScale = new Vector3(s);
        // The trees share one cached mesh; their different sizes come from the root's scale, so
        // the shape must not depend on s.
        var mesh = MeshBuilder.Cached("demo/tree", b => b
            .Cylinder(0.22f, 1.4f, new Color(0.62f, 0.45f, 0.32f), new Vector3(0, 0.7f, 0), segments: 8)
            .Sphere(1f, new Color(0.4f, 0.72f, 0.38f), new Vector3(0, 2.0f, 0), segments: 10)
            .Sphere(0.7f, new Color(0.48f, 0.8f, 0.42f), new Vector3(0.35f, 2.7f, -0.1f), segments: 10));
        Solid("Crown", mesh, Vc, Vector3.Zero, tree.transform);
    }

    private static void BuildHouse(Vector3 at)
    {
        var house = new GameObject("House");
        house.transform.position = at;
        house.transform.eulerAngles = new Vector3(0, 25, 0);
        // The walls are 1.8 high and the roof cone, 1.2 high and centred at 2.4, starts exactly
        // there. The front wall is at z -1, so the door, 0.1 thick at z -1.02, stands out by 0.07.
        var mesh = new MeshBuilder()
            .RoundedBox(new Vector3(2.4f, 1.8f, 2f), 0.12f, new Color(1f, 0.93f, 0.75f), new Vector3(0, 0.9f, 0), bevelSteps: 1)
            .Cone(1.9f, 1.2f, new Color(0.95f, 0.45f, 0.4f), new Vector3(0, 2.4f, 0), new Vector3(0, 45, 0), segments: 4)
            .RoundedBox(new Vector3(0.6f, 1f, 0.1f), 0.04f, new Color(0.7f, 0.5f, 0.35f), new Vector3(0, 0.5f, -1.02f), bevelSteps: 1)
            .ToMesh("house");
        Solid("Walls", mesh, Vc, Vector3.Zero, house.transform);
    }

    private static void BuildFlower(Vector3 at, Color petal)
    {
        var f = new GameObject("Flower");
        f.transform.position = at;
        // The petal colour is baked into the vertices, so each flower needs its own mesh and
        // cannot share a cached one as the trees do.
        var mesh = new MeshBuilder()
            .Cylinder(0.04f, 0.5f, new Color(0.35f, 0.65f, 0.3f), new Vector3(0, 0.25f, 0), segments: 5)
            .Sphere(0.18f, petal, new Vector3(0, 0.55f, 0), segments: 8)
            .ToMesh("flower");
        Solid("Bloom", mesh, Vc, Vector3.Zero, f.transform);
    }

    // ---- UI ----

    private static void BuildUi(int extraUi, AudioSource music)
    {
        var canvasGo = new GameObject("Canvas", true);
        canvasGo.AddComponent<Canvas>();
        // The 26 pixel border is a little wider than the 24 pixel corner radius, so slicing
        // stretches only the straight parts and the corners keep their shape at any size.
        var round = new Sprite(Paint.RoundedRect(64, 64, 24), border: new Vector4(26, 26, 26, 26)) { name = "round" };
        var disc = new Sprite(Paint.Disc(128)) { name = "disc" };

        // Anchor and pivot are both the parent's top right corner, so the offset of -40 leaves a
        // margin of 40 on each side whatever the canvas size.
        var panel = Ui("DemoPanel", canvasGo.transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(440, 610), new Vector2(1, 1));
        var panelImg = panel.AddComponent<Image>();
        panelImg.sprite = round; panelImg.type = ImageType.Sliced; panelImg.color = PanelColor.WithAlpha(0.96f);

        Label("Title", panel.transform, "萌宠乐园  Pet Park", 40, new Vector2(0, -30), new Vector2(380, 60));
        Label("Hello", panel.transform, "你好，小朋友！Hello, friends!", 24, new Vector2(0, -95), new Vector2(380, 36));

        var badge = Ui("Badge", panel.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(150, 150), new Vector2(0.5f, 1));
        var ring = badge.AddComponent<Image>();
        ring.sprite = disc; ring.type = ImageType.Filled; ring.fillMethod = FillMethod.Radial360; ring.fillAmount = 0.35f; ring.color = BadgeOff;
        // A smaller disc in the panel's colour covers the middle of the filled disc, leaving a
        // ring (150 - 104) / 2 = 23 wide.
        var inner = Ui("Inner", badge.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        var innerImg = inner.AddComponent<Image>();
        innerImg.sprite = disc; innerImg.color = PanelColor;
        // The starting text has to agree with the ring's fillAmount of 0.35, as nothing links the
        // two until the first click.
        var pct = Label("Percent", inner.transform, "35%", 30, Vector2.Zero, new Vector2(100, 40), new Vector2(0.5f, 0.5f));
        pct.alignment = TextAnchor.MiddleCenter;

        var button = Ui("PlayButton", panel.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(260, 70), new Vector2(0.5f, 1));
        var btnImg = button.AddComponent<Image>();
        btnImg.sprite = round; btnImg.type = ImageType.Sliced; btnImg.color = new Color(1f, 0.6f, 0.45f);
        var btn = button.AddComponent<Button>();
        btn.targetGraphic = btnImg;
        var btnLabel = Label("Label", button.transform, "开始  Play", 32, Vector2.Zero, new Vector2(240, 60), new Vector2(0.5f, 0.5f));
        btnLabel.alignment = TextAnchor.MiddleCenter; btnLabel.color = Color.white;
        btn.onClick.AddListener(() =>
        {
            // The fill amount itself is the state: below 1 a click fills the ring, at 1 it goes
            // back to 0.35. Colour and text follow from the same flag, so the three stay in step.
            bool on = ring.fillAmount < 1f;
            ring.fillAmount = on ? 1f : 0.35f;
            ring.color = on ? BadgeOn : BadgeOff;
            pct.text = on ? "100%" : "35%";
        });

        var toggleGo = Ui("MusicToggle", panel.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -430), new Vector2(56, 56), new Vector2(0, 1));
        var box = toggleGo.AddComponent<Image>();
        box.sprite = round; box.type = ImageType.Sliced; box.color = new Color(0.85f, 0.93f, 1f);
        var check = Ui("Check", toggleGo.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), new Vector2(0.5f, 0.5f));
        var checkImg = check.AddComponent<Image>();
        checkImg.sprite = disc; checkImg.color = new Color(0.35f, 0.65f, 1f);
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.targetGraphic = box; toggle.graphic = checkImg;
        // The toggle mutes rather than stops the music, so the tune keeps its place and the
        // slider's volume is kept.
        toggle.onValueChanged.AddListener(on => music.mute = !on);
        Label("MusicLabel", panel.transform, "音乐 Music", 26, new Vector2(10, -440), new Vector2(220, 40)).alignment = TextAnchor.MiddleLeft;

        var sliderGo = Ui("VolumeSlider", panel.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(340, 28), new Vector2(0.5f, 1));
        var track = sliderGo.AddComponent<Image>();
        track.sprite = round; track.type = ImageType.Sliced; track.color = new Color(0.9f, 0.86f, 0.8f);
        // Anchors from 0 to 1 with no extra size make this area, like the ones below, cover its
        // whole parent and follow its size.
        var fillArea = Ui("Fill Area", sliderGo.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var fill = Ui("Fill", fillArea.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var fillImg = fill.AddComponent<Image>();
        fillImg.sprite = round; fillImg.type = ImageType.Sliced; fillImg.color = new Color(0.55f, 0.8f, 0.5f);
        var handleArea = Ui("Handle Slide Area", sliderGo.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var handle = Ui("Handle", handleArea.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        var handleImg = handle.AddComponent<Image>();
        handleImg.sprite = disc; handleImg.color = Color.white;
        var slider = sliderGo.AddComponent<Slider>();
        slider.fillRect = fill.transform as RectTransform; slider.handleRect = handle.transform as RectTransform; slider.targetGraphic = handleImg;
        // Set before the listener is attached, so this assignment does not reach the music. The
        // value matches the volume of 0.6 given in Build; change both together.
        slider.value = 0.6f;
        slider.onValueChanged.AddListener(v => music.volume = v);
        // As wide as the slider and centred like it, so the left-aligned text starts at the
        // slider's left edge.
        Label("VolumeLabel", panel.transform, "音量 Volume", 22, new Vector2(0, -488), new Vector2(340, 34)).alignment = TextAnchor.MiddleLeft;

        // Round shortcut buttons along the bottom left.
        var colors = new[] { new Color(1f, 0.75f, 0.35f), new Color(0.55f, 0.8f, 1f), new Color(0.75f, 0.65f, 1f), new Color(1f, 0.6f, 0.7f) };
        string[] names = { "商店", "花园", "游戏", "设置" };
        for (int i = 0; i < colors.Length + extraUi; i++)
        {
            // Twelve buttons to a row, 110 apart, with further rows stacked upwards. Button 13 is
            // at x 50 + 110 = 160 and y 40 + 110 = 150.
            var b = Ui("Round" + i, canvasGo.transform, Vector2.Zero, Vector2.Zero, new Vector2(50 + (i % 12) * 110, 40 + (i / 12) * 110), new Vector2(90, 90), Vector2.Zero);
            var img = b.AddComponent<Image>();
            // Colours and names repeat by modulo, so extraUi may be any number from 0 up.
            img.sprite = disc; img.color = colors[i % colors.Length];
            b.AddComponent<Button>().targetGraphic = img;
            var t = Label("Label", b.transform, names[i % names.Length], 24, Vector2.Zero, new Vector2(90, 40), new Vector2(0.5f, 0.5f));
            t.alignment = TextAnchor.MiddleCenter; t.color = Color.white;
        }
    }

    private static GameObject Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        // The last argument requests a UI object; the cast on the next line depends on its
        // transform being a RectTransform.
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        // Anchors are fractions of the parent, (0, 0) at the bottom left and (1, 1) at the top
        // right. sizeDelta is added to the span between them, so it is the full size when both
        // anchors are equal.
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot; r.anchoredPosition = pos; r.sizeDelta = size;
        return go;
    }

    private static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, Vector2? anchor = null)
    {
        // One point serves as both anchors and the pivot. The default is the parent's top centre,
        // which is why the panel's labels use negative y to move down.
        var a = anchor ?? new Vector2(0.5f, 1);
        var go = Ui(name, parent, a, a, pos, box, a);
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = TextColor; t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    private sealed class Bob : Behaviour
    {
        public float height = 0.25f;
        private Vector3 _base;
        private float _phase;
        /// <summary>
        /// The rest position is taken once at Start, so an object must be placed before then; later
        /// moves are overwritten by Update. Using world x as the phase keeps objects in different
        /// places from bobbing in step.
        /// </summary>
        protected override void Start() { _base = transform.localPosition; _phase = transform.position.X; }
        /// <summary>
        /// The offset is computed from total time and not added up, so it cannot drift. One cycle
        /// takes pi seconds, and height is the travel in each direction from rest.
        /// </summary>
        protected override void Update() => transform.localPosition = _base + new Vector3(0, MathF.Sin(Time.time * 2f + _phase) * height, 0);
    }

    private sealed class Spin : Behaviour
    {
        public float speed = 30;
        /// <summary>
        /// Scaling by deltaTime makes speed degrees per second, independent of the frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, speed * Time.deltaTime, 0));
    }

    /// <summary>Soft procedural textures for the panel skin.</summary>
    private static class Paint
    {
        /// <summary>
        /// radius may be at most half of w and of h; beyond that the lower bound of Math.Clamp
        /// exceeds the upper one and it throws.
        /// </summary>
        public static Texture2D RoundedRect(int w, int h, float radius)
        {
            var t = new Texture2D(w, h) { name = "rounded" };
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Pulls the pixel centre into the rectangle inset by radius, which gives the
                    // nearest point from which the rounded outline is radius away.
                    float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                    // Alpha falls from 1 to 0 across one pixel at the outline, which smooths it.
                    // With size 64 and radius 24, the corner pixel has d of about 33.2 and is
                    // clear, while an edge pixel halfway along has d 23.5 and is opaque.
                    t.SetPixel(x, y, new Color(1, 1, 1, MathEx.Clamp01(radius - d + 0.5f)));
                }
            t.Apply();
            return t;
        }

        public static Texture2D Disc(int size)
        {
            var t = new Texture2D(size, size) { name = "disc" };
            float r = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                    // The drawn radius is one pixel short of half the size, so the smoothed rim is
                    // not cut off by the texture's border. At size 128, the outermost pixel of the
                    // middle row has d of about 63.5 and alpha 63 - 63.5 + 0.5 = 0.
                    t.SetPixel(x, y, new Color(1, 1, 1, MathEx.Clamp01(r - 1 - d + 0.5f)));
                }
            t.Apply();
            return t;
        }
    }
}

