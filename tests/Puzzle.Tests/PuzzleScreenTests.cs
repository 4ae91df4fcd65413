using Quarnel;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Game.Shell;
using Xunit.Abstractions;

namespace TankerPark.Puzzle.Tests;

/// <summary>The puzzle screen played headless through its pointer, the way a player would.</summary>
public sealed class PuzzleScreenTests(ITestOutputHelper output)
{
    private static TestGame Open(int level, bool autopilot = true) => new("Game", setup: g =>
        g.Engine.Services.Register(g.Host.Options with { Level = level, Autopilot = autopilot }));

    [Fact]
    public void The_title_stage_starts_by_itself_after_two_seconds_and_input_opens_a_second_later()
    {
        using var g = Open(3, autopilot: false);
        g.Frames(1);
        Assert.True(GameController.StartStage);
        Assert.False(UITouchHandler.Enabled);
        g.Seconds(2.1);
        Assert.False(GameController.StartStage);
        Assert.True(g.Engine.Log.Contains("123aBC"));
        g.Seconds(1.1);
        Assert.True(UITouchHandler.Enabled);
    }

    [Fact]
    public void Every_shipped_level_is_cleared_by_the_autopilot_through_the_pointer_and_its_coins_are_booked()
    {
        var levels = Shipped.Content.Levels;
        for (int n = 1; n <= levels.LevelsCount; n++)
        {
            using var g = Open(n);
            var level = levels.levels[n - 1];
            g.Until(() => GameController.WinStage, 20 + level.movableObjects.Length * 2.0,
                $"level {n} ({level.movableObjects.Length} cars) cleared by the autopilot");
            int coins = g.Prefs.GetInt("settings_CoinsCountID");
            Assert.Equal(Game.Puzzle.SessionRules.Reward(level.movableObjects.Length, n - 1), coins);
            Assert.True(g.Engine.Log.Contains($"trafficjam{level.name}_complete"), $"level {n} should send its completion event");
            Assert.False(g.Engine.Log.Contains("Clown is hit+++"), $"level {n}: the autopilot ran into a pedestrian");
            if (n % 10 == 0) output.WriteLine($"level {n}: cleared at {g.Time:0.0} s, {coins} coins");
        }
    }

    [Fact]
    public void A_tap_in_the_win_stage_starts_the_next_level_with_its_start_event()
    {
        using var g = Open(1);
        g.Until(() => GameController.WinStage, 20, "level 1 cleared");
        g.Until(() => UITouchHandler.Enabled, 3, "input open again in the win stage");
        g.Engine.Input.TapPointer(0);
        g.Frames(2);
        Assert.False(GameController.WinStage);
        Assert.Equal(1, g.Prefs.GetInt("settings_CurrentLevelID"));
        Assert.True(g.Engine.Log.Contains("trafficjam2_start"));
    }
}
