namespace PetPark.Engine;

/// <summary>Base of everything that lives in the runtime and can be destroyed.</summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool destroyed;

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once destroyed; a destroyed object counts as absent everywhere (see <see cref="ObjectExtensions.Exists"/>).</summary>
    public virtual bool IsDestroyed => destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    public static void Destroy(EngineObject? obj) => Runtime.Current.Destroy(obj, 0f);
    public static void Destroy(EngineObject? obj, float delay) => Runtime.Current.Destroy(obj, delay);
    public static void DestroyImmediate(EngineObject? obj) => Runtime.Current.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(EngineObject? obj) => Runtime.Current.DontDestroyOnLoad(obj);

    /// <summary>Builds a template or deep-clones a live hierarchy.</summary>
    public static GameObject Instantiate(EngineObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(original, parent, worldPositionStays);

    public static GameObject Instantiate(EngineObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = Cloner.Instantiate(original, parent, false);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => Cloner.InstantiateComponent(original, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType<T>(includeInactive);
}

public static class ObjectExtensions
{
    /// <summary>The one liveness rule: not null and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) => o is not null && !o.IsDestroyed;
}
