using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>The clinic thermometer's paint step in the window at 1334×750: the thermometer is held over the pet, so
/// every frame repaints the pet's 1024² fur texture on the GPU (two full copies and the posed body's band drawn in
/// texture space). Figure: one paint step timed on its own, the GPU finished before and after it (glFinish). Reference,
/// measured in the same run: the clinic's whole frame with the thermometer held off the pet (no painting); the frame
/// with painting is shown beside it. The window runs in a child process.</summary>
public sealed class ClinicPaintGoal : IGoalBench
{
    public string Name => "clinic-paint";
    public bool NeedsWindow => true;
    public const double TargetMs = 2.0;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var lines = ChildProcess.Run("clinic-paint-child", ["--runs", o.Runs.ToString(CultureInfo.InvariantCulture), "--warmup", o.WarmupSeconds.ToString(CultureInfo.InvariantCulture)]);
        var d = lines.Where(l => l.Contains('\t')).ToDictionary(l => l.Split('\t')[0], l => l.Split('\t')[1].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
        if (!d.ContainsKey("paint")) throw new InvalidOperationException("the clinic child reported nothing: " + string.Join(" / ", lines.TakeLast(3)));
        double paint = Stats.Median(d["paint"]), idle = Stats.Median(d["idle-frame"]), painting = Stats.Median(d["paint-frame"]);
        yield return new GoalRow("clinic: thermometer paint step, 1334×750", Stats.Ms(paint),
            $"{Stats.Ms(idle)} frame without painting ({Stats.Ms(painting)} with)", Stats.Ratio(paint / idle), $"< {TargetMs:0} ms", paint < TargetMs);
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")] private static extern void GlFinish();

    /// <summary>The child: measures and prints its result lines.</summary>
    public static int Child(string[] args)
    {
        int runs = int.Parse(ChildProcess.Arg(args, "--runs", "5"), CultureInfo.InvariantCulture);
        double warmup = double.Parse(ChildProcess.Arg(args, "--warmup", "5"), CultureInfo.InvariantCulture);
        Log.EchoToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "petpark-clinicbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
            using var window = new RaylibWindow(rt, 1334, 750, targetFps: 0);
            GameBoot.Boot(rt, AppOptions.Parse(["--start-flow", "off"]));
            var gm = Single<GameManager>.Instance;
            ParkSetup.Grow(gm, 2);
            gm.selectPetId = 1;
            rt.Scenes.LoadSceneNow(ZhiLiaoScene.Name);
            for (int i = 0; i < 120; i++) window.Frame(1 / 60f);
            var game = YiLiaoShiGame._instance ?? throw new InvalidOperationException("no clinic");
            var gun = (TiWenQiang)game.task2!;

            // Pick the thermometer up and bring it over the pet; "off" is a place beside the pet where the ray misses.
            var press = rt.Events.Locate(gun.gameObject) ?? throw new InvalidOperationException("thermometer not on screen");
            rt.Input.InjectPointer(press, false);
            rt.Input.InjectPointer(press, true);
            for (int i = 0; i < 3; i++) window.Frame(1 / 60f);
            Vector2 Pixels(Vector3 world) => new(world.X / (DragBase.ReferenceWidth * gun.moveRatio) * rt.ScreenWidth, -world.Y / (DragBase.ReferenceHeight * gun.moveRatio) * rt.ScreenHeight);
            var held = gun.transform.position;
            var on = press + Pixels(new Vector3(CareStage.PetSpot.X - 0.25f, CareStage.PetSpot.Y + 0.6f, 0f) - held);
            var off = press + Pixels(new Vector3(CareStage.PetBoxX.Y + 0.7f, 1.95f, 0f) - held);
            void Hold(Vector2 p, int frames)
            {
                for (int i = 0; i < frames; i++) { rt.Input.InjectPointer(p, true); window.Frame(1 / 60f); }
            }
            Hold(on, 30);
            if (!gun.isSetTexture) throw new InvalidOperationException("the scan ray does not reach the pet");

            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < warmup) { Hold(on, 60); Hold(off, 60); }
            var paint = new double[runs]; var painting = new double[runs]; var idle = new double[runs];
            const int frames = 240, steps = 200;
            for (int r = 0; r < runs; r++)
            {
                Hold(on, 10);
                painting[r] = FrameMs(() => Hold(on, 1), frames);
                var dye = gun.dipDye!;
                var samples = new double[steps];
                for (int i = 0; i < steps; i++)
                {
                    GlFinish();
                    long t0 = Stopwatch.GetTimestamp();
                    dye.Paint();
                    GlFinish();
                    samples[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                    if (i % 20 == 19) Hold(on, 1);
                }
                paint[r] = Stats.Median(samples);
                Hold(off, 10);
                if (gun.isSetTexture) throw new InvalidOperationException("the scan ray still meets the pet off it");
                idle[r] = FrameMs(() => Hold(off, 1), frames);
            }
            static string J(double[] v) => string.Join(',', v.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));
            Console.WriteLine($"paint\t{J(paint)}");
            Console.WriteLine($"paint-frame\t{J(painting)}");
            Console.WriteLine($"idle-frame\t{J(idle)}");
            return 0;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private static double FrameMs(Action frame, int frames)
    {
        GlFinish();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        GlFinish();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency / frames;
    }
}
