using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The fur brush: held over the pet for <see cref="checkTime"/> within one hold, it leaves the coat shiny.
/// It leans towards the pet while dragged and does not count towards completing the room.</summary>
public sealed class MaoShua : DragBase
{
    public float checkTime = 2.5f, currTime;
    public AudioSource? audioSource;
    public ParticleSystem? shine;
    public bool completeTask;
    public Transform? animal;

    public override bool IsDone => completeTask;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnMouseDown()
    {
        BasePress();
        animal = Game?.animal;
        currTime = 0f;
        PlayLoop(audioSource);
        Ui?.showTaskUI(completeTask);
    }

    protected override void OnMouseDrag()
    {
        BaseDrag();
        if (!animal.Exists()) return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, Tilt(transform.position.X, animal.position.X));
    }

    protected override void OnMouseUp()
    {
        BaseRelease();
        StopLoop(audioSource);
        shine?.Stop();
        Ui?.hideTaskUI();
    }

    protected override void Update()
    {
        if (completeTask || Game is not { } game || !game.IsOverPet(transform.position))
        {
            if (shine is { isEmitting: true }) shine.Stop();
            return;
        }
        if (isHeld && shine is { isEmitting: false }) shine.Play();
        currTime += Time.deltaTime;
        Ui?.updateTaskUI(checkTime, currTime);
        if (currTime <= checkTime) return;
        completeTask = true;
        shine?.Stop();
        CareGame.MarkDone(this);
        Ui?.showOkTip(transform.position);
    }
}
