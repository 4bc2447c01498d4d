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
        value.AddListener(v => heard.Add("value " + v), owned.gameObject);
        func.AddListener(live.Answer);
        func.AddListener(owned.Answer);

        EngineObject.DestroyImmediate(owned.gameObject);
        ping.Invoke();
        value.Invoke(3);

        Assert.Empty(owned.Heard);
        Assert.Empty(heard);
        Assert.Equal(new[] { "ping" }, live.Heard);
        Assert.Equal(70, func.Invoke(7));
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
        Assert.Equal(12, result);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("boom")));
    }
}
