/*
 * Maps the GET routes of the content server onto the minimal API. The two JSON routes first run
 * CheckAppQuery and answer with a bad request if it returns a message, then wrap their list in the
 * same code/data envelope. The picture route takes its bytes from SampleFeed, and the policy route
 * lets PolicyPages choose the language and build the HTML.
 */
namespace PetPark.Server;

/// <summary>The content server: remote switches, the cross-promotion feed with its pictures, and the two policy pages.</summary>
public static class ContentEndpoints
{
    /// <summary>
    /// StartPanel's page paths end in these same numbers, so changing one side alone breaks the
    /// game's policy links.
    /// </summary>
    public const int AgreementItem = 58, PrivacyItem = 59;

    public static void Map(WebApplication app)
    {
        // ServerSettings and SampleFeed are resolved from the service container, so both must be
        // registered there.
        app.MapGet("/v1/index/otherGameStatusNew", (HttpRequest req, ServerSettings s) =>
        {
            if (CheckAppQuery(req.Query) is { } err) return EventEndpoints.BadRequest(err);
            var list = new object[]
            {
                new { name = "rwadstatus", adv_seconds = s.RewardedAdverts.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                new { name = "Version", adv_seconds = s.KnownVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            };
            return Results.Json(new { code = 0, data = new { list } });
        });
        app.MapGet("/v1/index/otherGameGuide", (HttpRequest req, SampleFeed feed) =>
        {
            if (CheckAppQuery(req.Query) is { } err) return EventEndpoints.BadRequest(err);
            // Passes on the scheme, host and base path of this very request, so the feed can form
            // links on the address the client used.
            return Results.Json(new { code = 0, data = new { list = feed.List($"{req.Scheme}://{req.Host}{req.PathBase}") } });
        });
        app.MapGet("/feed/pic/{n:int}.gif", (int n, SampleFeed feed) =>
            feed.Picture(n) is { } bytes ? Results.Bytes(bytes, "image/gif") : Results.NotFound());
        app.MapGet("/v1/index/otherGameContent/itemid/{item:int}", (int item, HttpRequest req) =>
        {
            bool zh = PolicyPages.PrefersChinese(req);
            return item switch
            {
                AgreementItem => Results.Content(PolicyPages.Agreement(zh), "text/html; charset=utf-8"),
                PrivacyItem => Results.Content(PolicyPages.Privacy(zh), "text/html; charset=utf-8"),
                _ => Results.NotFound(),
            };
        });
    }

    /// <summary>"appFlag" (a number) and "drivers" (a word), when given, must have those forms.</summary>
    private static string? CheckAppQuery(IQueryCollection q)
    {
        // A missing value reads as an empty string and passes. At most nine digits are accepted,
        // so 999999999 is the largest flag and still fits an int.
        var flag = q["appFlag"].ToString();
        if (flag.Length > 0 && (flag.Length > 9 || !flag.All(char.IsAsciiDigit))) return "\"appFlag\" must be a number";
        var drivers = q["drivers"].ToString();
        if (drivers.Length > 0 && (drivers.Length > 32 || !drivers.All(char.IsAsciiLetterOrDigit))) return "\"drivers\" must be a word";
        return null;
    }
}
