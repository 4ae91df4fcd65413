using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging or the wheel, clamped so the content
/// never leaves a gap, with a little inertia after a flick. The viewport clips (give it a <see cref="RectMask"/>).
/// Normalized position: x 0 = left edge shown, 1 = right edge; y 0 = bottom, 1 = top.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private bool _syncing;
    private Scrollbar? _hBar, _vBar;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public Vector2 Velocity => _velocity;

    public Scrollbar? HorizontalScrollbar { get => _hBar; set { _hBar = value; value?.OnValueChanged.AddListener(v => { if (!_syncing) HorizontalNormalizedPosition = v; }); } }
    public Scrollbar? VerticalScrollbar { get => _vBar; set { _vBar = value; value?.OnValueChanged.AddListener(v => { if (!_syncing) VerticalNormalizedPosition = v; }); } }

    private RectTransform View => Viewport ?? GetComponent<RectTransform>()!;

    /// <summary>Content and viewport rects in the viewport's parent space (canvas units).</summary>
    private (UiRect content, UiRect view) Bounds()
    {
        var view = View.Rect;
        var content = Content!.Rect;
        return (content, view);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var (c, v) = Bounds();
            float range = c.Width - v.Width;
            return range <= 0 ? 0 : Math.Clamp((v.X - c.X) / range, 0f, 1f);
        }
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var (c, v) = Bounds();
            float range = c.Height - v.Height;
            return range <= 0 ? 1 : Math.Clamp((v.Y - c.Y) / range, 0f, 1f);
        }
        set => SetNormalized(1, value);
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null) return;
        var (c, v) = Bounds();
        n = Math.Clamp(n, 0f, 1f);
        float delta;
        if (axis == 0) { float range = c.Width - v.Width; if (range <= 0) return; delta = (v.X - n * range) - c.X; Content.AnchoredPosition += new Vector2(delta, 0); }
        else { float range = c.Height - v.Height; if (range <= 0) return; delta = (v.Y - n * range) - c.Y; Content.AnchoredPosition += new Vector2(0, delta); }
        Changed();
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units on the enabled axes, then clamps.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        Content.AnchoredPosition += delta;
        Clamp();
        Changed();
    }

    /// <summary>Pulls the content back so it covers the viewport (or sits at the top-left when smaller).</summary>
    public void Clamp()
    {
        if (Content == null) return;
        var (c, v) = Bounds();
        Vector2 fix = Vector2.Zero;
        if (c.Width <= v.Width) fix.X = v.X - c.X;
        else if (c.X > v.X) fix.X = v.X - c.X;
        else if (c.XMax < v.XMax) fix.X = v.XMax - c.XMax;
        if (c.Height <= v.Height) fix.Y = v.YMax - c.YMax;
        else if (c.Y > v.Y) fix.Y = v.Y - c.Y;
        else if (c.YMax < v.YMax) fix.Y = v.YMax - c.YMax;
        if (fix.X != 0) _velocity.X = 0;
        if (fix.Y != 0) _velocity.Y = 0;
        Content.AnchoredPosition += fix;
    }

    private void Changed()
    {
        SyncBars();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void SyncBars()
    {
        if (Content == null) return;
        var (c, v) = Bounds();
        _syncing = true;
        try
        {
            if (_hBar != null) { _hBar.Size = c.Width <= 0 ? 1 : Math.Clamp(v.Width / c.Width, 0f, 1f); _hBar.Value = HorizontalNormalizedPosition; }
            if (_vBar != null) { _vBar.Size = c.Height <= 0 ? 1 : Math.Clamp(v.Height / c.Height, 0f, 1f); _vBar.Value = VerticalNormalizedPosition; }
        }
        finally { _syncing = false; }
    }

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        Vector2 d = e.DeltaIn(View);
        ScrollBy(d);
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) { _dragging = false; if (!Inertia) _velocity = Vector2.Zero; }

    public void OnScroll(PointerEventData e)
    {
        // Wheel up shows what is above (content moves down); a horizontal-only list takes the wheel sideways.
        float amount = e.ScrollDelta * ScrollSensitivity;
        if (Vertical) ScrollBy(new Vector2(0, -amount));
        else ScrollBy(new Vector2(amount, 0));
    }

    protected internal override void Start()
    {
        Clamp();
        SyncBars();
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || Content == null || _velocity == Vector2.Zero) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        ScrollBy(_velocity * dt);
    }
}
