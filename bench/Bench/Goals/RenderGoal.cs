/*
 * Renders the park and a merged single-mesh copy of it in one window and compares frame rate and
 * CPU time. Run launches a child process, whose Child method calls Measure and prints the Result
 * as text lines; Run parses them back and judges them. Within Measure, BuildReference takes a
 * snapshot of the settled scene, and the camera's culling mask then switches between park and
 * snapshot for each call to Time. The text format is shared by Result.Lines and Result.Parse,
 * which must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>Frame rate and process CPU time per frame (the software rasteriser's threads included) of the rendered
/// 16-pet park at 1334×750, against a reference drawn in the same window in the same run: every triangle of the
/// park's meshes merged into one double-sided mesh, seen by the same camera, without UI. Park and reference alternate
/// run by run, so a change in machine load hits both. The window runs in a child process.</summary>
public sealed class RenderGoal : IGoalBench
{
    public string Name => "render";
    public bool NeedsWindow => true;

    /// <summary>CPU time per frame of the park on main before the render list (same machine, quiet: load 2 to 6).</summary>
    public const double BeforeCpuMs = 109.7;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var lines = ChildProcess.Run("render-child", ["--runs", o.Runs.ToString(CultureInfo.InvariantCulture), "--warmup", o.WarmupSeconds.ToString(CultureInfo.InvariantCulture)]);
        var r = Result.Parse(lines);
        // Pairs each park run with the reference run right after it, then takes the median of the
        // ratios. This can differ from the quotient of the two medians shown in the row.
        var ratios = r.ParkFps.Zip(r.RefFps, (p, q) => p / q).ToArray();
        double ratio = Stats.Median(ratios), park = Stats.Median(r.ParkFps), reference = Stats.Median(r.RefFps);
        double cpu = Stats.Median(r.ParkCpuMs), refCpu = Stats.Median(r.RefCpuMs);
        yield return new GoalRow("render: 16-pet park frame rate, 1334×750", $"{park:0.0} fps, {r.DrawCalls} draws",
            $"{reference:0.0} fps, {r.Triangles} triangles as one mesh", Stats.Ratio(ratio), "≥ 1.50×", ratio >= 1.5);
        // Judged against the fixed earlier figure, not the reference of this run: the limit is
        // 109.7 / 2 = 54.85 ms. It therefore means something only on a comparable machine.
        yield return new GoalRow("render: CPU time per park frame", Stats.Ms(cpu),
            $"{Stats.Ms(refCpu)} one-mesh reference; {BeforeCpuMs:0.0} ms before", Stats.Ratio(cpu / BeforeCpuMs), "≤ 0.50× before", cpu <= BeforeCpuMs / 2);
    }

    /// <summary>
    /// Carries the figures from child to parent. The arrays hold one value per run, and the same
    /// index in the park and reference arrays belongs to the same round.
    /// </summary>
    public sealed record Result(double[] ParkFps, double[] ParkCpuMs, double[] RefFps, double[] RefCpuMs, int Triangles, int DrawCalls, double WarmupSeconds)
    {
        public IEnumerable<string> Lines()
        {
            static string J(double[] v) => string.Join(',', v.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));
            yield return $"park-fps\t{J(ParkFps)}";
            yield return $"park-cpu\t{J(ParkCpuMs)}";
            yield return $"ref-fps\t{J(RefFps)}";
            yield return $"ref-cpu\t{J(RefCpuMs)}";
            // Parse reads these three by position, so their order is part of the format.
            yield return $"facts\t{Triangles},{DrawCalls},{WarmupSeconds.ToString("R", CultureInfo.InvariantCulture)}";
        }

        public static Result Parse(IReadOnlyList<string> lines)
        {
            var d = lines.Where(l => l.Contains('\t')).ToDictionary(l => l.Split('\t')[0], l => l.Split('\t')[1].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
            // The facts line is written last, so its absence means the results are missing or cut
            // short; the child's last lines go into the error.
            if (!d.ContainsKey("facts")) throw new InvalidOperationException("the render child reported nothing: " + string.Join(" / ", lines.TakeLast(3)));
            return new Result(d["park-fps"], d["park-cpu"], d["ref-fps"], d["ref-cpu"], (int)d["facts"][0], (int)d["facts"][1], d["facts"][2]);
        }
    }

    /// <summary>The child: measures and prints its result lines.</summary>
    public static int Child(string[] args)
    {
        int runs = int.Parse(ChildProcess.Arg(args, "--runs", "5"), CultureInfo.InvariantCulture);
        double warmup = double.Parse(ChildProcess.Arg(args, "--warmup", "5"), CultureInfo.InvariantCulture);
        Log.EchoToConsole = false;
        // Measure completes before the first line is printed, so a failed measurement leaves no
        // partial results.
        foreach (var line in Measure(16, runs, warmup).Lines()) Console.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// The highest bit of the 32-bit culling mask. Park objects must not use this layer, or they
    /// would vanish from the park frames and appear in the reference.
    /// </summary>
    private const int ReferenceLayer = 31;

    public static Result Measure(int pets, int runs, double warmupSeconds, int framesPerRun = 300)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "petpark-renderbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
            using var window = new RaylibWindow(rt, 1334, 750, targetFps: 0);
            GameBoot.Boot(rt, new AppOptions());
            ParkSetup.Grow(Single<GameManager>.Instance, pets);
            rt.Scenes.LoadSceneNow("MainScene");
            // 120 frames give the scene two seconds of game time to fill before the pets are
            // counted and the snapshot is taken.
            for (int i = 0; i < 120; i++) window.Frame(1 / 60f);
            int count = Single<GameManager>.Instance.animals.Count;
            if (count != pets) throw new InvalidOperationException($"{count} pets in the park, {pets} wanted");

            var cam = Camera.main ?? throw new InvalidOperationException("no main camera");
            // Built once: the pets go on moving afterwards, but the reference keeps the pose of
            // this moment.
            var (reference, triangles) = BuildReference();
            var canvases = EngineObject.FindObjectsOfType<Canvas>();
            // Saved before the first switch, since Park overwrites the camera's mask.
            int parkMask = cam.cullingMask;
            void Park(bool on)
            {
                // With a mask of all ones, the park sees every layer but 31 and the reference sees
                // layer 31 alone.
                cam.cullingMask = on ? parkMask & ~(1 << ReferenceLayer) : 1 << ReferenceLayer;
                // The reference is drawn without UI; a canvas destroyed since the search is
                // skipped.
                foreach (var c in canvases) if (c.Exists()) c.enabled = on;
            }

            var sw = Stopwatch.StartNew();
            // The time is checked after a full round of both views, so the warm-up can overrun
            // slightly, and warm records its real length.
            while (sw.Elapsed.TotalSeconds < warmupSeconds)
            {
                Park(true); for (int i = 0; i < 60; i++) window.Frame(1 / 60f);
                Park(false); for (int i = 0; i < 60; i++) window.Frame(1 / 60f);
            }
            double warm = sw.Elapsed.TotalSeconds;
            var pf = new double[runs]; var pc = new double[runs]; var rf = new double[runs]; var rc = new double[runs];
            int draws = 0;
            for (int r = 0; r < runs; r++)
            {
                Park(true);
                (pf[r], pc[r]) = Time(window, framesPerRun);
                // Must be read before the switch, while the last frame drawn is still a park
                // frame. The value of the final run is the one reported.
                draws = window.LastDrawCalls;
                Park(false);
                (rf[r], rc[r]) = Time(window, framesPerRun);
            }
            Park(true);
            EngineObject.DestroyImmediate(reference);
            return new Result(pf, pc, rf, rc, triangles, draws, warm);
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private static (double fps, double cpuMs) Time(RaylibWindow window, int frames)
    {
        // Ten untimed frames keep the switch between park and reference out of the figures.
        for (int i = 0; i < 10; i++) window.Frame(1 / 60f);
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) window.Frame(1 / 60f);
        long t1 = Stopwatch.GetTimestamp();
        // Process caches its values, so without a refresh the second reading could repeat the
        // first.
        proc.Refresh();
        double seconds = (t1 - t0) / (double)Stopwatch.Frequency;
        // CPU time adds up all threads and can exceed the elapsed time: four threads busy for 10
        // ms each make 40 ms.
        return (frames / seconds, (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    /// <summary>Every active mesh renderer's triangles in world space, as one mesh on the reference layer.</summary>
    private static (GameObject go, int triangles) BuildReference()
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color32>(); var tri = new List<int>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            // Leaves out what would add no triangles to the picture: disabled or inactive
            // renderers, and those without a mesh or vertices.
            if (!r.isActiveAndEnabled || r.GetComponent<MeshFilter>()?.mesh is not { } m || m.vertices.Length == 0) continue;
            var world = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            // Normals need the inverse transpose of the world matrix to stay perpendicular under
            // uneven scaling.
            var nm = Matrix4x4.Transpose(inv);
            // Mesh indices start at zero, so they are shifted by the vertices already collected:
            // after a first mesh of 100 vertices, index 5 of the second becomes 105.
            int b = pos.Count;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos.Add(Vector3.Transform(m.vertices[i], world));
                // Meshes with too few normals or colours get an upward normal and white, which
                // keeps all lists the same length as the positions.
                nrm.Add(i < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[i], nm)) : Vector3.UnitY);
                col.Add(i < m.colors.Length ? m.colors[i] : new Color32(255, 255, 255));
            }
            foreach (var t in m.triangles) tri.Add(b + t);
        }
        var mesh = new Mesh { name = "Reference", vertices = pos.ToArray(), normals = nrm.ToArray(), colors = col.ToArray(), triangles = tri.ToArray(), uv = new Vector2[pos.Count] };
        mesh.MarkChanged();
        var go = new GameObject("Reference") { layer = ReferenceLayer };
        go.AddComponent<MeshFilter>().mesh = mesh;
        // Drawing both sides keeps triangles visible whose winding a mirroring world matrix has
        // flipped.
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { name = "Reference", doubleSided = true };
        return (go, tri.Count / 3);
    }
}
