using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The care scenes' painted sprites: foam, dirt spots, water drops, the tray's glow and tick, the
/// progress bar.</summary>
public static class CareArt
{
    private const int N = 128;

    /// <summary>A cluster of soap bubbles (one world unit across).</summary>
    public static Sprite Foam => Sprites.Get("care/foam", () =>
    {
        var p = new SpritePainter(N, N);
        foreach (var (x, y, r) in new[] { (64f, 70f, 30f), (38f, 58f, 22f), (90f, 56f, 22f), (52f, 36f, 18f), (82f, 90f, 18f), (40f, 92f, 15f), (80f, 30f, 12f) })
        {
            p.Fill(Shape.Circle(x, y, r + 2), Color.Hex("#BFE4FF"));
            p.Fill(Shape.Circle(x, y, r), Paint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.4f, Color.white, Color.Hex("#E4F4FF")));
            p.FillEllipse(x - r * 0.38f, y - r * 0.4f, r * 0.28f, r * 0.18f, Color.white);
        }
        return p.ToSprite("care/foam", default, null, N);
    });

    /// <summary>A muddy splat (one world unit across).</summary>
    public static Sprite Dirt => Sprites.Get("care/dirt", () =>
    {
        var p = new SpritePainter(N, N);
        var blob = Shape.Circle(62, 66, 30) | Shape.Circle(40, 56, 18) | Shape.Circle(84, 52, 16) | Shape.Circle(78, 86, 17) | Shape.Circle(46, 86, 14);
        var mud = Color.Hex("#9A6A44");
        p.Fill(blob.Grow(2), mud.Shade(-0.25f));
        p.Fill(blob, Paint.Radial(56, 58, 46, mud.Shade(0.15f), mud));
        foreach (var (x, y, r) in new[] { (20f, 32f, 7f), (104f, 30f, 6f), (108f, 96f, 5f), (22f, 100f, 6f) })
            p.Fill(Shape.Circle(x, y, r), mud.Shade(-0.1f));
        p.FillEllipse(54, 52, 9, 6, Color.white.WithAlpha(0.25f));
        return p.ToSprite("care/dirt", default, null, N);
    });

    /// <summary>A water drop (one world unit tall).</summary>
    public static Sprite Drop => Sprites.Get("care/drop", () =>
    {
        var p = new SpritePainter(N, N);
        var drop = Shape.Circle(64, 80, 34) | Shape.Polygon(new(64, 8), new(34, 66), new(94, 66));
        p.Fill(drop.Grow(3), Palette.SkyDeep);
        p.Fill(drop, Paint.Vertical(10, Color.Hex("#CDEBFF"), 114, Palette.Sky));
        p.FillEllipse(52, 74, 8, 12, Color.white.WithAlpha(0.8f));
        return p.ToSprite("care/drop", default, null, N);
    });

    /// <summary>A soft warm glow behind a tool that has a job to do.</summary>
    public static Sprite Glow => Sprites.Get("care/glow", () =>
    {
        var p = new SpritePainter(N, N);
        p.Fill(Shape.Circle(64, 64, 62), Paint.Radial(64, 64, 62, Palette.Lemon.WithAlpha(0.9f), Palette.Sun.WithAlpha(0f)));
        return p.ToSprite("care/glow", default, null, N);
    });

    /// <summary>A green badge with a tick.</summary>
    public static Sprite Tick => Sprites.Get("care/tick", () =>
    {
        var p = new SpritePainter(N, N);
        var c = Shape.Circle(64, 64, 52);
        p.Shadow(c, 0, 4, 4, Palette.Shadow);
        p.Fill(c.Grow(7), Color.white);
        p.Fill(c, Paint.Vertical(12, Palette.Leaf.Shade(0.25f), 116, Palette.Leaf));
        p.Line(38, 66, 56, 84, 13, Color.white).Line(56, 84, 90, 46, 13, Color.white);
        return p.ToSprite("care/tick", default, null, N);
    });

    /// <summary>The progress bar's fill, painted at its drawn size.</summary>
    public static Sprite BarFill => Sprites.Get("care/bar_fill", () =>
    {
        var p = new SpritePainter(400, 32);
        var bar = Shape.RoundRect(1, 1, 398, 30, 15);
        p.Fill(bar, Paint.Vertical(1, Palette.Mint.Shade(0.2f), 31, Palette.Leaf));
        p.Fill(Shape.RoundRect(10, 4, 380, 9, 4.5f), Color.white.WithAlpha(0.45f));
        return p.ToSprite("care/bar_fill");
    });

    /// <summary>The bar's trough behind the fill.</summary>
    public static Sprite BarTrough => Sprites.Get("care/bar_trough", () =>
    {
        var p = new SpritePainter(420, 52);
        var box = Shape.RoundRect(3, 3, 414, 44, 22);
        p.Shadow(box, 0, 3, 3, Palette.Shadow);
        p.Fill(box, Color.white);
        p.Fill(Shape.RoundRect(9, 9, 402, 32, 16), Color.Hex("#E3E8F0"));
        return p.ToSprite("care/bar_trough");
    });

    /// <summary>A little heart for the fur brush's sparkle.</summary>
    public static Sprite Heart => Sprites.Heart(Palette.Pink, 64);
}
