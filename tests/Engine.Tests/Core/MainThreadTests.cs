/*
 * Checks that awaited delays, posted actions and async continuations come back on the thread that
 * steps the frames, and on which frame they do so. The tests start async work, call Frame by hand
 * and then compare recorded frame numbers or thread ids. RealtimeDelay needs frames to resume,
 * while Task.Delay finishes on real time, so the test that mixes them has to loop with a deadline.
 */
using System.Diagnostics;

namespace PetPark.Engine.Tests.Core;

public class MainThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Taken as the test is built; the asserts treat this as the thread that steps frames.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    public void Dispose() => _host.Dispose();

    private readonly List<int> _frames = new();

    // Helpers return tasks: an async void left pending (or faulted) when a test ends would make the
    // test framework wait for it forever, since nothing steps frames any more.

    private async Task ChainOfZeroDelays()
    {
        for (int i = 0; i < 3; i++)
        {
            await new RealtimeDelay(0);
            _frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void A_zero_delay_resumes_on_a_later_frame_each_time()
    {
        _host.Frame(2);
        // Two frames have passed, so the three awaits resume in frames 3, 4 and 5. A zero delay
        // never completes on the spot, or the list would already be filled.
        var chain = ChainOfZeroDelays();
        Assert.Empty(_frames);
        _host.Frame(5);
        Assert.Equal(new[] { 3, 4, 5 }, _frames);
        Assert.True(chain.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_zero_delay_awaited_inside_update_resumes_next_frame()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        Task? chain = null;
        // Update runs in each frame, so ??= keeps the chain from starting twice. It begins in
        // frame 1 and resumes in 2, 3 and 4.
        r.onUpdate = _ => chain ??= ChainOfZeroDelays();
        _host.Frame();
        Assert.Empty(_frames);
        _host.Frame(4);
        Assert.Equal(new[] { 2, 3, 4 }, _frames);
        Assert.True(chain!.IsCompletedSuccessfully);
    }

    private static async Task WaitRealtime(int ms, Action done)
    {
        await new RealtimeDelay(ms);
        done();
    }

    [Fact]
    public void Delays_follow_the_clock_not_the_time_scale()
    {
        Time.timeScale = 0f;
        int resumedAt = -1;
        _ = WaitRealtime(500, () => resumedAt = Time.frameCount);
        // The numbers fit a step of 1/60 s: 29 frames are about 483 ms and 30 are 500 ms. The
        // range of 30 to 31 leaves room for rounding.
        _host.Frame(29);
        Assert.Equal(-1, resumedAt);
        _host.Frame(2);
        Assert.InRange(resumedAt, 30, 31);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void Post_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        int ranOn = -1, ranAt = -1;
        var worker = new Thread(() => _host.Runtime.MainThread.Post(() => { ranOn = Environment.CurrentManagedThreadId; ranAt = Time.frameCount; }));
        worker.Start();
        // Once the thread has ended, Post has surely been made, so the next assert proves that it
        // only queued the action.
        worker.Join();
        Assert.Equal(-1, ranOn);
        _host.Frame();
        Assert.Equal(_mainThread, ranOn);
        Assert.Equal(1, ranAt);
    }

    [Theory]
    [InlineData(true)]  // begun inside an update
    [InlineData(false)] // begun by the stepping thread between frames
    public void Async_code_continues_on_the_main_thread_after_awaiting_other_threads(bool inFrame)
    {
        // The thread carries a context of its own (as when the runtime was built on another thread).
        var testContext = SynchronizationContext.Current;
        // A plain context posts to the thread pool. If the runtime relied on whatever context the
        // thread carried, the continuations would land on pool threads and the test would fail.
        SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
        try { ExpectContinuationsOnTheMainThread(inFrame); }
        finally { SynchronizationContext.SetSynchronizationContext(testContext); }
    }

    private void ExpectContinuationsOnTheMainThread(bool inFrame)
    {
        int afterDelay = -1, afterTask = -1, pool = -1;
        // Task.Run leaves the main thread, so this delay is awaited from a pool thread and must
        // still resume on the main one.
        var flow = Task.Run(async () =>
        {
            pool = Environment.CurrentManagedThreadId;
            await new RealtimeDelay(20);
            afterDelay = Environment.CurrentManagedThreadId;
        });
        async Task Outer()
        {
            await flow;
            await Task.Delay(10); // completes on a timer thread
            afterTask = Environment.CurrentManagedThreadId;
        }
        Task? outer = null;
        new GameObject("r").AddComponent<Recorder>().onUpdate = _ => { if (inFrame) outer ??= Outer(); };
        _host.Frame();
        // Begun after one frame has run, so the continuation depends on what that frame left in
        // place on the thread.
        if (!inFrame) outer = Outer();
        var watch = Stopwatch.StartNew();
        // Pool and timer threads need real time, hence the short sleep; the deadline makes a lost
        // continuation fail instead of hang. Thread ids are positive, so -1 means not reached yet.
        while ((afterDelay < 0 || afterTask < 0) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Frame();
            Thread.Sleep(1);
        }
        Assert.NotEqual(_mainThread, pool);
        Assert.Equal(_mainThread, afterDelay);
        Assert.Equal(_mainThread, afterTask);
        Assert.True(outer!.IsCompletedSuccessfully);
    }
}
