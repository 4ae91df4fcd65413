/*
 * Turns one frame of pointer input into calls on UI handlers. ProcessPointer raycasts the layout
 * OnUi has just made, drops hits behind a dialog, then handles hover, press or move, release and
 * scroll in that order. The shared Pointer object carries the press and drag from PointerDown over
 * later frames to PointerUp. FindHandler climbs from the hit to the object that answers, and Send
 * calls its components.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

public sealed partial class UiSystem
{
    // Made with the type, not on the first press or hover: a lambda's cached delegate is built on its first use.
    private static readonly Action<IPointerDownHandler, PointerEventData> OnDownCall = static (h, ev) => h.OnPointerDown(ev);
    private static readonly Action<IPointerUpHandler, PointerEventData> OnUpCall = static (h, ev) => h.OnPointerUp(ev);
    private static readonly Action<IPointerClickHandler, PointerEventData> OnClickCall = static (h, ev) => h.OnPointerClick(ev);
    private static readonly Action<IScrollHandler, PointerEventData> OnScrollCall = static (h, ev) => h.OnScroll(ev);
    private static readonly Action<IPointerExitHandler, PointerEventData> OnExitCall = static (h, ev) => h.OnPointerExit(ev);
    private static readonly Action<IPointerEnterHandler, PointerEventData> OnEnterCall = static (h, ev) => h.OnPointerEnter(ev);
    private static readonly Action<IBeginDragHandler, PointerEventData> OnBeginDragCall = static (h, ev) => h.OnBeginDrag(ev);
    private static readonly Action<IDragHandler, PointerEventData> OnDragCall = static (h, ev) => h.OnDrag(ev);
    private static readonly Action<IEndDragHandler, PointerEventData> OnEndDragCall = static (h, ev) => h.OnEndDrag(ev);

    private void ProcessPointer()
    {
        var input = Engine.Input;
        var e = Pointer;
        Vector2 pos = input.PointerPosition;
        // Must be taken before Position is overwritten, or it would come out as zero.
        e.Delta = pos - e.Position;
        e.Position = pos;
        e.ScrollDelta = input.ScrollDelta;
        var hit = Raycast(_entries, pos);
        // Behind an open dialog nothing takes the pointer (a canvas drawn above it, the advert banners, still does).
        var modal = TopModal;
        if (hit != null && modal != null && !IsUnder(hit, modal.GameObject) && !AboveDialog(hit, modal)) hit = null;
        e.RaycastTarget = hit;
        // While a dialog is open this is true everywhere, even where nothing was hit.
        IsPointerOverUi = hit != null || modal != null;

        UpdateHover(hit);
        bool down = input.Raw.GetPointerDown(0), up = input.Raw.GetPointerUp(0);
        // A press frame sends no move. Press and release in one frame still run both steps, so a
        // quick tap can click.
        if (down) PointerDown(hit);
        else if (e.PointerPress != null || e.PointerDrag != null) PointerMove();
        if (up) PointerUp(hit);
        if (e.ScrollDelta != 0 && hit != null && FindHandler<IScrollHandler>(hit) is { } sh)
            Send(sh, OnScrollCall);
    }

    private void UpdateHover(GameObject? hit)
    {
        var e = Pointer;
        var enter = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        // Compares handlers, not hits: moving between two children of the same handler sends
        // neither exit nor enter.
        if (enter == e.PointerEnter) return;
        var old = e.PointerEnter;
        e.PointerEnter = enter;
        // PointerEnter already names the new object when the exit handlers run.
        if (old != null && !old.IsDestroyed) Send(old, OnExitCall);
        if (enter != null) Send(enter, OnEnterCall);
    }

    private void PointerDown(GameObject? hit)
    {
        var e = Pointer;
        e.PressPosition = e.Position;
        e.Dragging = false;
        e.EligibleForClick = true;
        // Cleared before the hit test below, so a press on empty space leaves no target from an
        // earlier one.
        e.PointerPress = null;
        e.PointerDrag = null;
        if (hit == null) return;
        // The whole chain is searched for a down handler first, so one on an ancestor wins over a
        // nearer object that only takes clicks.
        var press = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        e.PointerPress = press;
        if (press != null) Send(press, OnDownCall);
        e.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void PointerMove()
    {
        var e = Pointer;
        // Measured from the press, not the last frame: from (100,100) to (106,108) is 10 pixels,
        // which starts a drag at the default threshold.
        if (e.PointerDrag != null && !e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            Send(e.PointerDrag, OnBeginDragCall);
            // The drag belongs to something else (a scroll view under a button): the press ends without a click.
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                Send(e.PointerPress, OnUpCall);
                e.PointerPress = null;
                e.EligibleForClick = false;
            }
        }
        // A pointer held still sends no drag events. The frame that starts a drag sends both begin
        // and drag if the pointer moved.
        if (e.Delta == Vector2.Zero) return;
        if (e.Dragging && e.PointerDrag != null) Send(e.PointerDrag, OnDragCall);
        if (e.PointerPress?.GetComponent<Button>() is { } b) b.PressMoved(e);
    }

    private void PointerUp(GameObject? hit)
    {
        var e = Pointer;
        var press = e.PointerPress;
        if (press != null)
        {
            // The pressed object gets its up event wherever the release happens, and before any
            // click.
            Send(press, OnUpCall);
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            // A click needs the release to resolve to the object that was pressed; sliding off a
            // button and letting go ends the press without one.
            if (e.EligibleForClick && clickTarget == press)
            {
                e.ClickCount++;
                e.ClickTime = Engine.Time.UnscaledTime;
                Send(press, OnClickCall);
            }
        }
        if (e.Dragging && e.PointerDrag != null) Send(e.PointerDrag, OnEndDragCall);
        // Cleared last, so the up, click and end-drag handlers can still read the press from
        // Pointer.
        e.PointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    /// <summary>
    /// Forgets the press and hover without sending up, exit or end-drag events.
    /// </summary>
    private void ResetPointer()
    {
        var e = Pointer;
        e.PointerPress = e.PointerDrag = e.PointerEnter = e.RaycastTarget = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    /// <summary>The first object from <paramref name="start"/> upward with an enabled component handling <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].Enabled && !comps[i].IsDestroyed) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled component on <paramref name="target"/> that handles <typeparamref name="T"/>; a failing handler is logged.</summary>
    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        // Walked by index with Count read on each pass, so a handler may add or remove components
        // without breaking an enumerator.
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked just before each call, because an earlier handler may have disabled or
            // destroyed this component.
            if (comps[i] is not T h || !comps[i].Enabled || comps[i].IsDestroyed) continue;
            using var _ = Engine.NoteAllocations(comps[i], "pointer");
            try { call(h, Pointer); }
            catch (Exception ex) when (!Engine.Options.RethrowExceptions) { Engine.ReportException(comps[i], ex); }
        }
    }
}
