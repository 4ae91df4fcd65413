using TankerPark.Game.Shell;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>The car escape puzzle: slide the cars aside until the player's car can leave the board.</summary>
public static class CarEscapeMode
{
    public const int Index = 4;
    public const string HandOverKey = "puzzlelevelstart";

    // A placeholder until the mode is built: replace Build with the mode's own layout.
    public static readonly GameMode Entry = new(Index, "CarEscape", HandOverKey, Portrait: true, LoadInBackground: false, Levels: 70,
        MenuHandler: "PuzzleLevel", Build: e => PlaceholderScreen.Build(e, Entry!));
}
