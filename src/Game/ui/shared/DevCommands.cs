using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Development options: <c>--goto SCENE</c> changes to SCENE through the game's own scene change (music
/// stop, loading screen, held activation) on the first frame of the scene the app starts in.</summary>
public static class DevCommands
{
    public const string WishOption = "wish";

    public static void Register(Runtime rt, AppOptions options)
    {
        // A fixed seed makes the game's random draws repeat, so that a scripted run plays the same every time.
        if (options.Get("seed") is { } seed && int.TryParse(seed, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            rt.Random = new Random(n);
        PendWish(options.Get(WishOption));
        var target = options.Get("goto");
        if (string.IsNullOrEmpty(target)) return;
        void OnLoaded(string scene)
        {
            rt.Scenes.sceneLoaded -= OnLoaded;
            new GameObject("DevGoto").AddComponent<DevGoto>().scene = target;
        }
        rt.Scenes.sceneLoaded += OnLoaded;
    }

    /// <summary>"--wish PET:TYPE" (TYPE a <see cref="WishType"/> name or number): that pet's first wish in the park
    /// is TYPE, shown as soon as the pet appears.</summary>
    private static void PendWish(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        var parts = value.Split(':', 2);
        if (parts.Length != 2 || !int.TryParse(parts[0], out int pet) || !Enum.TryParse<WishType>(parts[1], out var type) || !Enum.IsDefined(type))
        {
            Log.Warning($"===> dev: --wish {value} is not PET:TYPE");
            return;
        }
        Single<GameManager>.Instance.wishDic[pet] = new WishSavedData
        {
            type = type,
            lastWishTime = DateTexts.Now - TimeSpan.FromMinutes(1),
            showTime = TimeSpan.Zero,
        };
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
