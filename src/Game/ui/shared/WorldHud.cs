using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Keeps the bubbles of a world object's own UI root (an incubator, a garden plot) over a world point above
/// the object: each child keeps the anchored position it was built with as its offset from that point, is kept whole
/// on the screen (clear of the strips where gift-box edge arrows show) while the object or that point is in view, and is moved clear of the index screen's counters and buttons
/// (<see cref="HudClearance"/>).</summary>
public sealed class WorldHud : Behaviour
{
    /// <summary>Height of the followed point above the target (by default the UI root's parent).</summary>
    public float height = 1.2f;
    public Transform? target;
    private readonly List<(RectTransform rect, Vector2 offset)> _items = new();

    protected override void Awake()
    {
        foreach (var child in transform.children)
            if (child is RectTransform r) _items.Add((r, r.anchoredPosition));
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        var t = target ?? transform.parent;
        if (!cam.Exists() || t == null) return;
        var s = cam.WorldToScreenPoint(t.position + new Vector3(0f, height, 0f));
        var screen = new Vector2(s.X, s.Y);
        // While the object or the followed point is in view, the bubbles stay whole on the screen.
        bool inView = InView(cam, s) || InView(cam, cam.WorldToScreenPoint(t.position));
        foreach (var (rect, offset) in _items)
            if (rect.Exists())
            {
                rect.anchoredPosition = RectTransformUtility.ScreenPointToAnchoredPosition(rect, screen) + offset;
                if (inView) HudClearance.KeepOnScreen(rect, EdgeStrip(rect));
                HudClearance.Keep(rect);
            }
    }

    /// <summary>The screen edges' strips where gift-box edge arrows show, in pixels.</summary>
    private static float EdgeStrip(RectTransform rect) => EffectTemplates.EdgeArrowReach * (rect.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);

    private static bool InView(Camera cam, Vector3 s) => s.Z > 0f && s.X >= 0f && s.X <= cam.pixelWidth && s.Y >= 0f && s.Y <= cam.pixelHeight;
}

/// <summary>A gentle bob and pulse for a hint icon around the anchored position it was built with.</summary>
public sealed class HintBob : Behaviour
{
    public float amplitude = 8f;
    public float speed = 5f;
    private Vector2 _base;
    private float _t;

    protected override void Awake()
    {
        if (transform is RectTransform r) _base = r.anchoredPosition;
    }

    protected override void OnEnable() => _t = 0f;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform r) return;
        _t += Time.deltaTime;
        float k = MathF.Sin(_t * speed);
        r.anchoredPosition = _base + new Vector2(0f, amplitude * k);
        r.localScale = new Vector3(1f + 0.06f * k, 1f + 0.06f * k, 1f);
    }
}
