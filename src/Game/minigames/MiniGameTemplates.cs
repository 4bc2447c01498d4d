/*
 * Builds the panels that the mini-games share, entirely in code, and holds their captions in two
 * languages. Register files each builder under Folder plus the panel type's name, and the caption
 * texts are read while a builder runs. A builder makes the root, switches it off, adds the
 * children and the panel component, assigns that component's references, and only then switches
 * the root on and returns it. BuildFinish also plants a hidden Confetti object, whose burst starts
 * when it is switched on. Object names and child order matter, because other code finds pieces by
 * name and draws siblings in order.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Chinese/English texts of the mini-games.</summary>
internal static class MiniGameTexts
{
    /// <summary>
    /// Heading of the game list.
    /// </summary>
    public static readonly ScreenTexts.Pair Games = new("小游戏", "Mini-games");
    /// <summary>
    /// Indexed by tile number in BuildGameList, so the order has to match MiniGameArt.TileFor and
    /// there must be an entry for each of the four tiles.
    /// </summary>
    public static readonly ScreenTexts.Pair[] Names =
    [
        new("叠蛋糕", "Cake stack"), new("接水果", "Fruit catch"), new("跑酷", "Runner"), new("打地鼠", "Whack-a-mole"),
    ];
    /// <summary>
    /// The general wording put on the locked overlay when the list is built; LockedBy makes the one
    /// that names the pet.
    /// </summary>
    public static readonly ScreenTexts.Pair Locked = new("获得宠物解锁", "Get this pet");
    public static readonly ScreenTexts.Pair Soon = new("即将开放", "Soon");

    /// <summary>What a locked tile says: which pet opens it.</summary>
    public static string LockedBy((string zh, string en) pet) => LanguageManager.Pick($"孵出{pet.zh}\n就能玩", $"Hatch the {pet.en} to play");
    /// <summary>
    /// Plain caption text, not computed from any amount, so changing a payout does not change it.
    /// </summary>
    public static readonly ScreenTexts.Pair FreeCoins = new("+30", "+30");
    public static readonly ScreenTexts.Pair Win = new("太棒了！", "Great job!");
    public static readonly ScreenTexts.Pair Fail = new("差一点点！", "So close!");
    public static readonly ScreenTexts.Pair Score = new("得分", "Score");
    public static readonly ScreenTexts.Pair Best = new("最高分", "Best");
    public static readonly ScreenTexts.Pair Reward = new("奖励", "Reward");
    public static readonly ScreenTexts.Pair Double = new("双倍领取", "Double");
    public static readonly ScreenTexts.Pair Take = new("领取", "Take");
    public static readonly ScreenTexts.Pair Home = new("回乐园", "Park");
    public static readonly ScreenTexts.Pair Again = new("再玩一次", "Again");
    /// <summary>
    /// Stands on the revive offer as built, and is also what OfferRevive falls back to when a game
    /// passes no title; the runner passes its own.
    /// </summary>
    public static readonly ScreenTexts.Pair ReviveTitle = new("时间到！", "Time's up!");
    /// <summary>
    /// Only a promise on screen: what the player really gets back is decided by the callback that a
    /// game hands to OfferRevive.
    /// </summary>
    public static readonly ScreenTexts.Pair ReviveBody = new("看广告再玩10秒", "Watch an advert for 10 more seconds");
    public static readonly ScreenTexts.Pair Continue = new("继续", "Continue");
    public static readonly ScreenTexts.Pair No = new("不了", "No thanks");
    public static readonly ScreenTexts.Pair FailTitle = new("没关系，再来一次！", "Never mind, try again!");
}

/// <summary>Templates of the shared mini-game panels: game list, countdown, results, revive offer and fail panel.</summary>
public static class MiniGameTemplates
{
    /// <summary>
    /// Joined with the enum member's name to form the key, for example "UI/Panels/Daoshu_Panel", so
    /// renaming a PanelType member changes its key too.
    /// </summary>
    public const string Folder = "UI/Panels/";
    /// <summary>
    /// The middle of the parent, used as an anchor so that offsets count from the centre, with
    /// positive y going up.
    /// </summary>
    private static readonly Vector2 C = new(0.5f, 0.5f);

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(Folder + nameof(PanelType.Game_Panel), BuildGameList);
        rt.Resources.RegisterPrefab(Folder + nameof(PanelType.Daoshu_Panel), BuildCountdown);
        rt.Resources.RegisterPrefab(Folder + nameof(PanelType.Gamefinish_Panel), BuildFinish);
        rt.Resources.RegisterPrefab(Folder + nameof(PanelType.WatchAdUI), BuildRevive);
        rt.Resources.RegisterPrefab(Folder + nameof(PanelType.GameFailUI), BuildFail);
    }

    /// <summary>
    /// Hangs from the card's top centre, so y must be negative to move the title down into the
    /// card. The object is called "title" whatever its text; a card with two of them has to rename
    /// them.
    /// </summary>
    private static Text Title(Transform card, string text, Color color, float y)
        => UiKit.Bubbly(UiKit.Label("title", card, text, 46, Color.white, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(640, 64)), color.Shade(-0.35f));

    /// <summary>
    /// Each tile gets the same set of child names, told apart only by the parent's number,
    /// "game_image0" to "game_image3".
    /// </summary>
    private static GameObject BuildGameList()
    {
        var (root, card) = ModalDialog.Build(nameof(PanelType.Game_Panel), new Vector2(980, 520), Palette.Cream);
        // Kept off until the tree is complete, so that the panel component added at the end does
        // not come alive on a half-built panel.
        root.SetActive(false);
        var t = card.transform;
        Title(t, MiniGameTexts.Games.Text, Palette.Purple, -48);
        UiKit.RoundButton("close_button", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-10, -10), 84);
        var ad = UiKit.PillButton("ad_button", t, Palette.Orange, MiniGameTexts.FreeCoins.Text, new Vector2(0f, 1f), new Vector2(120, -50), new Vector2(190, 70), 30);
        UiKit.Picture("advert", ad.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(-6, 0), new Vector2(64, 64));
        // One colour per tile, picked by the same index as the name and the picture.
        Color[] colors = [Palette.Pink, Palette.Orange, Palette.Sky, Palette.Leaf];
        // Texts on a tile keep clear of the face's rounded, shaded rim.
        const float TextWidth = 156f;
        // The centres fall at x = -345, -115, 115 and 345. With tiles 200 wide that leaves gaps of
        // 30, and the outer edges at ±445 stay inside the 980-wide card. A fifth tile would need
        // new spacing, a colour and a name.
        for (int i = 0; i < 4; i++)
        {
            // Top to bottom: the picture (or, locked, the egg and which pet opens the game), then the game's name,
            // drawn last so that the locked overlay never covers it.
            var tile = UiKit.Node("game_image" + i, t, C, new Vector2(-345 + i * 230, -30), new Vector2(200, 300));
            var face = UiKit.Image(tile, Sprites.Panel(colors[i], 30));
            UiKit.Picture("icon", tile.transform, MiniGameArt.TileFor(i), C, new Vector2(0, 40), new Vector2(170, 170));
            var gift = UiKit.Picture("gift_image", tile.transform, Sprites.Star(Palette.Sun), new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(56, 56));
            // The star, the "soon" ribbon and the locked overlay all start hidden, so a tile looks
            // open and plain until its state is applied.
            gift.gameObject.SetActive(false);
            var soon = UiKit.Node("soon", tile.transform, new Vector2(0.5f, 1f), new Vector2(0, 2), new Vector2(150, 40));
            UiKit.Image(soon, UiIcons.Pill(Palette.Coral), null, false).preserveAspect = false;
            UiKit.Bubbly(UiKit.Label("text", soon.transform, MiniGameTexts.Soon.Text, 24, Color.white), Palette.Coral.Shade(-0.45f));
            soon.SetActive(false);
            // Despite its name this is the locked overlay: a dark, see-through sheet over the
            // whole tile carrying the egg, the padlock and the tip.
            var fresh = UiKit.Stretch("new_image", tile.transform);
            UiKit.Image(fresh, Sprites.Panel(Palette.Ink.WithAlpha(0.55f), 30), null, false);
            UiKit.Picture("egg_image", fresh.transform, UiIcons.Egg, C, new Vector2(0, 62), new Vector2(110, 110));
            UiKit.Picture("lock_icon", fresh.transform, Sprites.Icon(Icon.Lock, Palette.Sun, 128), C, new Vector2(48, 22), new Vector2(50, 50));
            var tip = UiKit.Bubbly(UiKit.Label("tip", fresh.transform, MiniGameTexts.Locked.Text, 24, Color.white, C, new Vector2(0, -38), new Vector2(TextWidth, 64)), Palette.Ink);
            // A longer tip, such as one naming a pet, may shrink to this size to stay within
            // TextWidth.
            tip.resizeTextMinSize = 16;
            fresh.SetActive(false);
            UiKit.Bubbly(UiKit.Label("name", tile.transform, MiniGameTexts.Names[i].Text, 30, Color.white, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(TextWidth, 50)), colors[i].Shade(-0.45f))
                .resizeTextMinSize = 18;
            // The button sits on the tile itself but tints the coloured face, since the tile's
            // node has that image as its graphic.
            tile.AddComponent<Button>().targetGraphic = face;
        }
        // No references are assigned here, unlike the panels below, so treat the child names above
        // as fixed when changing the layout.
        root.AddComponent<GamePanel>();
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Covers the whole screen instead of using a dialog card. Disc, ring and digit share one
    /// centre and are drawn in the order they are created, so the digit ends up on top.
    /// </summary>
    private static GameObject BuildCountdown()
    {
        var root = new GameObject(nameof(PanelType.Daoshu_Panel), true);
        ((RectTransform)root.transform).Stretch();
        root.AddComponent<CanvasGroup>();
        // Aspect is not preserved because the square white sprite has to fill a screen of any
        // shape.
        UiKit.Image(root, Sprites.White, Palette.Ink.WithAlpha(0.35f)).preserveAspect = false;
        root.SetActive(false);
        UiKit.Picture("disc", root.transform, Sprites.Circle(Palette.Sky, 128), C, Vector2.Zero, new Vector2(300, 300));
        var ring = UiKit.Picture("quan_image", root.transform, MiniGameArt.Ring, C, Vector2.Zero, new Vector2(320, 320));
        // A radial fill lets the ring be drawn as a growing arc through fillAmount alone; it
        // starts empty.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        var digit = UiKit.Picture("daoshu_image", root.transform, MiniGameArt.Digit(3), C, Vector2.Zero, new Vector2(220, 220));
        var p = root.AddComponent<DaoshuPanel>();
        // The order is the countdown: index 0 is the 3 that the digit picture already shows, and
        // the last entry is the 1.
        p.sprites = [MiniGameArt.Digit(3), MiniGameArt.Digit(2), MiniGameArt.Digit(1)];
        p.daoshu_image = digit;
        p.quan_image = ring;
        root.SetActive(true);
        return root;
    }

    /// <summary>A caption right-aligned left of the centre and its value left-aligned from <paramref name="valueLeft"/>.</summary>
    private static Text Row(Transform card, string name, string caption, float y, Color color, float valueLeft = -30)
    {
        // 220 wide around x = -150, so the box runs from -260 to -40 and the right-aligned caption
        // ends at -40.
        UiKit.Label(name + "_label", card, caption, 32, Palette.Ink, C, new Vector2(-150, y), new Vector2(220, 50)).alignment = TextAnchor.MiddleRight;
        // The box is 240 wide, so adding 120 turns the wanted left edge into its centre: the
        // default -30 gives a centre of 90 and a span from -30 to 210.
        var v = UiKit.Bubbly(UiKit.Label(name, card, "0", 44, Color.white, C, new Vector2(valueLeft + 120, y), new Vector2(240, 56)), color.Shade(-0.4f));
        v.alignment = TextAnchor.MiddleLeft;
        return v;
    }

    /// <summary>
    /// Everything that depends on the result starts neutral or hidden here; the score, best score,
    /// reward and outcome arrive later through GamefinishPanel.init, called by
    /// MiniGameController.victory.
    /// </summary>
    private static GameObject BuildFinish()
    {
        var (root, card) = ModalDialog.Build(nameof(PanelType.Gamefinish_Panel), new Vector2(760, 600), Palette.Cream);
        root.SetActive(false);
        card.name = "back_image";
        var t = card.transform;
        // Win and fail titles occupy the same spot, so both start hidden and no more than one may
        // be shown. Renaming them is what makes them distinguishable, as Title gives both the same
        // name.
        var win = Title(t, MiniGameTexts.Win.Text, Palette.Orange, -46).gameObject;
        win.name = "win_title";
        win.SetActive(false);
        var fail = Title(t, MiniGameTexts.Fail.Text, Palette.Blue, -46).gameObject;
        fail.name = "fail_title";
        fail.SetActive(false);
        var score = Row(t, "score_text", MiniGameTexts.Score.Text, 150, Palette.Orange);
        var best = Row(t, "heightscore_text", MiniGameTexts.Best.Text, 80, Palette.Purple);
        // The coin stands between the caption and the number, clear of both.
        var award = Row(t, "award_text", MiniGameTexts.Reward.Text, 0, Palette.GoldDark, 44);
        // At 64 wide around x = 2 the coin spans -30 to 34, which leaves 10 units to the caption
        // ending at -40 and 10 to the number starting at 44.
        var coin = UiKit.Picture("award_image", t, UiIcons.Coin, C, new Vector2(2, 0), new Vector2(64, 64));
        var dbl = UiKit.PillButton("video_button", t, Palette.Orange, MiniGameTexts.Double.Text, new Vector2(0.5f, 0f), new Vector2(130, 170), new Vector2(270, 88), 32);
        ((RectTransform)dbl.transform.Find("label")!).offsetMin = new Vector2(54, 0);
        // Sits on the button's left end, in the room made by moving the label's left edge in by
        // 54.
        UiKit.Picture("advert", dbl.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(36, 4), new Vector2(70, 70));
        var take = UiKit.PillButton("cancel_video_button", t, Palette.Leaf, MiniGameTexts.Take.Text, new Vector2(0.5f, 0f), new Vector2(-150, 170), new Vector2(220, 88), 32);
        var back = UiKit.PillButton("back_button", t, Palette.Sky, MiniGameTexts.Home.Text, new Vector2(0.5f, 0f), new Vector2(-140, 70), new Vector2(240, 84), 32);
        var again = UiKit.PillButton("restart_button", t, Palette.Leaf, MiniGameTexts.Again.Text, new Vector2(0.5f, 0f), new Vector2(140, 70), new Vector2(240, 84), 32);
        var giftGo = UiKit.Node("gift_image", t, new Vector2(1f, 0.5f), new Vector2(-90, 60), new Vector2(120, 120), C);
        var gift = giftGo.AddComponent<Button>();
        gift.targetGraphic = UiKit.Image(giftGo, UiIcons.Gift);
        giftGo.SetActive(false);

        // Child of the root, not of the card, so the balance stays in the screen's corner and does
        // not move with the card.
        var money = UiKit.Node("money", root.transform, new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(220, 70));
        UiKit.Image(money, UiIcons.Pill(Palette.Sand), null, false);
        UiKit.Picture("coin", money.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(34, 2), new Vector2(72, 72));
        UiKit.Label("money_text", money.transform, "0", 34, Palette.GoldDark.Shade(-0.3f), C, new Vector2(20, 0), new Vector2(130, 50)).fontStyle = FontStyle.Bold;
        var mc = money.AddComponent<moneyController>();

        var celebrate = UiKit.Stretch("victory_animation", root.transform);
        celebrate.AddComponent<Confetti>();
        // Confetti acts in OnEnable, so switching this object on is what plays the burst. It
        // destroys itself afterwards, so one panel can play it once.
        celebrate.SetActive(false);

        // Added last, when all the pieces it refers to exist, and while the root is still off.
        var p = root.AddComponent<GamefinishPanel>();
        p.back_image = card.GetComponent<Image>();
        p.failSprite = Sprites.Panel(Palette.Cloud, 36);
        p.videoBtn = dbl;
        p.cancelVideoBtn = take;
        p.back_button = back;
        p.restart_button = again;
        p.gift_image = gift;
        p.score_text = score;
        p.heightscore_text = best;
        p.award_text = award;
        p.award_image = coin.transform;
        p.money = mc;
        p.victory_animation = celebrate;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The title and body built here are defaults: OfferRevive calls Say with the final wording
    /// right after pushing the panel.
    /// </summary>
    private static GameObject BuildRevive()
    {
        var (root, card) = ModalDialog.Build(nameof(PanelType.WatchAdUI), new Vector2(680, 440), Palette.Cream);
        root.SetActive(false);
        // The body must be the first child: it grows in when the panel opens.
        card.transform.SetAsFirstSibling();
        var t = card.transform;
        Title(t, MiniGameTexts.ReviveTitle.Text, Palette.Coral, -46);
        UiKit.Picture("clock", t, Sprites.Icon(Icon.Play, Palette.Sky, 128), C, new Vector2(0, 40), new Vector2(110, 110));
        UiKit.Label("text", t, MiniGameTexts.ReviveBody.Text, 30, Palette.Ink, C, new Vector2(0, -40), new Vector2(600, 50));
        var ad = UiKit.PillButton("ad_button", t, Palette.Orange, MiniGameTexts.Continue.Text, new Vector2(0.5f, 0f), new Vector2(120, 70), new Vector2(260, 88), 34);
        ((RectTransform)ad.transform.Find("label")!).offsetMin = new Vector2(54, 0);
        UiKit.Picture("advert", ad.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(36, 4), new Vector2(70, 70));
        // Grey and smaller than the advert button beside it; it spans x = -260 to -40, clear of
        // the other button's left edge at -10.
        var no = UiKit.PillButton("exit_button", t, Palette.Stone, MiniGameTexts.No.Text, new Vector2(0.5f, 0f), new Vector2(-150, 70), new Vector2(220, 80), 30);
        var p = root.AddComponent<WatchAdUI>();
        p.adBtn = ad;
        p.exitBtn = no;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Pushed by OfferRevive in place of the revive offer once watchAdCount has reached MaxRevives.
    /// </summary>
    private static GameObject BuildFail()
    {
        var (root, card) = ModalDialog.Build(nameof(PanelType.GameFailUI), new Vector2(680, 400), Palette.Cream);
        root.SetActive(false);
        // Puts the card first among the root's children, the same order as in the revive offer.
        card.transform.SetAsFirstSibling();
        var t = card.transform;
        Title(t, MiniGameTexts.FailTitle.Text, Palette.Blue, -56);
        UiKit.Picture("star", t, Sprites.Heart(Palette.Pink), C, new Vector2(0, 20), new Vector2(110, 110));
        var back = UiKit.PillButton("back_button", t, Palette.Sky, MiniGameTexts.Home.Text, new Vector2(0.5f, 0f), new Vector2(-140, 70), new Vector2(240, 84), 32);
        var again = UiKit.PillButton("restart_button", t, Palette.Leaf, MiniGameTexts.Again.Text, new Vector2(0.5f, 0f), new Vector2(140, 70), new Vector2(240, 84), 32);
        var p = root.AddComponent<GameFailUI>();
        p.back_button = back;
        p.restart_button = again;
        root.SetActive(true);
        return root;
    }
}

/// <summary>A burst of stars over the results that drift down and fade, then the effect removes itself.</summary>
public sealed class Confetti : Behaviour
{
    /// <summary>
    /// Runs on each activation and adds a fresh set of stars as children of this object, so they
    /// are destroyed along with it.
    /// </summary>
    protected override void OnEnable()
    {
        Color[] colors = [Palette.Sun, Palette.Pink, Palette.Mint, Palette.Sky, Palette.Coral];
        var rnd = Random.Shared;
        // Fourteen stars cycle through five colours: star 7 takes 7 % 5 = 2, the mint one.
        for (int i = 0; i < 14; i++)
        {
            var star = UiKit.Picture("star" + i, transform, Sprites.Star(colors[i % colors.Length]), new Vector2(0.5f, 0.5f),
                new Vector2(rnd.Next(-420, 420), rnd.Next(120, 320)), new Vector2(48, 48));
            var r = (RectTransform)star.transform;
            // The upper bound of Next is exclusive, so a star starts at a height of 120 to 319 and
            // falls 220 to 419, ending between 99 and -299.
            r.TweenAnchorPos(r.anchoredPosition + new Vector2(rnd.Next(-60, 60), -rnd.Next(220, 420)), 1.6f).SetEase(Ease.OutQuad).SetTarget(star.gameObject);
            // The opposite easings keep stars visible while they move: halfway through, a star has
            // covered 75% of its way but lost only 25% of its opacity.
            star.TweenFade(0f, 1.6f).SetEase(Ease.InQuad).SetTarget(star.gameObject);
        }
        // Slightly longer than the 1.6-second tweens, so they finish first. The check covers the
        // object having been destroyed before the delay ends.
        Tween.Delay(1.7f, () => { if (this.Exists()) Destroy(gameObject); }).SetTarget(this);
    }
}
