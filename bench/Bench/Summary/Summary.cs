/*
 * Turns the command line into a bench filter and options, runs the chosen benches one after
 * another and prints their rows as one table at the end. A bench that is skipped or throws becomes
 * a row of its own, so the others still run. Progress goes to standard error, which keeps standard
 * output to the report.
 */
using System.Globalization;
using PetPark.Engine;

namespace PetPark.Bench;

/// <summary>Runs every goal bench and prints one table: figure, reference, ratio, target, met.
/// <c>summary [name…] [--runs N] [--warmup SECONDS]</c>; window benches need a display (xvfb-run).</summary>
public static class Summary
{
    /// <summary>Every goal bench, in table order. Add a bench here to give it rows.</summary>
    public static readonly IGoalBench[] Benches =
    [
        new LogicGoal(),
        new StartGoal(),
        new SceneChangeGoal(),
        new MemoryGoal(),
        new SoakGoal(),
        new BigRecordGoal(),
        new MiniGameGoal(),
        new RenderGoal(),
        new MeshAnimationGoal(),
        new ClinicPaintGoal(),
    ];

    /// <summary>
    /// Returns 2 for an unknown name and 0 otherwise, even when rows say NO.
    /// </summary>
    public static int Run(string[] args)
    {
        var names = new List<string>();
        int runs = 5;
        double warmup = 5;
        for (int i = 0; i < args.Length; i++)
        {
            // Taking the value advances i past it. A trailing --runs without a value lands in
            // names and is rejected as an unknown bench.
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup" && i + 1 < args.Length) warmup = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else names.Add(args[i]);
        }
        var unknown = names.Where(n => Benches.All(b => b.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown goal bench {string.Join(", ", unknown)} (known: {string.Join(", ", Benches.Select(b => b.Name))})");
            return 2;
        }
        // At least one run, since the median of no runs is NaN.
        var options = new SummaryOptions { Runs = Math.Max(1, runs), WarmupSeconds = warmup };
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Log.EchoToConsole = false;

        var rows = new List<GoalRow>();
        string loadBefore = Load();
        foreach (var bench in Benches)
        {
            // No names means every bench; rows follow the order of Benches, not of the command
            // line.
            if (names.Count > 0 && !names.Contains(bench.Name)) continue;
            if (bench.NeedsWindow && !display)
            {
                rows.Add(new GoalRow(bench.Name, "skipped: no display", "", "", "", false));
                continue;
            }
            Console.Error.WriteLine($"running {bench.Name}…");
            // Benches written as iterators do their work while AddRange enumerates them, so the
            // try covers it. Rows yielded before an exception stay: if the idle part of SoakGoal
            // throws, its first five rows remain above the failed one.
            try { rows.AddRange(bench.Run(options)); }
            catch (Exception e) { rows.Add(new GoalRow(bench.Name, "failed: " + e.Message, "", "", "", false)); }
        }
        Print(rows, options, loadBefore, Load());
        return 0;
    }

    private static void Print(List<GoalRow> rows, SummaryOptions o, string loadBefore, string loadAfter)
    {
        string[] head = ["goal", "figure", "reference", "ratio", "target", "met"];
        var cells = rows.Select(r => new[] { r.Goal, r.Figure, r.Reference, r.Ratio, r.Target, r.Met ? "yes" : "NO" }).ToList();
        // Each column is as wide as its longest cell or heading; Max would throw on an empty list,
        // hence the check.
        var width = head.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        string Line(string[] c) => "| " + string.Join(" | ", c.Select((s, i) => s.PadRight(width[i]))) + " |";
        Console.WriteLine($"Pet Park goal benchmarks: median of {o.Runs} runs after at least {o.WarmupSeconds:0.#} s of warm-up; {Environment.ProcessorCount} cores");
        Console.WriteLine($"load average before: {loadBefore}; after: {loadAfter}");
        Console.WriteLine(Line(head));
        // The extra 2 covers the spaces around each cell.
        Console.WriteLine("|" + string.Join("|", width.Select(w => new string('-', w + 2))) + "|");
        foreach (var c in cells) Console.WriteLine(Line(c));
    }

    /// <summary>The 1, 5 and 15 minute load averages.</summary>
    private static string Load()
    {
        // Keeps the first three fields; where the file doesn't exist, the exception is an
        // IOException and the result is "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
