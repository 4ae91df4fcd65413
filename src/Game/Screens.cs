using TankerPark.Game.Shell;
using TankerPark.Platform.Core;

namespace TankerPark.Game;

/// <summary>
/// Every screen of the game by build index and name. A screen not built yet is a placeholder that says what it
/// was handed and offers the way back to the menu; building a screen means changing its one line here.
/// </summary>
public static class Screens
{
    public const int Boot = 0, Menu = 1;
    // The modes' numbers are their own (GameModes); these names are kept for the callers.
    public const int TruckLevel = Truck.TruckMode.Index, Steering = Arcade.Steering.SteeringMode.Index, CarEscape = Arcade.CarEscape.CarEscapeMode.Index,
        DrawPath = Game.DrawPath.DrawPathMode.Index, Stunt = Arcade.Stunt.StuntMode.Index;
    /// <summary>The two screens the game opens by name only get indices outside the game's own numbering.</summary>
    public const int PuzzleIndex = Puzzle.PuzzleMode.Index, StuntLevelsIndex = 101;
    public const string PuzzleName = Puzzle.PuzzleMode.Name, StuntLevelsName = "StuntLevels";
    /// <summary>The boot screen with the game's own consent popup instead of the consent service's form (not in the build order).</summary>
    public const int BootPopupIndex = 102;
    public const string BootPopupName = "BootPopup";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Boot, "Boot", BootScreen.Build);
        scenes.Register(Menu, "Menu", e => Game.Menu.Layout.MenuScreen.Build(e));
        foreach (var mode in GameModes.All) scenes.Register(mode.Screen);
        scenes.Register(StuntLevelsIndex, StuntLevelsName, Game.Menu.Stunt.StuntLevelSelect.Build);
        // The stunt screen opens these two by name; both are the course chooser the player came from.
        scenes.Register(Arcade.Stunt.StuntMode.MainMenuIndex, Arcade.Stunt.StuntMode.MainMenuScreen, Game.Menu.Stunt.StuntLevelSelect.Build);
        scenes.Register(Arcade.Stunt.StuntMode.AfterLastIndex, Arcade.Stunt.StuntMode.AfterLastScreen, Game.Menu.Stunt.StuntLevelSelect.Build);
        scenes.Register(Truck.TestDrive.TestDriveScreen.Index, Truck.TestDrive.TestDriveScreen.Name, Truck.TestDrive.TestDriveScreen.Build);
        scenes.Register(BootPopupIndex, BootPopupName, BootScreen.BuildPopupVariant);
        scenes.Register(Ads.AdsPreviewScreen.Index, Ads.AdsPreviewScreen.Name, Ads.AdsPreviewScreen.Build);
        scenes.Register(PlatformDemo.PlatformDemoScreen.Index, PlatformDemo.PlatformDemoScreen.Name, PlatformDemo.PlatformDemoScreen.Build);
        scenes.Placeholder = (e, index, name) => PlaceholderScreen.Build(e, index, name ?? $"Screen {index}", "nothing (no such screen)");
    }

    /// <summary>Looks a screen up by build index or name, as --screen takes it.</summary>
    public static bool Exists(SceneManager scenes, string indexOrName)
    {
        if (int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i))
            return scenes.Exists(i);
        return scenes.Exists(indexOrName);
    }
}
