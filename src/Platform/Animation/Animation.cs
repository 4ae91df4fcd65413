using TankerPark.Platform.Core;

namespace TankerPark.Platform.Animation;

/// <summary>Playback state of one clip on an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) { Clip = clip; }
    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Time { get; set; }
    public float NormalizedTime { get => Time / Clip.Length; set => Time = value * Clip.Length; }
    public float Speed { get; set; } = 1f;
    public float Weight { get; set; }
    public bool Enabled { get; set; }
}

/// <summary>Plays keyframed clips on its object. Enabled states advance with scaled time and are applied after Update.</summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> _states = new();

    public bool PlayAutomatically { get; set; }
    public IReadOnlyList<AnimationState> States => _states;
    public AnimationClip? DefaultClip => _states.Count > 0 ? _states[0].Clip : null;

    public AnimationState? this[string name] => _states.Find(s => s.Name == name);

    public AnimationState AddClip(AnimationClip clip)
    {
        var existing = this[clip.Name];
        if (existing != null) _states.Remove(existing);
        var state = new AnimationState(clip);
        _states.Add(state);
        return state;
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && _states.Count > 0) Play(_states[0].Name);
    }

    /// <summary>Plays the clip from its start and stops the others. False when there is no such clip.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target == null) return false;
        foreach (var s in _states) { s.Enabled = false; s.Weight = 0f; }
        target.Enabled = true;
        target.Weight = 1f;
        target.Time = 0f;
        return true;
    }

    public void Stop()
    {
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; }
    }

    public bool IsPlaying(string name) => this[name] is { Enabled: true } s && (s.Clip.Wrap != WrapMode.Once || s.Time < s.Length);

    /// <summary>Applies every enabled clip with weight at its current time now.</summary>
    public void Sample()
    {
        foreach (var s in _states)
            if (s.Enabled && s.Weight > 0f) s.Clip.Sample(Transform, s.Clip.WrapTime(s.Time), Mathf.Clamp01(s.Weight));
    }

    protected internal override void LateUpdate()
    {
        bool any = false;
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            s.Time += Time.DeltaTime * s.Speed;
            any = true;
        }
        if (any) Sample();
    }
}
