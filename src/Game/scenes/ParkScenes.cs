using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The park scenes: a scrolling park camera, sunlight, the sky, the park world and the heads-up layer.</summary>
public static class ParkScenes
{
    public static readonly string[] Names = ["MainScene", "ParkScene", "HechengScene", "HomeScene"];
    public static readonly Color Sky = Color.Hex("#9AD8FF");
    /// <summary>The park camera frames the play area: incubators along the bottom, the paths in the middle and the
    /// facility row with the fence above them, close enough for the pets to be easy to tap.</summary>
    public static readonly Vector3 CameraStart = new(0f, 4f, -6f);
    public const float CameraPitch = 31f;
    public static readonly Vector2 CameraRange = new(-8.5f, 8.5f);
    /// <summary>Scroll per unit of the swipe event; negative, so the park moves with the finger.</summary>
    public const float EdgeScrollSpeed = -0.12f;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        foreach (var n in Names)
        {
            var name = n;
            rt.Scenes.Register(name, () => Steps(name));
        }
    }

    public static void Build(string sceneName)
    {
        foreach (var _ in Steps(sceneName)) { }
    }

    /// <summary>The build in steps, so that a scene change can make the park a few parts per frame behind the loading
    /// screen.</summary>
    public static IEnumerable<object?> Steps(string sceneName)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.fieldOfView = 50f;
        camGo.transform.localPosition = CameraStart;
        camGo.transform.localEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        // The swipe-driven scroll follows a dragged pet or food icon at the screen edges; it turns the park camera not
        // at all, and both scrolls share one range, wider on screens narrower than the reference.
        var follow = camGo.AddComponent<CameraController>();
        follow.CameraSpeed = EdgeScrollSpeed;
        follow.width = CameraRange.Y;
        follow.angle_spped = 0f;
        camGo.AddComponent<PetTapAssist>();
        var control = camGo.AddComponent<CameraControl>();
        control.startPos = CameraStart;
        float w = CameraController.WidthFor(CameraRange.Y, follow.offset, Screen.height > 0 ? (double)Screen.width / Screen.height : CameraController.ReferenceAspect);
        control.xRange = new Vector2(-w, w);
        // The main park goes on to its garden past the right end.
        if (Garden.HasGarden(sceneName))
        {
            control.xRange.Y = MathF.Max(w, Garden.CameraRight);
            follow.rightEnd = Garden.CameraRight;
        }
        // Dragging to the right scrolls the park to the right with the finger.
        control.moveSpeed = -0.01f;

        Light.CreateSun("Directional Light", new Color(1f, 0.96f, 0.88f), 0.95f, new Color(0.55f, 0.58f, 0.66f), new Vector3(50f, -30f, 0f));

        yield return null;
        foreach (var step in ParkWorld.Steps(sceneName)) yield return step;
        ParkPickups.Build(sceneName);
        ParkToys.Build(sceneName);
        ParkProps.Build(sceneName);
        TreasureBox.Build(sceneName);
        Garden.Build(sceneName);
        yield return null;

        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var index = IndexLayout.Build(canvas.transform);
        BuildGuide(index.transform);
    }

    /// <summary>The guide over the index screen's five guided buttons.</summary>
    private static void BuildGuide(Transform index)
    {
        var go = new GameObject(nameof(GuideManeger));
        go.SetActive(false);
        var guide = go.AddComponent<GuideManeger>();
        guide.feed_button = index.Find("top/food")?.gameObject;
        guide.game_button = index.Find("top/game_button")?.gameObject;
        guide.pet_button = index.Find("top/pet_button")?.gameObject;
        guide.cloak_button = index.Find("top/cloak_button")?.gameObject;
        guide.changeIndex_button = index.Find("changeIndex_button")?.gameObject;
        go.SetActive(true);
    }
}
