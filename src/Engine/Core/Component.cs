/*
 * Attaches behaviour to game objects and drives its lifecycle from waking to destruction. The
 * internal Call and Internal methods wrap the protected callbacks, and the flags awoken,
 * enabledCalled and started decide which of them may run. InternalAwake registers the behaviour,
 * runs Awake and then CallEnable, which queues Start before it runs OnEnable; later changes of the
 * enabled flag or of the hierarchy go through CallEnable and CallDisable. On objects marked held,
 * parts of enabling are handed to the runtime to be done later. Two reflection caches at the end
 * find overridden frame callbacks by type and message methods by name.
 */
namespace PetPark.Engine;

public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;
    internal bool awoken;
    internal bool enableDeferred;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;
    /// <summary>
    /// Works without a game object, unlike the members that go through gameObject and throw:
    /// reading gives an empty string and setting does nothing.
    /// </summary>
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    /// <summary>
    /// A component that was never attached counts as destroyed too, as does one whose game object
    /// is destroyed.
    /// </summary>
    public override bool IsDestroyed => destroyed || _gameObject == null || _gameObject.destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Called right after the component was cloned, with the clone map; default fix-ups are already done.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    internal virtual void InternalAwake() { awoken = true; }
    internal virtual void InternalDestroy() { }
    internal virtual void InternalHierarchyActiveChanged(bool active) { }

    /// <summary>
    /// Copies field by field, so the clone starts with the same game object, lifecycle flags and
    /// references as its source until they are reset.
    /// </summary>
    internal Component ShallowClone() => (Component)MemberwiseClone();
}

/// <summary>A component with a lifecycle. Override what you need.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool started;
    /// <summary>
    /// True from just before OnEnable until just before OnDisable; it keeps the two calls paired.
    /// </summary>
    internal bool enabledCalled;
    internal bool registered;
    internal bool pendingStart;
    internal int registration;
    internal int createdFrame;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            // Must come before the field changes, so that the flush still finds this behaviour
            // enabled.
            if (!value && enableDeferred && _gameObject is { } held) held.runtime.FlushDeferred(held, this);
            _enabled = value;
            // Before Awake or on an inactive object only the flag is stored; InternalAwake or the
            // next hierarchy change acts on it.
            if (_gameObject != null && !IsDestroyed && gameObject.activeInHierarchy && awoken)
            {
                if (value) CallEnable(); else CallDisable();
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallStart()
    {
        // Set before Start runs, so a Start that throws or toggles enabled is not queued again by
        // CallEnable.
        started = true;
        try { Start(); } catch (Exception e) { Log.Exception(e, this); }
    }
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();

    internal override void InternalAwake()
    {
        // Set before Awake so that a change of enabled inside Awake takes effect at once; if that
        // already ran CallEnable, the call below returns early.
        awoken = true;
        Runtime.Current.Register(this);
        try { Awake(); } catch (Exception e) { Log.Exception(e, this); }
        // Checked after Awake because Awake may have disabled, deactivated or destroyed this.
        if (_enabled && !IsDestroyed && gameObject.activeInHierarchy) CallEnable();
    }

    internal void CallEnable()
    {
        if (enabledCalled) return;
        // A scene built ahead enables the engine's behaviours (which join the physics, navigation, UI, cameras and
        // players) when it is activated; the game's own run OnEnable as in a direct build, and start after activation.
        if (_gameObject is { held: true } go && !go.runtime.Flushing && IsEngineBehaviour) { go.runtime.DeferEnable(this); return; }
        enabledCalled = true;
        // Switching off and on again before Start has run comes through here again, so the same
        // behaviour can be queued more than once.
        if (!started)
        {
            if (_gameObject is { held: true } waiting) waiting.runtime.DeferEnable(this);
            else Runtime.Current.QueueStart(this);
        }
        // Called directly, not through a delegate: pets switch their agents on and off many times a second.
        try { OnEnable(); } catch (Exception e) { Log.Exception(e, this); }
    }

    /// <summary>
    /// Looks at the concrete type, so a game class derived from an engine behaviour counts as the
    /// game's own.
    /// </summary>
    private bool IsEngineBehaviour => GetType().Assembly == typeof(Behaviour).Assembly;

    internal void CallDisable()
    {
        // Also covers an engine behaviour whose enable is still deferred: OnEnable has not run, so
        // OnDisable must not.
        if (!enabledCalled) return;
        enabledCalled = false;
        try { OnDisable(); } catch (Exception e) { Log.Exception(e, this); }
    }

    internal override void InternalHierarchyActiveChanged(bool active)
    {
        if (!_enabled) return;
        if (active) CallEnable(); else CallDisable();
    }

    internal override void InternalDestroy()
    {
        // A behaviour that never woke gets neither OnDisable nor OnDestroy.
        if (awoken)
        {
            CallDisable();
            try { OnDestroy(); } catch (Exception e) { Log.Exception(e, this); }
        }
    }

    /// <summary>Invokes a public or non-public instance method by name with zero or one argument. Returns false when none exists.</summary>
    internal bool ReceiveMessage(string method, object? arg)
    {
        // A null argument counts as none when choosing the method. If the match takes a different
        // number of parameters, the argument is dropped, or null is passed for the missing one.
        var m = MessageCache.Find(GetType(), method, arg != null);
        if (m == null) return false;
        Runtime.Guard(this, () => m.Invoke(this, m.GetParameters().Length == 0 ? null : new[] { arg }));
        return true;
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides; the frame loop visits a behaviour only in those passes.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    /// <summary>
    /// Reflection is slow, so the result is kept per type; threads racing on a new type may both
    /// run Find, with equal results.
    /// </summary>
    public static BehaviourHooks Of(Type t) => Cache.GetOrAdd(t, Find);

    private static BehaviourHooks Find(Type t)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "Update")) hooks |= BehaviourHooks.Update;
        if (Overrides(t, "FixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    }

    private static bool Overrides(Type t, string name)
    {
        // DeclaredOnly matters: without it the empty callbacks inherited from Behaviour would
        // match for every type.
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        // Comparing the base definition leaves out overloads and methods that merely hide the
        // name, such as a "new void Update()", which CallUpdate would not reach.
        for (var type = t; type != null && type != typeof(Behaviour); type = type.BaseType)
            foreach (var m in type.GetMethods(Flags))
                if (m.Name == name && m.GetParameters().Length == 0 && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        return false;
    }
}

internal static class MessageCache
{
    private static readonly Dictionary<(Type, string, bool), System.Reflection.MethodInfo?> Cache = new();
    private const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

    public static System.Reflection.MethodInfo? Find(Type t, string name, bool withArg)
    {
        if (Cache.TryGetValue((t, name, withArg), out var m)) return m;
        System.Reflection.MethodInfo? found = null;
        // Goes from the derived class up, one class at a time, because reflection does not list a
        // base class's private methods on a derived type. The first class with a usable method
        // wins, even if a base class has a better parameter count.
        for (var type = t; type != null && found == null; type = type.BaseType)
        {
            foreach (var mi in type.GetMethods(Flags | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (mi.Name != name) continue;
                int n = mi.GetParameters().Length;
                if (withArg && n == 1 || !withArg && n == 0) { found = mi; break; }
                // Kept as a fallback while the search of this class goes on: with an argument,
                // Hit() is taken first but replaced if Hit(int) follows. Methods with two or more
                // parameters are ignored.
                if (found == null && n <= 1) found = mi;
            }
        }
        // Misses are stored as null too, so an unknown message is searched for once per type.
        Cache[(t, name, withArg)] = found;
        return found;
    }
}
