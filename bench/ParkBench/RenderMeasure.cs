/*
 * Compares the cost of drawing the park with that of drawing the same triangles as a single mesh.
 * Run boots the game in a window, grows the pet list, loads the scene and has BuildReference bake
 * a snapshot of the active meshes. It then switches between the two views through the camera's
 * culling mask and the canvases, and Time measures each view in turn. The reference has a layer to
 * itself, which is what lets one scene hold both without drawing them together.
 */
using System.Diagnostics;
using System.Numerics;
using PetPark.Engine;
using PetPark.Engine.Raylib;
using PetPark.Game;

namespace PetPark.ParkBench;

/// <summary>Frame rate and process CPU time per frame of the rendered park, against a reference drawn in the same
/// window in the same run: every triangle of the park's meshes merged into one double-sided mesh, seen by the same
/// camera, without UI. Park and reference alternate run by run so a change in machine load hits both.</summary>
public static class RenderMeasure
{
    /// <summary>
    /// The four arrays have one entry per run, and the same index in the park and reference arrays
    /// means neighbouring measurements. DrawCalls belongs to the park, Triangles to the reference
    /// mesh.
    /// </summary>
    public sealed record Result(double[] ParkFps, double[] ParkCpuMs, double[] RefFps, double[] RefCpuMs, int Triangles, int DrawCalls, double WarmupSeconds);

    /// <summary>
    /// The top bit of the 32-bit culling mask. Park objects must stay off this layer, or they would
    /// vanish from the park view and show up in the reference.
    /// </summary>
    private const int ReferenceLayer = 31;

    public static Result Run(int pets, int runs, double warmupSeconds, int framesPerRun = 300)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "petpark-renderbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Clock = TimeProvider.System, DataDir = dataDir, Headless = false });
            using var window = new RaylibWindow(rt, 1334, 750, targetFps: 0);
            GameBoot.Boot(rt, new AppOptions());
            Grow(Single<GameManager>.Instance, pets);
            rt.Scenes.LoadSceneNow("MainScene");
            for (int i = 0; i < 120; i++) window.Frame(1 / 60f);
            int count = Single<GameManager>.Instance.animals.Count;
            // Fails early, since figures for a park with the wrong number of pets could not be
            // compared with other runs.
            if (count != pets) throw new InvalidOperationException($"{count} pets in the park, {pets} wanted");

            var cam = Camera.main ?? throw new InvalidOperationException("no main camera");
            // Built once, after the 120 settling frames, so the reference keeps the poses of this
            // moment while the pets may move on.
            var (reference, triangles) = BuildReference();
            var canvases = EngineObject.FindObjectsOfType<Canvas>();
            int parkMask = cam.cullingMask;
            void Park(bool on)
            {
                // On means the camera's first mask without bit 31, off means bit 31 alone. The
                // mask is derived from parkMask on each call, so repeated switching cannot
                // accumulate changes.
                cam.cullingMask = on ? parkMask & ~(1 << ReferenceLayer) : 1 << ReferenceLayer;
                // The canvas list was taken once before the loop, so a canvas destroyed since then
                // has to be skipped.
                foreach (var c in canvases) if (c.Exists()) c.enabled = on;
            }

            var sw = Stopwatch.StartNew();
            // Time is checked only between pairs of 60 frames, so warm-up may overrun the limit
            // but both views get equal shares; a limit of 0 skips it.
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
                // Read before the reference is drawn, because LastDrawCalls would then describe
                // that view. The last run's value is the one returned.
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
        // Ten untimed frames absorb the switch of view before the clocks start.
        for (int i = 0; i < 10; i++) window.Frame(1 / 60f);
        var proc = Process.GetCurrentProcess();
        // Process caches its figures, so Refresh is needed before each reading of the processor
        // time.
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) window.Frame(1 / 60f);
        long t1 = Stopwatch.GetTimestamp();
        proc.Refresh();
        double seconds = (t1 - t0) / (double)Stopwatch.Frequency;
        // CPU time adds up all threads of the process and can exceed wall time. For example, 300
        // frames in 2.5 s with 1.5 s of CPU give 120 fps and 5 ms.
        return (frames / seconds, (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    /// <summary>Every active mesh renderer's triangles in world space, as one mesh on the reference layer.</summary>
    private static (GameObject go, int triangles) BuildReference()
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color32>(); var tri = new List<int>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.GetComponent<MeshFilter>()?.mesh is not { } m || m.vertices.Length == 0) continue;
            var world = ModelMatrix(r, m);
            Matrix4x4.Invert(world, out var inv);
            // Normals need the inverse transpose: under uneven scale the world matrix itself would
            // tilt them off their surfaces.
            var nm = Matrix4x4.Transpose(inv);
            // Index of this mesh's first vertex in the merged list. If 100 vertices are already
            // there, its triangle index 2 becomes 102.
            int b = pos.Count;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos.Add(Vector3.Transform(m.vertices[i], world));
                nrm.Add(i < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[i], nm)) : Vector3.UnitY);
                col.Add(i < m.colors.Length ? m.colors[i] : new Color32(255, 255, 255));
            }
            foreach (var t in m.triangles) tri.Add(b + t);
        }
        var mesh = new Mesh { name = "Reference", vertices = pos.ToArray(), normals = nrm.ToArray(), colors = col.ToArray(), triangles = tri.ToArray(), uv = new Vector2[pos.Count] };
        mesh.MarkChanged();
        var go = new GameObject("Reference") { layer = ReferenceLayer };
        go.AddComponent<MeshFilter>().mesh = mesh;
        // Double-sided, so triangles whose winding is flipped by a mirrored transform are still
        // drawn.
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { name = "Reference", doubleSided = true };
        return (go, tri.Count / 3);
    }

    private static Matrix4x4 ModelMatrix(MeshRenderer r, Mesh m) => r.transform.localToWorldMatrix;

    public static void Grow(GameManager gm, int count)
    {
        var pets = gm.gameData.pets;
        // The pets present at the start serve as templates in rotation: with 5 kinds, pet 7 takes
        // the path of pet 2. An empty list would make the modulo throw when count is above 0.
        int kinds = pets.Count;
        for (int i = kinds; i < count; i++)
            pets.Add(new Pet { pet_id = i, pet_path = pets[i % kinds].pet_path, accessories = [-1, -1, -1, -1, -1, -1, -1] });
        for (int i = 0; i < pets.Count; i++) pets[i].isLock = i < count ? 1 : -1;
    }
}
