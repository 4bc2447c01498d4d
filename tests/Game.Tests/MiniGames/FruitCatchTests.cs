/*
 * Drives the falling-pets mini game through a GameTestHost: a test enters the scene at a stored
 * level, waits out the countdown, then steers with injected pointer or key input or by writing
 * positions straight onto the sofa and the pets. Results are read from the manager, the scene
 * tree, the player's data and PlayerPrefs. Enter has to come before Play, and Play before any test
 * that needs the clock running or pets dropping. Catch and Miss are the two ways to play on from
 * there, one keeping the sofa under the lowest pet and the other keeping it away. The last test
 * runs the whole game in a host of its own, to check the way in from the park.
 */
using System.Numerics;

namespace PetPark.Game.Tests.MiniGames;

public class FruitCatchTests : IDisposable
{
    private const string Finish = "Canvas/Gamefinish_Panel/back_image/";
    private const string Revive = "Canvas/WatchAdUI/background/ad_button";
    private readonly GameTestHost _t = new(platform: "ios"); // adverts play as the simulated advert

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no host is shared between
    /// cases and each is closed here.
    /// </summary>
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up anew at each use, so a test that enters the scene twice reads the manager of the
    /// current visit.
    /// </summary>
    private JieshuiguoManager M => JieshuiguoManager.Instance!;
    private bool Active(string path) => _t.Find(path) != null;
    /// <summary>
    /// A pet counts while isFall is set, it is active in the scene and it has no parent. Caught and
    /// landed pets drop out because isFall is cleared. The list is built at each access, so a test
    /// that needs one pet over time must keep the reference.
    /// </summary>
    private ShuiGuo[] Falling => _t.All<ShuiGuo>().Where(p => p.isFall && p.gameObject.activeInHierarchy && p.transform.parent == null).ToArray();

    /// <summary>
    /// The level is stored before the scene loads, since the time, drop interval and fall speed
    /// follow from it. The default of 0 also resets the level a previous run in the same test has
    /// raised.
    /// </summary>
    private void Enter(int level = 0)
    {
        _t.Game.setLevel(LevelType.Jieshuiguo, level);
        _t.Load(JieshuiguoScene.Name);
        _t.Frame();
    }

    private void Play()
    {
        // Just over the three-second countdown, so play is already about 0.05 s old when this
        // returns.
        _t.Wait(3.05f);
        Assert.True(M.isStart);
    }

    /// <summary>Screen point whose x puts the sofa at world <paramref name="x"/> while the pointer is held.</summary>
    private Vector2 PointerFor(float x) => new((x + M.width) / (2f * M.width) * _t.Runtime.ScreenWidth, _t.Runtime.ScreenHeight * 0.7f);

    /// <summary>Plays as a good player for <paramref name="seconds"/>: the held pointer keeps the sofa under the lowest
    /// falling pet. Returns the times (since play began) at which pets were dropped.</summary>
    private List<float> Catch(float seconds, float start, List<float>? drops = null)
    {
        // A list passed in is extended, which lets a test play in two stretches and still count
        // the drops of both.
        drops ??= new();
        // Pets already in the scene are marked as seen, so a second call does not record them as
        // new drops.
        var seen = _t.All<ShuiGuo>().ToHashSet();
        for (float t = 0; t < seconds; t += _t.FrameTime)
        {
            // The lowest pet is the next to land, so following it leaves the sofa the most time
            // for the ones above.
            var lowest = Falling.OrderBy(p => p.transform.position.Y).FirstOrDefault();
            // PointerFor maps world x from -width..width onto 0..ScreenWidth: x = 0 gives the
            // middle of the screen and x = width its right edge. The pointer is injected before
            // the frame so that this frame already moves the sofa.
            if (lowest != null) _t.Runtime.Input.InjectPointer(PointerFor(lowest.transform.position.X), true);
            _t.Frame();
            // HashSet.Add returns true only for a pet not met before, so each drop is timed once,
            // on the frame it first shows up.
            foreach (var p in _t.All<ShuiGuo>())
                if (seen.Add(p)) drops.Add(_t.Runtime.Time.time - start);
        }
        // Lets go at the sofa's own position, so that the release cannot pull it anywhere; the
        // frame after it takes in the release.
        _t.Runtime.Input.InjectPointer(PointerFor(M.shafa!.position.X), false);
        _t.Frame();
        return drops;
    }

    /// <summary>Lets the next pet fall to the floor with the sofa held far away.</summary>
    private ShuiGuo Miss()
    {
        _t.RunUntil(() => Falling.Length > 0, 5f);
        var pet = Falling.OrderBy(p => p.transform.position.Y).First();
        // The sofa goes to the edge on the other side from the pet, at least a full width away. A
        // pet at x = 0 sends it to the right edge.
        M.shafa!.position = new Vector3(pet.transform.position.X > 0 ? -M.width : M.width, 0, 0);
        // With the sofa out of reach, isFall can only be cleared by the floor. The two frames
        // after it let the manager react before the caller looks at the panels.
        _t.RunUntil(() => !pet.isFall, 10f);
        _t.Frame(2);
        return pet;
    }

    /// <summary>
    /// Expects an advert to be opening already. Watching waits until it closes by itself, otherwise
    /// its close button is clicked; the last two frames let the game act on the outcome.
    /// </summary>
    private void Advert(bool watch)
    {
        _t.Frame(2);
        Assert.NotNull(SimulatedAdvert.Showing);
        if (watch) _t.RunUntil(() => SimulatedAdvert.Showing == null, 10f);
        else _t.Host.Click(SimulatedAdvert.ClosePath);
        _t.Frame(2);
    }

    /// <summary>
    /// Levels 3 and 7 share their numbers, which pins that levels above 3 keep the hardest setting.
    /// </summary>
    [Theory]
    [InlineData(0, 16f, 2f, 1f)]
    [InlineData(1, 18f, 2f, 1f)]
    [InlineData(2, 20f, 2f, 1.5f)]
    [InlineData(3, 35f, 1.5f, 2f)]
    [InlineData(7, 35f, 1.5f, 2f)]
    public void The_stored_level_sets_the_time_the_drop_interval_and_the_fall_speed(int level, float time, float rate, float speed)
    {
        Enter(level);
        Assert.Equal((time, rate, speed), (M.time, M.rate, M.shuiguo_speed));
        Assert.Equal(time, M.time_0);
        Play();
        // The first pet comes one full interval after the start, so the limit is the interval plus
        // half a second of slack.
        _t.RunUntil(() => Falling.Length > 0, rate + 0.5f);
        var pet = Falling.Single();
        Assert.Equal(speed, pet.down_speed);
        float y = pet.transform.position.Y;
        _t.Wait(0.5f);
        // At level 3, for example, the speed of 2 takes the pet down 1 unit in half a second.
        Assert.Equal(y - speed * 0.5f, pet.transform.position.Y, 0.05f);
        Assert.Equal(ShuiGuo.StateFall, pet.animator!.GetInteger("state"));
    }

    [Fact]
    public void The_play_area_reaches_the_left_screen_edge_at_the_sofa()
    {
        Enter();
        Assert.True(M.width > 2f);
        // Projects the left end of the play area at the sofa's own height and depth, because a
        // perspective view would put another depth at another pixel. The result must be within one
        // pixel of x = 0.
        var edge = Camera.main!.WorldToScreenPoint(new Vector3(-M.width, M.shafa!.position.Y, M.shafa.position.Z));
        Assert.InRange(edge.X, -1f, 1f);
    }

    [Fact]
    public void A_full_first_run_drops_every_two_seconds_until_the_time_is_up_and_pays_a_coin_per_catch()
    {
        Enter();
        Play();
        int before = _t.Game.Money;
        // Play has run 0.05 s past the countdown, so this moves the zero point back to the moment
        // play began.
        float start = _t.Runtime.Time.time - 0.05f;
        var drops = Catch(16.5f, start);
        // Sixteen seconds at one drop per two seconds gives seven pets; the eighth would be due at
        // 16 s, when the time is up. Rounding to a tenth absorbs the frame on which a drop is
        // noticed.
        Assert.Equal([2f, 4f, 6f, 8f, 10f, 12f, 14f], drops.Select(d => MathF.Round(d, 1)));
        Assert.Equal(0f, M.time_slider!.value);
        Catch(3f, start, drops); // the grace: the last pets land, none is dropped
        Assert.Equal(7, drops.Count);
        // Play is about 19.6 s old here and the result is still held back; 0.6 s later the grace
        // has ended and the panel is up.
        Assert.False(Active(Finish + "win_title"));
        _t.Wait(0.6f);
        Assert.True(Active(Finish + "win_title"));
        Assert.True(M.isfinish);
        Assert.Equal(7, M.score);
        Assert.False(Active("Canvas/coinBox"));
        Assert.Equal(1, _t.Game.getLevel(LevelType.Jieshuiguo));
        Assert.Equal(1, PlayerDataManager.playerData.gameLevel[(int)LevelType.Jieshuiguo]);
        Assert.Equal(7, PlayerPrefs.GetInt("JieshuiguoScene_HeightScore", 0));
        Assert.Equal((int)LevelType.Jieshuiguo, UnlockManager.level);
        _t.Wait(6f);
        Assert.Equal("7", _t.TextAt(Finish + "award_text"));
        _t.Click(Finish + "cancel_video_button");
        _t.Wait(3f);
        // Seven catches pay seven coins when the reward is taken without the advert.
        Assert.Equal(before + 7, _t.Game.Money);
    }

    [Fact]
    public void A_caught_pet_bounces_down_in_front_turns_and_walks_out_while_its_coin_flies_to_the_score()
    {
        Enter();
        Play();
        _t.RunUntil(() => Falling.Length > 0, 3f);
        var pet = Falling.Single();
        // Pet and sofa are both set to x = 1.2, so the catch is certain and lies on the right, the
        // side the pet must later walk out to.
        pet.transform.position = new Vector3(1.2f, pet.transform.position.Y, 0f);
        M.shafa!.position = new Vector3(1.2f, 0f, 0f);
        _t.RunUntil(() => !pet.isFall, 8f);
        Assert.Equal(ShuiGuo.StateJump, pet.animator!.GetInteger("state"));
        Assert.NotEqual(Vector3.One, M.shafa.localScale); // squashed
        // The catch itself does not score: the point is added when the flying coin arrives, within
        // the next 0.6 s.
        Assert.Equal(0, M.score);
        _t.Wait(0.6f);
        Assert.Equal(1, M.score);
        Assert.Equal("1", _t.TextAt("Canvas/coinBox/score_text"));
        _t.Wait(0.3f);
        // Times add up from the catch: in front on the floor at 0.9 s, walking at 2.4 s, turned to
        // 90 degrees at 3.3 s and gone by 6.3 s.
        Assert.Equal(new Vector3(1.2f, 0f, ShuiGuo.FrontZ), pet.transform.position);
        _t.Wait(1.5f);
        Assert.Equal(ShuiGuo.StateWalk, pet.animator.GetInteger("state"));
        _t.Wait(0.9f);
        Assert.Equal(90f, pet.transform.localEulerAngles.Y, 1f);
        _t.Wait(3f);
        Assert.False(pet.Exists());
    }

    [Fact]
    public void A_pet_caught_right_in_the_middle_walks_out_to_the_left()
    {
        Enter();
        Play();
        _t.RunUntil(() => Falling.Length > 0, 3f);
        var pet = Falling.Single();
        // Exactly 0 is the boundary between the two sides, and it must count as left.
        pet.transform.position = new Vector3(0f, pet.transform.position.Y, 0f);
        M.shafa!.position = Vector3.Zero;
        _t.RunUntil(() => !pet.isFall, 8f);
        _t.Wait(3.2f);
        // Wrapping puts the angle between -180 and 180, so a turn reported as 270 compares as -90.
        Assert.Equal(-90f, MathEx.Wrap180(pet.transform.localEulerAngles.Y), 1f);
        Assert.True(pet.transform.position.X < 0f);
    }

    [Fact]
    public void The_sofa_follows_a_held_pointer_and_the_arrow_keys_within_the_play_area_and_stays_when_let_go()
    {
        Enter();
        Play();
        _t.Press(PointerFor(1.5f));
        Assert.Equal(1.5f, M.shafa!.position.X, 0.02f);
        // Released far from the press, to show that the point of release does not move the sofa.
        _t.Release(PointerFor(-2f));
        _t.Frame(3);
        Assert.Equal(1.5f, M.shafa.position.X, 0.05f);
        _t.Runtime.Input.InjectKey(Key.Left, true);
        _t.Wait(0.5f);
        _t.Runtime.Input.InjectKey(Key.Left, false);
        _t.Frame();
        Assert.Equal(1.5f - JieshuiguoManager.KeySpeed * 0.5f, M.shafa.position.X, 0.15f);
        _t.Runtime.Input.InjectKey(Key.Right, true);
        // Three seconds of the right key are meant to carry the sofa beyond the edge, so the exact
        // match with width below proves the clamp.
        _t.Wait(3f);
        _t.Runtime.Input.InjectKey(Key.Right, false);
        _t.Frame();
        Assert.Equal(M.width, M.shafa.position.X, 0.001f);
    }

    [Fact]
    public void A_pet_on_the_floor_stops_play_for_two_revives_that_keep_the_time_left_then_the_fail_panel()
    {
        Enter();
        Play();
        for (int revive = 1; revive <= 2; revive++)
        {
            var lost = Miss();
            Assert.False(M.isStart);
            Assert.Equal(ShuiGuo.StateDie, lost.animator!.GetInteger("state"));
            Assert.True(Active("Canvas/WatchAdUI"));
            Assert.Equal(JieshuiguoTexts.ReviveTitle.Text, _t.TextAt("Canvas/WatchAdUI/background/title"));
            // Read before the waiting and the advert. The lower bound of left - 0.2 after the
            // revive allows only for the few frames played since, so the clock must have stood
            // still meanwhile.
            float left = M.time_0;
            var hanging = Falling.Select(p => (p, p.transform.position.Y)).ToList();
            _t.Wait(0.6f);
            Assert.All(hanging, h => Assert.Equal(h.Y, h.p.transform.position.Y)); // falling pets wait
            // In the first round the advert is closed early, which must leave the revive panel
            // open for another try.
            if (revive == 1)
            {
                _t.Click(Revive);
                Advert(false);
                Assert.True(Active("Canvas/WatchAdUI"));
            }
            _t.Click(Revive);
            Advert(true);
            Assert.True(M.isStart);
            Assert.InRange(M.time_0, left - 0.2f, left);
            Assert.False(lost.Exists()); // it sank away meanwhile
        }
        // The third loss, after two used revives, gets no further offer.
        Miss();
        Assert.True(Active("Canvas/GameFailUI"));
        Assert.False(Active("Canvas/Gamefinish_Panel"));
    }

    [Fact]
    public void In_the_grace_a_catch_still_scores_and_a_loss_still_offers_a_revive()
    {
        Enter();
        Play();
        float start = _t.Runtime.Time.time;
        Catch(16.1f, start);
        Assert.True(M.time_0 <= 0f);
        // At a fall speed of 1 the pet dropped at 14 s is still in the air at 16.1 s, while the
        // earlier ones have been caught.
        var last = Falling.Single(); // dropped at 14 s
        // Moved out of the way so that only coins already flying change the score before it is
        // noted; the sofa then returns under the pet.
        M.shafa!.position = new Vector3(last.transform.position.X > 0 ? -M.width : M.width, 0, 0);
        _t.Wait(0.6f); // earlier coins arrive
        int caught = M.score;
        M.shafa.position = new Vector3(last.transform.position.X, 0, 0);
        _t.RunUntil(() => !last.isFall, 4f);
        _t.Wait(0.6f);
        Assert.Equal(caught + 1, M.score);
        // The clock runs on below zero during the grace, down to -Grace, so this shows the catch
        // came before the end of it.
        Assert.True(M.time_0 > -JieshuiguoManager.Grace);

        Enter(); // a new visit: lose one during its grace
        Play();
        // Two frames take the clock from 0.01 to below zero, long before the first drop is due at
        // 2 s, so the air is empty.
        M.time_0 = 0.01f;
        _t.Frame(2);
        Assert.Empty(Falling);
        // The timer drops nothing during the grace, so the pet is made by hand. Lowering it to 1.5
        // lets it land before the grace runs out.
        var pet = M.Drop()!;
        pet.transform.position = new Vector3(pet.transform.position.X, 1.5f, 0f);
        M.shafa!.position = new Vector3(pet.transform.position.X > 0 ? -M.width : M.width, 0, 0);
        _t.RunUntil(() => !pet.isFall, 6f);
        _t.Frame(2);
        Assert.True(Active("Canvas/WatchAdUI"));
        Assert.False(M.isVistory);
    }

    [Fact]
    public void The_best_score_is_kept_when_a_later_run_catches_fewer()
    {
        PlayerPrefs.SetInt("JieshuiguoScene_HeightScore", 9);
        Enter();
        Play();
        // 21 s covers the 16 s of level 0 and the grace, so the result is up on return. At most
        // seven pets are dropped, which cannot beat the stored 9.
        Catch(21f, _t.Runtime.Time.time);
        Assert.True(Active(Finish + "win_title"));
        Assert.Equal(9, PlayerPrefs.GetInt("JieshuiguoScene_HeightScore", 0));
        _t.Wait(6f);
        Assert.Equal("9", _t.TextAt(Finish + "heightscore_text"));
    }
    [Fact]
    public void The_small_house_in_the_park_counts_the_press_and_opens_the_game()
    {
        using var g = GameTestHost.RealGame("android", returning: true);
        g.EnterMainScene();
        var home = EngineObject.FindObjectOfType<Home>()!;
        // The handler is called on the house directly, so the test does not depend on where it
        // stands on the screen.
        EventSystem.Execute<IPointerDownHandler>(home.gameObject, h => h.OnPointerDown(g.Runtime.Events.Pointer));
        g.Frame();
        Assert.Contains("10003", AnalyticsLog.Read("umeng"));
        Assert.Null(g.Find("Canvas/IndexHcPanel/" + ComingSoon.NodeName));
        g.Wait(3f);
        Assert.Equal(JieshuiguoScene.Name, g.Scene);
        Assert.NotNull(JieshuiguoManager.Instance);
    }
}
