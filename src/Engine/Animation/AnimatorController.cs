namespace PetPark.Engine;

public enum AnimatorParameterType { Int, Float, Bool, Trigger }

public enum AnimatorConditionMode { Equals, NotEqual, Greater, Less, If, IfNot }

public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);

public sealed class AnimatorParameter
{
    public string name { get; }
    public AnimatorParameterType type { get; }
    public float defaultValue { get; }
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue) { this.name = name; this.type = type; this.defaultValue = defaultValue; }
}

/// <summary>A move to another state, taken when every condition holds (and, with an exit time, once the source has played that far).</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    internal readonly List<AnimatorCondition> conditions = new();
    /// <summary>Per condition, the index of its parameter in the controller's parameter list.</summary>
    internal readonly List<int> parameterIndex = new();

    public string destination { get; }
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration { get; set; }
    /// <summary>Normalized time of the source state after which the transition may be taken; null for none.</summary>
    public float? exitTime { get; set; }
    /// <summary>For transitions from any state: whether one may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorTransition(AnimatorController owner, string destination, float duration)
    {
        _owner = owner;
        this.destination = destination;
        this.duration = duration;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var type = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? AnimatorParameterType.Bool : AnimatorParameterType.Float;
        parameterIndex.Add(_owner.EnsureParameter(parameter, type));
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenInt(string parameter, int value)
    {
        parameterIndex.Add(_owner.EnsureParameter(parameter, AnimatorParameterType.Int));
        conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.Equals, value));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        parameterIndex.Add(_owner.EnsureParameter(parameter, AnimatorParameterType.Bool));
        conditions.Add(new AnimatorCondition(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger)
    {
        parameterIndex.Add(_owner.EnsureParameter(trigger, AnimatorParameterType.Trigger));
        conditions.Add(new AnimatorCondition(trigger, AnimatorConditionMode.If));
        return this;
    }

    /// <summary>Taken once the source state has played to <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AtExit(float normalizedTime = 1f) { exitTime = normalizedTime; return this; }
}

public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    private readonly AnimatorController _owner;

    public string name { get; }
    public Motion motion { get; set; }
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorState(AnimatorController owner, string name, Motion motion) { _owner = owner; this.name = name; this.motion = motion; }

    public AnimatorTransition AddTransition(string destination, float duration = AnimatorController.DefaultFade)
    {
        var t = new AnimatorTransition(_owner, destination, duration);
        transitions.Add(t);
        return t;
    }
}

/// <summary>
/// States with procedural motions and the transitions between them, shared by every animator that uses it.
/// Models usually declare "parameter value → motion" pairs with <see cref="MapInt"/>, <see cref="MapBool"/> and <see cref="MapTrigger"/>.
/// </summary>
public sealed class AnimatorController
{
    public const float DefaultFade = 0.1f;

    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal readonly List<AnimatorParameter> parameters = new();

    public string name { get; set; }
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    public AnimatorController(string name = "controller") { this.name = name; }

    public AnimatorState? GetState(string stateName) => _byName.TryGetValue(stateName, out var s) ? s : null;

    public AnimatorState AddState(string stateName, Motion motion, float speed = 1f)
    {
        if (_byName.TryGetValue(stateName, out var existing)) { existing.motion = motion; existing.speed = speed; return existing; }
        var s = new AnimatorState(this, stateName, motion) { speed = speed };
        _states.Add(s);
        _byName[stateName] = s;
        defaultState ??= stateName;
        return s;
    }

    /// <summary>A state named after the motion (created on first use).</summary>
    public AnimatorState StateFor(Motion motion) => GetState(motion.name) ?? AddState(motion.name, motion);

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = DefaultFade)
    {
        var t = new AnimatorTransition(this, destination, duration);
        anyState.Add(t);
        return t;
    }

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        foreach (var p in parameters) if (p.name == parameterName) return p;
        var np = new AnimatorParameter(parameterName, type, defaultValue);
        parameters.Add(np);
        return np;
    }

    /// <summary>The index of the named parameter, added with <paramref name="type"/> when missing.</summary>
    internal int EnsureParameter(string parameterName, AnimatorParameterType type)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].name == parameterName) return i;
        parameters.Add(new AnimatorParameter(parameterName, type, 0f));
        return parameters.Count - 1;
    }

    /// <summary>Plays <paramref name="motion"/> whenever the integer <paramref name="parameter"/> equals <paramref name="value"/>, from any state.</summary>
    public AnimatorState MapInt(string parameter, int value, Motion motion, float fade = DefaultFade)
    {
        var s = StateFor(motion);
        AddAnyStateTransition(s.name, fade).WhenInt(parameter, value);
        return s;
    }

    /// <summary>Plays <paramref name="motion"/> whenever the bool <paramref name="parameter"/> has <paramref name="value"/>, from any state.</summary>
    public AnimatorState MapBool(string parameter, bool value, Motion motion, float fade = DefaultFade)
    {
        var s = StateFor(motion);
        AddAnyStateTransition(s.name, fade).WhenBool(parameter, value);
        return s;
    }

    /// <summary>Plays <paramref name="motion"/> when the trigger is set; when the motion ends, moves on to <paramref name="then"/> if given.</summary>
    public AnimatorState MapTrigger(string trigger, Motion motion, string? then = null, float fade = DefaultFade)
    {
        var s = StateFor(motion);
        AddAnyStateTransition(s.name, fade).WhenTrigger(trigger).canTransitionToSelf = true;
        if (then != null) s.AddTransition(then, fade).AtExit();
        return s;
    }
}
