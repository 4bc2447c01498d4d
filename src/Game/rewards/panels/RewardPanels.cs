/*
 * Hands the resource system two builder methods, each keyed by a path, that assemble the food and
 * daily coin popups in code. Each builder makes a modal card, fills it with labels, pictures and
 * buttons, then adds the panel component to the root. That component later finds its controls by
 * node name, so the names given here and the paths in GetFoodUI and VipUI must change together. A
 * development option can also push one chosen panel after a scene load, by way of a helper object
 * that lives just long enough to do it.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Registers and builds the templates of the food panel and the daily coin panel.</summary>
public static class RewardPanels
{
    public const string GetFoodPath = "UI/Panels/GetFoodUI";
    public const string VipPath = "UI/Panels/Vip_Panel";

    public static readonly (string zh, string en) FoodTitle = ("食物吃光啦", "Out of food");
    /// <summary>
    /// The 9 is typed into both strings, while the card's count label is computed from
    /// GetFoodUI.Food, so a new amount has to be changed here as well.
    /// </summary>
    public static readonly (string zh, string en) FoodBody = ("看一段广告，就能得到 9 份食物！", "Watch an advert to get 9 food!");
    public static readonly (string zh, string en) FoodButton = ("看广告", "Watch");
    public static readonly (string zh, string en) VipTitle = ("每日金币", "Daily coins");
    public static readonly (string zh, string en) VipBody = ("今天的礼物到啦！", "Today's gift is here!");
    public static readonly (string zh, string en) VipButton = ("领取", "Take");

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(GetFoodPath, BuildGetFood);
        rt.Resources.RegisterPrefab(VipPath, BuildVip);
        RegisterPushOption(rt, options);
    }

    /// <summary>Development option <c>--push-panel TYPE</c>: opens that panel once the first park scene is up.</summary>
    private static void RegisterPushOption(Runtime rt, AppOptions options)
    {
        var name = options.Get("push-panel");
        if (string.IsNullOrEmpty(name)) return;
        // The parse is case-sensitive, so "Vip_Panel" passes and "vip_panel" does not. TryParse
        // also accepts bare numbers, even ones no member has, hence the IsDefined test.
        if (!Enum.TryParse<PanelType>(name, false, out var type) || !Enum.IsDefined(type))
        {
            Log.Warning($"===> --push-panel names no panel type \"{name}\"");
            return;
        }
        void OnLoaded(string scene)
        {
            // Other scenes return before the unsubscribe below, so the handler keeps waiting until
            // one of these three loads, then runs just once.
            if (scene != nameof(SceneType.HechengScene) && scene != nameof(SceneType.ParkScene) && scene != "MainScene") return;
            rt.Scenes.sceneLoaded -= OnLoaded;
            // The push is left to the helper's Update instead of being made inside the load
            // callback; the type is set here, before that Update reads it.
            new GameObject("DevPushPanel").AddComponent<DevPushPanel>().type = type;
        }
        rt.Scenes.sceneLoaded += OnLoaded;
    }

    private sealed class DevPushPanel : Behaviour
    {
        public PanelType type;

        protected override void Update()
        {
            Single<PanelManager>.Instance.PushPanel(type);
            // Removing the helper after its push keeps later frames from pushing the panel again.
            Destroy(gameObject);
        }
    }

    private static Text Say(Text t, (string zh, string en) pair) => t.Bilingual(pair.zh, pair.en);

    private static GameObject BuildGetFood()
    {
        var (root, card) = ModalDialog.Build("GetFoodUI", new Vector2(640, 480), ShopArt.ShopCard);
        var t = card.transform;
        // The label starts empty because Say supplies both languages once the styling is done; the
        // other bilingual labels follow the same pattern.
        Say(UiKit.Bubbly(UiKit.Label("title", t, "", 46, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(560, 66)), Palette.Orange.Shade(-0.35f)), FoodTitle);
        UiKit.Picture("bowl", t, UiIcons.Food, new Vector2(0.5f, 0.5f), new Vector2(-30, 40), new Vector2(170, 170));
        var count = UiKit.Label("count", t, "x" + GetFoodUI.Food, 56, Color.white, new Vector2(0.5f, 0.5f), new Vector2(100, 20), new Vector2(120, 70));
        UiKit.Bubbly(count, Palette.WoodDark).outlineWidth = 4f;
        Say(UiKit.Label("text", t, "", 28, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(560, 44)), FoodBody);
        var video = UiKit.PillButton("videoBtn", t, Palette.Leaf, FoodButton.zh, new Vector2(0.5f, 0f), new Vector2(20, 66), new Vector2(300, 86), 32);
        // The pill button brings its own child named "label". It is created with the Chinese text
        // and then given the pair; both lookups assume the child and its Text exist.
        Say(video.transform.Find("label")!.GetComponent<Text>()!, FoodButton);
        UiKit.Picture("advert", video.transform, UiIcons.Advert, new Vector2(0f, 0.5f), new Vector2(-10, 4), new Vector2(76, 76));
        UiKit.RoundButton("exitBtn", t, Palette.Coral, UiIcons.Close, new Vector2(1f, 1f), new Vector2(-8, -8), 84);
        // Added after the buttons, so its lookups of videoBtn and exitBtn have nodes to find.
        root.AddComponent<GetFoodUI>();
        return root;
    }

    private static GameObject BuildVip()
    {
        var (root, card) = ModalDialog.Build("Vip_Panel", new Vector2(640, 500), ShopArt.ShopCard);
        var t = card.transform;
        Say(UiKit.Bubbly(UiKit.Label("title", t, "", 48, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(520, 70)), Palette.Coral.Shade(-0.35f)), VipTitle);
        UiKit.Picture("calendar", t, ShopArt.Calendar, new Vector2(0f, 1f), new Vector2(70, -40), new Vector2(110, 110));
        UiKit.Picture("heap", t, ShopArt.CoinHeap, new Vector2(0.5f, 0.5f), new Vector2(-40, 40), new Vector2(250, 196));
        // Computed from the constants that drive the payout: 10 coins of 10 show as "+100", so the
        // promise follows any change to them.
        var amount = UiKit.Label("amount", t, "+" + VipUI.CoinPictures * VipUI.CoinWorth, 56, Color.white, new Vector2(0.5f, 0.5f), new Vector2(160, 30), new Vector2(170, 70));
        UiKit.Bubbly(amount, Palette.GoldDark.Shade(-0.3f)).outlineWidth = 4f;
        Say(UiKit.Label("text", t, "", 28, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -84), new Vector2(560, 44)), VipBody);
        var take = UiKit.PillButton("getBtn", t, Palette.Sun.Shade(-0.1f), VipButton.zh, new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(280, 86), 34);
        Say(take.transform.Find("label")!.GetComponent<Text>()!, VipButton);

        // The money box sits where the index screen's coin counter is, so the coins land on it.
        var box = UiKit.Node("moneyBox", root.transform, IndexLayout.TopLeft, new Vector2(28, -22), new Vector2(240, 78));
        UiKit.Image(box, UiIcons.Pill(Palette.Cream), null, false);
        UiKit.Picture("coin", box.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(34, 2), new Vector2(90, 90));
        // The "0" only holds the place until VipUI.updateMoney writes the real balance.
        var money = UiKit.Label("moneyTex", box.transform, "0", 40, Palette.GoldDark.Shade(-0.3f), new Vector2(0.5f, 0.5f), new Vector2(14, 0), new Vector2(130, 60));
        money.fontStyle = FontStyle.Bold;

        // VipUI clones this hidden picture for its flying coins. It must stay a direct child of
        // the root, where VipUI looks for "coin"; the node of the same name inside the money box
        // is only decoration.
        var coin = UiKit.Picture("coin", root.transform, UiIcons.Coin, new Vector2(0.5f, 0.5f), Vector2.Zero, UiIcons.CoinSize);
        coin.gameObject.SetActive(false);
        root.AddComponent<VipUI>();
        return root;
    }
}
