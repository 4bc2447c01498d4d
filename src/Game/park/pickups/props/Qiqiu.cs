using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A balloon tied in the park: it sways in the breeze; pressed, it bobs and flies up with a quarter turn,
/// and is back on its string 10 s after the last press.</summary>
public sealed class Qiqiu : Behaviour, IPointerDownHandler
{
    public const string Sound = "game/qiqiu02";
    public const float FlyHeight = 4f, ResetAfter = 10f;
    public static readonly Vector3 RestPosition = new(0f, 0.4f, 0f);
    /// <summary>The swaying body under the balloon's node ("sway"), and the node under it that turns as it flies
    /// ("spin"); the node itself bobs and rises.</summary>
    public const string SwayName = "sway", SpinName = "spin";

    public bool isFly;
    /// <summary>Game time of the last press.</summary>
    public float flyTime;
    private Transform? _sway, _spin;
    private Sequence? _flight;

    protected override void Awake()
    {
        _sway = transform.Find(SwayName);
        _spin = _sway?.Find(SpinName);
        // An endless, slow back-and-forth sway that fades out and in again.
        Sway(_sway ?? transform, 20f, 5f, 1, 90f);
    }

    /// <summary>A rotation shake of <paramref name="strength"/> degrees, <paramref name="vibrato"/> swings a second
    /// each strayed by up to <paramref name="randomness"/> degrees from the reverse of the last, fading out, played
    /// forwards and back for ever. Drawn from the props' own random numbers.</summary>
    private void Sway(Transform node, float duration, float strength, int vibrato, float randomness)
    {
        var rnd = ParkProps.Random;
        int segs = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var points = new Vector3[segs + 1];
        var dir = RandomUnit(rnd);
        for (int i = 1; i < segs; i++)
        {
            if (i > 1)
            {
                dir = -dir;
                var axis = Vector3.Cross(dir, RandomUnit(rnd));
                if (axis.LengthSquared() > 1e-8f)
                    dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), ((float)rnd.NextDouble() * 2f - 1f) * randomness * MathF.PI / 180f));
            }
            points[i] = dir * strength * (segs - i) / (segs - 1f);
        }
        var rest = node.localRotation;
        float k = 0f;
        Tween.To(() => k, v =>
        {
            k = v;
            float f = Math.Clamp(v, 0f, 1f) * segs;
            int i = Math.Min((int)f, segs - 1);
            float t = f - i;
            t = t * t * (3f - 2f * t);
            node.localRotation = rest * MathEx.FromEuler(Vector3.Lerp(points[i], points[i + 1], t));
        }, 1f, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    private static Vector3 RandomUnit(Random rnd)
    {
        float z = (float)rnd.NextDouble() * 2f - 1f, a = (float)rnd.NextDouble() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public void OnPointerDown(PointerEventData e)
    {
        isFly = true;
        flyTime = Time.time;
        Single<AudioManager>.Instance.playYinxiao(Sound);
        // A second press restarts the flight from where the balloon is.
        _flight?.Kill();
        var spin = _spin ?? transform;
        _flight = Tween.Sequence()
            .Insert(0f, transform.TweenScale(0.9f, 0.1f))
            .Insert(0.1f, transform.TweenScale(1.1f, 0.1f))
            .Insert(0.2f, transform.TweenScale(1f, 0.05f))
            .Insert(0.25f, transform.TweenLocalMoveY(FlyHeight, 2.25f))
            .Insert(0.25f, transform.TweenLocalRotate(Vector3.Zero, 2f))
            .Insert(0.25f, spin.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f))
            .SetTarget(this);
    }

    protected override void Update()
    {
        if (!isFly || Time.time - flyTime < ResetAfter) return;
        isFly = false;
        _flight?.Kill();
        _flight = null;
        transform.localPosition = RestPosition;
        transform.localEulerAngles = Vector3.Zero;
        transform.localScale = Vector3.One;
        if (_spin != null) _spin.localEulerAngles = Vector3.Zero;
    }
}
