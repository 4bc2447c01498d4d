using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Base of a care scene's UI component: the exit button, the complete button that slides in from the right edge,
/// the progress bar of the held tool and the happy face shown when a job is done. Both buttons go back to the park.
/// </summary>
public class CareUI : Behaviour
{
    public const float SlideTime = 0.5f;
    public const float FaceGrowTime = 0.5f, FaceShownTime = 1.5f, FaceShrinkTime = 0.2f, FaceScale = 0.75f;

    public GameObject? exitBtn, completeBtn;
    public TaskProgress? taskUI;
    /// <summary>The happy-face picture, normally at scale 0.</summary>
    public Transform? biaoqing;
    /// <summary>The line saying what to do, hidden while the progress bar is up in its place.</summary>
    public GameObject? hint;
    /// <summary>How far (UI units, x) the complete button slides in.</summary>
    public float completeOffset = -125f;

    private Tween? _face;
    private bool _listening;

    protected override void Start()
    {
        if (_listening) return;
        _listening = true;
        exitBtn?.AddListener(() => { Click(); exitGame(); });
        completeBtn?.AddListener(() => { Click(); exitGame(); });
    }

    private static void Click() => Single<AudioManager>.Instance.playYinxiao("button");

    /// <summary>Shows the progress bar, full with its tick when <paramref name="isOk"/>.</summary>
    public void showTaskUI(bool isOk)
    {
        if (!taskUI.Exists()) return;
        taskUI.isOk = isOk;
        // Re-enabling runs the bar's reset even if it was still up.
        taskUI.gameObject.SetActive(false);
        taskUI.gameObject.SetActive(true);
        hint?.SetActive(false);
    }

    public void hideTaskUI()
    {
        if (taskUI.Exists()) taskUI.gameObject.SetActive(false);
        hint?.SetActive(true);
    }

    public void updateTaskUI(float total, float curr) => taskUI?.updateProgress(total, curr);

    /// <summary>The task is finished: sets the task flag for the park and slides the complete button in.</summary>
    public void showCompleteBtn()
    {
        Single<GameManager>.Instance.isCompleteTask = true;
        Single<AudioManager>.Instance.playYinxiaoBlendable("game/Goal");
        if (completeBtn.Exists() && completeBtn.transform is RectTransform r)
            r.TweenAnchorPos(r.anchoredPosition + new Vector2(completeOffset, 0f), SlideTime).SetEase(Ease.OutBack).SetTarget(this);
    }

    /// <summary>Back to the park.</summary>
    public virtual void exitGame() => Single<GameManager>.Instance.loadScene(SceneType.MainScene);

    /// <summary>A job is done: the happy face pops up for a moment (<paramref name="pos"/> is not used), then
    /// <see cref="AfterOkTip"/> runs, <see cref="FaceShownTime"/> after the start.</summary>
    public virtual void showOkTip(Vector3 pos)
    {
        _ = pos;
        Single<AudioManager>.Instance.playYinxiaoBlendable("animal/happy");
        CareGame.Current?.Cheer();
        if (biaoqing.Exists())
        {
            _face?.Kill();
            _face = biaoqing.TweenScale(new Vector3(FaceScale), FaceGrowTime).SetEase(Ease.OutBack).SetTarget(this);
        }
        Tween.Delay(FaceShownTime, () =>
        {
            if (!this.Exists()) return;
            if (biaoqing.Exists())
            {
                _face?.Kill();
                _face = biaoqing.TweenScale(Vector3.Zero, FaceShrinkTime).SetTarget(this);
            }
            AfterOkTip();
        }).SetTarget(this);
    }

    /// <summary>What a scene does once the happy face has been shown.</summary>
    protected virtual void AfterOkTip() { }
}
