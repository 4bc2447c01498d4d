/*
 * Builds tweens that drive a Transform's position, rotation or scale. Each extension method wraps
 * the pose property in a getter and setter, or passes the transform itself, and binds the tween to
 * that transform with SetTarget. Plain moves and scales use Tween.To; turning, jumping, shaking
 * and punching have their own PropertyTween classes here. Those read the starting pose in Setup,
 * when the tween starts, and compute the pose from it in Apply. Shake and punch share OffsetTween,
 * which plays a list of offsets that each subclass prepares.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Tweens of a transform's pose. Each is bound to the transform, so it dies with it.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);
    /// <summary>
    /// The setter reads the position again and replaces only X, so separate tweens can drive the
    /// other axes at the same time. The other single-axis tweens work the same way.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float end, float duration)
        => Tween.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, end, duration).SetTarget(t);
    public static Tween TweenMoveY(this Transform t, float end, float duration)
        => Tween.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, end, duration).SetTarget(t);
    public static Tween TweenMoveZ(this Transform t, float end, float duration)
        => Tween.To(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);
    public static Tween TweenLocalMoveX(this Transform t, float end, float duration)
        => Tween.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, end, duration).SetTarget(t);
    public static Tween TweenLocalMoveY(this Transform t, float end, float duration)
        => Tween.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, end, duration).SetTarget(t);
    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration)
        => Tween.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Rotates the world orientation to <paramref name="euler"/> (degrees); see <see cref="RotateMode"/>.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Tween.Register(new RotateTween(() => t.rotation, q => t.rotation = q, euler, mode, duration)).SetTarget(t);
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Tween.Register(new RotateTween(() => t.localRotation, q => t.localRotation = q, euler, mode, duration)).SetTarget(t);
    public static Tween TweenRotateQuaternion(this Transform t, Quaternion end, float duration)
        => Tween.To(() => t.rotation, q => t.rotation = q, end, duration).SetTarget(t);
    public static Tween TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration)
        => Tween.To(() => t.localRotation, q => t.localRotation = q, end, duration).SetTarget(t);

    /// <summary>Turns the transform to face the world point <paramref name="point"/> (no axis held), the short way round.</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration)
    {
        // The identity end is only a placeholder; Setup replaces it with the result of resolveEnd.
        var tw = new ValueTween<Quaternion, QuaternionOps>(() => t.rotation, q => t.rotation = q, Quaternion.Identity, duration);
        tw.resolveEnd = from =>
        {
            // Measured once, from where the transform stands when the tween starts; movement
            // during the tween does not change the target orientation.
            var dir = point - t.position;
            // A point closer than about 0.000001 units gives no usable direction, so the present
            // orientation is kept.
            return dir.LengthSquared() < 1e-12f ? from : MathEx.LookRotation(dir, Vector3.UnitY);
        };
        return Tween.Register(tw).SetTarget(t);
    }

    /// <summary>Hops to <paramref name="end"/> in <paramref name="jumps"/> arcs whose tops are <paramref name="height"/> above the straight path.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float height, int jumps, float duration)
        => Tween.Register(new JumpTween(() => t.position, v => t.position = v, end, height, jumps, duration)).SetTarget(t);
    public static Tween TweenLocalJump(this Transform t, Vector3 end, float height, int jumps, float duration)
        => Tween.Register(new JumpTween(() => t.localPosition, v => t.localPosition = v, end, height, jumps, duration)).SetTarget(t);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> around its start, <paramref name="vibrato"/> direction changes a second.
    /// <paramref name="randomness"/> (0..180 degrees) is how far each direction may stray from the reverse of the previous one.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Register(new ShakeTween(t, PoseChannel.Position, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);
    /// <summary>Shakes the local rotation; <paramref name="strength"/> is in degrees.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Register(new ShakeTween(t, PoseChannel.Rotation, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);
    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);
    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Register(new ShakeTween(t, PoseChannel.Scale, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);

    /// <summary>Springs the local scale towards start + <paramref name="punch"/> and back in <paramref name="vibrato"/> shrinking swings;
    /// <paramref name="elasticity"/> (0..1) is how far each swing goes past the start.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Register(new PunchTween(t, PoseChannel.Scale, punch, duration, vibrato, elasticity)).SetTarget(t);
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Register(new PunchTween(t, PoseChannel.Position, punch, duration, vibrato, elasticity)).SetTarget(t);
    /// <summary><paramref name="punch"/> in degrees.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Register(new PunchTween(t, PoseChannel.Rotation, punch, duration, vibrato, elasticity)).SetTarget(t);
}

/// <summary>
/// Turns by one of three methods, and each uses its own part of the state: Fast blends the
/// quaternions _from and _to, FastBeyond360 blends the Euler angles, and LocalAxisAdd builds on
/// _from with the given angles.
/// </summary>
internal sealed class RotateTween : PropertyTween
{
    private readonly Func<Quaternion> _get;
    private readonly Action<Quaternion> _set;
    private readonly Vector3 _euler;
    private readonly RotateMode _mode;
    private Quaternion _from, _to;
    private Vector3 _fromEuler, _toEuler;

    public RotateTween(Func<Quaternion> get, Action<Quaternion> set, Vector3 euler, RotateMode mode, float duration) : base(duration)
    {
        _get = get; _set = set; _euler = euler; _mode = mode;
    }

    protected override bool Setup()
    {
        _from = _get();
        _fromEuler = MathEx.ToEuler(_from);
        _toEuler = relative ? _fromEuler + _euler : _euler;
        // Multiplying on the right applies the relative turn about the object's own axes, whereas
        // the Euler pair above simply adds the angles as numbers.
        _to = relative ? _from * MathEx.FromEuler(_euler) : MathEx.FromEuler(_euler);
        return true;
    }

    protected override void Apply(float e, int increments)
    {
        switch (_mode)
        {
            case RotateMode.Fast:
                // Eased progress is exactly 0 or 1 at the ends, so the equality tests hold there
                // and give the stored orientations without rounding.
                _set(e == 0f ? _from : e == 1f ? _to : Quaternion.Normalize(Quaternion.Slerp(_from, _to, e)));
                break;
            case RotateMode.FastBeyond360:
                // Works on the angles because a quaternion cannot hold whole turns. From 0 to 720,
                // halfway gives 360; halfway through the second incremental loop gives 720 * 1.5 =
                // 1080.
                _set(MathEx.FromEuler(_fromEuler + (_toEuler - _fromEuler) * (e + increments)));
                break;
            default:
                // Adds the scaled angles to the start orientation, whatever the relative flag
                // says. For 90 degrees with one incremental loop done, halfway gives 90 * 1.5 =
                // 135 degrees from the start.
                _set(_from * MathEx.FromEuler(_euler * (e + increments)));
                break;
        }
    }
}

/// <summary>
/// Moves along the straight line from start to end and adds a parabola to Y for each jump. The
/// getter and setter decide whether this happens in world or local space.
/// </summary>
internal sealed class JumpTween : PropertyTween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _end;
    private readonly float _height;
    private readonly int _jumps;
    private Vector3 _from, _to;

    public JumpTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float height, int jumps, float duration) : base(duration)
    {
        // At least one jump, so that the path always has an arc.
        _get = get; _set = set; _end = end; _height = height; _jumps = Math.Max(1, jumps);
        ease = Ease.Linear;
    }

    protected override bool Setup()
    {
        _from = _get();
        _to = relative ? _from + _end : _end;
        return true;
    }

    protected override void Apply(float e, int increments)
    {
        // Incremental loops carry on from the last landing point, so each finished loop adds the
        // whole distance.
        var step = (_to - _from) * increments;
        // Both ends skip the arc arithmetic, so the start and the landing are exact.
        if (e == 0f) { _set(_from + step); return; }
        if (e == 1f) { _set(_to + step); return; }
        var p = _from + (_to - _from) * e + step;
        float phase = e * _jumps;
        // Keeps only the fraction, which is the progress within the current hop: two jumps at e =
        // 0.625 give 1.25, a quarter of the way through the second hop.
        phase -= MathF.Floor(phase);
        // The parabola is 0 at both ends of a hop and reaches the full height in the middle; a
        // quarter of the way through it is 4 * 0.25 * 0.75 = 0.75 of the height.
        p.Y += 4f * _height * phase * (1f - phase);
        _set(p);
    }
}

/// <summary>
/// For Rotation the offsets are Euler angles in degrees applied to the start rotation; for the
/// other two they are added to the start vector.
/// </summary>
internal enum PoseChannel { Position, Rotation, Scale }

/// <summary>Moves one local pose channel through precomputed offsets that start and end at zero.</summary>
internal abstract class OffsetTween : PropertyTween
{
    private readonly Transform _t;
    private readonly PoseChannel _channel;
    /// <summary>
    /// Holds the start position or the start scale, depending on the channel; the rotation channel
    /// works from _startRot instead.
    /// </summary>
    private Vector3 _startVec;
    private Quaternion _startRot;
    /// <summary>
    /// Offsets spaced evenly over the eased progress, rebuilt by each Setup.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();

    protected OffsetTween(Transform t, PoseChannel channel, float duration) : base(duration)
    {
        _t = t; _channel = channel; ease = Ease.Linear;
    }

    /// <summary>
    /// Called from Setup after the start pose is stored. The first and last entries must be zero,
    /// or the pose would jump where Apply switches to the plain start pose at either end.
    /// </summary>
    protected abstract Vector3[] BuildPoints();

    protected override bool Setup()
    {
        _startVec = _channel == PoseChannel.Position ? _t.localPosition : _t.localScale;
        _startRot = _t.localRotation;
        _points = BuildPoints();
        return true;
    }

    protected override void Apply(float e, int increments)
    {
        // Stays zero at progress 0 and 1, so the start pose comes back exactly. Finished loops add
        // nothing, since the motion ends where it began.
        var offset = Vector3.Zero;
        int segs = _points.Length - 1;
        if (segs > 0 && e > 0f && e < 1f)
        {
            float f = e * segs;
            // The cap keeps i + 1 inside the array if rounding lifts f to the segment count. With
            // 5 points, e = 0.3 gives f = 1.2, so segment 1 at k = 0.2.
            int i = Math.Min((int)f, segs - 1);
            float k = f - i;
            // Smooths the blend so that the motion slows to a stop at each point instead of
            // turning sharply; k = 0.2 becomes 0.104.
            k = k * k * (3f - 2f * k);
            offset = _points[i] + (_points[i + 1] - _points[i]) * k;
        }
        switch (_channel)
        {
            case PoseChannel.Position: _t.localPosition = _startVec + offset; break;
            case PoseChannel.Scale: _t.localScale = _startVec + offset; break;
            // A zero offset restores the stored rotation itself; any other offset turns about the
            // local axes of the start rotation.
            default: _t.localRotation = offset == Vector3.Zero ? _startRot : _startRot * MathEx.FromEuler(offset); break;
        }
    }
}

/// <summary>
/// Prepares random offsets that swing from one side to the other, with the strength as the scale
/// for each axis.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;

    public ShakeTween(Transform t, PoseChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(t, channel, duration)
    {
        // A vibrato below 1 counts as 1, and the randomness is held to 0..180 degrees.
        _strength = strength; _vibrato = Math.Max(1, vibrato); _randomness = Math.Clamp(randomness, 0f, 180f); _fadeOut = fadeOut;
    }

    /// <summary>
    /// Draws a new random path from the runtime's generator on each call, so how many numbers it
    /// takes affects whatever else uses that generator afterwards.
    /// </summary>
    protected override Vector3[] BuildPoints()
    {
        var rng = Runtime.Current.Random;
        // Vibrato times seconds, with at least two segments so that one point between the zero
        // ends can move. Ten a second for 0.5 s gives 5 segments and 4 moving points.
        int segs = Math.Max(2, (int)MathF.Round(_vibrato * duration));
        var pts = new Vector3[segs + 1];
        var dir = RandomUnit(rng);
        for (int i = 1; i < segs; i++)
        {
            if (i > 1)
            {
                // Swing back, strayed by up to the randomness angle.
                dir = -dir;
                // The axis is perpendicular to dir, so turning about it changes the direction by
                // the full angle. A random vector nearly parallel to dir gives no usable axis, and
                // the plain reversal is kept.
                var axis = Vector3.Cross(dir, RandomUnit(rng));
                if (axis.LengthSquared() > 1e-8f)
                {
                    // Evenly spread between minus and plus the randomness: 90 allows up to 90
                    // degrees either way, and 0 shakes along a single line.
                    float angle = ((float)rng.NextDouble() * 2f - 1f) * _randomness * MathEx.Deg2Rad;
                    dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
                }
            }
            // Fades from full strength at the first moving point: 5 segments give 1, 0.75, 0.5 and
            // 0.25. The minimum of two segments also keeps the divisor above zero.
            float amp = _fadeOut ? (segs - i) / (float)(segs - 1) : 1f;
            // Multiplies axis by axis, so a zero component in the strength holds that axis still.
            pts[i] = dir * _strength * amp;
        }
        return pts;
    }

    /// <summary>
    /// An even z and an even angle around it spread the directions uniformly over the sphere; r
    /// then makes the length 1.
    /// </summary>
    private static Vector3 RandomUnit(Random rng)
    {
        float z = (float)rng.NextDouble() * 2f - 1f;
        float a = (float)rng.NextDouble() * 2f * MathF.PI;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}

/// <summary>
/// Prepares a fixed, repeatable swing along the punch vector, without random numbers.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTween(Transform t, PoseChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(t, channel, duration)
    {
        // At least one swing; the elasticity is held to 0..1, so a swing back is never stronger
        // than a forward one of the same amplitude.
        _punch = punch; _vibrato = Math.Max(1, vibrato); _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override Vector3[] BuildPoints()
    {
        // One point for each swing plus a zero at either end, which the loop leaves untouched.
        var pts = new Vector3[_vibrato + 2];
        for (int k = 0; k < _vibrato; k++)
        {
            float amp = (_vibrato - k) / (float)_vibrato;
            // Even swings follow the punch and odd ones go the other way, scaled by the
            // elasticity. Vibrato 4 with elasticity 0.5 gives 1, -0.375, 0.5 and -0.125 times the
            // punch; with elasticity 0 the odd swings stop at the start pose.
            pts[k + 1] = _punch * amp * ((k & 1) == 0 ? 1f : -_elasticity);
        }
        return pts;
    }
}
