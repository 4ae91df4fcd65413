using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class EdgePassGovernorTests
{
    private const double Budget = 1000.0 / 60.0;

    /// <summary>Frames recorded until the pass changes state (or the limit), at the given working time.</summary>
    private static int Until(EdgePassGovernor g, double busyMs, int limit = 100000)
    {
        bool was = g.On;
        for (int i = 1; i <= limit; i++)
        {
            g.Record(busyMs, Budget);
            if (g.On != was) return i;
        }
        return -1;
    }

    [Fact]
    public void Slow_frames_switch_the_pass_off_and_it_comes_back_later_only_with_room_each_failure_waiting_longer()
    {
        var g = new EdgePassGovernor();
        Assert.Equal(-1, Until(g, 9, 2000));                      // room to spare: stays on
        Assert.Equal(-1, Until(g, 30, 5));                        // a few slow frames do not decide
        for (int i = 0; i < 600; i++) g.Record(i % 4 == 0 ? 50 : 9, Budget);
        Assert.True(g.On, "every fourth frame held up by another program does not cost the pass");
        Assert.InRange(Until(g, 30), 1, EdgePassGovernor.SettleFrames);
        Assert.False(g.On);

        // Still slow with the pass off: no retry however long it waits.
        Assert.Equal(-1, Until(g, 14, 3 * EdgePassGovernor.FirstWaitFrames));
        // Room again: it retries once the smoothed time has come down.
        Assert.InRange(Until(g, 6), 1, 60);
        Assert.True(g.On);

        // Failing again waits twice as long before the next try.
        Until(g, 30);
        int wait = Until(g, 6);
        Assert.InRange(wait, 2 * EdgePassGovernor.FirstWaitFrames - 60, 2 * EdgePassGovernor.FirstWaitFrames + 1);
        // Holding long enough forgives: the next failure waits the first time again.
        Assert.Equal(-1, Until(g, 9, EdgePassGovernor.ForgiveFrames + 10));
        Until(g, 30);
        Assert.InRange(Until(g, 6), EdgePassGovernor.FirstWaitFrames - 60, EdgePassGovernor.FirstWaitFrames + 1);
        Assert.Equal(3, g.TimesSwitchedOff);
        Assert.InRange((double)g.FramesOn / g.FramesTotal, 0.3, 0.9);
    }
}
