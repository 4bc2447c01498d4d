/*
 * Shows a live before-and-after countdown for one egg and reports a watched advert to whoever
 * opened the panel. Fuhuaqi.AdFuhua pushes the panel and then calls init, which stores the end
 * time and starts the counting. From then on Update works out both times from the clock and draws
 * them through the two Show overloads. The incubation record is changed by the callback, not here.
 * BuildTemplate makes the node tree whose names InitData and Show look up.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The speed-up offer for an incubating egg: its remaining time now and after a rewarded advert, both
/// counting down while the panel is open, and a button that says what the advert will do (twenty minutes sooner,
/// or hatch now when less is left). It closes itself when the egg is ready meanwhile.</summary>
public sealed class AdFuhuaPanel : BasePanel
{
    public const string TemplatePath = "UI/Panels/AdFuhua_Panel";

    public Button? close_button;
    public Button? ad_button;
    public Transform? old_time;
    public Transform? new_time;
    public Action? callback;
    /// <summary>
    /// Moment the egg is ready, on the DateTexts.Now clock. Storing the end and not a running
    /// remainder keeps the display from drifting with frame times.
    /// </summary>
    private DateTime _endsAt;
    private TimeSpan _spawn;
    private Sprite? _egg;
    /// <summary>
    /// False until init has run and again once time is up. Without it, Update would compare the
    /// clock with an unset end time and close the panel at once.
    /// </summary>
    private bool _counting;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.AdFuhua_Panel;
        uitype = UIType.PopUp;
        // Keeps a reference that is already set and searches only for a missing one. A node that
        // is not found stays null, and its uses are skipped.
        close_button ??= transform.Find("background/close_button")?.GetComponent<Button>();
        ad_button ??= transform.Find("background/ad_button")?.GetComponent<Button>();
        old_time ??= transform.Find("background/old_time");
        new_time ??= transform.Find("background/new_time");
    }

    public override void RegistrationEvent()
    {
        close_button?.onClick.AddListener(OnCloseBtnClick, this);
        ad_button?.onClick.AddListener(OnAdClick, this);
    }

    private void OnAdClick()
    {
        Single<AudioManager>.Instance.playYinxiaoBlendable("button");
        // The panel may have closed itself before this runs. The callback is invoked even then,
        // and the one from Fuhuaqi does nothing unless its incubator is still counting down; the
        // existence check keeps a vanished panel from popping by type.
        VideoManager.showVideo(() =>
        {
            callback?.Invoke();
            if (this.Exists()) Single<PanelManager>.Instance.PopPanel(type);
        });
    }

    /// <summary>
    /// Call after the panel is pushed. old_t fixes the end time, while new_t serves only the first
    /// drawing, since Update derives its own value from Fuhuaqi.SpeedUp.
    /// </summary>
    public void init(int pet_id, Action callback, TimeSpan old_t, TimeSpan new_t)
    {
        this.callback = callback;
        var gm = Single<GameManager>.Instance;
        _egg = gm.getSprite(TextureType.EggIcon, pet_id);
        _spawn = Fuhuaqi.ParseDuration(gm.getPetbyId(pet_id).spawn_time);
        _endsAt = DateTexts.Now + old_t;
        _counting = true;
        Show(old_t, new_t);
    }

    protected override void Update()
    {
        if (!_counting) return;
        var left = _endsAt - DateTexts.Now;
        if (left <= TimeSpan.Zero)
        {
            // Ready meanwhile: nothing left to speed up.
            _counting = false;
            Single<PanelManager>.Instance.PopPanel(type);
            return;
        }
        // With 50 minutes left the second box shows 30; with 12 left the result is -8 minutes,
        // shown as zero, and the button then offers hatching now.
        var after = left - Fuhuaqi.SpeedUp;
        Show(left, after < TimeSpan.Zero ? TimeSpan.Zero : after);
    }

    private void Show(TimeSpan now, TimeSpan after)
    {
        Show(old_time, _egg, now, _spawn);
        Show(new_time, _egg, after, _spawn);
        if (ad_button?.transform.Find("label")?.GetComponent<Text>() is { } label)
            label.text = after > TimeSpan.Zero ? IncubationTexts.SpeedUpButton.Text : IncubationTexts.HatchNowButton.Text;
    }

    private static void Show(Transform? node, Sprite? egg, TimeSpan t, TimeSpan spawn)
    {
        if (node == null) return;
        // With no sprite for the pet, the template's egg picture stays.
        if (node.Find("egg_image")?.GetComponent<Image>() is { } image && egg != null) image.sprite = egg;
        if (node.Find("time_text")?.GetComponent<Text>() is { } text) text.text = Fuhuaqi.FormatCountdown(t);
        // Fraction of the hatching done: 30 minutes left of 2 hours gives 1 - 0.25 = 0.75. A zero
        // duration, which ParseDuration also returns for unreadable text, gives a full bar and
        // avoids dividing by zero.
        if (node.Find("time_slider")?.GetComponent<Slider>() is { } slider)
            slider.SetValueWithoutNotify(spawn.TotalSeconds > 0 ? (float)(1 - t.TotalSeconds / spawn.TotalSeconds) : 1f);
    }

    /// <summary>The panel template: a card with the egg before and after, an advert button and a close button.</summary>
    public static GameObject BuildTemplate()
    {
        var (root, card) = ModalDialog.Build(PanelType.AdFuhua_Panel.ToString(), new Vector2(700, 470), Palette.Cream);
        var t = card.transform;
        UiKit.Bubbly(UiKit.Label("title", t, IncubationTexts.SpeedUpTitle.Text, 44, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(600, 64)), Palette.Orange.Shade(-0.35f));
        // The names old_time and new_time, like those of the two buttons, are the keys InitData
        // searches for; renaming one here alone leaves its field null.
        TimeBox("old_time", t, new Vector2(-165, 30), IncubationTexts.Now.Text, Palette.Stone);
        TimeBox("new_time", t, new Vector2(165, 30), IncubationTexts.AfterAdvert.Text, Palette.Leaf);
        UiKit.Picture("arrow", t, Sprites.Icon(Icon.Play, Palette.Orange, 128), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(60, 60));
        var ad = UiKit.PillButton("ad_button", t, Palette.Leaf, IncubationTexts.SpeedUpButton.Text, new Vector2(0.5f, 0f), new Vector2(20, 66), new Vector2(380, 88), 30);
        UiKit.Picture("advert", ad.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(-10, 4), new Vector2(76, 76));
        UiKit.RoundButton("close_button", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-8, -8), 84);
        // Sits on the root because InitData's paths start at the component's own transform.
        root.AddComponent<AdFuhuaPanel>();
        return root;
    }

    /// <summary>
    /// Builds one of the two boxes. Show fills egg_image, time_text and time_slider by name, so the
    /// egg and the zero time here are only placeholders until init; the caption and bar colour stay
    /// as given.
    /// </summary>
    private static void TimeBox(string name, Transform parent, Vector2 pos, string caption, Color bar)
    {
        var box = UiKit.Node(name, parent, new Vector2(0.5f, 0.5f), pos, new Vector2(250, 220), new Vector2(0.5f, 0.5f));
        UiKit.Image(box, Sprites.Panel(Color.white, 28), null, false);
        UiKit.Label("caption", box.transform, caption, 26, Palette.Ink, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(230, 34));
        UiKit.Picture("egg_image", box.transform, UiIcons.Egg, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(100, 100));
        var text = UiKit.Label("time_text", box.transform, "00:00:00", 28, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(230, 34));
        text.fontStyle = FontStyle.Bold;
        var slider = UiKit.Node("time_slider", box.transform, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(200, 16), new Vector2(0.5f, 0.5f));
        UiKit.Image(slider, UiIcons.Pill(Palette.Cloud.Shade(-0.1f)), null, false).preserveAspect = false;
        var fill = UiKit.Stretch("Fill", slider.transform);
        UiKit.Image(fill, UiIcons.Pill(bar), null, false).preserveAspect = false;
        var s = slider.AddComponent<Slider>();
        // The bar only displays progress, so the player must not be able to drag it.
        s.interactable = false;
        s.fillRect = (RectTransform)fill.transform;
    }
}
