/*
 * Builds the daily gift panel in code and registers that builder as a prefab under a fixed path.
 * Build lays out the card from top to bottom, then adds DayGiftUI to the root and hands it the
 * objects it works on. The today and tomorrow views fill the same card and are shown one at a
 * time, while the rays, the amount, the day strip and the money box belong to both. Sample
 * pictures and texts are replaced by DayGiftUI once it wakes.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Chinese/English texts of the daily gift.</summary>
internal static class DayGiftTexts
{
    public static readonly ScreenTexts.Pair Title = new("每日礼物", "Daily gift");
    public static readonly ScreenTexts.Pair Take = new("领取", "Take");
    public static readonly ScreenTexts.Pair Double = new("双倍领取", "Double");
    public static readonly ScreenTexts.Pair WatchToGet = new("看广告领取", "Watch to get");
    public static readonly ScreenTexts.Pair DoubleTip = new("看广告翻倍！", "Watch for 2×!");
    public static readonly ScreenTexts.Pair Tomorrow = new("明天再来领取哦", "Come back tomorrow for");
    public static readonly ScreenTexts.Pair NextIn = new("下一份礼物还有", "Next gift in");
    /// <summary>
    /// The number stands inside the Chinese text, so both versions are put together on each call:
    /// day 3 gives 第3天 or Day 3.
    /// </summary>
    public static string DayTitle(int day) => LanguageManager.Pick("第" + day + "天", "Day " + day);
}

/// <summary>The daily gift panel's template: a cream card with a ribbon, a five-day strip, today's and tomorrow's
/// views around a glowing reward picture, the take, double and close buttons, and a money box coins fly to.</summary>
public static class DayGiftTemplate
{
    public const string Path = "UI/Panels/DayGift_Panel";

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        // Build is passed as a method and not called here, so registering creates no panel
        // objects.
        rt.Resources.RegisterPrefab(Path, Build);
    }

    private static readonly Vector2 C = new(0.5f, 0.5f);

    private static GameObject Build()
    {
        var (root, card) = ModalDialog.Build("DayGift_Panel", new Vector2(820, 580), Palette.Cream);
        // The root stays inactive until the end, because DayGiftUI.Awake reads fields that are set
        // in the last lines; waking earlier would find them null.
        root.SetActive(false);
        var t = card.transform;

        var ribbon = UiKit.Node("title", t, C, new Vector2(0, 272), new Vector2(440, 96));
        UiKit.Image(ribbon, RewardArt.Ribbon(Palette.Coral), null, false);
        UiKit.Bubbly(UiKit.Label("text", ribbon.transform, DayGiftTexts.Title.Text, 44, Color.white, C, new Vector2(0, 10), new Vector2(360, 60)), Palette.Red.Shade(-0.3f));
        UiKit.Picture("gift", ribbon.transform, UiIcons.Gift, new Vector2(0f, 0.5f), new Vector2(20, 18), new Vector2(96, 96));

        var money = UiKit.Node("money", t, new Vector2(0f, 1f), new Vector2(28, -28), new Vector2(200, 66));
        UiKit.Image(money, UiIcons.Pill(Palette.Sand), null, false);
        // Serves as the target of the flying coins as well as an ornament: its transform becomes
        // moneyBox below.
        var box = UiKit.Picture("coin", money.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(30, 2), new Vector2(72, 72));
        var moneyText = UiKit.Label("money_text", money.transform, "0", 34, Palette.GoldDark.Shade(-0.3f), C, new Vector2(18, 0), new Vector2(120, 50));
        moneyText.fontStyle = FontStyle.Bold;

        var close = UiKit.RoundButton("close_button", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-10, -10), 84);

        var strip = UiKit.Node("progress", t, C, new Vector2(0, 178), new Vector2(560, 60));
        var stripTitle = UiKit.Label("title", strip.transform, "", 30, Palette.WoodDark, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(120, 50));
        stripTitle.fontStyle = FontStyle.Bold;
        var dp = strip.AddComponent<Dayprogress>();
        dp.title = stripTitle;
        // Centres run from -70 in steps of 74, so the five marks stand at -70, 4, 78, 152 and 226,
        // leaving the left of the strip to the title. The list order matters: showProgress lights
        // the marks from index 0 upwards.
        for (int i = 0; i < Dayprogress.progress_MAX; i++)
        {
            var dot = UiKit.Node("day" + i, strip.transform, C, new Vector2(-70 + i * 74, 0), new Vector2(54, 54));
            var off = UiKit.Image(dot, RewardArt.DayDot(false), null, false);
            var on = UiKit.Stretch("on", dot.transform);
            var onImg = UiKit.Image(on, RewardArt.DayDot(true), null, false);
            var tog = dot.AddComponent<Toggle>();
            tog.targetGraphic = off;
            tog.graphic = onImg;
            // The mark just displays progress; a click must not switch it.
            tog.interactable = false;
            tog.SetIsOnWithoutNotify(false);
            dp.t_progress.Add(tog);
        }

        // Between the day strip and the buttons, top to bottom: (tomorrow's caption,) the reward picture, its amount,
        // (the countdown's caption and clock). The picture is kept to a box of its own, clear of the texts.
        var rays = UiKit.Picture("rays", t, RewardArt.Rays, C, new Vector2(0, 40), new Vector2(300, 300));
        rays.gameObject.AddComponent<RewardMotion>().degreesPerSecond = 24f;
        // Hangs on the card and not on either view, since updateToday and updateTomorrow both
        // write to it. The sample text equals the reward of claim 1.
        var count = UiKit.Bubbly(UiKit.Label("count", t, "+50", 56, Color.white, C, new Vector2(0, -68), new Vector2(300, 70)), Palette.GoldDark.Shade(-0.2f));

        var today = UiKit.Stretch("today", t);
        var icon = UiKit.Picture("icon", today.transform, UiIcons.Coin, C, new Vector2(0, 40), new Vector2(128, 128));
        // No turning, so the picture stays upright; the pulse set next is its only movement.
        icon.gameObject.AddComponent<RewardMotion>().degreesPerSecond = 0f;
        icon.GetComponent<RewardMotion>()!.pulse = 0.05f;
        var get = UiKit.PillButton("get_button", today.transform, Palette.Leaf, DayGiftTexts.Take.Text, new Vector2(0.5f, 0f), new Vector2(-150, 78), new Vector2(240, 88), 34);
        // DayGiftUI.DoubleLook finds the child called label and moves this button between x 0 and
        // x 150, so a change to the position or to that name has to be made there too.
        var dbl = UiKit.PillButton("double_button", today.transform, Palette.Orange, DayGiftTexts.Double.Text, new Vector2(0.5f, 0f), new Vector2(150, 78), new Vector2(280, 88), 34);
        ((RectTransform)dbl.transform.Find("label")!).offsetMin = new Vector2(54, 0);
        UiKit.Picture("advert", dbl.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(36, 4), new Vector2(70, 70));
        // Belongs to the double button; updateToday hides it for an egg, where nothing is doubled.
        var tip = UiKit.Node("double_tip", today.transform, new Vector2(0.5f, 0f), new Vector2(190, 146), new Vector2(210, 48));
        UiKit.Image(tip, UiIcons.Pill(Palette.Sun), null, false);
        UiKit.Bubbly(UiKit.Label("text", tip.transform, DayGiftTexts.DoubleTip.Text, 24, Color.white), Palette.GoldDark.Shade(-0.3f));
        tip.AddComponent<RewardMotion>().degreesPerSecond = 0f;
        tip.GetComponent<RewardMotion>()!.pulse = 0.06f;

        var tomorrow = UiKit.Stretch("tomorrow", t);
        UiKit.Label("label", tomorrow.transform, DayGiftTexts.Tomorrow.Text, 30, Palette.Ink, C, new Vector2(0, 128), new Vector2(600, 44));
        var tIcon = UiKit.Picture("icon", tomorrow.transform, UiIcons.Coin, C, new Vector2(0, 40), new Vector2(128, 128));
        UiKit.Label("next", tomorrow.transform, DayGiftTexts.NextIn.Text, 28, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(0, 163), new Vector2(500, 40));
        var clock = UiKit.Node("clock", tomorrow.transform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(260, 72), C);
        UiKit.Image(clock, UiIcons.Pill(Palette.Blue), null, false);
        var cd = UiKit.Bubbly(UiKit.Label("cd", clock.transform, "00:00:00", 40, Color.white), Palette.Blue.Shade(-0.4f));
        // Hidden at first; DayGiftUI.Awake turns on the view that fits the saved record.
        tomorrow.SetActive(false);

        // A hidden pattern that RewardCoins.TopUp clones under the root, so that coins can fly
        // across the whole panel and do not vanish with the today view.
        var coin = UiKit.Picture("coin_template", root.transform, UiIcons.Coin, C, Vector2.Zero, UiIcons.CoinSize);
        coin.gameObject.SetActive(false);

        var ui = root.AddComponent<DayGiftUI>();
        ui.today = today;
        ui.getBtn = get.gameObject;
        ui.doubleBtn = dbl.gameObject;
        ui.doubleTip = tip;
        ui.closeBtn = close.gameObject;
        ui.icon = icon;
        ui.count = count;
        ui.tomorrow = tomorrow;
        ui.t_icon = tIcon;
        ui.cd = cd;
        ui.coin = coin.gameObject;
        ui.moneyBox = box.transform;
        ui.moneyTex = moneyText;
        ui.progress = dp;
        // Activating comes last, when the fields DayGiftUI works on have their objects.
        root.SetActive(true);
        return root;
    }
}
