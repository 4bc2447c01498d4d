/*
 * Checks in the full game that the two reward panels pay the right amount at the right time. The
 * food panel is driven through a scripted native layer whose callbacks report the advert as
 * watched or not; the daily coin panel opens by itself for a returning player and is followed coin
 * by coin. Enter must run first, since it writes the first-start settings before boot and then
 * enters the main scene.
 */
using PetPark.Game.Tests.Platform;

namespace PetPark.Game.Tests.RewardPanels;

public class RewardPanelTests : IDisposable
{
    private GameTestHost? _g;

    public void Dispose() => _g?.Dispose();

    private GameTestHost Enter(string platform, bool returning, Action<Runtime>? before = null)
    {
        _g = GameTestHost.RealGame(platform, beforeBoot: rt =>
        {
            // The key is spelled this way in the stored settings; correcting it here alone would
            // set a different entry.
            rt.Prefs.SetInt("argee", 1);
            rt.Prefs.SetInt("isFirstEnter", returning ? 1 : 0);
            before?.Invoke(rt);
        });
        _g.EnterMainScene();
        return _g;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_food_panel_gives_9_food_only_for_a_watched_advert(bool watched)
    {
        var native = new ScriptedNative();
        var g = Enter("android", false, _ => NativeLayer.Override = (_, _) => native);
        VideoManager.Instance!.serverVersion = 1;
        PlayerPrefs.SetInt("foodCount", 0);
        int ran = 0;
        GetFoodUI.callback = () => ran++;
        Assert.NotNull(Single<PanelManager>.Instance.PushPanel(PanelType.GetFoodUI));
        g.Frame();

        g.Click("Canvas/GetFoodUI/background/videoBtn");
        g.Runtime.SendMessage(AndroidSDKManager.ObjectName, "onVideoLoadOver", "1");
        // Only "1" earns the reward; "0" leaves the panel open with the food and the callback
        // untouched.
        g.Runtime.SendMessage(AndroidSDKManager.ObjectName, "onVideoAdOver", watched ? "1" : "0");
        g.Frame();

        // The default of 10 differs from both expected values, so a missing entry cannot pass for
        // 0 food.
        Assert.Equal(watched ? 9 : 0, PlayerPrefs.GetInt("foodCount", 10));
        Assert.Equal(watched ? 1 : 0, ran);
        Assert.Equal(watched, g.Find("Canvas/GetFoodUI") == null);
        // Filtered to the codes starting with 60 because the running game may report other events
        // too.
        Assert.Equal(watched ? ["60004", "60104"] : ["60004"], native.Events.Where(e => e.StartsWith("60")));
        if (watched) return;

        g.Click("Canvas/GetFoodUI/background/exitBtn");
        Assert.Null(g.Find("Canvas/GetFoodUI"));
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("foodCount", 10), ran));
    }

    [Fact]
    public void The_daily_coin_panel_pays_100_in_ten_coins_once_per_calendar_day()
    {
        var g = Enter("editor", true);
        Assert.NotNull(g.Find("Canvas/Vip_Panel"));
        Assert.Equal(DateTexts.TodayText(), PlayerPrefs.GetString("isShowBuyUI", ""));
        int start = g.Game.Money;
        var steps = new List<int>();
        g.Game.Money_Change.AddListener(steps.Add);

        g.Click("Canvas/Vip_Panel/background/getBtn");
        // The button locks with the press itself, so a second press cannot start another payout
        // while the coins are flying.
        Assert.False(g.Find("Canvas/Vip_Panel/background/getBtn")!.GetComponent<Button>()!.interactable);
        g.Wait(2.6f);
        // Ten separate changes of 10 make up the 100; one change of 100 would fail here although
        // the total is right.
        Assert.Equal(Enumerable.Repeat(10, 10), steps);
        Assert.Equal(start + 100, g.Game.Money);
        Assert.Equal((start + 100).ToString(), g.Find("Canvas/Vip_Panel/moneyBox/moneyTex")!.GetComponent<Text>()!.text);
        g.Wait(0.5f);
        Assert.Null(g.Find("Canvas/Vip_Panel"));

        // Entering again on the same date must not show the panel; moving the clock on by a day
        // brings it back.
        g.Runtime.Scenes.LoadSceneNow("MainScene");
        g.Frame();
        Assert.Null(g.Find("Canvas/Vip_Panel"));

        g.Host.Clock.Advance(TimeSpan.FromDays(1));
        g.Runtime.Scenes.LoadSceneNow("MainScene");
        g.Frame();
        Assert.NotNull(g.Find("Canvas/Vip_Panel"));
    }
}
