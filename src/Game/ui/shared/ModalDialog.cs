using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The frame every dialog panel is built on.</summary>
internal static class ModalDialog
{
    /// <summary>A full-screen dimmed root that swallows presses, with a card "background" in the middle.</summary>
    public static (GameObject root, GameObject card) Build(string name, Vector2 cardSize, Color cardColor)
    {
        var root = new GameObject(name, true);
        ((RectTransform)root.transform).Stretch();
        root.AddComponent<CanvasGroup>();
        UiKit.Image(root, Sprites.White, Palette.Ink.WithAlpha(0.5f)).preserveAspect = false;
        var card = UiKit.Node("background", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        UiKit.Image(card, Sprites.Panel(cardColor, 36));
        return (root, card);
    }
}
