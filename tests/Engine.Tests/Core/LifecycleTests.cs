/*
 * Pins the order in which behaviours get their callbacks as objects are created, activated,
 * disabled and destroyed, within a frame and across frames. LifecycleTests compares whole call
 * lists that Recorder writes to a static list as "name:Callback", so leftovers from setup must be
 * cleared before the part under test. FramePassTests keeps a static list of its own and checks
 * which behaviours the frame passes visit and in what order Start runs. Both classes build a new
 * HeadlessHost per test and move time on only through Frame.
 */
namespace PetPark.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The list is static and outlives a test instance, so it is emptied here before a test makes
    /// its first object.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();
    public void Dispose() => _host.Dispose();

    private static Recorder Make(string name, Transform? parent = null) => GameObject.Create(name, parent).AddComponent<Recorder>();

    [Fact]
    public void Object_created_mid_frame_starts_next_frame_before_its_first_update()
    {
        var a = Make("a");
        bool spawned = false;
        // The flag limits the spawn to one, since this callback runs again in the second frame.
        a.onUpdate = _ => { if (!spawned) { spawned = true; Make("b"); } };
        _host.Frame();
        // Awake and OnEnable run inside AddComponent, in the middle of a's update. The new object
        // then gets neither Update nor LateUpdate this frame, because its Start has not run.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Frame();
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Recorder.Calls);
    }

    [Theory]
    [InlineData(false)] // never woken before: wakes on activation
    [InlineData(true)]  // woken, then deactivated before its first frame
    public void Object_activated_mid_frame_gets_no_update_before_start(bool wokenBefore)
    {
        var a = Make("a");
        var b = new GameObject("b");
        // AddComponent on an inactive object holds Awake back until activation; on an active one
        // it wakes at once. The order of these lines makes the two cases.
        if (!wokenBefore) b.SetActive(false);
        b.AddComponent<Recorder>();
        if (wokenBefore) b.SetActive(false);
        a.onUpdate = _ => b.SetActive(true);
        // Drops the setup calls, including b's Awake, OnEnable and OnDisable in the woken case.
        Recorder.Calls.Clear();
        _host.Frame();
        var expected = wokenBefore
            ? new[] { "a:Start", "a:Update", "b:OnEnable", "a:LateUpdate" }
            : new[] { "a:Start", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate" };
        Assert.Equal(expected, Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Frame();
        // The callback activates b again in this frame, but it is already active, so no second
        // OnEnable appears.
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_during_update_is_deferred_to_the_end_of_the_frame()
    {
        var a = Make("a");
        // Destroy only marks the object: a still gets its LateUpdate, then OnDisable and OnDestroy
        // before Frame returns.
        a.onUpdate = r => EngineObject.Destroy(r.gameObject);
        _host.Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
        // The C# reference is still not null after destruction, so Exists is what tells whether
        // the engine object lives.
        Assert.False(a.Exists());
        Assert.False(a.gameObject.Exists());
        Assert.Null(GameObject.Find("a"));
        Recorder.Calls.Clear();
        _host.Frame();
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void DestroyImmediate_during_update_stops_a_later_behaviour_in_the_same_frame()
    {
        var a = Make("a");
        var b = Make("b");
        // Gets both Start calls out of the way, so the next list holds nothing but the updates and
        // the destruction.
        _host.Frame();
        a.onUpdate = _ => EngineObject.DestroyImmediate(b.gameObject);
        Recorder.Calls.Clear();
        _host.Frame();
        // OnDisable and OnDestroy run inside a's update, and b's own Update is missing: the
        // running pass must cope with an entry that goes away ahead of it.
        Assert.Equal(new[] { "a:Update", "b:OnDisable", "b:OnDestroy", "a:LateUpdate" }, Recorder.Calls);
        Assert.False(b.Exists());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_other_components()
    {
        var a = Make("a");
        var extra = a.gameObject.AddComponent<Recorder>();
        _host.Frame();
        // Called between frames, so the component lives through one more frame. That is why two
        // "a:Update" entries follow, one from each Recorder on the object.
        EngineObject.Destroy(extra);
        Assert.True(extra.Exists());
        Recorder.Calls.Clear();
        _host.Frame();
        Assert.Equal(new[] { "a:Update", "a:Update", "a:LateUpdate", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
        Assert.False(extra.Exists());
        Assert.True(a.Exists());
        Assert.Same(a, a.gameObject.GetComponent<Recorder>());
        Assert.Single(a.gameObject.GetComponents<Recorder>());
        Recorder.Calls.Clear();
        _host.Frame();
        Assert.Equal(new[] { "a:Update", "a:LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Destroying_a_hierarchy_disables_everything_before_any_on_destroy()
    {
        var p = Make("p");
        var c = Make("c", p.transform);
        Make("g", c.transform);
        var off = Make("off", p.transform);
        // Already disabled, so it gets no OnDisable later, but it was woken and is still owed an
        // OnDestroy.
        off.enabled = false;
        Recorder.Calls.Clear();
        EngineObject.DestroyImmediate(p.gameObject);
        // Two walks from parent to child: the first disables the whole tree, the second destroys
        // it. An OnDestroy can therefore count on its relatives being disabled already.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "g:OnDisable", "p:OnDestroy", "c:OnDestroy", "g:OnDestroy", "off:OnDestroy" }, Recorder.Calls);
        Assert.False(c.gameObject.Exists());
        Assert.DoesNotContain(p.gameObject, _host.Runtime.Roots);
    }

    [Fact]
    public void Inactive_parents_gate_children_and_wake_them_on_first_activation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = GameObject.Create("c", parent.transform);
        child.AddComponent<Recorder>();
        _host.Frame();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        // Waking happens inside SetActive, with no frame in between.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
        Assert.False(child.activeInHierarchy);
        // The child's own flag was not touched; only the parent's state makes it inactive in the
        // hierarchy.
        Assert.True(child.activeSelf);
    }
}

public class FramePassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    public static readonly List<string> Calls = new();

    private sealed class Quiet : Behaviour
    {
        protected override void Start() => Calls.Add(name + ":Start");
    }

    private sealed class Ticking : Behaviour
    {
        protected override void Start() => Calls.Add(name + ":Start");
        protected override void Update() => Calls.Add(name + ":Update");
    }

    private class Late : Behaviour
    {
        protected override void LateUpdate() => Calls.Add(name + ":LateUpdate");
    }

    /// <summary>
    /// Declares nothing itself, to prove that an override inherited from a base class counts too.
    /// </summary>
    private sealed class LateChild : Late { }

    private sealed class Physical : Behaviour
    {
        protected override void FixedUpdate() => Calls.Add(name + ":FixedUpdate");
    }

    [Fact]
    public void Passes_visit_only_behaviours_whose_type_overrides_the_callback()
    {
        Calls.Clear();
        // A baseline, so that behaviours registered before the test do not upset the counts.
        var (u0, f0, l0) = _host.Runtime.VisitedBehaviours;
        for (int i = 0; i < 50; i++) new GameObject("q" + i).AddComponent<Quiet>();
        new GameObject("t").AddComponent<Ticking>();
        new GameObject("l").AddComponent<LateChild>();
        new GameObject("p").AddComponent<Physical>();

        // The counts move as soon as components are added. The 50 Quiet objects add nothing, while
        // Ticking, Physical and LateChild add one to a pass each.
        Assert.Equal((u0 + 1, f0 + 1, l0 + 1), _host.Runtime.VisitedBehaviours);
        _host.Frame(2);
        // 50 Quiet plus one Ticking; the other two types do not record Start.
        Assert.Equal(51, Calls.Count(c => c.EndsWith(":Start")));
        Assert.Equal(2, Calls.Count(c => c == "t:Update"));
        Assert.Equal(2, Calls.Count(c => c == "l:LateUpdate"));
        // Only presence is checked, as the number of fixed steps in two frames is not pinned here.
        Assert.Contains("p:FixedUpdate", Calls);
    }

    [Fact]
    public void Start_runs_in_creation_order_whenever_the_behaviours_were_enabled()
    {
        Calls.Clear();
        var a = new GameObject("a").AddComponent<Quiet>();
        var b = new GameObject("b").AddComponent<Ticking>();
        var c = new GameObject("c").AddComponent<Quiet>();
        a.enabled = false;
        b.gameObject.SetActive(false);
        _host.Frame();
        Assert.Equal(new[] { "c:Start" }, Calls);

        Calls.Clear();
        // Enabled in the order b, a, yet Start must follow creation order: a, then b.
        b.gameObject.SetActive(true);
        a.enabled = true;
        _host.Frame();
        Assert.Equal(new[] { "a:Start", "b:Start", "b:Update" }, Calls);

        Calls.Clear();
        c.enabled = false;
        // Start runs once in a lifetime, so enabling c again must not bring it back.
        c.enabled = true;
        _host.Frame();
        Assert.Equal(new[] { "b:Update" }, Calls);
    }
}
