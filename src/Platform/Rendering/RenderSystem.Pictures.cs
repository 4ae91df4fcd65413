using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public sealed partial class RenderSystem
{
    private DrawList? _pictureList;

    /// <summary>
    /// What <paramref name="view"/> sees of the layers in its culling mask, lit by the scene's sun, drawn into a
    /// picture of the view's screen size (a model's portrait for a menu card). Null headless. Call it from game
    /// logic (between frames), not while a frame is being drawn.
    /// </summary>
    public RenderPicture? DrawPicture(in CameraView view)
    {
        if (Backend.IsHeadless) return null;
        var list = _pictureList ??= new DrawList();
        BuildDrawList(view, list);
        var picture = Backend.DrawPicture(view, list, World.Settings, LightData(World), (int)view.ScreenSize.X, (int)view.ScreenSize.Y);
        list.Clear();
        return picture;
    }
}
