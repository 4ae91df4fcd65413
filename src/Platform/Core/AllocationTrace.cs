namespace TankerPark.Platform.Core;

/// <summary>
/// Finds where a frame allocated: when switched on, each behaviour callback, timed call, coroutine step and system
/// pass notes the bytes it allocated on the frame thread, with its type. Off by default (a counter read per
/// callback); the run report switches it on when asked and lists the parts of the frames that allocated.
/// </summary>
public sealed class AllocationTrace
{
    public readonly record struct Part(int Frame, Type Owner, string Phase, long Bytes, int Depth);

    private const int Capacity = 1 << 14;
    private readonly Part[] _parts = new Part[Capacity];
    private readonly Engine _engine;
    private int _count, _depth;

    internal AllocationTrace(Engine engine) => _engine = engine;

    public int Count => Math.Min(_count, Capacity);

    /// <summary>The noted parts, oldest first (the ring keeps the latest when it overflows).</summary>
    public IEnumerable<Part> Parts()
    {
        int n = Count, start = _count - n;
        for (int i = 0; i < n; i++) yield return _parts[(start + i) % Capacity];
    }

    /// <summary>Notes what runs until it is disposed; nothing happens while the trace is off.</summary>
    public readonly ref struct Scope
    {
        private readonly AllocationTrace? _trace;
        private readonly object? _owner;
        private readonly string _phase;
        private readonly long _before;

        internal Scope(AllocationTrace? trace, object owner, string phase)
        {
            _trace = trace;
            _owner = owner;
            _phase = phase;
            _before = trace?.Begin() ?? 0;
        }

        public void Dispose() => _trace?.End(_before, _owner as Type ?? _owner!.GetType(), _phase);
    }

    internal long Begin()
    {
        _depth++;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    internal void End(long before, Type owner, string phase)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _depth--;
        if (bytes <= 0) return;
        _parts[_count % Capacity] = new Part(_engine.Time.FrameCount, owner, phase, bytes, _depth);
        _count++;
    }
}
