namespace PetPark.Engine;

/// <summary>A named animation of a <see cref="TimelinePlayer"/>.</summary>
public sealed class TimelineAnimation
{
    public string name { get; }
    public float duration { get; }
    /// <summary>How many times a play repeats when the caller asks for the default; 0 = endless.</summary>
    public int playTimes { get; }
    /// <summary>Optional joint motion shown while the animation plays (sampled at the animation's time).</summary>
    public Motion? motion { get; }

    internal TimelineAnimation(string name, float duration, int playTimes, Motion? motion)
    {
        this.name = name;
        this.duration = MathF.Max(duration, 1e-4f);
        this.playTimes = Math.Max(0, playTimes);
        this.motion = motion;
    }
}

/// <summary>
/// Plays named animations with durations and repeat counts on a single track, reporting "start" and "complete"
/// with the animation's name — the stand-in for armature and skeletal animation runtimes.
/// </summary>
public sealed class TimelinePlayer : Behaviour, IFrameStepped
{
    private List<TimelineAnimation> _animations = new();
    private PoseDriver? _pose;
    private TimelineAnimation? _current;
    private float _time;
    private int _loops, _target;
    private bool _startPending;

    public float timeScale { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }
    /// <summary>Animation played with its default count whenever the component is enabled; none when null.</summary>
    public string? playOnEnable { get; set; }

    /// <summary>Raised with the animation's name on the first step after it was started.</summary>
    public GameEvent<string> onStart { get; private set; } = new();
    /// <summary>Raised with the animation's name once every repetition has played (never for an endless play).</summary>
    public GameEvent<string> onComplete { get; private set; } = new();
    /// <summary>Raised with the animation's name at the end of each repetition.</summary>
    public GameEvent<string> onLoopComplete { get; private set; } = new();

    public bool isPlaying { get; private set; }
    /// <summary>The animation on track 0 (kept after it completes, cleared by <see cref="ClearTracks"/>).</summary>
    public string? currentAnimation => _current?.name;
    public float currentTime => _time;
    public int completedLoops => _loops;
    public IReadOnlyList<TimelineAnimation> animations => _animations;
    public IEnumerable<string> animationNames => _animations.Select(a => a.name);

    public TimelineAnimation AddAnimation(string animationName, float duration, int playTimes = 0, Motion? motion = null)
    {
        _animations.RemoveAll(a => a.name == animationName);
        var a = new TimelineAnimation(animationName, duration, playTimes, motion);
        _animations.Add(a);
        return a;
    }

    public TimelineAnimation? GetAnimation(string animationName)
    {
        foreach (var a in _animations) if (a.name == animationName) return a;
        return null;
    }

    public bool HasAnimation(string animationName) => GetAnimation(animationName) != null;

    /// <summary>Plays an animation from its start on track 0: <paramref name="playTimes"/> 0 uses the animation's own count, a negative count plays endlessly.</summary>
    public bool Play(string animationName, int playTimes = 0)
    {
        var a = GetAnimation(animationName);
        if (a == null) return false;
        _current = a;
        _time = 0f;
        _loops = 0;
        _target = playTimes < 0 ? 0 : playTimes == 0 ? a.playTimes : playTimes;
        isPlaying = true;
        _startPending = true;
        Sample();
        return true;
    }

    /// <summary>Skeletal-runtime style: sets the animation of a track (only track 0 exists), once or looping.</summary>
    public bool SetAnimation(int track, string animationName, bool loop)
    {
        if (track != 0) return false;
        return Play(animationName, loop ? -1 : 1);
    }

    /// <summary>Stops track 0 without raising events.</summary>
    public void ClearTracks()
    {
        _current = null;
        isPlaying = false;
        _startPending = false;
    }

    /// <summary>Puts every joint moved by the animations back to its rest pose.</summary>
    public void SetToSetupPose() => _pose?.RestoreAll();

    private void Sample()
    {
        if (_current?.motion == null || !gameObject.Exists()) return;
        _pose ??= new PoseDriver(transform);
        _pose.Apply(_current.motion, _time);
    }

    protected override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (playOnEnable != null) Play(playOnEnable);
    }

    protected override void OnDisable() => AnimationSystem.Unregister(this);

    void IFrameStepped.Step(float dt)
    {
        var a = _current;
        if (a == null || !isPlaying) return;
        if (_startPending)
        {
            _startPending = false;
            onStart.Invoke(a.name);
            if (!ReferenceEquals(a, _current) || !isPlaying) return;
        }
        _time += dt * timeScale;
        while (_time >= a.duration && isPlaying && ReferenceEquals(a, _current))
        {
            _loops++;
            if (_target > 0 && _loops >= _target)
            {
                _time = a.duration;
                isPlaying = false;
                Sample();
                onLoopComplete.Invoke(a.name);
                onComplete.Invoke(a.name);
                return;
            }
            _time -= a.duration;
            onLoopComplete.Invoke(a.name);
        }
        if (ReferenceEquals(a, _current)) Sample();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _pose = null;
    }
}
