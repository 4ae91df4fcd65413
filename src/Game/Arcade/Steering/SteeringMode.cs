using TankerPark.Game.Shell;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>The steering challenge: bring the truck and trailer to the course's finish without too many hits.</summary>
public static class SteeringMode
{
    public const int Index = 3;
    public const string HandOverKey = "steerlevelstart";

    // A placeholder until the mode is built: replace Build with the mode's own layout.
    public static readonly GameMode Entry = new(Index, "Steering", HandOverKey, Portrait: false, LoadInBackground: false, Levels: 70,
        MenuHandler: "SteerLevel", Build: e => PlaceholderScreen.Build(e, Entry!));
}
