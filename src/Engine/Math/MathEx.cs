/*
 * Supplies the engine's maths helpers and small value types: angle and rotation conversions,
 * interpolation, rectangles, rays, boxes, colours and layer masks. Angle results pass through
 * Wrap360 or Wrap180, and blending that must not overshoot passes through Clamp01. Color and
 * Color32 convert into each other implicitly. The only mutable shared state is the layer name
 * table, which is filled on first use and can be changed through Define.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Angles are degrees; Euler angles apply Z, then X, then Y (yaw last), +Z is forward, +Y up.</summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// The library call takes yaw, pitch, roll, hence the order Y, X, Z. For example, (0, 90, 0)
    /// turns +Z onto +X.
    /// </summary>
    public static Quaternion FromEuler(Vector3 deg) => Quaternion.CreateFromYawPitchRoll(deg.Y * Deg2Rad, deg.X * Deg2Rad, deg.Z * Deg2Rad);
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Expects a unit quaternion. Pitch comes from an arcsine, so the angles may differ from those
    /// given to FromEuler while describing the same rotation: (120, 0, 0) comes back as (60, 180,
    /// 180), and a pitch of -30 as 330.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin gives NaN, so values this near
        // the pole snap to exactly 90 degrees up or down.
        float x = MathF.Abs(sinX) >= 0.99999f ? MathF.CopySign(MathF.PI / 2, sinX) : MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            y = 2f * MathF.Atan2(q.Y, q.W);
            // At the pole yaw and roll turn about the same axis and only their combination
            // survives: (90, 30, 10) comes back as (90, 20, 0).
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>
    /// The % operator keeps the sign, so -30 needs the added 360 to become 330. The last step turns
    /// results just under a full turn into 0, so -0.0001 gives 0 and not 359.9999.
    /// </summary>
    public static float Wrap360(float a) { a %= 360f; if (a < 0) a += 360f; return a >= 359.9995f ? 0f : a; }
    /// <summary>Angle folded into (-180, 180].</summary>
    public static float Wrap180(float a) { a = Wrap360(a); return a > 180f ? a - 360f : a; }
    /// <summary>
    /// Signed shortest turn: from 350 to 10 is 20, not -340.
    /// </summary>
    public static float DeltaAngle(float from, float to) => Wrap180(to - from);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A forward of almost no length has no direction to normalize, so it yields no rotation.
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        // The cross product vanishes when up is parallel to forward. A substitute axis is then
        // picked: world Y, or world X when forward is within about 26 degrees of vertical, so the
        // new product cannot vanish too.
        if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // The rows are the rotated X, Y and Z axes, as System.Numerics multiplies row vectors.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped; the cap at 1
        // keeps Acos from returning NaN after rounding.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(d) * Rad2Deg;
    }

    public static float Angle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // With a vector of almost no length the angle is undefined; 0 is returned instead of
        // dividing by zero.
        if (den < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * Rad2Deg;
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works with descending ends: (10, 0, 2.5) gives 0.75. Ends that coincide give 0.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands on the target instead of overshooting: with a step of 3 towards 10, 0 becomes 3 and 8
    /// becomes 10. A negative step moves away.
    /// </summary>
    public static float MoveTowards(float cur, float target, float maxDelta) => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur; float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : cur + d / len * maxDelta;
    }
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Avoids dividing by a zero angle below. Otherwise the step becomes a Slerp fraction: 30
        // of 90 degrees is a third of the way.
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
    /// <summary>
    /// The tolerance is 1e-5 up to a magnitude of 10 and grows in proportion beyond it, reaching
    /// 0.001 at 1000.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
}

public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public float xMin => x; public float yMin => y; public float xMax => x + width; public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public Vector2 position => new(x, y);
    /// <summary>
    /// The low edges are inside and the high edges outside, so a point on the seam of two adjacent
    /// rectangles belongs to just one. Overlaps likewise ignores rectangles that only touch.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;
    /// <summary>
    /// Unit length makes the argument of GetPoint a true distance. A zero direction becomes NaN.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float d) => origin + direction * d;
}

public struct Bounds
{
    public Vector3 center, extents;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size / 2; }
    public Vector3 size => extents * 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    /// <summary>
    /// All faces count as inside, unlike the high edges of Rect.
    /// </summary>
    public bool Contains(Vector3 p) => MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;
    /// <summary>
    /// Both corners are read before center changes, since they derive from it. Centre 0 with
    /// extents 1, grown to x = 3, spans -1 to 3: centre 1, extent 2. A default Bounds is a point at
    /// the origin, which stays included.
    /// </summary>
    public void Encapsulate(Vector3 p) { var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p); center = (mn + mx) / 2; extents = (mx - mn) / 2; }
}

/// <summary>RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // "#FF8000" gives 1, 128/255, 0 and alpha 1. Fewer than six digits, or non-hex ones,
        // throw.
        var h = hex.TrimStart('#');
        float P(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(P(0), P(2), P(4), h.Length >= 8 ? P(6) : 1f);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathEx.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha as well, and does not clamp.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; clamping comes before the cast, so
    /// out-of-range channels saturate.
    /// </summary>
    public Color32 To32() => new((byte)Math.Clamp(r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(g * 255f + 0.5f, 0, 255), (byte)Math.Clamp(b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(a * 255f + 0.5f, 0, 255));
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>
    /// Loses precision without a cast in sight: 0.5 comes back as about 0.502.
    /// </summary>
    public static implicit operator Color32(Color c) => c.To32();
    public static implicit operator Color(Color32 c) => c.ToColor();
}

/// <summary>Named layers (0..31) and masks of them.</summary>
public static class Layers
{
    /// <summary>
    /// The index is the layer number; unnamed slots are null, which LayerToName reports as an empty
    /// string.
    /// </summary>
    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
        Names[8] = "Player"; Names[9] = "build"; Names[10] = "Plane"; Names[11] = "Place"; Names[12] = "Obstacle";
        Names[13] = "cake"; Names[14] = "cakeDi"; Names[15] = "Finish"; Names[16] = "animation_panel";
    }

    /// <summary>
    /// Exact, case-sensitive match; -1 when the name is unknown, and the lowest layer when two
    /// share it.
    /// </summary>
    public static int NameToLayer(string name) { int i = Array.IndexOf(Names, name); return i; }
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
    /// <summary>
    /// Sets one bit per known name and skips unknown ones: "Default" and "UI" give 1 + 32 = 33.
    /// </summary>
    public static int Mask(params string[] names) { int m = 0; foreach (var n in names) { int i = NameToLayer(n); if (i >= 0) m |= 1 << i; } return m; }
    public const int Everything = ~0;
    /// <summary>Layer 2: colliders the pointer passes through (walls, triggers).</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>
    /// Replaces any earlier name; a layer outside 0..31 throws. Masks already built keep their
    /// bits.
    /// </summary>
    public static void Define(int layer, string name) => Names[layer] = name;
}
