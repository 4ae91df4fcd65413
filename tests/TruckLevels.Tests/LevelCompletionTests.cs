/*
 * Loads a level, hands its truck to the autopilot with the level's layout file, and waits for the
 * game to report completion. Hits are found by comparing values taken before the drive with those
 * after it. The first test runs over the whole range of levels and also checks the route markers;
 * the second repeats chosen reversing levels with other trucks.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Screen;
using TankerPark.Game.Truck.Session;
using Xunit.Abstractions;

namespace TankerPark.Game.Tests.Truck;

/// <summary>Every level is driven to completion by the scripted driver along its guide path.</summary>
public sealed class LevelCompletionTests(ITestOutputHelper output)
{
    /// <summary>
    /// The range follows the level count in the content, so an added level is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, Game.Truck.Data.TruckContent.LevelCount));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Scripted_driver_completes_the_level_crossing_its_markers_without_a_hit(int number)
    {
        using var level = new TruckLevel(number);
        var layout = level.Layout;
        Assert.NotNull(layout.Rig);
        Autopilot.Attach(layout.Rig!, layout.File);
        // The counter is compared with its own starting value, not with zero, since it holds an
        // allowance that a hit would change.
        float allowance = level.Detector.hitcounter;
        int hitsBefore = HitLines(level);

        level.Game.Until(() => level.Gm.boolLevelComplete, 400, $"level {number} to be completed");

        output.WriteLine($"level {number}: completed after {level.Game.Engine.Time.Time:0.0} s of game time");
        Assert.True(level.Detector.hitcounter == allowance && HitLines(level) == hitsBefore, $"level {number}: the driver hit something");
        // Chains are looked up by zero-based level index; a negative result means there are no
        // markers to check.
        int chain = RouteChains.ChainOf(number - 1);
        if (chain >= 0)
        {
            var markers = level.Gm.arrayPathL[chain]!;
            Assert.Equal(markers.Length, level.Gm.intCounterPathL[chain]);
        }
    }

    // The rigid truck backs up as one body; the new tanker has the jointed trailer of the others.
    [Theory]
    [InlineData(3, TruckKind.NoJoint)]
    [InlineData(14, TruckKind.NoJoint)]
    [InlineData(26, TruckKind.NoJoint)]
    [InlineData(19, TruckKind.New)]
    public void Scripted_driver_completes_reversing_levels_with_the_other_rigs(int number, TruckKind kind)
    {
        using var level = new TruckLevel(number, kind, setup: g => g.Prefs.SetInt("TruckLevelReward", 1));
        Assert.Equal(kind, level.Layout.Rig!.Kind);
        Autopilot.Attach(level.Layout.Rig!, level.Layout.File);
        int hitsBefore = HitLines(level);

        level.Game.Until(() => level.Gm.boolLevelComplete, 400, $"level {number} with the {kind} truck to be completed");

        output.WriteLine($"level {number} ({kind}): completed after {level.Game.Engine.Time.Time:0.0} s of game time");
        Assert.Equal(hitsBefore, HitLines(level));
    }

    /// <summary>
    /// Counts matching lines in the engine's recent log, so the result means something only as a
    /// difference between two calls.
    /// </summary>
    private static int HitLines(TruckLevel level) => level.Game.Engine.Log.Recent.Count(l => l.Contains("Truck hit", StringComparison.Ordinal));
}
