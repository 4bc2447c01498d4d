/*
 * Keeps raylib uploads in step with engine objects, so that drawing code can ask for a mesh,
 * texture or target at any time and get a current GPU copy. Part, Whole, Get and Target find the
 * cache entry and upload when its recorded version differs from the source's. Mesh uploads take
 * the cheapest route that fits: positions only, all vertex attributes, a full refill, or a
 * rebuild. EndFrame moves the frame counter on which idle times are based, and sweeps old entries.
 * Everything here calls raylib's GPU functions, so the window must be open from the first request
 * until Dispose.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>A window's GPU copies of engine meshes, textures and render targets, uploaded on first use and again
/// when their version changes; entries unused for a while (or whose source was destroyed) are freed.
/// A mesh whose vertices moved in place (<see cref="Mesh.MarkVerticesChanged"/>) only gets its vertex buffers updated.</summary>
public sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Raylib mesh indices are 16-bit, so a mesh with more vertices than this cannot be indexed
    /// directly and Build has to split or flatten it.
    /// </summary>
    private const int MaxIndexedVertices = 65535;
    private const int IdleFramesBeforeFree = 600;

    /// <summary>One uploaded range of a mesh; <see cref="source"/> maps its vertices to the mesh's (null: the same).</summary>
    public struct GpuPart
    {
        public RL.Mesh mesh;
        public int[]? source;
        /// <summary>
        /// When false, the vertices are a plain list, three per triangle, and the mesh has no index
        /// array.
        /// </summary>
        public bool indexed;
    }

    /// <summary>
    /// Holds two independent uploads, the per-sub-mesh parts and the merged whole, each with its
    /// own version numbers. A mesh drawn both ways is therefore uploaded twice.
    /// </summary>
    private sealed class GpuMesh
    {
        public GpuPart[] parts = [];
        /// <summary>
        /// The mesh's version numbers at the last upload, with -1 for none yet. An equal
        /// shapeVersion lets the buffers be refreshed in place; an equal attributesVersion as well
        /// means only positions and normals need sending.
        /// </summary>
        public int version = -1, shapeVersion = -1, attributesVersion = -1;
        public GpuPart whole;
        public int wholeVersion = -1, wholeShapeVersion = -1, wholeAttributesVersion = -1;
        public int lastUsed;
    }

    private sealed class GpuTexture
    {
        public RL.Texture2D texture;
        public int version = -1;
        /// <summary>
        /// The filter last applied to the GPU texture, compared in Get with the one the source asks
        /// for.
        /// </summary>
        public bool filterPoint;
        public int lastUsed;
    }

    /// <summary>
    /// Has no last-used frame: the drawn content exists only on the GPU and could not be uploaded
    /// again, so idle time never frees a target.
    /// </summary>
    private sealed class GpuTarget
    {
        public RL.RenderTexture2D target;
    }

    /// <summary>
    /// Keys are compared by reference, so two meshes with equal content get separate uploads. The
    /// caches also keep their keys alive until the entry is removed.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _deadMeshes = new();
    private readonly List<Texture2D> _deadTextures = new();
    private readonly List<RenderTexture> _deadTargets = new();
    private int _frame;
    private RL.Texture2D _white;

    /// <summary>A 1×1 white texture, for untextured draws.</summary>
    public RL.Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var px = new Color32(255, 255, 255);
                // The image only borrows the pixel on the stack, which the upload copies, so it
                // must not go to UnloadImage.
                var img = new RL.Image { Data = &px, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                _white = LoadTextureFromImage(img);
            }
            return _white;
        }
    }

    /// <summary>The GPU part of one sub-mesh.</summary>
    public ref GpuPart Part(Mesh mesh, int subMesh)
    {
        var g = Entry(mesh);
        if (g.version != mesh.version) UploadParts(mesh, g);
        // The reference points into the cached array. A later rebuild unloads that mesh and
        // replaces the array, so use the result at once instead of keeping it. An index past the
        // end gives the last part: 5 of 2 parts gives part 1.
        return ref g.parts[Math.Clamp(subMesh, 0, g.parts.Length - 1)];
    }

    /// <summary>The whole mesh as one part whose second texture coordinate holds each vertex's sub-mesh (x) and bone (y).</summary>
    public ref GpuPart Whole(Mesh mesh)
    {
        var g = Entry(mesh);
        if (g.wholeVersion != mesh.version) UploadWhole(mesh, g);
        return ref g.whole;
    }

    private GpuMesh Entry(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g)) _meshes[mesh] = g = new GpuMesh();
        // Stamping every lookup, even one that uploads nothing, is what keeps a mesh in use out of
        // the idle sweep.
        g.lastUsed = _frame;
        return g;
    }

    /// <summary>The uploaded texture for <paramref name="tex"/>; a render texture gives its colour attachment.</summary>
    public RL.Texture2D Get(Texture2D tex)
    {
        // Must come before the texture lookup, because a render texture's image comes from its GPU
        // target and not from a pixel array.
        if (tex is RenderTexture rt) return Target(rt).Texture;
        if (!_textures.TryGetValue(tex, out var g)) _textures[tex] = g = new GpuTexture();
        g.lastUsed = _frame;
        if (g.version != tex.version || g.texture.Id == 0)
        {
            // Uploading would read past the end of a pixel array this short. The version is not
            // recorded, so the next call checks again.
            if (tex.pixels.Length < tex.width * tex.height) return White;
            fixed (Color32* p = tex.pixels)
            {
                // The same size allows the pixels to be replaced in place, which keeps the texture
                // id and its filter.
                if (g.texture.Id != 0 && g.texture.Width == tex.width && g.texture.Height == tex.height) UpdateTexture(g.texture, p);
                else
                {
                    if (g.texture.Id != 0) UnloadTexture(g.texture);
                    var img = new RL.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    g.texture = LoadTextureFromImage(img);
                    // Deliberately stores the opposite of the wanted filter, so that the
                    // comparison below always fires for a new texture. If point is wanted, false
                    // is stored, differs from true, and Point gets set.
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

    /// <summary>
    /// Creates the target on first request, at least 1×1. The size is read only then, so a changed
    /// width or height takes effect only after Release.
    /// </summary>
    public RL.RenderTexture2D Target(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var g))
        {
            _targets[rt] = g = new GpuTarget { target = LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height)) };
            SetTextureFilter(g.target.Texture, RL.TextureFilter.Bilinear);
            rt.native = g.target.Id;
        }
        return g.target;
    }

    public void Release(RenderTexture rt)
    {
        if (_targets.Remove(rt, out var g)) UnloadRenderTexture(g.target);
        rt.native = null;
    }

    /// <summary>Frees what was not used recently; call once per frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run on every 120th frame, so entries outlive the idle limit a little. A mesh last
        // used at frame 120 is exactly 600 frames idle at 720, which is not over the limit, and
        // goes at 840.
        if (_frame % 120 != 0) return;
        foreach (var (m, g) in _meshes)
            if (m.IsDestroyed || _frame - g.lastUsed > IdleFramesBeforeFree) { Free(g); _deadMeshes.Add(m); }
        foreach (var m in _deadMeshes) _meshes.Remove(m);
        _deadMeshes.Clear();
        foreach (var (t, g) in _textures)
            if (t.IsDestroyed || _frame - g.lastUsed > IdleFramesBeforeFree) { UnloadTexture(g.texture); _deadTextures.Add(t); }
        foreach (var t in _deadTextures) _textures.Remove(t);
        _deadTextures.Clear();
        foreach (var (t, g) in _targets)
            if (t.IsDestroyed) { UnloadRenderTexture(g.target); _deadTargets.Add(t); }
        foreach (var t in _deadTargets) _targets.Remove(t);
        _deadTargets.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Free(g);
        foreach (var g in _textures.Values) if (g.texture.Id != 0) UnloadTexture(g.texture);
        foreach (var g in _targets.Values) UnloadRenderTexture(g.target);
        _meshes.Clear(); _textures.Clear(); _targets.Clear();
        if (_white.Id != 0) UnloadTexture(_white);
        _white = default;
    }

    private static void Free(GpuMesh g)
    {
        foreach (var p in g.parts) UnloadMesh(p.mesh);
        g.parts = [];
        g.version = g.shapeVersion = -1;
        // The whole mesh is built only on request, so it is unloaded only when it holds something.
        if (g.whole.mesh.VaoId != 0 || g.whole.mesh.Vertices != null) UnloadMesh(g.whole.mesh);
        g.whole = default;
        g.wholeVersion = g.wholeShapeVersion = -1;
    }

    /// <summary>
    /// Clamps each sub-mesh to the triangle list and rounds its count down to full triangles. With
    /// 10 indices, a sub-mesh (6, 9) is cut to 4 indices and then to (6, 3). Without sub-mesh
    /// entries the range is the full list.
    /// </summary>
    private static (int start, int count)[] Ranges(Mesh mesh)
    {
        int subCount = mesh.subMeshCount;
        var ranges = new (int start, int count)[subCount];
        for (int s = 0; s < subCount; s++)
        {
            var r = mesh.subMeshes.Length == 0 ? (0, mesh.triangles.Length) : mesh.subMeshes[s];
            int start = Math.Clamp(r.Item1, 0, mesh.triangles.Length);
            int count = Math.Clamp(r.Item2, 0, mesh.triangles.Length - start) / 3 * 3;
            ranges[s] = (start, count);
        }
        return ranges;
    }

    private static bool Skinned(Mesh m) => m.boneIndices.Length == m.vertices.Length && m.vertices.Length > 0;

    private void UploadParts(Mesh mesh, GpuMesh g)
    {
        if (g.shapeVersion == mesh.shapeVersion && g.parts.Length == mesh.subMeshCount)
        {
            // Only the vertices moved: refresh the vertex buffers in place (positions and normals alone when that is all).
            bool moved = g.attributesVersion == mesh.attributesVersion;
            for (int s = 0; s < g.parts.Length; s++) Refresh(mesh, ref g.parts[s], null, moved);
            g.version = mesh.version; g.attributesVersion = mesh.attributesVersion;
            return;
        }
        var ranges = Ranges(mesh);
        // Same counts as before (particles, rebuilt texts): refill every buffer in place.
        if (g.parts.Length == 1 && ranges.Length == 1 && g.parts[0].indexed && g.parts[0].source == null
            && g.parts[0].mesh.VertexCount == mesh.vertices.Length && g.parts[0].mesh.TriangleCount * 3 == ranges[0].count)
        {
            ref var p = ref g.parts[0];
            Fill(mesh, ref p.mesh, null, null, false);
            FillIndices(mesh, ref p.mesh, ranges[0], null);
            UpdateVertexBuffers(p.mesh);
            // Buffer 6 holds the indices: three 2-byte values, so 6 bytes per triangle.
            UpdateMeshBuffer(p.mesh, 6, p.mesh.Indices, p.mesh.TriangleCount * 6, 0);
            g.version = mesh.version; g.shapeVersion = mesh.shapeVersion; g.attributesVersion = mesh.attributesVersion;
            return;
        }
        foreach (var old in g.parts) UnloadMesh(old.mesh);
        // Past version 1 the buffers are created with the dynamic usage hint, for data that is
        // rewritten often.
        bool dynamic = mesh.version > 1;
        var parts = new GpuPart[ranges.Length];
        for (int s = 0; s < ranges.Length; s++) parts[s] = Build(mesh, ranges[s], dynamic, null);
        g.parts = parts;
        g.version = mesh.version; g.shapeVersion = mesh.shapeVersion; g.attributesVersion = mesh.attributesVersion;
    }

    private void UploadWhole(Mesh mesh, GpuMesh g)
    {
        var ranges = Ranges(mesh);
        // One sub-mesh number per mesh vertex, 0 unless a later range claims it. A vertex shared
        // by several sub-meshes keeps the last one's number.
        var slot = new byte[mesh.vertices.Length];
        for (int s = 1; s < ranges.Length; s++)
            for (int i = ranges[s].start; i < ranges[s].start + ranges[s].count; i++)
                if ((uint)mesh.triangles[i] < (uint)slot.Length) slot[mesh.triangles[i]] = (byte)s;
        if (g.wholeShapeVersion == mesh.shapeVersion && g.whole.mesh.VertexCount > 0)
        {
            Refresh(mesh, ref g.whole, slot, g.wholeAttributesVersion == mesh.attributesVersion);
            g.wholeVersion = mesh.version; g.wholeAttributesVersion = mesh.attributesVersion;
            return;
        }
        if (g.whole.mesh.VertexCount > 0) UnloadMesh(g.whole.mesh);
        // Takes everything from the first range's start to the last one's end, so sub-meshes must
        // be listed in triangle order. Ranges (0, 30) and (30, 12) give (0, 42).
        int end = ranges[^1].start + ranges[^1].count;
        g.whole = Build(mesh, (ranges[0].start, end - ranges[0].start), mesh.version > 1, slot);
        g.wholeVersion = mesh.version; g.wholeShapeVersion = mesh.shapeVersion; g.wholeAttributesVersion = mesh.attributesVersion;
    }

    private static GpuPart Build(Mesh mesh, (int start, int count) range, bool dynamic, byte[]? slot)
    {
        var (start, count) = range;
        var part = new GpuPart();
        bool extra = slot != null || Skinned(mesh);
        // Uses the mesh's own vertices unchanged, leaving source null, when they fit 16-bit
        // indices and the range is not just one sub-mesh of several.
        if (mesh.vertices.Length <= MaxIndexedVertices && count > 0 && (range.start == 0 && count == mesh.triangles.Length || slot != null || mesh.subMeshCount == 1))
        {
            part.mesh = new RL.Mesh(mesh.vertices.Length, count / 3);
            part.indexed = true;
            Fill(mesh, ref part.mesh, null, slot, extra);
            FillIndices(mesh, ref part.mesh, range, null);
        }
        else
        {
            // Compact the vertices this range uses; expand to a flat list when still too many.
            var map = new Dictionary<int, int>();
            var order = new List<int>();
            for (int i = start; i < start + count; i++)
            {
                int v = mesh.triangles[i];
                // Numbers vertices in order of first use. Triangles 7 9 12 and 12 9 15 give the
                // order 7, 9, 12, 15 and the indices 0 1 2 and 2 1 3.
                if (!map.ContainsKey(v)) { map[v] = order.Count; order.Add(v); }
            }
            bool flat = order.Count > MaxIndexedVertices;
            part.source = flat ? mesh.triangles.AsSpan(start, count).ToArray() : order.ToArray();
            part.indexed = !flat;
            // An empty range still gets one triangle. Its source is empty, so Fill copies vertex 0
            // into all three corners and nothing visible is drawn.
            part.mesh = new RL.Mesh(Math.Max(part.source.Length, 3), Math.Max(count / 3, 1));
            Fill(mesh, ref part.mesh, part.source, slot, extra);
            if (!flat) FillIndices(mesh, ref part.mesh, range, map);
        }
        UploadMesh(ref part.mesh, dynamic);
        return part;
    }

    private static void Refresh(Mesh mesh, ref GpuPart part, byte[]? slot, bool positionsOnly)
    {
        if (positionsOnly)
        {
            FillPositions(mesh, ref part.mesh, part.source);
            UpdateMeshBuffer(part.mesh, 0, part.mesh.Vertices, part.mesh.VertexCount * 12, 0);
            UpdateMeshBuffer(part.mesh, 2, part.mesh.Normals, part.mesh.VertexCount * 12, 0);
            return;
        }
        // Follows what the part was built with, since an update can write only to buffers that
        // were created at upload.
        bool extra = part.mesh.TexCoords2 != null;
        Fill(mesh, ref part.mesh, part.source, slot, extra);
        UpdateVertexBuffers(part.mesh);
    }

    private static void FillPositions(Mesh src, ref RL.Mesh m, int[]? verts)
    {
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        int count = src.vertices.Length;
        bool hasN = src.normals.Length == count;
        // Fast path for an unmapped part. Without matching normals, the array keeps the values
        // written before.
        if (verts == null && pos.Length == count)
        {
            src.vertices.AsSpan().CopyTo(pos);
            if (hasN) src.normals.AsSpan().CopyTo(nrm);
            return;
        }
        for (int i = 0; i < pos.Length; i++)
        {
            int v = verts == null ? i : i < verts.Length ? verts[i] : 0;
            if ((uint)v >= (uint)count) v = 0;
            pos[i] = count > 0 ? src.vertices[v] : default;
            nrm[i] = hasN ? src.normals[v] : Vector3.UnitY;
        }
    }

    private static void UpdateVertexBuffers(RL.Mesh m)
    {
        // Sizes are in bytes per vertex: 12 for three floats, 8 for two, 4 for a colour. 100
        // vertices send 1200 bytes of positions.
        UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 12, 0);
        UpdateMeshBuffer(m, 1, m.TexCoords, m.VertexCount * 8, 0);
        UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 12, 0);
        UpdateMeshBuffer(m, 3, m.Colors, m.VertexCount * 4, 0);
        if (m.TexCoords2 != null) UpdateMeshBuffer(m, 5, m.TexCoords2, m.VertexCount * 8, 0);
    }

    /// <summary>Writes vertex attributes (of <paramref name="verts"/>, or all) into raylib's arrays; the second texture
    /// coordinate, when asked for, carries the vertex's sub-mesh and bone.</summary>
    private static void Fill(Mesh src, ref RL.Mesh m, int[]? verts, byte[]? slot, bool extra)
    {
        // Arrays are allocated only once; raylib keeps them after the upload, so later refills
        // write into the same memory.
        if (m.Vertices == null) m.AllocVertices();
        if (m.TexCoords == null) m.AllocTexCoords();
        if (m.Normals == null) m.AllocNormals();
        if (m.Colors == null) m.AllocColors();
        if (extra && m.TexCoords2 == null) m.AllocTexCoords2();
        var pos = m.VerticesAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var nrm = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Color32>();
        var uv2 = extra ? m.TexCoords2As<Vector2>() : default;
        int n = m.VertexCount;
        int count = src.vertices.Length;
        // An attribute counts only when it has one entry per vertex. Otherwise all of it is
        // replaced by a default: normals up, uv zero, colour white, bone 0.
        bool hasN = src.normals.Length == count, hasUv = src.uv.Length == count, hasC = src.colors.Length == count;
        bool hasB = src.boneIndices.Length == count;
        var white = new Color32(255, 255, 255);
        for (int i = 0; i < n; i++)
        {
            int v = verts == null ? i : i < verts.Length ? verts[i] : 0;
            // The unsigned comparison also catches negative indices; both kinds fall back to
            // vertex 0.
            if ((uint)v >= (uint)count) v = 0;
            pos[i] = count > 0 ? src.vertices[v] : default;
            nrm[i] = hasN ? src.normals[v] : Vector3.UnitY;
            uv[i] = hasUv ? src.uv[v] : default;
            col[i] = hasC ? src.colors[v] : white;
            // Looked up by the mesh's vertex v, not by i, because slot and boneIndices are laid
            // out like the mesh and not like a compacted part.
            if (extra) uv2[i] = new Vector2(slot != null && v < slot.Length ? slot[v] : 0, hasB ? src.boneIndices[v] : 0);
        }
    }

    private static void FillIndices(Mesh src, ref RL.Mesh m, (int start, int count) range, Dictionary<int, int>? remap)
    {
        if (m.Indices == null) m.AllocIndices();
        var idx = m.IndicesAs<ushort>();
        int n = m.VertexCount, k = 0;
        for (int i = range.start; i < range.start + range.count && k < idx.Length; i++, k++)
        {
            int v = src.triangles[i];
            // The map must come from this same range, or the lookup throws. Without a map, an
            // index outside the mesh becomes 0.
            idx[k] = (ushort)(remap != null ? remap[v] : (uint)v < (uint)n ? v : 0);
        }
    }
}
