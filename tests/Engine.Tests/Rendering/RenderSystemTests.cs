/*
 * Builds small scenes in a headless host and inspects the render list a camera gets from them:
 * what is culled, how items are sorted, which submeshes share a draw and which bone matrices are
 * produced. Each test makes a camera, spawns meshes and calls Build, which starts a frame and then
 * collects the list. A scene changed afterwards needs another Build before the change can be
 * checked. The host lives as long as one test and is disposed after it.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Rendering;

public class RenderSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    /// <summary>
    /// The geometry is cached under one key, so the boxes share a mesh and differ only in name,
    /// position and material.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Material? material = null)
    {
        var go = MeshBuilder.Spawn(name, MeshBuilder.Cached("test/box", b => b.Box(Vector3.One, Color.white)), null, at, material ?? new Material(Color.white));
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// BeginFrame runs before each list is built, so a second call within a test sees transforms
    /// and materials changed since the first.
    /// </summary>
    private RenderList Build(Camera cam)
    {
        var rs = RenderSystem.Of(_host.Runtime);
        rs.BeginFrame();
        return rs.Build(cam);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind the camera
    [InlineData(40f, 0f, 10f, false)]    // far off to the right
    [InlineData(6.3f, 0f, 10f, true)]    // at the edge: half inside
    [InlineData(0f, 0f, 2000f, false)]   // past the far plane
    public void Renderers_outside_the_view_are_dropped(float x, float y, float z, bool seen)
    {
        var cam = MakeCamera();
        Box("box", new Vector3(x, y, z));
        var list = Build(cam);
        Assert.Equal(seen ? 1 : 0, list.opaque.Count);
        Assert.Equal(seen ? 0 : 1, list.culled);
    }

    /// <summary>
    /// At depth 5 a 60 degree view reaches about 5 × tan 30° = 2.9 units below its centre. The
    /// strip is 20 long, so its bounding sphere has a radius of about 10 and still touches the view
    /// from y = -8, while its thin box lies wholly outside. At y = -2.5 the box itself is inside.
    /// </summary>
    [Theory]
    [InlineData(0f, -8f, 0f, false)]     // a long flat strip well below the view, which its round bound still reaches
    [InlineData(0f, -2.5f, 0f, true)]    // the same strip just inside the bottom edge
    [InlineData(8f, 0f, 90f, false)]     // stood upright (turned about Z) beside the right edge
    [InlineData(4.5f, 0f, 90f, true)]    // upright just inside the right edge
    public void A_long_mesh_is_dropped_by_its_box_when_only_its_round_bound_reaches_the_view(float x, float y, float turn, bool seen)
    {
        var cam = MakeCamera();
        var strip = MeshBuilder.Spawn("strip", MeshBuilder.Cached("test/strip", b => b.Box(new Vector3(20f, 0.05f, 1f), Color.white)), null, new Vector3(x, y, 5f), new Material(Color.white));
        // A quarter turn about Z stands the long side upright, so the box has to be tested as
        // turned, not as modelled.
        strip.transform.localEulerAngles = new Vector3(0, 0, turn);
        var list = Build(cam);
        Assert.Equal(seen ? 1 : 0, list.opaque.Count);
        Assert.Equal(seen ? 0 : 1, list.culled);
    }

    [Fact]
    public void A_stray_non_finite_vertex_does_not_drop_the_whole_mesh()
    {
        var cam = MakeCamera();
        var mesh = new MeshBuilder().Sphere(0.5f, Color.white).ToMesh();
        var v = mesh.vertices;
        // Comparisons with NaN are false, so a bound that took in this vertex could fail the view
        // test for the whole sphere. MarkChanged follows the edit to announce the new vertices.
        v[^1] = new Vector3(float.NaN, 0f, 0f);
        mesh.MarkChanged();
        MeshBuilder.Spawn("nan", mesh, null, new Vector3(0, 0, 10), new Material(Color.white));
        var list = Build(cam);
        Assert.Single(list.opaque);
        Assert.Equal(0, list.culled);
    }

    [Fact]
    public void Opaque_items_come_front_to_back_and_transparent_ones_back_to_front()
    {
        var cam = MakeCamera();
        // The depths are spawned out of order, so neither list can pass by keeping the order of
        // creation. An alpha of 0.5 is what sends the glass boxes to the transparent list.
        foreach (var z in new[] { 8f, 3f, 12f })
        {
            Box("solid" + z, new Vector3(0, 0, z));
            Box("glass" + z, new Vector3(0.5f, 0, z), new Material(new Color(1, 1, 1, 0.5f)));
        }
        var list = Build(cam);
        // Rounding absorbs the half unit sideways shift of the glass: even measured as a straight
        // distance, depth 3 becomes √9.25 ≈ 3.04 and still reads 3.
        Assert.Equal([3f, 8f, 12f], list.opaque.Select(i => MathF.Round(i.depth)));
        Assert.Equal([12f, 8f, 3f], list.transparent.Select(i => MathF.Round(i.depth)));
        Assert.All(list.opaque, i => Assert.True(i.cullBackFaces));
        Assert.All(list.transparent, i => Assert.False(i.cullBackFaces));
    }

    [Fact]
    public void A_camera_sees_only_the_layers_of_its_mask_and_a_mirrored_object_is_flagged()
    {
        var cam = MakeCamera();
        // Only bit 3 is set, so the box left on its default layer is skipped and the one moved to
        // layer 3 is drawn.
        cam.cullingMask = 1 << 3;
        Box("hidden", new Vector3(0, 0, 5));
        var shown = Box("shown", new Vector3(0, 0, 6));
        shown.gameObject.layer = 3;
        // One negative axis reverses the winding of the triangles, which the item has to report
        // for face culling to pick the right side.
        shown.transform.localScale = new Vector3(-1, 1, 1);
        var item = Assert.Single(Build(cam).opaque);
        Assert.Same(shown.GetComponent<MeshFilter>()!.mesh, item.mesh);
        Assert.True(item.mirrored);
    }

    [Fact]
    public void Two_opaque_lit_surfaces_on_separate_vertices_share_one_draw()
    {
        var cam = MakeCamera();
        var b = new MeshBuilder().Box(Vector3.One, Color.white);
        // Starts a second submesh, so the sphere gets its own material slot and shares no vertices
        // with the box.
        b.NextSubMesh();
        b.Sphere(0.5f, Color.white, new Vector3(0, 1, 0));
        var go = MeshBuilder.Spawn("two", b.ToMesh("two"), null, new Vector3(0, 0, 5));
        var fur = new Material(Color.white) { mainTexture = new Texture2D(2, 2) };
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterials = [new Material(Color.white), fur];
        var item = Assert.Single(Build(cam).opaque);
        // The merged item covers both submeshes and carries the second surface's material in
        // material2.
        Assert.Equal(RenderItem.AllSubMeshes, item.subMesh);
        Assert.Same(fur, item.material2);

        // A transparent second surface needs its own pass.
        r.sharedMaterials = [new Material(Color.white), new Material(new Color(1, 1, 1, 0.5f))];
        var list = Build(cam);
        Assert.Equal(0, Assert.Single(list.opaque).subMesh);
        Assert.Equal(1, Assert.Single(list.transparent).subMesh);
    }

    [Fact]
    public void Skinned_vertices_follow_their_bones_from_the_rest_pose()
    {
        var cam = MakeCamera();
        var root = new GameObject("pet");
        root.transform.position = new Vector3(0, 0, 5);
        var arm = GameObject.Create("arm", root.transform);
        arm.transform.localPosition = new Vector3(1, 0, 0);
        var mesh = MeshBuilder.Cached("test/skin", b => b.Box(Vector3.One, Color.white).Box(new Vector3(0.2f), Color.white, new Vector3(1, 0, 0)));
        // The large box ends at x = 0.5 and the small one starts at 0.9, so the 0.75 threshold
        // gives the first to bone 0 and the second to bone 1.
        mesh.boneIndices = mesh.vertices.Select(v => (byte)(v.X > 0.75f ? 1 : 0)).ToArray();
        // Each bind pose undoes its bone's rest position: the arm rests at x = 1, hence the shift
        // of -1.
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1, 0, 0)];
        root.AddComponent<MeshFilter>().mesh = mesh;
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMaterial = new Material(Color.white);
        skin.bones = [root.transform, arm.transform];

        var list = Build(cam);
        var item = Assert.Single(list.opaque);
        Assert.Equal(2, item.boneCount);
        // At rest, bind pose and bone cancel out to identity. The root stands at z = 5, so these
        // matrices are relative to the renderer and leave its own position out.
        Assert.All(list.bones, m => Assert.True(m.IsIdentity || Near(m, Matrix4x4.Identity)));

        arm.transform.localPosition = new Vector3(1, 2, 0);
        list = Build(cam);
        // The bind pose takes (1, 0, 0) to the arm's origin, and the arm's new position then
        // carries it to (1, 2, 0).
        var moved = Vector3.Transform(new Vector3(1, 0, 0), list.bones[1]);
        Assert.Equal(new Vector3(1, 2, 0), moved, new Vector3Comparer());
        // The clone's renderer follows the clone's bones.
        var copy = EngineObject.Instantiate(root);
        Assert.Same(copy.transform.Find("arm"), copy.GetComponent<SkinnedMeshRenderer>()!.bones[1]);
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
        return true;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
