using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Puts the gem spawner "PlaceManager/Ludian" with its spawn points into a park scene.</summary>
public static class ParkPickups
{
    public const string SpawnerName = "Ludian";

    /// <summary>Gem spawn points: beside the paths, spread along the park.</summary>
    public static readonly IReadOnlyList<Vector3> SpawnPoints =
        Enumerable.Range(0, 9).Select(i => new Vector3(-11f + 2.75f * i, 0f, i % 2 == 0 ? -2.1f : -0.95f)).ToArray();

    public static BaoshiManger? Build(string sceneName)
    {
        _ = sceneName;
        var manager = GameObject.Find(ParkWorld.PlaceManagerName);
        if (manager == null) return null;
        var node = GameObject.Create(SpawnerName, manager.transform);
        for (int i = 0; i < SpawnPoints.Count; i++)
            GameObject.Create("baoshi_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), node.transform)
                .transform.position = SpawnPoints[i];
        var spawner = node.AddComponent<BaoshiManger>();
        // The guide switches the spawner on once the player reaches its gem level.
        spawner.enabled = false;
        return spawner;
    }
}
