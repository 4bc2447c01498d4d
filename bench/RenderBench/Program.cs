using System.Diagnostics;
using PetPark.Demo;
using PetPark.Engine;
using PetPark.Engine.Raylib;

// Frame rate of a park-like scene (200 low-poly toys plus the demo, about 30 UI elements) in a real window, uncapped.
// Run under Xvfb: xvfb-run -a -s "-screen 0 1334x750x24" dotnet run --project bench/RenderBench -c Release
int objects = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 200;
int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
var dataDir = Path.Combine(Path.GetTempPath(), "petpark-renderbench");
using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
using var window = new RaylibWindow(rt, 1334, 750, targetFps: 0);
DemoScene.Build(rt, parkObjects: objects, extraUi: 4);
for (int i = 0; i < 60; i++) window.Frame(1 / 60f);
var sw = Stopwatch.StartNew();
for (int i = 0; i < frames; i++) window.Frame(1 / 60f);
sw.Stop();
int ui = EngineObject.FindObjectsOfType<Graphic>().Count;
Console.WriteLine($"render bench: {objects} extra objects, {ui} UI graphics, {window.LastDrawCalls} draw calls, " +
                  $"{frames / sw.Elapsed.TotalSeconds:0.0} fps at {rt.ScreenWidth}x{rt.ScreenHeight}");
