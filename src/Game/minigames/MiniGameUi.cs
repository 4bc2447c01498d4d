using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The heads-up pieces every mini-game scene shares: the back button the frame looks for at
/// "Canvas/back_button", a progress bar with a goal star, and a clock pill.</summary>
public static class MiniGameUi
{
    private static readonly Vector2 C = new(0.5f, 0.5f);

    public static Button BackButton(Transform canvas)
        => UiKit.RoundButton("back_button", canvas, Palette.Coral, UiIcons.Back, new Vector2(0f, 1f), new Vector2(70, -70), 100);

    /// <summary>A read-only bar (children "Fill Area/Fill" and the goal "star") at the top of the screen.</summary>
    public static Slider Bar(string name, Transform canvas, Vector2 pos, Vector2 size, Color fillColor)
    {
        var go = UiKit.Node(name, canvas, new Vector2(0.5f, 1f), pos, size, C);
        UiKit.Image(go, UiIcons.Pill(Palette.Cream), null, false).preserveAspect = false;
        var area = UiKit.Stretch("Fill Area", go.transform);
        var ar = (RectTransform)area.transform;
        ar.offsetMin = new Vector2(8, 8);
        ar.offsetMax = new Vector2(-8, -8);
        var fill = UiKit.Stretch("Fill", area.transform);
        UiKit.Image(fill, UiIcons.Pill(fillColor), null, false).preserveAspect = false;
        UiKit.Picture("star", go.transform, Sprites.Star(Palette.Sun), new Vector2(1f, 0.5f), new Vector2(6, 0), new Vector2(76, 76));
        var slider = go.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.transform;
        slider.interactable = false;
        return slider;
    }

    /// <summary>A blue pill at the top of the screen holding the text "time_text".</summary>
    public static Text Clock(Transform canvas, Vector2 pos, string text, float width = 130f)
    {
        var clock = UiKit.Node("time", canvas, new Vector2(0.5f, 1f), pos, new Vector2(width, 64), C);
        UiKit.Image(clock, UiIcons.Pill(Palette.Blue), null, false);
        var t = UiKit.Bubbly(UiKit.Label("time_text", clock.transform, text, 38, Color.white), Palette.Blue.Shade(-0.45f));
        // Clear of the pill's round ends; a long time shrinks to fit.
        t.rectTransform.offsetMin = new Vector2(18, 0);
        t.rectTransform.offsetMax = new Vector2(-18, 0);
        t.resizeTextMinSize = 18;
        return t;
    }
    /// <summary>The score counter "coinBox" (its text "coinBox/score_text") at the top right, where caught coins fly.</summary>
    public static Text CoinBox(Transform canvas)
    {
        var coinBox = UiKit.Node("coinBox", canvas, new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(200, 70));
        UiKit.Image(coinBox, UiIcons.Pill(Palette.Sand), null, false);
        UiKit.Picture("coin", coinBox.transform, UiIcons.Coin, new Vector2(0f, 0.5f), new Vector2(34, 2), new Vector2(72, 72));
        var t = UiKit.Label("score_text", coinBox.transform, "0", 38, Palette.GoldDark.Shade(-0.3f), C, new Vector2(20, 0), new Vector2(120, 54));
        t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>The hidden coin icon a game clones and flies to the counter.</summary>
    public static GameObject FlyingCoin(Transform canvas)
    {
        var coin = UiKit.Picture("coin_icon", canvas, UiIcons.Coin, C, Vector2.Zero, UiIcons.CoinSize).gameObject;
        coin.SetActive(false);
        return coin;
    }
}
