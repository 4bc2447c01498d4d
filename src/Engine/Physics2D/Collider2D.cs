using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace PetPark.Engine;

/// <summary>Base of the 2D colliders; they live in the transform's X/Y plane and turn with its Z rotation.
/// Without a <see cref="Rigidbody2D"/> on the object or a parent the collider is static and follows its transform.</summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 _offset;
    private bool _isTrigger;

    internal bool inWorld;
    internal Body2D? body;
    internal Fixture? fixture;
    internal bool shapeDirty = true;
    internal int seenVersion = int.MinValue;
    internal (Vector2 size, Vector2 offset, float angle) key;

    public Vector2 offset { get => _offset; set { _offset = value; shapeDirty = true; } }
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; shapeDirty = true; } }
    public Rigidbody2D? attachedRigidbody => body?.rigidbody ?? FindRigidbody();

    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = _gameObject?.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && t.gameObject.activeInHierarchy) return rb;
        }
        return null;
    }

    /// <summary>Full size of the box in world units for the given scale.</summary>
    internal abstract Vector2 WorldSize(Vector2 scale);

    private Physics2DSystem? System => _gameObject?.runtime.GetSystem<Physics2DSystem>();

    protected sealed override void OnEnable() => System?.Add(this);
    protected sealed override void OnDisable() => System?.Remove(this);

    protected internal override void OnCloned(CloneMap map)
    {
        inWorld = false;
        body = null;
        fixture = null;
        shapeDirty = true;
        seenVersion = int.MinValue;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size { get => _size; set { _size = value; shapeDirty = true; } }

    internal override Vector2 WorldSize(Vector2 scale) => Vector2.Max(new Vector2(MathF.Abs(_size.X) * scale.X, MathF.Abs(_size.Y) * scale.Y), new Vector2(1e-3f));
}
