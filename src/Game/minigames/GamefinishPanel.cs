/*
 * Runs the results screen from the end of a run to the way out. Awake hides the body and the exit
 * buttons; init then stores the figures and plays one sequence that counts them up and finally
 * shows the two advert buttons. The choice made there decides the payout: btnOfVideo doubles coin
 * first, btnOfCancelVideo pays it as it is. Both pay through PayCoins and reveal the exits two
 * seconds later, so nothing is paid until one of them has run.
 */
using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The results of a run: counts up score, best and reward, pays the reward as flying coins (doubled for a
/// watched advert), then leads back to the park or restarts the game.</summary>
public sealed class GamefinishPanel : BasePanel
{
    public const int GiftChancePercent = 30;

    public Button? videoBtn;
    public Button? cancelVideoBtn;
    public GameObject? victory_animation;
    public Button? back_button;
    public Button? restart_button;
    public Button? gift_image;
    public Sprite? failSprite;
    public Image? back_image;
    public Text? score_text, heightscore_text, award_text;
    public Transform? award_image;
    public moneyController? money;
    public int score, height, coin;
    public LevelType levelType;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.Gamefinish_Panel;
        uitype = UIType.PopUp;
    }

    protected override void Awake()
    {
        base.Awake();
        var body = back_image.Exists() ? back_image.transform : transform;
        // The body stays invisible until init scales it up, so the panel must be followed by a
        // call to init.
        body.localScale = Vector3.Zero;
        back_button?.gameObject.SetActive(false);
        restart_button?.gameObject.SetActive(false);
    }

    public override void RegistrationEvent()
    {
        videoBtn?.onClick.AddListener(btnOfVideo, this);
        cancelVideoBtn?.onClick.AddListener(btnOfCancelVideo, this);
        back_button?.onClick.AddListener(ToPark, this);
        gift_image?.onClick.AddListener(ToPark, this);
        restart_button?.onClick.AddListener(() =>
        {
            Single<AudioManager>.Instance.playYinxiao("button");
            Single<PanelManager>.Instance.PopPanel(type);
            Single<GameManager>.Instance.loadScene(SceneManager.ActiveSceneName);
        }, this);
    }

    private void ToPark()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        Single<PanelManager>.Instance.PopPanel(type);
        Single<GameManager>.Instance.loadScene(SceneType.MainScene);
    }

    /// <summary>
    /// Groups thousands with commas whatever the system's language: 12345 becomes "12,345".
    /// </summary>
    internal static string Number(int v) => v.ToString("N0", CultureInfo.InvariantCulture);

    public void init(int score, int heightscore, int coin, bool isTongguan, bool hasgift, LevelType _levelType)
    {
        _ = hasgift;
        var record = PlayerDataManager.playerData;
        // Only the first four games have a finish counter.
        int slot = (int)_levelType;
        // Counts lost runs as well as won ones, as isTongguan is not looked at until later; a
        // level type without a slot is skipped.
        if (slot >= 0 && slot < record.gameLevel.Count) record.gameLevel[slot]++;
        PlayerDataManager.Save();
        this.score = score;
        height = heightscore;
        this.coin = coin;
        levelType = _levelType;
        SetText(heightscore_text, heightscore);
        SetText(score_text, 0);
        SetText(award_text, 0);
        var audio = Single<AudioManager>.Instance;
        if (!isTongguan)
        {
            if (back_image.Exists() && failSprite != null) back_image.sprite = failSprite;
            back_image?.transform.Find("fail_title")?.gameObject.SetActive(true);
            audio.playYinxiao("fail");
        }
        else
        {
            back_image?.transform.Find("win_title")?.gameObject.SetActive(true);
            audio.playYinxiao("victory");
        }
        gift_image?.gameObject.SetActive(false);
        videoBtn?.gameObject.SetActive(false);
        cancelVideoBtn?.gameObject.SetActive(false);

        var body = back_image.Exists() ? back_image.transform : transform;
        // Appended steps run one after another, so the advert buttons appear after 5.2 seconds, or
        // 5.9 when the best score is counted up too.
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(body.TweenScale(1.1f, 0.8f));
        // Placed at an absolute 0.5 seconds, inside the 0.8 second scale-up, so it does not delay
        // the steps that follow.
        if (isTongguan && victory_animation.Exists())
            seq.InsertCallback(0.5f, () => Instantiate(victory_animation, transform).SetActive(true));
        seq.Append(body.TweenScale(1f, 0.5f));
        seq.AppendInterval(0.2f);
        seq.Append(Count(score_text, 0, score, 1.5f));
        seq.AppendInterval(0.2f);
        // heightscore is the best to beat. With a best of 120, a score of 150 counts it from 120
        // to 150, while a score of 120 skips this step.
        if (score > heightscore)
        {
            seq.Append(Count(heightscore_text, heightscore, score, 0.5f));
            seq.AppendInterval(0.2f);
        }
        seq.Append(Count(award_text, 0, coin, 1.5f));
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            videoBtn?.gameObject.SetActive(true);
            cancelVideoBtn?.gameObject.SetActive(true);
        });
    }

    /// <summary>
    /// A missing text is ignored, so Count can still run for its full time and keep the sequence's
    /// timing.
    /// </summary>
    private static void SetText(Text? t, int v) { if (t.Exists()) t.text = Number(v); }
    private static Tween Count(Text? t, int from, int to, float seconds) => Tween.Counter(from, to, seconds, v => SetText(t, v));

    public void btnOfVideo()
    {
        VideoManager.sendUmengEvent(20000 + (int)levelType);
        VideoManager.showVideo(() =>
        {
            // Keeps the amount already on screen as the start of the count. Doubling the field
            // itself makes PayCoins pay the new sum: 40 counts up to 80 and 80 is paid.
            int old = coin;
            coin *= 2;
            HideAdvertButtons();
            Count(award_text, old, coin, 0.5f).SetTarget(this).OnComplete(() =>
            {
                PayCoins();
                // Holds back the exits for two seconds after the payout starts, since leaving
                // loads another scene.
                Tween.Delay(2f, ShowExits).SetTarget(this);
            });
        });
    }

    public void btnOfCancelVideo()
    {
        VideoManager.sendUmengEvent(21000 + (int)levelType);
        HideAdvertButtons();
        PayCoins();
        Tween.Delay(2f, () =>
        {
            ShowExits();
            // A waiting gift is shown for certain. Otherwise the roll gives 0 to 99, so values 0
            // to 29 make the 30% chance, and only then is addCoins set. This offer belongs to the
            // path without an advert.
            if (UnlockManager.HasGift((int)levelType)) gift_image?.gameObject.SetActive(true);
            else if (Random.Shared.Next(0, 100) < GiftChancePercent)
            {
                UnlockManager.addCoins = true;
                gift_image?.gameObject.SetActive(true);
            }
        }).SetTarget(this);
    }

    private void HideAdvertButtons()
    {
        videoBtn?.gameObject.SetActive(false);
        cancelVideoBtn?.gameObject.SetActive(false);
    }

    private void PayCoins()
    {
        // Without a coin controller the sum is added directly; with one, the amount is handed over
        // to it, so coin is not added here as well.
        if (!money.Exists()) { Single<GameManager>.Instance.addMoney(coin); return; }
        // Coins start at the award icon, or at the screen position (0, 0) when the icon is missing
        // or is not a RectTransform.
        var from = award_image is RectTransform r ? r.screenPosition : Vector2.Zero;
        money.InstantiateCoin(from, coin, 0);
    }

    private void ShowExits()
    {
        back_button?.gameObject.SetActive(true);
        restart_button?.gameObject.SetActive(true);
    }
}
