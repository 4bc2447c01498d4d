/*
 * Compares pictures of the demo scene, taken in real windows, with positions and colours known
 * from the scene itself. A shared fixture runs the demo twice, once for a still and once with a
 * scripted click between two shots, and hands the loaded images to the tests. Each test that needs
 * a position builds the same scene headless at 1334×750, asks it where an object lands, and counts
 * matching pixels there. The window and the headless host must therefore agree on size.
 */
using System.Numerics;
using PetPark.Demo;
using PetPark.Engine;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>Runs the demo in real windows once: a still after some frames, and a scripted button click between two shots.</summary>
public sealed class DemoRuns : IDisposable
{
    /// <summary>
    /// Both runs start when a test first reads an image, and later tests reuse the result. A
    /// failure is kept as well: each further read throws the same exception instead of starting the
    /// demo again.
    /// </summary>
    private readonly Lazy<(Png still, Png before, Png after)> _shots;
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "petpark-render-" + Guid.NewGuid().ToString("N")[..8]);

    public DemoRuns() => _shots = new Lazy<(Png, Png, Png)>(Shoot);

    public Png Still => _shots.Value.still;
    public Png Before => _shots.Value.before;
    public Png After => _shots.Value.after;

    private (Png, Png, Png) Shoot()
    {
        Directory.CreateDirectory(Dir);
        var still = Path.Combine(Dir, "still.png");
        var (code, log) = AppRunner.RunDemo("--screenshot", still, "--frames", "20", "--data-dir", Path.Combine(Dir, "data1"));
        Assert.True(code == 0 && File.Exists(still), $"screenshot run failed ({code}):\n{log}");

        string before = Path.Combine(Dir, "before.png"), after = Path.Combine(Dir, "after.png"), script = Path.Combine(Dir, "click.txt");
        // Five frames pass between the click and the second shot so that the badge has time to be
        // redrawn.
        File.WriteAllLines(script, ["frames 10", $"screenshot {before}", $"click {DemoScene.ButtonPath}", "frames 5", $"screenshot {after}", "frames 2"]);
        (code, log) = AppRunner.RunDemo("--script", script, "--data-dir", Path.Combine(Dir, "data2"));
        Assert.True(code == 0 && File.Exists(before) && File.Exists(after), $"script run failed ({code}):\n{log}");
        return (Png.Load(still), Png.Load(before), Png.Load(after));
    }

    public void Dispose()
    {
        // If no test read an image the folder was never created; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here too.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public sealed class DemoRenderTests(DemoRuns runs) : IClassFixture<DemoRuns>
{
    /// <summary>The same scene built headless, for where things should land on a 1334×750 screen.</summary>
    private static T Layout<T>(Func<HeadlessHost, T> read)
    {
        // The host is disposed on return, so the callback should hand back plain values such as a
        // Rect or a point, not scene objects.
        using var host = new HeadlessHost(width: 1334, height: 750);
        DemoScene.Build(host.Runtime);
        host.Frame();
        return read(host);
    }

    private static Rect ScreenRect(HeadlessHost h, string path) => ((RectTransform)h.Find(path)!.transform).GetScreenRect();

    [WindowFact]
    public void Screenshot_has_the_window_size_and_many_colours()
    {
        var png = runs.Still;
        Assert.Equal((1334, 750), (png.Width, png.Height));
        // Samples every seventh pixel and keeps four bits per channel, so slight shading
        // differences do not count as new colours: (200, 100, 50) becomes 12, 6, 3 and is stored
        // as 0xC63.
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7) { var p = png[x, y]; colours.Add(p.r >> 4 << 8 | p.g >> 4 << 4 | p.b >> 4); }
        Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours");
        Assert.True(Near(png[5, 5], DemoScene.SkyColor, 6), $"sky expected at the top left, got {png[5, 5]}");
    }

    [WindowFact]
    public void Balloon_colour_appears_where_the_camera_projects_it_on_the_right()
    {
        var p = Layout(_ => Camera.main!.WorldToScreenPoint(DemoScene.BalloonPosition));
        Assert.True(p.X > 1334 / 2f, "the balloon sits at +X, right of the view centre");
        var around = new Rect(p.X - 6, p.Y - 6, 12, 12);
        int hits = Count(runs.Still, around, px => Near(px, DemoScene.BalloonColor, 12));
        Assert.True(hits > 100, $"balloon colour near ({p.X:0}, {p.Y:0}): {hits} of 144 pixels");
    }

    [WindowFact]
    public void Panel_title_region_holds_glyph_pixels()
    {
        var (title, panel) = Layout(h => (ScreenRect(h, DemoScene.TitlePath), ScreenRect(h, DemoScene.PanelPath)));
        int ink = Count(runs.Still, title, px => Near(px, DemoScene.TextColor, 40));
        int paper = Count(runs.Still, title, px => Near(px, DemoScene.PanelColor, 12));
        Assert.True(ink > 300, $"only {ink} text-coloured pixels in the title {title}");
        Assert.True(paper > title.width * title.height / 3, $"the panel colour should surround the glyphs ({paper} pixels)");
        // A strip 6 pixels high that starts 14 above the panel's bottom edge and is inset 20 on
        // each side. The check below wants more than width × 3 matches, which is over half of its
        // pixels.
        var below = new Rect(panel.x + 20, panel.yMax - 14, panel.width - 40, 6);
        Assert.True(Count(runs.Still, below, px => Near(px, DemoScene.PanelColor, 12)) > below.width * 3, "panel body is drawn");
    }

    [WindowFact]
    public void Clicking_the_button_through_a_script_changes_the_badge()
    {
        var badge = Layout(h => ScreenRect(h, DemoScene.BadgePath));
        // Green is counted in both shots, so a badge that was green from the start fails the test
        // too.
        int on0 = Count(runs.Before, badge, px => Near(px, DemoScene.BadgeOn, 16));
        int on1 = Count(runs.After, badge, px => Near(px, DemoScene.BadgeOn, 16));
        Assert.True(on0 < 50, $"badge starts orange ({on0} green pixels)");
        Assert.True(on1 > 2000, $"badge turns green after the click ({on1} green pixels)");
    }
}
