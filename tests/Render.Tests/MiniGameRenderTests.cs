using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The mini-games drawn in the window: each started through the loading screen, shot while play runs.</summary>
public sealed class MiniGameRenderTests
{
    private const int W = 1334, H = 750;

    /// <summary>Runs the app into <paramref name="scene"/> with <paramref name="lines"/> of script and returns the shot.</summary>
    private static Png Shoot(string scene, string lang, params string[] lines)
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-minigame-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png"), script = Path.Combine(dir, "s.txt");
            File.WriteAllLines(script, [.. lines.Select(l => l.Replace("SHOT", shot)), $"expect-scene {scene}"]);
            var (code, log) = AppRunner.Run("--goto", scene, "--lang", lang, "--script", script, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0 && File.Exists(shot), $"run failed ({code}):\n{log}");
            return Png.Load(shot);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Screen point of a world point under the cake game's orthographic camera (centred on the origin).</summary>
    private static (int x, int y) CakeScreen(float x, float y)
    {
        float unit = H / 2f / JumpCakeScene.CameraSize;
        return ((int)(W / 2f + x * unit), (int)(H / 2f - y * unit));
    }

    private static Rect Around((int x, int y) p, int half) => new(p.x - half, p.y - half, 2 * half, 2 * half);

    /// <summary>Neither sky nor cloud: a painted thing in front of the sky.</summary>
    private static bool Solid((byte r, byte g, byte b) p) => !Near(p, Palette.Sky, 40) && !(p.r > 225 && p.g > 225 && p.b > 225);
    private static bool Peachy((byte r, byte g, byte b) p) => p.r > 200 && p.g > 150 && p.b > 100 && p.r > p.b + 30 && p.g < p.r;
    private static bool Orange((byte r, byte g, byte b) p) => p.r > 200 && p.g > 110 && p.g < 190 && p.b < 110;

    [WindowFact]
    public void The_cake_game_shows_the_baker_on_its_stand_a_layer_sliding_in_and_the_jump_button()
    {
        // The loading screen, the countdown, then a moment of the first layer's slide from the left.
        var png = Shoot(JumpCakeScene.Name, "zh", "wait 6.6", "screenshot SHOT");
        Assert.True(Near(png[W / 2, 230], Palette.Sky, 40), $"sky behind the stack, got {png[W / 2, 230]}");
        int baker = Count(png, Around(CakeScreen(0f, JumpCakeScene.StandTop + 0.5f), 30), Peachy);
        Assert.True(baker > 600, $"the baker stands on the stand ({baker} peach pixels)");
        var (_, layerY) = CakeScreen(0f, JumpCakeManager.FirstLayerY);
        int left = Count(png, new Rect(0, layerY - 30, W / 2 - 100, 60), Solid);
        int right = Count(png, new Rect(W / 2 + 100, layerY - 30, W / 2 - 400, 60), Solid); // short of the jump button
        Assert.True(left > 3000 && right < 500, $"the first layer slides in from the left ({left} painted pixels left, {right} right)");
        int button = Count(png, new Rect(W - 250, H - 285, 200, 200), Orange);
        Assert.True(button > 5000, $"the jump button at the bottom right ({button} orange pixels)");
    }
}
