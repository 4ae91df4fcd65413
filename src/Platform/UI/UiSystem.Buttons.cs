using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<UiEntry> _scratchEntries = new();
    private readonly List<SelectableEntry> _scratchSelectables = new();

    /// <summary>The selectable chosen with the arrow keys on a canvas that opted in.</summary>
    public Selectable? Highlighted { get; private set; }

    /// <summary>
    /// The top-most button bound to <paramref name="handlerName"/> that a player could press now: active, on an
    /// enabled canvas, not faded out by a group, not made click-through by a group, and interactable. Buttons
    /// scrolled out of a list still count (a script names the level, not the scroll position).
    /// </summary>
    public Button? FindButton(string handlerName)
    {
        EnsureScanned();
        var modal = FindTopModal();
        Layout(_scratchEntries, _scratchSelectables, forPaint: false);
        for (int i = _scratchSelectables.Count - 1; i >= 0; i--)
        {
            var s = _scratchSelectables[i];
            if (s.Selectable is Button b && b.HandlerName == handlerName && Pressable(s) && InDialog(s, modal)) return b;
        }
        return null;
    }

    /// <summary>Like <see cref="FindButton"/>, for buttons and toggles (both can carry a handler name).</summary>
    public Selectable? FindPressable(string handlerName)
    {
        EnsureScanned();
        var modal = FindTopModal();
        Layout(_scratchEntries, _scratchSelectables, forPaint: false);
        for (int i = _scratchSelectables.Count - 1; i >= 0; i--)
        {
            var s = _scratchSelectables[i];
            if (HandlerOf(s.Selectable) == handlerName && Pressable(s) && InDialog(s, modal)) return s.Selectable;
        }
        return null;
    }

    private static string HandlerOf(Selectable s) => s switch { Button b => b.HandlerName, Toggle t => t.HandlerName, _ => "" };

    /// <summary>Handler names of every button or toggle <see cref="FindPressable"/> could return now (for error messages).</summary>
    public List<string> VisibleHandlerNames()
    {
        EnsureScanned();
        var modal = FindTopModal();
        Layout(_scratchEntries, _scratchSelectables, forPaint: false);
        var names = new List<string>();
        foreach (var s in _scratchSelectables)
            if (HandlerOf(s.Selectable) is { Length: > 0 } h && Pressable(s) && InDialog(s, modal) && !names.Contains(h)) names.Add(h);
        return names;
    }

    /// <summary>With a dialog open, only its own buttons count.</summary>
    private static bool InDialog(in SelectableEntry s, Modal? modal) => modal == null || IsUnder(s.Selectable.GameObject, modal.GameObject);

    private static bool Pressable(in SelectableEntry s) => s.Alpha > 0f && s.Blocks && s.Selectable.IsInteractable();

    /// <summary>A full click on <paramref name="button"/>: pointer down, up and click at its centre, with press feedback. False when it cannot be pressed.</summary>
    public bool PressButton(Selectable button)
    {
        if (!button.IsInteractable()) return false;
        var e = Pointer;
        var go = button.GameObject;
        var saved = (e.Position, e.PressPosition);
        e.Position = e.PressPosition = button.GetComponent<RectTransform>()?.WindowRect.Center ?? e.Position;
        Send(go, OnDownCall);
        Send(go, OnUpCall);
        if (!go.IsDestroyed && button.IsActiveAndEnabled)
            Send(go, OnClickCall);
        (e.Position, e.PressPosition) = saved;
        button.PressFlash = 0.12f;
        return true;
    }

    /// <summary>Presses the button (or flips the toggle) bound to <paramref name="handlerName"/>; false when none is visible and interactable.</summary>
    public bool PressButton(string handlerName) => FindPressable(handlerName) is { } b && PressButton(b);

    private void ProcessNavigation()
    {
        Canvas? nav = null;
        for (int i = _roots.Count - 1; i >= 0; i--) if (_roots[i].KeyboardNavigation) { nav = _roots[i]; break; }
        if (nav == null)
        {
            if (Highlighted != null) ClearHighlight();
            return;
        }
        // A highlighted button that went away (its panel closed) leaves no highlight behind.
        if (Highlighted != null && !PressableOn(Highlighted, nav)) ClearHighlight();
        var input = Engine.Input.Raw;
        if (input.GetKeyDown(Key.Tab)) TabHighlight(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1, nav);
        var dir = ArrowDirection(input);
        if (dir != Vector2.Zero) MoveHighlight(dir, nav);
        if (Highlighted != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South))) ActivateHighlighted();
    }

    /// <summary>
    /// Moves the highlight to the nearest pressable selectable in <paramref name="direction"/> (window pixels, y down)
    /// on <paramref name="canvas"/> (default: the top-most canvas that opted in), or under <paramref name="within"/> (a dialog).
    /// </summary>
    public Selectable? MoveHighlight(Vector2 direction, Canvas? canvas = null, GameObject? within = null)
    {
        if (canvas == null && within == null)
        {
            CollectRoots();
            for (int i = _roots.Count - 1; i >= 0; i--) if (_roots[i].KeyboardNavigation) { canvas = _roots[i]; break; }
            if (canvas == null) return null;
        }
        Layout(_scratchEntries, _scratchSelectables, forPaint: false);
        Vector2 from = Vector2.Zero;
        bool haveFrom = false;
        foreach (var s in _scratchSelectables)
            if (s.Selectable == Highlighted && InScope(s, canvas, within)) { from = s.Rect.Center; haveFrom = true; }
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _scratchSelectables)
        {
            if (!InScope(s, canvas, within) || !Pressable(s) || s.Selectable == Highlighted) continue;
            if (!haveFrom) { best = s.Selectable; break; }
            Vector2 d = s.Rect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s.Selectable; }
        }
        if (best == null) return Highlighted;
        SetHighlight(best);
        return best;
    }

    private bool PressableOn(Selectable s, Canvas canvas)
    {
        foreach (var e in _selectables)
            if (e.Selectable == s) return e.Canvas == canvas && Pressable(e);
        return false;
    }

    private void ClearHighlight()
    {
        if (Highlighted == null) return;
        Highlighted.IsHighlighted = false;
        if (Highlighted.TargetGraphic is { } g) g.Focused = false;
        Highlighted = null;
    }

    /// <summary>Presses the highlighted button (or flips the highlighted toggle).</summary>
    public bool ActivateHighlighted() => Highlighted != null && PressButton(Highlighted);
}
