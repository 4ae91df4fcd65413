/*
 * Checks that screens open by index or by name with the right orientation, and that placeholder
 * screens show their data and lead back to the menu. The tests load a scene, run frames so that
 * the load takes effect, and then read game.Screen or the PlaceholderScreen component.
 */
using TankerPark.Game.Shell;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Tests.Shell;

public class ScreenRegistryTests
{
    [Theory]
    [InlineData("0", 0, false)]
    [InlineData("1", 1, false)]
    [InlineData("2", 2, false)]
    [InlineData("3", 3, false)]
    [InlineData("4", 4, true)]
    [InlineData("6", 6, true)]
    [InlineData("78", 78, false)]
    [InlineData("Game", Screens.PuzzleIndex, false)]
    [InlineData("StuntLevels", Screens.StuntLevelsIndex, false)]
    [InlineData("Menu", 1, false)]
    public void Every_screen_of_the_game_opens_by_index_or_name(string screen, int index, bool portrait)
    {
        using var game = new TestGame(screen);
        game.Frames(3);
        Assert.Equal(index, game.Screen.Index);
        Assert.Equal(portrait, game.Screen.Portrait);
        // The orientation swaps the screen's sides, so its height is 1280 in portrait and 720 in
        // landscape.
        Assert.Equal(portrait ? 1280 : 720, game.Engine.Input.ScreenSize.Y);
    }

    [Fact]
    public void A_placeholder_says_what_it_was_handed_and_goes_back_to_the_menu()
    {
        using var game = new TestGame(1, setup: g =>
        {
            // The preference is set before the scene is loaded, because the builder reads it
            // through Keys to make up the message.
            g.Prefs.SetInt("steerlevelstart", 4);
            g.Engine.Scenes.Register(300, "Probe", e => PlaceholderScreen.Build(e, 300, "Probe", PlaceholderScreen.Keys(e, "steerlevelstart")));
        });
        game.Engine.Scenes.LoadScene(300);
        game.Frames(1);
        Assert.Contains("steerlevelstart = 4", game.Get<PlaceholderScreen>().Message);
        game.Press(PlaceholderScreen.BackHandler);
        game.Frames(1);
        Assert.Equal(Screens.Menu, game.Screen.Index);

        // A screen nobody registered gets a placeholder too; Esc leaves it.
        game.Engine.Scenes.LoadScene(55);
        game.Frames(1);
        Assert.Equal(55, game.Get<PlaceholderScreen>().Index);
        // The same way out is tried by key here, where the registered placeholder was left through
        // its button handler.
        game.Tap(Key.Escape);
        game.Frames(1);
        Assert.Equal(Screens.Menu, game.Screen.Index);
    }
}
