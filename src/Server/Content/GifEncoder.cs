/*
 * Turns palette-indexed frames into the bytes of a looping GIF. Encode writes the header, the
 * shared colour table and the loop extension, then for each frame a control block, a rectangle and
 * its compressed pixels. Lzw turns the indices into codes of growing width, BitWriter packs those
 * into bytes, and WriteBlocks cuts the bytes into the length-prefixed blocks the format asks for.
 */
namespace PetPark.Server;

/// <summary>How a GIF frame is cleared before the next one is drawn.</summary>
public enum GifDisposal
{
    None = 0,
    /// <summary>The frame stays: the next one is drawn over it.</summary>
    Keep = 1,
    /// <summary>The frame's rectangle is cleared to the background (transparent).</summary>
    Background = 2,
    /// <summary>The frame's rectangle gets back what was there before the frame.</summary>
    Previous = 3,
}

/// <summary>One frame: palette indices of a rectangle of the canvas.</summary>
public sealed record GifFrame(int Left, int Top, int Width, int Height, byte[] Indices, int DelayCentiseconds = 10,
    GifDisposal Disposal = GifDisposal.Keep, int? TransparentIndex = null);

/// <summary>Writes looping GIF89a files from palette-indexed frames (one global colour table, LZW-compressed).</summary>
public static class GifEncoder
{
    /// <summary>The file bytes. <paramref name="palette"/> holds up to 256 RGB colours as 0xRRGGBB.</summary>
    public static byte[] Encode(int width, int height, IReadOnlyList<uint> palette, IReadOnlyList<GifFrame> frames)
    {
        if (palette.Count is 0 or > 256) throw new ArgumentException("a palette holds 1 to 256 colours", nameof(palette));
        // Finds the smallest power of two that holds the palette, with at least two entries: 14
        // colours give 4 bits and a table of 16, whose last two entries are filled with black.
        int tableBits = 1;
        while ((1 << tableBits) < palette.Count) tableBits++;
        var o = new MemoryStream();
        o.Write("GIF89a"u8);
        U16(o, width); U16(o, height);
        // The top bit announces a global colour table and the low three bits hold its size as bits
        // minus one, so 4 table bits give 0xF3.
        o.WriteByte((byte)(0x80 | 0x70 | (tableBits - 1)));
        o.WriteByte(0); o.WriteByte(0);
        for (int i = 0; i < 1 << tableBits; i++)
        {
            uint c = i < palette.Count ? palette[i] : 0;
            o.WriteByte((byte)(c >> 16)); o.WriteByte((byte)(c >> 8)); o.WriteByte((byte)c);
        }
        // Loop for ever.
        o.Write([0x21, 0xFF, 0x0B]); o.Write("NETSCAPE2.0"u8); o.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
        foreach (var f in frames)
        {
            if (f.Indices.Length != f.Width * f.Height) throw new ArgumentException("a frame's indices must fill its rectangle");
            o.Write([0x21, 0xF9, 0x04]);
            // Disposal sits from bit 2 upwards and bit 0 says whether the transparent index
            // counts. Keep without transparency gives 4, and the index byte written below as 0 is
            // then ignored.
            o.WriteByte((byte)(((int)f.Disposal << 2) | (f.TransparentIndex != null ? 1 : 0)));
            U16(o, f.DelayCentiseconds);
            o.WriteByte((byte)(f.TransparentIndex ?? 0));
            o.WriteByte(0);
            o.WriteByte(0x2C);
            U16(o, f.Left); U16(o, f.Top); U16(o, f.Width); U16(o, f.Height);
            o.WriteByte(0);
            // The format allows no code size below 2, even for a two-colour palette.
            int minCode = Math.Max(2, tableBits);
            o.WriteByte((byte)minCode);
            WriteBlocks(o, Lzw(f.Indices, minCode));
        }
        o.WriteByte(0x3B);
        return o.ToArray();
    }

    /// <summary>
    /// Writes the low byte first, as GIF requires, and keeps only the low 16 bits of the value.
    /// </summary>
    private static void U16(Stream o, int v) { o.WriteByte((byte)v); o.WriteByte((byte)(v >> 8)); }

    private static void WriteBlocks(Stream o, byte[] data)
    {
        // A block's length is a single byte, hence the limit of 255. 600 bytes become blocks of
        // 255, 255 and 90, and the zero length ends the series.
        for (int i = 0; i < data.Length; i += 255)
        {
            int n = Math.Min(255, data.Length - i);
            o.WriteByte((byte)n);
            o.Write(data, i, n);
        }
        o.WriteByte(0);
    }

    /// <summary>
    /// Indices must be below the clear code. With minCode 4, clear is 16, end is 17, new strings
    /// are numbered from 18 and codes start 5 bits wide.
    /// </summary>
    private static byte[] Lzw(byte[] indices, int minCode)
    {
        int clear = 1 << minCode, end = clear + 1;
        var bits = new BitWriter();
        var table = new Dictionary<int, int>();
        int size = minCode + 1, next = end + 1;
        bits.Write(clear, size);
        if (indices.Length == 0) { bits.Write(end, size); return bits.ToArray(); }
        int prefix = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            int k = indices[i];
            // The prefix code stays below 4096 and the index fills the low 8 bits, so each pair
            // has its own key.
            int key = (prefix << 8) | k;
            if (table.TryGetValue(key, out int code)) { prefix = code; continue; }
            bits.Write(prefix, size);
            if (next < 4096)
            {
                table[key] = next++;
                // The width grows one entry late because a decoder builds its table one step
                // behind: from 5 to 6 bits only once code 32 has been given out.
                if (next > (1 << size) && size < 12) size++;
            }
            else
            {
                // Codes end at 12 bits, so a full table is announced with a clear code, still at
                // the old width, and both sides start again.
                bits.Write(clear, size);
                table.Clear();
                size = minCode + 1;
                next = end + 1;
            }
            prefix = k;
        }
        bits.Write(prefix, size);
        bits.Write(end, size);
        return bits.ToArray();
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _acc, _count;

        public void Write(int code, int size)
        {
            // Codes are packed from the lowest bit up. At most 7 bits wait here, so a 12-bit code
            // fits the int easily. Code 16 then code 0, 5 bits each, give byte 0x10 with 2 bits
            // left over.
            _acc |= code << _count;
            _count += size;
            while (_count >= 8)
            {
                _bytes.Add((byte)_acc);
                _acc >>= 8;
                _count -= 8;
            }
        }

        public byte[] ToArray()
        {
            if (_count > 0) { _bytes.Add((byte)_acc); _acc = 0; _count = 0; }
            return _bytes.ToArray();
        }
    }
}
