/*
 * Drives the game one frame at a time and keeps the timings. Frame advances the clock, pays the
 * scaled time out in fixed steps, then runs updates, UI, rendering and finally the queued destroys
 * and screen changes. RunFrames and RunUntil repeat it for hosts without a display loop.
 * Time.Accumulator carries unspent time from one frame to the next, and InFrame tells Destroy
 * whether to wait for the frame's end.
 */
using System.Diagnostics;

namespace TankerPark.Platform.Core;

public sealed partial class Engine
{
    private readonly Stopwatch _watch = new();

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        InFrame = true;
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            using (NoteAllocations(this, "input")) Input.BeginFrame();
            // Systems run in the order AddSystem sorted them. A hook must not add a system,
            // because changing the list during this loop throws.
            foreach (var s in _systems) using (NoteAllocations(s, "input")) s.OnInput();
            using (NoteAllocations(this, "main-thread queue")) MainThread.Drain(Log);
            Time.Advance(unscaledDeltaTime);
            Lifecycle.RunStarts();
            Scenes.Stages.Mark("first frame: input, starts");

            long t1 = Stopwatch.GetTimestamp();
            int steps = 0;
            float fixedDt = Time.FixedDeltaTime;
            // The small tolerance lets a step run when float rounding leaves the accumulator just
            // short. With steps of 0.02 s and frames of 1/60 s, the first frame runs none and the
            // next five run one each, the last on a remainder of about 0.02. A step that sets the
            // time scale to 0 ends the loop.
            while (Time.Accumulator >= fixedDt - 1e-6f && Time.TimeScale > 0f && steps < 16)
            {
                Time.Accumulator -= fixedDt;
                Time.FixedTime += fixedDt;
                // While this is set, Time.DeltaTime returns the fixed step, so it is cleared
                // before coroutines tick.
                Time.InFixedStep = true;
                Lifecycle.FixedUpdates.Run(this, static b => b.FixedUpdate());
                foreach (var s in _systems) using (NoteAllocations(s, "fixed step")) s.OnFixedStep(fixedDt);
                Time.InFixedStep = false;
                Coroutines.Tick(CoroutineRunner.TickKind.Fixed);
                steps++;
            }
            // Drops the backlog at the cap, so slow steps cannot pile up more work. A 0.333 s
            // frame starting from an empty accumulator runs 16 steps (0.32 s) and loses the last
            // 0.013 s.
            if (steps == 16) Time.Accumulator = 0f;
            // Clamped because the tolerance can leave the accumulator slightly below zero.
            Time.FixedAlpha = Mathf.Clamp01(Time.Accumulator / fixedDt);
            long t2 = Stopwatch.GetTimestamp();

            // Runs again for components that appeared during the fixed steps, before Update.
            using (NoteAllocations(this, "starts")) Lifecycle.RunStarts();
            Lifecycle.Updates.Run(this, static b => b.Update());
            using (NoteAllocations(this, "coroutines")) Coroutines.Tick(CoroutineRunner.TickKind.Frame);
            using (NoteAllocations(this, "timed calls")) Invokes.Tick();
            Lifecycle.LateUpdates.Run(this, static b => b.LateUpdate());
            long t3 = Stopwatch.GetTimestamp();
            Scenes.Stages.Mark("first frame: steps, updates");

            foreach (var s in _systems) using (NoteAllocations(s, "ui")) s.OnUi();
            Scenes.Stages.Mark("first frame: interface layout");
            foreach (var s in _systems) using (NoteAllocations(s, "render")) s.OnRender();
            long t4 = Stopwatch.GetTimestamp();

            Coroutines.Tick(CoroutineRunner.TickKind.EndOfFrame);
            if (_delayedDestroy.Count > 0)
            {
                // Walks backwards because RemoveAt shifts later entries. Destroy only queues here,
                // as InFrame is set; the call below does the work.
                for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
                    if (_delayedDestroy[i].due <= Time.TimeAsDouble) { Destroy(_delayedDestroy[i].obj); _delayedDestroy.RemoveAt(i); }
            }
            ProcessDestroys();
            foreach (var s in _systems) using (NoteAllocations(s, "frame end")) s.OnFrameEnd();
            Time.EndFrame();
            using (NoteAllocations(this, "screen change")) Scenes.EndOfFrame();
            // Catches what OnFrameEnd or the screen change queued after the first pass.
            ProcessDestroys();
            Timings.Record(Ms(t0, t1) + Ms(t2, t3), Ms(t1, t2), Ms(t3, t4));
        }
        finally
        {
            // Reset even when a script throws, or later Destroy calls would wait for a frame end.
            InFrame = false;
        }
    }

    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Steps whole frames of 1/60 s, as the headless host does.</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(dt);
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 60f)
    {
        // Rounds up, so 1 s at 0.3 s a frame gives 4 frames. The condition is tested before each
        // and once after the last.
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }
}

/// <summary>Per-frame timings kept for the run report (a bounded sample, no allocation per frame).</summary>
public sealed class FrameTimings
{
    private const int Capacity = 1 << 16;
    private readonly float[] _update = new float[Capacity], _physics = new float[Capacity], _render = new float[Capacity];
    public int Count { get; private set; }

    internal void Record(double update, double physics, double render)
    {
        // Wraps round, so frame 65,537 overwrites slot 0 while Count keeps growing.
        int i = Count % Capacity;
        _update[i] = (float)update; _physics[i] = (float)physics; _render[i] = (float)render;
        Count++;
    }

    public (double median, double p99) Update => Stats(_update);
    public (double median, double p99) Physics => Stats(_physics);
    public (double median, double p99) Render => Stats(_render);

    private (double, double) Stats(float[] data) => Percentiles.Of(data, Count);
}
