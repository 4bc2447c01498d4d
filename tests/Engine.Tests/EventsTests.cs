/*
 * Tests GameEvent and GameFunc, whose listeners are tied to an owner and fall silent once that
 * owner is destroyed. The owner is either the object a method belongs to or one passed in
 * explicitly. The tests cover three sides of this: which listeners are called, when dead entries
 * are let go so that their owners can be collected, and what happens when the list changes or a
 * listener throws during a call round. ListenerCount and HeldCount are told apart, as a dead
 * listener may still be held for a while.
 */
namespace PetPark.Engine.Tests;

public class EventsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public void OnPing() => Heard.Add("ping");
        public void OnValue(int v) => Heard.Add("value " + v);
        public int Answer(int v) => v * 10;
    }

    private static Listener NewListener() => new GameObject("listener").AddComponent<Listener>();

    [Fact]
    public void Listeners_whose_owner_was_destroyed_are_skipped()
    {
        var owned = NewListener();
        var live = NewListener();
        var heard = new List<string>();
        var ping = new GameEvent();
        var value = new GameEvent<int>();
        var func = new GameFunc<int, int>();
        ping.AddListener(owned.OnPing);                        // owner taken from the method's object
        ping.AddListener(() => heard.Add("ping"), owned);       // explicit owner
        ping.AddListener(live.OnPing);
        value.AddListener(owned.OnValue);
        // A GameObject can be the owner as well as a component. The lambda itself captures only
        // the list, so without this argument nothing would link it to the destroyed object.
        value.AddListener(v => heard.Add("value " + v), owned.gameObject);
        func.AddListener(live.Answer);
        func.AddListener(owned.Answer);

        EngineObject.DestroyImmediate(owned.gameObject);
        ping.Invoke();
        value.Invoke(3);

        Assert.Empty(owned.Heard);
        Assert.Empty(heard);
        Assert.Equal(new[] { "ping" }, live.Heard);
        // With the other listener's owner gone, the surviving Answer supplies the result: 7 * 10 =
        // 70.
        Assert.Equal(70, func.Invoke(7));
    }

    [Theory]
    [InlineData("invoke")]
    [InlineData("add")]
    [InlineData("count")]
    public void Listeners_of_destroyed_owners_are_dropped_and_their_owners_can_be_collected(string trigger)
    {
        var value = new GameEvent<int>();
        var live = NewListener();
        value.AddListener(live.OnValue);
        var gone = AddDoomed(value, 20);
        // Destroying an owner does not touch the event, so the 20 dead entries are still held
        // beside the live one.
        Assert.Equal(21, value.HeldCount);

        // Each of the three operations must drop the dead entries by itself, even the mere reading
        // of ListenerCount.
        switch (trigger)
        {
            case "invoke": value.Invoke(1); break;
            case "add": value.AddListener(live.OnValue); break;
            default: Assert.Equal(1, value.ListenerCount); break;
        }
        // The "add" case registers the same live method a second time, and duplicates are kept,
        // hence 2.
        Assert.Equal(trigger == "add" ? 2 : 1, value.HeldCount);
        _host.Frame();
        // An object with a finalizer is freed only by a collection that follows its finalizer, so
        // one pass would not be enough.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive, "a destroyed listener's owner is still reachable"));
        value.Invoke(2);
        Assert.Contains("value 2", live.Heard);
    }

    // Separate so that no local keeps the doomed listeners alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> AddDoomed(GameEvent<int> e, int count)
    {
        var doomed = new List<Listener>();
        for (int i = 0; i < count; i++)
        {
            var l = NewListener();
            // Even entries hold the listener as the delegate's target. Odd ones copy Heard to a
            // local first, so the closure does not capture the listener and only the owner
            // argument refers to it.
            if (i % 2 == 0) e.AddListener(l.OnValue);
            else { var heard = l.Heard; e.AddListener(v => heard.Add("closure " + v), l); }
            doomed.Add(l);
        }
        // Destruction waits until all are added, because adding drops dead entries and would spoil
        // the count of 21.
        foreach (var l in doomed) EngineObject.DestroyImmediate(l.gameObject);
        return doomed.Select(l => new WeakReference(l)).ToList();
    }

    [Fact]
    public void A_listener_destroyed_or_removed_during_a_call_round_is_not_called_and_one_added_waits()
    {
        var ping = new GameEvent();
        var order = new List<string>();
        var victim = NewListener();
        // Kept in variables so that RemoveListener is given the very delegate that was added.
        Action late = () => order.Add("late");
        Action removed = () => order.Add("removed");
        ping.AddListener(() =>
        {
            order.Add("first");
            EngineObject.DestroyImmediate(victim.gameObject);
            ping.RemoveListener(removed);
            ping.AddListener(late);
        });
        ping.AddListener(victim.OnPing);
        ping.AddListener(removed);
        ping.AddListener(() => order.Add("last"));

        ping.Invoke();
        Assert.Equal(new[] { "first", "last" }, order);
        Assert.Empty(victim.Heard);
        order.Clear();
        // Clears the first listener too, which would otherwise run its changes again. The single
        // "late" afterwards shows that the copy added during the round was removed as well.
        ping.RemoveAllListeners();
        ping.AddListener(late);
        ping.Invoke();
        Assert.Equal(new[] { "late" }, order);
        Assert.Equal(1, ping.HeldCount);
    }

    [Fact]
    public void Listeners_run_in_order_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var log = Log.Capture();
        var order = new List<string>();
        var ping = new GameEvent();
        var value = new GameEvent<string>();
        var func = new GameFunc<int, int>();
        ping.AddListener(() => order.Add("a"));
        ping.AddListener(() => throw new InvalidOperationException("boom"));
        ping.AddListener(() => order.Add("b"));
        value.AddListener(s => order.Add("c" + s));
        value.AddListener(_ => throw new InvalidOperationException("boom"));
        value.AddListener(s => order.Add("d" + s));
        func.AddListener(v => { order.Add("f1"); return v + 1; });
        func.AddListener(v => { order.Add("f2"); return v + 2; });
        func.AddListener(_ => throw new InvalidOperationException("boom"));

        ping.Invoke();
        value.Invoke("!");
        int result = func.Invoke(10);

        Assert.Equal(new[] { "a", "b", "c!", "d!", "f1", "f2" }, order);
        // The last listener throws, so the result of the one before it stands: 10 + 2 = 12.
        Assert.Equal(12, result);
        // One error for each of the three events: every exception is logged instead of reaching
        // the caller.
        Assert.Equal(3, log.Errors.Count(e => e.Contains("boom")));
    }
}
