/*
 * Takes components through Awake, OnEnable, Start, OnDisable and OnDestroy, and keeps the lists of
 * behaviours called per frame. Progress is held in flags on the component itself (Awoken,
 * EnabledCalled, Started, IsDestroyed), which the methods test so that repeated requests stay
 * harmless. Wake comes before Enable, and Enable both joins the callback lists and queues the
 * component for RunStarts. CallbackList.Run skips a behaviour until RunStarts has marked it
 * started. Game callbacks go through Engine.Guard.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TankerPark.Platform.Core;

/// <summary>Awake/enable/start bookkeeping and the per-frame callback lists.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startScratch = new();
    private readonly HashSet<Type> _types = new();
    /// <summary>
    /// A behaviour stores its own index in each list, so removal needs no search; a negative slot
    /// means it is not listed.
    /// </summary>
    internal readonly CallbackList Updates = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
    internal readonly CallbackList FixedUpdates = new(b => b.FixedSlot, (b, s) => b.FixedSlot = s);
    internal readonly CallbackList LateUpdates = new(b => b.LateSlot, (b, s) => b.LateSlot = s);

    // Reflection results for immutable types; shared across engines on purpose.
    private static readonly ConcurrentDictionary<Type, (bool update, bool fixedUpdate, bool late)> Overrides = new();

    public Lifecycle(Engine engine) { _engine = engine; }

    public void Added(Component c)
    {
        // A component on an inactive object stays unwoken until Activated reaches it.
        if (!c.GameObject.ActiveInHierarchy) return;
        Wake(c);
        // Tested after Wake because Awake may disable or destroy its own component.
        if (c.Enabled && !c.IsDestroyed) Enable(c);
    }

    public void Activated(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            Wake(c);
            if (c.Enabled && go.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
        }
    }

    public void Deactivated(GameObject go)
    {
        var list = go.Components;
        // Testing EnabledCalled pairs OnDisable with an earlier OnEnable.
        for (int i = 0; i < list.Count; i++)
            if (list[i].EnabledCalled) Disable(list[i]);
    }

    public void RefreshEnabled(Component c)
    {
        // Compares the wanted state with EnabledCalled, so calling this again without a change
        // does nothing.
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed) { if (!c.EnabledCalled) Enable(c); }
        else if (c.EnabledCalled) Disable(c);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        // Set before the call, so activation triggered from inside Awake cannot wake the component
        // twice.
        c.Awoken = true;
        _engine.Guard(c, static x => x.Awake());
    }

    private void Enable(Component c)
    {
        using (_engine.NoteAllocations(c, "enable lists"))
        {
            // The flag and the lists are settled before OnEnable runs, so an OnEnable that
            // switches its component off leaves a complete state for Disable to undo.
            c.EnabledCalled = true;
            if (c is Behaviour b)
            {
                var o = Overrides.GetOrAdd(b.GetType(), Inspect);
                if (o.update) Updates.Add(b);
                if (o.fixedUpdate) FixedUpdates.Add(b);
                if (o.late) LateUpdates.Add(b);
            }
            // A component switched off and on before its start is queued twice; RunStarts skips
            // the second entry because Started is then true.
            if (!c.Started) _pendingStart.Add(c);
        }
        _engine.Guard(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        if (c is Behaviour b)
        {
            // Remove ignores a behaviour that is not in the list, so the overrides need no lookup
            // here.
            Updates.Remove(b);
            FixedUpdates.Remove(b);
            LateUpdates.Remove(b);
            _engine.Coroutines.StopAll(b);
        }
        _engine.Guard(c, static x => x.OnDisable());
    }

    /// <summary>
    /// Readies the lists for every component of a loaded screen, switched-off ones too: an object first switched
    /// on in play (a hint, a panel) then joins them without growing them or inspecting its type in that frame.
    /// </summary>
    public void Reserve(List<Component> all)
    {
        int update = 0, fixedUpdate = 0, late = 0, unstarted = 0;
        foreach (var c in all)
        {
            if (!c.Started) unstarted++;
            if (c is not Behaviour b) continue;
            var o = Overrides.GetOrAdd(b.GetType(), Inspect);
            if (o.update) update++;
            if (o.fixedUpdate) fixedUpdate++;
            if (o.late) late++;
        }
        Updates.Reserve(update);
        FixedUpdates.Reserve(fixedUpdate);
        LateUpdates.Reserve(late);
        _pendingStart.EnsureCapacity(unstarted);
        _startScratch.EnsureCapacity(unstarted);
        _types.Clear();
        foreach (var c in all) if (c is Behaviour) _types.Add(c.GetType());
        InvokeScheduler.LookUpInBackground(_types);
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may add components that need starting too: loop until quiet.
        while (_pendingStart.Count > 0)
        {
            // Walks a copy because Start may enable other components, which appends to
            // _pendingStart. If A's Start enables B, B waits for the next round of the outer loop
            // but still starts within this call.
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startScratch)
            {
                // A component switched off before its start is dropped here; Started stays false,
                // so its next Enable queues it again.
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                _engine.Guard(c, static x => x.Start());
            }
        }
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and IsDestroyed is set only after both. A component that
    /// was never woken gets no OnDestroy.
    /// </summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        if (c.Awoken) _engine.Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            _engine.Invokes.Cancel(b, null);
            // Repeated after Disable to catch coroutines started by OnDisable or OnDestroy, and
            // those of a behaviour that was not enabled.
            _engine.Coroutines.StopAll(b);
        }
    }

    private static (bool, bool, bool) Inspect(Type t)
    {
        static bool Overrides(Type t, string name)
        {
            // Only the parameterless form counts. An override inherited from a class between
            // Behaviour and t counts too, since its declaring type is not Behaviour.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        return (Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate"));
    }
}

/// <summary>
/// Behaviours that take one per-frame callback, in registration order. Removal leaves a hole that is
/// closed after the pass, so the list can change while it is walked.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour?> _items = new();
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private int _holes;
    /// <summary>
    /// Depth of nested Run calls; indexes must not shift while it is above zero.
    /// </summary>
    private int _walking;

    public CallbackList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot) { _getSlot = getSlot; _setSlot = setSlot; }

    public int Count => _items.Count - _holes;

    public void Reserve(int count) => _items.EnsureCapacity(_items.Count + count);

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0) return;
        _setSlot(b, _items.Count);
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        // Blanking the entry keeps later indexes valid for a pass in progress; with no pass
        // running the hole is closed at once.
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        if (_walking == 0) Compact();
    }

    public void Run(Engine engine, Action<Behaviour> call)
    {
        _walking++;
        try
        {
            // Count is read each time: behaviours enabled during the pass join at the end (they have not started yet).
            for (int i = 0; i < _items.Count; i++)
            {
                var b = _items[i];
                if (b == null || !b.Started) continue;
                engine.Guard(b, call);
            }
        }
        finally
        {
            // In a finally block so an escaping exception cannot leave compaction blocked; a
            // nested pass leaves the holes to the outermost one.
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots. With [A, null, C], C moves to
    /// index 1, its slot becomes 1 and the last entry is cut off.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            _setSlot(b, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
