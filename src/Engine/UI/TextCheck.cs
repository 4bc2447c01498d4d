using System.Numerics;

namespace PetPark.Engine;

/// <summary>A debug check of the texts on screen: text whose laid-out size exceeds its rectangle (cut off or
/// spilling), two texts drawn over each other, and text that a later graphic of the same layer covers.</summary>
public static class TextCheck
{
    /// <summary>Every fault among the drawn texts of <paramref name="ui"/> for which <paramref name="include"/> holds
    /// (all when null), measured with <paramref name="m"/> (the real font's metrics for a meaningful answer).</summary>
    public static List<string> Find(UiSystem ui, ITextMeasurer m, Func<Text, bool>? include = null)
    {
        var faults = new List<string>();
        foreach (var batch in ui.BuildDrawList())
        {
            var items = batch.items;
            var boxes = new List<(Text text, Rect box, int index)>();
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].graphic is not Text t || string.IsNullOrEmpty(t.text) || Alpha(items[i]) < 0.05f) continue;
                if (include != null && !include(t)) continue;
                if (t.Overflow(m) is { } need)
                {
                    var r = t.rectTransform.rect;
                    faults.Add($"{t.gameObject.Path}: \"{Short(t.text)}\" needs {need.X:0}×{need.Y:0} in {r.width:0}×{r.height:0}");
                }
                boxes.Add((t, GlyphBox(t), i));
            }
            for (int a = 0; a < boxes.Count; a++)
                for (int b = a + 1; b < boxes.Count; b++)
                    if (MathF.Max(Overlap(boxes[a].box, boxes[b].box), Overlap(boxes[b].box, boxes[a].box)) > 0.1f)
                        faults.Add($"{boxes[a].text.gameObject.Path}: \"{Short(boxes[a].text.text)}\" is drawn over by {boxes[b].text.gameObject.Path}: \"{Short(boxes[b].text.text)}\"");
            foreach (var (t, box, index) in boxes)
                for (int j = index + 1; j < items.Count; j++)
                {
                    var g = items[j].graphic;
                    if (g is Text || Alpha(items[j]) < 0.5f || items[j].clip is { width: <= 0 }) continue;
                    var gr = g.rectTransform.GetScreenRect();
                    if (items[j].clip is { } clip) gr = UiSystem.Intersect(clip, gr);
                    if (Overlap(box, gr) > 0.15f)
                        faults.Add($"{t.gameObject.Path}: \"{Short(t.text)}\" is hidden by {g.gameObject.Path}");
                }
        }
        return faults;
    }

    private static float Alpha(UiDrawItem it) => it.alpha * it.graphic.color.a;

    private static string Short(string s) => s.Length <= 24 ? s.Replace('\n', ' ') : s[..24].Replace('\n', ' ') + "…";

    /// <summary>The screen bounds of the glyphs as placed (each line one em tall from its top), trimmed a little.</summary>
    public static Rect GlyphBox(Text t)
    {
        var placed = t.PlaceLines();
        if (placed.Count == 0) return default;
        float size = t.drawnFontSize;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var (line, topLeft) in placed)
        {
            if (line.width <= 0) continue;
            x0 = MathF.Min(x0, topLeft.X); x1 = MathF.Max(x1, topLeft.X + line.width);
            y1 = MathF.Max(y1, topLeft.Y); y0 = MathF.Min(y0, topLeft.Y - size);
        }
        if (x0 > x1) return default;
        // Glyphs rarely reach the em box's edges: keep kissing labels apart.
        float dx = (x1 - x0) * 0.05f, dy = size * 0.15f;
        var mtx = t.rectTransform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(x0 + dx, y0 + dy, 0), mtx);
        var b = Vector3.Transform(new Vector3(x1 - dx, y1 - dy, 0), mtx);
        float h = t.gameObject.runtime.ScreenHeight;
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X);
        float top = MathF.Min(h - a.Y, h - b.Y), bottom = MathF.Max(h - a.Y, h - b.Y);
        return new Rect(left, top, right - left, bottom - top);
    }

    /// <summary>The share of <paramref name="a"/>'s area that <paramref name="b"/> covers.</summary>
    private static float Overlap(Rect a, Rect b)
    {
        if (a.width <= 0 || a.height <= 0 || b.width <= 0 || b.height <= 0) return 0;
        var i = UiSystem.Intersect(a, b);
        return i.width * i.height / (a.width * a.height);
    }
}
