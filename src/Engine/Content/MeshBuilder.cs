/*
 * Collects triangles from parametric shapes and existing meshes into shared vertex and index
 * lists, then copies them into a Mesh. A primitive calls Begin, adds local vertices and index
 * triples through Vert, Grid, Revolve or Fan, and closes with End, which fills in the colour and
 * calls Finish. Finish applies the pose and the stack, drops empty triangles, turns the rest to
 * face along their normals and appends them to _tri. ToMesh reads the lists without clearing them,
 * so a builder can go on growing. The static helpers cache meshes, cut them into tiles and attach
 * them to scene objects.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// Builds low-poly meshes from primitives with vertex colours. Each primitive takes a local pose
/// (position, Euler rotation in degrees, scale) on top of the builder's <see cref="Push"/> stack;
/// everything added ends up in ONE mesh (<see cref="NextSubMesh"/> starts another material slot).
/// Winding follows the normals, so mirrored (negative) scales are fine. Renderers drop back faces, so open
/// surfaces of revolution (an uncapped cylinder, a lathe profile that does not close) get an inner side too.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// _pos, _nrm, _uv and _col run in parallel, one entry per vertex. _col lags behind while a
    /// primitive is being built and catches up in End or Add.
    /// </summary>
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color32> _col = new();
    private readonly List<int> _tri = new();
    /// <summary>
    /// Offsets into _tri where each sub-mesh begins; the first one is at 0, and a sub-mesh ends
    /// where the next begins.
    /// </summary>
    private readonly List<int> _subStarts = new() { 0 };
    private readonly Stack<Matrix4x4> _stack = new();
    /// <summary>
    /// Product of all poses pushed so far; _stack holds the earlier values for Pop to bring back.
    /// </summary>
    private Matrix4x4 _top = Matrix4x4.Identity;
    // local-space triangles of the primitive being built
    private readonly List<int> _local = new();

    public int vertexCount => _pos.Count;
    public int triangleCount => _tri.Count / 3;

    /// <summary>Default segment count around curved primitives.</summary>
    public int segments = 10;

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
    /// rotation, then translation.
    /// </summary>
    public static Matrix4x4 Pose(Vector3 position = default, Vector3 rotation = default, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathEx.FromEuler(rotation)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Applies a pose to everything added until the matching <see cref="Pop"/>.</summary>
    public MeshBuilder Push(Vector3 position, Vector3 rotation = default, Vector3? scale = null)
    {
        _stack.Push(_top);
        // The new pose goes on the left and so acts before the outer ones. After a push at (0,2,0)
        // with scale 2 and another at (1,0,0), the local origin lands at (2,2,0).
        _top = Pose(position, rotation, scale) * _top;
        return this;
    }

    /// <summary>
    /// A Pop without a matching Push resets to identity instead of throwing.
    /// </summary>
    public MeshBuilder Pop() { _top = _stack.Count > 0 ? _stack.Pop() : Matrix4x4.Identity; return this; }

    /// <summary>Following primitives go into a new sub-mesh (one material each).</summary>
    public MeshBuilder NextSubMesh()
    {
        // Ignored while the current sub-mesh has no triangles, so a call before the first
        // primitive or two calls in a row leave no empty slot.
        if (_tri.Count > _subStarts[^1]) _subStarts.Add(_tri.Count);
        return this;
    }

    // ---------- primitives ----------

    /// <summary>Axis-aligned box centred on the pose, hard edges, UVs 0..1 per face.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null)
        => RoundedBox(size, 0f, color, at, rot, scale, 0);

    /// <summary>Box with bevelled (rounded) edges of <paramref name="radius"/>; <paramref name="bevelSteps"/> 1 = one bevel (smooth-shaded, cheap), 2 = rounder.</summary>
    public MeshBuilder RoundedBox(Vector3 size, float radius, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int bevelSteps = 1)
    {
        var half = size / 2;
        // The radius cannot exceed the smallest half extent: 0.8 on a unit cube becomes 0.5.
        float r = Math.Clamp(radius, 0f, Math.Min(half.X, Math.Min(half.Y, half.Z)));
        if (r <= 0) bevelSteps = 0;
        // Half extents of the core box. The rounded surface is made of the points at distance r
        // from that core.
        var inner = half - new Vector3(r);
        int v0 = Begin();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int face = 0; face < 6; face++)
        {
            // Faces 0 to 2 look along +X, +Y and +Z, faces 3 to 5 along the negatives. Both signs
            // share the same u and v axes, so one of them comes out wound backwards until Finish
            // turns it.
            int ai = face % 3; float sign = face < 3 ? 1f : -1f;
            var n = axes[ai] * sign; var u = axes[(ai + 1) % 3]; var v = axes[(ai + 2) % 3];
            var lu = AxisStops(Dot(half, u), Dot(inner, u), bevelSteps);
            var lv = AxisStops(Dot(half, v), Dot(inner, v), bevelSteps);
            // Each face has its own vertices, which keeps the edges hard when the radius is 0.
            int start = _pos.Count;
            float hu = Dot(half, u), hv = Dot(half, v);
            foreach (var b in lv)
                foreach (var a in lu)
                {
                    var p = n * Dot(half, n * sign) + u * a + v * b;
                    // The sharp box point p is pulled to the nearest core point q, then pushed out
                    // by r. With half 1 and r 0.25, p (1, 1, 0.75) gives q (0.75, 0.75, 0.75) and
                    // ends at (0.927, 0.927, 0.75). Adjoining faces get the same position and
                    // normal on their shared edge, so the shading has no seam there.
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var nn = d.LengthSquared() > 1e-12f && r > 0 ? Vector3.Normalize(d) : n;
                    var pos = r > 0 ? q + nn * r : p;
                    // UVs come from the flat grid position before rounding, so the bevel takes its
                    // share of the 0..1 range.
                    Vert(pos, nn, new Vector2((a + hu) / (2 * hu), 1f - (b + hv) / (2 * hv)));
                }
            Grid(start, lu.Length, lv.Length);
        }
        return End(v0, color, at, rot, scale);
    }

    /// <summary>UV sphere of <paramref name="radius"/> (scale it for ellipsoids); smooth normals.</summary>
    public MeshBuilder Sphere(float radius, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0)
    {
        int seg = segments > 0 ? segments : this.segments;
        // The default 10 segments give 6 rings from pole to pole; fewer than 3 are not allowed.
        int rings = Math.Max(3, seg / 2 + 1);
        var prof = new (float r, float y, float nr, float ny)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            prof[i] = (radius * MathF.Sin(phi), radius * MathF.Cos(phi), MathF.Sin(phi), MathF.Cos(phi));
        }
        int v0 = Begin(); Revolve(prof, seg); return End(v0, color, at, rot, scale);
    }

    /// <summary>Capsule along Y; <paramref name="height"/> includes both round ends.</summary>
    public MeshBuilder Capsule(float radius, float height, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0)
    {
        int seg = segments > 0 ? segments : this.segments;
        int k = Math.Max(2, seg / 4);
        // Half the length of the straight part. A height below twice the radius gives 0, and the
        // result is a full sphere taller than asked.
        float c = Math.Max(0f, height / 2 - radius);
        var prof = new List<(float, float, float, float)>();
        for (int i = 0; i <= k; i++) { float phi = MathF.PI / 2 * i / k; prof.Add((radius * MathF.Sin(phi), c + radius * MathF.Cos(phi), MathF.Sin(phi), MathF.Cos(phi))); }
        // The equator is listed a second time at -c. The strip between the two equator rings is
        // the straight wall, and it collapses and is dropped when c is 0.
        for (int i = 0; i <= k; i++) { float phi = MathF.PI / 2 + MathF.PI / 2 * i / k; prof.Add((radius * MathF.Sin(phi), -c + radius * MathF.Cos(phi), MathF.Sin(phi), MathF.Cos(phi))); }
        int v0 = Begin(); Revolve(prof.ToArray(), seg); return End(v0, color, at, rot, scale);
    }

    /// <summary>Cylinder along Y centred on the pose; different radii make a frustum.</summary>
    public MeshBuilder Cylinder(float radius, float height, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0, float topRadius = -1f, bool caps = true)
    {
        int seg = segments > 0 ? segments : this.segments;
        // A negative top radius means the same as the bottom one, while 0 is a real value that
        // makes a tip.
        float rb = radius, rt = topRadius < 0 ? radius : topRadius, h = height / 2;
        // Perpendicular to the slanted side in (radius, y) terms: height 2, bottom 1 and top 0
        // give (0.894, 0.447), leaning upwards.
        var n = Vector2.Normalize(new Vector2(height, rb - rt));
        int v0 = Begin();
        Revolve([(rt, h, n.X, n.Y), (rb, -h, n.X, n.Y)], seg);
        // Caps bring their own rim vertices with vertical normals, so the edge between side and
        // cap stays sharp. A zero radius needs no cap.
        if (caps && rt > 0) Fan(new Vector3(0, h, 0), rt, Vector3.UnitY, seg);
        if (caps && rb > 0) Fan(new Vector3(0, -h, 0), rb, -Vector3.UnitY, seg);
        return End(v0, color, at, rot, scale, twoSided: !caps && (rt > 0 || rb > 0));
    }

    /// <summary>Cone along Y, base at -height/2, tip at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0)
        => Cylinder(radius, height, color, at, rot, scale, segments, 0f);

    /// <summary>Torus lying in the XZ plane.</summary>
    public MeshBuilder Torus(float radius, float tube, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0, int sides = 6)
    {
        int seg = segments > 0 ? segments : Math.Max(this.segments, 12);
        // The last profile point repeats the first at a full turn, which closes the tube and lets
        // V run over the whole range.
        var prof = new (float, float, float, float)[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            prof[i] = (radius + tube * MathF.Cos(a), tube * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
        }
        int v0 = Begin(); Revolve(prof, seg); return End(v0, color, at, rot, scale);
    }

    /// <summary>
    /// Surface of revolution around Y from a profile of (radius, y) points, listed bottom to top
    /// along the outside (eggs, vases, bottles, mushroom caps).
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0)
    {
        int seg = segments > 0 ? segments : this.segments;
        var prof = new (float, float, float, float)[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            // The tangent spans both neighbours, or just one at the ends of the profile.
            var t = profile[Math.Min(i + 1, profile.Length - 1)] - profile[Math.Max(i - 1, 0)];
            // Turning the tangent clockwise points it outwards for a profile listed bottom to top:
            // an upward (0,1) becomes (1,0). A profile listed the other way gets inward normals,
            // and Finish winds its triangles to match. Coinciding neighbours fall back to straight
            // out.
            var n = t.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitX;
            prof[i] = (profile[i].X, profile[i].Y, n.X, n.Y);
        }
        // An end that is off the axis leaves a hole through which the inside can be seen.
        bool open = profile.Length > 0 && (profile[0].X > 1e-6f || profile[^1].X > 1e-6f);
        int v0 = Begin(); Revolve(prof, seg); return End(v0, color, at, rot, scale, twoSided: open);
    }

    /// <summary>Flat rectangle in XZ facing +Y, optionally subdivided; UVs 0..1.</summary>
    public MeshBuilder Plane(Vector2 size, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int subdivisions = 1)
    {
        int s = Math.Max(1, subdivisions);
        int v0 = Begin(); int start = _pos.Count;
        for (int j = 0; j <= s; j++)
            for (int i = 0; i <= s; i++)
            {
                float u = i / (float)s, v = j / (float)s;
                // V is flipped, so it is 1 at the -Z edge and 0 at the +Z edge.
                Vert(new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        Grid(start, s + 1, s + 1);
        return End(v0, color, at, rot, scale);
    }

    /// <summary>Upright rectangle in XY facing -Z (towards a camera looking along +Z).</summary>
    public MeshBuilder Quad(Vector2 size, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null)
    {
        int v0 = Begin(); int start = _pos.Count;
        for (int j = 0; j <= 1; j++)
            for (int i = 0; i <= 1; i++)
                Vert(new Vector3((i - 0.5f) * size.X, (j - 0.5f) * size.Y, 0), -Vector3.UnitZ, new Vector2(i, j));
        Grid(start, 2, 2);
        return End(v0, color, at, rot, scale);
    }

    /// <summary>Flat circle in XZ facing +Y.</summary>
    public MeshBuilder Disc(float radius, Color color, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, int segments = 0)
    {
        // The fan is flat and one-sided; without an explicit count it uses at least 12 segments so
        // the rim looks round.
        int v0 = Begin(); Fan(Vector3.Zero, radius, Vector3.UnitY, segments > 0 ? segments : Math.Max(this.segments, 12));
        return End(v0, color, at, rot, scale);
    }

    /// <summary>Adds another mesh (its colours, or <paramref name="tint"/> when it has none) with a pose.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 at = default, Vector3 rot = default, Vector3? scale = null, Color? tint = null)
        => Add(mesh, Pose(at, rot, scale), tint);

    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int v0 = Begin();
        // Missing normals become +Y and missing UVs zero, which keeps the parallel lists equally
        // long.
        for (int i = 0; i < mesh.vertices.Length; i++)
            Vert(mesh.vertices[i], i < mesh.normals.Length ? mesh.normals[i] : Vector3.UnitY, i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
        // Source colours go in first, and the tint then fills only the vertices that got none.
        for (int i = 0; i < mesh.colors.Length && i < mesh.vertices.Length; i++) _col.Add(mesh.colors[i]);
        // Indices are shifted past the vertices already in the builder. All triangles join the
        // current sub-mesh, whatever sub-meshes the source had.
        foreach (var t in mesh.triangles) _local.Add(t + v0);
        var fill = (tint ?? Color.white).To32();
        while (_col.Count < _pos.Count) _col.Add(fill);
        return Finish(v0, transform * _top);
    }

    /// <summary>One mesh from several, keeping vertex colours.</summary>
    public static Mesh Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, string name = "merged", bool flat = false)
    {
        var b = new MeshBuilder();
        foreach (var (m, t) in parts) b.Add(m, t);
        return b.ToMesh(name, flat);
    }

    public static Mesh Merge(params Mesh[] meshes) => Merge(meshes.Select(m => (m, Matrix4x4.Identity)));

    /// <summary>The built mesh. <paramref name="flat"/> gives every triangle its own face normal (faceted look, more vertices).</summary>
    public Mesh ToMesh(string name = "mesh", bool flat = false)
    {
        var mesh = new Mesh { name = name };
        if (!flat)
        {
            mesh.vertices = _pos.ToArray(); mesh.normals = _nrm.ToArray(); mesh.uv = _uv.ToArray();
            mesh.colors = _col.ToArray(); mesh.triangles = _tri.ToArray();
        }
        else
        {
            int n = _tri.Count;
            // Every triangle corner becomes a vertex of its own, so a plain box goes from 24
            // vertices to 36. Index positions do not move, which keeps _subStarts valid.
            var v = new Vector3[n]; var nr = new Vector3[n]; var uv = new Vector2[n]; var c = new Color32[n]; var t = new int[n];
            for (int i = 0; i < n; i += 3)
            {
                int a = _tri[i], b = _tri[i + 1], d = _tri[i + 2];
                // Finish has already oriented the triangles and dropped those with almost no area,
                // so the cross product has a usable direction.
                var fn = Vector3.Normalize(Vector3.Cross(_pos[b] - _pos[a], _pos[d] - _pos[a]));
                for (int k = 0; k < 3; k++)
                {
                    int s = _tri[i + k];
                    v[i + k] = _pos[s]; nr[i + k] = fn; uv[i + k] = _uv[s]; c[i + k] = _col[s]; t[i + k] = i + k;
                }
            }
            mesh.vertices = v; mesh.normals = nr; mesh.uv = uv; mesh.colors = c; mesh.triangles = t;
        }
        // With a single sub-mesh the mesh keeps its default subMeshes value.
        if (_subStarts.Count > 1)
        {
            var subs = new (int, int)[_subStarts.Count];
            for (int i = 0; i < subs.Length; i++)
            {
                int end = i + 1 < _subStarts.Count ? _subStarts[i + 1] : _tri.Count;
                subs[i] = (_subStarts[i], end - _subStarts[i]);
            }
            mesh.subMeshes = subs;
        }
        mesh.MarkChanged();
        return mesh;
    }

    // ---------- caching and scene helpers ----------

    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>Builds a mesh once per key; later calls share it.</summary>
    public static Mesh Cached(string key, Func<MeshBuilder, MeshBuilder> build, bool flat = false)
    {
        // The build runs inside the lock, so two threads cannot build the same key. A build that
        // calls Cached again on its own thread is fine, because the lock is re-entrant.
        lock (Cache)
        {
            // Only the key is compared; build and flat are ignored on a hit, so every shape and
            // shading needs its own key. A destroyed mesh is built anew.
            if (Cache.TryGetValue(key, out var m) && !m.IsDestroyed) return m;
            m = build(new MeshBuilder()).ToMesh(key, flat);
            Cache[key] = m;
            return m;
        }
    }

    private static Material? _vertexColor;
    /// <summary>A shared white lit material: the vertex colours show as built.</summary>
    public static Material VertexColorMaterial => _vertexColor is { IsDestroyed: false } m ? m : _vertexColor = new Material(Color.white) { name = "VertexColor" };

    /// <summary>Creates a child object drawing <paramref name="mesh"/>.</summary>
    public static GameObject Spawn(string name, Mesh mesh, Transform? parent = null, Vector3 localPosition = default, Material? material = null)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = localPosition;
        Attach(go, mesh, material);
        return go;
    }

    /// <summary>Cuts a mesh into tiles of <paramref name="tileSize"/> (world x and z) by where each triangle's centre
    /// falls, so a camera can drop the tiles it does not see. Sub-meshes, colours and UVs are kept; tiles come in
    /// order of x, then z.</summary>
    public static List<Mesh> SplitIntoTiles(Mesh mesh, Vector2 tileSize)
    {
        // The sorted keys compare x first and then z, which gives the order of the returned tiles.
        var cells = new SortedDictionary<(int x, int z), List<int>>();
        var v = mesh.vertices;
        var subs = mesh.subMeshes.Length > 0 ? mesh.subMeshes : [(0, mesh.triangles.Length)];
        for (int s = 0; s < subs.Length; s++)
            for (int i = subs[s].start; i + 2 < subs[s].start + subs[s].count; i += 3)
            {
                var c = (v[mesh.triangles[i]] + v[mesh.triangles[i + 1]] + v[mesh.triangles[i + 2]]) / 3f;
                // Floor rather than a plain cast, which would merge the cells on both sides of
                // zero: with tiles of 10, x = -0.5 falls in cell -1.
                var key = ((int)MathF.Floor(c.X / tileSize.X), (int)MathF.Floor(c.Z / tileSize.Y));
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
                // Packs the index offset into the low 26 bits and the sub-mesh number above them:
                // sub-mesh 2 at offset 9 is 134217737. This holds for offsets below 67108864 and
                // sub-mesh numbers up to 31.
                list.Add(i | s << 26);
            }
        var tiles = new List<Mesh>();
        foreach (var (key, list) in cells)
        {
            // Maps source vertex to tile vertex in order of first use. A vertex used by two tiles
            // is copied into each.
            var map = new Dictionary<int, int>();
            var tri = new List<int>();
            var starts = new List<(int start, int count)>();
            int sub = -1;
            // Sorting by sub-mesh keeps the triangles of each one in a single run, as a start and
            // count pair requires.
            foreach (var packed in list.OrderBy(p => p >> 26))
            {
                int s = packed >> 26, i = packed & ((1 << 26) - 1);
                if (s != sub) { starts.Add((tri.Count, 0)); sub = s; }
                for (int k = 0; k < 3; k++)
                {
                    int src = mesh.triangles[i + k];
                    // map.Count is read before the entry is added, so new vertices are numbered 0,
                    // 1, 2 and so on.
                    if (!map.TryGetValue(src, out int dst)) map[src] = dst = map.Count;
                    tri.Add(dst);
                }
                // The count of the open run is rewritten after each triangle, so it is final when
                // the next sub-mesh starts.
                starts[^1] = (starts[^1].start, tri.Count - starts[^1].start);
            }
            // Inverts the map, so that position dst names the source vertex to copy.
            var order = new int[map.Count];
            foreach (var (src, dst) in map) order[dst] = src;
            // Normals, UVs and colours are copied only when the source has exactly one per vertex;
            // otherwise the tile leaves them empty.
            var tile = new Mesh
            {
                name = $"{mesh.name} {key.x},{key.z}",
                vertices = order.Select(i => v[i]).ToArray(),
                normals = mesh.normals.Length == v.Length ? order.Select(i => mesh.normals[i]).ToArray() : [],
                uv = mesh.uv.Length == v.Length ? order.Select(i => mesh.uv[i]).ToArray() : [],
                colors = mesh.colors.Length == v.Length ? order.Select(i => mesh.colors[i]).ToArray() : [],
                triangles = tri.ToArray(),
                subMeshes = mesh.subMeshes.Length > 0 ? starts.ToArray() : [],
            };
            tile.MarkChanged();
            tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>A child object <paramref name="name"/> holding <paramref name="mesh"/> cut into tiles (<see cref="SplitIntoTiles"/>), one child each.</summary>
    public static GameObject SpawnTiled(string name, Mesh mesh, Transform? parent, Vector2 tileSize, Material? material = null)
    {
        var go = GameObject.Create(name, parent);
        foreach (var tile in TilesOf(mesh, tileSize)) Spawn(tile.name, tile, go.transform, default, material);
        return go;
    }

    /// <summary>
    /// Keyed by mesh identity, with one entry per mesh, so asking for another tile size replaces
    /// the tiles kept before.
    /// </summary>
    private static readonly Dictionary<Mesh, (Vector2 size, List<Mesh> tiles)> TileCache = new(ReferenceEqualityComparer.Instance);

    private static List<Mesh> TilesOf(Mesh mesh, Vector2 tileSize)
    {
        lock (TileCache)
        {
            // A single destroyed tile causes the whole mesh to be cut again. Tiles are otherwise
            // reused even if the source's arrays have changed since.
            if (TileCache.TryGetValue(mesh, out var t) && t.size == tileSize && t.tiles.All(m => !m.IsDestroyed)) return t.tiles;
            var tiles = SplitIntoTiles(mesh, tileSize);
            TileCache[mesh] = (tileSize, tiles);
            return tiles;
        }
    }

    /// <summary>Adds or updates the object's MeshFilter and MeshRenderer.</summary>
    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material? material = null)
    {
        var mf = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        mf.mesh = mesh;
        var mr = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        var mat = material ?? VertexColorMaterial;
        // The renderer gets one material entry per sub-mesh, all of them the same material.
        mr.sharedMaterials = Enumerable.Repeat(mat, mesh.subMeshCount).ToArray();
        return mr;
    }

    // ---------- internals ----------

    /// <summary>Copies the vertices from <paramref name="v0"/> with reversed normals and the triangles from
    /// <paramref name="firstIndex"/> with reversed winding: the inside of an open surface.</summary>
    private void AddInnerSide(int v0, int firstIndex)
    {
        // The ends are fixed before copying because the loops append to the lists they read. An
        // uncapped cylinder of 10 segments goes from 22 vertices to 44 with a shift of 22.
        int end = _pos.Count, shift = end - v0, last = _tri.Count;
        for (int i = v0; i < end; i++) { _pos.Add(_pos[i]); _nrm.Add(-_nrm[i]); _uv.Add(_uv[i]); _col.Add(_col[i]); }
        for (int i = firstIndex; i + 2 < last; i += 3)
        {
            // Swapping the last two corners reverses the winding to match the negated normals.
            _tri.Add(_tri[i] + shift); _tri.Add(_tri[i + 2] + shift); _tri.Add(_tri[i + 1] + shift);
        }
    }

    /// <summary>
    /// The absolute value makes this the extent of a box along an axis, whichever way the axis
    /// points.
    /// </summary>
    private static float Dot(Vector3 a, Vector3 b) => MathF.Abs(Vector3.Dot(a, b));

    /// <summary>
    /// Grid positions along one box axis. Half 1 and inner 0.75 give -1, -0.75, 0.75, 1 for one
    /// step; two steps add -0.875 and 0.875. When inner is 0 the two middle stops coincide and only
    /// one is kept.
    /// </summary>
    private static float[] AxisStops(float half, float inner, int steps)
    {
        if (steps <= 0 || half - inner <= 1e-6f) return [-half, half];
        var l = new List<float> { -half };
        for (int i = 1; i < steps; i++) l.Add(-half + (half - inner) * i / steps);
        l.Add(-inner);
        if (inner > 1e-6f) l.Add(inner);
        for (int i = 1; i < steps; i++) l.Add(inner + (half - inner) * i / steps);
        l.Add(half);
        return l.ToArray();
    }

    /// <summary>
    /// The returned index marks the first vertex of the primitive; End and Finish touch only
    /// vertices from there on.
    /// </summary>
    private int Begin() { _local.Clear(); return _pos.Count; }

    private void Vert(Vector3 p, Vector3 n, Vector2 uv) { _pos.Add(p); _nrm.Add(n); _uv.Add(uv); }

    private void Grid(int start, int cols, int rows)
    {
        for (int j = 0; j + 1 < rows; j++)
            for (int i = 0; i + 1 < cols; i++)
            {
                // With 3 columns starting at 0, the first cell has corners 0, 1, 3, 4 and gives
                // triangles 0,1,4 and 0,4,3. The winding is provisional, as Finish settles it.
                int a = start + j * cols + i, b = a + 1, c = a + cols, d = c + 1;
                _local.AddRange([a, b, d, a, d, c]);
            }
    }

    private void Revolve((float r, float y, float nr, float ny)[] prof, int seg)
    {
        int start = _pos.Count;
        foreach (var (r, y, nr, ny) in prof)
            for (int j = 0; j <= seg; j++)
            {
                float th = MathF.Tau * j / seg, c = MathF.Cos(th), s = MathF.Sin(th);
                Vert(new Vector3(r * c, y, r * s), Vector3.Normalize(new Vector3(nr * c, ny, nr * s)), new Vector2(j / (float)seg, 0));
            }
        for (int i = 0; i < prof.Length; i++)
            for (int j = 0; j <= seg; j++)
                _uv[start + i * (seg + 1) + j] = new Vector2(j / (float)seg, 1f - i / (float)Math.Max(1, prof.Length - 1));
        Grid(start, seg + 1, prof.Length);
    }

    private void Fan(Vector3 center, float radius, Vector3 normal, int seg)
    {
        int c = _pos.Count;
        Vert(center, normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < seg; j++)
        {
            float th = MathF.Tau * j / seg, x = MathF.Cos(th), z = MathF.Sin(th);
            Vert(center + new Vector3(x * radius, 0, z * radius), normal, new Vector2(0.5f + x / 2, 0.5f - z / 2));
        }
        // The modulo joins the last rim vertex to the first: with 10 segments the final triangle
        // is c, c + 10, c + 1.
        for (int j = 0; j < seg; j++) _local.AddRange([c, c + 1 + j, c + 1 + (j + 1) % seg]);
    }

    private MeshBuilder End(int v0, Color color, Vector3 at, Vector3 rot, Vector3? scale, bool twoSided = false)
    {
        var c = color.To32();
        while (_col.Count < _pos.Count) _col.Add(c);
        // The primitive's own pose acts first, then the pushed ones.
        return Finish(v0, Pose(at, rot, scale) * _top, twoSided);
    }

    private MeshBuilder Finish(int v0, Matrix4x4 m, bool twoSided = false)
    {
        Matrix4x4.Invert(m, out var inv);
        // Normals need the inverse transpose to stay perpendicular to the surface under uneven
        // scale.
        var nm = Matrix4x4.Transpose(inv);
        int first = _tri.Count;
        for (int i = v0; i < _pos.Count; i++)
        {
            _pos[i] = Vector3.Transform(_pos[i], m);
            var n = Vector3.TransformNormal(_nrm[i], nm);
            // A pose with a zero scale has no inverse and yields NaN, which fails this comparison,
            // so the normal becomes +Y.
            _nrm[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        for (int i = 0; i + 2 < _local.Count; i += 3)
        {
            int a = _local[i], b = _local[i + 1], c = _local[i + 2];
            var f = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            // Removes triangles without a clear direction, such as those collapsed at the tip of a
            // cone. The test follows the transform, so pieces scaled down to edges well below
            // 0.0001 vanish too.
            if (f.LengthSquared() < 1e-16f) continue;
            // The face must agree with the sum of its corner normals. A mirrored scale reverses
            // the cross product, and this swap puts it right.
            if (Vector3.Dot(f, _nrm[a] + _nrm[b] + _nrm[c]) < 0) (b, c) = (c, b);
            _tri.Add(a); _tri.Add(b); _tri.Add(c);
        }
        _local.Clear();
        // Comes last, because the inner side copies vertices already transformed and triangles
        // already oriented.
        if (twoSided) AddInnerSide(v0, first);
        return this;
    }
}
