using System.Numerics;

namespace PetPark.Game.Tests;

public class SceneChangeTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_scene_change_stays_behind_the_loading_bar_for_two_seconds_then_activates()
    {
        _t.Load("StartScene");
        var gm = _t.Game;
        var audio = Single<AudioManager>.Instance;
        var music = new AudioClip("IndexBGM", new float[44100 * 4]);
        _t.Runtime.Resources.Register("Audio/Total/Bgm/IndexBGM", () => music);
        audio.setBgm("IndexBGM");
        Assert.True(audio.bgm.isPlaying);
        var stale = new GameObject("gift");
        UnLockManager.addGift(stale);
        int finished = 0;
        gm.Loadingfinish.AddListener(() => finished++);

        gm.loadScene(SceneType.MainScene);
        Assert.False(audio.bgm.isPlaying);
        Assert.Empty(UnLockManager.gifts);
        var panel = _t.Host.Find("Canvas/Loading_Panel")!.GetComponent<LoadingPanel>()!;
        Assert.Equal((PanelType.Loading_Panel, UIType.PopUp), (panel.type, panel.uitype));
        var bar = panel.yuan_slider!;

        float last = -1, elapsed = 0;
        while (_t.Runtime.Scenes.ActiveScene == "StartScene" && elapsed < 5f)
        {
            _t.Frame();
            elapsed += _t.Host.FrameTime;
            if (panel.Exists())
            {
                Assert.True(bar.value >= last);
                last = bar.value;
            }
        }
        Assert.Equal("MainScene", _t.Runtime.Scenes.ActiveScene);
        Assert.InRange(elapsed, 2f, 2.2f);
        Assert.Equal(1f, last);
        Assert.Equal(1, finished);
        Assert.True(audio.bgm.isPlaying);
        Assert.False(panel.Exists());
        Assert.NotNull(Single<PanelManager>.Instance.PushPanel(PanelType.Loading_Panel));
    }

    [Fact]
    public void The_loading_bar_starts_slow_and_is_half_full_well_after_half_time()
    {
        _t.Load("StartScene");
        _t.Game.loadScene("MainScene");
        var panel = _t.Host.Find("Canvas/Loading_Panel")!.GetComponent<LoadingPanel>()!;
        _t.Wait(1f);
        Assert.InRange(panel.yuan_slider!.value, 0.07f, 0.1f);
        _t.Wait(0.9f);
        Assert.InRange(panel.yuan_slider!.value, 0.6f, 0.75f);
        Assert.Equal("StartScene", _t.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_is_refused_without_covering_the_screen()
    {
        _t.Load("StartScene");
        using var log = Log.Capture();
        _t.Game.loadScene("NoSuchScene");
        Assert.Single(log.Errors);
        Assert.Null(_t.Host.Find("Canvas/Loading_Panel"));
    }

    [Fact]
    public void The_park_camera_returns_to_its_position_after_another_scene()
    {
        _t.Load("MainScene");
        _t.Frame();
        var cam = Camera.main!.GetComponent<CameraControl>()!;
        Assert.Equal(GameTestHost.CameraStart, cam.transform.localPosition);
        Assert.Same(cam, _t.Game.cameraControl);
        cam.DoMoveCamera(100f);
        var moved = cam.transform.localPosition;
        Assert.Equal(7f, moved.X, 3);

        _t.Load("StartScene");
        _t.Load("MainScene");
        _t.Frame();
        Assert.Equal(moved, Camera.main!.transform.localPosition);
        Assert.Equal(Vector3.Zero, _t.Game.mainCameraPos);
    }

    [Fact]
    public void A_carried_camera_position_at_height_zero_starts_at_the_scene_position()
    {
        _t.Game.mainCameraPos = new Vector3(9f, 0f, 3f);
        _t.Load("MainScene");
        _t.Frame();
        Assert.Equal(GameTestHost.CameraStart, Camera.main!.transform.localPosition);
    }

    [Theory]
    [InlineData(1000f, 20f)]
    [InlineData(-1000f, -20f)]
    public void Dragging_scrolls_the_camera_within_its_range(float dx, float expected)
    {
        _t.Load("MainScene");
        _t.Frame();
        var cam = Camera.main!.transform;
        var input = _t.Runtime.Input;
        input.InjectPointer(new Vector2(667, 400), true);
        input.InjectPointer(new Vector2(667 + dx / 2, 400), true);
        input.InjectPointer(new Vector2(667 + dx, 400), true);
        input.InjectPointer(new Vector2(667 + dx, 400), false);
        _t.Frame(4);
        Assert.Equal(expected, cam.localPosition.X, 3);
    }
}

/// <summary>What a scene change leaves behind once the next scene runs.</summary>
public class SceneChangeMemoryTests
{
    [Fact]
    public void Scene_changes_drop_the_listeners_of_the_scenes_left_behind()
    {
        using var g = GameTestHost.RealGame();
        g.EnterMainScene();
        var gm = g.Game;
        var earlier = new List<WeakReference>();
        for (int round = 0; round < 3; round++)
            foreach (var scene in new[] { "HechengScene", "MainScene", "ParkScene", "MainScene" })
            {
                gm.loadScene(scene);
                g.Host.RunUntil(() => g.Runtime.Scenes.ActiveScene == scene, 5f);
                g.Frame(3);
                Assert.Equal(scene, g.Runtime.Scenes.ActiveScene);
                if (round < 2) Track(earlier);
                Assert.Equal(1, gm.Money_Change.HeldCount);
                Assert.True(gm.onUseFood.HeldCount <= 1, $"{gm.onUseFood.HeldCount} food listeners");
            }
        gm.loadScene("StartScene");
        g.Host.RunUntil(() => g.Runtime.Scenes.ActiveScene == "StartScene", 5f);
        g.Frame(3);
        gm.addMoney(1);
        Assert.Equal(0, gm.Money_Change.HeldCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // One visit's objects may stay referenced until something replaces them; nothing accumulates.
        Assert.Equal(8, earlier.Count);
        Assert.True(earlier.Count(w => w.IsAlive) <= 1, $"{earlier.Count(w => w.IsAlive)} coin counters of earlier visits are still reachable");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Track(List<WeakReference> into)
    {
        foreach (var c in EngineObject.FindObjectsOfType<moneyController>()) into.Add(new WeakReference(c));
    }
}
