/*
 * Pins down the timing rules of Timer entries, the awaitable DoDelaySecond and the AutoHide and
 * AutoDestruction components. The tests move time on by hand through the host's Frame and Wait, so
 * they can state on which frame, or within which short span, something must happen.
 */
namespace PetPark.Game.Tests;

public class TimingTests : IDisposable
{
    private readonly GameTestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Timer_lives_on_its_own_surviving_object_and_counts_scaled_time()
    {
        var timer = Timer.getInstance();
        Assert.Equal("[Timer]", timer.gameObject.name);
        int runs = 0;
        timer.Add(() => runs++, 0.5f);
        // At scale 0 the one-second wait takes nothing off the entry, so its full 0.5 s are left
        // and run out within the later 0.55 s.
        Time.timeScale = 0f;
        _t.Wait(1f);
        Assert.Equal(0, runs);
        Time.timeScale = 1f;
        _t.Load("StartScene");
        _t.Wait(0.55f);
        Assert.Equal(1, runs);
        Assert.Same(timer, Timer.getInstance());
    }

    [Fact]
    public void A_callback_adding_an_entry_gets_it_counted_down_in_the_same_frame()
    {
        var timer = Timer.getInstance();
        var order = new List<string>();
        // The inner entry is added while the countdown is under way and is due at once, so a
        // single frame must yield both names in order.
        timer.Add(() => { order.Add("outer"); timer.Add(() => order.Add("inner"), 0f); }, 0f);
        _t.Frame();
        Assert.Equal(new[] { "outer", "inner" }, order);
    }

    [Theory]
    [InlineData(10, 10)] // ten finished entries stay, emptied
    [InlineData(11, 0)]  // more than ten: finished entries are cleared before the countdown
    public void Finished_entries_are_cleared_only_when_more_than_ten_are_held(int finished, int keptAfter)
    {
        var timer = Timer.getInstance();
        for (int i = 0; i < finished; i++) timer.Add(() => { }, 0f);
        _t.Frame();
        // A finished entry loses its action but keeps its slot, so the count is unchanged after
        // one frame. On the next, 10 entries stay while 11 pass the limit and drop to 0.
        Assert.Equal(finished, timer.times.Count);
        Assert.All(timer.actions, Assert.Null);
        _t.Frame();
        Assert.Equal(keptAfter, timer.times.Count);
    }

    [Fact]
    public void An_entry_added_with_no_seconds_still_runs_when_clearing_happens()
    {
        var timer = Timer.getInstance();
        for (int i = 0; i < 11; i++) timer.Add(() => { }, 0f);
        _t.Frame();
        bool ran = false;
        // Eleven finished entries force a clearing on the next frame. These two must survive it
        // although their times are 0 and below, so 13 entries become 2.
        timer.Add(() => ran = true, 0f);
        timer.Add(() => { }, -1f);
        _t.Frame();
        Assert.True(ran);
        Assert.Equal(2, timer.times.Count);
    }

    /// <summary>
    /// Being async void, it returns to the test at the first suspension: one frame number means
    /// still waiting, two mean resumed.
    /// </summary>
    private async void Routine(List<int> frames, float seconds)
    {
        frames.Add(Time.frameCount);
        await new DoDelaySecond(seconds);
        frames.Add(Time.frameCount);
    }

    [Fact]
    public void A_zero_delay_suspends_until_the_start_of_a_later_frame()
    {
        _t.Frame();
        var frames = new List<int>();
        Routine(frames, 0f);
        Assert.Single(frames);
        _t.Frame();
        Assert.Equal(new[] { frames[0], frames[0] + 1 }, frames);
    }

    [Fact]
    public void A_delay_runs_on_real_time_whatever_the_time_scale()
    {
        var frames = new List<int>();
        Time.timeScale = 0f;
        Routine(frames, 1f);
        _t.Wait(0.9f);
        Assert.Single(frames);
        _t.Wait(0.2f);
        Assert.Equal(2, frames.Count);
    }

    [Theory]
    [InlineData(0f, false, 1)]
    [InlineData(0.505f, true, 31)]
    public void AutoHide_hides_after_its_time_and_may_destroy(float hideTime, bool destroy, int frames)
    {
        var go = new GameObject("tip");
        // Kept inactive while the fields are set, so the timing starts with their final values.
        go.SetActive(false);
        var hide = go.AddComponent<AutoHide>();
        hide.hideTime = hideTime;
        hide.destroyOnHide = destroy;
        go.SetActive(true);
        // For 0.505 s, 30 frames must leave it visible and the 31st hide it, which fits frames of
        // 1/60 s: 30 make 0.5 s and 31 about 0.517 s.
        _t.Frame(frames - 1);
        Assert.True(go.activeSelf);
        _t.Frame();
        Assert.False(go.activeSelf);
        Assert.Equal(destroy, !go.Exists());
    }

    [Fact]
    public void AutoHide_starts_again_when_re_enabled()
    {
        var go = new GameObject("tip");
        go.AddComponent<AutoHide>().hideTime = 0.25f;
        _t.Wait(0.3f);
        Assert.False(go.activeSelf);
        go.SetActive(true);
        // Timing starts over at re-enabling: 0.2 s is short of 0.25 s, and the further 0.1 s
        // passes it.
        _t.Wait(0.2f);
        Assert.True(go.activeSelf);
        _t.Wait(0.1f);
        Assert.False(go.activeSelf);
    }

    [Theory]
    [InlineData(null, 2f)]
    [InlineData(5f, 5f)]
    [InlineData(-1f, 0f)]
    public void AutoDestruction_destroys_its_object_after_the_wait(float? init, float seconds)
    {
        var go = new GameObject("fx");
        var ad = go.AddComponent<AutoDestruction>();
        // Without a call to init the default wait of 2 s applies; -1 must act as no wait at all.
        if (init is { } x) ad.init(x);
        if (seconds > 0) { _t.Wait(seconds - 0.1f); Assert.True(go.Exists()); }
        _t.Wait(0.15f);
        Assert.False(go.Exists());
    }
}
