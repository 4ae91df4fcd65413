using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

public class GameLogTests
{
    [Fact]
    public void An_interpolated_line_is_written_as_text_when_on_and_costs_nothing_when_off()
    {
        var log = new GameLog();
        int level = 7;
        int speed = 5;
        log.Info($"level {level} at {speed:00} km/h");
        Assert.Equal("level 7 at 05 km/h", log.Recent[^1]);

        log.Enabled = false;
        log.Info($"level {level} at {speed:00} km/h"); // the first call of a shape may set itself up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Info($"level {i} at {speed:00} km/h");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(log.Recent);

        // --log keeps it on after the game switches it off.
        log.AlwaysOn = true;
        log.Warning($"hit {level}");
        Assert.Equal("hit 7", log.Recent[^1]);
    }
}
