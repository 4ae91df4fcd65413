namespace TankerPark.Platform.Hosting;

/// <summary>
/// The size a window opens at on a given display: the wanted size where it fits, else clipped to the display
/// with room left for the title bar, borders and a task bar. Clipping one side changes the window's shape, so it
/// is kept between 4:3 and 21:9 (turned for portrait), the shapes every screen is laid out for.
/// </summary>
public static class WindowSizing
{
    /// <summary>Share of each side of the display the window may take.</summary>
    public const float UsableShare = 0.9f;
    public const float NarrowestAspect = 4f / 3f, WidestAspect = 21f / 9f;

    /// <summary>
    /// The window size for <paramref name="wanted"/> on a display of <paramref name="display"/> pixels; an
    /// unknown display (a side of 0 or less) leaves the wanted size.
    /// </summary>
    public static (int Width, int Height) Fit((int Width, int Height) wanted, (int Width, int Height) display)
    {
        if (display.Width <= 0 || display.Height <= 0) return wanted;
        int maxW = (int)(display.Width * UsableShare), maxH = (int)(display.Height * UsableShare);
        if (wanted.Width <= maxW && wanted.Height <= maxH) return wanted;
        bool portrait = wanted.Height > wanted.Width;
        // Work on the long side across, then turn back.
        int longSide = portrait ? wanted.Height : wanted.Width, shortSide = portrait ? wanted.Width : wanted.Height;
        int maxLong = portrait ? maxH : maxW, maxShort = portrait ? maxW : maxH;
        float l = Math.Min(longSide, maxLong), s = Math.Min(shortSide, maxShort);
        if (l / s < NarrowestAspect) s = l / NarrowestAspect;
        if (l / s > WidestAspect) l = s * WidestAspect;
        int w = Even(portrait ? s : l), h = Even(portrait ? l : s);
        return (w, h);
    }

    private static int Even(float v) => Math.Max(2, (int)v & ~1);
}
