/*
 * Builds the pond's animated water object. Build takes the flat mesh from SurfaceOf, bakes its
 * ripple frames with Ripple and hands both to a MeshAnimationPlayer set to loop from the start.
 * Vertex order ties the two halves together: frame data is stored by vertex index, so the frames
 * fit only a mesh with the same vertex count and order. Meshes are kept per radius in a locked
 * dictionary, and ponds of equal radius get the same instance.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The pond's water: an oval of rings whose rippling surface plays a looping baked clip
/// (<see cref="MeshAnimationPlayer"/>), with a lighter sheen towards the back left.</summary>
public static class PondWater
{
    public const string Name = "PondWater";
    private const int Rings = 6, Segments = 20, KeyFrames = 9;
    /// <summary>Rendered frames per key interval: a ripple cycle takes 80 frames.</summary>
    public const int FramesPerKey = 10;

    private static Color H(string s) => Color.Hex(s);

    public static GameObject Build(Transform parent, Vector3 at, float radius)
    {
        var mesh = Surface(radius);
        var go = MeshBuilder.Spawn(Name, mesh, parent, at + new Vector3(0, 0.016f, 0));
        var player = go.AddComponent<MeshAnimationPlayer>();
        player._MeshAnimationAsset = Ripple(mesh.vertices, radius);
        player._IsLoop = true;
        player._IsPlayOnAwake = true;
        // Nine keys span eight intervals, so at 10 frames each one loop lasts 80 frames.
        player._AnimationPlaySpeed = FramesPerKey;
        return go;
    }

    /// <summary>A disc of <see cref="Rings"/> rings, squashed to an oval (0.6 deep) like the pond's rim.</summary>
    public static Mesh Surface(float radius) => SurfaceOf(radius);

    private static readonly Dictionary<float, Mesh> Surfaces = new();

    private static Mesh SurfaceOf(float radius)
    {
        lock (Surfaces)
        {
            // The key is the exact float radius, and a cached mesh that has been destroyed is
            // built again and replaced.
            if (Surfaces.TryGetValue(radius, out var cached) && !cached.IsDestroyed) return cached;
            Color deep = H("#6CC6F0"), sheen = H("#A6E1FA");
            var pos = new List<Vector3> { Vector3.Zero };
            var col = new List<Color32> { Color.Lerp(deep, sheen, 0.4f).To32() };
            var tri = new List<int>();
            var sheenAt = new Vector2(-0.25f, 0.08f);
            for (int ring = 1; ring <= Rings; ring++)
            {
                float rho = ring / (float)Rings;
                for (int s = 0; s < Segments; s++)
                {
                    float a = MathF.Tau * s / Segments;
                    var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rho;
                    pos.Add(new Vector3(p.X * radius, 0, p.Y * radius * 0.6f));
                    // Measured in the unit circle before the squash, so the sheen fades to nothing
                    // 0.55 of a radius from its middle.
                    float shine = MathEx.Clamp01(1f - Vector2.Distance(p, sheenAt) / 0.55f);
                    col.Add(Color.Lerp(deep, sheen, shine * shine).To32());
                }
            }
            // Vertex 0 is the centre and ring r starts at 1 + (r - 1) * Segments. The modulo
            // closes the circle: the last segment, 19, gives 0, 1, 20.
            for (int s = 0; s < Segments; s++) tri.AddRange([0, 1 + (s + 1) % Segments, 1 + s]);
            for (int ring = 1; ring < Rings; ring++)
                for (int s = 0; s < Segments; s++)
                {
                    int a = 1 + (ring - 1) * Segments + s, b = 1 + (ring - 1) * Segments + (s + 1) % Segments;
                    int c = a + Segments, d = b + Segments;
                    // Both triangles turn the same way as the centre fan, which keeps the
                    // recalculated normals on one side.
                    tri.AddRange([a, b, c, b, d, c]);
                }
            var mesh = new Mesh { name = Name, vertices = pos.ToArray(), colors = col.ToArray(), uv = new Vector2[pos.Count], triangles = tri.ToArray() };
            mesh.RecalculateNormals();
            return Surfaces[radius] = mesh;
        }
    }

    /// <summary>Rings of ripples running outwards, fading at the rim; the last key frame equals the first.</summary>
    public static MeshAnimationAsset Ripple(Vector3[] rest, float radius)
    {
        var frames = new Vector3[rest.Length * KeyFrames];
        for (int k = 0; k < KeyFrames; k++)
        {
            float t = k / (float)(KeyFrames - 1);
            for (int v = 0; v < rest.Length; v++)
            {
                var p = rest[v];
                // Dividing Z by 0.6 undoes the oval squash, so a rim point at Z = 0.6 * radius
                // gives 1.
                float rho = MathF.Sqrt(p.X * p.X + p.Z / 0.6f * (p.Z / 0.6f)) / radius;
                // The factor 1 - rho pins the rim at zero height. As t grows, a crest keeps its
                // phase by moving outwards, two thirds of the radius per loop.
                float y = 0.035f * (1f - rho) * MathF.Sin(MathF.Tau * (rho * 1.5f - t));
                frames[k * rest.Length + v] = p with { Y = y };
            }
        }
        return new MeshAnimationAsset { name = "Ripple", _TargetName = Name, _VertexNumber = rest.Length, _FrameNumber = KeyFrames, _VerticesAnimationArray = frames };
    }
}
