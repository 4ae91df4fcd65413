namespace TankerPark.Game.DrawPath;

/// <summary>Draw-path parking: draw each car's route to its spot.</summary>
public static class DrawPathMode
{
    public const int Index = 6;
    public const string HandOverKey = "Level2D";

    public static readonly GameMode Entry = new(Index, "DrawPath", HandOverKey, Portrait: true, LoadInBackground: true, Levels: Canvass.SessionRules.LevelCount,
        MenuHandler: "SelectLevel2D", Build: Canvass.DrawPathScreen.Build);
}
