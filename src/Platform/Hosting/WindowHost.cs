using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;
using R = Raylib_cs.Raylib;
using Flags = Raylib_cs.ConfigFlags;

namespace TankerPark.Platform.Hosting;

public sealed class WindowUnavailableException(string message) : Exception(message);

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "TankerPark";
    /// <summary>How the scene's edges are smoothed; multisampling must be asked for before the window opens.</summary>
    public EdgeSmoothing Edges { get; init; } = EdgeSmoothing.PostPass;
    /// <summary>An invisible window (checks that only need the pixels).</summary>
    public bool Hidden { get; init; }
    public int TargetFps { get; init; } = 60;
    /// <summary>Opens smaller than <see cref="Width"/> x <see cref="Height"/> where the display is too small for it (see <see cref="WindowSizing"/>); off for a size asked for by hand.</summary>
    public bool FitDisplay { get; init; } = true;
}

/// <summary>
/// The game window: opens it (after making sure there is a display, since raylib would crash without one),
/// paces the frame loop, turns between landscape and portrait, toggles full screen on F11, tells the engine
/// when the window loses or regains focus, and quits when the window is closed.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string NoDisplayMessage = "No display to open a window on (DISPLAY is not set).";
    public const float MaxFrameTime = 0.1f;

    private readonly WindowOptions _options;
    private bool _focused = true, _open, _portrait;
    private int _landscapeW, _landscapeH;
    private readonly FramePacer _pacer;
    private WindowFrameStats? _stats;
    private long _lastFrameStart;

    public WindowHost(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();
        _pacer = new FramePacer(_options.TargetFps);
        _landscapeW = Math.Max(_options.Width, _options.Height);
        _landscapeH = Math.Min(_options.Width, _options.Height);
    }

    public WindowOptions Options => _options;
    public bool IsOpen => _open;
    public bool IsPortrait => _portrait;
    public int Width => _open ? R.GetScreenWidth() : _options.Width;
    public int Height => _open ? R.GetScreenHeight() : _options.Height;
    /// <summary>Each steady frame's working time (no pacing wait) and the time a frame may take, both in milliseconds.</summary>
    public event Action<double, double>? FrameMeasured;
    /// <summary>Why the last run ended.</summary>
    public WindowRunEnd LastEnd { get; private set; }

    /// <summary>Null when a window can be opened, else the one-line reason.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return NoDisplayMessage;
    }

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> with a one-line reason when it cannot.</summary>
    public void Open()
    {
        if (_open) return;
        if (DisplayProblem() is { } why) throw new WindowUnavailableException(why);
        R.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Flags.ResizableWindow;
        if (_options.Edges == EdgeSmoothing.Multisample) flags |= Flags.Msaa4xHint;
        if (_options.Hidden) flags |= Flags.HiddenWindow;
        R.SetConfigFlags(flags);
        R.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!R.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened (no usable OpenGL 3.3 display).");
        _open = true;
        _portrait = _options.Height > _options.Width;
        // The display can only be asked once the window system is up, that is once a window is open.
        Resize(_portrait);
        // Escape belongs to the game (pause, back), not to raylib's quit.
        R.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // Pacing is ours (see FramePacer), so raylib must not wait inside the swap.
        R.SetTargetFPS(0);
    }

    /// <summary>The size the window takes in an orientation: the long side kept, fitted to the display unless asked for by hand.</summary>
    private (int Width, int Height) SizeFor(bool portrait)
    {
        var size = portrait ? (_landscapeH, _landscapeW) : (_landscapeW, _landscapeH);
        if (!_options.FitDisplay || !_open) return size;
        int m = R.GetCurrentMonitor();
        return WindowSizing.Fit(size, (R.GetMonitorWidth(m), R.GetMonitorHeight(m)));
    }

    private void Resize(bool portrait)
    {
        var (w, h) = SizeFor(portrait);
        if (w == R.GetScreenWidth() && h == R.GetScreenHeight()) return;
        R.SetWindowSize(w, h);
        if (!_options.FitDisplay) return;
        // A window shrunk to fit is shrunk because room is short: put it in the middle of the display.
        int m = R.GetCurrentMonitor();
        var origin = R.GetMonitorPosition(m);
        R.SetWindowPosition((int)origin.X + Math.Max(0, (R.GetMonitorWidth(m) - w) / 2), (int)origin.Y + Math.Max(0, (R.GetMonitorHeight(m) - h) / 2));
    }

    /// <summary>Turns the window to 720x1280 (portrait) or 1280x720, keeping the long side (each fitted to the display).</summary>
    public void SetPortrait(bool portrait)
    {
        _portrait = portrait;
        if (!_open) return;
        if (R.IsWindowFullscreen()) return;
        Resize(portrait);
    }

    public void ToggleFullScreen()
    {
        if (!_open) return;
        if (!R.IsWindowFullscreen())
        {
            int m = R.GetCurrentMonitor();
            R.SetWindowSize(R.GetMonitorWidth(m), R.GetMonitorHeight(m));
            R.ToggleFullscreen();
        }
        else
        {
            R.ToggleFullscreen();
            SetPortrait(_portrait);
        }
    }

    /// <summary>Connects the window to an engine: input, screen facts and the portrait screens.</summary>
    public void Attach(Engine engine)
    {
        engine.Input.AddSource(new RaylibInputSource());
        var screen = Screen.Of(engine);
        screen.OrientationRequested += SetPortrait;
        screen.TargetFrameRateChanged += fps => _pacer.TargetFps = fps > 0 ? fps : 0;
        _stats = WindowFrameStats.Of(engine);
        engine.Scenes.SceneLoaded += info => SetPortrait(info.Portrait);
        UpdateScreen(engine);
    }

    /// <summary>Runs frames until the window is closed, the game quits or <paramref name="shouldStop"/> says so.</summary>
    public WindowRunEnd Run(Engine engine, Func<bool> shouldStop)
    {
        if (!_open) Open();
        while (true)
        {
            if (R.WindowShouldClose()) { engine.RequestQuit(); return LastEnd = WindowRunEnd.Closed; }
            if (engine.QuitRequested) return LastEnd = WindowRunEnd.Quit;
            if (shouldStop()) return LastEnd = WindowRunEnd.Stopped;
            Step(engine);
        }
    }

    /// <summary>One paced frame: window events, then the engine frame (its render systems draw and present).</summary>
    public void Step(Engine engine)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        float dt = _lastFrameStart == 0 ? 1f / 60f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(_lastFrameStart, start).TotalSeconds;
        double intervalMs = dt * 1000.0;
        bool first = _lastFrameStart == 0;
        _lastFrameStart = start;
        bool focused = R.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            engine.SetApplicationPaused(!focused);
        }
        UpdateScreen(engine);
        int loads = engine.Scenes.Visits.Count;
        engine.Frame(Math.Clamp(dt, 0f, MaxFrameTime));
        // Read from the engine's input, so a script's F11 toggles too; a dialog does not hold it.
        if (engine.Input.Raw.GetKeyDown(Key.F11)) ToggleFullScreen();
        double busyMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // The first frame has no interval of its own; it is not recorded. A frame that loaded a screen, and the
        // two after it (meshes going up to the GPU on first sight), are loading, not the steady rate.
        if (!first) _stats?.Record(intervalMs, _lastBusyMs, _sinceLoad > LoadFrames);
        _sinceLoad = engine.Scenes.Visits.Count != loads ? 0 : _sinceLoad + 1;
        if (_sinceLoad > LoadFrames) FrameMeasured?.Invoke(busyMs, 1000.0 / (_pacer.TargetFps > 0 ? _pacer.TargetFps : 60));
        _lastBusyMs = busyMs;
        _pacer.Wait();
    }

    private double _lastBusyMs;
    // Launching counts as loading the first screen.
    private int _sinceLoad;
    private const int LoadFrames = 2;

    private void UpdateScreen(Engine engine)
    {
        var screen = Screen.Of(engine);
        if (!_open) { screen.SetSize(_options.Width, _options.Height); return; }
        screen.SetSize(R.GetScreenWidth(), R.GetScreenHeight());
        int m = R.GetCurrentMonitor();
        int hz = R.GetMonitorRefreshRate(m);
        if (hz > 0) screen.RefreshRate = hz;
        screen.Dpi = 96f * R.GetWindowScaleDPI().X;
        screen.FullScreen = R.IsWindowFullscreen();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        R.CloseWindow();
    }
}

public enum WindowRunEnd { Closed, Quit, Stopped }
