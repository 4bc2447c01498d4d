using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// Walkable ground for navigation agents: a rectangle (or a polygon) in the object's XZ plane, lying at the
/// object's height. The area bounds the agents' centres.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    /// <summary>Rectangle size along the object's X and Z axes.</summary>
    public Vector2 size { get; set; } = new(10, 10);
    /// <summary>Rectangle centre offset in the object's XZ plane.</summary>
    public Vector2 center { get; set; }
    /// <summary>Outline in the object's XZ plane (x, z); when it has three or more points it replaces the rectangle.</summary>
    public Vector2[]? polygon { get; set; }

    /// <summary>World height of the ground.</summary>
    public float groundHeight
    {
        get => transform.position.Y;
        set { var p = transform.position; transform.position = new Vector3(p.X, value, p.Z); }
    }

    /// <summary>The outline in world XZ, counter-clockwise.</summary>
    public Vector2[] WorldOutline()
    {
        Vector2[] local = polygon is { Length: >= 3 }
            ? polygon
            : new[]
            {
                center + new Vector2(-size.X / 2, -size.Y / 2), center + new Vector2(size.X / 2, -size.Y / 2),
                center + new Vector2(size.X / 2, size.Y / 2), center + new Vector2(-size.X / 2, size.Y / 2),
            };
        var m = transform.localToWorldMatrix;
        var w = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) w[i] = NavGeometry.XZ(Vector3.Transform(new Vector3(local[i].X, 0, local[i].Y), m));
        return NavGeometry.CounterClockwise(w);
    }

    protected override void OnEnable() => NavigationSystem.Current?.surfaces.Add(this);
    protected override void OnDisable() => NavigationSystem.Current?.surfaces.Remove(this);
}

public enum NavObstacleShape { Box, Circle }

/// <summary>A footprint in the ground plane that agents walk around (a box or a circle, following the object's transform).</summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavObstacleShape shape { get; set; } = NavObstacleShape.Box;
    /// <summary>Centre in the object's space.</summary>
    public Vector3 center { get; set; }
    /// <summary>Box size in the object's space (Y is ignored).</summary>
    public Vector3 size { get; set; } = Vector3.One;
    /// <summary>Circle radius in the object's space.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>The footprint grown by <paramref name="inflate"/> in world XZ, convex and counter-clockwise.</summary>
    public Vector2[] WorldFootprint(float inflate)
    {
        var t = transform;
        var c = NavGeometry.XZ(t.TransformPoint(center));
        var s = t.lossyScale;
        if (shape == NavObstacleShape.Circle)
        {
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            return NavGeometry.Circumscribed(c, r + inflate);
        }
        var u = NavGeometry.XZ(t.right); var v = NavGeometry.XZ(t.forward);
        u = u.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(u);
        v = v.LengthSquared() < 1e-8f ? new Vector2(-u.Y, u.X) : Vector2.Normalize(v);
        return NavGeometry.Box(c, u, v, MathF.Abs(size.X * s.X) / 2 + inflate, MathF.Abs(size.Z * s.Z) / 2 + inflate);
    }

    protected override void OnEnable() => NavigationSystem.Current?.obstacles.Add(this);
    protected override void OnDisable() => NavigationSystem.Current?.obstacles.Remove(this);
}
