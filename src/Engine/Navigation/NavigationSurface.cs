using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// Walkable ground for navigation agents: a rectangle (or a polygon) in the object's XZ plane, lying at the
/// object's height. The area bounds the agents' centres.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    private Vector2 _size = new(10, 10);
    private Vector2 _center;
    private Vector2[]? _polygon;
    private int _shapeVersion;
    private Vector2[]? _outline;
    private int _outlineShape = -1, _outlineTransform;

    /// <summary>Rectangle size along the object's X and Z axes.</summary>
    public Vector2 size { get => _size; set { _size = value; _shapeVersion++; } }
    /// <summary>Rectangle centre offset in the object's XZ plane.</summary>
    public Vector2 center { get => _center; set { _center = value; _shapeVersion++; } }
    /// <summary>Outline in the object's XZ plane (x, z); when it has three or more points it replaces the rectangle.
    /// Assign a new array to change it.</summary>
    public Vector2[]? polygon { get => _polygon; set { _polygon = value; _shapeVersion++; } }

    /// <summary>World height of the ground.</summary>
    public float groundHeight
    {
        get => transform.position.Y;
        set { var p = transform.position; transform.position = new Vector3(p.X, value, p.Z); }
    }

    /// <summary>The outline in world XZ, counter-clockwise. Built once per layout (shape and transform) and shared:
    /// callers must not change it.</summary>
    public Vector2[] WorldOutline()
    {
        int tv = transform.version;
        if (_outline != null && _outlineShape == _shapeVersion && _outlineTransform == tv) return _outline;
        Vector2[] local = _polygon is { Length: >= 3 }
            ? _polygon
            : new[]
            {
                _center + new Vector2(-_size.X / 2, -_size.Y / 2), _center + new Vector2(_size.X / 2, -_size.Y / 2),
                _center + new Vector2(_size.X / 2, _size.Y / 2), _center + new Vector2(-_size.X / 2, _size.Y / 2),
            };
        var m = transform.localToWorldMatrix;
        var w = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) w[i] = NavGeometry.XZ(Vector3.Transform(new Vector3(local[i].X, 0, local[i].Y), m));
        _outline = NavGeometry.CounterClockwise(w);
        _outlineShape = _shapeVersion;
        _outlineTransform = tv;
        return _outline;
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

    private readonly Vector2[]?[] _footprints = new Vector2[2][];
    private readonly float[] _footprintInflate = new float[2];
    private readonly int[] _footprintVersion = new int[2];

    /// <summary>The footprint grown by <paramref name="inflate"/>, kept in one of two slots until the obstacle moves or
    /// is grown differently; callers must not change it.</summary>
    internal Vector2[] CachedFootprint(float inflate, int slot)
    {
        int v = transform.version;
        var f = _footprints[slot];
        if (f != null && _footprintVersion[slot] == v && _footprintInflate[slot] == inflate && _shapeStamps[slot] == ShapeStamp()) return f;
        f = WorldFootprint(inflate);
        _footprints[slot] = f;
        _footprintVersion[slot] = v;
        _footprintInflate[slot] = inflate;
        _shapeStamps[slot] = ShapeStamp();
        return f;
    }

    private readonly (NavObstacleShape, Vector3, Vector3, float)[] _shapeStamps = new (NavObstacleShape, Vector3, Vector3, float)[2];
    private (NavObstacleShape, Vector3, Vector3, float) ShapeStamp() => (shape, center, size, radius);

    protected override void OnEnable() => NavigationSystem.Current?.obstacles.Add(this);
    protected override void OnDisable() => NavigationSystem.Current?.obstacles.Remove(this);
}
