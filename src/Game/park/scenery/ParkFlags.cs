using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Two pennants on poles at the gap in the fence, waving in baked clips: a gentle "Wave" that loops until a gust
/// comes, then one "Gust" cycle, back to "Wave" at its end. The wind (<see cref="FlagWind"/>) sets the shared
/// controller's "gust" flag now and then, so both flags catch the same gust.
/// </summary>
public static class ParkFlags
{
    public const string RootName = "Flags";
    public const string Gust = "gust";
    private const int Columns = 12, Rows = 6, KeyFrames = 9;
    /// <summary>Rendered frames per key interval: a wave cycle takes 48 frames.</summary>
    public const int FramesPerKey = 6;
    private const float Length = 0.62f, Height = 0.38f;

    private static Color H(string s) => Color.Hex(s);

    public static void Build(Transform parent, Vector3 gapCentre, float halfGap)
    {
        var root = GameObject.Create(RootName, parent);
        var controller = Controller();
        var pole = MeshBuilder.Cached("park/flag/pole", b => b
            .Cylinder(0.025f, 1.6f, H("#FFF8EC"), new Vector3(0, 0.8f, 0), default, null, 6)
            .Sphere(0.05f, Palette.Sun, new Vector3(0, 1.63f, 0), default, null, 6));
        var cloth = new Material(Color.white) { name = "FlagCloth", doubleSided = true };
        foreach (float side in new[] { -1f, 1f })
        {
            var at = gapCentre + new Vector3(side * halfGap, 0, 0);
            MeshBuilder.Spawn("Pole", pole, root.transform, at);
            var flag = MeshBuilder.Spawn("Flag", ClothMesh(), root.transform, at + new Vector3(0, 1.58f - Height, 0), cloth);
            // The left flag flies to the left: the same cloth mirrored.
            flag.transform.localScale = new Vector3(side, 1, 1);
            var animator = flag.AddComponent<MeshAnimator>();
            animator._MeshAnimatorController = controller;
            animator._AnimationPlaySpeed = FramesPerKey;
        }
        root.AddComponent<FlagWind>();
    }

    /// <summary>A flat pennant in the XY plane, from the pole (x = 0) outwards, tapering towards the tip.</summary>
    public static Mesh ClothMesh() => CachedCloth;

    private static Mesh? _cloth;
    private static Mesh CachedCloth => _cloth is { IsDestroyed: false } m ? m : _cloth = Cloth();

    private static Mesh Cloth()
    {
        var pos = new List<Vector3>(); var col = new List<Color32>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int i = 0; i <= Columns; i++)
        {
            float u = i / (float)Columns, half = Height / 2f * (1f - 0.45f * u);
            var c = Color.Lerp(Palette.Coral, Palette.Pink, u);
            for (int j = 0; j <= Rows; j++)
            {
                float v = j / (float)Rows;
                pos.Add(new Vector3(u * Length, Height / 2f + (v * 2f - 1f) * half, 0));
                col.Add((j == Rows / 2 ? Color.Lerp(c, Color.white, 0.55f) : c).To32());
                uv.Add(new Vector2(u, v));
            }
        }
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++)
            {
                int a = i * (Rows + 1) + j, b = a + Rows + 1;
                tri.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        var mesh = new Mesh { name = "FlagCloth", vertices = pos.ToArray(), colors = col.ToArray(), uv = uv.ToArray(), triangles = tri.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The flags' clip graph: [0] Gust → Wave at the end of the gust, [1] Wave → Gust when "gust" is set.</summary>
    public static MeshAnimatorController Controller()
    {
        var rest = CachedCloth.vertices;
        var wave = Bake("Wave", rest, 0.05f, 0.05f);
        var gust = Bake("Gust", rest, 0.05f, 0.16f);
        var c = new MeshAnimatorController { name = "FlagController", _MeshAnimationVertexNumber = rest.Length, _DefaultAnimation = wave };
        c._MeshAnimationAssets.AddRange([wave, gust]);
        c._MeshAnimationAssetPosition.AddRange([new Vector2(0, 0), new Vector2(200, 0)]);
        c.AddTransition(1, 0, "calm", exitTime: true);
        c.AddTransition(0, 1, Gust, exitTime: false);
        return c;
    }

    /// <summary>One wave cycle in <see cref="KeyFrames"/> key frames (the last equals the first, so the clip loops
    /// without a seam): a travelling wave growing towards the tip, its size swelling from <paramref name="calm"/>
    /// to <paramref name="peak"/> mid-cycle.</summary>
    public static MeshAnimationAsset Bake(string name, Vector3[] rest, float calm, float peak)
    {
        var frames = new Vector3[rest.Length * KeyFrames];
        for (int k = 0; k < KeyFrames; k++)
        {
            float t = k / (float)(KeyFrames - 1), swell = MathF.Sin(MathF.PI * t);
            float amp = calm + (peak - calm) * swell * swell;
            for (int v = 0; v < rest.Length; v++)
            {
                var p = rest[v];
                float u = p.X / Length;
                float z = amp * u * MathF.Sin(MathF.Tau * (u * 1.3f - t));
                float droop = -0.25f * amp * u * u * (1f - MathF.Cos(MathF.Tau * t)) * 0.5f;
                frames[k * rest.Length + v] = new Vector3(p.X * (1f - 0.4f * amp * u), p.Y + droop, z);
            }
        }
        return new MeshAnimationAsset { name = name, _TargetName = "FlagCloth", _VertexNumber = rest.Length, _FrameNumber = KeyFrames, _VerticesAnimationArray = frames };
    }
}

/// <summary>Now and then a gust: sets the flags' "gust" condition for a moment.</summary>
public sealed class FlagWind : Behaviour
{
    public float calmSeconds = 6f;
    /// <summary>How long a gust blows: longer than a wave cycle, so a flag's clip ends during it.</summary>
    public float gustSeconds = 1.2f;
    private float _next;
    private MeshAnimator? _animator;
    // Its own dice: the wind must not shift the game's random draws.
    private readonly Random _dice = new(2207);

    protected override void Start()
    {
        _animator = GetComponentInChildren<MeshAnimator>();
        _next = NextCalm();
    }

    private float NextCalm() => calmSeconds * (0.5f + (float)_dice.NextDouble());

    protected override void Update()
    {
        if (_animator == null) return;
        _next -= Time.deltaTime;
        // The flag is shared by every animator of the controller.
        _animator.SetBool(ParkFlags.Gust, _next < 0f);
        if (_next < -gustSeconds) _next = NextCalm();
    }
}
