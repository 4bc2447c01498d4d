/*
 * Checks how the game picks Chinese or English and how marked labels follow that choice. A
 * language name is worked out from two locale strings and a culture, the command line can override
 * it, and a label with both texts shows the right one. Each test runs against the host in _t,
 * which Dispose ends.
 */
using System.Globalization;

namespace PetPark.Game.Tests.Lang;

public class LanguageTests : IDisposable
{
    private GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("zh_TW.UTF-8", "en_US.UTF-8", "en-US", true)]
    [InlineData(null, "zh_HK.UTF-8", "en-US", true)]
    [InlineData(null, "zh_CN.UTF-8", "en-US", true)]
    [InlineData(null, "ja_JP.UTF-8", "zh-CN", false)]
    [InlineData("C", "C.UTF-8", "zh-Hant-TW", true)]
    [InlineData("", "POSIX", "ja-JP", false)]
    [InlineData("en_GB.UTF-8", "zh_CN.UTF-8", "zh-CN", false)]
    public void The_system_language_decides_between_Chinese_and_English(string? lcAll, string? lang, string culture, bool chinese)
    {
        // An earlier source wins: en_GB in lcAll beats zh_CN in lang. Null, empty, C and POSIX
        // name no language, so the next source is asked.
        var name = LanguageManager.SystemLanguageName(lcAll, lang, new CultureInfo(culture));
        LanguageManager.systemLanguage = () => name;
        Assert.Equal(chinese, LanguageManager.ReadLanguage());
    }

    [Theory]
    [InlineData("zh", "Japanese", true)]
    [InlineData("en", "ChineseTraditional", false)]
    [InlineData("xx", "ChineseSimplified", true)]
    public void The_command_line_overrides_the_system_language(string option, string system, bool chinese)
    {
        // The unknown option "xx" leaves the choice to the system language. The second check shows
        // that a choice once read stays.
        LanguageManager.Register(_t.Runtime, AppOptions.Parse(["--lang", option]));
        LanguageManager.systemLanguage = () => system;
        Assert.Equal(chinese, LanguageManager.IsChinese);
        LanguageManager.systemLanguage = () => "English";
        Assert.Equal(chinese, LanguageManager.IsChinese);
    }

    [Theory]
    [InlineData(true, "你好", "Hello", "你好")]
    [InlineData(false, "你好", "Hello", "Hello")]
    [InlineData(false, "你好", "", "")]
    public void Marked_texts_switch_on_their_first_frame(bool chinese, string zh, string en, string shown)
    {
        // The language is given at start, so the first host is ended and replaced.
        _t.Dispose();
        _t = new GameTestHost(lang: chinese ? "zh" : "en");
        var go = new GameObject("label", true);
        go.AddComponent<Text>().text = zh;
        go.AddComponent<LanguageText>().english_text = en;
        _t.Frame();
        Assert.Equal(shown, go.GetComponent<Text>()!.text);
    }
}
