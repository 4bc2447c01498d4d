/*
 * Supplies the tweens that turn elapsed time into a value and hand it to a setter.
 * PropertyTween.Evaluate converts loop time to eased progress and passes it to the subclass's
 * Apply. ValueTween reads its start value in Setup and interpolates with a small arithmetic struct
 * chosen by type, while CounterTween reports whole numbers and IntervalTween only takes up time.
 * Setup has to run before Apply, because the start and end values are fixed there.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>A tween that maps eased progress 0..1 onto some value.</summary>
internal abstract class PropertyTween : Tween
{
    protected PropertyTween(float duration) { this.duration = MathF.Max(0f, duration); }

    /// <summary>Applies eased progress <paramref name="e"/>; <paramref name="increments"/> counts finished incremental loops.</summary>
    protected abstract void Apply(float e, int increments);

    internal override void Evaluate(int loop, float t, bool silent)
    {
        // A zero duration counts as finished, which avoids dividing by zero and lands on the end
        // value at once.
        float p = duration > 0f ? t / duration : 1f;
        Apply(Easing.Evaluate(ease, p), loopType == LoopType.Incremental ? loop : 0);
    }

    internal override void ResetToStart() => Apply(0f, 0);
}

/// <summary>Value arithmetic for <see cref="ValueTween{T,TOps}"/>; implemented by structs so calls are not virtual.</summary>
internal interface ITweenOps<T>
{
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Delta(T from, T to);
    T Times(T d, int k);
}

internal struct FloatOps : ITweenOps<float>
{
    /// <summary>
    /// Returning b itself at 1 avoids the rounding error of a + (b - a). Eases that overshoot pass
    /// t outside 0..1, and the value then goes beyond a or b.
    /// </summary>
    public float Lerp(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;
    public float Add(float a, float b) => a + b;
    public float Delta(float from, float to) => to - from;
    public float Times(float d, int k) => d * k;
}

internal struct Vector2Ops : ITweenOps<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 1f ? b : a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Delta(Vector2 from, Vector2 to) => to - from;
    public Vector2 Times(Vector2 d, int k) => d * k;
}

internal struct Vector3Ops : ITweenOps<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + (b - a) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Delta(Vector3 from, Vector3 to) => to - from;
    public Vector3 Times(Vector3 d, int k) => d * k;
}

internal struct ColorOps : ITweenOps<Color>
{
    public Color Lerp(Color a, Color b, float t) => t == 1f ? b
        : new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public Color Delta(Color from, Color to) => new(to.r - from.r, to.g - from.g, to.b - from.b, to.a - from.a);
    public Color Times(Color d, int k) => d * k;
}

internal struct QuaternionOps : ITweenOps<Quaternion>
{
    /// <summary>
    /// Both ends are returned untouched so that they are exact; between them the result is
    /// normalized to keep rounding from changing its length.
    /// </summary>
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => t == 1f ? b : t == 0f ? a : Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public Quaternion Add(Quaternion a, Quaternion b) => a * b;
    /// <summary>
    /// Chosen to match Add: from * Delta(from, to) gives to again, a turn about the local axes of
    /// from.
    /// </summary>
    public Quaternion Delta(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;
    /// <summary>
    /// Repeats the turn by multiplying, since a quaternion cannot be scaled by a number: a 90
    /// degree delta with k = 3 gives 270 degrees, and k = 0 gives no turn.
    /// </summary>
    public Quaternion Times(Quaternion d, int k)
    {
        var r = Quaternion.Identity;
        for (int i = 0; i < k; i++) r *= d;
        return r;
    }
}

internal sealed class ValueTween<T, TOps> : PropertyTween where TOps : struct, ITweenOps<T>
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _end;
    private T _from, _to;
    /// <summary>Computes the end value from the start value when the tween starts (look-at and similar).</summary>
    internal Func<T, T>? resolveEnd;

    public ValueTween(Func<T> get, Action<T> set, T end, float duration) : base(duration)
    {
        _get = get; _set = set; _end = end; _from = end; _to = end;
    }

    protected override bool Setup()
    {
        _from = _get();
        // A resolver takes precedence over both the given end value and the relative flag.
        if (resolveEnd != null) _to = resolveEnd(_from);
        else _to = relative ? default(TOps).Add(_from, _end) : _end;
        return true;
    }

    protected override void Apply(float e, int increments)
    {
        var ops = default(TOps);
        var v = ops.Lerp(_from, _to, e);
        // Shifts the value by the whole distance for each finished loop: from 0 to 10 with two
        // loops done, halfway gives 5 + 20 = 25.
        if (increments != 0) v = ops.Add(v, ops.Times(ops.Delta(_from, _to), increments));
        _set(v);
    }
}

internal sealed class CounterTween : PropertyTween
{
    private readonly int _from, _to;
    private readonly Action<int> _onValue;
    private int _last;
    private bool _any;

    public CounterTween(int from, int to, float duration, Action<int> onValue) : base(duration)
    {
        _from = from; _to = to; _onValue = onValue; ease = Ease.Linear;
    }

    protected override void Apply(float e, int increments)
    {
        // The end is taken as the int itself because a float cannot hold every large int. Halves
        // round away from zero, so 0 to 10 at 0.25 gives 2.5 and reports 3.
        int v = e >= 1f ? _to : (int)MathF.Round(_from + (_to - _from) * e, MidpointRounding.AwayFromZero);
        v += (_to - _from) * increments;
        // Calls back only when the whole number changes; _any lets the first value through even
        // when it equals the initial 0 of _last.
        if (_any && v == _last) return;
        _any = true;
        _last = v;
        _onValue(v);
    }
}

/// <summary>Does nothing for a while: delays and callbacks.</summary>
internal sealed class IntervalTween : PropertyTween
{
    public IntervalTween(float duration) : base(duration) { ease = Ease.Linear; }
    protected override void Apply(float e, int increments) { }
}
