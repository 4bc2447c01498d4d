using System.Diagnostics;

namespace PetPark.Bench;

/// <summary>Frame cost in steady state: a warm-up of at least the given wall time (JIT tiers, caches), then several
/// measured runs; the warm-up is reported on its own.</summary>
public sealed class SteadyResult
{
    public double WarmupSeconds { get; init; }
    public int WarmupFrames { get; init; }
    /// <summary>Mean frame time over the warm-up, ms.</summary>
    public double WarmupMs { get; init; }
    /// <summary>Per run: mean frame time, ms.</summary>
    public double[] RunMs { get; init; } = [];
    /// <summary>Per run: managed bytes allocated on this thread per frame.</summary>
    public double[] RunBytes { get; init; } = [];
    /// <summary>Bytes allocated by each measured frame, sorted.</summary>
    public long[] FrameBytes { get; init; } = [];
    /// <summary>The allocation of a typical (median) frame.</summary>
    public double SteadyFrameBytes => FrameBytes.Length == 0 ? 0 : FrameBytes[FrameBytes.Length / 2];
    public double ZeroFrameShare => FrameBytes.Length == 0 ? 0 : FrameBytes.Count(b => b == 0) / (double)FrameBytes.Length;
    public double MedianMs => Stats.Median(RunMs);
    public double MedianBytes => Stats.Median(RunBytes);
    public double MaxBytes => RunBytes.Length == 0 ? 0 : RunBytes.Max();
}

public static class Steady
{
    public static SteadyResult Measure(Action frame, SummaryOptions o, int framesPerRun = 600)
    {
        var sw = Stopwatch.StartNew();
        int warm = 0;
        while (sw.Elapsed.TotalSeconds < o.WarmupSeconds || warm < framesPerRun)
        {
            frame();
            warm++;
        }
        double warmSeconds = sw.Elapsed.TotalSeconds;
        var ms = new double[o.Runs];
        var bytes = new double[o.Runs];
        var perFrame = new long[o.Runs * framesPerRun];
        for (int r = 0; r < o.Runs; r++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRun; i++) frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes[r] = (double)(GC.GetAllocatedBytesForCurrentThread() - a0) / framesPerRun;
            ms[r] = (t1 - t0) * 1000.0 / Stopwatch.Frequency / framesPerRun;
        }
        // Allocation frame by frame, in a run of its own (reading the counter each frame costs a little time).
        for (int i = 0; i < perFrame.Length; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - a;
        }
        Array.Sort(perFrame);
        return new SteadyResult { WarmupSeconds = warmSeconds, WarmupFrames = warm, WarmupMs = warmSeconds * 1000 / warm, RunMs = ms, RunBytes = bytes, FrameBytes = perFrame };
    }
}

public static class Stats
{
    public static double Median(IReadOnlyList<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public static string Ms(double ms) => ms < 1 ? $"{ms:0.000} ms" : ms < 100 ? $"{ms:0.00} ms" : $"{ms:0} ms";
    public static string Ratio(double r) => double.IsFinite(r) ? $"{r:0.00}×" : "–";
}
