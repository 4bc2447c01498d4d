using System.Numerics;

namespace PetPark.Engine;

/// <summary>One graphic to draw: its combined group alpha and the screen clip rectangle (null = unclipped).</summary>
public readonly record struct UiDrawItem(Graphic graphic, float alpha, Rect? clip, bool blocksRaycasts);

/// <summary>The graphics of one canvas (or nested override canvas) in draw order.</summary>
public sealed class UiBatch(Canvas canvas, int sortingOrder)
{
    public Canvas canvas { get; private set; } = canvas;
    public int sortingOrder { get; private set; } = sortingOrder;
    public List<UiDrawItem> items { get; } = new();

    internal void Reset(Canvas c, int order) { canvas = c; sortingOrder = order; items.Clear(); }
}

/// <summary>Per-runtime UI state: the enabled canvases and the raycaster, and the draw order of everything on them.</summary>
[RuntimeSystem(900)]
public sealed class UiSystem : IRuntimeSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _syncing = new();
    private readonly List<Canvas> _batchRoots = new();
    private readonly List<UiBatch> _batches = new();
    private readonly List<UiBatch> _spareBatches = new();
    private int _registrations;
    private UiRaycaster? _raycaster;
    private readonly Runtime _rt = Runtime.Current;

    public static UiSystem Of(Runtime rt) => rt.GetSystem<UiSystem>() ?? throw new InvalidOperationException("UiSystem missing");
    public static UiSystem Current => Of(Runtime.Current);

    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>Raised after a button's click listeners have run: the place for feedback every button shares.</summary>
    public GameEvent<Button> buttonClicked { get; } = new();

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
        _syncing.AddRange(_canvases);
        try
        {
            foreach (var c in _syncing)
                if (c.Exists() && c.isActiveAndEnabled && c.isRootCanvas) SyncTree(c.rectTransform);
        }
        finally { _syncing.Clear(); }
    }

    private static void SyncTree(Transform t)
    {
        if (t is RectTransform r) { if (r.parent is RectTransform) r.SyncSelf(); else r.Sync(); }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].gameObject.activeInHierarchy) SyncTree(kids[i]);
    }

    /// <summary>Every visible graphic, batches in drawing order (lowest sorting order first, then hierarchy order);
    /// within a batch, parents before children and earlier siblings before later ones. Also syncs the layout.
    /// The list and its batches are reused by the next call.</summary>
    public List<UiBatch> BuildDrawList()
    {
        _batchRoots.Clear();
        foreach (var c in _canvases)
            if (c.Exists() && c.isActiveAndEnabled && c.SortsOwnBatch) _batchRoots.Add(c);
        _batchRoots.Sort(DrawOrder);
        _batches.Clear();
        for (int i = 0; i < _batchRoots.Count; i++)
        {
            var c = _batchRoots[i];
            if (i == _spareBatches.Count) _spareBatches.Add(new UiBatch(c, 0));
            var batch = _spareBatches[i];
            batch.Reset(c, EffectiveOrder(c));
            var r = c.rectTransform;
            r.Sync();
            var parent = r.parent;
            var (alpha, blocks, _) = parent != null ? UiUtil.GroupState(parent) : (1f, true, true);
            Visit(batch, r, alpha, blocks, parent != null ? ClipAbove(parent) : null, true);
            _batches.Add(batch);
        }
        return _batches;
    }

    private static readonly Comparison<Canvas> DrawOrder = (a, b) =>
    {
        int so = EffectiveOrder(a).CompareTo(EffectiveOrder(b));
        return so != 0 ? so : CompareHierarchy(a.transform, b.transform);
    };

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

    /// <summary>Hierarchy order: an ancestor before its descendants, otherwise by sibling index below the common ancestor.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        for (int d = da; d > db; d--) x = x.parent!;
        for (int d = db; d > da; d--) y = y.parent!;
        if (x == y) return da.CompareTo(db);
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var n = t.parent; n != null; n = n.parent) d++;
        return d;
    }
}

/// <summary>Finds the topmost raycast-target graphic under a screen point. Asked before the world raycasters.</summary>
public sealed class UiRaycaster : IPointerRaycaster
{
    private readonly UiSystem _ui;
    internal UiRaycaster(UiSystem ui) { _ui = ui; }

    public int Priority => 0;

    public bool Raycast(Vector2 screen, out RaycastResult hit) => Hits(screen, null, out hit);

    /// <summary>Every raycast-target graphic under the point, topmost first, stopping at nothing.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var all = new List<RaycastResult>();
        Hits(screen, all, out _);
        return all;
    }

    /// <summary>Finds the topmost hit; with <paramref name="all"/>, also collects every hit below it.</summary>
    private bool Hits(Vector2 screen, List<RaycastResult>? all, out RaycastResult first)
    {
        first = default;
        bool any = false;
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
                var hit = new RaycastResult
                {
                    gameObject = g.gameObject,
                    screenPosition = screen,
                    worldPosition = new Vector3(screen.X, h - screen.Y, 0),
                    worldNormal = -Vector3.UnitZ,
                    isUI = true,
                };
                if (!any) { first = hit; any = true; }
                if (all == null) return true;
                all.Add(hit);
            }
        }
        return any;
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
