/*
 * Draws its pictures by layering plain shapes on a small canvas, where y grows downward and a
 * later fill covers an earlier one. A picture property passes a key and a drawing function to the
 * Sprites cache. Paint does this for the 128-unit icons and Sticker gives their main parts the
 * shared look, while the buttons, pills and gradients put their colours into the key and the two
 * start screen figures use larger canvases of their own. Register stands apart: it hands BuildCoin
 * to the resource system, so coins can be made by template name.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The painted icons of the start and index screens, one sticker style: soft gradient body, white rim,
/// soft drop shadow. Each sprite is painted once and cached. Also registers the flying-coin template "UI/coin".</summary>
public static class UiIcons
{
    public const string CoinTemplate = "UI/coin";
    /// <summary>Size of a flying coin on the canvas.</summary>
    public static readonly Vector2 CoinSize = new(64, 64);
    /// <summary>
    /// Side of the canvas that Paint creates. The drawings below write their coordinates for 128 as
    /// plain numbers, so changing N alone would crop them or leave them in a corner, not scale
    /// them.
    /// </summary>
    private const int N = 128;

    /// <summary>
    /// Has to run before anything asks the resources for CoinTemplate.
    /// </summary>
    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        rt.Resources.RegisterPrefab(CoinTemplate, BuildCoin);
    }

    private static GameObject BuildCoin()
    {
        var go = new GameObject("coin", true);
        // The cast throws on an object with a plain transform, so the object must be created as a
        // UI one.
        var r = (RectTransform)go.transform;
        r.sizeDelta = CoinSize;
        var img = go.AddComponent<Image>();
        // The sprite is requested at 128 while the rect is 64 by 64, which leaves detail in
        // reserve when the canvas is scaled up.
        img.sprite = Coin;
        // A coin passing over a button must not catch the press meant for it.
        img.raycastTarget = false;
        return go;
    }

    public static Sprite Coin => Sprites.Coin(N);
    public static Sprite Back => Sprites.Icon(Icon.Back, Color.white, N);
    public static Sprite Plus => Sprites.Icon(Icon.Plus, Color.white, N);
    public static Sprite Close => Sprites.Icon(Icon.Close, Color.white, N);
    public static Sprite MilkBottle => Sprites.Icon(Icon.Bottle, Palette.Pink, N);
    public static Sprite Gift => Sprites.Icon(Icon.Gift, Palette.Coral, N);
    public static Sprite Egg => Sprites.Icon(Icon.Egg, Palette.Cream, N);
    public static Sprite Music => Sprites.Icon(Icon.Music, Color.white, N);
    public static Sprite Sound => Sprites.Icon(Icon.SpeakerOn, Color.white, N);
    public static Sprite Check => Sprites.Icon(Icon.Check, Color.white, N);

    public static Sprite Food => Paint("food", p =>
    {
        // The heap goes down first because the bowl has to hide its lower part: the big circle
        // reaches y 88, while the bowl starts near 66.
        Sticker(p, Shape.Circle(64, 58, 30) | Shape.Circle(42, 66, 20) | Shape.Circle(86, 66, 20), Palette.Wood.Shade(0.25f), Palette.WoodDark);
        foreach (var (x, y) in new[] { (50f, 46f), (70f, 40f), (80f, 58f), (40f, 62f), (62f, 62f) })
            p.Fill(Shape.Circle(x, y, 5), Palette.WoodDark.Shade(-0.2f));
        var bowl = Shape.Polygon(new(16, 70), new(112, 70), new(96, 112), new(32, 112)).Grow(4);
        Sticker(p, bowl, Palette.Coral.Shade(0.2f), Palette.Red);
        p.Fill(Shape.RoundRect(18, 68, 92, 10, 5), Color.white.WithAlpha(0.45f));
        p.FillHeart(64, 92, 22, Color.white);
    });

    public static Sprite PetShop => Paint("petshop", p =>
    {
        Sticker(p, Shape.RoundRect(22, 52, 84, 62, 12), Palette.Cream, Palette.Sand);
        // Kept in a variable because it is used twice, as the sticker and as the mask for its
        // stripes.
        var awning = Shape.RoundRect(12, 22, 104, 38, 14);
        Sticker(p, awning, Palette.Pink, Palette.Berry);
        // Stripes are 12 wide with gaps of 12, at x 22, 46, 70 and 94. They run the full canvas
        // height, and the intersection with the awning trims them to its rounded outline.
        for (int i = 0; i < 4; i++) p.Fill(awning & Shape.Rect(22 + i * 24, 0, 12, 128), Color.white.WithAlpha(0.85f));
        var paw = Shape.Ellipse(64, 94, 13, 11) | Shape.Circle(48, 78, 6) | Shape.Circle(58, 71, 6) | Shape.Circle(70, 71, 6) | Shape.Circle(80, 78, 6);
        p.Fill(paw, Palette.Berry);
    });

    public static Sprite Games => Paint("games", p =>
    {
        // The grips are joined to the pad before Sticker sees them, so one rim and one gradient
        // run round the whole outline. Separate stickers would leave white lines where the parts
        // meet.
        var pad = Shape.RoundRect(14, 40, 100, 56, 28) | Shape.Circle(34, 88, 18) | Shape.Circle(94, 88, 18);
        Sticker(p, pad, Palette.Lilac, Palette.Purple);
        // Both bars are centred on (42, 65), which makes the cross even; move them together.
        p.Fill(Shape.RoundRect(28, 60, 28, 10, 4) | Shape.RoundRect(37, 51, 10, 28, 4), Color.white);
        p.FillCircle(84, 58, 7, Palette.Sun);
        p.FillCircle(96, 70, 7, Palette.Mint);
        p.FillCircle(72, 70, 7, Palette.Coral);
    });

    public static Sprite Wardrobe => Paint("wardrobe", p =>
    {
        // The points mirror about x = 64 (40 with 88, 12 with 116), so change them in pairs to
        // keep the shirt even.
        var shirt = Shape.Polygon(new(40, 24), new(88, 24), new(116, 46), new(102, 66), new(92, 58), new(92, 110), new(36, 110), new(36, 58), new(26, 66), new(12, 46)).Grow(4);
        Sticker(p, shirt, Palette.Sky, Palette.Blue);
        p.Fill(Shape.Ellipse(64, 22, 14, 8), Palette.Blue.Shade(-0.1f));
        p.FillStar(64, 74, 18, 8, Palette.Sun, 5, 2);
    });

    public static Sprite Switch => Paint("switch", p =>
    {
        // The ring is cut at y 58 and y 70 to make two arcs with a gap of 12 between them. The
        // arrowheads are centred at x 100 and 28, 36 either side of the centre like the ring, so
        // each sits on the end of its arc and the pair turns clockwise.
        var top = Shape.Ring(64, 64, 36, 14) & Shape.Rect(0, 0, 128, 58);
        var bottom = Shape.Ring(64, 64, 36, 14) & Shape.Rect(0, 70, 128, 58);
        var headR = Shape.Polygon(new(86, 54), new(114, 54), new(100, 76)).Grow(3);
        var headL = Shape.Polygon(new(14, 74), new(42, 74), new(28, 52)).Grow(3);
        Sticker(p, top | headR, Palette.Mint, Palette.Teal);
        // Painted second, so the lower arrow lies on top where the two meet.
        Sticker(p, bottom | headL, Palette.Sun, Palette.Orange);
    });

    public static Sprite Cards => Paint("cards", p =>
    {
        // The middle card comes last so that it overlaps both side cards.
        foreach (var (dx, col) in new[] { (-22f, Palette.Mint), (22f, Palette.Pink), (0f, Palette.Sun) })
        {
            // Side cards sit lower by 0.4 of their sideways shift: 22 * 0.4 = 8.8, so their top is
            // at 30.8 against 22 for the middle one.
            var card = Shape.RoundRect(42 + dx, 22 + MathF.Abs(dx) * 0.4f, 44, 76, 10);
            Sticker(p, card, col.Shade(0.3f), col.Shade(-0.1f));
        }
        p.FillStar(64, 58, 16, 7, Color.white, 5, 2);
        p.Fill(Shape.Circle(64, 84, 3), Color.white);
    });

    public static Sprite Advert => Paint("advert", p =>
    {
        Sticker(p, Shape.RoundRect(14, 28, 100, 70, 16), Palette.Orange.Shade(0.1f), Palette.Red);
        p.Fill(Shape.Polygon(new(54, 46), new(54, 82), new(82, 64)).Grow(3), Color.white);
        // The stand starts at y 100 and covers the lowest 3 units of the white rim, which ends at
        // 103.
        p.Fill(Shape.RoundRect(44, 100, 40, 10, 5), Palette.Red);
    });

    public static Sprite Clinic => Paint("clinic", p =>
    {
        Sticker(p, Shape.RoundRect(18, 34, 92, 72, 16), Palette.Snow, Palette.Cloud);
        p.Fill(Shape.RoundRect(48, 24, 32, 14, 6).Shell(6), Palette.Stone);
        // The bars of the cross share the centre (64, 70), which is also the centre of the case.
        p.Fill(Shape.RoundRect(56, 46, 16, 48, 5) | Shape.RoundRect(40, 62, 48, 16, 5), Palette.Red);
    });

    public static Sprite Groom => Paint("groom", p =>
    {
        var handle = Shape.RoundRect(20, 30, 88, 26, 12);
        Sticker(p, handle, Palette.Pink, Palette.Berry);
        // The eight teeth are merged into one shape before painting. They stand 3.5 apart and the
        // rim is 5 wide, so as separate stickers each rim would eat into the tooth before it.
        var teeth = Shape.RoundRect(26, 52, 7, 46, 3.5f);
        for (int i = 1; i < 8; i++) teeth |= Shape.RoundRect(26 + i * 10.5f, 52, 7, 46, 3.5f);
        Sticker(p, teeth, Palette.Pink.Shade(0.2f), Palette.Berry);
        p.FillCircle(36, 43, 4, Color.white);
    });

    public static Sprite Bath => Paint("bath", p =>
    {
        var tub = Shape.RoundRect(14, 62, 100, 40, 18) | Shape.RoundRect(10, 58, 108, 12, 6);
        Sticker(p, tub, Palette.Snow, Palette.Sky);
        foreach (var (x, y, r) in new[] { (36f, 50f, 14f), (58f, 40f, 18f), (82f, 48f, 13f), (98f, 30f, 8f) })
        {
            p.Fill(Shape.Circle(x, y, r), Palette.Sky.Shade(0.6f).WithAlpha(0.95f));
            p.Stroke(Shape.Circle(x, y, r), 3, Palette.Sky);
            // The glint scales with the bubble: for r = 18 it lies 6.3 left of and above the
            // centre, with a radius of about 4.
            p.FillCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, Color.white);
        }
        p.Fill(Shape.RoundRect(30, 100, 10, 12, 4) | Shape.RoundRect(88, 100, 10, 12, 4), Palette.Stone);
    });

    /// <summary>Round button face: a bright disc with a white rim, a darker lip and a gloss.</summary>
    public static Sprite RoundButton(Color color) => Sprites.Get($"ui/round/{Key(color)}", () =>
    {
        const int s = 160;
        var p = new SpritePainter(s, s);
        var face = Shape.Circle(80, 76, 68);
        p.Shadow(face.Offset(0, 6), 0, 3, 5, Palette.Shadow);
        // The lip is the same disc 6 lower, painted before the face, so just a crescent shows
        // below it.
        p.Fill(face.Offset(0, 6), color.Shade(-0.35f));
        // The Engine prefix is needed because the method Paint of this class hides the type of
        // that name. The gradient ends, 8 and 144, are the top and bottom of the disc (76 - 68 and
        // 76 + 68).
        p.Fill(face, Engine.Paint.Vertical(8, color.Shade(0.3f), 144, color));
        // The outline is drawn in by half the stroke's width to keep the rim within the face.
        p.Stroke(face.Grow(-3), 6, Color.white.WithAlpha(0.95f));
        p.Fill(Shape.Ellipse(80, 36, 40, 14), Color.white.WithAlpha(0.3f));
        return p.ToSprite("round");
    });

    /// <summary>A rounded pill for counters (coins, food), nine-sliced.</summary>
    public static Sprite Pill(Color color) => Sprites.Get($"ui/pill/{Key(color)}", () =>
    {
        const int s = 96;
        var p = new SpritePainter(s, s);
        // The corner radius 39 is half the height of 78, which makes both ends full half circles.
        var body = Shape.RoundRect(6, 8, 84, 78, 39);
        p.Shadow(body, 0, 3, 4, Palette.Shadow);
        p.Fill(body, Engine.Paint.Vertical(8, color.Shade(0.25f), 86, color));
        p.Stroke(body.Grow(-2), 4, Color.white.WithAlpha(0.9f));
        // Borders of 44 on a side of 96 leave a middle of 8 to stretch while the round ends keep
        // their shape. Adjust them with the canvas size or the radius.
        return p.ToSprite("pill", new Vector4(44, 44, 44, 44));
    });

    /// <summary>A vertical gradient (top to bottom) for backgrounds.</summary>
    public static Sprite Gradient(Color top, Color bottom) => Sprites.Get($"ui/gradient/{Key(top)}/{Key(bottom)}", () =>
        new SpritePainter(4, 128).Fill(Shape.Rect(-2, -2, 8, 132), Engine.Paint.Vertical(0, top, 128, bottom)).ToSprite("gradient"));

    public static Sprite Cloud => Paint("cloud", p =>
    {
        var c = Shape.Circle(40, 74, 22) | Shape.Circle(64, 60, 30) | Shape.Circle(90, 72, 22) | Shape.RoundRect(22, 70, 86, 26, 13);
        p.Shadow(c, 0, 4, 6, new Color(0.3f, 0.5f, 0.8f, 0.18f));
        // Bypasses Sticker, so the cloud has no white rim. The gradient runs from the top of the
        // middle circle (60 - 30) to the flat base (70 + 26).
        p.Fill(c, Engine.Paint.Vertical(30, Color.white, 96, Palette.Cloud));
    });

    /// <summary>The start screen's mascot: a round puppy with floppy ears, blush and a little heart.</summary>
    public static Sprite Mascot => Sprites.Get("ui/mascot", () =>
    {
        var p = new SpritePainter(256, 280);
        var body = Shape.Ellipse(128, 196, 70, 52);
        var head = Shape.Circle(128, 112, 76);
        var earL = Shape.Ellipse(62, 112, 24, 46);
        var earR = Shape.Ellipse(194, 112, 24, 46);
        // Shadow and rim are made from the union, so they follow the outer silhouette and no white
        // line runs between head, ears and body.
        var all = body | head | earL | earR;
        p.Shadow(all, 0, 8, 10, Palette.Shadow);
        p.Fill(all.Grow(6), Color.white);
        p.Fill(body, Engine.Paint.Vertical(150, Palette.Peach.Shade(0.3f), 248, Palette.Peach));
        // Ears go under the head: the left one spans x 38 to 86 but the head begins at 52, so its
        // outer edge is what shows.
        p.Fill(earL | earR, Palette.Wood);
        p.Fill(head, Engine.Paint.Radial(108, 86, 110, Palette.Cream, Palette.Peach));
        p.Fill(Shape.Ellipse(128, 140, 34, 24), Palette.Cream);
        p.FillEllipse(96, 108, 9, 12, Palette.Ink);
        p.FillEllipse(160, 108, 9, 12, Palette.Ink);
        // Both glints sit 3 right of and 5 above their eye, so the light seems to come from one
        // side.
        p.FillCircle(99, 103, 3.5f, Color.white);
        p.FillCircle(163, 103, 3.5f, Color.white);
        p.FillEllipse(128, 128, 10, 7, Palette.Ink);
        // Each mouth ring is clipped to its outer lower quarter; the halves mirror about x = 128.
        p.Fill(Shape.Ring(119, 136, 9, 4) & Shape.Rect(100, 138, 19, 20), Palette.Ink);
        p.Fill(Shape.Ring(137, 136, 9, 4) & Shape.Rect(137, 138, 19, 20), Palette.Ink);
        p.FillEllipse(76, 136, 12, 7, Palette.Pink.WithAlpha(0.7f));
        p.FillEllipse(180, 136, 12, 7, Palette.Pink.WithAlpha(0.7f));
        p.FillEllipse(96, 236, 20, 12, Palette.Peach.Shade(-0.1f));
        p.FillEllipse(160, 236, 20, 12, Palette.Peach.Shade(-0.1f));
        p.FillHeart(128, 196, 40, Palette.Coral);
        return p.ToSprite("mascot");
    });

    /// <summary>A speckled egg with a crack of light, for the start screen.</summary>
    public static Sprite BigEgg => Sprites.Get("ui/bigegg", () =>
    {
        var p = new SpritePainter(200, 232);
        var egg = Shape.Egg(100, 104, 130, 170);
        p.Shadow(egg, 0, 8, 10, Palette.Shadow);
        p.Fill(egg.Grow(6), Color.white);
        p.Fill(egg, Engine.Paint.Radial(80, 70, 140, Palette.Lemon.Shade(0.4f), Palette.Sun));
        // Intersecting with the egg keeps a moved or enlarged speckle from spilling over the
        // shell.
        p.Fill((Shape.Circle(70, 120, 12) | Shape.Circle(126, 90, 10) | Shape.Circle(108, 150, 9) | Shape.Circle(80, 70, 7)) & egg, Palette.Mint);
        p.Fill(Shape.Ellipse(76, 62, 12, 20), Color.white.WithAlpha(0.5f));
        return p.ToSprite("bigegg");
    });

    /// <summary>
    /// The order matters: shadow, then a white copy 5 larger, then the body, which leaves the white
    /// as a rim. Shapes need at least 5 units of room to the canvas edge, and a little more below
    /// for the shadow.
    /// </summary>
    private static void Sticker(SpritePainter p, Shape shape, Color light, Color dark)
    {
        var b = shape.Bounds;
        p.Shadow(shape, 0, 4, 4, Palette.Shadow);
        p.Fill(shape.Grow(5), Color.white);
        // The gradient spans the shape's own top and bottom, so small and large shapes both run
        // from fully light to fully dark.
        p.Fill(shape, Engine.Paint.Vertical(b.Y, light, b.W, dark));
    }

    /// <summary>
    /// The name is the cache key after "ui/", so it must differ from the other names here, "mascot"
    /// and "bigegg" included; a repeated name would return the picture already cached under it.
    /// </summary>
    private static Sprite Paint(string name, Action<SpritePainter> draw) => Sprites.Get("ui/" + name, () =>
    {
        var p = new SpritePainter(N, N);
        draw(p);
        return p.ToSprite(name);
    });

    /// <summary>
    /// Colour part of a cache key, two hex digits per channel with alpha last: opaque red gives
    /// "ff0000ff". Colours that round to the same bytes share one sprite.
    /// </summary>
    private static string Key(Color c)
    {
        var q = c.To32();
        return $"{q.r:x2}{q.g:x2}{q.b:x2}{q.a:x2}";
    }
}
