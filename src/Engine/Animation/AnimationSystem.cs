namespace PetPark.Engine;

/// <summary>Something advanced once per frame by a runtime system.</summary>
internal interface IFrameStepped
{
    bool useUnscaledTime { get; }
    void Step(float dt);
}

/// <summary>A registration list that tolerates changes while it is being stepped: each step walks a copy taken at its
/// start (kept in one reused array), skipping items removed meanwhile; items added meanwhile wait for the next step.</summary>
internal sealed class StepList<T> where T : class, IFrameStepped
{
    private readonly List<T> _items = new();
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);
    private T[] _snapshot = Array.Empty<T>();
    private int _snapshotCount;
    private bool _dirty, _stepping;

    public int Count => _items.Count;
    public void Add(T item) { if (_members.Add(item)) { _items.Add(item); _dirty = true; } }
    public void Remove(T item)
    {
        if (!_members.Remove(item)) return;
        _items.Remove(item);
        _dirty = true;
        // Callers skip stepping an empty list: the copy must not keep the last items alive.
        if (_items.Count == 0 && !_stepping) ClearSnapshot();
    }
    public bool Contains(T item) => _members.Contains(item);

    public void StepAll(float dt, float unscaledDt)
    {
        if (_stepping) { StepCopy(_items.ToArray(), _items.Count, dt, unscaledDt); return; }
        if (_dirty)
        {
            int n = _items.Count;
            if (_snapshot.Length < n) _snapshot = new T[Math.Max(n, _snapshot.Length * 2)];
            _items.CopyTo(_snapshot);
            if (_snapshotCount > n) Array.Clear(_snapshot, n, _snapshotCount - n);
            _snapshotCount = n;
            _dirty = false;
        }
        _stepping = true;
        try { StepCopy(_snapshot, _snapshotCount, dt, unscaledDt); }
        finally
        {
            _stepping = false;
            if (_items.Count == 0) ClearSnapshot();
        }
    }

    private void StepCopy(T[] items, int count, float dt, float unscaledDt)
    {
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            // Skip items removed by an earlier item's step this frame.
            if (_dirty && !_members.Contains(item)) continue;
            try { item.Step(item.useUnscaledTime ? unscaledDt : dt); }
            catch (Exception e) { Log.Exception(e, item as Behaviour); }
        }
    }

    private void ClearSnapshot()
    {
        Array.Clear(_snapshot, 0, _snapshotCount);
        _snapshotCount = 0;
        _dirty = true;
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
