using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A short note ("coming soon" by default) that pops up when a button leads somewhere that is not open yet
/// or not available here: it grows in, stays a moment and fades away, above panels. One note per screen, restarted
/// by every press.</summary>
public sealed class ComingSoon : Behaviour
{
    public const string NodeName = "coming_soon";
    public const float ShowTime = 1.6f, GrowTime = 0.15f, FadeTime = 0.35f;
    /// <summary>Height of the note's centre above the bottom of its screen.</summary>
    public const float DefaultBottom = 190f;

    private CanvasGroup? _group;
    private float _t;

    /// <summary>Shows the note under <paramref name="screen"/>, building it on first use.</summary>
    public static ComingSoon Show(Transform screen, string? text = null, float bottom = DefaultBottom)
    {
        var note = screen.Find(NodeName)?.GetComponent<ComingSoon>() ?? Build(screen);
        ((RectTransform)note.transform).anchoredPosition = new Vector2(0f, bottom);
        if (note.transform.Find("text")?.GetComponent<Text>() is { } label) label.text = text ?? ScreenTexts.ComingSoon.Text;
        note.transform.SetAsLastSibling();
        note.gameObject.SetActive(true);
        note._t = 0f;
        note.Apply();
        return note;
    }

    /// <summary>Shows the note on the scene's UI root; nothing without one.</summary>
    public static ComingSoon? ShowOnScreen(string text) =>
        GameObject.Find("Canvas") is { } root ? Show(root.transform, text) : null;

    private static ComingSoon Build(Transform screen)
    {
        var go = UiKit.Node(NodeName, screen, new Vector2(0.5f, 0f), new Vector2(0f, DefaultBottom), new Vector2(420f, 76f), new Vector2(0.5f, 0.5f));
        UiLayers.Put(go, UiLayers.Effects);
        UiKit.Image(go, UiIcons.Pill(Palette.Cream), null, false).preserveAspect = false;
        UiKit.Picture("icon", go.transform, Sprites.Star(Palette.Sun), new Vector2(0f, 0.5f), new Vector2(52f, 2f), new Vector2(56f, 56f));
        UiKit.Label("text", go.transform, ScreenTexts.ComingSoon.Text, 34, Palette.Orange.Shade(-0.35f), new Vector2(0.5f, 0.5f), new Vector2(28f, 0f), new Vector2(330f, 60f)).fontStyle = FontStyle.Bold;
        var note = go.AddComponent<ComingSoon>();
        note._group = go.AddComponent<CanvasGroup>();
        note._group.blocksRaycasts = false;
        note._group.interactable = false;
        return note;
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (_t >= ShowTime) { gameObject.SetActive(false); return; }
        Apply();
    }

    private void Apply()
    {
        float grow = Math.Clamp(_t / GrowTime, 0f, 1f);
        float s = 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, grow);
        transform.localScale = new Vector3(s, s, 1f);
        if (_group.Exists()) _group.alpha = Math.Clamp((ShowTime - _t) / FadeTime, 0f, 1f);
    }
}
