/*
 * Paints the cake game's sprites with SpritePainter and builds the baker pet's meshes in code.
 * Each painted picture goes through Sprites.Get under a string key, and picture coordinates are
 * pixels with y growing downwards. Outlined shapes are filled twice, first grown in a darker
 * colour and then at their own size, so the order of the fills makes the rim. The face lists hold
 * functions, so a face is painted when its entry is called and not when the class loads.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Painted pictures and low-poly models of the cake game: sponge layers in five flavours with their icing,
/// the cake stand, clouds and balloons of the sky, the round baker pet and its faces.</summary>
public static class CakeArt
{
    /// <summary>World units of a cake layer: its picture is <see cref="Width"/> wide and 2 tall, centred on the cake.</summary>
    public const float Width = 3.2f, Height = 2f;
    /// <summary>
    /// The layer picture in pixels, 100 to a world unit: 320 by 200 matches Width 3.2 and Height 2.
    /// The layer and the icing both use this size, so they line up when placed at the same point.
    /// </summary>
    private const int W = 320, H = 200;

    /// <summary>
    /// The position in this list is the flavour number; adding a row also raises FlavourCount.
    /// </summary>
    private static readonly (Color sponge, Color filling, Color dots)[] Flavours =
    [
        (Palette.Pink, Palette.Cream, Palette.Red),
        (Palette.Lemon, Palette.Snow, Palette.Orange),
        (Palette.Mint, Palette.Cream, Palette.Leaf),
        (Palette.Wood, Palette.Peach, Palette.WoodDark),
        (Palette.Lilac, Palette.Snow, Palette.Purple),
    ];

    public static int FlavourCount => Flavours.Length;

    /// <summary>A sponge layer with a filling stripe and dots (the picture a cake is given when it is made).</summary>
    public static Sprite Layer(int flavour) => Sprites.Get("jumpcake/layer" + flavour, () =>
    {
        // Numbers past the end wrap to the same colours, so 5 looks like 0, but the key and the
        // dot seed use the unwrapped number, which gives 5 a dot pattern of its own. Negative
        // numbers are not wrapped: -1 % 5 is -1, which is outside the list.
        var (sponge, filling, dots) = Flavours[flavour % Flavours.Length];
        var p = new SpritePainter(W, H);
        // The body ends at y 194 and its rim adds 5, so the outline stops at 199, inside the 200
        // pixel picture. The gradient below repeats the 24 and 194, and has to follow if the body
        // moves.
        var body = Shape.RoundRect(14, 24, 292, 170, 26);
        p.Shadow(body, 0, 4, 6, Palette.Shadow);
        p.Fill(body.Grow(5), sponge.Shade(-0.35f));
        p.Fill(body, Paint.Vertical(24, sponge.Shade(0.15f), 194, sponge.Shade(-0.12f)));
        p.Fill(Shape.RoundRect(14, 104, 292, 22, 8), filling);
        p.Fill(Shape.RoundRect(14, 126, 292, 6, 3), sponge.Shade(-0.2f));
        // A fixed seed per flavour gives the same dots each time the picture is painted. The order
        // of the Next calls is part of the pattern.
        var rnd = new Random(31 + flavour);
        // Even dots fall below the filling at y 152 to 165, odd ones above it at 76 to 87. With
        // radius 6 they keep clear of the filling stripe and its shade line, which take up y 104
        // to 132.
        for (int i = 0; i < 9; i++)
            p.FillCircle(40 + i * 30 + rnd.Next(-6, 7), i % 2 == 0 ? 152 + rnd.Next(0, 14) : 76 + rnd.Next(0, 12), 6, dots.WithAlpha(0.8f));
        p.Fill(Shape.RoundRect(26, 34, 14, 140, 7), Color.white.WithAlpha(0.25f));
        return p.ToSprite("layer" + flavour);
    });

    /// <summary>The icing over the top of a layer, with drips and sprinkles (drawn just above the layer).</summary>
    public static Sprite Icing => Sprites.Get("jumpcake/icing", () =>
    {
        var p = new SpritePainter(W, H);
        var icing = Shape.RoundRect(6, 2, 308, 40, 20);
        float[] drips = [40, 86, 130, 178, 222, 268];
        // Each drip starts at y 24, inside the icing band, whatever its length: the centre moves
        // down by as much as the half-height grows. The bottoms come to 60, 72 and 84 in turn.
        // Joining them into one shape keeps the rim from showing between band and drip.
        for (int i = 0; i < drips.Length; i++) icing |= Shape.Ellipse(drips[i], 42 + (i % 3) * 6, 13, 18 + (i % 3) * 6);
        p.Fill(icing.Grow(4), Palette.Pink.Shade(-0.2f));
        p.Fill(icing, Paint.Vertical(2, Color.white, 66, Palette.Snow));
        p.Fill(Shape.RoundRect(24, 9, 120, 8, 4), Color.white.WithAlpha(0.8f));
        Color[] sprinkle = [Palette.Red, Palette.Blue, Palette.Sun, Palette.Leaf, Palette.Purple];
        var rnd = new Random(5);
        for (int i = 0; i < 16; i++)
        {
            // Sprinkles start at y 10 to 31 and are 9 long. Half a turn of angle covers every
            // slant of a line and keeps the sine from going negative, so they run downwards to 40
            // at most, within the band that ends at 42.
            float x = 24 + rnd.Next(0, 270), y = 10 + rnd.Next(0, 22);
            float a = (float)(rnd.NextDouble() * MathF.PI);
            p.Line(x, y, x + 9 * MathF.Cos(a), y + 9 * MathF.Sin(a), 4, sprinkle[i % sprinkle.Length]);
        }
        return p.ToSprite("icing");
    });

    /// <summary>The cake stand the pet starts on: 6 units wide, its top edge at the picture's top.</summary>
    public static Sprite Stand => Sprites.Get("jumpcake/stand", () =>
    {
        var p = new SpritePainter(600, 260);
        var plate = Shape.RoundRect(10, 0, 580, 44, 22);
        // The foot starts at y 40, under the plate that ends at 44, and overlaps its own base by
        // 6, so the parts join without a gap. It is filled before the plate, whose rim then covers
        // the joint.
        var foot = Shape.Polygon(new(250, 40), new(350, 40), new(380, 220), new(220, 220)) | Shape.RoundRect(170, 214, 260, 40, 18);
        p.Shadow(plate | foot, 0, 5, 8, Palette.Shadow);
        p.Fill(foot.Grow(5), Palette.Blue.Shade(-0.4f));
        p.Fill(foot, Paint.Vertical(40, Palette.Sky, 254, Palette.Blue));
        p.Fill(plate.Grow(5), Palette.Blue.Shade(-0.4f));
        p.Fill(plate, Paint.Vertical(0, Color.white, 44, Palette.Cloud));
        for (int i = 0; i < 12; i++) p.FillCircle(40 + i * 47, 30, 7, Palette.Pink.WithAlpha(0.7f));
        // The pivot is the middle of the top edge, so the object's position is the surface that
        // things stand on, and a taller picture grows downwards.
        return p.ToSprite("stand", pivot: new Vector2(0.5f, 1f));
    });

    /// <summary>A long table top the stand stands on.</summary>
    public static Sprite Table => Sprites.Get("jumpcake/table", () =>
    {
        var p = new SpritePainter(512, 128);
        p.Fill(Shape.Rect(0, 0, 512, 128), Paint.Vertical(0, Palette.Wood, 128, Palette.WoodDark));
        p.Fill(Shape.Rect(0, 0, 512, 22), Palette.Wood.Shade(0.2f));
        // Stripes of 32 repeat every 64 and 8 * 64 = 512, so the pattern runs on unbroken when
        // pictures are set side by side.
        for (int i = 0; i < 8; i++) p.Fill(Shape.Rect(i * 64, 22, 32, 106), Palette.Cream.WithAlpha(0.18f));
        return p.ToSprite("table", pivot: new Vector2(0.5f, 1f));
    });

    /// <summary>
    /// The four shapes are joined before filling, so one gradient runs over the whole outline and
    /// no seams show between the puffs.
    /// </summary>
    public static Sprite Cloud => Sprites.Get("jumpcake/cloud", () =>
    {
        var p = new SpritePainter(256, 128);
        var c = Shape.Ellipse(128, 84, 110, 34) | Shape.Circle(92, 64, 38) | Shape.Circle(150, 54, 48) | Shape.Circle(196, 76, 30);
        p.Fill(c, Paint.Vertical(10, Color.white, 118, Palette.Cloud));
        return p.ToSprite("cloud");
    });

    /// <summary>
    /// Colours repeat after five, so 5 is red like 0, though under a key of its own. The number
    /// must not be negative, since a negative remainder falls outside the colour list.
    /// </summary>
    public static Sprite Balloon(int i) => Sprites.Get("jumpcake/balloon" + i, () =>
    {
        Color[] colors = [Palette.Red, Palette.Sun, Palette.Blue, Palette.Leaf, Palette.Purple];
        var c = colors[i % colors.Length];
        var p = new SpritePainter(96, 200);
        // The string goes first so that the balloon, which reaches down to y 106, covers its upper
        // end at 104.
        p.Line(48, 104, 44, 196, 3, Palette.Ink.WithAlpha(0.5f));
        var b = Shape.Ellipse(48, 56, 40, 50);
        p.Fill(b.Grow(3), c.Shade(-0.35f));
        p.Fill(b, Paint.Radial(36, 38, 60, c.Shade(0.3f), c));
        p.Fill(Shape.Polygon(new(42, 104), new(54, 104), new(48, 114)), c.Shade(-0.2f));
        p.FillEllipse(32, 36, 8, 13, Color.white.WithAlpha(0.6f));
        return p.ToSprite("balloon" + i);
    });

    /// <summary>The jump button's icon: a fat arrow pointing up.</summary>
    public static Sprite JumpIcon => Sprites.Get("jumpcake/jump_icon", () =>
    {
        var p = new SpritePainter(128, 128);
        var arrow = Shape.Polygon(new(64, 10), new(114, 64), new(84, 64), new(84, 116), new(44, 116), new(44, 64), new(14, 64));
        p.Fill(arrow.Grow(6), Palette.Orange.Shade(-0.45f));
        p.Fill(arrow, Color.white);
        return p.ToSprite("jump_icon");
    });

    /// <summary>A sparkle for the perfect landing.</summary>
    public static Sprite Sparkle => Sprites.Star(Palette.Sun);

    /// <summary>A puff of cream for an ordinary landing.</summary>
    public static Sprite Puff => Sprites.Get("jumpcake/puff", () =>
    {
        var p = new SpritePainter(64, 64);
        // The gradient's centre sits up and left of the circle's, which puts the light on that
        // side.
        p.Fill(Shape.Circle(32, 32, 26), Paint.Radial(26, 24, 34, Color.white, Palette.Cream.WithAlpha(0.9f)));
        return p.ToSprite("puff");
    });

    // ---------- the baker pet ----------

    /// <summary>The baker pet's body: a round bun with ears, paws and a chef's hat; feet at the origin, facing -Z.</summary>
    public static Mesh Baker => MeshBuilder.Cached("jumpcake/baker", b =>
    {
        var fur = Palette.Peach;
        b.Sphere(0.62f, fur, new Vector3(0, 0.62f, 0), scale: new Vector3(1f, 0.95f, 0.85f), segments: 14);
        b.Sphere(0.36f, Palette.Cream, new Vector3(0, 0.46f, -0.3f), scale: new Vector3(1.1f, 1f, 0.45f), segments: 10);
        b.Sphere(0.17f, fur.Shade(-0.15f), new Vector3(-0.42f, 1.1f, 0.05f), scale: new Vector3(1f, 1.15f, 0.6f), segments: 8);
        b.Sphere(0.17f, fur.Shade(-0.15f), new Vector3(0.42f, 1.1f, 0.05f), scale: new Vector3(1f, 1.15f, 0.6f), segments: 8);
        // The pink inner ears reach z -0.076 while the ears end at -0.052, so they show through at
        // the front.
        b.Sphere(0.09f, Palette.Pink, new Vector3(-0.42f, 1.1f, -0.04f), scale: new Vector3(1f, 1.1f, 0.4f), segments: 6);
        b.Sphere(0.09f, Palette.Pink, new Vector3(0.42f, 1.1f, -0.04f), scale: new Vector3(1f, 1.1f, 0.4f), segments: 6);
        b.Sphere(0.15f, fur.Shade(-0.1f), new Vector3(-0.28f, 0.08f, -0.15f), scale: new Vector3(1.2f, 0.6f, 1.3f), segments: 8);
        b.Sphere(0.15f, fur.Shade(-0.1f), new Vector3(0.28f, 0.08f, -0.15f), scale: new Vector3(1.2f, 0.6f, 1.3f), segments: 8);
        // chef's hat
        b.Cylinder(0.3f, 0.22f, Color.white, new Vector3(0, 1.3f, 0.05f), segments: 12);
        b.Sphere(0.24f, Color.white, new Vector3(-0.16f, 1.52f, 0.05f), segments: 10);
        b.Sphere(0.26f, Color.white, new Vector3(0.14f, 1.55f, 0.05f), segments: 10);
        b.Sphere(0.22f, Palette.Snow, new Vector3(0f, 1.66f, 0.08f), segments: 10);
        // The band's radius is 0.01 more than the hat's, enough to show around it instead of
        // vanishing inside.
        b.Cylinder(0.31f, 0.06f, Palette.Pink, new Vector3(0, 1.25f, 0.05f), segments: 12);
        return b;
    });

    /// <summary>One paw; the model waves them in its animations.</summary>
    public static Mesh Paw => MeshBuilder.Cached("jumpcake/paw", b =>
        b.Sphere(0.13f, Palette.Peach.Shade(-0.08f), Vector3.Zero, scale: new Vector3(0.8f, 1.2f, 0.8f), segments: 8));

    /// <summary>
    /// Side of the square face picture in pixels. The features are placed by literal coordinates
    /// around x = 64, so changing this alone would push the faces off centre.
    /// </summary>
    private const int F = 128;

    /// <summary>
    /// Lets draw paint the expression, then adds the two cheeks over it, so that every face shares
    /// them. The key names the picture and has to differ between expressions.
    /// </summary>
    private static Texture2D Face(string key, Action<SpritePainter> draw) => Sprites.Get("jumpcake/face_" + key, () =>
    {
        var p = new SpritePainter(F, F);
        draw(p);
        p.FillEllipse(22, 80, 13, 8, Palette.Coral.WithAlpha(0.55f));
        p.FillEllipse(106, 80, 13, 8, Palette.Coral.WithAlpha(0.55f));
        return p.ToSprite("face_" + key);
    }).texture;

    /// <summary>
    /// The glint's place and size follow the radius: for r = 11 it is 3.85 in radius, 3.3 to the
    /// right and 4.4 up. It isn't mirrored, so both eyes catch the light from the same side.
    /// </summary>
    private static void Eye(SpritePainter p, float x, float y, float r = 11)
    {
        p.FillEllipse(x, y, r * 0.85f, r, Palette.Ink);
        p.FillCircle(x + r * 0.3f, y - r * 0.4f, r * 0.35f, Color.white);
    }

    /// <summary>
    /// Cuts away the ellipse's upper half, above y 82. With w = 14 the mouth spans x 50 to 78 and y
    /// 82 to 92.5. The cut reaches 24 to each side of the middle, so a larger w would leave bits of
    /// the upper half at the corners.
    /// </summary>
    private static void Smile(SpritePainter p, float w = 14)
        => p.Fill(Shape.Ellipse(64, 82, w, w * 0.75f) - Shape.Rect(40, 60, 48, 22), Palette.Berry);

    /// <summary>Faces while waiting: eyes open, then a happy squint.</summary>
    public static readonly Func<Texture2D>[] BeginFaces =
    [
        () => Face("open", p => { Eye(p, 42, 56); Eye(p, 86, 56); Smile(p); }),
        () => Face("squint", p =>
        {
            // Taking the lower half off each circle leaves a dome, which reads as an eye closed in
            // a smile.
            p.Stroke(Shape.Circle(42, 60, 10) - Shape.Rect(28, 60, 28, 20), 5, Palette.Ink);
            p.Stroke(Shape.Circle(86, 60, 10) - Shape.Rect(72, 60, 28, 20), 5, Palette.Ink);
            Smile(p, 17);
        }),
    ];

    /// <summary>Faces in the air: excited and star-eyed.</summary>
    public static readonly Func<Texture2D>[] JumpFaces =
    [
        () => Face("jump", p =>
        {
            Eye(p, 42, 54, 13); Eye(p, 86, 54, 13);
            p.FillEllipse(64, 86, 11, 12, Palette.Berry);
            // The tongue spans y 86 to 96, inside the mouth's 74 to 98, and must be drawn after
            // it.
            p.FillEllipse(64, 91, 7, 5, Palette.Pink);
        }),
        () => Face("stars", p =>
        {
            p.FillStar(42, 56, 14, 6, Palette.Sun); p.FillStar(86, 56, 14, 6, Palette.Sun);
            Smile(p, 18);
        }),
    ];

    /// <summary>Faces when knocked off: dizzy.</summary>
    public static readonly Func<Texture2D>[] FailFaces =
    [
        () => Face("dizzy", p =>
        {
            foreach (var x in new[] { 42f, 86f })
            {
                // Each cross is centred at y 56, the height of the open eyes, so the eyes stay in
                // place when the faces change.
                p.Line(x - 9, 47, x + 9, 65, 5, Palette.Ink);
                p.Line(x - 9, 65, x + 9, 47, 5, Palette.Ink);
            }
            p.FillEllipse(64, 88, 8, 6, Palette.Berry);
        }),
        () => Face("oops", p =>
        {
            p.Stroke(Shape.Circle(42, 56, 9), 4, Palette.Ink); p.Stroke(Shape.Circle(86, 56, 9), 4, Palette.Ink);
            p.FillCircle(42, 56, 3, Palette.Ink); p.FillCircle(86, 56, 3, Palette.Ink);
            p.Fill(Shape.RoundRect(52, 82, 24, 8, 4), Palette.Berry);
        }),
    ];

    /// <summary>The flat disc the face is painted on, 0.8 wide, facing -Z.</summary>
    public static Mesh FaceQuad => MeshBuilder.Cached("jumpcake/face", b => b.Quad(new Vector2(0.8f, 0.8f), Color.white));
}
