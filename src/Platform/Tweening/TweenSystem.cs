using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tweening;

/// <summary>
/// Runs tweens and delayed calls once a frame, after LateUpdate and before the UI lays out (so what a tween moves
/// is drawn where it went). Scaled tweens stop while the time scale is 0; unscaled ones go on.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    public override int Order => 50;
    public int Count => _running.Count + _added.Count;

    /// <summary>The engine's tween system, added on first use (the addition waits for the frame loop when asked mid-frame).</summary>
    public static TweenSystem Of(Engine engine)
    {
        var s = engine.GetSystem<TweenSystem>() ?? engine.Services.TryGet<TweenSystem>();
        if (s != null) return s;
        s = new TweenSystem();
        engine.Services.Register(s);
        var added = s;
        if (engine.InFrame) engine.MainThread.Post(() => { if (engine.GetSystem<TweenSystem>() == null) engine.AddSystem(added); });
        else engine.AddSystem(s);
        return s;
    }

    public T Add<T>(T tween) where T : Tween
    {
        // Made during a frame, it starts with the next one (this frame's time has already passed); made between frames, with the first.
        tween.CreatedFrame = Engine is { InFrame: true } e ? e.Time.FrameCount : int.MinValue;
        _added.Add(tween);
        return tween;
    }

    protected internal override void OnUi()
    {
        var time = Engine.Time;
        float scaled = time.TimeScale > 0 ? time.FrameDeltaTime : 0f, unscaled = time.UnscaledDeltaTime;
        int frame = time.FrameCount;
        if (_added.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < _added.Count; i++)
            {
                var t = _added[i];
                if (t.CreatedFrame >= frame && t.IsActive) _added[kept++] = t;
                else _running.Add(t);
            }
            _added.RemoveRange(kept, _added.Count - kept);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.InSequence || !t.IsActive) continue;
            try { t.Step(t.Unscaled ? unscaled : scaled); }
            catch (Exception e) when (!Engine.Options.RethrowExceptions)
            {
                Engine.Log.Error($"Tween on {t.Target ?? "nothing"} failed: {e.Message}");
                t.Kill();
            }
        }
        _running.RemoveAll(static t => !t.IsActive || t.InSequence);
    }

    protected internal override void OnSceneUnloading()
    {
        // Tweens of objects that survive the load keep running; the rest would only find destroyed targets.
        foreach (var t in _running) if (t.Target is Component { GameObject.Persistent: false } or GameObject { Persistent: false }) t.Kill();
    }

    // ---- making tweens ----
    public ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        Add(new ValueTween<float>(get, set, end, duration, Lerps.Float, false, default));
    public ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(get, set, end, duration, Lerps.Vector2, false, default));
    public ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(get, set, end, duration, Lerps.Vector3, false, default));
    public ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Add(new ValueTween<Color>(get, set, end, duration, Lerps.Color, false, default));
    public ValueTween<Quaternion> To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(get, set, end, duration, Lerps.Quaternion, false, default));

    /// <summary>From a fixed start value rather than the current one.</summary>
    public ValueTween<float> FromTo(Action<float> set, float start, float end, float duration) =>
        Add(new ValueTween<float>(() => start, set, end, duration, Lerps.Float, true, start));

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of game time (or unscaled time).</summary>
    public Tween DelayedCall(float seconds, Action call, bool unscaled = false) => Add(new CallTween(seconds, call)).SetUpdate(unscaled);

    /// <summary>Calls <paramref name="call"/> on the next frame.</summary>
    public Tween NextFrame(Action call) => Add(new CallTween(0, call)).SetUpdate(true);

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var list in new[] { _running, _added })
            foreach (var t in list.ToArray())
                if (t.IsActive && Equals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _running) if (t.IsActive && Equals(t.Target, target)) return true;
        foreach (var t in _added) if (t.IsActive && Equals(t.Target, target)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in _running.ToArray()) t.Kill();
        foreach (var t in _added.ToArray()) t.Kill();
    }
}
