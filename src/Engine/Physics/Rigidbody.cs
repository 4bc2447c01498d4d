/*
 * Keeps a 3D rigid body's settings and queued input, and links them to its simulation body through
 * entry, which is null while the object is outside the physics world. With entry set, velocity and
 * pose are read from the simulation; otherwise the stored fields and the transform answer. Forces,
 * torques and move targets are only gathered in the pending fields, never applied on the spot.
 * Waking, hierarchy changes and destruction add the body to the physics system or remove it.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace PetPark.Engine;

public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }

/// <summary>Puts an object under physics control. Colliders on the object and its children move with it.
/// A dynamic body writes its pose to the transform after every step; a kinematic one follows its transform.</summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity, _angularVelocity;
    private CollisionDetectionMode _ccd;

    internal PhysicsBody? entry;
    /// <summary>
    /// AddForce knows the mass, so linear input folds into two sums, force and velocity. Angular
    /// impulse and acceleration keep sums of their own because converting them needs the inertia,
    /// which this class does not hold.
    /// </summary>
    internal Vector3 pendingForce, pendingTorque, pendingVelocity, pendingAngularVelocity, pendingAngularImpulse, pendingAngularAcceleration;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;

    /// <summary>
    /// The lower bound keeps the division by mass in AddForce finite: a mass of 0 or below is
    /// stored as 1e-6.
    /// </summary>
    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-6f); if (entry != null) entry.massDirty = true; } }
    public bool useGravity { get; set; } = true;
    /// <summary>Linear drag: the share of velocity lost per second.</summary>
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public RigidbodyConstraints constraints { get; set; }

    public bool freezeRotation
    {
        // True only when all three axes are frozen; FreezeRotationX alone reads as false. Setting
        // false also clears axes that were frozen one by one, while position flags survive.
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (entry != null) entry.body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // Mass is flagged only on the way back to dynamic, after the motion type has changed.
            if (entry != null && !value) entry.massDirty = true;
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _ccd;
        // Every mode except Discrete has the same effect here: it switches continuous detection
        // on.
        set { _ccd = value; if (entry != null) entry.body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    public Vector3 velocity
    {
        get => entry != null ? entry.body.Velocity.N() : _velocity;
        // For a kinematic body in the world only the stored field changes, so the getter keeps
        // reporting the simulation's velocity.
        set { _velocity = value; if (entry != null && !_isKinematic) { entry.body.Velocity = value.J(); Wake(); } }
    }

    /// <summary>Radians per second around each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => entry != null ? entry.body.AngularVelocity.N() : _angularVelocity;
        set { _angularVelocity = value; if (entry != null && !_isKinematic) { entry.body.AngularVelocity = value.J(); Wake(); } }
    }

    /// <summary>The body's pose in the simulation; setting it moves the transform (the body follows at the next sync).</summary>
    public Vector3 position { get => entry != null ? entry.body.Position.N() : transform.position; set => transform.position = value; }
    public Quaternion rotation { get => entry != null ? entry.body.Orientation.N() : transform.rotation; set => transform.rotation = value; }
    public Vector3 worldCenterOfMass => position;

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            // Uses the mass at the time of the call; changing the mass later does not rescale what
            // is already queued.
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            // An impulse of 10 on a mass of 2 queues a velocity change of 5.
            case ForceMode.Impulse: pendingVelocity += force / _mass; break;
            case ForceMode.VelocityChange: pendingVelocity += force; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocity += torque; break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // Lever arm cross force: a push of (0,1,0) applied one unit along X from the centre gives
        // a torque of (0,0,1), and a push through the centre gives none.
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step (a kinematic body sweeps there and pushes dynamic ones).</summary>
    public void MovePosition(Vector3 target) => moveTarget = target;
    public void MoveRotation(Quaternion target) => rotateTarget = Quaternion.Normalize(target);

    public void Sleep() => entry?.body.SetActivationState(false);
    public void WakeUp() { if (entry != null) Wake(); }

    /// <summary>
    /// Callers must have checked that entry is not null.
    /// </summary>
    private void Wake()
    {
        entry!.body.SetActivationState(true);
        entry.woken = true;
    }
    public bool IsSleeping() => entry != null && !entry.body.IsActive;

    internal void ClearPending()
    {
        pendingForce = pendingTorque = pendingVelocity = pendingAngularVelocity = pendingAngularImpulse = pendingAngularAcceleration = Vector3.Zero;
        moveTarget = null;
        rotateTarget = null;
    }

    /// <summary>Velocities to start from when the body enters the world.</summary>
    internal (Vector3 linear, Vector3 angular) StoredVelocity => (_velocity, _angularVelocity);
    /// <summary>
    /// Writes the fields directly, not through the properties, so nothing is pushed to the
    /// simulation and the body is not woken.
    /// </summary>
    internal void StoreVelocity(Vector3 linear, Vector3 angular) { _velocity = linear; _angularVelocity = angular; }

    private PhysicsSystem? System => _gameObject?.runtime.GetSystem<PhysicsSystem>();

    internal override void InternalAwake()
    {
        base.InternalAwake();
        // Objects that are held wait for the runtime's flush; registering goes through DeferEnable
        // until then.
        if (gameObject.held && !gameObject.runtime.Flushing) gameObject.runtime.DeferEnable(this);
        else if (gameObject.activeInHierarchy) System?.Add(this);
    }

    internal override void InternalHierarchyActiveChanged(bool active)
    {
        if (active && gameObject.held && !gameObject.runtime.Flushing) { gameObject.runtime.DeferEnable(this); return; }
        // Only activation can be deferred; deactivation removes the body at once.
        if (active) System?.Add(this); else System?.Remove(this);
    }

    internal override void InternalDestroy() => System?.Remove(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // A clone must not share the source's simulation body or its queued input; it gets its own
        // entry when it is registered.
        entry = null;
        ClearPending();
    }
}
