/*
 * Turns screenshot files into pixels that the render tests can sample. Load walks the file's
 * chunks, inflates the joined image data, undoes each row's filter with the help of Paeth and
 * widens the result to four bytes per pixel. Tests then read single pixels through the indexer, or
 * combine Near and Count to measure how much of a rectangle has a given colour.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PetPark.Engine;

namespace PetPark.Render.Tests;

/// <summary>Decodes 8-bit non-interlaced RGB/RGBA PNG files into RGBA pixels, row 0 at the top.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    private Png(int w, int h, byte[] rgba) { Width = w; Height = h; Rgba = rgba; }

    /// <summary>
    /// Drops alpha. Callers keep x within 0..Width-1, since an x equal to Width lands on the first
    /// pixel of the next row; Count does this check itself.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (Rgba[i], Rgba[i + 1], Rgba[i + 2]); }
    }

    /// <summary>Whether pixel <paramref name="p"/> is within <paramref name="tol"/> of <paramref name="c"/> on every channel (0..255).</summary>
    public static bool Near((byte r, byte g, byte b) p, Color c, int tol) =>
        Math.Abs(p.r - c.r * 255) <= tol && Math.Abs(p.g - c.g * 255) <= tol && Math.Abs(p.b - c.b * 255) <= tol;

    /// <summary>How many pixels of <paramref name="png"/> inside <paramref name="r"/> (clipped to the image) match <paramref name="pred"/>.</summary>
    public static int Count(Png png, Rect r, Func<(byte r, byte g, byte b), bool> pred)
    {
        int n = 0;
        // Edges are cut to whole pixels and the right and bottom ones are excluded, so an empty
        // rectangle counts 0.
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
            for (int x = (int)r.xMin; x < (int)r.xMax; x++)
                if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && pred(png[x, y])) n++;
        return n;
    }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(data) != 0x89504E470D0A1A0AUL) throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colorType = body[9];
                // Bytes 8, 9 and 12 of the header hold bit depth, colour type (2 is RGB, 6 is
                // RGBA) and interlacing; the row arithmetic below holds only for these formats.
                if (body[8] != 8 || body[12] != 0 || colorType is not (2 or 6)) throw new InvalidDataException("unsupported PNG format");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and a 4-byte checksum: a 13-byte
            // IHDR moves pos from 8 to 33.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3, stride = w * bpp;
        // The IDAT bodies form one compressed stream, so they are joined first and then read from
        // the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Every row has one filter byte in front: 1334 RGB pixels take 4002 + 1 bytes.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var rgba = new byte[w * h * 4];
        // Stays all zero for the first row, which has no row above to predict from.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left. The left byte is already restored because cur is
                // rewritten in place from left to right.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast keeps the low 8 bits, as the format demands: 250 + 10 becomes 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * bpp]; rgba[o + 1] = cur[x * bpp + 1]; rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(w, h, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
