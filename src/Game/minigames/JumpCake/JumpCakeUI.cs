using System.Globalization;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The cake game's screen and rules: the countdown, the jump button and its hint, the score (1 per
/// landing, 4 more for a centred one) against the goal of this visit, and the end of a run — the results when the
/// goal is reached, otherwise the revive offer.</summary>
public sealed class JumpCakeUI : Behaviour
{
    public const string BestKey = "jumpcake";
    public const int FirstGoal = 5, GoalStep = 5, PerfectBonus = 4;
    public const float StartDelay = 3f;

    public Text? scoreText;
    public int score;
    public int jumpCakeNum;
    public JumpCakeMan? jumpCakeMan;
    public GameObject? hand;
    public Slider? goalSlider;
    public Button? exitBtn;
    public int destinationCount;
    /// <summary>The "Perfect!" note shown over the score for a centred landing.</summary>
    public GameObject? perfectNote;
    /// <summary>The goal written on the bar's star.</summary>
    public Text? goalText;

    private static JumpCakeManager? Hub => JumpCakeManager.getInstance();

    protected override void Awake()
    {
        Hub?.JumpCompleteHandler.AddListener(JumpComplete, this);
        Hub?.GameOverHandler.AddListener(GameOver, this);
        // Back on the cake after a revive: the hint shows again until the next jump.
        Hub?.ReliveHandler.AddListener(() => hand?.SetActive(true), this);
        exitBtn?.onClick.AddListener(() =>
        {
            Single<AudioManager>.Instance.playYinxiao("button");
            gameObject.SetActive(false);
            Single<GameManager>.Instance.loadScene(SceneType.MainScene);
            if (Hub.Exists()) Hub.canCreatCake = false;
            if (jumpCakeMan.Exists()) jumpCakeMan.isGaming = false;
        }, this);
    }

    // The countdown starts with the scene's first frame (a scene built ahead behind the loading screen is not running yet).
    protected override void Start()
    {
        Single<PanelManager>.Instance.PushPanel(PanelType.Daoshu_Panel);
        Timer.getInstance().Add(() =>
        {
            if (!this.Exists() || !gameObject.activeInHierarchy) return;
            hand?.SetActive(true);
            Hub?.GameStartHandler.Invoke();
        }, StartDelay);
        destinationCount = PlayerDataManager.playerData.gameLevel[(int)LevelType.JumpCake] * GoalStep + FirstGoal;
        if (goalSlider.Exists())
        {
            goalSlider.minValue = 0f;
            goalSlider.maxValue = destinationCount;
            goalSlider.SetValueWithoutNotify(0f);
        }
        if (goalText.Exists()) goalText.text = destinationCount.ToString(CultureInfo.InvariantCulture);
        ShowScore();
    }

    protected override void Update()
    {
        // On the desktop the space bar jumps too.
        if (Input.GetKeyDown(Key.Space)) JumpButtonClick();
    }

    public void JumpButtonClick()
    {
        hand?.SetActive(false);
        jumpCakeMan?.ManJump();
    }

    public void JumpComplete()
    {
        score += 1;
        jumpCakeNum += 1;
        ShowScore();
    }

    public void JumpPerfect()
    {
        score += PerfectBonus;
        ShowScore();
        Single<AudioManager>.Instance.playYinxiao("game/Goal");
        if (!perfectNote.Exists()) return;
        perfectNote.SetActive(true);
        Tween.Kill(perfectNote);
        perfectNote.transform.localScale = new Vector3(0.3f);
        var seq = Tween.Sequence().SetTarget(perfectNote);
        seq.Append(perfectNote.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        seq.AppendInterval(0.6f);
        seq.AppendCallback(() => perfectNote.SetActive(false));
    }

    private void ShowScore()
    {
        if (scoreText.Exists()) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        if (goalSlider.Exists()) goalSlider.value = MathF.Min(score, goalSlider.maxValue);
    }

    /// <summary>The pet was knocked off: the results once the goal is reached, otherwise a revive offer.</summary>
    public void GameOver()
    {
        if (score < destinationCount)
        {
            MiniGameController.OfferRevive(() => Hub?.ReliveHandler.Invoke(), JumpCakeTexts.ReviveTitle, JumpCakeTexts.ReviveBody);
            return;
        }
        int best = PlayerPrefs.GetInt(BestKey, 0);
        var panel = Single<PanelManager>.Instance.PushPanel(PanelType.Gamefinish_Panel) as GamefinishPanel;
        if (score > best) PlayerPrefs.SetInt(BestKey, score);
        panel?.init(score, best, score, true, true, LevelType.JumpCake);
        UnlockManager.level = (int)LevelType.JumpCake;
    }
}
