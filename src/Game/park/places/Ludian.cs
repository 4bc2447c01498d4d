using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A waypoint on the paths: passes an arriving animal on at once and is never full.</summary>
public sealed class Ludian : Place
{
    public override bool isArrive(Vector3 position) => Vector3.DistanceSquared(startPosition.position, position) <= 0.2f;

    public override void arrive(Animal animal, Action callback)
    {
        animal.target_place = getNextPlace();
        callback();
    }
}

/// <summary>An extra drop target on a child node of a facility: a drop here is a drop on the facility.</summary>
public sealed class Tishen : Place
{
    public override void jump(Animal animal, Action callback)
    {
        var owner = transform.parent?.GetComponent<Place>();
        if (owner.Exists()) owner.jump(animal, callback);
    }
}
