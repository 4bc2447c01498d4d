using System.Numerics;

namespace PetPark.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Glyph metrics used to lay text out. The window backend installs one that reads the real font;
/// headless runs use <see cref="SimpleTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one code point at a font size (canvas units).</summary>
    float Advance(int codepoint, float fontSize);
    /// <summary>Distance between baselines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Fixed metrics: wide (CJK and full-width) characters advance one em, everything else half an em.</summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public float Advance(int cp, float fontSize) => TextLayout.IsWide(cp) ? fontSize : fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>One laid-out line: the code points and its width.</summary>
public readonly record struct TextLine(int[] codepoints, float width);

/// <summary>Breaks text into lines: at spaces between Latin words, between any two wide characters, never before
/// closing punctuation, and at '\n'.</summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？：；、）》」』】〉…,.!?:;)]}%～·";

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD
            or 0x2026 or 0x2014 or 0x201C or 0x201D or 0x2018 or 0x2019;

    public static int[] Codepoints(string s)
    {
        var r = new List<int>(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { r.Add(char.ConvertToUtf32(s[i], s[i + 1])); i++; }
            else r.Add(s[i]);
        }
        return r.ToArray();
    }

    /// <summary>Lays <paramref name="text"/> out; <paramref name="maxWidth"/> ≤ 0 or no wrap means one line per paragraph.</summary>
    public static List<TextLine> Layout(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer m)
    {
        var lines = new List<TextLine>();
        foreach (var para in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            var cps = Codepoints(para);
            if (!wrap || maxWidth <= 0) { lines.Add(new TextLine(cps, Width(cps, 0, cps.Length, fontSize, m))); continue; }
            int start = 0;
            while (start < cps.Length)
            {
                float w = 0; int i = start; int lastBreak = -1;
                for (; i < cps.Length; i++)
                {
                    float adv = m.Advance(cps[i], fontSize);
                    if (i > start && CanBreakBefore(cps, i)) lastBreak = i;
                    if (w + adv > maxWidth + 1e-3f && i > start) break;
                    w += adv;
                }
                if (i >= cps.Length) { AddLine(lines, cps, start, cps.Length, fontSize, m); break; }
                int end = cps[i] == ' ' ? i : lastBreak > start ? lastBreak : i;
                // Keep closing punctuation with the character before it.
                while (end > start + 1 && end < cps.Length && IsNoLineStart(cps[end]) && lastBreak <= start) end--;
                AddLine(lines, cps, start, end, fontSize, m);
                start = end;
                while (start < cps.Length && cps[start] == ' ') start++;
            }
            if (cps.Length == 0) lines.Add(new TextLine([], 0));
        }
        return lines;
    }

    private static void AddLine(List<TextLine> lines, int[] cps, int start, int end, float size, ITextMeasurer m)
    {
        int e = end;
        while (e > start && cps[e - 1] == ' ') e--;
        var seg = cps[start..e];
        lines.Add(new TextLine(seg, Width(seg, 0, seg.Length, size, m)));
    }

    private static bool IsNoLineStart(int cp) => cp < 0x10000 && NoLineStart.Contains((char)cp);

    private static bool CanBreakBefore(int[] cps, int i)
    {
        int prev = cps[i - 1], cur = cps[i];
        if (IsNoLineStart(cur)) return false;
        if (prev == ' ' && cur != ' ') return true;
        return IsWide(cur) || IsWide(prev) && cur != ' ';
    }

    /// <summary>The widest run that has no break opportunity (a word, or one wide character with its punctuation):
    /// wrapping cannot make the text narrower than this without cutting a word.</summary>
    public static float WidestUnbreakable(string text, float fontSize, ITextMeasurer m)
    {
        float widest = 0;
        foreach (var para in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            var cps = Codepoints(para);
            float run = 0;
            for (int i = 0; i < cps.Length; i++)
            {
                if (i > 0 && CanBreakBefore(cps, i)) run = 0;
                if (cps[i] == ' ') { run = 0; continue; }
                run += m.Advance(cps[i], fontSize);
                widest = MathF.Max(widest, run);
            }
        }
        return widest;
    }

    public static float Width(int[] cps, int start, int end, float size, ITextMeasurer m)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += m.Advance(cps[i], size);
        return w;
    }
}

/// <summary>A text label: size, colour, 9-way alignment, wrapping, optional outline and shadow. With
/// <see cref="resizeTextForBestFit"/> the font shrinks (down to <see cref="resizeTextMinSize"/>) until the laid-out
/// text fits its rectangle.</summary>
public class Text : Graphic
{
    private static ITextMeasurer _measurer = new SimpleTextMeasurer();
    /// <summary>The metrics every label is laid out with: the current runtime's own when it has one, else the
    /// process-wide default, which the window backend replaces with the real font's.</summary>
    public static ITextMeasurer measurer
    {
        get => (Runtime.HasCurrent ? Runtime.Current.TextMeasurer : null) ?? _measurer;
        set => _measurer = value ?? new SimpleTextMeasurer();
    }

    public string text = "";
    public int fontSize = 28;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.5f);
    /// <summary>Shadow offset in canvas units (x right, y up); zero draws none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    /// <summary>Shrink the font until the text fits the rectangle (wrapping first when it wraps).</summary>
    public bool resizeTextForBestFit;
    /// <summary>The smallest size best fit goes down to; below it the text is left to overflow.</summary>
    public int resizeTextMinSize = 12;

    private (string text, int size, int min, float w, float h, bool wrap, float spacing, ITextMeasurer m) _fitKey;
    private int _fitSize;

    /// <summary>The size the text is laid out and drawn at: <see cref="fontSize"/>, or the best fit.</summary>
    public int drawnFontSize => resizeTextForBestFit ? FitSize(measurer) : fontSize;

    public float lineHeight => measurer.LineHeight(drawnFontSize) * lineSpacing;

    /// <summary>Lines as drawn inside the current rect.</summary>
    public List<TextLine> GetLines() => LinesAt(drawnFontSize, measurer);

    private List<TextLine> LinesAt(int size, ITextMeasurer m) =>
        TextLayout.Layout(text, size, rectTransform.rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, m);

    /// <summary>The largest size from <see cref="fontSize"/> down to <see cref="resizeTextMinSize"/> at which the
    /// text fits its rectangle with the metrics <paramref name="m"/>; the minimum when none does.</summary>
    public int FitSize(ITextMeasurer m)
    {
        var r = rectTransform.rect;
        var key = (text ?? "", fontSize, resizeTextMinSize, r.width, r.height, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing, m);
        if (key == _fitKey) return _fitSize;
        int min = Math.Min(resizeTextMinSize, fontSize), size = fontSize;
        while (size > min && Overflow(size, m) != null) size--;
        _fitKey = key;
        return _fitSize = size;
    }

    /// <summary>How the text at its drawn size (with the metrics <paramref name="m"/>) exceeds its rectangle: its
    /// needed width and height, or null when it fits. A single line may be as tall as one em.</summary>
    public Vector2? Overflow(ITextMeasurer m) => Overflow(resizeTextForBestFit ? FitSize(m) : fontSize, m);

    private Vector2? Overflow(int size, ITextMeasurer m)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var r = rectTransform.rect;
        var lines = LinesAt(size, m);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        // A wrapped line never cuts a word: a word wider than the rectangle does not fit.
        if (horizontalOverflow == HorizontalWrapMode.Wrap) w = MathF.Max(w, TextLayout.WidestUnbreakable(text, size, m));
        if (fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic) w += size * 0.05f;
        float h = (lines.Count - 1) * m.LineHeight(size) * lineSpacing + size;
        const float slack = 1f;
        return w > r.width + slack || h > r.height + slack ? new Vector2(w, h) : null;
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var l in TextLayout.Layout(text, fontSize, 0, false, measurer)) w = MathF.Max(w, l.width);
            return w;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float preferredHeight => GetLines().Count * lineHeight;

    private (string text, int size, Rect rect, TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode truncate, float spacing, ITextMeasurer m) _placedKey;
    private List<(TextLine line, Vector2 topLeft)>? _placed;

    /// <summary>Top-left corner of every line in local space (y up: the line's top edge), honouring alignment.
    /// With vertical truncation, lines that do not fit are dropped. The list is kept (callers only read it) and laid
    /// out again when the text, its size, rectangle, alignment, wrapping, spacing or metrics change: labels are
    /// drawn every frame, mostly unchanged.</summary>
    public List<(TextLine line, Vector2 topLeft)> PlaceLines()
    {
        var m = measurer;
        var key = (text ?? "", drawnFontSize, rectTransform.rect, alignment, horizontalOverflow, verticalOverflow, lineSpacing, m);
        if (_placed != null && key.Equals(_placedKey)) return _placed;
        _placed = Place();
        _placedKey = key;
        return _placed;
    }

    private List<(TextLine line, Vector2 topLeft)> Place()
    {
        var r = rectTransform.rect;
        var lines = GetLines();
        float lh = lineHeight;
        if (verticalOverflow == VerticalWrapMode.Truncate && lh > 0)
        {
            int fit = Math.Max(1, (int)MathF.Floor((r.height + 0.01f) / lh));
            if (lines.Count > fit) lines = lines.GetRange(0, fit);
        }
        float total = lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.y + (r.height + total) / 2f, _ => r.yMin + total };
        var placed = new List<(TextLine, Vector2)>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = col switch { 0 => r.xMin, 1 => r.x + (r.width - l.width) / 2f, _ => r.xMax - l.width };
            placed.Add((l, new Vector2(x, top - i * lh)));
        }
        return placed;
    }

    public override void PopulateMesh(UiMesh mesh) => mesh.Clear();
}
