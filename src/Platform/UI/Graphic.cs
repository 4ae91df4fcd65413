using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>Something a UI object draws. Drawn in sibling order: later siblings on top.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic (and so reach handlers on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Colour multiplier set by a selectable's hover, press and disabled states.</summary>
    public Color Tint { get; internal set; } = Color.White;
    /// <summary>Set while keyboard navigation rests on the selectable this graphic shows.</summary>
    internal bool Focused;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Paints into <paramref name="rect"/> (window pixels), which is <paramref name="units"/> in canvas units. <paramref name="alpha"/> is the groups' product; <paramref name="scale"/> is pixels per canvas unit.</summary>
    internal abstract void Paint(IUiPainter painter, UiRect rect, Vector2 units, float alpha, float scale);

    protected Color Effective(Color c, float alpha) => (c * Tint) with { A = c.A * Tint.A * alpha };
}

/// <summary>A rectangle: solid or gradient, rounded, outlined, with an optional shadow and a drawn icon; fill amount for bars.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;

    /// <summary>Corner radius in canvas units.</summary>
    public float Radius { get; set; }
    public GradientDirection Gradient { get; set; }
    /// <summary>The gradient's second colour: bottom for vertical, right for horizontal.</summary>
    public Color Color2 { get; set; } = Color.White;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Soft drop shadow below the shape, in canvas units (0 for none).</summary>
    public float ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.3f);
    /// <summary>Draw the body; off for icon-only pictures.</summary>
    public bool FillBody { get; set; } = true;
    public UiIcon Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    /// <summary>Icon size as a fraction of the shorter side.</summary>
    public float IconScale { get; set; } = 0.7f;
    /// <summary>0..1: how much of the image is drawn, from <see cref="FillOrigin"/>; 1 draws all.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; }
    /// <summary>False fills from the left (or bottom); true from the right (or top).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The ring drawn around a keyboard-highlighted button.</summary>
    public static readonly Color FocusColor = Color.Hex("#FFE14D");

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value == null) return;
            Icon = value.Icon;
            if (value.Tint is { } t) IconColor = t;
        }
    }

    internal override void Paint(IUiPainter painter, UiRect rect, Vector2 units, float alpha, float scale)
    {
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        UiRect body = rect;
        if (fill < 1f)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = rect.Width * fill;
                body = new UiRect(FillFromEnd ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Height * fill;
                body = new UiRect(rect.X, FillFromEnd ? rect.Y : rect.YMax - h, rect.Width, h);
            }
        }
        float r = MathF.Min(Radius * scale, MathF.Min(body.Width, body.Height) * 0.5f);
        if (FillBody)
        {
            if (ShadowOffset > 0)
                painter.Shadow(body, r, ShadowOffset * scale, Effective(ShadowColor, alpha));
            if (Gradient == GradientDirection.None) painter.FillRect(body, r, Effective(Color, alpha));
            else painter.GradientRect(body, r, Effective(Color, alpha), Effective(Color2, alpha), Gradient == GradientDirection.Horizontal);
            if (OutlineWidth > 0) painter.OutlineRect(body, r, OutlineWidth * scale, Effective(OutlineColor, alpha));
            if (Focused)
            {
                float ring = 6f * scale, gap = 4f * scale;
                painter.OutlineRect(body.Inset(-(ring + gap)), r + ring + gap, ring, FocusColor.WithAlpha(FocusColor.A * alpha));
            }
        }
        if (Icon != UiIcon.None)
        {
            float side = MathF.Min(rect.Width, rect.Height) * IconScale;
            Vector2 c = rect.Center;
            painter.Icon(Icon, new UiRect(c.X - side / 2, c.Y - side / 2, side, side), Effective(IconColor, alpha));
        }
    }
}
