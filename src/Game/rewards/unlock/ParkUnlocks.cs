using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The locked facilities of the park scenes. Facilities named by "UnLockData" open when their condition is met;
/// the scene list opens facilities (and the violin) as pets grow and mini-games are cleared. Half the facilities stand open from the
/// start, so a new player's pets have plenty to visit.
/// </summary>
public static class ParkUnlocks
{
    /// <summary>Facility kind → its place type (the kinds of <see cref="ParkFacilities.Layouts"/>).</summary>
    public static readonly IReadOnlyDictionary<string, Type> Kinds = new Dictionary<string, Type>
    {
        ["Bathtub"] = typeof(ZaoPen),
        ["Trampoline"] = typeof(Bengchuang),
        ["Ball"] = typeof(PiQiu),
        ["Swing"] = typeof(QiuQian),
        ["Litter"] = typeof(MaoShaPen),
        ["Cart"] = typeof(CanChe),
        ["Tent"] = typeof(ZhangPeng),
        ["Picnic"] = typeof(YeCan),
        ["Bed"] = typeof(Bed),
        ["Bench"] = typeof(Rest),
        ["Chair"] = typeof(Chair),
        ["Home"] = typeof(Home),
        ["Ruler"] = typeof(ShenGaoChi),
        ["Scale"] = typeof(TiZhongCheng),
        ["Carousel"] = typeof(Carousel),
        ["Slide"] = typeof(Slide),
        ["Wheel"] = typeof(Wheel),
    };

    /// <summary>The scene list of every park scene: (facility kind, gift id, pet, its state, game index).
    /// Entries sharing an id open the same gift by either route.</summary>
    public static readonly (string kind, int giftId, int eggIndex, int petState, int gameIndex)[] SceneGifts =
    [
        ("Trampoline", 1, 0, 1, 0),   // the first pet has grown up
        ("Picnic", 2, 0, 1, -1),      // after any mini-game, once the first pet has grown
        ("Picnic", 2, 1, 1, 0),       // or once the second pet has grown
        (ViolinToy.Name, 3, 0, 1, (int)LevelType.Jieshuiguo + 1), // after the fruit catch, once the first pet has grown
    ];

    /// <summary>Hides the locked facilities of <paramref name="sceneName"/>'s park and registers its gifts.</summary>
    public static void Build(string sceneName)
    {
        var manager = GameObject.Find(ParkWorld.PlaceManagerName);
        if (!manager.Exists() || !ParkFacilities.Layouts.ContainsKey(sceneName)) return;
        var byKind = new Dictionary<string, GameObject>();
        foreach (var child in manager.transform.children)
            if (child.GetComponent<Place>() is { } p && KindOf(p) is { } kind) byKind.TryAdd(kind, child.gameObject);
        if (GameObject.Find(ViolinToy.Name) is { } violin) byKind.TryAdd(ViolinToy.Name, violin);

        var list = new GameObject("UnlockManager");
        list.SetActive(false);
        UnLockManager.boxParent = list.transform;
        foreach (var gift in UnLockManager.tiaojians.Values.Distinct())
        {
            if (!byKind.TryGetValue(gift, out var go)) continue;
            UnLockManager.addGift(go, gift);
            int state = UnLockManager.isUnlockByName(gift);
            go.SetActive(state == 1);
            // A condition met while the park was not loaded still owes its gift box.
            if (state == 0) UnLockManager.addBox(gift);
        }
        // Catch up on thresholds nothing reports while they are reached (grown pets) or reached by an older record.
        UnLockManager.checkgifts();

        var unlocks = list.AddComponent<UnlockManager>();
        foreach (var (kind, id, egg, petState, game) in SceneGifts)
            if (byKind.TryGetValue(kind, out var go))
                unlocks.gifts.Add(new UnlockData { giftId = id, gift = go, eggIndex = egg, petState = petState, gameIndex = game });
        list.SetActive(true);
    }

    private static string? KindOf(Place p)
    {
        var t = p.GetType();
        foreach (var (kind, type) in Kinds) if (type == t) return kind;
        return null;
    }
}
