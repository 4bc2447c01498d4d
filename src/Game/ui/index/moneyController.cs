using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The coin counter ("IndexHcPanel/top/money"): counts to the balance on every change, flashes and offers
/// coins for an advert when a payment is refused, and flies earned coins in (<see cref="CoinFlight"/>), crediting each
/// one as it arrives.</summary>
public sealed class moneyController : Behaviour
{
    public const float FlyTime = 1f;
    public const float CoinInterval = 0.1f;
    /// <summary>Where the counter sits under the UI root "Canvas".</summary>
    public const string CounterPath = "IndexHcPanel/top/money";
    /// <summary>Where flying coins land, under the UI root.</summary>
    public const string CoinPath = CounterPath + "/coin";

    /// <summary>The counter of the current scene; none in a scene without the index screen.</summary>
    public static moneyController? Current =>
        GameObject.Find("Canvas")?.transform.Find(CounterPath)?.GetComponent<moneyController>();

    public Text? money_text;
    public Button? ad_money_button;
    /// <summary>Where flying coins land.</summary>
    public Transform? coin;
    private int _shown;
    private Tween? _count;
    private Sequence? _flash;

    protected override void Awake()
    {
        money_text = transform.Find("money_text")?.GetComponent<Text>();
        ad_money_button = GetComponent<Button>();
        setMoneyText();
        var gm = Single<GameManager>.Instance;
        gm.Money_Change.AddListener(changeMoney, this);
        ad_money_button?.onClick.AddListener(() =>
        {
            UiPlatform.SendEvent(4000);
            Single<AudioManager>.Instance.playYinxiao("button");
            Single<PanelManager>.Instance.PushPanel(PanelType.AdJinbi_Panel);
        }, this);
        coin = transform.Find("coin");
    }

    public void setMoneyText()
    {
        _shown = Single<GameManager>.Instance.Money;
        if (money_text.Exists()) money_text.text = _shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts the shown number to the balance in one second; a change of 0 is a refused payment.</summary>
    public void changeMoney(int x)
    {
        if (x == 0)
        {
            Refused();
            return;
        }
        _count?.Kill();
        int target = Single<GameManager>.Instance.Money;
        _count = Tween.Counter(_shown, target, 1f, v =>
        {
            _shown = v;
            if (money_text.Exists()) money_text.text = v.ToString(CultureInfo.InvariantCulture);
        }).SetTarget(this);
    }

    private void Refused()
    {
        Single<AudioManager>.Instance.playYinxiao("error");
        Single<PanelManager>.Instance.PushPanel(PanelType.AdJinbi_Panel);
        var picture = GetComponent<Image>();
        if (!picture.Exists()) return;
        _flash?.Kill();
        var red = new Color(1f, 0f, 0f);
        var seq = Tween.Sequence();
        for (int i = 0; i < 4; i++)
        {
            bool on = i % 2 == 0;
            seq.Insert(i * 0.2f, picture.TweenColor(on ? red : Color.white, 0.2f));
            seq.Insert(i * 0.2f, transform.TweenScale(on ? 1.1f : 1f, 0.2f));
        }
        _flash = seq.SetTarget(this);
    }

    /// <summary>One coin flies from the screen point to the counter and adds 1 coin on arrival.</summary>
    public void InstantiateCoin(Vector2 vector) => Fly(vector, 1, 0f);

    public void InstantiateCoin(Vector3 vector) => InstantiateCoin(new Vector2(vector.X, vector.Y));

    /// <summary><paramref name="num"/> coins fly in as <paramref name="count"/> pictures (0: at most five); each but the
    /// last is worth num / count, the last takes the remainder too.</summary>
    public void InstantiateCoin(Vector2 vector, int num, int count)
    {
        if (num <= 0) return;
        if (count == 0) count = Math.Min(5, num);
        if (count <= 0) return;
        if (count > 1) Single<AudioManager>.Instance.playYinxiao("getManyCoin");
        int each = num / count;
        for (int i = 0; i < count; i++)
            Fly(vector, i == count - 1 ? each + num % count : each, i * CoinInterval);
    }

    public void InstantiateCoin(Vector3 vector, int num, int count) => InstantiateCoin(new Vector2(vector.X, vector.Y), num, count);

    private void Fly(Vector2 from, int worth, float delay)
    {
        var template = Resources.Load<Prefab>(UiIcons.CoinTemplate);
        if (template == null) return;
        var root = GetComponentInParent<Canvas>()?.rootCanvas.transform ?? GameObject.Find("Canvas")?.transform;
        var go = Instantiate(template, root);
        var r = (RectTransform)go.transform;
        r.screenPosition = from;
        CoinFlight.Hold(go, () => Single<GameManager>.Instance.addMoney(worth))
            .To(coin.Exists() ? coin : transform, FlyTime, delay, Ease.InOutQuad, () => Destroy(go));
    }
}
