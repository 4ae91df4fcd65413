namespace TankerPark.Game.Arcade.Stunt;

/// <summary>Stunt courses: ramps, boost pads and one big jump along a fixed line.</summary>
public static class StuntMode
{
    public const int Index = 78;
    public const string HandOverKey = "CurrentLevelStunt";

    /// <summary>The screens the stunt screen's menu button and its next-after-the-last open: both are the course chooser.</summary>
    public const string MainMenuScreen = "MainMenu", AfterLastScreen = "MenuLiveFinal";
    public const int MainMenuIndex = 103, AfterLastIndex = 104;

    public static readonly GameMode Entry = new(Index, "Stunt", HandOverKey, Portrait: false, LoadInBackground: false, Levels: 10,
        MenuHandler: "StuntModeLevel", Build: StuntScreen.Build);
}
