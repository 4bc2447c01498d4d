/*
 * Checks which UI element the pointer meets first, and how canvas group alpha reaches the draw
 * list. The raycast tests stack images around the canvas centre, change order, flags or groups,
 * and query again through TopAt. No frame is run between a change and the next query, so each
 * change has to show at once.
 */
using System.Numerics;
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

public class RaycastTests
{
    private static readonly Vector2 Centre = new(667, 375);

    /// <summary>
    /// Gives the name of the topmost hit, or null when the ray meets nothing.
    /// </summary>
    private static string? TopAt(Vector2 p) => UiSystem.Current.raycaster.Raycast(p, out var hit) ? hit.gameObject!.name : null;

    [Fact]
    public void Later_siblings_and_higher_sorting_canvases_are_on_top()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        Add<Image>("back", canvas, Vector2.Zero, new(300, 300));
        var front = Add<Image>("front", canvas, Vector2.Zero, new(100, 100));
        Assert.Equal("front", TopAt(Centre));
        // A point 120 units to the right is outside the front image, whose half width is 50, but
        // inside the back one, which reaches 150.
        Assert.Equal("back", TopAt(Centre + new Vector2(120, 0)));

        front.transform.SetAsFirstSibling();
        Assert.Equal("back", TopAt(Centre));

        // A second root canvas built later but sorted lower stays below; raising it brings it on top.
        var overlayGo = new GameObject("Overlay", true);
        var overlay = overlayGo.AddComponent<Canvas>();
        overlay.sortingOrder = -1;
        Add<Image>("popup", overlayGo.transform, Vector2.Zero, new(50, 50));
        Assert.Equal("back", TopAt(Centre));
        overlay.sortingOrder = 5;
        Assert.Equal("popup", TopAt(Centre));

        // A nested canvas with its own order rises above the other root canvas.
        var nested = Add<Image>("nested", canvas, Vector2.Zero, new(20, 20)).gameObject.AddComponent<Canvas>();
        // Without overrideSorting the nested canvas stays in its parent's order, below the popup
        // at 5.
        Assert.Equal("popup", TopAt(Centre));
        nested.overrideSorting = true; nested.sortingOrder = 10;
        Assert.Equal("nested", TopAt(Centre));

        var all = UiSystem.Current.raycaster.RaycastAll(Centre).Select(h => h.gameObject!.name);
        // Hits are listed from the top down: canvases by order 10, then 5, then the main one,
        // where front comes last because it was made the first sibling.
        Assert.Equal(new[] { "nested", "popup", "back", "front" }, all);
    }

    [Fact]
    public void Groups_inactive_objects_non_targets_and_masks_let_the_pointer_through()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        Add<Image>("floor", canvas, Vector2.Zero, new(600, 600));
        var panel = Add<Image>("panel", canvas, Vector2.Zero, new(400, 400));
        var button = Add<Image>("button", panel.transform, Vector2.Zero, new(100, 100));
        Assert.Equal("button", TopAt(Centre));

        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The group on the panel also covers its child, so both are passed over and the floor is
        // hit.
        Assert.Equal("floor", TopAt(Centre));
        group.blocksRaycasts = true;

        button.raycastTarget = false;
        // Unlike a group, raycastTarget affects just the image it is set on, so the panel behind
        // takes the hit.
        Assert.Equal("panel", TopAt(Centre));
        panel.gameObject.SetActive(false);
        Assert.Equal("floor", TopAt(Centre));
        panel.gameObject.SetActive(true);
        button.raycastTarget = true;

        // A child sticking out of a masked parent is only hit inside the mask.
        panel.gameObject.AddComponent<RectMask>();
        button.rectTransform.anchoredPosition = new Vector2(200, 0);
        Assert.Equal("button", TopAt(Centre + new Vector2(180, 0)));
        // The moved button spans 150 to 250 units from the centre and the mask ends at 200. At 180
        // both contain the point; at 220 the button is cut off and the floor, which reaches 300,
        // is hit.
        Assert.Equal("floor", TopAt(Centre + new Vector2(220, 0)));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var outer = Add<Image>("outer", canvas, Vector2.Zero, new(100, 100));
        var inner = Add<Image>("inner", outer.transform, Vector2.Zero, new(50, 50));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var items = UiSystem.Current.BuildDrawList().Single().items;
        // Items come in drawing order, parent first; the inner alpha is 0.5 × 0.5 = 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f }, items.Select(i => i.alpha));
        innerGroup.ignoreParentGroups = true;
        // With the parent groups ignored only the inner group's own 0.5 remains.
        Assert.Equal(0.5f, UiSystem.Current.BuildDrawList().Single().items[1].alpha);
    }
}
