using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

public enum LayoutDirection { Horizontal, Vertical, Grid }

/// <summary>
/// Lines up the active children (a row, a column, or a grid filled row by row from the top-left) every frame
/// before layout, so pooled items can come and go. Children keep their own size unless <see cref="CellSize"/> is set.
/// With <see cref="FitContent"/> the container grows along the direction of travel to hold them (scroll contents).
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;
    public float Spacing { get; set; } = 16;
    /// <summary>Left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; } = new(16, 16, 16, 16);
    /// <summary>Size given to every child; zero keeps each child's own size.</summary>
    public Vector2 CellSize { get; set; }
    /// <summary>Grid: children per row (0 fits as many as the width allows).</summary>
    public int Columns { get; set; }
    /// <summary>Centres the row or column across the container instead of starting at its left or top.</summary>
    public bool CenterAcross { get; set; } = true;
    public bool FitContent { get; set; }

    /// <summary>Places the children now (the UI system also calls this each frame).</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        UiRect box = own.Rect;
        float left = Padding.X, bottom = Padding.Y, right = Padding.Z, top = Padding.W;
        float along = Direction == LayoutDirection.Horizontal ? left : top;
        int columns = Columns, index = 0;
        float rowHeight = 0, x = left, y = top;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<RectTransform>() is not { } rt) continue;
            if (CellSize != Vector2.Zero) rt.SizeDelta = CellSize;
            Vector2 size = rt.SizeDelta;
            switch (Direction)
            {
                case LayoutDirection.Horizontal:
                    rt.AnchorMin = rt.AnchorMax = new(0, CenterAcross ? 0.5f : 1);
                    rt.Pivot = new(0, CenterAcross ? 0.5f : 1);
                    rt.AnchoredPosition = new(along, CenterAcross ? (bottom - top) / 2 : -top);
                    along += size.X + Spacing;
                    break;
                case LayoutDirection.Vertical:
                    rt.AnchorMin = rt.AnchorMax = new(CenterAcross ? 0.5f : 0, 1);
                    rt.Pivot = new(CenterAcross ? 0.5f : 0, 1);
                    rt.AnchoredPosition = new(CenterAcross ? (left - right) / 2 : left, -along);
                    along += size.Y + Spacing;
                    break;
                default:
                    if (columns <= 0) columns = Math.Max(1, (int)((box.Width - left - right + Spacing) / (size.X + Spacing)));
                    if (index > 0 && index % columns == 0) { x = left; y += rowHeight + Spacing; rowHeight = 0; }
                    rt.AnchorMin = rt.AnchorMax = new(0, 1);
                    rt.Pivot = new(0, 1);
                    rt.AnchoredPosition = new(x, -y);
                    x += size.X + Spacing;
                    rowHeight = MathF.Max(rowHeight, size.Y);
                    break;
            }
            index++;
        }
        if (!FitContent || index == 0) return;
        var sd = own.SizeDelta;
        float spanX = own.AnchorMax.X - own.AnchorMin.X, spanY = own.AnchorMax.Y - own.AnchorMin.Y;
        var parent = own.ParentRect?.Rect ?? box;
        // SizeDelta adds to the anchored span, so take the span back off.
        switch (Direction)
        {
            case LayoutDirection.Horizontal: own.SizeDelta = new(along - Spacing + right - spanX * parent.Width, sd.Y); break;
            case LayoutDirection.Vertical: own.SizeDelta = new(sd.X, along - Spacing + bottom - spanY * parent.Height); break;
            default: own.SizeDelta = new(sd.X, y + rowHeight + bottom - spanY * parent.Height); break;
        }
    }
}
