/*
 * Couples a component to an Aether physics body through `entry`. While `entry` is set, velocities,
 * rotation and sleep state are read from the live body; without it, velocities come from private
 * fields and the pose from the transform. Forces and move targets are only queued here, in pending
 * fields that `ClearPending` empties. The lifecycle overrides add the component to the
 * `Physics2DSystem` or remove it as its object wakes, changes active state or is destroyed.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace PetPark.Engine;

/// <summary>Puts an object under 2D physics control (X/Y position, Z rotation).</summary>
public sealed class Rigidbody2D : Component
{
    private float _mass = 1f;
    private RigidbodyType2D _bodyType;
    private bool _simulated = true;
    /// <summary>
    /// Goes stale while a body exists, since the getter then reads the body; `StoreVelocity`
    /// overwrites it without touching the body.
    /// </summary>
    private Vector2 _velocity;
    private float _angularVelocity;

    internal Body2D? entry;
    internal Vector2 pendingForce, pendingImpulse;
    internal float pendingTorque, pendingAngularImpulse;
    internal Vector2? moveTarget;
    internal float? rotateTarget;

    /// <summary>
    /// Zero or negative mass becomes 1e-6, keeping it positive. The body is only flagged, not
    /// updated here.
    /// </summary>
    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-6f); if (entry != null) entry.massDirty = true; } }
    public float gravityScale { get; set; } = 1f;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public RigidbodyConstraints2D constraints { get; set; }
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        // Changes the rotation bit alone: clearing it on FreezeAll (7) leaves FreezePosition (3).
        set => constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; entry?.ApplyBodyType(); }
    }

    /// <summary>
    /// Setting false always yields Dynamic, even on a Static body.
    /// </summary>
    public bool isKinematic { get => _bodyType == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>Whether the body takes part in the simulation at all (no contacts, no motion when off).</summary>
    public bool simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; if (entry != null) entry.body.Enabled = value; }
    }

    public Vector2 velocity
    {
        get => entry != null ? Body2D.N(entry.body.LinearVelocity) : _velocity;
        // Waking the body lets a sleeping one act on the new velocity.
        set { _velocity = value; if (entry != null) { entry.body.LinearVelocity = Body2D.A(value); entry.body.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => entry != null ? entry.body.AngularVelocity * MathEx.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (entry != null) { entry.body.AngularVelocity = value * MathEx.Deg2Rad; entry.body.Awake = true; } }
    }

    public Vector2 position
    {
        get => entry != null ? Body2D.N(entry.body.Position) : new Vector2(transform.position.X, transform.position.Y);
        // Writes only the transform, keeping Z, whereas the getter prefers the body, so a read
        // straight afterwards can still give the body's earlier position.
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    /// <summary>Z rotation in degrees.</summary>
    public float rotation => entry != null ? entry.body.Rotation * MathEx.Rad2Deg : MathEx.ToEuler(transform.rotation).Z;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // Calls add up: (1,0) then (2,0) leaves (3,0) pending.
        if (mode == ForceMode2D.Force) pendingForce += force; else pendingImpulse += force;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) pendingTorque += torque; else pendingAngularImpulse += torque;
    }

    /// <summary>
    /// The last target wins; null means none, so zero remains a valid target.
    /// </summary>
    public void MovePosition(Vector2 target) => moveTarget = target;
    public void MoveRotation(float degrees) => rotateTarget = degrees;

    public void Sleep() { if (entry != null) entry.body.Awake = false; }
    public void WakeUp() { if (entry != null) entry.body.Awake = true; }
    /// <summary>
    /// Without a body, both this and `IsAwake` return false.
    /// </summary>
    public bool IsSleeping() => entry != null && !entry.body.Awake;
    public bool IsAwake() => entry != null && entry.body.Awake;

    internal void ClearPending()
    {
        pendingForce = pendingImpulse = Vector2.Zero;
        pendingTorque = pendingAngularImpulse = 0;
        moveTarget = null;
        rotateTarget = null;
    }

    /// <summary>
    /// Angular part in degrees per second, unlike the body's radians.
    /// </summary>
    internal (Vector2 linear, float angular) StoredVelocity => (_velocity, _angularVelocity);
    internal void StoreVelocity(Vector2 linear, float angular) { _velocity = linear; _angularVelocity = angular; }

    internal BodyType EngineType => _bodyType switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>
    /// Null without a game object, which turns the add and remove calls below into no-ops.
    /// </summary>
    private Physics2DSystem? System => _gameObject?.runtime.GetSystem<Physics2DSystem>();

    internal override void InternalAwake()
    {
        base.InternalAwake();
        if (gameObject.held && !gameObject.runtime.Flushing) gameObject.runtime.DeferEnable(this);
        else if (gameObject.activeInHierarchy) System?.Add(this);
    }

    internal override void InternalHierarchyActiveChanged(bool active)
    {
        // Only activation is deferred for held objects; deactivation removes the body at once.
        if (active && gameObject.held && !gameObject.runtime.Flushing) { gameObject.runtime.DeferEnable(this); return; }
        if (active) System?.Add(this); else System?.Remove(this);
    }

    internal override void InternalDestroy() => System?.Remove(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // A clone must not drive the source's body or repeat its queued forces; the stored
        // velocities are left alone.
        entry = null;
        ClearPending();
    }
}
