using System.Diagnostics;

namespace TankerPark.Platform.Core;

/// <summary>One named part of a screen's load and the wall time it took.</summary>
public readonly record struct LoadStage(string Name, double Ms);

/// <summary>
/// Splits a screen's load (from the request to the end of its first frame) into named stages for the run report.
/// Each <see cref="Mark"/> closes the stage that ran since the one before; a name marked again adds to its
/// stage. Off unless switched on, and outside a load a mark is one test: no clock, no allocation.
/// </summary>
public sealed class LoadStageTimer
{
    private readonly List<LoadStage> _stages = new();
    private long _last;

    /// <summary>Whether loads are split at all (the report asks for it).</summary>
    public bool Enabled { get; set; }

    /// <summary>True while a load is being split.</summary>
    public bool Timing { get; private set; }

    internal void Begin(long requested)
    {
        if (!Enabled) return;
        _stages.Clear();
        _last = requested;
        Timing = true;
    }

    /// <summary>Ends the stage <paramref name="stage"/> now (a constant name: it is kept, not copied).</summary>
    public void Mark(string stage)
    {
        if (!Timing) return;
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        for (int i = 0; i < _stages.Count; i++)
        {
            if (!ReferenceEquals(_stages[i].Name, stage) && _stages[i].Name != stage) continue;
            _stages[i] = _stages[i] with { Ms = _stages[i].Ms + ms };
            return;
        }
        _stages.Add(new LoadStage(stage, ms));
    }

    /// <summary>Closes the load with a last stage and hands the stages over; null when loads are not split.</summary>
    internal LoadStage[]? End(string lastStage)
    {
        if (!Timing) return null;
        Mark(lastStage);
        Timing = false;
        return _stages.ToArray();
    }
}
