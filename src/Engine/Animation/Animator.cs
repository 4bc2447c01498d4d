namespace PetPark.Engine;

public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the joints under this object: parameters pick states through the
/// transitions, and the current state's motion is applied on top of the joints' rest poses with a short cross-fade.
/// Stepped after the fixed steps with scaled time (or real time with <see cref="useUnscaledTime"/>).
/// </summary>
public sealed class Animator : Behaviour, IFrameStepped
{
    private sealed class Param
    {
        public AnimatorParameterType type;
        public float value;
    }

    private AnimatorController? _controller;
    private Dictionary<string, Param> _params = new();
    // The controller's parameters by index, found in _params once each (transitions are tested every frame).
    private Param?[] _byIndex = Array.Empty<Param?>();
    private PoseDriver? _pose;
    private AnimatorState? _state, _previous;
    private float _time, _prevTime, _fade, _fadeDuration;
    private float _lastNormalized;

    public float speed { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _pose?.RestoreAll();
            _controller = value;
            _state = _previous = null;
            _params = new Dictionary<string, Param>();
            _byIndex = Array.Empty<Param?>();
            if (value != null)
                foreach (var p in value.parameters) _params[p.name] = new Param { type = p.type, value = p.defaultValue };
        }
    }

    public string? currentStateName { get { EnsureState(); return _state?.name; } }
    /// <summary>Time in the current state divided by its motion's length (keeps growing on a looping motion).</summary>
    public float normalizedTime => _state == null ? 0f : _time / _state.motion.length;
    public bool isInTransition => _previous != null;
    public bool hasController => _controller != null;

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureState();
        return _state == null ? default : new AnimatorStateInfo(_state.name, normalizedTime, _state.motion.length, _state.motion.loop);
    }

    public bool HasState(string stateName) => _controller?.GetState(stateName) != null;

    // ---- parameters ----
    private Param Get(string n, AnimatorParameterType type)
    {
        // A known parameter keeps its declared type: SetTrigger on a Bool stores a 1 that no
        // transition clears.
        if (!_params.TryGetValue(n, out var p)) _params[n] = p = new Param { type = type };
        return p;
    }

    public void SetInteger(string n, int value) => Get(n, AnimatorParameterType.Int).value = value;
    public int GetInteger(string n) => _params.TryGetValue(n, out var p) ? (int)p.value : 0;
    public void SetFloat(string n, float value) => Get(n, AnimatorParameterType.Float).value = value;
    public float GetFloat(string n) => _params.TryGetValue(n, out var p) ? p.value : 0f;
    public void SetBool(string n, bool value) => Get(n, AnimatorParameterType.Bool).value = value ? 1f : 0f;
    public bool GetBool(string n) => _params.TryGetValue(n, out var p) && p.value != 0f;
    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string n) => Get(n, AnimatorParameterType.Trigger).value = 1f;
    public void ResetTrigger(string n) { if (_params.TryGetValue(n, out var p)) p.value = 0f; }

    // ---- playback ----
    /// <summary>Jumps straight to a state, at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.GetState(stateName);
        if (s == null) return;
        _state = s;
        _previous = null;
        _time = normalizedTime * s.motion.length;
        // Keeps a looping state from counting exit points before its start: played from 0.6, an
        // exit at 0.5 is next met at 1.5.
        _lastNormalized = normalizedTime;
    }

    /// <summary>Moves to a state with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration = AnimatorController.DefaultFade)
    {
        var s = _controller?.GetState(stateName);
        if (s == null) return;
        EnsureState();
        Enter(s, duration);
    }

    /// <summary>Forgets the joints found so far; rest poses are captured again from the current pose.</summary>
    public void Rebind()
    {
        // Restoring first lets the next driver capture rest poses instead of a half-played pose.
        _pose?.RestoreAll();
        _pose = null;
    }

    /// <summary>
    /// Falls back to the first state when the default name is unset or unknown. With no states,
    /// _state stays null and callers must check it.
    /// </summary>
    private void EnsureState()
    {
        if (_state != null || _controller == null) return;
        var s = _controller.defaultState != null ? _controller.GetState(_controller.defaultState) : null;
        s ??= _controller.states.Count > 0 ? _controller.states[0] : null;
        if (s != null) { _state = s; _time = 0; _lastNormalized = 0; }
    }

    private void Enter(AnimatorState s, float duration)
    {
        if (_state != null && duration > 0f)
        {
            // Entering C while A fades into B drops A and blends from B alone.
            _previous = _state;
            _prevTime = _time;
            _fade = 0f;
            _fadeDuration = duration;
        }
        else _previous = null;
        _state = s;
        _time = 0f;
        _lastNormalized = 0f;
    }

    protected override void OnEnable() => AnimationSystem.Register(this);
    protected override void OnDisable() => AnimationSystem.Unregister(this);

    void IFrameStepped.Step(float dt)
    {
        if (_controller == null) return;
        EnsureState();
        if (_state == null) return;
        // The animator's speed scales the clocks and the fade alike, while a state's own speed
        // leaves the fade's length unchanged.
        float d = dt * speed;
        _time += d * _state.speed;
        if (_previous != null)
        {
            _prevTime += d * _previous.speed;
            _fade += d;
            if (_fade >= _fadeDuration) _previous = null;
        }
        EvaluateTransitions();
        _lastNormalized = normalizedTime;
        _pose ??= new PoseDriver(transform);
        if (_previous != null)
            _pose.Apply(_previous.motion, _prevTime, _state.motion, _time, MathEx.Clamp01(_fade / _fadeDuration));
        else
            _pose.Apply(_state.motion, _time);
    }

    private void EvaluateTransitions()
    {
        // A few hops per frame at most, so zero-length chains settle without looping forever.
        for (int hop = 0; hop < 4; hop++)
        {
            var t = Pick();
            if (t == null) return;
            var dest = _controller!.GetState(t.destination);
            if (dest == null) return;
            for (int i = 0; i < t.conditions.Count; i++)
                if (ParamOf(t, i) is { type: AnimatorParameterType.Trigger } p) p.value = 0f;
            Enter(dest, t.duration);
        }
    }

    private AnimatorTransition? Pick()
    {
        foreach (var t in _controller!.anyState)
        {
            // Without this skip, a condition that stays true, such as one from MapInt, would keep
            // restarting its own state.
            if (!t.canTransitionToSelf && t.destination == _state!.name) continue;
            if (Holds(t)) return t;
        }
        // During a fade only any-state transitions may interrupt. An instant change leaves
        // _previous null, so the new state's own transitions can follow in the same frame.
        if (_previous != null) return null;
        foreach (var t in _state!.transitions)
            if (Holds(t)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.exitTime is { } exit && !ReachedExit(exit)) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = ParamOf(t, i)?.value ?? 0f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-4f,
                AnimatorConditionMode.NotEqual => MathF.Abs(v - c.threshold) >= 1e-4f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The parameter that condition <paramref name="i"/> of <paramref name="t"/> reads; null while none is set.</summary>
    private Param? ParamOf(AnimatorTransition t, int i)
    {
        int index = t.parameterIndex[i];
        var cache = _byIndex;
        if (index < cache.Length && cache[index] is { } known) return known;
        if (!_params.TryGetValue(t.conditions[i].parameter, out var p)) return null;
        if (index >= cache.Length) Array.Resize(ref _byIndex, _controller!.parameters.Count);
        _byIndex[index] = p;
        return p;
    }

    private bool ReachedExit(float exit)
    {
        float nt = normalizedTime;
        // Here the exit is a threshold that stays reached, so the conditions may come true later.
        if (!_state!.motion.loop || exit >= 1f) return nt >= exit - 1e-5f;
        // Looping: the exit point comes round once per cycle.
        float next = exit + MathF.Max(0f, MathF.Ceiling(_lastNormalized - exit));
        // True only in the step that crosses the point. With exit 0.5, last 1.4 and now 1.55, next
        // is 0.5 + ceil(0.9) = 1.5, so it is reached; from 1.55 the next is 2.5. If a condition
        // fails in that step, the transition waits another cycle.
        return nt >= next && _lastNormalized < next;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        var values = _params;
        _params = new Dictionary<string, Param>();
        _byIndex = Array.Empty<Param?>();
        foreach (var (k, p) in values) _params[k] = new Param { type = p.type, value = p.value };
        _pose = null;
    }
}
