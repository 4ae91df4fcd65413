using TankerPark.Platform.Audio;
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
        var audio = AddAudio(engine, new NullAudioBackend());
        return new PlatformParts(render, present, audio, null);
    }

    /// <summary>
    /// Opens the window if needed (throws <see cref="WindowUnavailableException"/> with a one-line reason when it
    /// cannot), draws through raylib and plays sound on the device (silent when there is none). Then call
    /// <see cref="WindowHost.Run"/>; dispose the parts before leaving.
    /// </summary>
    /// <param name="warmUp">draw the renderer's throwaway first scene now (see <see cref="RaylibRenderBackend.WarmUp"/>)</param>
    public static PlatformParts AddWindowed(Engine engine, WindowHost window, bool sound = true, bool warmUp = true)
    {
        // Made while the window opens, so no screen's load waits for its sounds.
        if (sound) ClipSynth.StartInBackground();
        window.Open();
        window.Attach(engine);
        var backend = new RaylibRenderBackend { Log = engine.Log.Error, Edges = window.Options.Edges };
        if (window.Options.Edges == EdgeSmoothing.PostPass)
        {
            var governor = EdgePassGovernor.Of(engine);
            backend.Governor = governor;
            window.FrameMeasured += governor.Record;
        }
        if (warmUp) backend.WarmUp();
        var render = engine.AddSystem(new RenderSystem(backend));
        var present = engine.AddSystem(new PresentSystem(backend));
        IAudioBackend audioBackend = sound ? new RaylibAudioBackend(engine.Log.Warning) : new NullAudioBackend();
        var audio = AddAudio(engine, audioBackend);
        return new PlatformParts(render, present, audio, window);
    }

    private static AudioSystem AddAudio(Engine engine, IAudioBackend backend)
    {
        AudioWorld.Of(engine).Backend = backend;
        return engine.AddSystem(new AudioSystem(backend));
    }
}

/// <summary>The systems added to an engine; disposing frees the GPU and sound resources and closes the window.</summary>
public sealed record PlatformParts(RenderSystem Render, PresentSystem Present, AudioSystem Audio, WindowHost? Window) : IDisposable
{
    public void Dispose()
    {
        Audio.Backend.Dispose();
        (Render.Backend as IDisposable)?.Dispose();
        Window?.Dispose();
    }
}
