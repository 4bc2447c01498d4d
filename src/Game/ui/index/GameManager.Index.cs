namespace PetPark.Game;

// The index screen and the pet action ring of the current park scene.
public sealed partial class GameManager
{
    /// <summary>The index screen, set by it at creation.</summary>
    public IndexPanel? ui;
    /// <summary>The pet action ring, set by it on its first frame.</summary>
    public SelectUI? selectUI;
}
