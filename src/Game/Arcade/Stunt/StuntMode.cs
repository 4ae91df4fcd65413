using TankerPark.Game.Shell;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>Stunt courses: ramps, boost pads and one big jump along a fixed line.</summary>
public static class StuntMode
{
    public const int Index = 78;
    public const string HandOverKey = "CurrentLevelStunt";

    // A placeholder until the mode is built: replace Build with the mode's own layout.
    public static readonly GameMode Entry = new(Index, "Stunt", HandOverKey, Portrait: false, LoadInBackground: false, Levels: 10,
        MenuHandler: "StuntModeLevel", Build: e => PlaceholderScreen.Build(e, Entry!));
}
