/*
 * Turns the live particles of each system into a mesh of quads that RenderSystem.Build adds to a
 * camera's transparent list. Fill finds or creates the system's batch, grows its arrays when
 * needed, then rewrites positions, colours and normals in place. All batches share one material
 * and one generated dot texture, both made on first use. Prune must run now and then, because the
 * dictionary otherwise keeps destroyed systems and their meshes.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Live particles as soft round camera-facing quads, one dynamic mesh per system. Meshes keep a
/// power-of-two capacity (unused quads collapse to nothing) so most frames only refresh the buffers.</summary>
internal sealed class ParticleMeshes
{
    /// <summary>
    /// The capacity counts quads, not vertices, and only grows.
    /// </summary>
    private sealed class Batch { public readonly Mesh mesh = new() { name = "Particles" }; public int capacity; }

    private readonly Dictionary<ParticleSystem, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private Texture2D? _dot;
    private Material? _material;

    public Material material => _material ??= new Material { unlit = true, transparent = true, shader = "unlit", name = "Particles" };

    public Texture2D dot => _dot ??= Dot();

    /// <summary>
    /// Alpha falls from the centre to the rim as 1.6 * a * a, capped at 1. Halfway out a is 0.5,
    /// giving 0.4; within about a fifth of the radius the dot is fully opaque.
    /// </summary>
    private static Texture2D Dot()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "particle" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                float a = MathEx.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * a * 1.6f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The system's quads facing a camera with the given right and up vectors.</summary>
    public Mesh Fill(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        // Later calls for the same system overwrite this same mesh, so its quads face only the
        // camera it was last filled for.
        if (!_batches.TryGetValue(ps, out var b)) _batches[ps] = b = new Batch();
        var live = ps.liveParticles;
        var m = b.mesh;
        if (live.Length > b.capacity)
        {
            // For example, 20 live particles reserve 32 quads: 128 vertices and 192 indices.
            // Triangles and UVs depend on capacity alone, so they are written only here.
            b.capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, live.Length));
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
        // Points back at the viewer: right = +X and up = +Y give -Z, against a view along +Z.
        var n = -Vector3.Cross(right, up);
        for (int i = 0; i < b.capacity; i++)
        {
            int q = i * 4;
            if (i >= live.Length)
            {
                // Four equal corners make triangles without area, which hides quads left over from
                // a frame with more particles.
                m.vertices[q] = m.vertices[q + 1] = m.vertices[q + 2] = m.vertices[q + 3] = default;
                continue;
            }
            var p = live[i];
            float h = p.size / 2f, rad = p.rotation * MathEx.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
            // Spins the quad's axes within the camera plane; at 90 degrees rx lies along up and ry
            // along minus right, each half the particle size long.
            var rx = (right * c + up * s) * h;
            var ry = (up * c - right * s) * h;
            m.vertices[q] = p.position - rx - ry; m.vertices[q + 1] = p.position + rx - ry;
            m.vertices[q + 2] = p.position + rx + ry; m.vertices[q + 3] = p.position - rx + ry;
            Color32 col = p.color;
            m.colors[q] = m.colors[q + 1] = m.colors[q + 2] = m.colors[q + 3] = col;
            m.normals[q] = m.normals[q + 1] = m.normals[q + 2] = m.normals[q + 3] = n;
        }
        // Must follow the in-place writes above, which replace array elements rather than the
        // arrays.
        m.MarkChanged();
        return m;
    }

    public void Prune()
    {
        // Dead systems are collected first and removed afterwards, so the dictionary is not
        // changed while its keys are enumerated. The list is allocated only when something died.
        List<ParticleSystem>? dead = null;
        foreach (var ps in _batches.Keys) if (ps.IsDestroyed) (dead ??= new()).Add(ps);
        if (dead == null) return;
        foreach (var ps in dead) { _batches[ps].mesh.destroyed = true; _batches.Remove(ps); }
    }
}
