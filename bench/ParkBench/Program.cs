using System.Diagnostics;
using System.Text.Json;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

// Park logic per frame, headless, with no pets (the scene alone), 16 and 200 grown pets in "MainScene"; with --render, the frame rate of the
// rendered park with 16 pets in a real window (run under Xvfb: xvfb-run -a -s "-screen 0 1334x750x24").
//   dotnet run --project bench/ParkBench -c Release [-- --render [--pets N]]
bool render = args.Contains("--render");
int rendered = args.SkipWhile(a => a != "--pets").Skip(1).Select(int.Parse).FirstOrDefault(16);
if (render) Render(rendered);
else foreach (int n in new[] { 0, 16, 200 }) Logic(n);

static void Grow(GameManager gm, int count)
{
    var pets = gm.gameData.pets;
    int kinds = pets.Count;
    for (int i = kinds; i < count; i++)
        pets.Add(new Pet { pet_id = i, pet_path = pets[i % kinds].pet_path, accessories = [-1, -1, -1, -1, -1, -1, -1] });
    for (int i = 0; i < pets.Count; i++) pets[i].isLock = i < count ? 1 : -1;
}

static void Logic(int count)
{
    Log.EchoToConsole = false;
    using var host = new HeadlessHost { FrameTime = 1f / 60f };
    GameBoot.Boot(host.Runtime, new AppOptions());
    var gm = Single<GameManager>.Instance;
    Grow(gm, count);
    host.Runtime.Scenes.LoadSceneNow("MainScene");
    host.Wait(5f);
    if (gm.animals.Count != count) throw new InvalidOperationException($"{gm.animals.Count} pets in the park, {count} wanted");
    const int frames = 1800;
    var times = new double[frames];
    long alloc0 = GC.GetAllocatedBytesForCurrentThread();
    var sw = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        sw.Restart();
        host.Frame();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
    Array.Sort(times);
    Console.WriteLine($"park logic, {count} pets: {times.Average():0.000} ms/frame mean, {times[frames / 2]:0.000} median, " +
                      $"{times[frames * 95 / 100]:0.000} p95, {alloc / frames / 1024.0:0.0} KiB allocated per frame");
}

static void Render(int count)
{
    Log.EchoToConsole = false;
    var r = PetPark.ParkBench.RenderMeasure.Run(count, 5, 5);
    static double Med(double[] v) { var s = v.OrderBy(x => x).ToArray(); return s[s.Length / 2]; }
    var ratios = r.ParkFps.Zip(r.RefFps, (p, q) => p / q).ToArray();
    Console.WriteLine($"park render, {count} pets, 1334x750, {r.DrawCalls} draw calls; reference: {r.Triangles} triangles in one mesh; warm-up {r.WarmupSeconds:0.0} s");
    Console.WriteLine($"  park      {Med(r.ParkFps),7:0.0} fps  {Med(r.ParkCpuMs),6:0.0} ms CPU/frame   runs: {string.Join(" ", r.ParkFps.Select(f => f.ToString("0")))}");
    Console.WriteLine($"  reference {Med(r.RefFps),7:0.0} fps  {Med(r.RefCpuMs),6:0.0} ms CPU/frame   runs: {string.Join(" ", r.RefFps.Select(f => f.ToString("0")))}");
    Console.WriteLine($"  frame-rate ratio (median of per-run ratios) {Med(ratios):0.00}; load {File.ReadAllText("/proc/loadavg").Trim()}");
}
