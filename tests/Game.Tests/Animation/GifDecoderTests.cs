/*
 * Checks that GIF files decode into full canvas pictures and that damaged, foreign or oversized
 * input ends in a GifException with a message. GifEncoder builds the small inputs, and the refused
 * ones are mostly made by cutting or patching a valid file. Expected and decoded pictures are both
 * turned into text by the same helper, so a mismatch can be read pixel by pixel.
 */
using PetPark.Server;

namespace PetPark.Game.Tests.Animation;

public class GifDecoderTests
{
    private static readonly Color32 Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Frames store positions in this table: 1 is red, 2 green, 3 blue. Position 0 is black, and
    /// the last frame of DisposalGif declares it transparent.
    /// </summary>
    private static readonly uint[] Palette = [0x000000, 0xFF0000, 0x00FF00, 0x0000FF];
    /// <summary>
    /// The pixels covered by the 2×2 frame whose upper left is at (1, 1).
    /// </summary>
    private static readonly (int x, int y)[] Middle = [(1, 1), (2, 1), (1, 2), (2, 2)];

    private static byte[] Fill(int w, int h, byte index) => Enumerable.Repeat(index, w * h).ToArray();

    /// <summary>Four frames over a 4×4 canvas: red everywhere (kept); a green 2×2 in the middle, cleared to the
    /// background afterwards; a blue corner, restored to what was before it afterwards; a transparent pixel.</summary>
    public static byte[] DisposalGif() => GifEncoder.Encode(4, 4, Palette,
    [
        new GifFrame(0, 0, 4, 4, Fill(4, 4, 1), Disposal: GifDisposal.Keep),
        new GifFrame(1, 1, 2, 2, Fill(2, 2, 2), Disposal: GifDisposal.Background),
        new GifFrame(0, 0, 1, 1, Fill(1, 1, 3), Disposal: GifDisposal.Previous),
        new GifFrame(3, 3, 1, 1, Fill(1, 1, 0), Disposal: GifDisposal.Keep, TransparentIndex: 0),
    ]);

    /// <summary>A 4×4 canvas as text, one "r,g,b,a" per pixel, for readable differences.</summary>
    private static string Canvas(Color32 fill, params (int x, int y, Color32 c)[] spots)
    {
        var px = Enumerable.Repeat(fill, 16).ToArray();
        // Pixels lie row by row, so (1, 2) is index 9. A later spot overwrites an earlier one at
        // the same place.
        foreach (var (x, y, c) in spots) px[y * 4 + x] = c;
        return Text(px);
    }

    private static string Text(Color32[] px) => string.Join(" ", px.Select(c => $"{c.r},{c.g},{c.b},{c.a}"));

    private static (int, int, Color32)[] MiddleIs(Color32 c) => Middle.Select(m => (m.x, m.y, c)).ToArray();

    [Fact]
    public void Frames_are_composed_with_each_disposal()
    {
        var f = GifDecoder.Decode(DisposalGif());
        Assert.Equal((4, 4, 4), (f.Width, f.Height, f.Pixels.Count));
        Assert.Equal(Canvas(Red), Text(f.Pixels[0]));
        Assert.Equal(Canvas(Red, MiddleIs(Green)), Text(f.Pixels[1]));
        // A frame's disposal shows in the next picture: the green square has been cleared here,
        // while the blue corner is still visible.
        Assert.Equal(Canvas(Red, [.. MiddleIs(Clear), (0, 0, Blue)]), Text(f.Pixels[2]));
        // The corner is red again because the blue frame was undone, and the transparent pixel at
        // (3, 3) leaves the red beneath it.
        Assert.Equal(Canvas(Red, MiddleIs(Clear)), Text(f.Pixels[3]));
    }

    [Fact]
    public void The_servers_sample_pictures_decode_to_twelve_frames()
    {
        for (int n = 1; n <= 3; n++)
        {
            var f = GifDecoder.Decode(SampleArt.Picture(n));
            Assert.Equal((SampleArt.Size, SampleArt.Size, SampleArt.Frames), (f.Width, f.Height, f.Pixels.Count));
            // Guards against a decoder that returns the right number of pictures but repeats the
            // first one.
            Assert.NotEqual(Text(f.Pixels[0]), Text(f.Pixels[6]));
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message and the file as Base64, which keeps the
    /// theory data plain strings.
    /// </summary>
    public static TheoryData<string, string> Refused()
    {
        var good = DisposalGif();
        var data = new TheoryData<string, string>();
        // A cut at 5 ends inside the six-byte signature, 13 falls right behind the screen
        // descriptor, and length - 1 loses just the closing trailer byte.
        foreach (int cut in new[] { 5, 13, 30, good.Length / 2, good.Length - 1 }) data.Add("cut at " + cut, Convert.ToBase64String(good[..cut]));
        data.Add("a PNG", Convert.ToBase64String([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 0, 0, 0, 0]));
        data.Add("empty", "");
        var huge = (byte[])good.Clone();
        // Bytes 6 and 7 hold the canvas width, low byte first: 0xFF + 0x7F × 256 = 32767. The
        // clone leaves the valid file as it was.
        huge[6] = 0xFF; huge[7] = 0x7F;
        data.Add("a 32767-wide canvas", Convert.ToBase64String(huge));
        var outside = GifEncoder.Encode(4, 4, Palette, [new GifFrame(0, 0, 4, 4, Fill(4, 4, 1))]);
        // Overwrites the trailer with a value that introduces none of the GIF block types, so the
        // reader meets it after a complete frame.
        outside[outside.Length - 1] = 0x99;
        data.Add("an unknown block", Convert.ToBase64String(outside));
        data.Add("no frames", Convert.ToBase64String(GifEncoder.Encode(4, 4, Palette, [])));
        return data;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Broken_or_oversized_files_are_refused_with_a_reason(string what, string base64)
    {
        var e = Assert.Throws<GifException>(() => GifDecoder.Decode(Convert.FromBase64String(base64)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Files_over_the_byte_limit_are_refused_before_decoding()
    {
        // One byte over the limit, with a valid GIF at the start, so the length is the reason left
        // for refusing it.
        var big = new byte[GifDecoder.MaxBytes + 1];
        DisposalGif().CopyTo(big, 0);
        Assert.Contains("larger", Assert.Throws<GifException>(() => GifDecoder.Decode(big)).Message);
    }
}
