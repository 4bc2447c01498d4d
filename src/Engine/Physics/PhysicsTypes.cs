using System.Numerics;

namespace PetPark.Engine;

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How AddForce / AddTorque values are interpreted.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (mass-dependent), applied over the next step.</summary>
    Force = 0,
    /// <summary>Instant change of momentum (mass-dependent).</summary>
    Impulse = 1,
    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange = 2,
    /// <summary>Continuous acceleration, ignoring mass.</summary>
    Acceleration = 5,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

public struct RaycastHit
{
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Transform? transform => collider.Exists() ? collider.transform : null;
    public Rigidbody? rigidbody => collider.Exists() ? collider.attachedRigidbody : null;
    public GameObject? gameObject => collider.Exists() ? collider.gameObject : null;
}

public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>A contact as seen by one side: everything here describes the other collider.</summary>
public sealed class Collision
{
    public Collider collider { get; }
    public Rigidbody? rigidbody { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one; on enter it is taken before the step resolved the contact.</summary>
    public Vector3 relativeVelocity { get; }
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other;
        rigidbody = other.attachedRigidbody;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }
}

/// <summary>Implemented by behaviours that react to solid contacts of their object's colliders (enabled behaviours only).</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Implemented by behaviours that react to trigger overlaps of their object's colliders (enabled behaviours only).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
