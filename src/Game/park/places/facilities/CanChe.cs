/*
 * Serves one pet per visit: arrive shows a random food and turns the pet to it, then seats it and
 * sets isPlay; endPlay waits briefly, releases the pet and clears the counter.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The dining cart: the cart dips, serves one of its foods and the pet eats at the counter for 15 s.</summary>
public sealed class CanChe : TimedFacility
{
    public GameObject[] foods = [];
    /// <summary>The plate shown while a pet eats.</summary>
    public Transform? mesh;

    public CanChe() { wait_time = 15f; }

    public override void arrive(Animal animal, Action callback)
    {
        Begin(animal, callback, 30010, "animal/wash");
        State(animal, AnimalStateType.Idle);
        Tween.Sequence().SetTarget(transform)
            .Append(transform.TweenScale(0.95f, 0.2f))
            .Append(transform.TweenScale(1f, 0.2f));
        // With no foods this is null, and the pet turns to the exit instead.
        var food = foods.Length > 0 ? foods[Runtime.Current.Random.Next(foods.Length)] : null;
        food?.SetActive(true);
        var toward = food.Exists() ? food.transform.position : exit_position.position;
        NewSequence(animal)
            .Append(Turn(animal, Level(toward, animalParent), exit_position.position))
            .AppendCallback(() =>
            {
                // Seating, plate and eating wait for the turn to finish, because they are queued
                // behind it.
                Seat(animal);
                isPlay = true;
                mesh?.gameObject.SetActive(true);
                State(animal, AnimalStateType.Eat);
                Sound("animal/eat", 4f, true);
            });
    }

    public override async void endPlay()
    {
        if (EndPlaying() is not { } info) return;
        await new DoDelaySecond(0.5f);
        if (!Current(info)) return;
        Release(info, (int)AnimalStateType.Idle);
        // The served food is not remembered, so all of them are switched off.
        foreach (var f in foods) if (f.Exists()) f.SetActive(false);
        mesh?.gameObject.SetActive(false);
    }
}
