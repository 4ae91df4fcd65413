namespace TankerPark.Game.Puzzle;

/// <summary>The car-parking puzzle with traffic-jam rules; it keeps its own settings, so the menu hands nothing over.</summary>
public static class PuzzleMode
{
    /// <summary>The game opens it by name; its index lies outside the game's own numbering.</summary>
    public const int Index = 100;
    public const string Name = "Game";

    public static readonly GameMode Entry = new(Index, Name, HandOverKey: null, Portrait: false, LoadInBackground: false, Levels: Data.PuzzleContent.ShippedLevels,
        MenuHandler: "loadtrafficjamMode", Build: Play.PuzzleScreen.Build) { OpenedByName = true };
}
