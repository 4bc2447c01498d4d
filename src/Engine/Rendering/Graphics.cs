using System.Numerics;

namespace PetPark.Engine;

/// <summary>Immediate GPU work a window backend provides; absent when headless.</summary>
public interface IGraphicsBackend
{
    void Blit(Texture2D? source, RenderTexture? destination, Material? material);
    void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh);
    bool ReadPixels(RenderTexture source, Texture2D destination);
    void Release(RenderTexture texture);
}

/// <summary>Full-screen copies, immediate mesh drawing and custom shaders. Every call is a silent no-op without a window.</summary>
public static class Graphics
{
    private static readonly Dictionary<string, (string? vertex, string fragment)> Shaders = new();

    /// <summary>Set by the window backend.</summary>
    public static IGraphicsBackend? Backend { get; set; }

    /// <summary>Target of <see cref="DrawMeshNow"/>; null is the screen.</summary>
    public static RenderTexture? activeRenderTexture { get; set; }

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (the screen when null),
    /// through <paramref name="material"/>'s shader when given; the source is bound as "_MainTex".</summary>
    public static void Blit(Texture2D? source, RenderTexture? destination, Material? material = null) => Backend?.Blit(source, destination, material);

    /// <summary>Draws one sub-mesh into <see cref="activeRenderTexture"/> at once. Into a render texture the view and
    /// projection are identity, so the shader decides where vertices land (e.g. from their UVs).</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh = 0) => Backend?.DrawMeshNow(mesh, matrix, material, subMesh);

    /// <summary>Copies a render texture's pixels into <paramref name="destination"/> (row 0 at the top) and applies it.</summary>
    public static bool ReadPixels(RenderTexture source, Texture2D destination) => Backend?.ReadPixels(source, destination) ?? false;

    /// <summary>Frees the GPU side of a render texture.</summary>
    public static void Release(RenderTexture texture) => Backend?.Release(texture);

    /// <summary>Registers a GLSL 330 shader under the name materials use in <see cref="Material.shader"/>. Vertex inputs:
    /// vertexPosition, vertexTexCoord, vertexNormal, vertexColor; uniforms mvp, matModel, matNormal; fragment output
    /// finalColor. A null vertex stage uses the standard one (outputs fragTexCoord, fragColor, fragNormal, fragPosition).
    /// Material floats, colours (vec4) and textures are bound to uniforms of the same names; "_MainTex" is texture0.</summary>
    public static void RegisterShader(string name, string fragmentSource, string? vertexSource = null) => Shaders[name] = (vertexSource, fragmentSource);

    public static bool TryGetShader(string name, out (string? vertex, string fragment) source) => Shaders.TryGetValue(name, out source);
}
