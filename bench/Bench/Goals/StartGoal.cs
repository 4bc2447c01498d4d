using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;

namespace PetPark.Bench;

/// <summary>Process start to the first frame of the start screen on screen (its buttons live from that frame), in a
/// child process per run, against a bare raylib window that opens and shows one frame. A first run that fills the
/// content cache is not counted.</summary>
public sealed class StartGoal : IGoalBench
{
    public string Name => "start";
    public bool NeedsWindow => true;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-startbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var data = Path.Combine(dir, "data");
            var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PetPark.exe" : "PetPark");
            var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PetPark.Bench.exe" : "PetPark.Bench");
            double Game() => Child(game, ["--frames", "1", "--data-dir", data], dir);
            double Bare() => Child(self, ["bare-window"], dir);
            Game();   // the first start paints and stores what later starts read
            var games = new List<double>();
            var bares = new List<double>();
            for (int i = 0; i < o.Runs; i++) { bares.Add(Bare()); games.Add(Game()); }
            double g = Stats.Median(games), b = Stats.Median(bares);
            // 0.4 s where a bare window opens in 0.14 s: on a loaded machine the ratio tells.
            const double Goal = 400, BareOnQuietMachine = 140;
            yield return new GoalRow("start: first interactive frame of the start screen", $"{g / 1000:0.000} s",
                $"{b / 1000:0.000} s bare raylib window", Stats.Ratio(g / b), $"≤ 0.4 s, or ≤ {Goal / BareOnQuietMachine:0.00}× the bare window",
                g <= Goal || g / b <= Goal / BareOnQuietMachine);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>Runs a child that writes its start-up report; milliseconds from its start to its first frame.</summary>
    private static double Child(string exe, string[] args, string dir)
    {
        var report = Path.Combine(dir, "startup.txt");
        File.Delete(report);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--startup-report");
        psi.ArgumentList.Add(report);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException($"{exe} did not finish"); }
        var last = File.Exists(report) ? File.ReadAllLines(report).LastOrDefault() : null;
        if (last == null) throw new InvalidOperationException($"{Path.GetFileName(exe)} wrote no start-up report (exit {p.ExitCode})");
        return double.Parse(last.Split('\t')[1], CultureInfo.InvariantCulture);
    }

    /// <summary>The reference child: a raylib window of the game's size showing one cleared frame.</summary>
    public static int BareWindow(string[] args)
    {
        var report = args.SkipWhile(a => a != "--startup-report").Skip(1).FirstOrDefault();
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(1334, 750, "bare");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        EndDrawing();
        double ms = (DateTime.UtcNow - start).TotalMilliseconds;
        CloseWindow();
        if (report != null) File.WriteAllText(report, $"first frame\t{ms.ToString("0.0", CultureInfo.InvariantCulture)}\n");
        return 0;
    }
}
