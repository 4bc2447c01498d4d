/*
 * Stands in for a rewarded advert by building its whole card in code and telling one callback
 * whether the reward was earned. Show builds the object tree, stores the length and callback,
 * pauses the music and draws the first state. Update then advances the clock, moves the
 * decorations, latches the reward and redraws. A card ends through Finish, from the countdown or
 * the close button, or through OnDestroy when something else removes it. Both paths share the
 * finished flag, so the music and the callback are handled once. AdvertTexts supplies the wording
 * for the language in use.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The desktop stand-in for a rewarded advert: a full-window card above every panel, marked as an advert,
/// with a little animation and a countdown. Watching to the end reports true, closing early false.
/// The music pauses while it shows; it runs on real time, so a paused game does not stall it.</summary>
public sealed class SimulatedAdvert : Behaviour
{
    /// <summary>
    /// Build gives the root this name and Showing searches for it, so both depend on the same
    /// constant.
    /// </summary>
    public const string ObjectName = "SimulatedAdvert";
    /// <summary>
    /// Follows the object names used in Build; renaming "card" or "close" there breaks this path.
    /// </summary>
    public const string ClosePath = ObjectName + "/card/close";
    /// <summary>Drawing order above every panel, the loading screen included.</summary>
    public const int SortingOrder = UiLayers.AdvertCard;
    /// <summary>Seconds the "reward earned" state stays before the card closes by itself.</summary>
    public const float CelebrateSeconds = 0.8f;

    public static readonly Color CardColor = Palette.Cream;
    public static readonly Color BadgeColor = Palette.Sun;

    /// <summary>
    /// Refresh divides by this, so it must stay above zero; Show ensures that for the value it is
    /// given.
    /// </summary>
    public float seconds = 5f;
    /// <summary>
    /// Unscaled seconds since the card appeared. It keeps growing past the countdown, through the
    /// celebration.
    /// </summary>
    public float elapsed;
    /// <summary>
    /// Set by Update when the countdown ends and not cleared again; OnClose passes it on as the
    /// result.
    /// </summary>
    public bool rewarded;
    /// <summary>
    /// Guards both ways out: whichever of Finish and OnDestroy comes first sets it, and the other
    /// then does nothing.
    /// </summary>
    public bool finished;
    private Action<bool>? _done;
    /// <summary>
    /// True only while this card holds music it paused itself, so music that was already silent is
    /// not started on closing.
    /// </summary>
    private bool _pausedMusic;

    private RectTransform _burst = null!, _pet = null!, _gift = null!;
    private readonly List<(RectTransform rect, Image image, float phase)> _stars = new();
    private Image _ring = null!, _bar = null!, _timer = null!;
    private Text _count = null!, _hint = null!;
    private Image _closeIcon = null!;

    /// <summary>The card on screen now, if any.</summary>
    public static SimulatedAdvert? Showing
    {
        get
        {
            // Looks the card up afresh on each call, so there is no stored reference to clear when
            // a card goes away.
            var go = GameObject.Find(ObjectName);
            return go.Exists() ? go.GetComponent<SimulatedAdvert>() : null;
        }
    }

    /// <summary>Shows a card that runs for <paramref name="seconds"/> and then reports to <paramref name="done"/> once.</summary>
    public static SimulatedAdvert Show(float seconds, Action<bool> done)
    {
        var root = Build();
        var ad = root.GetComponent<SimulatedAdvert>()!;
        // Zero or a negative length becomes half a second, which keeps the division in Refresh
        // valid. It must be set before Refresh runs.
        ad.seconds = MathF.Max(0.5f, seconds);
        ad._done = done;
        ad.PauseMusic();
        // The timer, close icon, count and hint are built without their content, so this fills
        // them in before the first Update.
        ad.Refresh();
        return ad;
    }

    /// <summary>The close button: early it forfeits the reward; after the countdown it collects it.</summary>
    public void OnClose() => Finish(rewarded);

    protected override void Update()
    {
        if (finished) return;
        float dt = Time.unscaledDeltaTime;
        elapsed += dt;
        Animate(elapsed);
        // With 5 seconds the reward is latched at 5.0 and the card closes at about 5.8. One very
        // long frame can pass both marks, and then both steps happen in this same call.
        if (!rewarded && elapsed >= seconds) rewarded = true;
        Refresh();
        if (rewarded && elapsed >= seconds + CelebrateSeconds) Finish(true);
    }

    private void Finish(bool watched)
    {
        if (finished) return;
        // Set before Destroy and the callback, so the OnDestroy that follows, or another close
        // from inside the callback, returns at once.
        finished = true;
        ResumeMusic();
        Destroy(gameObject);
        var done = _done;
        // Cleared before the call, so the callback is released and cannot be run again from here.
        // The music has already been resumed by then.
        _done = null;
        done?.Invoke(watched);
    }

    /// <summary>
    /// After Finish this returns at the first check; otherwise it gives the waiting caller an
    /// answer, which would never come if the object simply vanished.
    /// </summary>
    protected override void OnDestroy()
    {
        // Removed some other way (never by a scene load: it survives them): the advert counts as closed.
        if (finished) return;
        finished = true;
        ResumeMusic();
        var done = _done;
        _done = null;
        done?.Invoke(false);
    }

    private void PauseMusic()
    {
        var bgm = Single<AudioManager>.Instance.bgm;
        // Leaves the flag unset when there is no music source or it is not playing, which makes
        // ResumeMusic do nothing later.
        if (!bgm.Exists() || !bgm.isPlaying) return;
        bgm.Pause();
        _pausedMusic = true;
    }

    private void ResumeMusic()
    {
        if (!_pausedMusic) return;
        _pausedMusic = false;
        // This can run from OnDestroy, when the audio manager may be gone too, so both the manager
        // and its source are checked.
        var audio = Single<AudioManager>.Existing;
        if (audio != null && audio.bgm.Exists()) audio.bgm.UnPause();
    }

    /// <summary>
    /// Derives the whole visible state from elapsed, seconds and rewarded, so it can be called at
    /// any time and repeated without harm.
    /// </summary>
    private void Refresh()
    {
        bool zh = AdvertTexts.IsChinese;
        // Rounds up, so 4.2 of 5 seconds still shows 1. The small subtraction stops a rounding
        // error from adding a second: 3.00001 left shows 3, not 4. Max holds it at 0 once the time
        // has run out.
        int left = Math.Max(0, (int)MathF.Ceiling(seconds - elapsed - 1e-4f));
        _count.text = rewarded ? "" : left.ToString(CultureInfo.InvariantCulture);
        _timer.sprite = rewarded ? Sprites.Star(Palette.Sun, 128) : Sprites.Circle(Color.white, 128);
        _hint.text = rewarded ? AdvertTexts.Rewarded(zh) : AdvertTexts.Countdown(zh, left);
        // Clamped because elapsed passes seconds during the celebration. At 2 of 5 seconds p is
        // 0.4: the ring is 0.6 full and the bar 0.4.
        float p = Math.Clamp(elapsed / seconds, 0f, 1f);
        _ring.fillAmount = 1f - p;
        _bar.fillAmount = p;
        _closeIcon.sprite = Sprites.Icon(rewarded ? Icon.Check : Icon.Close, Palette.Ink.WithAlpha(0.8f), 96);
    }

    /// <summary>
    /// Each pose is computed from the total time, not added to the last one, so uneven frames cause
    /// no drift.
    /// </summary>
    private void Animate(float t)
    {
        // 24 degrees a second; the 12 rays repeat every 30 degrees, so the picture looks the same
        // again after 1.25 seconds.
        _burst.localEulerAngles = new Vector3(0, 0, -t * 24f);
        float hop = MathF.Abs(MathF.Sin(t * 3.2f));
        // The resting point repeats the pet's position in Build, as the gift's does below; moving
        // either there has no lasting effect unless it is changed here too.
        _pet.anchoredPosition = new Vector2(-120, -10 + hop * 46f);
        // Runs at twice the hop's angle, so it stays in step: height is 1.06 on the ground and
        // 0.94 at the top. The width takes the inverse, keeping the area constant.
        float squash = 1f + 0.06f * MathF.Cos(t * 6.4f);
        _pet.localScale = new Vector3(1f / squash, squash, 1f);
        _gift.localEulerAngles = new Vector3(0, 0, 10f * MathF.Sin(t * 4f));
        _gift.anchoredPosition = new Vector2(140, -30 + 8f * MathF.Sin(t * 2.2f));
        foreach (var (rect, image, phase) in _stars)
        {
            // Maps the sine to 0..1, giving an opacity from 0.35 to 1 and a scale from 0.7 to 1.1.
            float k = 0.5f + 0.5f * MathF.Sin(t * 3f + phase);
            image.color = Color.white.WithAlpha(0.35f + 0.65f * k);
            rect.localScale = new Vector3(0.7f + 0.4f * k);
        }
    }

    // ---- building ----

    private static GameObject Build()
    {
        // Title and body keep the language read here, while Refresh reads it again for the hint.
        bool zh = AdvertTexts.IsChinese;
        var root = new GameObject(ObjectName, true);
        Stretch(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<Image>().color = new Color(0.12f, 0.1f, 0.2f, 0.62f);
        // Without this a scene change would destroy the card, and OnDestroy would report the
        // advert as closed early.
        DontDestroyOnLoad(root);
        // Added before the children, because the parts that move or change are stored on it as
        // they are made.
        var ad = root.AddComponent<SimulatedAdvert>();

        var card = Ui("card", root.transform, new Vector2(0, 0), new Vector2(940, 600));
        var cardImage = card.AddComponent<Image>();
        cardImage.sprite = Sprites.Panel(CardColor, 40, Palette.Orange);
        cardImage.type = ImageType.Sliced;

        var stage = Ui("stage", card.transform, new Vector2(0, 40), new Vector2(860, 330));
        var stageImage = stage.AddComponent<Image>();
        stageImage.sprite = Sprites.Panel(Palette.Sky, 30, Color.white);
        stageImage.type = ImageType.Sliced;
        // Clips inside the panel's rim and rounded corners.
        var window = Ui("window", stage.transform, Vector2.Zero, new Vector2(820, 290));
        window.AddComponent<RectMask>();

        // The rays reach 126 of 256 pixels, about 374 units at this size. That fits the window's
        // half width of 410 but not its half height of 145, so the mask trims them above and
        // below.
        var burst = Ui("burst", window.transform, new Vector2(0, -20), new Vector2(760, 760));
        burst.AddComponent<Image>().sprite = Sprites.Get("advert/burst", PaintBurst);
        ad._burst = (RectTransform)burst.transform;

        var starSpots = new[] { new Vector2(-330, 110), new Vector2(320, 100), new Vector2(-250, -110), new Vector2(300, -100), new Vector2(0, 130) };
        for (int i = 0; i < starSpots.Length; i++)
        {
            var s = Ui("star" + i, stage.transform, starSpots[i], new Vector2(56, 56));
            var img = s.AddComponent<Image>();
            img.sprite = Sprites.Star(Palette.Lemon, 96);
            // Phases 0, 1.7, 3.4, 5.1 and 6.8 differ within a full turn, so no two stars twinkle
            // together.
            ad._stars.Add(((RectTransform)s.transform, img, i * 1.7f));
        }

        var pet = Ui("pet", stage.transform, new Vector2(-120, -10), new Vector2(230, 230));
        pet.AddComponent<Image>().sprite = Sprites.Get("advert/pet", PaintPet);
        ad._pet = (RectTransform)pet.transform;
        var gift = Ui("gift", stage.transform, new Vector2(140, -30), new Vector2(170, 170));
        gift.AddComponent<Image>().sprite = Sprites.Icon(Icon.Gift, Palette.Coral, 160);
        ad._gift = (RectTransform)gift.transform;

        var badge = Ui("badge", card.transform, new Vector2(-330, 262), new Vector2(220, 64));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.sprite = Sprites.Button(BadgeColor, 22);
        badgeImage.type = ImageType.Sliced;
        Label("text", badge.transform, Vector2.Zero, new Vector2(220, 56), AdvertTexts.Badge, 30, Palette.Ink, FontStyle.Bold);

        var title = Label("title", card.transform, new Vector2(40, 262), new Vector2(420, 60), AdvertTexts.Title(zh), 38, Palette.WoodDark, FontStyle.Bold);
        _ = title;
        Label("body", card.transform, new Vector2(-90, -186), new Vector2(640, 72), AdvertTexts.Body(zh), 24, Palette.Ink, FontStyle.Normal);
        ad._hint = Label("hint", card.transform, new Vector2(-90, -238), new Vector2(640, 40), "", 28, Palette.Berry, FontStyle.Bold);

        var barBack = Ui("bar", card.transform, new Vector2(-90, -272), new Vector2(620, 18));
        barBack.AddComponent<Image>().sprite = Sprites.Button(Palette.Cloud, 8);
        barBack.GetComponent<Image>()!.type = ImageType.Sliced;
        // Leaves a rim of 8 units at each end of the bar and 4 above and below.
        var fill = Ui("fill", barBack.transform, Vector2.Zero, new Vector2(604, 10));
        var fillImage = fill.AddComponent<Image>();
        fillImage.sprite = Sprites.White;
        fillImage.color = Palette.Leaf;
        // The filled type is what lets Refresh show progress through fillAmount alone, without
        // resizing the bar.
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        ad._bar = fillImage;

        var timer = Ui("timer", card.transform, new Vector2(350, -220), new Vector2(130, 130));
        ad._timer = timer.AddComponent<Image>();
        var ring = Ui("ring", timer.transform, Vector2.Zero, new Vector2(130, 130));
        var ringImage = ring.AddComponent<Image>();
        ringImage.sprite = Sprites.Get("advert/ring", () => new SpritePainter(128, 128).Ring(64, 64, 58, 12, Palette.Orange).ToSprite());
        ringImage.type = ImageType.Filled;
        ringImage.fillMethod = FillMethod.Radial360;
        ringImage.fillOrigin = 2;
        ad._ring = ringImage;
        ad._count = Label("count", timer.transform, new Vector2(0, 2), new Vector2(120, 100), "", 72, Palette.Ink, FontStyle.Bold);
        ad._count.alignment = TextAnchor.MiddleCenter;

        // The card's half size is 470 by 300, so this point lies 36 units in from its right and
        // top edges.
        var close = Ui("close", card.transform, new Vector2(434, 264), new Vector2(84, 84));
        close.AddComponent<Image>().sprite = Sprites.Circle(Color.white, 96);
        var icon = Ui("icon", close.transform, Vector2.Zero, new Vector2(60, 60));
        ad._closeIcon = icon.AddComponent<Image>();
        // The icon covers part of the button, so it must not take the pointer itself.
        ad._closeIcon.raycastTarget = false;
        close.AddComponent<Button>().onClick.AddListener(ad.OnClose, ad);
        return root;
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, so pos is an offset from there and size is
    /// absolute, whatever the parent's size.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return go;
    }

    private static Text Label(string name, Transform parent, Vector2 pos, Vector2 size, string text, int fontSize, Color color, FontStyle style)
    {
        var t = Ui(name, parent, pos, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        // Texts let the pointer through, so they do not block what lies beneath them.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the object follow its parent's full
    /// area.
    /// </summary>
    private static void Stretch(GameObject go)
    {
        var r = (RectTransform)go.transform;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = Vector2.Zero;
    }

    /// <summary>Soft sun rays for the stage background.</summary>
    private static Sprite PaintBurst()
    {
        const int size = 256;
        var p = new SpritePainter(size, size);
        const int rays = 12;
        // Fades to nothing at radius 126, where the rays end, so their tips show no hard edge.
        var fade = Paint.Radial(size / 2f, size / 2f, 126, Palette.Lemon.WithAlpha(0.7f), Palette.Lemon.WithAlpha(0));
        for (int i = 0; i < rays; i++)
        {
            // Each ray fills the first half of its 30-degree slot: ray 0 spans 0 to 15 degrees,
            // ray 1 spans 30 to 45.
            float a0 = i * MathF.Tau / rays, a1 = a0 + MathF.Tau / rays / 2;
            var c = new Vector2(size / 2f);
            // Rays end inside the inscribed circle, so the turning square never shows its edges.
            p.FillPolygon(fade, c, c + 126 * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 126 * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
        }
        // A soft glow over the centre, where the points of the rays meet.
        p.Fill(Shape.Circle(size / 2f, size / 2f, 40), Paint.Radial(size / 2f, size / 2f, 40, Palette.Lemon, Palette.Lemon.WithAlpha(0)));
        return p.ToSprite("burst");
    }

    /// <summary>A round, smiling kitten face.</summary>
    private static Sprite PaintPet()
    {
        // Painted from back to front: shadow, ears, head, then the face. The head must follow the
        // ears to cover their bases.
        const int size = 256;
        var p = new SpritePainter(size, size);
        var fur = Palette.Peach;
        // The second ear mirrors the first about x = 128, so 52 pairs with 204 and 70 with 186;
        // change both together.
        var ears = Shape.Polygon(new(52, 110), new(70, 28), new(122, 76)) | Shape.Polygon(new(204, 110), new(186, 28), new(134, 76));
        var head = Shape.Ellipse(128, 140, 100, 88);
        p.Shadow(head | ears, 0, 6, 8, Palette.Shadow);
        p.Fill(ears.Grow(6), fur);
        p.Fill(Shape.Polygon(new(68, 96), new(76, 50), new(104, 80)) | Shape.Polygon(new(188, 96), new(180, 50), new(152, 80)), Palette.Pink);
        // The gradient runs from 52 to 228, the head's top and bottom (140 minus and plus 88).
        p.Fill(head, Paint.Vertical(52, fur.Shade(0.15f), 228, fur));
        p.Fill(Shape.Ellipse(128, 176, 48, 34), Palette.Cream);
        p.FillEllipse(90, 132, 13, 17, Palette.Ink);
        p.FillEllipse(166, 132, 13, 17, Palette.Ink);
        // Both glints sit 4 to the right of their eye instead of being mirrored, as if lit from
        // one side.
        p.FillCircle(94, 126, 5, Color.white);
        p.FillCircle(170, 126, 5, Color.white);
        p.FillEllipse(62, 168, 16, 10, Palette.Pink.WithAlpha(0.7f));
        p.FillEllipse(194, 168, 16, 10, Palette.Pink.WithAlpha(0.7f));
        p.Fill(Shape.Heart(128, 160, 18), Palette.Berry);
        p.Fill(Shape.Line(112, 184, 128, 192, 5) | Shape.Line(128, 192, 144, 184, 5), Palette.Ink);
        return p.ToSprite("pet");
    }
}

/// <summary>The advert card's texts in both languages.</summary>
public static class AdvertTexts
{
    /// <summary>The advert mark, in both languages at once.</summary>
    public const string Badge = "广告 · AD";

    public static bool IsChinese => LanguageManager.IsChinese;

    public static string Title(bool zh) => zh ? "模拟广告" : "Pretend advert";
    public static string Body(bool zh) => zh ? "电脑版不会播放真实广告，看完倒计时就能领奖励哦！" : "No real adverts on this computer: wait for the countdown to get your reward!";
    /// <summary>
    /// Refresh passes the same rounded number that it shows in the timer, so the two agree.
    /// </summary>
    public static string Countdown(bool zh, int seconds) => zh ? $"还有 {seconds} 秒就能领奖励" : $"Reward in {seconds} s";
    public static string Rewarded(bool zh) => zh ? "奖励到手啦！" : "Reward earned!";
}
