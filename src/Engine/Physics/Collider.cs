/*
 * Describes 3D collision shapes as components and turns them into Jitter2 shapes. A collider
 * registers with PhysicsSystem when enabled and leaves it when disabled; in between, edits only
 * raise shapeDirty. On its next sync the system calls Describe for size and placement in the
 * collider's own frame, converts that to a ShapeKey relative to the owning body, and calls
 * CreateBaseShape when a new shape is needed. The bounds properties work from the transform alone,
 * so they need neither registration nor a sync.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PetPark.Engine;

/// <summary>
/// CreateBaseShape treats whatever is not Box or Sphere as a capsule, so a new kind needs its own
/// arm there and a case in PhysicsSystem.Resize.
/// </summary>
internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>A collider's shape relative to the body it belongs to, in world units.</summary>
internal struct ShapeKey
{
    public ShapeKind kind;
    /// <summary>Box: full size; sphere: (radius, 0, 0); capsule: (radius, cylinder length, 0).</summary>
    public Vector3 dims;
    /// <summary>
    /// Measured along the body's rotated axes, with scale already applied, because the body itself
    /// carries only position and rotation.
    /// </summary>
    public Vector3 offset;
    public Quaternion rotation;

    /// <summary>
    /// The tolerance absorbs rounding noise from recomputing the relative pose, so a child collider
    /// moving rigidly with its body keeps its shape. The stored key changes only on a resize or
    /// rebuild, so slow drift still adds up until it exceeds the tolerance.
    /// </summary>
    public readonly bool Near(in ShapeKey o)
        => kind == o.kind && JitterMath.Near(dims, o.dims) && JitterMath.Near(offset, o.offset) && JitterMath.Near(rotation, o.rotation);
}

/// <summary>Base of the 3D colliders. Without a <see cref="Rigidbody"/> on the object or a parent the collider is
/// static and follows its transform; otherwise it is part of that body.</summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;

    // World state, owned by PhysicsSystem.
    internal bool inWorld;
    /// <summary>
    /// Zero means not numbered yet. The first registration or IgnoreCollision call assigns it, and
    /// removal keeps it, so pairs stay ordered the same way.
    /// </summary>
    internal int serial;
    /// <summary>
    /// Null until the first sync after registration; a static collider gets a holder body whose
    /// rigidbody is null.
    /// </summary>
    internal PhysicsBody? body;
    /// <summary>
    /// Either the bare base shape or a TransformedShape around it when the collider is off-centre
    /// or rotated relative to its body.
    /// </summary>
    internal RigidBodyShape? shape;
    internal ShapeKey key;
    /// <summary>
    /// Forces a rebuild at the next sync, whereas a mere transform change may resize the existing
    /// shape in place.
    /// </summary>
    internal bool shapeDirty = true;
    /// <summary>
    /// Transform version handled by the last sync; int.MinValue stands for never synced.
    /// </summary>
    internal int seenVersion = int.MinValue;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get => _center; set { _center = value; shapeDirty = true; } }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; shapeDirty = true; } }

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public Rigidbody? attachedRigidbody => body?.rigidbody ?? FindRigidbody();

    /// <summary>World-space axis-aligned bounds of the shape at the transform's current pose.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// Starts at the collider's own object, so the nearest Rigidbody wins. One on an inactive
    /// object is passed over and the search goes on upwards.
    /// </summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = _gameObject?.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && t.gameObject.activeInHierarchy) return rb;
        }
        return null;
    }

    /// <summary>Shape in this collider's own frame (scaled by <paramref name="scale"/>, centre included).</summary>
    internal abstract void Describe(Vector3 scale, out ShapeKind kind, out Vector3 dims, out Vector3 offset, out Quaternion rotation);

    /// <summary>
    /// Uses only the dimensions; PhysicsSystem.Rebuild adds offset and rotation by wrapping the
    /// result.
    /// </summary>
    internal RigidBodyShape CreateBaseShape(in ShapeKey k) => k.kind switch
    {
        ShapeKind.Box => new BoxShape(k.dims.J()),
        ShapeKind.Sphere => new SphereShape(k.dims.X),
        _ => new CapsuleShape(k.dims.X, k.dims.Y),
    };

    internal void MarkShapeDirty() => shapeDirty = true;

    private PhysicsSystem? System => _gameObject?.runtime.GetSystem<PhysicsSystem>();

    /// <summary>
    /// Sealed so that a derived collider cannot replace the registration; disabling undoes it
    /// below.
    /// </summary>
    protected sealed override void OnEnable() => System?.Add(this);
    protected sealed override void OnDisable() => System?.Remove(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // A clone must not keep the source's world state: with inWorld left true,
        // PhysicsSystem.Add would return early and the clone would never be registered.
        inWorld = false;
        body = null;
        shape = null;
        shapeDirty = true;
        seenVersion = int.MinValue;
    }

    /// <summary>
    /// Needs at least one point. The pad widens both sides: points (0,0,0) and (2,0,0) with pad 0.5
    /// give centre (1,0,0) and size (3,1,1).
    /// </summary>
    internal static Bounds BoundsOfPoints(ReadOnlySpan<Vector3> points, float pad)
    {
        var mn = points[0]; var mx = points[0];
        foreach (var p in points) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        mn -= new Vector3(pad); mx += new Vector3(pad);
        return new Bounds((mn + mx) / 2, mx - mn);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size { get => _size; set { _size = value; MarkShapeDirty(); } }

    internal override void Describe(Vector3 scale, out ShapeKind kind, out Vector3 dims, out Vector3 offset, out Quaternion rotation)
    {
        kind = ShapeKind.Box;
        // The floor keeps a flat box from having zero thickness: size (1,0,2) at scale 2 becomes
        // (2, 0.0001, 4).
        dims = Vector3.Max(JitterMath.Abs(size) * scale, new Vector3(1e-4f));
        offset = center * scale;
        rotation = Quaternion.Identity;
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var h = size / 2;
            Span<Vector3> corners = stackalloc Vector3[8];
            // The low three bits of i choose the sign per axis, so i = 5 (binary 101) is +X, -Y,
            // +Z. Transforming all eight corners keeps the bounds right for a rotated box.
            for (int i = 0; i < 8; i++)
                corners[i] = t.TransformPoint(center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
            return BoundsOfPoints(corners, 0);
        }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    /// <summary>
    /// A sphere cannot stretch, so the largest axis decides: radius 0.5 at scale (1,3,2) gives 1.5.
    /// Expects a non-negative scale.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);

    internal override void Describe(Vector3 scale, out ShapeKind kind, out Vector3 dims, out Vector3 offset, out Quaternion rotation)
    {
        kind = ShapeKind.Sphere;
        dims = new Vector3(WorldRadius(scale), 0, 0);
        offset = center * scale;
        rotation = Quaternion.Identity;
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            float r = WorldRadius(JitterMath.Abs(t.lossyScale));
            return new Bounds(t.TransformPoint(center), new Vector3(2 * r));
        }
    }
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    /// <summary>
    /// The setter clamps this to 0..2, which the axis arithmetic in WorldSize relies on.
    /// </summary>
    private int _direction = 1;

    public float radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
    /// <summary>Total height including both caps.</summary>
    public float height { get => _height; set { _height = value; MarkShapeDirty(); } }
    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); } }

    /// <summary>
    /// The two axes across the capsule set the radius and its own axis sets the height. Radius 0.5,
    /// height 2, direction 1 at scale (1,2,3) gives r = 1.5 and halfHeight = 2. Raising halfHeight
    /// to at least r turns a too-short capsule into a sphere instead of giving a negative cylinder
    /// length.
    /// </summary>
    private void WorldSize(Vector3 scale, out float r, out float halfHeight)
    {
        float a = JitterMath.Component(scale, (direction + 1) % 3), b = JitterMath.Component(scale, (direction + 2) % 3);
        r = MathF.Max(MathF.Abs(radius) * MathF.Max(a, b), 1e-4f);
        halfHeight = MathF.Max(MathF.Abs(height) * JitterMath.Component(scale, direction) / 2, r);
    }

    private Vector3 Axis => direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    internal override void Describe(Vector3 scale, out ShapeKind kind, out Vector3 dims, out Vector3 offset, out Quaternion rotation)
    {
        WorldSize(scale, out float r, out float hh);
        kind = ShapeKind.Capsule;
        // The cylinder is what remains without the caps: half height 2 and radius 1.5 leave a
        // length of 1.
        dims = new Vector3(r, 2 * (hh - r), 0);
        offset = center * scale;
        // The engine's capsule runs along its local Y.
        rotation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            WorldSize(JitterMath.Abs(t.lossyScale), out float r, out float hh);
            var c = t.TransformPoint(center);
            // Half of the inner segment between the cap centres; padding its two ends by r then
            // encloses the whole capsule.
            var axis = Vector3.Normalize(t.TransformDirection(Axis)) * (hh - r);
            Span<Vector3> ends = stackalloc Vector3[] { c - axis, c + axis };
            return BoundsOfPoints(ends, r);
        }
    }
}
