/*
 * Serves resources by path from two sources: factories registered in code and text files under a
 * root folder. A typed load goes through LoadRaw, which answers from the cache, else runs the
 * path's factory, else, for text or untyped requests, reads a file. Prefabs take the same route,
 * as factories whose product wraps a build function. The static Resources class forwards to the
 * registry of the current Runtime.
 */
namespace PetPark.Engine;

/// <summary>A packaged text resource (JSON tables, texts).</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
    public string text { get; }
}

/// <summary>A template: a builder registered under a resource path. Instantiating it builds a fresh hierarchy.</summary>
public sealed class Prefab : EngineObject
{
    private readonly Func<GameObject> _build;
    public Prefab(string name, Func<GameObject> build) { this.name = name; _build = build; }
    internal GameObject Build() => _build();
}

/// <summary>Resources by path: registered factories (templates, generated textures, clips) and packaged files under the data folder.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new();
    private readonly SortedSet<string> _prefabPaths = new(StringComparer.Ordinal);
    public string Root { get; }

    public ResourceRegistry(string root) { Root = root; }

    /// <summary>Registers a lazily created resource; the factory runs once, on first load.</summary>
    public void Register(string path, Func<object?> factory)
    {
        _factories[path] = factory;
        // Without this, a path registered again would keep returning the object its earlier
        // factory made.
        _cache.Remove(path);
    }

    public void RegisterPrefab(string path, Func<GameObject> build)
    {
        Register(path, () => new Prefab(path, build));
        _prefabPaths.Add(path);
    }

    /// <summary>The paths registered as prefabs.</summary>
    public IReadOnlyCollection<string> PrefabPaths => _prefabPaths;
    /// <summary>
    /// Neither runs the factory nor reads the file, so a true answer does not promise that a load
    /// succeeds.
    /// </summary>
    public bool Has(string path) => _factories.ContainsKey(path) || FileFor(path) != null;

    public T? Load<T>(string path) where T : class
    {
        var o = LoadRaw(path, typeof(T));
        if (o is T t) return t;
        // A sprite's path also answers a texture request, with the sprite's own texture.
        if (o is Sprite s && typeof(T) == typeof(Texture2D)) return s.texture as T;
        ReportMissing(path, typeof(T));
        return null;
    }

    /// <summary>Everything registered directly under <paramref name="folder"/> that is a <typeparamref name="T"/>, ordered by path.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        // "ui" and "ui/" both become "ui/", which matches "ui/a" but not "uix/a"; the slash test
        // below drops "ui/b/c".
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<T>();
        foreach (var key in _factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !k[prefix.Length..].Contains('/')).OrderBy(k => k, StringComparer.Ordinal))
            if (LoadRaw(key, typeof(T)) is T t) result.Add(t);
        var dir = System.IO.Path.Combine(Root, folder);
        if (typeof(T) == typeof(TextAsset) && Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
            {
                var key = prefix + System.IO.Path.GetFileNameWithoutExtension(f);
                // Registered keys were already handled by the loop above, and a factory takes
                // precedence over a file of the same key.
                if (!_factories.ContainsKey(key) && LoadRaw(key, typeof(T)) is T t) result.Add(t);
            }
        return result;
    }

    private object? LoadRaw(string path, Type want)
    {
        // The key is the path alone, so requests for different types share one object and the
        // caller checks its type.
        if (_cache.TryGetValue(path, out var cached)) return cached;
        object? o = null;
        if (_factories.TryGetValue(path, out var f))
        {
            // A factory that throws leaves null here, and a registered path does not fall back to
            // a file.
            try { o = f(); } catch (Exception e) { Log.Error($"Resource {path} failed to build: {e.Message}"); }
        }
        else if (want == typeof(TextAsset) || want == typeof(object))
        {
            var file = FileFor(path);
            if (file != null)
            {
                try { o = new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)); }
                catch (IOException e) { Log.Error($"Resource {path} unreadable: {e.Message}"); }
            }
        }
        // Fills only a missing name: "pets/cat" becomes "cat", while a prefab keeps the full path
        // given at registration.
        if (o is EngineObject eo && string.IsNullOrEmpty(eo.name)) eo.name = System.IO.Path.GetFileName(path);
        // Null is not cached, so a failed or missing resource is tried again on the next load.
        if (o != null) _cache[path] = o;
        return o;
    }

    /// <summary>
    /// Tried in order, so a .json file wins over a .txt file of the same name.
    /// </summary>
    private static readonly string[] TextExtensions = { ".json", ".txt", "" };

    private string? FileFor(string path)
    {
        // Refuses two dots anywhere in the path, even inside a name such as "a..b".
        if (path.Contains("..")) return null;
        foreach (var ext in TextExtensions)
        {
            var p = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private void ReportMissing(string path, Type t)
    {
        // Add returns false for a pair already seen, which limits the warning to one per path and
        // type.
        if (_reportedMissing.Add(path + "|" + t.Name)) Log.Warning($"Resource not found: {path} ({t.Name})");
    }
}

public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => Runtime.Current.Resources.LoadAll<T>(folder);
}
