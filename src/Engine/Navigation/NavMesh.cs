using System.Numerics;

namespace PetPark.Engine;

public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}

/// <summary>
/// Ground queries and path planning over the enabled <see cref="NavigationSurface"/>s and <see cref="NavMeshObstacle"/>s.
/// Paths come from a visibility graph over obstacle footprints grown by the agent's radius; without any surface
/// the ground is an unbounded plane at the start's height.
/// </summary>
public static class NavMesh
{
    /// <summary>Extra clearance of path corners beyond the grown footprints.</summary>
    internal const float Margin = 0.05f;

    private static NavigationSystem? Sys => NavigationSystem.Current;

    /// <summary>The nearest walkable ground point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = -1)
    {
        hit = default;
        var sys = Sys;
        var p = NavGeometry.XZ(point);
        if (sys == null || sys.surfaces.Count == 0)
        {
            hit = new NavMeshHit { position = point, distance = 0f, hit = true };
            return true;
        }
        float best = float.MaxValue;
        foreach (var s in sys.surfaces)
        {
            var outline = s.WorldOutline();
            var q = InsideOutline(outline, p);
            q = OutOfObstacles(sys, q, outline);
            var w = NavGeometry.ToWorld(q, s.groundHeight);
            float d = Vector3.Distance(w, point);
            if (d < best) { best = d; hit = new NavMeshHit { position = w, distance = d, hit = d <= maxDistance }; }
        }
        if (!hit.hit) hit.position = point;
        return hit.hit;
    }

    /// <summary>Plans a path for an agent of <paramref name="agentRadius"/>; <paramref name="corners"/> receives the start and every corner to the end.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, float agentRadius, List<Vector3> corners)
    {
        corners.Clear();
        var pts = new List<Vector2>();
        var surface = SurfaceFor(NavGeometry.XZ(from));
        float y = surface?.groundHeight ?? from.Y;
        bool complete = Plan(NavGeometry.XZ(from), NavGeometry.XZ(to), agentRadius, null, pts);
        corners.Add(NavGeometry.ToWorld(NavGeometry.XZ(from), y));
        foreach (var c in pts) corners.Add(NavGeometry.ToWorld(c, y));
        return complete;
    }

    /// <summary>The enabled surface under <paramref name="p"/>, else the nearest one; null when there is none.</summary>
    internal static NavigationSurface? SurfaceFor(Vector2 p)
    {
        var sys = Sys;
        if (sys == null || sys.surfaces.Count == 0) return null;
        NavigationSurface? best = null; float bestD = float.MaxValue;
        foreach (var s in sys.surfaces)
        {
            var o = s.WorldOutline();
            if (NavGeometry.Contains(o, p)) return s;
            float d = Vector2.DistanceSquared(NavGeometry.ClosestOnBoundary(o, p), p);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary><paramref name="p"/> when it is inside the outline, else the nearest point just inside it.</summary>
    internal static Vector2 InsideOutline(Vector2[] outline, Vector2 p, float eps = 1e-3f)
    {
        if (NavGeometry.Contains(outline, p)) return p;
        int n = outline.Length; Vector2 best = outline[0]; Vector2 inward = default; float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % n];
            var c = NavGeometry.ClosestOnSegment(a, b, p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; var e = Vector2.Normalize(b - a); inward = new Vector2(-e.Y, e.X); }
        }
        var q = best + inward * eps;
        if (NavGeometry.Contains(outline, q)) return q;
        var centroid = Vector2.Zero; foreach (var v in outline) centroid += v; centroid /= n;
        return best + Vector2.Normalize(centroid - best) * eps;
    }

    private static Vector2 OutOfObstacles(NavigationSystem sys, Vector2 p, Vector2[]? outline)
    {
        foreach (var o in sys.obstacles)
        {
            if (!NavGeometry.ConvexContains(o.WorldFootprint(0f), p, 0f)) continue;
            var q = NavGeometry.ClosestOnBoundary(o.WorldFootprint(Margin), p);
            return outline == null || NavGeometry.Contains(outline, q) ? q : p;
        }
        return p;
    }

    private static bool Ignored(NavMeshObstacle o, Transform? self) => self != null && o.transform.IsChildOf(self);

    // Planning runs on the main thread only; its working lists and arrays are kept between plans.
    private static readonly List<Vector2[]> Blocked = new(), Rings = new();
    private static readonly List<Vector2> Nodes = new();
    private static float[] _g = new float[64];
    private static int[] _parent = new int[64];
    private static bool[] _closed = new bool[64];

    /// <summary>
    /// Fills <paramref name="corners"/> with the corners after <paramref name="start"/> up to the path's end.
    /// Returns false when the goal cannot be reached (the path then ends at the reachable point nearest to it).
    /// </summary>
    internal static bool Plan(Vector2 start, Vector2 goal, float radius, Transform? self, List<Vector2> corners)
    {
        corners.Clear();
        var sys = Sys;
        var outline = SurfaceFor(start)?.WorldOutline();
        if (outline != null) goal = InsideOutline(outline, goal);

        var blocked = Blocked;
        var rings = Rings;
        blocked.Clear();
        rings.Clear();
        if (sys != null)
        {
            foreach (var o in sys.obstacles)
            {
                if (Ignored(o, self)) continue;
                var f = o.CachedFootprint(radius, 0);
                // An agent already inside a footprint may walk out of it.
                if (NavGeometry.ConvexContains(f, start, 0f)) continue;
                blocked.Add(f);
                rings.Add(o.CachedFootprint(radius + Margin, 1));
            }
        }
        for (int i = 0; i < blocked.Count; i++)
        {
            if (!NavGeometry.ConvexContains(blocked[i], goal, 0f)) continue;
            var q = NavGeometry.ClosestOnBoundary(rings[i], goal);
            if (outline == null || NavGeometry.Contains(outline, q)) goal = q;
        }

        if (Clear(start, goal, blocked, outline)) { corners.Add(goal); blocked.Clear(); rings.Clear(); return true; }

        var nodes = Nodes;
        nodes.Clear();
        nodes.Add(start);
        nodes.Add(goal);
        foreach (var ring in rings) foreach (var v in ring) if (Free(v, blocked, outline)) nodes.Add(v);
        if (outline != null) AddReflexCorners(outline, nodes, blocked);

        // A* over the visibility graph, testing edges as they are reached.
        int n = nodes.Count;
        if (_g.Length < n) { _g = new float[n * 2]; _parent = new int[n * 2]; _closed = new bool[n * 2]; }
        var g = _g; var parent = _parent; var closed = _closed;
        Array.Fill(g, float.MaxValue, 0, n); Array.Fill(parent, -1, 0, n); Array.Clear(closed, 0, n);
        g[0] = 0;
        while (true)
        {
            int cur = -1; float bestF = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (closed[i] || g[i] == float.MaxValue) continue;
                float f = g[i] + Vector2.Distance(nodes[i], goal);
                if (f < bestF) { bestF = f; cur = i; }
            }
            if (cur < 0 || cur == 1) break;
            closed[cur] = true;
            for (int j = 0; j < n; j++)
            {
                if (closed[j] || j == cur) continue;
                float ng = g[cur] + Vector2.Distance(nodes[cur], nodes[j]);
                if (ng >= g[j] || !Clear(nodes[cur], nodes[j], blocked, outline)) continue;
                g[j] = ng; parent[j] = cur;
            }
        }

        int end = 1;
        bool complete = g[1] < float.MaxValue;
        if (!complete)
        {
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (g[i] == float.MaxValue) continue;
                float d = Vector2.Distance(nodes[i], goal);
                if (d < bestD) { bestD = d; end = i; }
            }
        }
        for (int i = end; i > 0; i = parent[i]) corners.Add(nodes[i]);
        corners.Reverse();
        blocked.Clear();
        rings.Clear();
        nodes.Clear();
        return complete;
    }

    private static bool Clear(Vector2 a, Vector2 b, List<Vector2[]> blocked, Vector2[]? outline)
    {
        foreach (var f in blocked) if (NavGeometry.SegmentCrossesConvex(a, b, f)) return false;
        if (outline != null)
            for (int i = 0; i < outline.Length; i++)
                if (NavGeometry.SegmentsCross(a, b, outline[i], outline[(i + 1) % outline.Length])) return false;
        return true;
    }

    private static bool Free(Vector2 p, List<Vector2[]> blocked, Vector2[]? outline)
    {
        if (outline != null && !NavGeometry.Contains(outline, p)) return false;
        foreach (var f in blocked) if (NavGeometry.ConvexContains(f, p)) return false;
        return true;
    }

    private static void AddReflexCorners(Vector2[] outline, List<Vector2> nodes, List<Vector2[]> blocked)
    {
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n]; var v = outline[i]; var next = outline[(i + 1) % n];
            var e0 = Vector2.Normalize(v - prev); var e1 = Vector2.Normalize(next - v);
            if (e0.X * e1.Y - e0.Y * e1.X >= 0) continue; // convex corner: never needed
            var n0 = new Vector2(-e0.Y, e0.X); var n1 = new Vector2(-e1.Y, e1.X);
            var dir = Vector2.Normalize(n0 + n1);
            var p = v + dir * (NavMesh.Margin / MathF.Max(Vector2.Dot(dir, n0), 0.2f));
            if (Free(p, blocked, outline)) nodes.Add(p);
        }
    }
}
