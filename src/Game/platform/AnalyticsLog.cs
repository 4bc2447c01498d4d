using System.Text.Json.Nodes;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The desktop analytics service: one JSON line per event appended to "analytics.jsonl" in the data folder.</summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private static readonly System.Text.Json.JsonSerializerOptions Line = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string FilePath => Path.Combine(Runtime.Current.DataDir, FileName);

    /// <summary>Appends {"time", "service", "event"}; the event is the number or name the game sent.</summary>
    public static void Append(string service, string eventText)
    {
        var line = new JsonObject
        {
            ["time"] = Runtime.Current.Clock.GetLocalNow().ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture),
            ["service"] = service,
            ["event"] = eventText,
        };
        try
        {
            FileRotation.RotateIfFull(FilePath);
            File.AppendAllText(FilePath, line.ToJsonString(Line) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"===> analytics event not written: {e.Message}"); }
    }

    /// <summary>The logged events of one service, oldest first.</summary>
    public static List<string> Read(string service)
    {
        var result = new List<string>();
        foreach (var path in new[] { FileRotation.OlderCopy(FilePath), FilePath })
            if (File.Exists(path)) ReadLines(path, service, result);
        return result;
    }

    private static void ReadLines(string path, string service, List<string> result)
    {
        foreach (var line in File.ReadAllLines(path))
        {
            try
            {
                if (JsonNode.Parse(line) is JsonObject o && (string?)o["service"] == service && (string?)o["event"] is { } ev) result.Add(ev);
            }
            catch (System.Text.Json.JsonException) { }
        }
    }
}
