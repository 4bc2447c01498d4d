/*
 * Opens the daily gift panel in the main scene under a clock the tests control, and claims coins
 * or pet eggs from it. Open pushes the panel, Advert plays or closes the simulated advert that a
 * click has started, and Close leaves through the panel's own button. Progress is a day count plus
 * the text of the last claimed day, kept in PlayerPrefs; tests that need a later claim write that
 * record before calling Open. Money and pet locks are checked in the running game, and for eggs in
 * the saved record too.
 */
namespace PetPark.Game.Tests.DailyGift;

public class DayGiftTests : IDisposable
{
    private const string Panel = "Canvas/DayGift_Panel";
    private const string Card = Panel + "/background";
    private readonly GameTestHost _t;

    public DayGiftTests()
    {
        _t = new GameTestHost(start: new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero), platform: "ios"); // adverts play as the simulated advert
        _t.Load("MainScene");
        _t.Frame();
    }

    public void Dispose() => _t.Dispose();

    private DayGiftUI Open()
    {
        var p = (DayGiftUI?)Single<PanelManager>.Instance.PushPanel(PanelType.DayGift_Panel) ?? throw new Xunit.Sdk.XunitException("panel not opened");
        _t.Frame();
        return p;
    }

    private void Close() => _t.Host.Click(Card + "/close_button");
    private void NextDay(int days = 1) => _t.Host.Clock.Advance(TimeSpan.FromDays(days));
    /// <summary>
    /// In these tests isLock is 1 for an owned pet, 0 once its egg has been won and -1 before that.
    /// </summary>
    private void Own(params int[] pets) { foreach (var p in pets) _t.Game.gameData.pets[p].isLock = 1; }
    /// <summary>
    /// Reads the record from disk, so a change that was made only in memory does not pass.
    /// </summary>
    private GameData Saved() => System.Text.Json.JsonSerializer.Deserialize<GameData>(File.ReadAllText(_t.RecordPath), JsonDefaults.Options)!;
    private bool Active(string path) => _t.Host.Find(path) != null;

    private void Advert(bool watch)
    {
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        // Long enough for the simulated advert to run out and close by itself, which the last
        // assertion here confirms.
        if (watch) _t.Wait(7f);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
        Assert.Null(SimulatedAdvert.Showing);
    }

    [Fact]
    public void Each_claiming_day_pays_fifty_more_in_ten_coins_and_a_skipped_day_does_not_count()
    {
        // Claims 2 and 4 offer the eggs of pets 8 and 10 while those are not owned; owning both
        // makes all five claims pay coins.
        Own(8, 10);
        // Days to advance after each claim. The 3 after the third claim leaves two days unclaimed,
        // yet the fourth still pays 200.
        int[] gap = [1, 1, 3, 1, 1];
        for (int claim = 1; claim <= 5; claim++)
        {
            var p = Open();
            int before = _t.Game.Money, reward = claim * 50;
            Assert.Equal("+" + reward, p.count!.text);
            // No way to close until the coins are taken; the Close further down works because the
            // claim brings the button back.
            Assert.False(Active(Card + "/close_button"));
            var steps = new List<int>();
            _t.Game.Money_Change.AddListener(steps.Add);
            _t.Host.Click(Card + "/today/get_button");
            _t.Wait(3.5f);
            // The sum arrives in ten equal steps: the third claim pays 150 as ten times 15.
            Assert.Equal(Enumerable.Repeat(reward / 10, 10), steps);
            Assert.Equal(before + reward, _t.Game.Money);
            Assert.Equal((before + reward).ToString(), p.moneyTex!.text);
            Assert.True(Active(Card + "/tomorrow") && !Active(Card + "/today"));
            Assert.Equal("+" + (claim + 1) * 50, p.count.text);
            Assert.True(DayGiftUI.isGetToday());
            Close();

            var again = Open();
            Assert.True(Active(Card + "/tomorrow") && !Active(Card + "/today"));
            Assert.Equal(claim, again.dayGiftSaveData.day);
            Close();
            NextDay(gap[claim - 1]);
            Assert.False(DayGiftUI.isGetToday());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_advert_doubles_the_coins_and_a_closed_one_changes_nothing(bool watch)
    {
        Open();
        _t.Host.Click(Card + "/today/double_button");
        Advert(watch);
        _t.Wait(3.5f);
        // The first claim is worth 50, so doubling gives 100; a closed advert pays nothing and
        // leaves the offer open.
        Assert.Equal(watch ? 100 : 0, _t.Game.Money);
        Assert.Equal(watch, DayGiftUI.isGetToday());
        Assert.Equal(watch, Active(Card + "/tomorrow"));
        Assert.Equal(!watch, Active(Card + "/today/double_button"));
    }

    [Theory]
    [InlineData(2, 8, false)]
    [InlineData(4, 10, false)]
    [InlineData(4, 10, true)]
    public void The_second_and_fourth_claims_offer_an_unowned_pet_egg_for_an_advert(int claim, int pet, bool watch)
    {
        // Records claim - 1 claims, the last on the day before the test clock's, so the panel
        // opened next offers exactly this claim.
        PlayerPrefs.SetString(DayGiftUI.saveDataKey, $"{{\"day\":{claim - 1},\"dayStr\":\"2026-05-31\"}}");
        var p = Open();
        Assert.Equal(pet, p.awardPetid);
        Assert.False(Active(Card + "/today/get_button"));
        Assert.False(Active(Card + "/count"));
        // Unlike a coin gift, the egg can be declined: only the advert button claims it, and the
        // panel may be closed first.
        Assert.True(Active(Card + "/close_button"));

        _t.Host.Click(Card + "/today/double_button");
        Advert(watch);
        Assert.Equal(watch ? 0 : -1, _t.Game.gameData.pets[pet].isLock);
        Assert.Equal(watch ? 0 : -1, Saved().pets[pet].isLock);
        Assert.Equal(watch, DayGiftUI.isGetToday());
        Assert.Equal(0, _t.Game.Money);

        if (watch) return;
        Close();
        Assert.Equal(pet, Open().awardPetid); // the gift stays open the same day
    }

    [Fact]
    public void The_egg_goes_to_an_incubator_when_one_is_in_the_scene()
    {
        // Built before the panel opens, so there is an incubator to receive the egg when the
        // advert ends.
        var manager = FuhuaManager.BuildInScene();
        _t.Frame();
        PlayerPrefs.SetString(DayGiftUI.saveDataKey, "{\"day\":1,\"dayStr\":\"2026-05-31\"}");
        Open();
        _t.Host.Click(Card + "/today/double_button");
        Advert(true);
        Assert.Contains(manager.fuhuaInfos, f => f.pet_id == 8);
        Assert.Equal(0, _t.Game.gameData.pets[8].isLock);
    }

    [Theory]
    [InlineData(9, 0, 0, "15:00:00")]
    [InlineData(23, 59, 59, "00:00:01")]
    public void The_countdown_reads_the_time_left_until_midnight(int h, int m, int s, string expected)
    {
        _t.Host.Clock.SetDate(new DateTimeOffset(2026, 6, 1, h, m, s, TimeSpan.Zero));
        Assert.Equal(expected, DayGiftUI.CountdownText());
    }

    [Fact]
    public void Closing_runs_the_one_shot_close_action_once()
    {
        int runs = 0;
        DayGiftUI.onClsoe = () => runs++;
        // Today's gift is recorded as claimed, so the panel opens with its close button available.
        PlayerPrefs.SetString(DayGiftUI.saveDataKey, $"{{\"day\":1,\"dayStr\":\"{DateTexts.TodayText()}\"}}");
        Open();
        Close();
        Open();
        Close();
        // The second round of opening and closing must not run the action again.
        Assert.Equal(1, runs);
        Assert.Null(_t.Host.Find(Panel));
    }
}
