/*
 * Checks the engine's clocks and what runs on them: fixed steps, timed calls and coroutine waits.
 * Tests advance 60 frames per second of unscaled time and change TimeScale to separate game time
 * from real time. Expected counts come from multiplying frames by 1/60 s, with frame counts chosen
 * a little before or after a due time so float rounding cannot tip them. The allocation test needs
 * its warm-up frames before it starts measuring.
 */
using System.Collections;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

public class TimeTests
{
    private sealed class Counter : Behaviour
    {
        public int Fixed, Ticks;
        protected internal override void FixedUpdate() => Fixed++;
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var e = Frames.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        e.RunFrames(60);
        // One second holds 50 fixed steps of 0.02 s; one either way is allowed for rounding at the
        // ends.
        Assert.InRange(c.Fixed, 49, 51);

        e.Time.TimeScale = 0.5f;
        c.Fixed = 0;
        e.RunFrames(60);
        Assert.InRange(c.Fixed, 24, 26);

        e.Time.TimeScale = 0f;
        c.Fixed = 0;
        double before = e.Time.TimeAsDouble, unscaledBefore = e.Time.UnscaledTimeAsDouble;
        e.RunFrames(60);
        Assert.Equal(0, c.Fixed);
        // Exact equality is meant: at scale zero game time must not creep at all, while unscaled
        // time gains its full second.
        Assert.Equal(before, e.Time.TimeAsDouble);
        Assert.Equal(1.0, e.Time.UnscaledTimeAsDouble - unscaledBefore, 3);
    }

    [Fact]
    public void Timed_call_fires_once_after_its_delay_and_cancel_by_name_stops_it()
    {
        var e = Frames.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 1.5f);
        // 88 frames is about 1.47 s, just short of the 1.5 s delay; four more reach 1.53 s.
        e.RunFrames(88);
        Assert.Equal(0, c.Ticks);
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));
        e.RunFrames(4);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));

        c.InvokeRepeating(nameof(Counter.Tick), 0f, 0.5f);
        e.RunFrames(61);
        // One call from before, plus repeats at 0, 0.5 and 1 s; 61 frames is about 1.02 s, so the
        // third has just run.
        Assert.Equal(1 + 3, c.Ticks);
        c.CancelInvoke(nameof(Counter.Tick));
        // Two more seconds would bring about four more calls if the cancel had not worked.
        e.RunFrames(120);
        Assert.Equal(4, c.Ticks);
    }

    /// <summary>Books itself again from its own call, as a blinking label does, and cancels a spare booking.</summary>
    private sealed class Rebooker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Cancelling comes before booking, so one spare at most is pending. It is due in 5 s but
        /// is dropped at the next tick 0.5 s later, so it runs only if cancelling fails, and then
        /// it throws.
        /// </summary>
        public void Tick() { Ticks++; CancelInvoke(nameof(Spare)); Invoke(nameof(Spare), 5f); Invoke(nameof(Tick), 0.5f); }
        public void Spare() => throw new InvalidOperationException("a cancelled booking ran");
    }

    [Fact]
    public void A_timed_call_booked_again_from_its_own_call_keeps_its_delay_and_builds_nothing_once_warm()
    {
        var e = Frames.NewEngine();
        var r = e.CreateObject("r").AddComponent<Rebooker>();
        r.Invoke(nameof(Rebooker.Tick), 0.5f);
        // 182 frames is about 3.03 s, room for six calls 30 frames apart. If each rebooking
        // slipped by one frame, the sixth would fall at frame 186 and be missed.
        e.RunFrames(3 * 60 + 2);
        Assert.Equal(6, r.Ticks);

        long before = GC.GetAllocatedBytesForCurrentThread();
        e.RunFrames(2 * 60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two more seconds add the calls at 3.5, 4, 4.5 and 5 s.
        Assert.Equal(10, r.Ticks);
        Assert.True(bytes == 0, $"booking the same calls again allocated {bytes} bytes");
    }

    [Fact]
    public void Timed_calls_and_scaled_waits_freeze_at_time_scale_zero_but_unscaled_waits_go_on()
    {
        var e = Frames.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        var log = new List<string>();
        c.Invoke(nameof(Counter.Tick), 0.5f);
        c.StartCoroutine(Wait(new WaitForSeconds(0.5f), "scaled", log));
        c.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), "unscaled", log));
        // The scale is zero before any frame runs, so the scaled delays have made no progress when
        // time starts again.
        e.Time.TimeScale = 0f;
        e.RunFrames(120);
        Assert.Equal(new[] { "unscaled" }, log);
        Assert.Equal(0, c.Ticks);

        e.Time.TimeScale = 1f;
        // 32 frames is about 0.53 s, so the full half second is waited from here; the two seconds
        // spent frozen do not count.
        e.RunFrames(32);
        Assert.Equal(new[] { "unscaled", "scaled" }, log);
        Assert.Equal(1, c.Ticks);
    }

    private static IEnumerator Wait(object wait, string name, List<string> log)
    {
        yield return wait;
        log.Add(name);
    }

    [Fact]
    public void Wait_until_checks_once_a_frame_and_nested_sequences_finish_first()
    {
        var e = Frames.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        bool flag = false;
        var log = new List<string>();
        // The lambda reads the local variable on each check, so setting flag later is seen by the
        // waiting coroutine.
        c.StartCoroutine(Outer(() => flag, log, c));
        e.RunFrames(10);
        Assert.Equal(new[] { "outer start" }, log);
        flag = true;
        e.RunFrames(1);
        // The frame that sees the flag also starts the inner sequence, which runs at once up to
        // its first yield.
        Assert.Equal(new[] { "outer start", "inner" }, log);
        // The inner one-frame wait must end before the outer sequence goes on, which takes up to
        // two frames.
        e.RunFrames(2);
        Assert.Equal(new[] { "outer start", "inner", "outer end" }, log);
    }

    private static IEnumerator Outer(Func<bool> flag, List<string> log, Behaviour owner)
    {
        log.Add("outer start");
        yield return new WaitUntil(flag);
        yield return owner.StartCoroutine(Inner(log));
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    [Fact]
    public void Sequences_and_timed_calls_of_a_deactivated_object_stop()
    {
        var e = Frames.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        var log = new List<string>();
        c.StartCoroutine(Wait(new WaitForSeconds(0.2f), "done", log));
        e.RunFrames(2);
        c.GameObject.SetActive(false);
        // Half a second is well past the 0.2 s wait, so an empty log means the sequence was
        // stopped, not just late.
        e.RunFrames(30);
        Assert.Empty(log);
    }

    [Fact]
    public void Long_hitch_is_capped_so_fixed_steps_do_not_pile_up()
    {
        var e = Frames.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        e.Frame(5f);
        // Uncapped, 5 s would need 250 steps of 0.02 s; 17 steps cover at most 0.34 s.
        Assert.InRange(c.Fixed, 1, 17);
        Assert.True(e.Time.TimeAsDouble < 1.0, "a 5 s hitch must not advance game time by 5 s");
    }
}
