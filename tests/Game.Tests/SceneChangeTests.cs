/*
 * Covers what happens when the game moves from one scene to another: the loading bar and its
 * timing, the music, the carried camera position, listeners left behind, and the next scene being
 * built in slices. Game.loadScene puts up the loading panel, the pending scene is built over the
 * following frames, and the old scene stays active until the bar has run for about two seconds.
 * The memory tests hold old objects by weak references only. The slicing tests build the same
 * scene both ways with the same seed and compare the two object trees as text.
 */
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
        // A gift left over from the old scene, which loadScene must clear from the shared list at
        // once.
        var stale = new GameObject("gift");
        UnLockManager.addGift(stale);
        int finished = 0;
        gm.Loadingfinish.AddListener(() => finished++);

        gm.loadScene(SceneType.MainScene);
        Assert.False(audio.bgm.isPlaying);
        Assert.Empty(UnLockManager.gifts);
        // Found without stepping a frame: the panel is up as soon as loadScene returns.
        var panel = _t.Host.Find("Canvas/Loading_Panel")!.GetComponent<LoadingPanel>()!;
        Assert.Equal((PanelType.Loading_Panel, UIType.PopUp), (panel.type, panel.uitype));
        var bar = panel.yuan_slider!;

        float last = -1, elapsed = 0;
        // The 5 second cap makes a change that never activates fail an assertion instead of
        // hanging.
        while (_t.Runtime.Scenes.ActiveScene == "StartScene" && elapsed < 5f)
        {
            _t.Frame();
            elapsed += _t.Host.FrameTime;
            // The panel goes away with its scene, so the bar is read only while it exists; last
            // then keeps the final value, which must be 1.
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
        // The manager must build a new panel here and not hold on to the one destroyed with the
        // old scene.
        Assert.NotNull(Single<PanelManager>.Instance.PushPanel(PanelType.Loading_Panel));
    }

    [Fact]
    public void The_loading_bar_starts_slow_and_is_half_full_well_after_half_time()
    {
        _t.Load("StartScene");
        _t.Game.loadScene("MainScene");
        var panel = _t.Host.Find("Canvas/Loading_Panel")!.GetComponent<LoadingPanel>()!;
        _t.Wait(1f);
        // After half of the two seconds the bar is still below a tenth; at 1.9 seconds it is
        // between 0.6 and 0.75, so most of its movement falls in the second half.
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
        // One call asking for 100 brings the camera only to X 7.
        Assert.Equal(7f, moved.X, 3);

        _t.Load("StartScene");
        _t.Load("MainScene");
        _t.Frame();
        Assert.Equal(moved, Camera.main!.transform.localPosition);
        // The carried position is reset once it has been applied, so it cannot act on a later
        // visit by itself.
        Assert.Equal(Vector3.Zero, _t.Game.mainCameraPos);
    }

    [Fact]
    public void A_carried_camera_position_at_height_zero_starts_at_the_scene_position()
    {
        // Height zero means that nothing was carried, so X 9 and Z 3 are ignored too.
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
        // Press, half way, full way, release. For dx = 1000 the pointer goes 667, 1167, 1667, and
        // the camera must stop at its limit of 20.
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
        // Weak references, so that the list does not itself keep the counters alive.
        var earlier = new List<WeakReference>();
        for (int round = 0; round < 3; round++)
            foreach (var scene in new[] { "HechengScene", "MainScene", "ParkScene", "MainScene" })
            {
                gm.loadScene(scene);
                g.Host.RunUntil(() => g.Runtime.Scenes.ActiveScene == scene, 5f);
                g.Frame(3);
                Assert.Equal(scene, g.Runtime.Scenes.ActiveScene);
                // The last round is not tracked, since its objects may still be in use. Two rounds
                // of four scenes with one counter each give the 8 expected below.
                if (round < 2) Track(earlier);
                // The scene left behind is dropped at the latest when the next listener is added or the event is raised.
                Assert.Equal(1, gm.Money_Change.ListenerCount);
                Assert.True(gm.Money_Change.HeldCount <= 2, $"{gm.Money_Change.HeldCount} coin listeners held");
                Assert.True(gm.onUseFood.HeldCount <= 2, $"{gm.onUseFood.HeldCount} food listeners held");
            }
        gm.loadScene("StartScene");
        g.Host.RunUntil(() => g.Runtime.Scenes.ActiveScene == "StartScene", 5f);
        g.Frame(3);
        // Raising the event clears out entries of destroyed listeners, and the start scene adds
        // none, so nothing may be held afterwards.
        gm.addMoney(1);
        Assert.Equal(0, gm.Money_Change.HeldCount);
        // The second collection takes objects that were only released once the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // One visit's objects may stay referenced until something replaces them; nothing accumulates.
        Assert.Equal(8, earlier.Count);
        Assert.True(earlier.Count(w => w.IsAlive) <= 1, $"{earlier.Count(w => w.IsAlive)} coin counters of earlier visits are still reachable");
    }

    /// <summary>
    /// Kept out of line so that the found array and loop variable live in a frame that is gone
    /// before the collection; inlined, they could keep a counter reachable.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Track(List<WeakReference> into)
    {
        foreach (var c in EngineObject.FindObjectsOfType<moneyController>()) into.Add(new WeakReference(c));
    }
}

/// <summary>A scene change builds the next scene a few parts per frame behind the loading screen.</summary>
public class SlicedSceneBuildTests
{
    /// <summary>
    /// Writes the object tree depth first, one line per object, indented by depth, so two scenes
    /// can be compared line by line. Positions are rounded to two decimals, and objects that
    /// survive a load are left out because they do not belong to the scene.
    /// </summary>
    private static List<string> Snapshot(Runtime rt)
    {
        var lines = new List<string>();
        void Walk(GameObject go, int depth)
        {
            var t = go.transform;
            var p = t.localPosition;
            var comps = string.Join(",", go.GetComponents<Component>().Select(c => c.GetType().Name + (c is Behaviour b && !b.enabled ? "(off)" : "")));
            lines.Add($"{new string(' ', depth)}{go.name} {(go.activeSelf ? "on" : "off")} {go.tag} {go.layer} [{comps}] {p.X:0.00},{p.Y:0.00},{p.Z:0.00}");
            foreach (var c in t.children) Walk(c.gameObject, depth + 1);
        }
        foreach (var r in rt.Roots) if (!r.survivesLoad) Walk(r, 0);
        return lines;
    }

    private static (List<string> scene, int stepsFrames) ChangeTo(string scene, bool ahead)
    {
        // Both builds use the same seed, so random choices in the scene cannot cause a difference.
        using var g = GameTestHost.RealGame(seed: 11);
        g.EnterMainScene();
        g.Runtime.Scenes.BuildAhead = ahead;
        g.Game.loadScene(scene);
        int framesBuilt = 0;
        g.RunUntil(() =>
        {
            // Keeps the number of the first frame in which the pending scene was seen complete; 0
            // means that was never seen before activation.
            if (g.Runtime.Scenes.PendingSceneBuilt && framesBuilt == 0) framesBuilt = Time.frameCount;
            return g.Runtime.Scenes.ActiveScene == scene;
        }, 5f);
        Assert.Equal(scene, g.Runtime.Scenes.ActiveScene);
        return (Snapshot(g.Runtime), framesBuilt);
    }

    [Theory]
    [InlineData("ParkScene")]
    [InlineData("HechengScene")]
    [InlineData("CloakroomScene")]
    public void The_scene_built_ahead_is_the_scene_a_direct_build_makes(string scene)
    {
        var (direct, _) = ChangeTo(scene, ahead: false);
        var (sliced, builtAt) = ChangeTo(scene, ahead: true);
        Assert.True(builtAt > 0, "the scene was not built before its activation");
        Assert.True(direct.Count > 20, $"{direct.Count} objects");
        // Looks for the first differing line within the shorter list, -1 if there is none. With 30
        // and 32 lines whose first 30 agree it gives -1, so the counts are compared as well.
        int at = Enumerable.Range(0, Math.Min(direct.Count, sliced.Count)).FirstOrDefault(i => direct[i] != sliced[i], -1);
        Assert.True(at < 0 && direct.Count == sliced.Count,
            at < 0 ? $"{string.Join("\n", direct.Skip(Math.Min(direct.Count, sliced.Count) - 2))}\n{direct.Count} objects directly, {sliced.Count} built ahead" : $"line {at}:\n{direct[at]}\n{sliced[at]}\n{string.Join("\n", direct.Skip(at - 3).Take(12))}");
    }

    [Fact]
    public void A_park_is_built_over_several_frames_unseen_and_asleep_until_it_is_activated()
    {
        using var g = GameTestHost.RealGame(seed: 3);
        g.EnterMainScene();
        var oldCanvas = g.Find("Canvas");
        g.Runtime.Scenes.StepBudgetMs = 0;   // one part per frame
        g.Game.loadScene("ParkScene");
        int frames = 0;
        while (!g.Runtime.Scenes.PendingSceneBuilt && frames < 100)
        {
            g.Frame();
            frames++;
            // While the park is being built, the main scene must stay active with its own canvas,
            // and lookups must not find the new scene's PlaceManager.
            Assert.Equal("MainScene", g.Runtime.Scenes.ActiveScene);
            Assert.Same(oldCanvas, g.Find("Canvas"));
            Assert.Single(EngineObject.FindObjectsOfType<PlaceManager>(), p => p.Exists());
        }
        Assert.InRange(frames, 5, 60);
        // Even fully built, the park is kept out of Roots until activation, which also destroys
        // the old canvas.
        Assert.DoesNotContain(g.Runtime.Roots, r => r.scene == "ParkScene");
        g.RunUntil(() => g.Runtime.Scenes.ActiveScene == "ParkScene", 5f);
        Assert.False(oldCanvas.Exists());
        Assert.Contains(g.Runtime.Roots, r => r.scene == "ParkScene");
        Assert.NotNull(g.Find("Canvas/IndexHcPanel/top/money"));
    }
}
