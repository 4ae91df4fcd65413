using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Truck;

/// <summary>The level's panels hold the keys: what each key does on the pause panel.</summary>
public class LevelPanelKeysTests
{
    [Theory]
    [InlineData(Key.Escape, "resume")]
    [InlineData(Key.Enter, "resume")]      // RESUME is the focused button
    [InlineData(Key.R, "restart")]
    [InlineData(Key.Up, "paused")]         // the truck behind does not take it
    public void Keys_on_the_pause_panel(Key key, string outcome)
    {
        using var level = new TruckLevel(1);
        level.Game.Tap(Key.Enter);             // skip the fly-over
        level.Game.Frames(3);
        level.Game.Tap(Key.Escape);
        Assert.True(level.Gm.gobjPanelPause!.ActiveSelf);
        Assert.Equal("gobjPanelPause", level.Game.Engine.GetSystem<UiSystem>()!.TopModal?.Name);
        int visits = level.Game.Engine.Scenes.Visits.Count;

        level.Game.Tap(key);
        level.Game.Frames(2);

        switch (outcome)
        {
            case "resume":
                Assert.False(level.Gm.gobjPanelPause.ActiveSelf);
                Assert.Equal(1f, level.Game.Engine.Time.TimeScale);
                break;
            case "restart":
                Assert.Equal(visits + 1, level.Game.Engine.Scenes.Visits.Count);
                break;
            default:
                Assert.True(level.Gm.gobjPanelPause.ActiveSelf);
                Assert.Equal(visits, level.Game.Engine.Scenes.Visits.Count);
                break;
        }
    }
}
