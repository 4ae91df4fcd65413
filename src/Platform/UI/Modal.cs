using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.UI;

/// <summary>
/// Marks a dialog: while it is the top-most open one it holds the keyboard, the gamepad and the pointer. Arrows,
/// the d-pad or Tab (Shift+Tab back) move the focus among its buttons, Enter, Space or gamepad A press the focused
/// one, Esc or gamepad B run <see cref="Cancel"/> (close, or the safe answer). Nothing behind it reacts: its buttons
/// are the only ones the pointer or a script can press, and the game's own reads of the input see nothing.
/// Put it on the dialog's root object (the backdrop); the dialog is open while that object is active.
/// </summary>
public sealed class Modal : Component
{
    private readonly List<(Key key, GamepadButton? pad, Action action)> _shortcuts = new();
    internal long OpenedAt;

    /// <summary>Esc and gamepad B; null when the dialog must be answered with one of its buttons.</summary>
    public Action? Cancel { get; set; }

    /// <summary>The button focused when the dialog opens (or as soon as it can be pressed); else none until the player moves.</summary>
    public Selectable? Default { get; set; }

    /// <summary>Extra keys the dialog answers to (R for retry, say), since the game behind no longer sees them.</summary>
    public Modal Shortcut(Key key, Action action)
    {
        _shortcuts.Add((key, null, action));
        return this;
    }

    /// <summary>A gamepad button the dialog answers to besides A and B (Start to resume, say).</summary>
    public Modal Shortcut(GamepadButton button, Action action)
    {
        _shortcuts.Add((Key.None, button, action));
        return this;
    }

    internal List<(Key key, GamepadButton? pad, Action action)> Shortcuts => _shortcuts;

    /// <summary>True while this is the dialog that holds the input.</summary>
    public bool IsTop => Engine.GetSystem<UiSystem>()?.TopModal == this;

    protected internal override void OnEnable()
    {
        var counter = Engine.Services.TryGet<CanvasCounter>();
        if (counter == null) { counter = new CanvasCounter(); Engine.Services.Register(counter); }
        OpenedAt = ++counter.Next;
        Engine.GetSystem<UiSystem>()?.AddModal(this);
    }

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>()?.RemoveModal(this);
}
