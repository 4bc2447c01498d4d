using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The one drawing order of the screen, bottom to top: the park world (drawn by the cameras), the park
/// overlays, the index screen, the stacked panels, the effects layer, the loading screen and the advert card.
/// Every canvas takes its sorting order from here; a layer covers everything of the layers below it.</summary>
public static class UiLayers
{
    /// <summary>UI anchored to the park world: wish and tip bubbles, incubator bubbles, faces, edge markers and the
    /// pet action ring.</summary>
    public const int ParkOverlays = -100;
    /// <summary>The UI root "Canvas" itself: the index screen and the other scenes' heads-up layers.</summary>
    public const int IndexScreen = 0;
    /// <summary>The first stacked panel; each panel opened above it draws one higher.</summary>
    public const int Panels = 100;
    /// <summary>Short effects that celebrate over panels (coin pops, sparkles, pointing hands).</summary>
    public const int Effects = 400;
    /// <summary>The loading screen, covering the scene being replaced.</summary>
    public const int Loading = 500;
    /// <summary>The advert card, above everything.</summary>
    public const int AdvertCard = 1000;

    /// <summary>Name of the park overlay layer under the UI root.</summary>
    public const string ParkOverlayName = "park_overlays";

    /// <summary>Makes <paramref name="go"/> draw (and take presses) at <paramref name="order"/>, whatever its place
    /// in the hierarchy.</summary>
    public static Canvas Put(GameObject go, int order)
    {
        var c = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = order;
        return c;
    }

    /// <summary>The drawing order of the panel at stack position <paramref name="depth"/> (0 = bottom).</summary>
    public static int Panel(int depth) => Panels + Math.Clamp(depth, 0, Effects - Panels - 1);

    /// <summary>The park overlay layer under the UI root "Canvas" (made on first use), where world-anchored UI goes;
    /// none while the scene has no UI root.</summary>
    public static Transform? ParkOverlayRoot()
    {
        var root = GameObject.Find("Canvas");
        if (root == null) return null;
        var t = root.transform.Find(ParkOverlayName);
        if (t != null) return t;
        var go = UiKit.Stretch(ParkOverlayName, root.transform);
        go.transform.SetAsFirstSibling();
        Put(go, ParkOverlays);
        return go.transform;
    }
}
