/*
 * Picks a benchmark by the first argument and passes the remaining ones on. The bare-window and
 * scene-tour commands are the child ends of StartGoal and SceneChangeGoal, which start this
 * executable again so each measurement gets a fresh process. RuntimeBench fills a headless scene,
 * warms it up, times whole frames through Measure and then steps the tween manager alone on the
 * same tweens.
 */
using System.Diagnostics;
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Bench;

/// <summary>Benchmarks. <c>runtime</c>: 5,000 behaviours and 1,000 running tweens; <c>summary</c>: every goal's figure,
/// reference and ratio in one table (see <see cref="Summary"/>).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "runtime";
        switch (which)
        {
            case "runtime": RuntimeBench(); return 0;
            case "summary": return Summary.Run(args[1..]);
            case "bare-window": return StartGoal.BareWindow(args[1..]);
            case "scene-tour": return SceneChangeGoal.Tour(args[1..]);
            case "render-child": return RenderGoal.Child(args[1..]);
            case "meshanim-child": return MeshAnimationGoal.Child(args[1..]);
            case "clinic-paint-child": return ClinicPaintGoal.Child(args[1..]);
            default:
                // Exit code 2 marks a bad command; the message leaves out the child commands,
                // which other benches start.
                Console.Error.WriteLine($"unknown benchmark '{which}' (known: runtime, summary)");
                return 2;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public float t;
        protected override void Update() => t += Time.deltaTime;
    }

    private static void RuntimeBench()
    {
        const int Objects = 5000, Tweens = 1000, Warmup = 600, Frames = 2000;
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var rt = host.Runtime;

        var transforms = new Transform[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("obj" + i);
            go.AddComponent<Ticker>();
            // Lays the objects out in rows of 100, so object 250 stands at (50, 0, 2).
            go.transform.position = new Vector3(i % 100, 0, i / 100);
            transforms[i] = go.transform;
        }
        float counter = 0;
        for (int i = 0; i < Tweens; i++)
        {
            var t = transforms[i];
            // Splits the tweens evenly, 250 of each kind. Each one loops without end, so the load
            // doesn't shrink while frames are measured.
            switch (i % 4)
            {
                case 0: t.TweenMove(t.position + new Vector3(0, 2, 0), 1.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: t.TweenLocalRotate(new Vector3(0, 90, 0), 0.9f).SetLoops(-1, LoopType.Incremental); break;
                case 2: Tween.To(() => counter, v => counter = v, 1f, 0.7f).SetLoops(-1, LoopType.Restart).SetTarget(t); break;
                default:
                    Tween.Sequence()
                        .Append(t.TweenScale(1.2f, 0.3f))
                        .Append(t.TweenScale(1f, 0.3f))
                        .AppendInterval(0.2f)
                        .AppendCallback(() => counter += 1f)
                        .SetLoops(-1).SetTarget(t);
                    break;
            }
        }
        var tweens = rt.RequireSystem<TweenManager>();

        // Start-up costs such as JIT compilation fall into these frames and stay out of the
        // figures.
        host.Frame(Warmup);
        Measure(host, Frames, out double frameMs, out double maxMs, out double frameBytes);

        // The tween step alone, on the same tweens.
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calling Animate directly leaves out the Ticker updates and the rest of the frame; the
        // tweens carry on from where the measured frames left them.
        for (int i = 0; i < Frames; i++) tweens.Animate(1f / 60f, 1f / 60f);
        long tweenBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double tweenMs = sw.Elapsed.TotalMilliseconds / Frames;

        Console.WriteLine($"runtime: {Objects} behaviours, {tweens.ActiveCount} running tweens, {Frames} frames after {Warmup} warm-up frames");
        Console.WriteLine($"  frame       mean {frameMs:0.000} ms   max {maxMs:0.000} ms   allocated {frameBytes:0.#} bytes/frame");
        Console.WriteLine($"  tween step  mean {tweenMs:0.000} ms   allocated {(double)tweenBytes / Frames:0.#} bytes/frame");
        // Judges the mean frame, not the slowest. The byte test is exact: a single 24-byte
        // allocation in 2,000 frames gives 0.012, which prints as 0 but still reads NOT met.
        Console.WriteLine($"  goal < 1 ms and 0 bytes per frame: {(frameMs < 1 && frameBytes == 0 ? "met" : "NOT met")}");
        GC.KeepAlive(counter);
    }

    /// <summary>
    /// Sums raw timer ticks and converts once at the end: at 10,000,000 ticks a second, 16,000,000
    /// ticks over 2,000 frames make 0.8 ms. Allocations count for the calling thread only. Needs
    /// frames above zero, or the means are NaN.
    /// </summary>
    private static void Measure(HeadlessHost host, int frames, out double meanMs, out double maxMs, out double bytesPerFrame)
    {
        long max = 0, total = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            long el = Stopwatch.GetTimestamp() - start;
            total += el;
            if (el > max) max = el;
        }
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        meanMs = total * 1000.0 / Stopwatch.Frequency / frames;
        maxMs = max * 1000.0 / Stopwatch.Frequency;
    }
}
