namespace TankerPark.Platform.Core;

/// <summary>The engine clock. Scaled time stops at time scale 0; unscaled time always runs.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A long hitch is cut to this so physics never has to catch up on seconds at once.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
    }

    /// <summary>Seconds of scaled time this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (_timeScale > 0 ? 1f : 0f) : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float RealtimeSinceStartup => UnscaledTime;
    public double FixedTime { get; internal set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>How far between the last fixed step and the next one the frame is (0..1), for interpolated poses.</summary>
    public float FixedAlpha { get; internal set; }
    internal float Accumulator;

    internal void Advance(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        UnscaledTimeAsDouble += unscaledDt;
        FrameDeltaTime = MathF.Min(unscaledDt, MaximumDeltaTime) * _timeScale;
        TimeAsDouble += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
