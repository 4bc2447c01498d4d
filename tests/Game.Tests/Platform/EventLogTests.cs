/*
 * Checks the log client's requests, stored record and handling of bad answers against a scripted
 * local server. The constructor sets good answers for the three routes, and a test may add another
 * answer for a route before Start() boots the game and waits for the login. Upload() then loses
 * focus and waits for the request, and Data() turns the request target back into the JSON record.
 * Calling Start() twice with one dataDir acts as a restart.
 */
using System.Text.Json.Nodes;

namespace PetPark.Game.Tests.Platform;

/// <summary>The event-log client against a scripted server on 127.0.0.1: its requests, its record, hostile answers.</summary>
public sealed class EventLogTests : IDisposable
{
    private readonly RouteServer _server = new();
    private GameTestHost? _t;

    public EventLogTests()
    {
        _server.Add("/api/register", """{"ok":true}""");
        _server.Add("/api/login", """{"date":1764014400000,"loginid":41}""");
        _server.Add("/api/log", """{"ok":true}""");
    }

    public void Dispose()
    {
        _t?.Dispose();
        _server.Dispose();
    }

    private GameTestHost T => _t!;
    private LogManager Client => LogManager.getInstance()!;

    /// <summary>Starts the game's services as the start scene does, with the event-log server at <paramref name="logUrl"/>.</summary>
    private LogManager Start(string? logUrl = null, string platform = "android", string? dataDir = null, string system = "ChineseSimplified", bool waitForLogin = true)
    {
        // Ends the previous game before another one opens the same data folder.
        _t?.Dispose();
        _t = new GameTestHost(new HostSetup
        {
            Args = ["--start-flow", "off", "--platform", platform, "--log-url", logUrl ?? _server.Url + "/api"],
            DataDir = dataDir,
            TestScenes = true,
        });
        T.Load("StartScene");
        T.Frame();
        // Set before Place(), because the language already goes out in the register and login
        // requests.
        LanguageManager.systemLanguage = () => system;
        NativeLayer.Override = (_, _) => new ScriptedNative();
        PlatformServices.Place();
        // loginRequest is null when the client sends nothing, as on the editor platform, and then
        // there is nothing to wait for.
        if (waitForLogin && Client.loginRequest != null) Pump.Until(T, () => Client.loginRequest.IsCompleted);
        return Client;
    }

    private void Upload()
    {
        T.Runtime.SetFocus(false);
        // Pumps frames until the answer is in, so that the queue has its final state when the
        // caller looks.
        if (Client.upload != null) Pump.Until(T, () => Client.upload.IsCompleted);
        T.Runtime.SetFocus(true);
    }

    /// <summary>
    /// Skips the six characters of "?data=", unescapes the rest and parses it:
    /// "/api/log?data=%7B%7D" gives an empty object.
    /// </summary>
    private static JsonObject Data(string target) =>
        JsonNode.Parse(Uri.UnescapeDataString(target[(target.IndexOf("?data=", StringComparison.Ordinal) + 6)..]))!.AsObject();

    [Fact]
    public void A_first_start_makes_an_id_registers_once_and_logs_in_every_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-log-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The id is 32 lowercase hex digits, and both requests carry it along with the same
            // game, channel and language values.
            var c = Start(dataDir: dir);
            Assert.Matches("^[0-9a-f]{32}$", c.userData.uuid);
            Assert.Equal($"/api/register?uuid={c.userData.uuid}&gid=1&gchannel=1000&lan=cn", Assert.Single(_server.Targets("/api/register")));
            Assert.Equal($"/api/login?uuid={c.userData.uuid}&gid=1&gchannel=1000&lan=cn", Assert.Single(_server.Targets("/api/login")));
            // 1764014400000 ms is 2025-11-24 20:00 UTC; the day is taken at UTC+8.
            Assert.Equal(("2025-11-25", 41, true), (c.userData.date, c.userData.loginId, c.isInit));
            var uuid = c.userData.uuid;

            c = Start(dataDir: dir);
            Assert.Equal(uuid, c.userData.uuid);
            // The stored record tells the second start that the id is registered, so only the
            // login is repeated.
            Assert.Single(_server.Targets("/api/register"));
            Assert.Equal(2, _server.Targets("/api/login").Count);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_record_is_stored_under_its_key_with_its_fields_in_order()
    {
        var c = Start();
        c.adLog(4, AdLogEvent.播放完成);
        // Read without any upload, so queuing an event must itself write the record to the prefs.
        var stored = JsonNode.Parse(T.Prefs.GetString(LogManager.SaveKey))!.AsObject();
        Assert.Equal(["uuid", "logList", "date", "gid", "gchannel", "lan", "loginId", "gameTime"], stored.Select(p => p.Key));
        Assert.Equal(["key", "pos", "events", "level", "point", "extra"], stored["logList"]![0]!.AsObject().Select(p => p.Key));
        // An advert fills point and events; the fields it does not use are still written, as zeros
        // and empty text.
        Assert.Equal("""{"key":"adLog","pos":0,"events":1,"level":0,"point":4,"extra":""}""", stored["logList"]![0]!.ToJsonString());
    }

    /// <summary>
    /// Japanese shows that en is the fallback for other systems, not a match for English.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "cn")]
    [InlineData("ChineseTraditional", "cn")]
    [InlineData("Chinese", "cn")]
    [InlineData("Japanese", "en")]
    [InlineData("English", "en")]
    public void The_language_is_cn_only_for_a_chinese_system(string system, string lan) => Assert.Equal(lan, Start(system: system).userData.lan);

    [Fact]
    public void A_focus_loss_uploads_the_record_with_the_play_time_and_empties_the_queue_once_taken()
    {
        var c = Start();
        c.levelLog(301, LevelLogEvent.进入关卡);
        // The &, =, ? and Chinese characters would break or cut the query if the record were not
        // escaped.
        c.log(2, "hello & 你好 = ?");
        // Moves the clock by 75 s, which must come back as gameTime 75.
        T.Later(TimeSpan.FromSeconds(75));
        Upload();
        var data = Data(Assert.Single(_server.Targets("/api/log")));
        Assert.Equal(75, (int)data["gameTime"]!);
        Assert.Equal(["levelLog", "log"], data["logList"]!.AsArray().Select(e => (string)e!["key"]!));
        Assert.Equal("hello & 你好 = ?", (string)data["logList"]![1]!["extra"]!);
        Assert.Empty(c.userData.logList);

        // An empty queue still uploads at the next focus loss.
        Upload();
        Assert.Empty(Data(_server.Targets("/api/log")[1])["logList"]!.AsArray());
    }

    /// <summary>
    /// Server errors and 429 may pass, so the events wait for another try. 400 and 414 refuse the
    /// request itself, and sending the same events again would only block the queue.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(429, true)]
    [InlineData(400, false)]
    [InlineData(414, false)]
    public void Events_stay_queued_until_the_server_takes_them_unless_it_refuses_them(int status, bool kept)
    {
        // Takes the place of the good answer set in the constructor, and must do so before the
        // upload.
        _server.Add("/api/log", """{"error":"no"}""", status);
        var c = Start();
        c.adLog(1, AdLogEvent.开始播放);
        c.adLog(1, AdLogEvent.用户取消);
        using var log = Log.Capture();
        Upload();
        Assert.Equal(kept ? 2 : 0, c.userData.logList.Count);
        Assert.Contains(log.Texts, l => l.StartsWith(kept ? "===> log upload failed, 2 event(s) stay queued" : "===> log upload refused"));
        // What stayed is in the stored record too, for the next start.
        Assert.Equal(kept ? 2 : 0, JsonNode.Parse(T.Prefs.GetString(LogManager.SaveKey))!["logList"]!.AsArray().Count);
    }

    [Fact]
    public void With_no_server_listening_nothing_is_lost_and_the_game_goes_on()
    {
        // Nothing listens at this address, so register, login and both uploads fail, yet isInit
        // must still become true.
        var c = Start(TinyHttpServer.ClosedUrl() + "/api");
        Assert.True(c.isInit);
        c.funnelLog(FunnelStep.Park);
        Upload();
        Upload();
        Assert.Single(c.userData.logList);
        // With no server date the day is unknown to the test, so only its form is checked:
        // trimming digits and dashes from a text like "2025-11-25" leaves nothing.
        Assert.Equal("", c.userData.date.Trim('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '-'));
    }

    [Fact]
    public void The_queue_is_bounded_so_an_upload_fits_the_servers_request_line_dropping_the_oldest()
    {
        var c = Start();
        using var log = Log.Capture();
        // Each text is 70 characters, so 300 of them hold 21,000 before the JSON around them and
        // the escaping are counted.
        for (int i = 0; i < 300; i++) c.log(7, $"event {i:D3} " + new string('x', 60));
        Assert.InRange(c.userData.logList.Count, 20, 120);
        Assert.Equal($"event 299 " + new string('x', 60), c.userData.logList[^1].extra);
        Assert.StartsWith("event ", c.userData.logList[0].extra);
        // The last event is kept and the first is gone, so room is made at the front of the list.
        Assert.NotEqual("event 000 " + new string('x', 60), c.userData.logList[0].extra);
        Assert.Contains(log.Texts, l => l.StartsWith("===> event queue full"));
        Upload();
        var target = Assert.Single(_server.Targets("/api/log"));
        // The limit covers the whole address, so the server's part is added to the request target.
        Assert.True(_server.Url.Length + target.Length <= LogManager.MaxUrlLength, $"{target.Length} characters");
        Assert.Empty(c.userData.logList);
    }

    /// <summary>
    /// In order: no JSON, an array instead of an object, a date as text, a number too large for a
    /// double, milliseconds beyond any calendar date, a loginid above the int limit of 2147483647,
    /// and an empty body.
    /// </summary>
    public static TheoryData<string> HostileLogins => new()
    {
        "not json",
        "[1,2]",
        """{"date":"tomorrow","loginid":5}""",
        """{"date":1e400,"loginid":5}""",
        """{"date":9223372036854775807,"loginid":5}""",
        """{"date":1764014400000,"loginid":99999999999}""",
        "",
    };

    [Theory]
    [MemberData(nameof(HostileLogins))]
    public void A_hostile_login_answer_changes_nothing_but_still_ends_the_login(string answer)
    {
        _server.Add("/api/login", answer);
        var c = Start();
        Assert.True(c.isInit);
        Assert.Equal(0, c.userData.loginId);
        // An answer counts whole or not at all: where the date is valid but the loginid is too
        // large, the date must not be taken either.
        Assert.Equal(DateTexts.TodayText(), c.userData.date);
        // Logging has to work on after the failed login, so an event is queued and sent.
        c.adLog(0, AdLogEvent.播放完成);
        c.sendLog(false);
        Pump.Until(T, () => c.upload!.IsCompleted);
        Assert.Single(_server.Targets("/api/log"));
    }

    [Fact]
    public void Funnel_steps_queue_once_a_run()
    {
        var c = Start();
        c.funnelLog(3);
        // The repeated step is dropped, which leaves 3 and 4.
        c.funnelLog(3);
        c.funnelLog(4);
        Assert.Equal([3, 4], c.userData.logList.Select(e => e.pos));
        // The new client loads the stored 3 and 4 but starts with no memory of the steps already
        // reported, so 3 is queued once more.
        EngineObject.DestroyImmediate(c.gameObject);
        var next = new GameObject("LogManager").AddComponent<LogManager>();
        next.funnelLog(3);
        Assert.Equal([3, 4, 3], next.userData.logList.Select(e => e.pos));
    }

    [Fact]
    public void The_desktop_editor_sends_nothing_and_keeps_its_queue()
    {
        var c = Start(platform: "editor");
        c.adLog(2, AdLogEvent.播放完成);
        using var log = Log.Capture();
        // Loses focus directly, without Upload(), since there is no request to wait for; the
        // record is written to the log instead.
        T.Runtime.SetFocus(false);
        Assert.Empty(_server.Requests);
        Assert.Single(c.userData.logList);
        Assert.Contains(log.Texts, l => l.StartsWith("Log Success,data:{\"uuid\":"));
    }

    [Fact]
    public void Quitting_uploads_and_waits_for_the_answer()
    {
        var c = Start();
        c.funnelLog(FunnelStep.Play);
        T.Later(TimeSpan.FromSeconds(12));
        // No frames are pumped here: NotifyQuit has to wait for the answer itself, up to five
        // seconds, so the request and the emptied queue are checked right after it returns.
        T.Runtime.NotifyQuit(TimeSpan.FromSeconds(5));
        Assert.Equal(12, (int)Data(Assert.Single(_server.Targets("/api/log")))["gameTime"]!);
        Assert.Empty(c.userData.logList);
    }

    [Fact]
    public void A_corrupt_stored_record_is_replaced_by_a_new_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-log-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The prefs file itself is valid JSON, but the record inside it is cut off before its
        // closing brackets and holds a malformed id and a null event.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $$"""{"{{LogManager.SaveKey}}": "{\"uuid\":\"../x\",\"logList\":[null,{\"key\":null}"}""");
        try
        {
            var c = Start(dataDir: dir);
            // Nothing of the broken record is kept: the client makes a new id and registers it
            // like a first start.
            Assert.Matches("^[0-9a-f]{32}$", c.userData.uuid);
            Assert.Single(_server.Targets("/api/register"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
