using System.Numerics;
using PetPark.Engine;

namespace PetPark.Demo;

/// <summary>The texture-space paint path on its own (--scene dye): an unlit quad whose texture (blue on the left,
/// green on the right) is replaced by a render texture that is redrawn every frame from it, with a band painted
/// around a world height through the dye shader.</summary>
public static class DyeScene
{
    public const string Name = "dye";
    public static readonly Vector3 CameraPosition = new(0, 1, -3.2f);
    public static readonly Color Left = new(0.15f, 0.35f, 0.95f);
    public static readonly Color Right = new(0.2f, 0.8f, 0.3f);
    public static readonly Color Band = new(1f, 0.55f, 0.1f);
    public const float DivLine = 1.1f, Range = 0.5f;
    /// <summary>The quad spans x −1..1 and y 0..2 at z 0.</summary>
    public const float Bottom = 0f, Top = 2f;

    public static readonly (string name, string file)[] Shaders = [("My/Replace", "Replace.glsl"), ("My/DipDye", "DipDye.glsl")];

    public static void Build(Runtime rt)
    {
        foreach (var (name, file) in Shaders)
            rt.Resources.Register(name, () => new TextAsset(name, Read(file)));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        camGo.transform.position = CameraPosition;
        camGo.transform.LookAt(new Vector3(0, 1, 0));

        var source = new Texture2D(2, 1) { name = "halves", filterPoint = true };
        source.SetPixel(0, 0, Left.To32());
        source.SetPixel(1, 0, Right.To32());
        source.Apply();

        var quad = new GameObject("Painted");
        var mesh = RenderSystem.Quad(new Vector3(-1, Bottom, 0), new Vector3(1, Top, 0), Vector2.Zero, Vector2.One);
        quad.AddComponent<MeshFilter>().mesh = mesh;
        var target = new RenderTexture(256, 256) { name = "paint" };
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { unlit = true, doubleSided = true, mainTexture = target, name = "PaintedQuad" };
        var painter = quad.AddComponent<BandPainter>();
        painter.source = source;
        painter.target = target;
    }

    private static string Read(string file)
    {
        using var s = typeof(DyeScene).Assembly.GetManifestResourceStream("PetPark.Demo.shaders." + file)!;
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>Redraws the target each frame and paints the band over it.</summary>
    private sealed class BandPainter : Behaviour
    {
        public Texture2D source = null!;
        public RenderTexture target = null!;
        private readonly Material _copy = new() { shader = "My/Replace" };
        private readonly Material _dye = new() { shader = "My/DipDye" };

        protected override void Update()
        {
            _dye.SetTexture("_MainTex", source);
            _dye.SetFloat("_DivLine", DivLine);
            _dye.SetFloat("_Range", Range);
            _dye.SetColor("_Color", Band);
            var mesh = GetComponent<MeshFilter>()!.mesh!;
            Graphics.Repaint(target, source, _copy, mesh, transform.localToWorldMatrix, _dye);
        }
    }
}
