/*
 * Runs the start screen's promotion tile against a route server holding a feed of three apps and
 * their pictures. The constructor fills the server, Start boots the game with the server's
 * address, and Ready waits for feed and first picture before a test looks at the tile. Launches go
 * into a list instead of opening a browser, so tests can tell whether and with what address a
 * store page would open. The tests cover the turn of the apps, the grown-up check, the case where
 * nothing is requested, and malformed feeds.
 */
using System.Diagnostics;
using PetPark.Server;

namespace PetPark.Game.Tests.Platform;

/// <summary>The cross-promotion tile on the start screen, fed by a scripted content server.</summary>
public sealed class ShareNodeTests : IDisposable
{
    private readonly RouteServer _server = new();
    private readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// Created by Start and not by the constructor, so a test can still replace the feed before the
    /// game boots and requests it.
    /// </summary>
    private GameTestHost? _t;

    public ShareNodeTests()
    {
        for (int i = 0; i < 3; i++) _server.Add($"/pic{i}.gif", SampleArt.Picture(i + 1));
        _server.Add("/v1/index/otherGameGuide", Feed(3));
    }

    public void Dispose()
    {
        _t?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Feed(2) lists app0 and app1, each pointing at its own picture on this server.
    /// </summary>
    private string Feed(int n) =>
        "{\"data\":{\"list\":[" + string.Join(",", Enumerable.Range(0, n).Select(i =>
            $$"""{"appid":"app{{i}}","name":"App {{i}}","pic":"{{_server.Url}}/pic{{i}}.gif","jump_link":"com.example.app{{i}}"}""")) + "]}}";

    private GameTestHost T => _t!;
    private const string Store = "https://play.google.com/store/apps/details?id=";
    private ShareNode Tile => T.Get<ShareNode>("Canvas/share_node");

    /// <summary>The real start screen of a returning player, with the content server set.</summary>
    private ShareNode Start(string platform = "desktop")
    {
        _t = new GameTestHost(new HostSetup
        {
            Args = ["--platform", platform, "--lang", "en", "--content-url", _server.Url, "--store-url", Store],
            BeforeBoot = GameTestHost.Returning,
        });
        // Replaces the launcher before the first frames, so a press only records its start info.
        WebLinks.Launcher = _started.Add;
        T.Frame(2);
        return Tile;
    }

    private void Ready(ShareNode tile)
    {
        // Both tasks may still be null in the first frames; the patterns count null as not
        // finished. The frame stepped afterwards lets the tile take up the finished picture.
        Pump.Until(T, () => tile.fetch is { IsCompleted: true } && tile.gifPlayer?.download is { IsCompleted: true });
        T.Frame();
    }

    /// <summary>The app whose picture is on the tile, read from the picture itself.</summary>
    private string PictureShown()
    {
        var tex = T.Get<RawImage>("Canvas/share_node/adTip/image").texture!;
        // The texture's name is the picture address followed by '#' and more; a name without '#'
        // would throw here.
        return tex.name[..tex.name.IndexOf('#')];
    }

    [Fact]
    public void Three_apps_cycle_one_two_zero_one_every_two_seconds_after_the_first()
    {
        var tile = Start();
        Ready(tile);
        Assert.Equal(["app0", "app1", "app2"], tile.appData.Select(a => a.appid));
        Assert.True(T.Get<RawImage>("Canvas/share_node/adTip/image").enabled);
        Assert.Equal(_server.Url + "/pic0.gif", PictureShown());

        // 8.5 s of play, noting when the app shown changes.
        var changes = new List<(float at, int app)>();
        float t0 = T.Runtime.Time.time;
        int last = tile.index;
        for (int i = 0; i < 510; i++)
        {
            T.Frame();
            // Frames step game time faster than real time, so a short sleep leaves the downloads
            // time to finish.
            Thread.Sleep(1);
            if (tile.index == last) continue;
            last = tile.index;
            changes.Add((T.Runtime.Time.time - t0, tile.index % 3));
        }
        Assert.Equal([1, 2, 0, 1], changes.Select(c => c.app));
        // Change number i is due at 2 × (i + 1) seconds: the third, i = 2, must fall between 5.95
        // and 6.1 seconds.
        Assert.All(changes.Select((c, i) => c.at - 2f * (i + 1)), d => Assert.InRange(d, -0.05f, 0.1f));
        Pump.Until(T, () => tile.gifPlayer!.download!.IsCompleted);
        T.Frame();
        Assert.Equal(_server.Url + "/pic1.gif", PictureShown());
        // Each picture was fetched once; later turns come from the cache.
        Assert.Equal(1, _server.Count("/pic1.gif"));
    }

    [Fact]
    public void A_press_opens_the_store_page_of_the_app_shown_only_after_the_grown_up_check()
    {
        var tile = Start();
        Ready(tile);
        // Just past the first change at 2 seconds and well before the second at 4, so app1 is on
        // the tile.
        T.Wait(2.1f);
        Pump.Until(T, () => tile.gifPlayer!.download!.IsCompleted);
        T.Frame();
        Assert.Equal("app1", tile.Shown!.appid);

        T.Click("Canvas/share_node");
        Assert.NotNull(ParentalGate.Showing);
        Assert.Empty(_started);
        Gate.Pass(T);
        var psi = Assert.Single(_started);
        Assert.Equal([PlatformSettings.Current.storeUrl + "com.example.app1"], psi.ArgumentList);
        Assert.Null(ParentalGate.Showing);
    }

    [Fact]
    public void With_the_first_advert_network_selected_nothing_is_requested()
    {
        var tile = Start("android");
        // Confirms the precondition first; otherwise a missing request could have another cause.
        Assert.True(AndroidSDKManager.Instance!.sdkData!.useTT);
        T.Wait(3f);
        Assert.Null(tile.fetch);
        Assert.DoesNotContain(_server.Requests, r => r.StartsWith("/v1/index/otherGameGuide") || r.EndsWith(".gif"));
        Assert.Null(T.Find("Canvas/share_node/adTip"));
    }

    /// <summary>
    /// In order: no JSON at all, a list of the wrong type, entries that are not objects, fields of
    /// the wrong types, a file address with a malformed package name, and arrays nested 5000 deep.
    /// </summary>
    public static TheoryData<string> HostileFeeds => new()
    {
        "<html>busy</html>",
        """{"data":{"list":"none"}}""",
        """{"data":{"list":[1,"two",null,[]]}}""",
        """{"data":{"list":[{"appid":5,"pic":{"x":1},"jump_link":["a"]}]}}""",
        """{"data":{"list":[{"appid":"x","pic":"file:///etc/passwd","jump_link":"com.x;reboot"}]}}""",
        new string('[', 5000) + new string(']', 5000),
    };

    [Theory]
    [MemberData(nameof(HostileFeeds))]
    public void A_hostile_feed_leaves_the_tile_empty_and_opens_nothing(string body)
    {
        _server.Add("/v1/index/otherGameGuide", body);
        var tile = Start();
        Pump.Until(T, () => tile.fetch is { IsCompleted: true });
        // Some feeds never start a download, so it is awaited only if there is one.
        if (tile.gifPlayer?.download is { } d) Pump.Until(T, () => d.IsCompleted);
        T.Wait(2.5f);
        Assert.Null(T.Find("Canvas/share_node/adTip"));
        Assert.All(tile.appData, a => Assert.DoesNotContain("passwd", a.jump_link));
        // Calls the handler directly, so the outcome does not depend on whether an empty tile can
        // be hit by a click.
        tile.Press();
        Assert.Null(ParentalGate.Showing);
        Assert.Empty(_started);
    }
}
