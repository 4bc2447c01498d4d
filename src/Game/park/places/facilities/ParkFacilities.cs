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
    /// <summary>The carousel stands a little nearer the paths so its back clears the fence; its base keeps walking
    /// pets off.</summary>
    public const float CarouselRow = 1.15f;
    /// <summary>Scene values of the rides: the carousel's deck and the wheel's drum, degrees per second.</summary>
    public const float CarouselSpeed = 20f, WheelSpeed = 240f;

    /// <summary>The facilities of each park scene, left to right: (kind, x).</summary>
    public static readonly IReadOnlyDictionary<string, (string kind, float x)[]> Layouts = new Dictionary<string, (string, float)[]>
    {
        ["MainScene"] =
        [
            ("Home", -11.2f), ("Swing", -9.3f), ("Bathtub", -7.4f), ("Trampoline", -5.5f), ("Bed", -1.6f), ("Bench", 0.3f),
            ("Ball", 2.2f), ("Cart", 4.1f), ("Tent", 6f), ("Chair", 7.9f), ("Litter", 9.8f), ("Picnic", 11.7f),
        ],
        // The outdoor park: the rides and the measuring stations among the favourites of the main park. The carousel
        // stands between two waypoints of the far path, clear of the bush and the rock in front of the row.
        ["ParkScene"] =
        [
            ("Home", -11.3f), ("Trampoline", -9.5f), ("Ruler", -8.2f), ("Scale", -7.1f), ("Carousel", -5f), ("Bench", -1.9f),
            ("Ball", 0f), ("Slide", 2.2f), ("Swing", 4.5f), ("Wheel", 6.4f), ("Bathtub", 8.4f), ("Bed", 10.6f),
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
            place.transform.position += new Vector3(x, 0f, kind == "Carousel" ? CarouselRow : Row);
            Link(place, waypoints);
        }
    }

    /// <summary>A facility of <paramref name="kind"/> under <paramref name="parent"/>, its model at the origin.</summary>
    public static Place Create(string kind, Transform? parent)
    {
        var place = Make(kind, parent);
        if (kind is "Bathtub" or "Trampoline" or "Swing" or "Litter" or "Tent" or "Picnic" or "Bed" or "Ruler" or "Scale")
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
            case "Ruler": return StationModels.Ruler(parent).AddComponent<ShenGaoChi>();
            case "Scale": return StationModels.Scale(parent).AddComponent<TiZhongCheng>();
            case "Carousel": return RideModels.Carousel(parent, CarouselSpeed).GetComponent<Carousel>()!;
            case "Slide": return RideModels.Slide(parent).GetComponent<Slide>()!;
            case "Wheel": return RideModels.Wheel(parent, WheelSpeed).GetComponent<Wheel>()!;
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
