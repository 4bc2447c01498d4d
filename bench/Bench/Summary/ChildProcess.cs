using System.Diagnostics;

namespace PetPark.Bench;

/// <summary>Runs this bench again as a child for a measurement that needs its own window, and collects its output.</summary>
public static class ChildProcess
{
    public static IReadOnlyList<string> Run(string command, IEnumerable<string> args, int timeoutSeconds = 600)
    {
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PetPark.Bench.exe" : "PetPark.Bench");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(command);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); throw new TimeoutException($"{command} did not finish"); }
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{command} exited with {p.ExitCode}: {string.Join(" / ", lines.TakeLast(3))}");
        return lines;
    }

    /// <summary>The value after <paramref name="name"/> on a command line, or <paramref name="fallback"/>.</summary>
    public static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
