namespace PetPark.Engine;

/// <summary>Something advanced once per frame by a runtime system.</summary>
internal interface IFrameStepped
{
    bool useUnscaledTime { get; }
    void Step(float dt);
}

/// <summary>A registration list that tolerates changes while it is being stepped.</summary>
internal sealed class StepList<T> where T : class, IFrameStepped
{
    private readonly List<T> _items = new();
    private T[] _snapshot = Array.Empty<T>();
    private bool _dirty;

    public int Count => _items.Count;
    public void Add(T item) { if (!_items.Contains(item)) { _items.Add(item); _dirty = true; } }
    public void Remove(T item)
    {
        if (!_items.Remove(item)) return;
        _dirty = true;
        // Callers skip stepping an empty list: the snapshot must not keep the last items alive.
        if (_items.Count == 0) _snapshot = Array.Empty<T>();
    }
    public bool Contains(T item) => _items.Contains(item);

    public void StepAll(float dt, float unscaledDt)
    {
        if (_dirty) { _snapshot = _items.ToArray(); _dirty = false; }
        foreach (var item in _snapshot)
        {
            // Skip items removed by an earlier item's step this frame.
            if (_dirty && !_items.Contains(item)) continue;
            try { item.Step(item.useUnscaledTime ? unscaledDt : dt); }
            catch (Exception e) { Log.Exception(e, item as Behaviour); }
        }
    }
}

/// <summary>Steps animators, clip players and timeline players after the fixed steps, with scaled time unless a player asks for real time.</summary>
[RuntimeSystem(30)]
public sealed class AnimationSystem : IRuntimeSystem
{
    internal readonly StepList<IFrameStepped> players = new();

    internal static AnimationSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<AnimationSystem>() : null;

    public void Animate(float dt, float unscaledDt) => players.StepAll(dt, unscaledDt);

    internal static void Register(IFrameStepped p) => Current?.players.Add(p);
    internal static void Unregister(IFrameStepped p) => Current?.players.Remove(p);
}
