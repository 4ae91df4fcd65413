using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle, in canvas units with y up. The anchors are fractions of the
/// parent rect; <see cref="AnchoredPosition"/> is the pivot's offset from the anchors' reference point and
/// <see cref="SizeDelta"/> is what the rect adds to the span between the anchors. Offsets are the same thing said as
/// edges: <c>offsetMin = anchoredPosition - sizeDelta * pivot</c>, <c>offsetMax = anchoredPosition + sizeDelta * (1 - pivot)</c>.
/// The object's transform scale scales the drawn rect (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>
    /// The pivot's place on the canvas (canvas units, y up), whatever the parents; setting it moves the element
    /// there by its anchored position (for flying an icon from one panel to another). Transform scales are ignored.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get => PivotPoint(Rect);
        set
        {
            var parent = ParentRect;
            if (parent == null) return;
            AnchoredPosition += value - PivotPoint(Rect);
        }
    }

    /// <summary>The nearest RectTransform above, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } c && c.IsRootCanvas()) return null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<RectTransform>() is { } r) return r;
            return null;
        }
    }

    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>This rect in canvas units (origin bottom-left of the canvas, y up), without transform scale.</summary>
    public UiRect Rect
    {
        get
        {
            if (GetComponent<Canvas>() is { } own && own.IsRootCanvas()) return RootRect(own);
            var parent = ParentRect;
            if (parent == null) return Layout(new UiRect(0, 0, 0, 0));
            return Layout(parent.Rect);
        }
    }

    internal static UiRect RootRect(Canvas c)
    {
        Vector2 s = c.Size;
        return new UiRect(0, 0, s.X, s.Y);
    }

    /// <summary>The rect inside a parent rect, both in canvas units.</summary>
    public UiRect Layout(UiRect parent)
    {
        Vector2 pMin = parent.Min, pSize = parent.Size;
        Vector2 aMin = pMin + pSize * AnchorMin, aMax = pMin + pSize * AnchorMax;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 reference = aMin + (aMax - aMin) * Pivot;
        Vector2 min = reference + AnchoredPosition - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The drawn rect in window pixels (y down), transform scales included.</summary>
    public UiRect WindowRect
    {
        get
        {
            var map = ComputeMap(out _);
            return map.Apply(Rect);
        }
    }

    /// <summary>Corners in canvas units with scales applied: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var map = ComputeMap(out float canvasScale);
        UiRect w = map.Apply(Rect);
        float h = GetCanvasHeight();
        // Back from pixels (y down) to canvas units (y up) so callers compare with Rect values.
        float x0 = w.X / canvasScale, x1 = w.XMax / canvasScale;
        float y0 = h - w.YMax / canvasScale, y1 = h - w.Y / canvasScale;
        corners[0] = new(x0, y0); corners[1] = new(x0, y1); corners[2] = new(x1, y1); corners[3] = new(x1, y0);
    }

    private float GetCanvasHeight() => Canvas?.Size.Y ?? 0f;

    /// <summary>The canvas-units-to-pixels mapping for this object's content (its own scale included).</summary>
    internal UiMap ComputeMap(out float canvasScale)
    {
        var canvas = Canvas;
        canvasScale = canvas?.ScaleFactor ?? 1f;
        UiMap map = UiMap.Identity(0);
        if (canvas != null && canvas.TryGetRootMap(out var root)) { map = root; canvasScale = root.Sx; }
        return Fold(map);
    }

    /// <summary>Applies the transform scales from the canvas root down to this object, each about its pivot.</summary>
    private UiMap Fold(UiMap rootMap)
    {
        if (GetComponent<Canvas>() is { } own && own.IsRootCanvas()) return rootMap;
        var parent = ParentRect;
        UiMap map = parent == null ? rootMap : parent.Fold(rootMap);
        Vector3 s = Transform.LocalScale;
        if (s.X != 1f || s.Y != 1f) map = map.ScaledAbout(PivotPoint(Rect), new Vector2(s.X, s.Y));
        return map;
    }

    internal Vector2 PivotPoint(UiRect rect) => rect.Min + rect.Size * Pivot;

    /// <summary>Sets anchors and pivot together, as layouts usually do.</summary>
    public RectTransform Anchor(Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        AnchorMin = min; AnchorMax = max;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    /// <summary>Fills the parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        OffsetMin = new(left, bottom);
        OffsetMax = new(-right, -top);
        return this;
    }
}

/// <summary>Canvas units to window pixels: px = ox + sx * x, py = oy - sy * y (scale and flip; no rotation).</summary>
internal readonly record struct UiMap(float Ox, float Oy, float Sx, float Sy)
{
    public static UiMap Identity(float height) => new(0, height, 1, 1);
    public static UiMap ForScreen(float scale, float canvasHeight) => new(0, canvasHeight * scale, scale, scale);

    public Vector2 Apply(Vector2 p) => new(Ox + Sx * p.X, Oy - Sy * p.Y);

    public UiRect Apply(UiRect r)
    {
        float x0 = Ox + Sx * r.X, x1 = Ox + Sx * r.XMax;
        float yTop = Oy - Sy * r.YMax, yBottom = Oy - Sy * r.Y;
        return new UiRect(MathF.Min(x0, x1), MathF.Min(yTop, yBottom), MathF.Abs(x1 - x0), MathF.Abs(yBottom - yTop));
    }

    /// <summary>Pixels back to canvas units.</summary>
    public Vector2 Inverse(Vector2 px) => new(Sx == 0 ? 0 : (px.X - Ox) / Sx, Sy == 0 ? 0 : (Oy - px.Y) / Sy);

    public UiMap ScaledAbout(Vector2 pivot, Vector2 k) =>
        new(Ox + Sx * pivot.X * (1 - k.X), Oy - Sy * pivot.Y * (1 - k.Y), Sx * k.X, Sy * k.Y);
}
