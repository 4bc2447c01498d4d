using PetPark.Engine;

namespace PetPark.Game;

/// <summary>What the start and index screens ask of the platform layer in one place.</summary>
internal static class UiPlatform
{
    public static bool IsAndroid => VideoManager.isAndroid();

    /// <summary>Whether the packaged advert settings select the first advert network.</summary>
    public static bool UseTT => AndroidSDKManager.Instance?.sdkData?.useTT ?? false;

    public static string ContentBaseUrl => PlatformSettings.Current.contentBaseUrl;

    public static void ShowWebView(string url) => SDKManager.ShowWebView(url);

    public static void SendEvent(int eventId) => VideoManager.sendUmengEvent(eventId);

    /// <summary>A rewarded advert without a placement; <paramref name="onVideoOk"/> runs when the reward is earned.</summary>
    public static void ShowVideo(Action onVideoOk) => VideoManager.showVideo(onVideoOk);

    /// <summary>The iOS bridge's cross-promotion view; nothing elsewhere.</summary>
    public static void OpenAppScrollView()
    {
        if (PlatformSettings.Current.Platform == GamePlatform.IPhonePlayer) LumoIOSSDK.Ensure().OpenAppScrollView();
    }

    public static void LoadAppScrollView()
    {
        if (PlatformSettings.Current.Platform == GamePlatform.IPhonePlayer) LumoIOSSDK.Ensure().LoadAppScrollView();
    }

    /// <summary>Whether today's card draws are all taken.</summary>
    public static bool DrawIsGetOver() => DrawUI.isGetOver();

    public static void Quit()
    {
        Log.Info("===> quit");
        Runtime.Current.Input.quitRequested = true;
        Runtime.Current.Backend?.Quit();
    }
}
