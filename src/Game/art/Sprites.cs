/*
 * Paints the interface sprites in code and keeps them by key. The public members build a key from
 * their arguments and hand Get a painter that runs only when the key has no usable sprite. Panel
 * and Button paint nine-slice images, while Star, Heart and Coin go through Icon to DrawIcon.
 * Whatever a caller can vary must be part of the key, because a hit returns the stored sprite
 * without comparing anything else.
 */
using System.Numerics;

using PetPark.Engine;

namespace PetPark.Game;

/// <summary>
/// The member names become part of the cache keys. A new member also needs a case in DrawIcon,
/// otherwise its sprite stays empty, and falls back to white in DefaultColor.
/// </summary>
public enum Icon { Play, Close, Back, Plus, Check, Gift, Music, SpeakerOn, SpeakerOff, Lock, Paw, Egg, Bottle, Heart, Star, Coin }

/// <summary>Ready-made painted sprites, each built once per key.</summary>
public static class Sprites
{
    /// <summary>
    /// Guarded by a lock on the dictionary itself, so touch it only through Get.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Returns the cached sprite for <paramref name="key"/>, painting it on first use (a window run keeps it on
    /// disk for the next start).</summary>
    public static Sprite Get(string key, Func<Sprite> paint)
    {
        // The lock is held while painting, so two threads cannot paint the same key twice. It is
        // re-entrant, so a painter may itself call Get for another key.
        lock (Cache)
        {
            // A sprite whose texture was destroyed elsewhere is useless, so it counts as a miss
            // and is replaced below.
            if (Cache.TryGetValue(key, out var s) && !s.IsDestroyed && !s.texture.IsDestroyed) return s;
            s = ContentCache.Sprite(key, paint);
            s.name = key; s.texture.name = key;
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// Writes a colour as eight hex digits, so opaque (255, 123, 123) gives "ff7b7bff". Colours
    /// that round to the same bytes share a sprite. The var pattern matches any value and only
    /// serves to name the converted colour.
    /// </summary>
    private static string K(Color c) => c.To32() is var q ? $"{q.r:x2}{q.g:x2}{q.b:x2}{q.a:x2}" : "";

    /// <summary>A plain white square for tinted images.</summary>
    public static Sprite White => Get("white", () => new SpritePainter(4, 4).Clear(Color.white).ToSprite());

    /// <summary>Rounded panel with a soft shadow and a light rim; nine-slice borders keep the corners when stretched.</summary>
    public static Sprite Panel(Color fill, int radius = 28, Color? rim = null)
    {
        // Resolved before the key is built, so leaving out the rim and passing the default rim
        // give the same sprite.
        var rc = rim ?? Color.white.WithAlpha(0.9f);
        return Get($"panel/{K(fill)}/{radius}/{K(rc)}", () =>
        {
            // Room for two corners with margins plus 8 pixels. Radius 28 gives 84; the borders
            // below take 40 on each side, leaving a 4-pixel strip to stretch.
            int m = 10, size = 2 * (radius + m) + 8;
            var p = new SpritePainter(size, size);
            // Sits 2 pixels above the middle, leaving 8 pixels free above and 12 below, where the
            // shadow falls.
            var body = Shape.RoundRect(m, m - 2, size - 2 * m, size - 2 * m, radius);
            p.Shadow(body, 0, 4, 6, Palette.Shadow);
            p.Fill(body, Paint.Vertical(m, fill.Shade(0.12f), size - m, fill));
            p.Fill(body.Grow(-2).Shell(3), rc);
            float bd = radius + m + 2;
            return p.ToSprite("panel", new Vector4(bd, bd, bd, bd));
        });
    }

    /// <summary>A chunky button: highlight on top, a darker lip below. Nine-sliced.</summary>
    public static Sprite Button(Color fill, int radius = 24)
    {
        return Get($"button/{K(fill)}/{radius}", () =>
        {
            // Like Panel, with the lip added to the height and, since the image is square, to the
            // width. Radius 24 gives 74.
            int m = 6, lip = 6, size = 2 * (radius + m) + 8 + lip;
            var p = new SpritePainter(size, size);
            float w = size - 2 * m, h = size - 2 * m - lip;
            var face = Shape.RoundRect(m, m, w, h, radius);
            // The same shape moved down by the lip. It must be filled before the face, which then
            // covers all but the lower edge.
            var baseShape = face.Offset(0, lip);
            p.Shadow(baseShape, 0, 2, 3, Palette.Shadow);
            p.Fill(baseShape, fill.Shade(-0.35f));
            p.Fill(face, Paint.Vertical(m, fill.Shade(0.25f), m + h, fill));
            // Inset by half a radius on both sides, so it stays centred. Its corner radius is half
            // its height, which makes it a pill.
            var gloss = Shape.RoundRect(m + radius * 0.5f, m + 4, w - radius, h * 0.32f, h * 0.16f);
            p.Fill(gloss, Color.white.WithAlpha(0.28f));
            // The lip is added to one vertical border so it is not stretched: with radius 24 the
            // borders take 38 + 32 of 74 pixels.
            float bd = radius + m + 2;
            return p.ToSprite("button", new Vector4(bd, bd + lip, bd, bd));
        });
    }

    /// <summary>
    /// The radius stops one pixel short of the edge so the smoothed rim is not cut off.
    /// </summary>
    public static Sprite Circle(Color color, int size = 64)
        => Get($"circle/{K(color)}/{size}", () => new SpritePainter(size, size).FillCircle(size / 2f, size / 2f, size / 2f - 1, color).ToSprite());

    /// <summary>A soft round blob for particles and glows (white, alpha fades outward).</summary>
    public static Sprite Glow(int size = 64)
        => Get($"glow/{size}", () => new SpritePainter(size, size)
            .Fill(Shape.Circle(size / 2f, size / 2f, size / 2f - 1), Paint.Radial(size / 2f, size / 2f, size / 2f, Color.white, Color.white.WithAlpha(0)), 1).ToSprite());

    /// <summary>
    /// Inside this class the bare name Icon means the method below, so enum values are written with
    /// their namespace.
    /// </summary>
    public static Sprite Star(Color? color = null, int size = 128) => Icon(PetPark.Game.Icon.Star, color, size);
    public static Sprite Heart(Color? color = null, int size = 128) => Icon(PetPark.Game.Icon.Heart, color, size);
    public static Sprite Coin(int size = 128) => Icon(PetPark.Game.Icon.Coin, null, size);

    /// <summary>A square icon; <paramref name="color"/> tints single-colour icons (default white for buttons).</summary>
    public static Sprite Icon(Icon icon, Color? color = null, int size = 128)
    {
        // Chosen before the key is built, so asking for a heart without a colour or with
        // Palette.Red yields one shared sprite.
        var c = color ?? DefaultColor(icon);
        return Get($"icon/{icon}/{K(c)}/{size}", () =>
        {
            var p = new SpritePainter(size, size);
            // Drawings use a 128-unit grid; the last argument scales it, so size 64 gives 0.5.
            DrawIcon(p, icon, c, size / 128f);
            return p.ToSprite(icon.ToString());
        });
    }

    private static Color DefaultColor(Icon icon) => icon switch
    {
        PetPark.Game.Icon.Gift => Palette.Coral,
        PetPark.Game.Icon.Heart => Palette.Red,
        PetPark.Game.Icon.Star => Palette.Sun,
        PetPark.Game.Icon.Coin => Palette.Gold,
        PetPark.Game.Icon.Egg => Palette.Cream,
        PetPark.Game.Icon.Bottle => Palette.Blue,
        PetPark.Game.Icon.Paw => Palette.WoodDark,
        _ => Color.white,
    };

    /// <summary>
    /// Lengths given directly to Shape or the painter must be multiplied by s by hand; the local
    /// helpers do it themselves. Fills are painted in order, later ones covering earlier ones.
    /// </summary>
    private static void DrawIcon(SpritePainter p, Icon icon, Color c, float s)
    {
        Vector2 V(float x, float y) => new(x * s, y * s);
        Shape Line(float x0, float y0, float x1, float y1, float w) => Shape.Line(x0 * s, y0 * s, x1 * s, y1 * s, w * s);
        Shape Circ(float x, float y, float r) => Shape.Circle(x * s, y * s, r * s);
        Shape Ell(float x, float y, float rx, float ry) => Shape.Ellipse(x * s, y * s, rx * s, ry * s);
        Shape RR(float x, float y, float w, float h, float r) => Shape.RoundRect(x * s, y * s, w * s, h * s, r * s);
        // Used for the silhouette of an icon. Details on top call p.Fill directly, so they cast no
        // shadow onto it.
        void Draw(Shape sh, Paint paint) { p.Shadow(sh, 0, 3 * s, 3 * s, Palette.Shadow); p.Fill(sh, paint); }

        switch (icon)
        {
            case PetPark.Game.Icon.Play:
                // The box of the triangle lies right of the middle on purpose: its centroid is x =
                // (46 + 46 + 98) / 3, about 63, which looks centred.
                Draw(Shape.Polygon(V(46, 34), V(46, 94), V(98, 64)).Grow(7 * s), c); break;
            case PetPark.Game.Icon.Close:
                // The strokes are joined into one shape before drawing, so the shadow is cast once
                // and a translucent colour does not darken where they cross.
                Draw(Line(38, 38, 90, 90, 18) | Line(90, 38, 38, 90, 18), c); break;
            case PetPark.Game.Icon.Back:
                Draw(Line(38, 64, 94, 64, 16) | Line(38, 64, 64, 38, 16) | Line(38, 64, 64, 90, 16), c); break;
            case PetPark.Game.Icon.Plus:
                Draw(Line(64, 30, 64, 98, 18) | Line(30, 64, 98, 64, 18), c); break;
            case PetPark.Game.Icon.Check:
                Draw(Line(30, 66, 54, 90, 18) | Line(54, 90, 98, 40, 18), c); break;
            case PetPark.Game.Icon.Gift:
                {
                    var ribbon = Palette.Sun;
                    var bow = Ell(48, 34, 15, 11).Shell(8 * s) | Ell(80, 34, 15, 11).Shell(8 * s);
                    Draw(RR(24, 58, 80, 52, 8), Paint.Vertical(58 * s, c, 110 * s, c.Shade(-0.15f)));
                    p.Fill(RR(18, 42, 92, 22, 7), c.Shade(0.15f));
                    // Runs from 42 to 110, over both the lid and the box, so it has to follow
                    // them.
                    p.Fill(RR(56, 42, 16, 68, 2), ribbon);
                    p.Fill(bow, ribbon);
                    p.Fill(Circ(64, 40, 7), ribbon.Shade(-0.15f));
                    break;
                }
            case PetPark.Game.Icon.Music:
                Draw(Ell(44, 90, 15, 11) | Ell(90, 80, 15, 11) | Line(56, 88, 56, 36, 8) | Line(102, 78, 102, 28, 8)
                     | Shape.Polygon(V(52, 32), V(106, 20), V(106, 38), V(52, 50)), c); break;
            case PetPark.Game.Icon.SpeakerOn:
            case PetPark.Game.Icon.SpeakerOff:
                {
                    var body = Shape.Polygon(V(22, 50), V(44, 50), V(68, 28), V(68, 100), V(44, 78), V(22, 78)).Grow(4 * s);
                    // The sound waves are rings around (66, 64), cut to x >= 80 so that only the
                    // arcs on the right remain. The muted form has a cross instead.
                    Shape extra = icon == PetPark.Game.Icon.SpeakerOn
                        ? (Circ(66, 64, 22).Shell(9 * s) | Circ(66, 64, 40).Shell(9 * s)) & Shape.Rect(80 * s, 0, 48 * s, 128 * s)
                        : Line(84, 50, 110, 78, 10) | Line(110, 50, 84, 78, 10);
                    Draw(body | extra, c);
                    break;
                }
            case PetPark.Game.Icon.Lock:
                // The shackle is a ring cut off at y = 60; the body starts at 56, so the two
                // overlap without a gap.
                Draw((Circ(64, 52, 22).Shell(12 * s) & Shape.Rect(0, 0, 128 * s, 60 * s)) | RR(28, 56, 72, 52, 12), c);
                p.Fill(Circ(64, 76, 8) | RR(60, 78, 8, 16, 3), c.Shade(-0.45f));
                break;
            case PetPark.Game.Icon.Paw:
                Draw(Ell(64, 84, 25, 21) | Ell(34, 58, 10, 12) | Ell(52, 40, 11, 13) | Ell(76, 40, 11, 13) | Ell(94, 58, 10, 12), c); break;
            case PetPark.Game.Icon.Egg:
                {
                    var egg = Shape.Egg(64 * s, 66 * s, 70 * s, 92 * s);
                    Draw(egg, Paint.Radial(52 * s, 48 * s, 70 * s, c.Shade(0.5f), c.Shade(-0.12f)));
                    // Intersecting with the egg keeps the spots inside its outline.
                    p.Fill((Circ(50, 78, 8) | Circ(80, 62, 6) | Circ(70, 92, 5)) & egg, Palette.Mint);
                    p.Fill(Ell(50, 44, 8, 12), Color.white.WithAlpha(0.5f));
                    break;
                }
            case PetPark.Game.Icon.Bottle:
                {
                    var body = RR(38, 46, 52, 68, 16);
                    // Teat and body are drawn together for a single shadow; the teat is then
                    // recoloured by the next fill.
                    Draw(Ell(64, 26, 10, 14) | body, Palette.Snow);
                    p.Fill(Ell(64, 26, 10, 14), Palette.Orange);
                    // The filling starts at y = 74, and the intersection gives it the rounded
                    // bottom of the bottle.
                    p.Fill(body & Shape.Rect(0, 74 * s, 128 * s, 60 * s), Palette.Cream);
                    p.Fill(RR(34, 36, 60, 14, 5), c);
                    // Marks lie at y = 60, 72 and 84, so the last one is over the filling and must
                    // be painted after it.
                    for (int i = 0; i < 3; i++) p.Fill(Line(44, 60 + i * 12, 54, 60 + i * 12, 4), c.Shade(-0.1f));
                    p.Stroke(body, 3 * s, c.Shade(-0.1f));
                    break;
                }
            case PetPark.Game.Icon.Heart:
                {
                    var h = Shape.Heart(64 * s, 66 * s, 104 * s);
                    Draw(h, Paint.Vertical(16 * s, c.Shade(0.25f), 116 * s, c.Shade(-0.1f)));
                    p.Fill(Ell(42, 44, 11, 7), Color.white.WithAlpha(0.55f));
                    break;
                }
            case PetPark.Game.Icon.Star:
                {
                    // The centre is below 64 because a five-pointed star reaches less far down
                    // than up. The top tip is at 68 - 58 = 10, where the gradient starts.
                    var st = Shape.Star(64 * s, 68 * s, 58 * s, 28 * s, 5, 0, 6 * s);
                    Draw(st, Paint.Vertical(10 * s, c.Shade(0.35f), 118 * s, c.Shade(-0.1f)));
                    p.Stroke(st.Grow(-2.5f * s), 4 * s, Color.white.WithAlpha(0.45f));
                    break;
                }
            case PetPark.Game.Icon.Coin:
                {
                    Draw(Circ(64, 64, 56), Palette.GoldDark);
                    // Raised 4 units and slightly smaller than the dark disc, so that disc shows
                    // as a rim, thickest at the bottom (114 to 120).
                    p.Fill(Circ(64, 60, 54), Paint.Vertical(6 * s, Palette.GoldLight, 114 * s, c));
                    // The gradient is reversed against the outer face, dark above and light below,
                    // so the centre looks pressed in.
                    p.Fill(Circ(64, 60, 42), Paint.Vertical(18 * s, c, 102 * s, Palette.GoldLight));
                    p.Stroke(Circ(64, 60, 42), 4 * s, Palette.GoldDark.WithAlpha(0.7f));
                    p.Fill(Shape.Star(64 * s, 62 * s, 24 * s, 11 * s, 5, 0, 2 * s), Palette.GoldDark.WithAlpha(0.75f));
                    p.Fill(Ell(44, 34, 12, 6), Color.white.WithAlpha(0.7f));
                    p.Fill(Circ(86, 32, 4), Color.white.WithAlpha(0.8f));
                    break;
                }
        }
    }
}
