using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.App.Hosting;

public sealed partial class GameHost
{
    /// <summary>The window loop: paced frames until the window closes, the game quits, the frame limit or the screenshot.</summary>
    public int RunWindowed()
    {
        bool msaa = Engine.Services.TryGet<Platform.Services.DesktopSettings>()?.Antialiasing
            ?? Platform.Services.DesktopSettings.Load(Engine.DataDir, out _).Antialiasing;
        var edges = Options.Antialias ?? (msaa ? EdgeSmoothing.Multisample : EdgeSmoothing.PostPass);
        var (width, height) = Options.Window ?? (1280, 720);
        using var window = new WindowHost(new WindowOptions { Width = width, Height = height, Edges = edges, FitDisplay = Options.Window == null });
        try
        {
            PlatformSystems.AddWindowed(Engine, window);
        }
        catch (WindowUnavailableException e)
        {
            _console?.WriteLine($"TankerPark: {e.Message}");
            return 1;
        }
        var ui = UiSystem.ForWindow(Engine);
        Engine.AddSystem(ui);
        // At launch rather than in the first frame of whichever screen first shows a size of text.
        (ui.Painter as Platform.UI.Raylib.RaylibUiPainter)?.LoadFonts();
        if (InputScript != null)
        {
            // After the window's own mouse and keyboard, so the script's input wins while it plays.
            Engine.Input.RemoveSource(InputScript);
            Engine.Input.AddSource(InputScript);
        }
        if (Engine.Services.TryGet<Platform.Services.IDeviceInfo>() is { } device) device.RefreshRate = Screen.Of(Engine).RefreshRate;
        Start();

        var shots = Screenshots.Of(Engine);
        bool requested = false, done = false;
        if (Options.ScreenshotFile != null)
        {
            shots.Completed += (path, written) =>
            {
                done = true;
                if (written) return;
                var message = $"--screenshot: could not write {path} ({shots.LastError ?? "the image could not be saved"})";
                _errors.Add(message);
                ReportError(message);
            };
        }
        int frames = 0;
        bool inFrame = false;
        window.Run(Engine, () =>
        {
            // Called between frames: close the last frame's record, decide, open the next one.
            if (inFrame) { _recorder.EndFrame(Engine); frames++; }
            if (done) return true;
            if (Options.Frames is int limit && frames >= limit) return true;
            if (Options.ScreenshotFile != null && !requested && Engine.Time.UnscaledTimeAsDouble >= Options.ScreenshotAt)
            {
                shots.RequestScreenshot(Options.ScreenshotFile);
                requested = true;
            }
            _recorder.BeginFrame();
            inFrame = true;
            return false;
        });
        return Finish();
    }
}
