using System.Collections.Concurrent;

namespace PetPark.Engine;

/// <summary>The main thread's queue of continuations, drained once at the start of each frame,
/// and the real-time delays that feed it.</summary>
public sealed class MainThread
{
    private readonly TimeProvider _clock;
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<(long due, long seq, Action action)> _delayed = new();
    private List<Action> _batch = new();
    private List<Action> _running = new();
    private long _seq;
    private readonly object _gate = new();

    public MainThread(TimeProvider clock) { _clock = clock; }

    /// <summary>Queues work for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Queues work to run at the start of the first frame at least <paramref name="milliseconds"/> of real time from now.</summary>
    public void PostDelayed(long milliseconds, Action action)
    {
        long due = _clock.GetTimestamp() + (long)(Math.Max(0, milliseconds) * (_clock.TimestampFrequency / 1000.0));
        lock (_gate) _delayed.Add((due, _seq++, action));
    }

    public int PendingCount { get { lock (_gate) return _posted.Count + _delayed.Count; } }

    /// <summary>Runs what is due. Work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        long now = _clock.GetTimestamp();
        lock (_gate)
        {
            if (_delayed.Count > 0)
            {
                _delayed.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
                int n = 0;
                while (n < _delayed.Count && _delayed[n].due <= now) { _batch.Add(_delayed[n].action); n++; }
                _delayed.RemoveRange(0, n);
            }
        }
        int posted = _posted.Count;
        for (int i = 0; i < posted && _posted.TryDequeue(out var a); i++) _batch.Add(a);
        if (_batch.Count == 0) return;
        (_running, _batch) = (_batch, _running);
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                try { _running[i](); } catch (Exception e) { Log.Exception(e, null); }
            }
        }
        finally { _running.Clear(); }
    }
}

/// <summary>An awaitable real-time wait that always resumes on the main thread at the start of a later frame.</summary>
public readonly struct RealtimeDelay : System.Runtime.CompilerServices.INotifyCompletion
{
    private readonly long _ms;
    public RealtimeDelay(long milliseconds) { _ms = milliseconds; }
    public RealtimeDelay GetAwaiter() => this;
    public bool IsCompleted => false;
    public void OnCompleted(Action continuation) => Runtime.Current.MainThread.PostDelayed(_ms, continuation);
    public void GetResult() { }
}
