using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Common;

/// <summary>
/// The look of a level's world: its sky (camera background and fog), its sun and its ambient light. Level and
/// course files name a theme; every mode lights its scene from it.
/// </summary>
public sealed record LevelTheme(string Name, Color Sky, float SunPitch, float SunYaw, Color SunColor, float SunIntensity, Color Ambient)
{
    private static readonly Color DayAmbient = new(0.52f, 0.55f, 0.62f);

    /// <summary>Where the fog starts and where it has hidden everything, in metres from the camera.</summary>
    public const float FogStart = 90f, FogEnd = 320f;

    public static readonly IReadOnlyList<LevelTheme> All =
    [
        Day("yard", Palette.Sky),
        Day("depot", Palette.Sky),
        Day("town", Palette.Sky),
        Day("fuel", Color.Hex("#BFE3F5")),
        Day("port", Color.Hex("#A9D8F2")),
        Day("industrial", Color.Hex("#BFCFDC")),
        new("dusk", Color.Hex("#E8A07A"), 22f, 250f, Color.Hex("#FFC58A"), 0.85f, new Color(0.42f, 0.36f, 0.42f)),
    ];

    public static readonly string[] Names = All.Select(t => t.Name).ToArray();

    /// <summary>The theme of that name; an unknown name (content checks refuse it) gets the first.</summary>
    public static LevelTheme Get(string name) => All.FirstOrDefault(t => t.Name == name) ?? All[0];

    /// <summary>Puts the sun up and sets the ambient light and the fog.</summary>
    public void Light(Engine e)
    {
        var sun = e.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(SunPitch, SunYaw, 0f);
        sun.AddComponent<Light>(l => { l.Color = SunColor; l.Intensity = SunIntensity; });
        var s = RenderWorld.Of(e).Settings;
        s.AmbientColor = Ambient;
        s.FogColor = Sky;
        s.FogStart = FogStart;
        s.FogEnd = FogEnd;
    }

    private static LevelTheme Day(string name, Color sky) => new(name, sky, 50f, 35f, Palette.SunLight, 1f, DayAmbient);
}
