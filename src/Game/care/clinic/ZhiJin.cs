using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The paper towel: wiped over the pet for <see cref="ClinicTool.checkTime"/> it is done. It has no
/// read-out and does not count towards the check-up.</summary>
public sealed class ZhiJin : ClinicTool
{
    public ParticleSystem? effect;

    protected override void OnMouseDown()
    {
        BasePress();
        currTime = 0f;
        Ui?.showTaskUI(completeTask);
        PlayLoop(audioSource);
        effect?.Play();
    }

    protected override void Update() => OverPetJob();

    protected override void Finish()
    {
        completeTask = true;
        CareGame.MarkDone(this);
        Log.Info("完成");
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        Ui?.hideTaskUI();
        StopLoop(audioSource);
        effect?.Stop();
    }
}
