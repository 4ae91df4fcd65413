using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// One running animation (or a delayed call). Settings chain: <c>tw.SetEase(Ease.OutBack).SetDelay(0.3f).OnComplete(Done)</c>.
/// The start value is read when the tween begins (after its delay), so chained tweens pick up where the last ended.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete, _onStart, _onUpdate, _onKill;
    internal float Elapsed;
    internal bool Started;
    internal bool InSequence;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>1 plays once; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public bool Unscaled { get; private set; }
    /// <summary>What the tween animates, for killing by target; a destroyed object or component ends it quietly.</summary>
    public object? Target { get; internal set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }
    public int CompletedLoops { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetUpdate(bool unscaled) { Unscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }
    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops it where it is; with <paramref name="complete"/> it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end value and calls the completion (infinite loops end at the end of a cycle).</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (!Started) Begin();
        ApplyAt(Loops > 0 && Loops % 2 == 0 && LoopType == LoopType.Yoyo ? 0f : 1f);
        Finish();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false once it is done.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive || IsComplete) return false;
        if (IsPaused) return true;
        Elapsed += dt;
        return Evaluate();
    }

    /// <summary>Shows the state at <see cref="Elapsed"/> seconds since the tween was made (delay included).</summary>
    internal bool Evaluate()
    {
        if (TargetGone()) { Kill(); return false; }
        float t = Elapsed - Delay;
        if (t < 0) return true;
        if (!Started) Begin();
        if (Duration <= 0)
        {
            ApplyAt(1f);
            Finish();
            return false;
        }
        int cycle = (int)(t / Duration);
        if (Loops > 0 && cycle >= Loops)
        {
            CompletedLoops = Loops;
            bool endsBack = LoopType == LoopType.Yoyo && Loops % 2 == 0;
            ApplyAt(endsBack ? 0f : 1f);
            Finish();
            return false;
        }
        if (cycle > CompletedLoops) { CompletedLoops = cycle; if (LoopType == LoopType.Restart) OnLoopRestart(); }
        float local = (t - cycle * Duration) / Duration;
        bool backwards = LoopType == LoopType.Yoyo && cycle % 2 == 1;
        ApplyAt(backwards ? 1f - local : local);
        return true;
    }

    internal void ResetForLoop()
    {
        IsComplete = false;
        IsActive = true;
        CompletedLoops = 0;
    }

    internal int CreatedFrame;

    private void Begin()
    {
        Started = true;
        CaptureStart();
        _onStart?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        _onComplete?.Invoke();
    }

    private void ApplyAt(float linear)
    {
        Apply(Easing.Evaluate(Ease, linear));
        _onUpdate?.Invoke();
    }

    private bool TargetGone() => Target switch
    {
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed || c.GameObject == null || c.GameObject.IsDestroyed,
        Transform tr => tr.GameObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the value it animates from.</summary>
    protected virtual void CaptureStart() { }
    /// <summary>Puts the value at eased progress <paramref name="k"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float k);
    protected virtual void OnLoopRestart() { }
}

/// <summary>Animates a value read and written through two delegates.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private readonly T? _from;
    private readonly bool _hasFrom;
    private T _start = default!;

    internal ValueTween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, bool hasFrom, T? from)
    {
        _get = get; _set = set; _end = end; Duration = duration; _lerp = lerp; _hasFrom = hasFrom; _from = from;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    protected override void CaptureStart() => _start = _hasFrom ? _from! : _get();
    protected override void Apply(float k) => _set(_lerp(_start, _end, k));
}

/// <summary>Unclamped blends, so back and elastic curves overshoot as they should.</summary>
public static class Lerps
{
    public static float Float(float a, float b, float k) => a + (b - a) * k;
    public static Vector2 Vector2(Vector2 a, Vector2 b, float k) => a + (b - a) * k;
    public static Vector3 Vector3(Vector3 a, Vector3 b, float k) => a + (b - a) * k;
    public static Color Color(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
    public static Quaternion Quaternion(Quaternion a, Quaternion b, float k) => System.Numerics.Quaternion.Slerp(a, b, k);
}

/// <summary>A call after a delay (or on the next frame): a tween with nothing to animate.</summary>
public sealed class CallTween : Tween
{
    internal CallTween(float delay, Action call) { SetDelay(delay); Duration = 0; SetEase(Ease.Linear); OnComplete(call); }
    protected override void Apply(float k) { }
}
