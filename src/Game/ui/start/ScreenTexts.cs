/*
 * Keeps screen wording as Chinese/English pairs and picks the language at the moment a text is
 * read. StartTemplates and StartPanel read Text and hand on a plain string, so a label already
 * filled keeps its language until the pair is read again. The policy wording is taken from
 * PolicyTexts, which the web pages share.
 */
namespace PetPark.Game;

/// <summary>Every text of the start and index screens as a Chinese/English pair.</summary>
internal static class ScreenTexts
{
    public readonly record struct Pair(string zh, string en)
    {
        public string Text => LanguageManager.IsChinese ? zh : en;
    }

    public static readonly Pair Title = new("萌宠乐园", "Pet Park");
    /// <summary>
    /// Agreement and Privacy title the page opened from a policy link; PrivacyTitle below gives the
    /// same words to the panel as first built.
    /// </summary>
    public static readonly Pair Agreement = new(PolicyTexts.AgreementTitleZh, PolicyTexts.AgreementTitleEn);
    public static readonly Pair Privacy = new(PolicyTexts.PrivacyTitleZh, PolicyTexts.PrivacyTitleEn);
    public static readonly Pair Play = new("开始", "Play");
    public static readonly Pair Effects = new("音效", "Sounds");
    public static readonly Pair Music = new("音乐", "Music");

    public static readonly Pair ConsentTitle = new("隐私保护提示", "Your privacy");
    /// <summary>
    /// Quotes the captions of Agree and Disagree and describes what YinsiUI does for each, so
    /// change them together.
    /// </summary>
    public static readonly Pair ConsentBody = new(
        "欢迎来到萌宠乐园！这个电脑版游戏只把你的存档和设置保存在这台电脑上。没有设置服务器地址时，游戏不会发送任何信息。点“同意”开始游戏，点“不同意”会退出游戏。",
        "Welcome to Pet Park! This desktop game keeps your saved game and your settings on this computer only. Unless a server address has been set up, it sends nothing anywhere. Press Agree to play, or Disagree to close the game.");
    public static readonly Pair Agree = new("同意", "Agree");
    public static readonly Pair Disagree = new("不同意", "Disagree");

    public static readonly Pair PrivacyTitle = new(PolicyTexts.PrivacyTitleZh, PolicyTexts.PrivacyTitleEn);
    public static readonly Pair PrivacyBody = new(PolicyTexts.PrivacyZh, PolicyTexts.PrivacyEn);
    public static readonly Pair AgreementBody = new(PolicyTexts.AgreementZh, PolicyTexts.AgreementEn);
    public static readonly Pair Back = new("返回", "Back");
    public static readonly Pair MoreGames = new("更多游戏", "More games");

    public static readonly Pair PetShop = new("宠物店", "Pet shop");
    public static readonly Pair Games = new("游戏", "Games");
    public static readonly Pair DressUp = new("换装", "Dress up");
    public static readonly Pair SwitchPark = new("切换", "Switch");
    public static readonly Pair ComingSoon = new("敬请期待！", "Coming soon!");
    public static readonly Pair StoreUnavailable = new("这里打不开应用商店", "No store here");

    /// <summary>
    /// Bare constants instead of a Pair, so the code using them has to choose the language itself.
    /// </summary>
    public const string AdCoinsTitleZh = "金币不够啦";
    public const string AdCoinsTitleEn = "Need more coins?";
    /// <summary>
    /// The 80 is plain text in four strings, across this pair and the next; none of them follows
    /// the amount really paid out.
    /// </summary>
    public static readonly Pair AdCoinsBody = new("看一段短广告，就能得到 80 金币！", "Watch a short advert to get 80 coins!");
    public static readonly Pair AdCoinsButton = new("看广告 +80", "Watch +80");
}
