/*
 * Checks immediate drawing, shader lookup, pooled render textures and mesh baking without a GPU.
 * Drawing calls go to the graphics device of the host's runtime, whose recorder keeps them as a
 * list of operations that the tests read back in order. A mesh draw depends on state set
 * beforehand, namely the active render texture and, when no material is passed, the last material
 * pass. Two tests go further, into the render list and into skinned poses on the CPU.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Rendering;

/// <summary>Immediate GPU work headless: materials with custom shaders, render textures and texture-space drawing
/// are recorded for the test to read.</summary>
public class GraphicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up through this host's runtime, so it holds the operations of this test's device. It
    /// must be present for these tests to work, hence the null assertion.
    /// </summary>
    private HeadlessGraphics Recorder => GraphicsDevice.Of(_host.Runtime).Recorder!;

    private static Mesh Quad() => RenderSystem.Quad(new Vector3(-1, 0, 0), new Vector3(1, 2, 0), Vector2.Zero, Vector2.One);

    [Fact]
    public void Blits_and_mesh_draws_are_recorded_with_the_material_as_it_was()
    {
        var target = new RenderTexture(64, 64) { name = "target" };
        var source = new Texture2D(4, 4) { name = "source" };
        var dye = new Material { shader = "Test/Band", color = Color.red };
        dye.SetFloat("_DivLine", 1.5f);
        dye.SetTexture("_MainTex", source);

        Graphics.Blit(source, target, new Material { shader = "Test/Copy" });
        // DrawMeshNow takes no target of its own; it draws into the active texture. Blit above is
        // handed its target directly.
        Graphics.activeRenderTexture = target;
        var mesh = Quad();
        Graphics.DrawMeshNow(mesh, Matrix4x4.CreateTranslation(0, 1, 0), dye, 0);
        Graphics.activeRenderTexture = null;
        // The material and the mesh are changed after the draw on purpose. The recorded operation
        // must still show 1.5 and the first corner at (-1, 0, 0), which proves that it holds
        // copies of the values.
        dye.SetFloat("_DivLine", 9f);
        mesh.vertices[0] = new Vector3(7, 7, 7);

        var ops = Recorder.ops.ToArray();
        Assert.Equal([GraphicsOpKind.Blit, GraphicsOpKind.DrawMesh], ops.Select(o => o.kind));
        Assert.Equal(("source", "target", "Test/Copy"), (ops[0].source!.name, ops[0].target!.name, ops[0].shader));
        var draw = ops[1];
        Assert.Same(target, draw.target);
        Assert.Equal("Test/Band", draw.shader);
        Assert.Equal(1.5f, draw.Float("_DivLine"));
        Assert.Equal(Color.red, draw.Color("_Color"));
        Assert.Same(source, draw.Texture("_MainTex"));
        Assert.Equal(new Vector3(-1, 0, 0), draw.vertices[0]);
        Assert.Equal(1f, draw.matrix.Translation.Y);
    }

    [Fact]
    public void Repaint_redraws_the_target_from_its_source_then_draws_the_mesh_into_it()
    {
        var target = new RenderTexture(32, 32);
        var source = new Texture2D(2, 2);
        var copy = new Material { shader = "Test/Copy" };
        var paint = new Material { shader = "Test/Band" };
        Graphics.Repaint(target, source, copy, Quad(), Matrix4x4.Identity, paint, 0);
        var ops = Recorder.ops.ToArray();
        Assert.Equal(2, ops.Length);
        Assert.Equal((GraphicsOpKind.Blit, "Test/Copy"), (ops[0].kind, ops[0].shader));
        Assert.Same(source, ops[0].source);
        Assert.Equal((GraphicsOpKind.DrawMesh, "Test/Band"), (ops[1].kind, ops[1].shader));
        Assert.All(ops, o => Assert.Same(target, o.target));
        // Repaint must not leave its target active, or later draws would land in it.
        Assert.Null(Graphics.activeRenderTexture);
    }

    [Fact]
    public void The_pass_material_draws_meshes_given_without_one()
    {
        var mesh = Quad();
        // No pass has been set yet, so there is no material to draw with and the call records
        // nothing.
        Graphics.DrawMeshNow(mesh, Matrix4x4.Identity);
        Assert.Empty(Recorder.ops);
        var m = new Material { shader = "Test/Band" };
        // This material has a pass 0 but no pass 1. The refused call leaves nothing usable behind,
        // so the valid one has to follow before the draw.
        Assert.False(m.SetPass(1));
        Assert.True(m.SetPass(0));
        Graphics.DrawMeshNow(mesh, Matrix4x4.Identity, 0);
        Assert.Equal("Test/Band", Assert.Single(Recorder.ops).shader);
    }

    [Fact]
    public void Shaders_are_found_registered_or_as_text_resources_with_both_stages()
    {
        // One text holds both stages, told apart by #ifdef. The leading #version line is there to
        // show that the lookup removes it.
        _host.Runtime.Resources.Register("Test/Both", () => new TextAsset("Test/Both", "#version 330\n#ifdef VERTEX\nvoid main(){}\n#endif\n#ifdef FRAGMENT\nvoid main(){}\n#endif\n"));
        _host.Runtime.Resources.Register("Test/FragmentOnly", () => new TextAsset("Test/FragmentOnly", "void main(){}\n"));
        Graphics.RegisterShader("Test/Registered", "void main(){}", null);

        Assert.True(Graphics.TryGetShader("Test/Both", out var both));
        // Each stage gets its own #define in front of the shared text, so the matching #ifdef
        // block is the one that compiles.
        Assert.StartsWith("#define VERTEX\n#ifdef VERTEX", both.vertex);
        Assert.StartsWith("#define FRAGMENT\n", both.fragment);
        Assert.DoesNotContain("#version", both.fragment);
        Assert.True(Graphics.TryGetShader("Test/FragmentOnly", out var frag));
        // A text without stage markers is taken as a fragment shader, and the vertex stage is left
        // null.
        Assert.Null(frag.vertex);
        Assert.True(Graphics.TryGetShader("Test/Registered", out _));
        Assert.False(Graphics.TryGetShader("Test/Missing", out _));
    }

    [Fact]
    public void Temporary_render_textures_are_reused_by_size_and_released_when_left_unused()
    {
        var a = RenderTexture.GetTemporary(1024, 1024, 24);
        Assert.Equal((1024, 1024, 24), (a.width, a.height, a.depth));
        RenderTexture.ReleaseTemporary(a);
        // The second release of the same texture must have no effect. Pooled twice, it could be
        // handed to two users at once, and the count of 2 below would be wrong.
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(1024, 1024, 24));
        var other = RenderTexture.GetTemporary(512, 512, 24);
        Assert.NotSame(a, other);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(other);
        var device = GraphicsDevice.Of(_host.Runtime);
        Assert.Equal(2, device.pooled);

        // Runs well past the idle limit, so that both pooled textures have expired and been
        // cleaned up.
        _host.Frame(GraphicsDevice.PoolIdleFrames + 61);
        Assert.Equal(0, device.pooled);
        Assert.True(a.IsDestroyed && other.IsDestroyed);
        Assert.Equal(2, Recorder.ops.Count(o => o.kind == GraphicsOpKind.Release));
        // A destroyed texture must not come back from the pool, even for the same size.
        Assert.NotSame(a, RenderTexture.GetTemporary(1024, 1024, 24));
    }

    [Fact]
    public void A_render_texture_shows_as_a_main_texture_in_the_render_list()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var b = new MeshBuilder().Box(Vector3.One, Color.white);
        b.NextSubMesh();
        b.Sphere(0.5f, Color.white, new Vector3(0, 1, 0));
        var go = MeshBuilder.Spawn("two", b.ToMesh("two"), null, new Vector3(0, 0, 5));
        var painted = new RenderTexture(16, 16);
        go.GetComponent<MeshRenderer>()!.sharedMaterials = [new Material(Color.white), new Material(Color.white) { mainTexture = painted }];
        var rs = RenderSystem.Of(_host.Runtime);
        rs.BeginFrame();
        var list = rs.Build(cam);
        // The two surfaces stay separate items here, so the render texture can be found on the
        // item for submesh 1.
        Assert.Equal(2, list.opaque.Count);
        Assert.Same(painted, list.opaque.Single(i => i.subMesh == 1).texture);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 90f)]
    public void A_baked_skinned_mesh_holds_the_current_pose_at_world_scale(float scale, float turn)
    {
        var root = new GameObject("pet");
        root.transform.position = new Vector3(3, 0, 5);
        root.transform.eulerAngles = new Vector3(0, turn, 0);
        root.transform.localScale = new Vector3(scale);
        var arm = GameObject.Create("arm", root.transform);
        arm.transform.localPosition = new Vector3(1, 0, 0);
        var mesh = new MeshBuilder().Box(Vector3.One, Color.white).Box(new Vector3(0.2f), Color.white, new Vector3(1, 0, 0)).ToMesh("skin");
        // The body box ends at x = 0.5 and the small box starts at 0.9, so a threshold of 0.75
        // splits them cleanly: bone 0 is the root, bone 1 the arm.
        mesh.boneIndices = mesh.vertices.Select(v => (byte)(v.X > 0.75f ? 1 : 0)).ToArray();
        // The inverse of each bone's rest placement relative to the root. The arm rests at x = 1,
        // hence the shift of -1.
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1, 0, 0)];
        root.AddComponent<MeshFilter>().mesh = mesh;
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.bones = [root.transform, arm.transform];
        // Raises the arm after the rest pose has been fixed, so its vertices should move up by 2.
        arm.transform.localPosition = new Vector3(1, 2, 0);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal(mesh.vertices.Length, baked.vertices.Length);
        Assert.Equal(mesh.triangles, baked.triangles);
        Assert.Equal(mesh.uv, baked.uv);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var rest = mesh.vertices[i];
            // The root's scale is baked in, but its position and turn are not. For example, an arm
            // vertex at (0.9, 0.1, 0.1) becomes (1.8, 4.2, 0.2) at scale 2, whatever the turn.
            var want = (rest.X > 0.75f ? rest + new Vector3(0, 2, 0) : rest) * scale;
            Assert.True(Vector3.Distance(want, baked.vertices[i]) < 1e-4f, $"vertex {i}: {baked.vertices[i]}, want {want}");
        }
        int version = baked.version, shape = baked.shapeVersion;
        skin.BakeMesh(baked);
        // Baking again into the same mesh counts as a change of content but not of shape, since
        // the layout of the mesh is the same.
        Assert.Equal((version + 1, shape), (baked.version, baked.shapeVersion));
    }
}
