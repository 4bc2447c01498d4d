/*
 * Runs the daily gift from the saved record to the payout. Awake loads the record, raises the
 * claim number if the last claim was on another day, and shows either today's reward or tomorrow's
 * with a countdown. A claim enters through clickGetBtn or, after an advert, clickDoubleBtn; both
 * save first, then pay coins through getCoins or an egg through GrantEgg, and end in
 * updateTomorrow. The record in PlayerPrefs is also what isGetToday reads, so that check needs no
 * open panel.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The daily gift's saved progress.</summary>
public sealed class DayGiftSaveData
{
    /// <summary>The claim number the reward is computed from.</summary>
    public int day = 1;
    /// <summary>Day text of the last claim.</summary>
    public string dayStr = "";
}

/// <summary>One reward per calendar day, growing with every claiming day: coins (doubled for a watched advert) or,
/// on the second and fourth claim, an egg of a pet not yet owned (advert only). Once taken, shows tomorrow's
/// reward and a countdown to midnight.</summary>
public sealed class DayGiftUI : BasePanel
{
    /// <summary>
    /// Changing this key would cut players off from their stored record and start them again at
    /// claim 1.
    /// </summary>
    public const string saveDataKey = "m8cgvpndvdvetq7yztpqq";
    public const int CoinsPerDay = 50;
    /// <summary>
    /// Has to divide every reward evenly, because getCoins uses integer division; multiples of 50
    /// split into ten without a remainder.
    /// </summary>
    public const int CoinPieces = 10;

    /// <summary>Run once when the panel is closed, then cleared.</summary>
    public static Action? onClsoe { get => _onClsoe.Value; set => _onClsoe.Value = value; }
    private static RuntimeBound<Action> _onClsoe;

    public GameObject? today;
    public GameObject? getBtn;
    public GameObject? doubleBtn;
    public GameObject? doubleTip;
    public GameObject? closeBtn;
    public Image? icon;
    public Text? count;
    public GameObject? tomorrow;
    public Image? t_icon;
    public Text? cd;
    public GameObject? coin;
    public Transform? moneyBox;
    public Text? moneyTex;
    public Dayprogress? progress;

    /// <summary>
    /// Set by updateToday; -1 means today's reward is coins, and clickDoubleBtn chooses the payout
    /// by it.
    /// </summary>
    public int awardPetid = -1;
    public int coinCount;
    /// <summary>
    /// Pool of coin clones, filled by getCoins when first needed and reused afterwards.
    /// </summary>
    public List<GameObject> coins = new();
    public DayGiftSaveData dayGiftSaveData = new();

    protected override void Awake()
    {
        base.Awake();
        // Read once, so that both comparisons below use the same date even when midnight passes
        // between them.
        var today = DateTexts.TodayText();
        var stored = Read();
        dayGiftSaveData = stored ?? new DayGiftSaveData();
        // Raised in memory only; the new number is stored by the next claim. A record with day 3
        // from an earlier date becomes 4 on each opening until claim 4 is taken, and skipped dates
        // add nothing.
        if (stored != null && stored.dayStr != today) dayGiftSaveData.day += 1;
        if (dayGiftSaveData.dayStr != today) updateToday();
        else updateTomorrow();
        updateMoney();
    }

    /// <summary>
    /// The save classes use public fields, which System.Text.Json leaves out by default; without
    /// this option the progress would be neither written nor read.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The stored record; none when nothing (or nothing readable) is stored.</summary>
    private static DayGiftSaveData? Read()
    {
        var text = PlayerPrefs.GetString(saveDataKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<DayGiftSaveData>(text, Json); }
        catch (JsonException) { return null; }
    }

    public override void InitData()
    {
        base.InitData();
        type = PanelType.DayGift_Panel;
        uitype = UIType.PopUp;
    }

    public override void RegistrationEvent()
    {
        getBtn?.AddListener(clickGetBtn);
        doubleBtn?.AddListener(clickDoubleBtn);
        closeBtn?.AddListener(clickCloseBtn);
    }

    /// <summary>
    /// The balance may have changed while the panel was disabled.
    /// </summary>
    protected override void OnEnable() => updateMoney();

    /// <summary>Whether today's gift has been taken.</summary>
    public static bool isGetToday()
    {
        // With no readable record the left side is null, which never equals today's text, so the
        // gift counts as not taken.
        return Read()?.dayStr == DateTexts.TodayText();
    }

    /// <summary>The pet offered as an egg on claim <paramref name="day"/>, or -1 when that claim pays coins.</summary>
    public static int EggPetFor(int day)
    {
        // Claims 2 and 4 offer pets 8 and 10. If that pet is no longer at isLock -1, the claim
        // falls back to coins, so claim 2 then pays 100.
        int pet = day switch { 2 => 8, 4 => 10, _ => -1 };
        if (pet < 0) return -1;
        var pets = Single<GameManager>.Instance.gameData.pets;
        return pet < pets.Count && pets[pet].isLock == -1 ? pet : -1;
    }

    public void updateToday()
    {
        awardPetid = EggPetFor(dayGiftSaveData.day);
        today?.SetActive(true);
        tomorrow?.SetActive(false);
        if (awardPetid >= 0)
        {
            ShowPicture(icon, Single<GameManager>.Instance.getSprite(TextureType.EggIcon, awardPetid) ?? UiIcons.Egg, 0.8f);
            count?.gameObject.SetActive(false);
            getBtn?.SetActive(false);
            doubleTip?.SetActive(false);
            // An egg can be had only for an advert, so the player must be able to leave without
            // it.
            closeBtn?.SetActive(true);
        }
        else
        {
            // Claim 3 gives 3 × 50 = 150 coins, or 300 through the double button.
            coinCount = dayGiftSaveData.day * CoinsPerDay;
            ShowPicture(icon, CoinSprite, 1.5f);
            ShowCount("+" + coinCount.ToString(CultureInfo.InvariantCulture));
            // Coins cost nothing to take, so the way out stays hidden until updateTomorrow shows
            // it again.
            closeBtn?.SetActive(false);
            doubleTip?.SetActive(true);
            getBtn?.SetActive(true);
        }
        doubleBtn?.SetActive(true);
        DoubleLook(awardPetid >= 0);
        // Today's mark stays off until the gift is taken: on claim 3 two marks are lit, and
        // updateTomorrow then lights the third.
        ShowProgress(dayGiftSaveData.day - 1);
    }

    /// <summary>Alone and "watch to get" for an egg; beside the take button and "double" for coins.</summary>
    private void DoubleLook(bool egg)
    {
        if (!doubleBtn.Exists()) return;
        if (doubleBtn.transform.Find("label")?.GetComponent<Text>() is { } label)
            label.text = (egg ? DayGiftTexts.WatchToGet : DayGiftTexts.Double).Text;
        var r = (RectTransform)doubleBtn.transform;
        r.anchoredPosition = new Vector2(egg ? 0f : 150f, r.anchoredPosition.Y);
    }

    private void ShowProgress(int claimed)
    {
        if (!progress.Exists()) return;
        progress.showProgress(dayGiftSaveData.day, claimed);
        // Must follow showProgress, which writes a Chinese title; this replaces it with the text
        // for the current language.
        if (progress.title.Exists()) progress.title.text = DayGiftTexts.DayTitle(dayGiftSaveData.day);
    }

    public void updateTomorrow()
    {
        // Matches what Awake will compute on a later date, since it raises day by one.
        int next = dayGiftSaveData.day + 1;
        int pet = EggPetFor(next);
        if (pet >= 0)
        {
            ShowPicture(t_icon, Single<GameManager>.Instance.getSprite(TextureType.EggIcon, pet) ?? UiIcons.Egg, 0.8f);
            count?.gameObject.SetActive(false);
        }
        else
        {
            ShowPicture(t_icon, CoinSprite, 1.5f);
            ShowCount("+" + (next * CoinsPerDay).ToString(CultureInfo.InvariantCulture));
        }
        // Filled in before the view appears, so that the clock's sample text is not seen.
        UpdateCountdown();
        today?.SetActive(false);
        tomorrow?.SetActive(true);
        closeBtn?.SetActive(true);
        ShowProgress(dayGiftSaveData.day);
    }

    private static Sprite CoinSprite => Single<GameManager>.Instance.coinSprite ?? UiIcons.Coin;

    /// <summary>The reward picture's largest side on the card, so it never reaches the texts above and below it.</summary>
    public const float PictureBox = 140f;

    private static void ShowPicture(Image? image, Sprite sprite, float scale)
    {
        if (!image.Exists()) return;
        image.sprite = sprite;
        // Brings the size to that of the new sprite; the measurement below would otherwise use the
        // previous picture's size.
        image.SetNativeSize();
        var size = ((RectTransform)image.transform).sizeDelta;
        float side = MathF.Max(size.X, size.Y);
        // A side of 128 at scale 1.5 would be 192, so the scale drops to 140 / 128, about 1.09; a
        // side of 80 gives 120 and keeps 1.5.
        if (side * scale > PictureBox && side > 0) scale = PictureBox / side;
        image.transform.localScale = new Vector3(scale, scale, 1f);
        image.gameObject.SetActive(true);
    }

    private void ShowCount(string text)
    {
        if (!count.Exists()) return;
        count.text = text;
        count.gameObject.SetActive(true);
    }

    /// <summary>Time left until the next midnight, "hh:mm:ss".</summary>
    public static string CountdownText()
    {
        var now = DateTexts.Now;
        var left = now.Date.AddDays(1) - now;
        // TotalHours is used because exactly at midnight a full day is left, for which Hours would
        // be 0; the text is then 24:00:00. At 21:15:30 it is 02:44:30.
        int h = (int)left.TotalHours, m = left.Minutes, s = left.Seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", h.ToString("00", CultureInfo.InvariantCulture),
            m.ToString("00", CultureInfo.InvariantCulture), s.ToString("00", CultureInfo.InvariantCulture));
    }

    private void UpdateCountdown()
    {
        if (cd.Exists()) cd.text = CountdownText();
    }

    protected override void Update()
    {
        if (tomorrow.Exists() && tomorrow.activeSelf) UpdateCountdown();
    }

    public void clickGetBtn()
    {
        // Saved before any coin flies, so closing the panel during the shower cannot leave the
        // gift open for a second claim.
        saveData();
        getBtn?.SetActive(false);
        doubleBtn?.SetActive(false);
        getCoins(coinCount, getBtn);
    }

    public void clickDoubleBtn()
    {
        VideoManager.sendUmengEvent(40001);
        VideoManager.showVideo(() =>
        {
            // The advert ends some time later, and the panel may have been destroyed by then.
            if (!this.Exists()) return;
            saveData();
            getBtn?.SetActive(false);
            doubleBtn?.SetActive(false);
            if (awardPetid >= 0)
            {
                GrantEgg(awardPetid);
                // Nothing flies for an egg, so the view changes at once; for coins getCoins does
                // this after the last one lands.
                updateTomorrow();
            }
            else getCoins(2 * coinCount, doubleBtn);
        }, VIDEO_POINT.签到);
    }

    /// <summary>Hands the pet to incubation when incubators are in the scene; otherwise records the egg as owned.</summary>
    internal static void GrantEgg(int petId)
    {
        var gm = Single<GameManager>.Instance;
        var manager = GameObject.Find(FuhuaManager.ObjectName)?.GetComponent<FuhuaManager>();
        if (manager.Exists())
        {
            // With incubators present the manager takes over, and the pet's isLock is not touched
            // here.
            manager.addFuhuaInfo(petId);
            return;
        }
        if (petId < 0 || petId >= gm.gameData.pets.Count) return;
        // Any value but -1 stops EggPetFor and DrawUI.CreateAward from offering this pet again.
        gm.gameData.pets[petId].isLock = 0;
        gm.SavePathJson();
    }

    public void clickCloseBtn()
    {
        Single<PanelManager>.Instance.PopPanel(PanelType.DayGift_Panel);
        var after = onClsoe;
        // Cleared before the call, so that the callback may set a new one for the next closing
        // without losing it.
        onClsoe = null;
        after?.Invoke();
    }

    public void saveData()
    {
        dayGiftSaveData.dayStr = DateTexts.TodayText();
        PlayerPrefs.SetString(saveDataKey, JsonSerializer.Serialize(dayGiftSaveData, Json));
        PlayerPrefs.Save();
    }

    public void updateMoney()
    {
        if (moneyTex.Exists() && Single<GameManager>.Existing is { } gm) moneyTex.text = gm.Money.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays <paramref name="coinsCount"/> in ten flying coins of a tenth each, then shows tomorrow's reward.</summary>
    public void getCoins(int coinsCount, GameObject? button)
    {
        Single<AudioManager>.Instance.playYinxiao("getManyCoin");
        int worth = coinsCount / CoinPieces;
        RewardCoins.TopUp(coins, coin, transform, CoinPieces);
        // The clicked button is already hidden, but its transform still gives the place the coins
        // burst from.
        var from = button.Exists() ? button.transform.position : transform.position;
        for (int a = 0; a < CoinPieces; a++)
        {
            bool last = a == CoinPieces - 1;
            // Each coin pays its share on arrival, so the balance counts up with the shower. Coin
            // a lands after 0.5 s of burst, a × 0.1 s of waiting and 1 s of flight: the first at
            // 1.5 s, the last at 2.4 s, and the view changes half a second later.
            RewardCoins.Fly(coins[a], from, 20, 29, a, moneyBox, () =>
            {
                Single<GameManager>.Instance.addMoney(worth);
                updateMoney();
                if (last) Tween.Delay(0.5f, () => { if (this.Exists()) updateTomorrow(); }).SetTarget(this);
            });
        }
    }
}
