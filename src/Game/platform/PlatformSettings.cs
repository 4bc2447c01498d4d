using System.Globalization;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The platform the game behaves as.</summary>
public enum GamePlatform
{
    Android = 0,
    IPhonePlayer = 1,
    /// <summary>The desktop editor on Windows: rewards are granted without adverts.</summary>
    WindowsEditor = 2,
    /// <summary>A plain desktop build: neither phone platform.</summary>
    Desktop = 3,
}

/// <summary>The machine-local settings of the game's platform side, kept in "settings.json" in the data folder.
/// Every value can be overridden for one run on the command line (<c>--platform ios</c>, <c>--content-url URL</c> …).</summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";
    /// <summary>Files written before this number carry the old packaged defaults: a version code of 1, which skipped
    /// every advert, and a phone store page.</summary>
    public const int CurrentSettingsVersion = 2;
    private const long OldDefaultVersionCode = 1;
    private const string OldDefaultStoreUrl = "https://play.google.com/store/apps/details?id=";

    /// <summary>Format of the file; 0 for files written before the number existed.</summary>
    public int settingsVersion;

    /// <summary>"android" (default), "ios", "editor" or "desktop".</summary>
    public string platform = "android";
    /// <summary>Base URL of the content server (remote switches, promotion feed, policy pages); empty: no requests.</summary>
    public string contentBaseUrl = "";
    /// <summary>Base URL of the event-log server; empty: no requests.</summary>
    public string logBaseUrl = "";
    /// <summary>The app's version code, answered by the native layer. Rewarded adverts are held back while it is
    /// newer than the version the content server knows (its "Version" switch, 0 without a server): the packaged 0
    /// shows the advert card for every reward; a larger code (or <c>--platform editor</c>) grants without adverts.</summary>
    public long versionCode;
    public string versionName = "1.0.0";
    /// <summary>Seconds the simulated advert network takes to load an advert.</summary>
    public float advertLoadSeconds = 0.5f;
    /// <summary>When set, every simulated advert load fails.</summary>
    public bool advertLoadFails;
    /// <summary>Seconds a simulated advert runs before the reward is earned.</summary>
    public float advertSeconds = 5f;
    /// <summary>"zh", "en", or empty to follow the system language.</summary>
    public string language = "";
    /// <summary>Store page address; the package name is appended. Empty (the default): store links say they are not
    /// available.</summary>
    public string storeUrl = "";

    private static RuntimeBound<PlatformSettings> _current;

    /// <summary>The settings of the running game (defaults until <see cref="Load"/> has run).</summary>
    public static PlatformSettings Current
    {
        get
        {
            var s = _current.Value;
            if (s == null) _current.Value = s = new PlatformSettings();
            return s;
        }
        set => _current.Value = value;
    }

    [System.Text.Json.Serialization.JsonIgnore]
    public GamePlatform Platform => platform.Trim().ToLowerInvariant() switch
    {
        "ios" or "iphone" => GamePlatform.IPhonePlayer,
        "editor" => GamePlatform.WindowsEditor,
        "desktop" => GamePlatform.Desktop,
        _ => GamePlatform.Android,
    };

    /// <summary>Reads the settings file of <paramref name="dataDir"/> (writing the defaults when there is none), then applies the command line.</summary>
    public static PlatformSettings Load(string dataDir, AppOptions options)
    {
        var path = Path.Combine(dataDir, FileName);
        PlatformSettings? s = null;
        if (File.Exists(path))
        {
            try { s = JsonSerializer.Deserialize<PlatformSettings>(File.ReadAllText(path), JsonDefaults.Options); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"===> {FileName} unreadable, using defaults: {e.Message}");
            }
        }
        else
        {
            Write(path, new PlatformSettings { settingsVersion = CurrentSettingsVersion });
        }
        if (s != null && s.settingsVersion < CurrentSettingsVersion)
        {
            s.MigrateOldDefaults();
            Write(path, s);
        }
        s ??= new PlatformSettings();
        s.Normalize();
        s.Apply(options);
        return s;
    }

    private static void Write(string path, PlatformSettings s)
    {
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(s, JsonDefaults.Options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"===> {FileName} not written: {e.Message}"); }
    }

    /// <summary>Replaces the old packaged defaults, which no player chose, by today's; any other value is kept.</summary>
    private void MigrateOldDefaults()
    {
        if (versionCode == OldDefaultVersionCode) versionCode = 0;
        if (storeUrl == OldDefaultStoreUrl) storeUrl = "";
        settingsVersion = CurrentSettingsVersion;
    }

    private void Normalize()
    {
        platform ??= "android";
        contentBaseUrl ??= "";
        logBaseUrl ??= "";
        versionName ??= "";
        language ??= "";
        storeUrl ??= "";
    }

    /// <summary>Takes the command-line values over the file's.</summary>
    public void Apply(AppOptions o)
    {
        if (o.Get("platform") is { } p) platform = p;
        if (o.Get("content-url") is { } cu) contentBaseUrl = cu;
        if (o.Get("log-url") is { } lu) logBaseUrl = lu;
        if (o.Get("version-code") is { } vc && long.TryParse(vc, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) versionCode = code;
        if (o.Get("version-name") is { } vn) versionName = vn;
        if (o.Get("advert-load") is { } al) advertLoadFails = al.Equals("fail", StringComparison.OrdinalIgnoreCase);
        if (o.Get("advert-seconds") is { } asec && float.TryParse(asec, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs > 0) advertSeconds = secs;
        if (o.Get("lang") is { } lang) language = lang;
        if (o.Get("store-url") is { } su) storeUrl = su;
    }

    /// <summary>The language override: true Chinese, false English, null to follow the system.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool? ChineseOverride => LanguageManager.ParseCode(language);
}
