using System.Diagnostics;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>What a scene change through the loading screen adds once the loading floor is over, in a window with 16
/// pets: the activation frame and the one after it, less two steady frames of the new scene. The next scene is built ahead,
/// a few parts per frame behind the loading screen; the reference is the same change with the scene built at
/// activation, in the same run. First visits (nothing of the scene made yet) and later visits are reported apart.</summary>
public sealed class SceneChangeGoal : IGoalBench
{
    public string Name => "scene";
    public bool NeedsWindow => true;

    private static readonly string[] Visits = ["HechengScene", "MainScene", "ParkScene", "MainScene", "CloakroomScene", "MainScene", "HechengScene", "MainScene", "ParkScene", "MainScene"];

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        // Each tour runs in its own process-wide content state: the direct one first would warm the caches for the other.
        var ahead = Tours(o, buildAhead: true);
        var direct = Tours(o, buildAhead: false);
        foreach (var (label, first) in new[] { ("first visits", true), ("later visits", false) })
        {
            double a = Stats.Median(ahead.Where(r => r.first == first).Select(r => r.addedMs).ToList());
            double d = Stats.Median(direct.Where(r => r.first == first).Select(r => r.addedMs).ToList());
            yield return new GoalRow($"scene change: activation adds, {label}", Stats.Ms(a), Stats.Ms(d) + " built at activation",
                Stats.Ratio(a / d), "≤ 30 ms", a <= 30);
        }
    }

    private static List<(bool first, double addedMs)> Tours(SummaryOptions o, bool buildAhead)
    {
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PetPark.Bench.exe" : "PetPark.Bench");
        var results = new List<(bool, double)>();
        for (int run = 0; run < Math.Min(o.Runs, 2); run++)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("scene-tour");
            psi.ArgumentList.Add(buildAhead ? "ahead" : "direct");
            using var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();   // the sound device's complaints on a machine without one
            foreach (var line in p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('\t');
                if (parts.Length == 3 && parts[0] == "visit")
                    results.Add((parts[1] == "first", double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)));
            }
            p.WaitForExit();
        }
        return results;
    }

    /// <summary>The child: one tour of scene changes in a window, one "visit first|later ms" line per change.</summary>
    public static int Tour(string[] args)
    {
        bool ahead = args.FirstOrDefault() != "direct";
        Log.EchoToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "petpark-scenebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
            using var window = new RaylibWindow(rt, 1334, 750, targetFps: 0);
            GameBoot.Boot(rt, new AppOptions());
            ParkSetup.Grow(Single<GameManager>.Instance, 16);
            rt.Scenes.BuildAhead = ahead;
            rt.Scenes.LoadSceneNow("MainScene");
            for (int i = 0; i < 60; i++) window.Frame(1 / 60f);
            var seen = new HashSet<string> { "MainScene" };
            var gm = Single<GameManager>.Instance;
            foreach (var scene in Visits)
            {
                gm.loadScene(scene);
                double activation = 0;
                for (int i = 0; i < 600 && rt.Scenes.ActiveScene != scene; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.Frame(1 / 60f);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (rt.Scenes.ActiveScene == scene) activation = ms;
                }
                long t1 = Stopwatch.GetTimestamp();
                window.Frame(1 / 60f);
                activation += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                var steady = new List<double>();
                for (int i = 0; i < 40; i++)
                {
                    long t2 = Stopwatch.GetTimestamp();
                    window.Frame(1 / 60f);
                    if (i >= 10) steady.Add(Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
                }
                double added = activation - 2 * Stats.Median(steady);
                Console.WriteLine($"visit\t{(seen.Add(scene) ? "first" : "later")}\t{added.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}");
            }
            return 0;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }
}
