/*
 * Times the park's frames for a given number of pets and prints a line per case. Logic steps a
 * headless host through 1800 frames, each timed alone, while Render draws 600 frames in a window
 * and times them as one block. Both boot the game, let Grow set up the pet list and only then load
 * MainScene, followed by untimed frames before the clock starts.
 */
using System.Diagnostics;
using System.Text.Json;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

// Park logic per frame, headless, with no pets (the scene alone), 16 and 200 grown pets in "MainScene"; with --render, the frame rate of the
// rendered park with 16 pets in a real window (run under Xvfb: xvfb-run -a -s "-screen 0 1334x750x24").
//   dotnet run --project bench/ParkBench -c Release [-- --render [--pets N]]
bool render = args.Contains("--render");
// The query is lazy, so just the argument after --pets is parsed: 16 if there is none, a
// FormatException if it is not an integer.
int rendered = args.SkipWhile(a => a != "--pets").Skip(1).Select(int.Parse).FirstOrDefault(16);
if (render) Render(rendered);
else foreach (int n in new[] { 0, 16, 200 }) Logic(n);

static void Grow(GameManager gm, int count)
{
    var pets = gm.gameData.pets;
    int kinds = pets.Count;
    for (int i = kinds; i < count; i++)
        pets.Add(new Pet { pet_id = i, pet_path = pets[i % kinds].pet_path, accessories = [-1, -1, -1, -1, -1, -1, -1] });
    // A count below the list's length keeps the surplus pets out: with count 0 every entry gets
    // -1.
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
    // Sorting makes index 900 the median and index 1800 * 95 / 100 = 1710 the p95; it comes after
    // the allocation counter has been read.
    Array.Sort(times);
    Console.WriteLine($"park logic, {count} pets: {times.Average():0.000} ms/frame mean, {times[frames / 2]:0.000} median, " +
                      $"{times[frames * 95 / 100]:0.000} p95, {alloc / frames / 1024.0:0.0} KiB allocated per frame");
}

static void Render(int count)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "petpark-parkbench-" + Environment.ProcessId);
    Directory.CreateDirectory(dataDir);
    try
    {
        // Both usings sit inside the try, so the window and then the runtime are disposed before
        // the finally block deletes their data directory.
        using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
        using var window = new RaylibWindow(rt, 1334, 750, targetFps: 0);
        GameBoot.Boot(rt, new AppOptions());
        Grow(Single<GameManager>.Instance, count);
        rt.Scenes.LoadSceneNow("MainScene");
        for (int i = 0; i < 120; i++) window.Frame(1 / 60f);
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) window.Frame(1 / 60f);
        sw.Stop();
        Console.WriteLine($"park render, {Single<GameManager>.Instance.animals.Count} pets: {frames / sw.Elapsed.TotalSeconds:0.0} fps at {rt.ScreenWidth}x{rt.ScreenHeight}, " +
                          $"{window.LastDrawCalls} draw calls (the render goal of bench/Bench compares it with a one-mesh reference)");
    }
    finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
}
