/*
 * Describes 2D artwork as functions of a point: a Shape tells how far the point lies from an
 * outline, and a Paint tells which colour belongs there. The static factories build leaf shapes,
 * and the instance methods and operators wrap them in further shapes, which forms a tree. A
 * Distance call runs down that tree, with wrappers shifting the point or adjusting the returned
 * distance, and Bounds is put together in the same way. Nodes are not reassigned after
 * construction, so one shape can take part in several trees.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// A 2D shape as a signed distance in pixels (negative inside), in canvas coordinates
/// (origin top left, y down). Shapes combine with <see cref="Union"/>, <see cref="Subtract"/> and friends.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from the point to the outline.</summary>
    public abstract float Distance(Vector2 p);
    /// <summary>Box containing the shape (x0, y0, x1, y1).</summary>
    public abstract Vector4 Bounds { get; }

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(new(cx, cy), r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new(cx, cy), new(rx, ry));
    /// <summary>
    /// Turns the top-left corner and size into a centre and half-size, because the distance formula
    /// works by symmetry around the centre.
    /// </summary>
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(new(x + w / 2, y + h / 2), new(w / 2, h / 2), radius);
    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);
    /// <summary>A line segment with round caps.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) => new SegmentShape(new(x0, y0), new(x1, y1), width / 2);
    /// <summary>
    /// The band straddles r: radius 20 with width 4 covers distances 18 to 22 from the centre.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float width) => new CircleShape(new(cx, cy), r).Shell(width);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>Regular star; <paramref name="rotation"/> in degrees, 0 points up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0, float roundness = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate, so neighbouring points are 180/points degrees apart, 36
            // for five tips. Positive rotation turns clockwise on screen, since sine drives x and
            // y runs down.
            float a = (rotation + 180f * i / points) * MathEx.Deg2Rad;
            // Pulled in by the roundness that Grow adds back below. With outer 20 and roundness 3
            // the sharp tip sits at 17 and the rounded one ends at 20.
            float r = i % 2 == 0 ? outer - roundness : inner - roundness;
            pts[i] = new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        var s = new PolygonShape(pts);
        return roundness > 0 ? s.Grow(roundness) : s;
    }

    /// <summary>Heart filling a box of <paramref name="size"/> centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        const int n = 48;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve spans x from -16 to 16 and y from about -17 to 12, so adding 2.5 centres
            // it vertically. Dividing by 34 and 31 leaves a small margin inside the box. The minus
            // sign puts the point of the heart at the bottom, as canvas y runs down.
            pts[i] = new Vector2(cx + x / 34f * size, cy - (y + 2.5f) / 31f * size);
        }
        return new PolygonShape(pts);
    }

    /// <summary>Egg (narrower at the top) of height <paramref name="h"/>.</summary>
    public static Shape Egg(float cx, float cy, float w, float h)
    {
        const int n = 40;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n, s = MathF.Sin(t), c = MathF.Cos(t);
            // The half-width factor runs from 0.82 near the top to 1.18 near the bottom, where the
            // sine is close to zero, so the widest row lies a little below the middle and is about
            // 1.6% wider than w.
            float k = 1f - 0.18f * c; // top (c > 0) narrower
            // The 4% shift moves the whole egg down: it reaches from cy - 0.46h to cy + 0.54h.
            pts[i] = new Vector2(cx + s * w / 2 * k, cy - c * h / 2 + h * 0.04f);
        }
        return new PolygonShape(pts);
    }

    public Shape Offset(float dx, float dy) => new OffsetShape(this, new(dx, dy));
    /// <summary>Expands (positive) or shrinks the shape, rounding its corners.</summary>
    public Shape Grow(float d) => new GrowShape(this, d);
    /// <summary>A band of <paramref name="width"/> centred on the outline.</summary>
    public Shape Shell(float width) => new ShellShape(this, width / 2);
    public Shape Union(Shape other) => new CombineShape(this, other, 0);
    public Shape Subtract(Shape other) => new CombineShape(this, other, 1);
    public Shape Intersect(Shape other) => new CombineShape(this, other, 2);
    /// <summary>
    /// The operators keep C# precedence: minus binds tighter than &amp;, and &amp; tighter than |,
    /// so a | b - c cuts c out of b alone.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => a.Union(b);
    public static Shape operator -(Shape a, Shape b) => a.Subtract(b);
    public static Shape operator &(Shape a, Shape b) => a.Intersect(b);

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Vector4 Bounds => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    private sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var q = p - c;
            float k0 = (q / r).Length();
            // At the centre both k0 and k1 are zero and the formula below would give 0/0, so the
            // distance to the nearer axis end is returned directly.
            if (k0 < 1e-6f) return -MathF.Min(r.X, r.Y);
            float k1 = (q / (r * r)).Length();
            // An estimate, exact on the axes but not everywhere else. For radii (20, 10) and a
            // point 40 right of the centre, k0 is 2 and k1 is 0.1, giving 20.
            return k0 * (k0 - 1f) / k1;
        }
        public override Vector4 Bounds => new(c.X - r.X, c.Y - r.Y, c.X + r.X, c.Y + r.Y);
    }

    private sealed class RoundRectShape(Vector2 c, Vector2 half, float radius) : Shape
    {
        /// <summary>
        /// The radius is capped at the shorter half-side, so an oversized value gives a capsule or
        /// circle. Width and height must not be negative, since Math.Clamp throws when its maximum
        /// is below its minimum.
        /// </summary>
        private readonly float _r = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(_r);
            // Measures to the rectangle inset by the radius, then subtracts the radius. The first
            // term counts outside that inner box, the second inside it. For half-size (10, 5),
            // radius 2 and a point 12 right of centre, q is (4, -3) and the result is 4 + 0 - 2 =
            // 2.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - _r;
        }
        public override Vector4 Bounds => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    private sealed class SegmentShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var pa = p - a; var ba = b - a;
            // The position of the nearest point along the segment, from 0 at a to 1 at b; the
            // clamp makes the round caps. A zero-length segment uses 0 and so becomes a circle.
            float h = ba.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0, 1) : 0;
            return (pa - ba * h).Length() - r;
        }
        public override Vector4 Bounds => new(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;
        private readonly Vector4 _b;
        /// <summary>
        /// Needs at least one point. The array is kept, not copied, and the bounds are computed
        /// just once, so the points must not change afterwards.
        /// </summary>
        public PolygonShape(Vector2[] v)
        {
            _v = v;
            var mn = v[0]; var mx = v[0];
            foreach (var p in v) { mn = Vector2.Min(mn, p); mx = Vector2.Max(mx, p); }
            _b = new Vector4(mn.X, mn.Y, mx.X, mx.Y);
        }
        public override Vector4 Bounds => _b;
        public override float Distance(Vector2 p)
        {
            // Squared distances are compared throughout, which leaves a single square root for the
            // end.
            float d = Vector2.DistanceSquared(p, _v[0]);
            bool inside = false;
            // j trails i and starts at the last vertex, so the closing edge is covered without
            // repeating the first point. Neighbouring vertices must differ, because the edge's
            // squared length is a divisor.
            for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i, i++)
            {
                var e = _v[j] - _v[i]; var w = p - _v[i];
                float h = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
                d = MathF.Min(d, (w - e * h).LengthSquared());
                // Tests whether the edge crosses a ray running right from p. One comparison
                // includes its end and the other excludes it, so a vertex shared by two edges on
                // the ray is not counted twice.
                bool c1 = p.Y >= _v[i].Y, c2 = p.Y < _v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // An odd number of crossings means inside. Winding direction does not matter, and
                // doubly covered areas of a self-crossing outline count as outside.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }
    }

    private sealed class OffsetShape(Shape s, Vector2 o) : Shape
    {
        /// <summary>
        /// Moving the shape by o equals moving the query point by -o.
        /// </summary>
        public override float Distance(Vector2 p) => s.Distance(p - o);
        public override Vector4 Bounds => s.Bounds + new Vector4(o.X, o.Y, o.X, o.Y);
    }

    private sealed class GrowShape(Shape s, float d) : Shape
    {
        public override float Distance(Vector2 p) => s.Distance(p) - d;
        public override Vector4 Bounds => s.Bounds + new Vector4(-d, -d, d, d);
    }

    private sealed class ShellShape(Shape s, float half) : Shape
    {
        /// <summary>
        /// Taking the absolute value makes both sides of the outline positive, so points within
        /// half of it, inside or out, become negative.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(s.Distance(p)) - half;
        public override Vector4 Bounds => s.Bounds + new Vector4(-half, -half, half, half);
    }

    private sealed class CombineShape(Shape a, Shape b, int op) : Shape
    {
        /// <summary>
        /// Union takes the nearer shape; intersection needs both to be negative. Subtraction
        /// intersects a with the inverse of b, whose inside and outside swap when its distance is
        /// negated.
        /// </summary>
        public override float Distance(Vector2 p) => op switch
        {
            0 => MathF.Min(a.Distance(p), b.Distance(p)),
            1 => MathF.Max(a.Distance(p), -b.Distance(p)),
            _ => MathF.Max(a.Distance(p), b.Distance(p)),
        };
        public override Vector4 Bounds
        {
            // Subtraction keeps a's box, since cutting cannot extend it. Intersecting shapes whose
            // boxes do not meet gives an inverted box, with x0 above x1 or y0 above y1.
            get
            {
                var x = a.Bounds; var y = b.Bounds;
                return op switch
                {
                    0 => new(MathF.Min(x.X, y.X), MathF.Min(x.Y, y.Y), MathF.Max(x.Z, y.Z), MathF.Max(x.W, y.W)),
                    1 => x,
                    _ => new(MathF.Max(x.X, y.X), MathF.Max(x.Y, y.Y), MathF.Min(x.Z, y.Z), MathF.Min(x.W, y.W)),
                };
            }
        }
    }
}

/// <summary>How a shape is coloured: a solid colour or a gradient, in canvas pixels.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);
    /// <summary>
    /// Lets a plain Color be passed wherever a Paint is expected.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);
    public static Paint Solid(Color c) => new SolidPaint(c);
    public static Paint Linear(float x0, float y0, Color c0, float x1, float y1, Color c1) => new LinearPaint(new(x0, y0), c0, new(x1, y1), c1);
    /// <summary>Top-to-bottom gradient between two rows.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) => Linear(0, y0, top, 0, y1, bottom);
    public static Paint Radial(float cx, float cy, float radius, Color inner, Color outer) => new RadialPaint(new(cx, cy), radius, inner, outer);

    internal sealed class SolidPaint(Color c) : Paint
    {
        public readonly Color color = c;
        public override Color At(Vector2 p) => color;
    }

    private sealed class LinearPaint(Vector2 a, Color ca, Vector2 b, Color cb) : Paint
    {
        /// <summary>
        /// Dividing by the squared length makes the dot product in At run from 0 at a to 1 at b.
        /// From row 10 to row 30 this is (0, 0.05), so row 20 gives 0.5. The floor avoids dividing
        /// by zero when both points coincide, which then yields fraction 0.
        /// </summary>
        private readonly Vector2 _d = (b - a) / MathF.Max(1e-6f, (b - a).LengthSquared());
        public override Color At(Vector2 p) => Color.Lerp(ca, cb, Vector2.Dot(p - a, _d));
    }

    private sealed class RadialPaint(Vector2 c, float r, Color ci, Color co) : Paint
    {
        /// <summary>
        /// The fraction is 0 at the centre and 1 at the radius, and goes above 1 beyond it. The
        /// floor keeps a zero radius from dividing by zero.
        /// </summary>
        public override Color At(Vector2 p) => Color.Lerp(ci, co, Vector2.Distance(p, c) / MathF.Max(1e-6f, r));
    }
}
