using System.Diagnostics;
using System.Globalization;

namespace PetPark.Engine.Raylib;

/// <summary>Milliseconds from process start to each start-up step, written as "step ms" lines once the first frame is
/// on screen (the start-up benchmark reads the last line).</summary>
internal sealed class StartupReport(string path)
{
    private readonly List<(string step, double ms)> _marks = new();
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Notes a step; safe from any thread.</summary>
    public void Mark(string step)
    {
        double ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        lock (_marks) _marks.Add((step, ms));
    }

    public void Write()
    {
        List<(string step, double ms)> marks;
        lock (_marks) marks = _marks.OrderBy(m => m.ms).ToList();
        try { File.WriteAllLines(path, marks.Select(m => $"{m.step}\t{m.ms.ToString("0.0", CultureInfo.InvariantCulture)}")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"petpark: --startup-report {path}: {e.Message}"); }
    }
}
