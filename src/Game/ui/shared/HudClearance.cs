using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Keeps UI that follows the park world (recipe card, incubator and garden bubbles, wish bubbles) off the
/// heads-up elements of the index screen: a follower whose drawn area meets a counter or a button is moved the
/// shortest way clear of it. The heads-up areas are read once per frame.</summary>
public static class HudClearance
{
    /// <summary>Screen pixels kept free around a heads-up element.</summary>
    public const float Margin = 6f;

    /// <summary>The index screen's root under the UI root "Canvas".</summary>
    public const string HudPath = "IndexHcPanel";

    private sealed class ZoneCache
    {
        public readonly List<Rect> zones = new();
        public int frame = -1;
        /// <summary>The UI root found last; looked up again once it is gone or switched off.</summary>
        public GameObject? canvas;
    }

    private static RuntimeBound<ZoneCache> _cache;

    /// <summary>The screen areas of the index screen's elements (counters, buttons and their captions) this frame.</summary>
    public static IReadOnlyList<Rect> HudZones()
    {
        var rt = Runtime.Current;
        var cache = _cache.Value ??= new ZoneCache();
        if (cache.frame == rt.Time.frameCount) return cache.zones;
        cache.frame = rt.Time.frameCount;
        cache.zones.Clear();
        // The search by name walks the whole world: the root found is kept while it stays.
        if (!cache.canvas.Exists() || !cache.canvas!.activeInHierarchy || cache.canvas.name != "Canvas") cache.canvas = GameObject.Find("Canvas");
        var hud = cache.canvas?.transform.Find(HudPath);
        if (hud != null && hud.gameObject.activeInHierarchy) AddZones(hud, rt, cache.zones);
        return cache.zones;
    }

    /// <summary>Each element smaller than half the screen is one area (with its children); a larger one is a container
    /// whose children are looked at instead.</summary>
    private static void AddZones(Transform node, Runtime rt, List<Rect> zones)
    {
        // By index: a foreach over the read-only children list would allocate an enumerator per node, every frame.
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.gameObject.activeInHierarchy || child is not RectTransform r) continue;
            var rect = r.GetScreenRect();
            if (rect.width * rect.height > rt.ScreenWidth * rt.ScreenHeight * 0.5f) { AddZones(child, rt, zones); continue; }
            if (DrawnBounds(child) is { } drawn) zones.Add(drawn);
        }
    }

    /// <summary>The screen bounds of what the active graphics at and under <paramref name="node"/> draw; none when
    /// they draw nothing.</summary>
    public static Rect? DrawnBounds(Transform node)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Gather(node, ref min, ref max);
        return min.X < max.X && min.Y < max.Y ? new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y) : null;
    }

    private static void Gather(Transform node, ref Vector2 min, ref Vector2 max)
    {
        if (!node.gameObject.activeInHierarchy) return;
        if (node is RectTransform r && node.GetComponent<Graphic>() is { enabled: true } g && g.color.a > 0.01f)
        {
            var rect = r.GetScreenRect();
            if (rect.width >= 1f && rect.height >= 1f)
            {
                min = Vector2.Min(min, rect.position);
                max = Vector2.Max(max, rect.position + rect.size);
            }
        }
        for (int i = 0; i < node.childCount; i++) Gather(node.GetChild(i), ref min, ref max);
    }

    /// <summary>Moves <paramref name="follower"/> (already placed over its world point) by the shortest move that
    /// takes its drawing clear of every heads-up area it meets, without pushing it past the screen's top or bottom; a
    /// follower off the screen, or clear already, stays.</summary>
    public static void Keep(RectTransform follower)
    {
        var zones = HudZones();
        if (zones.Count == 0 || DrawnBounds(follower) is not { } drawn) return;
        var rt = Runtime.Current;
        if (!drawn.Overlaps(new Rect(0, 0, rt.ScreenWidth, rt.ScreenHeight)) || Clear(drawn, zones)) return;
        if (WayOut(drawn, zones, rt.ScreenHeight, rt.ScreenWidth) is { } move) follower.screenPosition += move;
    }

    /// <summary>Moves <paramref name="follower"/> the least way that brings its whole drawing onto the screen, and
    /// <paramref name="side"/> pixels clear of its left and right edges (its left and top edges first when it does not
    /// fit).</summary>
    public static void KeepOnScreen(RectTransform follower, float side = 0f)
    {
        if (DrawnBounds(follower) is not { } drawn) return;
        var rt = Runtime.Current;
        side = MathF.Max(0f, MathF.Min(side, (rt.ScreenWidth - drawn.width) / 2f));
        var move = new Vector2(Into(drawn.xMin - side, drawn.xMax - side, rt.ScreenWidth - 2f * side), Into(drawn.yMin, drawn.yMax, rt.ScreenHeight));
        if (move != Vector2.Zero) follower.screenPosition += move;
    }

    /// <summary>The move that brings [min, max] into [0, size]; the low end first when it does not fit.</summary>
    private static float Into(float min, float max, float size) => min < 0f ? -min : max > size ? MathF.Max(size - max, -min) : 0f;

    private static bool Clear(Rect r, IReadOnlyList<Rect> zones)
    {
        foreach (var z in zones)
            if (Grown(z).Overlaps(r)) return false;
        return true;
    }

    private static Rect Grown(Rect z) => new(z.x - Margin, z.y - Margin, z.width + 2 * Margin, z.height + 2 * Margin);

    /// <summary>The shortest move (screen pixels, y down) after which <paramref name="r"/> meets none of
    /// <paramref name="zones"/> and stays within the screen's height: each way tried lines an edge of the rectangle up
    /// with an edge of an area, sideways, up or down, or both; none when no such move exists. Given the screen's width,
    /// a rectangle wholly within it is kept within it when some way allows.</summary>
    public static Vector2? WayOut(Rect r, IReadOnlyList<Rect> zones, float screenHeight, float? screenWidth = null)
    {
        if (screenWidth is { } w && r.xMin >= 0f && r.xMax <= w && WayOut(r, zones, screenHeight, 0f, w) is { } inside) return inside;
        return WayOut(r, zones, screenHeight, float.NegativeInfinity, float.PositiveInfinity);
    }

    private static Vector2? WayOut(Rect r, IReadOnlyList<Rect> zones, float screenHeight, float left, float right)
    {
        Span<float> dxs = stackalloc float[1 + 2 * zones.Count], dys = stackalloc float[1 + 2 * zones.Count];
        dxs[0] = dys[0] = 0f;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = Grown(zones[i]);
            dxs[1 + 2 * i] = z.xMax - r.xMin; dxs[2 + 2 * i] = z.xMin - r.xMax;
            dys[1 + 2 * i] = z.yMax - r.yMin; dys[2 + 2 * i] = z.yMin - r.yMax;
        }
        Vector2? best = null;
        float bestLength = float.MaxValue;
        foreach (var dx in dxs)
            foreach (var dy in dys)
            {
                var move = new Vector2(dx, dy);
                float length = move.Length();
                if (length >= bestLength || r.yMin + dy < 0 || r.yMax + dy > screenHeight || r.xMin + dx < left || r.xMax + dx > right) continue;
                if (!Clear(new Rect(r.x + dx, r.y + dy, r.width, r.height), zones)) continue;
                best = move;
                bestLength = length;
            }
        return best;
    }
}
