using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The park's overlay layer of the screen UI: the things that float over the 3D park (wish bubbles), drawn
/// above the park and beneath the index screen and every panel.</summary>
public static class ParkOverlay
{
    public const string Name = "park_overlay";

    /// <summary>The layer under the scene's UI root "Canvas", made on first use; none while the scene has no UI root.</summary>
    public static Transform? Layer()
    {
        var root = GameObject.Find("Canvas");
        if (!root.Exists()) return null;
        if (root.transform.Find(Name) is { } found) return found;
        var layer = UiKit.Stretch(Name, root.transform);
        layer.transform.SetAsFirstSibling();
        return layer.transform;
    }
}
