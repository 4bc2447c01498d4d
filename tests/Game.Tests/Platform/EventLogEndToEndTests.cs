/*
 * Runs the game's log client against a live reference server and compares the client's queue with
 * the server's counts and dashboard. Start() boots a game on the shared _dir, so calling it twice
 * acts as a restart that finds the stored record. LoseFocus() sets off an upload and pumps frames
 * until its request has completed, after which queue and server can be compared.
 */
namespace PetPark.Game.Tests.Platform;

/// <summary>The game's event-log client against the reference server, over real HTTP on 127.0.0.1.</summary>
public sealed class EventLogEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petpark-e2e-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Not readonly, because the outage test replaces it with a second server.
    /// </summary>
    private ReferenceServer _server = ReferenceServer.Start();
    private GameTestHost? _t;

    public void Dispose()
    {
        // The game goes first, so that it no longer uses the folder when it is deleted; a folder
        // that cannot be deleted does not fail the test.
        _t?.Dispose();
        _server.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private GameTestHost T => _t!;
    private LogManager Client => LogManager.getInstance()!;

    /// <summary>One start of the game on the shared data folder, its login answered.</summary>
    private LogManager Start()
    {
        _t?.Dispose();
        _t = new GameTestHost(new HostSetup { Args = ["--start-flow", "off", "--log-url", _server.Url + "/api"], DataDir = _dir, TestScenes = true });
        T.Load("StartScene");
        T.Frame();
        // The scripted native layer must be in place before Place() starts the services.
        NativeLayer.Override = (_, _) => new ScriptedNative();
        PlatformServices.Place();
        Pump.Until(T, () => Client.loginRequest!.IsCompleted);
        return Client;
    }

    private void LoseFocus()
    {
        T.Runtime.SetFocus(false);
        Pump.Until(T, () => Client.upload!.IsCompleted);
        // Focus is given back so that the next call is a real loss again.
        T.Runtime.SetFocus(true);
    }

    [Fact]
    public void Registers_once_across_two_starts_logs_in_each_time_and_uploads_at_focus_loss()
    {
        var first = Start();
        var uuid = first.userData.uuid;
        int login1 = first.userData.loginId;
        // The server's clock says 20:00 UTC on the 24th: the client's day is taken at UTC+8.
        Assert.Equal("2026-11-25", first.userData.date);
        Assert.True(login1 > 0);
        first.adLog((int)VIDEO_POINT.购买食物, AdLogEvent.播放完成);
        first.levelLog((int)LevelType.Dadishu * 100, LevelLogEvent.关卡胜利);
        first.funnelLog(FunnelStep.Park);
        LoseFocus();
        Assert.Empty(first.userData.logList);

        var second = Start();
        Assert.Equal(uuid, second.userData.uuid);
        Assert.True(second.userData.loginId > login1);
        var stats = _server.Stats();
        // The restart adds a login but no second device.
        Assert.Equal((1L, 2L, 3L), (stats.Devices, stats.Logins, stats.Events));
        var page = _server.Dashboard();
        // Codes arrive as sent: LevelType.Dadishu is 3, so its level code shows as 300.
        Assert.Contains("<tr><td>adLog</td><td>4</td><td>completed</td><td>1</td></tr>", page);
        Assert.Contains("<tr><td>levelLog</td><td>300</td><td>won</td><td>1</td></tr>", page);
        Assert.Contains("<tr><td>funnelLog</td><td>4</td><td>0</td><td>1</td></tr>", page);
    }

    [Fact]
    public void With_the_server_stopped_events_stay_queued_and_arrive_once_it_is_back()
    {
        var c = Start();
        c.adLog(1, AdLogEvent.开始播放);
        c.adLog(1, AdLogEvent.播放完成);
        // Port and database are kept, so the new server answers at the address the client already
        // has and counts on the same data.
        int port = _server.Port;
        var db = _server.Database;
        _server.Dispose();

        LoseFocus();
        LoseFocus();
        // Two failed uploads neither drop nor double the two events; with the funnel step queued
        // next, three must arrive.
        Assert.Equal(2, c.userData.logList.Count);
        c.funnelLog(FunnelStep.GameList);

        _server = ReferenceServer.Start(port, db);
        LoseFocus();
        Assert.Empty(c.userData.logList);
        Assert.Equal(3, _server.Stats().Events);
    }

    [Fact]
    public void A_full_queue_still_fits_the_servers_request_line()
    {
        var c = Start();
        // 400 events overfill the queue, so only the newest are sent. The upper bound is the
        // server's own limit, so the test follows it.
        for (int i = 0; i < 400; i++) c.log(9, "note " + i + " " + new string('z', 40));
        LoseFocus();
        Assert.Empty(c.userData.logList);
        Assert.InRange(_server.Stats().Events, 20, EventRequestsLimit);
    }

    private const int EventRequestsLimit = PetPark.Server.EventRequests.MaxEvents;
}
