/*
 * Plays the native side of the Android bridge by hand. A scripted native object records the calls
 * made to it, and Answer sends back the replies a device would give, by message name to the
 * bridge's object. Tests first call PlatformServices.Place, which sets up the bridge and the
 * advert gate, then request adverts and compare callbacks, recorded calls and events. Settings
 * that are read during placement have to be in position before that call.
 */
namespace PetPark.Game.Tests.Platform;

/// <summary>The Android bridge and the advert gate against a scripted native part.</summary>
public class AdvertBridgeTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly ScriptedNative _native = new();

    public AdvertBridgeTests()
    {
        _t.Load("StartScene");
        NativeLayer.Override = (cls, receiver) =>
        {
            // Checked inside the hook, so any test that obtains the native part also verifies the
            // class and receiver names.
            Assert.Equal((NativeLayer.ActivityClass, AndroidSDKManager.ObjectName), (cls, receiver));
            return _native;
        };
    }

    public void Dispose() => _t.Dispose();

    private AndroidSDKManager Bridge => AndroidSDKManager.Instance!;
    /// <summary>
    /// Results travel as text: for loads and finished adverts "1" means success and "0" failure or
    /// an early close.
    /// </summary>
    private void Answer(string method, string arg) => _t.Runtime.SendMessage(AndroidSDKManager.ObjectName, method, arg);

    [Fact]
    public void A_show_before_any_load_loads_keeps_the_callback_and_shows_on_arrival()
    {
        PlatformServices.Place();
        var init = _native.Calls.Single(c => c.method == "initSDK");
        Assert.Equal(["tt-app-placeholder", "PetPark", "0"], init.args);
        var results = new List<int>();

        Bridge.showVideoAd(results.Add);
        // Nothing is loaded yet, so the request turns into a load; the show itself waits for the
        // arrival message.
        Assert.Equal(["tt-video-placeholder", "2"], _native.Calls[^1].args);
        Assert.Equal("loadVideoAd", _native.Calls[^1].method);
        Assert.Equal(0, _native.Count("showVideoAd"));

        Answer("onVideoLoadOver", "1");
        Assert.Equal(1, _native.Count("showVideoAd"));
        Answer("onVideoAdOver", "1");
        Assert.Equal([1], results);
        // Finishing an advert requests the next one straight away, and the ready flag stays false
        // until that load is answered.
        Assert.Equal("loadVideoAd", _native.Calls[^1].method);
        Assert.False(Bridge.isVideoAdReady);
    }

    [Fact]
    public void A_failed_load_shows_nothing_and_the_callback_waits_for_a_later_advert()
    {
        PlatformServices.Place();
        var results = new List<int>();
        Bridge.showVideoAd(results.Add);
        Answer("onVideoLoadOver", "0");
        Assert.Equal(0, _native.Count("showVideoAd"));
        Assert.False(Bridge.isVideoAdReady);

        // A second request without a callback must not replace the waiting one; the first callback
        // gets the 0 when this later advert is closed.
        Bridge.showVideoAd(null);
        Answer("onVideoLoadOver", "1");
        Answer("onVideoAdOver", "0");
        Assert.Equal([0], results);
    }

    /// <summary>
    /// The last case selects neither network: the network argument is still "1", but both ids are
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(true, false, "tt-app-placeholder", "0", "tt-video-placeholder")]
    [InlineData(false, true, "google-app-placeholder", "1", "google-video-placeholder")]
    [InlineData(false, false, "", "1", "")]
    public void The_settings_choose_the_network_and_its_ids(bool useTT, bool useGoogle, string appId, string network, string videoId)
    {
        // With two dollar signs only doubled braces insert values, so the single ones remain JSON.
        // The text is registered before Place because the bridge reads its settings while being
        // set up.
        var json = $$"""{"appName":"P","tt_appId":"tt-app-placeholder","tt_videoId":"tt-video-placeholder","google_appId":"google-app-placeholder","google_videoId":"google-video-placeholder","useTT":{{(useTT ? "true" : "false")}},"useGoogle":{{(useGoogle ? "true" : "false")}}}""";
        _t.Runtime.Resources.Register(AndroidSDKManager.SettingsResource, () => new TextAsset("android-ad-setting", json));
        PlatformServices.Place();
        Assert.Equal([appId, "P", network], _native.Calls.Single(c => c.method == "initSDK").args);
        Answer("onInitOver", "");
        Assert.Equal([videoId, "2"], _native.Calls.Single(c => c.method == "loadVideoAd").args);
    }

    public enum Outcome { GrantedAtOnce, AdvertWatched, AdvertClosed }

    /// <summary>
    /// Status 0 grants without an advert. With status 1, server version 5 below app version 6 also
    /// grants, while 6 against 6 shows the advert. The event numbers end in placement 4; 60004
    /// marks the request and 60104 the grant, so a closed advert leaves just the first.
    /// </summary>
    [Theory]
    [InlineData(0, 6, "6", Outcome.GrantedAtOnce, new[] { "60004" })]
    [InlineData(1, 5, "6", Outcome.GrantedAtOnce, new[] { "60004", "60104" })]
    [InlineData(1, 6, "6", Outcome.AdvertWatched, new[] { "60004", "60104" })]
    [InlineData(1, 6, "6", Outcome.AdvertClosed, new[] { "60004" })]
    public void The_gate_grants_shows_or_refuses_by_switch_and_version(int rwadstatus, int serverVersion, string versionCode, Outcome outcome, string[] events)
    {
        _native.VersionCode = versionCode;
        PlatformServices.Place();
        var gate = VideoManager.Instance!;
        Assert.Equal(long.Parse(versionCode), gate.myVersion);
        // Set after Place, since the gate has to exist, and before the request, which is when they
        // are weighed.
        gate.rwadstatus = rwadstatus;
        gate.serverVersion = serverVersion;
        Answer("onInitOver", "");
        // An advert is already waiting, so a request that is not granted leads to a show at once.
        Answer("onVideoLoadOver", "1");
        int granted = 0;

        VideoManager.showVideo(() => granted++, VIDEO_POINT.购买食物);
        if (outcome == Outcome.GrantedAtOnce)
        {
            Assert.Equal(1, granted);
            Assert.Equal(0, _native.Count("showVideoAd"));
        }
        else
        {
            Assert.Equal(0, granted);
            Assert.Equal(1, _native.Count("showVideoAd"));
            Answer("onVideoAdOver", outcome == Outcome.AdvertWatched ? "1" : "0");
            Assert.Equal(outcome == Outcome.AdvertWatched ? 1 : 0, granted);
        }
        Assert.Equal(events, _native.Events);
    }

    [Fact]
    public void Requests_without_a_placement_send_no_events_and_the_editor_grants_without_adverts()
    {
        PlatformServices.Place();
        VideoManager.Instance!.serverVersion = 1;
        int granted = 0;
        VideoManager.showVideo(() => granted++);
        // No advert is ready and none was asked for earlier, so the request brings one load and no
        // grant.
        Assert.Equal((0, 1), (granted, _native.Count("loadVideoAd")));
        Assert.Empty(_native.Events);

        // Switched while the services are running: the gate looks at the platform on each request,
        // so no new placement is needed.
        PlatformSettings.Current.platform = "editor";
        VideoManager.showVideo(() => granted++, VIDEO_POINT.签到);
        Assert.Equal(1, granted);
        Assert.Empty(_native.Events); // events reach the native part on Android only
    }

    [Fact]
    public void Advert_results_on_android_are_queued_for_the_event_log_with_their_placement()
    {
        PlatformServices.Place();
        var log = LogManager.getInstance()!;
        VideoManager.Instance!.serverVersion = 1;
        int granted = 0;
        VideoManager.showVideo(() => granted++, VIDEO_POINT.购买食物);
        // The failed load is logged but keeps the request alive, and the next successful load
        // serves it. That is why one start is followed by a failure and then a completion.
        Answer("onVideoLoadOver", "0");
        Answer("onVideoLoadOver", "1");
        Answer("onVideoAdOver", "1");
        // Without a placement the entries carry NoPlacement; closing this advert logs a cancel and
        // leaves the grants at one.
        VideoManager.showVideo(() => granted++);
        Answer("onVideoLoadOver", "1");
        Answer("onVideoAdOver", "0");
        Assert.Equal(1, granted);
        Assert.Equal(
        [
            (4, (int)AdLogEvent.开始播放), (4, (int)AdLogEvent.加载失败), (4, (int)AdLogEvent.播放完成),
            (LogManager.NoPlacement, (int)AdLogEvent.开始播放), (LogManager.NoPlacement, (int)AdLogEvent.用户取消),
        ], log.userData.logList.Where(e => e.key == "adLog").Select(e => (e.point, e.events)));
    }
}
