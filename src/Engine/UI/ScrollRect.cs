/*
 * Turns pointer drags into movement of a content rectangle inside a view rectangle. A drag event
 * is mapped into the view's local space, its difference is added to the content's
 * anchoredPosition, the content is optionally pulled back, and listeners then get the resulting
 * scroll position. Clamping and the scroll position both measure the content in the view's local
 * space, so its edges compare directly with the view's rect.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Drags <see cref="content"/> inside <see cref="viewport"/> horizontally and/or vertically, kept from
/// leaving gaps at the edges when <see cref="clamped"/>. Put a <see cref="RectMask"/> on the viewport to clip.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public bool clamped = true;
    public GameEvent<Vector2> onValueChanged = new();

    public bool dragging { get; private set; }

    private RectTransform View => viewport.Exists() ? viewport : UiUtil.Rect(this);

    public void OnBeginDrag(PointerEventData e) => dragging = true;
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnDrag(PointerEventData e)
    {
        if (!content.Exists()) return;
        var view = View;
        // Converting both points makes the step independent of canvas scale: at a scale of 2, a 10
        // pixel drag moves the content 5 units.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.position, out var now) ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.position - e.delta, out var before)) return;
        var d = now - before;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        if (d == Vector2.Zero) return;
        content.anchoredPosition += d;
        if (clamped) Clamp();
        // Raised for a nonzero drag step even when Clamp has just undone the whole move.
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content back so it covers the viewport wherever it is larger than it.</summary>
    public void Clamp()
    {
        if (!content.Exists()) return;
        var b = ContentBoundsInView();
        var v = View.rect;
        var shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float cMin = axis == 0 ? b.xMin : b.yMin, cMax = axis == 0 ? b.xMax : b.yMax;
            float vMin = axis == 0 ? v.xMin : v.yMin, vMax = axis == 0 ? v.xMax : v.yMax;
            float s = 0;
            // With a view spanning 0..100, content at 20..320 is shifted by -20 and content at
            // -250..50 by +50; content that already covers the view stays put.
            if (cMax - cMin <= vMax - vMin) s = (axis == 0 ? vMin - cMin : vMax - cMax); // small content: hug the start (left / top)
            else if (cMin > vMin) s = vMin - cMin;
            else if (cMax < vMax) s = vMax - cMax;
            if (axis == 0) shift.X = s; else shift.Y = s;
        }
        if (shift != Vector2.Zero) content.anchoredPosition += shift;
    }

    /// <summary>0..1 per axis: 0 shows the content's left / bottom end, 1 its right / top end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!content.Exists()) return Vector2.Zero;
            var b = ContentBoundsInView(); var v = View.rect;
            // Content 300 wide in a view 100 wide, with 50 hidden on the left, gives 50 / 200 =
            // 0.25. Content that fits gives 0, which also avoids dividing by zero.
            float nx = b.width > v.width ? (v.xMin - b.xMin) / (b.width - v.width) : 0;
            float ny = b.height > v.height ? (v.yMin - b.yMin) / (b.height - v.height) : 0;
            return new Vector2(MathEx.Clamp01(nx), MathEx.Clamp01(ny));
        }
    }

    /// <summary>
    /// Callers must check that content exists first. GetWorldCorners syncs the layout, so a change
    /// just made to anchoredPosition is already counted. Taking the min and max over four corners
    /// keeps the bounds right when content is rotated against the view.
    /// </summary>
    private Rect ContentBoundsInView()
    {
        var view = View;
        var corners = new Vector3[4];
        content!.GetWorldCorners(corners);
        var inv = view.worldToLocalMatrix;
        var mn = new Vector2(float.MaxValue); var mx = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, inv);
            mn = Vector2.Min(mn, new Vector2(p.X, p.Y)); mx = Vector2.Max(mx, new Vector2(p.X, p.Y));
        }
        return new Rect(mn.X, mn.Y, mx.X - mn.X, mx.Y - mn.Y);
    }
}
