/*
 * Checks the register, login and log addresses as the game calls them, each test case on a fresh
 * server with an empty database. GameRequests builds the request text, RunningServer sends it, and
 * the tests then read the store's totals through Stats to see what was really kept. The refusal
 * tests depend on that second look: a 400 answer alone would not show that nothing was written.
 */
namespace PetPark.Server.Tests;

public sealed class EventEndpointTests : IAsyncLifetime
{
    private RunningServer _server = null!;
    public async Task InitializeAsync() => _server = await RunningServer.StartAsync();
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Register_answers_whether_the_device_is_new()
    {
        // Registering the same device again is not an error: both calls answer 200 and only the
        // flag changes from true to false.
        var (s1, b1) = await _server.GetJson("/api/register?" + GameRequests.Device());
        var (s2, b2) = await _server.GetJson("/api/register?" + GameRequests.Device());
        Assert.Equal((200, true), (s1, b1.GetProperty("registered").GetBoolean()));
        Assert.Equal((200, false), (s2, b2.GetProperty("registered").GetBoolean()));
    }

    [Fact]
    public async Task Login_answers_the_server_time_in_milliseconds_and_a_new_login_id()
    {
        var (_, first) = await _server.GetJson("/api/login?" + GameRequests.Device());
        // The clock moves only when a test sets it, so the date in the second answer can be
        // compared to the exact millisecond.
        _server.Clock.Now = _server.Clock.Now.AddSeconds(90);
        var (status, second) = await _server.GetJson("/api/login?" + GameRequests.Device());
        Assert.Equal(200, status);
        Assert.Equal(_server.Clock.Now.ToUnixTimeMilliseconds(), second.GetProperty("date").GetInt64());
        Assert.True(second.GetProperty("loginid").GetInt32() > first.GetProperty("loginid").GetInt32());
        // A device that logs in without a registration (its register request was lost) is registered by the login.
        Assert.Equal(1, (await _server.Stats()).Devices);
    }

    [Fact]
    public async Task Log_stores_the_uploaded_events()
    {
        var events = """{"key":"adLog","pos":0,"events":1,"level":0,"point":4,"extra":null},{"key":"funnelLog","pos":3,"events":0,"level":0,"point":0,"extra":""},{"key":"log","pos":0,"events":0,"level":0,"point":2,"extra":"你好"}""";
        var (status, body) = await _server.GetJson(GameRequests.Log(GameRequests.Record(events: events)));
        Assert.Equal(200, status);
        Assert.Equal(3, body.GetProperty("events").GetInt32());
        var stats = await _server.Stats();
        Assert.Equal((1L, 3L), (stats.Uploads, stats.Events));
        // The second value of an EventCount depends on the key: pos for funnelLog (3 here), point
        // for adLog, level for levelLog. The third is the events field and the last is how many
        // such events were stored.
        Assert.Contains(new EventCount("funnelLog", 3, 0, 1), stats.TopEvents);
        // An empty queue is still an upload: the play time of the session.
        Assert.Equal(200, (await _server.GetJson(GameRequests.Log(GameRequests.Record(events: "")))).status);
        // An empty events text gives "logList":[], which raises the upload count from 1 to 2.
        Assert.Equal(2, (await _server.Stats()).Uploads);
    }

    /// <summary>
    /// The device rows cover parameters that are missing, upper case, too short, repeated, not
    /// numeric, beyond the int range (99999999999) or in a refused language. The log rows go from
    /// absent, empty or non-JSON data, through JSON that is not an object, to records with one bad
    /// field, a control character, an overlong extra, too many events or deep nesting.
    /// </summary>
    public static TheoryData<string> BadRequests => new()
    {
        "/api/register",
        "/api/register?uuid=0123456789ABCDEF0123456789ABCDEF&gid=1&gchannel=1000&lan=cn",
        "/api/register?uuid=0123456789abcdef&gid=1&gchannel=1000&lan=cn",
        "/api/register?" + GameRequests.Device() + "&uuid=ffffffffffffffffffffffffffffffff",
        "/api/login?uuid=0123456789abcdef0123456789abcdef&gid=one&gchannel=1000&lan=cn",
        "/api/login?uuid=0123456789abcdef0123456789abcdef&gid=1&gchannel=99999999999&lan=cn",
        "/api/login?" + GameRequests.Device(lan: "fr"),
        "/api/log",
        "/api/log?data=",
        "/api/log?data=%7Bnot%20json",
        "/api/log?data=%5B1%2C2%5D",
        GameRequests.Log(GameRequests.Record(uuid: "../../etc/passwd")),
        GameRequests.Log(GameRequests.Record(gameTime: -5)),
        GameRequests.Log(GameRequests.Record().Replace("\"gid\":1", "\"gid\":\"1\"")),
        GameRequests.Log(GameRequests.Record().Replace("\"gid\":1", "\"gid\":1.5")),
        GameRequests.Log(GameRequests.Record(events: """{"key":"dropTable","pos":0,"events":1,"level":0,"point":4,"extra":null}""")),
        GameRequests.Log(GameRequests.Record(events: """{"key":"adLog","pos":0,"events":1,"level":0,"point":4,"extra":7}""")),
        GameRequests.Log(GameRequests.Record(events: """{"key":"log","pos":0,"events":0,"level":0,"point":1,"extra":"a\u0007b"}""")),
        GameRequests.Log(GameRequests.Record(events: """{"key":"log","pos":0,"events":0,"level":0,"point":1,"extra":"%"}""".Replace("%", new string('x', 300)))),
        GameRequests.Log(GameRequests.Record(events: string.Join(",", Enumerable.Repeat("{}", 201)))),
        GameRequests.Log(GameRequests.Record(events: "[[[[[1]]]]]")),
        GameRequests.Log(GameRequests.Record(events: """{"key":"adLog","pos":0,"events":1,"level":0,"point":4,"extra":null},"oops" """)),
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_get_a_clear_400_and_store_nothing(string path)
    {
        var (status, body) = await _server.GetText(path);
        Assert.Equal(400, status);
        // The body must open with an error property whose message has at least one character.
        Assert.Matches("^\\{\"error\":\"[^\"]", body);
        // Lines of a .NET stack trace contain " at ", so its absence shows that no trace reached
        // the client.
        Assert.DoesNotContain(" at ", body);
        var stats = await _server.Stats();
        // Each row has its own server, so the totals must be exactly zero, devices included.
        Assert.Equal((0L, 0L, 0L, 0L), (stats.Devices, stats.Logins, stats.Uploads, stats.Events));
    }

    [Fact]
    public async Task A_request_line_over_the_limit_is_refused_before_it_reaches_the_store()
    {
        // One event is 64 characters and grows to 122 when escaped, because quotes, colons, commas
        // and braces take three each. With the commas between them, 150 events make about 18,700
        // characters.
        var huge = GameRequests.Log(GameRequests.Record(events: string.Join(",", Enumerable.Repeat("""{"key":"log","pos":0,"events":0,"level":0,"point":1,"extra":"x"}""", 150))));
        // If the limit is raised above this length, the test stops here instead of failing on the
        // status below.
        Assert.True(huge.Length > ServerApp.MaxRequestLine);
        using var r = await _server.Http.GetAsync(huge);
        Assert.Equal(System.Net.HttpStatusCode.RequestUriTooLong, r.StatusCode);
        Assert.Equal(0, (await _server.Stats()).Uploads);
    }
}
