using System.Diagnostics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Hosting;

/// <summary>
/// Holds the window loop to its target rate with deadlines of our own (raylib's limiter hides how long a frame
/// really worked inside the buffer swap): each frame is due one period after the last, a late frame moves the
/// schedule rather than rushing the next ones to catch up, and the wait sleeps most of the way, then yields for
/// the last stretch the OS timer cannot hit.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> _clock;
    private readonly long _frequency;
    private long _deadline = long.MinValue;

    public FramePacer(int targetFps = 60, Func<long>? clock = null, long frequency = 0)
    {
        _clock = clock ?? Stopwatch.GetTimestamp;
        _frequency = frequency > 0 ? frequency : Stopwatch.Frequency;
        TargetFps = targetFps;
    }

    /// <summary>Frames a second to hold; 0 or less runs unpaced.</summary>
    public int TargetFps { get; set; }

    /// <summary>
    /// The timestamp the frame that just finished should wait for, and moves the schedule on; the current time
    /// when there is nothing to wait for (unpaced, or the frame ran late).
    /// </summary>
    public long NextDeadline()
    {
        long now = _clock();
        if (TargetFps <= 0) { _deadline = long.MinValue; return now; }
        long period = _frequency / TargetFps;
        long next = _deadline == long.MinValue ? now + period : _deadline + period;
        // More than a period late: start the schedule again from now.
        if (next < now) next = now;
        _deadline = next;
        return next;
    }

    /// <summary>Waits for the next deadline.</summary>
    public void Wait()
    {
        long until = NextDeadline();
        long sleepMargin = _frequency / 1000;
        while (true)
        {
            long left = until - _clock();
            if (left <= 0) return;
            if (left > sleepMargin) Thread.Sleep((int)((left - sleepMargin) * 1000 / _frequency));
            else Thread.Yield();
        }
    }
}

/// <summary>
/// What the window's frames cost in wall time, for the run report: the interval from one frame's start to the
/// next (what the player sees) and the part of it spent working, without the pacing wait (the headroom).
/// Only steady frames count; frames spent loading a screen are counted apart. A bounded sample, no allocation
/// per frame.
/// </summary>
public sealed class WindowFrameStats
{
    private const int Capacity = 1 << 16;
    private readonly float[] _interval = new float[Capacity], _busy = new float[Capacity];
    private double _intervalTotal;
    public int Count { get; private set; }
    /// <summary>Frames left out because a screen was loading.</summary>
    public int LoadingFrames { get; private set; }

    public static WindowFrameStats Of(Engine engine)
    {
        var s = engine.Services.TryGet<WindowFrameStats>();
        if (s != null) return s;
        s = new WindowFrameStats();
        engine.Services.Register(s);
        return s;
    }

    public void Record(double intervalMs, double busyMs, bool steady = true)
    {
        if (!steady) { LoadingFrames++; return; }
        int i = Count % Capacity;
        _interval[i] = (float)intervalMs;
        _busy[i] = (float)busyMs;
        _intervalTotal += intervalMs;
        Count++;
    }

    public (double median, double p99) Interval => Percentiles.Of(_interval, Count);
    public (double median, double p99) Busy => Percentiles.Of(_busy, Count);
    /// <summary>Frames per second over every steady frame.</summary>
    public double AverageFps => _intervalTotal > 0 ? Count * 1000.0 / _intervalTotal : 0;

    /// <summary>Share of steady frames whose interval ran past <paramref name="limitMs"/>.</summary>
    public double ShareOver(double limitMs)
    {
        int n = Math.Min(Count, Capacity);
        if (n == 0) return 0;
        int over = 0;
        for (int i = 0; i < n; i++) if (_interval[i] > limitMs) over++;
        return (double)over / n;
    }
}
