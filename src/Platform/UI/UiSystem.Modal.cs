/*
 * Tracks the open dialogs, finds the one that holds the input and runs its keys, gamepad buttons
 * and highlight. HoldInputForDialog notes the top dialog in the input phase; later in the frame
 * OnUi looks it up again after layout and pointer events and hands it to ProcessModal. The two can
 * differ when a dialog opens or closes in between. Highlight checks read the frame's selectables,
 * while tabbing lays out into scratch lists of its own.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<Modal> _modals = new();
    // The dialog that held the input when this frame's input was read: only it answers this frame's keys, so the
    // key that opened a dialog does not also close it.
    private Modal? _heldAtInput;

    /// <summary>The open dialog that holds the input, or null (see <see cref="Modal"/>).</summary>
    public Modal? TopModal
    {
        get
        {
            EnsureScanned();
            return FindTopModal();
        }
    }

    /// <summary>
    /// The duplicate check matters because the scan can meet a dialog that has already been added.
    /// </summary>
    internal void AddModal(Modal m) { if (!_modals.Contains(m)) _modals.Add(m); }
    internal void RemoveModal(Modal m) => _modals.Remove(m);

    private void EnsureScanned()
    {
        if (_scanned) return;
        // The scan runs once; canvases and dialogs that appear later must come in through Register
        // and AddModal.
        _scanned = true;
        foreach (var c in Engine.FindObjectsOfType<Canvas>()) Register(c);
        foreach (var m in Engine.FindObjectsOfType<Modal>()) if (m.IsActiveAndEnabled) AddModal(m);
    }

    /// <summary>
    /// The highest root canvas wins, and on one canvas the latest OpenedAt; on a tie the earlier
    /// list entry stays. A dialog on sort order 5 beats one on 0, even if the latter opened later.
    /// </summary>
    private Modal? FindTopModal()
    {
        Modal? top = null;
        Canvas? topCanvas = null;
        for (int i = 0; i < _modals.Count; i++)
        {
            var m = _modals[i];
            if (!m.IsActiveAndEnabled) continue;
            var canvas = RootCanvasOf(m.GameObject);
            // A dialog without a live root canvas must not hold the input.
            if (canvas == null || !canvas.IsActiveAndEnabled) continue;
            bool above = top == null
                || (canvas != topCanvas && CanvasOrder(canvas, topCanvas!) > 0)
                || (canvas == topCanvas && m.OpenedAt > top.OpenedAt);
            if (above) { top = m; topCanvas = canvas; }
        }
        return top;
    }

    /// <summary>
    /// Climbs to the very top and keeps the last canvas met, so a nested canvas yields its
    /// outermost one.
    /// </summary>
    private static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? root = null;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    /// <summary>On a root canvas drawn above the dialog's own.</summary>
    private static bool AboveDialog(GameObject go, Modal modal)
    {
        var mine = RootCanvasOf(go);
        var dialog = RootCanvasOf(modal.GameObject);
        // Anything on the dialog's own root canvas counts as not above, even a sibling drawn
        // later.
        return mine != null && dialog != null && mine != dialog && CanvasOrder(mine, dialog) > 0;
    }

    /// <summary>
    /// The root itself counts as under it.
    /// </summary>
    internal static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>Input phase: a dialog that is open now holds this frame's input away from the game.</summary>
    private void HoldInputForDialog()
    {
        _heldAtInput = TopModal;
        Engine.Input.HeldByDialog = _heldAtInput != null;
    }

    private void ProcessModal(Modal modal)
    {
        var root = modal.GameObject;
        // Drop a highlight that left the dialog or can't be pressed first, so that the default can
        // take its place in the same frame.
        if (Highlighted != null && (!IsUnder(Highlighted.GameObject, root) || !PressableNow(Highlighted, root))) ClearHighlight();
        if (Highlighted == null && modal.Default is { } d && IsUnder(d.GameObject, root) && PressableNow(d, root)) SetHighlight(d);
        // A dialog opened since the input phase gets its highlight by now but no keys until the
        // next frame.
        if (modal != _heldAtInput) return;

        var input = Engine.Input.Raw;
        var shortcuts = modal.Shortcuts;
        for (int i = 0; i < shortcuts.Count; i++)
        {
            var (key, pad, _) = shortcuts[i];
            // A shortcut with a pad button listens to that button only; its key is then ignored.
            if (pad is { } b ? !input.GetButtonDown(b) : !input.GetKeyDown(key)) continue;
            Run(modal, shortcuts[i].action);
            // One action per frame. Shortcuts come before the fixed keys, so one bound to Escape
            // or Enter replaces the usual answer, and the list is not read again after an action
            // that may have changed it.
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))
        {
            // Without a Cancel action the key is used up and nothing happens.
            if (modal.Cancel != null) Run(modal, modal.Cancel);
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South))
        {
            if (Highlighted != null) PressButton(Highlighted);
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            TabHighlight(back ? -1 : 1, null, root);
            return;
        }
        var dir = ArrowDirection(input);
        if (dir != Vector2.Zero) MoveHighlight(dir, null, root);
    }

    private void Run(Modal modal, Action action)
    {
        try { action(); }
        catch (Exception ex) when (!Engine.Options.RethrowExceptions) { Engine.ReportException(modal, ex); }
    }

    /// <summary>
    /// One axis at a time: left wins over right, then up, then down. Up is -1 because pixels run y
    /// down.
    /// </summary>
    private static Vector2 ArrowDirection(RawInput input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft)) return new(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight)) return new(1, 0);
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp)) return new(0, -1);
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown)) return new(0, 1);
        return Vector2.Zero;
    }

    /// <summary>
    /// Looks in the latest layout of the frame, so a button shown since then counts as not
    /// pressable until the next one.
    /// </summary>
    private bool PressableNow(Selectable s, GameObject root)
    {
        foreach (var e in _selectables)
            if (e.Selectable == s) return Pressable(e) && IsUnder(s.GameObject, root);
        return false;
    }

    private void SetHighlight(Selectable s)
    {
        if (Highlighted == s) return;
        if (Highlighted != null) Highlighted.IsHighlighted = false;
        Highlighted = s;
        s.IsHighlighted = true;
    }

    /// <summary>
    /// Moves the focus to the next (<paramref name="step"/> 1) or previous (-1) button in reading order, top row
    /// first, wrapping round; on <paramref name="canvas"/> or under <paramref name="within"/>.
    /// </summary>
    public Selectable? TabHighlight(int step, Canvas? canvas = null, GameObject? within = null)
    {
        // A fresh layout gives current positions without disturbing the lists that painting and
        // hit tests use.
        Layout(_scratchEntries, _scratchSelectables, forPaint: false);
        bool haveFrom = false;
        (float row, float x) from = default;
        // With no highlight in scope there is no starting point, and every candidate counts as
        // ahead: step 1 picks the first, -1 the last.
        foreach (var s in _scratchSelectables)
            if (s.Selectable == Highlighted && InScope(s, canvas, within)) { from = ReadingKey(s.Rect); haveFrom = true; }
        Selectable? next = null, wrap = null;
        (float row, float x) nextKey = default, wrapKey = default;
        foreach (var s in _scratchSelectables)
        {
            if (!InScope(s, canvas, within) || !Pressable(s) || s.Selectable == Highlighted) continue;
            // Rows are bands of 24 pixels: centres at y 100 and 104 both round to row 4, while 110
            // rounds to 5.
            var k = ReadingKey(s.Rect);
            int vsFrom = haveFrom ? Compare(k, from) * step : 1;
            // Multiplying by step flips the order for going back. With keys (1,100), (1,300) and
            // (2,100), step 1 from (1,300) finds (2,100) as the nearest ahead.
            if (vsFrom > 0 && (next == null || Compare(k, nextKey) * step < 0)) { next = s.Selectable; nextKey = k; }
            // The extreme at the far end, used when nothing is ahead: from (2,100) step 1 wraps to
            // (1,100).
            if (wrap == null || Compare(k, wrapKey) * step < 0) { wrap = s.Selectable; wrapKey = k; }
        }
        var chosen = next ?? wrap;
        if (chosen != null) SetHighlight(chosen);
        // With no candidate the old highlight stays and is returned.
        return Highlighted;
    }

    // Buttons whose centres are within a few pixels in height count as one row.
    private static (float row, float x) ReadingKey(UiRect r) => (MathF.Round(r.Center.Y / 24f), r.Center.X);

    private static int Compare((float row, float x) a, (float row, float x) b) =>
        a.row != b.row ? a.row.CompareTo(b.row) : a.x.CompareTo(b.x);

    /// <summary>
    /// When given, within decides alone and canvas is ignored.
    /// </summary>
    private static bool InScope(in SelectableEntry s, Canvas? canvas, GameObject? within) =>
        within != null ? IsUnder(s.Selectable.GameObject, within) : s.Canvas == canvas;
}
