using System.Numerics;

namespace PetPark.Engine;

/// <summary>One graphic to draw: its combined group alpha and the screen clip rectangle (null = unclipped).</summary>
public readonly record struct UiDrawItem(Graphic graphic, float alpha, Rect? clip, bool blocksRaycasts);

/// <summary>The graphics of one canvas (or nested override canvas) in draw order.</summary>
public sealed class UiBatch(Canvas canvas, int sortingOrder)
{
    public Canvas canvas { get; } = canvas;
    public int sortingOrder { get; } = sortingOrder;
    public List<UiDrawItem> items { get; } = new();
}

/// <summary>Per-runtime UI state: the enabled canvases and the raycaster, and the draw order of everything on them.</summary>
[RuntimeSystem(900)]
public sealed class UiSystem : IRuntimeSystem
{
    private readonly List<Canvas> _canvases = new();
    private int _registrations;
    private UiRaycaster? _raycaster;
    private readonly Runtime _rt = Runtime.Current;

    public static UiSystem Of(Runtime rt) => rt.GetSystem<UiSystem>() ?? throw new InvalidOperationException("UiSystem missing");
    public static UiSystem Current => Of(Runtime.Current);

    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>The UI raycaster, registered on the event system when the first canvas is enabled.</summary>
    public UiRaycaster raycaster => _raycaster ??= new UiRaycaster(this);

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationIndex = _registrations++;
        _canvases.Add(c);
        _rt.Events.AddRaycaster(raycaster);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>After tweens and animators: takes moved transforms over into the layout fields and refreshes rects,
    /// so LateUpdate reads current anchored positions.</summary>
    public void Animate(float dt, float unscaledDt)
    {
        foreach (var c in _canvases.ToArray())
            if (c.Exists() && c.isActiveAndEnabled && c.isRootCanvas) SyncTree(c.rectTransform);
    }

    private static void SyncTree(Transform t)
    {
        if (t is RectTransform r) { if (r.parent is RectTransform) r.SyncSelf(); else r.Sync(); }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].gameObject.activeInHierarchy) SyncTree(kids[i]);
    }

    /// <summary>Every visible graphic, batches in drawing order (lowest sorting order first, then hierarchy order);
    /// within a batch, parents before children and earlier siblings before later ones. Also syncs the layout.</summary>
    public List<UiBatch> BuildDrawList()
    {
        var roots = new List<(Canvas c, int[] path)>();
        foreach (var c in _canvases)
            if (c.Exists() && c.isActiveAndEnabled && c.SortsOwnBatch) roots.Add((c, HierarchyPath(c.transform)));
        roots.Sort((a, b) =>
        {
            int so = EffectiveOrder(a.c).CompareTo(EffectiveOrder(b.c));
            return so != 0 ? so : ComparePaths(a.path, b.path);
        });
        var batches = new List<UiBatch>(roots.Count);
        foreach (var (c, _) in roots)
        {
            var batch = new UiBatch(c, EffectiveOrder(c));
            var r = c.rectTransform;
            r.Sync();
            var parent = r.parent;
            var (alpha, blocks, _) = parent != null ? UiUtil.GroupState(parent) : (1f, true, true);
            Visit(batch, r, alpha, blocks, parent != null ? ClipAbove(parent) : null, true);
            batches.Add(batch);
        }
        return batches;
    }

    private static int EffectiveOrder(Canvas c) => c.isRootCanvas || c.overrideSorting ? c.sortingOrder : 0;

    private static void Visit(UiBatch batch, Transform t, float alpha, bool blocks, Rect? clip, bool isBatchRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!isBatchRoot && go.GetComponent<Canvas>() is { enabled: true } nested && nested.overrideSorting) return;
        if (t is RectTransform r && !isBatchRoot) r.SyncSelf();
        foreach (var comp in go.components)
        {
            if (comp is not CanvasGroup g || !g.enabled || g.destroyed) continue;
            if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
            else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
        }
        Rect? childClip = clip;
        foreach (var comp in go.components)
        {
            if (comp is Graphic gr && gr.enabled && !gr.destroyed) batch.items.Add(new UiDrawItem(gr, alpha, clip, blocks));
            else if (comp is RectMask m && m.enabled && !m.destroyed && t is RectTransform mr) childClip = Intersect(childClip, mr.GetScreenRect());
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(batch, kids[i], alpha, blocks, childClip, false);
    }

    private static Rect? ClipAbove(Transform t)
    {
        Rect? clip = null;
        for (var n = t; n != null; n = n.parent)
            if (n is RectTransform r && n.gameObject.GetComponent<RectMask>() is { enabled: true }) clip = Intersect(clip, r.GetScreenRect());
        return clip;
    }

    internal static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } x) return b;
        float x0 = MathF.Max(x.xMin, b.xMin), y0 = MathF.Max(x.yMin, b.yMin);
        float x1 = MathF.Min(x.xMax, b.xMax), y1 = MathF.Min(x.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static int[] HierarchyPath(Transform t)
    {
        var p = new List<int>();
        for (var n = t; n != null; n = n.parent) p.Add(n.GetSiblingIndex());
        p.Reverse();
        return p.ToArray();
    }

    private static int ComparePaths(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}

/// <summary>Finds the topmost raycast-target graphic under a screen point. Asked before the world raycasters.</summary>
public sealed class UiRaycaster : IPointerRaycaster
{
    private readonly UiSystem _ui;
    internal UiRaycaster(UiSystem ui) { _ui = ui; }

    public int Priority => 0;

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        foreach (var h in Hits(screen, true)) { hit = h; return true; }
        hit = default;
        return false;
    }

    /// <summary>Every raycast-target graphic under the point, topmost first, stopping at nothing.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen) => Hits(screen, false).ToList();

    private IEnumerable<RaycastResult> Hits(Vector2 screen, bool firstOnly)
    {
        var batches = _ui.BuildDrawList();
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var items = batches[b].items;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                var g = it.graphic;
                if (!g.raycastTarget || !it.blocksRaycasts) continue;
                if (it.clip is { } clip && !clip.Contains(screen)) continue;
                if (!g.IsRaycastLocationValid(screen)) continue;
                var h = g.gameObject.runtime.ScreenHeight;
                yield return new RaycastResult
                {
                    gameObject = g.gameObject,
                    screenPosition = screen,
                    worldPosition = new Vector3(screen.X, h - screen.Y, 0),
                    worldNormal = -Vector3.UnitZ,
                    isUI = true,
                };
                if (firstOnly) yield break;
            }
        }
    }

    /// <summary>The centre of the element's screen rectangle when it is an active UI element on a canvas and on screen.</summary>
    public Vector2? Locate(GameObject go)
    {
        if (!go.Exists() || !go.activeInHierarchy || go.transform is not RectTransform r) return null;
        var canvas = r.canvas;
        if (canvas == null || !canvas.isActiveAndEnabled) return null;
        var c = r.GetScreenRect().center;
        var rt = go.runtime;
        if (c.X < 0 || c.Y < 0 || c.X > rt.ScreenWidth || c.Y > rt.ScreenHeight) return null;
        return c;
    }
}
