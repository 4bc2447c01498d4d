/*
 * Paints the shop's tiles, awning and badges and the gift pictures in code. Most members hand
 * Sprites.Get a key and a painting function, so a new picture needs a key of its own; Lock takes a
 * ready icon instead. Within a painting y grows downward and later calls cover earlier ones, which
 * is why shadows come first and highlights or symbols last.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Painted pictures of the pet shop and the small reward panels, each painted once and cached.</summary>
public static class ShopArt
{
    public static readonly Color ShopCard = Color.Hex("#FFF6E6");
    public static readonly Color TileFace = Color.Hex("#FFFFFF");
    public static readonly Color TileOwned = Color.Hex("#EAF7E4");

    /// <summary>A tile card: white rounded body with a soft coloured floor under the picture. Nine-sliced.</summary>
    public static Sprite Tile(Color floor) => Sprites.Get($"shop/tile/{Key(floor)}", () =>
    {
        const int w = 120, h = 160, r = 30;
        var p = new SpritePainter(w, h);
        // The body spans x 6 to 114 and y 4 to 150, which leaves 10 pixels below it for the darker
        // edge and the shadow.
        var body = Shape.RoundRect(6, 4, w - 12, h - 14, r);
        p.Shadow(body, 0, 5, 5, Palette.Shadow);
        // This darker copy sits 4 pixels lower, so once the body covers it only a thin rim shows
        // at the bottom and gives the card thickness.
        p.Fill(body.Offset(0, 4), floor.Shade(-0.25f));
        // The blend runs from white at y 4 to the floor colour at y 150, so TileFace gives a plain
        // white card and TileOwned a green tint towards the bottom.
        p.Fill(body, Engine.Paint.Vertical(4, Color.white, h - 10, floor));
        p.Stroke(body.Grow(-2), 4, Color.white);
        // The rounded corners end 6 + 30 = 36 pixels in from the sides, inside the 40 pixel
        // borders, so stretching does not distort them.
        return p.ToSprite("tile", new Vector4(40, 44, 40, 40));
    });

    /// <summary>The shop's striped awning, nine-sliced along its length; scallops hang from the bottom edge.</summary>
    public static Sprite Awning => Sprites.Get("shop/awning", () =>
    {
        const int w = 192, h = 96, stripe = 24;
        var p = new SpritePainter(w, h);
        var band = Shape.RoundRect(4, 6, w - 8, 58, 26);
        // Twelve circles, 16 pixels apart and 20 wide, overlap into an unbroken scalloped edge;
        // centred on the band's lower edge at y 64, they hang down to y 74.
        for (int i = 0; i < w / 16; i++) band |= Shape.Circle(12 + i * 16, 64, 10);
        p.Shadow(band, 0, 5, 4, Palette.Shadow);
        p.Fill(band, Palette.Pink);
        // White covers x 24 to 48, 72 to 96 and so on; intersecting with the band cuts the stripes
        // to the scalloped outline.
        for (int x = 0; x < w; x += 2 * stripe) p.Fill(band & Shape.Rect(x + stripe, 0, stripe, h), Color.white);
        p.Fill(Shape.RoundRect(18, 12, w - 36, 10, 5), Color.white.WithAlpha(0.35f));
        return p.ToSprite("awning", new Vector4(40, 0, 40, 0));
    });

    /// <summary>A heap of gold coins with a ribbon bow, for the daily coin gift.</summary>
    public static Sprite CoinHeap => Sprites.Get("shop/coinheap", () =>
    {
        var p = new SpritePainter(256, 200);
        // Joining the three ellipses into one shape gives the heap a single shadow and outline,
        // with no seams between the layers.
        var heap = Shape.Ellipse(128, 150, 104, 42) | Shape.Ellipse(128, 118, 78, 44) | Shape.Ellipse(128, 88, 46, 34);
        p.Shadow(heap, 0, 6, 8, Palette.Shadow);
        p.Fill(heap.Grow(5), Color.white);
        p.Fill(heap, Engine.Paint.Vertical(54, Palette.GoldLight, 190, Palette.Gold));
        foreach (var (x, y) in new[] { (70f, 150f), (120f, 160f), (176f, 146f), (96f, 120f), (150f, 112f), (126f, 84f) })
        {
            // The dark ellipse reaches 12 pixels below y and the light one only 8, so a 4 pixel
            // dark edge is left as the coin's thickness.
            p.FillEllipse(x, y, 20, 12, Palette.GoldDark);
            p.FillEllipse(x, y - 3, 20, 11, Palette.GoldLight);
            p.FillEllipse(x, y - 3, 12, 6, Palette.Gold.Shade(0.15f));
        }
        foreach (var (x, y, s) in new[] { (40f, 60f, 18f), (214f, 52f, 14f), (190f, 96f, 10f), (62f, 104f, 9f) })
            p.FillStar(x, y, s, s * 0.42f, Color.white, 4, 0.2f);
        return p.ToSprite("coinheap");
    });

    /// <summary>A calendar page with a star: today's gift.</summary>
    public static Sprite Calendar => Sprites.Get("shop/calendar", () =>
    {
        var p = new SpritePainter(128, 128);
        var page = Shape.RoundRect(16, 22, 96, 92, 16);
        p.Shadow(page, 0, 4, 4, Palette.Shadow);
        p.Fill(page.Grow(5), Color.white);
        p.Fill(page, Palette.Snow);
        // The page starts at y 22, so this colours its top 26 pixels and keeps the rounded
        // corners.
        p.Fill(page & Shape.Rect(0, 0, 128, 48), Palette.Coral);
        // The two rings run from y 12 to 36, so they must follow the header to lie over it.
        p.Fill(Shape.RoundRect(36, 12, 10, 24, 5) | Shape.RoundRect(82, 12, 10, 24, 5), Palette.Stone);
        p.FillStar(64, 80, 24, 11, Palette.Sun, 5, 2);
        return p.ToSprite("calendar");
    });

    /// <summary>A padlock badge for eggs that are not sold.</summary>
    public static Sprite Lock => Sprites.Icon(Icon.Lock, Palette.Lilac, 96);

    /// <summary>A round check badge for pets the player has.</summary>
    public static Sprite Owned => Sprites.Get("shop/owned", () =>
    {
        var p = new SpritePainter(96, 96);
        p.Shadow(Shape.Circle(48, 46, 38), 0, 3, 3, Palette.Shadow);
        p.FillCircle(48, 46, 42, Color.white);
        p.FillCircle(48, 46, 36, Engine.Paint.Vertical(10, Palette.Mint, 84, Palette.Leaf));
        // Both strokes share the point (43, 61), which closes the corner of the tick.
        var tick = Shape.Line(30, 48, 43, 61, 10) | Shape.Line(43, 61, 67, 34, 10);
        p.Fill(tick, Color.white);
        return p.ToSprite("owned");
    });

    /// <summary>A little hourglass badge for eggs that are hatching.</summary>
    public static Sprite Hatching => Sprites.Get("shop/hatching", () =>
    {
        var p = new SpritePainter(96, 96);
        p.Shadow(Shape.Circle(48, 46, 38), 0, 3, 3, Palette.Shadow);
        p.FillCircle(48, 46, 42, Color.white);
        p.FillCircle(48, 46, 36, Engine.Paint.Vertical(10, Palette.Sky.Shade(0.3f), 84, Palette.Sky));
        var glass = Shape.Polygon(new(32, 24), new(64, 24), new(52, 46), new(64, 68), new(32, 68), new(44, 46));
        p.Fill(glass.Grow(2), Color.white);
        p.Fill(Shape.Polygon(new(38, 28), new(58, 28), new(48, 42)), Palette.Sun);
        p.Fill(Shape.Polygon(new(48, 52), new(60, 64), new(36, 64)), Palette.Sun);
        // The caps come last to cover the flat ends of the glass at y 24 and y 68.
        p.Fill(Shape.RoundRect(28, 18, 40, 8, 4) | Shape.RoundRect(28, 66, 40, 8, 4), Palette.WoodDark);
        return p.ToSprite("hatching");
    });

    /// <summary>
    /// Turns a colour into eight hex digits for the cache key, alpha included, so colours that
    /// round to the same bytes share one tile.
    /// </summary>
    private static string Key(Color c)
    {
        var q = c.To32();
        return $"{q.r:x2}{q.g:x2}{q.b:x2}{q.a:x2}";
    }
}
