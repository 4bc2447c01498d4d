using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A spot where the pet walks onto the seat and naps for 8 s, then walks out to the exit.</summary>
public abstract class SleepSpot : TimedFacility
{
    protected abstract int UmengEvent { get; }

    protected SleepSpot() { wait_time = 8f; }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, UmengEvent, "animal/开心-洗澡");
        State(animal, AnimalStateType.Walk);
        var seat = animalParent.position;
        NewSequence(animal)
            .Append(Turn(animal, seat))
            .Append(animal.transform.TweenMove(seat, 0.5f))
            .AppendCallback(() =>
            {
                State(animal, AnimalStateType.Sleep);
                Seat(animal);
                isPlay = true;
                OnAsleep(true);
            });
    }

    /// <summary>The pet has fallen asleep (true) or its nap is over (false).</summary>
    protected virtual void OnAsleep(bool asleep) { }

    public override async void endPlay()
    {
        if (EndPlaying() is not { } info) return;
        OnAsleep(false);
        await new DoDelaySecond(0.5f);
        if (!Current(info)) return;
        var animal = info.animal;
        State(animal, AnimalStateType.Jump);
        var exit = exit_position.position;
        NewSequence(animal)
            .Append(Turn(animal, Level(exit, animalParent), exit))
            .Append(animal.transform.TweenMove(exit, 0.5f))
            .AppendCallback(() => Release(info));
    }
}

/// <summary>The tent: a nap inside with sleepy Zs floating over it.</summary>
public sealed class ZhangPeng : SleepSpot
{
    public GameObject? sleepEffect;

    protected override int UmengEvent => 30012;

    protected override void Awake()
    {
        base.Awake();
        if (!sleepEffect.Exists()) sleepEffect = transform.Find("sleepEffect")?.gameObject;
    }

    protected override void OnAsleep(bool asleep) => sleepEffect?.SetActive(asleep);
}

/// <summary>The picnic mat: a nap on the blanket.</summary>
public sealed class YeCan : SleepSpot
{
    protected override int UmengEvent => 30013;
}
