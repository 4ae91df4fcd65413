/*
 * Gives the platform's code one set of named colours, each parsed from a six-digit hex string when
 * the class is initialised and kept in a read-only static field. Nothing here refers to another
 * entry, so changing one shade leaves its relatives as they were, and related shades must be
 * retuned by hand.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>The game's colours: soft, saturated and a little warm, so scenes built by different screens match.</summary>
public static class Palette
{
    /// <summary>
    /// The hex pairs run red, green, blue: 9F, D6, F5 gives 159, 214, 245.
    /// </summary>
    public static readonly Color Sky = Color.Hex("#9FD6F5");
    /// <summary>
    /// Paler than Sky in all three channels (221, 241, 251), so keep it lighter if Sky changes.
    /// </summary>
    public static readonly Color SkyHorizon = Color.Hex("#DDF1FB");
    public static readonly Color Grass = Color.Hex("#7CC462");
    public static readonly Color GrassDark = Color.Hex("#5FA84E");
    public static readonly Color Asphalt = Color.Hex("#5B6170");
    public static readonly Color AsphaltLight = Color.Hex("#747B8C");
    public static readonly Color Concrete = Color.Hex("#C9C4BA");
    public static readonly Color Sand = Color.Hex("#EED9A4");
    public static readonly Color LaneWhite = Color.Hex("#F4F4EE");
    public static readonly Color LaneYellow = Color.Hex("#F6C945");
    public static readonly Color Red = Color.Hex("#E5533D");
    public static readonly Color Orange = Color.Hex("#F39237");
    public static readonly Color Yellow = Color.Hex("#F8D04A");
    public static readonly Color Green = Color.Hex("#47B36B");
    public static readonly Color Teal = Color.Hex("#2FB3A8");
    public static readonly Color Blue = Color.Hex("#3B82D6");
    public static readonly Color Navy = Color.Hex("#2C3E66");
    public static readonly Color Purple = Color.Hex("#8A5BD0");
    public static readonly Color Pink = Color.Hex("#F07BA5");
    /// <summary>
    /// Not pure white: blue is 242 against 247 for red and green, which warms it slightly.
    /// </summary>
    public static readonly Color White = Color.Hex("#F7F7F2");
    public static readonly Color Steel = Color.Hex("#B8C2CC");
    public static readonly Color Chrome = Color.Hex("#DCE3EA");
    public static readonly Color Tyre = Color.Hex("#2B2D33");
    public static readonly Color Glass = Color.Hex("#7FB8DA");
    public static readonly Color Wood = Color.Hex("#B07A4A");
    public static readonly Color Leaf = Color.Hex("#4FA35A");
    public static readonly Color Trunk = Color.Hex("#8B5E3C");
    /// <summary>
    /// Separate from Orange: more red (255 against 243), less green (122 against 146).
    /// </summary>
    public static readonly Color Cone = Color.Hex("#FF7A2F");
    public static readonly Color Coin = Color.Hex("#FFC93C");
    public static readonly Color SunLight = Color.Hex("#FFF4E0");
}
