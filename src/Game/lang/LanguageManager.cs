using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Chinese or English for the whole run: the system language decides, unless the command line
/// (<c>--lang zh|en</c>) or the platform settings' "language" name one. The answer is read once and then fixed.</summary>
public sealed class LanguageManager : Behaviour
{
    public static bool isRead;
    public static bool isChineseVersion;

    /// <summary>Language named on the command line ("zh" or "en"); beats the setting.</summary>
    public static string? commandLineLanguage;
    /// <summary>The system facts read by <see cref="ReadLanguage"/>; replaceable for tests.</summary>
    public static Func<string> systemLanguage = DetectSystemLanguage;

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = rt;
        isRead = false;
        systemLanguage = DetectSystemLanguage;
        commandLineLanguage = options.Get("lang");
        if (commandLineLanguage != null && ParseCode(commandLineLanguage) == null)
            Log.Warning($"===> unknown language \"{commandLineLanguage}\", expected zh or en");
    }

    public static bool IsChinese
    {
        get
        {
            if (!isRead)
            {
                ReadLanguage();
                isRead = true;
            }
            return isChineseVersion;
        }
    }

    /// <summary>Decides the language now: an override, else whether the system language is Chinese.</summary>
    public static bool ReadLanguage()
    {
        var forced = ParseCode(commandLineLanguage) ?? PlatformSettings.Current.ChineseOverride;
        isChineseVersion = forced ?? systemLanguage() is "ChineseSimplified" or "ChineseTraditional" or "Chinese";
        return isChineseVersion;
    }

    /// <summary>The text for the current language.</summary>
    public static string Pick(string zh, string en) => IsChinese ? zh : en;

    /// <summary>true for Chinese, false for English, none for anything else.</summary>
    public static bool? ParseCode(string? code) => code?.Trim().ToLowerInvariant() switch
    {
        "zh" or "cn" or "chinese" or "中文" => true,
        "en" or "english" => false,
        _ => null,
    };

    /// <summary>The system language as a name such as "ChineseSimplified", "English" or "Japanese".</summary>
    public static string DetectSystemLanguage() =>
        SystemLanguageName(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LANG"), CultureInfo.CurrentUICulture);

    /// <summary>LC_ALL wins over LANG, which wins over the UI culture; "C" and "POSIX" say nothing.</summary>
    public static string SystemLanguageName(string? lcAll, string? lang, CultureInfo uiCulture)
    {
        foreach (var v in new[] { lcAll, lang })
        {
            var tag = LocaleTag(v);
            if (tag != null) return NameOf(tag);
        }
        return NameOf(uiCulture.Name);
    }

    /// <summary>"zh_TW.UTF-8@x" → "zh-TW"; none for empty, "C" and "POSIX".</summary>
    private static string? LocaleTag(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s is "C" or "POSIX") return null;
        return s.Replace('_', '-');
    }

    private static string NameOf(string tag)
    {
        var parts = tag.ToLowerInvariant().Split('-');
        var language = parts[0];
        if (language == "zh")
        {
            var rest = parts.Skip(1).ToArray();
            if (rest.Contains("hant") || rest.Any(p => p is "tw" or "hk" or "mo")) return "ChineseTraditional";
            if (rest.Contains("hans") || rest.Any(p => p is "cn" or "sg")) return "ChineseSimplified";
            return "Chinese";
        }
        if (language.Length == 0 || language == "iv") return "Unknown";
        try
        {
            var english = new CultureInfo(language).EnglishName;
            int paren = english.IndexOf(" (", StringComparison.Ordinal);
            return (paren > 0 ? english[..paren] : english).Replace(" ", "");
        }
        catch (CultureNotFoundException) { return "Unknown"; }
    }
}

/// <summary>Replaces its text by <see cref="english_text"/> on its first frame unless the game runs in Chinese.</summary>
public sealed class LanguageText : Behaviour
{
    public string english_text = "";

    protected override void Start()
    {
        if (LanguageManager.IsChinese) return;
        var text = GetComponent<Text>();
        if (text.Exists()) text.text = english_text;
    }
}

/// <summary>Replaces its picture by <see cref="english_sprite"/> at native size on its first frame unless the game runs in Chinese.</summary>
public sealed class LanguageImage : Behaviour
{
    public Sprite? english_sprite;

    protected override void Start()
    {
        if (LanguageManager.IsChinese) return;
        var image = GetComponent<Image>();
        if (!image.Exists()) return;
        image.sprite = english_sprite;
        image.SetNativeSize();
    }
}

public static class LanguageExtensions
{
    /// <summary>Shows the text of the current language and marks the element with its English version.</summary>
    public static Text Bilingual(this Text text, string zh, string en)
    {
        text.text = LanguageManager.Pick(zh, en);
        var marker = text.GetComponent<LanguageText>() ?? text.gameObject.AddComponent<LanguageText>();
        marker.english_text = en;
        return text;
    }
}
