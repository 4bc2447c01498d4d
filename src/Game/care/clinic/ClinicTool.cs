using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// What the clinic's tools share: the job flag, the time over the pet needed and collected so far, the read-out line
/// on the wall screen, the pet's node and the tool's own sound. The magnifier, the thermometer and the paper towel do
/// their job by being held over the pet (<see cref="OverPetJob"/>).
/// </summary>
public abstract class ClinicTool : DragBase
{
    public bool completeTask;
    /// <summary>Seconds over the pet needed, and collected so far (reset at each pick-up).</summary>
    public float checkTime = 2f, currTime;
    public ScreenItem? screenItem;
    public Transform? animal;
    public AudioSource? audioSource;

    public override bool IsDone => completeTask;

    protected static YiLiaoShiGame? Clinic => YiLiaoShiGame._instance;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        animal = Game?.animal;
    }

    /// <summary>One frame of the job: time spent inside the pet box counts (time outside neither counts nor resets);
    /// past <see cref="checkTime"/> the job is done.</summary>
    protected void OverPetJob()
    {
        if (completeTask || Game is not { } game || !game.InPetBox(transform.position)) return;
        currTime += Time.deltaTime;
        Ui?.updateTaskUI(checkTime, currTime);
        if (currTime > checkTime) Finish();
    }

    /// <summary>The tool-specific end of the job.</summary>
    protected abstract void Finish();

    /// <summary>Leans the held instrument towards the pet, keeping its other angles.</summary>
    protected void Lean()
    {
        var petX = (animal ?? Game?.animal)?.position.X ?? 0f;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new System.Numerics.Vector3(e.X, e.Y, Tilt(transform.position.X, petX));
    }

    /// <summary>A measurement is in: the tick on the slot, and the check-up's completion rule.</summary>
    protected void Measured()
    {
        completeTask = true;
        CareGame.MarkDone(this);
        Single<AudioManager>.Instance.playYinxiaoBlendable(ClinicSounds.Done);
        Clinic?.check();
    }
}
