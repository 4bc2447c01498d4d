using System.Numerics;

namespace PetPark.Engine;

/// <summary>Conversions between screen points (origin top left, y down), UI world space (window pixels, y up)
/// and the local space of rectangles.</summary>
public static class RectTransformUtility
{
    private static float ScreenHeight(RectTransform rt) => rt.gameObject.runtime.ScreenHeight;

    /// <summary>UI world point of a screen point.</summary>
    public static Vector3 ScreenToUiWorld(Vector2 screen) => new(screen.X, Runtime.Current.ScreenHeight - screen.Y, 0);

    /// <summary>Screen point of a UI world point.</summary>
    public static Vector2 UiWorldToScreen(Vector3 world) => new(world.X, Runtime.Current.ScreenHeight - world.Y);

    /// <summary>The screen point in <paramref name="rt"/>'s local space (relative to its pivot). False when the
    /// rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 local)
    {
        rt.Sync();
        if (!Matrix4x4.Invert(rt.localToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint.X, ScreenHeight(rt) - screenPoint.Y, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Same as the three-argument form; overlay canvases need no camera.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? cam, out Vector2 local)
        => ScreenPointToLocalPointInRectangle(rt, screenPoint, out local);

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? cam, out Vector3 world)
    {
        world = new Vector3(screenPoint.X, ScreenHeight(rt) - screenPoint.Y, rt.position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rt, screenPoint, out var local)) return false;
        var r = rt.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint, Camera? cam) => RectangleContainsScreenPoint(rt, screenPoint);

    /// <summary>Screen point of a world point seen through <paramref name="cam"/> (origin top left, y down).</summary>
    public static Vector2 WorldToScreenPoint(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The anchoredPosition that puts <paramref name="element"/>'s pivot on the screen point.</summary>
    public static Vector2 ScreenPointToAnchoredPosition(RectTransform element, Vector2 screenPoint)
    {
        element.Sync();
        if (element.parent is RectTransform parent && ScreenPointToLocalPointInRectangle(parent, screenPoint, out var inParent))
            return inParent - element.AnchorReference();
        return new Vector2(screenPoint.X, ScreenHeight(element) - screenPoint.Y) - element.AnchorReference();
    }

    /// <summary>The anchoredPosition that puts <paramref name="element"/>'s pivot over a 3D point seen through
    /// <paramref name="cam"/>. <paramref name="inFront"/> is false when the point is behind the camera.</summary>
    public static Vector2 WorldToAnchoredPosition(Camera cam, Vector3 world, RectTransform element, out bool inFront)
    {
        var s = cam.WorldToScreenPoint(world);
        inFront = s.Z > 0;
        return ScreenPointToAnchoredPosition(element, new Vector2(s.X, s.Y));
    }

    public static Vector2 WorldToAnchoredPosition(Camera cam, Vector3 world, RectTransform element) => WorldToAnchoredPosition(cam, world, element, out _);

    /// <summary>Moves <paramref name="element"/> so its pivot is over the 3D point.</summary>
    public static void FollowWorldPoint(RectTransform element, Camera cam, Vector3 world)
        => element.anchoredPosition = WorldToAnchoredPosition(cam, world, element);
}
