using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The app's native part on the desktop. It honours the Android activity's methods and answers, and the
/// rewarded advert of the iOS layer: adverts are simulated in the window (<see cref="SimulatedAdvert"/>), analytics
/// events go to <see cref="AnalyticsLog"/>, pages and store links to <see cref="WebLinks"/>, versions come from
/// <see cref="PlatformSettings"/>. Answers are messages to the receiver object, delivered on the main thread.</summary>
public sealed class DesktopNative : INativeClass
{
    /// <summary>Seconds the simulated network takes to initialise.</summary>
    public const float InitSeconds = 0.2f;

    public string ClassName { get; }
    public string Receiver { get; }
    /// <summary>An advert is loaded and not yet shown.</summary>
    public bool AdvertLoaded { get; private set; }
    private readonly Runtime _runtime;
    private int _loadGeneration;

    public DesktopNative(string className, string receiver)
    {
        ClassName = className;
        Receiver = receiver;
        _runtime = Runtime.Current;
    }

    private static PlatformSettings Settings => PlatformSettings.Current;

    public void CallStatic(string method, params object[] args) => _ = CallStaticText(method, args);

    public string? CallStaticText(string method, params object[] args)
    {
        if (ClassName == NativeLayer.IosLayer)
        {
            if (method == "showVideoAd") ShowAdvert("playAdsOver");
            return null;
        }
        switch (method)
        {
            case "initSDK":
                Answer("onInitOver", "", InitSeconds);
                return null;
            case "loadVideoAd":
                Load();
                return null;
            case "showVideoAd":
                if (!AdvertLoaded) { Answer("onVideoAdOver", "0", 0); return null; }
                AdvertLoaded = false;
                ShowAdvert("onVideoAdOver");
                return null;
            case "showWebView":
                WebLinks.OpenPage(NativeLayer.Arg(args, 0));
                return null;
            case "openMarket":
                WebLinks.OpenMarket(NativeLayer.Arg(args, 0));
                return null;
            case "getVersionCode":
                return Settings.versionCode.ToString(CultureInfo.InvariantCulture);
            case "getVersionName":
                return Settings.versionName;
            case "sendUmengEvent":
                AnalyticsLog.Append("umeng", NativeLayer.Arg(args, 0));
                return null;
            case "sendFacebookEvent":
                AnalyticsLog.Append("facebook", NativeLayer.Arg(args, 0));
                return null;
            default:
                Log.Warning($"===> native method {method} is not provided on the desktop");
                return null;
        }
    }

    private void Load()
    {
        // A newer load replaces one still in flight.
        int generation = ++_loadGeneration;
        AdvertLoaded = false;
        bool fails = Settings.advertLoadFails;
        PostAfter(Settings.advertLoadSeconds, () =>
        {
            if (generation != _loadGeneration) return;
            AdvertLoaded = !fails;
            Send("onVideoLoadOver", fails ? "0" : "1");
        });
    }

    private void ShowAdvert(string answer)
    {
        if (SimulatedAdvert.Showing != null) { Log.Warning("===> an advert is already showing"); return; }
        SimulatedAdvert.Show(Settings.advertSeconds, watched => Answer(answer, watched ? "1" : "0", 0));
    }

    private void Answer(string method, string arg, float seconds) => PostAfter(seconds, () => Send(method, arg));

    private void PostAfter(float seconds, Action action)
    {
        if (!Runtime.HasCurrent || Runtime.Current != _runtime) return;
        if (seconds <= 0) _runtime.MainThread.Post(action);
        else _runtime.MainThread.PostDelayed((long)(seconds * 1000), action);
    }

    private void Send(string method, string arg)
    {
        if (Runtime.HasCurrent && Runtime.Current == _runtime) _runtime.SendMessage(Receiver, method, arg);
    }
}
