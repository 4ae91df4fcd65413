using System.Collections.Concurrent;
using System.Reflection;

namespace TankerPark.Platform.Core;

/// <summary>Timed calls of a behaviour's method by name, on scaled time (they wait while the time scale is 0).</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        public float Repeat;
        public long Seq;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    // Finished entries are reused, but only once no tick pass can still hold them in its due list.
    private readonly Stack<Entry> _pool = new();
    private readonly List<Entry> _retired = new();
    private long _seq;

    internal InvokeScheduler(Engine engine)
    {
        _engine = engine;
        // A screen's first timed calls come mid-play (a coin, a panel): have their entries ready.
        for (int i = 0; i < 32; i++) _pool.Push(new Entry());
        _entries.Capacity = _due.Capacity = _retired.Capacity = 32;
    }

    /// <summary>
    /// Looks up and binds a method a behaviour will call by name later, so the first call made mid-play finds it
    /// ready instead of searching the type then.
    /// </summary>
    internal void Prepare(Behaviour owner, string name)
    {
        var method = Methods.GetOrAdd((owner.GetType(), name), static k => Find(k.Item1, k.Item2));
        if (method != null) Bound(owner, name, method);
    }

    private static readonly HashSet<Type> Looked = new();
    // Made with the type: a lambda's delegate would be built on the first frame a call falls due, mid-play.
    private static readonly Comparison<Entry> DueOrder = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);

    /// <summary>
    /// Looks up, on a pool thread, every method the behaviour types of a loaded screen could be called by name:
    /// a behaviour first switched on in play (a tutorial hint) then finds its timed calls without searching its
    /// type, and allocating for it, on the frame thread. Each type once per run.
    /// </summary>
    internal static void LookUpInBackground(IEnumerable<Type> types)
    {
        var fresh = new List<Type>();
        lock (Looked) foreach (var t in types) if (Looked.Add(t)) fresh.Add(t);
        if (fresh.Count == 0) return;
        Task.Run(() =>
        {
            foreach (var type in fresh)
                for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
                    foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        // The same search a call by name makes, so what it finds is the same.
                        if (m.GetParameters().Length == 0 && !Methods.ContainsKey((type, m.Name))) Methods.TryAdd((type, m.Name), Find(type, m.Name));
        });
    }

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
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = Bound(owner, name, method);
        e.Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Seq = _seq++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    private static Action Bound(Behaviour owner, string name, MethodInfo method)
    {
        var calls = owner.InvokeCalls ??= new List<KeyValuePair<string, Action>>(2);
        foreach (var kv in calls) if (string.Equals(kv.Key, name, StringComparison.Ordinal)) return kv.Value;
        var call = method.CreateDelegate<Action>(owner);
        calls.Add(new KeyValuePair<string, Action>(name, call));
        return call;
    }

    private void Retire(Entry e)
    {
        e.Cancelled = true;
        e.Owner = null!;
        e.Call = null!;
        _retired.Add(e);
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
            if (e.Owner == owner && (name == null || e.Name == name)) { _entries.RemoveAt(i); Retire(e); }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in _entries) if (e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Tick()
    {
        if (_retired.Count > 0) Recycle();
        if (_entries.Count == 0) return;
        double now = _engine.Time.TimeAsDouble;
        // A call may schedule or cancel others; collect first, run in due order.
        while (true)
        {
            _due.Clear();
            foreach (var e in _entries) if (e.Due <= now + 1e-9) _due.Add(e);
            if (_due.Count == 0) return;
            _due.Sort(DueOrder);
            foreach (var e in _due)
            {
                if (e.Cancelled) continue;
                var owner = e.Owner;
                var call = e.Call;
                bool once = e.Repeat <= 0;
                if (once || owner.IsDestroyed) { _entries.Remove(e); Retire(e); }
                else e.Due += e.Repeat;
                if (owner.IsDestroyed) continue;
                // Not through Guard: its lambda would capture the entry, an allocation on every timed call.
                using var _ = _engine.NoteAllocations(owner, "timed call");
                try { call(); }
                catch (Exception ex) when (!_engine.Options.RethrowExceptions) { _engine.ReportException(owner, ex); }
            }
        }
    }

    private void Recycle()
    {
        foreach (var e in _retired) _pool.Push(e);
        _retired.Clear();
    }
}
