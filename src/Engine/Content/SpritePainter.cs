/*
 * Draws shapes by sampling their signed distance at pixel centres and blending the resulting
 * coverage into a float buffer. Fill and Shadow each choose a curve from distance to coverage and
 * pass it to Raster, which does the blending; the other drawing methods build a shape and end in
 * Fill. Drawing calls return the painter for chaining, and their order matters because later
 * shapes cover earlier ones. ToTexture converts the buffer to straight-alpha 8-bit pixels and
 * spreads colour past the edges, and ToSprite wraps that texture.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>
/// An anti-aliased raster canvas (row 0 at the top, coordinates in pixels). Draw shapes with fills, strokes,
/// outlines and soft shadows, then take the result as a <see cref="Texture2D"/> or <see cref="Sprite"/>.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Row by row, indexed y * width + x. A new array is all zeros, so the canvas starts fully
    /// transparent.
    /// </summary>
    private readonly Vector4[] _px; // premultiplied rgba
    public int width { get; }
    public int height { get; }

    public SpritePainter(int width, int height)
    {
        this.width = width; this.height = height;
        _px = new Vector4[width * height];
    }

    /// <summary>
    /// Overwrites every pixel instead of blending, so anything drawn before is lost, even when the
    /// colour is translucent.
    /// </summary>
    public SpritePainter Clear(Color c)
    {
        var v = new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
        Array.Fill(_px, v);
        return this;
    }

    /// <summary>Fills the shape; <paramref name="softness"/> widens the edge blur in pixels (1 = crisp anti-aliasing).</summary>
    public SpritePainter Fill(Shape shape, Paint paint, float softness = 1f)
    {
        float s = MathF.Max(0.5f, softness);
        // Coverage falls linearly across s pixels centred on the outline, where d = 0 gives one
        // half. With s = 1, d = -0.5 gives 1, d = 0.25 gives 0.25 and d = 0.5 gives 0. The pad
        // reaches past s / 2, where coverage ends.
        Raster(shape, paint, s / 2 + 1, d => Math.Clamp(0.5f - d / s, 0f, 1f));
        return this;
    }

    /// <summary>Draws a line of <paramref name="width"/> centred on the outline.</summary>
    public SpritePainter Stroke(Shape shape, float width, Paint paint) => Fill(shape.Shell(width), paint);

    /// <summary>Draws a band of <paramref name="width"/> just outside the outline (stickers, cartoon outlines).</summary>
    public SpritePainter Outline(Shape shape, float width, Paint paint) => Fill(shape.Grow(width / 2).Shell(width), paint);

    /// <summary>A blurred copy of the shape, offset; draw before the shape itself.</summary>
    public SpritePainter Shadow(Shape shape, float dx, float dy, float blur, Color color)
    {
        var off = shape.Offset(dx, dy);
        float b = MathF.Max(1f, blur);
        // Coverage is one half on the offset outline and reaches zero b pixels outside it, hence
        // the pad of b + 1. With b = 4 and d = 2, SmoothStep gets t = 0.75 and returns about 0.84,
        // leaving about 0.16.
        Raster(off, color, b + 1, d => 1f - SmoothStep(-b, b, d));
        return this;
    }

    // Convenience forms.
    public SpritePainter FillCircle(float cx, float cy, float r, Paint paint) => Fill(Shape.Circle(cx, cy, r), paint);
    public SpritePainter FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(Shape.Ellipse(cx, cy, rx, ry), paint);
    public SpritePainter FillRoundRect(float x, float y, float w, float h, float radius, Paint paint) => Fill(Shape.RoundRect(x, y, w, h, radius), paint);
    public SpritePainter StrokeRoundRect(float x, float y, float w, float h, float radius, float width, Paint paint) => Stroke(Shape.RoundRect(x, y, w, h, radius), width, paint);
    /// <summary>
    /// The paint comes first here because a params array has to be the last parameter.
    /// </summary>
    public SpritePainter FillPolygon(Paint paint, params Vector2[] points) => Fill(Shape.Polygon(points), paint);
    public SpritePainter FillStar(float cx, float cy, float outer, float inner, Paint paint, int points = 5, float roundness = 0) => Fill(Shape.Star(cx, cy, outer, inner, points, 0, roundness), paint);
    public SpritePainter FillHeart(float cx, float cy, float size, Paint paint) => Fill(Shape.Heart(cx, cy, size), paint);
    public SpritePainter Ring(float cx, float cy, float r, float width, Paint paint) => Fill(Shape.Ring(cx, cy, r, width), paint);
    public SpritePainter Line(float x0, float y0, float x1, float y1, float width, Paint paint) => Fill(Shape.Line(x0, y0, x1, y1, width), paint);

    public Color GetPixel(int x, int y)
    {
        var v = _px[y * width + x];
        // Divides the alpha back out to get a straight colour; zero alpha is handled apart because
        // the division would have no result.
        return v.W > 0 ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W) : Color.clear;
    }

    /// <summary>The pixels as a texture. Transparent pixels take their neighbours' colour so filtering leaves no dark fringes.</summary>
    public Texture2D ToTexture(string name = "painted")
    {
        var t = new Texture2D(width, height) { name = name };
        var px = t.pixels;
        for (int i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            // Nearly transparent pixels become all zero, which is the mark Bleed looks for when it
            // picks pixels to colour.
            px[i] = v.W > 1e-4f ? new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W).To32() : default;
        }
        Bleed(px, width, height);
        t.Apply();
        return t;
    }

    /// <summary>The pixels as a sprite; <paramref name="border"/> (left, bottom, right, top) enables nine-slice scaling.</summary>
    public Sprite ToSprite(string name = "painted", Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
        => new Sprite(ToTexture(name), null, pivot, border, pixelsPerUnit) { name = name };

    /// <summary>
    /// The pad must reach at least as far outside the shape as coverage stays above zero, or the
    /// soft edge is cut off in a straight line.
    /// </summary>
    private void Raster(Shape shape, Paint paint, float pad, Func<float, float> coverage)
    {
        var b = shape.Bounds;
        // Clamping to the canvas keeps the indices valid. A shape wholly outside leaves a start
        // beyond its end, so the loops do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - pad)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - pad));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(b.Z + pad)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(b.W + pad));
        var solid = paint as Paint.SolidPaint;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = coverage(shape.Distance(p));
                if (cov <= 0f) continue;
                var c = solid?.color ?? paint.At(p);
                float a = c.a * cov;
                ref var dst = ref _px[y * width + x];
                // Source-over blending on premultiplied values. Opaque white at half coverage over
                // opaque black gives 0.5 + 0 * 0.5 = 0.5 per colour channel and 0.5 + 1 * 0.5 = 1
                // for alpha.
                dst = new Vector4(c.r * a, c.g * a, c.b * a, a) + dst * (1f - a);
            }
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        // Needs e0 below e1; Shadow ensures this by keeping b at 1 or more.
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static void Bleed(Color32[] px, int w, int h)
    {
        // Each pass extends the colour by one pixel, so two passes give a two-pixel margin around
        // the drawn area.
        for (int pass = 0; pass < 2; pass++)
        {
            // Reading from a snapshot stops a pixel coloured in this pass from feeding its
            // neighbours in the same pass, which would smear colour along the scan direction.
            var src = (Color32[])px.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    // Only pixels with all four channels zero are filled. One with zero alpha but
                    // some colour, such as those from the first pass, is kept and serves as a
                    // source.
                    if (src[i].a != 0 || (src[i].r | src[i].g | src[i].b) != 0) continue;
                    int r = 0, g = 0, bl = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                            var q = src[yy * w + xx];
                            if (q.a == 0 && (q.r | q.g | q.b) == 0) continue;
                            r += q.r; g += q.g; bl += q.b; n++;
                        }
                    // Alpha stays 0, so the pixel remains invisible and only its colour changes.
                    // Neighbours with red 200 and 101 give 301 / 2 = 150.
                    if (n > 0) px[i] = new Color32((byte)(r / n), (byte)(g / n), (byte)(bl / n), 0);
                }
        }
    }
}
