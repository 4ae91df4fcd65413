using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public static class RenderingExtensions
{
    public static RenderWorld RenderWorld(this Engine engine) => Rendering.RenderWorld.Of(engine);
    /// <summary>The engine's main camera, as game code asks for it.</summary>
    public static Camera? MainCamera(this Engine engine) => Rendering.RenderWorld.Of(engine).MainCamera;
    public static RenderSettings RenderSettings(this Engine engine) => Rendering.RenderWorld.Of(engine).Settings;
}
