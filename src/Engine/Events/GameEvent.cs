namespace PetPark.Engine;

/// <summary>Shared listener bookkeeping. A listener's owner is the delegate's target when it is an engine object, or the
/// owner given explicitly. A listener whose owner is destroyed is skipped and dropped: dropped listeners no longer keep
/// their owners (and everything those reach) alive, however long the event lives.</summary>
public abstract class GameEventBase<TDelegate> : ICloneOnInstantiate where TDelegate : Delegate
{
    protected List<(TDelegate? fn, EngineObject? owner)> listeners = new();
    private int _invoking;
    private bool _compact;

    public void AddListener(TDelegate fn, EngineObject? owner = null)
    {
        Prune();
        listeners.Add((fn, owner ?? fn.Target as EngineObject));
    }

    public void RemoveListener(TDelegate fn)
    {
        for (int i = 0; i < listeners.Count; i++)
            if (listeners[i].fn == fn) Drop(i);
        Compact();
    }

    public void RemoveAllListeners()
    {
        for (int i = 0; i < listeners.Count; i++) Drop(i);
        Compact();
    }

    /// <summary>Listeners whose owners are alive.</summary>
    public int ListenerCount
    {
        get
        {
            Prune();
            int n = 0;
            foreach (var l in listeners) if (Alive(l)) n++;
            return n;
        }
    }

    /// <summary>Listeners held, live or not yet dropped (tests).</summary>
    internal int HeldCount => listeners.Count;

    protected static bool Alive((TDelegate? fn, EngineObject? owner) l) => l.fn != null && (l.owner is null || !l.owner.IsDestroyed);

    /// <summary>Starts a call round; listeners added during it wait for the next round. Returns how many to visit.</summary>
    protected int BeginInvoke()
    {
        _invoking++;
        return listeners.Count;
    }

    /// <summary>The listener at <paramref name="i"/> when it is still live; a dead one is marked for dropping.</summary>
    protected TDelegate? Live(int i)
    {
        var l = listeners[i];
        if (Alive(l)) return l.fn;
        if (l.fn != null) Drop(i);
        return null;
    }

    protected void EndInvoke()
    {
        _invoking--;
        Compact();
    }

    private void Drop(int i)
    {
        listeners[i] = (null, null);
        _compact = true;
    }

    private void Prune()
    {
        for (int i = 0; i < listeners.Count; i++)
            if (listeners[i].fn != null && !Alive(listeners[i])) Drop(i);
        Compact();
    }

    private void Compact()
    {
        if (!_compact || _invoking > 0) return;
        listeners.RemoveAll(static l => l.fn == null);
        _compact = false;
    }

    public object CloneForInstance()
    {
        var copy = (GameEventBase<TDelegate>)MemberwiseClone();
        copy.listeners = new List<(TDelegate?, EngineObject?)>(listeners);
        copy._invoking = 0;
        return copy;
    }

    protected static void Report(Exception e) => Log.Exception(e, null);
}

/// <summary>Multicast event without argument.</summary>
public class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
                if (Live(i) is { } fn) { try { fn(); } catch (Exception e) { Report(e); } }
        }
        finally { EndInvoke(); }
    }
}

/// <summary>Multicast event with one argument.</summary>
public class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
                if (Live(i) is { } fn) { try { fn(arg); } catch (Exception e) { Report(e); } }
        }
        finally { EndInvoke(); }
    }
}

/// <summary>Multicast event whose listeners return a value; Invoke returns the last live listener's result.</summary>
public class GameFunc<T, TResult> : GameEventBase<Func<T, TResult>>
{
    public TResult? Invoke(T arg)
    {
        TResult? result = default;
        int n = BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
                if (Live(i) is { } fn) { try { result = fn(arg); } catch (Exception e) { Report(e); } }
        }
        finally { EndInvoke(); }
        return result;
    }
}
