/*
 * Pins how StepList<Player> treats changes made while StepAll is running, and that it lets go of
 * removed players. Player writes its name and the time it received to a shared log, then runs
 * onStep, which the tests use to add or remove players in mid-pass. The log therefore shows both
 * the order and which of StepAll's two times each player was given.
 */
namespace PetPark.Engine.Tests.Animation;

public class StepListTests
{
    private sealed class Player(string name, List<string> log) : IFrameStepped
    {
        public Action? onStep;
        public bool useUnscaledTime { get; init; }
        public void Step(float dt)
        {
            log.Add($"{name} {dt:0.0}");
            onStep?.Invoke();
        }
    }

    [Fact]
    public void Players_step_in_order_those_removed_meanwhile_are_skipped_and_those_added_wait()
    {
        var log = new List<string>();
        var list = new StepList<Player>();
        var a = new Player("a", log);
        var b = new Player("b", log);
        var c = new Player("c", log) { useUnscaledTime = true };
        var d = new Player("d", log);
        foreach (var p in new[] { a, b, c }) list.Add(p);
        // A repeated add must not create a second entry: the log below holds a only once.
        list.Add(a);
        a.onStep = () => { list.Remove(b); list.Add(d); };
        list.StepAll(0.5f, 1f);
        Assert.Equal(new[] { "a 0.5", "c 1.0" }, log);

        log.Clear();
        // Removing c and adding it back in the same pass leaves it its turn and its place, so it
        // still steps before d, which was added a pass earlier.
        a.onStep = () => { list.Remove(c); list.Add(c); };
        list.StepAll(0.5f, 1f);
        Assert.Equal(new[] { "a 0.5", "c 1.0", "d 0.5" }, log);
        Assert.Equal(3, list.Count);
        Assert.False(list.Contains(b));
    }

    [Fact]
    public void An_emptied_list_keeps_no_player_alive()
    {
        var list = new StepList<Player>();
        var gone = Fill(list);
        list.StepAll(0.1f, 0.1f);
        RemoveAll(list, gone);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive, "a removed player is still reachable"));
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// The cast makes a strong reference, and NoInlining keeps it in this method's frame, gone
    /// before the test collects.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void RemoveAll(StepList<Player> list, List<WeakReference> players)
    {
        foreach (var w in players) list.Remove((Player)w.Target!);
    }

    // Separate so that no local keeps the players alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> Fill(StepList<Player> list)
    {
        var players = Enumerable.Range(0, 5).Select(i => new Player("p" + i, new List<string>())).ToList();
        foreach (var p in players) list.Add(p);
        return players.Select(p => new WeakReference(p)).ToList();
    }
}
