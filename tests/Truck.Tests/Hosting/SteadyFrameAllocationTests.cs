using TankerPark.Game.Tests.Truck;
using TankerPark.Game.Truck.Screen;
using Xunit.Abstractions;

namespace TankerPark.Game.Tests.Hosting;

/// <summary>
/// Steady frames allocate nothing on the frame thread: a garbage collection mid-drive is a dropped frame in the
/// window. Each case warms up first (first-time paths and caches fill), then counts 600 frames.
/// </summary>
public class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    private const int Frames = 600;

    [Fact]
    public void Driving_level_30_allocates_nothing_per_frame()
    {
        using var level = new TruckLevel(30);
        var rig = level.Layout.Rig!;
        Autopilot.Attach(rig, level.Layout.File);
        // As the menu leaves it for a player: the log off (the autopilot's progress lines are diagnosis).
        level.Game.Engine.Log.Enabled = false;
        level.Game.Frames(300);
        var truck = level.Game.Get<Platform.Vehicles.VehicleController>();
        Assert.True(truck.Speed > 3f, $"the truck should be rolling before the count (speed {truck.Speed:0.0} km/h)");

        // Passing a route marker swaps which marker's trigger is on: that frame counts like any other.
        var gm = level.Gm;
        int markersBefore = gm.intCounterPathL.Sum();
        var (total, worst, worstFrame) = Count(level.Game);

        Assert.False(level.Gm.boolLevelComplete, "the level finished during the count: it must be a driving frame");
        Assert.True(truck.Speed > 3f, $"the truck should still be driving (speed {truck.Speed:0.0} km/h)");
        Assert.True(gm.intCounterPathL.Sum() > markersBefore, "the count should take in the passing of a route marker");
        Assert.True(total == 0, $"{total} bytes over {Frames} frames; worst frame {worstFrame}: {worst} bytes");
    }

    [Fact]
    public void The_menu_allocates_nothing_per_frame()
    {
        using var game = new TestGame(Screens.Menu);
        game.Frames(300);
        Assert.Equal(Screens.Menu, game.Screen.Index);

        var (total, worst, worstFrame) = Count(game);

        Assert.Equal(Screens.Menu, game.Screen.Index);
        Assert.True(total == 0, $"{total} bytes over {Frames} frames; worst frame {worstFrame}: {worst} bytes");
    }

    private (long total, long worst, int worstFrame) Count(TestGame game)
    {
        long total = 0, worst = 0;
        int worstFrame = -1;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > worst) { worst = bytes; worstFrame = i; }
        }
        output.WriteLine($"{total} bytes over {Frames} frames, worst {worst} at frame {worstFrame}");
        return (total, worst, worstFrame);
    }
}
