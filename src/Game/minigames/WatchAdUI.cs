/*
 * Shows a panel with two ways out of a run that ended early: btnOfAd plays an advert and then runs
 * the stored callback, while btnOfClose goes on to the fail screen. The revive count and the
 * callback are static, so they outlast a single panel, and the code offering the revive must set
 * callback before the advert finishes.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Offers to continue a run that ended early in exchange for a rewarded advert.</summary>
public sealed class WatchAdUI : BasePanel
{
    public const int MaxRevives = 2;

    /// <summary>Revives granted in the current visit of a game scene.</summary>
    public static int watchAdCount { get => R.count; set => R.count = value; }
    /// <summary>What a successful revive does.</summary>
    public static Action? callback { get => R.callback; set => R.callback = value; }

    private sealed class State { public int count; public Action? callback; }
    private static RuntimeBound<State> _state;
    /// <summary>
    /// Creates the state on first access, so both properties can be used before anything has been
    /// stored.
    /// </summary>
    private static State R => _state.Value ??= new State();

    public Button? adBtn;
    public Button? exitBtn;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.WatchAdUI;
        uitype = UIType.PopUp;
    }

    public override void RegistrationEvent()
    {
        adBtn?.onClick.AddListener(btnOfAd, this);
        exitBtn?.onClick.AddListener(btnOfClose, this);
    }

    protected override void OnEnable()
    {
        if (transform.childCount > 0)
        {
            var body = transform.GetChild(0);
            body.localScale = Vector3.Zero;
            body.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetTarget(this);
        }
        // Swings between the button's current scale and 1.1 times it, one second each way, without
        // end.
        if (adBtn.Exists()) adBtn.transform.TweenScale(adBtn.transform.localScale * 1.1f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    /// <summary>Writes the offer's title and text.</summary>
    public void Say(string title, string body)
    {
        // The texts sit under the first child; a missing card, title or text is skipped.
        if (transform.childCount == 0) return;
        var card = transform.GetChild(0);
        if (card.Find("title")?.GetComponent<Text>() is { } t) t.text = title;
        if (card.Find("text")?.GetComponent<Text>() is { } b) b.text = body;
    }

    public void btnOfAd()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        VideoManager.showVideo(() =>
        {
            // Runs only when showVideo calls back, so a press alone grants nothing. The panel is
            // popped before the callback, which therefore starts with the offer already closed; a
            // null callback just closes it.
            watchAdCount++;
            Single<PanelManager>.Instance.PopPanel(type);
            callback?.Invoke();
        }, VIDEO_POINT.游戏复活);
    }

    public void btnOfClose()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        // The offer is popped first so that the fail screen takes its place instead of stacking on
        // top of it.
        Single<PanelManager>.Instance.PopPanel(type);
        Single<PanelManager>.Instance.PushPanel(PanelType.GameFailUI);
    }
}
