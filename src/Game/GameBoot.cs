using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Registers the game's scenes, resources and services on a runtime and opens the first scene.</summary>
public static class GameBoot
{
    public static void Boot(Runtime rt, AppOptions options)
    {
        foreach (var r in GameModules.All) r(rt, options);
        var first = options.Scene ?? GameModules.FirstScene;
        if (first != null && rt.Scenes.Has(first)) rt.Scenes.LoadSceneNow(first);
        else if (first != null) Log.Error($"Scene '{first}' is not registered");
    }
}
