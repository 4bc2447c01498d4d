using PetPark.Engine;
using PetPark.Game;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The mini-games drawn in the window: each started through the loading screen, shot while play runs.</summary>
public sealed class MiniGameRenderTests
{
    private const int W = 1334, H = 750;

    /// <summary>Runs the app into <paramref name="scene"/> with <paramref name="lines"/> of script (a line "screenshot
    /// SHOTn" saves shot n) and returns the shots in order.</summary>
    private static Png[] Shots(string scene, string[] args, params string[] lines)
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-minigame-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "s.txt");
            string Shot(int i) => Path.Combine(dir, $"shot{i}.png");
            File.WriteAllLines(script, [.. lines.Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"SHOT(\d)", m => Shot(int.Parse(m.Groups[1].Value)))), $"expect-scene {scene}"]);
            // Each shot catches a moment of play: frames of fixed length keep it there on a busy machine.
            var (code, log) = AppRunner.Run([.. AppRunner.FixedFrames, "--goto", scene, "--script", script, "--data-dir", Path.Combine(dir, "data"), .. args]);
            int n = lines.Count(l => l.StartsWith("screenshot", StringComparison.Ordinal));
            Assert.True(code == 0 && Enumerable.Range(0, n).All(i => File.Exists(Shot(i))), $"run failed ({code}):\n{log}");
            return Enumerable.Range(0, n).Select(i => Png.Load(Shot(i))).ToArray();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Png Shoot(string scene, string lang, params string[] lines) => Shots(scene, ["--lang", lang], lines)[0];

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
        var png = Shoot(JumpCakeScene.Name, "zh", "wait 6.6", "screenshot SHOT0");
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
    /// <summary>Pixels of <paramref name="r"/> that differ clearly between two shots.</summary>
    private static int Changed(Png a, Png b, Rect r) =>
        Enumerable.Range((int)r.yMin, (int)r.height).Sum(y => Enumerable.Range((int)r.xMin, (int)r.width)
            .Count(x => Math.Abs(a[x, y].r - b[x, y].r) + Math.Abs(a[x, y].g - b[x, y].g) + Math.Abs(a[x, y].b - b[x, y].b) > 60));

    private static bool Coral((byte r, byte g, byte b) p) => p.r > 200 && p.g > 100 && p.g < 175 && p.b > 90 && p.b < 170;

    [WindowFact]
    public void Fruit_catch_shows_the_sofa_in_the_living_room_and_a_pet_falling_towards_it()
    {
        // Two shots half a second apart, a second after the first drop.
        var shots = Shots(JieshuiguoScene.Name, ["--lang", "en", "--size", "1000x600"], "wait 9", "screenshot SHOT0", "wait 0.5", "screenshot SHOT1");
        var (a, b) = (shots[0], shots[1]);
        Assert.Equal((1000, 600), (a.Width, a.Height));
        // The sofa stands in the middle of the floor, the wallpaper behind.
        int sofa = Count(a, new Rect(420, 440, 160, 100), Coral);
        Assert.True(sofa > 5000, $"the sofa in the middle at the bottom ({sofa} coral pixels)");
        // Warm, pale and not white: the deeper of the two lit wallpaper stripes.
        int wall = Count(a, new Rect(420, 330, 160, 60), p => p.r > 225 && p.g > 190 && p.b < p.r - 12);
        Assert.True(wall > 3000, $"the wallpaper behind ({wall} pixels)");
        // Only a falling pet moves in the room above the sofa.
        int moved = Changed(a, b, new Rect(0, 100, 1000, 300));
        Assert.True(moved > 400, $"a pet falls ({moved} pixels changed)");
    }
    private static bool Whiteish((byte r, byte g, byte b) p) => p.r > 215 && p.g > 215 && p.b > 215;

    [WindowFact]
    public void The_runner_shows_the_pet_running_along_the_road_as_the_meadow_scrolls_by()
    {
        // A moment after the start: the runner is still on the run-up before the first segment.
        var shots = Shots(PaokuScene.Name, ["--lang", "zh"], "wait 6.3", "screenshot SHOT0", "wait 0.4", "screenshot SHOT1");
        var (a, b) = (shots[0], shots[1]);
        Assert.True(Near(a[W / 2, 170], Palette.Sky, 40), $"sky over the meadow, got {a[W / 2, 170]}");
        // The white bunny (the first pet) runs on the left third, between the sky line and the road.
        int pet = Count(a, new Rect(300, 330, 200, 180), Whiteish);
        Assert.True(pet > 1500, $"the runner on the left ({pet} white pixels)");
        int pet2 = Count(b, new Rect(300, 330, 200, 180), Whiteish);
        Assert.True(pet2 > 1500, $"the camera keeps the runner in place ({pet2} white pixels)");
        // The road and meadow scroll under it.
        int moved = Changed(a, b, new Rect(0, 440, W, 120));
        Assert.True(moved > 3000, $"the road scrolls ({moved} pixels changed)");
    }
}
