using System.Diagnostics;

namespace PetPark.Game.Tests.Platform;

/// <summary>GET against a server that answers badly: every failure comes back as an error text, within one deadline.</summary>
public class GameHttpTests
{
    private static HttpAnswer Get(HostileHttpServer server, string path, double deadlineSeconds = 5) =>
        GameHttp.GetText(server.Url + path, deadline: TimeSpan.FromSeconds(deadlineSeconds)).GetAwaiter().GetResult();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("http://user:secret@127.0.0.1/x")]
    [InlineData("http://[bad")]
    [InlineData("")]
    public void A_redirect_away_from_http_or_https_is_refused(string location)
    {
        using var server = new HostileHttpServer(_ => RawAnswer.Redirect(location));
        var answer = Get(server, "/start");
        Assert.False(answer.ok);
        Assert.Contains("redirect", answer.error);
    }

    [Fact]
    public void A_relative_redirect_on_the_same_server_is_followed()
    {
        using var server = new HostileHttpServer(p => p == "/start" ? RawAnswer.Redirect("/there") : RawAnswer.Ok("fine"));
        Assert.Equal(new HttpAnswer("fine", null), Get(server, "/start"));
    }

    [Fact]
    public void A_redirect_loop_ends_after_a_few_hops()
    {
        using var server = new HostileHttpServer(_ => RawAnswer.Redirect("/again"));
        Assert.Contains("redirects", Get(server, "/start").error);
    }

    [Theory]
    [InlineData("drip")]
    [InlineData("silent")]
    public void One_deadline_covers_headers_and_body(string how)
    {
        using var server = new HostileHttpServer(_ => how == "silent" ? new RawAnswer("", Silent: true) : RawAnswer.Ok(new string('x', 60), drip: 100));
        var clock = Stopwatch.StartNew();
        var answer = Get(server, "/slow", deadlineSeconds: 1);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 3.5);
        Assert.Equal("no complete answer within 1 s", answer.error);
    }

    [Theory]
    [InlineData("HELLO")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 99\r\n")]
    public void A_broken_answer_is_an_error_text(string head)
    {
        using var server = new HostileHttpServer(_ => new RawAnswer(head + "\r\n", "short"));
        Assert.False(Get(server, "/x").ok);
    }
}
