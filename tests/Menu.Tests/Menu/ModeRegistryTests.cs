/*
 * Holds the mode registry, the menu and the mode screens to one another. The theory takes the
 * registry's side modes one by one, calls the menu handler each entry names and compares the saved
 * key, screen and orientation with that entry. The other tests check that entries are distinct,
 * that each screen loads as registered, and that the menu's lists match the modes' level counts.
 * Adding a mode or a level therefore means changing the registry and the menu together.
 */
using TankerPark.Game.Menu;

namespace TankerPark.Game.Tests.Menu;

/// <summary>The menu starts every side mode through its registry entry: key, screen, orientation and list length.</summary>
public class ModeRegistryTests
{
    public static TheoryData<string> SideModes()
    {
        var data = new TheoryData<string>();
        // The truck level is left out because it is reached by choosing a truck and then a level,
        // not through one side-mode handler.
        foreach (var m in GameModes.All) if (m.Index != Screens.TruckLevel) data.Add(m.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SideModes))]
    public void Menu_handler_writes_the_modes_key_and_opens_its_screen(string name)
    {
        var mode = GameModes.All.Single(m => m.Name == name);
        var rig = new MenuRig().Set("FromSplash", 1).Start();
        var handler = typeof(MainMenuTruck).GetMethod(mode.MenuHandler)!;
        const int level = 5;

        // A handler with one parameter gets the level, and one without any must be invoked with
        // null.
        handler.Invoke(rig.Menu, handler.GetParameters().Length == 1 ? [level] : null);
        rig.Frame(3);

        // The level has to arrive unshifted, so an argument of 5 is stored as 5. Modes that take
        // no level have no key to check.
        if (mode.HandOverKey != null) Assert.Equal(level, rig.Int(mode.HandOverKey));
        var active = rig.Engine.Scenes.ActiveScene;
        // A mode opened by name is checked by name and the others by index, so the comparison uses
        // the same identity the menu used to load it.
        Assert.Equal(mode.OpenedByName ? mode.Name : mode.Index.ToString(), mode.OpenedByName ? active.Name : active.Index.ToString());
        Assert.Equal(mode.Portrait ? MenuOrientation.Portrait : MenuOrientation.Landscape, rig.Device.Orientation);
    }

    [Fact]
    public void Modes_have_their_own_screen_name_and_key()
    {
        var modes = GameModes.All;
        Assert.Equal(modes.Count, modes.Select(m => m.Index).Distinct().Count());
        Assert.Equal(modes.Count, modes.Select(m => m.Name).Distinct().Count());
        var keys = modes.Select(m => m.HandOverKey).OfType<string>().ToList();
        // OfType drops the modes whose key is null. The rest must come in registry order, so a new
        // or moved entry with a key changes this list.
        Assert.Equal(["steerlevelstart", "puzzlelevelstart", "Level2D", "CurrentLevelStunt"], keys);
        // Handlers are registered as plain names that the compiler cannot check. GetMethod returns
        // null when a public method of that name is missing, which makes a rename show up here.
        Assert.All(modes, m => Assert.NotNull(typeof(MainMenuTruck).GetMethod(m.MenuHandler)));
    }

    [Fact]
    public void Every_registered_mode_opens_its_own_screen()
    {
        using var game = new TestGame(Screens.Menu);
        foreach (var mode in GameModes.All)
        {
            // Loads by index without going through the menu, so this checks the screens' own name
            // and orientation against the registry.
            game.Engine.Scenes.LoadScene(mode.Index);
            game.Frames(2);
            Assert.Equal((mode.Index, mode.Name, mode.Portrait), (game.Screen.Index, game.Screen.Name, game.Screen.Portrait));
        }
    }

    [Fact]
    public void Side_lists_are_as_long_as_their_modes_content()
    {
        using var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        game.Frames(2);
        var menu = game.Get<MainMenuTruck>();
        Assert.Equal(Arcade.Steering.SteeringMode.Entry.Levels, menu.ChallengeModeImg.Count);
        Assert.Equal(Arcade.CarEscape.CarEscapeMode.Entry.Levels, menu.PuzzleModeImg.Count);
        Assert.Equal(DrawPath.DrawPathMode.Entry.Levels, menu.PathParkModeImg.Count);

        game.Engine.Scenes.LoadScene(Screens.StuntLevelsName);
        game.Frames(2);
        // The stunt courses are on a screen of their own and are counted by handler names
        // beginning with StuntLevel. Another button there with that prefix would be counted as a
        // course.
        var courses = game.Engine.FindObjectsOfType<Platform.UI.Button>().Count(b => b.HandlerName.StartsWith("StuntLevel", StringComparison.Ordinal));
        Assert.Equal(Arcade.Stunt.StuntMode.Entry.Levels, courses);
    }
}
