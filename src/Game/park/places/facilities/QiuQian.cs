using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The swing: the pet sits on the seat for one play of the swing's clip, then hops off.</summary>
public sealed class QiuQian : TimedFacility
{
    /// <summary>The swing's clip player (one clip).</summary>
    public ClipAnimation? anima;
    /// <summary>Seconds of the clip still to play.</summary>
    public float animaLength;

    protected override bool TimedByWaitTime => false;

    protected override void Awake()
    {
        base.Awake();
        if (!anima.Exists()) anima = GetComponentInChildren<ClipAnimation>();
        wait_time = anima?.length ?? 0f;
    }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, 30006, "animal/wash");
        State(animal, AnimalStateType.Idle);
        var exit = exit_position.position;
        NewSequence(animal)
            .Append(Turn(animal, Level(exit, animalParent), exit))
            .AppendCallback(() =>
            {
                Seat(animal);
                isPlay = true;
                if (anima == null) return;
                anima.Play();
                animaLength = anima.length;
            });
    }

    protected override void PlayStep(float dt)
    {
        if (animalInfo == null || animaLength <= 0f) return;
        animaLength -= dt;
        if (animaLength <= 0f) endPlay();
    }

    public override void endPlay()
    {
        if (EndPlaying() is not { } info) return;
        JumpTo(info.animal, exit_position.position, 0.5f, 0.5f).OnComplete(() => Release(info, (int)AnimalStateType.Idle));
    }
}
