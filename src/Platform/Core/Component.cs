using System.Numerics;

namespace TankerPark.Platform.Core;

/// <summary>
/// Anything attached to an object. Lifecycle: Awake (first activation), OnEnable, Start (before the first frame
/// it takes part in), then per-frame callbacks (see <see cref="Behaviour"/>), OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool DestroyQueued;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components keep their state but get no callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy && Awoken) Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Shorthands that keep game code close to the formulas it implements.
    protected GameTime Time => Engine.Time;
    protected GameLog Log => Engine.Log;
    /// <summary>The saved progress store; a memory store when the host registered none.</summary>
    protected Storage.IProgressStore Prefs => Engine.Prefs;
    protected Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
