/*
 * Checks how scenes replace one another, both directly and through an async load that waits for
 * permission to activate. The constructor registers two builder callbacks and loads scene "A" at
 * once; the tests then ask for a load through the static SceneManager and step frames to let it
 * happen. Objects found by name show which scene is present, and Recorder shows what was
 * destroyed.
 */
namespace PetPark.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneManagerCore _scenes;

    public SceneTests()
    {
        Recorder.Calls.Clear();
        _scenes = _host.Runtime.Scenes;
        _scenes.Register("A", () =>
        {
            var a = new GameObject("a1");
            a.AddComponent<Recorder>();
            GameObject.Create("a1child", a.transform);
            var keeper = new GameObject("keeper");
            // The Recorder sits on the child, not on the root, so a test can mark the child and
            // see whether the root survives.
            GameObject.Create("kid", keeper.transform).AddComponent<Recorder>();
        });
        _scenes.Register("B", () => new GameObject("b1"));
        _scenes.LoadSceneNow("A");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoadScene_replaces_scene_objects_and_keeps_survivors_with_their_children()
    {
        var a1 = GameObject.Find("a1")!;
        var kid = GameObject.Find("kid")!;
        EngineObject.DontDestroyOnLoad(kid.GetComponent<Recorder>()); // marks the whole root
        string? loaded = null;
        _scenes.sceneLoaded += n => loaded = n;
        _host.Frame();
        Recorder.Calls.Clear();

        SceneManager.LoadScene("B");
        // LoadScene only notes the request; the old objects live on until the next frame carries
        // it out.
        Assert.True(a1.Exists());
        _host.Frame();

        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal("B", loaded);
        Assert.False(a1.Exists());
        Assert.Null(GameObject.Find("a1child"));
        Assert.Contains("a1:OnDestroy", Recorder.Calls);
        Assert.NotNull(GameObject.Find("b1"));
        // Finding the kid by its full path proves that the unmarked parent was kept as well.
        Assert.Same(kid, GameObject.Find("keeper/kid"));
        Assert.True(kid.GetComponent<Recorder>().Exists());
        Assert.Equal("DontDestroyOnLoad", kid.transform.root.gameObject.scene);
        Assert.Equal("B", GameObject.Find("b1")!.scene);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var op = SceneManager.LoadSceneAsync("B")!;
        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = false;
        _host.Frame(20);

        // Held loads stop at 0.9, compared to four decimals, and the old scene stays fully in
        // place however many frames pass.
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        Assert.False(completed);
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("a1"));

        op.allowSceneActivation = true;
        // One frame is enough to swap the scenes, finish the operation and raise its event.
        _host.Frame();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("a1"));
        Assert.NotNull(GameObject.Find("b1"));
    }

    [Fact]
    public void Direct_load_cancels_a_pending_async_load()
    {
        var op = SceneManager.LoadSceneAsync("B")!;
        op.allowSceneActivation = false;
        _host.Frame(5);
        // Reloads "A" although it is already active, which drops the waiting load of "B".
        SceneManager.LoadScene("A");
        _host.Frame();
        // The permission comes too late: the cancelled operation must not wake up in the five
        // frames that follow.
        op.allowSceneActivation = true;
        _host.Frame(5);
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("b1"));
    }
}
