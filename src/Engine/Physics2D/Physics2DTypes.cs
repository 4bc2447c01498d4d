using System.Numerics;

namespace PetPark.Engine;

public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force = 0, Impulse = 1 }

public struct ContactPoint2D
{
    public Vector2 point;
    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vector2 normal;
}

/// <summary>A 2D contact as seen by one side: <see cref="collider"/> is the other one, <see cref="otherCollider"/> this one.</summary>
public sealed class Collision2D
{
    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector2 relativeVelocity { get; }
    public ContactPoint2D[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint2D GetContact(int index) => contacts[index];

    internal Collision2D(Collider2D other, Collider2D self, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        collider = other;
        otherCollider = self;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }
}

/// <summary>Implemented by behaviours that react to solid 2D contacts of their object's colliders (enabled behaviours only).</summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>Implemented by behaviours that react to 2D trigger overlaps of their object's colliders.</summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
