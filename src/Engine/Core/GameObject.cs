/*
 * Holds the components and active state of one node in the world and carries changes of that state
 * down the tree. A new object starts as an active root; components added to it wake at once while
 * it is active in the hierarchy, otherwise when it first becomes so. SetActive stores the object's
 * own flag, then RefreshHierarchyActive derives the effective state, notifies the components and
 * recurses into the children. Component queries walk the same tree, while searches by name or tag
 * are passed to the runtime.
 */
using System.Numerics;

namespace PetPark.Engine;

public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform at index 0, and ConvertToRect relies on that slot.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Transform _transform;
    internal bool activeSelfFlag = true;
    /// <summary>
    /// Cached result of the object's own flag combined with its parent's state;
    /// RefreshHierarchyActive keeps it current.
    /// </summary>
    internal bool activeInHierarchyFlag;
    /// <summary>
    /// Scene changes read this on roots only, so DontDestroyOnLoad sets it on the root of the given
    /// object.
    /// </summary>
    internal bool survivesLoad;
    /// <summary>
    /// Set when teardown collects the object, before any callback runs, so a nested destroy from
    /// OnDisable or OnDestroy skips it; destroyed follows only after those callbacks.
    /// </summary>
    internal bool destroying;
    /// <summary>Built for a scene that is not active yet: out of the world's roots and look-ups; its components are
    /// woken (Awake) as they are added, as in a direct build, but enabled only when the scene is activated.</summary>
    internal bool held;
    internal readonly Runtime runtime;
    private string _tag = "Untagged";

    public int layer;
    public string tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public Transform transform => _transform;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public GameObject gameObject => this;
    /// <summary>Name of the scene this object was built in ("DontDestroyOnLoad" once it survives loads).</summary>
    public string scene { get; internal set; } = "";

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>Creates an object; <paramref name="ui"/> gives it a <see cref="RectTransform"/>.</summary>
    public GameObject(string name, bool ui)
    {
        runtime = Runtime.Current;
        this.name = name;
        _transform = ui ? new RectTransform() : new Transform();
        _transform._gameObject = this;
        components.Add(_transform);
        activeInHierarchyFlag = true;
        scene = runtime.Scenes.BuildingScene;
        // Must precede AddRoot, which picks the held or the live root list by the held flag.
        if (runtime.staging) runtime.Hold(this);
        runtime.AddRoot(this);
        _transform.awoken = true;
    }

    public GameObject(string name, params Type[] componentTypes) : this(name, false)
    {
        // Each component wakes before the next is added, so an Awake cannot find types listed
        // later.
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>Creates a child object under <paramref name="parent"/> with local pose reset.</summary>
    public static GameObject Create(string name, Transform? parent, bool ui = false)
    {
        var go = new GameObject(name, ui);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        // An object has one transform: asking for a plain Transform returns whatever is there, and
        // asking for a RectTransform converts it if needed.
        if (type == typeof(Transform) || type == typeof(RectTransform))
        {
            if (type == typeof(RectTransform) && _transform is not RectTransform) ConvertToRect();
            return _transform;
        }
        // The constructor runs before _gameObject is set, so reading gameObject inside it throws;
        // such work belongs in Awake.
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c._gameObject = this;
        components.Add(c);
        // On an inactive object Awake waits for RefreshHierarchyActive.
        if (activeInHierarchy) c.InternalAwake();
    }

    private void ConvertToRect()
    {
        var old = _transform;
        var rt = new RectTransform();
        rt.CopyFrom(old);
        rt._gameObject = this;
        rt.awoken = true;
        components[0] = rt;
        // Transform references taken before the conversion no longer point to this object's
        // transform.
        _transform = rt;
        old.ReplaceWith(rt);
    }

    public T? GetComponent<T>() where T : class
    {
        // The destroyed flag has to be tested because DestroyObject marks components without
        // taking them out of the list.
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) r.Add(t);
        return r;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree. The search is depth first, so a grandchild
        // under the first child is found before the second child.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r;
    }

    private void CollectInChildren<T>(List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) r.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(r, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores whether the objects are active.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        // A root is treated as having an active parent. With an inactive parent, SetActive(true)
        // only stores the flag: the effective state stays false and no callback runs.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag;
        RefreshHierarchyActive(parentActive);
    }

    internal void RefreshHierarchyActive(bool parentActive)
    {
        bool now = parentActive && activeSelfFlag;
        // Children depend only on this effective state, so if it is unchanged nothing below can
        // change either.
        if (now == activeInHierarchyFlag)
        {
            return;
        }
        // Has to run before the flag is cleared, since FlushDeferred skips objects that are not
        // active in the hierarchy.
        if (!now && held) runtime.FlushDeferred(this);
        activeInHierarchyFlag = now;
        if (now)
        {
            // Awake / enable own components, then the children (parent first).
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed) continue;
                if (!c.awoken) c.InternalAwake(); else c.InternalHierarchyActiveChanged(true);
                // A callback may have switched this object off. That nested call has already
                // disabled the components and children, so going on would enable them again.
                if (!activeInHierarchyFlag) return;
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
                if (!components[i].destroyed && components[i].awoken) components[i].InternalHierarchyActiveChanged(false);
        }
        var kids = transform.children;
        // Passes the current flag rather than now, because a callback may have changed it during
        // the loops above.
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshHierarchyActive(activeInHierarchyFlag);
    }

    /// <summary>Calls the named method on every behaviour of this object. Returns true if any had it.</summary>
    public bool SendMessage(string method, object? arg = null)
    {
        bool any = false;
        // Works on a copy, as the called method may add or remove components. The |= calls every
        // behaviour, even after one has answered.
        foreach (var c in components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed) any |= b.ReceiveMessage(method, arg);
        if (!any) Debug.LogWarning($"SendMessage {method} has no receiver on {name}");
        return any;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Canvas/panel/button").</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.FindObject(nameOrPath, false);
    /// <summary>
    /// Looks at active objects only and returns the first match in tree order, or null.
    /// </summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>Full path from the root, e.g. "Canvas/IndexHcPanel/top".</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            // Collects names from leaf to root, such as top, IndexHcPanel, Canvas, so the list is
            // reversed before joining.
            for (var t = transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    public Vector3 position => transform.position;
}
