using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Development options: <c>--goto SCENE</c> changes to SCENE through the game's own scene change (music
/// stop, loading screen, held activation) on the first frame of the scene the app starts in.</summary>
public static class DevCommands
{
    public static void Register(Runtime rt, AppOptions options)
    {
        // A fixed seed makes the game's random draws repeat, so that a scripted run plays the same every time.
        if (options.Get("seed") is { } seed && int.TryParse(seed, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            rt.Random = new Random(n);
        var target = options.Get("goto");
        if (string.IsNullOrEmpty(target)) return;
        void OnLoaded(string scene)
        {
            rt.Scenes.sceneLoaded -= OnLoaded;
            new GameObject("DevGoto").AddComponent<DevGoto>().scene = target;
        }
        rt.Scenes.sceneLoaded += OnLoaded;
    }

    private sealed class DevGoto : Behaviour
    {
        public string scene = "";

        protected override void Update()
        {
            Log.Info($"===> dev: changing to {scene}");
            Single<GameManager>.Instance.loadScene(scene);
            Destroy(gameObject);
        }
    }
}
