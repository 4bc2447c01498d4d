/*
 * Checks that GifPlayer fetches a GIF, turns it into textures and shows them in turn on a RawImage
 * or a sprite, and what it does when the file is cached, missing, broken or outside the packaged
 * folder. A local RouteServer delivers the files and GameTestHost advances time in steps of 0.02
 * s. Play drives a fetch to its end, and Shown tells which picture is visible. xUnit creates the
 * class anew for each test case, so player, image and request counts start fresh.
 */
using PetPark.Game.Tests.Platform;
using PetPark.Server;

namespace PetPark.Game.Tests.Animation;

public sealed class GifPlayerTests : IDisposable
{
    private readonly GameTestHost _t = new(new HostSetup { Boot = false, FrameTime = 0.02f });
    private readonly RouteServer _server = new();
    private readonly RawImage _image;
    private readonly GifPlayer _player;

    public GifPlayerTests()
    {
        var go = new GameObject("tile", true);
        _image = go.AddComponent<RawImage>();
        // Starts switched off so that a test can see the player switch it on once a picture is
        // ready.
        _image.enabled = false;
        _player = go.AddComponent<GifPlayer>();
        _server.Add("/ten.gif", Gif(10));
        _server.Add("/three.gif", Gif(3));
    }

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    /// <summary><paramref name="n"/> frames of 2×2, frame i filled with colour i, each asking for a 1 s delay.</summary>
    private static byte[] Gif(int n)
    {
        // Sixteen evenly spaced greys, so n may be at most 16 and no two frames look alike.
        var palette = Enumerable.Range(0, 16).Select(i => (uint)(i * 0x101010)).ToArray();
        return GifEncoder.Encode(2, 2, palette, Enumerable.Range(0, n).Select(i => new GifFrame(0, 0, 2, 2, [(byte)i, (byte)i, (byte)i, (byte)i], 100)).ToList());
    }

    /// <summary>
    /// Finds the visible texture in the player's current list; -1 means it is not one of them.
    /// </summary>
    private int Shown => _player.currTexs.IndexOf(_image.texture!);

    /// <summary>
    /// SetGif starts the download, the host is pumped until that task completes, and one more frame
    /// lets the player take up the result. A failed fetch passes through here as well, since
    /// completed does not mean successful.
    /// </summary>
    private void Play(string path, Action? ready = null)
    {
        _player.SetGif(_server.Url + path, ready);
        Pump.Until(_t, () => _player.download!.IsCompleted);
        _t.Frame();
    }

    [Fact]
    public void Ten_frames_at_the_default_rate_loop_once_a_second_whatever_their_own_delays()
    {
        int ready = 0;
        Play("/ten.gif", () => ready++);
        Assert.Equal(1, ready);
        Assert.True(_image.enabled);
        Assert.Equal(10, _player.currTexs.Count);
        // Two seconds of frames of 0.02 s: each picture stays about 0.1 s, in order, and the ten repeat.
        var runs = new List<(int frame, int length)>();
        for (int i = 0; i < 100; i++)
        {
            int shown = Shown;
            // Collapses equal neighbours into runs: 0,0,0,1,1 becomes (0, 3), (1, 2).
            if (runs.Count > 0 && runs[^1].frame == shown) runs[^1] = (shown, runs[^1].length + 1);
            else runs.Add((shown, 1));
            _t.Frame();
        }
        // 100 frames of 0.02 s are two seconds, or 20 pictures of five frames. Rounding or a start
        // in mid-picture can open a further run, which Take(20) leaves out.
        Assert.Equal([.. Enumerable.Range(0, 10), .. Enumerable.Range(0, 10)], runs.Take(20).Select(r => r.frame));
        // The first and last of the 20 runs may be cut off by the sampling window, so they are not
        // measured; the others may be one frame off five.
        Assert.All(runs.Skip(1).Take(18), r => Assert.InRange(r.length, 4, 6));
    }

    [Fact]
    public void A_picture_already_fetched_shows_at_once_from_its_first_frame_without_a_request()
    {
        Play("/ten.gif");
        Play("/three.gif");
        // Lets playback run on, so that showing picture 0 below has to come from a restart.
        _t.Wait(0.25f);
        int ready = 0;
        _player.SetGif(_server.Url + "/ten.gif", () => ready++);
        // No frame has passed since SetGif, so for a cached picture the callback runs inside the
        // call.
        Assert.Equal(1, ready);
        Assert.Equal(0, Shown);
        Assert.Equal(10, _player.currTexs.Count);
        // The single request is the one from the first Play.
        Assert.Equal(1, _server.Count("/ten.gif"));
    }

    [Fact]
    public void A_failed_fetch_leaves_the_previous_picture_playing()
    {
        Play("/three.gif");
        var playing = _player.currTexs;
        using var log = Log.Capture();
        Play("/missing.gif");
        Assert.Same(playing, _player.currTexs);
        Assert.Contains(log.Texts, l => l.Contains("/missing.gif not fetched: HTTP 404"));
        _t.Wait(0.1f);
        // A texture from outside the three-frame list would give -1 and fail here.
        Assert.InRange(Shown, 0, 2);
    }

    [Theory]
    [InlineData("/cut.gif")]
    [InlineData("/html.gif")]
    public void A_file_that_does_not_decode_is_logged_and_shows_nothing(string path)
    {
        _server.Add("/cut.gif", Gif(10)[..40]);
        // Sent with status 200, so the fetch succeeds and it is the decoding that fails.
        _server.Add("/html.gif", "<html>gone</html>"u8.ToArray(), 200, "text/html");
        Play("/three.gif");
        using var log = Log.Capture();
        int ready = 0;
        Play(path, () => ready++);
        _t.Frame(3);
        Assert.Equal(0, ready);
        // Unlike a failed fetch, which keeps the old picture, a file that arrives but cannot be
        // decoded clears the image.
        Assert.Null(_image.texture);
        Assert.Contains(log.Texts, l => l.Contains(path + " not shown"));
    }

    [Fact]
    public void Sprites_get_the_whole_frame_with_the_pivot_at_the_lower_left()
    {
        var go = new GameObject("sprite");
        var renderer = go.AddComponent<SpriteRenderer>();
        var player = go.AddComponent<GifPlayer>();
        player.playerType = GifPlayerType.Sprite2D;
        player.SetGif(_server.Url + "/three.gif");
        Pump.Until(_t, () => player.download!.IsCompleted);
        _t.Frame();
        Assert.NotNull(renderer.sprite);
        // The rectangle spans the full 2×2 texture, so no border is cut off.
        Assert.Equal((0f, 0f, 2f, 2f), (renderer.sprite!.rect.x, renderer.sprite.rect.y, renderer.sprite.rect.width, renderer.sprite.rect.height));
        Assert.Equal(System.Numerics.Vector2.Zero, renderer.sprite.pivot);
        Assert.Contains(renderer.sprite.texture, player.currTexs);
    }

    [Fact]
    public void Packaged_pictures_play_from_the_streaming_assets_folder_and_nothing_outside_it_is_read()
    {
        Directory.CreateDirectory(GifPlayer.StreamingAssetsPath);
        // The random part keeps runs that share the folder from overwriting one another's file.
        var file = Path.Combine(GifPlayer.StreamingAssetsPath, "test-" + Guid.NewGuid().ToString("N")[..8] + ".gif");
        File.WriteAllBytes(file, Gif(3));
        try
        {
            var go = new GameObject("packaged", true);
            var image = go.AddComponent<RawImage>();
            var player = go.AddComponent<GifPlayer>();
            player.useStreamingAssets = true;
            // The name is given without its extension; the player still has to find the .gif file.
            player.gifPath = Path.GetFileNameWithoutExtension(file);
            _t.Frame();
            // The player starts this load itself, so download may still be null while the host is
            // pumped.
            Pump.Until(_t, () => player.download is { IsCompleted: true });
            _t.Frame();
            Assert.Equal(3, player.currTexs.Count);
            Assert.NotNull(image.texture);

            using var log = Log.Capture();
            // An absolute path, a file URL and a path that climbs out through ".." have to be
            // refused alike.
            foreach (var outside in new[] { "/etc/hostname", "file:///etc/hostname", Path.Combine(GifPlayer.StreamingAssetsPath, "..", "..", "x.gif") })
            {
                player.SetGif(outside);
                Pump.Until(_t, () => player.download!.IsCompleted);
                Assert.Contains(log.Texts, l => l.Contains("not inside the packaged folder"));
            }
            // The refusals left the pictures of the packaged clip in place.
            Assert.Equal(3, player.currTexs.Count);
        }
        finally { File.Delete(file); }
    }
}
