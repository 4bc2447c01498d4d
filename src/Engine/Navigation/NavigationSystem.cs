namespace PetPark.Engine;

/// <summary>Registry of navigation surfaces, obstacles and agents; moves the agents after the fixed steps with scaled time.</summary>
[RuntimeSystem(20)]
public sealed class NavigationSystem : IRuntimeSystem
{
    internal readonly List<NavigationSurface> surfaces = new();
    internal readonly List<NavMeshObstacle> obstacles = new();
    internal readonly StepList<NavMeshAgent> agents = new();
    private long _layoutKey = long.MinValue;

    /// <summary>Changes whenever a surface or obstacle is added, removed or moved; agents re-plan when it does.</summary>
    internal int layoutVersion { get; private set; }

    internal static NavigationSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<NavigationSystem>() : null;

    public void Animate(float dt, float unscaledDt)
    {
        if (agents.Count == 0) return;
        long key = surfaces.Count * 7919L + obstacles.Count;
        foreach (var s in surfaces) key = key * 31 + s.transform.version;
        foreach (var o in obstacles) key = key * 31 + o.transform.version;
        if (key != _layoutKey) { _layoutKey = key; layoutVersion++; }
        agents.StepAll(dt, unscaledDt);
    }
}
