/*
 * Checks a painted texture by its colours at chosen world points. One demo run supplies a single
 * screenshot that the theory's cases share. For each case the scene is also built headless to
 * project the world point to the screen, and the pixels around it are compared with the band, left
 * or right colour.
 */
using System.Numerics;
using PetPark.Demo;
using PetPark.Engine;
using static PetPark.Render.Tests.Png;

namespace PetPark.Render.Tests;

/// <summary>The texture-space paint path on the graphics card: a textured quad whose texture is redrawn each frame
/// with a band painted through the dye shader around a world height.</summary>
public sealed class DyeRenderTests
{
    /// <summary>
    /// Lazy and static, so the demo runs once however many cases there are, and a failed run fails
    /// each case with the same exception. The image is loaded before the folder is deleted.
    /// </summary>
    private static readonly Lazy<Png> Shot = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "petpark-dye-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "dye.png");
            var (code, log) = AppRunner.RunDemo("--scene", DyeScene.Name, "--screenshot", file, "--frames", "10", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0 && File.Exists(file), $"dye run failed ({code}):\n{log}");
            // The log is searched as well as the exit code, so a reported shader compile failure
            // fails the run even when the app exits with 0.
            Assert.DoesNotContain("failed to compile", log);
            return Png.Load(file);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    });

    /// <summary>Where world points of the quad land on a 1334×750 screen, from the same scene built headless.</summary>
    private static Vector2[] Screen(params Vector3[] world)
    {
        using var host = new HeadlessHost(width: 1334, height: 750);
        DyeScene.Build(host.Runtime);
        host.Frame();
        return world.Select(w => { var p = Camera.main!.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }).ToArray();
    }

    /// <summary>
    /// Covers a 10 by 10 pixel square centred on the point, hence the 100 in the failure message.
    /// </summary>
    private static int Matching(Png png, Vector2 at, Color c) => Count(png, new Rect(at.X - 5, at.Y - 5, 10, 10), px => Near(px, c, 10));

    /// <summary>
    /// Points at the dividing line and 0.1 to either side must show the band on both halves;
    /// heights 0.4 and 1.7 lie outside it and must show the half's own colour.
    /// </summary>
    [WindowTheory]
    [InlineData(-0.5f, DyeScene.DivLine, "band")]
    [InlineData(0.5f, DyeScene.DivLine, "band")]
    [InlineData(-0.5f, DyeScene.DivLine + 0.1f, "band")]
    [InlineData(0.5f, DyeScene.DivLine - 0.1f, "band")]
    [InlineData(-0.5f, 0.4f, "left")]
    [InlineData(0.5f, 0.4f, "right")]
    [InlineData(-0.5f, 1.7f, "left")]
    [InlineData(0.5f, 1.7f, "right")]
    public void The_band_colour_lies_around_its_height_and_the_texture_elsewhere(float x, float y, string want)
    {
        var at = Screen(new Vector3(x, y, 0))[0];
        var colour = want switch { "band" => DyeScene.Band, "left" => DyeScene.Left, _ => DyeScene.Right };
        int hits = Matching(Shot.Value, at, colour);
        Assert.True(hits > 90, $"{want} colour near ({at.X:0}, {at.Y:0}) for world ({x}, {y}): {hits} of 100 pixels, centre {Shot.Value[(int)at.X, (int)at.Y]}");
    }
}
