/*
 * Checks the meshes an Image builds when it is filled or sliced, by area, bounds and texture
 * coordinates, with no drawing involved. Each test sets up an image on a headless canvas and calls
 * PopulateMesh on an empty UiMesh itself, without running a frame. The fill tests share the Filled
 * helper, while the sprite tests build their own image.
 */
using System.Numerics;
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Builds a 200 × 100 image centred on the canvas and its mesh. The host is handed to the
    /// caller, which has to dispose it.
    /// </summary>
    private static (HeadlessHost, Image, UiMesh) Filled(FillMethod method, int origin, bool clockwise, float amount)
    {
        var (host, canvas) = NewCanvas();
        var img = Add<Image>("img", canvas, Vector2.Zero, new(200, 100));
        img.type = ImageType.Filled;
        img.fillMethod = method; img.fillOrigin = origin; img.fillClockwise = clockwise; img.fillAmount = amount;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        return (host, img, mesh);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, true, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 3, true, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f)]
    public void Fill_covers_the_expected_share_of_the_rect(FillMethod method, int origin, bool clockwise, float amount, float share)
    {
        var (host, _, mesh) = Filled(method, origin, clockwise, amount);
        using var _h = host;
        // The share equals the fill amount even for radial fills on a rect twice as wide as it is
        // high. An amount of 0.125 must cover 2500 of 20000 units, half a quarter, so the sweep
        // follows the rect's proportions; a true 45 degree cut would split the quarter unevenly.
        Assert.Equal(share * 200 * 100, mesh.Area(), 1);
    }

    [Theory]
    // Local rect: x -100..100, y -50..50. Bounds of the filled part.
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 40, 100, -50, 50)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, -100, 100, -50, 0)]
    // From the bottom, clockwise: the quarter reaches round to the left edge.
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, -100, 0, -50, 0)]
    // From the bottom, counter-clockwise: the bottom-right quarter.
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0, 100, -50, 0)]
    // Half from the top, clockwise: the right half.
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 0, 100, -50, 50)]
    public void Fill_grows_from_its_origin_in_its_direction(FillMethod method, int origin, bool clockwise, float amount,
        float xMin, float xMax, float yMin, float yMax)
    {
        var (host, _, mesh) = Filled(method, origin, clockwise, amount);
        using var _h = host;
        var xs = mesh.vertices.Select(v => v.position.X).ToList();
        var ys = mesh.vertices.Select(v => v.position.Y).ToList();
        // A horizontal fill from origin 1 starts at the right edge: 0.3 × 200 = 60 units, so x
        // runs from 40 to 100.
        Assert.Equal(xMin, xs.Min(), 2); Assert.Equal(xMax, xs.Max(), 2);
        Assert.Equal(yMin, ys.Min(), 2); Assert.Equal(yMax, ys.Max(), 2);
    }

    [Fact]
    public void Uvs_follow_the_sprite_rect_and_native_size_uses_it()
    {
        var (host, canvas) = NewCanvas();
        using var _h = host;
        var tex = new Texture2D(64, 32);
        var img = Add<Image>("img", canvas, Vector2.Zero, new(10, 10));
        img.sprite = new Sprite(tex, new Rect(32, 0, 32, 16));
        img.SetNativeSize();
        // The size comes from the sprite's part of the texture, not from the whole 64 × 32 texture
        // or the 10 × 10 given above.
        Assert.Equal(new Vector2(32, 16), img.rectTransform.rect.size);
        img.type = ImageType.Filled; img.fillMethod = FillMethod.Horizontal; img.fillAmount = 0.5f;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        Assert.Equal(0.5f, mesh.vertices.Min(v => v.uv.X), 3);
        // The sprite spans u from 32/64 = 0.5 to 1, so a half fill has to stop at 0.75. Without
        // cutting the coordinates too, the picture would be squeezed instead of cropped.
        Assert.Equal(0.75f, mesh.vertices.Max(v => v.uv.X), 3);
        Assert.Equal(0f, mesh.vertices.Min(v => v.uv.Y), 3);
        Assert.Equal(0.5f, mesh.vertices.Max(v => v.uv.Y), 3);
    }

    [Fact]
    public void Sliced_keeps_borders_and_stretches_the_centre()
    {
        var (host, canvas) = NewCanvas();
        using var _h = host;
        var img = Add<Image>("img", canvas, Vector2.Zero, new(300, 100));
        img.sprite = new Sprite(new Texture2D(30, 30), border: new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        // Nine patches with four vertices each; neighbours do not share vertices.
        Assert.Equal(9 * 4, mesh.vertices.Count);
        Assert.Equal(300 * 100, mesh.Area(), 1);
        // The left edge is at -150, so the inner border line lies at -140 and still maps to pixel
        // 10 of 30. The border keeps its 10 units while the centre grows from 10 to 280.
        Assert.Contains(mesh.vertices, v => MathF.Abs(v.position.X - (-140)) < 1e-3f && MathF.Abs(v.uv.X - 10 / 30f) < 1e-4f);
    }
}
