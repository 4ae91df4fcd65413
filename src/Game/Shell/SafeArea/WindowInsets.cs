using System.Globalization;

namespace TankerPark.Game.Shell.SafeArea;

/// <summary>Four inset values in pixels of the system display, in the order left, top, right, bottom.</summary>
public readonly record struct SafeInset(int left, int top, int right, int bottom)
{
    /// <summary>Reads "left,top,right,bottom" (the --cutout form); a bad value throws a FormatException naming it.</summary>
    public static SafeInset Parse(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 4) throw new FormatException($"cutout '{text}' is not left,top,right,bottom");
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]) || v[i] > 100_000)
                throw new FormatException($"cutout '{text}': '{parts[i]}' is not a whole number of pixels");
        return new SafeInset(v[0], v[1], v[2], v[3]);
    }
}

/// <summary>A display cutout and the safe insets that keep content clear of it.</summary>
public sealed record DisplayCutout(SafeInset SafeInsets)
{
    public int SafeInsetLeft => SafeInsets.left;
    public int SafeInsetTop => SafeInsets.top;
    public int SafeInsetRight => SafeInsets.right;
    public int SafeInsetBottom => SafeInsets.bottom;
}

/// <summary>The insets a window hands to its views.</summary>
public sealed record WindowInsets(DisplayCutout? Cutout)
{
    public DisplayCutout? GetDisplayCutout() => Cutout;
}

/// <summary>The window's root view, which takes one inset listener.</summary>
public interface IDecorView
{
    WindowInsets? RootWindowInsets { get; }
    void SetOnApplyWindowInsetsListener(WindowInsetsListener? listener);
    /// <summary>The view's own handling of the insets.</summary>
    WindowInsets OnApplyWindowInsets(WindowInsets insets);
}

/// <summary>What the safe area reads from the platform: system version, window, screen and display sizes.</summary>
public interface ISafeAreaPlatform
{
    /// <summary>The system's API level (display cutouts are reported from 28 on).</summary>
    int ApiLevel { get; }
    IDecorView DecorView { get; }
    /// <summary>The platform's own safe area, in screen pixels with y from the bottom edge.</summary>
    ScreenRect SafeArea { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>The main display's system size, which the insets are measured in.</summary>
    int DisplayWidth { get; }
    int DisplayHeight { get; }
}

/// <summary>A rectangle in screen pixels (x, y from the bottom-left corner).</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height);
