using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Puts the facilities of a park scene under its place registry, on the strip behind the pets' paths, and ties each
/// into the paths: a facility lists its nearest waypoints as next places, and those waypoints list it in turn, so
/// pets wander in and out of the facilities. Every facility is built; <see cref="ParkUnlocks"/> hides the locked ones.
/// </summary>
public static class ParkFacilities
{
    /// <summary>Depth of the facilities' models, and how far behind its model the root of a facility that a pet
    /// walks into stands.</summary>
    public const float Row = 1.3f, Inset = 0.85f;

    /// <summary>The facilities of each park scene, left to right: (kind, x).</summary>
    public static readonly IReadOnlyDictionary<string, (string kind, float x)[]> Layouts = new Dictionary<string, (string, float)[]>
    {
        ["MainScene"] =
        [
            ("Home", -11.2f), ("Swing", -9.3f), ("Bathtub", -7.4f), ("Trampoline", -5.5f), ("Bed", -1.6f), ("Bench", 0.3f),
            ("Ball", 2.2f), ("Cart", 4.1f), ("Tent", 6f), ("Chair", 7.9f), ("Litter", 9.8f), ("Picnic", 11.7f),
        ],
        ["ParkScene"] =
        [
            ("Picnic", -11.2f), ("Trampoline", -9.3f), ("Swing", -7.4f), ("Tent", -5.5f), ("Bench", -1.6f), ("Ball", 0.3f),
            ("Bathtub", 2.2f), ("Chair", 4.1f), ("Bed", 6f), ("Cart", 7.9f), ("Litter", 9.8f), ("Home", 11.7f),
        ],
    };

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(Fanpen.TemplatePath, FacilityModels.FoodBowl);
    }

    /// <summary>Builds the facilities of <paramref name="sceneName"/> under the "PlaceManager" object.</summary>
    public static void Build(string sceneName)
    {
        var manager = GameObject.Find(ParkWorld.PlaceManagerName);
        if (!Layouts.TryGetValue(sceneName, out var layout) || !manager.Exists()) return;
        var waypoints = new List<Ludian>();
        foreach (var child in manager.transform.children)
            if (child.GetComponent<Ludian>() is { } l) waypoints.Add(l);
        foreach (var (kind, x) in layout)
        {
            var place = Create(kind, manager.transform);
            place.transform.position += new Vector3(x, 0f, Row);
            Link(place, waypoints);
        }
    }

    /// <summary>A facility of <paramref name="kind"/> under <paramref name="parent"/>, its model at the origin.</summary>
    public static Place Create(string kind, Transform? parent)
    {
        var place = Make(kind, parent);
        if (kind is "Bathtub" or "Trampoline" or "Swing" or "Litter" or "Tent" or "Picnic" or "Bed")
        {
            FacilityModels.Recentre(place.gameObject, -Inset);
            place.transform.localPosition += new Vector3(0f, 0f, Inset);
        }
        return place;
    }

    private static Place Make(string kind, Transform? parent)
    {
        switch (kind)
        {
            case "Bathtub": return FacilityModels.Bathtub(parent).AddComponent<ZaoPen>();
            case "Trampoline": return FacilityModels.Trampoline(parent).AddComponent<Bengchuang>();
            case "Ball": return FacilityModels.Ball(parent).AddComponent<PiQiu>();
            case "Swing": return FacilityModels.Swing(parent, out _).AddComponent<QiuQian>();
            case "Litter":
                {
                    var go = FacilityModels.LitterBox(parent);
                    go.transform.localPosition = new Vector3(0f, FacilityModels.LitterHeight, 0f);
                    return go.AddComponent<MaoShaPen>();
                }
            case "Cart":
                {
                    var go = FacilityModels.DiningCart(parent, out var foods, out var plate);
                    var cart = go.AddComponent<CanChe>();
                    cart.foods = foods;
                    cart.mesh = plate;
                    cart.startPosition = go.transform.Find(Home.StartName)!;
                    return cart;
                }
            case "Tent": return FacilityModels.Tent(parent).AddComponent<ZhangPeng>();
            case "Picnic": return FacilityModels.PicnicMat(parent).AddComponent<YeCan>();
            case "Bed": return FacilityModels.Bed(parent).AddComponent<Bed>();
            case "Bench": return FacilityModels.Bench(parent).AddComponent<Rest>();
            case "Chair": return FacilityModels.Chair(parent).AddComponent<Chair>();
            case "Home": return FacilityModels.House(parent).AddComponent<Home>();
            default: throw new ArgumentException("unknown facility " + kind, nameof(kind));
        }
    }

    /// <summary>The two waypoints nearest the facility's way out become its next places and lead to it.</summary>
    private static void Link(Place place, List<Ludian> waypoints)
    {
        var exit = (place as TimedFacility)?.exit_position.position ?? place.startPosition.position;
        foreach (var w in waypoints.OrderBy(w => Vector3.DistanceSquared(w.transform.position, exit)).Take(2))
        {
            place.places.Add(w);
            w.places.Add(place);
        }
    }
}
