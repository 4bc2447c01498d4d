/*
 * Runs the daily coin popup from opening to closing. Enabling it stores today's date and shows the
 * current balance; the button then sends out clones of the hidden coin template. Money is credited
 * as each coin lands, not when the button is pressed, and the landing of the tenth coin schedules
 * the panel's removal.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The daily coin gift: opened once per calendar day, its take button flies ten coins of 10 to the
/// money box, then the panel closes itself.</summary>
public sealed class VipUI : BasePanel
{
    public const int CoinPictures = 10;
    public const int CoinWorth = 10;
    /// <summary>
    /// In seconds: coin a leaves the burst at 0.5 + 0.1 × a and lands 1 later, so the first lands
    /// at 1.5, the tenth at 2.4, and the panel closes at about 2.9.
    /// </summary>
    public const float BurstTime = 0.5f, FlyTime = 1f, CoinInterval = 0.1f, CloseDelay = 0.5f;

    public Button? getBtn;
    public Transform? moneyBox;
    public Text? moneyTex;
    /// <summary>Template of a flying coin.</summary>
    public GameObject? coin;
    /// <summary>
    /// Clones are kept here and reused by a later run instead of being created again.
    /// </summary>
    public List<GameObject> coins = new();
    /// <summary>The money last shown.</summary>
    public int coinCount;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Vip_Panel;
        uitype = UIType.PopUp;
        if (!getBtn.Exists()) getBtn = transform.Find("background/getBtn")?.GetComponent<Button>();
        moneyBox ??= transform.Find("moneyBox");
        if (!moneyTex.Exists()) moneyTex = transform.Find("moneyBox/moneyTex")?.GetComponent<Text>();
        if (!coin.Exists()) coin = transform.Find("coin")?.gameObject;
        coin?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // The day is marked on opening, whether or not the gift is then taken.
        PlayerPrefs.SetString(IndexPanel.BuyUiKey, DateTexts.TodayText());
        foreach (var c in coins)
            if (c.Exists()) c.SetActive(false);
        updateMoney();
    }

    protected override void Start() => getBtn?.onClick.AddListener(btnOfget, this);

    public void updateMoney()
    {
        coinCount = Single<GameManager>.Instance.Money;
        if (moneyTex.Exists()) moneyTex.text = coinCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the gift: ten coins burst out of the button and fly one after another to the money box.</summary>
    public void btnOfget()
    {
        // Disabled first, so a second tap cannot start another run and pay twice.
        if (getBtn.Exists()) getBtn.interactable = false;
        Single<AudioManager>.Instance.playYinxiao("getManyCoin");
        // Destroyed clones are dropped before the count is topped up to ten, so the loop below
        // meets only live objects.
        coins.RemoveAll(c => !c.Exists());
        while (coins.Count < CoinPictures && coin.Exists())
        {
            var clone = Instantiate(coin, transform);
            clone.name = "coin" + coins.Count.ToString(CultureInfo.InvariantCulture);
            clone.SetActive(false);
            coins.Add(clone);
        }
        var random = Runtime.Current.Random;
        var from = getBtn.Exists() ? getBtn.transform.position : transform.position;
        for (int a = 0; a < coins.Count && a < CoinPictures; a++)
        {
            var c = coins[a].transform;
            c.position = from;
            c.gameObject.SetActive(true);
            float angle = random.Next(0, 360) * MathEx.Deg2Rad;
            float distance = random.Next(20, 30);
            // The offset is added to the local position, which is valid only after the coin has
            // been moved to the button. An angle of 90 with a distance of 20 shifts it by about
            // (0, 20).
            var burst = c.localPosition + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * distance;
            bool last = a == CoinPictures - 1;
            c.TweenLocalMove(burst, BurstTime).SetEase(Ease.OutQuad).SetTarget(c);
            // c and last are declared inside the loop, so each delayed callback keeps its own coin
            // and flag.
            Tween.Delay(BurstTime + CoinInterval * a, () =>
            {
                if (!c.Exists()) return;
                // Read at take-off, so the coin heads for where the box is then; without a box it
                // flies to the panel's own position.
                var end = (moneyBox ?? transform).position;
                c.TweenMove(end, FlyTime).SetEase(Ease.InOutQuad).SetTarget(c).OnComplete(() => Arrive(c.gameObject, last));
            }).SetTarget(c);
        }
    }

    private void Arrive(GameObject c, bool last)
    {
        // Each landing pays 10 and refreshes the label, so a balance of 50 counts up 60, 70 and so
        // on to 150.
        Single<GameManager>.Instance.addMoney(CoinWorth);
        updateMoney();
        if (c.Exists()) c.SetActive(false);
        if (!last) return;
        Tween.Delay(CloseDelay, () =>
        {
            if (this.Exists()) Single<PanelManager>.Instance.PopPanel(PanelType.Vip_Panel);
        }).SetTarget(this);
    }
}
