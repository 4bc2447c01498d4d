/*
 * Scrolls the camera over its whole x range and measures the recipe card's drawn bounds at each
 * stop against the screen and the side strips.
 */
using PetPark.Engine;

namespace PetPark.Game.Tests;

/// <summary>The merge station's recipe card stays whole on the screen, clear of the strips where gift-box edge arrows
/// show, while its station is in view, from the park's starting view across the whole scroll.</summary>
public sealed class WorldCardOnScreenTests
{
    [Theory]
    [InlineData(1334, 750, "zh")]
    [InlineData(1000, 600, "en")]
    public void Recipe_card_is_whole_on_the_screen_while_its_station_is_in_view(int width, int height, string lang)
    {
        using var g = GameTestHost.ReturningOnScreen(width, height, lang);
        g.EnterMainScene();
        var merge = EngineObject.FindObjectOfType<HeChengManager>()!;
        // exitPanel is called only while the card is hidden; here it brings the card up, and the
        // wait after it ends once is_panel_show turns true.
        if (!merge.is_panel_show) merge.exitPanel();
        g.RunUntil(() => merge.is_panel_show, 5f);
        g.Frame(60);
        var card = merge.transform.Find(HeChengManager.BubblePath)!;
        var cam = Camera.main!.GetComponent<CameraControl>()!;
        var start = cam.transform.localPosition;
        // The reach is in canvas units, so the canvas scale turns it into the screen pixels that
        // DrawnBounds is compared in.
        float strip = EffectTemplates.EdgeArrowReach * g.Find("Canvas")!.GetComponent<Canvas>()!.scaleFactor;
        int inView = 0;
        void Check(string where)
        {
            var s = Camera.main!.WorldToScreenPoint(merge.transform.position);
            // With the station's own point off the screen the card may be cut off, so that stop is
            // not counted.
            if (s.X < 0 || s.X > width || s.Y < 0 || s.Y > height) return;
            inView++;
            var drawn = HudClearance.DrawnBounds(card)!.Value;
            Assert.True(drawn.xMin >= -0.5f && drawn.xMax <= width + 0.5f && drawn.yMin >= -0.5f && drawn.yMax <= height + 0.5f,
                $"the recipe card at {drawn} leaves the {width}x{height} screen ({where})");
            Assert.True(drawn.xMin >= strip - 0.5f && drawn.xMax <= width - strip + 0.5f, $"the recipe card at {drawn} reaches into the edge arrows' strip of {strip:0} px ({where})");
        }
        Check("starting view");
        // Check returns silently when the station is out of view, so the count proves that the
        // starting view was really measured.
        Assert.Equal(1, inView);
        for (float x = cam.xRange.X; x <= cam.xRange.Y + 1e-3f; x += 0.25f)
        {
            cam.transform.localPosition = new System.Numerics.Vector3(x, start.Y, start.Z);
            g.Frame();
            Check($"camera x {x:0.00}");
        }
        // The starting view is one of these, so at least three scroll stops were measured too.
        Assert.True(inView > 3, "the station was in view while scrolling");
    }
}
