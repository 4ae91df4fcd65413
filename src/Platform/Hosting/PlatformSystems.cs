using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Hosting;

/// <summary>Wires the drawing, presenting and sound systems into an engine, headless or in a window.</summary>
public static class PlatformSystems
{
    /// <summary>Null backends: everything is walked and tracked, nothing touches GL or a sound device.</summary>
    public static PlatformParts AddHeadless(Engine engine)
    {
        var backend = new NullRenderBackend();
        var render = engine.AddSystem(new RenderSystem(backend));
        var present = engine.AddSystem(new PresentSystem(backend));
        return new PlatformParts(render, present);
    }
}

public sealed record PlatformParts(RenderSystem Render, PresentSystem Present);
