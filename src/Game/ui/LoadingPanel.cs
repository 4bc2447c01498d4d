/*
 * Covers a scene change with a timed screen, and also builds the template that screen is created
 * from. Register stores the builder under a resource path, PanelManager instantiates it, and init
 * then supplies the duration and callback. Update counts real time, moves the bar and, once the
 * time has passed, runs the callback and then the game manager's two notifications, a single time.
 * The template and the running panel are joined only by child names: InitData, Start and Animate
 * look them up with Find and skip what is missing, so a renamed child silently loses its
 * behaviour.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The screen that covers a scene change: its bar "yuan_slider" fills over <see cref="total_time"/>
/// seconds, then it runs its callback, raises <c>Loadingfinish</c> and lets the held scene activate.
/// A bunny bobs in the middle, a chick rides the bar's knob and clouds drift by; all on real time.</summary>
public sealed class LoadingPanel : BasePanel
{
    /// <summary>
    /// PanelManager takes its path from the "PanelJson" table, so the entry for Loading_Panel has
    /// to equal this string for the template to be found.
    /// </summary>
    public const string TemplatePath = "UI/Panels/Loading_Panel";
    /// <summary>Drawing order that puts the loading screen above every other panel.</summary>
    public const int SortingOrder = UiLayers.Loading;

    public static readonly Color TopColor = Color.Hex("#9EDCFF");
    public static readonly Color BottomColor = Color.Hex("#FFF1C9");
    public static readonly Color FillColor = Color.Hex("#7BD66A");

    /// <summary>
    /// Pairs of Chinese and English text; Start picks one at random and hands over both languages.
    /// </summary>
    private static readonly (string zh, string en)[] Tips =
    [
        ("小提示：点一点小动物，它们会很开心哦！", "Tip: tap a pet and it will be very happy!"),
        ("小提示：把食物拖给小动物，它会去吃饭。", "Tip: drag food onto a pet to feed it."),
        ("小提示：公园里藏着闪闪的宝石。", "Tip: shiny gems are hidden in the park."),
    ];

    public Slider? yuan_slider;
    public float total_time = 2f;
    /// <summary>
    /// Seconds counted so far. It stops growing once isLoadOver is set, and init does not reset it.
    /// </summary>
    public float wait_time;
    public Action? callback;
    /// <summary>
    /// Set once the time is up; from then on Update leaves the bar, the callback and the events
    /// alone.
    /// </summary>
    public bool isLoadOver;
    public Text? title;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(TemplatePath, BuildTemplate);
    }

    protected override void Awake()
    {
        // The base call runs InitData, which finds the slider, so it has to come before the bar is
        // set to empty.
        base.Awake();
        if (yuan_slider.Exists()) yuan_slider.value = 0f;
        isLoadOver = false;
    }

    public override void InitData()
    {
        base.InitData();
        // PanelManager compares this type to keep Escape from closing the loading screen.
        type = PanelType.Loading_Panel;
        uitype = UIType.PopUp;
        // InitData runs again on OnEnter and OnResume, so a reference already found, or assigned
        // from outside, is kept.
        if (!yuan_slider.Exists()) yuan_slider = transform.Find("yuan_slider")?.GetComponent<Slider>();
        if (!title.Exists()) title = transform.Find("title")?.GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        var own = GetComponent<Canvas>();
        // PanelManager.PushPanel checks this flag on the new panel: when it is set, the panel
        // keeps its own drawing layer; otherwise it would be given one by its depth in the stack.
        if (own.Exists()) own.overrideSorting = true;
    }

    protected override void Start()
    {
        var tip = transform.Find("tip")?.GetComponent<Text>();
        if (tip.Exists())
        {
            // The upper bound of Next is exclusive, so the index runs from 0 to 2 and a tip added
            // to the array is picked up by itself.
            var (zh, en) = Tips[Runtime.Current.Random.Next(Tips.Length)];
            tip.Bilingual(zh, en);
        }
        Animate();
    }

    /// <summary>
    /// Meant to follow directly after the panel is pushed, as Update reads both values each frame.
    /// It does not restart the count. Without this call the screen lasts the default 2 seconds and
    /// runs no callback.
    /// </summary>
    public void init(float time, Action call)
    {
        total_time = time;
        callback = call;
    }

    protected override void Update()
    {
        // Shows one to three dots, changing every 0.4 s: at 1.0 s the whole part of 2.5 is 2,
        // giving three dots, and at 1.2 s it is 3, which wraps to one. It sits before the
        // isLoadOver check, so the title still follows a language change after loading ends.
        if (title.Exists())
            title.text = LanguageManager.Pick("加载中", "Loading") + new string('.', 1 + (int)(wait_time * 2.5f) % 3);
        if (isLoadOver) return;
        // Real time: a scene change requested while the game is paused still completes.
        wait_time += Time.unscaledDeltaTime;
        // Makes the bar creep first and rush at the end, because the remaining time weighs ten
        // times in the divisor. With total_time = 2, one second gives 1 / 12 = 0.08, 1.8 s gives
        // 1.8 / 4 = 0.45, and exactly 2 s gives 2 / 2 = 1.
        float bar = wait_time / (total_time + (total_time - wait_time) * 10f);
        if (yuan_slider.Exists()) yuan_slider.value = Math.Clamp(bar, 0f, 1f);
        if (wait_time <= total_time) return;
        // Set before the callback, so that neither an exception in it nor a later frame can run
        // the ending twice.
        isLoadOver = true;
        callback?.Invoke();
        // The callback has already run here, so a missing game manager only skips the
        // notifications. Loadingfinish is raised before onLoadSceneOver.
        var gm = Single<GameManager>.Existing;
        if (gm == null) return;
        gm.Loadingfinish.Invoke();
        gm.onLoadSceneOver?.Invoke();
    }

    /// <summary>Idle motions, all on unscaled time so they run while the game is paused.</summary>
    private void Animate()
    {
        if (transform.Find("bunny") is RectTransform bunny)
        {
            // The tweens swing between the position at Start and an offset from it, so moving the
            // bunny in the template needs no change here. The bob and the squash share duration
            // and ease, which keeps them in step.
            bunny.TweenAnchorPos(bunny.anchoredPosition + new Vector2(0, 18), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            bunny.TweenScale(new Vector3(1.05f, 0.95f, 1f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        if (transform.Find("yuan_slider/Handle Slide Area/Handle/chick") is RectTransform chick)
            chick.TweenAnchorPos(chick.anchoredPosition + new Vector2(0, 14), 0.22f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        // Each cloud goes farther and takes longer: 60 units in 3 s, 90 in 4 s and 120 in 5 s, so
        // they drift apart instead of moving as one.
        for (int i = 0; i < 3; i++)
            if (transform.Find("cloud" + i) is RectTransform cloud)
                cloud.TweenAnchorPos(cloud.anchoredPosition + new Vector2(60 + 30 * i, 0), 3f + i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        // The count matches the four positions in sparkleAt; a fifth sparkle would stay still
        // unless this limit is raised too. Durations from 0.5 to 0.95 s keep them from twinkling
        // together.
        for (int i = 0; i < 4; i++)
            if (transform.Find("sparkle" + i) is RectTransform s)
                s.TweenScale(0.55f, 0.5f + 0.15f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    // ---------- template ----------

    /// <summary>A full-screen sky with drifting clouds, a bobbing bunny, the rounded bar with a chick on its knob, and a tip.</summary>
    private static GameObject BuildTemplate()
    {
        var root = new GameObject("Loading_Panel", true);
        ((RectTransform)root.transform).Stretch();
        UiLayers.Put(root, SortingOrder);
        root.AddComponent<CanvasGroup>();
        var sky = root.AddComponent<Image>();
        // The sprite is only 8 pixels wide: the gradient changes from top to bottom alone, so
        // stretching it sideways loses nothing.
        sky.sprite = SkySprite();

        for (int i = 0; i < 3; i++)
        {
            // Sizes shrink from 220x110 to 180x90 and 140x70, keeping the 2:1 shape of the painted
            // sprite. The anchors step across the screen at 0.15, 0.48 and 0.81, with the middle
            // cloud a little lower.
            var cloud = Child("cloud" + i, root.transform, CloudSprite(), new Vector2(220 - 40 * i, 110 - 20 * i), new Vector2(0.15f + 0.33f * i, 0.86f - 0.07f * (i % 2)));
            cloud.color = Color.white.WithAlpha(0.92f);
        }
        var sparkleAt = new[] { new Vector2(0.2f, 0.52f), new Vector2(0.8f, 0.6f), new Vector2(0.3f, 0.7f), new Vector2(0.72f, 0.4f) };
        for (int i = 0; i < sparkleAt.Length; i++)
            Child("sparkle" + i, root.transform, Sprites.Star(i % 2 == 0 ? Palette.Sun : Palette.Pink, 64), new Vector2(44, 44), sparkleAt[i]);

        Child("bunny", root.transform, BunnySprite(), new Vector2(230, 230), new Vector2(0.5f, 0.5f));

        var title = Label("title", root.transform, 58, new Vector2(0.5f, 0.79f), new Vector2(600, 80));
        title.text = "加载中...";
        title.color = Palette.Ink;
        title.outlineWidth = 3f;
        title.outlineColor = Color.white;

        var tip = Label("tip", root.transform, 28, new Vector2(0.5f, 0.1f), new Vector2(1100, 44));
        tip.color = Palette.Ink.WithAlpha(0.85f);

        BuildBar(root.transform);
        // Added after the children, because its Awake looks up the slider and the title by name.
        root.AddComponent<LoadingPanel>();
        return root;
    }

    /// <summary>
    /// Builds the bar as track, fill and handle, each drawn over the one before, and connects them
    /// to a Slider that only shows progress. Update needs to set nothing but the value.
    /// </summary>
    private static void BuildBar(Transform parent)
    {
        var bar = GameObject.Create("yuan_slider", parent, true);
        var barRect = (RectTransform)bar.transform;
        barRect.anchorMin = barRect.anchorMax = new Vector2(0.5f, 0.24f);
        barRect.sizeDelta = new Vector2(760, 46);
        var track = bar.AddComponent<Image>();
        track.sprite = PillSprite("track", Palette.Snow, Palette.SkyDeep.Shade(-0.1f));
        track.type = ImageType.Sliced;

        // The inset of 7 on each side leaves the track's rim visible around the fill.
        var area = GameObject.Create("Fill Area", bar.transform, true);
        ((RectTransform)area.transform).Stretch(7, 7, 7, 7);
        var fill = GameObject.Create("Fill", area.transform, true);
        ((RectTransform)fill.transform).Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.sprite = PillSprite("fill", FillColor, FillColor.Shade(-0.2f));
        fillImage.type = ImageType.Sliced;

        var handleArea = GameObject.Create("Handle Slide Area", bar.transform, true);
        ((RectTransform)handleArea.transform).Stretch(20, 20, 0, 0);
        var handle = GameObject.Create("Handle", handleArea.transform, true);
        var handleRect = (RectTransform)handle.transform;
        handleRect.sizeDelta = new Vector2(58, 0);
        var knob = handle.AddComponent<Image>();
        knob.sprite = KnobSprite();
        knob.preserveAspect = true;
        // Parented to the handle, so the chick travels with the knob without code of its own.
        // Animate reaches it through the full path from the panel, so the names of the areas in
        // between matter as well.
        var chick = Child("chick", handle.transform, ChickSprite(), new Vector2(72, 72), new Vector2(0.5f, 1f));
        ((RectTransform)chick.transform).anchoredPosition = new Vector2(0, 34);

        var slider = bar.AddComponent<Slider>();
        // A display-only bar keeps its colours.
        slider.disabledColor = Color.white;
        // Keeps the player from dragging the bar; its value comes from Update alone.
        slider.interactable = false;
        slider.fillRect = (RectTransform)fill.transform;
        slider.handleRect = handleRect;
        slider.SetValueWithoutNotify(0f);
    }

    /// <summary>
    /// Adds a picture of fixed size pinned to one point, given as a fraction of the parent: equal
    /// minimum and maximum anchors stop it from stretching with the screen. It ignores pointer
    /// hits, being decoration.
    /// </summary>
    private static Image Child(string name, Transform parent, Sprite sprite, Vector2 size, Vector2 anchor)
    {
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        r.anchorMin = r.anchorMax = anchor;
        r.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    private static Text Label(string name, Transform parent, int size, Vector2 anchor, Vector2 box)
    {
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        r.anchorMin = r.anchorMax = anchor;
        r.sizeDelta = box;
        var t = go.AddComponent<Text>();
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        // A text longer than its box runs past the sides instead of wrapping to a second line,
        // which matters as the two languages differ in length.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    // ---------- painted art ----------

    private static Sprite SkySprite() => Sprites.Get("loading/sky", () =>
        new SpritePainter(8, 128).Fill(Shape.Rect(-2, -2, 12, 132), Paint.Vertical(0, TopColor, 128, BottomColor)).ToSprite("sky"));

    private static Sprite CloudSprite() => Sprites.Get("loading/cloud", () =>
    {
        // The puffs and the flat base are joined into one shape before filling, so the gradient
        // runs across the whole cloud with no seams.
        var shape = Shape.Circle(70, 62, 34) | Shape.Circle(112, 50, 40) | Shape.Circle(150, 66, 30) | Shape.RoundRect(40, 60, 140, 38, 19);
        var p = new SpritePainter(220, 110);
        p.Fill(shape, Paint.Vertical(10, Color.white, 100, Palette.Cloud));
        return p.ToSprite("cloud");
    });

    /// <summary>A rounded bar nine-sliced around its round ends.</summary>
    private static Sprite PillSprite(string key, Color fill, Color rim) => Sprites.Get("loading/pill/" + key, () =>
    {
        // The radius is half the height, so the ends are half circles, and the same 24 pixels
        // serve as the slice border: the ends keep their form while the middle 48 pixels stretch.
        // Only the key enters the sprite's name, not the colours, so bars of different colours
        // need different keys.
        const int h = 48, w = 96, r = 24;
        var p = new SpritePainter(w, h);
        var body = Shape.RoundRect(1, 1, w - 2, h - 2, r - 1);
        p.Fill(body, rim);
        // Shrinking the body by 3 leaves that much of the rim colour showing around it.
        p.Fill(body.Grow(-3), Paint.Vertical(3, fill.Shade(0.18f), h - 3, fill));
        p.Fill(Shape.RoundRect(r * 0.6f, 7, w - r * 1.2f, 9, 4.5f), Color.white.WithAlpha(0.35f));
        return p.ToSprite("pill", new Vector4(r, r, r, r));
    });

    private static Sprite KnobSprite() => Sprites.Get("loading/knob", () =>
    {
        var p = new SpritePainter(64, 64);
        p.Shadow(Shape.Circle(32, 32, 26), 0, 2, 3, Palette.Shadow);
        // Layers are painted back to front: a white disc of radius 27 under a gold one of 22
        // leaves a white ring 5 pixels wide.
        p.FillCircle(32, 32, 27, Color.white);
        p.FillCircle(32, 32, 22, Paint.Radial(28, 26, 24, Palette.GoldLight, Palette.Gold));
        p.FillStar(32, 33, 13, 6, Color.white, 5, 0.3f);
        return p.ToSprite("knob");
    });

    private static Sprite ChickSprite() => Sprites.Get("loading/chick", () =>
    {
        var p = new SpritePainter(96, 96);
        var body = Shape.Circle(48, 54, 32) | Shape.Circle(62, 30, 6);
        p.Shadow(body, 0, 3, 3, Palette.Shadow);
        // The grown copy goes down before the body, so only its outer 3 pixels remain visible as
        // an outline.
        p.Fill(body.Grow(3), Palette.GoldDark);
        p.Fill(body, Paint.Radial(40, 40, 40, Palette.Lemon, Palette.Sun));
        p.FillEllipse(30, 62, 12, 8, Palette.Sun.Shade(-0.1f));
        p.FillCircle(40, 46, 5, Palette.Ink);
        p.FillCircle(58, 46, 5, Palette.Ink);
        p.FillCircle(41.5f, 44.5f, 1.8f, Color.white);
        p.FillCircle(59.5f, 44.5f, 1.8f, Color.white);
        p.FillPolygon(Palette.Orange, new(43, 54), new(55, 54), new(49, 62));
        p.FillEllipse(34, 56, 5, 3, Palette.Pink.WithAlpha(0.8f));
        p.FillEllipse(64, 56, 5, 3, Palette.Pink.WithAlpha(0.8f));
        return p.ToSprite("chick");
    });

    private static Sprite BunnySprite() => Sprites.Get("loading/bunny", () =>
    {
        const int s = 256;
        var p = new SpritePainter(s, s);
        var earL = Shape.Ellipse(92, 64, 26, 60);
        var earR = Shape.Ellipse(164, 64, 26, 60);
        var head = Shape.Ellipse(128, 160, 86, 74);
        // Ears and head are merged before being grown, so the outline runs around the whole figure
        // and not across the joints.
        var all = earL | earR | head;
        p.Shadow(all, 0, 5, 6, Palette.Shadow);
        p.Fill(all.Grow(4), Palette.WoodDark.Shade(0.3f));
        p.Fill(all, Paint.Vertical(0, Color.white, 240, Palette.Cream));
        p.FillEllipse(92, 70, 12, 42, Palette.Pink);
        p.FillEllipse(164, 70, 12, 42, Palette.Pink);
        p.FillEllipse(98, 150, 11, 14, Palette.Ink);
        p.FillEllipse(158, 150, 11, 14, Palette.Ink);
        p.FillCircle(102, 145, 4, Color.white);
        p.FillCircle(162, 145, 4, Color.white);
        p.FillEllipse(78, 180, 16, 10, Palette.Pink.WithAlpha(0.7f));
        p.FillEllipse(178, 180, 16, 10, Palette.Pink.WithAlpha(0.7f));
        p.FillEllipse(128, 170, 9, 6, Palette.Coral);
        // A smiling "w" mouth: the lower halves of two small rings.
        var smile = (Shape.Ellipse(120, 178, 8, 7).Shell(4) | Shape.Ellipse(136, 178, 8, 7).Shell(4)) & Shape.Rect(104, 178, 48, 12);
        p.Fill(smile, Palette.Ink);
        return p.ToSprite("bunny");
    });
}
