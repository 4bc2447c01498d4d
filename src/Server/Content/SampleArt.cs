/*
 * Draws three small looping animations from plain shapes and returns them as GIF bytes. Picture
 * picks a drawing method, and Encode runs it once per frame on a new Canvas, then gives the frames
 * to GifEncoder. Shapes are painted back to front, with later ones overwriting earlier ones, and a
 * larger Ink shape under a coloured one leaves the outline. Motion depends only on the frame
 * number, so each call draws the same picture.
 */
namespace PetPark.Server;

/// <summary>The sample feed's animated pictures, drawn here: a bouncing ball with a face, a twinkling star and a
/// swimming fish, each twelve frames of 128×128 on a soft background.</summary>
public static class SampleArt
{
    public const int Size = 128, Frames = 12;

    // Background, outline, white, then each picture's own colours.
    private static readonly uint[] Palette =
    [
        0xFFF4DC, 0x4A3B3B, 0xFFFFFF, 0xF58FB0, 0xC9577E, 0x8ED07A, 0x5FA35A,
        0xFFD34E, 0xF0A020, 0x8FD3F0, 0x4B9FD0, 0xFF9A5A, 0xD0F0FF, 0xE0E0E0,
    ];
    /// <summary>
    /// Each constant is a position in Palette, so inserting or reordering colours means renumbering
    /// these. Bg must stay 0, because a new canvas is filled with zeros.
    /// </summary>
    private const byte Bg = 0, Ink = 1, White = 2, Pink = 3, DeepPink = 4, Grass = 5, DeepGrass = 6,
        Yellow = 7, Gold = 8, Water = 9, DeepWater = 10, Orange = 11, Bubble = 12, Grey = 13;

    /// <summary>Picture <paramref name="n"/> (1 to 3) as GIF bytes.</summary>
    public static byte[] Picture(int n) => n switch
    {
        1 => Encode(Ball),
        2 => Encode(Star),
        3 => Encode(Fish),
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    private static byte[] Encode(Action<Canvas, int> draw)
    {
        var frames = new List<GifFrame>();
        for (int i = 0; i < Frames; i++)
        {
            // Each frame needs its own canvas, since the GifFrame holds on to the pixel array.
            // Every frame covers the full picture, so nothing of the one before shows through.
            // Twelve frames of 8 centiseconds last just under a second.
            var c = new Canvas(Size, Size);
            draw(c, i);
            frames.Add(new GifFrame(0, 0, Size, Size, c.Pixels, 8));
        }
        return GifEncoder.Encode(Size, Size, Palette, frames);
    }

    private static void Ball(Canvas c, int i)
    {
        c.Rect(0, 100, Size, Size, Grass);
        c.Rect(0, 100, Size, 104, DeepGrass);
        float t = i / (float)Frames;
        // Half a sine wave makes one bounce: y is 74 on the ground in frame 0 and 22 at the top in
        // frame 6. A thirteenth frame would equal the first, so the loop has no jump.
        float y = 74 - 52 * MathF.Abs(MathF.Sin(t * MathF.PI));
        float squash = i == 0 ? 0.82f : 1f;
        // The shadow shrinks as the ball rises, from a half-width of 28.8 on the ground to about
        // 17.5 at the top.
        c.Ellipse(64, 101, 24 * (1.2f - (74 - y) / 110f), 4, DeepGrass);
        // Shifting the centre down by what the squash takes off the radius keeps the ball's
        // underside on the grass: in frame 0, 78.68 + 21.32 = 100.
        c.Ellipse(64, y + (1 - squash) * 26, 27, 26 * squash, Ink);
        c.Ellipse(64, y + (1 - squash) * 26, 24, 23 * squash, Pink);
        c.Ellipse(56, y - 8, 6, 4, White);
        c.Ellipse(55, y + 2, 3, 3.5f, Ink);
        c.Ellipse(73, y + 2, 3, 3.5f, Ink);
        c.Ellipse(64, y + 11, 5, 3, DeepPink);
    }

    private static void Star(Canvas c, int i)
    {
        // One loop turns the star by a fifth of a circle, 6 degrees a frame. Five equal points
        // make that end position look like the start.
        float a = i / (float)Frames * MathF.Tau / 5;
        float pulse = 1 + 0.08f * MathF.Sin(i / (float)Frames * MathF.Tau);
        c.Star(64, 66, 50 * pulse, 22 * pulse, a, Ink);
        c.Star(64, 66, 45 * pulse, 19 * pulse, a, Yellow);
        c.Star(64, 66, 22 * pulse, 10 * pulse, a, Gold);
        c.Ellipse(56, 62, 3, 4, Ink);
        c.Ellipse(72, 62, 3, 4, Ink);
        for (int k = 0; k < 3; k++)
        {
            // The sparkles run four frames apart, a third of the loop each, and their inner radius
            // swells from 3 to 6 and back.
            float phase = (i + k * 4) % Frames / (float)Frames;
            float r = 3 + 3 * MathF.Sin(phase * MathF.PI);
            c.Star(20 + k * 44, 18 + (k % 2) * 92, r * 2, r, 0, k == 1 ? Gold : White);
        }
    }

    private static void Fish(Canvas c, int i)
    {
        c.Rect(0, 0, Size, Size, Water);
        c.Rect(0, 112, Size, Size, DeepWater);
        float t = i / (float)Frames;
        float x = 64 + 10 * MathF.Sin(t * MathF.Tau);
        // The tail beats twice while the body sways once; whole numbers of waves let the last
        // frame lead back into the first.
        float wag = 6 * MathF.Sin(t * MathF.Tau * 2);
        c.Triangle(x + 24, 64, x + 46, 46 + wag, x + 46, 82 + wag, Ink);
        c.Triangle(x + 27, 64, x + 43, 50 + wag, x + 43, 78 + wag, Orange);
        c.Ellipse(x, 64, 30, 20, Ink);
        c.Ellipse(x, 64, 27, 17, Orange);
        c.Ellipse(x - 14, 60, 5, 5, White);
        c.Ellipse(x - 15, 60, 2.5f, 2.5f, Ink);
        for (int k = 0; k < 3; k++)
        {
            // Each bubble climbs 6 pixels a frame and wraps after 50: the first is at 40 in frame
            // 0, and in frame 9 its 54 wraps to 4, giving 36.
            float by = 40 - ((i * 6 + k * 18) % 50);
            c.Ellipse(x - 34 - k * 6, by + 10, 5 - k, 5 - k, Grey);
            c.Ellipse(x - 34 - k * 6, by + 10, 4 - k, 4 - k, Bubble);
        }
    }

    /// <summary>Palette indices on a square canvas, with filled shapes.</summary>
    private sealed class Canvas(int w, int h)
    {
        public readonly byte[] Pixels = new byte[w * h];

        public void Rect(int x0, int y0, int x1, int y1, byte c)
        {
            // The right and bottom edges are exclusive and the range is clipped to the canvas, so
            // a caller may pass Size as an end.
            for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++) Pixels[y * w + x] = c;
        }

        public void Ellipse(float cx, float cy, float rx, float ry, byte c)
        {
            for (int y = Math.Max(0, (int)(cy - ry)); y <= Math.Min(h - 1, (int)(cy + ry)); y++)
                for (int x = Math.Max(0, (int)(cx - rx)); x <= Math.Min(w - 1, (int)(cx + rx)); x++)
                {
                    // Measures from the pixel's centre, scaled so that the ellipse's edge lies at
                    // distance 1; both radii must be above zero.
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1) Pixels[y * w + x] = c;
                }
        }

        public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, byte c) =>
            Polygon([(ax, ay), (bx, by), (cx, cy)], c);

        public void Star(float cx, float cy, float outer, float inner, float angle, byte c)
        {
            var pts = new (float, float)[10];
            for (int k = 0; k < 10; k++)
            {
                float r = k % 2 == 0 ? outer : inner;
                // Y grows downwards, so taking off a quarter turn makes the first point face up.
                // Corners follow every 36 degrees, outer and inner in turn.
                float a = angle - MathF.PI / 2 + k * MathF.PI / 5;
                pts[k] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            }
            Polygon(pts, c);
        }

        /// <summary>Fills by the even-odd rule at pixel centres.</summary>
        private void Polygon((float x, float y)[] p, byte c)
        {
            for (int y = 0; y < h; y++)
            {
                float py = y + 0.5f;
                for (int x = 0; x < w; x++)
                {
                    float px = x + 0.5f;
                    bool inside = false;
                    // Here b trails a by one corner and starts at the last, which closes the
                    // outline.
                    for (int a = 0, b = p.Length - 1; a < p.Length; b = a++)
                    {
                        // Counts the edges crossed to the right of the pixel; an odd count means
                        // inside. The first test passes only if the edge's ends lie on different
                        // sides of py, so a level edge never reaches the division.
                        if ((p[a].y > py) != (p[b].y > py) && px < (p[b].x - p[a].x) * (py - p[a].y) / (p[b].y - p[a].y) + p[a].x)
                            inside = !inside;
                    }
                    if (inside) Pixels[y * w + x] = c;
                }
            }
        }
    }
}
