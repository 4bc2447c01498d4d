/*
 * Checks the server's content addresses over real HTTP: the switch list, the feed of sample apps
 * with its pictures, and the two policy pages. xUnit creates a new instance for each test case and
 * awaits InitializeAsync before it and DisposeAsync after it, so every case talks to its own
 * server with its own database.
 */
using System.Net;
using PetPark.Game;

namespace PetPark.Server.Tests;

public sealed class ContentEndpointTests : IAsyncLifetime
{
    private RunningServer _server = null!;
    /// <summary>
    /// The two switches are passed as command-line configuration, and the switch test expects to
    /// read the same values back.
    /// </summary>
    public async Task InitializeAsync() => _server = await RunningServer.StartAsync(args: ["--Switches:rwadstatus", "0", "--Switches:Version", "7"]);
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Switches_list_names_with_text_values()
    {
        var (status, body) = await _server.GetJson("/v1/index/otherGameStatusNew?appFlag=11&drivers=Google");
        Assert.Equal(200, status);
        // ToDictionary throws on a repeated name, so a switch listed twice fails the test.
        // GetString throws on a JSON number, so "7" is accepted and a bare 7 is not.
        var list = body.GetProperty("data").GetProperty("list").EnumerateArray()
            .ToDictionary(e => e.GetProperty("name").GetString()!, e => e.GetProperty("adv_seconds").GetString());
        Assert.Equal("0", list["rwadstatus"]);
        Assert.Equal("7", list["Version"]);
    }

    [Fact]
    public async Task Feed_lists_three_sample_apps_whose_pictures_are_gifs()
    {
        var (status, body) = await _server.GetJson("/v1/index/otherGameGuide?appFlag=11&drivers=Google");
        Assert.Equal(200, status);
        var apps = body.GetProperty("data").GetProperty("list").EnumerateArray().ToList();
        Assert.Equal(3, apps.Count);
        foreach (var app in apps)
        {
            Assert.StartsWith("com.example.", app.GetProperty("jump_link").GetString());
            Assert.Contains("Sample", app.GetProperty("name").GetString());
            var pic = app.GetProperty("pic").GetString()!;
            Assert.StartsWith(_server.BaseUrl + "/feed/pic/", pic);
            // The link is absolute, so it is fetched exactly as the game would receive it; the
            // first six bytes must be the GIF signature.
            var bytes = await _server.Http.GetByteArrayAsync(pic);
            Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(bytes, 0, 6));
        }
        // The feed has three apps, so a fourth picture must answer 404 and not some default image.
        Assert.Equal(HttpStatusCode.NotFound, (await _server.Http.GetAsync("/feed/pic/4.gif")).StatusCode);
    }

    /// <summary>
    /// Item 58 is the agreement and 59 the privacy policy. The last row prefers German, which has
    /// no text here, and must fall to English.
    /// </summary>
    [Theory]
    [InlineData(58, "zh-CN,zh;q=0.9", PolicyTexts.AgreementTitleZh, PolicyTexts.AgreementZh)]
    [InlineData(58, "en-GB", PolicyTexts.AgreementTitleEn, PolicyTexts.AgreementEn)]
    [InlineData(59, "zh", PolicyTexts.PrivacyTitleZh, PolicyTexts.PrivacyZh)]
    [InlineData(59, "de-DE,en;q=0.5", PolicyTexts.PrivacyTitleEn, PolicyTexts.PrivacyEn)]
    public async Task Policy_pages_show_the_games_words_in_the_browsers_language(int item, string accept, string title, string text)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, $"/v1/index/otherGameContent/itemid/{item}");
        req.Headers.TryAddWithoutValidation("Accept-Language", accept);
        using var r = await _server.Http.SendAsync(req);
        var html = await r.Content.ReadAsStringAsync();
        Assert.Equal("text/html; charset=utf-8", r.Content.Headers.ContentType!.ToString());
        Assert.Contains("<h1>" + WebUtility.HtmlEncode(title) + "</h1>", html);
        // Each line of the text must be a paragraph of its own, HTML-encoded: "a\nb" needs both
        // <p>a</p> and <p>b</p>.
        foreach (var para in text.Split('\n')) Assert.Contains("<p>" + WebUtility.HtmlEncode(para) + "</p>", html);
    }

    [Fact]
    public async Task Policy_page_language_can_be_chosen_and_unknown_items_are_not_found()
    {
        // GetText sends no Accept-Language header, so the query is the only language the request
        // names.
        var (_, html) = await _server.GetText("/v1/index/otherGameContent/itemid/59?lang=en");
        Assert.Contains(WebUtility.HtmlEncode(PolicyTexts.PrivacyTitleEn), html);
        Assert.Equal(404, (await _server.GetText("/v1/index/otherGameContent/itemid/60")).status);
    }

    /// <summary>
    /// One row has an appFlag that is not a number, the other a drivers value that decodes to a
    /// script tag.
    /// </summary>
    [Theory]
    [InlineData("/v1/index/otherGameStatusNew?appFlag=eleven")]
    [InlineData("/v1/index/otherGameGuide?appFlag=11&drivers=%3Cscript%3E")]
    public async Task Malformed_content_queries_are_refused(string path)
    {
        var (status, body) = await _server.GetJson(path);
        Assert.Equal(400, status);
        Assert.True(body.TryGetProperty("error", out _));
    }
}
