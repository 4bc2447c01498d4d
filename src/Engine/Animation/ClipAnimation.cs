namespace PetPark.Engine;

/// <summary>
/// Plays named clips (procedural motions) on the joints under this object, forwards from the start or backwards
/// from the end, at a speed. A clip played once stops on its last pose; a looping clip plays until stopped.
/// </summary>
public sealed class ClipAnimation : Behaviour, IFrameStepped
{
    private sealed class ClipEvent { public float time; public Action action = () => { }; }

    private List<Motion> _clips = new();
    private Dictionary<string, List<ClipEvent>> _events = new();
    private PoseDriver? _pose;
    private Motion? _current;
    private float _time;
    private int _direction = 1;

    public float speed { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }
    /// <summary>Plays the default clip when the component is enabled.</summary>
    public bool playAutomatically { get; set; }
    /// <summary>Name of the clip <see cref="Play()"/> uses; the first clip added unless set.</summary>
    public string? defaultClip { get; set; }
    public bool isPlaying { get; private set; }
    public string? currentClip => _current?.name;
    /// <summary>Playing time of the current clip in seconds.</summary>
    public float time { get => _time; set { _time = value; Sample(); } }
    /// <summary>Current time over the clip's length; 0 at the start, 1 at the end of a clip played once.</summary>
    public float normalizedTime { get => _current == null ? 0f : _time / _current.length; set { if (_current != null) time = value * _current.length; } }
    /// <summary>Length of the current (or default) clip in seconds.</summary>
    public float length => (_current ?? GetClip(defaultClip))?.length ?? 0f;
    public IEnumerable<string> clipNames => _clips.Select(c => c.name);
    public int clipCount => _clips.Count;
    /// <summary>Raised with the clip's name when a clip played once reaches its end (or its start, played backwards).</summary>
    public GameEvent<string> onFinished { get; private set; } = new();

    public void AddClip(Motion clip)
    {
        _clips.RemoveAll(c => c.name == clip.name);
        _clips.Add(clip);
        defaultClip ??= clip.name;
    }

    public Motion? GetClip(string? clipName)
    {
        if (clipName == null) return _clips.Count > 0 ? _clips[0] : null;
        foreach (var c in _clips) if (c.name == clipName) return c;
        return null;
    }

    /// <summary>Runs <paramref name="action"/> when playback passes <paramref name="atTime"/> seconds of the clip, in either direction.</summary>
    public void AddEvent(string clipName, float atTime, Action action)
    {
        if (!_events.TryGetValue(clipName, out var list)) _events[clipName] = list = new List<ClipEvent>();
        list.Add(new ClipEvent { time = atTime, action = action });
    }

    public bool IsPlaying(string clipName) => isPlaying && _current?.name == clipName;

    public bool Play() => Play(defaultClip);
    public bool Play(string? clipName) => Begin(clipName, 1);
    public bool PlayBackward() => PlayBackward(defaultClip);
    public bool PlayBackward(string? clipName) => Begin(clipName, -1);

    private bool Begin(string? clipName, int direction)
    {
        var clip = GetClip(clipName);
        if (clip == null) return false;
        _current = clip;
        _direction = direction;
        _time = direction > 0 ? 0f : clip.length;
        isPlaying = true;
        Sample();
        return true;
    }

    /// <summary>Stops playback, keeping the current pose; the next play starts over.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Applies the current clip's pose at the current time without advancing.</summary>
    public void Sample()
    {
        if (_current == null || !gameObject.Exists()) return;
        _pose ??= new PoseDriver(transform);
        _pose.Apply(_current, _time);
    }

    protected override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (playAutomatically && !isPlaying) Play();
    }

    protected override void OnDisable() => AnimationSystem.Unregister(this);

    void IFrameStepped.Step(float dt)
    {
        if (!isPlaying || _current == null) return;
        var clip = _current;
        float before = _time;
        _time += dt * speed * _direction;
        bool finished = false;
        if (!clip.loop)
        {
            if (_time >= clip.length && _direction > 0) { _time = clip.length; finished = true; }
            else if (_time <= 0f && _direction < 0) { _time = 0f; finished = true; }
        }
        Sample();
        FireEvents(clip, before, _time);
        if (finished && ReferenceEquals(_current, clip) && isPlaying)
        {
            isPlaying = false;
            onFinished.Invoke(clip.name);
        }
    }

    private void FireEvents(Motion clip, float from, float to)
    {
        if (!_events.TryGetValue(clip.name, out var list) || from == to) return;
        foreach (var e in list.ToArray())
        {
            bool crossed;
            if (clip.loop)
            {
                // The nearest repetition of the event time ahead of `from` in the playing direction.
                float first = from < to
                    ? e.time + (MathF.Floor((from - e.time) / clip.length) + 1f) * clip.length
                    : e.time + (MathF.Ceiling((from - e.time) / clip.length) - 1f) * clip.length;
                crossed = from < to ? first <= to : first >= to;
            }
            else crossed = from < to ? e.time > from && e.time <= to : e.time < from && e.time >= to;
            if (crossed) { try { e.action(); } catch (Exception ex) { Log.Exception(ex, this); } }
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _pose = null;
        var events = _events;
        _events = new Dictionary<string, List<ClipEvent>>();
        foreach (var (k, v) in events) _events[k] = new List<ClipEvent>(v);
    }
}
