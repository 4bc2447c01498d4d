using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>The game's one Latin + Chinese font. Raylib rasterises only the code points it is given, so each size
/// bucket's atlas holds the code points asked for so far at its size (<see cref="Require(string?, float)"/>) and is
/// rebuilt when new ones arrive; the smaller buckets start with ASCII and common punctuation, the largest (titles,
/// big numbers) with nothing. Layout metrics come from the font file itself (<see cref="TrueTypeMeasurer"/>), headless or not; the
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
        /// <summary>Version of <see cref="required"/> the atlas was built from (-1: not built).</summary>
        public int builtVersion = -1;
        public int version;
        public readonly HashSet<int> required = new();
        public readonly Dictionary<int, int> index = new();
    }

    private readonly Atlas[] _atlases = Buckets.Select(_ => new Atlas()).ToArray();
    private static byte[]? _bytes;
    private static TrueTypeFont? _metrics;
    private static bool _triedLoad;
    private static readonly object LoadGate = new();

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

    /// <summary>Reads the font file once; safe from any thread (the window and the boot may open it at the same time).</summary>
    private static void EnsureLoaded()
    {
        if (Volatile.Read(ref _triedLoad)) return;
        lock (LoadGate)
        {
            if (_triedLoad) return;
            try
            {
                var bytes = File.ReadAllBytes(FontPath);
                _metrics = new TrueTypeFont(bytes);
                _bytes = bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"UI font unavailable ({FontPath}): {e.Message}");
            }
            Volatile.Write(ref _triedLoad, true);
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
        foreach (var a in _atlases.AsSpan(0, _atlases.Length - 1))
        {
            for (int c = 0x20; c < 0x7F; c++) a.required.Add(c);
            foreach (var ch in Preload) if (m.HasGlyph(ch)) a.required.Add(ch);
        }
    }

    /// <summary>Adds the code points of <paramref name="text"/> that the font has to every bucket; atlases catch up on their next use.</summary>
    public void Require(string? text)
    {
        foreach (var a in _atlases) Require(a, text);
    }

    /// <summary>Adds the code points of <paramref name="text"/> that the font has to the bucket that draws at
    /// <paramref name="pixelSize"/>; its atlas catches up on its next use.</summary>
    public void Require(string? text, float pixelSize) => Require(_atlases[BucketFor(pixelSize)], text);

    private static void Require(Atlas a, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var m = Metrics;
        if (m == null) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 0x20 || a.required.Contains(cp) || !m.HasGlyph(cp)) continue;
            a.required.Add(cp);
            a.version++;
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
        if (a.builtVersion != a.version) Build(a, Buckets[b]);
        return a;
    }

    private void Build(Atlas a, int size)
    {
        if (a.font.Texture.Id != 0) UnloadFont(a.font);
        // An empty list would make raylib rasterise its default ASCII range.
        var cps = a.required.Count > 0 ? a.required.OrderBy(c => c).ToArray() : [' '];
        a.font = LoadAtlas(_bytes!, size, cps);
        SetTextureFilter(a.font.Texture, RL.TextureFilter.Trilinear);
        a.index.Clear();
        for (int i = 0; i < a.font.GlyphCount; i++) a.index[a.font.Glyphs[i].Value] = i;
        a.builtVersion = a.version;
    }

    /// <summary>Padding around each glyph in the atlas, as raylib's own font loading uses.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Rasterises <paramref name="codepoints"/> at <paramref name="size"/> into one atlas texture with its full
    /// mipmap chain. The chain is averaged on the CPU and uploaded with the base level: generating it on the GPU costs
    /// a software renderer tens of milliseconds the first time.</summary>
    private static RL.Font LoadAtlas(byte[] file, int size, int[] codepoints)
    {
        RL.GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, file.Length, size, cps, codepoints.Length, RL.FontType.Default);
        if (glyphs == null) return GetFontDefault();
        RL.Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        RL.Texture2D texture;
        try { texture = UploadWithMipmaps(atlas); }
        finally { UnloadImage(atlas); }
        return new RL.Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Uploads a gray-alpha image with every mipmap level down to 1×1, each level the 2×2 box average of the one above.</summary>
    internal static RL.Texture2D UploadWithMipmaps(RL.Image image)
    {
        if (image.Format != RL.PixelFormat.UncompressedGrayAlpha || image.Width < 1 || image.Height < 1) return LoadTextureFromImage(image);
        int w = image.Width, h = image.Height;
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += 2L * lw * lh;
        var chain = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            Buffer.MemoryCopy(image.Data, chain, total, 2L * w * h);
            byte* src = chain;
            for (int i = 1, sw = w, sh = h; i < levels; i++)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                byte* dst = src + 2L * sw * sh;
                HalveGrayAlpha(src, sw, sh, dst, dw, dh);
                src = dst; sw = dw; sh = dh;
            }
            var mipped = image with { Data = chain, Mipmaps = levels };
            return LoadTextureFromImage(mipped);
        }
        finally { NativeMemory.Free(chain); }
    }

    /// <summary>One mipmap step of a gray-alpha image: each target pixel averages the (up to) 2×2 source pixels under it.</summary>
    internal static void HalveGrayAlpha(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        int xs = sw > 1 ? 1 : 0, ys = sh > 1 ? 1 : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* r0 = src + 2L * sw * (y << ys);
            byte* r1 = r0 + 2L * sw * ys;
            byte* d = dst + 2L * dw * y;
            for (int x = 0; x < dw; x++)
            {
                int a = 2 * (x << xs), b = a + 2 * xs;
                d[2 * x] = (byte)((r0[a] + r0[b] + r1[a] + r1[b] + 2) >> 2);
                d[2 * x + 1] = (byte)((r0[a + 1] + r0[b + 1] + r1[a + 1] + r1[b + 1] + 2) >> 2);
            }
        }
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
            a.font = default; a.builtVersion = -1; a.index.Clear();
        }
    }
}
