using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Repaints a skinned pet's fur on the graphics card: the body's textured material shows a render texture instead
/// of its own texture, and each <see cref="Paint"/> redraws that texture from the unpainted one and then draws the
/// pet's mesh, in its current pose, into it in texture space with the "My/DipDye" material, which colours a band of
/// width <see cref="range"/> around the world height <see cref="divLine"/> with <see cref="color"/>.
/// </summary>
public sealed class DipDye : Behaviour
{
    public const int TextureSize = 1024;
    public const string ReplaceShader = "My/Replace";
    public const string DyeShader = "My/DipDye";

    /// <summary>Dividing height in world units ("_DivLine").</summary>
    public float divLine = 1f;
    /// <summary>Band width ("_Range").</summary>
    public float range = 0.2f;
    /// <summary>Dye colour ("_Color").</summary>
    public Color color = Color.white;

    public Transform? cachedTransform;
    public SkinnedMeshRenderer? cachedSkinned;
    /// <summary>Copy of the paint target that the dye material reads as "_MainTex".</summary>
    public RenderTexture? temp;
    /// <summary>Shown on the pet while painting; made on first use.</summary>
    public RenderTexture? _tempCurrent;
    /// <summary>The pet's own texture, remembered when the paint target is made.</summary>
    public Texture2D? oldTexture;
    /// <summary>Copies the unpainted texture into the paint target.</summary>
    public Material? cachedMaterial;
    private Material? _material;
    private Mesh? _baked;

    /// <summary>The dye material, made on first use.</summary>
    public Material Material => _material ??= new Material { shader = DyeShader, name = "DipDye", unlit = true };

    /// <summary>The body material whose texture is replaced, and the sub-mesh it draws: the second one on a pet
    /// (its first is the untextured detail), the only one on a single-surface model.</summary>
    private int Slot => cachedSkinned == null ? 0 : Math.Min(1, Math.Max(0, cachedSkinned.sharedMaterials.Length - 1));

    protected override void Start()
    {
        temp = RenderTexture.GetTemporary(TextureSize, TextureSize, 24);
        temp.name = "DipDyeTemp";
        Material.SetTexture("_MainTex", temp);
        Material.SetFloat("_DivLine", divLine);
        Material.SetFloat("_Range", range);
        Material.SetColor("_Color", color);
        cachedMaterial = new Material { shader = ReplaceShader, name = "Replace", unlit = true };
    }

    public void SetModel(Transform model, SkinnedMeshRenderer skinned)
    {
        if (cachedSkinned != null && cachedSkinned != skinned) ResetTexture();
        if (cachedSkinned != skinned) oldTexture = null;
        cachedTransform = model;
        cachedSkinned = skinned;
    }

    public void SetColor(Color c)
    {
        color = c;
        Material.SetColor("_Color", c);
    }

    public void SetDivLine(float value)
    {
        divLine = value;
        Material.SetFloat("_DivLine", value);
    }

    /// <summary>Starts showing the paint target on the pet, redrawn from the unpainted texture.</summary>
    public void setTexture()
    {
        if (cachedSkinned == null || cachedSkinned.IsDestroyed) return;
        var mats = cachedSkinned.materials;
        if (mats.Length == 0) return;
        if (_tempCurrent == null)
        {
            _tempCurrent = RenderTexture.GetTemporary(TextureSize, TextureSize, 24);
            _tempCurrent.name = "DipDyeTarget";
        }
        if (oldTexture == null) oldTexture = mats[Slot].GetTexture("_MainTex");
        Graphics.Blit(oldTexture, _tempCurrent, cachedMaterial);
        mats[Slot].SetTexture("_MainTex", _tempCurrent);
    }

    /// <summary>Shows the unpainted texture again; nothing before the first <see cref="setTexture"/>.</summary>
    public void ResetTexture()
    {
        if (cachedSkinned == null || cachedSkinned.IsDestroyed || oldTexture == null) return;
        var mats = cachedSkinned.materials;
        if (mats.Length > 0) mats[Slot].SetTexture("_MainTex", oldTexture);
    }

    /// <summary>One paint step: the band is drawn afresh over the unpainted texture (dye does not build up).</summary>
    public void Paint()
    {
        if (_tempCurrent == null || temp == null || cachedSkinned == null || cachedSkinned.IsDestroyed || cachedTransform == null) return;
        Graphics.Blit(oldTexture, _tempCurrent, cachedMaterial);
        Graphics.Blit(_tempCurrent, temp);
        Submit();
    }

    private void Submit()
    {
        var previous = Graphics.activeRenderTexture;
        Graphics.activeRenderTexture = _tempCurrent;
        GetPrepared(out var mesh, out var matrix);
        if (Material.SetPass(0)) Graphics.DrawMeshNow(mesh, matrix, Slot);
        Graphics.activeRenderTexture = previous;
    }

    /// <summary>The body's mesh baked in its current pose, and the matrix that puts it back where the pet stands.</summary>
    private void GetPrepared(out Mesh mesh, out Matrix4x4 matrix)
    {
        var model = cachedTransform!;
        var worldScale = model.lossyScale;
        var localScale = model.localScale;
        model.localScale = Vector3.One;
        _baked ??= new Mesh { name = "DipDyeBaked" };
        cachedSkinned!.BakeMesh(_baked);
        model.localScale = localScale;
        mesh = _baked;
        matrix = Matrix4x4.CreateScale(Reciprocal3(worldScale)) * model.localToWorldMatrix;
    }

    public static float Reciprocal(float a) => a == 0f ? 0f : 1f / a;

    public static Vector3 Reciprocal3(Vector3 xyz) => new(Reciprocal(xyz.X), Reciprocal(xyz.Y), Reciprocal(xyz.Z));

    protected override void OnDestroy()
    {
        ResetTexture();
        RenderTexture.ReleaseTemporary(temp);
        RenderTexture.ReleaseTemporary(_tempCurrent);
        temp = _tempCurrent = null;
        if (_baked != null) DestroyImmediate(_baked);
        _baked = null;
    }
}
