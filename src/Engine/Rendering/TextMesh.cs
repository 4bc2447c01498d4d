using System.Numerics;

namespace PetPark.Engine;

/// <summary>Text drawn in the world, in the object's XY plane, facing along -Z (towards a camera looking down +Z).</summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    /// <summary>Glyph resolution in pixels; the world height of a line is fontSize × characterSize / 10 units.</summary>
    public int fontSize = 32;
    public float characterSize = 0.1f;
    public Color color = Color.white;
    /// <summary>Point of the text block placed at the object's origin, 0..1 with y up (0.5, 0.5 is the centre).</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>-1 left, 0 centre, 1 right alignment of lines within the block.</summary>
    public int alignment;
    public float lineSpacing = 1f;
    public bool billboard;

    /// <summary>World units per glyph pixel.</summary>
    public float unitsPerPixel => characterSize / 10f;
}
