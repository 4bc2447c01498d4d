/*
 * GameBoot.Boot runs the registrations in this table one after another on a runtime, and looks up
 * the first scene after the last one has returned.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The list of subsystem registrations, in boot order.</summary>
internal static class GameModules
{
    /// <summary>
    /// Boot falls back to this when the options name no scene; if both are null, no scene is
    /// opened.
    /// </summary>
    public static string? FirstScene => StartFlow.FirstScene;

    /// <summary>
    /// Boot walks the array front to back, so an entry can rely on what the entries above it have
    /// registered.
    /// </summary>
    public static readonly Action<Runtime, AppOptions>[] All =
    [
        PlatformServices.Register,
        GameCore.Register,
        AudioManager.Register,
        SoundBank.Register,
        LanguageManager.Register,
        EffectTemplates.Register,
        LoadingPanel.Register,
        DevCommands.Register,
        PetContent.Register,
        Garden.Register,
        AnimalTemplate.Register,
        WishContent.Register,
        ParkFacilities.Register,
        PickupModels.Register,
        ParkProps.Register,
        FuhuaManager.Register,
        PetShopPanel.Register,
        DressUpScene.Register,
        DyeShaders.Register,
        CareScenes.Register,
        RewardPanels.Register,
        DayGiftTemplate.Register,
        DrawTemplate.Register,
        MiniGameTemplates.Register,
        DadishuScene.Register,
        RunWheelScene.Register,
        JumpCakeScene.Register,
        JieshuiguoScene.Register,
        PaokuScene.Register,
        StartFlow.Register,
    ];
}
