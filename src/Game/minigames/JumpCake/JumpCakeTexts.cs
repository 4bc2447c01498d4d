/*
 * Holds the cake game's Chinese and English wording; JumpCakeUI.GameOver passes ReviveTitle and
 * ReviveBody to the shared revive offer.
 */
namespace PetPark.Game;

/// <summary>The cake game's texts.</summary>
internal static class JumpCakeTexts
{
    public static readonly ScreenTexts.Pair Jump = new("跳！", "Jump!");
    public static readonly ScreenTexts.Pair Perfect = new("完美！", "Perfect!");
    public static readonly ScreenTexts.Pair ReviveTitle = new("哎呀，被撞下来了！", "Oops, knocked off!");
    public static readonly ScreenTexts.Pair ReviveBody = new("看广告回到蛋糕上接着叠", "Watch an advert to hop back on");
}
