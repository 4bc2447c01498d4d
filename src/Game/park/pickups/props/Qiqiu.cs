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
        (_sway ?? transform).TweenShakeRotation(20f, 5f, 1, 90f, true).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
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
