/*
 * Paints the plant icons in code and builds the image object used for food in flight. Get is the
 * way in: it asks the sprite store for a key made from the kind and passes PaintIcon as the
 * painter. The seed panel and the ripe bubble take their pictures from it, while Land loads the
 * food template by its path, swaps in the harvested kind's icon and then activates the copy.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// Icons of the four plant kinds, in kind order (0 carrot, 1 strawberry, 2 tomato, 3 corn), for the garden's
/// <c>plantIcon</c> table, and the "UI/food" template: one image that shows a seed icon flying off a place.
/// </summary>
public static class PlantIcons
{
    public const string FoodTemplate = "UI/food";
    public const string IconFolder = "Plant/Icon/";
    /// <summary>
    /// Sizes All, the seed panel's arrays and the loop that registers plant models. Raising it also
    /// needs a new entry in Names and a case in PaintIcon, or the new kind is drawn as corn.
    /// </summary>
    public const int Kinds = 4;

    /// <summary>(zh, en) names of the plant kinds.</summary>
    public static readonly (string zh, string en)[] Names = [("胡萝卜", "Carrot"), ("草莓", "Strawberry"), ("番茄", "Tomato"), ("玉米", "Corn")];

    /// <summary>The four icons, in kind order.</summary>
    public static Sprite[] All => Enumerable.Range(0, Kinds).Select(Get).ToArray();

    /// <summary>
    /// The range is not checked: a kind outside 0 to 2 is painted as corn, under its own key.
    /// </summary>
    public static Sprite Get(int kind) => Sprites.Get("plant/" + kind, () => PaintIcon(kind));

    /// <summary>A fresh "UI/food" object: a UI image at native size, inactive until placed.</summary>
    public static GameObject BuildFoodTemplate()
    {
        var go = new GameObject("food", true);
        var img = go.AddComponent<Image>();
        img.sprite = Get(0);
        // The icon flies across the canvas and must not catch taps meant for what lies below.
        img.raycastTarget = false;
        // Takes its size from the sprite, so the sprite has to be set first.
        img.SetNativeSize();
        go.SetActive(false);
        return go;
    }

    private static Sprite PaintIcon(int kind)
    {
        const int n = 96;
        var p = new SpritePainter(n, n);
        // Lays down the shadow, then a white rim 4 wide, then the paint. Details must be filled
        // after this call or they would be covered.
        void Draw(Shape s, Paint paint) { p.Shadow(s, 0, 3, 3, Palette.Shadow); p.Fill(s.Grow(4), Color.white); p.Fill(s, paint); }
        var leaf = Palette.Leaf;
        switch (kind)
        {
            case 0:
                {
                    var tops = Shape.Ellipse(40, 22, 7, 16) | Shape.Ellipse(52, 18, 7, 17) | Shape.Ellipse(62, 24, 6, 14);
                    var root = Shape.Polygon(new Vector2(30, 36), new Vector2(66, 36), new Vector2(50, 88)).Grow(6);
                    // Drawing the union gives leaves and root one common rim and shadow; drawn
                    // singly, the rim of one would cut across the other. The two fills below then
                    // colour each part.
                    Draw(tops | root, Palette.Orange);
                    p.Fill(tops, Paint.Vertical(4, leaf.Shade(0.3f), 40, leaf));
                    p.Fill(root, Paint.Linear(30, 40, Palette.Orange.Shade(0.2f), 66, 70, Palette.Orange.Shade(-0.1f)));
                    // The grooves get shorter as the root narrows: 10, 9 and 8 long at y = 50, 62
                    // and 74.
                    for (int i = 0; i < 3; i++) p.Line(40 + i * 3, 50 + i * 12, 50 + i * 2, 50 + i * 12, 3, Palette.Orange.Shade(-0.25f));
                    break;
                }
            case 1:
                {
                    var berry = Shape.Heart(48, 56, 64);
                    Draw(berry, Palette.Red);
                    p.Fill(berry, Paint.Radial(38, 44, 50, Palette.Coral.Shade(0.2f), Palette.Red.Shade(-0.05f)));
                    foreach (var (x, y) in new[] { (36, 48), (50, 44), (62, 50), (42, 62), (56, 62), (49, 76) }) p.FillEllipse(x, y, 2, 3, Palette.Lemon);
                    p.Fill(Shape.Star(48, 22, 18, 7, 5, 180, 2), leaf);
                    break;
                }
            case 2:
                {
                    var tomato = Shape.Ellipse(48, 56, 34, 30);
                    Draw(tomato, Palette.Red);
                    p.Fill(tomato, Paint.Radial(38, 44, 48, Palette.Coral.Shade(0.25f), Palette.Red));
                    p.Fill(Shape.Star(48, 30, 16, 6, 5, 0, 2), leaf);
                    p.Fill(Shape.Ellipse(36, 46, 7, 5), Color.white.WithAlpha(0.5f));
                    break;
                }
            default:
                {
                    var cob = Shape.Ellipse(48, 46, 16, 34);
                    var husk = Shape.Polygon(new Vector2(28, 56), new Vector2(46, 88), new Vector2(34, 50)).Grow(3) | Shape.Polygon(new Vector2(68, 56), new Vector2(50, 88), new Vector2(62, 50)).Grow(3);
                    Draw(cob | husk, Palette.Sun);
                    p.Fill(cob, Palette.Sun);
                    // Six rows of three kernels, from y = 22 to 67. The husk is filled after them
                    // so that its leaves overlap the cob's lower sides.
                    for (int y = 0; y < 6; y++)
                        for (int x = 0; x < 3; x++) p.FillCircle(40 + x * 8, 22 + y * 9, 3, Palette.Gold.Shade(-0.05f));
                    p.Fill(husk, Paint.Vertical(50, leaf.Shade(0.2f), 88, leaf));
                    break;
                }
        }
        return p.ToSprite("plant/" + kind);
    }
}
