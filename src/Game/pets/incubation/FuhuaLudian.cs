using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The place at an incubator position where a released pet starts its life: it jumps for joy beside its
/// incubator for two seconds, then heads for the park's "Spawn" waypoint.</summary>
public sealed class FuhuaLudian : Place
{
    public const float ArriveDistanceSquared = 3f;
    public const float JumpTime = 2f;

    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= ArriveDistanceSquared;

    public override void arrive(Animal animal, Action callback) => Play(animal, callback);

    private void Play(Animal animal, Action callback)
    {
        var seq = Tween.Sequence();
        seq.InsertCallback(0f, () => animal.animal_animator?.SetInteger("state", (int)AnimalStateType.Jump));
        seq.InsertCallback(JumpTime, () =>
        {
            if (!animal.Exists()) return;
            if (GameObject.Find(ParkWorld.SpawnName)?.GetComponent<Ludian>() is { } spawn) animal.target_place = spawn;
            callback();
        });
        seq.SetTarget(animal);
    }
}
