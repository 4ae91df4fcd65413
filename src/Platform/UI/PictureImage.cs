using System.Numerics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.UI;

/// <summary>Shows a picture the renderer drew offscreen (a model's portrait), stretched over its rectangle; draws nothing without one.</summary>
public sealed class PictureImage : Graphic
{
    public RenderPicture? Picture { get; set; }

    internal override void Paint(IUiPainter painter, UiRect rect, Vector2 units, float alpha, float scale)
    {
        if (Picture == null || !painter.Draws) return;
        Picture.Draw(rect.X, rect.Y, rect.Width, rect.Height, Effective(Color, alpha));
    }
}
