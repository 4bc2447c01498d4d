using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Placements of rewarded adverts.</summary>
public enum VIDEO_POINT
{
    签到 = 0,
    抽奖 = 1,
    室内宝箱 = 2,
    室外宝箱 = 3,
    购买食物 = 4,
    游戏复活 = 5,
    解锁土地 = 6,
}

/// <summary>The single gate for rewarded adverts: decides whether an advert is shown at all (remote switch, app version
/// against the server's, platform), sends each placement's analytics events and runs the reward only when earned.
/// Fetches the remote switches once at creation and forwards analytics event numbers for the whole game.</summary>
public sealed class VideoManager : Behaviour
{
    public const string SwitchesPath = "/v1/index/otherGameStatusNew?appFlag=11&drivers=Google";
    /// <summary>Event numbers: request = RequestEvents + placement, reward = RewardEvents + placement.</summary>
    public const int RequestEvents = 60000, RewardEvents = 60100;

    private static RuntimeBound<VideoManager> _instance;
    public static VideoManager? Instance => _instance.Value is { } i && i.Exists() ? i : null;

    public long myVersion = 1;
    public int rwadstatus = 1;
    public int serverVersion;
    /// <summary>The placement of the advert last asked of the bridge, for the event log (-1 for none).</summary>
    public int pendingPoint = LogManager.NoPlacement;
    /// <summary>The remote-switch fetch; completes when it has applied, failed or been skipped.</summary>
    public Task? switchesFetch;

    protected override void Awake()
    {
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
        if (isAndroid() && AndroidSDKManager.Instance is { } bridge) myVersion = bridge.getVsersionCode();
        switchesFetch = FetchSwitches();
    }

    public static bool isAndroid() => PlatformSettings.Current.Platform == GamePlatform.Android;
    public static bool isEditor() => PlatformSettings.Current.Platform == GamePlatform.WindowsEditor;

    public bool canshowAd() => serverVersion >= myVersion;

    /// <summary>Asks for a rewarded advert; <paramref name="onVideoOk"/> runs only when the reward is earned.</summary>
    public static void showVideo(Action onVideoOk, VIDEO_POINT? point = null)
    {
        if (point is { } p0) sendUmengEvent(RequestEvents + (int)p0);
        var gate = Instance;
        if (isEditor() || gate is { rwadstatus: 0 })
        {
            onVideoOk();
            return;
        }
        int logPoint = point is { } lp ? (int)lp : LogManager.NoPlacement;
        void Result(bool success)
        {
            LogManager.getInstance()?.adLog(logPoint, success ? AdLogEvent.播放完成 : AdLogEvent.用户取消);
            if (!success) return;
            if (point is { } p1) sendUmengEvent(RewardEvents + (int)p1);
            onVideoOk();
        }
        if (!isAndroid())
        {
            LogManager.getInstance()?.adLog(logPoint, AdLogEvent.开始播放);
            LumoIOSSDK.Ensure().ShowVideoAd(Result);
            return;
        }
        var bridge = AndroidSDKManager.Instance;
        if (gate == null || !gate.canshowAd() || bridge == null)
        {
            if (point is { } p2) sendUmengEvent(RewardEvents + (int)p2);
            onVideoOk();
            return;
        }
        gate.pendingPoint = logPoint;
        LogManager.getInstance()?.adLog(logPoint, AdLogEvent.开始播放);
        bridge.showVideoAd(r => Result(r == 1));
    }

    public static void sendUmengEvent(int eventId)
    {
        if (isAndroid()) AndroidSDKManager.Instance?.sendUmengEvent(eventId);
    }

    // ---- remote switches ----

    private async Task FetchSwitches()
    {
        var baseUrl = PlatformSettings.Current.contentBaseUrl.Trim();
        if (baseUrl.Length == 0)
        {
            Log.Info("===> no content server configured: remote switches keep their defaults");
            return;
        }
        var url = GameHttp.Join(baseUrl, SwitchesPath);
        Log.Info("==baseUrl" + url);
        var answer = await GameHttp.GetText(url);
        if (!this.Exists()) return;
        if (!answer.ok)
        {
            Log.Warning("===> remote switches not fetched: " + answer.error);
            return;
        }
        try { ApplySwitches(answer.text!); }
        // A hostile answer (duplicate keys, wrong kinds, huge numbers) stops the parse wherever it fails; nothing escapes.
        catch (Exception e)
        {
            Log.Error("exc===" + e.Message);
        }
    }

    /// <summary>Applies the entries of "data"/"list" in order; a failing entry stops the rest.</summary>
    public void ApplySwitches(string body)
    {
        var root = JsonNode.Parse(body) as JsonObject ?? throw new FormatException("the answer is not a JSON object");
        var data = root["data"] as JsonObject ?? throw new KeyNotFoundException("the answer has no \"data\" object");
        var list = data["list"] as JsonArray ?? throw new KeyNotFoundException("\"data\" has no \"list\" array");
        foreach (var node in list)
        {
            var entry = node as JsonObject ?? throw new FormatException("a list entry is not an object");
            var name = entry["name"]?.GetValue<string>() ?? throw new KeyNotFoundException("a list entry has no \"name\"");
            var valueNode = entry["adv_seconds"] ?? throw new KeyNotFoundException($"entry \"{name}\" has no \"adv_seconds\"");
            var text = valueNode.GetValueKind() == JsonValueKind.String ? valueNode.GetValue<string>() : valueNode.ToJsonString();
            // Every entry's value must read as a number, whether or not its name is acted on.
            _ = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (name == "rwadstatus") rwadstatus = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            else if (name == "Version") serverVersion = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
    }
}
