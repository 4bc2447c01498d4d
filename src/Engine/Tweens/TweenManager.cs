/*
 * Keeps the flat list of registered tweens and moves each one forward once per Animate call. A
 * tween enters through Add, usually from Tween.Register, and stays until it is dead or has a
 * parent sequence, which then drives it. Killing only marks a tween; the entry is removed by
 * Compact at the end of Animate, so callbacks can add or kill tweens while the list is being
 * walked.
 */
namespace PetPark.Engine;

/// <summary>Steps every running top-level tween once per frame, after the fixed steps.</summary>
[RuntimeSystem(100)]
public sealed class TweenManager : IRuntimeSystem
{
    private readonly List<Tween> _tweens = new(256);
    /// <summary>
    /// Set when the list may hold entries to drop. Tween.Kill doesn't set it; the next Animate
    /// notices the dead entry.
    /// </summary>
    private bool _dirty;

    private static Runtime? _cachedRuntime;
    private static TweenManager? _cached;

    internal static TweenManager Instance
    {
        get
        {
            var rt = Runtime.Current;
            // The lookup is repeated when the current runtime changes, so tweens never land in a
            // previous runtime's list.
            if (_cached == null || !ReferenceEquals(rt, _cachedRuntime))
            {
                _cached = rt.RequireSystem<TweenManager>();
                _cachedRuntime = rt;
            }
            return _cached;
        }
    }

    /// <summary>Top-level tweens still running (sequence children are counted in their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.alive && t.parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _tweens.Add(t);

    /// <summary>A tween on an object of a scene built ahead waits until that scene is activated.</summary>
    private static bool IsHeld(EngineObject? target) => target switch
    {
        GameObject g => g.held,
        Component c => c._gameObject is { held: true },
        _ => false,
    };

    public void Animate(float dt, float unscaledDt)
    {
        var list = _tweens;
        // Count is read once: tweens added by callbacks during this pass get their first step in
        // the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t.alive || t.parent != null) { _dirty = true; continue; }
            if (t.target is not null && t.target.IsDestroyed) { t.alive = false; _dirty = true; continue; }
            // Paused and held tweens stay listed, and their time stands still.
            if (!t.playing || IsHeld(t.target)) continue;
            t.Advance(t.unscaled ? unscaledDt : dt);
            if (!t.alive) _dirty = true;
        }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        var list = _tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            // Survivors slide down in order: with [A, dead, C], C moves to index 1, w ends at 2
            // and one tail entry is removed.
            if (t.alive && t.parent == null) list[w++] = t;
        }
        list.RemoveRange(w, list.Count - w);
        _dirty = false;
    }

    internal int KillTarget(EngineObject target, bool complete)
    {
        int killed = 0;
        // Completion callbacks may start new tweens; only those running now are killed.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent != null || !Matches(t.target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        // Compacting here would shift indices under a running Animate, so removal is only
        // requested.
        _dirty |= killed > 0;
        return killed;
    }

    internal bool HasTarget(EngineObject target)
    {
        foreach (var t in _tweens)
            if (t.alive && t.parent == null && Matches(t.target, target)) return true;
        return false;
    }

    internal void KillAll(bool complete)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++) if (_tweens[i].parent == null) _tweens[i].Kill(complete);
        _dirty = true;
    }

    /// <summary>Same object, or one is a component of the other game object.</summary>
    private static bool Matches(EngineObject? bound, EngineObject target)
    {
        if (bound is null) return false;
        if (ReferenceEquals(bound, target)) return true;
        if (bound is Component bc && ReferenceEquals(bc._gameObject, target)) return true;
        // Two different components of one game object don't match each other.
        return target is Component tc && ReferenceEquals(tc._gameObject, bound);
    }
}
