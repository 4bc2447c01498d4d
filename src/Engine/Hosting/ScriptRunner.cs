/*
 * Plays a text script against a running game, turning each line into queued input, a runtime call,
 * a check or a log entry. BeforeFrame resumes the lazy iterator Run, which yields the number of
 * frames to let pass before the next line; waits in frames or game time hold it back meanwhile. A
 * line that fails throws inside Run, and BeforeFrame records the message and ends the script.
 * PointerActions builds gestures by queueing one pointer state per frame in InputState, so each
 * yielded count matches the states queued and the queue is drained before the next line runs.
 */
using System.Globalization;
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Runs an automation script one frame at a time; the host calls <see cref="BeforeFrame"/> before each frame.
/// Lines: wait S | frames N | click PATH | tap X Y | drag X1 Y1 X2 Y2 [X3 Y3 …] S | key NAME | focus lost|gained |
/// screenshot FILE | expect-scene NAME | expect-active PATH | log TEXT.
/// Points are in the 1334×750 reference resolution.</summary>
public sealed class ScriptRunner
{
    public const float ReferenceWidth = 1334f, ReferenceHeight = 750f;
    private readonly string[] _lines;
    private readonly Runtime _rt;
    /// <summary>
    /// Takes the file name and returns whether a picture was saved.
    /// </summary>
    private readonly Func<string, bool> _screenshot;
    private readonly IEnumerator<int> _steps;

    /// <summary>
    /// True after success and failure alike; Failure stays null only when no line failed.
    /// </summary>
    public bool Done { get; private set; }
    public string? Failure { get; private set; }
    public int CurrentLine { get; private set; }

    public ScriptRunner(string[] lines, Runtime rt, Func<string, bool> screenshot)
    {
        _lines = lines; _rt = rt; _screenshot = screenshot;
        // Run is an iterator, so no script line executes here; the first one runs inside the first
        // BeforeFrame.
        _steps = Run().GetEnumerator();
    }

    public static ScriptRunner FromFile(string path, Runtime rt, Func<string, bool> screenshot) => new(File.ReadAllLines(path), rt, screenshot);

    /// <summary>
    /// Frames still to pass before Run is resumed, not counting the one about to run.
    /// </summary>
    private int _waitFrames;
    /// <summary>
    /// Game time at which a "wait" ends; a negative value means no such wait is pending.
    /// </summary>
    private float _waitUntil = -1;

    /// <summary>Advances the script; returns false when it has finished or failed.</summary>
    public bool BeforeFrame()
    {
        if (Done) return false;
        if (_waitFrames > 0) { _waitFrames--; return true; }
        // The small tolerance keeps float rounding in the summed time from costing an extra frame.
        if (_waitUntil >= 0 && _rt.Time.unscaledTime + 1e-4f < _waitUntil) return true;
        // Must be cleared before MoveNext, because a "wait" line sets it anew during that call.
        _waitUntil = -1;
        try
        {
            if (!_steps.MoveNext()) { Done = true; return false; }
            int w = _steps.Current;
            // The frame after this call is the first of the w. A tap yields 3, so two more calls
            // only count down and the fourth resumes the script.
            if (w > 0) _waitFrames = w - 1;
        }
        catch (Exception e)
        {
            // A step that throws for any reason fails the script at its line instead of ending the run.
            Failure = $"script line {CurrentLine}: {e.Message}";
            Log.Error(Failure);
            Done = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Carries a readable message out of Run; BeforeFrame treats it like any other exception.
    /// </summary>
    private sealed class ScriptFailure(string m) : Exception(m);

    /// <summary>
    /// Scales each axis on its own: on a 2668×1500 screen the reference point (667, 375) becomes
    /// (1334, 750).
    /// </summary>
    public static Vector2 FromReference(Runtime rt, float x, float y) => new(x * rt.ScreenWidth / ReferenceWidth, y * rt.ScreenHeight / ReferenceHeight);

    /// <summary>Where the pointer is held down by "press" and "move", until "release".</summary>
    private Vector2? _held;

    private IEnumerable<int> Run()
    {
        for (int i = 0; i < _lines.Length; i++)
        {
            // Counts from 1 and is set before anything can throw, so a failure names the right
            // line.
            CurrentLine = i + 1;
            var line = _lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var sp = line.IndexOf(' ');
            var cmd = sp < 0 ? line : line[..sp];
            // Keeps inner spaces, so a path such as "Main Menu/Play" reaches FindObject whole,
            // while args splits at them.
            var rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (cmd)
            {
                case "wait":
                    // Resuming also takes the frame yielded below, so "wait 0" still lets one
                    // frame pass.
                    _waitUntil = _rt.Time.unscaledTime + Num(args, 0);
                    yield return 1;
                    break;
                case "frames":
                    yield return Math.Max(1, (int)Num(args, 0));
                    break;
                case "click":
                    {
                        var go = _rt.FindObject(Need(rest, "a path"), false) ?? throw new ScriptFailure($"no active object at '{rest}'");
                        var p = _rt.Events.Locate(go) ?? throw new ScriptFailure($"'{rest}' cannot be pointed at (no UI rect or collider on screen)");
                        // The point was worked out once, so the tap does not follow an object that
                        // moves during its three frames.
                        foreach (var f in PointerActions.Tap(_rt, p)) yield return f;
                        break;
                    }
                case "tap":
                    foreach (var f in PointerActions.Tap(_rt, FromReference(_rt, Num(args, 0), Num(args, 1)))) yield return f;
                    break;
                case "drag":
                    {
                        // Two or more points, then the seconds the whole gesture takes.
                        if (args.Length < 5 || args.Length % 2 == 0) throw new ScriptFailure("needs points X Y (two or more) and the seconds");
                        var points = new List<Vector2>();
                        // Takes the numbers in pairs and leaves the last, unpaired one as the
                        // seconds: seven arguments give three points.
                        for (int a = 0; a + 1 < args.Length; a += 2) points.Add(FromReference(_rt, Num(args, a), Num(args, a + 1)));
                        foreach (var f in PointerActions.Drag(_rt, points, Num(args, args.Length - 1))) yield return f;
                    }
                    break;
                case "press":
                    _held = FromReference(_rt, Num(args, 0), Num(args, 1));
                    // The pointer first arrives unpressed, so the next state is a fresh press at
                    // this point even if it was down before.
                    _rt.Input.InjectPointer(_held.Value, false);
                    _rt.Input.InjectPointer(_held.Value, true);
                    yield return 2;
                    break;
                case "move":
                    {
                        var from = _held ?? throw new ScriptFailure("move needs a press first");
                        var to = FromReference(_rt, Num(args, 0), Num(args, 1));
                        int n = Math.Max(1, (int)MathF.Round(Num(args, 2) * 60f));
                        // Queues one held state per frame at 60 frames a second: 0.5 seconds give
                        // 30 states, the last exactly at the target.
                        for (int s = 1; s <= n; s++) _rt.Input.InjectPointer(Vector2.Lerp(from, to, s / (float)n), true);
                        // The next "move" starts where this one ended, and "release" lets go
                        // there.
                        _held = to;
                        yield return n;
                        break;
                    }
                case "release":
                    _rt.Input.InjectPointer(_held ?? throw new ScriptFailure("release needs a press first"), false);
                    _held = null;
                    yield return 1;
                    break;
                case "key":
                    if (!Enum.TryParse<Key>(Need(rest, "a key name"), true, out var k)) throw new ScriptFailure($"unknown key '{rest}'");
                    // One injected key event is applied per frame, so this makes a key-down frame
                    // and then a key-up frame.
                    _rt.Input.InjectKey(k, true); _rt.Input.InjectKey(k, false);
                    yield return 2;
                    break;
                case "focus":
                    _rt.SetFocus(rest switch
                    {
                        "lost" => false,
                        "gained" => true,
                        _ => throw new ScriptFailure("focus needs 'lost' or 'gained'"),
                    });
                    yield return 1;
                    break;
                case "screenshot":
                    // A missing window only logs a warning, so the same script can also run
                    // headless.
                    if (!_screenshot(Need(rest, "a file name"))) Log.Warning($"script line {CurrentLine}: screenshot skipped (no window)");
                    yield return 1;
                    break;
                case "expect-scene":
                    // Checks yield nothing, so the line after a passed check runs in the same
                    // BeforeFrame call.
                    if (_rt.Scenes.ActiveScene != Need(rest, "a scene name")) throw new ScriptFailure($"expected scene '{rest}' but the active scene is '{_rt.Scenes.ActiveScene}'");
                    break;
                case "expect-active":
                    if (_rt.FindObject(Need(rest, "a path"), false) == null) throw new ScriptFailure($"expected an active object at '{rest}'");
                    break;
                case "log":
                    Log.Info(rest);
                    break;
                default:
                    throw new ScriptFailure($"unknown command '{cmd}'");
            }
        }
    }

    private float Num(string[] args, int i)
    {
        // The invariant culture makes "0.5" parse alike on every machine; a missing argument fails
        // the same way as an unreadable one.
        if (i >= args.Length || !float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new ScriptFailure($"argument {i + 1} must be a number");
        return v;
    }

    private static string Need(string s, string what) => s.Length > 0 ? s : throw new ScriptFailure($"needs {what}");
}

/// <summary>Pointer gestures as queued input; each yielded number is a count of frames to let pass.</summary>
public static class PointerActions
{
    /// <summary>
    /// Hover, press and release take one frame each. Nothing is queued until the caller enumerates
    /// the result.
    /// </summary>
    public static IEnumerable<int> Tap(Runtime rt, Vector2 p)
    {
        rt.Input.InjectPointer(p, false);
        rt.Input.InjectPointer(p, true);
        rt.Input.InjectPointer(p, false);
        yield return 3;
    }

    /// <summary>Press at the first point, move to each of the others in turn (each move takes an equal share of
    /// <paramref name="seconds"/>; a repeated point holds still), release at the last.</summary>
    public static IEnumerable<int> Drag(Runtime rt, IReadOnlyList<Vector2> points, float seconds, float frameTime = 1 / 60f)
    {
        // The two-point overload queues its input on enumeration; the path below queues it at
        // once, during the call.
        if (points.Count == 2) return Drag(rt, points[0], points[1], seconds, frameTime);
        int moves = points.Count - 1;
        // Each move gets a whole number of frames, so the total can differ a little from the
        // request: 1 second over 7 moves gives 9 each, 63 instead of 60.
        int each = Math.Max(1, (int)MathF.Round(seconds / frameTime / moves));
        rt.Input.InjectPointer(points[0], false);
        rt.Input.InjectPointer(points[0], true);
        for (int i = 1; i < points.Count; i++)
            for (int s = 1; s <= each; s++) rt.Input.InjectPointer(Vector2.Lerp(points[i - 1], points[i], s / (float)each), true);
        rt.Input.InjectPointer(points[^1], false);
        // The extra three states are the hover, the press and the release.
        return [each * moves + 3];
    }

    public static IEnumerable<int> Drag(Runtime rt, Vector2 from, Vector2 to, float seconds, float frameTime = 1 / 60f)
    {
        // At least two moves, even for zero seconds. At 60 frames a second, 0.2 seconds give 12
        // moves and 15 frames in all.
        int n = Math.Max(2, (int)MathF.Round(seconds / frameTime));
        rt.Input.InjectPointer(from, false);
        rt.Input.InjectPointer(from, true);
        for (int i = 1; i <= n; i++) rt.Input.InjectPointer(Vector2.Lerp(from, to, i / (float)n), true);
        rt.Input.InjectPointer(to, false);
        yield return n + 3;
    }
}
