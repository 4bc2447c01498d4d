using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The incubator template "fuhuaqi": a round warming nest under a little heat lamp with the egg
/// "Mod_dan_01" (its crack overlays "liewen1".."liewen3"), the baby's seat "animal", the effect anchor "animation",
/// the release point "exit" and its own UI root "Canvas" with the countdown, hunger, grown and resting bubbles and
/// the tap hint. The root carries the pointer collider on layer "build".</summary>
public static class IncubatorModel
{
    public const string TemplatePath = "fuhuaqi";
    /// <summary>Size of the whole incubator in the park.</summary>
    public const float Scale = 1.4f;
    public const float EggHeight = 0.56f, EggRadius = 0.22f, EggBase = 0.19f;

    private static readonly Color Shell = Palette.Pink;
    private static readonly Color Rim = Palette.Sun;
    // Golden hay, so that a pale egg stands out in the nest.
    private static readonly Color Straw = Color.Hex("#EDBE6A");

    public static GameObject Build()
    {
        var root = new GameObject(TemplatePath) { layer = Layers.NameToLayer("build") };
        root.transform.localScale = new Vector3(Scale);
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.95f, 1.2f, 0.95f);
        box.center = new Vector3(0f, 0.6f, 0f);
        var obstacle = root.AddComponent<NavMeshObstacle>();
        obstacle.shape = NavObstacleShape.Circle;
        obstacle.radius = 0.45f;
        MeshBuilder.Attach(root, BodyMesh());

        var egg = GameObject.Create("Mod_dan_01", root.transform);
        egg.transform.localPosition = new Vector3(0f, EggBase, 0f);
        // White vertices: the egg's picture comes from its material's texture.
        MeshBuilder.Attach(egg, EggMesh(), new Material(Color.white) { name = "egg" });
        for (int i = 1; i <= 3; i++)
        {
            var crack = MeshBuilder.Spawn("liewen" + i, CrackMesh(i), egg.transform);
            crack.SetActive(false);
        }

        var seat = GameObject.Create("animal", root.transform);
        seat.transform.localPosition = new Vector3(0f, 0.17f, 0f);
        seat.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        seat.transform.localScale = new Vector3(0.85f);
        GameObject.Create("animation", root.transform).transform.localPosition = new Vector3(0f, 0.45f, 0f);
        GameObject.Create("exit", root.transform).transform.localPosition = new Vector3(0.6f, 0f, -0.2f);

        var tip = BuildCanvas(root.transform);
        root.AddComponent<Fuhuaqi>().clickTip = tip;
        return root;
    }

    private static Mesh BodyMesh() => MeshBuilder.Cached("incubator/body", b =>
    {
        // Nest bowl with a rolled rim and straw, on a stubby foot.
        b.Cylinder(0.34f, 0.06f, Shell.Shade(-0.2f), new Vector3(0f, 0.03f, 0f), segments: 14);
        Span<Vector2> bowl = [new(0.30f, 0.06f), new(0.40f, 0.12f), new(0.44f, 0.2f), new(0.43f, 0.25f)];
        b.Lathe(bowl, Shell, segments: 14);
        b.Torus(0.42f, 0.045f, Rim, new Vector3(0f, 0.25f, 0f), segments: 14, sides: 5);
        b.Disc(0.4f, Straw, new Vector3(0f, 0.2f, 0f), segments: 14);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            b.Box(new Vector3(0.16f, 0.015f, 0.03f), Straw.Shade(-0.12f), new Vector3(0.28f * MathF.Cos(a), 0.215f, 0.28f * MathF.Sin(a)), new Vector3(0f, -a * 180f / MathF.PI + 60f, 0f));
        }
        // Hearts on the bowl's front.
        foreach (float x in new[] { -0.22f, 0f, 0.22f })
            b.Sphere(0.04f, Palette.Berry, new Vector3(x, 0.17f, -0.41f + MathF.Abs(x) * 0.2f), scale: new Vector3(1f, 1f, 0.5f), segments: 6);
        // Arch with the heat lamp leaning over the egg from behind.
        b.Cylinder(0.03f, 0.86f, Rim.Shade(-0.15f), new Vector3(0f, 0.62f, 0.36f), segments: 6);
        b.Cylinder(0.028f, 0.34f, Rim.Shade(-0.15f), new Vector3(0f, 1.04f, 0.22f), new Vector3(-70f, 0f, 0f), segments: 6);
        b.Sphere(0.15f, Palette.Orange, new Vector3(0f, 0.98f, 0.06f), scale: new Vector3(1f, 0.7f, 1f), segments: 9);
        return b.Sphere(0.09f, Palette.Lemon, new Vector3(0f, 0.9f, 0.04f), scale: new Vector3(1f, 0.6f, 1f), segments: 7);
    }, flat: true);

    /// <summary>Radius of the egg at height y above its base.</summary>
    public static float EggRadiusAt(float y)
    {
        float t = Math.Clamp(y / EggHeight, 0f, 1f);
        // Broader below, pointed above; sin π comes out a hair below zero, which has no fractional power.
        float s = MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)));
        return EggRadius * MathF.Pow(s, 0.85f);
    }

    private static Mesh EggMesh() => MeshBuilder.Cached("incubator/egg", b =>
    {
        const int rings = 9;
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float y = EggHeight * i / rings;
            profile[i] = new Vector2(EggRadiusAt(y), y);
        }
        return b.Lathe(profile, Color.white, segments: 12);
    });

    /// <summary>A zigzag of thin dark strokes lying on the egg's front, one per crack stage.</summary>
    private static Mesh CrackMesh(int stage) => MeshBuilder.Cached("incubator/crack" + stage, b =>
    {
        // Heights as parts of the egg's height, sideways extents as parts of its radius.
        var (fy, fx0, fx1) = stage switch { 1 => (0.65f, -0.55f, 0.1f), 2 => (0.48f, -0.1f, 0.66f), _ => (0.78f, -0.28f, 0.6f) };
        float y = fy * EggHeight, x0 = fx0 * EggRadius, x1 = fx1 * EggRadius;
        var dark = Palette.WoodDark.Shade(-0.3f);
        const int steps = 4;
        for (int i = 0; i < steps; i++)
        {
            float xa = x0 + (x1 - x0) * i / steps, xb = x0 + (x1 - x0) * (i + 1) / steps;
            float ya = y + (i % 2 == 0 ? 0.02f : -0.02f), yb = y + (i % 2 == 0 ? -0.02f : 0.02f);
            var mid = new Vector3((xa + xb) / 2f, (ya + yb) / 2f, 0f);
            float r = EggRadiusAt(mid.Y);
            mid.Z = -MathF.Sqrt(MathF.Max(0f, r * r - mid.X * mid.X)) - 0.006f;
            float len = MathF.Sqrt((xb - xa) * (xb - xa) + (yb - ya) * (yb - ya));
            float angle = MathF.Atan2(yb - ya, xb - xa) * 180f / MathF.PI;
            float yaw = MathF.Asin(Math.Clamp(mid.X / MathF.Max(r, 1e-3f), -1f, 1f)) * 180f / MathF.PI;
            b.Box(new Vector3(len + 0.012f, 0.014f, 0.01f), dark, mid, new Vector3(0f, -yaw, angle));
        }
        return b;
    }, flat: true);

    /// <summary>The incubator's own UI root; returns the tap hint.</summary>
    private static GameObject BuildCanvas(Transform root)
    {
        var canvasGo = GameObject.Create("Canvas", root, true);
        // Undo the incubator's own scale so the bubbles keep their canvas size.
        canvasGo.transform.localScale = new Vector3(1f / Scale);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = UiLayers.ParkOverlays;

        // Offsets are from the followed point just above the heat lamp; the egg sits about 160 px below it.
        var time = UiKit.Node("time_panel", canvasGo.transform, Vector2.Zero, new Vector2(0f, 6f), new Vector2(140f, 52f), new Vector2(0.5f, 0.5f));
        UiKit.Image(time, UiIcons.Pill(Palette.Cream), null, false).preserveAspect = false;
        var label = UiKit.Label("time_text", time.transform, "00:00:00", 24, Palette.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(130f, 28f));
        label.fontStyle = FontStyle.Bold;
        var bar = UiKit.Node("time_slider", time.transform, new Vector2(0.5f, 0f), new Vector2(0f, 13f), new Vector2(100f, 9f), new Vector2(0.5f, 0.5f));
        UiKit.Image(bar, UiIcons.Pill(Palette.Cloud.Shade(-0.1f)), null, false).preserveAspect = false;
        var fill = UiKit.Stretch("Fill", bar.transform);
        UiKit.Image(fill, UiIcons.Pill(Palette.Orange), null, false).preserveAspect = false;
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = (RectTransform)fill.transform;

        Bubble("feed_panel", canvasGo.transform, UiIcons.MilkBottle, Palette.Sky);
        var grow = Bubble("grow_panel", canvasGo.transform, Sprites.Star(Palette.Sun), Palette.Lemon);
        UiKit.Bubbly(UiKit.Label("text", grow.transform, IncubationTexts.Grown.Text, 22, Color.white, new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(200f, 30f)), Palette.Orange.Shade(-0.4f));

        // Beside the baby's head, clear of the bubbles above the lamp.
        var sleep = UiKit.Bubbly(UiKit.Label("sleep", canvasGo.transform, IncubationTexts.Sleep, 28, Palette.Blue.Shade(0.3f), Vector2.Zero, new Vector2(82f, -70f), new Vector2(80f, 38f)), Palette.Blue.Shade(-0.4f));
        sleep.gameObject.SetActive(false);

        // Meals so far out of the meals the baby needs, beside its head across from the Zzz.
        var meals = UiKit.Node("feed_count", canvasGo.transform, Vector2.Zero, new Vector2(-92f, -70f), new Vector2(96f, 42f), new Vector2(0.5f, 0.5f));
        UiKit.Image(meals, UiIcons.Pill(Palette.Cream), null, false).preserveAspect = false;
        UiKit.Picture("icon", meals.transform, UiIcons.MilkBottle, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(32f, 32f));
        UiKit.Label("text", meals.transform, "0/1", 24, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(16f, 0f), new Vector2(56f, 34f)).fontStyle = FontStyle.Bold;
        meals.SetActive(false);

        // The paw points at the egg from its lower right without hiding it.
        var tip = UiKit.Node("clickTip", canvasGo.transform, Vector2.Zero, new Vector2(92f, -170f), new Vector2(72f, 72f), new Vector2(0.5f, 0.5f));
        var hand = UiKit.Picture("icon", tip.transform, Sprites.Icon(Icon.Paw, Palette.Berry, 128), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        hand.gameObject.AddComponent<HintBob>();
        tip.SetActive(false);

        var hud = canvasGo.AddComponent<WorldHud>();
        hud.target = root;
        hud.height = 1.1f * Scale;
        return tip;
    }

    private static GameObject Bubble(string name, Transform parent, Sprite icon, Color rim)
    {
        var go = UiKit.Node(name, parent, Vector2.Zero, new Vector2(0f, 24f), new Vector2(80f, 80f), new Vector2(0.5f, 0.5f));
        UiKit.Image(go, Sprites.Circle(Color.white, 128), rim, false);
        UiKit.Picture("inner", go.transform, Sprites.Circle(Color.white, 128), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68f, 68f));
        UiKit.Picture("icon", go.transform, icon, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(52f, 52f)).gameObject.AddComponent<HintBob>().amplitude = 3f;
        go.SetActive(false);
        return go;
    }
}
