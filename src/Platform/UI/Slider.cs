/*
 * Turns a pointer position along a rect into a number within a range and shows it through the
 * anchors of two optional child rects. A press or drag goes through UiAxis.Fraction to
 * NormalizedValue, then Value, and ends in Set, where value writes from code and changes of either
 * bound also arrive. Set alone stores the value, so limits, rounding, layout and notification stay
 * in step.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along it; lays out its fill and handle.</summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _min, _max = 1f;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// Moving a bound re-clamps the current value without raising OnValueChanged, so a listener is
    /// not told if the value shifts.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }
    public float Value { get => _value; set => Set(value, true); }
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. A descending range works too: from
        // 10 to 0, value 2.5 gives -7.5 / -10 = 0.75.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Sorting the bounds keeps Math.Clamp from throwing when the minimum exceeds the maximum,
        // as can happen between setting one bound and the other.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Invoked last, so listeners read the stored value and updated layout; writing the same
        // value back from a listener stops here.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Places the fill (from the start to the value) and the handle (at the value) by their anchors.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            // With t = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed. Only anchors
            // change, so offsets still add to the drawn size.
            float a = reverse ? 1 - t : 0, b = reverse ? 1 : t;
            FillRect.AnchorMin = vertical ? new(0, a) : new(a, 0);
            FillRect.AnchorMax = vertical ? new(1, b) : new(b, 1);
        }
        if (HandleRect != null)
        {
            float p = reverse ? 1 - t : t;
            HandleRect.AnchorMin = vertical ? new(0, p) : new(p, 0);
            HandleRect.AnchorMax = vertical ? new(1, p) : new(p, 1);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e); }

    private void SetFromPointer(PointerEventData e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        NormalizedValue = UiAxis.Fraction(rt, e.PositionIn(rt), Direction);
    }
}

internal static class UiAxis
{
    /// <summary>Where a point lies along a rect in the given direction, 0..1.</summary>
    public static float Fraction(RectTransform rt, Vector2 local, SliderDirection dir)
    {
        // The point must be in the same canvas units as this rect.
        UiRect r = rt.Rect;
        float t = dir switch
        {
            SliderDirection.LeftToRight => r.Width <= 0 ? 0 : (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => r.Width <= 0 ? 0 : (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height,
            _ => r.Height <= 0 ? 0 : (r.YMax - local.Y) / r.Height,
        };
        return Math.Clamp(t, 0f, 1f);
    }
}
