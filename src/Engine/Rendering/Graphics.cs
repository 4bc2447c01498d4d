using System.Numerics;

namespace PetPark.Engine;

/// <summary>Immediate GPU work: the window backend does it on the graphics card, <see cref="HeadlessGraphics"/>
/// records it.</summary>
public interface IGraphicsBackend
{
    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (the screen when
    /// null), through <paramref name="material"/>'s shader when given.</summary>
    void Blit(Texture2D? source, RenderTexture? destination, Material? material);
    /// <summary>Draws one sub-mesh into <paramref name="target"/> (the screen when null) with identity view and projection.</summary>
    void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh, RenderTexture? target);
    bool ReadPixels(RenderTexture source, Texture2D destination);
    void Release(RenderTexture texture);
}

/// <summary>The sources of a custom shader. <see cref="vertex"/> null: the backend's standard vertex stage.</summary>
public sealed record ShaderSource(string name, string? vertex, string fragment)
{
    /// <summary>One GLSL text holding both stages, each inside <c>#ifdef VERTEX</c> / <c>#ifdef FRAGMENT</c>; a text
    /// without a vertex section is a fragment stage for the standard vertex stage. A leading version line is dropped
    /// (the backend writes its own).</summary>
    public static ShaderSource Parse(string name, string text)
    {
        if (text.StartsWith("#version", StringComparison.Ordinal)) text = text[(text.IndexOf('\n') + 1 is > 0 and var eol ? eol : text.Length)..];
        return text.Contains("#ifdef VERTEX", StringComparison.Ordinal)
            ? new ShaderSource(name, "#define VERTEX\n" + text, "#define FRAGMENT\n" + text)
            : new ShaderSource(name, null, text);
    }
}

/// <summary>A runtime's immediate-drawing state: the backend (recording until a window installs its own), the
/// active render target and pass material, the custom shaders and the pool of temporary render textures.</summary>
[RuntimeSystem(990)]
public sealed class GraphicsDevice : IRuntimeSystem
{
    private readonly Runtime _rt = Runtime.Current;
    private readonly Dictionary<string, ShaderSource?> _shaders = new(StringComparer.Ordinal);
    private readonly List<(RenderTexture texture, int freedAt)> _pool = new();
    private IGraphicsBackend? _backend;

    /// <summary>Pooled render textures unused for this many frames are released.</summary>
    public const int PoolIdleFrames = 600;

    public static GraphicsDevice Of(Runtime rt) => rt.GetSystem<GraphicsDevice>() ?? throw new InvalidOperationException("GraphicsDevice missing");

    /// <summary>Where the work goes; a <see cref="HeadlessGraphics"/> until a window sets its own (null restores one).</summary>
    public IGraphicsBackend Backend
    {
        get => _backend ??= new HeadlessGraphics();
        set => _backend = value;
    }

    /// <summary>The recorder, while no window has installed its backend.</summary>
    public HeadlessGraphics? Recorder => Backend as HeadlessGraphics;

    public RenderTexture? activeRenderTexture { get; set; }
    /// <summary>The material made current by <see cref="Material.SetPass"/>.</summary>
    public Material? passMaterial { get; set; }

    public void RegisterShader(string name, string fragmentSource, string? vertexSource = null)
        => _shaders[name] = new ShaderSource(name, vertexSource, fragmentSource);

    /// <summary>A registered shader, else the text resource of that name (see <see cref="ShaderSource.Parse"/>).</summary>
    public bool TryGetShader(string name, out ShaderSource source)
    {
        if (!_shaders.TryGetValue(name, out var found))
        {
            found = name.Length > 0 && _rt.Resources.Has(name) && _rt.Resources.Load<TextAsset>(name) is { } text
                ? ShaderSource.Parse(name, text.text) : null;
            _shaders[name] = found;
        }
        source = found!;
        return found != null;
    }

    /// <summary>A render texture of this size from the pool, or a new one.</summary>
    public RenderTexture GetTemporary(int width, int height, int depth)
    {
        Trim();
        for (int i = 0; i < _pool.Count; i++)
        {
            var t = _pool[i].texture;
            if (t.width == width && t.height == height && t.depth == depth)
            {
                _pool.RemoveAt(i);
                return t;
            }
        }
        return new RenderTexture(width, height, depth) { name = "TempBuffer " + width + "x" + height };
    }

    /// <summary>Hands a texture from <see cref="GetTemporary"/> back to the pool.</summary>
    public void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null || texture.IsDestroyed || _pool.Any(p => p.texture == texture)) return;
        if (activeRenderTexture == texture) activeRenderTexture = null;
        _pool.Add((texture, _rt.Time.frameCount));
        Trim();
    }

    /// <summary>Render textures waiting in the pool.</summary>
    public int pooled => _pool.Count;

    public void Animate(float dt, float unscaledDt)
    {
        if (_pool.Count > 0 && _rt.Time.frameCount % 60 == 0) Trim();
    }

    private void Trim()
    {
        int now = _rt.Time.frameCount;
        for (int i = _pool.Count - 1; i >= 0; i--)
        {
            if (now - _pool[i].freedAt <= PoolIdleFrames) continue;
            var t = _pool[i].texture;
            _pool.RemoveAt(i);
            Backend.Release(t);
            t.destroyed = true;
        }
    }
}

/// <summary>What a headless run does with immediate GPU work: it keeps the latest operations (with a snapshot of
/// each material's shader and properties) for tests to read.</summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    public const int Kept = 256;
    private readonly Queue<GraphicsOp> _ops = new();

    /// <summary>The latest <see cref="Kept"/> operations, oldest first.</summary>
    public IReadOnlyCollection<GraphicsOp> ops => _ops;
    /// <summary>Operations since the start or the last <see cref="Clear"/>.</summary>
    public long count { get; private set; }

    public void Clear() { _ops.Clear(); count = 0; }

    private void Add(GraphicsOp op)
    {
        if (_ops.Count == Kept) _ops.Dequeue();
        _ops.Enqueue(op);
        count++;
    }

    public void Blit(Texture2D? source, RenderTexture? destination, Material? material)
        => Add(new GraphicsOp(GraphicsOpKind.Blit, source, destination, material, null, Matrix4x4.Identity, 0));

    public void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh, RenderTexture? target)
        => Add(new GraphicsOp(GraphicsOpKind.DrawMesh, null, target, material, mesh, matrix, subMesh));

    public bool ReadPixels(RenderTexture source, Texture2D destination)
    {
        Add(new GraphicsOp(GraphicsOpKind.ReadPixels, source, null, null, null, Matrix4x4.Identity, 0));
        return false;
    }

    public void Release(RenderTexture texture) => Add(new GraphicsOp(GraphicsOpKind.Release, texture, null, null, null, Matrix4x4.Identity, 0));
}

public enum GraphicsOpKind { Blit, DrawMesh, ReadPixels, Release }

/// <summary>One recorded operation. The material is read when the operation is made: <see cref="shader"/> and
/// <see cref="properties"/> keep its values from then.</summary>
public sealed class GraphicsOp
{
    public GraphicsOpKind kind { get; }
    /// <summary>Copied from (a blit), read (read-pixels) or released.</summary>
    public Texture2D? source { get; }
    /// <summary>Drawn into; null is the screen.</summary>
    public RenderTexture? target { get; }
    public Material? material { get; }
    public string? shader { get; }
    public Mesh? mesh { get; }
    /// <summary>Vertices of <see cref="mesh"/> when drawn (a baked mesh changes later).</summary>
    public Vector3[] vertices { get; }
    public Matrix4x4 matrix { get; }
    public int subMesh { get; }
    /// <summary>"_Color", "_MainTex" and the material's named properties.</summary>
    public IReadOnlyDictionary<string, object?> properties { get; }

    public GraphicsOp(GraphicsOpKind kind, Texture2D? source, RenderTexture? target, Material? material, Mesh? mesh, Matrix4x4 matrix, int subMesh)
    {
        this.kind = kind; this.source = source; this.target = target; this.material = material;
        this.mesh = mesh; this.matrix = matrix; this.subMesh = subMesh;
        shader = material?.shader;
        vertices = mesh != null ? (Vector3[])mesh.vertices.Clone() : [];
        var props = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (material != null)
        {
            props["_Color"] = material.color;
            props["_MainTex"] = material.mainTexture;
            foreach (var (k, v) in material.properties) props[k] = v;
        }
        properties = props;
    }

    public float Float(string name) => properties.TryGetValue(name, out var v) && v is float f ? f : float.NaN;
    public Color Color(string name) => properties.TryGetValue(name, out var v) && v is Color c ? c : default;
    public Texture2D? Texture(string name) => properties.TryGetValue(name, out var v) ? v as Texture2D : null;

    public override string ToString() => $"{kind} {source?.name} -> {target?.name ?? "screen"} {shader} {mesh?.name}";
}

/// <summary>Full-screen copies, immediate mesh drawing and custom shaders of the current runtime
/// (<see cref="GraphicsDevice"/>): on the GPU in a window, recorded when headless.</summary>
public static class Graphics
{
    private static GraphicsDevice Device => GraphicsDevice.Of(Runtime.Current);

    /// <summary>The current runtime's backend (its recorder when headless).</summary>
    public static IGraphicsBackend Backend => Device.Backend;

    /// <summary>Target of <see cref="DrawMeshNow(Mesh, Matrix4x4, Material, int)"/>; null is the screen.</summary>
    public static RenderTexture? activeRenderTexture
    {
        get => Device.activeRenderTexture;
        set => Device.activeRenderTexture = value;
    }

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (the screen when null),
    /// through <paramref name="material"/>'s shader when given; the source is bound as "_MainTex".</summary>
    public static void Blit(Texture2D? source, RenderTexture? destination, Material? material = null) => Backend.Blit(source, destination, material);

    /// <summary>Draws one sub-mesh into <see cref="activeRenderTexture"/> at once. Into a render texture the view and
    /// projection are identity, so the shader decides where vertices land (e.g. from their UVs: texture space).</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh = 0)
        => Device.Backend.DrawMeshNow(mesh, matrix, material, subMesh, Device.activeRenderTexture);

    /// <summary>Draws with the material made current by <see cref="Material.SetPass"/>; nothing without one.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, int subMesh = 0)
    {
        var d = Device;
        if (d.passMaterial is { IsDestroyed: false } m) d.Backend.DrawMeshNow(mesh, matrix, m, subMesh, d.activeRenderTexture);
    }

    /// <summary>Redraws <paramref name="target"/> from <paramref name="source"/> (through <paramref name="copy"/> when
    /// given), then draws one sub-mesh of <paramref name="mesh"/> into it with <paramref name="paint"/>: with a
    /// texture-space shader, over the texels the mesh's UVs cover.</summary>
    public static void Repaint(RenderTexture target, Texture2D? source, Material? copy, Mesh mesh, Matrix4x4 matrix, Material paint, int subMesh = 0)
    {
        var d = Device;
        d.Backend.Blit(source, target, copy);
        d.Backend.DrawMeshNow(mesh, matrix, paint, subMesh, target);
    }

    /// <summary>Copies a render texture's pixels into <paramref name="destination"/> (row 0 at the top) and applies it;
    /// false when headless.</summary>
    public static bool ReadPixels(RenderTexture source, Texture2D destination) => Backend.ReadPixels(source, destination);

    /// <summary>Frees the GPU side of a render texture.</summary>
    public static void Release(RenderTexture texture) => Backend.Release(texture);

    /// <summary>Registers a GLSL 330 shader under the name materials use in <see cref="Material.shader"/>. Vertex inputs:
    /// vertexPosition, vertexTexCoord, vertexNormal, vertexColor; uniforms mvp, matModel, matNormal, flipV (1 when the
    /// bound texture is stored top row first); fragment output finalColor. A null vertex stage uses the standard one
    /// (outputs fragTexCoord, fragColor, fragNormal, fragPosition). Material floats, colours (vec4) and textures are
    /// bound to uniforms of the same names; "_MainTex" is the draw's texture. A name not registered is looked up as a
    /// text resource (<see cref="ShaderSource.Parse"/>).</summary>
    public static void RegisterShader(string name, string fragmentSource, string? vertexSource = null) => Device.RegisterShader(name, fragmentSource, vertexSource);

    public static bool TryGetShader(string name, out ShaderSource source) => Device.TryGetShader(name, out source);
}
