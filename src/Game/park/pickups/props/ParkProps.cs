using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Puts the props of a park scene on the strip of grass between the fence and the trees, where no pet walks and
/// the index screen's bars leave the park in view, and the clouds in the sky. Each scene has its own row, left to
/// right: (kind, x).
/// </summary>
public static class ParkProps
{
    public const string RootName = "Props";
    /// <summary>Depth of the props' row behind the fence; the crystal ball stands nearer, in the fence's gap.</summary>
    public const float Row = 3.95f, GapRow = 3.6f;

    public static readonly IReadOnlyDictionary<string, (string kind, float x)[]> Layouts = new Dictionary<string, (string, float)[]>
    {
        ["MainScene"] =
        [
            ("Mushroom", -12.6f), ("Parasol", -10.6f), ("Sofa", -8.3f), ("Balloons", -5.9f), ("AppleTree", -3.4f),
            ("Crystal", 0f), ("Rabbit", 2.5f), ("Sunflower", 4.3f), ("DeckChair", 6.2f), ("Tent", 8.6f), ("AppleTree", 11.2f),
            ("Mushroom", 13.2f),
        ],
        ["ParkScene"] =
        [
            ("AppleTree", -12f), ("Tent", -9.4f), ("Sunflower", -7.8f), ("Balloons", -4.3f), ("Crystal", 0f), ("Rabbit", 2.4f),
            ("Sofa", 4.5f), ("DeckChair", 6.9f), ("Parasol", 9f), ("AppleTree", 11.6f), ("Mushroom", 13.3f),
        ],
        ["HechengScene"] =
        [
            ("AppleTree", -10.5f), ("Sunflower", -7.5f), ("Balloons", -5f), ("Crystal", 0f), ("Rabbit", 4.6f), ("Tent", 7.2f),
            ("AppleTree", 10.4f),
        ],
        ["HomeScene"] =
        [
            ("Parasol", -10f), ("Sofa", -7.4f), ("Rabbit", -4.6f), ("Balloons", -2.4f), ("Crystal", 0f), ("DeckChair", 2.8f),
            ("Tent", 5.4f), ("AppleTree", 8.4f), ("Mushroom", 10.6f),
        ],
    };

    /// <summary>The clouds' band: its left end and how it is drawn, and the scene values of its controller.</summary>
    public static readonly Vector3 CloudBand = new(-40f, 7.6f, 30f);
    public const float CloudBandScale = 2.7f;

    /// <summary>The props' own random draws, apart from the game's: a prop tapped or a cloud passing leaves the
    /// game's draws (and so a scripted run with a fixed seed) as they were. Each build of a park scene starts them
    /// afresh from the seed (<c>--seed</c>, or a fixed one), the scene and the player's coins, so two builds of one
    /// scene in one state are alike.</summary>
    public static Random Random => _random.Value ??= new Random(_seed.Value);
    private static RuntimeBound<Random?> _random;
    private static RuntimeBound<int> _seed;

    public static void Register(Runtime rt, AppOptions options)
    {
        _seed.Value = options.Get("seed") is { } seed && int.TryParse(seed, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n : 20240501;
        for (int i = 0; i < PropModels.CloudKinds; i++)
        {
            int v = i;
            rt.Resources.RegisterPrefab(YunController.TemplateFolder + "/yun" + v.ToString(System.Globalization.CultureInfo.InvariantCulture), () => PropModels.Cloud(v));
        }
    }

    public static void Build(string sceneName)
    {
        int h = _seed.Value;
        foreach (var c in sceneName) h = unchecked(h * 31 + c);
        _random.Value = new Random(unchecked(h + 7919 * (Single<GameManager>.Existing?.Money ?? 0)));
        var root = new GameObject(RootName);
        if (Layouts.TryGetValue(sceneName, out var row))
        {
            int balloons = 0, mushrooms = 0;
            foreach (var (kind, x) in row)
            {
                var go = Make(kind, root.transform, ref balloons, ref mushrooms);
                go.transform.position = new Vector3(x, 0f, kind == "Crystal" ? GapRow : kind == "AppleTree" ? Row + 0.25f : Row);
                go.transform.localScale = new Vector3(Scale(kind));
                // Chairs and sofas turn a little towards the middle of the park.
                if (kind is "DeckChair" or "Parasol" or "Sofa") go.transform.eulerAngles = new Vector3(0f, -8f * MathF.Sign(x), 0f);
            }
        }
        BuildClouds(root.transform);
    }

    /// <summary>How much larger than its model a prop stands, so that it reads well from the paths across the park.</summary>
    public static float Scale(string kind) => kind switch
    {
        "AppleTree" => 1f,
        "Crystal" or "Tent" or "Mushroom" => 1.7f,
        "Sofa" => 1.5f,
        "Balloons" => 1.3f,
        _ => 1.6f,
    };

    private static GameObject Make(string kind, Transform parent, ref int balloons, ref int mushrooms)
    {
        switch (kind)
        {
            case "AppleTree": return PropModels.AppleTree(parent);
            case "Balloons": return PropModels.Balloons(parent, 3, 2 * balloons++);
            case "Rabbit": return PropModels.Rabbit(parent);
            case "Crystal": return PropModels.CrystalBall(parent);
            case "Sofa": return PropModels.Sofa(parent);
            case "DeckChair": return PropModels.Chair(parent, 1);
            case "Parasol": return PropModels.Chair(parent, 2);
            case "Tent": return PropModels.ToyTent(parent);
            case "Mushroom": return PropModels.Mushroom(parent, mushrooms++ % 2 == 0 ? Palette.Red : Palette.Purple);
            case "Sunflower": return PropModels.Sunflower(parent);
            default: throw new ArgumentException("unknown prop " + kind, nameof(kind));
        }
    }

    private static void BuildClouds(Transform parent)
    {
        var go = GameObject.Create(nameof(YunController), parent);
        go.transform.position = CloudBand;
        go.transform.localScale = new Vector3(CloudBandScale);
        var clouds = go.AddComponent<YunController>();
        // Slow, sparse clouds: one every 4.5 s, crossing the band in 35 to 55 s.
        clouds.rate = 4.5f;
        clouds.speed = 45f;
        clouds.offset_speed = 10f;
        clouds.pos_z = 2f;
        clouds.offset_x = 0.5f;
    }
}
