using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Puts draw lists on the screen. Frame contract in a window: <see cref="BeginFrame"/> starts drawing and
/// clears; each camera's list follows; the 2D interface draws on top; <see cref="Present"/> ends drawing.
/// </summary>
public interface IRenderBackend
{
    /// <summary>True when nothing reaches a screen (headless runs).</summary>
    bool IsHeadless { get; }
    /// <summary>Starts the frame; clears to <paramref name="clearColor"/> unless it is null (the first camera clears).</summary>
    void BeginFrame(Color? clearColor);
    void DrawCamera(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light);
    /// <summary>Saves the frame drawn so far as a PNG; false when there is no screen to read.</summary>
    bool SaveScreenshot(string path);
    void Present();

    /// <summary>
    /// Readies these meshes for drawing ahead of their first frame (a screen's load), so one shown later in play
    /// costs that frame nothing; they are kept until the next screen readies its own.
    /// </summary>
    void Prepare(IReadOnlyList<Mesh> meshes) { }

    /// <summary>
    /// Draws the meshes of <paramref name="list"/> (no shadows, decals or sprites) into a picture of its own,
    /// <paramref name="width"/> by <paramref name="height"/> pixels, cleared to the view's background colour (its
    /// alpha too), for the interface to show; null where nothing reaches a screen. Call it between frames.
    /// </summary>
    RenderPicture? DrawPicture(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light, int width, int height) => null;
}

/// <summary>A picture the backend drew offscreen (a model's portrait); the interface shows it, its owner disposes it.</summary>
public abstract class RenderPicture : IDisposable
{
    public int Width { get; protected init; }
    public int Height { get; protected init; }

    /// <summary>Draws the picture stretched over a window rectangle (pixels, y down), multiplied by <paramref name="tint"/>.</summary>
    public abstract void Draw(float x, float y, float width, float height, Color tint);

    public abstract void Dispose();
}

/// <summary>Draws nothing and never touches GL; counts what it was given, for tests and headless reports.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public bool IsHeadless => true;
    public int Frames { get; private set; }
    public int CamerasLastFrame { get; private set; }
    public int ItemsLastFrame { get; private set; }
    /// <summary>The colour the frame was cleared to; null when the first camera cleared it.</summary>
    public Color? LastClearColor { get; private set; }
    private bool _inFrame;

    public void BeginFrame(Color? clearColor)
    {
        _inFrame = true;
        LastClearColor = clearColor;
        CamerasLastFrame = 0;
        ItemsLastFrame = 0;
    }

    public void DrawCamera(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light)
    {
        CamerasLastFrame++;
        ItemsLastFrame += list.TotalCount;
    }

    public bool SaveScreenshot(string path) => false;

    public void Present()
    {
        if (_inFrame) Frames++;
        _inFrame = false;
    }
}
