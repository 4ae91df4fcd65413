using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>Screenshot requests: the host or a test asks for one, the present step writes it after the frame is drawn.</summary>
public sealed class Screenshots
{
    public string? PendingPath { get; private set; }
    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastWritten { get; private set; }
    public int WrittenCount { get; private set; }
    public bool Pending => PendingPath != null;
    public event Action<string, bool>? Completed;

    public static Screenshots Of(Engine engine)
    {
        var s = engine.Services.TryGet<Screenshots>();
        if (s != null) return s;
        s = new Screenshots();
        engine.Services.Register(s);
        return s;
    }

    /// <summary>Saves the end of the current frame (or the next one) as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        PendingPath = Path.GetFullPath(path);
    }

    /// <summary>Why the last screenshot was not written, in a few words; null when it was.</summary>
    public string? LastError { get; internal set; }

    internal void Finish(bool written)
    {
        string path = PendingPath!;
        PendingPath = null;
        if (written) { LastWritten = path; WrittenCount++; }
        Completed?.Invoke(path, written);
    }
}

/// <summary>Last in the render phase (Order 1000): writes a pending screenshot of the finished frame, then ends the frame.</summary>
public sealed class PresentSystem : EngineSystem
{
    private readonly IRenderBackend _backend;

    public PresentSystem(IRenderBackend backend) { _backend = backend; }

    public override int Order => 1000;

    protected internal override void OnRender()
    {
        Engine.Scenes.Stages.Mark("first frame: interface paint");
        var shots = Screenshots.Of(Engine);
        if (shots.PendingPath is { } path)
        {
            bool ok = false;
            shots.LastError = null;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Found out here, in words, rather than by the native writer's warning on standard output.
                shots.LastError = ScreenshotTarget.Problem(path);
                ok = shots.LastError == null && _backend.SaveScreenshot(path);
                if (!ok && shots.LastError == null && !_backend.IsHeadless) shots.LastError = "the image could not be saved";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                shots.LastError = e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');
            }
            if (shots.LastError != null) Engine.Log.Error($"Screenshot {path} failed: {shots.LastError}");
            if (ok) Engine.Log.Info($"Screenshot saved to {path}");
            else if (_backend.IsHeadless) Engine.Log.Warning($"Screenshot {path} not taken: nothing is drawn without a window");
            shots.Finish(ok);
        }
        _backend.Present();
        Engine.Scenes.Stages.Mark("first frame: present");
        if (_backend is IRenderCounterSource c)
        {
            var counters = RenderCounters.Of(Engine);
            counters.Record(c.FrameDrawCalls, c.FrameTriangles, counters.PendingItems, c.LastDrawMs, c.LastPresentMs);
        }
    }
}
