using System.Collections.Concurrent;
using System.Reflection;

namespace TankerPark.Platform.Core;

/// <summary>Timed calls of a behaviour's method by name, on scaled time (they wait while the time scale is 0).</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Repeat;
        public long Seq;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _seq;

    internal InvokeScheduler(Engine engine) { _engine = engine; }

    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string name, float delay, float repeat)
    {
        var method = Methods.GetOrAdd((owner.GetType(), name), static k => Find(k.Item1, k.Item2));
        if (method == null)
        {
            _engine.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        if (repeat == 0f) repeat = _engine.Time.FixedDeltaTime; // a zero rate would call forever within one frame
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = method.CreateDelegate<Action>(owner),
            Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
            Seq = _seq++,
        });
    }

    private static MethodInfo? Find(Type t, string name)
    {
        for (var type = t; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Cancelled = true; _entries.RemoveAt(i); }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in _entries) if (e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Tick()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Time.TimeAsDouble;
        // A call may schedule or cancel others; collect first, run in due order.
        while (true)
        {
            _due.Clear();
            foreach (var e in _entries) if (e.Due <= now + 1e-9) _due.Add(e);
            if (_due.Count == 0) return;
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            foreach (var e in _due)
            {
                if (e.Cancelled) continue;
                if (e.Repeat > 0) e.Due += e.Repeat;
                else { e.Cancelled = true; _entries.Remove(e); }
                if (e.Owner.IsDestroyed) { e.Cancelled = true; _entries.Remove(e); continue; }
                // Not through Guard: its lambda would capture the entry, an allocation on every timed call.
                try { e.Call(); }
                catch (Exception ex) when (!_engine.Options.RethrowExceptions) { _engine.ReportException(e.Owner, ex); }
            }
        }
    }
}
