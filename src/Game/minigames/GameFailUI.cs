/*
 * Shows the failure popup, logs the failed level and offers two ways out. OnEnable does the
 * logging and the pop-in, so both happen again each time the panel is enabled. Each button closes
 * the panel before loading its scene.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The end of a failed run: back to the park or try again.</summary>
public sealed class GameFailUI : BasePanel
{
    public Button? back_button;
    public Button? restart_button;

    public override void InitData()
    {
        base.InitData();
        type = PanelType.GameFailUI;
        uitype = UIType.PopUp;
    }

    public override void RegistrationEvent()
    {
        back_button?.onClick.AddListener(btnOfExit, this);
        restart_button?.onClick.AddListener(btnOfRestart, this);
    }

    protected override void OnEnable()
    {
        FindObjectOfType<MiniGameController>()?.LogLevel(LevelLogEvent.关卡失败);
        if (transform.childCount == 0) return;
        var body = transform.GetChild(0);
        // Starting from zero makes the pop-in play in full on a repeated enable, when the body
        // would still be at the scale the last tween left.
        body.localScale = Vector3.Zero;
        body.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetTarget(this);
    }

    public void btnOfExit()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        Single<PanelManager>.Instance.PopPanel(type);
        Single<GameManager>.Instance.loadScene(SceneType.MainScene);
    }

    public void btnOfRestart()
    {
        Single<AudioManager>.Instance.playYinxiao("button");
        Single<PanelManager>.Instance.PopPanel(type);
        // Loading the active scene again by name restarts whichever game was being played.
        Single<GameManager>.Instance.loadScene(SceneManager.ActiveSceneName);
    }
}
