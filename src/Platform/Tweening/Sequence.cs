namespace TankerPark.Platform.Tweening;

/// <summary>
/// Tweens placed on one timeline: <c>Append</c> after what is there, <c>Join</c> alongside the last appended,
/// <c>Insert</c> at a time. Each child reads its start value when its turn comes.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private float _lastStart;

    internal Sequence() { SetEase(Ease.Linear); }

    public Sequence Append(Tween t) { Add(Duration, t); return this; }
    public Sequence Join(Tween t) { Add(_lastStart, t); return this; }
    public Sequence Insert(float at, Tween t) { Add(at, t); return this; }
    public Sequence AppendInterval(float seconds) { Duration += MathF.Max(0, seconds); return this; }
    public Sequence AppendCallback(Action call) { Add(Duration, new CallTween(0, call)); return this; }
    public Sequence InsertCallback(float at, Action call) { Add(at, new CallTween(0, call)); return this; }

    private void Add(float at, Tween t)
    {
        t.InSequence = true;
        _items.Add((at, t));
        _lastStart = at;
        float length = t.Delay + (t.Loops > 0 ? t.Duration * t.Loops : t.Duration);
        Duration = MathF.Max(Duration, at + length);
    }

    protected override void Apply(float k)
    {
        float time = k * Duration;
        foreach (var (at, t) in _items)
        {
            if (t.IsComplete || !t.IsActive) continue;
            // At the end every step lands exactly, whatever rounding left of its last few microseconds.
            if (k >= 1f && t.Loops > 0) { t.Complete(); continue; }
            float local = time - at;
            if (local < 0) continue;
            t.Elapsed = local;
            t.Evaluate();
        }
    }

    protected override void OnLoopRestart()
    {
        // Finish the cycle before starting over, so every child lands on its end value and callbacks run once per cycle.
        Apply(1f);
        foreach (var (_, t) in _items)
        {
            t.Elapsed = 0; t.Started = false;
            t.ResetForLoop();
        }
    }
}
