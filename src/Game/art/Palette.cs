/*
 * Holds the game's shared colours as read-only fields, plus Shade, which derives lighter and
 * darker tones from a given colour. Shade keeps the colour's alpha in both directions. Its dark
 * end is computed from the colour itself (red * 0.45, green * 0.4, blue * 0.55), so shadows lean
 * towards blue: Shade(-0.35) leaves 1 - 0.35 * 0.55, about 81 %, of the red.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Bright, soft colours for a children's game.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.Hex("#8FD3FF");
    public static readonly Color SkyDeep = Color.Hex("#4FA9F0");
    public static readonly Color Grass = Color.Hex("#8CD867");
    public static readonly Color Leaf = Color.Hex("#4CB867");
    public static readonly Color Mint = Color.Hex("#7EE0C3");
    public static readonly Color Teal = Color.Hex("#33B8B0");
    public static readonly Color Sun = Color.Hex("#FFD84D");
    public static readonly Color Lemon = Color.Hex("#FFF08A");
    public static readonly Color Orange = Color.Hex("#FFA24C");
    public static readonly Color Peach = Color.Hex("#FFC8A2");
    public static readonly Color Coral = Color.Hex("#FF7B7B");
    public static readonly Color Red = Color.Hex("#F25C5C");
    public static readonly Color Pink = Color.Hex("#FF9EC7");
    public static readonly Color Berry = Color.Hex("#E0559B");
    public static readonly Color Lilac = Color.Hex("#C3A6FF");
    public static readonly Color Purple = Color.Hex("#9B6BFF");
    public static readonly Color Blue = Color.Hex("#5C9DFF");
    public static readonly Color Cream = Color.Hex("#FFF6E0");
    public static readonly Color Sand = Color.Hex("#F4DFB0");
    public static readonly Color Wood = Color.Hex("#C98B5B");
    public static readonly Color WoodDark = Color.Hex("#8E5B3A");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldLight = Color.Hex("#FFE58A");
    public static readonly Color GoldDark = Color.Hex("#D98E1E");
    /// <summary>
    /// Shade blends towards this field, so changing it shifts all lightened tones. Static fields
    /// are set in textual order, so an initialiser placed above this one must not call Shade.
    /// </summary>
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Snow = Color.Hex("#F7FAFF");
    public static readonly Color Cloud = Color.Hex("#E6EEF7");
    public static readonly Color Stone = Color.Hex("#B8C2CC");
    public static readonly Color Gray = Color.Hex("#8A94A6");
    /// <summary>Text and outlines: a soft dark blue instead of black.</summary>
    public static readonly Color Ink = Color.Hex("#3A3F5C");
    /// <summary>
    /// Translucent, for drop shadows under painted sprites. IconRenderer.Render writes the same
    /// red, green and blue by hand with its own strength, so change both to keep shadows alike.
    /// </summary>
    public static readonly Color Shadow = new(0.16f, 0.18f, 0.32f, 0.28f);

    /// <summary>Lighter (t &gt; 0, towards white) or darker (t &lt; 0, towards ink) shade.</summary>
    public static Color Shade(this Color c, float t)
        => t >= 0 ? Color.Lerp(c, White.WithAlpha(c.a), t) : Color.Lerp(c, new Color(c.r * 0.45f, c.g * 0.4f, c.b * 0.55f, c.a), -t);
}
