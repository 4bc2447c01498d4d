/*
 * Plays the whack-a-mole mini-game from the countdown to the win, revive and fail panels. The
 * constructor loads the scene and leaves its manager in _m for each test; Play then waits for the
 * start. Tests set the score by hand and call RunOut to end the round, so that none waits for the
 * real clock. What follows depends on the score: at the goal or above the finish panel pays it
 * out, below it a revive is offered twice and then the run fails.
 */
using System.Numerics;

namespace PetPark.Game.Tests.MiniGames;

public class WhackAMoleTests : IDisposable
{
    private const string Finish = "Canvas/Gamefinish_Panel/back_image/";
    private readonly GameTestHost _t;
    private readonly HoleManager _m;

    public WhackAMoleTests()
    {
        _t = new GameTestHost(platform: "ios"); // adverts play as the simulated advert
        _t.Load(DadishuScene.Name);
        _t.Frame();
        _m = _t.Host.Find(DadishuScene.ManagerName)!.GetComponent<HoleManager>()!;
    }

    public void Dispose() => _t.Dispose();

    private bool Active(string path) => _t.Host.Find(path) != null;

    private void Play()
    {
        _t.Wait(3.1f);
        Assert.True(_m.isStart);
    }

    /// <summary>
    /// Needs a click on an advert button just before it. Watching is a fixed 7 s wait, so an advert
    /// that lasts longer would still be showing afterwards.
    /// </summary>
    private void Advert(bool watch)
    {
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        if (watch) _t.Wait(7f);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
    }

    /// <summary>
    /// Here time_0 is the time left. With 0.01 s remaining, the next frames pass zero and let the
    /// manager end the round by its normal path.
    /// </summary>
    private void RunOut() { _m.time_0 = 0.01f; _t.Frame(3); }

    [Fact]
    public void Three_second_countdown_then_play_with_every_hole_on_its_own_start_delay()
    {
        Assert.True(Active("Canvas/Daoshu_Panel"));
        Assert.Equal(HoleManager.FirstGoal, _m.destination);
        // Checks on both sides of three seconds: not started at 2.8 s, started at 3.1 s.
        _t.Wait(2.8f);
        Assert.False(_m.isStart);
        _t.Wait(0.3f);
        Assert.True(_m.isStart);
        Assert.False(Active("Canvas/Daoshu_Panel"));
        // Sorted before comparing, since only the set matters: the nine holes share out the delays
        // 1 to 9 s, each used once, in whatever order.
        Assert.Equal(Enumerable.Range(1, 9).Select(i => (float)i), _m.holes.Select(h => h.start_time).Order());
        Assert.Equal("19s", _m.timeText!.text);
    }

    [Fact]
    public void A_tap_on_a_raised_pet_scores_once_when_its_coin_arrives()
    {
        Play();
        Hole? up = null;
        // Which hole rises first is not fixed, so the test takes the first one found up, giving up
        // after 200 frames.
        for (int i = 0; i < 200 && up == null; i++) { _t.Frame(); up = _m.holes.FirstOrDefault(h => h.isStay); }
        Assert.NotNull(up);
        _t.Wait(0.5f); // risen
        // Aims half a unit above the pet's base, at its body, and converts that point to the
        // screen position for the tap.
        var at = Camera.main!.WorldToScreenPoint(up.transform.position + new Vector3(0, 0.5f, 0));
        var tap = new Vector2(at.X, at.Y);
        _t.Host.Tap(tap);
        _t.Host.Tap(tap); // the same rise counts once
        // Still 0 after two taps, as the point comes with the coin; the later check for exactly 1
        // shows the second tap added nothing.
        Assert.Equal(0, _m.score);
        _t.Wait(0.6f);
        Assert.Equal(1, _m.score);
        Assert.Equal("1", _t.Host.Find("Canvas/coinBox/score_text")!.GetComponent<Text>()!.text);
        Assert.Equal(1f, _m.time_slider!.value);
        Assert.False(up.isClick);
    }

    [Fact]
    public void A_hit_just_before_the_time_runs_out_counts_towards_the_goal_and_the_reward()
    {
        Play();
        _m.score = HoleManager.FirstGoal - 1;
        int before = _t.Game.Money;
        // Launches the last coin needed. RunOut lasts only three frames, too short for it to land,
        // so the manager must count it when the time ends or the round would be offered a revive.
        _m.addScore(); // its coin is still on the way when the time is up
        RunOut();
        Assert.False(Active("Canvas/WatchAdUI"));
        Assert.Equal(HoleManager.FirstGoal, _m.score);
        Assert.Equal(HoleManager.FirstGoal, _m.award);
        _t.Wait(7.5f);
        Assert.True(Active(Finish + "win_title"));
        Assert.Equal(HoleManager.FirstGoal.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _t.Host.Find(Finish + "award_text")!.GetComponent<Text>()!.text);
        _t.Host.Click(Finish + "cancel_video_button");
        _t.Wait(3f);
        Assert.Equal(before + HoleManager.FirstGoal, _t.Game.Money);
    }

    /// <summary>
    /// The reward is the score itself: 12 points pay 12 coins, or 24 after the advert.
    /// </summary>
    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 24)]
    public void A_cleared_run_stores_progress_and_pays_the_score_doubled_for_a_watched_advert(bool watch, int paid)
    {
        Play();
        int before = _t.Game.Money;
        _m.score = 12;
        RunOut();
        _t.Wait(1.2f);
        Assert.True(Active(Finish + "win_title"));
        Assert.Equal(1, _t.Game.getLevel(LevelType.Dadishu));
        Assert.Equal(1, PlayerDataManager.playerData.gameLevel[3]);
        Assert.Equal(12, PlayerPrefs.GetInt("DadishuScene_HeightScore", 0));
        Assert.True(_m.holes.All(h => h.isClear));
        _t.Wait(6f);
        Assert.Equal("12", _t.Host.Find(Finish + "award_text")!.GetComponent<Text>()!.text);
        if (watch)
        {
            _t.Host.Click(Finish + "video_button");
            Advert(true);
        }
        else _t.Host.Click(Finish + "cancel_video_button");
        _t.Wait(3f);
        Assert.Equal(before + paid, _t.Game.Money);
        Assert.True(Active(Finish + "back_button") && Active(Finish + "restart_button"));
        Assert.False(Active(Finish + "video_button"));
        if (watch) Assert.False(Active(Finish + "gift_image"));
    }

    [Fact]
    public void A_short_run_offers_two_revives_of_ten_seconds_then_the_fail_panel()
    {
        Play();
        for (int revive = 1; revive <= 2; revive++)
        {
            RunOut();
            Assert.False(_m.isStart);
            Assert.True(Active("Canvas/WatchAdUI"));
            _t.Wait(0.6f);
            // Only the first round also tries closing the advert early. The revive count must
            // still be 1 after the full advert, so the closed one was not counted.
            if (revive == 1)
            {
                _t.Host.Click("Canvas/WatchAdUI/background/ad_button");
                Advert(false); // a closed advert changes nothing
                Assert.True(Active("Canvas/WatchAdUI"));
            }
            _t.Host.Click("Canvas/WatchAdUI/background/ad_button");
            Advert(true);
            Assert.Equal(revive, WatchAdUI.watchAdCount);
            Assert.True(_m.isStart);
            // A revive grants 10 s, and the clock already runs again during the rest of the advert
            // wait, so up to 2 s may be gone.
            Assert.InRange(_m.time_0, 8f, 10f);
            Assert.False(Active("Canvas/WatchAdUI"));
        }
        // Two revives are used up, so the third time out goes to the fail panel with no further
        // offer.
        RunOut();
        Assert.True(Active("Canvas/GameFailUI"));
        Assert.False(Active("Canvas/WatchAdUI"));
        Assert.False(Active("Canvas/Gamefinish_Panel"));
    }
}
