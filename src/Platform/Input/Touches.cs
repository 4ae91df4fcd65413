using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger as this frame sees it. Positions are window pixels with y down, as the pointer reports them.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, Vector2 PressPosition, bool BeganOverUi)
{
    /// <summary>Still down this frame (began, moved or held still).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

/// <summary>
/// Touches built from the mouse (the first touch, finger 0) and from scripted fingers, once a frame in the input
/// phase after the interface's hit test. A finger whose press began over the interface keeps that mark until it
/// lifts, so world input can leave it alone. An ended finger is reported for one frame and then dropped.
/// </summary>
public sealed class Touches : EngineSystem
{
    /// <summary>Scripted fingers are numbered from here, clear of the mouse's finger 0.</summary>
    public const int FirstScriptedFinger = 10;

    private struct Finger
    {
        public int Id;
        public bool Down, WasDown, OverUi;
        public Vector2 Position, Last, Press;
    }

    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, (bool down, Vector2 pos)> _scripted = new();
    private readonly List<int> _scriptedIds = new();

    /// <summary>The touches of an engine, added on first use.</summary>
    public static Touches Of(Engine engine) => engine.GetSystem<Touches>() ?? engine.AddSystem(new Touches());

    /// <summary>After the interface has hit-tested the pointer (its input step runs at 100).</summary>
    public override int Order => 110;

    /// <summary>Whether a window pixel is over a blocking interface graphic; by default the interface system's hit test.</summary>
    public Func<Vector2, bool>? IsOverUi { get; set; }

    /// <summary>Off turns the mouse's finger off (a host that feeds only scripted fingers).</summary>
    public bool MouseIsFinger { get; set; } = true;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public bool TryGetFinger(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Puts a scripted finger down (or moves it); seen from the next input phase.</summary>
    public void Press(int fingerId, Vector2 position) { Remember(fingerId); _scripted[fingerId] = (true, position); }
    public void Move(int fingerId, Vector2 position) { Remember(fingerId); _scripted[fingerId] = (_scripted.TryGetValue(fingerId, out var s) && s.down, position); }
    public void Release(int fingerId) { if (_scripted.TryGetValue(fingerId, out var s)) _scripted[fingerId] = (false, s.pos); }

    private void Remember(int id) { if (!_scriptedIds.Contains(id)) _scriptedIds.Add(id); }

    protected internal override void OnInput()
    {
        var input = Engine.Input;
        // A click pressed and released inside one frame still makes a touch: began now, ended next frame.
        bool mouseDown = MouseIsFinger && (input.GetPointer(0) || input.GetPointerDown(0));
        Feed(0, mouseDown, input.PointerPosition);
        for (int i = 0; i < _scriptedIds.Count; i++)
        {
            int id = _scriptedIds[i];
            var s = _scripted[id];
            Feed(id, s.down, s.pos);
        }
        Build();
    }

    private void Feed(int id, bool down, Vector2 pos)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (!down) return;
            _fingers.Add(new Finger { Id = id, Position = pos, Last = pos, Press = pos });
            i = _fingers.Count - 1;
        }
        var f = _fingers[i];
        f.WasDown = f.Down;
        f.Last = f.WasDown ? f.Position : pos;
        f.Position = pos;
        f.Down = down;
        if (down && !f.WasDown)
        {
            f.Press = pos;
            f.OverUi = IsOverUi != null ? IsOverUi(pos) : Engine.GetSystem<UI.UiSystem>()?.Raycast(pos) != null;
        }
        _fingers[i] = f;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Id == id) return i;
        return -1;
    }

    private void Build()
    {
        _touches.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            TouchPhase phase;
            if (f.Down && !f.WasDown) phase = TouchPhase.Began;
            else if (f.Down) phase = f.Position != f.Last ? TouchPhase.Moved : TouchPhase.Stationary;
            else if (f.WasDown) phase = TouchPhase.Ended;
            else continue;
            _touches.Add(new Touch(f.Id, phase, f.Position, phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.Last, f.Press, f.OverUi));
        }
        // Fingers up for a whole frame are forgotten; the next press starts fresh.
        for (int i = _fingers.Count - 1; i >= 0; i--)
            if (!_fingers[i].Down && !_fingers[i].WasDown) _fingers.RemoveAt(i);
    }

    protected internal override void OnSceneUnloading()
    {
        _fingers.Clear();
        _touches.Clear();
        _scripted.Clear();
        _scriptedIds.Clear();
    }
}
