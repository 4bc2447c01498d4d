/*
 * Checks the geometry that MeshBuilder produces: size, triangle count, normals, winding, poses and
 * merging. Build turns a primitive's name into a builder call, and the theory data pairs that name
 * with the expected size and triangle limit. Winding is judged by the cross product of two
 * triangle edges, whose direction depends on corner order and has to agree with the vertex
 * normals. The checks walk the triangle array in steps of three, since three indices make one
 * triangle.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Content;

public class MeshBuilderTests
{
    /// <summary>
    /// Sizes follow from the arguments in Build, so the two must change together. The torus with
    /// radii 1 and 0.5 spans 2 * (1 + 0.5) = 3 across and 2 * 0.5 = 1 in height.
    /// </summary>
    public static TheoryData<string, Vector3, int> Primitives => new()
    {
        // name, expected bounds size, triangle budget
        { "box", new(1, 2, 3), 12 },
        { "roundedBox", new(1, 1, 1), 110 },
        { "sphere", new(1, 1, 1), 120 },
        { "capsule", new(1, 2, 1), 140 },
        { "cylinder", new(1, 2, 1), 60 },
        { "cone", new(1, 2, 1), 40 },
        { "torus", new(3, 1, 3), 150 },
        { "plane", new(2, 0, 3), 2 },
        { "disc", new(2, 0, 2), 12 },
    };

    private static MeshBuilder Build(string name, MeshBuilder b) => name switch
    {
        "box" => b.Box(new(1, 2, 3), Color.red),
        "roundedBox" => b.RoundedBox(Vector3.One, 0.2f, Color.red),
        "sphere" => b.Sphere(0.5f, Color.red),
        "capsule" => b.Capsule(0.5f, 2f, Color.red),
        "cylinder" => b.Cylinder(0.5f, 2f, Color.red),
        "cone" => b.Cone(0.5f, 2f, Color.red),
        "torus" => b.Torus(1f, 0.5f, Color.red),
        "plane" => b.Plane(new(2, 3), Color.red),
        "disc" => b.Disc(1f, Color.red),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(Primitives))]
    public void Primitive_HasExpectedBounds_OutwardNormals_AndStaysInBudget(string name, Vector3 size, int maxTriangles)
    {
        var mesh = Build(name, new MeshBuilder()).ToMesh(name);

        Assert.InRange(mesh.triangles.Length / 3, 1, maxTriangles);
        // polygonal curves may fall a little short of the nominal size, never beyond it
        var got = mesh.bounds.size;
        // The small margin matters for flat shapes: the plane's height of 0 gives a range of
        // -0.0001 to 0.0001.
        for (int k = 0; k < 3; k++) Assert.InRange(got[k], size[k] * 0.85f - 1e-4f, size[k] + 1e-4f);
        Assert.True(mesh.bounds.center.Length() < 1e-3f);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        Assert.All(mesh.colors, c => Assert.Equal(Color.red.To32(), c));
        Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            int a = mesh.triangles[i], b = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            // The cross product is zero when corners coincide or lie on one line.
            Assert.True(face.LengthSquared() > 0, "degenerate triangle");
            // The sum of the three normals stands for the triangle's side, so smooth shading,
            // where the corner normals differ, still passes.
            Assert.True(Vector3.Dot(face, mesh.normals[a] + mesh.normals[b] + mesh.normals[c]) > 0, "winding disagrees with normals");
        }
        // closed convex solids: normals point away from the centre
        if (name is "box" or "roundedBox" or "sphere" or "capsule" or "cylinder")
            for (int i = 0; i < mesh.vertices.Length; i++)
                Assert.True(Vector3.Dot(mesh.vertices[i], mesh.normals[i]) > 0, $"{name} normal {i} points inward");
    }

    [Theory]
    [InlineData("open cylinder", true)]
    [InlineData("open lathe", true)]
    [InlineData("closed lathe", false)]
    [InlineData("cone", false)]
    public void Open_surfaces_get_an_inner_side_so_culling_back_faces_keeps_them_visible(string name, bool open)
    {
        var b = new MeshBuilder();
        // Lathe points hold radius and height. The open profile begins at radius 0.2 and ends at
        // 0.4, which leaves holes, while the closed one meets the axis at radius 0 on both ends.
        _ = name switch
        {
            "open cylinder" => b.Cylinder(0.5f, 1f, Color.red, caps: false),
            "open lathe" => b.Lathe([new Vector2(0.2f, 0), new Vector2(0.5f, 0.5f), new Vector2(0.4f, 1f)], Color.red),
            "closed lathe" => b.Lathe([new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 1f)], Color.red),
            _ => b.Cone(0.5f, 1f, Color.red),
        };
        var mesh = b.ToMesh();
        int inward = 0;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            int a = mesh.triangles[i], p = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
            var face = Vector3.Cross(mesh.vertices[p] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            Assert.True(Vector3.Dot(face, mesh.normals[a] + mesh.normals[p] + mesh.normals[c]) > 0, "winding disagrees with normals");
            var centre = (mesh.vertices[a] + mesh.vertices[p] + mesh.vertices[c]) / 3 - new Vector3(0, 0.5f, 0) * (name == "open cylinder" ? 0 : 1);
            // Only the horizontal direction from the axis counts. A wall triangle centred at X 0.5
            // that faces -X gives a negative product and is inward; a flat cap faces straight up
            // or down, gives 0 and isn't counted.
            if (Vector3.Dot(face, new Vector3(centre.X, 0, centre.Z)) < 0) inward++;
        }
        // An open surface needs about one inward triangle for each outward one, with a slack of
        // two: of 40 triangles, at least 18 must face inward.
        if (open) Assert.True(inward >= mesh.triangles.Length / 3 / 2 - 2, $"{inward} inward faces");
        else Assert.Equal(0, inward);
    }

    [Fact]
    public void Pose_MirroredScale_And_PushStack_MoveAndKeepWindingOutward()
    {
        // The box's own offset is applied first and the pushed pose after it: (2, 0, 0) turns to
        // (0, 0, -2), then moves up to (0, 1, -2). The X scale of -1 mirrors the box, which would
        // turn its surface inside out if the builder didn't compensate.
        var mesh = new MeshBuilder()
            .Push(new Vector3(0, 1, 0), new Vector3(0, 90, 0))
            .Box(Vector3.One, Color.white, at: new Vector3(2, 0, 0), scale: new Vector3(-1, 1, 1))
            .Pop()
            .ToMesh();
        // rotated 90° about Y: local +X ends up at world -Z
        Assert.True(Vector3.Distance(mesh.bounds.center, new Vector3(0, 1, -2)) < 1e-4f, mesh.bounds.center.ToString());
        var c = mesh.bounds.center;
        // The box no longer surrounds the origin, so outward is measured from its own centre.
        for (int i = 0; i < mesh.vertices.Length; i++) Assert.True(Vector3.Dot(mesh.vertices[i] - c, mesh.normals[i]) > 0);
    }

    [Fact]
    public void Merge_KeepsVertexColours_AndSubMeshesSplitMaterials()
    {
        var body = new MeshBuilder().Sphere(0.5f, Color.Hex("#FFA24C")).ToMesh();
        var ear = new MeshBuilder().Cone(0.2f, 0.4f, Color.Hex("#FF9EC7")).ToMesh();
        var merged = MeshBuilder.Merge([(body, Matrix4x4.Identity), (ear, Matrix4x4.CreateTranslation(0, 0.6f, 0))]);

        Assert.Equal(body.vertices.Length + ear.vertices.Length, merged.vertices.Length);
        Assert.Equal(body.triangles.Length + ear.triangles.Length, merged.triangles.Length);
        // The first and last vertices carry the body's and the ear's colour, which shows that
        // parts are appended in the order given.
        Assert.Equal(Color.Hex("#FFA24C").To32(), merged.colors[0]);
        Assert.Equal(Color.Hex("#FF9EC7").To32(), merged.colors[^1]);
        // The cone is 0.4 high and centred, so after the move by 0.6 it spans 0.4 to 0.8. Without
        // its matrix it would end at 0.2.
        Assert.True(merged.vertices[^1].Y > 0.35f);

        var multi = new MeshBuilder().Box(Vector3.One, Color.white).NextSubMesh().Sphere(0.3f, Color.white).ToMesh(flat: true);
        Assert.Equal(2, multi.subMeshCount);
        // Submesh counts are in indices, not triangles, and together cover the whole index array.
        Assert.Equal(multi.triangles.Length, multi.subMeshes.Sum(s => s.count));
        Assert.Equal(multi.triangles.Length, multi.vertices.Length); // flat shading unwelds
    }
}
