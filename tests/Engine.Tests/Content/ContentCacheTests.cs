/*
 * Tests that ContentCache makes a sprite or sound clip once, reads it back from disk on the next
 * request and makes it again when the stored entry is damaged. The makers count their runs, so a
 * counter that stays put means the entry came from the cache. ContentCache.Folder is static: the
 * constructor points it at a fresh temp folder for each test, and Dispose puts the earlier value
 * back and deletes the folder.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Content;

public class ContentCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-cache-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string? _before = ContentCache.Folder;

    public ContentCacheTests() => ContentCache.Folder = _dir;

    public void Dispose()
    {
        ContentCache.Folder = _before;
        // DirectoryNotFoundException is an IOException too, so a test that wrote no entry still
        // ends quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Static because Paint is; each test that counts paints sets it to 0 first, as the value
    /// outlives the test instance.
    /// </summary>
    private static int _paints;

    private static Sprite Paint()
    {
        _paints++;
        var p = new SpritePainter(12, 8).FillCircle(6, 4, 3.5f, Color.Hex("#FF8800"));
        return p.ToSprite("dot", new Vector4(1, 2, 3, 4), new Vector2(0.25f, 0.75f), 50f);
    }

    [Fact]
    public void A_painted_sprite_is_read_back_identical_by_its_name_and_painted_again_under_another()
    {
        _paints = 0;
        var first = ContentCache.Sprite("dot/orange", Paint);
        var again = ContentCache.Sprite("dot/orange", Paint);
        Assert.Equal(1, _paints);
        // A different texture object with equal pixels shows that the second sprite was rebuilt,
        // not handed out again from memory.
        Assert.NotSame(first.texture, again.texture);
        Assert.Equal((first.texture.width, first.texture.height), (again.texture.width, again.texture.height));
        Assert.Equal(first.texture.pixels, again.texture.pixels);
        Assert.Equal((first.rect, first.pivot, first.border, first.pixelsPerUnit), (again.rect, again.pivot, again.border, again.pixelsPerUnit));

        ContentCache.Sprite("dot/other", Paint);
        Assert.Equal(2, _paints);
    }

    [Fact]
    public void A_damaged_entry_is_painted_again_and_the_cache_can_be_off()
    {
        _paints = 0;
        ContentCache.Sprite("dot/orange", Paint);
        foreach (var f in Directory.GetFiles(_dir, "*.bin", SearchOption.AllDirectories)) File.WriteAllBytes(f, [1, 2, 3]);
        var s = ContentCache.Sprite("dot/orange", Paint);
        Assert.Equal(2, _paints);
        Assert.Equal(12, s.texture.width);

        // With no folder set, even a good entry on disk goes unused, so a third paint is expected.
        ContentCache.Folder = null;
        ContentCache.Sprite("dot/orange", Paint);
        Assert.Equal(3, _paints);
    }

    [Fact]
    public void Synthesized_samples_are_read_back_without_rendering()
    {
        int renders = 0;
        float[] Render() { renders++; return [0.1f, -0.5f, 0.25f]; }
        var a = ContentCache.Samples("Audio/beep", Render);
        var b = ContentCache.Samples("Audio/beep", Render);
        Assert.Equal(1, renders);
        Assert.Equal(a, b);
    }
    /// <summary>Ways an entry gets damaged on disk: each is detected, and the content is made again.</summary>
    public static TheoryData<string> Damages => new() { "cut short", "pixel bit flipped", "header bit flipped", "checksum bit flipped", "grown by a byte", "emptied" };

    /// <summary>
    /// Damages one entry in place. Each XOR flips a single bit and keeps the length, so only a
    /// check of the contents can catch it; the other cases change the length, by -5, by +1 or down
    /// to 0.
    /// </summary>
    private static void Damage(string file, string how)
    {
        var b = File.ReadAllBytes(file);
        switch (how)
        {
            case "cut short": b = b[..^5]; break;
            case "pixel bit flipped": b[b.Length / 2] ^= 0x10; break;
            case "header bit flipped": b[5] ^= 0x01; break;
            case "checksum bit flipped": b[^1] ^= 0x80; break;
            case "grown by a byte": b = [.. b, 0]; break;
            default: b = []; break;
        }
        File.WriteAllBytes(file, b);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_sprite_or_clip_is_made_again_never_shown(string how)
    {
        _paints = 0;
        var painted = ContentCache.Sprite("dot/orange", Paint);
        int renders = 0;
        float[] Render() { renders++; return [0.1f, -0.5f, 0.25f, 0.75f]; }
        ContentCache.Samples("Audio/beep", Render);
        // Both the sprite's and the clip's entry are hit, so each maker has to run a second time,
        // taking both counters from 1 to 2.
        foreach (var f in Directory.GetFiles(_dir, "*.bin", SearchOption.AllDirectories)) Damage(f, how);

        var again = ContentCache.Sprite("dot/orange", Paint);
        Assert.Equal(2, _paints);
        Assert.Equal(painted.texture.pixels, again.texture.pixels);
        Assert.Equal([0.1f, -0.5f, 0.25f, 0.75f], ContentCache.Samples("Audio/beep", Render));
        Assert.Equal(2, renders);

        // The entries written in their place are whole again.
        ContentCache.Sprite("dot/orange", Paint);
        ContentCache.Samples("Audio/beep", Render);
        Assert.Equal((2, 2), (_paints, renders));
    }
}
