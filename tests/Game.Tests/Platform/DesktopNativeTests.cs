using System.Diagnostics;
using System.Numerics;

namespace PetPark.Game.Tests.Platform;

/// <summary>The desktop native part: the simulated advert in the window, the analytics log, pages and store links.</summary>
public class DesktopNativeTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly AudioSource _music;

    public DesktopNativeTests()
    {
        _t.Load("StartScene");
        var audio = Single<AudioManager>.Instance;
        // A silent clip of 20 seconds at 44.1 kHz, registered under the path from which setBgm is
        // expected to load it.
        _t.Runtime.Resources.Register("Audio/Total/Bgm/IndexBGM", () => new AudioClip("IndexBGM", new float[44100 * 20]));
        audio.setBgm("IndexBGM");
        _music = audio.bgm;
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("android", true)]
    [InlineData("android", false)]
    [InlineData("ios", true)]
    [InlineData("ios", false)]
    public void The_simulated_advert_covers_everything_pauses_the_music_and_rewards_only_to_the_end(string platform, bool watch)
    {
        PlatformSettings.Current.platform = platform;
        PlatformServices.Place();
        VideoManager.Instance!.serverVersion = 1;
        _t.Wait(1f); // initialised and loaded
        // The loading panel goes up first so that the advert has something on top of the scene to
        // cover.
        Single<PanelManager>.Instance.PushPanel(PanelType.Loading_Panel);
        int granted = 0;

        VideoManager.showVideo(() => granted++, VIDEO_POINT.抽奖);
        _t.Frame(2);
        var ad = SimulatedAdvert.Showing ?? throw new Xunit.Sdk.XunitException("no advert on screen");
        Assert.False(_music.isPlaying);
        var centre = new Vector2(667, 375);
        // A hit in the middle of the screen must belong to the advert's own root object, so input
        // cannot reach the panel beneath.
        Assert.True(_t.Runtime.Events.Raycast(centre, out var hit) && hit.gameObject!.transform.root.gameObject.name == SimulatedAdvert.ObjectName);
        // The last canvas in the draw list is painted on top of the others.
        Assert.Same(ad.GetComponent<Canvas>(), UiSystem.Current.BuildDrawList()[^1].canvas);

        // At 4.5 seconds the advert is still running and nothing is granted; 0.6 seconds more plus
        // the celebration carry it past its end.
        if (watch) _t.Wait(4.5f);
        Assert.Equal(0, granted);
        if (watch) _t.Wait(0.6f + SimulatedAdvert.CelebrateSeconds);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);

        Assert.Null(SimulatedAdvert.Showing);
        Assert.Equal(watch ? 1 : 0, granted);
        Assert.True(_music.isPlaying);
        // Placement 1 gives 60001 for the request and 60101 for the reward; on iOS no such events
        // are written.
        if (platform == "android")
            Assert.Equal(watch ? new[] { "60001", "60101" } : new[] { "60001" }, AnalyticsLog.Read("umeng"));
        else
            Assert.Empty(AnalyticsLog.Read("umeng"));
    }

    [Fact]
    public void Failing_loads_answer_zero_and_never_show_an_advert()
    {
        PlatformSettings.Current.advertLoadFails = true;
        PlatformServices.Place();
        VideoManager.Instance!.serverVersion = 1;
        int granted = 0;
        // Capturing begins before the request so that the load's failure message is caught.
        using var log = Log.Capture();
        VideoManager.showVideo(() => granted++);
        _t.Wait(2f);
        Assert.Null(SimulatedAdvert.Showing);
        Assert.Equal(0, granted);
        Assert.True(log.Has("===> onVideoLoadOver:0"));
        Assert.False(AndroidSDKManager.Instance!.isVideoAdReady);
    }

    [Fact]
    public void Versions_come_from_the_settings_and_events_are_json_lines()
    {
        // Both versions are set ahead of Place, so the gate and the bridge can pick them up there.
        PlatformSettings.Current.versionCode = 42;
        PlatformSettings.Current.versionName = "4.2";
        PlatformServices.Place();
        Assert.Equal(42, VideoManager.Instance!.myVersion);
        Assert.Equal("4.2", AndroidSDKManager.Instance!.getVsersionName());
        VideoManager.sendUmengEvent(8000);
        AndroidSDKManager.Instance.sendFacebookEvent("level_up");
        var lines = File.ReadAllLines(AnalyticsLog.FilePath).Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!).ToList();
        // The numeric event comes back as the text "8000", and lines keep the order in which
        // events were sent.
        Assert.Equal([("umeng", "8000"), ("facebook", "level_up")], lines.Select(l => ((string)l["service"]!, (string)l["event"]!)));
        Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse((string)l["time"]!, out _)));
    }

    [Fact]
    public void The_analytics_file_starts_afresh_at_its_limit_keeping_one_older_copy()
    {
        var older = FileRotation.OlderCopy(AnalyticsLog.FilePath);
        AnalyticsLog.Append("umeng", "1");
        // Padding takes the file to its limit, so the next append moves it aside and starts a new
        // one. After the second round the copy with event 1 has been replaced by the one with
        // event 2, and event 3 stands in the current file.
        File.AppendAllText(AnalyticsLog.FilePath, new string(' ', (int)FileRotation.DefaultLimit));
        AnalyticsLog.Append("umeng", "2");
        Assert.True(File.Exists(older));
        File.AppendAllText(AnalyticsLog.FilePath, new string(' ', (int)FileRotation.DefaultLimit));
        AnalyticsLog.Append("umeng", "3");
        // The oldest event went with the copy that was replaced; the file and its copy never exceed twice the limit.
        Assert.Equal(["2", "3"], AnalyticsLog.Read("umeng"));
        Assert.True(new FileInfo(older).Length + new FileInfo(AnalyticsLog.FilePath).Length < 2 * FileRotation.DefaultLimit + 1000);
    }

    /// <summary>
    /// Plain http and https addresses pass unchanged. Other schemes, a missing scheme, a space in
    /// the host, a line break, embedded credentials and empty text are refused with a log line.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?id=1", "https://example.com/page?id=1")]
    [InlineData("http://127.0.0.1:8080/x", "http://127.0.0.1:8080/x")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.com/page", null)]
    [InlineData("https://exa mple.com/", null)]
    [InlineData("https://x.com/\n--flag", null)]
    [InlineData("https://user:pw@example.com/", null)]
    [InlineData("", null)]
    public void Pages_open_only_for_absolute_web_addresses_as_one_argument(string url, string? opened)
    {
        var started = new List<ProcessStartInfo>();
        WebLinks.Launcher = started.Add;
        PlatformServices.Place();
        using var log = Log.Capture();
        SDKManager.ShowWebView(url);
        if (opened == null)
        {
            Assert.Empty(started);
            Assert.Contains(log.Texts, l => l.StartsWith("===> refused to open"));
            return;
        }
        Assert.Empty(started);
        // Even an accepted address starts nothing until the gate is passed.
        Gate.Pass(_t);
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // The address is a single list entry, with no shell and an empty argument string, so
        // nothing in it is split or interpreted on the way.
        Assert.Equal([opened], psi.ArgumentList);
        Assert.True(string.IsNullOrEmpty(psi.Arguments));
    }

    /// <summary>
    /// An accepted name is appended to the store address; names with shell or query characters,
    /// path steps or no dot open nothing.
    /// </summary>
    [Theory]
    [InlineData("com.tallo.petgame", "https://play.google.com/store/apps/details?id=com.tallo.petgame")]
    [InlineData("com.x;rm -rf ~", null)]
    [InlineData("../../etc", null)]
    [InlineData("nodots", null)]
    [InlineData("com.x&y=1", null)]
    public void Store_links_need_a_package_name(string package, string? opened)
    {
        var started = new List<ProcessStartInfo>();
        WebLinks.Launcher = started.Add;
        PlatformSettings.Current.storeUrl = "https://play.google.com/store/apps/details?id=";
        PlatformServices.Place();
        AndroidSDKManager.Instance!.openMarket(package);
        Assert.Empty(started);
        // The gate is passed just for accepted names, as a refused one has nothing waiting there.
        if (opened != null) Gate.Pass(_t);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, started.Select(p => p.ArgumentList.Single()));
    }

    [Fact]
    public void With_no_store_address_a_store_link_opens_nothing_and_says_it_is_not_available()
    {
        var started = new List<ProcessStartInfo>();
        WebLinks.Launcher = started.Add;
        Assert.Equal("", new PlatformSettings().storeUrl);
        PlatformServices.Place();
        AndroidSDKManager.Instance!.openMarket("com.tallo.petgame");
        Assert.Empty(started);
        // The player gets a notice on the canvas, whose text must match the shared store message.
        var note = _t.Find("Canvas/" + ComingSoon.NodeName + "/text");
        Assert.Equal(ScreenTexts.StoreUnavailable.Text, note?.GetComponent<Text>()?.text);
    }
}
