/*
 * Holds the default colours and sizes for the UI as init-only properties, with a helper that
 * lightens a colour towards white and keeps its alpha. UiSystem starts with one instance in its
 * Theme property, which can be replaced as a whole.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>The shared palette and sizes, so every screen looks like the same game.</summary>
public sealed class UiTheme
{
    /// <summary>
    /// Values are fixed once the object is built: an initializer that sets just Primary leaves the
    /// other defaults alone, including PrimaryDark, which is not derived from it.
    /// </summary>
    public Color Primary { get; init; } = Color.Hex("#FF9F1C");      // orange: main actions
    public Color PrimaryDark { get; init; } = Color.Hex("#E0700A");
    public Color Secondary { get; init; } = Color.Hex("#2EA7F2");    // sky blue
    public Color SecondaryDark { get; init; } = Color.Hex("#1673C9");
    public Color Success { get; init; } = Color.Hex("#5BD14B");
    public Color SuccessDark { get; init; } = Color.Hex("#2E9E2E");
    public Color Danger { get; init; } = Color.Hex("#FF4F5E");
    public Color DangerDark { get; init; } = Color.Hex("#C72A3C");
    public Color Gold { get; init; } = Color.Hex("#FFD23F");
    public Color Panel { get; init; } = Color.Hex("#FFFFFF");
    public Color PanelAlt { get; init; } = Color.Hex("#EAF4FF");
    public Color PanelHeader { get; init; } = Color.Hex("#3B5BDB");
    /// <summary>
    /// Alpha 0.6 leaves 40 percent of what lies behind visible.
    /// </summary>
    public Color Backdrop { get; init; } = new(0.05f, 0.08f, 0.16f, 0.6f);
    public Color Text { get; init; } = Color.Hex("#FFFFFF");
    /// <summary>
    /// Text is the same white as Panel and would vanish on it; this dark tone stays readable there.
    /// </summary>
    public Color TextDark { get; init; } = Color.Hex("#263247");
    public Color TextOutline { get; init; } = new(0.08f, 0.1f, 0.2f, 0.55f);
    public Color TitleOutline { get; init; } = Color.Hex("#1B2A6B");
    public Color Track { get; init; } = Color.Hex("#2A3550");
    public Color Shadow { get; init; } = new(0, 0, 0, 0.28f);

    public float Radius { get; init; } = 28f;
    public float ButtonRadius { get; init; } = 26f;
    public float ShadowOffset { get; init; } = 8f;
    public float TitleSize { get; init; } = 84f;
    public float ButtonTextSize { get; init; } = 52f;
    public float BodySize { get; init; } = 42f;
    public float SmallSize { get; init; } = 30f;

    /// <summary>A slightly brighter top for gradient buttons.</summary>
    public static Color Lighter(Color c, float by = 0.18f) => Color.Lerp(c, Color.White, by) with { A = c.A };
}
