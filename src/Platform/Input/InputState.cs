using System.Numerics;

namespace TankerPark.Platform.Input;

public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    LeftShift, RightShift, LeftControl, RightControl, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End, Delete, Minus, Equal,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight }
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Something that writes the current device state into <see cref="InputState"/> once a frame.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// Keyboard, pointer (the mouse as the first touch) and gamepad as seen by this frame. Pointer positions are
/// window pixels with y down. Sources set the "held" state; the edges (down/up this frame) come from the change.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Equal + 1;
    private readonly bool[] _held = new bool[KeyCount], _prev = new bool[KeyCount], _pressedEdge = new bool[KeyCount];
    private readonly bool[] _pointer = new bool[3], _pointerPrev = new bool[3], _pointerPressedEdge = new bool[3];
    private readonly bool[] _pad = new bool[(int)GamepadButton.DPadRight + 1], _padPrev = new bool[(int)GamepadButton.DPadRight + 1];
    private readonly float[] _axes = new float[(int)GamepadAxis.RightTrigger + 1];
    private readonly bool[] _pendingKeyTaps = new bool[KeyCount], _pendingPointerTaps = new bool[3];
    private bool _polling;
    private readonly bool[] _seenHeld = new bool[KeyCount], _seenPointer = new bool[3], _seenPad = new bool[(int)GamepadButton.DPadRight + 1];
    private readonly List<IInputSource> _sources = new();

    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; set; }
    public bool GamepadConnected { get; set; }
    /// <summary>Window size in pixels, for sources that need to place the pointer.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    private Vector2 _lastPointer;

    public void AddSource(IInputSource source) => _sources.Add(source);
    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Called by the engine at the start of each frame.</summary>
    public void BeginFrame()
    {
        // Edges compare with what the last frame saw, so state set between frames still makes an edge.
        Array.Copy(_seenHeld, _prev, KeyCount);
        // Taps made between frames (tests, script players) show in the frame that follows.
        Array.Copy(_pendingKeyTaps, _pressedEdge, KeyCount);
        Array.Clear(_pendingKeyTaps);
        Array.Copy(_seenPointer, _pointerPrev, 3);
        Array.Copy(_pendingPointerTaps, _pointerPressedEdge, 3);
        Array.Clear(_pendingPointerTaps);
        Array.Copy(_seenPad, _padPrev, _pad.Length);
        ScrollDelta = 0;
        _polling = true;
        foreach (var s in _sources) s.Poll(this);
        _polling = false;
        Array.Copy(_held, _seenHeld, KeyCount);
        Array.Copy(_pointer, _seenPointer, 3);
        Array.Copy(_pad, _seenPad, _pad.Length);
        PointerDelta = PointerPosition - _lastPointer;
        _lastPointer = PointerPosition;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;
    /// <summary>A press and release inside one frame still counts as pressed this frame.</summary>
    public void TapKey(Key key) => (_polling ? _pressedEdge : _pendingKeyTaps)[(int)key] = true;
    public void SetPointer(int button, bool held) => _pointer[button] = held;
    public void TapPointer(int button) => (_polling ? _pointerPressedEdge : _pendingPointerTaps)[button] = true;
    public void SetGamepadButton(GamepadButton b, bool held) => _pad[(int)b] = held;
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>
    /// Set while a dialog holds the input (see the UI's <c>Modal</c>): the game's reads see nothing held or
    /// pressed, so nothing behind the dialog reacts. <see cref="Raw"/> still sees everything.
    /// </summary>
    public bool HeldByDialog { get; set; }

    /// <summary>The devices as they are, whatever a dialog holds (the UI layer and the window read this).</summary>
    public RawInput Raw => _raw ??= new RawInput(this);
    private RawInput? _raw;

    public bool GetKey(Key key) => !HeldByDialog && KeyHeld(key);
    public bool GetKeyDown(Key key) => !HeldByDialog && KeyDown(key);
    public bool GetKeyUp(Key key) => !HeldByDialog && KeyUp(key);
    public bool AnyKeyDown { get { if (HeldByDialog) return false; for (int i = 1; i < KeyCount; i++) if (KeyDown((Key)i)) return true; return false; } }

    public bool GetPointer(int button = 0) => !HeldByDialog && _pointer[button];
    public bool GetPointerDown(int button = 0) => !HeldByDialog && PointerDown(button);
    public bool GetPointerUp(int button = 0) => !HeldByDialog && PointerUp(button);
    public int TouchCount => !HeldByDialog && (_pointer[0] || _pointerPressedEdge[0]) ? 1 : 0;

    public bool GetButton(GamepadButton b) => !HeldByDialog && _pad[(int)b];
    public bool GetButtonDown(GamepadButton b) => !HeldByDialog && PadDown(b);
    public float GetAxis(GamepadAxis axis) => HeldByDialog ? 0f : _axes[(int)axis];

    internal bool KeyHeld(Key key) => _held[(int)key];
    internal bool KeyDown(Key key) => (_held[(int)key] && !_prev[(int)key]) || _pressedEdge[(int)key];
    internal bool KeyUp(Key key) => (!_held[(int)key] && _prev[(int)key]) || (_pressedEdge[(int)key] && !_held[(int)key]);
    internal bool PointerDown(int button) => (_pointer[button] && !_pointerPrev[button]) || _pointerPressedEdge[button];
    internal bool PointerUp(int button) => (!_pointer[button] && _pointerPrev[button]) || (_pointerPressedEdge[button] && !_pointer[button]);
    internal bool PointerHeld(int button) => _pointer[button];
    internal bool PadDown(GamepadButton b) => _pad[(int)b] && !_padPrev[(int)b];

    /// <summary>-1..1 from arrows/WASD and the gamepad stick, as driving and menus read it.</summary>
    public float Horizontal
    {
        get
        {
            float k = (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f);
            float a = GetAxis(GamepadAxis.LeftX);
            return Math.Clamp(k + (MathF.Abs(a) > 0.15f ? a : 0f), -1f, 1f);
        }
    }

    public float Vertical
    {
        get
        {
            float k = (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f);
            float a = -GetAxis(GamepadAxis.LeftY);
            return Math.Clamp(k + (MathF.Abs(a) > 0.15f ? a : 0f), -1f, 1f);
        }
    }
}

/// <summary>The input without a dialog's hold: for the UI layer (which routes it to the dialog) and the window.</summary>
public sealed class RawInput
{
    private readonly InputState _state;
    internal RawInput(InputState state) { _state = state; }

    public bool GetKey(Key key) => _state.KeyHeld(key);
    public bool GetKeyDown(Key key) => _state.KeyDown(key);
    public bool GetKeyUp(Key key) => _state.KeyUp(key);
    public bool GetPointer(int button = 0) => _state.PointerHeld(button);
    public bool GetPointerDown(int button = 0) => _state.PointerDown(button);
    public bool GetPointerUp(int button = 0) => _state.PointerUp(button);
    public bool GetButtonDown(GamepadButton b) => _state.PadDown(b);
}
