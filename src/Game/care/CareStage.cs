using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// What the care scenes share on screen: a camera looking straight at the pet, the pet's spot and box, the tool
/// tray on the left, and the UI (exit button, progress bar, happy face, complete button, hint). The camera is placed
/// so that a held tool, moving <see cref="MoveRatio"/> world units per reference pixel, stays under the pointer.
/// </summary>
public static class CareStage
{
    /// <summary>World units per reference pixel of pointer movement for every tool.</summary>
    public const float MoveRatio = 0.003f;
    public const float FieldOfView = 30f;
    /// <summary>The tools move in the plane z = 0; the camera sees the reference screen's height there.</summary>
    public static readonly Vector3 CameraAt = new(0f, 1.05f, -DragBase.ReferenceHeight * MoveRatio / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f));

    /// <summary>Where the pet stands, facing the camera, and its size against the park's.</summary>
    public static readonly Vector3 PetSpot = new(0.2f, 0.12f, 0.45f);
    public const float PetScale = 1.75f;
    /// <summary>The pet box (world x and y ranges) around the pet at <see cref="PetSpot"/>.</summary>
    public static readonly Vector2 PetBoxX = new(PetSpot.X - 0.62f, PetSpot.X + 0.62f), PetBoxY = new(PetSpot.Y + 0.02f, PetSpot.Y + 1.3f);

    public const float TrayX = -1.5f, TrayTop = 1.45f, SlotSpacing = 0.43f;
    public const string HintName = "hint", DoneName = "done";
    /// <summary>Size (world units) of the tick on a finished tool's slot.</summary>
    public const float TickSize = 0.13f;

    public static Camera Camera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = background;
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        go.transform.position = CameraAt;
        go.transform.LookAt(CameraAt + Vector3.UnitZ);
        go.AddComponent<CareCameraFit>();
        // High and from the side: the room faces the camera, and a low sun would wash its walls out.
        Light.CreateSun("Directional Light", new Color(1f, 0.97f, 0.92f), 0.85f, new Color(0.56f, 0.57f, 0.66f), new Vector3(58f, -35f, 0f));
        return cam;
    }

    /// <summary>The pet's root at <see cref="PetSpot"/>, turned to face the camera, scaled by <paramref name="scale"/>.</summary>
    public static Transform PetRoot(float scale)
    {
        var go = new GameObject("animalRoot");
        go.transform.position = PetSpot;
        go.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        go.transform.localScale = new Vector3(scale);
        return go.transform;
    }

    /// <summary>The tray with <paramref name="slots"/> slots from the top down; each slot holds a glow ("hint") shown
    /// while its tool has a job to do and a tick ("done") shown once it is done.</summary>
    public static Transform[] Tray(int slots)
    {
        var tray = new GameObject("tray");
        tray.transform.position = new Vector3(TrayX, TrayTop, 0.18f);
        MeshBuilder.Spawn("board", CareModels.Tray(slots, SlotSpacing), tray.transform);
        var result = new Transform[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = GameObject.Create("slot" + i, tray.transform);
            slot.transform.position = new Vector3(TrayX, TrayTop - i * SlotSpacing, 0f);
            var glow = WorldSprite(HintName, slot.transform, CareArt.Glow, new Vector3(0f, 0f, 0.1f), 0.46f);
            glow.AddComponent<CarePulse>().amount = 0.12f;
            glow.SetActive(false);
            WorldSprite(DoneName, slot.transform, CareArt.Tick, new Vector3(0.18f, 0.14f, -0.16f), TickSize).SetActive(false);
            result[i] = slot.transform;
        }
        return result;
    }

    /// <summary>A billboard sprite <paramref name="size"/> world units across.</summary>
    public static GameObject WorldSprite(string name, Transform parent, Sprite sprite, Vector3 at, float size, int order = 5)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(size);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.billboard = true;
        sr.sortingOrder = order;
        return go;
    }

    /// <summary>A tool resting on <paramref name="slot"/>: its model, a box collider for the pointer and its behaviour.</summary>
    public static T Tool<T>(string name, Mesh mesh, Transform slot, Vector3 boxSize, Vector3 boxCenter) where T : DragBase, new()
    {
        var go = GameObject.Create(name, slot);
        MeshBuilder.Attach(go, mesh);
        var box = go.AddComponent<BoxCollider>();
        box.size = boxSize;
        box.center = boxCenter;
        var tool = go.AddComponent<T>();
        tool.moveRatio = MoveRatio;
        // The slot's glow and tick sit around the tool's middle.
        if (slot.Find(HintName) is { } glow) glow.localPosition = new Vector3(boxCenter.X, boxCenter.Y, glow.localPosition.Z);
        if (slot.Find(DoneName) is { } tick) tick.localPosition = new Vector3(boxCenter.X + 0.18f, boxCenter.Y + 0.14f, tick.localPosition.Z);
        return tool;
    }

    /// <summary>An empty marker node under <paramref name="parent"/>.</summary>
    public static Transform Point(string name, Transform parent, Vector3 at)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        return go.transform;
    }

    // ---- UI ----

    private static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>Builds the scene's UI on <paramref name="canvas"/> and returns its component, wired up.</summary>
    public static T Ui<T>(Transform canvas, (string zh, string en) hint) where T : CareUI, new()
    {
        var root = UiKit.Stretch("CareUI", canvas);
        var ui = root.AddComponent<T>();
        ui.exitBtn = UiKit.RoundButton("exitBtn", root.transform, Palette.Coral, UiIcons.Back, new Vector2(0f, 1f), new Vector2(70, -70), 100).gameObject;

        var tip = UiKit.Node("hint", root.transform, new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(780, 58), C);
        UiKit.Image(tip, UiIcons.Pill(Palette.Cream), Color.white.WithAlpha(0.92f), false).preserveAspect = false;
        var text = UiKit.Label("text", tip.transform, hint.zh, 28, Palette.Ink);
        text.fontStyle = FontStyle.Bold;
        text.Bilingual(hint.zh, hint.en);
        ui.hint = tip;

        var bar = UiKit.Node("taskUI", root.transform, new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(420, 52), C);
        UiKit.Image(bar, CareArt.BarTrough, null, false).preserveAspect = false;
        var fill = UiKit.Node("progress", bar.transform, C, Vector2.Zero, new Vector2(400, 32), C);
        var fillImage = UiKit.Image(fill, CareArt.BarFill, null, false);
        fillImage.preserveAspect = false;
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        var check = UiKit.Picture("checkTip", bar.transform, CareArt.Tick, new Vector2(1f, 0.5f), new Vector2(6, 0), new Vector2(76, 76));
        check.transform.localScale = Vector3.Zero;
        var progress = bar.AddComponent<TaskProgress>();
        progress.progress = fillImage;
        progress.checkTip = check.transform;
        bar.SetActive(false);
        ui.taskUI = progress;

        var face = UiKit.Node("biaoqing", root.transform, C, new Vector2(260, 150), new Vector2(200, 200), C);
        UiKit.Image(face, FaceTemplate.BaseSprite(), null, false);
        UiKit.Picture("happy", face.transform, FaceTemplate.ExpressionSprite(0), C, Vector2.Zero, new Vector2(200, 200));
        face.transform.localScale = Vector3.Zero;
        ui.biaoqing = face.transform;

        var done = UiKit.RoundButton("completeBtn", root.transform, Palette.Leaf, UiIcons.Check, new Vector2(1f, 0.5f), new Vector2(62, -110), 112);
        var caption = UiKit.Caption(done.transform, "完成", 112);
        caption.fontSize = 26;
        caption.Bilingual("完成", "Done");
        done.transform.Find("icon")!.gameObject.AddComponent<CarePulse>().amount = 0.1f;
        ui.completeBtn = done.gameObject;
        return ui;
    }
}

/// <summary>Keeps the whole reference stage in view: on a window narrower than the reference the camera steps back
/// until the stage's full width shows (the tray stays on screen); otherwise it shows the reference height.</summary>
public sealed class CareCameraFit : Behaviour
{
    private Camera? _cam;

    protected override void Awake()
    {
        _cam = GetComponent<Camera>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!_cam.Exists()) return;
        float tan = MathF.Tan(_cam.fieldOfView * MathF.PI / 360f);
        float halfHeight = DragBase.ReferenceHeight * CareStage.MoveRatio / 2f, halfWidth = DragBase.ReferenceWidth * CareStage.MoveRatio / 2f;
        float distance = MathF.Max(halfHeight / tan, halfWidth / (tan * MathF.Max(0.1f, _cam.aspect)));
        var p = transform.position;
        if (MathF.Abs(p.Z + distance) > 1e-4f) transform.position = new Vector3(p.X, p.Y, -distance);
    }
}

/// <summary>Gently pulses its object's scale.</summary>
public sealed class CarePulse : Behaviour
{
    public float amount = 0.1f, period = 1.1f;
    private Vector3 _base;
    private float _t;

    protected override void Awake() => _base = transform.localScale;

    protected override void Update()
    {
        _t += Time.deltaTime;
        float k = 1f + amount * MathF.Sin(_t * MathF.Tau / period);
        transform.localScale = _base * k;
    }
}
