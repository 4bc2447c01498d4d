/*
 * Holds the agreement and privacy wording as compile-time constants, once per language.
 * ScreenTexts pairs them up for the game's panels and PolicyPages wraps them in HTML, so one edit
 * here changes both. A line break starts a new paragraph on the web page, while the game's panel
 * gets the whole string as one text.
 */
namespace PetPark.Game;

/// <summary>The words of the user agreement and the privacy policy, in Chinese and English. The game shows them and
/// the reference server serves them as its pages, so both always say the same.</summary>
internal static class PolicyTexts
{
    public const string AgreementTitleZh = "用户协议";
    public const string AgreementTitleEn = "User agreement";
    public const string PrivacyTitleZh = "隐私政策";
    public const string PrivacyTitleEn = "Privacy policy";

    /// <summary>
    /// Three line breaks give four paragraphs on the web page; a trailing break would add an empty
    /// fifth.
    /// </summary>
    public const string AgreementZh =
        "萌宠乐园是一款给小朋友玩的免费游戏，不用注册，也不能在游戏里花钱。\n" +
        "游戏里没有聊天，也不会向别的玩家展示你的任何信息。\n" +
        "要离开游戏去打开网页或应用商店时，游戏会先请大人回答一个问题。\n" +
        "游戏按现状提供；我们会尽力修好出现的问题。";

    public const string AgreementEn =
        "Pet Park is a free game for children: there is no sign-up and nothing can be bought in the game.\n" +
        "There is no chat, and nothing about you is shown to other players.\n" +
        "Before the game leaves for a web page or an app store, it asks a grown-up a question first.\n" +
        "The game is provided as it is; we do our best to mend any problem.";

    /// <summary>
    /// These sentences state what the program stores and sends, so a change to saving, usage
    /// records or adverts has to be matched here, in PrivacyEn and in ScreenTexts.ConsentBody.
    /// </summary>
    public const string PrivacyZh =
        "我们保存什么：你的游戏存档（金币、食物、宠物和装扮）和设置（音效、音乐开关），都只保存在这台电脑的游戏数据文件夹里。\n" +
        "我们发送什么：只有在设置里填写了服务器地址时，游戏才会向那个服务器请求开关、页面和推荐图片，并发送使用记录：一个游戏随机生成的编号、语言、日期、游戏时长和游戏事件次数。不发送名字、联系方式或位置。\n" +
        "广告：电脑版的广告只是模拟画面，不会连接任何广告网络。";

    public const string PrivacyEn =
        "What we keep: your saved game (coins, food, pets and outfits) and your settings (sounds and music on or off), only in the game's data folder on this computer.\n" +
        "What we send: only when a server address is filled in the settings does the game ask that server for switches, pages and promotion pictures, and send usage records: a random number the game made, the language, the date, the time played and counts of game events. No names, contact details or location.\n" +
        "Adverts: the adverts of the desktop game are simulated and contact no advert network.";
}
