/*
 * Runs the app in a window into the main scene, takes one picture while the loading screen is up,
 * and judges it by pixel colours. The points to sample come from a second, headless build of the
 * same panel at 1334×750, so the rectangles fit only a picture of that size. The windowed run goes
 * first and must exit with code 0 before its picture is read.
 */
using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

public sealed class LoadingRenderTests
{
    /// <summary>Screen rectangles inside the loading panel, pushed headless over the start scene at 1334×750.</summary>
    private static Rect[] Layout(params string[] paths)
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        GameBoot.Boot(host.Runtime, new AppOptions());
        Single<PanelManager>.Instance.PushPanel(PanelType.Loading_Panel);
        host.Frame();
        return paths.Select(p => ((RectTransform)host.Find("Canvas/Loading_Panel/" + p)!.transform).GetScreenRect()).ToArray();
    }

    /// <summary>
    /// Green must lead both other channels by more than 40, so (100, 150, 100) counts but a pale
    /// (220, 255, 220) does not.
    /// </summary>
    private static bool Green((byte r, byte g, byte b) p) => p.g > p.r + 40 && p.g > p.b + 40;

    [WindowFact]
    public void The_loading_screen_covers_a_scene_change_with_its_bar_half_full()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-loading-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "half.png"), script = Path.Combine(dir, "s.txt");
            // The bar reaches half at about 1.83 s of its 2 s; frames of fixed length keep the shot at that moment.
            File.WriteAllLines(script, ["wait 1.82", $"screenshot {shot}", "wait 1.5", "expect-scene MainScene"]);
            var (code, log) = AppRunner.Run([.. AppRunner.FixedFrames, "--goto", "MainScene", "--lang", "zh", "--script", script, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(code == 0 && File.Exists(shot), $"run failed ({code}):\n{log}");
            var png = Png.Load(shot);
            var r = Layout("yuan_slider/Fill Area", "bunny");
            var area = r[0];

            int y = (int)area.center.Y, green = 0, left = (int)area.xMin + 2, right = (int)area.xMax - 2;
            int lastGreen = left;
            for (int x = left; x < right; x++)
                if (Green(png[x, y])) { green++; lastGreen = x; }
            // Taken from the last green pixel on the bar's middle row: with left 400, right 800
            // and the last green at 600 this is 0.5. With no green at all lastGreen stays at left,
            // which gives 0 and fails the range check.
            float filled = (lastGreen - left) / (float)(right - left);
            Assert.InRange(filled, 0.3f, 0.7f);
            Assert.True(green > (lastGreen - left) * 0.8f, $"the fill is solid up to its end ({green} of {lastGreen - left})");
            Assert.False(Green(png[right - 6, y]), "the bar's far end is still empty");

            Assert.True(Near(png[4, 4], LoadingPanel.TopColor, 24), $"sky of the loading screen at the top, got {png[4, 4]}");
            var bunny = r[1];
            Assert.True(Near(png[(int)bunny.center.X, (int)bunny.center.Y + 10], Palette.Cream, 30), "the bunny's face in the middle");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
