using System.Numerics;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Render.Tests;

/// <summary>What render tests compare a screenshot of the main park with: the packaged record a run starts from
/// and where world points land on the screen.</summary>
internal static class MainPark
{
    /// <summary>The game record packaged with the game.</summary>
    public static string PackagedRecord()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Game", "data", "GameData.json");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("src/Game/data/GameData.json");
    }

    /// <summary>Where two world points of the main park land on a 1334×750 screen (y down) as its camera starts.</summary>
    public static (Vector3, Vector3) OnScreen(Vector3 a, Vector3 b)
    {
        var s = OnScreenAll(a, b);
        return (s[0], s[1]);
    }

    /// <summary>Where a world point of the main park lands on a 1334×750 screen (y down) as its camera starts.</summary>
    public static Vector3 OnScreen(Vector3 a) => OnScreenAll(a)[0];

    private static Vector3[] OnScreenAll(params Vector3[] world)
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, new AppOptions());
        host.Runtime.Scenes.LoadSceneNow("MainScene");
        host.Frame();
        var cam = Camera.main!;
        return [.. world.Select(cam.WorldToScreenPoint)];
    }
}
