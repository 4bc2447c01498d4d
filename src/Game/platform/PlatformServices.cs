using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Boot step of the platform services: reads the settings, and places the native bridge and the advert gate.</summary>
public static class PlatformServices
{
    /// <summary>Dev option: <c>--show-advert</c> requests a rewarded advert once the first scene is up,
    /// so the simulated advert can be seen and screenshotted.</summary>
    public const string ShowAdvertOption = "show-advert";

    public static void Register(Runtime rt, AppOptions options)
    {
        PlatformSettings.Current = PlatformSettings.Load(rt.DataDir, options);
        StateReport.Register("platform", () => Snapshot());
        if (options.Get(ShowAdvertOption) != null)
        {
            rt.MainThread.Post(Place);
            // Once the simulated network has initialised and loaded its first advert.
            rt.MainThread.PostDelayed(1500, ShowDemoAdvert);
        }
    }

    /// <summary>Creates the bridge, then the advert gate (which reads the version code through the bridge), then the
    /// event-log client, each on its own surviving object; does nothing for one that exists. The start scene calls this first.</summary>
    public static void Place()
    {
        if (AndroidSDKManager.Instance == null && EngineObject.FindObjectOfType<AndroidSDKManager>() == null)
            new GameObject(AndroidSDKManager.ObjectName).AddComponent<AndroidSDKManager>();
        if (VideoManager.Instance == null && EngineObject.FindObjectOfType<VideoManager>() == null)
            new GameObject(nameof(VideoManager)).AddComponent<VideoManager>();
        if (LogManager.getInstance() == null && EngineObject.FindObjectOfType<LogManager>() == null)
            new GameObject(nameof(LogManager)).AddComponent<LogManager>();
    }

    /// <summary>Straight to the native advert, past the gate's switches.</summary>
    private static void ShowDemoAdvert()
    {
        if (VideoManager.isAndroid()) AndroidSDKManager.Instance?.showVideoAd(null);
        else LumoIOSSDK.Ensure().ShowVideoAd(null);
    }

    private static object Snapshot()
    {
        var s = PlatformSettings.Current;
        var gate = VideoManager.Instance;
        var bridge = AndroidSDKManager.Instance;
        return new Dictionary<string, object?>
        {
            ["platform"] = s.Platform.ToString(),
            ["rwadstatus"] = gate?.rwadstatus,
            ["serverVersion"] = gate?.serverVersion,
            ["myVersion"] = gate?.myVersion,
            ["isVideoAdReady"] = bridge?.isVideoAdReady,
            ["advertShowing"] = SimulatedAdvert.Showing != null,
            ["focused"] = Runtime.Current.Focused,
            ["logQueue"] = LogManager.getInstance()?.userData.logList.Count,
            ["loginId"] = LogManager.getInstance()?.userData.loginId,
        };
    }
}
