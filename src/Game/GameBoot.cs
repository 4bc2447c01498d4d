using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Registers the game's scenes, resources and services on a runtime and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>Every "--name value" option the game or one of its development tools reads; the app refuses others.</summary>
    public static readonly IReadOnlyCollection<string> CommandLineOptions =
    [
        StartFlow.Option, PlatformServices.ShowAdvertOption, "lang", "goto", "push-panel",
        "platform", "content-url", "log-url", "version-code", "version-name", "advert-load", "advert-seconds", "store-url",
        "fov", "pose", "dress",
    ];

    public static void Boot(Runtime rt, AppOptions options)
    {
        foreach (var r in GameModules.All) r(rt, options);
        var first = options.Scene ?? GameModules.FirstScene;
        if (first != null && rt.Scenes.Has(first)) rt.Scenes.LoadSceneNow(first);
        else if (first != null) Log.Error($"Scene '{first}' is not registered");
    }
}
