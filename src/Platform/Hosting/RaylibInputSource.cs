/*
 * Copies the state of raylib's input devices into an InputState, translating between the game's
 * enums and raylib's. Poll walks the enum values gathered at construction, asks raylib about each
 * through the ToRaylib overloads, and writes the held states, taps, pointer, wheel and pad values.
 * The constructor turns the key mapping round into _fromRaylib, because the press queue yields
 * raylib codes. Polling empties that queue, so a second Poll before new events arrive finds no key
 * taps.
 */
using TankerPark.Platform.Input;
using RKey = Raylib_cs.KeyboardKey;
using RPad = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;
using R = Raylib_cs.Raylib;

namespace TankerPark.Platform.Hosting;

/// <summary>
/// Keyboard, mouse (as the pointer), wheel and the first gamepad from raylib. Key presses are also read from
/// raylib's press queue: a tap released within the same frame never shows as held, but still counts as pressed.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly GamepadButton[] _buttons = Enum.GetValues<GamepadButton>();
    private readonly GamepadAxis[] _axes = Enum.GetValues<GamepadAxis>();
    private readonly Dictionary<int, Key> _fromRaylib = new();

    public RaylibInputSource()
    {
        // Keys without a mapping all land on code 0 and overwrite each other there. That does no
        // harm, as the queue loop in Poll ends at 0 and never looks it up.
        foreach (var k in _keys) _fromRaylib[(int)ToRaylib(k)] = k;
    }

    public void Poll(InputState state)
    {
        foreach (var k in _keys) state.SetKey(k, R.IsKeyDown(ToRaylib(k)));
        // GetKeyPressed removes one code per call and returns 0 once the queue is empty; codes the
        // game has no key for are dropped.
        for (int code = R.GetKeyPressed(); code != 0; code = R.GetKeyPressed())
            if (_fromRaylib.TryGetValue(code, out var k)) state.TapKey(k);

        state.PointerPosition = R.GetMousePosition();
        Poll(state, 0, Raylib_cs.MouseButton.Left);
        Poll(state, 1, Raylib_cs.MouseButton.Right);
        Poll(state, 2, Raylib_cs.MouseButton.Middle);
        state.ScrollDelta = R.GetMouseWheelMove();

        bool pad = R.IsGamepadAvailable(0);
        state.GamepadConnected = pad;
        // Without a pad each button is written as up, so one held while the pad is unplugged does
        // not stay down.
        foreach (var b in _buttons) state.SetGamepadButton(b, pad && R.IsGamepadButtonDown(0, ToRaylib(b)));
        foreach (var a in _axes)
        {
            // A trigger at -1 becomes 0, at 0 becomes 0.5 and at 1 stays 1. The pad test is
            // repeated for triggers because the 0 used for a missing pad would otherwise turn into
            // a half-pulled 0.5.
            float v = pad ? R.GetGamepadAxisMovement(0, ToRaylib(a)) : 0f;
            // Triggers rest at -1 in raylib; the game reads 0 as released.
            if (a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = pad ? (v + 1f) * 0.5f : 0f;
            state.SetAxis(a, v);
        }
    }

    private static void Poll(InputState state, int button, Raylib_cs.MouseButton mb)
    {
        state.SetPointer(button, R.IsMouseButtonDown(mb));
        if (R.IsMouseButtonPressed(mb)) state.TapPointer(button);
    }

    /// <summary>
    /// The letter, digit and F-key ranges are mapped by offset, so both enums must keep them
    /// consecutive and in the same order: Key.C is A + 2, which gives RKey.C. A new Key needs an
    /// arm here, or it falls through to Null and cannot be matched from the queue.
    /// </summary>
    public static RKey ToRaylib(Key k) => k switch
    {
        Key.Escape => RKey.Escape, Key.Enter => RKey.Enter, Key.Space => RKey.Space, Key.Backspace => RKey.Backspace,
        Key.Tab => RKey.Tab, Key.Up => RKey.Up, Key.Down => RKey.Down, Key.Left => RKey.Left, Key.Right => RKey.Right,
        >= Key.A and <= Key.Z => RKey.A + (k - Key.A),
        >= Key.Num0 and <= Key.Num9 => RKey.Zero + (k - Key.Num0),
        Key.LeftShift => RKey.LeftShift, Key.RightShift => RKey.RightShift,
        Key.LeftControl => RKey.LeftControl, Key.RightControl => RKey.RightControl,
        >= Key.F1 and <= Key.F12 => RKey.F1 + (k - Key.F1),
        Key.PageUp => RKey.PageUp, Key.PageDown => RKey.PageDown, Key.Home => RKey.Home, Key.End => RKey.End,
        Key.Delete => RKey.Delete, Key.Minus => RKey.Minus, Key.Equal => RKey.Equal,
        _ => RKey.Null,
    };

    /// <summary>
    /// Face buttons are matched by position, not by label. LeftTrigger1 and RightTrigger1 are
    /// raylib's names for the shoulder buttons; the analog triggers are read as axes.
    /// </summary>
    public static RPad ToRaylib(GamepadButton b) => b switch
    {
        GamepadButton.South => RPad.RightFaceDown, GamepadButton.East => RPad.RightFaceRight,
        GamepadButton.West => RPad.RightFaceLeft, GamepadButton.North => RPad.RightFaceUp,
        GamepadButton.LeftShoulder => RPad.LeftTrigger1, GamepadButton.RightShoulder => RPad.RightTrigger1,
        GamepadButton.Start => RPad.MiddleRight, GamepadButton.Select => RPad.MiddleLeft,
        GamepadButton.DPadUp => RPad.LeftFaceUp, GamepadButton.DPadDown => RPad.LeftFaceDown,
        GamepadButton.DPadLeft => RPad.LeftFaceLeft, GamepadButton.DPadRight => RPad.LeftFaceRight,
        _ => RPad.Unknown,
    };

    /// <summary>
    /// The last arm takes RightTrigger and any value not listed, so an axis added to the enum would
    /// read the right trigger until it gets its own arm.
    /// </summary>
    public static RAxis ToRaylib(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => RAxis.LeftX, GamepadAxis.LeftY => RAxis.LeftY,
        GamepadAxis.RightX => RAxis.RightX, GamepadAxis.RightY => RAxis.RightY,
        GamepadAxis.LeftTrigger => RAxis.LeftTrigger, _ => RAxis.RightTrigger,
    };
}
