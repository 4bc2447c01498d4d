using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// A timed animation: a single property tween or a <see cref="Sequence"/> of them. Tweens start playing on the
/// next frame after creation, run on scaled time unless <c>SetUpdate(true)</c>, and are removed once complete or killed.
/// The timeline of a tween is its delay followed by its loops; callbacks fire only while time moves forward.
/// </summary>
public abstract class Tween
{
    /// <summary>Boundaries closer than this (seconds) count as reached, so frame-time rounding cannot skip an end.</summary>
    internal const float Eps = 1e-4f;

    /// <summary>Ease given to new property tweens (sequences, jumps, shakes and counters default to linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal float delay, duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = DefaultEase;
    internal bool unscaled, relative;
    internal EngineObject? target;
    internal Action? onStart, onUpdate, onStepComplete, onComplete;

    /// <summary>Position on the timeline, delay included.</summary>
    internal float pos;
    internal bool started, completed, alive = true, playing = true;
    internal Sequence? parent;

    /// <summary>Length of one loop in seconds (a sequence: up to its last child or interval).</summary>
    public float Duration => duration;
    public float StartDelay => delay;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;
    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 && duration > 0 ? float.PositiveInfinity : delay + duration * Math.Max(loops, 1);
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => MathF.Max(0f, pos - delay);
    public EngineObject? Target => target;
    /// <summary>False once completed or killed.</summary>
    public bool IsActive => alive;
    public bool IsPlaying => alive && playing && !completed;
    public bool IsComplete => completed;

    internal float LengthInSequence => delay + duration * Math.Max(loops, 1);

    public void Pause() => playing = false;
    public void Play() => playing = true;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and fires its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!alive) return;
        if (complete && !completed)
        {
            if (loops < 0 && duration > 0) loops = (int)MathF.Max(1f, MathF.Floor(Elapsed / duration) + 1f);
            SafeRender(FullDuration, false);
        }
        alive = false;
    }

    /// <summary>Jumps to the end, firing the completion callbacks, and ends the tween.</summary>
    public void Complete() => Kill(true);

    /// <summary>Moves to <paramref name="time"/> seconds after the delay without firing callbacks.</summary>
    public void Goto(float time)
    {
        if (!alive) return;
        SafeRender(Math.Clamp(delay + time, 0f, FullDuration), true);
    }

    // ---- timeline ----

    /// <summary>Captures start values when the tween first leaves its delay; false ends the tween.</summary>
    protected virtual bool Setup() => true;

    /// <summary>Shows the state at <paramref name="t"/> seconds into loop <paramref name="loop"/>, already mirrored for yoyo loops.</summary>
    internal abstract void Evaluate(int loop, float t, bool silent);

    /// <summary>Shows the start state (before any loop played).</summary>
    internal abstract void ResetToStart();

    /// <summary>Called when loop <paramref name="loop"/> (≥ 1) begins.</summary>
    internal virtual void BeginLoop(int loop) { }

    internal void Rewind()
    {
        pos = 0f;
        completed = false;
        if (started) ResetToStart();
    }

    internal void SafeRender(float t, bool silent)
    {
        try { Render(t, silent); }
        catch (Exception e) { alive = false; Log.Exception(e, null); }
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/>.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0f && started) return;
        float t = pos + dt;
        float full = FullDuration;
        if (t >= full - Eps) t = full;
        else if (loops < 0 && pos - delay > duration * 4096f)
        {
            // Keep endless tweens precise: drop an even number of loops (yoyo parity stays).
            float shift = 2f * duration * MathF.Floor((pos - delay) / (2f * duration) - 1f);
            pos -= shift; t -= shift;
        }
        SafeRender(t, false);
        if (completed) alive = false;
    }

    internal void Render(float t, bool silent)
    {
        if (target is not null && target.IsDestroyed)
        {
            // A sequence stops with any of its parts: its later steps usually act on the same object.
            for (Tween? t2 = this; t2 != null; t2 = t2.parent) t2.alive = false;
            return;
        }
        float prevLocal = pos - delay;
        pos = t;
        float local = t - delay;
        if (local < 0f)
        {
            if (started && prevLocal >= 0f) { completed = false; ResetToStart(); }
            return;
        }
        if (!started)
        {
            started = true;
            if (!Setup()) { alive = false; return; }
            if (!silent) onStart?.Invoke();
            if (!alive) return;
            prevLocal = 0f;
        }

        LoopAt(local, out int loop, out float lt, out bool finished);
        if (local >= prevLocal)
        {
            LoopAt(MathF.Max(prevLocal, 0f), out int prevLoop, out _, out _);
            while (prevLoop < loop)
            {
                Evaluate(prevLoop, Directed(prevLoop, duration), silent);
                if (!alive) return;
                if (!silent) onStepComplete?.Invoke();
                prevLoop++;
                BeginLoop(prevLoop);
            }
        }
        Evaluate(loop, Directed(loop, lt), silent || local < prevLocal);
        if (!alive) return;
        if (!silent) onUpdate?.Invoke();
        if (!finished) { completed = false; return; }
        if (completed) return;
        completed = true;
        if (silent) return;
        onStepComplete?.Invoke();
        onComplete?.Invoke();
    }

    private float Directed(int loop, float lt) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - lt : lt;

    private void LoopAt(float local, out int loop, out float lt, out bool finished)
    {
        if (duration <= 0f) { loop = 0; lt = 0f; finished = true; return; }
        if (loops >= 0 && local >= duration * Math.Max(loops, 1) - Eps)
        {
            loop = Math.Max(loops, 1) - 1; lt = duration; finished = true; return;
        }
        loop = (int)(local / duration);
        lt = MathF.Max(0f, local - loop * duration);
        finished = false;
    }

    // ---- factories ----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Register(new ValueTween<float, FloatOps>(getter, setter, end, duration));
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Register(new ValueTween<Vector2, Vector2Ops>(getter, setter, end, duration));
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Register(new ValueTween<Vector3, Vector3Ops>(getter, setter, end, duration));
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Register(new ValueTween<Color, ColorOps>(getter, setter, end, duration));
    /// <summary>Spherical interpolation, the short way round.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Register(new ValueTween<Quaternion, QuaternionOps>(getter, setter, end, duration));

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, reporting each new whole value once.</summary>
    public static Tween Counter(int from, int to, float duration, Action<int> onValue)
        => Register(new CounterTween(from, to, duration, onValue));

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game (or real) time.</summary>
    public static Tween Delay(float seconds, Action action, bool unscaled = false)
    {
        var t = Register(new IntervalTween(seconds));
        t.onComplete = action;
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>Kills every running tween bound to <paramref name="target"/> (or to a component of that object). Returns how many.</summary>
    public static int Kill(EngineObject? target, bool complete = false)
        => target is null ? 0 : TweenManager.Instance.KillTarget(target, complete);

    public static void KillAll(bool complete = false) => TweenManager.Instance.KillAll(complete);

    /// <summary>Whether a running tween is bound to <paramref name="target"/>.</summary>
    public static bool IsTweening(EngineObject? target) => target is not null && TweenManager.Instance.HasTarget(target);

    internal static T Register<T>(T tween) where T : Tween
    {
        TweenManager.Instance.Add(tween);
        return tween;
    }
}

/// <summary>Fluent settings; each returns the tween itself so sequences keep their type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = MathF.Max(0f, seconds); return t; }
    /// <summary><paramref name="count"/> loops (-1 forever).</summary>
    public static T SetLoops<T>(this T t, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = count < 0 ? (t.parent != null ? 1 : -1) : Math.Max(1, count);
        t.loopType = type;
        return t;
    }
    /// <summary>True: run on unscaled (real) frame time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.unscaled = unscaled; return t; }
    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween { t.relative = relative; return t; }
    /// <summary>Binds the tween to an object: it is killed quietly once the object no longer exists.</summary>
    public static T SetTarget<T>(this T t, EngineObject? target) where T : Tween { t.target = target; return t; }
    public static T OnStart<T>(this T t, Action? a) where T : Tween { t.onStart = a; return t; }
    public static T OnUpdate<T>(this T t, Action? a) where T : Tween { t.onUpdate = a; return t; }
    public static T OnStepComplete<T>(this T t, Action? a) where T : Tween { t.onStepComplete = a; return t; }
    public static T OnComplete<T>(this T t, Action? a) where T : Tween { t.onComplete = a; return t; }
}
