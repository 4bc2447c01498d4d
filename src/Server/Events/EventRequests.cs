/*
 * Turns untrusted query values into the records the event store takes, without touching the store
 * itself. ParseDevice reads plain query values, while ParseUpload reads one JSON text and hands
 * each entry of its list to ParseEvent. Both JSON parsers read through Fields, which remembers the
 * first fault, so they can read several fields in a row and test for an error once before using
 * the values. The order of the reads therefore decides which fault the client is told about.
 */
using System.Globalization;
using System.Text.Json;

namespace PetPark.Server;

/// <summary>Checks the event-log requests field by field. A parse either yields the whole value or the first fault
/// as a sentence for the 400 answer.</summary>
public static class EventRequests
{
    /// <summary>Upper bounds a request must keep.</summary>
    public const int MaxDataChars = ServerApp.MaxRequestLine, MaxEvents = 200, MaxExtraChars = 256, MaxDateChars = 32;
    /// <summary>Ten years of play, in seconds.</summary>
    public const int MaxGameTime = 10 * 366 * 24 * 3600;

    /// <summary>
    /// Matched exactly, case included, and listed in this order in the error text.
    /// </summary>
    public static readonly string[] EventKeys = ["adLog", "funnelLog", "levelLog", "log"];

    /// <summary>
    /// Error decides: when it is null the parse succeeded and Value is set, otherwise Value is only
    /// the default and must not be used.
    /// </summary>
    public readonly record struct Result<T>(T? Value, string? Error)
    {
        public static Result<T> Fail(string error) => new(default, error);
    }

    /// <summary>The query of "/register" and "/login": uuid, gid, gchannel, lan.</summary>
    public static Result<DeviceInfo> ParseDevice(IQueryCollection q)
    {
        // Repeated values would be joined with commas by ToString below, so they are refused by
        // name first. A missing one becomes an empty text, which the checks below reject.
        foreach (var name in new[] { "uuid", "gid", "gchannel", "lan" })
            if (q[name].Count > 1) return Result<DeviceInfo>.Fail($"\"{name}\" is given more than once");
        string uuid = q["uuid"].ToString(), lan = q["lan"].ToString();
        var err = CheckUuid(uuid);
        // Both need a starting value because ??= skips the later checks, and their out arguments,
        // once a fault is found.
        int gid = 0, gchannel = 0;
        err ??= CheckInt("gid", q["gid"].ToString(), out gid);
        err ??= CheckInt("gchannel", q["gchannel"].ToString(), out gchannel);
        err ??= CheckLan(lan);
        return err != null ? Result<DeviceInfo>.Fail(err) : new(new DeviceInfo(uuid, gid, gchannel, lan), null);
    }

    /// <summary>The "data" value of "/log": the client record as JSON, with its queued events.</summary>
    public static Result<LogUpload> ParseUpload(IQueryCollection q)
    {
        // Covers both a missing value (count 0) and a repeated one.
        if (q["data"].Count != 1) return Result<LogUpload>.Fail("\"data\" must be given once");
        return ParseUpload(q["data"].ToString());
    }

    public static Result<LogUpload> ParseUpload(string data)
    {
        if (data.Length == 0) return Result<LogUpload>.Fail("\"data\" is empty");
        if (data.Length > MaxDataChars) return Result<LogUpload>.Fail($"\"data\" is longer than {MaxDataChars} characters");
        JsonDocument doc;
        // Four levels are enough: the root object, logList and an event object take three. Deeper
        // nesting raises JsonException too and is reported as invalid JSON.
        try { doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 4 }); }
        catch (JsonException) { return Result<LogUpload>.Fail("\"data\" is not valid JSON"); }
        // The elements are only readable until the document is disposed, so the result is built
        // inside this block from strings and numbers, never from elements.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Result<LogUpload>.Fail("\"data\" is not a JSON object");
            var f = new Fields(root);
            var uuid = f.String("uuid", 32);
            // If uuid was missing, the read has already recorded that fault, and the complaint
            // about the empty text it returned is dropped.
            f.Check(CheckUuid(uuid));
            int gid = f.Int("gid"), gchannel = f.Int("gchannel");
            var lan = f.String("lan", 2);
            f.Check(CheckLan(lan));
            var date = f.String("date", MaxDateChars);
            f.Check(CheckDate(date));
            int loginId = f.Int("loginId"), gameTime = f.Int("gameTime");
            // Both ends are allowed: 0 and 10 * 366 * 24 * 3600 = 316224000.
            f.Check(gameTime < 0 || gameTime > MaxGameTime ? "\"gameTime\" is out of range" : null);
            if (f.Error != null) return Result<LogUpload>.Fail(f.Error);
            // The list must be present but may be empty; such an upload is valid and carries no
            // events.
            if (!root.TryGetProperty("logList", out var list) || list.ValueKind != JsonValueKind.Array)
                return Result<LogUpload>.Fail("\"logList\" must be an array");
            if (list.GetArrayLength() > MaxEvents) return Result<LogUpload>.Fail($"\"logList\" holds more than {MaxEvents} events");
            var events = new List<LogEvent>();
            foreach (var e in list.EnumerateArray())
            {
                var parsed = ParseEvent(e);
                // One bad event refuses the whole upload. The count of events accepted so far is
                // the zero-based index of the bad one, so a fault in the third reads "event 2:
                // ...".
                if (parsed.Error != null) return Result<LogUpload>.Fail($"event {events.Count}: {parsed.Error}");
                events.Add(parsed.Value!);
            }
            return new(new LogUpload(new DeviceInfo(uuid, gid, gchannel, lan), date, loginId, gameTime, events), null);
        }
    }

    /// <summary>
    /// Faults are worded without a position, which the caller puts in front.
    /// </summary>
    private static Result<LogEvent> ParseEvent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return Result<LogEvent>.Fail("not an object");
        var f = new Fields(e);
        var key = f.String("key", 16);
        f.Check(Array.IndexOf(EventKeys, key) < 0 ? $"\"key\" is not one of {string.Join(", ", EventKeys)}" : null);
        int pos = f.Int("pos"), events = f.Int("events"), level = f.Int("level"), point = f.Int("point");
        if (f.Error != null) return Result<LogEvent>.Fail(f.Error);
        string extra = "";
        // The only optional field: absent and null both become an empty text, while another type
        // is a fault.
        if (e.TryGetProperty("extra", out var x) && x.ValueKind != JsonValueKind.Null)
        {
            if (x.ValueKind != JsonValueKind.String) return Result<LogEvent>.Fail("\"extra\" must be a string");
            extra = x.GetString()!;
            if (extra.Length > MaxExtraChars) return Result<LogEvent>.Fail($"\"extra\" is longer than {MaxExtraChars} characters");
            // Control characters include tabs and line breaks, so the text stays on one line.
            if (extra.Any(char.IsControl)) return Result<LogEvent>.Fail("\"extra\" holds control characters");
        }
        return new(new LogEvent(key, pos, events, level, point, extra), null);
    }

    /// <summary>Reads the fields of one JSON object, keeping the first fault; later reads after a fault give defaults.</summary>
    private sealed class Fields(JsonElement o)
    {
        public string? Error { get; private set; }

        /// <summary>
        /// Keeps an earlier fault and ignores a null, so checks can be chained without testing in
        /// between.
        /// </summary>
        public void Check(string? error) => Error ??= error;

        public string String(string name, int maxLength)
        {
            if (Error != null) return "";
            if (!o.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) { Error = $"\"{name}\" must be a string"; return ""; }
            var value = p.GetString()!;
            if (value.Length > maxLength) { Error = $"\"{name}\" is longer than {maxLength} characters"; return ""; }
            return value;
        }

        public int Int(string name)
        {
            if (Error != null) return 0;
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for fractions such as 1.5 and for values outside the int range.
            if (!o.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int value))
            {
                Error = $"\"{name}\" must be a whole number";
                return 0;
            }
            return value;
        }
    }

    /// <summary>
    /// Upper-case digits are refused, so one id cannot be stored under two spellings.
    /// </summary>
    private static string? CheckUuid(string uuid) =>
        uuid.Length == 32 && uuid.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f') ? null : "\"uuid\" must be 32 lower-case hexadecimal digits";

    private static string? CheckInt(string name, string text, out int value)
    {
        value = 0;
        // Eleven characters are just enough for the longest int, -2147483648. Spaces and thousands
        // separators are not accepted.
        if (text.Length is 0 or > 11 || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return $"\"{name}\" must be a whole number";
        return null;
    }

    private static string? CheckLan(string lan) => lan is "cn" or "en" ? null : "\"lan\" must be \"cn\" or \"en\"";

    /// <summary>A day text: digits with "-" or "." between them, as the client writes its short date.</summary>
    private static string? CheckDate(string date) =>
        date.Length == 0 || date.All(c => char.IsAsciiDigit(c) || c is '-' or '.' or ' ') ? null : "\"date\" is not a day text";
}
