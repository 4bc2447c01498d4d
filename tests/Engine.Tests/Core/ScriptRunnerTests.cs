/*
 * Runs small text scripts against a headless host and checks failure messages, waiting, and the
 * pointer input that the commands create. BeforeFrame is called ahead of each frame and returns
 * false once the script needs no more frames. The helper Run repeats that pair and hands the
 * runner back, so tests can read Failure along with the events the probes recorded.
 */
using System.Numerics;

namespace PetPark.Engine.Tests.Core;

public class ScriptRunnerTests
{
    private static ScriptRunner Run(HeadlessHost host, params string[] lines)
    {
        var runner = new ScriptRunner(lines, host.Runtime, _ => false);
        // The cap turns a script that never ends into a failed Done check instead of a hang.
        for (int i = 0; i < 10_000 && runner.BeforeFrame(); i++) host.Frame();
        Assert.True(runner.Done);
        return runner;
    }

    [Theory]
    [InlineData("script line 3: unknown command 'bogus'", "frames 2", "# a comment", "bogus")]
    [InlineData("script line 1: no active object at 'Canvas/missing'", "click Canvas/missing")]
    [InlineData("script line 2: argument 2 must be a number", "", "tap 10 ten")]
    [InlineData("script line 1: expected scene 'Park' but the active scene is ''", "expect-scene Park")]
    [InlineData("script line 2: expected an active object at 'nobody'", "wait 0.1", "expect-active nobody")]
    public void A_failing_line_is_reported_with_its_number(string failure, params string[] lines)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var runner = Run(host, lines);
        Assert.Equal(failure, runner.Failure);
        Assert.Contains(failure, log.Errors);
    }

    [Fact]
    public void A_good_script_finishes_without_failure_and_waits_in_real_time()
    {
        using var host = new HeadlessHost();
        var runner = Run(host, "wait 0.5", "frames 3");
        Assert.Null(runner.Failure);
        // At 1/60 s per frame the wait takes 0.5 s and the three extra frames 0.05 s, about 0.55
        // in all.
        Assert.InRange(host.Runtime.Time.unscaledTime, 0.5f, 0.6f);
    }

    [Fact]
    public void Tap_and_drag_produce_press_move_release_sequences_in_reference_coordinates()
    {
        // Half of a 1334 by 750 reference size, so script coordinates are halved on the way to the
        // window: "tap 200 100" lands on (100, 50).
        using var host = new HeadlessHost(width: 667, height: 375);
        PointerProbe.Events.Clear();
        PointerProbe.Positions.Clear();
        var target = new GameObject("target");
        target.AddComponent<PointerProbe>();
        target.AddComponent<DragProbe>();
        var raycaster = new FakeRaycaster(0, true, _ => target);
        // Where the raycaster says the target is. "click" uses this point as it stands, without
        // halving.
        raycaster.Spots[target] = new Vector2(20, 30);
        host.Runtime.Events.AddRaycaster(raycaster);

        Run(host, "tap 200 100");
        // Both probes sit on one object and record Down, Up and Click, so these appear twice.
        Assert.Equal(new[] { "target:Enter", "target:Down", "target:Down", "target:Up", "target:Up", "target:Click", "target:Click" }, PointerProbe.Events);
        Assert.Equal(new Vector2(100, 50), PointerProbe.Positions[0]);

        PointerProbe.Events.Clear();
        Run(host, "click target");
        Assert.Contains("target:Click", PointerProbe.Events);
        Assert.Equal(new Vector2(20, 30), PointerProbe.Positions[^1]);

        PointerProbe.Events.Clear();
        Run(host, "drag 100 100 300 100 0.25");
        var kinds = PointerProbe.Events.Where(e => !e.EndsWith("Down") && !e.EndsWith("Up")).Distinct().ToList();
        Assert.Equal(new[] { "target:BeginDrag", "target:Drag", "target:EndDrag" }, kinds);
        Assert.DoesNotContain("target:Click", PointerProbe.Events);
        // A drag of 0.25 s spans about 15 frames at 1/60 s; ten leaves some slack.
        Assert.True(PointerProbe.Events.Count(e => e == "target:Drag") >= 10);
        Assert.Equal(new Vector2(150, 50), PointerProbe.Positions[^1]);
    }
}
