/*
 * Turns the measured length of each frame into the engine's clock values. BeginFrame runs once per
 * frame and sets the unscaled and scaled steps, both totals and the frame count; the properties
 * only read them back. While inFixedStep is set, deltaTime reports the fixed step, so the same
 * update code works in both kinds of step. Time forwards to the state of the current runtime.
 */
namespace PetPark.Engine;

public sealed class TimeState
{
    internal bool inFixedStep;
    private float _deltaTime;

    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame time accepted (a stall does not launch physics into orbit).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public float deltaTime => inFixedStep ? fixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    internal void BeginFrame(float realDt)
    {
        // A negative step counts as zero and a stall is cut: realDt 0.5 becomes 0.333. Scaling
        // comes after the cut, so timeScale 2 then gives a deltaTime of 0.667.
        unscaledDeltaTime = MathF.Max(0, MathF.Min(realDt, maximumDeltaTime));
        _deltaTime = unscaledDeltaTime * MathF.Max(0, timeScale);
        time += _deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}

/// <summary>Static access to the current runtime's time.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float realtimeSinceStartup => (float)Runtime.Current.Clock.GetElapsedTime(StartStamp).TotalSeconds;
    internal static long StartStamp;
    /// <summary>Local wall-clock now from the one clock.</summary>
    public static DateTime Now => Runtime.Current.Clock.GetLocalNow().DateTime;
}
