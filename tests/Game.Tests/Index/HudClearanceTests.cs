using PetPark.Engine;

namespace PetPark.Game.Tests;

/// <summary>UI that follows the park world never covers the index screen's counters and buttons, wherever the camera
/// scrolls, at the usual window sizes and a wide and a narrow one, in both languages.</summary>
public sealed class HudClearanceTests
{
    /// <summary>The index screen's elements that world-anchored UI must leave visible.</summary>
    private static readonly string[] Hud =
    [
        "top/money", "top/food", "top/pet_button", "top/game_button", "top/cloak_button",
        "changeIndex_button", "back_button", "dayGift_button",
    ];

    [Theory]
    [InlineData(1334, 750, "zh")]
    [InlineData(1334, 750, "en")]
    [InlineData(1000, 600, "zh")]
    [InlineData(1000, 600, "en")]
    [InlineData(1334, 560, "en")]
    [InlineData(1000, 750, "zh")]
    public void World_bubbles_stay_off_the_counters_and_buttons_across_the_whole_scroll(int width, int height, string lang)
    {
        using var g = GameTestHost.ReturningOnScreen(width, height, lang);
        g.Own(8);
        g.EnterMainScene();
        // Every pet wishes, so each has its bubble over its head.
        foreach (var wish in g.Animals.Select(a => a.GetComponent<Wish>()!))
        {
            wish.type = WishType.Bed;
            wish.showWish();
        }
        // The recipe card open at its largest (it pops to 110 %).
        var merge = EngineObject.FindObjectOfType<HeChengManager>()!;
        merge.exitPanel();
        g.RunUntil(() => merge.is_panel_show, 5f);
        var card = merge.transform.Find(HeChengManager.BubblePath)!;
        card.localScale = new System.Numerics.Vector3(1.1f, 1.1f, 1f);

        var hud = g.Find("Canvas/IndexHcPanel")!.transform;
        var cam = Camera.main!.GetComponent<CameraControl>()!;
        var screen = new Rect(0, 0, width, height);
        int checkedBubbles = 0;
        for (float x = cam.xRange.X; x <= cam.xRange.Y + 1e-3f; x += 0.25f)
        {
            var p = cam.transform.localPosition;
            cam.transform.localPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
            g.Frame();
            var zones = Hud.Select(p => hud.Find(p)).Where(t => t != null && t.gameObject.activeInHierarchy)
                .Select(t => (t!.name, rect: HudClearance.DrawnBounds(t))).Where(z => z.rect != null).ToList();
            Assert.True(zones.Count >= 5, "the index screen shows its counters and buttons");
            foreach (var follower in Followers())
            {
                // Only what is on the screen can cover anything.
                if (HudClearance.DrawnBounds(follower) is not { } drawn || !drawn.Overlaps(screen)) continue;
                checkedBubbles++;
                foreach (var (name, rect) in zones)
                    Assert.False(drawn.Overlaps(rect!.Value) && Clip(drawn, screen).Overlaps(Clip(rect.Value, screen)), $"{follower.parent?.name}/{follower.name} at {drawn} covers {name} at {rect} (camera x {x:0.00})");
            }
        }
        Assert.True(checkedBubbles > 50, $"bubbles were on screen to check ({checkedBubbles})");
    }

    private static Rect Clip(Rect r, Rect to)
    {
        float x0 = MathF.Max(r.xMin, to.xMin), y0 = MathF.Max(r.yMin, to.yMin), x1 = MathF.Min(r.xMax, to.xMax), y1 = MathF.Min(r.yMax, to.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static IEnumerable<Transform> Followers()
    {
        foreach (var hud in EngineObject.FindObjectsOfType<WorldHud>())
            foreach (var child in hud.transform.children)
                if (child.gameObject.activeInHierarchy) yield return child;
        foreach (var bubble in EngineObject.FindObjectsOfType<AnimalCanvas>())
            if (bubble.gameObject.activeInHierarchy) yield return bubble.transform;
    }
}
