/*
 * Assembles the park's overlay entirely in code, from nested nodes whose names act as the contract
 * with the components placed on them. Build makes the action ring first, then the index screen
 * with its counters and buttons, and adds IndexPanel to the finished tree. Those components find
 * their children by path or by position, so renaming, moving or reordering a node here can
 * silently disconnect a button. The advert panel is separate: Register stores its build method
 * under a resource path, and AdJinbiPanel drives the result.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Builds the park scenes' heads-up layer under the UI root: the index screen "IndexHcPanel", the pet action
/// ring "SelectUI", and the coin advert panel template.</summary>
public static class IndexLayout
{
    public const string AdJinbiPath = "UI/Panels/AdJinbi_Panel";
    public const float MainButton = 124f, SideButton = 100f;
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from a top anchor go down
    /// with negative y: (28, -22) from TopLeft is 28 right and 22 down.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomRight = new(1f, 0f), Left = new(0f, 0.5f), BottomLeft = new(0f, 0f);

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(AdJinbiPath, BuildAdJinbi);
    }

    /// <summary>Adds the index screen and the ring to <paramref name="canvas"/>.</summary>
    public static IndexPanel Build(Transform canvas)
    {
        BuildRing(canvas);
        // SelectUI and moneyController look for this exact name under the UI root, the latter
        // through the path "IndexHcPanel/top/money".
        var root = UiKit.Stretch("IndexHcPanel", canvas);
        root.AddComponent<CanvasGroup>();
        var t = root.transform;
        var top = UiKit.Stretch("top", t);

        var money = UiKit.Node("money", top.transform, TopLeft, new Vector2(28, -22), new Vector2(240, 78));
        var moneyFace = UiKit.Image(money, UiIcons.Pill(Palette.Cream));
        UiKit.Picture("coin", money.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(34, 2), new Vector2(90, 90));
        var mt = UiKit.Label("money_text", money.transform, "0", 40, Palette.GoldDark.Shade(-0.3f), new Vector2(0.5f, 0.5f), new Vector2(14, 0), new Vector2(130, 60));
        mt.fontStyle = FontStyle.Bold;
        // The plus takes presses too (they reach the counter's button): it sticks out past the counter's edge.
        UiKit.Picture("plus", money.transform, UiIcons.RoundButton(Palette.Leaf), new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(54, 54), true);
        UiKit.Picture("icon", money.transform.Find("plus")!, UiIcons.Plus, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(34, 34));
        money.AddComponent<Button>().targetGraphic = moneyFace;
        // Its Awake looks up "money_text", "coin" and the Button on this node, so all three are
        // made before it is added.
        money.AddComponent<moneyController>();

        var food = UiKit.Node("food", top.transform, TopLeft, new Vector2(306, -22), new Vector2(190, 78));
        UiKit.Image(food, UiIcons.Pill(Palette.Cream));
        // As with the plus, the closing true makes the picture take the pointer; the drag
        // component sits on this icon and not on the whole counter.
        UiKit.Picture("icon", food.transform, UiIcons.Food, new Vector2(0f, 0.5f), new Vector2(36, 2), new Vector2(88, 88), true).gameObject.AddComponent<FanpenDrag>();
        // The "10" equals the stock IndexPanel assumes when none is saved; its OnEnable replaces
        // the text with the stored number.
        var fc = UiKit.Label("count", food.transform, "10", 40, Palette.WoodDark, new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(110, 60));
        fc.fontStyle = FontStyle.Bold;

        // The x offsets run -360, -224, -88, a step of 136, which leaves 12 between buttons 124
        // wide. IndexPanel finds them under "top/", although they sit at the bottom of the screen.
        var pet = MainRound("pet_button", top.transform, Palette.Pink, UiIcons.PetShop, new Vector2(-360, 92), ScreenTexts.PetShop.Text);
        var game = MainRound("game_button", top.transform, Palette.Purple, UiIcons.Games, new Vector2(-224, 92), ScreenTexts.Games.Text);
        var cloak = MainRound("cloak_button", top.transform, Palette.Blue, UiIcons.Wardrobe, new Vector2(-88, 92), ScreenTexts.DressUp.Text);

        var change = UiKit.RoundButton("changeIndex_button", t, Palette.Teal, UiIcons.Switch, new Vector2(1f, 0.5f), new Vector2(-74, 30), 112);
        UiKit.Caption(change.transform, ScreenTexts.SwitchPark.Text, 112);
        // A pointing hand on each guided button until it is first pressed.
        foreach (var b in new[] { pet, game, cloak, change }) b.gameObject.AddComponent<FistClick>();
        UiKit.RoundButton("back_button", t, Palette.Orange, UiIcons.Back, TopRight, new Vector2(-66, -62), SideButton);
        var gift = UiKit.RoundButton("dayGift_button", t, Palette.Coral, UiIcons.Gift, TopRight, new Vector2(-186, -62), SideButton);
        // ShowUI reads panelType when the button is pressed, so setting it after adding the
        // component is early enough.
        gift.gameObject.AddComponent<ShowUI>().panelType = PanelType.DayGift_Panel;
        var draw = UiKit.RoundButton("draw_button", t, Palette.Sun, UiIcons.Cards, TopRight, new Vector2(-306, -62), SideButton);
        draw.gameObject.AddComponent<ShowUI>().panelType = PanelType.Draw_Panel;
        // Hidden until IndexPanel.InitData sees that the second pet has isLock 1.
        draw.gameObject.SetActive(false);
        var bottle = UiKit.RoundButton("naiping_button", t, Palette.Sky, UiIcons.MilkBottle, Left, new Vector2(70, -40), MainButton);
        // Shown and hidden by IndexPanel.showNaiping, which listens to the animal status event.
        bottle.gameObject.SetActive(false);
        var privacy = UiKit.PillButton("privacy_button", t, Palette.Teal, ScreenTexts.Privacy.Text, BottomLeft, new Vector2(110, 36), new Vector2(190, 54), 22);
        privacy.gameObject.AddComponent<ShowUI>().panelType = PanelType.Yszc_Panel;
        EggWaitingNote.Build(t);

        // Added last because it resolves its buttons, the food label and the bottle by path in
        // this tree.
        var panel = root.AddComponent<IndexPanel>();
        return panel;
    }

    private static Button MainRound(string name, Transform parent, Color color, Sprite icon, Vector2 pos, string caption)
    {
        var b = UiKit.RoundButton(name, parent, color, icon, BottomRight, pos, MainButton);
        // The caption must come before the shift below it: the lookup of "label" has no null
        // check, so a missing label would throw here.
        UiKit.Caption(b.transform, caption, MainButton);
        ((RectTransform)b.transform.Find("label")!).anchoredPosition = new Vector2(0, 8);
        return b;
    }

    /// <summary>The ring: clinic, dress-up, grooming and bathroom buttons on an arc around the pet's head.</summary>
    private static void BuildRing(Transform canvas)
    {
        // The position is only a start value: while a pet is chosen, SelectUI moves the ring to
        // follow it each frame.
        var ring = UiKit.Node("SelectUI", canvas, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        // The order is binding: SelectUI numbers the ring's children from 0 and uses the number as
        // index into its target scenes, so "cloak" at 1 opens CloakroomScene. An extra child or a
        // swap here would send presses to the wrong scene unless that list changes too.
        var items = new (string name, Color color, Sprite icon, Vector2 pos)[]
        {
            ("zhiliao", Palette.Red, UiIcons.Clinic, new Vector2(-150, -20)),
            ("cloak", Palette.Blue, UiIcons.Wardrobe, new Vector2(-56, 58)),
            ("xijianchui", Palette.Pink, UiIcons.Groom, new Vector2(56, 58)),
            ("yushi", Palette.Sky, UiIcons.Bath, new Vector2(150, -20)),
        };
        foreach (var (name, color, icon, pos) in items)
            UiKit.RoundButton(name, ring.transform, color, icon, new Vector2(0.5f, 0.5f), pos, 100);
        // The ring floats over a pet: a park overlay, above the bubbles, under the panels.
        UiLayers.Put(ring, UiLayers.ParkOverlays + 1);
        // Its Awake scales the ring to zero, so it stays invisible until showSelectUI grows it.
        ring.AddComponent<SelectUI>();
    }

    /// <summary>
    /// Builds the card that AdJinbiPanel operates; the names of both titles and both buttons must
    /// match the paths in its InitData.
    /// </summary>
    private static GameObject BuildAdJinbi()
    {
        var (root, card) = ModalDialog.Build("AdJinbi_Panel", new Vector2(640, 460), Palette.Cream);
        var t = card.transform;
        UiKit.Bubbly(UiKit.Label("title_chinese", t, ScreenTexts.AdCoinsTitleZh, 48, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 70)), Palette.Orange.Shade(-0.35f));
        UiKit.Bubbly(UiKit.Label("title_english", t, ScreenTexts.AdCoinsTitleEn, 44, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 70)), Palette.Orange.Shade(-0.35f));
        // Each triple is x, y and size: the middle coin stands 20 higher and is 20 larger than its
        // neighbours.
        foreach (var (x, y, s) in new[] { (-70f, 40f, 110f), (0f, 60f, 130f), (70f, 40f, 110f) })
            UiKit.Picture("coins", t, UiIcons.Coin, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(s, s));
        UiKit.Label("text", t, ScreenTexts.AdCoinsBody.Text, 28, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(560, 50));
        var ad = UiKit.PillButton("ad_button", t, Palette.Leaf, ScreenTexts.AdCoinsButton.Text, new Vector2(0.5f, 0f), new Vector2(20, 70), new Vector2(320, 88), 32);
        UiKit.Picture("advert", ad.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(-10, 4), new Vector2(76, 76));
        UiKit.RoundButton("close_button", t, Palette.Coral, UiIcons.Close, TopRight, new Vector2(-8, -8), 84);
        root.AddComponent<AdJinbiPanel>();
        return root;
    }
}
