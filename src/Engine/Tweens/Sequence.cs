/*
 * Plays child tweens along a shared timeline, using two parallel lists: the children and their
 * start times, sorted by start. The placing methods all end in Add, which takes ownership and
 * stretches the duration. Evaluate compares the new time with the last one to choose a direction,
 * then renders each affected child at its own local time. Rewinding goes from the last child to
 * the first, so that the earliest one has the final say over a shared property.
 */
namespace PetPark.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Children are owned by the sequence (they no longer run on their own);
/// endless child loops play once. Restart loops rewind every child; yoyo loops play the timeline backwards
/// (callbacks fire only forwards).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private readonly List<float> _starts = new();
    /// <summary>
    /// Start time that Join reuses; callbacks leave it alone, and PrependInterval shifts it with
    /// the children.
    /// </summary>
    private float _lastStart;
    /// <summary>
    /// Timeline position of the previous Evaluate; a smaller new time means playing backwards.
    /// </summary>
    private float _lastTime;

    internal Sequence() { ease = Ease.Linear; }

    public int ChildCount => _children.Count;

    /// <summary>Places <paramref name="t"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween t) => Add(t, duration, true);
    /// <summary>Places <paramref name="t"/> at the start time of the last appended, joined or inserted tween.</summary>
    public Sequence Join(Tween t) => Add(t, _lastStart, true);
    public Sequence Insert(float atTime, Tween t) => Add(t, atTime, true);
    public Sequence Prepend(Tween t)
    {
        // Makes room first, so the existing children move back by the length of t before it takes
        // the start at 0.
        PrependInterval(t.LengthInSequence);
        return Add(t, 0f, true);
    }
    public Sequence AppendInterval(float seconds) { duration += MathF.Max(0f, seconds); return this; }
    /// <summary>Delays everything placed so far by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _starts.Count; i++) _starts[i] += seconds;
        duration += seconds;
        _lastStart += seconds;
        return this;
    }
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);
    public Sequence InsertCallback(float atTime, Action callback)
    {
        // A callback is a zero-length tween whose completion runs the action. Passing false to Add
        // keeps a following Join aligned with the last real tween.
        var c = new IntervalTween(0f) { onComplete = callback };
        return Add(c, atTime, false);
    }

    private Sequence Add(Tween t, float at, bool isTween)
    {
        // Both ownership checks come before any change, so a rejected tween leaves the sequence as
        // it was. A tween that is no longer alive is ignored.
        if (t == this || t.parent != null) throw new InvalidOperationException("A tween can belong to one sequence only");
        if (t is Sequence s && s.Contains(this)) throw new InvalidOperationException("A sequence cannot contain itself");
        if (!t.alive) return this;
        t.parent = this;
        if (t.loops < 0) t.loops = 1;
        at = MathF.Max(0f, at);
        // Searches from the end for the slot that keeps _starts ascending, which the early break
        // in Evaluate relies on. Equal starts keep the order they were added: with starts 0, 1, 2
        // a new child at 1 goes to index 2.
        int i = _starts.Count;
        while (i > 0 && _starts[i - 1] > at) i--;
        _children.Insert(i, t);
        _starts.Insert(i, at);
        if (isTween) _lastStart = at;
        duration = MathF.Max(duration, at + t.LengthInSequence);
        return this;
    }

    private bool Contains(Tween t)
    {
        foreach (var c in _children)
            if (c == t || c is Sequence s && s.Contains(t)) return true;
        return false;
    }

    protected override bool Setup()
    {
        // Children may have been configured after being placed.
        for (int i = 0; i < _children.Count; i++) duration = MathF.Max(duration, _starts[i] + _children[i].LengthInSequence);
        return true;
    }

    internal override void Evaluate(int loop, float t, bool silent)
    {
        // The ease bends the whole timeline. One that is not monotonic, such as OutBounce, can
        // make t fall during a forward loop, which then takes the backward branch.
        if (ease != Ease.Linear && duration > 0f) t = Easing.Evaluate(ease, t / duration) * duration;
        var children = _children;
        int n = children.Count;
        if (t >= _lastTime)
        {
            // Rechecks alive each round, because a child's callback may kill this sequence.
            for (int i = 0; i < n && alive; i++)
            {
                float s = _starts[i];
                if (t < s - Eps) break;
                var c = children[i];
                if (!c.alive) continue;
                float local = MathF.Min(MathF.Max(0f, t - s), c.LengthInSequence);
                // Skips a finished child unless time moved before its position, and a running one
                // that has not moved. Zero-length children are exempt from the second test, so a
                // callback still gets to run.
                if (c.completed ? local >= c.pos : c.started && local == c.pos && c.LengthInSequence > 0f) continue;
                c.Render(local, silent);
            }
        }
        else
        {
            // Goes from last to first, so that where two children drive the same property the
            // earlier one writes last. A child whose start has been passed backwards is rewound.
            for (int i = n - 1; i >= 0 && alive; i--)
            {
                var c = children[i];
                if (!c.alive || !c.started) continue;
                float local = t - _starts[i];
                if (local < Eps) { if (c.pos > 0f || c.completed) c.Rewind(); continue; }
                local = MathF.Min(local, c.LengthInSequence);
                if (local != c.pos) c.Render(local, true);
            }
        }
        _lastTime = t;
    }

    internal override void ResetToStart()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            if (c.alive && (c.started || c.completed)) c.Rewind();
        }
        // Makes the next evaluation count as forward from the beginning.
        _lastTime = 0f;
    }

    internal override void BeginLoop(int loop)
    {
        // Yoyo keeps its children where they are, because the next loop plays on from that end of
        // the timeline.
        if (loopType != LoopType.Yoyo) ResetToStart();
    }
}
