/*
 * Photographs the app's simulated advert in each language and counts coloured pixels inside the
 * card's parts. AdvertRuns is a class fixture, so both tests share one pair of screenshots, taken
 * when either is first read. The part rectangles come from a separate headless layout of the same
 * advert, so that layout and the real window must agree in size for the counts to land on the
 * right pixels.
 */
using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The simulated rewarded advert in a real window, once in Chinese and once in English.</summary>
public sealed class AdvertRuns : IDisposable
{
    private readonly Lazy<(Png zh, Png en)> _shots;
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "petpark-advert-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// Reading either image runs the app for both languages; if no test reads one, nothing is
    /// launched.
    /// </summary>
    public AdvertRuns() => _shots = new Lazy<(Png, Png)>(() => (Shoot("zh"), Shoot("en")));

    public Png Zh => _shots.Value.zh;
    public Png En => _shots.Value.en;

    private Png Shoot(string lang)
    {
        Directory.CreateDirectory(Dir);
        string shot = Path.Combine(Dir, lang + ".png"), script = Path.Combine(Dir, lang + ".txt");
        // The shot comes 2.5 s into a 60 s advert, so the card is up and its countdown still
        // running.
        File.WriteAllLines(script, ["wait 2.5", $"screenshot {shot}", "frames 2"]);
        var (code, log) = AppRunner.Run("--show-advert", "--advert-seconds", "60", "--lang", lang, "--script", script, "--data-dir", Path.Combine(Dir, "data-" + lang));
        Assert.True(code == 0 && File.Exists(shot), $"advert run failed ({code}):\n{log}");
        return Png.Load(shot);
    }

    public void Dispose()
    {
        // Also covers the case where no shot was taken and the folder never existed.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class AdvertRenderTests(AdvertRuns runs) : IClassFixture<AdvertRuns>
{
    /// <summary>Screen rectangles of the card's parts, laid out headless on a 1334×750 screen.</summary>
    private static Dictionary<string, Rect> Layout()
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        SimulatedAdvert.Show(60, _ => { });
        host.Frame();
        return new[] { "card", "badge", "title", "timer" }.ToDictionary(n => n,
            n => ((RectTransform)host.Find(SimulatedAdvert.ObjectName + "/card" + (n == "card" ? "" : "/" + n))!.transform).GetScreenRect());
    }

    /// <summary>
    /// Dark means a channel average below 110: (100, 100, 100) sums to 300, under the limit of 330.
    /// </summary>
    private static bool Dark((byte r, byte g, byte b) p) => p.r + p.g + p.b < 3 * 110;

    [WindowFact]
    public void The_card_covers_the_dimmed_window_with_its_advert_badge_and_countdown_in_both_languages()
    {
        var at = Layout();
        foreach (var png in new[] { runs.Zh, runs.En })
        {
            var card = at["card"];
            // An eighth of the area is enough, because the badge and the lettering cover part of
            // the card.
            Assert.True(Count(png, card, p => Near(p, SimulatedAdvert.CardColor, 14)) > card.width * card.height / 8, "cream card body");
            Assert.True(Dark(png[12, 12]) && Dark(png[png.Width - 12, png.Height - 12]), $"window dimmed around the card: {png[12, 12]}");
            var badge = at["badge"];
            Assert.True(Count(png, badge, p => Near(p, SimulatedAdvert.BadgeColor, 24)) > badge.width * badge.height / 4, "yellow advert badge");
            Assert.True(Count(png, badge, p => Near(p, Palette.Ink, 50)) > 150, "badge lettering");
            Assert.True(Count(png, at["timer"], p => Near(p, Palette.Ink, 50)) > 150, "countdown digits");
            Assert.True(Count(png, at["title"], p => Near(p, Palette.WoodDark, 50)) > 300, "title lettering");
        }
    }

    [WindowFact]
    public void The_title_is_written_differently_in_each_language()
    {
        var title = Layout()["title"];
        int differ = 0;
        // Compares lettering with background at the same coordinates in both images, so a pixel
        // counts only if it is ink in one language and not in the other.
        for (int y = (int)title.yMin; y < (int)title.yMax; y++)
            for (int x = (int)title.xMin; x < (int)title.xMax; x++)
                if (Near(runs.Zh[x, y], Palette.WoodDark, 50) != Near(runs.En[x, y], Palette.WoodDark, 50)) differ++;
        Assert.True(differ > 400, $"only {differ} pixels differ between the Chinese and English titles");
    }
}
