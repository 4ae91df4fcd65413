namespace TankerPark.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test a transition makes of a parameter. A trigger condition is <see cref="AnimatorConditionMode.If"/> on a trigger.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition Trigger(string name) => new(name, AnimatorConditionMode.If);
    public static AnimatorCondition If(string name) => new(name, AnimatorConditionMode.If);
    public static AnimatorCondition IfNot(string name) => new(name, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Greater(string name, float value) => new(name, AnimatorConditionMode.Greater, value);
    public static AnimatorCondition Less(string name, float value) => new(name, AnimatorConditionMode.Less, value);
    public static AnimatorCondition Equal(string name, int value) => new(name, AnimatorConditionMode.Equals, value);
}

/// <summary>A named state: a clip (or none: a still pose), played at a speed, looping or holding its last frame.</summary>
public sealed class AnimatorStateDef
{
    internal AnimatorStateDef(string name, AnimationClip? clip, int index) { Name = name; Clip = clip; Index = index; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    internal int Index { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>Loop the clip; otherwise it holds its last frame. Defaults to the clip's own wrap mode.</summary>
    public bool Loop { get; set; }
}

/// <summary>
/// A move from one state (or from any state) to another when all its conditions hold, and, with an exit time,
/// once the state has played that share of its clip. The move fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransitionDef
{
    internal AnimatorTransitionDef(AnimatorStateDef? from, AnimatorStateDef to, AnimatorCondition[] conditions)
    { From = from; To = to; Conditions = conditions; }
    /// <summary>Null: from any state.</summary>
    public AnimatorStateDef? From { get; }
    public AnimatorStateDef To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    public float Duration { get; set; } = 0.1f;
    /// <summary>Normalised time of the state after which the transition may go; null goes as soon as the conditions hold.</summary>
    public float? ExitTime { get; set; }
}

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> plays: a layout builds one and maps the game's
/// parameter names to clips. The first state added is the one a fresh animator starts in. Parameters named by
/// conditions are declared by them; float parameters the game only reads (a walk speed, a turn) are declared
/// with <see cref="AddParameter"/> or driven from others with <see cref="Drive"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorStateDef> _states = new();
    private readonly List<AnimatorTransitionDef> _transitions = new();
    private readonly Dictionary<string, (AnimatorParameterType type, float value)> _parameters = new(StringComparer.Ordinal);
    private readonly List<(string name, Func<Animator, float> value)> _driven = new();

    public IReadOnlyList<AnimatorStateDef> States => _states;
    public IReadOnlyList<AnimatorTransitionDef> Transitions => _transitions;
    internal IReadOnlyList<(string name, Func<Animator, float> value)> Driven => _driven;
    public AnimatorStateDef? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorStateDef AddState(string name, AnimationClip? clip = null)
    {
        if (Find(name) != null) throw new ArgumentException($"Animator state '{name}' is there already.", nameof(name));
        var s = new AnimatorStateDef(name, clip, _states.Count) { Loop = clip?.Wrap is WrapMode.Loop or WrapMode.PingPong };
        _states.Add(s);
        return s;
    }

    public AnimatorStateDef? Find(string name) => _states.Find(s => s.Name == name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameters.TryGetValue(name, out var p) && p.type != type)
            throw new ArgumentException($"Animator parameter '{name}' is a {p.type}, not a {type}.", nameof(name));
        _parameters[name] = (type, defaultValue);
        return this;
    }

    /// <summary>A float parameter worked out each frame from the others (what a blend of walk and run gives).</summary>
    public AnimatorController Drive(string name, Func<Animator, float> value)
    {
        AddParameter(name, AnimatorParameterType.Float);
        _driven.Add((name, value));
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state (never into the state it is in).</summary>
    public AnimatorTransitionDef AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        var fromState = from == null ? null : Find(from) ?? throw new ArgumentException($"No animator state '{from}'.", nameof(from));
        var toState = Find(to) ?? throw new ArgumentException($"No animator state '{to}'.", nameof(to));
        foreach (var c in conditions)
        {
            bool logical = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            if (!_parameters.TryGetValue(c.Parameter, out var p))
                _parameters[c.Parameter] = (logical ? AnimatorParameterType.Bool : c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less ? AnimatorParameterType.Float : AnimatorParameterType.Int, 0f);
            else if (logical != (p.type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
                throw new ArgumentException($"Animator parameter '{c.Parameter}' is a {p.type} and cannot be tested with {c.Mode}.", nameof(conditions));
        }
        var t = new AnimatorTransitionDef(fromState, toState, conditions);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition on a trigger, the commonest kind: declares the trigger.</summary>
    public AnimatorTransitionDef AddTriggerTransition(string? from, string to, string trigger)
    {
        AddParameter(trigger, AnimatorParameterType.Trigger);
        return AddTransition(from, to, AnimatorCondition.Trigger(trigger));
    }

    internal bool TryGetParameter(string name, out AnimatorParameterType type, out float defaultValue)
    {
        bool ok = _parameters.TryGetValue(name, out var p);
        type = p.type;
        defaultValue = p.value;
        return ok;
    }

    internal IEnumerable<KeyValuePair<string, (AnimatorParameterType type, float value)>> Parameters => _parameters;
}
