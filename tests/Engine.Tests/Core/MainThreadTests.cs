using System.Diagnostics;

namespace PetPark.Engine.Tests.Core;

public class MainThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    public void Dispose() => _host.Dispose();

    private readonly List<int> _frames = new();

    // Async void helpers must finish within their test: the test framework waits for them.

    private async void ChainOfZeroDelays()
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
        ChainOfZeroDelays();
        Assert.Empty(_frames);
        _host.Frame(5);
        Assert.Equal(new[] { 3, 4, 5 }, _frames);
    }

    [Fact]
    public void A_zero_delay_awaited_inside_update_resumes_next_frame()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        bool once = false;
        r.onUpdate = _ => { if (!once) { once = true; ChainOfZeroDelays(); } };
        _host.Frame();
        Assert.Empty(_frames);
        _host.Frame(4);
        Assert.Equal(new[] { 2, 3, 4 }, _frames);
    }

    private async void WaitRealtime(int ms, Action done)
    {
        await new RealtimeDelay(ms);
        done();
    }

    [Fact]
    public void Delays_follow_the_clock_not_the_time_scale()
    {
        Time.timeScale = 0f;
        int resumedAt = -1;
        WaitRealtime(500, () => resumedAt = Time.frameCount);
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
        worker.Join();
        Assert.Equal(-1, ranOn);
        _host.Frame();
        Assert.Equal(_mainThread, ranOn);
        Assert.Equal(1, ranAt);
    }

    [Fact]
    public void Async_code_awaiting_a_realtime_delay_continues_on_the_main_thread()
    {
        int afterDelay = -1, afterTask = -1, pool = -1;
        var flow = Task.Run(async () =>
        {
            pool = Environment.CurrentManagedThreadId;
            await new RealtimeDelay(20);
            afterDelay = Environment.CurrentManagedThreadId;
        });
        async void Outer()
        {
            await flow;
            afterTask = Environment.CurrentManagedThreadId;
        }
        Outer();
        var watch = Stopwatch.StartNew();
        while ((afterDelay < 0 || afterTask < 0) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Frame();
            Thread.Sleep(1);
        }
        Assert.NotEqual(_mainThread, pool);
        Assert.Equal(_mainThread, afterDelay);
        Assert.Equal(_mainThread, afterTask);
    }
}
