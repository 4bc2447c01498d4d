/*
 * Times one headless park frame for two pet counts and sets it against a park without pets. Each
 * Measure call builds its own host and hands its frame step to Steady, and Run turns each result
 * into four rows, two of which are judged against a limit.
 */
namespace PetPark.Bench;

/// <summary>Park logic per frame, headless: 16 and 200 pets against the same park without pets.</summary>
public sealed class LogicGoal : IGoalBench
{
    public string Name => "logic";
    public bool NeedsWindow => false;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        // Measured once and used as the reference for both pet counts.
        var empty = Measure(0, o);
        foreach (var (pets, budget) in new[] { (16, 0.04), (200, 0.5) })
        {
            var r = Measure(pets, o);
            yield return new GoalRow($"logic, {pets} pets (steady)", Stats.Ms(r.MedianMs), Stats.Ms(empty.MedianMs) + " park without pets",
                Stats.Ratio(r.MedianMs / empty.MedianMs), $"≤ {budget} ms", r.MedianMs <= budget);
            // Passes regardless of the figure, as does the last row; they only report.
            yield return new GoalRow($"logic, {pets} pets (warm-up)", $"{Stats.Ms(r.WarmupMs)} over {r.WarmupFrames} frames, {r.WarmupSeconds:0.0} s",
                Stats.Ms(r.MedianMs) + " steady", Stats.Ratio(r.WarmupMs / r.MedianMs), "reported apart", true);
            // A park that allocates nothing would make the divisor zero, so a dash replaces the
            // ratio.
            yield return new GoalRow($"logic, {pets} pets (allocated, steady frame)",
                $"{r.SteadyFrameBytes:0} B median frame, {r.ZeroFrameShare:P0} of frames 0 B", $"{empty.SteadyFrameBytes:0} B park without pets",
                empty.SteadyFrameBytes == 0 ? "–" : Stats.Ratio(r.SteadyFrameBytes / empty.SteadyFrameBytes), "0 B per steady frame", r.SteadyFrameBytes == 0);
            yield return new GoalRow($"logic, {pets} pets (allocated, all frames)", $"{r.MedianBytes:0.#} B/frame mean",
                $"{empty.MedianBytes:0.#} B park without pets", empty.MedianBytes == 0 ? "–" : Stats.Ratio(r.MedianBytes / empty.MedianBytes),
                "reported: visits, sounds, droppings", true);
        }
    }

    private static SteadyResult Measure(int pets, SummaryOptions o)
    {
        // Park has already let the scene settle and throws if the pet count is wrong, so set-up
        // stays out of the measurement.
        using var host = ParkSetup.Park(pets);
        return Steady.Measure(() => host.Frame(), o);
    }
}
