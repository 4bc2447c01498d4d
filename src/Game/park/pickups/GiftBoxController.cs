/*
 * Wobbles the box in an endless tween and projects its top to the screen each frame to decide
 * whether an edge arrow is needed. While an arrow exists, Update only moves it; otherwise a timer
 * spaces the checks by rate seconds. A tap notifies the giftbox_click listeners, then plays the
 * effect and sound and destroys both arrow and box.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A wobbling gift box that opens on a tap; while it is off screen an arrow at the screen edge points to it.</summary>
public sealed class GiftBoxController : Behaviour, IGiftBox, IPointerDownHandler
{
    public const float EdgeMargin = 40f;
    public const float TipTime = 2f;
    public GameEvent giftbox_click { get; } = new();
    /// <summary>The edge arrow currently shown.</summary>
    public RectTransform? tip;
    public Transform? gift_top;
    public float rate = 1f;
    public float time_0;
    private Sequence? _wobble;

    protected override void Awake()
    {
        gift_top = transform.Find("gift_top") ?? transform;
        _wobble = Tween.Sequence()
            .Append(transform.TweenShakeScale(0.3f, 0.2f, 10, 90f, true))
            .AppendInterval(0.8f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    protected override void Update()
    {
        var top = gift_top.Exists() ? gift_top : transform;
        var s = GameManager.getPositionInScreen(top.position);
        if (tip.Exists())
        {
            // X is held to the screen: at width 1000, a box at 1300 puts the arrow at 1000, while
            // one at 500 is followed there.
            tip.screenPosition = new Vector2(Math.Clamp(s.X, 0f, Screen.width), s.Y);
            return;
        }
        time_0 += Time.deltaTime;
        if (time_0 <= rate) return;
        time_0 = 0f;
        var effects = Single<AnimationManager>.Instance;
        // The margin keeps a box barely past the edge from raising an arrow: at width 1000, 1030
        // gives none and 1041 does.
        if (s.X > Screen.width + EdgeMargin)
            tip = effects.playAnimation(new Vector3(Screen.width, s.Y, s.Z), "gift_tip_right_0", TipTime)?.transform as RectTransform;
        else if (s.X < -EdgeMargin)
            tip = effects.playAnimation(new Vector3(0f, s.Y, s.Z), "gift_tip_left_0", TipTime)?.transform as RectTransform;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (GameManager.IsCursorOnUI(0)) return;
        giftbox_click.Invoke();
        // Dropped after the call, so a listener hears of one tap at most.
        giftbox_click.RemoveAllListeners();
        Single<AnimationManager>.Instance.playAnimation(transform, "unclock_gift", 2f);
        Single<AudioManager>.Instance.playYinxiaoBlendable("baoshi");
        if (tip.Exists()) Destroy(tip.gameObject);
        Destroy(gameObject);
    }

    /// <summary>
    /// The wobble loops without end, so it has to be stopped along with the box it scales.
    /// </summary>
    protected override void OnDestroy() => _wobble?.Kill();
}
