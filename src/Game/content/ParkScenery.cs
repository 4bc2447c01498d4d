namespace PetPark.Game;

/// <summary>Decorative scenery of the park scenes (trees, flowers, fences, sky).</summary>
public static class ParkScenery
{
    public static void Build(string sceneName)
    {
    }
}
