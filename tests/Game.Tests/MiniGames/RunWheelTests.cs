/*
 * Plays the running-wheel mini-game through a GameTestHost and checks its bar, clock, score and
 * reward. Start stores a level, loads the scene, waits out the countdown and leaves the manager in
 * _m; the tests then drive it with Tap or by writing its public fields. The clock test builds its
 * own host, because its font must be in place before boot. The score theory needs no host and
 * calls ScoreFactor directly. xUnit makes a new instance for each case, so _t and _m are not
 * shared between cases.
 */
using System.Numerics;

namespace PetPark.Game.Tests.MiniGames;

public class RunWheelTests : IDisposable
{
    private const string Finish = "Canvas/Gamefinish_Panel/back_image/";
    private static readonly Vector2 Lawn = new(700, 450);
    /// <summary>
    /// Stays null in the score theory, which starts no host; Dispose allows for that.
    /// </summary>
    private GameTestHost? _t;
    private RunWheelManager _m = null!;

    public void Dispose() => _t?.Dispose();

    /// <summary>
    /// The level is stored before the scene loads, so that the scene can pick it up. The 3.1 s wait
    /// covers the countdown, and the assertion stops a test here if play has not begun, since taps
    /// would then prove nothing.
    /// </summary>
    private GameTestHost Start(int storedLevel = 0)
    {
        _t = new GameTestHost(platform: "ios");
        _t.Game.gameData.pets[0].isLock = 1;
        _t.Game.setLevel(LevelType.RunWheel, storedLevel);
        _t.Load(RunWheelScene.Name);
        _t.Frame();
        _m = _t.Find(RunWheelScene.ManagerName)!.GetComponent<RunWheelManager>()!;
        _t.Wait(3.1f);
        Assert.True(_m.isStart);
        return _t;
    }

    private void Tap() { _t!.Press(Lawn); _t.Release(Lawn); }

    /// <summary>
    /// The reward follows the level stored before the run, not the one reached by it: stored level
    /// 2 pays 15 coins against a 9 s target, and the run then stores level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5f)]
    [InlineData(1, 10, 8f)]
    [InlineData(2, 15, 9f)]
    [InlineData(5, 20, 10f)]
    public void A_run_of_taps_clears_the_wheel_and_pays_the_stored_levels_reward(int storedLevel, int coins, float target)
    {
        var t = Start(storedLevel);
        Assert.Equal(target, _m.time);
        Assert.Equal(AudioManager.MusicFolder + "RumWheel", Single<AudioManager>.Instance.bgm.clip?.name);
        // The cap of 400 taps ends the loop even if the bar never fills; the next assertion then
        // fails instead of the test hanging.
        for (int i = 0; i < 400 && !_m.isVistory; i++) Tap();
        Assert.True(_m.isVistory && _m.isTongguan);
        Assert.Equal(coins, _m.award);
        // The cast cuts off the fraction, so the expected score has to be computed with the same
        // cast and from the time the run really took.
        Assert.Equal((int)(50f * RunWheelManager.ScoreFactor(_m.time_0, _m.time)), _m.score);
        Assert.Equal(storedLevel + 1, t.Game.getLevel(LevelType.RunWheel));
        Assert.Equal(_m.score, PlayerPrefs.GetInt("RunWheelScene" + MiniGameController.HeightScoreSuffix, 0));

        // The results panel pays the reward in coins; no revive is ever offered.
        int money = t.Game.Money;
        t.Wait(7f);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), t.TextAt(Finish + "award_text"));
        t.Click(Finish + "cancel_video_button");
        t.Wait(3f);
        // The balance was read after the win but before the panel paid, so the difference is the
        // reward alone.
        Assert.Equal(money + coins, t.Game.Money);
        Assert.Null(t.Find("Canvas/WatchAdUI"));
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_clock_keeps_its_text_inside_the_pill_however_long_the_run(string lang)
    {
        var font = SharedUi.PanelTextTests.RealFont();
        // Built by hand instead of through Start, as the real font's measurer must be set in
        // BeforeBoot for text widths to mean anything.
        _t = new GameTestHost(new HostSetup
        {
            Args = ["--platform", "editor", "--lang", lang],
            BeforeBoot = rt => { rt.TextMeasurer = font; GameTestHost.Returning(rt); },
        });
        _t.Game.setLevel(LevelType.RunWheel, 3);
        _t.Load(RunWheelScene.Name);
        _t.Frame();
        _m = _t.Find(RunWheelScene.ManagerName)!.GetComponent<RunWheelManager>()!;
        _t.Wait(3.1f);
        var clock = _t.Find("Canvas/time")!.transform;
        // One, two and three digits before the decimal point, written straight into the played
        // time so that the test need not wait two minutes.
        foreach (float played in new[] { 9.9f, 18.4f, 123.4f })
        {
            _m.time_0 = played;
            _t.Frame();
            Assert.Empty(TextCheck.Find(UiSystem.Of(_t.Runtime), Text.measurer, t => t.transform.IsChildOf(clock)));
            // clear of the pill's round ends
            var pill = ((RectTransform)clock).GetScreenRect();
            var glyphs = TextCheck.GlyphBox(_m.time_text!);
            // A quarter of the pill's height is kept free at each end: a pill 40 high leaves 10 on
            // the left and 10 on the right.
            float margin = pill.height / 4f;
            Assert.True(glyphs.xMin >= pill.xMin + margin && glyphs.xMax <= pill.xMax - margin,
                $"{_m.time_text!.text}: glyphs {glyphs.xMin:0}..{glyphs.xMax:0} in pill {pill.xMin:0}..{pill.xMax:0}");
        }
    }

    [Fact]
    public void Without_taps_the_wheel_never_clears_and_never_fails()
    {
        var t = Start();
        // Far past the 5 s target of level 0, so running over the target is shown to end nothing.
        t.Wait(90f);
        Assert.True(_m.isStart);
        Assert.False(_m.isVistory);
        Assert.Equal(0f, _m.now_progress);
        Assert.Equal(0, _m.animal_animator!.GetInteger("state"));
        foreach (var panel in new[] { "Canvas/Gamefinish_Panel", "Canvas/WatchAdUI", "Canvas/GameFailUI" }) Assert.Null(t.Find(panel));
    }

    [Fact]
    public void Each_tap_adds_less_as_the_bar_fills_and_both_buttons_in_one_frame_are_two_taps()
    {
        var t = Start();
        Tap();
        Assert.InRange(_m.now_progress, 9.8f, 10f);
        Assert.Equal(1, _m.animal_animator!.GetInteger("state"));
        // Set by hand just under 50, where a tap is worth about 5 instead of the 10 it gives on an
        // empty bar. The lower bounds leave 0.2 for what drains during the tap.
        _m.now_progress = 45f;
        float before = _m.now_progress;
        Tap();
        Assert.InRange(_m.now_progress - before, 4.8f, 5f);
        // Past 50 the pet runs, faster the fuller the bar, and the wheel spins with it.
        _m.now_progress = 60f;
        before = _m.now_progress;
        // Both buttons go down before the single frame, so the game sees them together. Two taps
        // of 5 give 10, less at most 0.2 of draining.
        t.Runtime.Input.InjectPointer(Lawn, true);
        t.Runtime.Input.InjectSecondary(true);
        t.Frame();
        Assert.InRange(_m.now_progress - before, 2f * 10f / 2f - 0.2f, 2f * 10f / 2f);
        Assert.Equal(6, _m.animal_animator.GetInteger("state"));
        // Both speeds derive from the bar: at 70 the animator would run at 1.75 and the wheel at
        // 280.
        Assert.Equal(_m.now_progress / 40f, _m.animal_animator.speed, 3);
        Assert.Equal(4f * _m.now_progress, _m.WheelB!.WheelA_Speed, 3);
        t.Release(Lawn);

        // (Each press and release takes two frames, over which the bar drains a little.)
        // The bar drains on its own and stops at empty.
        t.Wait(20f);
        Assert.Equal(0f, _m.now_progress);
        Assert.Equal(0f, _m.WheelB.WheelA_Speed);
    }

    /// <summary>
    /// These cases lose 10 points for each half of the target used, down to a floor of 10: 2.5 s of
    /// 5 s gives 40, twice the target gives 10, and six times the target still gives 10.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 30)]
    [InlineData(2.5f, 5f, 40)]
    [InlineData(7.5f, 5f, 20)]
    [InlineData(10f, 5f, 10)]
    [InlineData(30f, 5f, 10)]
    [InlineData(0f, 8f, 50)]
    public void The_score_rewards_a_fast_finish_against_the_target(float played, float target, int score)
        => Assert.Equal(score, (int)(50f * RunWheelManager.ScoreFactor(played, target)));
}
