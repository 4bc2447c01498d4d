using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The magnifier: held over the pet for <see cref="ClinicTool.checkTime"/> it reads "OK"; its lens glint
/// (<see cref="mAnimator"/>'s object) shows only while it is held.</summary>
public sealed class FangDaJing : ClinicTool
{
    public Animator? mAnimator;

    protected override void Start()
    {
        base.Start();
        mAnimator?.gameObject.SetActive(false);
    }

    protected override void OnMouseDown()
    {
        BasePress();
        mAnimator?.gameObject.SetActive(true);
        currTime = 0f;
        if (!completeTask) screenItem?.showOut();
        PlayLoop(audioSource);
        Ui?.showTaskUI(completeTask);
    }

    protected override void OnMouseDrag()
    {
        BaseDrag();
        Lean();
    }

    protected override void Update() => OverPetJob();

    protected override void Finish()
    {
        screenItem?.showValue("OK");
        Measured();
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        mAnimator?.gameObject.SetActive(false);
        if (!completeTask) screenItem?.showIn();
        StopLoop(audioSource);
        Ui?.hideTaskUI();
    }
}
