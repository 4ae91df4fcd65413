using TankerPark.Platform.Hosting;

namespace TankerPark.Platform.Tests.Hosting;

public class FramePacerTests
{
    // A clock in milliseconds that the test moves by hand.
    private sealed class Clock { public long Now; }

    private static (FramePacer pacer, Clock clock) Make(int fps = 50)
    {
        var clock = new Clock();
        return (new FramePacer(fps, () => clock.Now, 1000), clock);
    }

    [Fact]
    public void Frames_that_finish_early_wait_for_an_even_schedule()
    {
        var (pacer, clock) = Make();          // 20 ms a frame
        clock.Now = 5;
        Assert.Equal(25, pacer.NextDeadline());
        clock.Now = 31;                       // the wait overshot a little: the next frame is still due at 45
        Assert.Equal(45, pacer.NextDeadline());
        clock.Now = 52;
        Assert.Equal(65, pacer.NextDeadline());
    }

    [Fact]
    public void A_frame_late_past_its_deadline_restarts_the_schedule_instead_of_rushing_the_next_ones()
    {
        var (pacer, clock) = Make();
        Assert.Equal(20, pacer.NextDeadline());
        clock.Now = 90;                       // a hitch of 70 ms
        Assert.Equal(90, pacer.NextDeadline());
        clock.Now = 95;
        Assert.Equal(110, pacer.NextDeadline());
    }

    [Fact]
    public void Unpaced_never_waits_and_picking_a_rate_again_starts_fresh()
    {
        var (pacer, clock) = Make();
        pacer.TargetFps = 0;
        clock.Now = 40;
        Assert.Equal(40, pacer.NextDeadline());
        pacer.Wait();                         // returns at once on a clock that never moves
        pacer.TargetFps = 100;
        Assert.Equal(50, pacer.NextDeadline());
    }

    [Fact]
    public void Frame_stats_give_rate_and_the_share_of_slow_frames_without_loading_frames()
    {
        var stats = new WindowFrameStats();
        for (int i = 0; i < 8; i++) stats.Record(16.7, 10);
        stats.Record(40, 35);
        stats.Record(40, 35);
        stats.Record(400, 390, steady: false);   // a screen loading: counted apart
        Assert.Equal(1, stats.LoadingFrames);
        Assert.Equal(0.2, stats.ShareOver(18.3), 6);
        Assert.Equal(10 * 1000.0 / (8 * 16.7 + 80), stats.AverageFps, 6);
        Assert.Equal(10, stats.Busy.median, 3);
    }
}
