using System.Text.Json.Nodes;

namespace PetPark.Game.Tests.Platform;

/// <summary>Losing and regaining focus, as the window reports it, reaches the music, the gem spawner and the event log.</summary>
public sealed class FocusTests : IDisposable
{
    private GameTestHost? _t;

    public void Dispose() => _t?.Dispose();

    [Fact]
    public void The_music_is_muted_in_the_background_and_back_afterwards()
    {
        _t = new GameTestHost();
        _t.Load("StartScene");
        _t.Frame();
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        _t.Frame();
        using var log = Log.Capture();
        _t.Runtime.SetFocus(false);
        Assert.True(sound.bgmPlayer.mute);
        _t.Runtime.SetFocus(true);
        Assert.Equal(!sound.soundContrl, sound.bgmPlayer.mute);
        Assert.Equal(["进入后台", "进入前台"], log.Texts.Where(l => l.StartsWith("进入")));
    }

    [Fact]
    public void Gems_for_the_time_away_are_counted_from_the_moment_the_app_goes_to_the_background()
    {
        _t = GameTestHost.ParkScene("FocusLab", beforeLoad: rt =>
        {
            rt.Prefs.SetInt(BaoshiManger.FirstKey, 1);
            rt.Prefs.SetString("FocusLab" + BaoshiManger.KeySuffix, DateTexts.Moment(rt.Clock.GetLocalNow().DateTime));
        });
        var spawner = _t.Get<BaoshiManger>("PlaceManager/Ludian");
        int before = spawner.totalCount;
        _t.Later(TimeSpan.FromSeconds(BaoshiManger.AwaySeconds * 2 + 10));
        _t.Runtime.SetFocus(false);
        Assert.Equal(before + 2, spawner.totalCount);
        Assert.Equal(DateTexts.NowText(), DateTexts.Moment(spawner.last_baoshi_time));
        _t.Runtime.SetFocus(true);
        Assert.Equal(before + 2, spawner.totalCount);
    }

    [Fact]
    public void A_headless_script_that_switches_away_uploads_the_events_to_the_server()
    {
        using var server = ReferenceServer.Start();
        var dir = Path.Combine(Path.GetTempPath(), "petpark-focus-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            string script = "";
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && script.Length == 0; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "tests", "scripts", "focus-upload.txt"))) script = Path.Combine(d.FullName, "tests", "scripts", "focus-upload.txt");
            var state = Path.Combine(dir, "state.json");
            int code = PetPark.App.Program.Main(["--headless", "--script", script, "--platform", "android", "--data-dir", Path.Combine(dir, "data"),
                "--log-url", server.Url + "/api", "--state-out", state]);
            Assert.Equal(0, code);
            var stats = server.Stats();
            Assert.Equal((1L, 1L), (stats.Devices, stats.Logins));
            Assert.True(stats.Uploads >= 1);
            // The funnel of this first start: start screen, agreement, play, park.
            Assert.Equal([1, 2, 3, 4], stats.TopEvents.Where(e => e.Key == "funnelLog").Select(e => e.Code).Order());
            var platform = JsonNode.Parse(File.ReadAllText(state))!["platform"]!;
            Assert.True((bool)platform["focused"]!);
            Assert.Equal(0, (int)platform["logQueue"]!);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
