using System.Numerics;

namespace PetPark.Engine;

/// <summary>Triangle mesh data; renderers upload it when <see cref="version"/> changes.</summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public Color32[] colors = [];
    public int[] triangles = [];
    /// <summary>Optional sub-mesh ranges over <see cref="triangles"/> (start index, index count), one per material.</summary>
    public (int start, int count)[] subMeshes = [];
    /// <summary>Optional skin: per vertex, the index of the one bone that carries it (see <see cref="SkinnedMeshRenderer"/>).</summary>
    public byte[] boneIndices = [];
    /// <summary>Per bone, mesh space to the bone's space in the rest pose.</summary>
    public Matrix4x4[] bindposes = [];
    public int version { get; private set; }
    /// <summary>Bumped by <see cref="MarkChanged"/> only: while it stays, the vertex count, triangles and sub-meshes
    /// are as they were and a renderer may refresh just the vertex data.</summary>
    public int shapeVersion { get; private set; }
    /// <summary>Bumped by <see cref="MarkChanged"/> and <see cref="MarkVerticesChanged"/> but not by
    /// <see cref="UpdateVertices"/>: while it stays, only positions and normals moved.</summary>
    public int attributesVersion { get; private set; }

    private MeshInfo? _info;

    /// <summary>Facts renderers need, recomputed when <see cref="version"/> changes.</summary>
    internal MeshInfo info
    {
        get
        {
            if (_info == null || _info.version != version) _info = new MeshInfo(this);
            return _info;
        }
    }

    public int subMeshCount => Math.Max(1, subMeshes.Length);
    /// <summary>Call after changing anything, the triangles or the vertex count included.</summary>
    public void MarkChanged() { version++; shapeVersion++; attributesVersion++; }
    /// <summary>Call after changing vertex positions, normals, colours or UVs in place (same count, same triangles):
    /// renderers then update their vertex buffers instead of building the mesh anew.</summary>
    public void MarkVerticesChanged() { version++; attributesVersion++; }

    public Bounds bounds
    {
        get
        {
            if (vertices.Length == 0) return default;
            var mn = vertices[0]; var mx = vertices[0];
            foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
            return new Bounds((mn + mx) / 2, mx - mn);
        }
    }

    public void RecalculateNormals()
    {
        normals = new Vector3[vertices.Length];
        AccumulateNormals(normals);
        MarkChanged();
    }

    /// <summary>Moves the vertices (same count, same triangles), recomputes the normals in place and marks only the
    /// vertex data changed, so a renderer updates its buffers rather than building the mesh again.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> positions, bool recalculateNormals = true)
    {
        if (positions.Length != vertices.Length) throw new ArgumentException($"{positions.Length} positions for {vertices.Length} vertices");
        positions.CopyTo(vertices);
        if (recalculateNormals)
        {
            if (normals.Length != vertices.Length) { normals = new Vector3[vertices.Length]; AccumulateNormals(normals); MarkChanged(); return; }
            Array.Clear(normals);
            AccumulateNormals(normals);
        }
        version++;
    }

    private void AccumulateNormals(Vector3[] n)
    {
        var v = vertices;
        var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
    }
}

/// <summary>Bounding sphere of a mesh version and whether its two sub-meshes use separate vertices.</summary>
internal sealed class MeshInfo
{
    public readonly int version;
    public readonly Vector3 center;
    /// <summary>Half the size of the vertices' axis-aligned box.</summary>
    public readonly Vector3 extents;
    public readonly float radius;
    public readonly bool subMeshesDisjoint;

    public MeshInfo(Mesh m)
    {
        version = m.version;
        // Over the finite vertices only: one stray NaN would otherwise make the view test drop the whole mesh.
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var v in m.vertices)
            if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        if (mn.X <= mx.X) { center = (mn + mx) / 2; extents = (mx - mn) / 2; radius = extents.Length(); }
        if (m.subMeshes.Length != 2) return;
        var owner = new sbyte[m.vertices.Length];
        subMeshesDisjoint = true;
        for (int s = 0; s < 2 && subMeshesDisjoint; s++)
        {
            var (start, count) = m.subMeshes[s];
            for (int i = start; i < start + count && i < m.triangles.Length; i++)
            {
                int v = m.triangles[i];
                if ((uint)v >= (uint)owner.Length) continue;
                if (owner[v] == 0) owner[v] = (sbyte)(s + 1);
                else if (owner[v] != s + 1) { subMeshesDisjoint = false; break; }
            }
        }
    }
}

/// <summary>RGBA pixels, row 0 at the top. Backends upload on <see cref="version"/> change.</summary>
public class Texture2D : EngineObject
{
    public int width { get; }
    public int height { get; }
    public Color32[] pixels;
    public int version { get; private set; }
    public bool filterPoint;

    public Texture2D(int width, int height) : this(width, height, true) { }

    protected Texture2D(int width, int height, bool allocatePixels)
    {
        this.width = width; this.height = height;
        pixels = allocatePixels ? new Color32[width * height] : [];
    }

    public Color32 GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public void SetPixel(int x, int y, Color32 c) { if (x >= 0 && y >= 0 && x < width && y < height) pixels[y * width + x] = c; }
    /// <summary>Call after changing pixels.</summary>
    public void Apply() => version++;
}

/// <summary>A texture the GPU draws into; its pixels are only available through the backend
/// (<see cref="Graphics.ReadPixels"/>). Usable wherever a texture is, e.g. as a material's main texture.</summary>
public sealed class RenderTexture : Texture2D
{
    public int depth { get; }
    public RenderTexture(int width, int height, int depth = 24) : base(width, height, false) { this.depth = depth; }
    /// <summary>Backend handle.</summary>
    public object? native;

    /// <summary>A render texture of this size (32-bit colour, linear) from the current runtime's pool of temporaries;
    /// hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 24) => GraphicsDevice.Of(Runtime.Current).GetTemporary(width, height, depth);

    public static void ReleaseTemporary(RenderTexture? texture) => GraphicsDevice.Of(Runtime.Current).ReleaseTemporary(texture);
}

/// <summary>A region of a texture with a pivot and optional nine-slice borders (left, bottom, right, top in pixels).</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }
}

/// <summary>Colour, texture and shader switches of a surface. Copying makes an instance.</summary>
public sealed class Material : EngineObject
{
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public bool transparent;
    public bool unlit;
    /// <summary>Both sides drawn; single-sided (the default) opaque surfaces drop their back faces.</summary>
    public bool doubleSided;
    public string shader = "lit";
    public Color emission = Color.black;
    private readonly Dictionary<string, object> _props = new();

    public Material() { }
    public Material(Color c) { color = c; transparent = c.a < 1f; }
    public Material(Material src)
    {
        name = src.name + " (Instance)";
        color = src.color; mainTexture = src.mainTexture; transparent = src.transparent; unlit = src.unlit;
        doubleSided = src.doubleSided; shader = src.shader; emission = src.emission;
        mainTextureOffset = src.mainTextureOffset; mainTextureScale = src.mainTextureScale;
        foreach (var (k, v) in src._props) _props[k] = v;
    }

    public void SetFloat(string n, float v) => _props[n] = v;
    public float GetFloat(string n) => _props.TryGetValue(n, out var v) && v is float f ? f : 0f;
    public void SetColor(string n, Color c) { if (n == "_Color") color = c; else _props[n] = c; }
    public Color GetColor(string n) => n == "_Color" ? color : _props.TryGetValue(n, out var v) && v is Color c ? c : Color.white;
    public void SetTexture(string n, Texture2D? t) { if (n == "_MainTex") mainTexture = t; else if (t != null) _props[n] = t; else _props.Remove(n); }
    public Texture2D? GetTexture(string n) => n == "_MainTex" ? mainTexture : _props.TryGetValue(n, out var v) ? v as Texture2D : null;
    public bool HasProperty(string n) => n is "_Color" or "_MainTex" || _props.ContainsKey(n);
    /// <summary>Every shader here has one pass.</summary>
    public int passCount => 1;

    /// <summary>Makes this material the one <see cref="Graphics.DrawMeshNow(Mesh, Matrix4x4, int)"/> draws with.</summary>
    public bool SetPass(int pass)
    {
        if (pass != 0) return false;
        GraphicsDevice.Of(Runtime.Current).passMaterial = this;
        return true;
    }
    /// <summary>The extra named properties (floats, colours, textures) for backends to bind.</summary>
    public IEnumerable<KeyValuePair<string, object>> properties => _props;
}

public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh.</summary>
public class MeshRenderer : Behaviour
{
    public Material[] sharedMaterials = [];
    private bool _instanced;
    public bool castShadows = true;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set { sharedMaterials = value == null ? [] : [value]; _instanced = false; }
    }

    /// <summary>The object's own copies of its materials, made on first access.</summary>
    public Material[] materials
    {
        get { Instance(); return sharedMaterials; }
        set { sharedMaterials = value; _instanced = true; }
    }

    public Material material
    {
        get { Instance(); return sharedMaterials.Length > 0 ? sharedMaterials[0] : (sharedMaterials = [new Material()])[0]; }
        set { sharedMaterials = [value]; _instanced = true; }
    }

    private void Instance()
    {
        if (_instanced) return;
        _instanced = true;
        sharedMaterials = sharedMaterials.Select(m => new Material(m)).ToArray();
    }

    protected internal override void OnCloned(CloneMap map) { _instanced = false; }
}

/// <summary>A mesh renderer whose vertices follow bones: each vertex moves with the bone <see cref="Mesh.boneIndices"/>
/// names, from its rest placement (<see cref="Mesh.bindposes"/>) to the bone's current one. The GPU does the posing.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The bones, in the order of the mesh's bind poses.</summary>
    public Transform[] bones = [];
    /// <summary>How much the rest bounds are widened for the view test, for poses that reach past them.</summary>
    public float boundsMargin = 1.5f;

    /// <summary>Fills <paramref name="into"/> with the mesh in its current pose, on the CPU: positions and normals
    /// relative to this renderer's position and rotation, at its world scale (UVs, colours, triangles and sub-meshes
    /// copied). Without bones the rest pose is baked.</summary>
    public void BakeMesh(Mesh into)
    {
        var mesh = GetComponent<MeshFilter>()?.mesh;
        if (mesh == null) return;
        int n = mesh.vertices.Length;
        bool reshape = into.vertices.Length != n || into.triangles.Length != mesh.triangles.Length || into.subMeshes.Length != mesh.subMeshes.Length;
        if (reshape)
        {
            into.vertices = new Vector3[n];
            into.normals = new Vector3[n];
            into.triangles = (int[])mesh.triangles.Clone();
            into.subMeshes = ((int, int)[])mesh.subMeshes.Clone();
        }
        if (into.uv.Length != mesh.uv.Length) into.uv = new Vector2[mesh.uv.Length];
        mesh.uv.CopyTo(into.uv, 0);
        if (into.colors.Length != mesh.colors.Length) into.colors = new Color32[mesh.colors.Length];
        mesh.colors.CopyTo(into.colors, 0);
        if (into.normals.Length != n) into.normals = new Vector3[n];

        var t = transform;
        // Mesh space to world, then back by the renderer's position and rotation only.
        var unplace = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        var place = t.localToWorldMatrix;
        int boneCount = Math.Min(bones.Length, mesh.bindposes.Length);
        bool skinned = boneCount > 0 && mesh.boneIndices.Length == n;
        Span<Matrix4x4> poses = boneCount <= 64 ? stackalloc Matrix4x4[boneCount] : new Matrix4x4[boneCount];
        for (int b = 0; b < boneCount; b++)
            poses[b] = bones[b] != null ? mesh.bindposes[b] * bones[b].localToWorldMatrix : mesh.bindposes[b] * place;
        var origin = t.position;
        bool hasNormals = mesh.normals.Length == n;
        for (int i = 0; i < n; i++)
        {
            int b = skinned ? mesh.boneIndices[i] : -1;
            var m = b >= 0 && b < boneCount ? poses[b] : place;
            var world = Vector3.Transform(mesh.vertices[i], m);
            into.vertices[i] = Vector3.Transform(world - origin, unplace);
            var nw = hasNormals ? Vector3.TransformNormal(mesh.normals[i], m) : Vector3.UnitY;
            var nl = Vector3.TransformNormal(nw, unplace);
            into.normals[i] = nl.LengthSquared() > 0 ? Vector3.Normalize(nl) : Vector3.UnitY;
        }
        if (reshape) into.MarkChanged(); else into.MarkVerticesChanged();
    }
}

public enum LightType { Directional, Point }

public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    /// <summary>A directional sun on its own object, shining along the given Euler angles.</summary>
    public static Light CreateSun(string name, Color color, float intensity, Color ambient, System.Numerics.Vector3 eulerAngles)
    {
        var go = new GameObject(name);
        go.transform.eulerAngles = eulerAngles;
        var light = go.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        light.ambient = ambient;
        return light;
    }
}
