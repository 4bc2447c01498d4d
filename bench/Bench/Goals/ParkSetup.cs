using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>A headless game on a virtual clock with a given number of grown pets in the park.</summary>
public static class ParkSetup
{
    /// <summary>Makes the first <paramref name="count"/> pets of the record grown, adding copies of the known kinds as needed.</summary>
    public static void Grow(GameManager gm, int count)
    {
        var pets = gm.gameData.pets;
        int kinds = pets.Count;
        for (int i = kinds; i < count; i++)
            pets.Add(new Pet { pet_id = i, pet_path = pets[i % kinds].pet_path, accessories = [-1, -1, -1, -1, -1, -1, -1] });
        for (int i = 0; i < pets.Count; i++) pets[i].isLock = i < count ? 1 : -1;
    }

    /// <summary>The park shows at most <see cref="GameManager.MaxParkPets"/> pets; a load test with more clones the rest
    /// the same way, spread over the places.</summary>
    private static void AddBeyondCap(GameManager gm, int count)
    {
        var template = Resources.Load<Prefab>(Animal.TemplatePath);
        var places = gm.Places?.place_list.Where(p => p.Exists() && p.gameObject.activeInHierarchy).ToList();
        if (template == null || places == null || places.Count == 0) return;
        var rng = new Random(1);
        var pets = gm.gameData.pets.Where(p => p.isLock == 1).Skip(gm.animals.Count).Take(count - gm.animals.Count).ToList();
        foreach (var pet in pets)
        {
            var place = places[rng.Next(places.Count)];
            var go = EngineObject.Instantiate(template);
            go.transform.position = place.startPosition.position + new System.Numerics.Vector3(rng.NextSingle() * 2 - 1, 0, rng.NextSingle() * 2 - 1);
            go.GetComponent<Animal>()?.init(place, pet);
        }
    }

    /// <summary>A booted game on its start screen with <paramref name="pets"/> grown pets in the record.</summary>
    public static HeadlessHost Booted(int pets)
    {
        var host = new HeadlessHost { FrameTime = 1f / 60f };
        GameBoot.Boot(host.Runtime, new AppOptions());
        Grow(Single<GameManager>.Instance, pets);
        host.Frame(2);
        return host;
    }

    /// <summary>A booted game showing "MainScene" with <paramref name="pets"/> pets, settled for a few seconds of game time.</summary>
    public static HeadlessHost Park(int pets, string scene = "MainScene")
    {
        var host = new HeadlessHost { FrameTime = 1f / 60f };
        GameBoot.Boot(host.Runtime, new AppOptions());
        var gm = Single<GameManager>.Instance;
        Grow(gm, pets);
        host.Runtime.Scenes.LoadSceneNow(scene);
        host.Frame(2);
        AddBeyondCap(gm, pets);
        host.Wait(5f);
        if (gm.animals.Count != pets) throw new InvalidOperationException($"{gm.animals.Count} pets in the park, {pets} wanted");
        return host;
    }
}
