using System.Numerics;

namespace PetPark.Engine;

/// <summary>A node of the UI: anchors and pivot are 0..1 with y up (0 = bottom), positions in canvas units.
/// UI world space is the window in pixels with the origin at the bottom left and y up, so a root canvas sits at
/// (width/2, height/2) scaled by its scale factor. The layout fields are the source of truth; the node's
/// localPosition follows them when the layout is synced (on every query, raycast and draw). A change made through
/// <see cref="Transform.position"/> or localPosition since the last sync is taken over into anchoredPosition.</summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    private Rect _rect;
    private Vector3 _syncedLocal;
    private bool _synced;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect { get { Sync(); return _rect; } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        var parentSize = ParentRect().size;
        int i = (int)axis;
        float anchorSpan = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sizeDelta.X = size - anchorSpan; else sizeDelta.Y = size - anchorSpan;
    }

    /// <summary>Anchors to all four corners of the parent and fills it, with optional insets.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y);
    }

    /// <summary>The first canvas found on this node or above it.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Brings localPosition and <see cref="rect"/> up to date with the layout fields (parents first).</summary>
    public void ForceUpdateRectTransforms() => Sync();

    internal void Sync()
    {
        if (_parent is RectTransform p) p.Sync();
        SyncSelf();
    }

    internal Rect ParentRect() => _parent is RectTransform p ? p._rect : default;

    /// <summary>Where the pivot sits in the parent's local space when anchoredPosition is zero.</summary>
    internal Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var a = pr.position + anchorMin * pr.size;
        var b = pr.position + anchorMax * pr.size;
        return a + (b - a) * pivot;
    }

    /// <summary>Lays this node out against its parent's already-synced rect.</summary>
    internal void SyncSelf()
    {
        if (_parent is not RectTransform) gameObject.GetComponent<Canvas>()?.FitToScreen(this);
        var pr = ParentRect();
        var size = (anchorMax - anchorMin) * pr.size + sizeDelta;
        _rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var reference = AnchorReference();
        var lp = localPosition;
        if (_synced && lp != _syncedLocal)
            anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        else
        {
            var want = new Vector3(reference + anchoredPosition, lp.Z);
            if (want != lp) localPosition = want;
        }
        _syncedLocal = localPosition;
        _synced = true;
    }

    /// <summary>World corners (canvas pixels, y up): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Screen corners (origin top left, y down) in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Vector2[] corners)
    {
        var w = new Vector3[4];
        GetWorldCorners(w);
        float h = gameObject.runtime.ScreenHeight;
        for (int i = 0; i < 4; i++) corners[i] = new Vector2(w[i].X, h - w[i].Y);
    }

    /// <summary>The axis-aligned bounds of this rectangle on screen (origin top left, y down; x/y is the top-left corner).</summary>
    public Rect GetScreenRect()
    {
        // The corners of GetScreenCorners, without arrays: layout code asks for many rectangles every frame.
        var r = rect;
        var m = localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float h = gameObject.runtime.ScreenHeight;
        var mn = Vector2.Min(Vector2.Min(Screen(a, h), Screen(b, h)), Vector2.Min(Screen(c, h), Screen(d, h)));
        var mx = Vector2.Max(Vector2.Max(Screen(a, h), Screen(b, h)), Vector2.Max(Screen(c, h), Screen(d, h)));
        return new Rect(mn.X, mn.Y, mx.X - mn.X, mx.Y - mn.Y);
    }

    private static Vector2 Screen(Vector3 world, float screenHeight) => new(world.X, screenHeight - world.Y);

    /// <summary>The pivot's position on screen (origin top left, y down). Setting it moves the node there.</summary>
    public Vector2 screenPosition
    {
        get
        {
            Sync();
            var p = position;
            return new Vector2(p.X, gameObject.runtime.ScreenHeight - p.Y);
        }
        set
        {
            Sync();
            position = new Vector3(value.X, gameObject.runtime.ScreenHeight - value.Y, position.Z);
            SyncSelf();
        }
    }

    internal void CopyLayout(RectTransform o)
    {
        o.Sync();
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta;
        localPosition = o.localPosition;
        _synced = false;
    }
}
