using System.Numerics;
using System.Text.Json;

namespace PetPark.Game.Tests;

/// <summary>How a <see cref="GameTestHost"/> starts: everything a test may vary before the first frame.</summary>
public sealed record HostSetup
{
    /// <summary>The command line the game boots with.</summary>
    public string[] Args { get; init; } = [];
    /// <summary>The data folder; a fresh temporary one (deleted afterwards) when none is given.</summary>
    public string? DataDir { get; init; }
    /// <summary>The wall clock at start.</summary>
    public DateTimeOffset? Start { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>Seeds the runtime's random source, for runs that must repeat.</summary>
    public int? Seed { get; init; }
    /// <summary>False leaves the runtime empty: no game registration at all.</summary>
    public bool Boot { get; init; } = true;
    /// <summary>Replaces "StartScene" and "MainScene" by two small scenes: a UI root, and a UI root with the park camera.</summary>
    public bool TestScenes { get; init; }
    /// <summary>Runs on the fresh runtime before the boot: stored preferences, stubbed resources.</summary>
    public Action<Runtime>? BeforeBoot { get; init; }
}

/// <summary>The game booted headless on a virtual clock, driven as a player would: frames and waits, taps on UI paths
/// and world points, drags, panels, and the record and preferences read back. Build one with the constructor (the game
/// with its start flow off and two small test scenes) or with the builders <see cref="RealGame"/>,
/// <see cref="Nursery"/>, <see cref="ParkLab"/> and <see cref="ParkScene"/>.</summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>Where the test scene "MainScene" puts its camera.</summary>
    public static readonly Vector3 CameraStart = new(2f, 5f, -10f);
    /// <summary>The wall clock the nursery starts on.</summary>
    public static readonly DateTimeOffset T0 = new(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);

    public readonly HeadlessHost Host;
    private string? _lab;

    public GameTestHost(HostSetup setup)
    {
        Host = new HeadlessHost(setup.DataDir, setup.Start) { FrameTime = setup.FrameTime };
        setup.BeforeBoot?.Invoke(Runtime);
        if (setup.Boot) GameBoot.Boot(Runtime, AppOptions.Parse(setup.Args));
        if (setup.Seed is { } seed) Runtime.Random = new Random(seed);
        if (setup.TestScenes) RegisterTestScenes();
    }

    /// <summary>The game with its start flow off and the two test scenes "StartScene" and "MainScene"; nothing is loaded yet.</summary>
    public GameTestHost(string? dataDir = null, DateTimeOffset? start = null, string? platform = null, string? lang = null)
        : this(new HostSetup { Args = Args(["--start-flow", "off"], platform, lang), DataDir = dataDir, Start = start, TestScenes = true })
    {
    }

    // ---- builders ----

    /// <summary>The real game from its start scene (or <paramref name="scene"/>), in English; a returning player has
    /// agreed to the terms, entered before and seen today's coin offer. Effect clips are short so the null audio
    /// device can count them.</summary>
    public static GameTestHost RealGame(string platform = "android", string? scene = null, DateTimeOffset? start = null,
        bool returning = false, Action<Runtime>? beforeBoot = null, int? seed = null, float frameTime = 1f / 60f)
    {
        var args = new List<string> { "--platform", platform, "--lang", "en" };
        if (scene != null) args.AddRange(["--scene", scene]);
        var h = new GameTestHost(new HostSetup
        {
            Args = [.. args],
            Start = start,
            Seed = seed,
            FrameTime = frameTime,
            BeforeBoot = rt =>
            {
                if (returning) Returning(rt);
                beforeBoot?.Invoke(rt);
            },
        });
        foreach (var name in new[] { "button", "error", "getManyCoin" })
            h.Runtime.Resources.Register("Audio/Total/" + name, () => new AudioClip(name, new float[4410]));
        return h;
    }

    /// <summary>The real park "MainScene" with its incubators, on the editor platform in English, loaded and run one
    /// frame; <paramref name="record"/> edits the game record first. A second nursery on the same folder is a restart.</summary>
    public static GameTestHost Nursery(string? dataDir = null, DateTimeOffset? start = null, Action<GameData>? record = null, bool load = true)
    {
        var h = new GameTestHost(new HostSetup { Args = Args(["--start-flow", "off"], "editor", "en"), DataDir = dataDir, Start = start ?? T0 });
        record?.Invoke(h.Game.gameData);
        // No daily offer panel over the park on a second entry.
        h.Prefs.SetString(IndexPanel.BuyUiKey, DateTexts.TodayText());
        if (load)
        {
            h.Load("MainScene");
            h.Frame();
        }
        return h;
    }

    /// <summary>The park lab <see cref="ParkLabs.Name"/>: a fixed camera, an empty UI root and the park world, plus
    /// what <paramref name="furnish"/> adds to the place registry (by default <see cref="ParkLabs.AddBooth"/>), and an
    /// empty scene "Elsewhere". The first <paramref name="grown"/> pets are owned. Load it with <see cref="LoadLab"/>.</summary>
    public static GameTestHost ParkLab(int grown = 1, int seed = 7, float frameTime = 1f / 60f, string name = ParkLabs.Name,
        Action<Transform>? furnish = null)
    {
        var h = new GameTestHost(new HostSetup { Seed = seed, FrameTime = frameTime });
        h.Runtime.Scenes.Register(name, () => (furnish ?? ParkLabs.AddBooth)(ParkLabs.Build(name)));
        h._lab = name;
        h.Runtime.Scenes.Register("Elsewhere", UiRoot);
        h.Own(grown);
        return h;
    }

    /// <summary>The real park scene built under the name <paramref name="name"/> (its own gem clock), with one pet owned
    /// and the guide done; <paramref name="beforeLoad"/> runs before it is loaded and run two frames.</summary>
    public static GameTestHost ParkScene(string name = "PickupLab", int seed = 5, Action<Runtime>? beforeLoad = null)
    {
        var h = new GameTestHost(new HostSetup { Seed = seed, BeforeBoot = GuideDone });
        h.Runtime.Scenes.Register(name, () => ParkScenes.Build(name));
        h.Own(1);
        beforeLoad?.Invoke(h.Runtime);
        h.Load(name);
        h.Frame(2);
        return h;
    }

    /// <summary>The real game for a returning player whose guide is done, on a <paramref name="width"/> ×
    /// <paramref name="height"/> screen in <paramref name="lang"/>, after its first two frames; nothing is loaded yet.</summary>
    public static GameTestHost ReturningOnScreen(int width, int height, string lang, int seed = 3)
    {
        var h = new GameTestHost(new HostSetup
        {
            Args = ["--platform", "android", "--lang", lang],
            Seed = seed,
            BeforeBoot = rt =>
            {
                Returning(rt);
                GuideDone(rt);
                rt.ScreenWidth = width;
                rt.ScreenHeight = height;
            },
        });
        h.Frame(2);
        return h;
    }

    private static string[] Args(string[] args, string? platform, string? lang)
    {
        var all = new List<string>(args);
        if (platform != null) all.AddRange(["--platform", platform]);
        if (lang != null) all.AddRange(["--lang", lang]);
        return [.. all];
    }

    /// <summary>Stores what a returning player has: terms agreed, entered before, today's coin offer seen, every
    /// index button revealed by the guide.</summary>
    public static void Returning(Runtime rt)
    {
        GuideDone(rt);
        rt.Prefs.SetInt("argee", 1);
        rt.Prefs.SetInt("isFirstEnter", 1);
        rt.Prefs.SetString(IndexPanel.BuyUiKey, DateTexts.Day(rt.Clock.GetLocalNow().DateTime));
    }

    /// <summary>Stores the guide's last level: every index button shows and the gem spawner runs.</summary>
    public static void GuideDone(Runtime rt) => rt.Prefs.SetInt(GuideManeger.LevelKey, GuideManeger.MaxLevel);

    private void RegisterTestScenes()
    {
        Runtime.Scenes.Register("StartScene", UiRoot);
        Runtime.Scenes.Register("MainScene", () =>
        {
            UiRoot();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var cc = cam.AddComponent<CameraControl>();
            cc.startPos = CameraStart;
            cc.xRange = new Vector2(-20f, 20f);
            cc.moveSpeed = 0.05f;
        });
    }

    private static void UiRoot() => new GameObject("Canvas", true).AddComponent<Canvas>();

    // ---- the runtime ----

    public Runtime Runtime => Host.Runtime;
    public ManualClock Clock => Host.Clock;
    public float FrameTime => Host.FrameTime;
    public string DataDir => Host.DataDir;
    public Preferences Prefs => Runtime.Prefs;
    public GameManager Game => Single<GameManager>.Instance;
    public List<Animal> Animals => Game.animals;
    public PlaceManager Places => Game.Places!;

    // ---- frames and the clock ----

    public void Frame(int n = 1) => Host.Frame(n);
    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Host.Wait(seconds);
    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds) => Host.RunUntil(done, maxSeconds);
    /// <summary>Moves the wall clock on without running frames, as while the game was away.</summary>
    public void Later(TimeSpan span) => Clock.Advance(span);

    // ---- scenes ----

    public string? Scene => Runtime.Scenes.ActiveScene;
    /// <summary>Replaces the scene at once (no loading screen); the next frame starts it.</summary>
    public void Load(string scene) => Runtime.Scenes.LoadSceneNow(scene);

    /// <summary>Loads the park lab and runs its first frame (the pets are put into the park); returns the first pet.</summary>
    public Animal LoadLab()
    {
        Load(_lab ?? throw new InvalidOperationException("not a park lab host"));
        Frame();
        return Animals.FirstOrDefault()!;
    }

    /// <summary>The first <paramref name="grown"/> pets are owned, the others locked.</summary>
    public void Own(int grown)
    {
        for (int i = 0; i < Game.gameData.pets.Count; i++) Game.gameData.pets[i].isLock = i < grown ? 1 : -1;
    }

    /// <summary>From the start screen through play (agreeing first if asked) into the main park.</summary>
    public void EnterMainScene()
    {
        Frame(2);
        if (Find("Canvas/Yinsi_Panel") != null) Click("Canvas/Yinsi_Panel/background/agree_button");
        Click("Canvas/StartPanel");
        RunUntil(() => Scene == "MainScene", 5f);
        Frame(2);
    }

    // ---- finding ----

    /// <summary>The active object at <paramref name="path"/>, or none.</summary>
    public GameObject? Find(string path) => Host.Find(path);
    /// <summary>The component on the active object at <paramref name="path"/>; fails the test when either is missing.</summary>
    public T Get<T>(string path) where T : Component
        => (Find(path) ?? throw new Xunit.Sdk.XunitException($"no active object at '{path}'")).GetComponent<T>()
           ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at '{path}'");
    /// <summary>The text shown at <paramref name="path"/>.</summary>
    public string TextAt(string path) => Get<Text>(path).text;
    /// <summary>Every live component of a type in the world.</summary>
    public T[] All<T>() where T : Component => EngineObject.FindObjectsOfType<T>().Where(c => c.Exists()).ToArray();

    // ---- panels ----

    /// <summary>Opens a panel through the panel manager and runs a frame.</summary>
    public T Open<T>(PanelType type) where T : BasePanel
    {
        var p = Single<PanelManager>.Instance.PushPanel(type) as T ?? throw new Xunit.Sdk.XunitException($"{type} not opened");
        Frame();
        return p;
    }

    // ---- pointing ----

    /// <summary>Taps the active UI element or scene object at <paramref name="path"/>; fails when it is missing or off screen.</summary>
    public void Click(string path) => Host.Click(path);
    public void Tap(Vector2 screen) => Host.Tap(screen);
    /// <summary>Taps a point of the 1334×750 reference resolution, origin top left.</summary>
    public void TapReference(float x, float y) => Host.TapReference(x, y);
    /// <summary>Taps the screen point over <paramref name="world"/>.</summary>
    public void TapWorld(Vector3 world) => Tap(ScreenOf(world));
    public void Drag(Vector2 from, Vector2 to, float seconds) => Host.Drag(from, to, seconds);
    /// <summary>Drags from the UI element at <paramref name="path"/> to a screen point.</summary>
    public void Drag(string path, Vector2 to, float seconds)
        => Drag(Locate(path), to, seconds);

    /// <summary>The screen point of the active UI element or scene object at <paramref name="path"/>.</summary>
    public Vector2 Locate(string path)
        => Runtime.Events.Locate(Find(path) ?? throw new Xunit.Sdk.XunitException($"no active object at '{path}'"))
           ?? throw new Xunit.Sdk.XunitException($"'{path}' cannot be pointed at");

    /// <summary>Holds the pointer down at <paramref name="p"/> for a frame.</summary>
    public void Press(Vector2 p) { Runtime.Input.InjectPointer(p, true); Frame(); }
    /// <summary>Moves the held pointer to <paramref name="p"/> for a frame.</summary>
    public void Move(Vector2 p) { Runtime.Input.InjectPointer(p, true); Frame(); }
    /// <summary>Lets the pointer go at <paramref name="p"/> for a frame.</summary>
    public void Release(Vector2 p) { Runtime.Input.InjectPointer(p, false); Frame(); }

    /// <summary>The screen point (origin top left) of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point over the middle of the pet's body.</summary>
    public Vector2 ScreenOf(Animal a) => ScreenOf(a.transform.position + new Vector3(0, AnimalTemplate.Height / 2f, 0));

    /// <summary>Puts the pet standing idle at <paramref name="p"/>.</summary>
    public void StandAt(Animal a, Vector3 p)
    {
        a.setState(AnimalStateType.Idle);
        a.agent!.enabled = false;
        a.transform.position = p;
        Frame();
    }

    // ---- the record, sound and state ----

    public string RecordPath => Path.Combine(DataDir, "GameData.json");
    /// <summary>The game record as written to disk.</summary>
    public GameData Saved => JsonSerializer.Deserialize<GameData>(File.ReadAllText(RecordPath), JsonDefaults.Options)!;
    public NullAudioDevice Audio => (NullAudioDevice)AudioSystem.Current!.Device;
    /// <summary>How often <paramref name="clip"/> was played.</summary>
    public int Played(string clip) => Audio.Played(clip).Count();
    /// <summary>The state snapshot the app writes with --state-out.</summary>
    public System.Text.Json.Nodes.JsonObject State() => Host.State();

    /// <summary>Ends the run as a killed process would: what the current frame changed is not written.</summary>
    public void Kill() => Host.Kill();

    /// <summary>Quits: unsaved changes are written.</summary>
    public void Dispose() => Host.Dispose();
}

/// <summary>Reports a UI hit for every point left of <see cref="Edge"/>.</summary>
public sealed class LeftUiStrip(GameObject target, float edge) : IPointerRaycaster
{
    public float Edge = edge;
    public int Priority => -100;
    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        if (screen.X >= Edge) return false;
        hit = new RaycastResult { gameObject = target, isUI = true, screenPosition = screen };
        return true;
    }
    public Vector2? Locate(GameObject go) => null;
}
