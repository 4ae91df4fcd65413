using TankerPark.Platform.Core;

namespace TankerPark.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: the game sets named triggers, bools, floats and ints;
/// after the frame's updates the animator takes the first transition whose conditions hold (a trigger is used up
/// by the transition that takes it, and stays set until one does), fades into the new state and samples the
/// clips onto the object and its children. A disabled animator holds its pose and its parameters.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private AnimatorParameterType[] _types = [];
    private float[] _values = [];
    private Transform?[]?[] _targets = [];
    private AnimatorStateDef? _current, _previous;
    private float _time, _previousTime, _fade, _fadeDuration;
    private bool _settled;
    private HashSet<string>? _warned;

    /// <summary>Setting a controller starts it afresh in its first state, with every parameter at its default.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; Rebuild(); }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Keeps playing while the game is paused (interface animations).</summary>
    public bool UseUnscaledTime { get; set; }

    public string? CurrentStateName => _current?.Name;
    /// <summary>Time in the current state over its clip's length (past 1 once a clip has played through).</summary>
    public float NormalizedTime => _current == null ? 0f : _time / LengthOf(_current);
    public bool IsInTransition => _previous != null;
    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Raised with the state's name when a state is entered (by a transition, <see cref="Play"/> or <see cref="CrossFade"/>).</summary>
    public event Action<Animator, string>? StateEntered;

    public void SetTrigger(string name) { if (Slot(name, AnimatorParameterType.Trigger, out int i)) _values[i] = 1f; }
    public void ResetTrigger(string name) { if (Slot(name, AnimatorParameterType.Trigger, out int i)) _values[i] = 0f; }
    public void SetBool(string name, bool value) { if (Slot(name, AnimatorParameterType.Bool, out int i)) _values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) => Slot(name, AnimatorParameterType.Bool, out int i) && _values[i] != 0f;
    public void SetFloat(string name, float value) { if (Slot(name, AnimatorParameterType.Float, out int i) && float.IsFinite(value)) _values[i] = value; }
    public float GetFloat(string name) => Slot(name, AnimatorParameterType.Float, out int i) ? _values[i] : 0f;
    public void SetInteger(string name, int value) { if (Slot(name, AnimatorParameterType.Int, out int i)) _values[i] = value; }
    public int GetInteger(string name) => Slot(name, AnimatorParameterType.Int, out int i) ? (int)_values[i] : 0;
    /// <summary>True while the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Slot(name, AnimatorParameterType.Trigger, out int i) && _values[i] != 0f;
    public bool HasParameter(string name) => _index.ContainsKey(name);

    /// <summary>Jumps to a state at once, from <paramref name="normalizedTime"/> of its clip. False when there is no such state.</summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        var s = _controller?.Find(state);
        if (s == null) { Warn(state, $"no state '{state}'"); return false; }
        Enter(s, 0f);
        _time = normalizedTime * LengthOf(s);
        Sample();
        return true;
    }

    /// <summary>Fades from the state playing now into another over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string state, float seconds)
    {
        var s = _controller?.Find(state);
        if (s == null) { Warn(state, $"no state '{state}'"); return false; }
        Enter(s, seconds);
        return true;
    }

    protected internal override void LateUpdate()
    {
        if (_current == null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Step(dt);
    }

    private void Step(float dt)
    {
        var c = _controller!;
        var driven = c.Driven;
        for (int i = 0; i < driven.Count; i++) _values[_index[driven[i].name]] = driven[i].value(this);

        TakeTransition(c);

        _time += dt * _current!.Speed;
        if (_previous != null)
        {
            _previousTime += dt * _previous.Speed;
            _fade += dt;
            if (_fade >= _fadeDuration) _previous = null;
        }
        Sample();
    }

    private void TakeTransition(AnimatorController c)
    {
        var list = c.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From == null ? t.To == _current : t.From != _current) continue;
            if (t.ExitTime is float exit && NormalizedTime < exit) continue;
            if (!Holds(t.Conditions)) continue;
            // Triggers are used up by the transition that takes them.
            for (int k = 0; k < t.Conditions.Count; k++)
                if (_index.TryGetValue(t.Conditions[k].Parameter, out int slot) && _types[slot] == AnimatorParameterType.Trigger) _values[slot] = 0f;
            Enter(t.To, t.Duration);
            return;
        }
    }

    private bool Holds(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int k = 0; k < conditions.Count; k++)
        {
            var cond = conditions[k];
            float v = _values[_index[cond.Parameter]];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(AnimatorStateDef state, float fadeSeconds)
    {
        if (fadeSeconds > 0f && _current != null && _current != state)
        {
            _previous = _current;
            _previousTime = _time;
            _fade = 0f;
            _fadeDuration = fadeSeconds;
        }
        else _previous = null;
        _current = state;
        _time = 0f;
        _settled = false;
        StateEntered?.Invoke(this, state.Name);
    }

    private void Sample()
    {
        if (_current == null) return;
        // A held last frame with no fade going needs no more sampling.
        bool holding = _previous == null && !_current.Loop && _time >= LengthOf(_current);
        if (holding && _settled) return;
        if (_previous != null) SampleState(_previous, _previousTime, 1f);
        SampleState(_current, _time, _previous == null ? 1f : Mathf.Clamp01(_fade / _fadeDuration));
        _settled = holding;
    }

    private void SampleState(AnimatorStateDef s, float time, float weight)
    {
        var clip = s.Clip;
        if (clip == null) return;
        var targets = _targets[s.Index] ??= clip.Resolve(Transform);
        float t = s.Loop ? (clip.Wrap == WrapMode.PingPong ? Mathf.PingPong(time, clip.Length) : Mathf.Repeat(time, clip.Length)) : Mathf.Clamp(time, 0f, clip.Length);
        clip.Sample(targets, t, weight);
    }

    private static float LengthOf(AnimatorStateDef s) => s.Clip?.Length ?? 1f;

    private void Rebuild()
    {
        _index.Clear();
        _previous = null;
        _current = null;
        _warned = null;
        if (_controller == null) { _types = []; _values = []; _targets = []; return; }
        var types = new List<AnimatorParameterType>();
        var values = new List<float>();
        foreach (var p in _controller.Parameters)
        {
            _index[p.Key] = types.Count;
            types.Add(p.Value.type);
            values.Add(p.Value.type == AnimatorParameterType.Trigger ? 0f : p.Value.value);
        }
        _types = types.ToArray();
        _values = values.ToArray();
        _targets = new Transform?[]?[_controller.States.Count];
        if (_controller.DefaultState is { } first)
        {
            _current = first;
            _time = 0f;
            _settled = false;
        }
    }

    private bool Slot(string name, AnimatorParameterType type, out int slot)
    {
        if (!_index.TryGetValue(name, out slot)) { Warn(name, $"no parameter '{name}'"); return false; }
        if (_types[slot] != type) { Warn(name, $"parameter '{name}' is a {_types[slot]}, not a {type}"); return false; }
        return true;
    }

    // A misspelt name would otherwise do nothing silently; once per name is enough to find it.
    private void Warn(string name, string what)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name)) Log.Error($"Animator on '{GameObject.Name}': {what}");
    }
}
