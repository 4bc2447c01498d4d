/*
 * Checks how the remote switches are fetched and applied, against a loopback server that gives one
 * scripted answer. Each test sets contentBaseUrl first and then calls PlatformServices.Place,
 * because placing the services starts the fetch. Frames are pumped until switchesFetch completes,
 * and then the two switch values and the log are compared. The defaults are rwadstatus 1 and
 * serverVersion 0, so any other value shows that an entry was applied.
 */
namespace PetPark.Game.Tests.Platform;

/// <summary>The remote switches fetched over real HTTP from a server on 127.0.0.1.</summary>
public class RemoteSwitchTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public RemoteSwitchTests()
    {
        _t.Load("StartScene");
        NativeLayer.Override = (_, _) => new ScriptedNative();
    }

    public void Dispose() => _t.Dispose();

    private static string List(string entries) => $$$"""{"code":1,"data":{"list":[{{{entries}}}]}}""";

    /// <summary>
    /// Columns are status, body, expected rwadstatus, expected serverVersion and the start of the
    /// expected log line, null meaning no errors. In the second row Version sets 5, "soon" fails to
    /// parse, and the rwadstatus entry behind it is never reached, so that switch keeps its default
    /// 1.
    /// </summary>
    public static TheoryData<int, string, int, int, string?> Answers => new()
    {
        { 200, List("""{"name":"rwadstatus","adv_seconds":0},{"name":"Version","adv_seconds":"7"},{"name":"Other","adv_seconds":"2.5"}"""), 0, 7, null },
        { 200, List("""{"name":"Version","adv_seconds":5},{"name":"Other","adv_seconds":"soon"},{"name":"rwadstatus","adv_seconds":0}"""), 1, 5, "exc===" },
        { 200, List("""{"name":"Version"}"""), 1, 0, "exc===" },
        { 200, """{"data":{"list":[""", 1, 0, "exc===" },
        { 200, "<html>busy</html>", 1, 0, "exc===" },
        { 200, """{"data":{"list":[]},"data":{"list":[]}}""", 1, 0, "exc===" },
        { 200, List("""{"name":"Version","adv_seconds":4},{"name":"rwadstatus","name":"Version","adv_seconds":0}"""), 1, 4, "exc===" },
        { 200, List("""{"name":"Version","adv_seconds":99999999999}"""), 1, 0, "exc===" },
        { 200, List("""{"name":["Version"],"adv_seconds":3}"""), 1, 0, "exc===" },
        { 500, List("""{"name":"Version","adv_seconds":9}"""), 1, 0, "===> remote switches not fetched: HTTP 500" },
        { 200, "HUGE", 1, 0, "===> remote switches not fetched: answer too large" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_applies_its_entries_in_order_until_one_fails(int status, string body, int rwadstatus, int serverVersion, string? logged)
    {
        // HUGE is expanded here to an array holding 2,097,152 spaces, valid JSON that is refused
        // for its size alone.
        using var server = new TinyHttpServer(status, body == "HUGE" ? "[" + new string(' ', 2 << 20) + "]" : body);
        PlatformSettings.Current.contentBaseUrl = server.Url + "/";
        using var log = Log.Capture();
        PlatformServices.Place();
        var gate = VideoManager.Instance!;
        Pump.Until(_t, () => gate.switchesFetch!.IsCompleted);

        Assert.Equal((rwadstatus, serverVersion), (gate.rwadstatus, gate.serverVersion));
        Assert.Equal("GET " + VideoManager.SwitchesPath + " HTTP/1.1", Assert.Single(server.Requests));
        Assert.True(log.Has("==baseUrl" + server.Url + VideoManager.SwitchesPath));
        if (logged == null) Assert.Empty(log.Errors);
        else Assert.Contains(log.Texts, l => l.StartsWith(logged));
    }

    [Fact]
    public void A_closed_port_or_no_server_leaves_the_defaults()
    {
        PlatformSettings.Current.contentBaseUrl = TinyHttpServer.ClosedUrl();
        PlatformServices.Place();
        var gate = VideoManager.Instance!;
        Pump.Until(_t, () => gate.switchesFetch!.IsCompleted);
        Assert.Equal((1, 0), (gate.rwadstatus, gate.serverVersion));

        // The first gate is destroyed so that the second Place is judged on a new instance, not on
        // the fetch that has already completed.
        EngineObject.DestroyImmediate(gate.gameObject);
        PlatformSettings.Current.contentBaseUrl = "";
        using var log = Log.Capture();
        PlatformServices.Place();
        // No frame is stepped: without an address the fetch is already complete when Place
        // returns.
        Assert.True(VideoManager.Instance!.switchesFetch!.IsCompleted);
        Assert.Contains(log.Texts, l => l.StartsWith("===> no content server configured"));
        Assert.DoesNotContain(log.Texts, l => l.StartsWith("==baseUrl"));
    }
}
