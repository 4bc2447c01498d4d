/*
 * Plays one full round of the advert box: it appears, a click requests an advert, the native
 * callbacks report it watched, coins arrive, and the box rests until it returns. The native side
 * is scripted, so the test sends the callbacks itself through Runtime.SendMessage.
 */
using System.Numerics;

namespace PetPark.Game.Tests.Platform;

public class VideoBoxTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_box_pays_100_coins_for_an_advert_then_rests_for_30_seconds()
    {
        _t.Load("MainScene");
        var native = new ScriptedNative();
        NativeLayer.Override = (_, _) => native;
        PlatformServices.Place();
        VideoManager.Instance!.serverVersion = 1;
        var canvas = GameObject.Find("Canvas")!.transform;
        // Builds the path Canvas/IndexHcPanel/top/money, outer objects first because each inner
        // Create needs its parent's transform.
        var counter = GameObject.Create("money", GameObject.Create("top", GameObject.Create("IndexHcPanel", canvas, true).transform, true).transform, true);
        counter.AddComponent<moneyController>();

        var cam = Camera.main!.transform;
        var go = new GameObject("VideoBox");
        // Straight ahead of the camera, so the click can find the collider.
        go.transform.position = cam.position + cam.forward * 8f;
        go.AddComponent<BoxCollider>().size = new Vector3(2f);
        var box = go.AddComponent<VideoBox>();
        box.isOut = true;
        box.child = GameObject.Create("box", go.transform);
        box.child.SetActive(false);
        _t.Frame(2);
        Assert.True(box.canClick && box.child.activeSelf);
        int money = _t.Game.Money;

        _t.Host.Click("VideoBox");
        Assert.Equal(["60003"], native.Events);
        _t.Runtime.SendMessage(AndroidSDKManager.ObjectName, "onVideoLoadOver", "1");
        _t.Runtime.SendMessage(AndroidSDKManager.ObjectName, "onVideoAdOver", "1");
        Assert.Equal(["60003", "60103"], native.Events);

        _t.Host.Click("VideoBox");
        Assert.Equal(2, native.Events.Length); // resting: no second request
        _t.Wait(2.05f);
        Assert.Equal(money + VideoBox.Coins, _t.Game.Money); // the flown-in coins have landed
        Assert.False(box.child.activeSelf);
        // The waits add up to 31.85 seconds here and 32.15 after the next one, so the box must
        // return in between: about 2 seconds of coins plus 30 of rest.
        _t.Wait(29.8f);
        Assert.False(box.canClick || box.child.activeSelf);
        _t.Wait(0.3f);
        Assert.True(box.canClick && box.child.activeSelf);
    }
}
