/*
 * Plays the cake-stacking game through its scene, pressing the real buttons and reading back
 * score, layers, panels and money. Each test gets a new host with the scene loaded and the
 * countdown still running, so Play has to come before any jump. JumpFor times a press by how much
 * of the arriving layer's slide is left, which decides where on the layer the pet lands and so
 * what it scores. GetHit presses nothing and lets a layer end the run, after which the tests
 * follow the revive, fail or results panels.
 */
using System.Numerics;

namespace PetPark.Game.Tests.MiniGames;

public class CakeStackingTests : IDisposable
{
    private const string Finish = "Canvas/Gamefinish_Panel/back_image/";
    private const string Revive = "Canvas/WatchAdUI/background/ad_button";
    private readonly GameTestHost _t;

    public CakeStackingTests()
    {
        _t = new GameTestHost(platform: "ios"); // adverts play as the simulated advert
        Enter();
    }

    public void Dispose() => _t.Dispose();

    private JumpCakeManager Hub => JumpCakeManager.getInstance()!;
    private JumpCakeMan Man => _t.Find("player/" + JumpCakeScene.ManName)!.GetComponent<JumpCakeMan>()!;
    private JumpCakeUI Ui => _t.Find("Canvas/" + JumpCakeScene.UiName)!.GetComponent<JumpCakeUI>()!;
    /// <summary>
    /// Takes a null from Find as not shown, so a wrong path also reads as not shown; the tests pair
    /// many of the negative checks with a positive one on the same path.
    /// </summary>
    private bool Active(string path) => _t.Find(path) != null;
    private string Score => _t.TextAt("Canvas/score_box/score_text");

    private void Enter()
    {
        _t.Load(JumpCakeScene.Name);
        _t.Frame();
    }

    private void Play()
    {
        // Just past the countdown: the countdown test finds no layer 2.9 s after entering and the
        // first one at 3.05 s.
        _t.Wait(3.05f);
        Assert.True(Man.isGaming);
    }

    /// <summary>The layer sliding in now.</summary>
    private JumpCake Arriving() => _t.All<JumpCake>().Single(c => c.slide is { IsActive: true });

    /// <summary>
    /// Seconds until the layer comes to rest. The layer must have a slide, which the ones returned
    /// by Arriving do.
    /// </summary>
    private static float Remaining(JumpCake c) => c.slide!.Duration - c.slide.Elapsed;

    /// <summary>Waits for a layer, presses jump when its slide has <paramref name="remaining"/> seconds to go, and
    /// waits for the landing (or the knock).</summary>
    private void JumpFor(float remaining)
    {
        // Arriving uses Single and throws when nothing is sliding, so a layer has to be on its way
        // first.
        _t.RunUntil(() => _t.All<JumpCake>().Any(c => c.slide is { IsActive: true }), 10f);
        var cake = Arriving();
        _t.RunUntil(() => Remaining(cake) <= remaining, 5f);
        _t.Click("Canvas/jump_button");
        // Shows that the press was taken. It also keeps the next wait from ending at once on a
        // canJump left true from before the jump.
        Assert.False(Man.canJump);
        _t.RunUntil(() => Man.canJump || !Man.isGaming, 3f);
    }

    /// <summary>
    /// With 0.55 s to go the pet comes down on the layer near the middle, for 5 points; at 0.9 s it
    /// comes down while the layer is still well off the middle, for 1.
    /// </summary>
    private void Perfect() => JumpFor(0.55f);
    private void Plain() => JumpFor(0.9f);

    /// <summary>Lets the next layer knock the pet off.</summary>
    private void GetHit()
    {
        _t.RunUntil(() => !Man.isGaming, 10f);
        _t.Frame(2);
    }

    private void Advert(bool watch)
    {
        // The advert needs a moment to appear after the click that asks for it. Waiting 7 s lets
        // it run out and earns the reward; closing it early earns nothing.
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        if (watch) _t.Wait(7f);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
    }

    [Fact]
    public void The_countdown_runs_then_layers_come_from_the_left_and_the_right_one_step_higher_each()
    {
        Assert.True(Active("Canvas/Daoshu_Panel"));
        Assert.Equal(JumpCakeUI.FirstGoal, Ui.destinationCount);
        Assert.Equal("5", _t.TextAt("Canvas/goal_slider/goal_text"));
        Assert.False(Active("Canvas/hand"));
        _t.Wait(2.9f);
        Assert.Empty(_t.All<JumpCake>());
        _t.Wait(0.15f);
        Assert.True(Active("Canvas/hand"));
        var first = Assert.Single(_t.All<JumpCake>());
        // The layer has already slid a little by the time it is seen, hence the wide tolerance.
        Assert.Equal(-JumpCakeManager.SpawnX, first.transform.position.X, 0.5f);
        Assert.Equal(-2f, first.transform.position.Y, 0.001f);
        Assert.Equal((2, 3), (first.layerRenderers[0].sortingOrder, first.layerRenderers[1].sortingOrder));

        Perfect();
        Assert.False(Active("Canvas/hand"));
        _t.RunUntil(() => _t.All<JumpCake>().Any(c => c.slide is { IsActive: true }), 5f);
        var second = Arriving();
        Assert.True(second.transform.position.X > 10f);
        Assert.Equal(0f, second.transform.position.Y, 0.001f);
        // Each layer takes the next two sorting orders, 2 and 3 and then 4 and 5, so a newer layer
        // draws over the one below it.
        Assert.Equal((4, 5), (second.layerRenderers[0].sortingOrder, second.layerRenderers[1].sortingOrder));
        Assert.Equal(JumpCake.UsedTag, first.transform.Find("top")!.gameObject.tag);
    }

    /// <summary>
    /// The cases sit on both sides of the 0.1 limit: 0.09 either way from the middle gives 1 + 4 =
    /// 5, 0.11 gives 1. At 1.5 the pet still lands, far off the middle.
    /// </summary>
    [Theory]
    [InlineData(0.09f, 5, "stand1")]
    [InlineData(-0.09f, 5, "stand1")]
    [InlineData(0.11f, 1, "stand2")]
    [InlineData(1.5f, 1, "stand2")]
    public void A_landing_scores_one_and_four_more_within_a_tenth_of_the_middle(float x, int score, string effect)
    {
        Play();
        var cake = Arriving();
        _t.RunUntil(() => Remaining(cake) <= 0.9f, 5f);
        _t.Click("Canvas/jump_button");
        _t.RunUntil(() => Man.transform.position.Y > 0.5f, 1f); // above the arriving layer
        // Ending the slide and placing the layer by hand makes the offset exact, where a timed
        // press would only come near it.
        cake.StopSlide();
        cake.transform.position = new Vector3(x, cake.transform.position.Y, cake.transform.position.Z);
        _t.RunUntil(() => Man.canJump, 2f);
        Assert.Equal(score, Ui.score);
        Assert.Equal(1, Ui.jumpCakeNum);
        Assert.Equal(score.ToString(), Score);
        Assert.Equal(effect, Hub.cakeEffectStr);
        Assert.Equal(x, cake.transform.position.X, 0.001f); // the landing stopped the slide where it was
        _t.Frame();
        Assert.True(Active("player/cake_effect"));
        Assert.Equal(score == 5 ? JumpCake.MoveState : CakeMotions.CakeIdle, cake.jumpCakeAnim!.currentStateName);
    }

    [Theory]
    [InlineData(0.52f)]
    [InlineData(0.505f)]
    public void A_layer_whose_top_sweeps_into_the_rising_pet_slides_on_and_is_landed_on_as_the_pet_comes_down(float remaining)
    {
        Play();
        var cake = Arriving();
        _t.RunUntil(() => Remaining(cake) <= remaining, 5f);
        _t.Click("Canvas/jump_button");
        // The top's edge reaches the pet while its feet are still rising past the top.
        _t.RunUntil(() => cake.transform.position.X + CakeArt.Width / 2f >= -JumpCakeScene.ManSize.X / 2f, 1f);
        // Confirms that the overlap happens on the way up; with the pet already falling, this
        // would be an ordinary landing.
        Assert.True(Man.GetComponent<Rigidbody2D>()!.velocity.Y > 1f);
        _t.Frame(3);
        Assert.Equal(0, Ui.score);
        Assert.False(Man.canJump);
        Assert.True(cake.slide is { IsActive: true });
        _t.RunUntil(() => Man.canJump || !Man.isGaming, 3f);
        Assert.True(Man.isGaming);
        Assert.Equal(5, Ui.score);
        // The slide was not cut short by the first touch: it ran on to the middle, which is why
        // the landing scores 5.
        Assert.Equal(0f, cake.transform.position.X, 0.001f);
        Assert.Equal(0f, Man.transform.position.X, 0.25f); // a nudge at most: it stands on the middle of the layer
    }

    [Fact]
    public void A_second_tap_in_the_air_does_nothing()
    {
        Play();
        var cake = Arriving();
        _t.RunUntil(() => Remaining(cake) <= 0.6f, 5f);
        _t.Click("Canvas/jump_button");
        _t.Frame(4);
        float vy = Man.GetComponent<Rigidbody2D>()!.velocity.Y;
        _t.Click("Canvas/jump_button");
        _t.Host.Frame();
        // Gravity alone lowers the upward speed from one frame to the next, while a second jump
        // would have raised it.
        Assert.True(Man.GetComponent<Rigidbody2D>()!.velocity.Y < vy);
        _t.RunUntil(() => Man.canJump, 2f);
        Assert.Equal(5, Ui.score);
    }

    /// <summary>
    /// The interval follows 3 - 0.05 per landing, so 20 landings give 2 and 51 give 0.45, where it
    /// stays. The slide time follows 2 - 0.05 per landing and stays at 0.95 from the 21st.
    /// </summary>
    [Theory]
    [InlineData(1, 2.95f, 1.95f)]
    [InlineData(20, 2f, 1f)]
    [InlineData(21, 1.95f, 0.95f)]
    [InlineData(50, 0.5f, 0.95f)]
    [InlineData(51, 0.45f, 0.95f)]
    [InlineData(80, 0.45f, 0.95f)]
    public void Every_landing_brings_the_next_layers_sooner_and_faster_down_to_their_limits(int landings, float interval, float slide)
    {
        Play();
        // Raises the landing event directly, so up to 80 landings are counted without playing a
        // jump.
        for (int i = 0; i < landings; i++) Hub.JumpCompleteHandler.Invoke();
        Assert.Equal(interval, Hub.creatCookNeedTime, 0.001f);
        Assert.Equal(slide, Hub.moveTime, 0.001f);
        // Both values are still above their limits here, and the next landing takes one more step:
        // 0.5 to 0.45 for the interval, 1 to 0.95 for the slide.
        if (landings == 50) Assert.True(Hub.creatCookNeedTime > JumpCakeManager.MinInterval);
        if (landings == 20) Assert.True(Hub.moveTime > JumpCakeManager.MinMoveTime);
    }

    [Fact]
    public void A_landing_lifts_the_camera_to_the_new_top()
    {
        Play();
        Plain();
        _t.Wait(1.1f);
        Assert.Equal(2f, Camera.main!.transform.position.Y, 0.01f);
    }

    [Fact]
    public void After_a_revive_the_jump_hint_shows_again_until_the_next_jump()
    {
        Play();
        Plain();
        Assert.False(Active("Canvas/hand"));
        GetHit();
        _t.Wait(0.6f);
        _t.Click(Revive);
        Advert(true);
        Assert.True(Active("Canvas/hand"));
        _t.Click("Canvas/jump_button");
        Assert.False(Active("Canvas/hand"));
    }

    [Fact]
    public void A_knock_short_of_the_goal_offers_two_revives_at_the_same_height_then_the_fail_panel()
    {
        Play();
        Plain(); // 1 point, the goal is 5
        for (int revive = 1; revive <= 2; revive++)
        {
            GetHit();
            Assert.False(Hub.canCreatCake);
            Assert.True(Active("Canvas/WatchAdUI"));
            Assert.Equal(JumpCakeTexts.ReviveTitle.Text, _t.TextAt("Canvas/WatchAdUI/background/title"));
            // Counts the layer that knocked the pet off. A revive takes that one back, so its
            // replacement arrives at the same height.
            int made = Hub.creatNum;
            var hitAt = Man.outLocalPos;
            _t.Wait(0.6f);
            if (revive == 1)
            {
                _t.Click(Revive);
                Advert(false); // a closed advert changes nothing
                Assert.True(Active("Canvas/WatchAdUI"));
                Assert.False(Man.isGaming);
            }
            // Read inside the event, because the count rises again as soon as the next layer is
            // made. The -1 would remain if the event never came.
            int afterRevive = -1;
            Hub.ReliveHandler.AddListener(() => afterRevive = Hub.creatNum);
            _t.Click(Revive);
            Advert(true);
            // Only adverts watched to the end count: the one closed in the first round leaves this
            // at 1.
            Assert.Equal(revive, WatchAdUI.watchAdCount);
            Assert.True(Man.isGaming && Man.canJump && Hub.canCreatCake);
            Assert.Equal(made - 1, afterRevive);
            Assert.True(Man.GetComponent<Rigidbody2D>()!.simulated);
            Assert.Equal(hitAt.X, Man.transform.localPosition.X, 0.05f);
            Assert.Equal(hitAt.Y, Man.transform.localPosition.Y, 0.05f);
            Assert.Equal(JumpCakeMan.StandState, Man.manAnim!.currentStateName);
            _t.RunUntil(() => _t.All<JumpCake>().Any(c => c.slide is { IsActive: true }), 5f);
            var next = Arriving();
            // With one layer landed and one that hit, made is 2, so the next comes at 2 * 1 - 2 =
            // 0, the height of the second layer.
            Assert.Equal(2f * (made - 1) - 2f, next.transform.position.Y, 0.001f);
        }
        GetHit();
        Assert.True(Active("Canvas/GameFailUI"));
        Assert.False(Active("Canvas/WatchAdUI"));
        Assert.False(Active("Canvas/Gamefinish_Panel"));
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 10)]
    public void A_knock_at_the_goal_shows_the_results_pays_the_score_and_raises_the_next_goal(bool watch, int paid)
    {
        Play();
        // Taken before the run so that only this payout is measured: the score of 5, or twice that
        // after the advert.
        int before = _t.Game.Money;
        Perfect(); // exactly the goal
        Assert.Equal(5, Ui.score);
        GetHit();
        Assert.True(Active(Finish + "win_title"));
        Assert.False(Active("Canvas/WatchAdUI"));
        Assert.Equal(5, PlayerPrefs.GetInt(JumpCakeUI.BestKey, 0));
        Assert.Equal(1, PlayerDataManager.playerData.gameLevel[(int)LevelType.JumpCake]);
        Assert.Equal((int)LevelType.JumpCake, UnlockManager.level);
        Assert.Equal(0, _t.Game.getLevel(LevelType.JumpCake));
        _t.Wait(6f);
        Assert.Equal("5", _t.TextAt(Finish + "award_text"));
        Assert.Equal("5", _t.TextAt(Finish + "heightscore_text"));
        if (watch)
        {
            _t.Click(Finish + "video_button");
            Advert(true);
        }
        else _t.Click(Finish + "cancel_video_button");
        _t.Wait(3f);
        Assert.Equal(before + paid, _t.Game.Money);
        Assert.True(Active(Finish + "restart_button"));

        _t.Click(Finish + "restart_button");
        // The scene is loaded again, so the UI may be missing for a while; the null checks let the
        // wait go on where Ui would throw.
        _t.RunUntil(() => _t.Find("Canvas/" + JumpCakeScene.UiName)?.GetComponent<JumpCakeUI>() is { destinationCount: 10 }, 10f);
        Assert.Equal(10, Ui.destinationCount);
        Assert.Equal("10", _t.TextAt("Canvas/goal_slider/goal_text"));
    }

    [Fact]
    public void The_best_score_is_kept_when_a_later_run_scores_less()
    {
        // Stored before the run, whose 5 points reach the goal but not this best.
        PlayerPrefs.SetInt(JumpCakeUI.BestKey, 12);
        Play();
        Perfect();
        GetHit();
        Assert.True(Active(Finish + "win_title"));
        Assert.Equal(12, PlayerPrefs.GetInt(JumpCakeUI.BestKey, 0));
        _t.Wait(6f);
        Assert.Equal("12", _t.TextAt(Finish + "heightscore_text"));
    }
}
