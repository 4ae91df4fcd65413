namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>The car escape puzzle: slide the cars aside until the player's car can leave the board.</summary>
public static class CarEscapeMode
{
    public const int Index = 4;
    public const string HandOverKey = "puzzlelevelstart";

    public static readonly GameMode Entry = new(Index, "CarEscape", HandOverKey, Portrait: true, LoadInBackground: false,
        Levels: Content.CarEscapeContent.BoardCounts[0], MenuHandler: "PuzzleLevel", Build: CarEscapeScreen.Build);
}
