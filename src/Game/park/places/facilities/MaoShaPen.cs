/*
 * Runs a litter-box visit in two tween sequences: arrive turns and seats the pet and then raises
 * isPlay, and endPlay drops a copy of the template, hops the pet to the exit and releases it last.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The litter box: the pet squats in the sand for 15 s and leaves a dropping in the box when it hops out.</summary>
public sealed class MaoShaPen : TimedFacility
{
    public static readonly Vector3 DroppingPosition = new(0f, -0.164f, -0.186f);
    public const string DroppingPath = "bianbian";

    /// <summary>The dropping template left in the box.</summary>
    public GameObject? bianbian;

    public MaoShaPen() { wait_time = 15f; }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, 30009, "animal/开心-洗澡");
        State(animal, AnimalStateType.Jump);
        // Aims one unit along world Z from the seat, so the facing ignores the box's own rotation.
        NewSequence(animal)
            .Append(Turn(animal, animalParent.position + Vector3.UnitZ))
            .AppendCallback(() =>
            {
                State(animal, AnimalStateType.Idle);
                Seat(animal);
                isPlay = true;
            });
    }

    public override async void endPlay()
    {
        if (EndPlaying() is not { } info) return;
        await new DoDelaySecond(0.5f);
        // The visit may have ended during the half-second wait; stopping here then leaves neither
        // dropping nor hop.
        if (!Current(info)) return;
        LeaveDropping();
        var animal = info.animal;
        State(animal, AnimalStateType.Jump);
        var exit = exit_position.position;
        NewSequence(animal)
            .Append(Turn(animal, Level(exit, animalParent), exit))
            .Append(JumpTo(animal, exit, 0.5f, 0.5f))
            .AppendCallback(() => Release(info));
    }

    private void LeaveDropping()
    {
        // An assigned template wins over the prefab at DroppingPath; with neither, the visit ends
        // without a dropping.
        EngineObject? template = bianbian.Exists() ? bianbian
            : Runtime.Current.Resources.Has(DroppingPath) ? Resources.Load<Prefab>(DroppingPath) : null;
        if (template == null) return;
        var dropping = Instantiate(template, transform);
        dropping.transform.localPosition = DroppingPosition;
        dropping.SetActive(true);
    }
}
