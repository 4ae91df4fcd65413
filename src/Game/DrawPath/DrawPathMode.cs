using TankerPark.Game.Shell;

namespace TankerPark.Game.DrawPath;

/// <summary>Draw-path parking: draw each car's route to its spot.</summary>
public static class DrawPathMode
{
    public const int Index = 6;
    public const string HandOverKey = "Level2D";

    // A placeholder until the mode is built: replace Build with the mode's own layout.
    public static readonly GameMode Entry = new(Index, "DrawPath", HandOverKey, Portrait: true, LoadInBackground: true, Levels: 70,
        MenuHandler: "SelectLevel2D", Build: e => PlaceholderScreen.Build(e, Entry!));
}
