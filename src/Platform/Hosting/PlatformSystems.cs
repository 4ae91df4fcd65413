using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Rendering.Raylib;

namespace TankerPark.Platform.Hosting;

/// <summary>Wires the drawing, presenting and sound systems into an engine, headless or in a window.</summary>
public static class PlatformSystems
{
    /// <summary>Null backends: everything is walked and tracked, nothing touches GL or a sound device.</summary>
    public static PlatformParts AddHeadless(Engine engine)
    {
        var backend = new NullRenderBackend();
        Screen.Of(engine);
        var render = engine.AddSystem(new RenderSystem(backend));
        var present = engine.AddSystem(new PresentSystem(backend));
        return new PlatformParts(render, present, null);
    }

    /// <summary>Opens the window if needed and draws through raylib; call <see cref="WindowHost.Run"/> next.</summary>
    public static PlatformParts AddWindowed(Engine engine, WindowHost window)
    {
        window.Open();
        window.Attach(engine);
        var backend = new RaylibRenderBackend();
        var render = engine.AddSystem(new RenderSystem(backend));
        var present = engine.AddSystem(new PresentSystem(backend));
        return new PlatformParts(render, present, window);
    }
}

public sealed record PlatformParts(RenderSystem Render, PresentSystem Present, WindowHost? Window);
