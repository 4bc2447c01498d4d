using System.Text.Json;
using System.Text.Json.Nodes;

namespace PetPark.Engine;

/// <summary>Key-value store of ints, floats and texts kept in one JSON file; changes are written once per frame
/// (see <see cref="DeferredFile"/>), or at once by <see cref="Save"/>.</summary>
public sealed class Preferences : IFlushable
{
    private readonly string _path;
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly DeferredFile _file;

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>Reads the file. One that is not a JSON object with unique keys is logged, moved aside under a
    /// time-stamped name (never over an earlier one) and the store starts empty.</summary>
    public Preferences(string path)
    {
        _path = path;
        _file = new DeferredFile(path, () => ToJson().ToJsonString(JsonDefaults.Options), "preferences");
        var text = AtomicFile.TryRead(path);
        if (text == null) return;
        string? problem;
        try
        {
            problem = JsonNode.Parse(text, documentOptions: Strict) switch
            {
                JsonObject obj => Take(obj),
                null => "the file holds null, not an object",
                var other => $"the file holds a JSON {other.GetValueKind().ToString().ToLowerInvariant()}, not an object",
            };
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { problem = e.Message; }
        if (problem == null) return;
        _values.Clear();
        var aside = BrokenFiles.KeepAside(path, "corrupt", DateTime.Now);
        Log.Error($"Preferences file is unreadable ({problem}); starting with defaults{(aside != null ? ", kept as " + System.IO.Path.GetFileName(aside) : "")}");
    }

    private string? Take(JsonObject obj)
    {
        foreach (var (k, v) in obj)
            if (v is JsonValue jv) _values[k] = jv;
        return null;
    }

    public string FilePath => _path;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) _file.MarkDirty(); }
    public void DeleteAll() { _values.Clear(); _file.MarkDirty(); }

    public int GetInt(string key, int def = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return def;
        if (v.TryGetValue<int>(out var i)) return i;
        // A fraction is cut to its whole part; a number no int can hold reads as the default.
        if (v.TryGetValue<double>(out var d) && double.IsFinite(d) && d > int.MinValue - 1.0 && d < int.MaxValue + 1.0) return (int)d;
        return def;
    }

    public float GetFloat(string key, float def = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return def;
        return v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d : def;
    }

    public string GetString(string key, string def = "")
    {
        if (!_values.TryGetValue(key, out var v)) return def;
        return v.TryGetValue<string>(out var s) ? s : def;
    }

    // Values are kept in their parsed form, so they read the same before and after a restart.
    public void SetInt(string key, int v) => Set(key, JsonSerializer.SerializeToElement(v));
    public void SetFloat(string key, float v) => Set(key, JsonSerializer.SerializeToElement((double)v));
    public void SetString(string key, string v) => Set(key, JsonSerializer.SerializeToElement(v ?? ""));

    private void Set(string key, JsonElement e) { _values[key] = JsonValue.Create(e)!; _file.MarkDirty(); }

    /// <summary>A snapshot of every value, for state dumps.</summary>
    public Dictionary<string, object?> Snapshot() => _values.ToDictionary(p => p.Key, p => (object?)p.Value.ToJsonString());

    /// <summary>Every value as JSON (numbers as numbers, texts as strings).</summary>
    public JsonObject ToJson()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v.DeepClone();
        return obj;
    }

    /// <summary>Writes unsaved changes now instead of at the end of the frame.</summary>
    public void Save() => _file.Flush();

    /// <summary>Unsaved changes are waiting for the next flush.</summary>
    public bool Dirty => _file.Dirty;

    public void Flush() => _file.Flush();
}

public static class PlayerPrefs
{
    private static Preferences P => Runtime.Current.Prefs;
    public static bool HasKey(string k) => P.HasKey(k);
    public static void DeleteKey(string k) => P.DeleteKey(k);
    public static void DeleteAll() => P.DeleteAll();
    public static int GetInt(string k, int def = 0) => P.GetInt(k, def);
    public static float GetFloat(string k, float def = 0f) => P.GetFloat(k, def);
    public static string GetString(string k, string def = "") => P.GetString(k, def);
    public static void SetInt(string k, int v) => P.SetInt(k, v);
    public static void SetFloat(string k, float v) => P.SetFloat(k, v);
    public static void SetString(string k, string v) => P.SetString(k, v);
    public static void Save() => P.Save();
}
