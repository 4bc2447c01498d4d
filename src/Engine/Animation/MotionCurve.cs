/*
 * Turns a time into a number or a vector for the joint tracks. A MotionCurve either calls a
 * function or searches sorted keys and interpolates between the two around the time. A
 * Vector3Curve is always a function inside, and its keyframe factories build one MotionCurve per
 * axis and wrap them in that function. Curves neither wrap nor loop; Motion.LocalTime maps the
 * playing time before they are evaluated.
 */
using System.Numerics;

namespace PetPark.Engine;

public enum CurveInterpolation { Linear, Smooth, Step }

/// <summary>A scalar curve over time: keyframes (linear, smooth or stepped) or a function.</summary>
public sealed class MotionCurve
{
    private readonly float[] _times = Array.Empty<float>();
    private readonly float[] _values = Array.Empty<float>();
    private readonly Func<float, float>? _fn;
    public CurveInterpolation interpolation { get; }

    private MotionCurve(Func<float, float> fn) { _fn = fn; }

    public MotionCurve(CurveInterpolation interpolation, params (float time, float value)[] keys)
    {
        this.interpolation = interpolation;
        // Evaluate's binary search needs ascending times. The sort is stable, so keys with equal
        // times keep the order they were given in.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = sorted.Select(k => k.time).ToArray();
        _values = sorted.Select(k => k.value).ToArray();
    }

    /// <summary>
    /// With just two keys both tangents are flat, giving an ease in and out: from (0, 0) to (1, 1),
    /// time 0.25 yields about 0.156.
    /// </summary>
    public static MotionCurve Keys(params (float time, float value)[] keys) => new(CurveInterpolation.Smooth, keys);
    public static MotionCurve LinearKeys(params (float time, float value)[] keys) => new(CurveInterpolation.Linear, keys);
    public static MotionCurve Constant(float v) => new(_ => v);
    public static MotionCurve Linear(float t0, float v0, float t1, float v1) => new(CurveInterpolation.Linear, (t0, v0), (t1, v1));
    public static MotionCurve FromFunction(Func<float, float> fn) => new(fn);
    /// <summary>offset + amplitude·sin(2π(t/period + phase)).</summary>
    public static MotionCurve Sine(float amplitude, float period, float phase = 0f, float offset = 0f)
        => new(t => offset + amplitude * MathF.Sin(2f * MathF.PI * (t / period + phase)));

    public float Evaluate(float t)
    {
        // A function receives the time unclamped, unlike keys, which hold their first and last
        // values outside their range.
        if (_fn != null) return _fn(t);
        int n = _times.Length;
        if (n == 0) return 0f;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        int i = Array.BinarySearch(_times, t);
        if (i >= 0) return _values[i];
        // A missed search returns the complement of the next larger key's index. With times 0, 1,
        // 3 and t = 2, hi is 2, lo is 1 and u is 0.5. The end checks above keep both indices in
        // range.
        int hi = ~i, lo = hi - 1;
        float span = _times[hi] - _times[lo];
        float u = span <= 0 ? 1f : (t - _times[lo]) / span;
        switch (interpolation)
        {
            case CurveInterpolation.Step: return _values[lo];
            case CurveInterpolation.Linear: return _values[lo] + (_values[hi] - _values[lo]) * u;
            default:
                // Cubic Hermite with Catmull-Rom tangents (flat at the ends).
                float m0 = lo > 0 ? (_values[hi] - _values[lo - 1]) / (_times[hi] - _times[lo - 1]) * span : 0f;
                // Tangents are scaled by span because u runs from 0 to 1. Keys (0, 0), (1, 1), (3,
                // 1) at t = 2 give m0 = 2/3, m1 = 0 and a result of about 1.083, so a smooth curve
                // can overshoot its keys.
                float m1 = hi < n - 1 ? (_values[hi + 1] - _values[lo]) / (_times[hi + 1] - _times[lo]) * span : 0f;
                float u2 = u * u, u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * _values[lo] + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * _values[hi] + (u3 - u2) * m1;
        }
    }
}

/// <summary>A 3-vector curve: three scalar curves or a function.</summary>
public sealed class Vector3Curve
{
    private readonly Func<float, Vector3> _fn;
    private Vector3Curve(Func<float, Vector3> fn) { _fn = fn; }

    public Vector3 Evaluate(float t) => _fn(t);

    public static Vector3Curve FromFunction(Func<float, Vector3> fn) => new(fn);
    public static Vector3Curve Constant(Vector3 v) => new(_ => v);
    /// <summary>
    /// A missing axis yields rest, so a scale multiplier needs rest = 1 to leave that axis
    /// unchanged.
    /// </summary>
    public static Vector3Curve FromCurves(MotionCurve? x, MotionCurve? y, MotionCurve? z, float rest = 0f)
        => new(t => new Vector3(x?.Evaluate(t) ?? rest, y?.Evaluate(t) ?? rest, z?.Evaluate(t) ?? rest));

    /// <summary>Smooth keyframes.</summary>
    public static Vector3Curve Keys(params (float time, Vector3 value)[] keys) => FromKeys(CurveInterpolation.Smooth, keys);
    public static Vector3Curve LinearKeys(params (float time, Vector3 value)[] keys) => FromKeys(CurveInterpolation.Linear, keys);

    private static Vector3Curve FromKeys(CurveInterpolation mode, (float time, Vector3 value)[] keys)
    {
        var x = new MotionCurve(mode, keys.Select(k => (k.time, k.value.X)).ToArray());
        var y = new MotionCurve(mode, keys.Select(k => (k.time, k.value.Y)).ToArray());
        var z = new MotionCurve(mode, keys.Select(k => (k.time, k.value.Z)).ToArray());
        return FromCurves(x, y, z);
    }

    /// <summary>offset + amplitude·sin(2π(t/period + phase)) per axis.</summary>
    public static Vector3Curve Sine(Vector3 amplitude, float period, float phase = 0f, Vector3 offset = default)
        => new(t => offset + amplitude * MathF.Sin(2f * MathF.PI * (t / period + phase)));
}
