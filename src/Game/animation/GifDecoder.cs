using PetPark.Engine;
using SkiaSharp;

namespace PetPark.Game;

/// <summary>A GIF file that cannot be shown: not a GIF, cut short, or over the size limits.</summary>
public sealed class GifException(string message) : Exception(message);

/// <summary>Turns GIF file bytes into the list of its composed frames (RGBA, row 0 at the top), decoded by Skia's
/// codec, which draws each frame over the one it depends on with the earlier frames' disposal applied. Before
/// decoding, the file's block structure is walked, so a file cut short or over the limits is refused whole instead
/// of yielding half-drawn frames.</summary>
public static class GifDecoder
{
    public const int MaxBytes = 4 << 20, MaxSide = 1024, MaxFrames = 300;
    /// <summary>Pixels of all composed frames together.</summary>
    public const long MaxTotalPixels = 24L << 20;

    /// <summary>The composed frames of a GIF: each the whole canvas.</summary>
    public sealed record Frames(int Width, int Height, IReadOnlyList<Color32[]> Pixels);

    /// <summary>Decodes <paramref name="bytes"/>; throws <see cref="GifException"/> for anything that cannot be shown.</summary>
    public static Frames Decode(byte[] bytes)
    {
        var (width, height, count) = Scan(bytes);
        if ((long)width * height * count > MaxTotalPixels) throw new GifException($"{count} frames of {width}×{height} are too many pixels");
        var frames = new List<Color32[]>(count);
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data) ?? throw new GifException("not a readable GIF");
            if (codec.Info.Width != width || codec.Info.Height != height) throw new GifException("the canvas size does not match");
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var infos = codec.FrameInfo;
            int n = Math.Min(Math.Max(1, codec.FrameCount), count);
            var composed = new List<byte[]>(n);
            for (int i = 0; i < n; i++)
            {
                // A frame is drawn over the frame it depends on (its disposal already undone by the codec), or over nothing.
                int required = i < infos.Length ? infos[i].RequiredFrame : -1;
                var buffer = required >= 0 && required < composed.Count ? (byte[])composed[required].Clone() : new byte[width * height * 4];
                var result = DecodeFrame(codec, info, buffer, new SKCodecOptions(i, required >= 0 && required < composed.Count ? required : -1));
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                    throw new GifException($"frame {i} could not be decoded ({result})");
                if (result == SKCodecResult.IncompleteInput) throw new GifException($"frame {i} is cut short");
                composed.Add(buffer);
            }
            foreach (var d in composed)
            {
                var px = new Color32[width * height];
                for (int i = 0, j = 0; i < px.Length; i++, j += 4) px[i] = new Color32(d[j], d[j + 1], d[j + 2], d[j + 3]);
                frames.Add(px);
            }
        }
        catch (Exception e) when (e is not GifException and not OutOfMemoryException)
        {
            throw new GifException("not a readable GIF: " + e.Message);
        }
        if (frames.Count == 0) throw new GifException("the GIF has no frames");
        return new Frames(width, height, frames);
    }

    private static SKCodecResult DecodeFrame(SKCodec codec, SKImageInfo info, byte[] buffer, SKCodecOptions options)
    {
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(buffer, System.Runtime.InteropServices.GCHandleType.Pinned);
        try { return codec.GetPixels(info, pin.AddrOfPinnedObject(), info.RowBytes, options); }
        finally { pin.Free(); }
    }

    /// <summary>Walks the blocks: header, screen descriptor, colour tables, extensions and images with their data
    /// sub-blocks, up to the trailer. Returns the canvas size and the number of images.</summary>
    public static (int width, int height, int frames) Scan(byte[] b)
    {
        if (b.Length > MaxBytes) throw new GifException($"the file is larger than {MaxBytes} bytes");
        if (b.Length < 13 || b[0] != 'G' || b[1] != 'I' || b[2] != 'F' || b[3] != '8' || b[5] != 'a' || (b[4] != '7' && b[4] != '9'))
            throw new GifException("not a GIF file");
        int width = b[6] | b[7] << 8, height = b[8] | b[9] << 8;
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide) throw new GifException($"a {width}×{height} canvas is outside 1..{MaxSide}");
        int p = 13;
        if ((b[10] & 0x80) != 0) p += 3 << ((b[10] & 7) + 1);
        int frames = 0;
        while (true)
        {
            if (p >= b.Length) throw new GifException("the file is cut short");
            switch (b[p++])
            {
                case 0x3B:
                    if (frames == 0) throw new GifException("the GIF has no frames");
                    return (width, height, frames);
                case 0x21:
                    if (p >= b.Length) throw new GifException("the file is cut short");
                    p++;
                    p = SkipSubBlocks(b, p);
                    break;
                case 0x2C:
                    if (p + 9 > b.Length) throw new GifException("the file is cut short");
                    int left = b[p] | b[p + 1] << 8, top = b[p + 2] | b[p + 3] << 8, w = b[p + 4] | b[p + 5] << 8, h = b[p + 6] | b[p + 7] << 8;
                    if (w == 0 || h == 0 || left + w > width || top + h > height) throw new GifException("a frame lies outside the canvas");
                    int flags = b[p + 8];
                    p += 9;
                    if ((flags & 0x80) != 0) p += 3 << ((flags & 7) + 1);
                    if (p >= b.Length) throw new GifException("the file is cut short");
                    if (b[p] is < 2 or > 8) throw new GifException("a frame has a bad code size");
                    p = SkipSubBlocks(b, p + 1);
                    if (++frames > MaxFrames) throw new GifException($"more than {MaxFrames} frames");
                    break;
                default:
                    throw new GifException($"unknown block 0x{b[p - 1]:X2} at byte {p - 1}");
            }
        }
    }

    private static int SkipSubBlocks(byte[] b, int p)
    {
        while (true)
        {
            if (p >= b.Length) throw new GifException("the file is cut short");
            int n = b[p++];
            if (n == 0) return p;
            p += n;
        }
    }
}
