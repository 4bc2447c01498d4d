using System.Numerics;

namespace PetPark.Engine;

/// <summary>One draw of a camera's render list: a mesh (or a world text) with its placement and surface.</summary>
public struct RenderItem
{
    /// <summary>The mesh to draw; null for a <see cref="text"/> item.</summary>
    public Mesh? mesh;
    /// <summary>The sub-mesh to draw, or <see cref="AllSubMeshes"/>: the whole mesh in one draw, sub-mesh 0 with
    /// <see cref="material"/> and sub-mesh 1 with <see cref="material2"/>.</summary>
    public int subMesh;
    public Material? material;
    /// <summary>Surface of sub-mesh 1 when <see cref="subMesh"/> is <see cref="AllSubMeshes"/>.</summary>
    public Material? material2;
    /// <summary>Object to world.</summary>
    public Matrix4x4 model;
    public Color tint;
    public Texture2D? texture;
    public bool unlit;
    /// <summary>Back faces (clockwise on screen in this left-handed world is the front) are dropped.</summary>
    public bool cullBackFaces;
    /// <summary>The model matrix mirrors (negative determinant): the winding on screen is reversed.</summary>
    public bool mirrored;
    /// <summary>Distance along the camera's view axis, for sorting.</summary>
    public float depth;
    /// <summary>Among transparent items at the same depth, higher draws later.</summary>
    public int order;
    /// <summary>World text laid out by the backend (its font), in glyph pixels scaled by <see cref="model"/>.</summary>
    public TextMesh? text;
    /// <summary>Range of this item's bone matrices (mesh space, from the rest pose to the current pose) in <see cref="RenderList.bones"/>.</summary>
    public int boneStart, boneCount;

    public const int AllSubMeshes = -1;
}

/// <summary>What one camera sees this frame, culled and sorted: opaque items front to back, then transparent items
/// back to front. Built by <see cref="RenderSystem.Build"/>; reused by the next build for the same camera.</summary>
public sealed class RenderList
{
    public Camera camera { get; internal set; } = null!;
    /// <summary>World to camera space (left-handed, looking along +Z).</summary>
    public Matrix4x4 view { get; internal set; }
    public Vector3 viewPosition { get; internal set; }
    /// <summary>Direction the sun shines along (normalised), its colour times intensity, and the ambient light.</summary>
    public Vector3 lightDirection { get; internal set; }
    public Vector3 lightColor { get; internal set; }
    public Vector3 ambient { get; internal set; }

    public List<RenderItem> opaque { get; } = new();
    public List<RenderItem> transparent { get; } = new();
    public List<Matrix4x4> bones { get; } = new();
    /// <summary>Renderers dropped by the frustum test.</summary>
    public int culled { get; internal set; }

    internal void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        bones.Clear();
        culled = 0;
    }
}
