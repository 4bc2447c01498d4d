namespace PetPark.Game;

/// <summary>Chinese/English texts of the garden.</summary>
internal static class GardenTexts
{
    public static readonly ScreenTexts.Pair Title = new("选一颗种子", "Pick a seed");
    public static readonly ScreenTexts.Pair Hint = new("小动物们玩耍后会带回种子哦", "Pets bring seeds home from play");
    public static readonly ScreenTexts.Pair Sign = new("菜园", "Garden");

    /// <summary>The plant kinds' names, in kind order.</summary>
    public static ScreenTexts.Pair Kind(int kind) => new(PlantIcons.Names[kind].zh, PlantIcons.Names[kind].en);
}
