/*
 * Holds a node's components, tag and active state, and keeps the engine informed when they change.
 * Activity is cached per node: SetActive or a new parent starts UpdateActiveInHierarchy, which
 * walks down the tree and reports changes to Lifecycle. Component lookups read the same cache to
 * skip inactive branches, and pass over components already destroyed but not yet removed.
 */
namespace TankerPark.Platform.Core;

/// <summary>A named node of the scene with a transform, a tag, a layer and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// True when this object and its ancestors are switched on. It is derived from the parent's
    /// cached value, so a change must be worked out from the top down.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = Untagged;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set by Engine.Destroy. Until the queue is processed the object still works and can be found.
    /// </summary>
    internal bool DestroyQueued;
    /// <summary>Kept when a screen loads (only meaningful on root objects).</summary>
    public bool Persistent { get; internal set; }
    /// <summary>Build index of the screen that created the object; -1 for persistent ones.</summary>
    public int SceneIndex { get; internal set; }

    public string Tag
    {
        get => _tag;
        set
        {
            // The index is told the old and new tag together, so the object moves from one to the
            // other. Setting _tag without Retag would leave tag searches with the old entry.
            if (_tag == value) return;
            Engine.Tags.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Under an inactive parent only this flag changes; the callbacks wait until the parent is
        // switched on.
        _activeSelf = active;
        // Noted by the object's name: switching a panel on is where a first-time cost hides.
        using var _ = Engine.NoteAllocations(typeof(GameObject), Name);
        UpdateActiveInHierarchy();
    }

    internal void OnParentChanged() => UpdateActiveInHierarchy();

    internal void UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        // An unchanged node means unchanged descendants, so the walk stops. If a parent is
        // switched on, a child with its own flag off stays off and its subtree is not visited.
        if (now == _activeInHierarchy) return;
        // Stored before the callbacks and the children, since both read it.
        _activeInHierarchy = now;
        if (now)
        {
            // Awake and enable this object's components before its children, as layouts expect.
            Engine.Lifecycle.Activated(this);
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.UpdateActiveInHierarchy();
        }
        else
        {
            // The reverse of activation: children are deactivated while their parent's components
            // are still enabled.
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.UpdateActiveInHierarchy();
            Engine.Lifecycle.Deactivated(this);
        }
    }

    /// <summary>Set by the engine right after construction so a new object starts active.</summary>
    internal void InitActive() => _activeInHierarchy = _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {Name}.");
        // Owner and list entry are set before Lifecycle hears of the component, so callbacks
        // started from there can reach the object and find the component on it.
        c.GameObject = this;
        _components.Add(c);
        Engine.Lifecycle.Added(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set fields before Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // The owner is set before configure runs, so it may use GameObject. The component is not
        // in the list yet, so GetComponent does not find it there.
        var c = new T { GameObject = this };
        configure(c);
        _components.Add(c);
        Engine.Lifecycle.Added(c);
        return c;
    }

    /// <summary>
    /// Only takes it off the list; the caller must have destroyed it through Lifecycle first, as
    /// ProcessDestroys does.
    /// </summary>
    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order added. T may be an interface or a base class.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-null type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Without includeInactive, an inactive object hides its whole branch. The object's own
        // components come before its children's.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is passed down the recursion, so no list is built per node. The order is parent
        // first, then each child's branch.
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return;
        foreach (var c in go._components) if (c is T t && !c.IsDestroyed) list.Add(t);
        for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself, and looks at inactive ancestors as well.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
