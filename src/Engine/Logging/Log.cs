/*
 * Sends each log line to up to three places: the active capture list, the console and the log
 * file. The level methods, the exception formatter and the game-facing Debug wrappers all end in
 * Write, which works under one lock shared with opening, closing and capturing. Nothing reaches a
 * file until OpenFile has set a path, and CloseFile ends that. A capture lasts from Capture until
 * its LogCapture is disposed.
 */
namespace PetPark.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Log lines to the console and the data folder's log file; tests capture them.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static List<(LogLevel level, string text)>? _capture;

    public static bool EchoToConsole { get; set; } = true;
    /// <summary>Lines at or above this level reach the console (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, Behaviour? where)
    {
        // Reflection wraps what the called method threw, so one wrapper is removed to report the
        // real type, message and stack trace.
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Write(LogLevel.Error, $"{inner.GetType().Name} in {(where != null ? where.GetType().Name + " on " + SafeName(where) : "main thread")}: {inner.Message}\n{inner.StackTrace}");
    }

    /// <summary>
    /// Reading the name can throw InvalidOperationException; "?" stands in so that the error being
    /// reported still gets logged.
    /// </summary>
    private static string SafeName(Behaviour b) { try { return b.name; } catch (InvalidOperationException) { return "?"; } }

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            // Recorded ahead of the console checks, so a capture gets lines that EchoToConsole or
            // ConsoleLevel hold back.
            _capture?.Add((level, text));
            if (EchoToConsole && level >= ConsoleLevel)
            {
                var line = level switch { LogLevel.Warning => "[warn] " + text, LogLevel.Error => "[error] " + text, _ => text };
                if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level.ToString().ToUpperInvariant()[0]} {text}");
                    // The flush pushes the writer's buffer into the stream, so the length tested
                    // next includes this line. Reaching the limit reopens the file at once, and
                    // the next line goes to the new writer.
                    _file.Flush();
                    if (_file.BaseStream.Length >= FileRotation.DefaultLimit) Reopen();
                }
                catch (IOException) { }
            }
        }
    }

    internal static void OpenFile(string path)
    {
        lock (Gate)
        {
            _filePath = path;
            Reopen();
        }
    }

    /// <summary>Opens the log file for appending, first moving a full one to its older copy.</summary>
    private static void Reopen()
    {
        // Callers hold Gate. The old writer is closed before rotation; if opening then fails,
        // _file stays null and Write skips the file until OpenFile is called again.
        _file?.Dispose();
        _file = null;
        if (_filePath == null) return;
        FileRotation.RotateIfFull(_filePath);
        try { _file = new StreamWriter(new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)); }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
    }

    internal static void CloseFile() { lock (Gate) { _file?.Dispose(); _file = null; _filePath = null; } }

    /// <summary>Starts recording lines; the returned list fills as lines are written until the scope is disposed.</summary>
    public static LogCapture Capture()
    {
        // A second capture replaces the first, whose list keeps its lines but stops growing.
        lock (Gate) { _capture = new List<(LogLevel, string)>(); return new LogCapture(_capture); }
    }

    /// <summary>
    /// The identity check lets an older capture be disposed late without stopping a newer one.
    /// </summary>
    internal static void StopCapture(List<(LogLevel, string)> c) { lock (Gate) if (_capture == c) _capture = null; }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string text)> _lines;
    internal LogCapture(List<(LogLevel, string)> lines) { _lines = lines; }
    /// <summary>
    /// A live view of the list, not a snapshot: it grows while the capture is active.
    /// </summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines => _lines;
    public IEnumerable<string> Texts => _lines.Select(l => l.text);
    public bool Has(string exact) => _lines.Any(l => l.text == exact);
    public int Count(string exact) => _lines.Count(l => l.text == exact);
    public IEnumerable<string> Errors => _lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);
    public void Dispose() => Log.StopCapture(_lines);
}

/// <summary>Game-facing logging.</summary>
public static class Debug
{
    /// <summary>
    /// The full name is needed because plain Log here means this method.
    /// </summary>
    public static void Log(object? message) => PetPark.Engine.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => PetPark.Engine.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => PetPark.Engine.Log.Error(message?.ToString() ?? "Null");
}
