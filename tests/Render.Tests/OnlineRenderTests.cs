/*
 * Runs the game against a reference server started inside the test process and checks the pixels
 * of the promotion tile and of the grown-up check. OnlineRuns is the fixture both tests share: it
 * starts the server on first need, runs the app once per language, keeps the two shots and cleans
 * up at the end. Layout builds the same interface headless at 1334×750, and its rectangles say
 * where to look in the shots, so both must have the same size.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The start screen against the reference server, in a real window: the promotion tile with its sample
/// picture, then the grown-up check a press on it brings, once per language.</summary>
public sealed class OnlineRuns : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "petpark-online-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Doubles as the lock object. An entry is stored only after a run has passed its checks, so a
    /// failed run is tried again on the next request.
    /// </summary>
    private readonly Dictionary<string, (Png tile, Png gate)> _shots = new();
    private Microsoft.AspNetCore.Builder.WebApplication? _server;

    /// <summary>
    /// Called from Shots while the lock is held, so two tests cannot both start a server, and after
    /// Dir is created, since the database file goes there.
    /// </summary>
    private string ServerUrl()
    {
        if (_server == null)
        {
            // Port 0 lets the system pick a free port, so the real address is known only once
            // StartAsync has finished; it is then read back from the server's address feature.
            _server = PetPark.Server.ServerApp.Build(["--urls", "http://127.0.0.1:0", "--Sqlite", Path.Combine(Dir, "events.db")]);
            _server.StartAsync().GetAwaiter().GetResult();
        }
        return _server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public (Png tile, Png gate) Shots(string lang)
    {
        lock (_shots)
        {
            if (_shots.TryGetValue(lang, out var s)) return s;
            Directory.CreateDirectory(Dir);
            string tile = Path.Combine(Dir, lang + "-tile.png"), gate = Path.Combine(Dir, lang + "-gate.png"), script = Path.Combine(Dir, lang + ".txt");
            // The tile is shot before the click because the check dims the window once it is open.
            File.WriteAllLines(script, ["wait 2", "frames 5", $"screenshot {tile}", "click share_node", "frames 10", $"screenshot {gate}", "frames 2"]);
            var url = ServerUrl();
            // Each language gets its own data directory, so nothing saved in the first run can
            // change what the second one shows.
            var (code, log) = AppRunner.Run("--script", script, "--lang", lang, "--platform", "desktop", "--content-url", url, "--log-url", url + "/api",
                "--store-url", "https://play.google.com/store/apps/details?id=",
                "--data-dir", Path.Combine(Dir, "data-" + lang));
            Assert.True(code == 0 && File.Exists(tile) && File.Exists(gate), $"run failed ({code}):\n{log}");
            return _shots[lang] = (Png.Load(tile), Png.Load(gate));
        }
    }

    public void Dispose()
    {
        // The server stops before the directory is deleted, as its database lies inside. When no
        // shots were ever asked for, the server is null and the missing directory raises an
        // IOException subclass, which is swallowed below.
        _server?.StopAsync().GetAwaiter().GetResult();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class OnlineRenderTests(OnlineRuns runs) : IClassFixture<OnlineRuns>
{
    /// <summary>Screen rectangles of the tile's picture and the check's parts, laid out headless at 1334×750.</summary>
    private static Dictionary<string, Rect> Layout()
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--platform", "desktop"]));
        host.Frame();
        // The tip is switched on and the check opened by direct calls, without a press. The
        // callback is empty because only the layout matters, and the second frame runs before the
        // rectangles are read.
        host.Find("Canvas/share_node")!.transform.Find("adTip")!.gameObject.SetActive(true);
        ParentalGate.Ask(() => { });
        host.Frame();
        var at = new Dictionary<string, Rect> { ["picture"] = ((RectTransform)host.Find("Canvas/share_node/adTip/image")!.transform).GetScreenRect() };
        // The card is the parent of the other parts: "card" becomes ".../card", "key7" becomes
        // ".../card/key7".
        foreach (var n in new[] { "card", "question", "key7" })
            at[n] = ((RectTransform)host.Find($"{ParentalGate.ObjectName}/card" + (n == "card" ? "" : "/" + n))!.transform).GetScreenRect();
        return at;
    }

    private static readonly Color SampleBackground = Color.Hex("#FFF4DC");

    [WindowFact]
    public void The_tile_shows_a_sample_picture_from_the_server()
    {
        var picture = Layout()["picture"];
        foreach (var lang in new[] { "zh", "en" })
        {
            var png = runs.Shots(lang).tile;
            int area = (int)(picture.width * picture.height);
            // Every sample picture is a soft cream or water-blue field with an outlined figure on it.
            int field = Count(png, picture, p => Near(p, SampleBackground, 16) || Near(p, Color.Hex("#8FD3F0"), 16));
            // A quarter of the rectangle is enough, which leaves room for the figure and whatever
            // else covers the field.
            Assert.True(field > area / 4, $"{lang}: {field} of {area} pixels of the sample picture's field");
            Assert.True(Count(png, picture, p => Near(p, Color.Hex("#4A3B3B"), 40)) > 60, $"{lang}: the figure's outline");
        }
    }

    [WindowFact]
    public void A_press_on_the_tile_brings_the_grown_up_check_with_its_sum_in_each_language()
    {
        var at = Layout();
        var zh = runs.Shots("zh").gate;
        var en = runs.Shots("en").gate;
        foreach (var png in new[] { zh, en })
        {
            var card = at["card"];
            Assert.True(Count(png, card, p => Near(p, Palette.Cream, 14)) > card.width * card.height / 4, "cream card");
            var key = at["key7"];
            Assert.True(Count(png, key, p => Near(p, Palette.Sky, 30)) > key.width * key.height / 4, "number keys");
            Assert.True(Count(png, at["question"], p => Near(p, Palette.Ink, 60)) > 200, "the sum is written");
            // The three channels must add up to less than 420, an average below 140, at a point
            // near the corner and away from the card.
            Assert.True(png[12, 12].r + png[12, 12].g + png[12, 12].b < 3 * 140, "the window is dimmed around the check");
        }
        var q = at["question"];
        int differ = 0;
        for (int y = (int)q.yMin; y < (int)q.yMax; y++)
            for (int x = (int)q.xMin; x < (int)q.xMax; x++)
                if (Near(zh[x, y], Palette.Ink, 60) != Near(en[x, y], Palette.Ink, 60)) differ++;
        Assert.True(differ > 300, $"only {differ} pixels differ between the Chinese and English sums");
    }
}
