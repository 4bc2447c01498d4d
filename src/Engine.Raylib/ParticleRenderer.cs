/*
 * Collects particle systems into the scene's transparent draw list. Once Install has subscribed
 * Collect to the scene renderer, each call takes the camera's right and up axes, rebuilds the
 * quads of every visible system in world space and adds one draw item per system. Batches holds a
 * reusable mesh for each system, and the items share one material and one dot texture, both
 * created on first use.
 */
using System.Numerics;

namespace PetPark.Engine.Raylib;

/// <summary>Draws every live particle system as soft round camera-facing quads, one dynamic mesh per system.
/// Meshes keep a power-of-two capacity (unused quads collapse to nothing) so most frames only refresh buffers.</summary>
internal static class ParticleRenderer
{
    /// <summary>
    /// Capacity counts quads, not vertices: each takes 4 vertices and 6 indices.
    /// </summary>
    private sealed class Batch { public Mesh mesh = new(); public int capacity; }

    private static readonly Dictionary<ParticleSystem, Batch> Batches = new(ReferenceEqualityComparer.Instance);
    private static Texture2D? _dot;
    private static Material? _material;

    public static void Install() => SceneRenderer.CollectExtra += Collect;

    private static Texture2D Dot()
    {
        if (_dot != null) return _dot;
        const int n = 64;
        var t = new Texture2D(n, n) { name = "particle" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the centre is scaled so the edge midpoints lie at about 1; corners
                // go beyond that and clamp to zero alpha. Halfway out, a is 0.5 and alpha is 0.25
                // * 1.6 = 0.4.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                float a = MathEx.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * a * 1.6f)));
            }
        t.Apply();
        return _dot = t;
    }

    private static void Collect(Camera cam, Matrix4x4 camView, List<SceneRenderer.DrawItem> transparent)
    {
        _material ??= new Material { unlit = true, transparent = true, shader = "unlit", name = "Particles" };
        var right = cam.transform.right;
        var up = cam.transform.up;
        foreach (var ps in EngineObject.FindObjectsOfType<ParticleSystem>())
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            if ((cam.cullingMask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            var live = ps.liveParticles;
            if (!Batches.TryGetValue(ps, out var b)) Batches[ps] = b = new Batch();
            Fill(b, live, right, up);
            var g = GpuResources.Get(b.mesh);
            transparent.Add(new SceneRenderer.DrawItem
            {
                mesh = g.parts[0],
                model = Matrix4x4.Identity,
                material = _material,
                tint = Color.white,
                texture = Dot(),
                unlit = true,
                depth = Vector3.Transform(ps.transform.position, camView).Z,
            });
        }
        // The dictionary keeps its keys alive, so destroyed systems are dropped on every 300th
        // frame. Keys are copied first because entries are removed during the loop.
        if (Batches.Count > 0 && Time.frameCount % 300 == 0)
            foreach (var ps in Batches.Keys.ToArray()) if (ps.IsDestroyed) Batches.Remove(ps);
    }

    private static void Fill(Batch b, ReadOnlySpan<ParticleView> live, Vector3 right, Vector3 up)
    {
        var m = b.mesh;
        if (live.Length > b.capacity)
        {
            // Buffers only grow: 17 particles give 32 quads, with 128 vertices and 192 indices.
            // Indices and UVs depend only on the quad's position in the buffer, so they are
            // written here and not on each refill.
            b.capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, live.Length));
            int v = b.capacity * 4;
            m.vertices = new Vector3[v]; m.normals = new Vector3[v]; m.uv = new Vector2[v]; m.colors = new Color32[v];
            m.triangles = new int[b.capacity * 6];
            for (int i = 0; i < b.capacity; i++)
            {
                int q = i * 4, t = i * 6;
                m.triangles[t] = q; m.triangles[t + 1] = q + 1; m.triangles[t + 2] = q + 2;
                m.triangles[t + 3] = q; m.triangles[t + 4] = q + 2; m.triangles[t + 5] = q + 3;
                m.uv[q] = new(0, 0); m.uv[q + 1] = new(1, 0); m.uv[q + 2] = new(1, 1); m.uv[q + 3] = new(0, 1);
            }
        }
        var n = -Vector3.Cross(right, up);
        for (int i = 0; i < b.capacity; i++)
        {
            int q = i * 4;
            if (i >= live.Length)
            {
                // Four corners at one point give triangles without area, which hides quads left
                // over from a frame with more particles while the index buffer stays unchanged.
                m.vertices[q] = m.vertices[q + 1] = m.vertices[q + 2] = m.vertices[q + 3] = default;
                continue;
            }
            var p = live[i];
            float h = p.size / 2f, rad = p.rotation * MathEx.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
            // Turns the camera axes by the particle's rotation within the view plane and scales
            // them to half its size. At 90 degrees rx points along up and ry along minus right.
            var rx = (right * c + up * s) * h;
            var ry = (up * c - right * s) * h;
            m.vertices[q] = p.position - rx - ry; m.vertices[q + 1] = p.position + rx - ry;
            m.vertices[q + 2] = p.position + rx + ry; m.vertices[q + 3] = p.position - rx + ry;
            Color32 col = p.color;
            m.colors[q] = m.colors[q + 1] = m.colors[q + 2] = m.colors[q + 3] = col;
            m.normals[q] = m.normals[q + 1] = m.normals[q + 2] = m.normals[q + 3] = n;
        }
        m.MarkChanged();
    }
}
