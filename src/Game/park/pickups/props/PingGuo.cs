using PetPark.Engine;

namespace PetPark.Game;

/// <summary>An apple on a tree: it sways; tapped, it drops, vanishes and pays a coin, and grows back a while later.</summary>
public sealed class PingGuo : Behaviour, IPointerClickHandler
{
    public const string Sound = "pingguo";
    public const int EventId = 30014;
    public const float FallHeight = 2f, FallTime = 1f, SwayDelay = 1.5f;

    /// <summary>The apple itself.</summary>
    public GameObject? child;
    /// <summary>Local position at start.</summary>
    public System.Numerics.Vector3 startPos;
    /// <summary>The apple's sway.</summary>
    public Animator? mAnimator;
    /// <summary>Seconds until a fallen apple grows back.</summary>
    public float watiTime = 10f;
    private Tween? _fall;

    protected override void Start() => _ = FirstFrame();

    private async Task FirstFrame()
    {
        startPos = transform.localPosition;
        if (!mAnimator.Exists()) mAnimator = GetComponentInChildren<Animator>();
        if (mAnimator.Exists()) mAnimator.speed = 0f;
        // The apples of one tree do not sway in step.
        await new DoDelaySecond((float)ParkProps.Random.NextDouble() * SwayDelay);
        if (this.Exists() && mAnimator.Exists()) mAnimator.speed = 1f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!child.Exists() || !child.activeSelf || _fall != null) return;
        _ = Fall();
    }

    private async Task Fall()
    {
        Single<AudioManager>.Instance.playYinxiao(Sound);
        VideoManager.sendUmengEvent(EventId);
        if (mAnimator.Exists()) mAnimator.speed = 0f;
        _fall = transform.TweenLocalMoveY(transform.position.Y - FallHeight, FallTime).SetEase(Ease.InQuad).SetTarget(this);
        await new DoDelaySecond(FallTime);
        _fall = null;
        if (!this.Exists() || !child.Exists()) return;
        var at = child.transform.position;
        child.SetActive(false);
        PickupCoins.Fly(GameManager.getPositionInScreen(at));
    }

    protected override void Update()
    {
        if (!child.Exists() || child.activeSelf || watiTime <= 0f || _fall != null) return;
        watiTime -= Time.deltaTime;
        if (watiTime >= 0f) return;
        child.SetActive(true);
        watiTime = ParkProps.Random.Next(8, 15);
        transform.localPosition = startPos;
        if (mAnimator.Exists()) mAnimator.speed = 1f;
    }
}
