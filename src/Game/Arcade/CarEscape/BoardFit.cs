using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// Fits the board between what the interface keeps at the top (the bar and the move count) and at the bottom
/// (the message line and the tool bar), for any window shape: the camera's size and height follow the window and
/// the board. The portrait canvas keeps its whole reference in view, so a wide window does not blow the bars up.
/// </summary>
public sealed class BoardFit : Behaviour
{
    /// <summary>Room left round the board, in window pixels.</summary>
    public const float Margin = 12f;

    public GameManager Manager = null!;
    public Canvas? Hud;
    /// <summary>Pieces the board stays below, and pieces it stays above.</summary>
    public RectTransform[] Above = [], Below = [];

    private Vector2 _window = new(-1, -1);
    private BoardGeometry? _fitted;

    protected override void LateUpdate() => Fit();

    /// <summary>Refits when the window or the board changed.</summary>
    public void Fit()
    {
        var size = Engine.Input.ScreenSize;
        var g = Manager.Geometry;
        if (g == null || size.X <= 0 || size.Y <= 0 || (size == _window && g == _fitted)) return;
        _window = size;
        _fitted = g;
        // Match the width on tall windows and the height on wider ones: the 1080x1920 reference always fits.
        if (Hud != null) Hud.MatchWidthOrHeight = size.X / size.Y < Canvas.Portrait.X / Canvas.Portrait.Y ? 0f : 1f;
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var (band, _) = FreeBand(size);
        var (min, max) = g.Drawn;
        var (ortho, centre) = Frame(size, band, min, max);
        cam.OrthographicSize = ortho;
        Transform.Position = new Vector3(centre, Transform.Position.Z);
    }

    /// <summary>The window rows between the top pieces and the bottom ones (y down), and whether any room is left.</summary>
    public (UiRect Band, bool Room) FreeBand(Vector2 size)
    {
        float top = 0, bottom = size.Y;
        foreach (var r in Above) top = MathF.Max(top, r.WindowRect.YMax);
        foreach (var r in Below) bottom = MathF.Min(bottom, r.WindowRect.Y);
        bool room = bottom - top > 4 * Margin;
        // With no room left the board takes the middle of the window rather than vanish.
        if (!room) { top = size.Y * 0.2f; bottom = size.Y * 0.8f; }
        return (new UiRect(0, top, size.X, bottom - top), room);
    }

    /// <summary>The orthographic size and camera centre that show the world box whole, centred in the band.</summary>
    public static (float Ortho, Vector2 Centre) Frame(Vector2 window, UiRect band, Vector2 min, Vector2 max)
    {
        var extent = Vector2.Max(max - min, new Vector2(0.01f, 0.01f));
        float k = MathF.Min((band.Width - 2 * Margin) / extent.X, (band.Height - 2 * Margin) / extent.Y);
        k = MathF.Max(k, 1e-3f);
        var mid = (min + max) / 2;
        float bandMid = band.Y + band.Height / 2;
        float bandMidX = band.X + band.Width / 2;
        return (window.Y / (2 * k), new Vector2(mid.X - (bandMidX - window.X / 2) / k, mid.Y + (bandMid - window.Y / 2) / k));
    }
}
