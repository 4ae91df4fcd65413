namespace TankerPark.Platform.Rendering;

/// <summary>
/// Keeps the frame rate ahead of edge smoothing: told each frame's working time, it switches the post pass off
/// when frames run close to their budget and tries it again later, waiting twice as long after each try that
/// failed (a busy machine, a large window), and not before the frames have room for it again. It goes by the
/// median of the last frames, so the odd frame another program delays does not cost the pass.
/// </summary>
public sealed class EdgePassGovernor
{
    /// <summary>A median frame time above this share of the budget switches the pass off.</summary>
    public const double OffAbove = 0.9;
    /// <summary>A median frame time below this share of the budget lets the pass try again.</summary>
    public const double RetryBelow = 0.65;
    /// <summary>Frames the median is taken over, and that must pass after a change before the next decision.</summary>
    public const int SettleFrames = 30;
    public const int FirstWaitFrames = 300, LongestWaitFrames = 7200;
    /// <summary>Frames the pass must hold within budget before earlier failures are forgotten.</summary>
    public const int ForgiveFrames = 1200;

    private readonly float[] _recent = new float[SettleFrames];
    private int _frames, _wait, _nextWait = FirstWaitFrames;

    public bool On { get; private set; } = true;
    /// <summary>Frames recorded with the pass on, and in all (for the run report).</summary>
    public int FramesOn { get; private set; }
    public int FramesTotal { get; private set; }
    public int TimesSwitchedOff { get; private set; }

    public static EdgePassGovernor Of(Core.Engine engine)
    {
        var g = engine.Services.TryGet<EdgePassGovernor>();
        if (g != null) return g;
        g = new EdgePassGovernor();
        engine.Services.Register(g);
        return g;
    }

    /// <summary>One steady frame's working time (no pacing wait) against the time a frame may take.</summary>
    public void Record(double busyMs, double budgetMs)
    {
        FramesTotal++;
        if (On) FramesOn++;
        _recent[_frames % SettleFrames] = (float)busyMs;
        _frames++;
        double median = _frames >= SettleFrames ? Median() : 0;
        if (On)
        {
            if (_frames >= SettleFrames && median > budgetMs * OffAbove)
            {
                On = false;
                TimesSwitchedOff++;
                _wait = _nextWait;
                _nextWait = Math.Min(_nextWait * 2, LongestWaitFrames);
                _frames = 0;
            }
            else if (_frames >= ForgiveFrames) _nextWait = FirstWaitFrames;
        }
        else
        {
            if (_wait > 0) _wait--;
            if (_wait == 0 && _frames >= SettleFrames && median < budgetMs * RetryBelow)
            {
                On = true;
                _frames = 0;
            }
        }
    }

    private double Median()
    {
        // Thirty values: an insertion sort on the stack, nothing for the collector.
        Span<float> sorted = stackalloc float[SettleFrames];
        for (int i = 0; i < SettleFrames; i++)
        {
            float v = _recent[i];
            int j = i;
            for (; j > 0 && sorted[j - 1] > v; j--) sorted[j] = sorted[j - 1];
            sorted[j] = v;
        }
        return sorted[SettleFrames / 2];
    }
}
