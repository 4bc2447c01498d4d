/*
 * Turns the UI system's draw list into textured quads sent through raylib's rlgl batch. Draw first
 * has the font atlases prepared for the listed texts, then walks the batches in order, sets each
 * item's clip and hands it to DrawText or DrawGraphic. Both paths transform local points by the
 * element's matrix and flip y on output, using the screen height that Draw stores beforehand. The
 * clip in force is also shared state, and it changes only through SetClip.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>Draws the UI canvases over the world; called once per frame after the cameras. Every graphic becomes
/// triangles in its element's local space, transformed by the element's matrix into window pixels.</summary>
public sealed class UiRenderer(GpuResources gpu, UiFonts fonts)
{
    private readonly UiMesh _mesh = new();
    /// <summary>
    /// The scissor rectangle in force, or null when scissoring is off; it must match raylib's own
    /// state, or SetClip would skip a needed change.
    /// </summary>
    private Rect? _clip;
    private float _screenH;

    public void Draw(Runtime rt)
    {
        var ui = rt.GetSystem<UiSystem>();
        if (ui == null || ui.canvases.Count == 0) return;
        var batches = ui.BuildDrawList();
        // Requests for all texts go out before the first Get below, so when two texts share a
        // size, the characters of both have been asked for by then.
        foreach (var b in batches)
            foreach (var it in b.items)
                if (it.graphic is Text t) fonts.Require(t.text, PixelSize(t));
        // Rebuild atlases before anything is batched, so no queued vertex refers to a freed texture.
        foreach (var b in batches)
            foreach (var it in b.items)
                if (it.graphic is Text t && !string.IsNullOrEmpty(t.text)) fonts.Get((int)PixelSize(t));

        _screenH = rt.ScreenHeight;
        // Flushes what is already queued, because depth and culling state apply when a batch is
        // drawn, not when its vertices are added.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        // A negative scale mirrors an element and reverses its winding, so culling would make it
        // vanish.
        RL.Rlgl.DisableBackfaceCulling();
        _clip = null;
        foreach (var b in batches)
        {
            foreach (var it in b.items)
            {
                var g = it.graphic;
                if (it.alpha <= 0.001f) continue;
                if (g.GetComponent<Mask>() is { showMaskGraphic: false, enabled: true }) continue;
                if (it.clip is { } c && (c.width <= 0 || c.height <= 0)) continue;
                SetClip(it.clip);
                if (g is Text text) DrawText(text, it.alpha);
                else DrawGraphic(g, it.alpha);
            }
        }
        // Ends any open scissor, so the last item's clip does not cut later drawing.
        SetClip(null);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(Rect? clip)
    {
        // Raylib flushes its batch whenever scissoring begins or ends, so vertices keep the clip
        // they were queued under; skipping equal clips lets neighbouring items share a batch.
        if (Nullable.Equals(clip, _clip)) return;
        if (_clip != null) EndScissorMode();
        _clip = clip;
        if (clip is { } c) BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
    }

    private static Color Final(Color c, Graphic g, float alpha)
    {
        var t = g.tint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * alpha);
    }

    private void DrawGraphic(Graphic g, float alpha)
    {
        g.PopulateMesh(_mesh);
        if (_mesh.indices.Count == 0) return;
        var tex = g.mainTexture;
        uint id = tex != null ? gpu.Get(tex).Id : gpu.White.Id;
        // Render textures hold their bottom row first, so v is mirrored for them: 0.25 is sampled
        // at 0.75.
        bool flipV = tex is RenderTexture;
        var m = g.rectTransform.localToWorldMatrix;
        // Raylib's own 2D draws batch quads; staying in quad mode keeps the texture bound to this draw call.
        // Each triangle goes out as a quad with its last vertex repeated.
        RL.Rlgl.SetTexture(id);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        var idx = _mesh.indices;
        // Indices are read in threes and an incomplete last triangle is ignored: 7 indices give
        // two triangles.
        for (int k = 0; k + 2 < idx.Count; k += 3)
        {
            Emit(_mesh.vertices[idx[k]], g, alpha, m, flipV);
            Emit(_mesh.vertices[idx[k + 1]], g, alpha, m, flipV);
            Emit(_mesh.vertices[idx[k + 2]], g, alpha, m, flipV);
            Emit(_mesh.vertices[idx[k + 2]], g, alpha, m, flipV);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private void Emit(UiVertex v, Graphic g, float alpha, Matrix4x4 m, bool flipV)
    {
        var c = Final(v.color, g, alpha).To32();
        var w = Vector3.Transform(new Vector3(v.position, 0), m);
        RL.Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        RL.Rlgl.TexCoord2f(v.uv.X, flipV ? 1 - v.uv.Y : v.uv.Y);
        // World y grows upwards and window y downwards: at height 720, y 700 lands at 20.
        RL.Rlgl.Vertex2f(w.X, _screenH - w.Y);
    }

    private void DrawText(Text t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var r = t.rectTransform;
        var m = r.localToWorldMatrix;
        float pixelSize = PixelSize(t);
        if (pixelSize < 1f) return;
        var lines = t.PlaceLines();
        // Later draws cover earlier ones, so the order is shadow, outline, then the main glyphs.
        if (t.shadowOffset != Vector2.Zero) DrawLines(t, lines, m, pixelSize, t.shadowOffset, Final(t.shadowColor, t, alpha));
        if (t.outlineWidth > 0)
        {
            var oc = Final(t.outlineColor, t, alpha);
            float w = t.outlineWidth;
            for (int k = 0; k < 8; k++)
            {
                // Eight copies 45 degrees apart form the outline; for width 2, k = 1 shifts by
                // about (1.41, 1.41) local units.
                float a = k * MathF.PI / 4f;
                DrawLines(t, lines, m, pixelSize, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, oc);
            }
        }
        var main = Final(t.color, t, alpha);
        // Bold: the same glyphs drawn twice, a twentieth of an em apart.
        if (t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic) DrawLines(t, lines, m, pixelSize, new Vector2(t.drawnFontSize * 0.05f, 0), main);
        DrawLines(t, lines, m, pixelSize, Vector2.Zero, main);
    }

    private static float PixelSize(Text t)
    {
        var s = t.rectTransform.lossyScale;
        // The larger axis decides and signs are dropped, so a stretched text gets enough detail:
        // size 20 at scale (1.5, -2) gives 40.
        return t.drawnFontSize * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private void DrawLines(Text t, List<(TextLine line, Vector2 topLeft)> lines, Matrix4x4 m, float pixelSize, Vector2 offset, Color color)
    {
        var c = color.To32();
        if (c.a == 0) return;
        var measurer = Text.measurer;
        int size = t.drawnFontSize;
        // Zero means no Begin is open; otherwise this is the texture of the open run, which must
        // be ended before another is bound.
        uint bound = 0;
        foreach (var (line, topLeft) in lines)
        {
            float x = topLeft.X + offset.X, top = topLeft.Y + offset.Y;
            foreach (int cp in line.codepoints)
            {
                float adv = measurer.Advance(cp, size);
                if (cp != ' ' && fonts.TryGlyph(pixelSize, cp, out var font, out var q))
                {
                    if (font.Texture.Id != bound)
                    {
                        if (bound != 0) RL.Rlgl.End();
                        bound = font.Texture.Id;
                        RL.Rlgl.SetTexture(bound);
                        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
                    }
                    // Converts atlas pixels to local units, so the layout follows the font size
                    // whatever resolution the atlas has.
                    float k = size * UiFonts.EmPerAtlasHeight / font.BaseSize;
                    float x0 = x + q.offsetX * k, x1 = x0 + q.width * k;
                    // Local y points up, so glyph offsets are subtracted: with top 100, k 0.5,
                    // offsetY 4 and height 20, y0 is 98 and y1 is 88.
                    float y0 = top - q.offsetY * k, y1 = y0 - q.height * k;
                    float tw = font.Texture.Width, th = font.Texture.Height;
                    float u0 = q.srcX / tw, u1 = (q.srcX + q.width) / tw, v0 = q.srcY / th, v1 = (q.srcY + q.height) / th;
                    Vertex(m, x0, y0, u0, v0, c); Vertex(m, x0, y1, u0, v1, c); Vertex(m, x1, y1, u1, v1, c); Vertex(m, x1, y0, u1, v0, c);
                }
                // Spaces and glyphs that were not found still move the pen, keeping the rest of
                // the line in place.
                x += adv;
            }
        }
        if (bound != 0) { RL.Rlgl.End(); RL.Rlgl.SetTexture(0); }
    }

    private void Vertex(Matrix4x4 m, float x, float y, float u, float v, Color32 c)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        RL.Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex2f(w.X, _screenH - w.Y);
    }
}
