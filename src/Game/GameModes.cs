using TankerPark.Platform.Core;

namespace TankerPark.Game;

/// <summary>
/// One mode of the game as the menu and the screen list see it. Each mode declares its own in its folder
/// (<c>SteeringMode.Entry</c> and so on); the menu launches it through this record, so its screen number and
/// hand-over key are written once.
/// </summary>
/// <param name="Index">build index of its screen</param>
/// <param name="Name">screen name (the puzzle is opened by it)</param>
/// <param name="HandOverKey">saved key the menu writes the chosen level into; null when the mode takes none</param>
/// <param name="Portrait">the screen turns to portrait</param>
/// <param name="LoadInBackground">the menu loads it over several frames</param>
/// <param name="Levels">how many levels its menu list offers: the mode's content count</param>
/// <param name="MenuHandler">the menu's handler that launches it</param>
/// <param name="Build">lays the screen out</param>
public sealed record GameMode(int Index, string Name, string? HandOverKey, bool Portrait, bool LoadInBackground, int Levels,
    string MenuHandler, Action<Engine> Build)
{
    /// <summary>Opened by name rather than build index (its index lies outside the game's own numbering).</summary>
    public bool OpenedByName { get; init; }

    /// <summary>Writes the hand-over and loads the screen, the way the menu starts the mode.</summary>
    public void Launch(Engine e, int? level)
    {
        if (HandOverKey != null && level is int n) e.Prefs.SetInt(HandOverKey, n);
        if (LoadInBackground)
        {
            if (OpenedByName) e.Scenes.LoadSceneAsync(Name); else e.Scenes.LoadSceneAsync(Index);
        }
        else if (OpenedByName) e.Scenes.LoadScene(Name);
        else e.Scenes.LoadScene(Index);
    }

    public ScreenDefinition Screen => new(Index, Name, Build, Portrait);
}

/// <summary>Every mode, in build-index order; <see cref="Screens.RegisterAll"/> registers their screens.</summary>
public static class GameModes
{
    public static IReadOnlyList<GameMode> All { get; } =
    [
        Truck.TruckMode.Entry,
        Arcade.Steering.SteeringMode.Entry,
        Arcade.CarEscape.CarEscapeMode.Entry,
        DrawPath.DrawPathMode.Entry,
        Arcade.Stunt.StuntMode.Entry,
        Puzzle.PuzzleMode.Entry,
    ];
}
