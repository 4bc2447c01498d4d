/*
 * Builds the cake-jumping scene and registers the template from which cake layers are made. Build
 * creates the hub, then the sky, stand, pet, landing effect and screen controls, and joins them
 * through the hub's events: a completed jump replays the effect at the pet's feet, and a perfect
 * one calls the UI. The jump button goes straight to JumpCakeUI, which holds a reference to the
 * pet. SkyDrift runs on its own each frame and reads only the camera's height.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The cake game: seen from the side through an orthographic camera, the baker pet stands on a cake stand
/// in the sky; layers slide in from both sides on the 2D physics; the score, goal bar, jump button and its hint sit
/// on top.</summary>
public static class JumpCakeScene
{
    public static readonly string Name = nameof(SceneType.JumpCakeScene);
    public const string HubName = "JumpCakeManager", ManName = "JumpCakeMan", UiName = "JumpCakeUI";
    /// <summary>The top of the cake stand; the first layer lands one step above it.</summary>
    public const float StandTop = -3f;
    public const float ManMass = 1.66f, ManGravity = 3f;
    /// <summary>
    /// The collider, the starting height, the model's offset and the landing effect's position are
    /// derived from this size, so changing it moves them together. The drawn meshes do not scale
    /// with it.
    /// </summary>
    public static readonly Vector2 ManSize = new(0.95f, 1.3f);
    /// <summary>
    /// Half the height of the view: with the camera at height 0 the screen shows -5.6 to 5.6, which
    /// puts the stand top at -3 in the lower part.
    /// </summary>
    public const float CameraSize = 5.6f;

    private static readonly Vector2 C = new(0.5f, 0.5f);

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Scenes.Register(Name, Build);
        // The method itself is passed, not a finished object, so registering builds no layer.
        rt.Resources.RegisterPrefab(JumpCakeManager.CakePath, CakeTemplate);
    }

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = Palette.Sky;
        camGo.transform.position = new Vector3(0f, 0f, -20f);

        Light.CreateSun("Directional Light", new Color(1f, 0.97f, 0.9f), 0.95f, new Color(0.66f, 0.64f, 0.72f), new Vector3(35f, -25f, 0f));

        // The hub first: the pet, the UI and every layer connect to its events when they are made.
        var hubGo = new GameObject(HubName);
        hubGo.transform.position = new Vector3(0f, 0f, 1f);
        var hub = hubGo.AddComponent<JumpCakeManager>();
        hub.mCamera = camGo.transform;
        // Sprites are added in flavour order, so an index in this list equals the flavour number
        // given to CakeArt.Layer.
        for (int i = 0; i < CakeArt.FlavourCount; i++) hub.cakeSprites.Add(CakeArt.Layer(i));

        BuildSky(camGo.transform);
        BuildStand();
        var man = BuildMan();
        hub.player = man;

        var effect = JumpCakeEffect.Build(man.transform.parent!);
        // The work is put off through a zero-length delay, so the pet's position is read when the
        // delayed call runs and not while the event is being raised. The pet or the effect may be
        // gone by then, hence the check that comes first.
        hub.JumpCompleteHandler.AddListener(() => Tween.Delay(0f, () =>
        {
            if (!effect.Exists() || !man.Exists()) return;
            // Half the pet's height below its centre is its feet, 0.65 down; the -1 in depth
            // brings the effect nearer to the camera than the pet.
            effect.transform.position = man.transform.position + new Vector3(0f, -ManSize.Y / 2f, -1f);
            // An effect still showing from the last jump is switched off first, because activating
            // an object that is already active changes nothing and would not restart it.
            effect.SetActive(false);
            effect.SetActive(true);
        }), effect);

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var ui = BuildUi(canvas.transform, man);
        hub.JumpPerfectHandler.AddListener(ui.JumpPerfect, ui);
    }

    // ---------- world ----------

    private static void BuildSky(Transform camera)
    {
        var sky = new GameObject("sky");
        // The drift moves this parent, and the clouds and balloons follow as its children, keeping
        // their local positions.
        sky.AddComponent<SkyDrift>().view = camera;
        // A fixed seed gives the same sky in each build. The draws are taken in sequence, so
        // adding or removing one call shifts the clouds and balloons that come after it.
        var rnd = new Random(17);
        for (int i = 0; i < 40; i++)
        {
            // Clouds climb in steps of 3.4, from -4 for the first to 128.6 for the fortieth.
            float y = -4f + i * 3.4f;
            var cloud = Sprite("cloud" + i, CakeArt.Cloud, sky.transform, new Vector3((float)(rnd.NextDouble() * 24 - 12), y, 8f), -20);
            cloud.transform.localScale = new Vector3(1.2f + (float)rnd.NextDouble() * 1.4f);
            // Every third cloud, from i = 1 to 37, brings a balloon half a step higher, at the
            // left or right edge. Dividing by 3 numbers them 0 to 12.
            if (i % 3 == 1)
                Sprite("balloon" + i, CakeArt.Balloon(i / 3), sky.transform, new Vector3(rnd.Next(0, 2) == 0 ? -8.5f : 8.5f, y + 1.7f, 7f), -10)
                    .transform.localScale = new Vector3(0.9f);
        }
    }

    private static void BuildStand()
    {
        var stand = Sprite("stand", CakeArt.Stand, null, new Vector3(0f, StandTop, 1f), 1);
        var box = stand.AddComponent<BoxCollider2D>();
        box.size = new Vector2(5.8f, 0.4f);
        // Shifting the 0.4 high box down by half its height puts its upper edge exactly at
        // StandTop, where the pet's feet start. The table below has no collider and is only a
        // picture.
        box.offset = new Vector2(0f, -0.2f);
        var table = Sprite("table", CakeArt.Table, null, new Vector3(0f, StandTop - 2.4f, 2f), 0);
        table.transform.localScale = new Vector3(8f, 3f, 1f);
    }

    private static JumpCakeMan BuildMan()
    {
        // This parent stays where it is while the pet moves. The landing effect is built under it
        // as the pet's sibling, so it stays at the landing spot instead of riding along.
        var root = new GameObject("player");
        var go = GameObject.Create(ManName, root.transform);
        // The position is the pet's centre: -3 + 0.65 = -2.35 sets the feet on the stand.
        go.transform.position = new Vector3(0f, StandTop + ManSize.Y / 2f, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = ManMass;
        rb.gravityScale = ManGravity;
        // Without this, a knock from a layer's side could tip the pet over.
        rb.freezeRotation = true;
        go.AddComponent<BoxCollider2D>().size = ManSize;

        var model = GameObject.Create("model", go.transform);
        // Moves the model's origin from the body's centre to the feet, so scaling or tilting the
        // model keeps the feet in place.
        model.transform.localPosition = new Vector3(0f, -ManSize.Y / 2f, 0f);
        var body = MeshBuilder.Spawn(CakeMotions.Body, CakeArt.Baker, model.transform);
        foreach (var (name, x) in new[] { ("paw_l", -0.56f), ("paw_r", 0.56f) })
        {
            // The paw hangs 0.14 below its pivot, so turning the pivot swings the paw as from a
            // shoulder.
            var pivot = GameObject.Create(name, body.transform);
            pivot.transform.localPosition = new Vector3(x, 0.62f, -0.12f);
            MeshBuilder.Spawn("paw", CakeArt.Paw, pivot.transform, new Vector3(0f, -0.14f, 0f));
        }
        // The face mesh and JumpCakeMan share this one material, so giving it another texture
        // changes the face that is shown.
        var faceMat = new Material(Color.white) { name = "JumpCakeFace", transparent = true, unlit = true };
        var face = MeshBuilder.Spawn("face", CakeArt.FaceQuad, body.transform, new Vector3(0f, 0.68f, -0.56f), faceMat);
        _ = face;
        var animator = model.AddComponent<Animator>();
        animator.controller = CakeMotions.Baker;

        var man = go.AddComponent<JumpCakeMan>();
        man.manAnim = animator;
        man.faceMaterial = faceMat;
        foreach (var f in CakeArt.BeginFaces) man.faceBeginTexture.Add(f());
        foreach (var f in CakeArt.JumpFaces) man.faceJumpTexture.Add(f());
        foreach (var f in CakeArt.FailFaces) man.faceFailTexture.Add(f());
        // The first starting face is shown at once, so BeginFaces must hold at least one entry or
        // this index throws.
        faceMat.mainTexture = man.faceBeginTexture[0];
        return man;
    }

    /// <summary>The layer template "跳蛋糕/cake": picture and icing under "look" (which wobbles), a thin top the pet
    /// lands on and a side that knocks it off.</summary>
    public static GameObject CakeTemplate()
    {
        var root = new GameObject("cake");
        var look = GameObject.Create("look", root.transform);
        // The look node sits at the layer's base and its pictures are raised by the same half
        // height, so they stay centred on the root while a wobble works from the base.
        look.transform.localPosition = new Vector3(0f, -CakeArt.Height / 2f, 0f);
        var picture = Sprite("picture", CakeArt.Layer(0), look.transform, new Vector3(0f, CakeArt.Height / 2f, 0f), 0);
        var icing = Sprite("icing", CakeArt.Icing, look.transform, new Vector3(0f, CakeArt.Height / 2f, -0.01f), 1);
        var top = GameObject.Create("top", root.transform);
        top.tag = JumpCake.TopTag;
        // The top box covers 0.7 to 1.0 and the side box -1.0 to 0.7, so they meet without
        // overlapping. The side is also 0.1 narrower at each end, so a pet coming down on the rim
        // touches the top first. The tags tell the two apart.
        top.transform.localPosition = new Vector3(0f, 0.85f, 0f);
        top.AddComponent<BoxCollider2D>().size = new Vector2(CakeArt.Width, 0.3f);
        var side = GameObject.Create("side", root.transform);
        side.tag = JumpCake.SideTag;
        side.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        side.AddComponent<BoxCollider2D>().size = new Vector2(CakeArt.Width - 0.2f, 1.7f);
        var animator = root.AddComponent<Animator>();
        animator.controller = CakeMotions.Cake;
        var cake = root.AddComponent<JumpCake>();
        cake.jumpCakeAnim = animator;
        // The order is picture first, icing second.
        cake.layerRenderers = [picture.GetComponent<SpriteRenderer>()!, icing.GetComponent<SpriteRenderer>()!];
        return root;
    }

    private static GameObject Sprite(string name, Sprite sprite, Transform? parent, Vector3 position, int order)
    {
        // Without a parent the object is a scene root, and the local position set next is then its
        // world position.
        var go = parent == null ? new GameObject(name) : GameObject.Create(name, parent);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return go;
    }

    // ---------- screen ----------

    private static JumpCakeUI BuildUi(Transform canvas, JumpCakeMan man)
    {
        var back = MiniGameUi.BackButton(canvas);
        var slider = MiniGameUi.Bar("goal_slider", canvas, new Vector2(0, -58), new Vector2(480, 46), Palette.Pink);
        var sliderGo = slider.gameObject;
        var goal = UiKit.Bubbly(UiKit.Label("goal_text", sliderGo.transform, "", 26, Color.white, new Vector2(1f, 0.5f), new Vector2(6, -2), new Vector2(70, 40)), Palette.Orange.Shade(-0.4f));

        var scoreBox = UiKit.Node("score_box", canvas, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(200, 90), C);
        UiKit.Picture("icon", scoreBox.transform, MiniGameArt.CakeTile, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(80, 80));
        var score = UiKit.Bubbly(UiKit.Label("score_text", scoreBox.transform, "0", 64, Color.white, C, new Vector2(30, 0), new Vector2(130, 86)), Palette.Pink.Shade(-0.45f));
        score.alignment = TextAnchor.MiddleLeft;

        var perfect = UiKit.Node("perfect", canvas, C, new Vector2(0, 170), new Vector2(420, 90), C);
        UiKit.Bubbly(UiKit.Label("text", perfect.transform, JumpCakeTexts.Perfect.Text, 60, Palette.Sun, C, Vector2.Zero, new Vector2(420, 90)), Palette.Orange.Shade(-0.45f)).fontStyle = FontStyle.Bold;
        perfect.SetActive(false);

        var jump = UiKit.RoundButton("jump_button", canvas, Palette.Orange, CakeArt.JumpIcon, new Vector2(1f, 0f), new Vector2(-150, 185), 200);
        UiKit.Bubbly(UiKit.Label("label", jump.transform, JumpCakeTexts.Jump.Text, 36, Color.white, new Vector2(0.5f, 0f), new Vector2(0, -26), new Vector2(220, 50)), Palette.Orange.Shade(-0.45f));

        var hand = UiKit.Picture("hand", canvas, EffectTemplates.Hand(true), new Vector2(1f, 0f), new Vector2(-62, 112), new Vector2(120, 120)).gameObject;
        hand.AddComponent<HintBob>().amplitude = 14f;
        hand.SetActive(false);

        var go = GameObject.Create(UiName, canvas);
        // The object stays inactive while the component is added and its fields are filled, so its
        // start-up code runs only on activation, with the references in place. A new field must be
        // assigned before that point.
        go.SetActive(false);
        var ui = go.AddComponent<JumpCakeUI>();
        ui.scoreText = score;
        ui.goalSlider = slider;
        ui.exitBtn = back;
        ui.jumpCakeMan = man;
        ui.hand = hand;
        ui.perfectNote = perfect;
        ui.goalText = goal;
        go.SetActive(true);
        jump.onClick.AddListener(ui.JumpButtonClick, ui);
        return ui;
    }
}

/// <summary>Keeps the sky's clouds and balloons drifting at a fraction of the camera's climb (a little depth).</summary>
public sealed class SkyDrift : Behaviour
{
    public const float Follow = 0.45f;
    public Transform? view;

    /// <summary>
    /// Runs after the frame's Update calls, so camera movement made there is already included and
    /// the sky does not lag a frame behind.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!view.Exists()) return;
        var p = transform.position;
        // With the camera at height 10 the sky rises 4.5, so clouds seem to sink 5.5 while the
        // cake layers sink the full 10.
        float y = view.position.Y * Follow;
        // Differences of 0.0001 or less are skipped, so a resting camera causes no transform
        // writes.
        if (MathF.Abs(p.Y - y) > 1e-4f) transform.position = new Vector3(p.X, y, p.Z);
    }
}
