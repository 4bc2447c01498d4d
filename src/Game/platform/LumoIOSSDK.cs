using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The game's side of the iOS layer, which addresses this object by its name "LumoIOSSDK".
/// A rewarded advert stops the music until the layer answers <c>playAdsOver</c> ("1" for a reward).</summary>
public sealed class LumoIOSSDK : Behaviour
{
    public const string ObjectName = "LumoIOSSDK";

    /// <summary>Receiver of the pending advert's result.</summary>
    public static Action<bool>? videoCallBack;

    private INativeClass? _native;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // On a shared service host the name stays; the desktop layer answers whatever name the object has.
        if (gameObject.GetComponents<Component>().Count <= 2) gameObject.name = ObjectName;
        videoCallBack = null;
    }

    /// <summary>The instance, on its own object named "LumoIOSSDK" when it has to be created.</summary>
    public static LumoIOSSDK Ensure()
    {
        if (Single<LumoIOSSDK>.Existing is { } live) return live;
        if (EngineObject.FindObjectOfType<LumoIOSSDK>() == null) new GameObject(ObjectName).AddComponent<LumoIOSSDK>();
        return Single<LumoIOSSDK>.Instance;
    }

    public void ShowVideoAd(Action<bool>? callback)
    {
        Single<AudioManager>.Instance.stopBgm();
        videoCallBack = callback;
        _native ??= NativeLayer.Open(NativeLayer.IosLayer, gameObject.name);
        _native.CallStatic("showVideoAd");
    }

    /// <summary>Message from the iOS layer with the advert's result.</summary>
    public void playAdsOver(string backString)
    {
        Single<AudioManager>.Instance.playBgm();
        Log.Info("==videoCallBack" + backString);
        var cb = videoCallBack;
        if (cb == null) return;
        videoCallBack = null;
        cb(backString == "1");
    }

    public bool IsShowAd() => true;
    public void OpenAppScrollView() { }
    public void LoadAppScrollView() { }
    public void ShowWebView(string url) { _ = url; }
}
