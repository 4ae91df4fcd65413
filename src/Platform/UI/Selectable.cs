using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// Base of things the pointer operates (buttons, toggles, sliders). Reacts to hover and press with a tint on its
/// target graphic and a slight scale (drawing only: the hit area stays put so a press near the edge still clicks).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get => _target ?? GetComponent<Graphic>(); set => _target = value; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.7f);
    public float HoverScale { get; set; } = 1.04f;
    public float PressScale { get; set; } = 0.93f;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Chosen by keyboard navigation.</summary>
    public bool IsHighlighted { get; internal set; }
    /// <summary>The drawn scale on top of the transform's, eased toward the state's target.</summary>
    public float VisualScale { get; internal set; } = 1f;
    internal float PressFlash;

    /// <summary>Interactable, enabled, active, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal void AnimateVisual(float dt)
    {
        if (PressFlash > 0) PressFlash -= dt;
        bool interactable = IsInteractable();
        bool pressed = interactable && (IsPressed && IsHovered || PressFlash > 0);
        bool lit = interactable && (IsHovered || IsHighlighted);
        float targetScale = pressed ? PressScale : lit ? HoverScale : 1f;
        Color tint = !interactable ? DisabledTint : pressed ? PressedTint : lit ? HighlightTint : NormalTint;
        float k = 1f - MathF.Exp(-dt * 18f);
        VisualScale += (targetScale - VisualScale) * k;
        if (MathF.Abs(targetScale - VisualScale) < 1e-3f) VisualScale = targetScale;
        var g = TargetGraphic;
        if (g != null) { g.Tint = tint; g.Focused = IsHighlighted && interactable; }
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = IsHighlighted = false;
        VisualScale = 1f;
        if (TargetGraphic is { } g) g.Focused = false;
    }
}

/// <summary>
/// A button. <see cref="HandlerName"/> names the game handler it is bound to, so scripted input can press it by
/// that name. Down, up and drag are also exposed for hold-to-act controls (pedals).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public string HandlerName { get; set; } = "";
    public UiEvent OnClick { get; } = new();
    public UiEvent<PointerEventData> OnDown { get; } = new();
    public UiEvent<PointerEventData> OnUp { get; } = new();
    public UiEvent<PointerEventData> OnDragged { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnDown.Invoke(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) OnUp.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>The pointer moved while held on this button (sent by the UI system; not a drag handler, so scroll views still scroll).</summary>
    internal void PressMoved(PointerEventData e)
    {
        if (IsPressed) OnDragged.Invoke(e);
    }

    public override string ToString() => $"Button '{Name}'" + (HandlerName.Length > 0 ? $" ({HandlerName})" : "");
}
