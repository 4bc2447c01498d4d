/*
 * Plays the endless-looking road of the runner mini-game from countdown to result: road layout,
 * jumps, coins, obstacles, revives and payout. Enter stores the level and swaps in a
 * ScriptedRandom before loading the scene, so the road is the same in each run; Play then waits
 * for the start. Tests that are not about obstacles call ClearAllObstacles after Play, because an
 * obstacle would stop the runner. Frames advance only through the host, and M, Runner and Body
 * look their objects up afresh on each use, so they are valid only after Enter.
 */
using System.Numerics;

namespace PetPark.Game.Tests.MiniGames;

/// <summary>Draws that come from a list first (then from a fixed seed).</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random(1)
{
    /// <summary>
    /// Handed out in the order given, one for each call of the two-argument Next.
    /// </summary>
    private readonly Queue<int> _draws = new(draws);
    /// <summary>
    /// A scripted draw is returned as it is, without a check against the asked range, so a test
    /// must list values that fit. Once the list is empty, the seeded base generator takes over and
    /// the results stay repeatable.
    /// </summary>
    public override int Next(int minValue, int maxValue) => _draws.Count > 0 ? _draws.Dequeue() : base.Next(minValue, maxValue);
}

public class RunnerTests : IDisposable
{
    private const string Finish = "Canvas/Gamefinish_Panel/back_image/";
    private const string Revive = "Canvas/WatchAdUI/background/ad_button";
    private readonly GameTestHost _t = new(platform: "ios"); // adverts play as the simulated advert

    public void Dispose() => _t.Dispose();

    private PaokuManager M => PaokuManager.Instance!;
    private PaokuPlayer Runner => _t.Find("animal")!.GetComponent<PaokuPlayer>()!;
    private Rigidbody Body => Runner.GetComponent<Rigidbody>()!;
    private bool Active(string path) => _t.Find(path) != null;
    /// <summary>
    /// Leaves out the objects under the "templates" root, which are not on the road. The query runs
    /// again on each use, so counts reflect the scene at that moment.
    /// </summary>
    private IEnumerable<PaoKuZhangAi> Obstacles => _t.All<PaoKuZhangAi>().Where(o => o.transform.root.name != "templates");

    /// <summary>
    /// Level and random source must both be set before Load, since the road is laid out from them;
    /// the tests read the segments straight after the one frame here.
    /// </summary>
    private void Enter(int level = 0, params int[] draws)
    {
        _t.Game.setLevel(LevelType.Paoku, level);
        _t.Runtime.Random = new ScriptedRandom(draws); // the same road every run
        _t.Load(PaokuScene.Name);
        _t.Frame();
    }

    private void Play()
    {
        _t.Wait(3.05f);
        Assert.True(M.isStart && Runner.isStart);
    }

    private void ClearAllObstacles()
    {
        // ToList takes a snapshot before anything is switched off, so the query is not walking the
        // scene while it changes. The parent is deactivated, which takes the whole obstacle with
        // it.
        foreach (var o in Obstacles.ToList()) o.transform.parent!.gameObject.SetActive(false);
    }

    /// <summary>
    /// Expects the caller to have just clicked an advert button. Two frames let the advert appear,
    /// and two more let the game react to its end.
    /// </summary>
    private void Advert(bool watch)
    {
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        if (watch) _t.RunUntil(() => SimulatedAdvert.Showing == null, 10f);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
    }

    /// <summary>Presses (and holds for <paramref name="hold"/> seconds, 0 for a tap) and returns the highest point reached.</summary>
    private float Jump(float hold)
    {
        var at = new Vector2(600, 400);
        float y0 = Runner.transform.position.Y, top = y0;
        _t.Press(at);
        // Holds by repeating a move to the same point, one frame each time; with a hold of 0 the
        // loop is skipped and the press is a plain tap.
        for (float t = 0; t < hold; t += _t.FrameTime) { _t.Move(at); top = MathF.Max(top, Runner.transform.position.Y); }
        _t.Release(at);
        // Follows the flight until the runner lands, for at most 120 frames, so a runner that
        // never lands cannot hang the test.
        for (int i = 0; i < 120 && Runner.isJump; i++) { _t.Frame(); top = MathF.Max(top, Runner.transform.position.Y); }
        return top - y0;
    }

    [Theory]
    [InlineData(0, 10, 2.5f)]
    [InlineData(1, 15, 3f)]
    [InlineData(2, 20, 4f)]
    [InlineData(3, 20, 5f)]
    [InlineData(6, 20, 5f)]
    public void The_stored_level_sets_the_road_length_and_the_speed(int level, int length, float speed)
    {
        Enter(level);
        Assert.Equal((length, speed), (M.road_length, M.speed));
        Assert.Equal(length + 1, M.segments.Count);
        // Segments lie 5 apart from 0, one more than the road length: length 10 gives 11 segments,
        // the last at 50.
        Assert.Equal(Enumerable.Range(0, length + 1).Select(k => 5f * k), M.segments.Select(s => s.transform.position.Z));
        Assert.Equal(length / 2, _t.Find("BackgroundCanvas")!.transform.childCount);
        // One obstacle for each full group of three, plus perhaps one in a short last group:
        // length 10 allows 3 to 4, length 15 exactly 5, length 20 allows 6 to 7.
        Assert.InRange(Obstacles.Count(), length / 3, (length + 2) / 3);
        Play();
        ClearAllObstacles();
        _t.Wait(1f);
        Assert.Equal(speed, Body.velocity.Z, 0.05f);
        Assert.Equal(PaokuPlayer.StateRun, Runner.animator!.GetInteger("state"));
    }

    [Theory]
    [InlineData(40)]
    [InlineData(20)]
    public void Every_group_of_three_segments_holds_one_obstacle_and_the_last_short_group_may_hold_none(int lastDraw)
    {
        // Groups 0–2, 3–5, 6–8 and 9–11 of a ten-segment road: first, second, third, then first (r ≤ 32) or second.
        Enter(0, 10, 50, 80, lastDraw);
        // Draws 10, 50 and 80 pick the first, second and third place of their groups, hence
        // indexes 0, 4 and 8. The last group has only index 9: draw 20 picks its first place and
        // fills it, while draw 40 picks a second place that does not exist, so it stays empty.
        bool[] expected = [true, false, false, false, true, false, false, false, true, lastDraw <= 32];
        Assert.Equal(expected, M.obstaclePlan);
        var withObstacle = M.segments.Take(10).Select(s => s.GetComponentInChildren<PaoKuZhangAi>() != null);
        // The eleventh segment lies beyond the plan's ten entries and is left out of the
        // comparison.
        Assert.Equal(expected, withObstacle);
        Assert.Equal(expected.Count(b => b), Obstacles.Count());
        Assert.Equal(50f, M.segments[^1].transform.position.Z);
        Assert.Equal(5, _t.Find("BackgroundCanvas")!.transform.childCount);
    }

    [Fact]
    public void A_tap_jumps_low_a_held_press_jumps_high_and_a_second_tap_in_the_air_does_nothing()
    {
        Enter();
        Play();
        ClearAllObstacles();
        _t.Wait(0.5f);
        float low = Jump(0f);
        _t.Wait(0.3f);
        float high = Jump(0.4f);
        Assert.InRange(low, 0.2f, 0.8f);
        Assert.InRange(high, 1.6f, 3.2f);

        var at = new Vector2(600, 400);
        _t.Press(at);
        _t.Release(at);
        Assert.Equal(PaokuScene.JumpSpeed / 2f, Body.velocity.Y, 0.3f); // released at once: half the jump speed
        // A few frames into the jump, so the second press comes while the runner is in the air.
        // Gravity must keep lowering the speed across that press; any new lift would raise it.
        _t.Frame(3);
        float vy = Body.velocity.Y;
        _t.Press(at);
        Assert.True(Body.velocity.Y < vy, "a tap in the air gives no new lift");
        _t.Release(at);
    }

    [Fact]
    public void Space_jumps_too()
    {
        Enter();
        Play();
        ClearAllObstacles();
        _t.Wait(0.5f);
        float y0 = Runner.transform.position.Y, top = y0;
        _t.Runtime.Input.InjectKey(Key.Space, true);
        _t.Frame();
        Assert.True(Runner.isJump);
        // Keeps Space down for 18 more frames before letting go; the height must then pass 1.6,
        // the same lower bound as for a held press.
        for (int i = 0; i < 18; i++) { _t.Frame(); top = MathF.Max(top, Runner.transform.position.Y); }
        _t.Runtime.Input.InjectKey(Key.Space, false);
        for (int i = 0; i < 120 && Runner.isJump; i++) { _t.Frame(); top = MathF.Max(top, Runner.transform.position.Y); }
        Assert.False(Runner.isJump);
        Assert.True(top - y0 > 1.6f, $"held Space jumps high ({top - y0})");
    }

    [Fact]
    public void Running_through_a_coin_counts_it_once_as_its_coin_arrives_at_the_score()
    {
        Enter();
        Play();
        ClearAllObstacles();
        var road = _t.All<coin>().Where(c => c.transform.root.name != "templates").OrderBy(c => c.transform.position.Z).ToList();
        // Coins below height 1 can be reached without jumping, so the runner is sure to meet this
        // one.
        var first = road.First(c => c.transform.position.Y < 1f);
        _t.RunUntil(() => first.isEnter, 10f);
        // Touching the coin does not score yet; the count changes only when the flying coin
        // arrives, within the 0.55 s waited next.
        Assert.Equal(0, M.score);
        _t.Wait(0.55f);
        Assert.Equal(1, M.score);
        Assert.Equal("1", _t.TextAt("Canvas/coinBox/score_text"));
        _t.Wait(0.3f);
        Assert.False(first.Exists());
        // Every coin low enough to run through is counted once, however long the runner is inside it; without a
        // jump the ones in the air stay.
        var low = road.Where(c => c.transform.position.Y < 1f).ToList();
        _t.RunUntil(() => low.All(c => !c.Exists()), 30f);
        // Gives the last coin time to reach the counter after its road object is gone.
        _t.Wait(0.6f);
        Assert.Equal(low.Count, M.score);
        Assert.All(road.Except(low), c => Assert.True(c.Exists()));
    }

    [Fact]
    public void An_obstacle_stops_the_run_and_holds_the_runner_a_revive_removes_it_and_the_third_goes_to_the_fail_panel()
    {
        // These draws put obstacles on segments 0, 4 and 8 and none in the last group, so there
        // are exactly three: two for the revives and one for the failure.
        Enter(0, 10, 50, 80, 40);
        Play();
        var order = Obstacles.OrderBy(o => o.transform.position.Z).ToList();
        for (int revive = 1; revive <= 2; revive++)
        {
            var obstacle = order[revive - 1].transform.parent!;
            _t.RunUntil(() => !M.isStart, 10f);
            Assert.True(Active("Canvas/WatchAdUI"));
            Assert.Equal(PaokuTexts.ReviveTitle.Text, _t.TextAt("Canvas/WatchAdUI/background/title"));
            _t.Wait(0.6f);
            // Measured after the runner has settled against the obstacle. The same value serves
            // twice: the runner must stay there while the panel is open, and get more than 0.5
            // beyond it after the revive.
            float z = Runner.transform.position.Z;
            _t.Wait(0.5f);
            Assert.Equal(z, Runner.transform.position.Z, 0.02f); // pressed against it, the runner waits
            Assert.True(Runner.isObstacle && Runner.isStart);
            _t.Click(Revive);
            Advert(true);
            Assert.Equal(revive, WatchAdUI.watchAdCount);
            Assert.True(M.isStart);
            Assert.False(obstacle.gameObject.activeSelf);
            _t.Wait(0.5f);
            Assert.True(Runner.transform.position.Z > z + 0.5f, "the way is clear");
        }
        _t.RunUntil(() => !M.isStart, 10f);
        Assert.True(Active("Canvas/GameFailUI"));
        Assert.False(Active("Canvas/WatchAdUI"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_end_of_the_road_clears_the_run_pays_the_coins_and_stores_the_level(bool watch, int factor)
    {
        // A low old best, so that the run has to beat it; the check for a score above 3 makes sure
        // the overwrite is really tested.
        PlayerPrefs.SetInt("PaokuScene_HeightScore", 3);
        Enter();
        Play();
        int before = _t.Game.Money;
        ClearAllObstacles();
        var cam = Camera.main!.GetComponent<GengsuiCameraController>()!;
        _t.RunUntil(() => M.isVistory, 40f);
        Assert.True(Runner.transform.position.Z > 50f);
        Assert.False(cam.isGensui);
        _t.Frame();
        Assert.True(Active(Finish + "win_title"));
        int score = M.score;
        Assert.True(score > 3, $"coins picked up: {score}");
        Assert.Equal(score, M.award);
        Assert.Equal(1f, M.run_progress!.value, 0.01f);
        Assert.Equal(1, _t.Game.getLevel(LevelType.Paoku));
        Assert.Equal(1, PlayerDataManager.playerData.gameLevel[(int)LevelType.Paoku]);
        Assert.Equal(score, PlayerPrefs.GetInt("PaokuScene_HeightScore", 0));
        Assert.Equal((int)LevelType.Paoku, UnlockManager.level);
        _t.Wait(6f);
        if (watch)
        {
            _t.Click(Finish + "video_button");
            Advert(true);
        }
        else _t.Click(Finish + "cancel_video_button");
        _t.Wait(3f);
        // Money was read before the run, so the gain is the coins picked up, once or, after a
        // watched advert, twice: 8 coins pay 8 or 16.
        Assert.Equal(before + factor * score, _t.Game.Money);
    }

    [Fact]
    public void A_coin_still_flying_at_the_end_of_the_road_is_paid_and_kept_in_the_best()
    {
        Enter();
        Play();
        int before = _t.Game.Money;
        ClearAllObstacles();
        float end = PaokuManager.SegmentLength * M.road_length;
        // Stops 0.2 s of running before the end. At speed 2.5 that is 0.5, so the runner is just
        // past 49.5 of 50, and a coin launched now is still flying when the run ends.
        _t.RunUntil(() => Runner.transform.position.Z > end - M.speed * 0.2f, 40f);
        Assert.False(M.isVistory);
        M.addScore(Runner.transform);
        _t.RunUntil(() => M.isVistory, 5f);
        int score = M.score;
        Assert.True(score >= 1);
        Assert.Equal(score, M.award);
        Assert.Equal(score, PlayerPrefs.GetInt("PaokuScene_HeightScore", 0));
        _t.Wait(8f);
        _t.Click(Finish + "cancel_video_button");
        _t.Wait(3f);
        Assert.Equal(before + score, _t.Game.Money);
        // Many seconds later the score is unchanged: the coin counted at the finish is not added
        // again when its flight would have ended.
        Assert.Equal(score, M.score);
    }

    [Fact]
    public void A_lower_score_keeps_the_best()
    {
        // Set well above what the run collects, so a changed value means the best was overwritten
        // by a lower score.
        PlayerPrefs.SetInt("PaokuScene_HeightScore", 99);
        Enter();
        Play();
        ClearAllObstacles();
        _t.RunUntil(() => M.isVistory, 40f);
        _t.Frame();
        Assert.Equal(99, PlayerPrefs.GetInt("PaokuScene_HeightScore", 0));
    }
}
