using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Hosting;

/// <summary>
/// What the game may ask of the display: size (the engine's input screen size, so headless runs report their
/// nominal window), dots per inch, refresh rate, orientation, full screen and the frame rate it asks for.
/// </summary>
public sealed class Screen
{
    private readonly Engine _engine;
    private int _targetFrameRate = 60;

    private Screen(Engine engine) { _engine = engine; }

    public static Screen Of(Engine engine)
    {
        var s = engine.Services.TryGet<Screen>();
        if (s != null) return s;
        s = new Screen(engine);
        engine.Services.Register(s);
        return s;
    }

    public int Width => (int)_engine.Input.ScreenSize.X;
    public int Height => (int)_engine.Input.ScreenSize.Y;
    public Vector2 Size => _engine.Input.ScreenSize;
    public float Dpi { get; set; } = 96f;
    public int RefreshRate { get; set; } = 60;
    public bool IsPortrait => Height > Width;
    public bool FullScreen { get; set; }

    /// <summary>Frames a second the window paces to; -1 or 0 for as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set { if (_targetFrameRate == value) return; _targetFrameRate = value; TargetFrameRateChanged?.Invoke(value); }
    }

    internal event Action<int>? TargetFrameRateChanged;
    /// <summary>Asked for by screens that switch orientation; the window host turns the window.</summary>
    internal event Action<bool>? OrientationRequested;

    public void RequestOrientation(bool portrait) => OrientationRequested?.Invoke(portrait);

    internal void SetSize(int width, int height) => _engine.Input.ScreenSize = new Vector2(width, height);
}
