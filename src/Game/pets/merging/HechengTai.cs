using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// One seat of the merge station. A pet that walks up or is dropped here hops onto <see cref="chair_top"/> and sits
/// until the station merges it, a tap sends it away (<see cref="canleave"/>) or <see cref="wait_time"/> runs out.
/// <see cref="changgeAnimal"/> reports the seated pet's id on arrival and -1 when it leaves.
/// Seat states: empty → approaching (a dropped pet, <see cref="Place.animalInfo"/> set) → seated
/// (<see cref="is_arrive"/>) → leaving (exit jump) → empty.
/// </summary>
public sealed class HechengTai : Place, IPointerDownHandler
{
    public const string TopName = "chair_top";
    public const string ExitName = "exit_position";
    public const string LineName = "Line";

    public Transform chair_top = null!;
    public Transform exit_position = null!;
    /// <summary>Longest stay on the seat, seconds.</summary>
    public float wait_time = 100f;
    public Sequence? sequence;
    public readonly intValueChangeEvent changgeAnimal = new();
    public bool is_arrive;
    public bool canleave = true;

    protected override void Awake()
    {
        base.Awake();
        if (!chair_top.Exists()) chair_top = transform.Find(TopName) ?? transform;
        if (!exit_position.Exists()) exit_position = transform.Find(ExitName) ?? transform;
    }

    public void setAbleToLeave(bool leave) => canleave = leave;

    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(transform.position, position) <= 0.5f;

    public override Vector3 getJumpPosition() => chair_top.position;

    /// <summary>A dropped pet takes the seat at once, so no other pet is offered it while this one jumps in.</summary>
    public override void jump(Animal animal, Action callback)
    {
        animalInfo = new AnimalInfo(animal, callback);
        base.jump(animal, callback);
    }

    public override void arrive(Animal animal, Action callback)
    {
        is_arrive = true;
        animalInfo = new AnimalInfo(animal, callback);
        sequence?.Kill();
        // The seat's +z faces the park camera: seated pets look out at the player.
        var facing = transform.TransformDirection(Vector3.UnitZ);
        var top = chair_top.position;
        var seq = Tween.Sequence();
        seq.SetTarget(animal.transform);
        seq.Append(animal.transform.TweenJump(top, 0.2f, 1, 1f))
            .AppendCallback(() => State(animal, AnimalStateType.Walk))
            .Append(animal.transform.TweenLookAt(top + facing, 0.5f))
            .AppendCallback(() => State(animal, AnimalStateType.Wait));
        sequence = seq;
        changgeAnimal.Invoke(animal.PetId);
        if (animal.GetComponent<Collider>() is { } c) c.enabled = false;
    }

    protected override void Update()
    {
        if (!is_arrive || animalInfo is not { } info) return;
        info.stay_time += Time.deltaTime;
        if (info.stay_time > wait_time) endPlay();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (canleave && is_arrive && !GameManager.IsCursorOnUI(0)) endPlay();
    }

    /// <summary>Ends the seated visit once: the reward, then a hop down to the exit; the seat reports -1 at once.
    /// A seat with no seated pet does nothing.</summary>
    public override void endPlay()
    {
        if (!is_arrive || animalInfo is not { } info) return;
        is_arrive = false;
        sequence?.Kill();
        sequence = null;
        var animal = info.animal;
        if (animal.Exists())
        {
            endPlay(animal.transform);
            if (animal.GetComponent<Collider>() is { } c) c.enabled = true;
            animal.transform.TweenJump(exit_position.position, 0.2f, 1, 0.5f).SetTarget(animal.transform).OnComplete(() =>
            {
                if (animal.Exists())
                {
                    State(animal, AnimalStateType.Idle);
                    animal.target_place = getNextPlace();
                    info.callback();
                }
                if (ReferenceEquals(animalInfo, info)) animalInfo = null;
            });
        }
        else animalInfo = null;
        changgeAnimal.Invoke(-1);
    }

    private static void State(Animal animal, AnimalStateType state) => animal.animal_animator?.SetInteger("state", (int)state);
}
