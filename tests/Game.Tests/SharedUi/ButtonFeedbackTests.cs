using System.Numerics;

namespace PetPark.Game.Tests.SharedUi;

/// <summary>No button does nothing: each one on every screen and panel has something wired to it, and a press is
/// always seen and heard, however quick.</summary>
public class ButtonFeedbackTests
{
    [Fact]
    public void Every_button_on_every_screen_and_panel_is_wired_to_something()
    {
        using var g = GameTestHost.RealGame("editor", returning: true);
        var dead = new List<string>();
        ScreenTour.Visit(g, (name, root) =>
        {
            foreach (var b in root.GetComponentsInChildren<Button>())
            {
                if (!b.gameObject.activeInHierarchy || !b.IsInteractable()) continue;
                bool other = b.gameObject.components.Any(c => c is not Selectable && c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler);
                if (b.onClick.ListenerCount == 0 && !other) dead.Add($"{name}: {b.gameObject.Path}");
            }
        });
        Assert.True(dead.Count == 0, "buttons that do nothing:\n" + string.Join("\n", dead));
    }

    [Fact]
    public void The_green_plus_beside_the_coins_opens_the_coin_offer()
    {
        using var g = GameTestHost.RealGame("editor", returning: true);
        g.EnterMainScene();
        var plus = ((RectTransform)g.Find("Canvas/IndexHcPanel/top/money/plus")!.transform).GetScreenRect();
        // Its right half, outside the counter's own pill.
        var at = new Vector2(plus.xMax - 6, plus.center.Y);
        g.Tap(at);
        g.Frame();
        Assert.NotNull(g.Find("Canvas/AdJinbi_Panel"));
    }

    [Fact]
    public void A_quick_press_punches_the_button_and_sounds_once()
    {
        using var g = GameTestHost.RealGame("editor", returning: true);
        g.EnterMainScene();
        g.Open<BasePanel>(PanelType.AdJinbi_Panel);
        g.Click("Canvas/AdJinbi_Panel/background/close_button");
        Assert.Null(g.Find("Canvas/AdJinbi_Panel"));
        var before = g.Played("button");

        // A button whose handler plays no sound of its own still sounds, and grows for a moment.
        var plain = UiKit.PillButton("plain", g.Find("Canvas/IndexHcPanel")!.transform, Palette.Leaf, "ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        plain.onClick.AddListener(() => clicks++);
        g.Frame();
        g.Click("Canvas/IndexHcPanel/plain");
        g.Frame(2);
        Assert.Equal(1, clicks);
        Assert.True(plain.transform.localScale.X > 1.01f, $"no punch: {plain.transform.localScale}");
        Assert.Equal(before + 1, g.Played("button"));
        g.Wait(Selectable.ClickPunchTime + 0.1f);
        Assert.Equal(1f, plain.transform.localScale.X, 3);

        // A handler that plays its own sound is not doubled.
        plain.onClick.AddListener(() => Single<AudioManager>.Instance.playYinxiao("button"));
        g.Click("Canvas/IndexHcPanel/plain");
        g.Frame();
        Assert.Equal(before + 2, g.Played("button"));
    }
}
