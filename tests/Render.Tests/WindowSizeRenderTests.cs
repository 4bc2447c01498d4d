/*
 * Asks the app for a window far larger than any screen and checks, by the size of the screenshot
 * it saves, that the window was cut down to fit the display.
 */
namespace PetPark.Render.Tests;

public sealed class WindowSizeRenderTests
{
    [WindowFact]
    public void A_size_larger_than_the_screen_opens_a_window_that_fits_the_screen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-size-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var shot = Path.Combine(dir, "big.png");
            Directory.CreateDirectory(dir);
            // The data folder lies inside the same temporary folder as the screenshot, so the
            // single delete in the finally block clears both.
            var (code, log) = AppRunner.Run("--size", "99999x99999", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0 && File.Exists(shot), $"run failed ({code}):\n{log}");
            var png = Png.Load(shot);
            // Under xvfb-run the display is 1334×750; a real display is at most a few thousand pixels wide.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Equal((1334, 750), (png.Width, png.Height));
            else Assert.InRange(png.Width, 320, 8192);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
