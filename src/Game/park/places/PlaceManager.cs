using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The registry of the park's places: one entry per child of the "PlaceManager" object, in child order,
/// inactive ones included. On its first frame it puts the grown pets into the park.</summary>
public sealed class PlaceManager : Singleton<PlaceManager>
{
    public List<Place> place_list = new();

    protected override void Awake()
    {
        base.Awake();
        Collect();
    }

    protected override void Start()
    {
        // Facilities built after the registry joined it as children; take them in before the pets arrive.
        Collect();
        Single<GameManager>.Instance.initPet();
    }

    private void Collect()
    {
        place_list.Clear();
        foreach (var child in transform.children)
            if (child.GetComponent<Place>() is { } p) place_list.Add(p);
    }

    /// <summary>The active place whose start point is nearest <paramref name="position"/>; the first entry when none is active.</summary>
    public Place getPlaceByDistance(Vector3 position)
    {
        Place? best = null;
        float bestD = float.MaxValue;
        foreach (var p in place_list)
        {
            if (!p.Exists() || !p.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(p.startPosition.position, position);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best ?? place_list[0];
    }
}
