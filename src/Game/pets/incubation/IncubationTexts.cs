/*
 * Keeps both wordings of each fixed text and leaves the choice to LanguageManager when the text is
 * read. The waiting note is built per call from its count, where only 1 takes the singular, so 0
 * gives "0 eggs are".
 */
namespace PetPark.Game;

/// <summary>The incubators' texts as Chinese/English pairs.</summary>
internal static class IncubationTexts
{
    public readonly record struct Pair(string zh, string en)
    {
        /// <summary>
        /// Picked anew on each read; a label that stores the string, as the grown bubble does,
        /// keeps the earlier choice.
        /// </summary>
        public string Text => LanguageManager.Pick(zh, en);
    }

    public static readonly Pair SpeedUpTitle = new("孵化加速", "Hatch faster");
    public static readonly Pair Now = new("现在", "Now");
    public static readonly Pair AfterAdvert = new("看完广告后", "After the advert");
    public static readonly Pair SpeedUpButton = new("看广告 快20分钟", "Watch: 20 min sooner");
    public static readonly Pair HatchNowButton = new("看广告 马上孵出", "Watch: hatch now");
    public static readonly Pair Grown = new("长大啦！点我", "Grown! Tap me");
    public const string Sleep = "Zzz";

    /// <summary>The index screen's note while eggs wait for a free incubator.</summary>
    public static string Waiting(int n) => n == 1
        ? LanguageManager.Pick("有1个蛋在等空孵化器", "1 egg is waiting for an incubator")
        : LanguageManager.Pick($"有{n}个蛋在等空孵化器", $"{n} eggs are waiting for an incubator");
}
