using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// A handle of <see cref="Size"/> (0..1 of the track) at <see cref="Value"/> (0..1). Scroll views drive it;
/// loading panels use it as a progress bar. Pressing the track jumps the handle there; dragging moves it.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float _value, _size = 0.2f;
    private float _grab;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>0 or 1 for continuous; otherwise the value snaps to that many steps.</summary>
    public int NumberOfSteps { get; set; }

    public float Value { get => _value; set => Set(value, true); }
    public float Size { get => _size; set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float start = _value * (1 - _size), end = start + _size;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (reverse) (start, end) = (1 - end, 1 - start);
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        HandleRect.AnchorMin = vertical ? new(0, start) : new(start, 0);
        HandleRect.AnchorMax = vertical ? new(1, end) : new(end, 1);
        HandleRect.OffsetMin = System.Numerics.Vector2.Zero;
        HandleRect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    protected internal override void Awake() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float t = PointerFraction(e);
        float start = _value * (1 - _size);
        // Grabbed on the handle: keep the grab point under the pointer; on the track: centre the handle there.
        _grab = t >= start && t <= start + _size ? t - start : _size / 2;
        MoveTo(t);
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) MoveTo(PointerFraction(e)); }

    private void MoveTo(float t)
    {
        if (_size >= 1f) return;
        Value = (t - _grab) / (1 - _size);
    }

    private float PointerFraction(PointerEventData e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return 0;
        var dir = Direction switch
        {
            SliderDirection.RightToLeft => SliderDirection.LeftToRight,
            SliderDirection.TopToBottom => SliderDirection.BottomToTop,
            _ => Direction,
        };
        float t = UiAxis.Fraction(rt, e.PositionIn(rt), dir);
        return Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - t : t;
    }
}
