using System.Numerics;

namespace PetPark.Game.Tests;

/// <summary>A headless runtime with the game's boot steps and two small test scenes:
/// "StartScene" (a UI root) and "MainScene" (a UI root and the park camera).</summary>
public sealed class GameTestHost : IDisposable
{
    public readonly HeadlessHost Host;
    public Runtime Runtime => Host.Runtime;
    public string DataDir => Host.DataDir;
    public static readonly Vector3 CameraStart = new(2f, 5f, -10f);

    public GameTestHost(string? dataDir = null, DateTimeOffset? start = null)
    {
        Host = new HeadlessHost(dataDir, start);
        GameBoot.Boot(Runtime, AppOptions.Parse(["--start-flow", "off"]));
        Runtime.Scenes.Register("StartScene", () => UiRoot());
        Runtime.Scenes.Register("MainScene", () =>
        {
            UiRoot();
            var cam = new GameObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            var cc = cam.AddComponent<CameraControl>();
            cc.startPos = CameraStart;
            cc.xRange = new Vector2(-20f, 20f);
            cc.moveSpeed = 0.05f;
        });
    }

    private static void UiRoot() => new GameObject("Canvas", true).AddComponent<Canvas>();

    public void Load(string scene) => Runtime.Scenes.LoadSceneNow(scene);
    public void Frame(int n = 1) => Host.Frame(n);
    public void Wait(float s) => Host.Wait(s);

    public GameManager Game => Single<GameManager>.Instance;
    public string RecordPath => Path.Combine(DataDir, "GameData.json");

    public void Dispose() => Host.Dispose();
}

/// <summary>Reports a UI hit for every point left of <see cref="Edge"/>.</summary>
public sealed class LeftUiStrip(GameObject target, float edge) : IPointerRaycaster
{
    public float Edge = edge;
    public int Priority => -100;
    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        if (screen.X >= Edge) return false;
        hit = new RaycastResult { gameObject = target, isUI = true, screenPosition = screen };
        return true;
    }
    public Vector2? Locate(GameObject go) => null;
}
