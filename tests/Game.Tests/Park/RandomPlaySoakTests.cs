namespace PetPark.Game.Tests.Park;

/// <summary>Hours of random taps and drags, headless: the managed heap stays flat and the park stays tidy.</summary>
public class RandomPlaySoakTests
{
    public const float Hours = 3f;

    /// <summary>The managed heap after full collections, with the main park freshly loaded so every reading sees the same scene.</summary>
    public static long SettledHeap(GameTestHost h)
    {
        h.Load("MainScene");
        h.Frame(5);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(false);
    }

    [Fact]
    public void Hours_of_random_play_keep_the_heap_flat_and_log_no_error()
    {
        using var h = GameTestHost.RealGame("editor", returning: true, seed: 3, frameTime: 1f / 20f);
        h.Own(13);
        using var log = Log.Capture();
        // Every scene once, so that what each keeps for its next visit (painted art, baked meshes) is already there.
        foreach (var scene in h.Runtime.Scenes.Names.ToList())
        {
            h.Load(scene);
            h.Frame(30);
        }
        var play = new RandomPlay(h.Host, seed: 17);
        var heaps = new List<long>();
        var pets = new List<int>();
        for (int half = 0; half < Hours * 2; half++)
        {
            play.Play(30 * 60f);
            Assert.True(h.All<Bianbian>().Length <= Bianbian.MaxPerPark);
            heaps.Add(SettledHeap(h));
            pets.Add(h.All<Animal>().Length);
        }
        // The first hour grows the record (coins, eggs, opened facilities: more in the park); after it the heap may
        // wander a little, never climb. A scene first reached late in the run would look like a climb without the tour. Kept alive, each left scene would add megabytes.
        var mib = heaps.Select(b => b / 1048576.0).ToList();
        var shown = $"{log.Errors.Count()} errors; heap after each half hour (MiB): " + string.Join(", ", mib.Select(m => m.ToString("0.0")))
            + "; pets: " + string.Join(", ", pets);
        Assert.True(mib.Skip(2).Max() - mib[1] < 4.0, shown);
        Assert.True(play.Taps > 1000 && play.Drags > 1000);
        Assert.True(!log.Errors.Any(), shown + "\n" + string.Join("\n", log.Errors.Take(5)));
    }
}
