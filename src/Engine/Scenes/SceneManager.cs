namespace PetPark.Engine;

/// <summary>Progress of a background scene load; activation waits until <see cref="allowSceneActivation"/> is set.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string scene) { this.scene = scene; }
    public string scene { get; }
    /// <summary>0..0.9 while preparing, 1 when activated.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal void Complete() { progress = 1f; isDone = true; completed?.Invoke(this); }
}

/// <summary>Scene builders by name; loads replace everything that does not survive. A builder may come in steps: a
/// background load (<see cref="LoadSceneAsync"/>) runs them a few per frame while it waits for activation, holding
/// what they make out of the world (asleep, unseen, not found by look-ups) until the scene is activated; a direct load
/// runs them all at once.</summary>
public sealed class SceneManagerCore
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, Func<IEnumerable<object?>>> _builders = new();
    private string? _pendingDirect;
    private AsyncOperation? _pendingAsync;
    private int _asyncFrames;
    private IEnumerator<object?>? _steps;
    private bool _stepsDone;

    internal SceneManagerCore(Runtime rt) { _rt = rt; }

    public string ActiveScene { get; private set; } = "";
    /// <summary>The scene being built, given to objects created during the build.</summary>
    internal string BuildingScene { get; private set; } = "";
    public event Action<string>? sceneLoaded;
    /// <summary>Frames a background load spends "preparing" before it can activate.</summary>
    public int AsyncPrepareFrames { get; set; } = 3;
    /// <summary>Milliseconds of building a background load may spend per frame (at least one step runs).</summary>
    public double StepBudgetMs { get; set; } = 4;
    /// <summary>False builds background loads only at activation, as direct loads are.</summary>
    public bool BuildAhead { get; set; } = true;

    public void Register(string name, Action builder) => _builders[name] = () => Once(builder);
    /// <summary>Registers a builder in steps: each <c>yield return</c> ends a step.</summary>
    public void Register(string name, Func<IEnumerable<object?>> steps) => _builders[name] = steps;
    public bool Has(string name) => _builders.ContainsKey(name);
    /// <summary>Forgets a scene's builder (as in a build without that scene).</summary>
    public bool Unregister(string name) => _builders.Remove(name);
    public IEnumerable<string> Names => _builders.Keys;

    private static IEnumerable<object?> Once(Action builder)
    {
        builder();
        yield break;
    }

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return; }
        // The latest request wins: a background load still waiting is dropped.
        _pendingDirect = name;
        DropAsync();
    }

    /// <summary>Builds the scene now, in the middle of a frame (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return; }
        DropAsync();
        Activate(name);
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return null; }
        _pendingDirect = null;
        DropAsync();
        _pendingAsync = new AsyncOperation(name);
        _asyncFrames = 0;
        return _pendingAsync;
    }

    private void DropAsync()
    {
        _pendingAsync = null;
        _steps?.Dispose();
        _steps = null;
        _stepsDone = false;
        if (_rt.HasHeld) _rt.DiscardHeld();
    }

    internal void ActivatePending()
    {
        if (_pendingDirect != null)
        {
            var n = _pendingDirect;
            _pendingDirect = null;
            Activate(n);
            return;
        }
        if (_pendingAsync != null)
        {
            var op = _pendingAsync;
            _asyncFrames++;
            op.progress = MathF.Min(0.9f, 0.9f * _asyncFrames / MathF.Max(1, AsyncPrepareFrames));
            if (BuildAhead) BuildAheadSteps(op.scene, StepBudgetMs);
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                _pendingAsync = null;
                if (BuildAhead) ActivateHeld(op.scene);
                else Activate(op.scene);
                op.Complete();
            }
        }
    }

    /// <summary>True once a background load has built all of its scene.</summary>
    public bool PendingSceneBuilt => _pendingAsync != null && _stepsDone;

    private void BuildAheadSteps(string name, double budgetMs)
    {
        if (_stepsDone) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _rt.staging = true;
        // The build sees itself as the active scene, as a direct build does.
        var active = ActiveScene;
        ActiveScene = name;
        BuildingScene = name;
        try
        {
            _steps ??= _builders[name]().GetEnumerator();
            do
            {
                if (!_steps.MoveNext()) { _stepsDone = true; break; }
            } while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        }
        catch (Exception e) { Log.Exception(e, null); _stepsDone = true; }
        finally
        {
            _rt.staging = false;
            ActiveScene = active;
            BuildingScene = active;
        }
    }

    private void ActivateHeld(string name)
    {
        BuildAheadSteps(name, double.PositiveInfinity);
        _steps?.Dispose();
        _steps = null;
        _stepsDone = false;
        _rt.DestroySceneObjects();
        ActiveScene = name;
        BuildingScene = name;
        _rt.ReleaseHeld();
        _rt.NotifySceneActivated(name);
        sceneLoaded?.Invoke(name);
    }

    private void Activate(string name)
    {
        _rt.DestroySceneObjects();
        ActiveScene = name;
        BuildingScene = name;
        try { foreach (var _ in _builders[name]()) { } }
        catch (Exception e) { Log.Exception(e, null); }
        finally { BuildingScene = name; }
        _rt.NotifySceneActivated(name);
        sceneLoaded?.Invoke(name);
    }
}

public static class SceneManager
{
    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => Runtime.Current.Scenes.LoadScene(name);
    public static AsyncOperation? LoadSceneAsync(string name) => Runtime.Current.Scenes.LoadSceneAsync(name);
}
