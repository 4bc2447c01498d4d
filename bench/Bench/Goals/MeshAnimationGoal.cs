/*
 * Compares two ways of getting an animated cloth to the GPU: uploading the moved vertices of one
 * lasting mesh, or creating a new mesh every frame. Run starts a child process and reads its
 * tab-separated lines; Child opens the window, builds the cloth, and times both ways with a local
 * Frame function. Frame adds to tick counters that the measuring loop resets and converts to
 * milliseconds per frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.Bench;

/// <summary>Baked mesh animation on a 1,025-vertex cloth: one playback step (the vertices and their normals) and the
/// upload of the moved vertices into the window's buffers, per frame, against rebuilding the GPU mesh from the same
/// vertices every frame. The window runs in a child process.</summary>
public sealed class MeshAnimationGoal : IGoalBench
{
    public string Name => "meshanim";
    public bool NeedsWindow => true;
    public const double BudgetMs = 0.05;

    public IEnumerable<GoalRow> Run(SummaryOptions o)
    {
        var lines = ChildProcess.Run("meshanim-child", ["--runs", o.Runs.ToString(CultureInfo.InvariantCulture), "--warmup", o.WarmupSeconds.ToString(CultureInfo.InvariantCulture)]);
        // Lines without a tab are ignored, so other console output does no harm; a repeated key
        // throws.
        var d = lines.Where(l => l.Contains('\t')).ToDictionary(l => l.Split('\t')[0], l => double.Parse(l.Split('\t')[1], CultureInfo.InvariantCulture));
        double step = d["step"], upload = d["upload"], rebuild = d["rebuild"];
        // The step belongs to both sides of the ratio, since either way the vertices must be moved
        // first. The verdict uses the sum of step and upload alone.
        yield return new GoalRow($"baked animation: {d["vertices"]:0}-vertex mesh, step + upload per frame",
            $"{Stats.Ms(step + upload)} (step {Stats.Ms(step)}, upload {Stats.Ms(upload)})", $"{Stats.Ms(step + rebuild)} with a mesh rebuild",
            Stats.Ratio((step + upload) / (step + rebuild)), $"≤ {BudgetMs} ms", step + upload <= BudgetMs);
    }

    /// <summary>
    /// Runs in the child process and prints one "key, tab, value" line per figure; the keys must
    /// match those Run looks up.
    /// </summary>
    public static int Child(string[] args)
    {
        int runs = int.Parse(ChildProcess.Arg(args, "--runs", "5"), CultureInfo.InvariantCulture);
        double warmup = double.Parse(ChildProcess.Arg(args, "--warmup", "5"), CultureInfo.InvariantCulture);
        Log.EchoToConsole = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "petpark-meshanimbench-" + Environment.ProcessId);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
            using var window = new RaylibWindow(rt, 320, 180, targetFps: 0);
            // Declared last so that it is disposed first, while the window and the runtime still
            // exist.
            using var gpu = new GpuResources();
            // 40 × 24 quads have 41 × 25 = 1,025 vertices and 1,920 triangles.
            var cloth = Cloth(40, 24);
            var go = new GameObject("cloth");
            go.AddComponent<MeshFilter>().mesh = cloth;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
            var player = go.AddComponent<MeshAnimationPlayer>();
            player._MeshAnimationAsset = ParkFlags.Bake("Wave", cloth.vertices, 0.05f, 0.16f);
            player._IsLoop = player._IsPlayOnAwake = true;
            player._AnimationPlaySpeed = 6;
            // One step runs before the player's mesh is read, because the next line takes it as
            // present without a check.
            rt.Step(1 / 60f);
            var mesh = player._Mesh!;
            // The first call for this mesh happens here, outside the timed frames.
            gpu.Part(mesh, 0);

            long stepTicks = 0, uploadTicks = 0, rebuildTicks = 0;
            // Times one frame in two parts: t0 to t1 is the animation step, t1 to t2 the upload or
            // the rebuild.
            void Frame(bool rebuild)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.Step(1 / 60f);
                long t1 = Stopwatch.GetTimestamp();
                if (rebuild)
                {
                    // A new Mesh object each time keeps the GPU side from reusing what it holds
                    // for the animated mesh.
                    var copy = new Mesh { vertices = mesh.vertices, normals = mesh.normals, uv = mesh.uv, colors = mesh.colors, triangles = mesh.triangles };
                    copy.MarkChanged();
                    gpu.Part(copy, 0);
                    // Destroying the copy and ending the GPU frame lie inside the timed part, so
                    // their cost counts towards the rebuild.
                    EngineObject.DestroyImmediate(copy);
                    gpu.EndFrame();
                }
                else gpu.Part(mesh, 0);
                long t2 = Stopwatch.GetTimestamp();
                stepTicks += t1 - t0;
                if (rebuild) rebuildTicks += t2 - t1; else uploadTicks += t2 - t1;
            }

            var sw = Stopwatch.StartNew();
            // Alternates both paths, so that neither is measured with code that has not yet run.
            while (sw.Elapsed.TotalSeconds < warmup) { Frame(false); Frame(true); }
            const int Frames = 2000;
            var step = new double[runs]; var upload = new double[runs]; var rebuild = new double[runs];
            // Turns a tick total into milliseconds per frame: at 1,000,000,000 ticks a second,
            // 100,000,000 ticks over 2,000 frames are 0.05 ms.
            double ms = 1000.0 / Stopwatch.Frequency / Frames;
            for (int r = 0; r < runs; r++)
            {
                stepTicks = uploadTicks = rebuildTicks = 0;
                for (int i = 0; i < Frames; i++) Frame(false);
                step[r] = stepTicks * ms;
                upload[r] = uploadTicks * ms;
                // The step figure is already stored; steps taken during the rebuild loop are
                // counted but not reported.
                stepTicks = 0;
                for (int i = 0; i < Frames; i++) Frame(true);
                rebuild[r] = rebuildTicks * ms;
            }
            Console.WriteLine($"vertices\t{mesh.vertices.Length}");
            // The invariant culture keeps the decimal point that Run's parser expects, whatever
            // the system's language.
            Console.WriteLine($"step\t{Stats.Median(step).ToString("R", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"upload\t{Stats.Median(upload).ToString("R", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"rebuild\t{Stats.Median(rebuild).ToString("R", CultureInfo.InvariantCulture)}");
            return 0;
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    /// <summary>A flat cloth of <paramref name="columns"/> × <paramref name="rows"/> quads, 0.62 m long.</summary>
    private static Mesh Cloth(int columns, int rows)
    {
        var pos = new List<Vector3>();
        var tri = new List<int>();
        // Both bounds are inclusive, giving one more vertex than quads each way. Vertex (i, j)
        // lands at index i * (rows + 1) + j, which the triangles below rely on.
        for (int i = 0; i <= columns; i++)
            for (int j = 0; j <= rows; j++)
                pos.Add(new Vector3(0.62f * i / columns, 0.38f * j / rows, 0));
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                // With 24 rows, quad (1, 2) has a = 27 and b = 52, giving triangles 27, 28, 52 and
                // 52, 28, 53.
                int a = i * (rows + 1) + j, b = a + rows + 1;
                tri.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        // The uv and colour arrays hold default values but need one entry per vertex.
        var mesh = new Mesh { name = "BenchCloth", vertices = pos.ToArray(), triangles = tri.ToArray(), uv = new Vector2[pos.Count], colors = new Color32[pos.Count] };
        mesh.RecalculateNormals();
        return mesh;
    }
}
