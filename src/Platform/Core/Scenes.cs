namespace TankerPark.Platform.Core;

/// <summary>A screen of the game: its build index, its name and the code that lays it out.</summary>
public sealed record ScreenDefinition(int Index, string Name, Action<Engine> Build, bool Portrait = false);

public readonly record struct ScreenInfo(int Index, string Name, bool Portrait);

/// <param name="Time">game time of entry</param>
/// <param name="LoadMs">wall time from the request to the end of the screen's first frame; null until that frame ends</param>
/// <param name="Stages">that time split by <see cref="SceneManager.Stages"/>, when it is switched on</param>
public readonly record struct ScreenVisit(int Index, string Name, double Time, double? LoadMs = null, IReadOnlyList<LoadStage>? Stages = null);

/// <summary>Loads screens by build index or name, at once (end of frame) or in the background.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, ScreenDefinition> _byIndex = new();
    private readonly Dictionary<string, ScreenDefinition> _byName = new(StringComparer.Ordinal);
    private readonly List<ScreenVisit> _visits = new();
    private readonly List<(ScreenDefinition def, AsyncOperation op, int readyFrame, long requested)> _background = new();
    private ScreenDefinition? _pending;
    private long _pendingRequested;
    // The last visit waits for its first frame to end before its load time is known.
    private bool _awaitingFirstFrame;
    private long _lastRequested;

    internal SceneManager(Engine engine) { _engine = engine; }

    /// <summary>Builds a stand-in for a screen that is asked for but not built yet: (index or -1, name or null).</summary>
    public Action<Engine, int, string?>? Placeholder { get; set; }

    public ScreenInfo ActiveScene { get; private set; } = new(-1, "", false);
    public IReadOnlyList<ScreenVisit> Visits => _visits;
    /// <summary>Splits each load into stages for the report (off unless switched on).</summary>
    public LoadStageTimer Stages { get; } = new();
    public event Action<ScreenInfo>? SceneLoaded;
    public bool LoadPending => _pending != null;

    public void Register(ScreenDefinition def)
    {
        _byIndex[def.Index] = def;
        _byName[def.Name] = def;
    }

    public void Register(int index, string name, Action<Engine> build, bool portrait = false) => Register(new ScreenDefinition(index, name, build, portrait));

    public bool Exists(int index) => _byIndex.ContainsKey(index);
    public bool Exists(string name) => _byName.ContainsKey(name);

    /// <summary>Loads at the end of the current frame (at once when no frame is running).</summary>
    public void LoadScene(int index) => Request(Resolve(index));
    public void LoadScene(string name) => Request(Resolve(name));

    /// <summary>Loads over the next frames; the screen changes on a later frame and the operation reports done then.</summary>
    public AsyncOperation LoadSceneAsync(int index) => Background(Resolve(index));
    public AsyncOperation LoadSceneAsync(string name) => Background(Resolve(name));

    private ScreenDefinition Resolve(int index) =>
        _byIndex.TryGetValue(index, out var d) ? d : new ScreenDefinition(index, $"Screen {index}", e => BuildPlaceholder(e, index, null));

    private ScreenDefinition Resolve(string name)
    {
        if (_byName.TryGetValue(name, out var d)) return d;
        if (int.TryParse(name, out int i)) return Resolve(i);
        return new ScreenDefinition(-1, name, e => BuildPlaceholder(e, -1, name));
    }

    private void BuildPlaceholder(Engine e, int index, string? name)
    {
        if (Placeholder != null) Placeholder(e, index, name);
        else e.CreateObject($"Placeholder {name ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    private void Request(ScreenDefinition def)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_engine.InFrame) { _pending = def; _pendingRequested = now; }
        else Perform(def, now);
    }

    private AsyncOperation Background(ScreenDefinition def)
    {
        var op = new AsyncOperation { Progress = 0f };
        _background.Add((def, op, _engine.Time.FrameCount + 1, System.Diagnostics.Stopwatch.GetTimestamp()));
        return op;
    }

    internal void EndOfFrame()
    {
        if (_awaitingFirstFrame)
        {
            _awaitingFirstFrame = false;
            var stages = Stages.End("first frame, rest");
            _visits[^1] = _visits[^1] with { LoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(_lastRequested).TotalMilliseconds, Stages = stages };
        }
        for (int i = 0; i < _background.Count; i++)
        {
            var (def, op, ready, requested) = _background[i];
            if (_engine.Time.FrameCount < ready) { op.Progress = 0.5f; continue; }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            _background.RemoveAt(i);
            Perform(def, requested);
            op.Complete();
            // The rest belonged to the screen that was just replaced only if they were started there; keep them.
            return;
        }
        if (_pending != null)
        {
            var def = _pending;
            _pending = null;
            Perform(def, _pendingRequested);
        }
    }

    private void Perform(ScreenDefinition def, long requested)
    {
        _lastRequested = requested;
        _awaitingFirstFrame = true;
        Stages.Begin(requested);
        Stages.Mark("request, until the build");
        _engine.UnloadScreenObjects();
        Stages.Mark("unload");
        ActiveScene = new ScreenInfo(def.Index, def.Name, def.Portrait);
        _visits.Add(new ScreenVisit(def.Index, def.Name, _engine.Time.UnscaledTimeAsDouble));
        _engine.Log.Info($"Screen {def.Index} '{def.Name}' loaded");
        def.Build(_engine);
        Stages.Mark("build, rest");
        _engine.NotifySceneLoaded();
        SceneLoaded?.Invoke(ActiveScene);
        Stages.Mark("loaded handlers");
    }
}
