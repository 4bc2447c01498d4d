using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>Each mini-game's logic per frame, headless, played by a bot from its countdown to its results and started
/// again (the scene builds are part of the figure), against the same runtime showing an empty scene.</summary>
public sealed class MiniGameGoal : IGoalBench
{
    public string Name => "minigames";
    public bool NeedsWindow => false;
    public const double Budget = 1.0;
    private const string Empty = "BenchEmptyScene";

    /// <summary>A game: its scene and the bot's move before each frame.</summary>
    private sealed record Game(string Label, string Scene, Action<HeadlessHost> Move);

    private static readonly Game[] Games =
    [
        new("cake stacking", JumpCakeScene.Name, CakeBot),
        new("fruit catch", JieshuiguoScene.Name, FruitBot),
        new("runner", PaokuScene.Name, RunnerBot),
    ];

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var empty = Measure(Empty, _ => { }, o);
        foreach (var g in Games)
        {
            var r = Measure(g.Scene, g.Move, o);
            yield return new GoalRow($"{g.Label}, logic per frame (steady)", Stats.Ms(r.MedianMs), Stats.Ms(empty.MedianMs) + " empty scene",
                Stats.Ratio(r.MedianMs / empty.MedianMs), $"< {Budget} ms", r.MedianMs < Budget);
        }
    }

    private static SteadyResult Measure(string scene, Action<HeadlessHost> move, SummaryOptions o)
    {
        using var host = new HeadlessHost { FrameTime = 1f / 60f };
        GameBoot.Boot(host.Runtime, new AppOptions());
        host.Runtime.Scenes.Register(Empty, () => new GameObject("Main Camera").AddComponent<Camera>());
        host.Frame(2);
        host.Runtime.Scenes.LoadSceneNow(scene);
        host.Frame();
        return Steady.Measure(() =>
        {
            // A finished or failed run starts again at once.
            if (host.Find("Canvas/Gamefinish_Panel") != null || host.Find("Canvas/GameFailUI") != null || host.Find("Canvas/WatchAdUI") != null)
            {
                host.Runtime.Scenes.LoadSceneNow(scene);
                host.Frame();
            }
            move(host);
            host.Frame();
        }, o);
    }

    private static JumpCakeUI? _ui;
    private static JumpCakeUI? Ui(HeadlessHost host) =>
        _ui.Exists() ? _ui : _ui = host.Find("Canvas/" + JumpCakeScene.UiName)?.GetComponent<JumpCakeUI>();

    /// <summary>Jumps for every layer as it nears the middle; after 30 landings lets the next one knock it off.</summary>
    private static void CakeBot(HeadlessHost host)
    {
        var ui = JumpCakeManager.getInstance()?.player is { } man ? Ui(host) : null;
        if (ui == null || ui.jumpCakeMan is not { isGaming: true, canJump: true } || ui.jumpCakeNum >= 30) return;
        var hub = JumpCakeManager.getInstance();
        if (hub == null || hub.transform.childCount == 0) return;
        var newest = hub.transform.GetChild(hub.transform.childCount - 1).GetComponent<JumpCake>();
        if (newest?.slide is { IsActive: true } s && s.Duration - s.Elapsed <= 0.55f) ui.JumpButtonClick();
    }
    private static readonly List<ShuiGuo> _pets = new();
    private static int _frame;

    /// <summary>Holds the pointer where it keeps the sofa under the lowest falling pet (the pets are looked up now and then).</summary>
    private static void FruitBot(HeadlessHost host)
    {
        var m = JieshuiguoManager.Instance;
        if (m == null || !m.isStart || m.width <= 0f) return;
        if (_frame++ % 20 == 0)
        {
            _pets.Clear();
            _pets.AddRange(EngineObject.FindObjectsOfType<ShuiGuo>());
        }
        ShuiGuo? lowest = null;
        foreach (var p in _pets)
            if (p.Exists() && p.isFall && p.transform.parent == null && (lowest == null || p.transform.position.Y < lowest.transform.position.Y)) lowest = p;
        if (lowest == null) return;
        float x = lowest.transform.position.X;
        host.Runtime.Input.InjectPointer(new System.Numerics.Vector2((x + m.width) / (2f * m.width) * host.Runtime.ScreenWidth, host.Runtime.ScreenHeight * 0.7f), true);
    }
    private static int _held;

    /// <summary>Holds a jump for a third of a second when the runner nears the next obstacle of the plan.</summary>
    private static void RunnerBot(HeadlessHost host)
    {
        var m = PaokuManager.Instance;
        if (m == null || !m.isStart || !m.animal.Exists()) return;
        var at = new System.Numerics.Vector2(host.Runtime.ScreenWidth / 2f, host.Runtime.ScreenHeight * 0.7f);
        if (_held > 0)
        {
            host.Runtime.Input.InjectPointer(at, --_held > 0);
            return;
        }
        float z = m.animal.position.Z;
        for (int k = 0; k < m.obstaclePlan.Length; k++)
        {
            if (!m.obstaclePlan[k]) continue;
            float ahead = k * PaokuManager.SegmentLength + PaokuManager.SegmentLength / 2f - z;
            if (ahead > 1.2f && ahead < 1.8f) { host.Runtime.Input.InjectPointer(at, true); _held = 20; return; }
        }
    }
}
