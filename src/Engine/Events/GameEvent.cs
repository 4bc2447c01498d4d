namespace PetPark.Engine;

/// <summary>Shared listener bookkeeping: a listener whose owner (the delegate's target, or an explicit owner) is destroyed is skipped.</summary>
public abstract class GameEventBase<TDelegate> : ICloneOnInstantiate where TDelegate : Delegate
{
    protected readonly List<(TDelegate fn, EngineObject? owner)> listeners = new();

    public void AddListener(TDelegate fn, EngineObject? owner = null) => listeners.Add((fn, owner ?? fn.Target as EngineObject));
    public void RemoveListener(TDelegate fn) => listeners.RemoveAll(l => l.fn == fn);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    protected static bool Alive((TDelegate fn, EngineObject? owner) l) => l.owner is null || !l.owner.IsDestroyed;

    protected (TDelegate fn, EngineObject? owner)[] Snapshot() => listeners.ToArray();

    public object CloneForInstance()
    {
        var copy = (GameEventBase<TDelegate>)MemberwiseClone();
        var field = typeof(GameEventBase<TDelegate>).GetField(nameof(listeners), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        field.SetValue(copy, new List<(TDelegate, EngineObject?)>(listeners));
        return copy;
    }

    protected static void Report(Exception e) => Log.Exception(e, null);
}

/// <summary>Multicast event without argument.</summary>
public class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Snapshot())
            if (Alive(l)) { try { l.fn(); } catch (Exception e) { Report(e); } }
    }
}

/// <summary>Multicast event with one argument.</summary>
public class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (var l in Snapshot())
            if (Alive(l)) { try { l.fn(arg); } catch (Exception e) { Report(e); } }
    }
}

/// <summary>Multicast event whose listeners return a value; Invoke returns the last live listener's result.</summary>
public class GameFunc<T, TResult> : GameEventBase<Func<T, TResult>>
{
    public TResult? Invoke(T arg)
    {
        TResult? result = default;
        foreach (var l in Snapshot())
            if (Alive(l)) { try { result = l.fn(arg); } catch (Exception e) { Report(e); } }
        return result;
    }
}
