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
        "fov", "pose", "dress", "seed", DevCommands.WishOption,
    ];

    /// <summary>Prepares the JSON contracts of the records read at start-up on a worker thread, so that the boot that
    /// follows (after the window opens) finds them ready. Call as early as possible; safe to skip.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        try
        {
            foreach (var t in new[] { typeof(GameData), typeof(PlatformSettings), typeof(PanelManager.PanelInfos), typeof(_SDKData), typeof(UnLockManager.UnlockInfos) })
                JsonDefaults.Options.GetTypeInfo(t);
            PlayerData.Compact.GetTypeInfo(typeof(PlayerData));
            System.Text.Json.JsonSerializerOptions.Default.GetTypeInfo(typeof(int));
            System.Text.Json.JsonSerializerOptions.Default.GetTypeInfo(typeof(string));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { _ = e; }
    });

    public static void Boot(Runtime rt, AppOptions options)
    {
        foreach (var r in GameModules.All) r(rt, options);
        var first = options.Scene ?? GameModules.FirstScene;
        if (first != null && rt.Scenes.Has(first)) rt.Scenes.LoadSceneNow(first);
        else if (first != null) Log.Error($"Scene '{first}' is not registered");
    }
}
