/*
 * Draws the mini-games' pictures in code instead of loading image files. A picture hands Paint a
 * key and a drawing routine; Paint gives the routine a fresh 128 by 128 canvas, where later fills
 * cover earlier ones. Digit joins its polylines with Stroke, and TileFor picks the game-list
 * picture by index.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Painted pictures of the mini-games: countdown digits and ring, hammer, game tiles, mole face.</summary>
public static class MiniGameArt
{
    private const int N = 128;

    /// <summary>
    /// Sprites.Get receives the key and the routine that paints on demand, so two pictures must not
    /// share a key; Digit adds the number to its key for this reason.
    /// </summary>
    private static Sprite Paint(string key, Action<SpritePainter> draw) => Sprites.Get("minigame/" + key, () =>
    {
        var p = new SpritePainter(N, N);
        draw(p);
        return p.ToSprite(key);
    });

    /// <summary>
    /// Needs at least two points, as the first segment is read without a check. Three points give
    /// the segments 0-1 and 1-2, merged into one shape.
    /// </summary>
    private static Shape Stroke(float w, params Vector2[] pts)
    {
        var s = Shape.Line(pts[0].X, pts[0].Y, pts[1].X, pts[1].Y, w);
        for (int i = 1; i + 1 < pts.Length; i++) s |= Shape.Line(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, w);
        return s;
    }

    /// <summary>
    /// The outer index is the digit minus one, then come its polylines. Y grows downwards: the 1
    /// has its stem from 22 to 106 and its foot at 106.
    /// </summary>
    private static readonly Vector2[][][] DigitStrokes =
    [
        [[new(64, 22), new(64, 106)], [new(44, 40), new(64, 22)], [new(44, 106), new(84, 106)]],
        [[new(38, 46), new(46, 28), new(64, 22), new(82, 28), new(90, 46), new(82, 64), new(40, 104), new(92, 104)]],
        [[new(38, 30), new(88, 28), new(62, 58), new(84, 68), new(90, 86), new(78, 102), new(58, 106), new(38, 96)]],
    ];

    /// <summary>Chunky outlined digit 1, 2 or 3.</summary>
    public static Sprite Digit(int d) => Paint("digit" + d, p =>
    {
        // Accepts 1 to 3; other values fall outside DigitStrokes and throw. The strokes are merged
        // before painting so that the outline runs round the whole digit, not round single
        // strokes.
        Shape shape = Stroke(14, DigitStrokes[d - 1][0]);
        for (int i = 1; i < DigitStrokes[d - 1].Length; i++) shape |= Stroke(14, DigitStrokes[d - 1][i]);
        p.Fill(shape.Grow(7), Palette.Orange.Shade(-0.35f));
        p.Fill(shape, Color.white);
    });

    /// <summary>A thick ring; the countdown fills it radially.</summary>
    public static Sprite Ring => Paint("ring", p => p.Ring(64, 64, 56, 12, Palette.Sun));

    public static Sprite Hammer => Paint("hammer", p =>
    {
        p.Fill(Shape.RoundRect(58, 50, 14, 70, 6).Grow(3), Palette.WoodDark.Shade(-0.3f));
        p.Fill(Shape.RoundRect(58, 50, 14, 70, 6), Palette.Wood);
        var head = Shape.RoundRect(18, 16, 92, 42, 18);
        p.Fill(head.Grow(4), Palette.Red.Shade(-0.35f));
        p.Fill(head, Palette.Coral);
        p.Fill(Shape.RoundRect(26, 22, 76, 10, 5), Palette.Peach);
    });

    /// <summary>A mole peeking out of a hole: the whack-a-mole tile.</summary>
    public static Sprite MoleTile => Paint("tile_mole", p =>
    {
        p.FillEllipse(64, 100, 50, 16, Palette.WoodDark);
        // The body's ellipse reaches down to 70 + 36 = 106; cutting from 100 gives it a flat edge
        // at the middle of the hole.
        p.Fill(Shape.Ellipse(64, 70, 34, 36) - Shape.RoundRect(0, 100, 128, 28, 0), Palette.Wood);
        p.FillEllipse(64, 82, 20, 14, Palette.Peach);
        p.FillCircle(52, 62, 5, Palette.Ink);
        p.FillCircle(76, 62, 5, Palette.Ink);
        p.FillEllipse(64, 74, 7, 5, Palette.Pink);
        p.Fill(Shape.RoundRect(8, 8, 50, 22, 10), Palette.Coral);
        p.Fill(Shape.RoundRect(22, 4, 14, 36, 6), Palette.Wood);
    });

    public static Sprite CakeTile => Paint("tile_cake", p =>
    {
        p.Fill(Shape.RoundRect(24, 74, 80, 34, 8), Palette.Pink);
        p.Fill(Shape.RoundRect(34, 46, 60, 30, 8), Palette.Lemon);
        p.Fill(Shape.RoundRect(44, 24, 40, 24, 8), Palette.Mint);
        p.FillCircle(64, 18, 7, Palette.Red);
    });

    public static Sprite FruitTile => Paint("tile_fruit", p =>
    {
        p.Fill(Shape.Polygon(new(22, 60), new(106, 60), new(94, 104), new(34, 104)), Palette.Wood);
        p.FillCircle(48, 50, 18, Palette.Red);
        p.FillCircle(80, 48, 18, Palette.Orange);
        p.FillCircle(64, 36, 16, Palette.Leaf);
    });

    public static Sprite RunTile => Paint("tile_run", p =>
    {
        p.Fill(Shape.RoundRect(10, 96, 108, 14, 7), Palette.Leaf);
        p.FillCircle(70, 58, 28, Palette.Sky);
        p.FillCircle(60, 52, 5, Palette.Ink);
        p.FillCircle(82, 52, 5, Palette.Ink);
        p.Fill(Stroke(6, new(14, 44), new(36, 44)) | Stroke(6, new(8, 62), new(34, 62)) | Stroke(6, new(14, 80), new(36, 80)), Color.white);
    });

    /// <summary>
    /// The order must match MiniGameTexts.Names and the colours in BuildGameList; 3 and any
    /// unlisted index give the mole.
    /// </summary>
    public static Sprite TileFor(int i) => i switch { 0 => CakeTile, 1 => FruitTile, 2 => RunTile, _ => MoleTile };
}
