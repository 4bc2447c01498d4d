/*
 * Creates the cloakroom's interface objects in code and drives its tabs and star bursts. Build
 * assembles an inactive panel: header, pet area, a list and a tab for each entry of Tabs, then a
 * hidden card template and two hidden effects. Each list is paired with its tab in CloakroomTabs,
 * whose Show switches between them. The template is handed back with the panel for the caller to
 * use. The effects stay idle until activated, when CloakroomSparkle moves their stars frame by
 * frame.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Builds the cloakroom screen: back button and coins at the top left, the pet area with its arrows, and on
/// the right a card with one tab per slot over that slot's scrolling list of accessory cards.</summary>
public static class CloakroomLayout
{
    /// <summary>
    /// The order here is the order of the tabs from left to right, and the first entry starts out
    /// highlighted. BuildTab looks up each slot in DressUpTexts.Slots, so a slot added here needs
    /// its captions there.
    /// </summary>
    public static readonly AccessoryType[] Tabs = [AccessoryType.HeadTop, AccessoryType.Face, AccessoryType.Back, AccessoryType.LeftHand, AccessoryType.RightHand];
    public static readonly Vector2 CardSize = new(380, 110);
    /// <summary>Where the pet stands on screen (viewport x, y).</summary>
    public static readonly Vector2 PetAnchor = new(0.33f, 0.45f);
    private static readonly Vector2 TopLeft = new(0f, 1f), Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    /// <summary>The panel under <paramref name="canvas"/>, still inactive so the caller can set its fields first.</summary>
    public static (GameObject root, GameObject cardTemplate) Build(Transform canvas)
    {
        var root = UiKit.Stretch(CloakroomPanel.ObjectName, canvas);
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        var t = root.transform;

        var title = UiKit.Label("title", t, DressUpTexts.Title.zh, 50, Color.white, new Vector2(PetAnchor.X, 1f), new Vector2(110, -58), new Vector2(420, 70));
        UiKit.Bubbly(title, Palette.Blue.Shade(-0.35f)).outlineWidth = 4f;
        title.Bilingual(DressUpTexts.Title.zh, DressUpTexts.Title.en);

        UiKit.RoundButton("back_button", t, Palette.Orange, UiIcons.Back, TopLeft, new Vector2(70, -62), 100);
        BuildMoney(t);

        // Follows PetAnchor across the screen, as the title and hint do, but sits at mid-height
        // whatever PetAnchor.Y is.
        var player = UiKit.Node("player_image", t, new Vector2(PetAnchor.X, 0.5f), new Vector2(0, -10), new Vector2(720, 520), Centre);
        UiKit.RoundButton("last_button", player.transform, Palette.Teal, UiIcons.Back, new Vector2(0f, 0.5f), new Vector2(60, 0), 96);
        var next = UiKit.RoundButton("next_button", player.transform, Palette.Teal, UiIcons.Back, new Vector2(1f, 0.5f), new Vector2(-60, 0), 96);
        // Both arrows use the same picture, so this one is mirrored. Flipping just the icon child
        // leaves the button's own scale alone.
        next.transform.Find("icon")!.localScale = new Vector3(-1f, 1f, 1f);
        var hint = UiKit.Label("hint", t, DressUpTexts.Hint.zh, 26, Color.white, new Vector2(PetAnchor.X, 0f), new Vector2(0, 40), new Vector2(520, 40));
        UiKit.Bubbly(hint, Palette.Ink.WithAlpha(0.7f));
        hint.Bilingual(DressUpTexts.Hint.zh, DressUpTexts.Hint.en);

        var right = UiKit.Node("right", t, new Vector2(1f, 0.5f), new Vector2(-22, -6), new Vector2(440, 700), new Vector2(1f, 0.5f));
        UiKit.Image(right, Sprites.Panel(Palette.Cream, 28, Palette.Sky), null, true).preserveAspect = false;
        // The list starts below the tab captions (the shown tab is drawn larger), so no card shows behind them.
        var select = UiKit.Node("accessorie_select", right.transform, Top, new Vector2(0, -146), new Vector2(410, 540), Top);
        var tabs = UiKit.Node("tabs", right.transform, Top, new Vector2(0, -8), new Vector2(420, 96), Top);
        var tabBar = tabs.AddComponent<CloakroomTabs>();
        for (int i = 0; i < Tabs.Length; i++)
        {
            var slot = Tabs[i];
            var list = BuildList(slot, select.transform);
            // Tabs stand 84 apart, at x = 42, 126, 210, 294 and 378, which fills the 420 wide bar
            // with five; a sixth at 462 would fall outside it.
            var tab = BuildTab(slot, tabs.transform, new Vector2(42 + i * 84, -48));
            tabBar.Add(tab, list);
        }

        // Parented to the panel, not to a list, and kept inactive so that the template itself is
        // not shown.
        var template = BuildCard("acc_button", t);
        template.SetActive(false);

        var effects = UiKit.Stretch("animations", t);
        BuildEffect("animation0", effects.transform, Palette.Sun, 8, 160f);
        BuildEffect("animation1", effects.transform, Palette.Pink, 12, 260f);
        return (root, template);
    }

    private static void BuildMoney(Transform t)
    {
        var money = UiKit.Node("money", t, TopLeft, new Vector2(140, -24), new Vector2(240, 78));
        var face = UiKit.Image(money, UiIcons.Pill(Palette.Cream));
        UiKit.Picture("coin", money.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(34, 2), new Vector2(90, 90));
        var text = UiKit.Label("money_text", money.transform, "0", 40, Palette.GoldDark.Shade(-0.3f), Centre, new Vector2(14, 0), new Vector2(130, 60));
        text.fontStyle = FontStyle.Bold;
        UiKit.Picture("plus", money.transform, UiIcons.RoundButton(Palette.Leaf), new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(54, 54));
        // The plus sign is nested in the "plus" disc, so the disc has to be created first.
        UiKit.Picture("icon", money.transform.Find("plus")!, UiIcons.Plus, Centre, new Vector2(0, 2), new Vector2(34, 34));
        // The whole pill is the button; the plus is just a picture on it.
        money.AddComponent<Button>().targetGraphic = face;
        money.AddComponent<moneyController>();
    }

    /// <summary>A slot's scrolling list: "Content" grows downwards from its take-off card "null".</summary>
    private static GameObject BuildList(AccessoryType slot, Transform parent)
    {
        var list = UiKit.Stretch(slot.ToString(), parent);
        UiKit.Image(list, Sprites.White, Palette.Sky.WithAlpha(0.14f), true).preserveAspect = false;
        // Clips the cards that scroll beyond the list's own rectangle, which also serves as the
        // scroll viewport below.
        list.AddComponent<RectMask>();
        // Starts one row tall, enough for the take-off card. With anchor and pivot at the top,
        // extra height extends downwards and the first row stays in place; rows added later need
        // that height to be scrolled to.
        var content = UiKit.Node("Content", list.transform, Top, new Vector2(0, -8), new Vector2(CardSize.X, CloakroomPanel.ButtonSpacing), Top);
        var scroll = list.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.content = (RectTransform)content.transform;
        scroll.viewport = (RectTransform)list.transform;

        // Built like any other card, with the same button and hidden badges; the steps below swap
        // its icon for a cross and add a caption.
        var off = BuildCard("null", content.transform);
        var icon = off.transform.Find("background")!.GetComponent<Image>()!;
        icon.sprite = UiIcons.RoundButton(Palette.Coral);
        UiKit.Picture("cross", icon.transform, UiIcons.Close, Centre, Vector2.Zero, new Vector2(56, 56));
        var label = UiKit.Label("label", off.transform, DressUpTexts.TakeOff.zh, 32, Palette.Coral.Shade(-0.35f), Centre, new Vector2(40, 0), new Vector2(220, 60));
        label.fontStyle = FontStyle.Bold;
        label.Bilingual(DressUpTexts.TakeOff.zh, DressUpTexts.TakeOff.en);
        return list;
    }

    private static Button BuildTab(AccessoryType slot, Transform parent, Vector2 pos)
    {
        var gm = Single<GameManager>.Instance;
        // The tab borrows the icon of the slot's first catalogue entry, whose list position
        // doubles as the sprite index. With no such entry FindIndex gives -1, and the wardrobe
        // icon stands in, as it does when the sprite is null. The catalogue must be loaded before
        // this runs.
        var first = gm.gameData.accessoryInfos.FindIndex(a => a.type == slot);
        var icon = first >= 0 ? gm.getSprite(TextureType.AccessoryIcon, first) : null;
        var b = UiKit.RoundButton("tab_" + slot, parent, Palette.Sky, icon ?? UiIcons.Wardrobe, new Vector2(0f, 1f), pos, 76);
        // Created empty because Bilingual supplies the text below. It is anchored to the tab's
        // bottom edge and its pivot is then moved to its own top, so it hangs under the tab and
        // grows with it when selected.
        var caption = UiKit.Label("label", b.transform, "", 20, Color.white, new Vector2(0.5f, 0f), new Vector2(0, -2), new Vector2(90, 26));
        ((RectTransform)caption.transform).pivot = new Vector2(0.5f, 1f);
        UiKit.Bubbly(caption, Palette.Ink.WithAlpha(0.85f)).outlineWidth = 2f;
        var name = DressUpTexts.Slots[slot];
        caption.Bilingual(name.zh, name.en);
        return b;
    }

    /// <summary>An accessory card: icon "background" on the left, tick "Checkmark", advert badge "ad_image" and price
    /// badge "price_image" (with "price_text") on the right.</summary>
    private static GameObject BuildCard(string name, Transform parent)
    {
        var card = UiKit.Node(name, parent, Top, Vector2.Zero, CardSize, Top);
        var face = UiKit.Image(card, Sprites.Panel(Color.white, 26, Palette.Cloud));
        face.preserveAspect = false;
        var button = card.AddComponent<Button>();
        button.targetGraphic = face;
        UiKit.Picture("background", card.transform, UiIcons.Wardrobe, new Vector2(0f, 0.5f), new Vector2(66, 0), new Vector2(100, 100));

        var tick = UiKit.Picture("Checkmark", card.transform, UiIcons.RoundButton(Palette.Leaf), new Vector2(1f, 0.5f), new Vector2(-52, 0), new Vector2(70, 70));
        UiKit.Picture("icon", tick.transform, UiIcons.Check, Centre, new Vector2(0, 2), new Vector2(46, 46));
        tick.gameObject.SetActive(false);

        var ad = UiKit.Node("ad_image", card.transform, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(150, 66), Centre);
        UiKit.Image(ad, UiIcons.Pill(Palette.Purple), null, false);
        UiKit.Picture("icon", ad.transform, UiIcons.Advert, Centre, new Vector2(0, 2), new Vector2(60, 60));
        ad.SetActive(false);

        // Takes the same place and size as the advert badge and overlaps the tick, so code that
        // shows one of the three should hide the others.
        var price = UiKit.Node("price_image", card.transform, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(150, 66), Centre);
        UiKit.Image(price, UiIcons.Pill(Palette.Leaf), null, false);
        UiKit.Picture("coin", price.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(30, 2), new Vector2(54, 54));
        UiKit.Bubbly(UiKit.Label("price_text", price.transform, "0", 34, Color.white, Centre, new Vector2(20, 0), new Vector2(90, 50)), Palette.Leaf.Shade(-0.5f));
        price.SetActive(false);

        card.AddComponent<AccessoryButton>();
        return card;
    }

    private static void BuildEffect(string name, Transform parent, Color color, int count, float reach)
    {
        var fx = UiKit.Node(name, parent, PetAnchor, Vector2.Zero, new Vector2(10, 10), Centre);
        // Even stars take the given colour and odd ones lemon. They all start at the centre;
        // CloakroomSparkle spreads them.
        for (int i = 0; i < count; i++)
            UiKit.Picture("star", fx.transform, Sprites.Star(i % 2 == 0 ? color : Palette.Lemon), Centre, Vector2.Zero, new Vector2(54, 54));
        fx.AddComponent<CloakroomSparkle>().reach = reach;
        fx.SetActive(false);
    }
}

/// <summary>Slot tabs: pressing one shows its list and hides the others; the shown tab stands out.</summary>
public sealed class CloakroomTabs : Behaviour
{
    private readonly List<(Button tab, GameObject list)> _tabs = new();

    public void Add(Button tab, GameObject list)
    {
        // Taken before the pair is added, so it equals the pair's position, and each click handler
        // captures its own value.
        int index = _tabs.Count;
        _tabs.Add((tab, list));
        tab.onClick.AddListener(() =>
        {
            Single<AudioManager>.Instance.playYinxiao("button");
            Show(index);
        }, this);
        // Sets the tab's look but leaves the list's visibility alone; that first changes when Show
        // runs.
        Mark(index, index == 0);
    }

    /// <summary>
    /// Exactly one list is shown for a valid index; one out of range, such as -1, hides them all
    /// and highlights no tab.
    /// </summary>
    public void Show(int index)
    {
        for (int i = 0; i < _tabs.Count; i++)
        {
            if (_tabs[i].list.Exists()) _tabs[i].list.SetActive(i == index);
            Mark(i, i == index);
        }
    }

    /// <summary>
    /// A tab that no longer exists is skipped; one without an Image still gets its scale.
    /// </summary>
    private void Mark(int i, bool on)
    {
        var (tab, _) = _tabs[i];
        if (!tab.Exists()) return;
        var face = tab.GetComponent<Image>();
        if (face.Exists()) face.sprite = UiIcons.RoundButton(on ? Palette.Orange : Palette.Sky);
        tab.transform.localScale = new Vector3(on ? 1.12f : 1f);
    }
}

/// <summary>Stars that fly out of the pet in a ring, turning and fading as they go.</summary>
public sealed class CloakroomSparkle : Behaviour
{
    /// <summary>
    /// Distance travelled beyond the starting radius of 40: a reach of 160 ends at 200.
    /// </summary>
    public float reach = 200f;
    private float _t;

    /// <summary>
    /// Each activation replays the burst from the start, so an effect that is still active must be
    /// switched off and on again.
    /// </summary>
    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        // Unscaled time keeps the burst running at normal speed when game time is slowed or
        // paused.
        _t += Time.unscaledDeltaTime;
        float k = Math.Clamp(_t / CloakroomPanel.EffectTime, 0f, 1f);
        // Fast at first, then easing out: halfway through (k = 0.5) the stars have covered 0.75 of
        // their reach.
        float grow = 1f - (1f - k) * (1f - k);
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
        {
            var star = (RectTransform)transform.GetChild(i);
            // Spaces the stars evenly, 45 degrees apart for 8, while the whole ring turns by 1.2
            // radians over the burst.
            float a = MathF.Tau * i / n + k * 1.2f;
            star.anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (40f + reach * grow);
            star.localEulerAngles = new Vector3(0, 0, k * 240f);
            // Size swells from 0.5 to 1.2 at the midpoint and returns to 0.5.
            float s = 0.5f + 0.7f * MathF.Sin(k * MathF.PI);
            star.localScale = new Vector3(s, s, 1f);
            var img = star.GetComponent<Image>();
            // White leaves the sprite's own colour unchanged. Opacity is still 0.75 halfway and
            // reaches 0 at the end, where the clamped k holds it.
            if (img.Exists()) img.color = Color.white.WithAlpha(1f - k * k);
        }
    }
}
