/*
 * Checks how anchors, pivots, offsets, scale and rotation turn into pixel rectangles on screen,
 * and how a change travels between a transform's position and its anchored position. The tests
 * build a canvas and nodes through UiTestKit and compare the results with figures worked out by
 * hand. Screen y runs down from the top edge while layout y runs up, so expected values are often
 * subtracted from the window height.
 */
using System.Numerics;
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(1334, 750)]
    [InlineData(2668, 1500)]
    [InlineData(1000, 750)]
    [InlineData(1920, 750)]
    public void Anchors_and_pivots_place_elements_at_any_window_size(int w, int h)
    {
        var (host, canvas) = NewCanvas(w, h);
        using var _ = host;
        // The smaller ratio sets the scale, so 1334×750 units still fit: 2668×1500 gives 2,
        // 1920×750 gives 1 with spare width, 1000×750 gives about 0.75 with spare height.
        float s = MathF.Min(w / 1334f, h / 750f);

        // Top-right corner, pivot at its own top right, 20 left and 10 down from the corner.
        var corner = Node("corner", canvas, new(1, 1), new(1, 1), new(1, 1), new(-20, -10), new(100, 50));
        AssertRect(new Rect(w - 120 * s, 10 * s, 100 * s, 50 * s), corner.GetScreenRect());

        // Stretched along the bottom with 30 units inset on each side, 80 high, pivot bottom centre.
        var bar = Node("bar", canvas, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(-60, 80));
        // Between spread anchors the size is added to the anchor span, so -60 makes the bar 60
        // units narrower than the canvas.
        AssertRect(new Rect(30 * s, h - 80 * s, w - 60 * s, 80 * s), bar.GetScreenRect());

        // A child centred in the bar, offset by its pivot.
        var child = Node("child", bar, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(10, 0), new(40, 20));
        // The child's lower left corner lies 10 units right of the bar's centre, which is 40 units
        // above the window's bottom; its top is 20 units higher still.
        AssertRect(new Rect(w / 2f + 10 * s, h - 40 * s - 20 * s, 40 * s, 20 * s), child.GetScreenRect());
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_to_children_and_point_conversion()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var panel = Node("panel", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        panel.localScale = new Vector3(2, 2, 1);
        // The dot inherits the factor 2, so its 10 units cover 20 pixels, 10 to either side of the
        // panel's corner.
        var dot = Node("dot", panel, new(1, 1), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        // Panel corner is 200 right / 100 up of the centre after scaling.
        AssertRect(new Rect(667 + 200 - 10, 375 - 100 - 10, 20, 20), dot.GetScreenRect());

        panel.localEulerAngles = new Vector3(0, 0, 90);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(667, 375 - 40), out var local));
        // 40 px up on screen is +x in the panel after a quarter turn counter-clockwise, halved by the scale.
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // Turned, the doubled panel is 200 px wide and 400 high. Its half width is 100, so 90 lies
        // inside and 110 outside; unturned, both would be inside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(667 + 90, 375)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(667 + 110, 375)));
    }

    [Fact]
    public void Moving_the_transform_is_taken_over_into_the_anchored_position()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var r = Node("r", canvas, new(0, 0), new(0, 0), new(0.5f, 0.5f), new(50, 50), new(10, 10));
        Assert.Equal(new Vector2(50, 700), r.screenPosition);
        r.position = new Vector3(300, 200, 0);
        // A written position reaches anchoredPosition in the next frame; the opposite direction
        // below is pushed through by ForceUpdateRectTransforms without one.
        host.Frame();
        Assert.Equal(new Vector2(300, 200), r.anchoredPosition);
        r.anchoredPosition = new Vector2(5, 6);
        r.ForceUpdateRectTransforms();
        Assert.Equal(new Vector3(5, 6, 0), r.position);
    }

    [Fact]
    public void A_world_point_becomes_the_anchored_position_that_covers_it()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var cam = new GameObject("cam").AddComponent<Camera>();
        var label = Node("label", canvas, new(0, 0), new(0, 0), new(0.5f, 0), Vector2.Zero, new(80, 30));
        var world = new Vector3(1, 2, 10);
        var screen = RectTransformUtility.WorldToScreenPoint(cam, world);
        RectTransformUtility.FollowWorldPoint(label, cam, world);
        var pivotOnScreen = label.screenPosition;
        Assert.Equal(screen.X, pivotOnScreen.X, 2);
        Assert.Equal(screen.Y, pivotOnScreen.Y, 2);
        // The point has to project right of and above the window centre, so a swapped sign on
        // either axis would show.
        Assert.True(screen.X > 667 && screen.Y < 375);
    }
}
