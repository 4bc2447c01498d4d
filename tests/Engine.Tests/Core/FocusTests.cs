/*
 * Checks how the runtime spreads focus, pause and quit news, with a HeadlessHost standing in for a
 * real window. SetFocus and NotifyQuit do their work during the call, so the tests read the
 * results without stepping another frame. Listener and Counter record what reaches them, as a
 * behaviour and as a flushable store. The last test drives the same focus switch through a
 * ScriptRunner line.
 */
namespace PetPark.Engine.Tests.Core;

public class FocusTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// These are plain methods, not overrides, so the runtime has to match them by name.
        /// </summary>
        public void OnApplicationFocus(bool focused) => Heard.Add("focus " + focused);
        public void OnApplicationPause(bool paused) => Heard.Add("pause " + paused);
        public void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void Focus_changes_reach_behaviours_on_active_objects_once_per_change()
    {
        using var host = new HeadlessHost();
        var on = new GameObject("on").AddComponent<Listener>();
        var hidden = new GameObject("hidden").AddComponent<Listener>();
        hidden.gameObject.SetActive(false);
        var changes = new List<bool>();
        host.Runtime.FocusChanged += changes.Add;
        host.Frame();

        host.Runtime.SetFocus(false);
        // A repeat of the current state is dropped: three calls give two changes. A change sends
        // focus first, then pause with the opposite value.
        host.Runtime.SetFocus(false);
        host.Runtime.SetFocus(true);

        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], on.Heard);
        Assert.Empty(hidden.Heard);
        Assert.Equal([false, true], changes);
        Assert.True(host.Runtime.Focused);
    }

    private sealed class Counter : IFlushable
    {
        public int Flushes;
        public void Flush() => Flushes++;
    }

    [Fact]
    public void Losing_focus_writes_what_changed_at_once()
    {
        using var host = new HeadlessHost();
        var store = new Counter();
        host.Runtime.AddFlushable(store);
        host.Runtime.SetFocus(false);
        Assert.Equal(1, store.Flushes);
        host.Runtime.SetFocus(true);
        Assert.Equal(1, store.Flushes);
    }

    [Fact]
    public void Quit_is_told_once_and_waits_for_held_work_running_its_continuations()
    {
        using var host = new HeadlessHost();
        var l = new GameObject("l").AddComponent<Listener>();
        host.Frame();
        bool continued = false;
        async Task Work()
        {
            await Task.Delay(50);
            continued = true;
        }
        // No frame runs after this, so NotifyQuit itself must let the continuation run; five
        // seconds is only the upper limit.
        host.Runtime.HoldQuit(Work());
        host.Runtime.NotifyQuit(TimeSpan.FromSeconds(5));
        host.Runtime.NotifyQuit(TimeSpan.FromSeconds(5));
        Assert.True(continued);
        Assert.Equal(["quit"], l.Heard);
    }

    [Fact]
    public void Quit_gives_up_on_held_work_after_its_wait()
    {
        using var host = new HeadlessHost();
        // This task never completes, so only the timeout can end the wait.
        host.Runtime.HoldQuit(new TaskCompletionSource().Task);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Runtime.NotifyQuit(TimeSpan.FromMilliseconds(100));
        Assert.InRange(clock.ElapsedMilliseconds, 90, 3000);
    }

    [Theory]
    [InlineData("focus lost", false, null)]
    [InlineData("focus gained", true, null)]
    [InlineData("focus away", true, "script line 1: focus needs 'lost' or 'gained'")]
    public void Scripts_move_the_focus(string line, bool focused, string? failure)
    {
        using var host = new HeadlessHost();
        // Starts from the opposite state so that "gained" has something to change; the failing
        // line must then leave focus false.
        if (focused) host.Runtime.SetFocus(false);
        var runner = new ScriptRunner([line], host.Runtime, _ => false);
        for (int i = 0; i < 100 && runner.BeforeFrame(); i++) host.Frame();
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(failure == null ? focused : false, host.Runtime.Focused);
    }
}
