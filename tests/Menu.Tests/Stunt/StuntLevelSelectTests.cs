using TankerPark.Game.Menu.Stunt;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Stunt;

public class StuntLevelSelectTests
{
    [Fact]
    public void Open_course_hands_its_index_to_the_stunt_screen_and_locked_ones_do_nothing()
    {
        using var game = new TestGame("StuntLevels", setup: g => g.Prefs.SetInt("CurrentLevelStuntMode", 2));
        var ui = game.Engine.GetSystem<UiSystem>()!;
        Assert.NotNull(ui.FindButton("StuntLevel3"));
        Assert.Null(ui.FindButton("StuntLevel4"));   // locked courses are not pressable

        game.Get<StuntLevelSelect>().StuntLevel(5);
        game.Frames(2);
        Assert.Equal("StuntLevels", game.Screen.Name);

        Assert.True(ui.PressButton("StuntLevel3"));
        game.Frames(2);
        Assert.Equal(2, game.Prefs.GetInt("CurrentLevelStunt"));
        Assert.Equal(78, game.Screen.Index);
    }

    [Fact]
    public void Escape_goes_back_to_the_menu()
    {
        using var game = new TestGame("StuntLevels");
        game.Frames(1);
        game.Tap(Key.Escape);
        game.Frames(2);
        Assert.Equal(1, game.Screen.Index);
    }
}
