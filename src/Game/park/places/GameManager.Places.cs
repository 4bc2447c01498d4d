using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

// The park's animals and place registry.
public sealed partial class GameManager
{
    /// <summary>Cached place registry of the current scene.</summary>
    public PlaceManager? places;
    /// <summary>The animals alive in the current scene.</summary>
    public List<Animal> animals = new();

    /// <summary>The registry on the scene object "PlaceManager", looked up once per scene; none without one.</summary>
    public PlaceManager? Places
    {
        get
        {
            // A registry left over from an unloaded scene counts as not looked up.
            if (!isPlaces || places is not null && !places.Exists())
            {
                places = GameObject.Find("PlaceManager")?.GetComponent<PlaceManager>();
                isPlaces = true;
            }
            return places;
        }
    }

    /// <summary>The most pets a park shows; grown pets beyond them (in list order) stay in the record, unseen.</summary>
    public const int MaxParkPets = 32;

    /// <summary>Puts the grown pets into the park, at most <see cref="MaxParkPets"/>, pet k at the start point of active
    /// place k with that place as its first target. With more grown pets than active places the places are used again
    /// in turn, each round spiralling a little further out, so no two pets start inside each other.</summary>
    public void initPet()
    {
        var registry = Places;
        var template = Resources.Load<Prefab>(Animal.TemplatePath);
        if (registry == null || template == null || registry.place_list.Count == 0) return;
        var spawn = registry.place_list.Where(p => p.Exists() && p.gameObject.activeInHierarchy).ToList();
        if (spawn.Count == 0) spawn = registry.place_list;
        int k = 0;
        foreach (var pet in gameData.pets)
        {
            if (pet.isLock != 1) continue;
            if (k == MaxParkPets) break;
            var place = spawn[k % spawn.Count];
            // Later rounds spiral out around the place (golden angle), 0.35 apart per round.
            int round = k / spawn.Count;
            float angle = round * 2.39996f, radius = 0.35f * MathF.Sqrt(round);
            var offset = new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            var at = PetSpacing.FreeSpot(place.startPosition.position + offset, PetSpacing.Others(null));
            var go = Instantiate(template);
            go.transform.position = at;
            go.transform.rotation = Quaternion.Identity;
            go.GetComponent<Animal>()?.init(place, pet);
            k++;
        }
    }
}
