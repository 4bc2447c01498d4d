using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// A spot where the pet hops up and sits (or stands) for <see cref="TimedFacility.wait_time"/> seconds, then hops
/// down to the exit. The pose is drawn at arrival: seated 40 % of the time, otherwise standing.
/// </summary>
public abstract class SitSpot : TimedFacility
{
    protected override bool PressEndsVisit => false;

    public override void arrive(Animal animal, Action callback)
    {
        animalInfo = new AnimalInfo(animal, callback);
        isEndPlay = false;
        State(animal, AnimalStateType.Jump);
        var pose = Runtime.Current.Random.Next(0, 1000) % 100 < 40 ? AnimalStateType.Wait : AnimalStateType.Jump;
        var seq = NewSequence(animal);
        Settle(animal, seq);
        seq.AppendCallback(() => State(animal, pose));
    }

    /// <summary>The moves that bring the pet into its pose.</summary>
    protected abstract void Settle(Animal animal, Sequence seq);

    public override void endPlay()
    {
        if (isEndPlay || animalInfo is not { } info) return;
        isEndPlay = true;
        endPlay(info.animal.transform);
        State(info.animal, AnimalStateType.Jump);
        JumpTo(info.animal, exit_position.position, 0.2f, 0.5f).OnComplete(() => Release(info, reparent: false));
    }
}

/// <summary>A sit spot with a seat "chair_top" that a press ends.</summary>
public abstract class ChairSpot : SitSpot
{
    public const string TopName = "chair_top";

    public Transform chair_top = null!;

    protected override void Awake()
    {
        if (!animalParent.Exists()) animalParent = transform.Find(TopName) ?? transform;
        base.Awake();
        if (!chair_top.Exists()) chair_top = animalParent;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (animalInfo != null) endPlay();
    }
}

/// <summary>The bench: the pet hops up and looks out over the park.</summary>
public sealed class Rest : ChairSpot
{
    public Rest() { wait_time = 10f; }

    protected override float ArriveRadiusSq => 0.2f;

    protected override void Settle(Animal animal, Sequence seq) => seq
        .Append(JumpTo(animal, chair_top.position, 0.2f, 1f))
        .Append(animal.transform.TweenLookAt(transform.position - Vector3.UnitZ, 1f));
}

/// <summary>The chair: the pet hops up and turns to the way out.</summary>
public sealed class Chair : ChairSpot
{
    public Chair() { wait_time = 8f; }

    protected override float ArriveRadiusSq => 0.6f;

    protected override void Settle(Animal animal, Sequence seq)
    {
        var exit = exit_position.position;
        seq.Append(JumpTo(animal, chair_top.position, 0.2f, 1f))
            .Append(animal.transform.TweenLookAt(Level(exit, chair_top), GameManager.getLookAtTime(animal.transform, exit)));
    }
}

/// <summary>The small house: the pet waits on the doorstep; a press on the house opens the fruit-catch game.</summary>
public sealed class Home : SitSpot
{
    public const string StartName = "StartPosition";
    public const string StayName = "stay_position";

    public Transform stay_position = null!;

    public Home() { wait_time = 10f; }

    protected override float ArriveRadiusSq => 0.04f;

    protected override void Awake()
    {
        if (transform.Find(StartName) is { } start)
        {
            if (!startPosition.Exists()) startPosition = start;
            if (!exit_position.Exists()) exit_position = start;
        }
        if (!animalParent.Exists()) animalParent = transform.Find(StayName) ?? transform;
        base.Awake();
        if (!stay_position.Exists()) stay_position = animalParent;
    }

    protected override void Settle(Animal animal, Sequence seq)
    {
        var stay = stay_position.position;
        seq.Append(Turn(animal, stay))
            .Append(JumpTo(animal, stay, 0.2f, 1f))
            .Append(animal.transform.TweenLookAt(stay, 1f));
    }

    public override void OnPointerDown(PointerEventData e) => GameDoors.Enter(SceneType.JieshuiguoScene, 10003);
}
