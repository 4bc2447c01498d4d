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
            if (!levelEnded) LogLevel(LevelLogEvent.中途退出);
            Single<AudioManager>.Instance.playYinxiao("button");
            Single<GameManager>.Instance.loadScene(SceneType.MainScene);
        }, this);
        level = Single<GameManager>.Instance.getLevel(type);
        height_scere_string = SceneManager.ActiveSceneName + HeightScoreSuffix;
        height_score = PlayerPrefs.GetInt(height_scere_string, 0);
        var countdown = Single<PanelManager>.Instance.PushPanel(PanelType.Daoshu_Panel) as DaoshuPanel;
        playBgm();
        countdown?.init(() =>
        {
            LogLevel(LevelLogEvent.进入关卡);
            startGame();
        });
    }

    /// <summary>Set once the run has ended (won, lost or left) and been reported.</summary>
    public bool levelEnded;

    /// <summary>The level as the event log reports it: the game's number × 100 + its stored level.</summary>
    public int LevelCode => (int)type * 100 + level;

    /// <summary>Queues a level event; the end of a run is reported once.</summary>
    public void LogLevel(LevelLogEvent e)
    {
        if (e != LevelLogEvent.进入关卡)
        {
            if (levelEnded) return;
            levelEnded = true;
        }
        LogManager.getInstance()?.levelLog(LevelCode, e);
    }

    /// <summary>Sets the game's background music; each game names its own.</summary>
    public virtual void playBgm() { }

    public virtual void startGame() => isStart = true;

    /// <summary>Stores the clear and the best score, then shows the results. Runs once per run.</summary>
    public virtual void victory()
    {
        if (isVistory) return;
        isVistory = true;
        LogLevel(isTongguan ? LevelLogEvent.关卡胜利 : LevelLogEvent.关卡失败);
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

    /// <summary>Lands the score coins still flying to the counter, so that what was earned before play stopped
    /// counts before the goal and the reward are judged.</summary>
    protected static void LandCoinsInFlight(List<GameObject> coins)
    {
        foreach (var c in coins) if (c.Exists() && c.activeSelf) Tween.Kill(c, complete: true);
    }

    /// <summary>Ends a run early: offers a revive by advert (<paramref name="revive"/>) or, after two, the fail panel.
    /// The offer says what happened and what the advert gives (by default: the time ran out, 10 more seconds).</summary>
    internal static void OfferRevive(Action revive, ScreenTexts.Pair? title = null, ScreenTexts.Pair? body = null)
    {
        var panels = Single<PanelManager>.Instance;
        if (WatchAdUI.watchAdCount >= WatchAdUI.MaxRevives) { panels.PushPanel(PanelType.GameFailUI); return; }
        WatchAdUI.callback = revive;
        var offer = panels.PushPanel(PanelType.WatchAdUI) as WatchAdUI;
        offer?.Say((title ?? MiniGameTexts.ReviveTitle).Text, (body ?? MiniGameTexts.ReviveBody).Text);
    }
}
