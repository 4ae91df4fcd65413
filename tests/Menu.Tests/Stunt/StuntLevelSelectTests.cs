/*
 * Drives the stunt course menu inside a TestGame opened on the StuntLevels screen and reads the
 * outcome from the current screen and the saved prefs. Each test builds its own game, acts through
 * a named button, a direct call or a key, then runs a frame or two before checking, since a screen
 * change or new layout shows up only once frames have run.
 */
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

        // Calls the handler directly, past the missing button, so a locked course must be refused
        // by the handler itself.
        game.Get<StuntLevelSelect>().StuntLevel(5);
        game.Frames(2);
        Assert.Equal("StuntLevels", game.Screen.Name);

        Assert.True(ui.PressButton("StuntLevel3"));
        game.Frames(2);
        // The button named StuntLevel3 stores 2, one less than its number.
        Assert.Equal(2, game.Prefs.GetInt("CurrentLevelStunt"));
        Assert.Equal(78, game.Screen.Index);
    }

    [Theory]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)] // 21:9
    public void Every_course_and_the_back_arrow_lie_inside_the_window(int width, int height)
    {
        using var game = new TestGame("StuntLevels");
        game.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Frames(2);
        var buttons = game.Engine.FindObjectsOfType<Button>()
            .Where(b => b.HandlerName.StartsWith("StuntLevel", StringComparison.Ordinal) || b.HandlerName == "BackToMenu").ToList();
        // The extra one is the back arrow; the exact count also stops the loop below from passing
        // on an empty list.
        Assert.Equal(StuntLevelSelect.CourseCount + 1, buttons.Count);
        foreach (var b in buttons)
        {
            var r = b.GetComponent<RectTransform>()!.WindowRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{b.HandlerName} at {r} spills out of {width}x{height}");
        }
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
