using System.Diagnostics;
using System.Text.Json;
using TankerPark.Platform.Core;

namespace TankerPark.App.Hosting;

/// <summary>
/// Watches a run for the report: bytes allocated by each frame on the frame-loop thread, the time the JIT spent
/// compiling on it, and (headless, where a frame is all work) each frame's wall time. The steady part of a screen
/// is its play after the first <see cref="SteadyAfterSeconds"/> of game time: the loading frames and the warm-up
/// (first-time paths, caches and pools filling) come before it.
/// </summary>
public sealed class RunRecorder
{
    public const double SteadyAfterSeconds = 2.0;
    private const int Capacity = 1 << 16;
    private readonly long[] _allocated = new long[Capacity];
    private readonly float[] _wallMs = new float[Capacity], _jitMs = new float[Capacity];
    private readonly double[] _screenTime = new double[Capacity];
    private readonly int[] _engineFrame = new int[Capacity];
    private int _frames;
    private int _sinceLoad = int.MaxValue / 2;
    private long _before, _started;
    private TimeSpan _jitBefore;
    private int _loadsSeen;
    private double _loadedAt;

    public int Frames => _frames;

    public void BeginFrame()
    {
        _jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _started = Stopwatch.GetTimestamp();
        _before = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame(Engine engine)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
        double wall = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitBefore).TotalMilliseconds;
        int loads = engine.Scenes.Visits.Count;
        if (loads != _loadsSeen) { _loadsSeen = loads; _sinceLoad = 0; _loadedAt = engine.Time.UnscaledTimeAsDouble; }
        else _sinceLoad++;
        int i = _frames % Capacity;
        _allocated[i] = bytes;
        _wallMs[i] = (float)wall;
        _jitMs[i] = (float)jit;
        _engineFrame[i] = engine.Time.FrameCount - 1;
        // Game time since the screen loaded (negative on the loading frame itself).
        _screenTime[i] = _sinceLoad == 0 ? -1 : engine.Time.UnscaledTimeAsDouble - _loadedAt;
        _frames++;
    }

    /// <summary>
    /// Compiling on the frame thread after each screen's first frame: total milliseconds, the most in one frame,
    /// and how many frames compiled for more than a millisecond.
    /// </summary>
    public (double total, double worst, int frames) FrameThreadJit()
    {
        int n = Math.Min(_frames, Capacity);
        double total = 0, worst = 0;
        int over = 0;
        for (int i = 0; i < n; i++)
        {
            if (_screenTime[i] < 0 || i > 0 && _screenTime[i - 1] < 0) continue;
            total += _jitMs[i];
            worst = Math.Max(worst, _jitMs[i]);
            if (_jitMs[i] > 1) over++;
        }
        return (total, worst, over);
    }

    /// <summary>Wall time of the frames in the first <paramref name="seconds"/> of each screen and of those after.</summary>
    public ((double median, double p99) early, (double median, double p99) later) FrameWallTimes(double seconds)
    {
        int n = Math.Min(_frames, Capacity);
        var early = new List<float>(n);
        var later = new List<float>(n);
        for (int i = 0; i < n; i++)
        {
            // The loading frame and the screen's first frame are loads, not play.
            if (_screenTime[i] < 0 || i > 0 && _screenTime[i - 1] < 0) continue;
            (_screenTime[i] < seconds ? early : later).Add(_wallMs[i]);
        }
        return (Percentiles.Of(early.ToArray(), early.Count), Percentiles.Of(later.ToArray(), later.Count));
    }

    /// <summary>Bytes a frame over a part of the run; all zero when no frame fell in it.</summary>
    public readonly record struct Allocation(int Frames, double Mean, long Median, long Max, int FramesAllocating, long Total);

    /// <summary>The steady frames that allocated most, largest first: seconds into their screen and bytes.</summary>
    public List<(double seconds, long bytes, int engineFrame)> WorstSteadyFrames(int count)
    {
        int n = Math.Min(_frames, Capacity);
        var list = new List<(double seconds, long bytes, int engineFrame)>();
        for (int i = 0; i < n; i++)
        {
            bool load = _screenTime[i] < 0 || i > 0 && _screenTime[i - 1] < 0;
            if (!load && _screenTime[i] >= SteadyAfterSeconds && _allocated[i] > 0) list.Add((_screenTime[i], _allocated[i], _engineFrame[i]));
        }
        list.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>
    /// Allocation of the steady part (each screen after its first <see cref="SteadyAfterSeconds"/>), of all play
    /// (every frame but those that load a screen) and of the loading frames.
    /// </summary>
    public (Allocation steady, Allocation play, Allocation loading) Allocations()
    {
        int n = Math.Min(_frames, Capacity);
        var steady = new List<long>(n);
        var play = new List<long>(n);
        var loading = new List<long>();
        for (int i = 0; i < n; i++)
        {
            bool load = _screenTime[i] < 0 || i > 0 && _screenTime[i - 1] < 0;
            (load ? loading : play).Add(_allocated[i]);
            if (!load && _screenTime[i] >= SteadyAfterSeconds) steady.Add(_allocated[i]);
        }
        return (Summary(steady), Summary(play), Summary(loading));
    }

    private static Allocation Summary(List<long> bytes)
    {
        if (bytes.Count == 0) return default;
        bytes.Sort();
        long total = 0;
        int allocating = 0;
        foreach (long b in bytes) { total += b; if (b > 0) allocating++; }
        return new Allocation(bytes.Count, (double)total / bytes.Count, bytes[bytes.Count / 2], bytes[^1], allocating, total);
    }
}

/// <summary>The JSON summary written by --report.</summary>
public static class RunReport
{
    private const double EarlySeconds = 20;

    public static void Write(string path, Engine engine, RunRecorder recorder, IEnumerable<string> errors)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Checked again at exit: the rename below would replace a device or a link that appeared meanwhile.
        if (SafePaths.OutputProblem(path) is { } problem) throw new IOException(problem);
        var tmp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            // CreateNew: never write through a link someone left at the temporary name.
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteTo(w, engine, recorder, errors);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    public static string ToJson(Engine engine, RunRecorder recorder, IEnumerable<string> errors)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            WriteTo(w, engine, recorder, errors);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteTo(Utf8JsonWriter w, Engine engine, RunRecorder recorder, IEnumerable<string> errors)
    {
        w.WriteStartObject();
        w.WriteStartArray("screens");
        foreach (var v in engine.Scenes.Visits)
        {
            w.WriteStartObject();
            w.WriteNumber("index", v.Index);
            w.WriteString("name", v.Name);
            w.WriteNumber("time", Math.Round(v.Time, 3));
            // Wall time from the request to the end of the screen's first frame (absent if that frame never ran).
            if (v.LoadMs is double load) w.WriteNumber("loadMs", Math.Round(load, 1));
            if (v.Stages is { } stages)
            {
                // The same time split where the load passed its marks, in the order they were first reached.
                w.WriteStartObject("loadStages");
                foreach (var stage in stages) w.WriteNumber(stage.Name, Math.Round(stage.Ms, 2));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("frames", recorder.Frames);
        w.WriteNumber("gameTime", Math.Round(engine.Time.UnscaledTimeAsDouble, 3));
        w.WriteNumber("seed", engine.Random.Seed);
        w.WriteStartObject("timing");
        Timing(w, "update", engine.Timings.Update);
        Timing(w, "physics", engine.Timings.Physics);
        Timing(w, "render", engine.Timings.Render);
        var window = engine.Services.TryGet<Platform.Hosting.WindowFrameStats>();
        if (window is { Count: > 0 })
        {
            // Wall time from one window frame to the next, and the working part of it (no pacing wait), over
            // steady frames (the frames that load a screen are counted apart).
            Timing(w, "frame", window.Interval);
            Timing(w, "busy", window.Busy);
        }
        if (engine.Services.TryGet<Platform.Rendering.RenderCounters>() is { Count: > 0 } rc)
        {
            Timing(w, "renderDraw", rc.DrawMs);
            Timing(w, "renderPresent", rc.PresentMs);
            Timing(w, "renderList", rc.ListMs);
            Timing(w, "renderUi", rc.UiMs);
            w.WriteEndObject();
            Timing(w, "drawCalls", rc.DrawCalls);
            Timing(w, "triangles", rc.Triangles);
            Timing(w, "meshesDrawn", rc.Items);
        }
        else w.WriteEndObject();
        if (window is { Count: > 0 })
        {
            w.WriteNumber("fps", Math.Round(window.AverageFps, 1));
            // Frames that took more than 1.1 periods of 60 Hz: the ones a player sees as a stutter.
            w.WriteNumber("slowFrameShare", Math.Round(window.ShareOver(1100.0 / 60.0), 4));
            w.WriteNumber("loadingFrames", window.LoadingFrames);
        }
        if (engine.Services.TryGet<Platform.Rendering.EdgePassGovernor>() is { FramesTotal: > 0 } edges)
        {
            // How much of the run the edge smoothing pass had room to run.
            w.WriteStartObject("edgePass");
            w.WriteNumber("shareOn", Math.Round((double)edges.FramesOn / edges.FramesTotal, 3));
            w.WriteNumber("switchedOff", edges.TimesSwitchedOff);
            w.WriteEndObject();
        }
        if (window is not { Count: > 0 })
        {
            // Headless frames are all work: the first seconds of a screen against the rest show code still
            // waiting to be optimised.
            var (early, later) = recorder.FrameWallTimes(EarlySeconds);
            w.WriteStartObject("frameWall");
            Timing(w, "first20s", early);
            Timing(w, "after20s", later);
            w.WriteEndObject();
        }
        var (jitTotal, jitWorst, jitFrames) = recorder.FrameThreadJit();
        w.WriteStartObject("frameThreadJit");
        w.WriteNumber("totalMs", Math.Round(jitTotal, 2));
        w.WriteNumber("worstFrameMs", Math.Round(jitWorst, 2));
        w.WriteNumber("framesOver1ms", jitFrames);
        w.WriteEndObject();
        var (steady, play, loading) = recorder.Allocations();
        // The acceptance figures: bytes a frame in the steady part of each screen.
        w.WriteNumber("allocatedBytesPerFrame", Math.Round(steady.Mean, 1));
        w.WriteNumber("allocatedBytesPerFrameMedian", steady.Median);
        w.WriteNumber("steadyFrames", steady.Frames);
        w.WriteStartObject("allocation");
        w.WriteNumber("steadyAfterSeconds", RunRecorder.SteadyAfterSeconds);
        Allocation(w, "steady", steady);
        // Where the steady part allocated: one-off events of play show here (seconds into their screen).
        w.WriteStartArray("steadyWorstFrames");
        var trace = engine.AllocationTrace;
        foreach (var (seconds, bytes, frame) in recorder.WorstSteadyFrames(trace != null ? 16 : 8))
        {
            w.WriteStartObject();
            w.WriteNumber("seconds", Math.Round(seconds, 2));
            w.WriteNumber("bytes", bytes);
            if (trace != null) TracedParts(w, trace, frame, bytes);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Every frame after each screen's loading frames, warm-up included: what the steady figure leaves out shows here.
        Allocation(w, "play", play);
        Allocation(w, "loadingFrames", loading);
        w.WriteEndObject();
        using (var p = Process.GetCurrentProcess())
            w.WriteNumber("peakMemoryMB", Math.Round(p.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        w.WriteStartArray("errors");
        foreach (var e in errors) w.WriteStringValue(e);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // Outermost parts first, then what ran inside them; what no part accounts for was the host's own.
    private static void TracedParts(Utf8JsonWriter w, AllocationTrace trace, int frame, long frameBytes)
    {
        long outer = 0;
        w.WriteStartArray("parts");
        foreach (var p in trace.Parts().Where(p => p.Frame == frame).OrderBy(p => p.Depth))
        {
            if (p.Depth == 0) outer += p.Bytes;
            w.WriteStartObject();
            w.WriteString("where", $"{p.Owner.Name} ({p.Phase})");
            w.WriteNumber("bytes", p.Bytes);
            if (p.Depth > 0) w.WriteNumber("depth", p.Depth);
            w.WriteEndObject();
        }
        if (frameBytes > outer)
        {
            w.WriteStartObject();
            w.WriteString("where", "host");
            w.WriteNumber("bytes", frameBytes - outer);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Allocation(Utf8JsonWriter w, string name, RunRecorder.Allocation a)
    {
        w.WriteStartObject(name);
        w.WriteNumber("frames", a.Frames);
        w.WriteNumber("meanBytes", Math.Round(a.Mean, 1));
        w.WriteNumber("medianBytes", a.Median);
        w.WriteNumber("maxBytes", a.Max);
        w.WriteNumber("framesAllocating", a.FramesAllocating);
        w.WriteNumber("totalBytes", a.Total);
        w.WriteEndObject();
    }

    private static void Timing(Utf8JsonWriter w, string name, (double median, double p99) t)
    {
        w.WriteStartObject(name);
        w.WriteNumber("median", Math.Round(t.median, 4));
        w.WriteNumber("p99", Math.Round(t.p99, 4));
        w.WriteEndObject();
    }
}
