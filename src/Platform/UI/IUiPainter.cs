using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// Draws UI shapes in window pixels (y down). The window painter uses raylib; headless runs use
/// <see cref="NullUiPainter"/>. Calls come between the render system's BeginDrawing and the present step's EndDrawing.
/// </summary>
public interface IUiPainter
{
    /// <summary>False for painters that draw nothing, so the UI system can skip the paint walk.</summary>
    bool Draws { get; }
    void BeginFrame(int windowWidth, int windowHeight);
    void EndFrame();
    void FillRect(UiRect r, float radius, Color color);
    void GradientRect(UiRect r, float radius, Color first, Color second, bool horizontal);
    void OutlineRect(UiRect r, float radius, float thickness, Color color);
    /// <summary>A soft shadow under a shape, <paramref name="offset"/> pixels down.</summary>
    void Shadow(UiRect r, float radius, float offset, Color color);
    void Icon(UiIcon icon, UiRect r, Color color);
    /// <summary>One line of text with its top-left at <paramref name="topLeft"/>, <paramref name="size"/> pixels tall.</summary>
    void Text(string text, Vector2 topLeft, float size, Color color, bool bold);
    void TextOutline(string text, Vector2 topLeft, float size, float thickness, Color color, bool bold);
    /// <summary>Clips later drawing to <paramref name="r"/> (already intersected with any outer clip).</summary>
    void SetClip(UiRect r);
    void ClearClip();
    /// <summary>Turns later drawing by <paramref name="m"/> (a rotation and shift in pixels) until cleared.</summary>
    void SetTransform(Matrix3x2 m);
    void ClearTransform();
}

/// <summary>Draws nothing; for headless runs and tests.</summary>
public sealed class NullUiPainter : IUiPainter
{
    public bool Draws => false;
    public void BeginFrame(int windowWidth, int windowHeight) { }
    public void EndFrame() { }
    public void FillRect(UiRect r, float radius, Color color) { }
    public void GradientRect(UiRect r, float radius, Color first, Color second, bool horizontal) { }
    public void OutlineRect(UiRect r, float radius, float thickness, Color color) { }
    public void Shadow(UiRect r, float radius, float offset, Color color) { }
    public void Icon(UiIcon icon, UiRect r, Color color) { }
    public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) { }
    public void TextOutline(string text, Vector2 topLeft, float size, float thickness, Color color, bool bold) { }
    public void SetClip(UiRect r) { }
    public void ClearClip() { }
    public void SetTransform(Matrix3x2 m) { }
    public void ClearTransform() { }
}
