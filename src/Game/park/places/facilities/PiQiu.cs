using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The big ball: the pet balances on top for 15 s while the ball rocks. Its visit pays no reward.</summary>
public sealed class PiQiu : TimedFacility
{
    /// <summary>The ball's own animator, paused while no pet plays on it.</summary>
    public Animator? anima;

    public PiQiu() { wait_time = 15f; }

    protected override void Awake()
    {
        base.Awake();
        if (!anima.Exists()) anima = GetComponentInChildren<Animator>();
        if (anima != null) anima.speed = 0f;
    }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, 30005, "animal/wash");
        var exit = exit_position.position;
        NewSequence(animal)
            .Append(Turn(animal, Level(exit, animalParent), exit))
            .AppendCallback(() =>
            {
                Seat(animal);
                State(animal, AnimalStateType.玩球);
                isPlay = true;
                if (anima != null) anima.speed = 1f;
            });
    }

    public override void endPlay()
    {
        if (isEndPlay || !isPlay || animalInfo is not { } info) return;
        isPlay = false;
        isEndPlay = true;
        if (anima != null) anima.speed = 0f;
        JumpTo(info.animal, exit_position.position, 0.5f, 0.5f).OnComplete(() => Release(info, (int)AnimalStateType.Idle));
    }
}
