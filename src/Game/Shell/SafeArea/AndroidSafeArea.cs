using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell.SafeArea;

/// <summary>
/// Installs the inset listener once per run and offers the safe area in screen pixels: the platform's own
/// until the listener is installed, else the screen less the display cutout's insets, scaled from display
/// pixels to screen pixels.
/// </summary>
public sealed class AndroidSafeArea : Behaviour
{
    private static bool m_insetsListenerInstalled;

    internal static void ResetStatics() => m_insetsListenerInstalled = false;

    public static bool InsetsListenerInstalled => m_insetsListenerInstalled;

    protected override void Start()
    {
        var platform = Platform(Engine);
        if (m_insetsListenerInstalled) return;
        if (platform.ApiLevel < 28) return;
        var decorView = platform.DecorView;
        var listener = new WindowInsetsListener();
        listener.InitInsets(decorView);
        decorView.SetOnApplyWindowInsetsListener(listener);
        m_insetsListenerInstalled = true;
    }

    private static ISafeAreaPlatform Platform(Engine engine) =>
        engine.Services.TryGet<ISafeAreaPlatform>() ?? DesktopSafeArea.Install(engine, DesktopSafeArea.CutoutFromLaunch(engine), DesktopSafeArea.ApiLevelOf(engine));

    /// <summary>The safe area (x, y from the bottom edge, width, height) in screen pixels.</summary>
    public ScreenRect safeArea => SafeAreaOf(Engine);

    /// <summary>The safe area of a running game, for code that holds no <see cref="AndroidSafeArea"/>.</summary>
    public static ScreenRect SafeAreaOf(Engine engine)
    {
        var p = Platform(engine);
        if (!m_insetsListenerInstalled) return p.SafeArea;
        return Compute(WindowInsetsListener.SafeInset, p.ScreenWidth, p.ScreenHeight, p.DisplayWidth, p.DisplayHeight);
    }

    /// <summary>Insets in display pixels to a screen rectangle, each figure rounded half to even.</summary>
    public static ScreenRect Compute(SafeInset inset, int screenWidth, int screenHeight, int displayWidth, int displayHeight)
    {
        double sx = displayWidth > 0 ? (double)screenWidth / displayWidth : 1.0;
        double sy = displayHeight > 0 ? (double)screenHeight / displayHeight : 1.0;
        double x = sx * inset.left;
        double width = screenWidth - sx * (inset.left + inset.right);
        double y = sy * inset.bottom;
        double height = screenHeight - sy * (inset.bottom + inset.top);
        return new ScreenRect(
            (float)Math.Round(x, MidpointRounding.ToEven),
            (float)Math.Round(y, MidpointRounding.ToEven),
            (float)Math.Round(width, MidpointRounding.ToEven),
            (float)Math.Round(height, MidpointRounding.ToEven));
    }
}
