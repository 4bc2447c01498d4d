using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Boot step of the game state core.</summary>
public static class GameCore
{
    public static void Register(Runtime rt, AppOptions options)
    {
        _ = rt; _ = options;
        StateReport.Register("gameData", () => Single<GameManager>.Existing?.gameData);
        StateReport.Register("playerData", () => PlayerDataManager.Loaded);
        // The open panels, bottom first, by type name.
        StateReport.Register("panels", () => Single<PanelManager>.Existing?.panel_stack.Reverse()
            .Where(p => p.Exists()).Select(p => p.type.ToString()).ToArray() ?? []);
    }
}
