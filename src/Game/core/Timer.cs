using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Countdown callbacks on the scaled frame time; reach it through <c>Timer.getInstance()</c>.</summary>
public sealed class Timer : GameSingleton<Timer>
{
    /// <summary>Seconds left per entry.</summary>
    public readonly List<float> times = new();
    /// <summary>Callbacks parallel to <see cref="times"/>; null once an entry's callback has run.</summary>
    public readonly List<Action?> actions = new();

    public void Add(Action action, float time)
    {
        times.Add(time);
        actions.Add(action);
    }

    /// <summary>Drops finished entries. An entry still holding its callback is kept, whatever its seconds.</summary>
    public void Clear()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i] != null) continue;
            times.RemoveAt(i);
            actions.RemoveAt(i);
            i--;
        }
    }

    protected override void Update()
    {
        if (times.Count > 10) Clear();
        float dt = Time.deltaTime;
        // The count is read on every pass, so entries added by a callback are counted down this frame too.
        for (int i = 0; i < times.Count; i++)
        {
            var action = actions[i];
            if (action == null) continue;
            times[i] -= dt;
            if (times[i] > 0) continue;
            actions[i] = null;
            try { action(); } catch (Exception e) { Log.Exception(e, this); }
        }
    }
}

/// <summary>An awaitable real-time pause: always suspends, resumes on the main thread at the start of a later frame.
/// The wait is <c>time × 1000</c> ms truncated toward zero and ignores the time scale.</summary>
public sealed class DoDelaySecond : System.Runtime.CompilerServices.INotifyCompletion
{
    public float time;

    public DoDelaySecond(float time) { this.time = time; }

    public DoDelaySecond GetAwaiter() => this;
    public bool IsCompleted => false;
    public void GetResult() { }

    public void OnCompleted(Action continuation)
    {
        long ms = (long)(time * 1000.0);
        Runtime.Current.MainThread.PostDelayed(ms, continuation);
    }
}
