using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>A list of listeners, as buttons and sliders expose them.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke()
    {
        // A listener may add or remove listeners (a button that rebinds itself): run a snapshot by index.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke(T value)
    {
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i](value);
    }
}

/// <summary>One pointer's state as UI handlers see it. Positions are window pixels, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object the pointer went down on (its handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object the hit test found first under the pointer.</summary>
    public GameObject? RaycastTarget { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>The pointer in <paramref name="rect"/>'s canvas units (same space as its Rect).</summary>
    public Vector2 PositionIn(RectTransform rect)
    {
        var map = rect.ComputeMap(out _);
        return map.Inverse(Position);
    }

    /// <summary>This frame's movement in <paramref name="rect"/>'s canvas units (y up).</summary>
    public Vector2 DeltaIn(RectTransform rect)
    {
        var map = rect.ComputeMap(out _);
        return new Vector2(map.Sx == 0 ? 0 : Delta.X / map.Sx, map.Sy == 0 ? 0 : -Delta.Y / map.Sy);
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
