/*
 * Drives buttons, toggles and sliders with simulated pointer input on a headless canvas and checks
 * the values, tints, scales and events that result; UI tweens are checked the same way, without
 * input. Each test gets its host and canvas from UiTestKit and disposes the host when the method
 * ends. The control tests build their objects, run one frame, and only then tap, click by
 * hierarchy path or drag. Fixed coordinates rely on the canvas centre lying at screen point (667,
 * 375) with one canvas unit to a pixel.
 */
using System.Numerics;
using static PetPark.Engine.Tests.UI.UiTestKit;

namespace PetPark.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_tap_at_a_buttons_edge_clicks_though_the_press_shrinks_it_and_the_click_punches_it()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var img = Add<Image>("ok", canvas, Vector2.Zero, new(200, 80));
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0, heard = 0;
        button.onClick.AddListener(() => clicks++);
        // This event belongs to the UI system, not to one button, so it must report the same click
        // a second time.
        UiSystem.Current.buttonClicked.AddListener(b => heard++);
        host.Frame();
        var r = img.rectTransform.GetScreenRect();
        // The tap lands 98 units from the centre of a button whose half width is 100. Once the
        // press scales it below 0.98 the point lies outside the drawn button, and the click must
        // still count.
        host.Tap(new Vector2(r.xMax - 2, r.center.Y));
        Assert.Equal((1, 1), (clicks, heard));
        host.Frame();
        Assert.True(button.transform.localScale.X > 1.01f);
        // The extra 0.05 s lets the punch run out fully before the scale is compared with 1.
        host.Wait(Selectable.ClickPunchTime + 0.05f);
        Assert.Equal(1f, button.transform.localScale.X, 3);

        // Pressed, then dragged away and released elsewhere: no click.
        host.PointerDown(r.center);
        host.PointerMove(r.center + new Vector2(300, 0));
        // The release is 300 units from the centre, far beyond the half width of 100, so the count
        // stays at the one click from the tap.
        host.PointerUp(r.center + new Vector2(300, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_clicks_through_the_host_unless_locked()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var panel = Add<Image>("panel", canvas, new(200, 100), new(400, 300));
        var img = Add<Image>("ok", panel.transform, Vector2.Zero, new(120, 60));
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Frame();

        // The path only says where to click; the pointer still goes through hit testing, which is
        // why the cover further down can take the click.
        host.Click("Canvas/panel/ok");
        Assert.Equal(1, clicks);

        button.interactable = false;
        host.Click("Canvas/panel/ok");
        Assert.Equal(disabledAlpha(button), img.tint.a);
        button.interactable = true;

        // The group sits on the parent, so the button has to take its lock from an ancestor.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Click("Canvas/panel/ok");
        // Unlocked again before the next step, so that the cover is the only thing left to stop a
        // click.
        group.interactable = true;
        // Checks both locked clicks at once: neither the button's own flag nor the group let one
        // through.
        Assert.Equal(1, clicks);

        // Covered by a later sibling: the tap lands on the cover.
        Add<Image>("cover", canvas, new(200, 100), new(500, 400));
        host.Click("Canvas/panel/ok");
        Assert.Equal(1, clicks);

        static float disabledAlpha(Button b) => b.disabledColor.a;
    }

    [Fact]
    public void Button_tints_and_shrinks_while_held_and_restores_on_release()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var img = Add<Image>("b", canvas, Vector2.Zero, new(100, 100));
        var button = img.gameObject.AddComponent<Button>();
        host.Frame();
        var at = new Vector2(667, 375);
        host.PointerDown(at);
        Assert.Equal(button.pressedColor, img.tint);
        Assert.Equal(button.pressScale, img.transform.localScale.X, 4);
        host.PointerUp(at);
        Assert.Equal(Color.white, img.tint);
        // The click's punch settles back on the button's own scale.
        host.Wait(Selectable.ClickPunchTime + 0.05f);
        Assert.Equal(1f, img.transform.localScale.X, 4);
    }

    [Fact]
    public void Toggle_notifies_on_change_but_not_when_set_silently_and_groups_keep_one_on()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var bg = Add<Image>(name, canvas, new(x, 0), new(60, 60));
            var check = Add<Image>("check", bg.transform, Vector2.Zero, new(40, 40));
            var t = bg.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            // Set silently so that both toggles start off, whatever state a new one has.
            t.SetIsOnWithoutNotify(false);
            return t;
        }
        var a = Make("a", -100); var b = Make("b", 100);
        var seen = new List<string>();
        a.onValueChanged.AddListener(v => seen.Add(v ? "a on" : "a off"));
        b.onValueChanged.AddListener(v => seen.Add(v ? "b on" : "b off"));
        a.group = group; b.group = group;
        host.Frame();

        a.SetIsOnWithoutNotify(true);
        Assert.True(a.isOn);
        // The listeners were attached before the toggles joined the group, so this covers joining
        // as well as the silent set.
        Assert.Empty(seen);
        Assert.Equal(1f, a.graphic!.tint.a);
        Assert.Equal(0f, b.graphic!.tint.a);

        host.Click("Canvas/b");
        // Switching one toggle on makes the group switch the other off, and the one going off
        // reports first.
        Assert.Equal(new[] { "a off", "b on" }, seen);
        host.Click("Canvas/b");
        Assert.True(b.isOn);
        // Clicking the toggle that is already on leaves it on and raises no further event, since
        // the group keeps one on.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 8f)]
    public void Slider_follows_a_drag_and_moves_fill_and_handle(bool whole, float expected)
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var bg = Add<Image>("slider", canvas, Vector2.Zero, new(400, 40));
        var slider = bg.gameObject.AddComponent<Slider>();
        // Both nodes stretch over their parent with no offsets, so the fill's width depends only
        // on the anchors the slider sets.
        var fillArea = Node("fillArea", bg.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = Node("fill", fillArea, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.maxValue = whole ? 10 : 1;
        slider.wholeNumbers = whole;
        // Starts outside the slider's range, so a listener that never ran cannot match the
        // expected value.
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);
        host.Frame();

        // From the left end to three quarters along (x 467 → 767 on a 400 wide bar centred at 667).
        host.Drag(new Vector2(467, 375), new Vector2(767, 375), 0.2f);
        // The pointer ends at 300 of 400 units, or 0.75. With whole numbers up to 10 that is 7.5,
        // which becomes 8.
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, last, 3);
        Assert.Equal(slider.normalizedValue, fill.anchorMax.X, 3);
        // The fill follows the stored value, not the pointer: 8 of 10 gives 0.8 × 400 = 320 units.
        Assert.Equal(slider.normalizedValue * 400, fill.rect.width, 2);
    }
}

public class UiTweenTests
{
    [Fact]
    public void Ui_tweens_reach_their_targets()
    {
        var (host, canvas) = NewCanvas();
        using var _ = host;
        var img = Add<Image>("bar", canvas, Vector2.Zero, new(100, 20));
        img.type = ImageType.Filled; img.fillAmount = 0;
        var group = img.gameObject.AddComponent<CanvasGroup>();
        img.TweenFill(0.8f, 0.5f);
        group.TweenFade(0.2f, 0.5f);
        img.rectTransform.TweenAnchorPos(new Vector2(30, 40), 0.5f);
        host.Wait(0.25f);
        // Only a loose range is checked halfway, so the test does not depend on the default
        // easing.
        Assert.InRange(img.fillAmount, 0.1f, 0.79f);
        // Brings the total to 0.55 s, just past the 0.5 s that each tween takes.
        host.Wait(0.3f);
        Assert.Equal(0.8f, img.fillAmount, 3);
        Assert.Equal(0.2f, group.alpha, 3);
        Assert.Equal(new Vector2(30, 40), img.rectTransform.anchoredPosition);
    }
}
