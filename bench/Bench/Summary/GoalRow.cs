namespace PetPark.Bench;

/// <summary>One line of the summary table: a goal's figure, the reference it is compared with (measured in the same
/// run), their ratio, the target and whether it is met.</summary>
public sealed record GoalRow(string Goal, string Figure, string Reference, string Ratio, string Target, bool Met);

/// <summary>A benchmark that contributes rows to the summary table.</summary>
public interface IGoalBench
{
    /// <summary>Short name used to pick benches on the command line ("logic", "start"…).</summary>
    string Name { get; }
    /// <summary>True when the bench opens a window (run the summary under Xvfb).</summary>
    bool NeedsWindow { get; }
    IEnumerable<GoalRow> Run(SummaryOptions options);
}

public sealed class SummaryOptions
{
    /// <summary>Measured runs per figure; the table shows their median.</summary>
    public int Runs { get; init; } = 5;
    /// <summary>Minimum wall time of the warm-up before anything is measured.</summary>
    public double WarmupSeconds { get; init; } = 5;
}
