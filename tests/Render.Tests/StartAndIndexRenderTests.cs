/*
 * Checks the start screen and the main park's index screen in Chinese and English by counting
 * pixels of expected colours. A shared fixture plays the app once per language, on first request,
 * and keeps both pictures in memory for later tests. The tests take their sampling rectangles from
 * a headless build of the same scenes. Pictures and rectangles match only while both sides use
 * 1334×750 and the same finished guide level.
 */
using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>Runs the game in a window once per language: the start screen, then the main park's index screen.</summary>
public sealed class StartAndIndexRuns : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "petpark-start-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Keyed by language code and guarded by its own lock. An entry is added only after a
    /// successful run, so after a failure the next test that asks runs the app again.
    /// </summary>
    private readonly Dictionary<string, (Png start, Png index)> _shots = new();

    public (Png start, Png index) Shots(string lang)
    {
        // Held for the whole run, so two callers cannot start the same language twice and write
        // over each other's script and pictures.
        lock (_shots)
        {
            if (_shots.TryGetValue(lang, out var s)) return s;
            Directory.CreateDirectory(Dir);
            string start = Path.Combine(Dir, lang + "-start.png"), index = Path.Combine(Dir, lang + "-index.png"), script = Path.Combine(Dir, lang + ".txt");
            // The order matters: the consent dialog is agreed to before the start picture, and the
            // index panel must be active before the second one is taken.
            File.WriteAllLines(script,
            [
                "frames 10", "click Canvas/Yinsi_Panel/background/agree_button", "frames 10", $"screenshot {start}",
                "click Canvas/StartPanel", "wait 2.5", "frames 10", "expect-active Canvas/IndexHcPanel", $"screenshot {index}", "frames 2",
            ]);
            // A player who has been through the guide: every index button shows.
            var data = Path.Combine(Dir, "data-" + lang);
            Directory.CreateDirectory(data);
            // Must be written before the app starts on this data folder. The doubled braces
            // produce literal ones, so a key k with level 5 would give {"k": 5}.
            File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"{GuideManeger.LevelKey}\": {GuideManeger.MaxLevel}}}");
            // Frames of fixed length: the pulsing play button and the loading floor are at the same point on a busy machine.
            var (code, log) = AppRunner.Run([.. AppRunner.FixedFrames, "--script", script, "--lang", lang, "--platform", "android", "--data-dir", data]);
            Assert.True(code == 0 && File.Exists(start) && File.Exists(index), $"run failed ({code}):\n{log}");
            return _shots[lang] = (Png.Load(start), Png.Load(index));
        }
    }

    public void Dispose()
    {
        // If no test asked for a picture the folder was never created; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here too.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class StartAndIndexRenderTests(StartAndIndexRuns runs) : IClassFixture<StartAndIndexRuns>
{
    /// <summary>Screen rectangles of UI paths in the real scenes, built headless at 1334×750.</summary>
    private static Rect[] Layout(string scene, params string[] paths)
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, AppOptions.Parse(["--platform", "desktop"]));
        // Set before the scene loads, to match the preferences file of the windowed run; otherwise
        // the index buttons could be laid out for a player still in the guide.
        host.Runtime.Prefs.SetInt(GuideManeger.LevelKey, GuideManeger.MaxLevel);
        if (scene != "StartScene") host.Runtime.Scenes.LoadSceneNow(scene);
        host.Frame();
        return paths.Select(p => ((RectTransform)host.Find(p)!.transform).GetScreenRect()).ToArray();
    }

    private static bool Light((byte r, byte g, byte b) p) => p.r > 235 && p.g > 235 && p.b > 235;

    /// <summary>Fraction of sampled pixels that differ between two shots inside a rectangle.</summary>
    private static float Difference(Png a, Png b, Rect r)
    {
        int diff = 0, all = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                all++;
                var p = a[x, y]; var q = b[x, y];
                // Sums the three channel differences: (200, 200, 200) against (180, 180, 180)
                // gives exactly 60 and does not count, one step more does.
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) diff++;
            }
        // An empty rectangle yields 0 instead of the NaN that 0 / 0 would give.
        return all == 0 ? 0 : diff / (float)all;
    }

    [WindowFact]
    public void Start_screen_shows_sky_both_titles_and_a_big_green_play_button()
    {
        var r = Layout("StartScene", "Canvas/StartPanel/title/title_chinese", "Canvas/StartPanel/play");
        foreach (var lang in new[] { "zh", "en" })
        {
            var png = runs.Shots(lang).start;
            Assert.Equal((1334, 750), (png.Width, png.Height));
            Assert.True(png[4, 4].b > 200 && png[4, 4].r < 190, $"{lang}: sky expected at the top left, got {png[4, 4]}");
            int title = Count(png, r[0], p => p.r > 220 && p.g > 160 && p.b < 120);
            Assert.True(title > 800, $"{lang}: golden title pixels {title}");
            int green = Count(png, r[1], p => p.g > 150 && p.r < 140 && p.b < 140);
            // The button pulses between 95 % and 105 % of its size: at its smallest about 29 % of its rectangle is green.
            Assert.True(green > r[1].width * r[1].height * 0.25f, $"{lang}: green play button pixels {green}");
        }
    }

    [WindowFact]
    public void Start_screen_labels_follow_the_language_while_the_title_stays()
    {
        var r = Layout("StartScene", "Canvas/StartPanel/play/label", "Canvas/StartPanel/yszc_button", "Canvas/StartPanel/title/title_chinese");
        var zh = runs.Shots("zh").start;
        var en = runs.Shots("en").start;
        Assert.True(Difference(zh, en, r[0]) > 0.05f, "the play label is the same in both languages");
        Assert.True(Difference(zh, en, r[1]) > 0.05f, "the privacy link is the same in both languages");
        // The labels above must differ in more than 5 % of their samples, while the title may
        // differ in just under 10 %, which leaves room for small changes around it.
        Assert.True(Difference(zh, en, r[2]) < 0.1f, "the title should not change with the language");
    }

    [WindowFact]
    public void Index_screen_shows_the_coin_counter_top_left_and_the_round_buttons_bottom_right()
    {
        var r = Layout("MainScene", "Canvas/IndexHcPanel/top/money/coin", "Canvas/IndexHcPanel/top/money/money_text",
            "Canvas/IndexHcPanel/top/pet_button", "Canvas/IndexHcPanel/top/cloak_button");
        // Checks the layout alone, before any picture: y grows downwards, 667 is half the screen
        // width, and 500 marks the bottom third of 750.
        Assert.True(r[0].xMax < 200 && r[0].yMax < 150, $"coin at {r[0]}");
        Assert.True(r[2].xMin > 667 && r[3].yMin > 500, $"buttons at {r[2]}, {r[3]}");
        foreach (var lang in new[] { "zh", "en" })
        {
            var png = runs.Shots(lang).index;
            int gold = Count(png, r[0], p => Near(p, Palette.Gold, 50));
            // The threshold scales with the rectangle: a 40×40 coin needs more than 320 gold
            // pixels.
            Assert.True(gold > r[0].width * r[0].height * 0.2f, $"{lang}: coin pixels {gold}");
            // Counts pixels low in both red and blue and ignores green, so a bright gold or white
            // background does not add to the digits.
            int digits = Count(png, r[1], p => p.r < 200 && p.b < 90);
            Assert.True(digits > 60, $"{lang}: coin count glyph pixels {digits}");
            int pink = Count(png, r[2], p => Near(p, Palette.Pink, 40));
            Assert.True(pink > 600, $"{lang}: pet shop button pixels {pink}");
        }
    }

    [WindowFact]
    public void Index_button_captions_follow_the_language()
    {
        var r = Layout("MainScene", "Canvas/IndexHcPanel/top/pet_button/label", "Canvas/IndexHcPanel/top/game_button/label");
        var zh = runs.Shots("zh").index;
        var en = runs.Shots("en").index;
        foreach (var rect in r)
        {
            // Shows that a caption is drawn at all, since the difference below could also come
            // from a caption missing in one language.
            Assert.True(Count(zh, rect, Light) > 40, $"caption glyphs in {rect}");
            Assert.True(Difference(zh, en, rect) > 0.05f, $"caption at {rect} is the same in both languages");
        }
    }
}
