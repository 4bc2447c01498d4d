using System.Globalization;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Screen orientation passed to the advert network.</summary>
public enum AdOrientation
{
    竖屏 = 1,
    横屏 = 2,
}

/// <summary>The packaged advert settings "android-ad-setting".</summary>
public sealed class _SDKData
{
    public string appName = "";
    public string versionName = "";
    public string versionCode = "";
    public string tt_appId = "";
    public string tt_bannerId = "";
    public string tt_fullscreenId = "";
    public string tt_videoId = "";
    public string google_appId = "";
    public string google_bannerId = "";
    public string google_fullscreenId = "";
    public string google_videoId = "";
    public bool useTT;
    public bool useGoogle;
}

/// <summary>The game's side of the native Android activity: calls its static methods by name and receives its
/// answers as messages (<c>onInitOver</c>, <c>onVideoLoadOver</c>, <c>onVideoAdOver</c>) on this object.</summary>
public sealed class AndroidSDKManager : Behaviour
{
    /// <summary>Name of the object that carries the bridge: the address of the native answers.</summary>
    public const string ObjectName = "AndroidSDKManager";
    public const string SettingsResource = "android-ad-setting";

    private static RuntimeBound<AndroidSDKManager> _instance;
    /// <summary>The one bridge, set at its creation.</summary>
    public static AndroidSDKManager? Instance => _instance.Value is { } i && i.Exists() ? i : null;

    public string appId = "";
    public string videoId = "";
    public string bannerId = "";
    public string fullscreenId = "";
    public INativeClass? javaObject;
    public Action<int>? videoCallback;
    public bool showVideoOnLoaded;
    public bool isVideoAdReady;
    public AdOrientation orientation = AdOrientation.竖屏;
    public _SDKData? sdkData;

    protected override void Awake()
    {
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
        if (!VideoManager.isAndroid()) return;
        sdkData = ReadSettings();
        orientation = Screen.width > Screen.height ? AdOrientation.横屏 : AdOrientation.竖屏;
        javaObject = NativeLayer.Open(NativeLayer.ActivityClass, gameObject.name);
        if (sdkData.useTT)
        {
            appId = sdkData.tt_appId; videoId = sdkData.tt_videoId;
            bannerId = sdkData.tt_bannerId; fullscreenId = sdkData.tt_fullscreenId;
        }
        else if (sdkData.useGoogle)
        {
            appId = sdkData.google_appId; videoId = sdkData.google_videoId;
            bannerId = sdkData.google_bannerId; fullscreenId = sdkData.google_fullscreenId;
        }
        initSDK();
    }

    private static _SDKData ReadSettings()
    {
        var asset = Resources.Load<TextAsset>(SettingsResource);
        if (asset == null) return new _SDKData();
        try { return JsonSerializer.Deserialize<_SDKData>(asset.text, JsonDefaults.Options) ?? new _SDKData(); }
        catch (JsonException e)
        {
            Log.Error($"===> {SettingsResource} unreadable: {e.Message}");
            return new _SDKData();
        }
    }

    private void Call(string method, params object[] args) => javaObject?.CallStatic(method, args);

    public void initSDK()
    {
        Log.Info("===>init sdk");
        Call("initSDK", appId, sdkData?.appName ?? "", sdkData is { useTT: true } ? 0 : 1);
    }

    public void onInitOver() => onInitOver("");

    /// <summary>Message from the native part: the advert network is ready.</summary>
    public void onInitOver(string _)
    {
        Log.Info("===>sdk init over");
        loadVideoAd(false, null);
    }

    public void loadVideoAd(bool _showOnLoaded, Action<int>? _callback)
    {
        showVideoOnLoaded = _showOnLoaded;
        isVideoAdReady = false;
        if (_callback != null) videoCallback = _callback;
        Call("loadVideoAd", videoId, (int)orientation);
    }

    public void showVideoAd(Action<int>? _callback)
    {
        if (_callback != null) videoCallback = _callback;
        if (isVideoAdReady) Call("showVideoAd");
        else loadVideoAd(true, null);
    }

    /// <summary>Message from the native part: "1" when an advert has loaded.</summary>
    public void onVideoLoadOver(string resultStr)
    {
        int r = ParseResult(resultStr);
        Log.Info("===> onVideoLoadOver:" + r.ToString(CultureInfo.InvariantCulture));
        isVideoAdReady = r == 1;
        if (r == 1 && showVideoOnLoaded) showVideoAd(null);
        else if (r != 1 && showVideoOnLoaded)
            LogManager.getInstance()?.adLog(VideoManager.Instance?.pendingPoint ?? LogManager.NoPlacement, AdLogEvent.加载失败);
    }

    /// <summary>Message from the native part: "1" when the advert was watched to the end.</summary>
    public void onVideoAdOver(string resultStr)
    {
        int r = ParseResult(resultStr);
        Log.Info("===> onVideoAdOver:" + r.ToString(CultureInfo.InvariantCulture));
        videoCallback?.Invoke(r);
        loadVideoAd(false, null);
    }

    public void showWebView(string url) => Call("showWebView", url);

    public void openMarket(string packageName) => Call("openMarket", packageName);

    public int getVsersionCode() =>
        int.TryParse(javaObject?.CallStaticText("getVersionCode"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public string getVsersionName() => javaObject?.CallStaticText("getVersionName") ?? "";

    public void sendUmengEvent(int eventId) => Call("sendUmengEvent", eventId.ToString(CultureInfo.InvariantCulture));

    public void sendFacebookEvent(string eventName) => Call("sendFacebookEvent", eventName);

    /// <summary>A message argument that is not a decimal integer counts as 0 (a failure).</summary>
    private static int ParseResult(string? s) =>
        int.TryParse(s?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
}

/// <summary>Web pages for the rest of the game: through the Android bridge; on the plain desktop and editor
/// platforms, which have no native part, straight to the browser (after the grown-up check).</summary>
public static class SDKManager
{
    public static void ShowWebView(string url)
    {
        var bridge = AndroidSDKManager.Instance;
        if (bridge is { javaObject: not null }) bridge.showWebView(url);
        else if (PlatformSettings.Current.Platform is GamePlatform.Desktop or GamePlatform.WindowsEditor) WebLinks.OpenPage(url);
        else if (bridge != null) bridge.showWebView(url);
        else Log.Warning("===> no native bridge to open " + url);
    }
}
