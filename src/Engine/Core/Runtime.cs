using System.Reflection;

namespace PetPark.Engine;

/// <summary>A runtime subsystem stepped by the frame loop (physics, tweens, animators…). All hooks are optional.</summary>
public interface IRuntimeSystem
{
    /// <summary>Once per fixed step, after every FixedUpdate.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the fixed steps: tweens, animators, particles.</summary>
    void Animate(float dt, float unscaledDt) { }
    /// <summary>After a new scene was activated.</summary>
    void SceneActivated(string scene) { }
}

/// <summary>Marks an engine system created automatically with every runtime; lower order steps first.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RuntimeSystemAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

public sealed class RuntimeOptions
{
    public TimeProvider? Clock { get; init; }
    public string? DataDir { get; init; }
    public int ScreenWidth { get; init; } = 1334;
    public int ScreenHeight { get; init; } = 750;
    public bool Headless { get; init; } = true;
    public string? ResourceRoot { get; init; }
}

/// <summary>The world: every object, the frame loop and the services behind the static facades.</summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime has been created");
    public static bool HasCurrent => _current != null;

    private readonly List<GameObject> _roots = new();
    // A scene built ahead of its activation: its roots, every object made for it, and its components waiting to wake.
    private readonly List<GameObject> _heldRoots = new();
    private readonly List<GameObject> _heldObjects = new();
    private readonly List<Component> _deferredAwake = new();
    /// <summary>True while a scene is being built ahead of its activation: new objects are held.</summary>
    internal bool staging;
    // Behaviours are visited only by the passes they take part in: those waiting for Start, and per callback those whose
    // type overrides Update, FixedUpdate or LateUpdate, each in registration order.
    private readonly List<Behaviour> _pendingStart = new(256);
    private readonly List<Behaviour> _updates = new(512);
    private readonly List<Behaviour> _fixedUpdates = new(64);
    private readonly List<Behaviour> _lateUpdates = new(64);
    private bool _pendingStartUnordered;
    private int _registered;
    private readonly List<(EngineObject obj, float due)> _pendingDestroy = new();
    private readonly List<IRuntimeSystem> _systems = new();
    private readonly List<GameObject> _doomed = new();
    private readonly List<IFlushable> _flushables = new();
    private bool _disposed, _killed;
    private bool _compactNeeded;
    private float _fixedAccumulator;
    private readonly SynchronizationContext? _previousContext;
    private readonly MainThreadContext _context;

    public TimeProvider Clock { get; }
    public TimeState Time { get; } = new();
    public MainThread MainThread { get; }
    public SceneManagerCore Scenes { get; }
    public InputState Input { get; } = new();
    public EventSystem Events { get; }
    public ResourceRegistry Resources { get; }
    public Preferences Prefs { get; }
    public string DataDir { get; }
    public bool Headless { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>Set by the window backend; null when headless.</summary>
    public IBackend? Backend { get; set; }
    public Random Random { get; set; } = new();
    /// <summary>Glyph metrics for this runtime's UI text; none: <see cref="Text.measurer"/>'s process-wide default.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }
    /// <summary>See <see cref="AtomicFile.FaultInjector"/>.</summary>
    internal Action<string, string>? fileFaultInjector;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current?.Dispose();
        _current = this;
        Clock = options.Clock ?? TimeProvider.System;
        Headless = options.Headless;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DataDir = options.DataDir ?? AppPaths.DefaultDataDir();
        Directory.CreateDirectory(DataDir);
        // Saves interrupted by a kill leave their temporary files behind.
        AtomicFile.DeleteTemporaries(DataDir);
        Log.OpenFile(System.IO.Path.Combine(DataDir, "log.txt"));
        MainThread = new MainThread(Clock);
        _previousContext = SynchronizationContext.Current;
        _context = new MainThreadContext(MainThread);
        SynchronizationContext.SetSynchronizationContext(_context);
        PetPark.Engine.Time.StartStamp = Clock.GetTimestamp();
        Scenes = new SceneManagerCore(this);
        Events = new EventSystem(this);
        // A window run keeps painted and synthesized content between runs; headless runs make it afresh.
        ContentCache.Folder = Headless ? null : System.IO.Path.Combine(DataDir, "cache");
        Resources = new ResourceRegistry(options.ResourceRoot ?? System.IO.Path.Combine(AppContext.BaseDirectory, "data"));
        Prefs = new Preferences(System.IO.Path.Combine(DataDir, "prefs.json"));
        _flushables.Add(Prefs);
        foreach (var t in OrderedSystems) AddSystem((IRuntimeSystem)Activator.CreateInstance(t)!);
    }

    /// <summary>The engine's <see cref="RuntimeSystemAttribute"/> types, which every runtime makes. Listed rather than
    /// found by scanning the assembly, which costs a start several milliseconds; a test checks the list is complete.</summary>
    internal static readonly Type[] SystemTypes =
    [
        typeof(PhysicsSystem), typeof(Physics2DSystem), typeof(NavigationSystem), typeof(AnimationSystem),
        typeof(ParticleSimulation), typeof(TweenManager), typeof(AudioSystem), typeof(UiSystem), typeof(GraphicsDevice),
        typeof(RenderSystem),
    ];

    private static readonly Type[] OrderedSystems =
        SystemTypes.OrderBy(t => t.GetCustomAttribute<RuntimeSystemAttribute>()!.Order).ToArray();

    /// <summary>Ends the run: unsaved changes are written (quit), unless the run was <see cref="Kill"/>ed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_killed && _current == this) Flush();
        if (_current == this) _current = null;
        // Continuations must not be queued to a loop that no longer runs.
        if (SynchronizationContext.Current == _context) SynchronizationContext.SetSynchronizationContext(_previousContext);
        Log.CloseFile();
    }

    /// <summary>Ends the run as a killed process would: nothing unsaved is written.</summary>
    internal void Kill()
    {
        _killed = true;
        Dispose();
    }

    // ---- saving ----
    /// <summary>Adds a store to <see cref="Flush"/> (once).</summary>
    public void AddFlushable(IFlushable f)
    {
        if (!_flushables.Contains(f)) _flushables.Add(f);
    }

    /// <summary>Writes every store with unsaved changes (the preferences, the game record…). The frame ends with it;
    /// the app calls it at quit and when its window loses focus.</summary>
    public void Flush()
    {
        for (int i = 0; i < _flushables.Count; i++)
        {
            try { _flushables[i].Flush(); } catch (Exception e) { Log.Exception(e, null); }
        }
    }

    // ---- systems ----
    public void AddSystem(IRuntimeSystem s) => _systems.Add(s);
    internal IReadOnlyList<IRuntimeSystem> Systems => _systems;
    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }
    public T RequireSystem<T>() where T : class, IRuntimeSystem => GetSystem<T>() ?? throw new InvalidOperationException($"System {typeof(T).Name} missing");

    // ---- the frame ----
    /// <summary>Runs one frame of <paramref name="dt"/> real seconds (rendering is the backend's).</summary>
    public void Step(float dt)
    {
        // The thread that steps frames is the main thread: it carries the runtime's context from here on, so awaits
        // begun in or between frames resume on this loop, whatever context the thread had (a test framework's, or
        // none when the runtime was built on another thread).
        if (SynchronizationContext.Current != _context) SynchronizationContext.SetSynchronizationContext(_context);
        RunFrame(dt);
    }

    private void RunFrame(float dt)
    {
        Time.BeginFrame(dt);
        MainThread.Drain();
        Scenes.ActivatePending();
        Input.BeginFrame();
        Events.Process();

        RunStarts();
        var updates = _updates;
        int count = updates.Count;
        for (int i = 0; i < count; i++)
        {
            var b = updates[i];
            if (b.started && b.isActiveAndEnabled)
            {
                try { b.CallUpdate(); } catch (Exception e) { Log.Exception(e, b); }
            }
        }

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float fdt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= fdt && fdt > 0 && steps < 8)
        {
            _fixedAccumulator -= fdt;
            steps++;
            Time.inFixedStep = true;
            var fixedUpdates = _fixedUpdates;
            int n = fixedUpdates.Count;
            for (int i = 0; i < n; i++)
            {
                var b = fixedUpdates[i];
                if (b.started && b.isActiveAndEnabled)
                {
                    try { b.CallFixedUpdate(); } catch (Exception e) { Log.Exception(e, b); }
                }
            }
            for (int i = 0; i < _systems.Count; i++)
            {
                try { _systems[i].FixedStep(fdt); } catch (Exception e) { Log.Exception(e, null); }
            }
            Time.inFixedStep = false;
        }
        if (steps == 8) _fixedAccumulator = 0;

        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Animate(Time.deltaTime, Time.unscaledDeltaTime); } catch (Exception e) { Log.Exception(e, null); }
        }

        var lateUpdates = _lateUpdates;
        count = lateUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            var b = lateUpdates[i];
            if (b.started && b.isActiveAndEnabled)
            {
                try { b.CallLateUpdate(); } catch (Exception e) { Log.Exception(e, b); }
            }
        }

        RunPendingDestroys();
        if (_compactNeeded)
        {
            _updates.RemoveAll(Gone);
            _fixedUpdates.RemoveAll(Gone);
            _lateUpdates.RemoveAll(Gone);
            _pendingStart.RemoveAll(Gone);
            _compactNeeded = false;
        }
        Flush();
        Input.EndFrame();
    }

    internal static void Guard(Behaviour b, Action a)
    {
        try { a(); } catch (Exception e) { Log.Exception(e, b); }
    }

    private static readonly Predicate<Behaviour> Gone = b => b.destroyed || b.IsDestroyed;

    /// <summary>Starts the behaviours that became active and enabled before this frame, in registration order.</summary>
    private void RunStarts()
    {
        var pending = _pendingStart;
        if (pending.Count == 0) return;
        if (_pendingStartUnordered)
        {
            pending.Sort(static (a, b) => a.registration.CompareTo(b.registration));
            _pendingStartUnordered = false;
        }
        // Behaviours enabled by a Start run next frame, as before.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var b = pending[i];
            if (!b.started && b.isActiveAndEnabled) b.CallStart();
        }
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            // Waiting ones stay; one disabled again rejoins when it is next enabled.
            if (i >= count && !b.started) pending[kept++] = b;
            else b.pendingStart = false;
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    internal void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        b.registration = ++_registered;
        b.createdFrame = Time.frameCount;
        var hooks = BehaviourHookCache.Of(b.GetType());
        if ((hooks & BehaviourHooks.Update) != 0) _updates.Add(b);
        if ((hooks & BehaviourHooks.FixedUpdate) != 0) _fixedUpdates.Add(b);
        if ((hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdates.Add(b);
    }

    /// <summary>Queues an enabled behaviour that has not started for the next Start pass.</summary>
    internal void QueueStart(Behaviour b)
    {
        if (b.started || b.pendingStart || !b.registered) return;
        b.pendingStart = true;
        var pending = _pendingStart;
        if (pending.Count > 0 && pending[^1].registration > b.registration) _pendingStartUnordered = true;
        pending.Add(b);
    }

    /// <summary>How many behaviours each pass visits (Update, FixedUpdate, LateUpdate), for tests and benchmarks.</summary>
    public (int update, int fixedUpdate, int lateUpdate) VisitedBehaviours => (_updates.Count, _fixedUpdates.Count, _lateUpdates.Count);

    // ---- roots ----
    private List<GameObject> RootsOf(GameObject go) => go.held ? _heldRoots : _roots;
    internal void AddRoot(GameObject go) { var r = RootsOf(go); if (!r.Contains(go)) r.Add(go); }
    internal void RemoveRoot(GameObject go) { if (!_roots.Remove(go)) _heldRoots.Remove(go); }
    internal int RootIndex(GameObject go) => RootsOf(go).IndexOf(go);
    internal void SetRootIndex(GameObject go, int index) { var r = RootsOf(go); r.Remove(go); r.Insert(Math.Clamp(index, 0, r.Count), go); }
    /// <summary>The roots of the world: surviving objects and the active scene (a scene built ahead is not among them).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    // ---- a scene built ahead of its activation ----
    private static bool IsHeld(EngineObject obj) => obj switch
    {
        GameObject g => g.held,
        Component c => c._gameObject is { held: true },
        _ => false,
    };

    internal void Hold(GameObject go)
    {
        go.held = true;
        _heldObjects.Add(go);
    }

    /// <summary>Keeps a component of a held object from being enabled (and so from starting, updating and joining the
    /// physics, navigation and UI) until the held scene is activated.</summary>
    internal void DeferEnable(Component c)
    {
        if (c.enableDeferred) return;
        c.enableDeferred = true;
        _deferredAwake.Add(c);
    }

    internal bool HasHeld => _heldObjects.Count > 0;

    /// <summary>Makes the held scene part of the world, after the roots already there, and wakes its components in
    /// the order they were added, as a direct build would have.</summary>
    internal void ReleaseHeld()
    {
        _roots.AddRange(_heldRoots);
        _heldRoots.Clear();
        foreach (var go in _heldObjects) go.held = false;
        _heldObjects.Clear();
        WakeDeferred(null);
    }

    private void WakeDeferred(GameObject? onlyUnder)
    {
        var list = _deferredAwake;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var go = c._gameObject;
            if (onlyUnder != null && (go == null || !go.transform.IsChildOf(onlyUnder.transform))) continue;
            c.enableDeferred = false;
            list[i] = null!;
            if (c.destroyed || go == null || go.destroyed || go.held || !go.activeInHierarchy) continue;
            if (c is Behaviour b)
            {
                // One already enabled while held waits only for its start.
                if (b.enabledCalled) { if (!b.started) QueueStart(b); }
                else if (b.enabled) b.CallEnable();
            }
            else c.InternalHierarchyActiveChanged(true);
        }
        list.RemoveAll(static c => c == null);
    }

    /// <summary>Enables now, in order, what waits under <paramref name="go"/> (or <paramref name="only"/>): the build is
    /// about to switch it off, and a direct build would have enabled it before that.</summary>
    internal void FlushDeferred(GameObject go, Component? only = null)
    {
        var list = _deferredAwake;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (only != null ? c != only : c._gameObject == null || !c._gameObject.transform.IsChildOf(go.transform)) continue;
            list[i] = null!;
            c.enableDeferred = false;
            var owner = c._gameObject;
            if (c.destroyed || owner == null || owner.destroyed || !owner.activeInHierarchy) continue;
            if (c is Behaviour { enabledCalled: true }) continue;
            _flushing = true;
            try
            {
                if (c is Behaviour b) { if (b.enabled) b.CallEnable(); }
                else c.InternalHierarchyActiveChanged(true);
            }
            finally { _flushing = false; }
        }
        list.RemoveAll(static c => c == null);
    }

    private bool _flushing;
    /// <summary>True while a held object is enabled ahead of being switched off.</summary>
    internal bool Flushing => _flushing;

    /// <summary>Drops a held scene that will not be activated.</summary>
    internal void DiscardHeld()
    {
        foreach (var go in _heldRoots.ToArray()) DestroyObject(go);
        _heldRoots.Clear();
        foreach (var go in _heldObjects) go.held = false;
        _heldObjects.Clear();
        foreach (var c in _deferredAwake) c.enableDeferred = false;
        _deferredAwake.Clear();
    }

    /// <summary>While a scene is built ahead, look-ups see what a direct build would: surviving objects and the new
    /// scene, not the scene it replaces.</summary>
    private IEnumerable<GameObject> LookupRoots()
    {
        if (!staging) return _roots;
        return _roots.Where(r => r.survivesLoad).Concat(_heldRoots);
    }

    // ---- destruction ----
    internal void Destroy(EngineObject? obj, float delay)
    {
        if (!obj.Exists()) return;
        _pendingDestroy.Add((obj, Time.time + MathF.Max(0, delay)));
    }

    private void RunPendingDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        float now = Time.time;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var (obj, due) = _pendingDestroy[i];
            // An object of a scene built ahead keeps its delay until that scene is activated.
            if (IsHeld(obj)) { _pendingDestroy[i] = (obj, due + Time.deltaTime); continue; }
            if (due > now + 1e-6f) continue;
            _pendingDestroy.RemoveAt(i--);
            DestroyImmediate(obj);
        }
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.Exists()) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c:
                c.InternalDestroy();
                c.destroyed = true;
                c._gameObject?.components.Remove(c);
                _compactNeeded = true;
                break;
            default: obj.destroyed = true; break;
        }
    }

    /// <summary>Tears down a hierarchy: every behaviour is disabled (parents first) before any OnDestroy runs.</summary>
    private void DestroyObject(GameObject go)
    {
        if (go.destroyed || go.destroying) return;
        // A nested destroy (from OnDisable/OnDestroy) gets its own list.
        var doomed = _doomed.Count == 0 ? _doomed : new List<GameObject>();
        Collect(go, doomed);
        for (int i = 0; i < doomed.Count; i++)
        {
            var comps = doomed[i].components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is Behaviour { awoken: true, destroyed: false } b) b.CallDisable();
        }
        for (int i = 0; i < doomed.Count; i++)
        {
            var comps = doomed[i].components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is Transform || c.destroyed) continue;
                c.InternalDestroy();
                c.destroyed = true;
            }
        }
        for (int i = 0; i < doomed.Count; i++)
        {
            doomed[i].destroyed = true;
            doomed[i].transform.destroyed = true;
        }
        doomed.Clear();
        var p = go.transform._parent;
        if (p != null) p._children.Remove(go.transform); else RemoveRoot(go);
        _compactNeeded = true;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        if (go.destroyed || go.destroying) return;
        go.destroying = true;
        into.Add(go);
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].gameObject, into);
    }

    internal void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c when c.Exists() => c.gameObject, _ => null };
        if (go == null || go.destroyed) return;
        var root = go.transform.root.gameObject;
        if (root.held)
        {
            // An object made to live for the run (a service host) joins the world now, as in a direct build.
            _heldRoots.Remove(root);
            foreach (var t in Subtree(root.transform)) { t.gameObject.held = false; _heldObjects.Remove(t.gameObject); }
            _roots.Add(root);
            root.survivesLoad = true;
            root.scene = "DontDestroyOnLoad";
            WakeDeferred(root);
            return;
        }
        root.survivesLoad = true;
        root.scene = "DontDestroyOnLoad";
    }

    /// <summary>Destroys every root not marked to survive scene loads.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.survivesLoad) DestroyObject(root);
        _pendingDestroy.RemoveAll(p => !p.obj.Exists());
    }

    internal void NotifySceneActivated(string scene)
    {
        foreach (var s in _systems) s.SceneActivated(scene);
    }

    private static IEnumerable<Transform> Subtree(Transform t)
    {
        yield return t;
        foreach (var c in t._children) foreach (var d in Subtree(c)) yield return d;
    }

    // ---- look-ups ----
    internal GameObject? FindObject(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in LookupRoots())
            {
                if (r.name != parts[0] || (!includeInactive && !r.activeInHierarchy)) continue;
                var t = includeInactive ? r.transform.Find(parts[1]) : FindActive(r.transform, parts[1].Split('/'), 0);
                if (t != null && (includeInactive || t.gameObject.activeInHierarchy)) return t.gameObject;
            }
            return null;
        }
        if (!staging)
        {
            // The roots list itself, without an enumerator: look-ups by name run every frame.
            for (int i = 0; i < _roots.Count; i++)
            {
                var f = FindDeep(_roots[i], nameOrPath, includeInactive);
                if (f != null) return f;
            }
            return null;
        }
        foreach (var r in LookupRoots())
        {
            var f = FindDeep(r, nameOrPath, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active node along <paramref name="names"/> below <paramref name="t"/>; siblings that share a
    /// name are all tried, so an inactive one does not hide an active one.</summary>
    private static Transform? FindActive(Transform t, string[] names, int i)
    {
        if (i == names.Length) return t;
        foreach (var c in t.children)
        {
            if (c.name != names[i] || !c.gameObject.activeSelf) continue;
            var f = FindActive(c, names, i + 1);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindDeep(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform._children)
        {
            var f = FindDeep(c.gameObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var go in AllObjects(false)) if (go.tag == tag) r.Add(go);
        return r;
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        var roots = LookupRoots().ToList();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            yield return go;
            var kids = go.transform._children;
            for (int i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i].gameObject);
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) r.Add(t);
        return r;
    }

    // ---- focus and quitting ----

    private readonly List<Task> _quitHolds = new();

    /// <summary>False while the app is in the background (its window lost focus or was minimised).</summary>
    public bool Focused { get; private set; } = true;
    /// <summary>Set once <see cref="NotifyQuit"/> has run.</summary>
    public bool Quitting { get; private set; }
    /// <summary>Raised after the behaviours have heard of a focus change.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The app lost (false) or regained (true) focus: every behaviour on an active object gets
    /// <c>OnApplicationFocus(focused)</c> and then <c>OnApplicationPause(!focused)</c>, and a loss ends with
    /// <see cref="Flush"/>. Repeats of the same state do nothing.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        Broadcast("OnApplicationFocus", focused);
        Broadcast("OnApplicationPause", !focused);
        FocusChanged?.Invoke(focused);
        // The app may not come back: what changed so far is written now.
        if (!focused) Flush();
    }

    /// <summary>Work that should finish before the process ends (an upload at quit); <see cref="NotifyQuit"/> waits for it.</summary>
    public void HoldQuit(Task work) => _quitHolds.Add(work);

    /// <summary>The app is ending: every behaviour on an active object gets <c>OnApplicationQuit()</c>, once; then up to
    /// <paramref name="wait"/> of real time passes while work given to <see cref="HoldQuit"/> is unfinished, with
    /// main-thread continuations run meanwhile.</summary>
    public void NotifyQuit(TimeSpan wait)
    {
        if (Quitting) return;
        Quitting = true;
        if (SynchronizationContext.Current != _context) SynchronizationContext.SetSynchronizationContext(_context);
        Broadcast("OnApplicationQuit", null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_quitHolds.Any(t => !t.IsCompleted) && clock.Elapsed < wait)
        {
            MainThread.Drain();
            Thread.Sleep(5);
        }
        MainThread.Drain();
    }

    private void Broadcast(string method, object? arg)
    {
        foreach (var b in FindObjectsOfType<Behaviour>(false))
            if (b.awoken && !b.IsDestroyed && b.gameObject.activeInHierarchy) b.ReceiveMessage(method, arg);
    }

    /// <summary>Delivers a named message to the object with that name, as the native side does.</summary>
    public bool SendMessage(string objectName, string method, string? text)
    {
        var go = FindObject(objectName, true);
        if (go == null) { Log.Warning($"SendMessage: no object named {objectName}"); return false; }
        return go.SendMessage(method, text);
    }
}
