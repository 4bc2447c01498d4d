namespace PetPark.Game;

/// <summary>Builds the world of a park scene: ground, walkable area, places and scenery.</summary>
public static class ParkWorld
{
    public static void Build(string sceneName)
    {
        ParkScenery.Build(sceneName);
    }
}
