using System.Diagnostics;
using System.Globalization;
using PetPark.Engine;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>Scene changes through the loading screen, headless: the managed heap after a full collection and the
/// resident set after 100 changes, against the same after a first round of changes that fills the caches.</summary>
public sealed class MemoryGoal : IGoalBench
{
    public string Name => "memory";
    public bool NeedsWindow => false;

    // Ten changes a round, so that both measurements are taken in the same scene at the same point of the round.
    private static readonly string[] Cycle =
        ["ParkScene", "MainScene", "HechengScene", "MainScene", "CloakroomScene", "MainScene", "HechengScene", "MainScene", "ParkScene", "MainScene"];
    // The first changes fill caches and let the JIT tier up the scene code: code run once per visit is recompiled after
    // some 30 visits of its scene, and RSS grows with that code until then.
    private const int WarmChanges = 200, Changes = 100;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var heapRatios = new List<double>();
        var rssRatios = new List<double>();
        long heap0 = 0, heap1 = 0, rss0 = 0, rss1 = 0;
        int listeners = 0;
        for (int run = 0; run < Math.Min(o.Runs, 3); run++)
        {
            using var host = ParkSetup.Booted(pets: 16);
            var gm = Single<GameManager>.Instance;
            int n = 0;
            void Change()
            {
                var scene = Cycle[n++ % Cycle.Length];
                gm.loadScene(scene);
                host.RunUntil(() => host.Runtime.Scenes.ActiveScene == scene, 10f);
                host.Wait(1f);
                if (host.Runtime.Scenes.ActiveScene != scene) throw new InvalidOperationException($"{scene} did not open");
            }
            for (int i = 0; i < WarmChanges; i++) Change();
            (heap0, rss0) = Settle();
            for (int i = 0; i < Changes; i++) Change();
            (heap1, rss1) = Settle();
            heapRatios.Add((double)heap1 / heap0);
            rssRatios.Add((double)rss1 / rss0);
            listeners = gm.Money_Change.ListenerCount;
        }
        double h = Stats.Median(heapRatios), r = Stats.Median(rssRatios);
        yield return new GoalRow($"memory: heap after {Changes} scene changes", Mib(heap1), Mib(heap0) + $" after {WarmChanges}",
            $"{h:0.000}×", "within ±1 %", Math.Abs(h - 1) <= 0.01);
        yield return new GoalRow($"memory: RSS after {Changes} scene changes", Mib(rss1), Mib(rss0) + $" after {WarmChanges}",
            $"{r:0.000}×", "within ±5 %", Math.Abs(r - 1) <= 0.05);
        yield return new GoalRow("memory: coin counter listeners after the changes", listeners.ToString(CultureInfo.InvariantCulture), "1 coin counter in the scene",
            Stats.Ratio(listeners), "the live one only", listeners == 1);
    }

    private static (long heap, long rss) Settle()
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        // Gives free GC memory back to the system, so that RSS shows what is in use.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var p = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(false), p.WorkingSet64);
    }

    private static string Mib(long bytes) => $"{bytes / 1048576.0:0.00} MiB";
}
