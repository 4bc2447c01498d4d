using System.Numerics;

namespace PetPark.Engine;

/// <summary>Runs a runtime without a window on a manual clock: step frames, point, read state.</summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public string DataDir { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    private readonly bool _ownsDataDir;

    public HeadlessHost(string? dataDir = null, DateTimeOffset? start = null, int width = 1334, int height = 750)
    {
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "petpark-test-" + Guid.NewGuid().ToString("N")[..10]);
        Clock = new ManualClock(start);
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, DataDir = DataDir, ScreenWidth = width, ScreenHeight = height, Headless = true });
    }

    /// <summary>Advances the clock and runs <paramref name="n"/> frames.</summary>
    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Frame(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    public void RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max && !condition(); i++) Frame();
    }

    private void Play(IEnumerable<int> steps) { foreach (var n in steps) Frame(n); }

    public void Tap(Vector2 screen) => Play(PointerActions.Tap(Runtime, screen));
    public void TapReference(float x, float y) => Tap(ScriptRunner.FromReference(Runtime, x, y));
    public void Drag(Vector2 from, Vector2 to, float seconds) => Play(PointerActions.Drag(Runtime, from, to, seconds, FrameTime));
    /// <summary>Press at the first point, move through the others, release at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points, float seconds) => Play(PointerActions.Drag(Runtime, points, seconds, FrameTime));

    public void PointerDown(Vector2 p) { Runtime.Input.InjectPointer(p, false); Runtime.Input.InjectPointer(p, true); Frame(2); }
    public void PointerMove(Vector2 p) { Runtime.Input.InjectPointer(p, true); Frame(); }
    public void PointerUp(Vector2 p) { Runtime.Input.InjectPointer(p, false); Frame(); }

    public GameObject? Find(string path) => Runtime.FindObject(path, false);

    /// <summary>Taps the active UI element or scene object at <paramref name="path"/>; throws when it is missing or off screen.</summary>
    public void Click(string path)
    {
        var go = Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'");
        var p = Runtime.Events.Locate(go) ?? throw new InvalidOperationException($"'{path}' cannot be pointed at");
        Tap(p);
    }

    public System.Text.Json.Nodes.JsonObject State() => StateReport.Build(Runtime);

    /// <summary>Ends the run as a killed process would: nothing unsaved is written.</summary>
    public void Kill()
    {
        Runtime.Kill();
        Dispose();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataDir) { try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }
}
