using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Boot step of the start flow and the index screen: icons, panel templates, the start and park scenes,
/// and the start-up hook.</summary>
public static class StartFlow
{
    /// <summary>Dev option "--start-flow off": boot without opening the start scene and without the start-up hook
    /// (for hosts that bring their own scenes).</summary>
    public const string Option = "start-flow";

    /// <summary>The scene the boot opens when none is asked for.</summary>
    public static string? FirstScene { get; private set; } = StartScene.Name;

    public static void Register(Runtime rt, AppOptions options)
    {
        bool off = string.Equals(options.Get(Option), "off", StringComparison.OrdinalIgnoreCase);
        FirstScene = off ? null : StartScene.Name;
        UiIcons.Register(rt, options);
        StartTemplates.Register(rt, options);
        IndexLayout.Register(rt, options);
        StartScene.Register(rt, options);
        ParkScenes.Register(rt, options);
        if (!off) InitializeOnLoad.Hook(rt);
    }
}
