using System.Numerics;

namespace PetPark.Engine.Tests.Rendering;

/// <summary>Models under a UI element are drawn by the element's own camera in the element's space, never by the
/// world's cameras, and the element shows them where it stands in the UI order.</summary>
public class UiModelViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static readonly Mesh Cube = MeshBuilder.Cached("test/view-cube", b => b.Box(Vector3.One, Color.white));

    /// <summary>A world camera looking at the origin, a canvas with a 200 × 300 view at its centre and a cube of
    /// 100 units standing in the view at (20, -30, -50).</summary>
    private (Camera world, UiModelView view, GameObject cube) Scene()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var node = new GameObject("view", true);
        node.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)node.transform;
        rect.sizeDelta = new Vector2(200, 300);
        var view = node.AddComponent<UiModelView>();
        var cube = MeshBuilder.Spawn("cube", Cube, node.transform, new Vector3(20, -30, -50), new Material(Color.white));
        cube.transform.localScale = new Vector3(100f);
        // The same cube in the world, in front of the world camera, for comparison.
        MeshBuilder.Spawn("world_cube", Cube, null, Vector3.Zero, new Material(Color.white));
        return (cam, view, cube);
    }

    private RenderSystem Begin()
    {
        var rs = RenderSystem.Of(_host.Runtime);
        rs.BeginFrame();
        return rs;
    }

    [Fact]
    public void The_view_camera_draws_the_views_models_and_the_world_camera_the_rest()
    {
        var (world, view, _) = Scene();
        var rs = Begin();
        var viewCam = Assert.IsType<Camera>(view.viewCamera);
        Assert.Same(viewCam, rs.cameras[0]);
        Assert.NotSame(viewCam, Camera.main);

        var worldList = rs.Build(world);
        Assert.Equal(["world_cube"], worldList.opaque.Select(i => i.mesh == Cube ? "world_cube" : "?"));
        Assert.Single(worldList.opaque);

        var viewList = rs.Build(viewCam);
        var item = Assert.Single(viewList.opaque);
        // In the view's space: the cube's own pose, nothing of the canvas.
        Assert.Equal(new Vector3(20, -30, -50), item.model.Translation);
        Assert.Equal(100f, item.model.M11, 3);
        Assert.True(viewCam.orthographic);
        Assert.Equal(150f, viewCam.orthographicSize);
        Assert.Same(view.target, viewCam.targetTexture);
        Assert.Same(view.target, view.texture);
    }

    [Fact]
    public void The_render_texture_follows_the_size_on_screen_and_a_squashed_view_still_draws_a_whole_model()
    {
        var (_, view, _) = Scene();
        view.supersample = 1f;
        Begin();
        float k = view.canvas!.scaleFactor;
        Assert.Equal((int)MathF.Ceiling(200 * k), view.target!.width);
        Assert.Equal((int)MathF.Ceiling(300 * k), view.target.height);

        // Turned edge-on, as a card is halfway through turning over: the picture is squashed, the model is not.
        view.transform.localScale = new Vector3(0f, 1.5f, 1f);
        var rs = Begin();
        var item = Assert.Single(rs.Build(view.viewCamera!).opaque);
        Assert.Equal(100f, item.model.M11, 3);
        Assert.False(float.IsNaN(item.model.M44));

        ((RectTransform)view.transform).sizeDelta = new Vector2(100, 100);
        var first = view.target;
        Begin();
        Assert.NotSame(first, view.target);
        _host.Frame();
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_hidden_or_switched_off_view_draws_nothing_anywhere()
    {
        var (world, view, _) = Scene();
        view.enabled = false;
        var rs = Begin();
        Assert.Empty(rs.modelViews);
        Assert.Single(rs.Build(world).opaque);
        view.enabled = true;
        view.gameObject.SetActive(false);
        rs = Begin();
        Assert.Empty(rs.modelViews);
        Assert.Single(rs.Build(world).opaque);
    }

    [Fact]
    public void Nothing_shows_before_the_models_are_drawn_and_the_view_takes_no_presses()
    {
        var (_, view, _) = Scene();
        var mesh = new UiMesh();
        view.PopulateMesh(mesh);
        Assert.Empty(mesh.indices);
        Assert.False(view.raycastTarget);
        Begin();
        view.PopulateMesh(mesh);
        Assert.NotEmpty(mesh.indices);
    }
}
