using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell.SafeArea;

/// <summary>
/// The desktop window as the phone's display: the window's pixels are both screen and display (unless a
/// display size is given to simulate rendering below the display's resolution), and a cutout can be
/// simulated from settings or --cutout. The platform's own safe area is the whole window.
/// </summary>
public sealed class DesktopSafeArea : ISafeAreaPlatform, IDecorView
{
    private readonly Engine _engine;
    private readonly object _lock = new();
    private SafeInset? _cutout;
    private WindowInsetsListener? _listener;

    public DesktopSafeArea(Engine engine, SafeInset? cutout = null, int apiLevel = 28)
    {
        _engine = engine;
        _cutout = cutout;
        ApiLevel = apiLevel;
    }

    public static DesktopSafeArea Install(Engine engine, SafeInset? cutout = null, int apiLevel = 28)
    {
        var platform = new DesktopSafeArea(engine, cutout, apiLevel);
        engine.Services.Register<ISafeAreaPlatform>(platform);
        return platform;
    }

    /// <summary>The cutout --cutout asks for, else settings.json's "cutout", else none.</summary>
    public static SafeInset? CutoutFromLaunch(Engine engine)
    {
        if (engine.Services.TryGet<LaunchOptions>()?.Cutout is { } c) return new SafeInset(c.Left, c.Top, c.Right, c.Bottom);
        if (engine.Services.TryGet<DesktopServices>()?.Settings.Cutout is not { } text) return null;
        try { return SafeInset.Parse(text); }
        catch (FormatException e) { engine.Log.Error("settings.json \"cutout\": " + e.Message + "; ignored"); return null; }
    }

    /// <summary>The API level the device settings pin; 28 (cutouts reported) when they pin none.</summary>
    public static int ApiLevelOf(Engine engine) => engine.Services.TryGet<IDeviceInfo>()?.ApiLevel ?? 28;

    public int ApiLevel { get; }
    public IDecorView DecorView => this;
    /// <summary>Set to simulate a display larger than the window (the insets are then scaled down).</summary>
    public (int width, int height)? DisplaySize { get; set; }
    public int ScreenWidth => (int)_engine.Input.ScreenSize.X;
    public int ScreenHeight => (int)_engine.Input.ScreenSize.Y;
    public int DisplayWidth => DisplaySize?.width ?? ScreenWidth;
    public int DisplayHeight => DisplaySize?.height ?? ScreenHeight;
    public ScreenRect SafeArea => new(0, 0, ScreenWidth, ScreenHeight);
    public int ListenersRegistered { get; private set; }

    public WindowInsets? RootWindowInsets
    {
        get { lock (_lock) return new WindowInsets(_cutout is { } c ? new DisplayCutout(c) : null); }
    }

    public void SetOnApplyWindowInsetsListener(WindowInsetsListener? listener)
    {
        lock (_lock)
        {
            _listener = listener;
            if (listener != null) ListenersRegistered++;
        }
    }

    public WindowInsets OnApplyWindowInsets(WindowInsets insets) => insets;

    /// <summary>Changes the simulated cutout and tells the listener, as the system does on a rotation.</summary>
    public void SetCutout(SafeInset? cutout)
    {
        WindowInsetsListener? listener;
        lock (_lock) { _cutout = cutout; listener = _listener; }
        listener?.onApplyWindowInsets(this, RootWindowInsets!);
    }
}
