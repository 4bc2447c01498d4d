namespace PetPark.Engine;

/// <summary>What a window backend offers the runtime beyond drawing.</summary>
public interface IBackend
{
    /// <summary>Saves the last rendered frame as PNG. False when there is no window.</summary>
    bool SaveScreenshot(string path);
    void Quit();
}

/// <summary>Things that contribute to a JSON snapshot of the running game (--state-out).</summary>
public static class StateReport
{
    private static readonly Dictionary<string, Func<object?>> Providers = new();
    public static void Register(string key, Func<object?> provider) => Providers[key] = provider;

    public static System.Text.Json.Nodes.JsonObject Build(Runtime rt)
    {
        var o = new System.Text.Json.Nodes.JsonObject
        {
            ["scene"] = rt.Scenes.ActiveScene,
            ["frame"] = rt.Time.frameCount,
            ["time"] = rt.Time.unscaledTime,
        };
        foreach (var (k, p) in Providers)
        {
            try { o[k] = System.Text.Json.JsonSerializer.SerializeToNode(p(), JsonDefaults.Options); }
            catch (Exception e) { o[k] = "error: " + e.Message; }
        }
        o["preferences"] = rt.Prefs.ToJson();
        var active = new System.Text.Json.Nodes.JsonArray();
        foreach (var go in rt.AllObjects(false)) active.Add(go.Path);
        o["activeObjects"] = active;
        return o;
    }
}

public static class JsonDefaults
{
    /// <summary>Public fields, declaration order, readable output.</summary>
    public static readonly System.Text.Json.JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
