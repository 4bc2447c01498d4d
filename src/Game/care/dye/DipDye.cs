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
    /// <summary>The part of the baked body that the band reaches, drawn in its place.</summary>
    private Mesh? _band;
    private readonly List<Vector3> _bandPos = new();
    private readonly List<Vector2> _bandUv = new();
    private readonly List<int> _bandTri = new();
    private int[] _bandIndex = [];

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
        // The copy the dye reads holds the unpainted texture from here on (the dye only ever draws into the target).
        if (temp != null) Graphics.Blit(_tempCurrent, temp);
        mats[Slot].SetTexture("_MainTex", _tempCurrent);
    }

    /// <summary>Shows the unpainted texture again; nothing before the first <see cref="setTexture"/>.</summary>
    public void ResetTexture()
    {
        if (cachedSkinned == null || cachedSkinned.IsDestroyed || oldTexture == null) return;
        var mats = cachedSkinned.materials;
        if (mats.Length > 0) mats[Slot].SetTexture("_MainTex", oldTexture);
    }

    /// <summary>One paint step: the band is drawn afresh over the unpainted texture (dye does not build up). The
    /// unpainted texture, copied through "My/Replace" when the paint target was set, is taken from <see cref="temp"/>
    /// by a plain copy, which leaves the same pixels as copying the pet's own texture through the shader again.</summary>
    public void Paint()
    {
        if (_tempCurrent == null || temp == null || cachedSkinned == null || cachedSkinned.IsDestroyed || cachedTransform == null) return;
        Graphics.Blit(temp, _tempCurrent);
        Graphics.Blit(_tempCurrent, temp);
        Submit();
    }

    private void Submit()
    {
        var previous = Graphics.activeRenderTexture;
        Graphics.activeRenderTexture = _tempCurrent;
        GetPrepared(out var mesh, out var matrix);
        if (Material.SetPass(0)) Graphics.DrawMeshNow(Band(mesh, matrix), matrix, 0);
        Graphics.activeRenderTexture = previous;
    }

    /// <summary>The triangles of the painted sub-mesh that reach into the band. The dye leaves every other texel as
    /// the unpainted copy already has it (a texel's height lies between its triangle's corner heights), so drawing only
    /// these gives the same picture for a fraction of the texels.</summary>
    private Mesh Band(Mesh baked, Matrix4x4 matrix)
    {
        var (start, count) = baked.subMeshes.Length > Slot ? baked.subMeshes[Slot] : (0, baked.triangles.Length);
        float half = range * 0.5f, low = divLine - half, high = divLine + half;
        var v = baked.vertices;
        var t = baked.triangles;
        if (_bandIndex.Length != v.Length) _bandIndex = new int[v.Length];
        Array.Fill(_bandIndex, -1);
        _bandPos.Clear(); _bandUv.Clear(); _bandTri.Clear();
        bool hasUv = baked.uv.Length == v.Length;
        for (int i = start; i + 2 < start + count && i + 2 < t.Length; i += 3)
        {
            float y0 = Vector3.Transform(v[t[i]], matrix).Y, y1 = Vector3.Transform(v[t[i + 1]], matrix).Y, y2 = Vector3.Transform(v[t[i + 2]], matrix).Y;
            if (MathF.Max(y0, MathF.Max(y1, y2)) < low || MathF.Min(y0, MathF.Min(y1, y2)) > high) continue;
            for (int k = 0; k < 3; k++)
            {
                int src = t[i + k];
                if (_bandIndex[src] < 0)
                {
                    _bandIndex[src] = _bandPos.Count;
                    _bandPos.Add(v[src]);
                    _bandUv.Add(hasUv ? baked.uv[src] : Vector2.Zero);
                }
                _bandTri.Add(_bandIndex[src]);
            }
        }
        _band ??= new Mesh { name = "DipDyeBand" };
        _band.vertices = _bandPos.ToArray();
        _band.uv = _bandUv.ToArray();
        _band.triangles = _bandTri.ToArray();
        _band.MarkChanged();
        return _band;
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
        if (_band != null) DestroyImmediate(_band);
        _baked = _band = null;
    }
}
