/*
 * Builds the card draw panel in code and offers it as a prefab resource, so it can be loaded by
 * path like any other. Registration only hands over the build method; running it creates the
 * dialog, its ribbon, money box, cards and overlay, then adds the DrawUI component and gives it
 * references to the parts it drives. The root stays inactive throughout and is switched on last,
 * once those references are set. Sibling order matters, because later children are drawn over
 * earlier ones.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Chinese/English texts of the card draw.</summary>
internal static class DrawTexts
{
    public static readonly ScreenTexts.Pair Title = new("幸运翻牌", "Lucky cards");
    public static readonly ScreenTexts.Pair Hint = new("选一张牌吧！每天第一张免费哦", "Pick a card! The first one each day is free");
    public static readonly ScreenTexts.Pair Advert = new("广告", "AD");
}

/// <summary>The card draw panel's template: a lilac card with a ribbon, six cards in two rows, a money box, a close
/// button and the overlay a picked card is shown on.</summary>
public static class DrawTemplate
{
    public const string Path = "UI/Panels/Draw_Panel";

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        // Build is passed as a delegate, not called, so the texts and sprites are read when the
        // prefab is built. This must run before anything loads Path.
        rt.Resources.RegisterPrefab(Path, Build);
    }

    /// <summary>
    /// Middle of the parent in 0..1 anchor units; offsets given with it count from there. On the
    /// 650-high card the top edge is at 325, so the ribbon's 318 sets it astride that edge.
    /// </summary>
    private static readonly Vector2 C = new(0.5f, 0.5f);

    private static GameObject Build()
    {
        var (root, card) = ModalDialog.Build("Draw_Panel", new Vector2(780, 650), Palette.Lilac.Shade(0.55f));
        root.SetActive(false);
        var t = card.transform;

        var ribbon = UiKit.Node("title", t, C, new Vector2(0, 318), new Vector2(440, 96));
        UiKit.Image(ribbon, RewardArt.Ribbon(Palette.Purple), null, false);
        UiKit.Bubbly(UiKit.Label("text", ribbon.transform, DrawTexts.Title.Text, 44, Color.white, C, new Vector2(0, 10), new Vector2(360, 60)), Palette.Purple.Shade(-0.4f));

        var money = UiKit.Node("money", t, new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(190, 62));
        UiKit.Image(money, UiIcons.Pill(Palette.Cream), null, false);
        var box = UiKit.Picture("coin", money.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(28, 2), new Vector2(68, 68));
        var moneyText = UiKit.Label("money_text", money.transform, "0", 32, Palette.GoldDark.Shade(-0.3f), C, new Vector2(16, 0), new Vector2(110, 50));
        moneyText.fontStyle = FontStyle.Bold;
        var close = UiKit.RoundButton("close_button", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-10, -10), 84);

        var parent = UiKit.Node("cards", t, C, new Vector2(0, -6), new Vector2(600, 440));
        // The number of cards and their places both come from DrawUI, so the layout can't drift
        // from the logic that deals them.
        for (int i = 0; i < DrawUI.CardCount; i++) BuildCard(parent.transform, i);

        UiKit.Label("hint", t, DrawTexts.Hint.Text, 28, Palette.Purple.Shade(-0.45f), new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(700, 40));

        // Parented to the root and added after the dialog card, so it dims the whole panel and not
        // just the card's area.
        var show = UiKit.Stretch("show", root.transform);
        UiKit.Image(show, Sprites.White, Palette.Ink.WithAlpha(0.45f)).preserveAspect = false;
        var glow = UiKit.Picture("glow", show.transform, RewardArt.Rays, C, Vector2.Zero, new Vector2(560, 560));
        // One turn takes 360 / 30 = 12 s; pulse stays 0, so the scale is left alone.
        glow.gameObject.AddComponent<RewardMotion>().degreesPerSecond = 30f;
        show.SetActive(false);

        var coin = UiKit.Picture("coin_template", root.transform, UiIcons.Coin, C, Vector2.Zero, UiIcons.CoinSize);
        // Hidden because it serves only as a template; left active it would show as a stray coin
        // in the middle of the panel.
        coin.gameObject.SetActive(false);

        var ui = root.AddComponent<DrawUI>();
        ui.cardsParent = parent.transform;
        ui.closeBtn = close.gameObject;
        ui.showParent = show;
        ui.coin = coin.gameObject;
        // The coin picture rather than the pill around it, so anything aimed at moneyBox lands on
        // the icon.
        ui.moneyBox = box.transform;
        ui.moneyTex = moneyText;
        root.SetActive(true);
        return root;
    }

    /// <summary>One card: face, spotlight, glow, prize icon, amount, taken stamp, and the back with its advert badge.</summary>
    private static void BuildCard(Transform parent, int i)
    {
        var node = UiKit.Node("card" + i, parent, C, new Vector2(DrawUI.PlacePosition(i).X, DrawUI.PlacePosition(i).Y), RewardArt.CardSize, C);
        var face = UiKit.Image(node, RewardArt.CardFace);
        var spot = UiKit.Node("rawIcon", node.transform, C, new Vector2(0, 8), new Vector2(150, 150));
        spot.AddComponent<RawImage>().texture = RewardArt.Spotlight.texture;
        // The spotlight lies over the face, so it is kept out of pointer hits and leaves them to
        // the card.
        spot.GetComponent<RawImage>()!.raycastTarget = false;
        spot.SetActive(false);
        var rays = UiKit.Picture("effect", node.transform, RewardArt.Rays, C, new Vector2(0, 8), new Vector2(210, 210));
        rays.gameObject.AddComponent<RewardMotion>().degreesPerSecond = 40f;
        rays.gameObject.SetActive(false);
        UiKit.Picture("icon", node.transform, UiIcons.Coin, C, new Vector2(0, 22), new Vector2(128, 128));
        // The amount sits a little left of the middle and the taken stamp in the corner, so "x150" stays whole.
        UiKit.Bubbly(UiKit.Label("count", node.transform, "x50", 40, Color.white, C, new Vector2(-16, -80), new Vector2(140, 50)), Palette.GoldDark.Shade(-0.3f));
        var stamp = UiKit.Picture("taken", node.transform, RewardArt.Taken, C, new Vector2(66, -82), new Vector2(54, 54));
        stamp.gameObject.SetActive(false);
        // Added after the face's parts so that it covers them all; the advert badge is its child
        // and disappears with it.
        var back = UiKit.Stretch("cardmask", node.transform);
        UiKit.Image(back, RewardArt.CardBack, null, false);
        var ad = UiKit.Node("adtip", back.transform, new Vector2(1f, 1f), new Vector2(-4, -4), new Vector2(78, 78), C);
        UiKit.Image(ad, UiIcons.Advert, null, false);
        // Zero overrides RewardMotion's default of 30, which would spin the badge. With pulse 0.08
        // it only breathes between 0.92 and 1.08 of its size.
        ad.AddComponent<RewardMotion>().degreesPerSecond = 0f;
        ad.GetComponent<RewardMotion>()!.pulse = 0.08f;
        ad.SetActive(false);
        var button = node.AddComponent<Button>();
        button.targetGraphic = face;
        button.disabledColor = Color.white; // cards wait face up or mid-deal without looking switched off
        var anim = node.AddComponent<DrawCardAnimator>();
        anim.mask = back;
        anim.stamp = stamp.gameObject;
        // Starts disabled, with mask and stamp already assigned, so it does no per-frame work
        // until something enables it.
        anim.enabled = false;
    }
}
