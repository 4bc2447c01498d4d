using System.Diagnostics;
using System.Globalization;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>Twelve game-hours of random taps and drags with 13 pets, headless at 20 frames a second: the managed heap
/// after full collections (main park freshly loaded) at the end against the same after the first hour, the droppings
/// left in the park, and the wall time per game-hour; then the park left alone for ten game-hours.</summary>
public sealed class SoakGoal : IGoalBench
{
    public string Name => "soak";
    public bool NeedsWindow => false;

    public const int Hours = 12, Pets = 13;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        using var host = new HeadlessHost { FrameTime = 1f / 20f };
        host.Runtime.Prefs.SetInt("argee", 1);
        host.Runtime.Prefs.SetInt("isFirstEnter", 1);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--platform", "editor", "--lang", "en"]));
        host.Runtime.Random = new Random(3);
        ParkSetup.Grow(Single<GameManager>.Instance, Pets);
        var play = new RandomPlay(host, seed: 17);
        var heaps = new List<double>();
        var hourSeconds = new List<double>();
        int droppings = 0;
        for (int h = 0; h < Hours; h++)
        {
            var sw = Stopwatch.StartNew();
            play.Play(3600f);
            hourSeconds.Add(sw.Elapsed.TotalSeconds);
            droppings = Math.Max(droppings, EngineObject.FindObjectsOfType<Bianbian>().Count);
            heaps.Add(SettledHeap(host) / 1048576.0);
            Console.Error.WriteLine($"soak: hour {h + 1}: heap {heaps[^1]:0.0} MiB, {hourSeconds[^1]:0.0} s");
        }
        double growth = heaps[^1] / heaps[0], worst = heaps.Skip(1).Max() / heaps[0];
        yield return new GoalRow($"soak: heap after {Hours} h random play", $"{heaps[^1]:0.0} MiB", $"{heaps[0]:0.0} MiB after 1 h",
            Stats.Ratio(growth), "≤ 1.10×", worst <= 1.10);
        yield return new GoalRow("soak: highest heap reading after the first hour", $"{heaps.Skip(1).Max():0.0} MiB", $"{heaps[0]:0.0} MiB after 1 h",
            Stats.Ratio(worst), "≤ 1.10×", worst <= 1.10);
        yield return new GoalRow("soak: most untapped droppings seen", droppings.ToString(CultureInfo.InvariantCulture),
            $"cap {Bianbian.MaxPerPark}", Stats.Ratio((double)droppings / Bianbian.MaxPerPark), "≤ cap", droppings <= Bianbian.MaxPerPark);
        yield return new GoalRow("soak: wall time per game-hour", $"{Stats.Median(hourSeconds):0.0} s",
            $"{hourSeconds[0]:0.0} s first hour", Stats.Ratio(Stats.Median(hourSeconds) / hourSeconds[0]), "reported", true);
        yield return new GoalRow("soak: input played", $"{play.Taps} taps, {play.Drags} drags", $"{Hours} game-hours", "–", "reported", true);
        foreach (var row in Idle()) yield return row;
    }

    public const int IdleHours = 10;

    /// <summary>The park left alone for <see cref="IdleHours"/> game-hours: the droppings it holds at the end, and the
    /// frame time of the last hour against the first.</summary>
    private static IEnumerable<GoalRow> Idle()
    {
        using var host = new HeadlessHost { FrameTime = 1f / 20f };
        host.Runtime.Prefs.SetInt("argee", 1);
        host.Runtime.Prefs.SetInt("isFirstEnter", 1);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--platform", "editor", "--lang", "en"]));
        host.Runtime.Random = new Random(4);
        ParkSetup.Grow(Single<GameManager>.Instance, Pets);
        host.Runtime.Scenes.LoadSceneNow("MainScene");
        int framesPerHour = (int)(3600f / host.FrameTime);
        var hourMs = new List<double>();
        for (int h = 0; h < IdleHours; h++)
        {
            var sw = Stopwatch.StartNew();
            host.Frame(framesPerHour);
            hourMs.Add(sw.Elapsed.TotalMilliseconds / framesPerHour);
        }
        int left = EngineObject.FindObjectsOfType<Bianbian>().Count;
        yield return new GoalRow($"idle park: droppings after {IdleHours} h with {Pets} pets", left.ToString(CultureInfo.InvariantCulture),
            $"cap {Bianbian.MaxPerPark}", Stats.Ratio((double)left / Bianbian.MaxPerPark), "≤ cap", left <= Bianbian.MaxPerPark);
        yield return new GoalRow($"idle park: frame time in hour {IdleHours}", Stats.Ms(hourMs[^1]), Stats.Ms(hourMs[0]) + " in hour 1",
            Stats.Ratio(hourMs[^1] / hourMs[0]), "≤ 1.5×", hourMs[^1] <= 1.5 * hourMs[0]);
    }

    /// <summary>The managed heap after full collections, with the main park freshly loaded so every reading sees the same scene.</summary>
    private static long SettledHeap(HeadlessHost host)
    {
        host.Runtime.Scenes.LoadSceneNow("MainScene");
        host.Frame(5);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(false);
    }
}
