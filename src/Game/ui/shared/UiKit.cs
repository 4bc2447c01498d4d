using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Small builders for the screens' UI trees: positioned rects, images, labels, buttons and switches.</summary>
internal static class UiKit
{
    public static readonly Color Ink = Palette.Ink;

    /// <summary>A UI node anchored at <paramref name="anchor"/> (0..1, y up) with its pivot there too.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.Create(name, parent, true);
        var r = (RectTransform)go.transform;
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = pivot ?? anchor;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return go;
    }

    public static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent, true);
        ((RectTransform)go.transform).Stretch();
        return go;
    }

    public static Image Image(GameObject go, Sprite? sprite, Color? color = null, bool raycast = true)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.raycastTarget = raycast;
        if (sprite != null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        img.preserveAspect = sprite != null && sprite.border == Vector4.Zero;
        return img;
    }

    public static Image Picture(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool raycast = false)
        => Image(Node(name, parent, anchor, pos, size, new Vector2(0.5f, 0.5f)), sprite, null, raycast);

    /// <summary>A label filling its parent (or sized when <paramref name="size"/> is given), centred, not a raycast
    /// target; it shrinks to as little as two thirds of its size to fit its rectangle in either language.</summary>
    public static Text Label(string name, Transform parent, string text, int fontSize, Color color, Vector2? anchor = null, Vector2? pos = null, Vector2? size = null)
    {
        var go = size == null ? Stretch(name, parent) : Node(name, parent, anchor ?? new Vector2(0.5f, 0.5f), pos ?? Vector2.Zero, size.Value, new Vector2(0.5f, 0.5f));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Max(12, fontSize * 2 / 3);
        return t;
    }

    /// <summary>Outlined white text for labels over pictures and colour.</summary>
    public static Text Bubbly(Text t, Color outline)
    {
        t.fontStyle = FontStyle.Bold;
        t.outlineWidth = 3f;
        t.outlineColor = outline;
        return t;
    }

    /// <summary>A round button: coloured disc face with an icon on it.</summary>
    public static Button RoundButton(string name, Transform parent, Color color, Sprite icon, Vector2 anchor, Vector2 pos, float size)
    {
        var go = Node(name, parent, anchor, pos, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var face = Image(go, UiIcons.RoundButton(color));
        var ic = Node("icon", go.transform, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.03f), new Vector2(size * 0.62f, size * 0.62f));
        Image(ic, icon, null, false);
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    /// <summary>A small caption under a button.</summary>
    public static Text Caption(Transform button, string text, float size)
    {
        var t = Label("label", button, text, 22, Color.white, new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(size * 1.6f, 30));
        ((RectTransform)t.transform).pivot = new Vector2(0.5f, 1f);
        return Bubbly(t, Ink.WithAlpha(0.85f));
    }

    /// <summary>A pill-shaped button with a label.</summary>
    public static Button PillButton(string name, Transform parent, Color color, string text, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize = 26)
    {
        var go = Node(name, parent, anchor, pos, size, new Vector2(0.5f, 0.5f));
        var face = Image(go, UiIcons.Pill(color));
        Bubbly(Label("label", go.transform, text, fontSize, Color.white), color.Shade(-0.45f));
        var b = go.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    /// <summary>A round on/off switch: the icon is bright while on, crossed and grey while off.</summary>
    public static Toggle Switch(string name, Transform parent, Sprite icon, Color color, Vector2 anchor, Vector2 pos, float size)
    {
        var go = Node(name, parent, anchor, pos, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var off = Image(go, UiIcons.RoundButton(Palette.Stone));
        var onGo = Stretch("on", go.transform);
        Image(onGo, UiIcons.RoundButton(color), null, false);
        var ic = Node("icon", go.transform, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.03f), new Vector2(size * 0.6f, size * 0.6f));
        Image(ic, icon, null, false);
        var cross = Node("off", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f));
        Image(cross, Sprites.Icon(Icon.Close, Palette.Red, 128), Color.white.WithAlpha(0.9f), false);
        var tog = go.AddComponent<Toggle>();
        tog.targetGraphic = off;
        tog.graphic = onGo.GetComponent<Image>();
        go.AddComponent<SwitchLook>().cross = cross;
        return tog;
    }
}

/// <summary>Shows a switch's "off" cross while it is off, however its state was set.</summary>
internal sealed class SwitchLook : Behaviour
{
    public GameObject? cross;
    private Toggle? _toggle;

    protected override void LateUpdate()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle.Exists() && cross.Exists() && cross.activeSelf == _toggle.isOn) cross.SetActive(!_toggle.isOn);
    }
}
