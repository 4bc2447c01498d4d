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

/// <summary>Scene builders by name; loads replace everything that does not survive.</summary>
public sealed class SceneManagerCore
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, Action> _builders = new();
    private string? _pendingDirect;
    private AsyncOperation? _pendingAsync;
    private int _asyncFrames;

    internal SceneManagerCore(Runtime rt) { _rt = rt; }

    public string ActiveScene { get; private set; } = "";
    /// <summary>The scene being built, given to objects created during the build.</summary>
    internal string BuildingScene { get; private set; } = "";
    public event Action<string>? sceneLoaded;
    /// <summary>Frames a background load spends "preparing" before it can activate.</summary>
    public int AsyncPrepareFrames { get; set; } = 3;

    public void Register(string name, Action builder) => _builders[name] = builder;
    public bool Has(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return; }
        // The latest request wins: a background load still waiting is dropped.
        _pendingDirect = name;
        _pendingAsync = null;
    }

    /// <summary>Builds the scene now, in the middle of a frame (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return; }
        Activate(name);
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return null; }
        _pendingDirect = null;
        _pendingAsync = new AsyncOperation(name);
        _asyncFrames = 0;
        return _pendingAsync;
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
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                _pendingAsync = null;
                Activate(op.scene);
                op.Complete();
            }
        }
    }

    private void Activate(string name)
    {
        _rt.DestroySceneObjects();
        ActiveScene = name;
        BuildingScene = name;
        try { _builders[name](); }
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
