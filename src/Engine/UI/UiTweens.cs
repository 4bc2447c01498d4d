/*
 * Builds tweens from getter and setter pairs that Tween.To runs towards a target value over a
 * duration. The tween is returned, so callers chain easing, delay or loops onto it, as the effect
 * templates do.
 */
using System.Numerics;

namespace PetPark.Engine;

/// <summary>Tweens of UI properties, each bound to its component so it dies with it.</summary>
public static class UiTweens
{
    public static Tween TweenFill(this Image image, float to, float duration)
        => Tween.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);

    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
        => Tween.To(() => graphic.color, v => graphic.color = v, to, duration).SetTarget(graphic);

    /// <summary>
    /// Each step writes the graphic's current colour with only alpha replaced, so red, green and
    /// blue changed by other code during the fade survive.
    /// </summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
        => Tween.To(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), alpha, duration).SetTarget(graphic);

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration)
        => Tween.To(() => group.alpha, v => group.alpha = v, alpha, duration).SetTarget(group);

    /// <summary>
    /// The getter forces the rect transforms up to date first, so the position it reads is not left
    /// over from before a pending change.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration)
        => Tween.To(() => { rect.ForceUpdateRectTransforms(); return rect.anchoredPosition; }, v => rect.anchoredPosition = v, to, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration)
        => Tween.To(() => rect.sizeDelta, v => rect.sizeDelta = v, to, duration).SetTarget(rect);

    public static Tween TweenValue(this Slider slider, float to, float duration)
        => Tween.To(() => slider.value, v => slider.value = v, to, duration).SetTarget(slider);
}
