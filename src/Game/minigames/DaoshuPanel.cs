/*
 * Plays the countdown as a single tween sequence that Start builds in full, with each second's
 * steps placed at absolute times. InitData finds the two images where they are not yet set, and
 * init stores the action to run at the end. That action is read only when the last step fires, so
 * it may be set after Start.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The three-second countdown before play: a big digit per second inside a filling ring.</summary>
public sealed class DaoshuPanel : BasePanel
{
    public Image? daoshu_image;
    public Image? quan_image;
    public List<Sprite> sprites = new();
    public float total_time = 3f;
    public Action? callback;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Daoshu_Panel;
        uitype = UIType.PopUp;
        daoshu_image ??= transform.Find("daoshu_image")?.GetComponent<Image>();
        quan_image ??= transform.Find("quan_image")?.GetComponent<Image>();
    }

    protected override void Start()
    {
        var seq = Tween.Sequence().SetTarget(this);
        seq.InsertCallback(0.8f, () => Single<AudioManager>.Instance.playYinxiao("game/daoshu"));
        for (int i = 0; i < total_time && i < 3; i++)
        {
            // A for loop shares one variable among its closures, so without this copy the delayed
            // callbacks would all see its final value.
            int n = i;
            seq.InsertCallback(n, () =>
            {
                if (daoshu_image.Exists())
                {
                    if (n < sprites.Count) daoshu_image.sprite = sprites[n];
                    daoshu_image.transform.localScale = System.Numerics.Vector3.One;
                }
                if (quan_image.Exists()) quan_image.fillAmount = 0f;
            });
            if (quan_image.Exists()) seq.Insert(n, quan_image.TweenFill(1f, 1f).SetEase(Ease.Linear));
            // Starts at 0.6 and lasts 0.4 seconds, so the shrink ends just as the next second's
            // callback sets the scale back to one.
            if (daoshu_image.Exists()) seq.Insert(n + 0.6f, daoshu_image.transform.TweenScale(0.85f, 0.4f));
        }
        seq.InsertCallback(total_time, () =>
        {
            Single<PanelManager>.Instance.PopPanel(type);
            // The field is cleared before the call, so the action runs once and may itself store a
            // new one through init.
            var call = callback;
            callback = null;
            call?.Invoke();
        });
    }

    /// <summary>Sets what runs when the countdown ends.</summary>
    public void init(Action call) => callback = call;
}
