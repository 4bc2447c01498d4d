/*
 * Drives the park's main screen: setup on entry, button routes, food stock and a timed purchase
 * hint. InitData resolves the nodes by path and decides which panels open by themselves, and
 * RegistrationEvent attaches the button actions. While enabled, the panel listens to GameManager
 * for food use and waiting babies, and drops both listeners when disabled. Food stock, first
 * entry, last scene and the day of the last offer live in PlayerPrefs, so they outlast the panel,
 * which is built anew with its scene. Update only runs the clock for showBuyTip.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The heads-up layer of the park scenes ("IndexHcPanel"): routes to the pet shop, the mini-games, dress-up,
/// the other park and the start screen; keeps the food stock; shows the milk bottle while a baby waits; offers
/// the daily coin panel and the card draw; and every ten seconds points at an egg the player can afford.</summary>
public sealed class IndexPanel : BasePanel
{
    public const string FoodKey = "foodCount";
    public const string FirstEnterKey = "isFirstEnter";
    public const string LastSceneKey = "LastScene";
    public const string BuyUiKey = "isShowBuyUI";
    public const string EggTipEffect = "egg_buy_Tip";

    public Button? pet_button;
    public Button? game_button;
    public Button? back_button;
    public Button? cloak_button;
    public Button? changeIndex_button;
    public GameObject? drawBtn;
    public GameObject? dayGiftBtn;
    public GameObject? naipingBtn;
    public GameObject? foodNode;
    public Text? foodCount;
    /// <summary>
    /// Starts at 7 against a rate of 10, so the first hint check comes after about 3 seconds and
    /// later ones about 10 seconds apart.
    /// </summary>
    public float wait_time = 7f;
    public float rate = 10f;

    /// <summary>
    /// Remembers the Runtime in which the draw was offered instead of a plain flag: the mark
    /// survives a change of scene, yet reads false again as soon as another Runtime is current.
    /// </summary>
    private static Runtime? _offeredIn;

    /// <summary>Whether the card draw was already offered in this run.</summary>
    public static bool isShowDayGiftUI
    {
        get => _offeredIn != null && Runtime.HasCurrent && ReferenceEquals(_offeredIn, Runtime.Current);
        set => _offeredIn = value ? Runtime.Current : null;
    }

    protected override void Awake()
    {
        // Each new index screen overwrites this reference, so the manager points to the one
        // created last.
        Single<GameManager>.Instance.ui = this;
        base.Awake();
    }

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Index_Panel;
        uitype = UIType.Normal;
        PlayerPrefs.SetString(LastSceneKey, SceneManager.ActiveSceneName);
        FunnelStep.Reach(FunnelStep.Park);
        pet_button = FindButton("top/pet_button");
        game_button = FindButton("top/game_button");
        back_button = FindButton("back_button");
        cloak_button = FindButton("top/cloak_button");
        changeIndex_button = FindButton("changeIndex_button");
        // These fields are looked up only while empty, so an object assigned beforehand is kept.
        if (!drawBtn.Exists()) drawBtn = transform.Find("draw_button")?.gameObject;
        if (!dayGiftBtn.Exists()) dayGiftBtn = transform.Find("dayGift_button")?.gameObject;
        if (!naipingBtn.Exists()) naipingBtn = transform.Find("naiping_button")?.gameObject;
        if (!foodNode.Exists()) foodNode = transform.Find("top/food")?.gameObject;
        if (!foodCount.Exists()) foodCount = transform.Find("top/food/count")?.GetComponent<Text>();
        Single<AudioManager>.Instance.setBgm("IndexBGM");

        // The very first entry only sets the flag and leaves: no panel opens by itself and the
        // draw button stays hidden as built. ShowUI reads the same key to hide its buttons, so the
        // moment it is written matters to them too.
        if (PlayerPrefs.GetInt(FirstEnterKey, 0) == 0)
        {
            PlayerPrefs.SetInt(FirstEnterKey, 1);
            return;
        }
        var today = DateTexts.TodayText();
        // The saved text is the day of the last offer, so the panel opens on the first entry of a
        // day and further entries that day skip it.
        if (PlayerPrefs.GetString(BuyUiKey, "") != today)
        {
            Single<PanelManager>.Instance.PushPanel(PanelType.Vip_Panel);
            PlayerPrefs.SetString(BuyUiKey, today);
        }
        var pets = Single<GameManager>.Instance.gameData.pets;
        // The count check protects the index: with a single pet the result is false and the draw
        // button is hidden.
        bool secondGrown = pets.Count > 1 && pets[1].isLock == 1;
        drawBtn?.SetActive(secondGrown);
        if (secondGrown && !isShowDayGiftUI && !UiPlatform.DrawIsGetOver())
        {
            // Marked before the push, so a later entry in the same run does not offer the draw
            // again. It may land on top of the daily panel pushed just above.
            isShowDayGiftUI = true;
            Single<PanelManager>.Instance.PushPanel(PanelType.Draw_Panel);
        }
    }

    private Button? FindButton(string path) => transform.Find(path)?.GetComponent<Button>();

    /// <summary>Whether a panel of <paramref name="type"/> can be built; a press that leads nowhere yet gets a note instead.</summary>
    private static bool PanelReady(PanelType type) =>
        Single<PanelManager>.Instance.panel_paths?.TryGetValue(type, out var path) == true && Runtime.Current.Resources.Has(path);

    public override void RegistrationEvent()
    {
        back_button?.onClick.AddListener(OnCloseBtnClick, this);
        pet_button?.onClick.AddListener(() =>
        {
            UiPlatform.OpenAppScrollView();
            UiPlatform.SendEvent(1000);
            Single<AudioManager>.Instance.playYinxiao("button");
            Single<PanelManager>.Instance.PushPanel(PanelType.PetShop_Panel);
        }, this);
        game_button?.onClick.AddListener(() =>
        {
            UiPlatform.SendEvent(2000);
            Single<AudioManager>.Instance.playYinxiao("button");
            // Tested before pushing, so a panel without a registered path or prefab gives the note
            // and the scroll view is not opened. The event and the sound have already gone out by
            // then.
            if (!PanelReady(PanelType.Game_Panel)) { ComingSoon.Show(transform); return; }
            Single<PanelManager>.Instance.PushPanel(PanelType.Game_Panel);
            UiPlatform.OpenAppScrollView();
        }, this);
        cloak_button?.onClick.AddListener(() =>
        {
            UiPlatform.SendEvent(3000);
            Single<AudioManager>.Instance.playYinxiao("button");
            if (!Runtime.Current.Scenes.Has(nameof(SceneType.CloakroomScene))) { ComingSoon.Show(transform); return; }
            Single<GameManager>.Instance.loadScene(SceneType.CloakroomScene);
        }, this);
        changeIndex_button?.onClick.AddListener(changeIndex, this);
    }

    protected override void OnEnable()
    {
        var gm = Single<GameManager>.Instance;
        // Listening starts before checkAinamlBaby, so a status it reports through this event
        // already reaches the bottle.
        gm.onAnimalStatusChange.AddListener(showNaiping, this);
        gm.onUseFood.AddListener(AddFoodCount, this);
        gm.checkAinamlBaby();
        UpdateFoodCount();
    }

    protected override void OnDisable()
    {
        // Uses Existing and accepts null, since the manager may already be gone when the screen is
        // disabled. Removing both listeners keeps the next OnEnable from adding them twice.
        var gm = Single<GameManager>.Existing;
        if (gm == null) return;
        gm.onAnimalStatusChange.RemoveListener(showNaiping);
        gm.onUseFood.RemoveListener(AddFoodCount);
    }

    /// <summary>Changes the stored food stock; refuses (false, nothing changed) when it would become exactly -1.</summary>
    public bool AddFoodCount(int delta)
    {
        // Without a saved value the stock counts as 10, so a first delta of -1 stores 9. At stock
        // 0 the same delta gives -1 and is refused before label or storage is touched.
        int n = PlayerPrefs.GetInt(FoodKey, 10) + delta;
        if (n == -1) return false;
        if (foodCount.Exists()) foodCount.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(FoodKey, n);
        return true;
    }

    public void UpdateFoodCount()
    {
        // Only redraws the label from storage, with the same default of 10 as AddFoodCount; keep
        // the two equal.
        if (foodCount.Exists()) foodCount.text = PlayerPrefs.GetInt(FoodKey, 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void showNaiping(bool isShow) => naipingBtn?.SetActive(isShow);

    /// <summary>Switches between the outdoor park and the merging scene.</summary>
    public void changeIndex()
    {
        UiPlatform.SendEvent(5000);
        Single<AudioManager>.Instance.playYinxiao("button");
        UiPlatform.OpenAppScrollView();
        var gm = Single<GameManager>.Instance;
        // Only ParkScene leads to the merging scene; from any other scene this goes to ParkScene.
        gm.loadScene(gm.getSceneName() == nameof(SceneType.ParkScene) ? SceneType.HechengScene : SceneType.ParkScene);
    }

    /// <summary>The swipe form: switches when |x| &gt; 0.3.</summary>
    public void changeIndex(float x)
    {
        // The sign is ignored, so -0.5 and 0.5 both switch, while exactly 0.3 does nothing.
        if (MathF.Abs(x) > 0.3f) changeIndex();
    }

    public void BtnOfHomeScene()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        Single<GameManager>.Instance.loadScene(SceneType.HomeScene);
    }

    public void BtnOfMainScene()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        Single<GameManager>.Instance.loadScene(SceneType.HechengScene);
    }

    /// <summary>Back to the start screen.</summary>
    public override void OnCloseBtnClick()
    {
        // Replaces the base behaviour without calling it: the back button ends up here and changes
        // the scene.
        Single<AudioManager>.Instance.playYinxiao("button");
        Single<GameManager>.Instance.loadScene(SceneType.StartScene);
    }

    protected override void Update()
    {
        wait_time += Time.deltaTime;
        if (wait_time <= rate) return;
        wait_time = 0f;
        showBuyTip("");
    }

    /// <summary>Points at the first egg not yet owned that is sold for coins, when the player can afford it.</summary>
    public void showBuyTip(string s)
    {
        _ = s;
        var gm = Single<GameManager>.Instance;
        var pets = gm.gameData.pets;
        // Owned pets and those with price 0 are passed over, and the first one left decides alone.
        // With 500 coins and eggs at 800 and then 300, the 800 egg ends the search and no hint
        // appears, although the second is affordable. A candidate at index 0 also ends it without
        // a hint.
        for (int i = 0; i < pets.Count; i++)
        {
            var pet = pets[i];
            if (pet.isLock != -1 || pet.price == 0) continue;
            if (gm.Money < pet.price || i == 0) return;
            // The hint is placed at the shop button, so without a visible button there is nothing
            // to point at.
            if (!pet_button.Exists() || !pet_button.gameObject.activeInHierarchy || pet_button.transform is not RectTransform at) return;
            var p = at.screenPosition;
            var tip = Single<AnimationManager>.Instance.playAnimation(new Vector3(p.X, p.Y, 0f), EggTipEffect);
            var icon = tip?.transform.Find("qipao/egg_image")?.GetComponent<Image>();
            // Puts the egg of this pet into the bubble; if no sprite is found, the effect keeps
            // the picture it came with.
            if (icon.Exists() && gm.getSprite(TextureType.EggIcon, i) is { } egg) icon.sprite = egg;
            return;
        }
    }
}
