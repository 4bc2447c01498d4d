/*
 * Holds the catching game's wording as fixed Chinese and English pairs: the steering hint, and the
 * revive offer's title and body.
 */
namespace PetPark.Game;

/// <summary>The fruit-catch game's texts.</summary>
internal static class JieshuiguoTexts
{
    public static readonly ScreenTexts.Pair Hint = new("左右拖动沙发，接住掉下来的宠物！", "Slide the sofa to catch the falling pets!");
    public static readonly ScreenTexts.Pair ReviveTitle = new("哎呀，宠物掉到地上了！", "Oops, a pet hit the floor!");
    public static readonly ScreenTexts.Pair ReviveBody = new("看广告接着玩", "Watch an advert to keep catching");
}
