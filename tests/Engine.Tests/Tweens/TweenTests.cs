/*
 * Exercises the tween engine through a headless host whose frames last exactly 1/8 s, so durations
 * such as 0.25 s or 0.5 s end on a whole frame and values can be compared closely or exactly. A
 * typical test starts tweens on local variables or on transforms made by Obj, steps the host, then
 * reads the values and the callbacks that fired. The easing curves are evaluated directly, and the
 * allocation test steps the TweenManager by hand. xUnit creates a new instance for each case, so
 * no two cases share a host.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Tweens;

public class TweenTests : IDisposable
{
    // Exact binary frame time: frame k ends at k/8 s.
    private readonly HeadlessHost _host = new() { FrameTime = 0.125f };
    public void Dispose() => _host.Dispose();

    private static GameObject Obj(Vector3 at = default)
    {
        var go = new GameObject("t");
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Sequence_places_append_join_insert_and_callbacks_on_one_timeline()
    {
        var log = new List<string>();
        void Note(string s) => log.Add($"{Time.frameCount}:{s}");
        float x = 0, y = 0, z = 0;
        // The first tween runs from 0 to 0.5 s and the joined one from 0 to 0.25 s; the callback
        // sits at 0.5 s and the interval stretches the end to 0.75 s. The insert at 0.25 s lasts 1
        // s and so moves the end of the whole sequence to 1.25 s, which is frame 10.
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("a")))
            .Join(Tween.To(() => y, v => y = v, 1f, 0.25f).OnComplete(() => Note("b")))
            .AppendCallback(() => Note("cb"))
            .AppendInterval(0.25f)
            .Insert(0.25f, Tween.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("c")))
            .InsertCallback(1f, () => Note("ic"))
            .OnComplete(() => Note("seq"));

        _host.Frame(2);
        Assert.Equal(0.5f, x, 5);
        Assert.Equal(1f, y);
        // Two frames make 0.25 s, the very moment the inserted tween starts, so it has not moved
        // yet.
        Assert.Equal(0f, z);
        _host.Frame(4);
        // At frame 6 the time is 0.75 s, and (0.75 - 0.25) / 1 = 0.5.
        Assert.Equal(0.5f, z, 5);
        _host.Frame(6);
        // Events due on the same frame keep a fixed order: a child's completion comes before the
        // callback placed at its end, and the sequence's own completion comes last.
        Assert.Equal(new[] { "2:b", "4:a", "4:cb", "8:ic", "10:c", "10:seq" }, log);
        Assert.Equal((1f, 1f, 1f), (x, y, z));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(false, 4)]
    [InlineData(true, 2)]
    public void Yoyo_loops_with_an_even_count_end_at_the_start(bool inSequence, int loops)
    {
        var t = Obj(new Vector3(3, 0, 0)).transform;
        int steps = 0, completes = 0;
        var move = t.TweenMoveX(7f, 0.5f);
        // The loop is set on the sequence when there is one, so the sequence has to play its child
        // backwards on every second pass.
        Tween looped = inSequence ? Tween.Sequence().Append(move) : move;
        looped.SetLoops(loops, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);

        _host.Frame(4);
        Assert.Equal(7f, t.position.X);
        // One pass takes 4 frames, so the loops end after 4 × loops frames. Together with the 4
        // frames above this runs one pass too long, which shows that the value stays put and
        // nothing completes twice.
        _host.Frame(4 * loops);
        Assert.Equal(3f, t.position.X);
        Assert.Equal((loops, 1), (steps, completes));
        Assert.False(looped.IsActive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Jump_reaches_its_height_above_the_line_and_lands_exactly(int jumps)
    {
        var t = Obj(new Vector3(0, 1, 0)).transform;
        var end = new Vector3(4.1f, 0.3f, 2.7f);
        t.TweenJump(end, 2f, jumps, 1f);
        float topAboveLine = float.MinValue;
        for (int f = 1; f <= 8; f++)
        {
            _host.Frame();
            float p = f / 8f;
            // Height is measured from the straight line between start and end, which falls from 1
            // to 0.3, not from the ground.
            topAboveLine = MathF.Max(topAboveLine, t.position.Y - (1f + (0.3f - 1f) * p));
            // Halfway the line is at 1 - 0.35 = 0.65. A single jump is at its peak there, while
            // two jumps touch the line between hops; their peaks fall on frames 2 and 6, so the
            // sampling still meets them.
            if (f == 4) Assert.Equal(jumps == 1 ? 2f : 0f, t.position.Y - (1f - 0.35f), 4);
        }
        Assert.Equal(2f, topAboveLine, 4);
        Assert.Equal(end, t.position);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var log = Log.Capture();
        var go = Obj();
        bool completed = false;
        float alpha = 0;
        // The setter throws once the object is gone, so even one step after the destroy cannot
        // pass as a normal update.
        var bound = Tween.To(() => alpha, v => alpha = go.Exists() ? v : throw new InvalidOperationException("dead target"), 1f, 1f)
            .SetTarget(go).OnComplete(() => completed = true);
        var move = go.transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true);
        // The sequence is given no target of its own; only its child has one, yet the sequence
        // must stop too and must not reach its callback.
        var seq = Tween.Sequence().Append(go.transform.TweenScale(2f, 1f)).AppendCallback(() => completed = true);

        _host.Frame(2);
        EngineObject.Destroy(go);
        // Twelve frames make 1.5 s, longer than each of the 1 s tweens, so one that survived the
        // destroy would have completed by now.
        _host.Frame(10);

        Assert.False(completed);
        Assert.False(bound.IsActive);
        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    public void Eases_start_at_0_end_at_1_and_pass_through_their_midpoint(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // Back and elastic curves may leave the range 0 to 1. InBack at 0.5 gives 0.25 × (2.70158
        // × 0.5 - 1.70158), about -0.0877.
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void With_time_scale_zero_only_unscaled_tweens_and_delays_run()
    {
        Time.timeScale = 0f;
        float scaled = 0, unscaled = 0;
        bool delayed = false, scaledDelay = false;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(true);
        Tween.Delay(0.25f, () => delayed = true, unscaled: true);
        Tween.Delay(0.25f, () => scaledDelay = true);
        // Four frames are 0.5 s of unscaled time, enough to finish the unscaled tween and to pass
        // both delays if they ran.
        _host.Frame(4);
        Assert.Equal((0f, 1f), (scaled, unscaled));
        Assert.True(delayed);
        Assert.False(scaledDelay);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]
    [InlineData(RotateMode.FastBeyond360, 10f, 370f, 190f)]
    [InlineData(RotateMode.LocalAxisAdd, 20f, 360f, 200f)]
    public void Rotations_take_the_way_their_mode_asks(RotateMode mode, float fromYaw, float yaw, float midYaw)
    {
        var t = Obj().transform;
        t.eulerAngles = new Vector3(0, fromYaw, 0);
        t.TweenRotate(new Vector3(0, yaw, 0), 1f, mode).SetEase(Ease.Linear);
        _host.Frame(4);
        // DeltaAngle compares angles around the circle, so 370 and 10 count as equal. The midpoint
        // is what tells the modes apart: from 350 to 10 the short way passes 0, while from 10 to
        // 370 the full turn passes 190.
        Assert.Equal(0f, MathEx.DeltaAngle(midYaw, t.eulerAngles.Y), 2);
        _host.Frame(4);
        // For LocalAxisAdd the given angle is an amount added to the start, for the other modes it
        // is the end itself.
        float endYaw = mode == RotateMode.LocalAxisAdd ? fromYaw + yaw : yaw;
        Assert.Equal(0f, MathEx.DeltaAngle(endYaw, t.eulerAngles.Y), 2);
    }

    [Fact]
    public void Shakes_and_punches_return_to_the_start_pose_and_counters_report_each_value_once()
    {
        var t = Obj(new Vector3(1, 2, 3)).transform;
        // The start scale and position differ from the defaults, so going back to one or zero
        // instead of the start pose would fail.
        t.localScale = new Vector3(1.5f);
        t.TweenShakeScale(0.3f, 0.2f);
        t.TweenShakePosition(0.5f, 1f);
        t.TweenPunchScale(new Vector3(0.3f), 0.5f, 6, 0.5f).SetDelay(0.5f);
        var values = new List<int>();
        Tween.Counter(3, 9, 1f, values.Add);
        _host.Frame(2);
        Assert.NotEqual(new Vector3(1, 2, 3), t.position);
        _host.Frame(6);
        Assert.Equal(new Vector3(1, 2, 3), t.position);
        Assert.Equal(new Vector3(1.5f), t.localScale);
        Assert.Equal(9, values[^1]);
        // Each value is paired with its successor and must be one less, so a repeated or skipped
        // number breaks the chain.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.Equal(p.First + 1, p.Second));
    }

    [Fact]
    public void Kill_by_target_with_completion_lands_on_the_end_value()
    {
        var go = Obj();
        bool done = false;
        go.transform.TweenMove(new Vector3(5, 0, 0), 2f).OnComplete(() => done = true);
        var other = Obj().transform.TweenMoveY(1f, 2f);
        _host.Frame();
        // The tween was started on the transform but is found by its game object, and the returned
        // count shows that the other object's tween was left alone.
        Assert.Equal(1, Tween.Kill(go, complete: true));
        Assert.True(done);
        Assert.Equal(new Vector3(5, 0, 0), go.transform.position);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void Stepping_a_thousand_running_tweens_does_not_allocate()
    {
        var objs = new Transform[250];
        for (int i = 0; i < objs.Length; i++) objs[i] = Obj().transform;
        float f = 0;
        for (int i = 0; i < 250; i++)
        {
            objs[i].TweenMove(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            objs[i].TweenRotate(new Vector3(0, 90, 0), 0.7f).SetLoops(-1, LoopType.Restart);
            Tween.To(() => f, v => f = v, 1f, 0.3f).SetLoops(-1, LoopType.Incremental);
            Tween.Sequence().Append(objs[i].TweenScale(2f, 0.2f)).AppendInterval(0.1f).AppendCallback(() => f += 1).SetLoops(-1);
        }
        var manager = _host.Runtime.RequireSystem<TweenManager>();
        // Four tweens for each of 250 objects; the scale tween inside a sequence is not counted by
        // itself. Endless loops keep the number constant during the measurement.
        Assert.Equal(1000, manager.ActiveCount);
        // Half a second of warm-up lets first-use costs, such as compiling methods, fall before
        // the measurement.
        for (int i = 0; i < 30; i++) manager.Animate(1 / 60f, 1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) manager.Animate(1 / 60f, 1 / 60f);
        // The counter covers this thread only, so tests running in parallel on others do not
        // disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
