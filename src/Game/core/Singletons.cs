using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A value that belongs to one runtime: reading it under another runtime yields the default, so a new
/// runtime starts every such static afresh.</summary>
internal struct RuntimeBound<T>
{
    private Runtime? _owner;
    private T? _value;

    public T? Value
    {
        readonly get => Runtime.HasCurrent && ReferenceEquals(_owner, Runtime.Current) ? _value : default;
        set { _value = value; _owner = value == null ? null : Runtime.Current; }
    }
}

/// <summary>A global service component, found in the loaded scenes or created on first use, kept for the whole run.</summary>
public static class Single<T> where T : Component, new()
{
    private static RuntimeBound<GameObject> _gObj;
    private static RuntimeBound<T> _instance;
    private static readonly object syslock = new();

    public static GameObject? gObj => _gObj.Value;

    public static T Instance
    {
        get
        {
            var found = _instance.Value;
            if (found.Exists()) return found;
            lock (syslock)
            {
                found = EngineObject.FindObjectOfType<T>();
                if (found.Exists())
                {
                    _instance.Value = found;
                    EngineObject.DontDestroyOnLoad(found.gameObject);
                    return found;
                }
                var host = _gObj.Value;
                if (!host.Exists())
                {
                    host = new GameObject("SingleHost");
                    _gObj.Value = host;
                }
                EngineObject.DontDestroyOnLoad(host);
                var created = host.AddComponent<T>();
                _instance.Value = created;
                return created;
            }
        }
    }

    /// <summary>The live instance, without finding or creating one.</summary>
    public static T? Existing => _instance.Value is { } i && i.Exists() ? i : null;
}

/// <summary>A scene service: the most recently created component of its type. Subclasses that override Awake call base.Awake().</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static RuntimeBound<T> _instance;
    /// <summary>Keeps the object alive across scene loads (set on the object in the scene).</summary>
    public bool dontDestroyOnLoad;

    public static T? getInstance() => _instance.Value is { } i && i.Exists() ? i : null;

    protected override void Awake()
    {
        _instance.Value = (T)this;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }
}

/// <summary>A run-long service on its own object named "[ClassName]", created on first use. Subclasses that override Awake call base.Awake().</summary>
public abstract class GameSingleton<T> : Behaviour where T : GameSingleton<T>, new()
{
    private static RuntimeBound<T> _instance;

    public static T getInstance()
    {
        if (_instance.Value is { } i && i.Exists()) return i;
        var go = new GameObject("[" + typeof(T).Name + "]");
        go.AddComponent<T>();
        go.SetActive(true);
        return _instance.Value!;
    }

    protected override void Awake()
    {
        _instance.Value = (T)this;
        DontDestroyOnLoad(gameObject);
    }
}

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
