using System.Numerics;

namespace PetPark.Engine;

/// <summary>Ground-plane geometry: points are (x, z) of the world; polygons run counter-clockwise.</summary>
internal static class NavGeometry
{
    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);
    public static Vector3 ToWorld(Vector2 p, float y) => new(p.X, y, p.Y);
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++) a += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return a / 2;
    }

    public static Vector2[] CounterClockwise(Vector2[] poly)
    {
        if (SignedArea(poly) < 0) Array.Reverse(poly);
        return poly;
    }

    /// <summary>Even-odd point-in-polygon test (any simple polygon).</summary>
    public static bool Contains(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Strictly inside a convex counter-clockwise polygon, by more than <paramref name="eps"/>.</summary>
    public static bool ConvexContains(Vector2[] poly, Vector2 p, float eps = 1e-5f)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            var d = b - a;
            if (Cross(d, p - a) <= eps * d.Length()) return false;
        }
        return true;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
        return a + d * t;
    }

    public static Vector2 ClosestOnBoundary(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        Vector2 best = poly[0]; float bestD = float.MaxValue;
        for (int i = 0; i < poly.Count; i++)
        {
            var c = ClosestOnSegment(poly[i], poly[(i + 1) % poly.Count], p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>True when segment a→b passes through the interior of convex polygon <paramref name="poly"/> (touching is not crossing).</summary>
    public static bool SegmentCrossesConvex(Vector2 a, Vector2 b, Vector2[] poly)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Length];
            var e = q - p;
            var n = new Vector2(e.Y, -e.X); // outward for counter-clockwise order
            float num = Vector2.Dot(n, a - p);
            float den = Vector2.Dot(n, d);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (num >= -1e-6f * n.Length()) return false;
                continue;
            }
            float t = -num / den;
            if (den < 0) t0 = MathF.Max(t0, t); else t1 = MathF.Min(t1, t);
            if (t0 >= t1) return false;
        }
        return (t1 - t0) * d.Length() > 1e-4f;
    }

    /// <summary>True when the open segments a→b and c→d cross.</summary>
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return (d1 > 1e-7f && d2 < -1e-7f || d1 < -1e-7f && d2 > 1e-7f) && (d3 > 1e-7f && d4 < -1e-7f || d3 < -1e-7f && d4 > 1e-7f);
    }

    /// <summary>A regular polygon whose inscribed circle has radius <paramref name="r"/>, so it contains that circle.</summary>
    public static Vector2[] Circumscribed(Vector2 c, float r, int sides = 12)
    {
        var pts = new Vector2[sides];
        float R = r / MathF.Cos(MathF.PI / sides);
        for (int i = 0; i < sides; i++)
        {
            float a = 2 * MathF.PI * i / sides;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R;
        }
        return pts;
    }

    /// <summary>A rectangle centred on <paramref name="c"/> with half extents along axes <paramref name="u"/> and <paramref name="v"/>.</summary>
    public static Vector2[] Box(Vector2 c, Vector2 u, Vector2 v, float hu, float hv)
        => CounterClockwise(new[] { c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv });
}
