using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The start-up hook: every run begins on the start screen, whatever scene it was opened in.</summary>
public static class InitializeOnLoad
{
    /// <summary>Runs <see cref="Initialize"/> once, after the first scene of <paramref name="rt"/> has been loaded.</summary>
    internal static void Hook(Runtime rt)
    {
        void Once(string _)
        {
            rt.Scenes.sceneLoaded -= Once;
            Initialize();
        }
        rt.Scenes.sceneLoaded += Once;
    }

    /// <summary>Loads "StartScene" directly (no loading screen, no music change) unless it is the active scene.</summary>
    public static void Initialize()
    {
        if (SceneManager.ActiveSceneName != nameof(SceneType.StartScene)) SceneManager.LoadScene(nameof(SceneType.StartScene));
    }
}
