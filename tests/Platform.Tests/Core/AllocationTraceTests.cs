/*
 * Checks that the allocation trace blames the right behaviour type and kind of call. One behaviour
 * allocates in Update and in a timed call while another only counts, so the trace must name the
 * first under both phases and leave out the second.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

public class AllocationTraceTests
{
    private sealed class Allocates : Behaviour
    {
        public object? Kept;
        protected internal override void Update() => Kept = new byte[1000];
        public void Later() => Kept = new int[500];
    }

    private sealed class Quiet : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void Names_the_behaviour_and_call_that_allocated_and_only_those()
    {
        var e = Frames.NewEngine();
        var busy = e.CreateObject("busy").AddComponent<Allocates>();
        e.CreateObject("quiet").AddComponent<Quiet>();
        // Runs a frame before tracing, so start-up work stays out of the trace.
        e.Frame(1f / 60f);
        var trace = e.TraceAllocations();
        busy.Invoke(nameof(Allocates.Later), 0f);
        // Read before the frame runs, because its trace parts carry this number.
        int frame = e.Time.FrameCount;
        e.Frame(1f / 60f);

        var parts = trace.Parts().Where(p => p.Frame == frame).ToList();
        Assert.Contains(parts, p => p.Owner == typeof(Allocates) && p.Phase == "callback" && p.Bytes >= 1000);
        // 500 ints of 4 bytes are 2000 bytes, before the array header.
        Assert.Contains(parts, p => p.Owner == typeof(Allocates) && p.Phase == "timed call" && p.Bytes >= 2000);
        Assert.DoesNotContain(parts, p => p.Owner == typeof(Quiet));
    }
}
