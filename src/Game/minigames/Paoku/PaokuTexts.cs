/*
 * Pairs a Chinese with an English string, in that order, for the opening hint and the revive offer
 * after a bump.
 */
namespace PetPark.Game;

/// <summary>The runner's texts.</summary>
internal static class PaokuTexts
{
    public static readonly ScreenTexts.Pair Hint = new("点一下跳，按住跳得更高！", "Tap to jump, hold to jump higher!");
    public static readonly ScreenTexts.Pair ReviveTitle = new("哎呀，撞到了！", "Oops, bumped into it!");
    public static readonly ScreenTexts.Pair ReviveBody = new("看广告搬走障碍接着跑", "Watch an advert to clear the way");
}
