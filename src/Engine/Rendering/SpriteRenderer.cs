using System.Numerics;

namespace PetPark.Engine;

/// <summary>Draws a sprite in the world as a quad in the object's XY plane, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>Turns the quad to face the camera every frame.</summary>
    public bool billboard;
    /// <summary>Lays the quad in the object's XZ plane, facing up (+Y), its top towards +Z: a picture on the ground.</summary>
    public bool lieFlat;
    /// <summary>Among sprites at the same depth, higher draws later.</summary>
    public int sortingOrder;
    /// <summary>Optional material (shader and extra properties); the sprite's texture and <see cref="color"/> still apply.</summary>
    public Material? sharedMaterial;

    private Vector2? _drawSize;

    /// <summary>Local size in world units: the sprite's own (its pixels per unit) until set; a set size stretches the
    /// sprite to it, around its pivot.</summary>
    public Vector2 size
    {
        get => _drawSize ?? (sprite == null ? Vector2.Zero : new Vector2(sprite.rect.width, sprite.rect.height) / MathF.Max(1e-5f, sprite.pixelsPerUnit));
        set => _drawSize = value;
    }

    public Bounds bounds
    {
        get
        {
            var s = size * new Vector2(transform.lossyScale.X, transform.lossyScale.Y);
            return new Bounds(transform.position, new Vector3(s.X, s.Y, 0.01f));
        }
    }
}
