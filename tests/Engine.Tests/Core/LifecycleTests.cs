namespace PetPark.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public Action<Recorder>? onUpdate;
        private string Id => gameObject.name;
        protected override void Awake() => Calls.Add(Id + ":Awake");
        protected override void OnEnable() => Calls.Add(Id + ":OnEnable");
        protected override void Start() => Calls.Add(Id + ":Start");
        protected override void Update() { Calls.Add(Id + ":Update"); onUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add(Id + ":LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void Order_of_callbacks_including_an_object_created_mid_frame()
    {
        Recorder.Calls.Clear();
        var a = new GameObject("a").AddComponent<Recorder>();
        bool spawned = false;
        a.onUpdate = _ => { if (!spawned) { spawned = true; new GameObject("b").AddComponent<Recorder>(); } };
        _host.Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Frame();
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_during_update_is_deferred_to_the_end_of_the_frame_and_counts_as_absent_after()
    {
        Recorder.Calls.Clear();
        var a = new GameObject("a").AddComponent<Recorder>();
        a.onUpdate = r => EngineObject.Destroy(r.gameObject);
        _host.Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
        Assert.False(a.Exists());
        Assert.False(a.gameObject.Exists());
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_parents_gate_children()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = GameObject.Create("c", parent.transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
    }
}
