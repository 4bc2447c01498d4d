/*
 * Poses a small Body/Head hierarchy through an animator, a clip player and a timeline player, and
 * reads back the head's transform and the players' state. Tests build their objects, let the
 * headless host run with Frame or Wait, then assert. xUnit creates a new instance of the class for
 * each test case, so the host is made before a case and disposed after it. Motions reach the head
 * through the path Body/Head, and their Move values add to its rest height of 1.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Animation;

public class AnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The head rests at local height 1 rather than 0, so an offset added to the rest pose can be
    /// told from an absolute position: a nod of 0.1 must read 1.1.
    /// </summary>
    private static (GameObject model, Transform head) Model()
    {
        var model = new GameObject("model");
        var body = GameObject.Create("Body", model.transform);
        var head = GameObject.Create("Head", body.transform);
        head.transform.localPosition = new Vector3(0, 1, 0);
        return (model, head.transform);
    }

    /// <summary>
    /// The curve is constant, so the height doesn't depend on the moment at which a test samples
    /// it.
    /// </summary>
    private static Motion Nod(string name, float height, float length = 1f, bool loop = true)
        => new Motion(name, length, loop).Move("Body/Head", Vector3Curve.Constant(new Vector3(0, height, 0)));

    [Fact]
    public void An_integer_parameter_switches_the_motion_on_top_of_the_rest_pose()
    {
        var (model, head) = Model();
        var c = new AnimatorController();
        c.MapInt("state", 0, Nod("Idle", 0.1f));
        c.MapInt("state", 1, new Motion("Walk", 0.8f).Rotate("Body/Head", Vector3Curve.Constant(new Vector3(0, 30, 0))));
        // Values 1 and 6 map to separate motions that share the name Walk, so a state name need
        // not be unique among the mapped values.
        c.MapInt("state", 6, new Motion("Walk", 0.8f));
        var animator = model.AddComponent<Animator>();
        animator.controller = c;

        _host.Frame(3);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(1.1f, head.localPosition.Y, 4);

        animator.SetInteger("state", 1);
        // Within 0.3 s the change must have settled. Walk has no Move on the head, so the height
        // must fall back from 1.1 to the rest value of 1 while the rotation reaches 30.
        _host.Wait(0.3f);
        Assert.Equal("Walk", animator.currentStateName);
        Assert.Equal(1f, head.localPosition.Y, 4);
        Assert.Equal(30f, head.localEulerAngles.Y, 1);

        animator.SetInteger("state", 0);
        _host.Wait(0.3f);
        Assert.Equal(1.1f, head.localPosition.Y, 4);
        // An angle just below zero may read as about 360, so it is wrapped before it is compared
        // with 0.
        Assert.Equal(0f, MathEx.Wrap180(head.localEulerAngles.Y), 1);
    }

    [Fact]
    public void A_trigger_plays_its_state_once_and_then_returns()
    {
        var (model, _) = Model();
        var c = new AnimatorController();
        c.AddState("Idle", Nod("Idle", 0f));
        c.MapTrigger("jump", Nod("Jump", 0.5f, 0.5f, loop: false), then: "Idle");
        var animator = model.AddComponent<Animator>();
        animator.controller = c;
        _host.Frame();

        animator.SetTrigger("jump");
        int entries = 0;
        string? last = animator.currentStateName;
        for (int i = 0; i < 120; i++)
        {
            _host.Frame();
            // Counts changes into Jump, not frames spent in it, so a trigger that fired again
            // after the return to Idle would give 2.
            if (animator.currentStateName == "Jump" && last != "Jump") entries++;
            last = animator.currentStateName;
        }
        Assert.Equal(1, entries);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void Animators_follow_time_scale_and_their_own_speed()
    {
        var (model, _) = Model();
        var c = new AnimatorController();
        c.AddState("Idle", Nod("Idle", 0f, length: 2f));
        var animator = model.AddComponent<Animator>();
        animator.controller = c;
        animator.speed = 2f;
        Time.timeScale = 0.5f;
        // Wait counts unscaled seconds: 1 s at time scale 0.5 and speed 2 advances the motion by 1
        // s, half of its 2 s length.
        _host.Wait(1f);
        Assert.Equal(0.5f, animator.normalizedTime, 1);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(false, 0.5f)]
    public void A_clip_plays_forward_to_the_end_or_backward_to_the_start(bool forward, float timeScale)
    {
        var (model, head) = Model();
        var clips = model.AddComponent<ClipAnimation>();
        clips.AddClip(new Motion("open", 1f, loop: false).Move("Body/Head", Vector3Curve.LinearKeys((0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))));
        Time.timeScale = timeScale;
        if (forward) clips.Play("open"); else clips.PlayBackward("open");
        // Read before any frame runs, so Play and PlayBackward must set the starting end
        // themselves.
        Assert.Equal(forward ? 0f : 1f, clips.normalizedTime);

        // Dividing by the time scale turns clip seconds into host seconds. At 0.5 the waits are
        // 1.8 s and 0.4 s, which bring the clip to 0.9 s and then past its 1 s end.
        _host.Wait(0.9f / timeScale);
        Assert.True(clips.isPlaying);
        _host.Wait(0.2f / timeScale);
        Assert.False(clips.isPlaying);
        Assert.Equal(forward ? 1f : 0f, clips.normalizedTime);
        // The end pose must hold after playing stops: rest height 1 plus the last key of 2 gives
        // 3, while backward ends on the zero key and gives 1.
        Assert.Equal(forward ? 3f : 1f, head.localPosition.Y, 4);
    }

    /// <summary>
    /// A playTimes of 0 falls back to the default count, any other value here overrides it, and 0
    /// in both places loops without end.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 3, 3)]
    [InlineData(0, 0, 0)]
    public void A_timeline_raises_start_and_complete_once_per_play(int defaultTimes, int playTimes, int expectedLoops)
    {
        var go = new GameObject("face");
        var player = go.AddComponent<TimelinePlayer>();
        player.AddAnimation("smile", 0.5f, defaultTimes);
        var events = new List<string>();
        player.onStart.AddListener(n => events.Add("start:" + n));
        player.onComplete.AddListener(n => events.Add("complete:" + n));
        int loops = 0;
        player.onLoopComplete.AddListener(_ => loops++);

        // The second round replays the same name on the same player, so start must be raised
        // again, even in the endless case where the first play is still running.
        for (int round = 0; round < 2; round++)
        {
            events.Clear();
            loops = 0;
            player.Play("smile", playTimes);
            if (expectedLoops == 0)
            {
                _host.Wait(3f);
                Assert.Equal(new[] { "start:smile" }, events);
                Assert.True(player.isPlaying);
                continue;
            }
            // Stops 0.1 s short of the end: three loops of 0.5 s end at 1.5 s, so at 1.4 s
            // complete must not have been raised yet.
            _host.Wait(0.5f * expectedLoops - 0.1f);
            Assert.Equal(new[] { "start:smile" }, events);
            _host.Wait(1f);
            Assert.Equal(new[] { "start:smile", "complete:smile" }, events);
            Assert.Equal(expectedLoops, loops);
            Assert.False(player.isPlaying);
            Assert.Equal("smile", player.currentAnimation);
        }
    }

    [Fact]
    public void A_timeline_motion_moves_the_model_and_setup_pose_restores_it()
    {
        var (model, head) = Model();
        var player = model.AddComponent<TimelinePlayer>();
        player.AddAnimation("1", 1f, 1, Nod("1", 0.5f));
        player.SetAnimation(0, "1", loop: false);
        _host.Frame(2);
        Assert.Equal(1.5f, head.localPosition.Y, 4);
        player.ClearTracks();
        // No frame runs before the next check, so the setup pose must be written to the transforms
        // at once.
        player.SetToSetupPose();
        Assert.Equal(1f, head.localPosition.Y, 4);
        Assert.Null(player.currentAnimation);
    }
}
