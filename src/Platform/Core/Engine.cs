/*
 * Owns the state of a running game and the rules for creating, finding and destroying its objects.
 * CreateObject builds the tree whose tops are in _roots, and searches walk down from there.
 * Destroy calls mark and queue their target; ProcessDestroys empties the queues through
 * DestroyImmediate, at the frame's end or at once when no frame is running. Script exceptions are
 * either logged or passed on, as Options.RethrowExceptions decides.
 */
namespace TankerPark.Platform.Core;

public sealed record EngineOptions
{
    public bool Headless { get; init; } = true;
    public int Seed { get; init; }
    public string DataDir { get; init; } = "";
    /// <summary>Tests want a script's exception to fail them; a player's run logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// One running game: objects, clock, screens, systems. Frame order: input; fixed steps (FixedUpdate, physics,
/// contacts); Update; sequences; timed calls; LateUpdate; UI; render; end of frame (destroys, screen loads).
/// </summary>
public sealed partial class Engine
{
    /// <summary>
    /// Objects without a parent, in creation order. Searches and screen unloading start here, so an
    /// object missing from this list and from its trees cannot be found by them.
    /// </summary>
    private readonly List<GameObject> _roots = new();
    private readonly List<EngineSystem> _systems = new();
    /// <summary>
    /// Due times are in scaled seconds, so these entries wait while the time scale is 0.
    /// </summary>
    private readonly List<(GameObject obj, double due)> _delayedDestroy = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    public Engine(EngineOptions? options = null)
    {
        // Set first because the random source takes its seed from it. The clock, log and other
        // initialised properties already exist when the helpers below receive this engine.
        Options = options ?? new EngineOptions();
        Random = new GameRandom(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new Input.InputState();
    }

    public EngineOptions Options { get; }
    public bool Headless => Options.Headless;
    public string DataDir => Options.DataDir;
    public GameTime Time { get; } = new();
    public GameLog Log { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public ServiceRegistry Services { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public Input.InputState Input { get; }
    public InvokeScheduler Invokes { get; }
    public CoroutineRunner Coroutines { get; }
    public Storage.IProgressStore Prefs => Services.TryGet<Storage.IProgressStore>() ?? RegisterMemoryStore();
    /// <summary>
    /// Registers the store it makes, so later reads of Prefs return the same one and keep what was
    /// written.
    /// </summary>
    private Storage.IProgressStore RegisterMemoryStore() { var s = new Storage.MemoryProgressStore(); Services.Register<Storage.IProgressStore>(s); return s; }
    internal Lifecycle Lifecycle { get; }
    internal TagIndex Tags { get; } = new();
    /// <summary>
    /// True from the start of Frame until its finally block; Destroy reads it to choose between
    /// waiting and acting now.
    /// </summary>
    public bool InFrame { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool ApplicationPaused { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public int UpdateCount => Lifecycle.Updates.Count;

    /// <summary>Frame timings in milliseconds (update = scripts, physics = fixed steps, render = UI and drawing).</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>
    /// Only raises a flag. RunFrames checks it before starting another frame, so the current frame
    /// still finishes.
    /// </summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- systems ----
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        // Set before the system joins the list, so its hooks can rely on having an engine.
        system.Engine = this;
        _systems.Add(system);
        // List.Sort is not stable: systems with equal Order have no guaranteed order between them,
        // so give them different values where it matters.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        // Matches derived types too; with several matches the one with the lowest Order wins.
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- objects ----
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        // The parent must be set before InitActive, which reads the parent's active state: under
        // an inactive parent the new object starts inactive. Retag with no old tag makes the first
        // entry in the tag index.
        var go = new GameObject(this, name) { SceneIndex = Scenes.ActiveScene.Index };
        if (parent != null)
        {
            go.Transform.SetParent(parent.Transform, false);
            go.Layer = parent.Layer;
        }
        else _roots.Add(go);
        go.InitActive();
        Tags.Retag(go, null, go.Tag);
        return go;
    }

    public GameObject CreateObject(string name, Transform parent) => CreateObject(name, parent.GameObject);

    /// <summary>Keeps the object's root when a screen loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // Marks the root because UnloadScreenObjects tests only roots; the whole tree above and
        // below the object is therefore kept.
        var root = go.Transform.Root.GameObject;
        root.Persistent = true;
        root.SceneIndex = -1;
    }

    /// <summary>Destroyed at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        // The queued mark makes repeated calls harmless: two scripts destroying the same object in
        // one frame add it once.
        if (go == null || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
        // Outside a frame nothing would come along to empty the queue, so it is done before
        // returning.
        if (!InFrame) ProcessDestroys();
    }

    public void Destroy(GameObject go, float delaySeconds)
    {
        // At scaled time 10 a delay of 0.5 falls due in the first frame that reaches 10.5. The
        // object is not marked as queued meanwhile, so an earlier Destroy still works and the
        // later one finds it destroyed and returns.
        if (delaySeconds <= 0) Destroy(go);
        else _delayedDestroy.Add((go, Time.TimeAsDouble + delaySeconds));
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
        if (!InFrame) ProcessDestroys();
    }

    /// <summary>Destroys now, for tests and screen teardown.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, then the object: each hears OnDisable then OnDestroy.
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(go.Transform.GetChild(i).GameObject);
        if (go.ActiveInHierarchy) Lifecycle.Deactivated(go);
        // A copy: a component's OnDestroy may add or remove components.
        int count = go.Components.Count;
        // Rent may return a longer array, so count bounds the loops. Clearing it on return keeps
        // the shared pool from holding destroyed components alive.
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) comps[i] = go.Components[i];
        for (int i = 0; i < count; i++) Lifecycle.DestroyComponent(comps[i]);
        System.Buffers.ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        // Set only after the components were destroyed, so their OnDestroy still sees an object
        // that is not marked destroyed. Detaching and telling the systems come last.
        go.IsDestroyed = true;
        Tags.Retag(go, go.Tag, null);
        var parent = go.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(go.Transform);
        else _roots.Remove(go);
        foreach (var s in _systems) s.OnObjectDestroyed(go);
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0) return;
        using var _ = NoteAllocations(this, "destroys");
        // Repeats until both queues are empty, so objects queued by an OnDestroy go in the same
        // call. Each round takes objects before components.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Taken out into a rented array: a destroy in play then builds nothing, and whatever an OnDestroy
            // queues meanwhile waits for the next round of this loop.
            int n = _destroyQueue.Count;
            var objs = System.Buffers.ArrayPool<GameObject>.Shared.Rent(n);
            _destroyQueue.CopyTo(objs);
            _destroyQueue.Clear();
            for (int i = 0; i < n; i++) DestroyImmediate(objs[i]);
            System.Buffers.ArrayPool<GameObject>.Shared.Return(objs, clearArray: true);
            int m = _componentDestroyQueue.Count;
            var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(m);
            _componentDestroyQueue.CopyTo(comps);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < m; i++)
            {
                Lifecycle.DestroyComponent(comps[i]);
                // Removed from its object only after being destroyed, so lookups in between must
                // skip it by its IsDestroyed flag.
                comps[i].GameObject.RemoveComponentInternal(comps[i]);
            }
            System.Buffers.ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        }
    }

    internal void UnloadScreenObjects()
    {
        // Systems hear of it first, while the objects still exist.
        foreach (var s in _systems) s.OnSceneUnloading();
        // Iterates over a copy because DestroyImmediate removes roots from the list. Delayed
        // destroys of surviving objects stay scheduled.
        foreach (var go in _roots.ToArray()) if (!go.Persistent) DestroyImmediate(go);
        _delayedDestroy.RemoveAll(d => d.obj.IsDestroyed);
    }

    internal void NotifySceneLoaded()
    {
        // Includes inactive objects, whose components may be switched on later in play.
        Lifecycle.Reserve(FindObjectsOfType<Component>(includeInactive: true));
        foreach (var s in _systems) s.OnSceneLoaded();
    }

    // ---- finding ----
    public GameObject? FindWithTag(string tag) => Tags.First(tag);
    public List<GameObject> FindGameObjectsWithTag(string tag) => Tags.All(tag);

    /// <summary>First active object of that name anywhere, or a slash path from a root.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // "Canvas/Panel/Title" looks for active roots named "Canvas" and asks each for
            // "Panel/Title". Roots sharing a name are tried in turn until one leads to an active
            // object.
            int slash = name.IndexOf('/');
            string rootName = name[..slash];
            foreach (var r in _roots)
                if (r.Name == rootName && r.ActiveInHierarchy) { var t = r.Transform.Find(name[(slash + 1)..]); if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject; }
            return null;
        }
        foreach (var r in _roots) { var f = FindIn(r, name); if (f != null) return f; }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // Everything below an inactive object is inactive too, so the branch can be skipped. The
        // search is depth first: a match deep in the first child comes before the second child.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++) { var f = FindIn(go.Transform.GetChild(i).GameObject, name); if (f != null) return f; }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots) { var c = r.GetComponentInChildren<T>(includeInactive); if (c != null) return c; }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // A new list each time, so callers may create or destroy objects while going through it.
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    // ---- application state ----
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        // Set before the handlers run, so they read the new state. Handlers on inactive objects
        // are not called.
        ApplicationPaused = paused;
        foreach (var h in FindObjectsOfType<IApplicationPauseHandler>())
        {
            try { h.OnApplicationPause(paused); }
            catch (Exception e) when (!Options.RethrowExceptions) { Log.Error(e.ToString()); }
        }
    }

    public void NotifyQuit()
    {
        // One failing handler is logged and the rest still run; with RethrowExceptions on, its
        // exception leaves here and the rest are skipped.
        foreach (var h in FindObjectsOfType<IApplicationQuitHandler>())
        {
            try { h.OnApplicationQuit(); }
            catch (Exception e) when (!Options.RethrowExceptions) { Log.Error(e.ToString()); }
        }
    }

    // ---- errors ----
    internal void Guard<T>(T target, Action<T> call) where T : Component
    {
        using var _ = NoteAllocations(target, "callback");
        // The filter is false when exceptions are to be rethrown, so they pass through unwrapped.
        // Passing the target as an argument lets a caller use a static lambda, which captures
        // nothing.
        try { call(target); }
        catch (Exception e) when (!Options.RethrowExceptions) { ReportException(target, e); }
    }

    /// <summary>With the trace on, what runs until disposal is noted for <paramref name="owner"/> (an object or a type).</summary>
    internal AllocationTrace.Scope NoteAllocations(object owner, string phase) => new(AllocationTrace, owner, phase);

    /// <summary>Where frames allocate, once <see cref="TraceAllocations"/> has switched it on.</summary>
    public AllocationTrace? AllocationTrace { get; private set; }

    /// <summary>
    /// The first call switches tracing on; later calls return the same trace.
    /// </summary>
    public AllocationTrace TraceAllocations() => AllocationTrace ??= new AllocationTrace(this);

    internal void ReportException(Component where, Exception e)
    {
        // Guard and the timed calls arrive here only with rethrowing off. Any other caller gets a
        // wrapper naming the component and object, with the first exception inside.
        if (Options.RethrowExceptions) throw new InvalidOperationException($"{where.GetType().Name} on '{where.GameObject?.Name}' failed: {e.Message}", e);
        Log.Error($"{e.GetType().Name} in {where.GetType().Name} on '{where.GameObject?.Name}': {e.Message}\n{e.StackTrace}");
    }
}
