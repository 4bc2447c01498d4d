using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Painted pictures of the daily gift and the card draw: card faces and backs, a sun-ray glow, a spotlight,
/// a title ribbon, a taken stamp and day dots. Each sprite is painted once and cached.</summary>
public static class RewardArt
{
    /// <summary>Card size on the canvas.</summary>
    public static readonly Vector2 CardSize = new(180, 212);

    /// <summary>A card face: creamy paper with a golden rim and a soft inner frame.</summary>
    public static Sprite CardFace => Sprites.Get("rewards/cardface", () =>
    {
        var p = new SpritePainter(180, 212);
        var card = Shape.RoundRect(6, 6, 168, 196, 22);
        p.Shadow(card, 0, 4, 5, Palette.Shadow);
        p.Fill(card, Engine.Paint.Vertical(6, Palette.GoldLight, 202, Palette.Gold));
        var inner = Shape.RoundRect(16, 16, 148, 176, 16);
        p.Fill(inner, Engine.Paint.Radial(90, 90, 130, Color.white, Palette.Cream));
        p.Stroke(inner, 3, Palette.GoldDark.WithAlpha(0.35f));
        foreach (var (x, y) in new[] { (30f, 30f), (150f, 30f), (30f, 178f), (150f, 178f) })
            p.FillStar(x, y, 8, 3.5f, Palette.Gold, 4, 1);
        return p.ToSprite("cardface");
    });

    /// <summary>A card back: a berry-to-lilac card with a ring of paws and a big star, white rim.</summary>
    public static Sprite CardBack => Sprites.Get("rewards/cardback", () =>
    {
        var p = new SpritePainter(180, 212);
        var card = Shape.RoundRect(6, 6, 168, 196, 22);
        p.Shadow(card, 0, 4, 5, Palette.Shadow);
        p.Fill(card, Color.white);
        var inner = Shape.RoundRect(14, 14, 152, 180, 16);
        p.Fill(inner, Engine.Paint.Vertical(14, Palette.Pink, 194, Palette.Purple));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            float x = 90 + MathF.Cos(a) * 52, y = 104 + MathF.Sin(a) * 62;
            var paw = Shape.Ellipse(x, y + 3, 7, 6) | Shape.Circle(x - 7, y - 5, 3) | Shape.Circle(x, y - 8, 3) | Shape.Circle(x + 7, y - 5, 3);
            p.Fill(paw & inner, Color.white.WithAlpha(0.28f));
        }
        p.Fill(Shape.Ring(90, 104, 40, 6), Color.white.WithAlpha(0.5f));
        p.FillStar(90, 104, 30, 13, Palette.Sun, 5, 3);
        p.Stroke(Shape.Star(90, 104, 30, 13, 5, 0, 3), 3, Color.white);
        p.Fill(Shape.Ellipse(60, 34, 40, 10) & inner, Color.white.WithAlpha(0.25f));
        return p.ToSprite("cardback");
    });

    /// <summary>Twelve soft sun rays around a bright centre, for the highlight behind a prize.</summary>
    public static Sprite Rays => Sprites.Get("rewards/rays", () =>
    {
        const int s = 192;
        var p = new SpritePainter(s, s);
        Shape? rays = null;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f, w = 0.13f;
            var tri = Shape.Polygon(new Vector2(96, 96),
                new Vector2(96 + MathF.Cos(a - w) * 94, 96 + MathF.Sin(a - w) * 94),
                new Vector2(96 + MathF.Cos(a + w) * 94, 96 + MathF.Sin(a + w) * 94));
            rays = rays == null ? tri : rays | tri;
        }
        p.Fill(rays!, Engine.Paint.Radial(96, 96, 96, Palette.Lemon.WithAlpha(0.9f), Palette.Sun.WithAlpha(0f)));
        p.Fill(Shape.Circle(96, 96, 40), Engine.Paint.Radial(96, 96, 40, Color.white.WithAlpha(0.9f), Palette.Lemon.WithAlpha(0f)));
        return p.ToSprite("rays");
    });

    /// <summary>A round soft spotlight a pet stands in.</summary>
    public static Sprite Spotlight => Sprites.Get("rewards/spot", () =>
    {
        var p = new SpritePainter(160, 160);
        p.Fill(Shape.Circle(80, 80, 76), Engine.Paint.Radial(80, 70, 80, Palette.Sky.Shade(0.7f), Palette.Mint.Shade(0.2f)));
        p.Stroke(Shape.Circle(80, 80, 74), 4, Color.white);
        p.Fill(Shape.Ellipse(80, 128, 46, 10), Palette.Teal.WithAlpha(0.3f));
        return p.ToSprite("spot");
    });

    /// <summary>A title ribbon with folded ends, nine-sliced horizontally.</summary>
    public static Sprite Ribbon(Color color) => Sprites.Get($"rewards/ribbon/{color.To32().r:x2}{color.To32().g:x2}{color.To32().b:x2}", () =>
    {
        var p = new SpritePainter(160, 80);
        var tailL = Shape.Polygon(new(2, 26), new(34, 26), new(34, 70), new(2, 70), new(14, 48));
        var tailR = Shape.Polygon(new(158, 26), new(126, 26), new(126, 70), new(158, 70), new(146, 48));
        p.Fill(tailL | tailR, color.Shade(-0.3f));
        var band = Shape.RoundRect(18, 8, 124, 54, 12);
        p.Shadow(band, 0, 3, 4, Palette.Shadow);
        p.Fill(band, Engine.Paint.Vertical(8, color.Shade(0.25f), 62, color));
        p.Stroke(band.Grow(-3), 3, Color.white.WithAlpha(0.8f));
        return p.ToSprite("ribbon", new Vector4(48, 20, 48, 20));
    });

    /// <summary>A round green "taken" stamp with a tick.</summary>
    public static Sprite Taken => Sprites.Get("rewards/taken", () =>
    {
        var p = new SpritePainter(96, 96);
        var disc = Shape.Circle(48, 48, 40);
        p.Shadow(disc, 0, 3, 3, Palette.Shadow);
        p.Fill(disc.Grow(4), Color.white);
        p.Fill(disc, Engine.Paint.Vertical(8, Palette.Mint, 88, Palette.Leaf));
        p.Fill(Shape.Line(28, 50, 42, 64, 10) | Shape.Line(42, 64, 68, 34, 10), Color.white);
        return p.ToSprite("taken");
    });

    /// <summary>A day dot of the progress strip: a hollow ring while off, a gold star disc while on.</summary>
    public static Sprite DayDot(bool on) => Sprites.Get(on ? "rewards/day/on" : "rewards/day/off", () =>
    {
        var p = new SpritePainter(64, 64);
        var disc = Shape.Circle(32, 32, 26);
        if (on)
        {
            p.Fill(disc.Grow(3), Color.white);
            p.Fill(disc, Engine.Paint.Vertical(6, Palette.GoldLight, 58, Palette.Gold));
            p.FillStar(32, 33, 15, 7, Color.white, 5, 2);
        }
        else
        {
            p.Fill(disc, Palette.Sand.WithAlpha(0.6f));
            p.Stroke(disc.Grow(-2), 4, Palette.Wood.WithAlpha(0.5f));
        }
        return p.ToSprite("day");
    });
}
