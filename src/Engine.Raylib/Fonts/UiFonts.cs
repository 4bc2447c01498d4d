using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>The game's one Latin + Chinese font. Raylib rasterises only the code points it is given, so the atlases
/// hold the code points asked for so far (<see cref="Require"/>) and are rebuilt, per size bucket, when new ones
/// arrive. Layout metrics come from the font file itself (<see cref="TrueTypeMeasurer"/>), headless or not; the
/// atlases belong to the window that draws with them.</summary>
public sealed unsafe class UiFonts : IDisposable
{
    public const string FileName = "PetParkKai.ttf";
    /// <summary>Atlas pixel sizes; a request uses the smallest bucket at least ~85% of its size.</summary>
    private static readonly int[] Buckets = [28, 56, 112];
    private const string Preload = "，。！？：；、“”‘’（）《》…·～—￥％";

    private sealed class Atlas
    {
        public RL.Font font;
        public int version = -1;
        public readonly Dictionary<int, int> index = new();
    }

    private readonly Atlas[] _atlases = Buckets.Select(_ => new Atlas()).ToArray();
    private readonly HashSet<int> _required = new();
    private int _version = -1;
    private static byte[]? _bytes;
    private static TrueTypeFont? _metrics;
    private static bool _triedLoad;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", FileName);

    /// <summary>Raylib rasterises glyphs so that ascent to descent spans the atlas size; layout works in ems.
    /// Multiply atlas pixels by this (per atlas pixel size) to get em-based sizes.</summary>
    public static float EmPerAtlasHeight
    {
        get
        {
            var m = Metrics;
            return m == null ? 1f : (m.ascender - m.descender) / (float)m.unitsPerEm;
        }
    }

    /// <summary>Glyph metrics of the font, or null when the file is missing.</summary>
    public static TrueTypeFont? Metrics { get { EnsureLoaded(); return _metrics; } }

    private static void EnsureLoaded()
    {
        if (_triedLoad) return;
        _triedLoad = true;
        try
        {
            _bytes = File.ReadAllBytes(FontPath);
            _metrics = new TrueTypeFont(_bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"UI font unavailable ({FontPath}): {e.Message}");
        }
    }

    /// <summary>Makes UI text use this font's metrics and lets world text share the atlases. Needs no window.</summary>
    public static void Install()
    {
        var m = Metrics;
        if (m == null) return;
        Text.measurer = new TrueTypeMeasurer(m);
    }

    public UiFonts()
    {
        var m = Metrics;
        if (m == null) return;
        for (int c = 0x20; c < 0x7F; c++) _required.Add(c);
        foreach (var ch in Preload) if (m.HasGlyph(ch)) _required.Add(ch);
        _version = 0;
    }

    /// <summary>Adds the code points of <paramref name="text"/> that the font has; atlases catch up on their next use.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var m = Metrics;
        if (m == null) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 0x20 || _required.Contains(cp) || !m.HasGlyph(cp)) continue;
            _required.Add(cp);
            _version++;
        }
    }

    private static int BucketFor(float pixelSize)
    {
        for (int i = 0; i < Buckets.Length; i++) if (Buckets[i] >= pixelSize * 0.85f) return i;
        return Buckets.Length - 1;
    }

    /// <summary>The atlas font suited to drawing at <paramref name="pixelSize"/>; raylib's default font when the file is missing.</summary>
    public RL.Font Get(int pixelSize) => GetAtlas(pixelSize)?.font ?? GetFontDefault();

    private Atlas? GetAtlas(float pixelSize)
    {
        EnsureLoaded();
        if (_bytes == null) return null;
        int b = BucketFor(pixelSize);
        var a = _atlases[b];
        if (a.version != _version) Build(a, Buckets[b]);
        return a;
    }

    private void Build(Atlas a, int size)
    {
        if (a.font.Texture.Id != 0) UnloadFont(a.font);
        var cps = _required.OrderBy(c => c).ToArray();
        a.font = LoadFontFromMemory(".ttf", _bytes!, size, cps, cps.Length);
        GenTextureMipmaps(ref a.font.Texture);
        SetTextureFilter(a.font.Texture, RL.TextureFilter.Trilinear);
        a.index.Clear();
        for (int i = 0; i < a.font.GlyphCount; i++) a.index[a.font.Glyphs[i].Value] = i;
        a.version = _version;
    }

    /// <summary>A glyph's atlas rectangle (with padding) and its placement relative to the pen at the line's top,
    /// both in atlas pixels of <paramref name="font"/>'s base size.</summary>
    public readonly record struct GlyphQuad(float srcX, float srcY, float width, float height, float offsetX, float offsetY);

    /// <summary>Looks a glyph up in the atlas used for <paramref name="pixelSize"/>; false when it has none.</summary>
    public bool TryGlyph(float pixelSize, int codepoint, out RL.Font font, out GlyphQuad quad)
    {
        var a = GetAtlas(pixelSize);
        quad = default;
        font = a?.font ?? default;
        if (a == null || !a.index.TryGetValue(codepoint, out int i)) return false;
        var rec = a.font.Recs[i];
        var g = a.font.Glyphs[i];
        float pad = a.font.GlyphPadding;
        quad = new GlyphQuad(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad, g.OffsetX - pad, g.OffsetY - pad);
        return rec.Width > 0 && rec.Height > 0;
    }

    /// <summary>Frees the atlases (before the window closes).</summary>
    public void Dispose()
    {
        foreach (var a in _atlases)
        {
            if (a.font.Texture.Id != 0) UnloadFont(a.font);
            a.font = default; a.version = -1; a.index.Clear();
        }
    }
}
