using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.App.Hosting;

/// <summary>
/// Plays an input script into the engine's input state. Times are seconds of unscaled game time, so a paused
/// game still gets its input. Points are mapped from the reference resolution to the window's pixels.
/// </summary>
public sealed class InputScriptPlayer : IInputSource
{
    public const float ReferenceLong = 1920f, ReferenceShort = 1080f;

    private readonly Engine _engine;
    private readonly IReadOnlyList<InputEvent> _events;
    private readonly List<(InputEvent e, double start)> _active = new();
    private readonly List<string> _errors = new();
    private int _next;
    private bool _releasePointer;
    private Vector2 _releaseAt;

    public InputScriptPlayer(Engine engine, IReadOnlyList<InputEvent> events)
    {
        _engine = engine;
        _events = events;
    }

    /// <summary>Presses the visible button bound to a handler name; false when there is none.</summary>
    public Func<string, bool>? PressButton { get; set; }

    /// <summary>Where a problem is told as it happens (the host: standard error and game.log); else the log.</summary>
    public Action<string>? Reported { get; set; }

    /// <summary>Problems met while playing (a handler with no visible button), each naming its line.</summary>
    public IReadOnlyList<string> Errors => _errors;
    public bool Finished => _next >= _events.Count && _active.Count == 0;

    public void Poll(InputState state)
    {
        double now = _engine.Time.UnscaledTimeAsDouble;
        bool released = _releasePointer;
        if (_releasePointer)
        {
            // Released where it was pressed, whatever the real mouse says.
            state.PointerPosition = _releaseAt;
            state.SetPointer(0, false);
            _releasePointer = false;
        }
        while (_next < _events.Count && _events[_next].Time <= now + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Key: state.TapKey(e.Key); break;
                case InputEventKind.Button: _engine.MainThread.Post(() => Press(e)); break;
                default: _active.Add((e, now)); break;
            }
        }
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var (e, start) = _active[i];
            if (e.Kind is InputEventKind.Click or InputEventKind.Drag)
            {
                // The pointer is seen up for a frame between two presses, or the second reads as the first held on.
                if (released) { _active[i] = (e, double.NaN); continue; }
                if (double.IsNaN(start)) _active[i] = (e, start = now);
            }
            double elapsed = now - start;
            switch (e.Kind)
            {
                case InputEventKind.Hold:
                    bool held = elapsed < e.Duration - 1e-9;
                    state.SetKey(e.Key, held);
                    if (!held) _active.RemoveAt(i);
                    break;
                case InputEventKind.Click:
                    state.PointerPosition = _releaseAt = ToWindow(e.Points[0], state);
                    state.SetPointer(0, true);
                    _active.RemoveAt(i);
                    _releasePointer = true;
                    break;
                case InputEventKind.Drag:
                    float f = e.Duration <= 0 ? 1f : (float)Math.Clamp(elapsed / e.Duration, 0, 1);
                    state.PointerPosition = _releaseAt = ToWindow(Along(e.Points, f), state);
                    state.SetPointer(0, true);
                    if (f >= 1f) { _active.RemoveAt(i); _releasePointer = true; }
                    break;
            }
        }
    }

    private void Press(InputEvent e)
    {
        if (PressButton != null && PressButton(e.Handler!)) return;
        var message = $"input line {e.Line}: no visible button bound to handler '{e.Handler}' at {e.Time:0.##} s";
        _errors.Add(message);
        if (Reported != null) Reported(message);
        else _engine.Log.Error(message);
    }

    /// <summary>Reference pixels (y down) to window pixels, for the orientation of the current screen.</summary>
    public Vector2 ToWindow(Vector2 reference, InputState state)
    {
        bool portrait = _engine.Scenes.ActiveScene.Portrait;
        var refSize = portrait ? new Vector2(ReferenceShort, ReferenceLong) : new Vector2(ReferenceLong, ReferenceShort);
        return reference / refSize * state.ScreenSize;
    }

    private static Vector2 Along(IReadOnlyList<Vector2> points, float f)
    {
        float total = 0;
        for (int i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (total <= 0) return points[^1];
        float want = f * total;
        for (int i = 1; i < points.Count; i++)
        {
            float seg = Vector2.Distance(points[i - 1], points[i]);
            if (want <= seg && seg > 0) return Vector2.Lerp(points[i - 1], points[i], want / seg);
            want -= seg;
        }
        return points[^1];
    }
}
