namespace PetPark.Bench;

/// <summary>Park logic per frame, headless: 16 and 200 pets against the same park without pets.</summary>
public sealed class LogicGoal : IGoalBench
{
    public string Name => "logic";
    public bool NeedsWindow => false;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var empty = Measure(0, o);
        foreach (var (pets, budget) in new[] { (16, 0.04), (200, 0.5) })
        {
            var r = Measure(pets, o);
            yield return new GoalRow($"logic, {pets} pets (steady)", Stats.Ms(r.MedianMs), Stats.Ms(empty.MedianMs) + " park without pets",
                Stats.Ratio(r.MedianMs / empty.MedianMs), $"≤ {budget} ms", r.MedianMs <= budget);
            yield return new GoalRow($"logic, {pets} pets (warm-up)", $"{Stats.Ms(r.WarmupMs)} over {r.WarmupFrames} frames, {r.WarmupSeconds:0.0} s",
                Stats.Ms(r.MedianMs) + " steady", Stats.Ratio(r.WarmupMs / r.MedianMs), "reported apart", true);
            yield return new GoalRow($"logic, {pets} pets (allocated)", $"{r.MaxBytes:0.#} B/frame", $"{empty.MaxBytes:0.#} B park without pets",
                empty.MaxBytes == 0 ? "–" : Stats.Ratio(r.MaxBytes / empty.MaxBytes), "0 B per frame", r.MaxBytes == 0);
        }
    }

    private static SteadyResult Measure(int pets, SummaryOptions o)
    {
        using var host = ParkSetup.Park(pets);
        return Steady.Measure(() => host.Frame(), o);
    }
}
