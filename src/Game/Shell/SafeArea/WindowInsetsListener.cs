namespace TankerPark.Game.Shell.SafeArea;

/// <summary>
/// Keeps the latest safe insets of the display cutout. The platform may call <see cref="onApplyWindowInsets"/>
/// on its own interface thread while the game reads <see cref="SafeInset"/>; the four values are written and
/// read under one lock so a reader always sees one set.
/// </summary>
public sealed class WindowInsetsListener
{
    private static SafeInset m_safeInset;
    private static readonly object m_safeInsetLock = new();

    /// <summary>A copy of the stored insets.</summary>
    public static SafeInset SafeInset { get { lock (m_safeInsetLock) return m_safeInset; } }

    internal static void ResetStatics() { lock (m_safeInsetLock) m_safeInset = default; }

    public void InitInsets(IDecorView decorView)
    {
        var insets = decorView.RootWindowInsets;
        if (insets != null) onApplyWindowInsets(decorView, insets);
    }

    public WindowInsets onApplyWindowInsets(IDecorView view, WindowInsets windowInsets)
    {
        var cutout = windowInsets.GetDisplayCutout();
        lock (m_safeInsetLock)
            m_safeInset = cutout == null ? default : new SafeInset(cutout.SafeInsetLeft, cutout.SafeInsetTop, cutout.SafeInsetRight, cutout.SafeInsetBottom);
        return view.OnApplyWindowInsets(windowInsets);
    }
}
