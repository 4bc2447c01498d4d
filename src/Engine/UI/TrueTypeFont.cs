/*
 * Parses a font file held in a byte array once, in the constructor, into a code point to glyph map
 * and a table of advances; later queries only read those two. The constructor first indexes the
 * table directory, then reads the metrics, and last picks one cmap subtable and expands it into
 * the map. The measurer at the end scales font units to canvas units by multiplying with fontSize
 * / unitsPerEm, which lets TextLayout use the font through ITextMeasurer.
 */
using System.Buffers.Binary;

namespace PetPark.Engine;

/// <summary>The parts of a TrueType/OpenType file that text layout needs: which code points have glyphs (cmap
/// formats 4 and 12), horizontal advances (hmtx) and vertical metrics (hhea). Reads no outlines.</summary>
public sealed class TrueTypeFont
{
    /// <summary>
    /// Holds only code points with a non-zero glyph; a missing key therefore means glyph 0 applies.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advances;

    public int unitsPerEm { get; }
    public int ascender { get; }
    public int descender { get; }
    public int lineGap { get; }
    public IReadOnlyCollection<int> codepoints => _glyphOf.Keys;

    public static TrueTypeFont Load(string path) => new(File.ReadAllBytes(path));

    public TrueTypeFont(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("Not a font file");
        uint tag = U32(data, 0);
        if (tag == 0x74746366) throw new InvalidDataException("Font collections (.ttc) are not supported");
        int numTables = U16(data, 4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            var name = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            // Table offsets count from the start of the file, and a repeated tag keeps its last
            // record.
            tables[name] = (int)U32(data, rec + 8);
        }
        int Need(string t) => tables.TryGetValue(t, out var o) ? o : throw new InvalidDataException($"Font has no '{t}' table");

        int head = Need("head");
        unitsPerEm = U16(data, head + 18);
        int hhea = Need("hhea");
        ascender = S16(data, hhea + 4);
        descender = S16(data, hhea + 6);
        lineGap = S16(data, hhea + 8);
        int numHMetrics = U16(data, hhea + 34);
        int hmtx = Need("hmtx");
        _advances = new ushort[numHMetrics];
        // Each record is four bytes with the advance in the first two; the rest is skipped.
        for (int i = 0; i < numHMetrics; i++) _advances[i] = U16(data, hmtx + i * 4);
        ReadCmap(data, Need("cmap"));
    }

    private void ReadCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Subtable offsets are relative to the cmap table, not to the file.
            int off = cmap + (int)U32(d, rec + 4);
            int format = U16(d, off);
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // The strict comparison keeps the first of equally scored subtables and never accepts
            // an unsupported one, whose -1 equals the starting score.
            if (score > bestScore) { bestScore = score; best = off; }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode cmap");
        if (U16(d, best) == 12) ReadFormat12(d, best); else ReadFormat4(d, best);
    }

    private void ReadFormat4(byte[] d, int t)
    {
        int segX2 = U16(d, t + 6);
        // Four parallel arrays follow each other, segX2 bytes each, with two padding bytes after
        // the end codes.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2), rangeOff = U16(d, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits: start 65 with delta -29 maps code 65 to glyph 36.
                if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the ranges array, so that
                    // position is part of the address.
                    int at = ranges + s * 2 + rangeOff + (c - start) * 2;
                    g = U16(d, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _glyphOf[c] = g;
            }
        }
    }

    private void ReadFormat12(byte[] d, int t)
    {
        uint groups = U32(d, t + 12);
        for (uint i = 0; i < groups; i++)
        {
            int g0 = t + 16 + (int)i * 12;
            uint start = U32(d, g0), end = U32(d, g0 + 4), glyph = U32(d, g0 + 8);
            // Glyphs run consecutively within a group: start 100 with glyph 7 gives code 102 glyph
            // 9.
            for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) _glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance width in font units (the .notdef glyph's for missing code points).</summary>
    public int AdvanceUnits(int codepoint)
    {
        int g = _glyphOf.TryGetValue(codepoint, out var x) ? x : 0;
        // Glyphs beyond the last stored advance share it; with no advances at all, half an em is
        // used.
        return _advances.Length == 0 ? unitsPerEm / 2 : _advances[Math.Min(g, _advances.Length - 1)];
    }

    private static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o));
    private static short S16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o));
}

/// <summary>Lays text out with a real font's advances and line metrics.</summary>
public sealed class TrueTypeMeasurer(TrueTypeFont font) : ITextMeasurer
{
    public TrueTypeFont font { get; } = font;
    public float Advance(int codepoint, float fontSize) => font.AdvanceUnits(codepoint) * fontSize / font.unitsPerEm;
    /// <summary>
    /// The descender is signed, normally negative, so subtracting it adds the depth below the
    /// baseline: 800, -200 and gap 0 at 1000 units per em give 20 at size 20.
    /// </summary>
    public float LineHeight(float fontSize) => (font.ascender - font.descender + font.lineGap) * fontSize / font.unitsPerEm;
    /// <summary>Distance from a line's top to its baseline.</summary>
    public float Ascent(float fontSize) => font.ascender * fontSize / font.unitsPerEm;
}
