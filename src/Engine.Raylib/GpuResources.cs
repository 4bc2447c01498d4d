using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>GPU copies of engine meshes and textures, uploaded on first use and again when their version changes;
/// entries unused for a while (or whose source was destroyed) are freed.</summary>
public static unsafe class GpuResources
{
    private const int MaxIndexedVertices = 65535;
    private const int IdleFramesBeforeFree = 600;

    public sealed class GpuMesh
    {
        public RL.Mesh[] parts = [];
        public int version = -1;
        public int lastUsed;
        public Vector3 center;
        public float radius;
    }

    private sealed class GpuTexture
    {
        public RL.Texture2D texture;
        public int version = -1;
        public bool filterPoint;
        public int lastUsed;
    }

    private sealed class GpuTarget
    {
        public RL.RenderTexture2D target;
        public int lastUsed;
    }

    private static readonly Dictionary<Mesh, GpuMesh> Meshes = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Texture2D, GpuTexture> Textures = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<RenderTexture, GpuTarget> Targets = new(ReferenceEqualityComparer.Instance);
    private static int _frame;
    private static RL.Texture2D _white;

    /// <summary>A 1×1 white texture, for untextured draws.</summary>
    public static RL.Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var px = new Color32(255, 255, 255);
                var img = new RL.Image { Data = &px, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                _white = LoadTextureFromImage(img);
            }
            return _white;
        }
    }

    public static GpuMesh Get(Mesh mesh)
    {
        if (!Meshes.TryGetValue(mesh, out var g)) Meshes[mesh] = g = new GpuMesh();
        g.lastUsed = _frame;
        if (g.version != mesh.version) Upload(mesh, g);
        return g;
    }

    /// <summary>The uploaded texture for <paramref name="tex"/>; a render texture gives its colour attachment.</summary>
    public static RL.Texture2D Get(Texture2D tex)
    {
        if (tex is RenderTexture rt) return Target(rt).Texture;
        if (!Textures.TryGetValue(tex, out var g)) Textures[tex] = g = new GpuTexture();
        g.lastUsed = _frame;
        if (g.version != tex.version || g.texture.Id == 0)
        {
            if (tex.pixels.Length < tex.width * tex.height) return White;
            fixed (Color32* p = tex.pixels)
            {
                if (g.texture.Id != 0 && g.texture.Width == tex.width && g.texture.Height == tex.height) UpdateTexture(g.texture, p);
                else
                {
                    if (g.texture.Id != 0) UnloadTexture(g.texture);
                    var img = new RL.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    g.texture = LoadTextureFromImage(img);
                    g.filterPoint = !tex.filterPoint;
                }
            }
            g.version = tex.version;
        }
        if (g.filterPoint != tex.filterPoint)
        {
            SetTextureFilter(g.texture, tex.filterPoint ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
            g.filterPoint = tex.filterPoint;
        }
        return g.texture;
    }

    public static RL.RenderTexture2D Target(RenderTexture rt)
    {
        if (!Targets.TryGetValue(rt, out var g))
        {
            Targets[rt] = g = new GpuTarget { target = LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height)) };
            SetTextureFilter(g.target.Texture, RL.TextureFilter.Bilinear);
            rt.native = g.target.Id;
        }
        g.lastUsed = _frame;
        return g.target;
    }

    public static void Release(RenderTexture rt)
    {
        if (Targets.Remove(rt, out var g)) UnloadRenderTexture(g.target);
        rt.native = null;
    }

    /// <summary>Frees what was not used recently; call once per frame after drawing.</summary>
    public static void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (m, g) in Meshes.ToArray())
            if (m.IsDestroyed || _frame - g.lastUsed > IdleFramesBeforeFree) { Free(g); Meshes.Remove(m); }
        foreach (var (t, g) in Textures.ToArray())
            if (t.IsDestroyed || _frame - g.lastUsed > IdleFramesBeforeFree) { UnloadTexture(g.texture); Textures.Remove(t); }
        foreach (var (t, g) in Targets.ToArray())
            if (t.IsDestroyed) { UnloadRenderTexture(g.target); Targets.Remove(t); }
    }

    private static void Free(GpuMesh g)
    {
        foreach (var p in g.parts) UnloadMesh(p);
        g.parts = [];
    }

    private static void Upload(Mesh mesh, GpuMesh g)
    {
        var b = mesh.bounds;
        g.center = b.center; g.radius = b.extents.Length();
        int subCount = mesh.subMeshes.Length == 0 ? 1 : mesh.subMeshes.Length;
        var ranges = new (int start, int count)[subCount];
        for (int s = 0; s < subCount; s++)
        {
            var r = mesh.subMeshes.Length == 0 ? (0, mesh.triangles.Length) : mesh.subMeshes[s];
            int start = Math.Clamp(r.Item1, 0, mesh.triangles.Length);
            int count = Math.Clamp(r.Item2, 0, mesh.triangles.Length - start) / 3 * 3;
            ranges[s] = (start, count);
        }
        // Same shape as before: refresh the buffers in place (animated meshes change every frame).
        if (g.parts.Length == subCount && subCount == 1 && g.parts[0].VertexCount == mesh.vertices.Length
            && g.parts[0].TriangleCount * 3 == ranges[0].count && g.parts[0].Indices != null && mesh.vertices.Length <= MaxIndexedVertices)
        {
            var p = g.parts[0];
            Fill(mesh, ref p, null, ranges[0]);
            UpdateMeshBuffer(p, 0, p.Vertices, p.VertexCount * 12, 0);
            UpdateMeshBuffer(p, 1, p.TexCoords, p.VertexCount * 8, 0);
            UpdateMeshBuffer(p, 2, p.Normals, p.VertexCount * 12, 0);
            UpdateMeshBuffer(p, 3, p.Colors, p.VertexCount * 4, 0);
            UpdateMeshBuffer(p, 6, p.Indices, p.TriangleCount * 6, 0);
            g.version = mesh.version;
            return;
        }
        Free(g);
        bool dynamic = mesh.version > 1;
        var parts = new RL.Mesh[subCount];
        for (int s = 0; s < subCount; s++)
        {
            var (start, count) = ranges[s];
            RL.Mesh m;
            if (subCount == 1 && mesh.vertices.Length <= MaxIndexedVertices && count > 0)
            {
                m = new RL.Mesh(mesh.vertices.Length, count / 3);
                Fill(mesh, ref m, null, (start, count));
            }
            else
            {
                // Compact the vertices this range uses; expand to a flat list when still too many.
                var map = new Dictionary<int, int>();
                var order = new List<int>();
                for (int i = start; i < start + count; i++)
                {
                    int v = mesh.triangles[i];
                    if (!map.ContainsKey(v)) { map[v] = order.Count; order.Add(v); }
                }
                bool flat = order.Count > MaxIndexedVertices;
                var verts = flat ? mesh.triangles.AsSpan(start, count).ToArray() : order.ToArray();
                m = new RL.Mesh(Math.Max(verts.Length, 3), Math.Max(count / 3, 1));
                Fill(mesh, ref m, verts, (start, count), flat ? null : map);
            }
            UploadMesh(ref m, dynamic);
            parts[s] = m;
        }
        g.parts = parts;
        g.version = mesh.version;
    }

    /// <summary>Writes vertex attributes (of <paramref name="verts"/>, or all) and indices into raylib's buffers.</summary>
    private static void Fill(Mesh src, ref RL.Mesh m, int[]? verts, (int start, int count) range, Dictionary<int, int>? remap = null)
    {
        if (m.Vertices == null) m.AllocVertices();
        if (m.TexCoords == null) m.AllocTexCoords();
        if (m.Normals == null) m.AllocNormals();
        if (m.Colors == null) m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var nrm = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Color32>();
        int n = m.VertexCount;
        bool hasN = src.normals.Length == src.vertices.Length, hasUv = src.uv.Length == src.vertices.Length, hasC = src.colors.Length == src.vertices.Length;
        var white = new Color32(255, 255, 255);
        for (int i = 0; i < n; i++)
        {
            int v = verts == null ? i : i < verts.Length ? verts[i] : 0;
            if ((uint)v >= (uint)src.vertices.Length) v = 0;
            pos[i] = src.vertices.Length > 0 ? src.vertices[v] : default;
            nrm[i] = hasN ? src.normals[v] : Vector3.UnitY;
            uv[i] = hasUv ? src.uv[v] : default;
            col[i] = hasC ? src.colors[v] : white;
        }
        bool flat = verts != null && remap == null;
        if (flat) return;
        if (m.Indices == null) m.AllocIndices();
        var idx = m.IndicesAs<ushort>();
        int k = 0;
        for (int i = range.start; i < range.start + range.count && k < idx.Length; i++, k++)
        {
            int v = src.triangles[i];
            idx[k] = (ushort)(remap != null ? remap[v] : (uint)v < (uint)n ? v : 0);
        }
    }
}
