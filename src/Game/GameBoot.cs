using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Registers the game's scenes, resources and services on a runtime and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>Registration steps run in order by <see cref="Boot"/>; each subsystem adds its own.</summary>
    private static readonly List<Action<Runtime, AppOptions>> Registrations = new();

    public static void Boot(Runtime rt, AppOptions options)
    {
        foreach (var r in GameModules.All) r(rt, options);
        foreach (var r in Registrations) r(rt, options);
        var first = options.Scene ?? GameModules.FirstScene;
        if (first != null && rt.Scenes.Has(first)) rt.Scenes.LoadSceneNow(first);
        else if (first != null) Log.Error($"Scene '{first}' is not registered");
    }
}
