using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Base of the mini-game managers: reads the stored level and best score at start, runs the countdown
/// before play, and on a finished run stores progress and opens the results panel.</summary>
public class MiniGameController : Behaviour
{
    public const string HeightScoreSuffix = "_HeightScore";

    public Button? back_button;
    public int level;
    public LevelType type;
    public int score;
    public bool isStart;
    public int height_score;
    public string height_scere_string = "";
    public int award;
    public bool isTongguan;
    public bool isVistory;

    protected override void Start() => initDate();

    public virtual void initDate()
    {
        back_button = GameObject.Find("Canvas/back_button")?.GetComponent<Button>();
        back_button?.onClick.AddListener(() =>
        {
            Single<AudioManager>.Instance.playYinxiao("button");
            Single<GameManager>.Instance.loadScene(SceneType.MainScene);
        }, this);
        level = Single<GameManager>.Instance.getLevel(type);
        height_scere_string = SceneManager.ActiveSceneName + HeightScoreSuffix;
        height_score = PlayerPrefs.GetInt(height_scere_string, 0);
        var countdown = Single<PanelManager>.Instance.PushPanel(PanelType.Daoshu_Panel) as DaoshuPanel;
        playBgm();
        countdown?.init(startGame);
    }

    /// <summary>Sets the game's background music; each game names its own.</summary>
    public virtual void playBgm() { }

    public virtual void startGame() => isStart = true;

    /// <summary>Stores the clear and the best score, then shows the results. Runs once per run.</summary>
    public virtual void victory()
    {
        if (isVistory) return;
        isVistory = true;
        bool hasgift = false;
        if (isTongguan)
        {
            hasgift = UnLockManager.unlockGift(type.ToString() + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            level++;
            Single<GameManager>.Instance.setLevel(type, level);
        }
        var panel = Single<PanelManager>.Instance.PushPanel(PanelType.Gamefinish_Panel) as GamefinishPanel;
        int oldBest = height_score;
        if (score > height_score) PlayerPrefs.SetInt(height_scere_string, score);
        panel?.init(score, oldBest, award, isTongguan, hasgift, type);
    }

    /// <summary>Ends a run early: offers a revive by advert (<paramref name="revive"/>) or, after two, the fail panel.</summary>
    public static void OfferRevive(Action revive)
    {
        var panels = Single<PanelManager>.Instance;
        if (WatchAdUI.watchAdCount >= WatchAdUI.MaxRevives) { panels.PushPanel(PanelType.GameFailUI); return; }
        WatchAdUI.callback = revive;
        panels.PushPanel(PanelType.WatchAdUI);
    }
}
