/*
 * Checks that Instantiate copies a hierarchy with its components, remaps references that point
 * inside it and keeps those that point outside. Build creates the source objects, and Linker holds
 * references in several kinds of field and logs its lifecycle calls to a static Journal. Tests
 * clone, then compare the clone's references with its own objects, or read the Journal to see when
 * Awake and Start ran. The Journal is cleared wherever calls made by the originals would distort a
 * count.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Core;

public class CloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The Journal is static and outlives a test instance, so entries from an earlier test must be
    /// removed.
    /// </summary>
    public CloneTests() => Linker.Journal.Clear();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Covers the shapes a reference can take when cloned: single fields, a list, an array, a
    /// dictionary and a private field. The array of numbers stands for plain data that must be
    /// copied, not shared.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public static readonly List<(Linker who, string what)> Journal = new();
        public GameObject? go;
        public Transform? t;
        public Linker? peer;
        public GameObject? outside;
        public List<GameObject> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public List<Component> components = new();
        public int[] numbers = { 1, 2 };
        public Dictionary<string, GameObject> named = new();
        /// <summary>
        /// Private, so the clone gets it right only if copying reaches non-public fields; the
        /// property merely exposes it to the test.
        /// </summary>
        private Linker? _hidden;
        public Linker? Hidden { get => _hidden; set => _hidden = value; }
        protected override void Awake() => Journal.Add((this, "Awake"));
        protected override void Start() => Journal.Add((this, "Start"));
    }

    /// <summary>root(Linker) → child(Linker) → grand (inactive); refers inside and outside.</summary>
    private static (GameObject root, GameObject child, GameObject grand, GameObject outside) Build()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = GameObject.Create("child", root.transform);
        var grand = GameObject.Create("grand", child.transform);
        grand.SetActive(false);
        var rl = root.AddComponent<Linker>();
        var cl = child.AddComponent<Linker>();
        rl.go = child; rl.t = grand.transform; rl.peer = cl; rl.outside = outside; rl.Hidden = cl;
        // The collections mix inner and outer objects and include the root itself, so remapping
        // must be decided element by element.
        rl.list.AddRange(new[] { child, outside, root });
        rl.array = new[] { grand.transform, outside.transform };
        rl.components.AddRange(new Component[] { cl, outside.transform, root.transform });
        rl.named["g"] = grand; rl.named["o"] = outside;
        cl.peer = rl;
        cl.go = root;
        return (root, child, grand, outside);
    }

    [Fact]
    public void Live_clone_remaps_references_inside_the_hierarchy_and_keeps_outside_ones()
    {
        var (root, child, grand, outside) = Build();
        var clone = EngineObject.Instantiate(root);

        // Objects are looked up from the clone's own root, which makes them the expected targets
        // for the remapped references.
        var c = clone.transform.Find("child")!.gameObject;
        var g = clone.transform.Find("child/grand")!.gameObject;
        var rl = clone.GetComponent<Linker>()!;
        var cl = c.GetComponent<Linker>()!;
        var orl = root.GetComponent<Linker>()!;

        Assert.NotSame(root, clone);
        Assert.NotSame(child, c);
        Assert.Same(c, rl.go);
        Assert.Same(g.transform, rl.t);
        Assert.Same(cl, rl.peer);
        Assert.Same(cl, rl.Hidden);
        Assert.Same(outside, rl.outside);
        Assert.Equal(new[] { c, outside, clone }, rl.list);
        Assert.Equal(new[] { g.transform, outside.transform }, rl.array);
        Assert.Equal(new Component[] { cl, outside.transform, clone.transform }, rl.components);
        Assert.Same(g, rl.named["g"]);
        Assert.Same(outside, rl.named["o"]);
        Assert.Same(rl, cl.peer);
        Assert.Same(clone, cl.go);

        // Collections are the clone's own, the original is untouched.
        Assert.NotSame(orl.list, rl.list);
        Assert.NotSame(orl.array, rl.array);
        Assert.NotSame(orl.numbers, rl.numbers);
        Assert.NotSame(orl.named, rl.named);
        // Guards against remapping that writes into the original instead of the copy.
        Assert.Same(child, orl.go);
        Assert.Same(grand, orl.named["g"]);

        // The inactive flag is copied per object: grand stays off while its parent is on.
        Assert.False(g.activeSelf);
        Assert.True(c.activeInHierarchy);
        Assert.Same(rl, clone.GetComponent<Linker>());
    }

    [Fact]
    public void Clones_get_their_own_awake_and_start()
    {
        var (root, _, _, _) = Build();
        // This frame lets the originals run Start, so after the Clear below only the clones have
        // lifecycle calls left to log.
        _host.Frame();
        var original = root.GetComponent<Linker>()!;
        Linker.Journal.Clear();

        var clone = EngineObject.Instantiate(root).GetComponent<Linker>()!;
        // Both Awake calls, for root and child, happen inside Instantiate before any frame runs.
        // Start has to wait for the next frame.
        Assert.Equal(new[] { "Awake", "Awake" }, Linker.Journal.Select(j => j.what));
        Assert.DoesNotContain(Linker.Journal, j => j.who == original);
        _host.Frame();
        Assert.Contains((clone, "Start"), Linker.Journal);
        Assert.Equal(2, Linker.Journal.Count(j => j.what == "Start"));
    }

    [Fact]
    public void Inactive_original_gives_an_inactive_clone_that_wakes_when_activated()
    {
        var (root, _, _, _) = Build();
        root.SetActive(false);
        // Cleared after the deactivation to drop the originals' Awake entries, so that the empty
        // check speaks for the clone alone.
        Linker.Journal.Clear();
        var clone = EngineObject.Instantiate(root);
        Assert.False(clone.activeSelf);
        Assert.Empty(Linker.Journal);
        clone.SetActive(true);
        // Two, because only root and child carry a Linker; grand has none and is inactive as well.
        Assert.Equal(2, Linker.Journal.Count(j => j.what == "Awake"));
    }

    [Fact]
    public void Instantiate_component_returns_the_matching_component_of_the_clone()
    {
        var go = new GameObject("two");
        go.AddComponent<Linker>();
        // Two components of one type on the same object: the call must return the copy of the
        // second one, which the value 42 and index 1 confirm.
        var second = go.AddComponent<Linker>();
        second.numbers = new[] { 42 };
        var copy = EngineObject.Instantiate(second);
        Assert.NotSame(second, copy);
        Assert.Equal(new[] { 42 }, copy.numbers);
        Assert.Same(copy, copy.gameObject.GetComponents<Linker>()[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clone_under_a_parent_keeps_local_or_world_pose(bool worldStays)
    {
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(10, 0, 0);
        var src = GameObject.Create("src", holder).transform;
        src.localPosition = new Vector3(1, 2, 3);
        var target = new GameObject("target").transform;
        target.position = new Vector3(0, 5, 0);

        var clone = EngineObject.Instantiate(src.gameObject, target, worldStays).transform;
        Assert.Same(target, clone.parent);
        // With worldStays the clone keeps the source's world position (11, 2, 3). Otherwise its
        // local (1, 2, 3) is read under the target at (0, 5, 0), which gives (1, 7, 3).
        var expected = worldStays ? src.position : target.TransformPoint(src.localPosition);
        Assert.True(Vector3.Distance(expected, clone.position) < 1e-4f, $"{expected} vs {clone.position}");
    }

    [Fact]
    public void Instantiating_a_template_builds_a_fresh_hierarchy_each_time()
    {
        int builds = 0;
        _host.Runtime.Resources.RegisterPrefab("pets/cat", () =>
        {
            builds++;
            var go = new GameObject("Cat");
            GameObject.Create("Head", go.transform).AddComponent<Linker>();
            return go;
        });
        var prefab = Resources.Load<Prefab>("pets/cat")!;
        var parent = new GameObject("pen").transform;
        parent.position = new Vector3(3, 0, 0);
        var a = EngineObject.Instantiate(prefab, parent);
        var b = EngineObject.Instantiate(prefab);
        // One Load and two Instantiate calls must end with two builds, one per instance.
        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.Same(parent, a.transform.parent);
        // The instance keeps its local position of zero and so moves with the parent, which stands
        // at X 3.
        Assert.Equal(Vector3.Zero, a.transform.localPosition);
        Assert.NotNull(a.transform.Find("Head")!.GetComponent<Linker>());
        // One Awake for the head in each of the two instances; a further one would mean an extra
        // template object had been woken.
        Assert.Equal(2, Linker.Journal.Count(j => j.what == "Awake"));
    }
}
