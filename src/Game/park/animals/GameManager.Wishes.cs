using PetPark.Engine;

namespace PetPark.Game;

public sealed partial class GameManager
{
    /// <summary>Each pet's pending wish by pet id. Kept in memory for the run: it survives scene changes, not a restart.</summary>
    public readonly Dictionary<int, WishSavedData> wishDic = new();

    partial void ResolveWishName(int i, ref string? name)
    {
        if (Enum.IsDefined(typeof(WishType), i) && Runtime.Current.Resources.Has(WishContent.IconFolder + (WishType)i))
            name = ((WishType)i).ToString();
    }
}
