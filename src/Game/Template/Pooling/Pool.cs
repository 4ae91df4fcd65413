/*
 * Hands out reusable game objects, building each batch on first use or on an explicit
 * initialisation. Requests of every kind end in Take, which fills the pool if needed, chooses one
 * model's list, returns its first free object and otherwise grows the list when allowed. Nothing
 * is checked out: an object's active state alone says whether it is taken, so deactivating it
 * gives it back. The typed pool hooks into object creation to keep component lists beside the
 * object lists, and both kinds build, draw random numbers and log through their manager.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace Quarnel;

/// <summary>
/// Objects of one pool, made once and handed out again and again; an object is free while it is inactive.
/// A single-type pool copies one model, a multi-type pool several, picked by weight.
/// </summary>
public class Pool
{
    public string name;
    public PoolType type;
    public Prefab? singlePoolPrefab;
    public List<MultiPoolPrefab> multiPoolPrefabsList;
    public int size;
    public bool autoSizeIncrement;
    public Transform? objectsContainer;

    public bool isRuntimeCreated;
    /// <summary>
    /// Take fills the pool while this is false, and Clear sets it back, so a cleared pool refills
    /// on its next request.
    /// </summary>
    public bool inited;
    public readonly List<GameObject> pooledObjects = new();
    /// <summary>
    /// The outer index matches the model's index in multiPoolPrefabsList; a model without a prefab
    /// keeps an empty list so that later models don't shift.
    /// </summary>
    public readonly List<List<GameObject>> multiPooledObjects = new();

    private readonly PoolManager _manager;

    public Pool(PoolSettings settings, PoolManager manager)
    {
        name = settings.name;
        type = settings.type;
        singlePoolPrefab = settings.singlePoolPrefab;
        // The list is shared with the settings object, not copied, so RecalculateWeights also
        // changes the weights seen there.
        multiPoolPrefabsList = settings.multiPoolPrefabsList;
        size = settings.size;
        autoSizeIncrement = settings.autoSizeIncrement;
        objectsContainer = settings.objectsContainer;
        _manager = manager;
    }

    protected GameLog Log => _manager.Engine.Log;

    public void Initialize()
    {
        if (type == PoolType.Single)
        {
            if (singlePoolPrefab == null)
            {
                Log.Error(NoModel(name));
                // Leaves inited false, so each later request comes back here, logs again and then
                // returns null.
                return;
            }
            for (int i = 0; i < size; i++) AddObject(singlePoolPrefab, pooledObjects, grown: false);
            inited = true;
            return;
        }
        multiPooledObjects.Clear();
        for (int m = 0; m < multiPoolPrefabsList.Count; m++)
        {
            var list = new List<GameObject>();
            // Added before the model is checked, which keeps list and model indexes equal even
            // when the prefab is missing.
            multiPooledObjects.Add(list);
            var model = multiPoolPrefabsList[m].prefab;
            if (model == null)
            {
                Log.Error(NoModel(name));
                continue;
            }
            for (int i = 0; i < size; i++) AddObject(model, list, grown: false);
        }
        inited = true;
    }

    public static string NoModel(string pool) => "There's no attached prefab at pool called: " + pool;

    public GameObject? GetPooledObject(bool activateObject) => GetPooledObject(new PooledObjectSettings(activateObject));

    public GameObject? GetPooledObject(Vector3 position, bool activateObject) =>
        GetPooledObject(new PooledObjectSettings(activateObject).SetPosition(position));

    /// <summary>Treats an object as busy while it is active in the hierarchy rather than by its own flag.</summary>
    public GameObject? GetHierarchyPooledObject(bool activateObject) =>
        GetPooledObject(new PooledObjectSettings(activateObject, useActiveOnHierarchy: true));

    public GameObject? GetPooledObject(PooledObjectSettings settings) => Take(settings, modelIndex: null, out _);

    /// <summary>A multi-type pool's object of one model, without a draw.</summary>
    public GameObject? GetPooledObject(PooledObjectSettings settings, int modelIndex) => Take(settings, modelIndex, out _);

    /// <summary>
    /// Finds or makes an object and reports its index in the chosen list through slot, which stays
    /// -1 when null is returned. An object handed out with activation off still counts as free, so
    /// the next request can return the same one.
    /// </summary>
    protected GameObject? Take(PooledObjectSettings settings, int? modelIndex, out int slot)
    {
        slot = -1;
        if (!inited) Initialize();
        List<GameObject> list;
        Prefab? model;
        if (type == PoolType.Single)
        {
            list = pooledObjects;
            model = singlePoolPrefab;
        }
        else
        {
            if (multiPooledObjects.Count == 0) return null;
            // Draws by weight only when the caller named no model; a named index out of range
            // gives null below.
            int m = modelIndex ?? PickModelIndex(_manager.Engine.Random.Range(1, 101));
            if (m < 0 || m >= multiPooledObjects.Count) return null;
            list = multiPooledObjects[m];
            model = multiPoolPrefabsList[m].prefab;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            // The two tests differ for an object whose own flag is on under an inactive parent: it
            // is busy by its own flag but free by the hierarchy test.
            bool busy = settings.useActiveOnHierarchy ? o.ActiveInHierarchy : o.ActiveSelf;
            if (busy) continue;
            slot = i;
            return SetUp(o, settings);
        }
        if (!autoSizeIncrement || model == null) return null;
        // Read before AddObject appends, so it is the index the new object will get.
        slot = list.Count;
        return SetUp(AddObject(model, list, grown: true), settings);
    }

    /// <summary>The first model at which the running sum of weights reaches <paramref name="r"/> (1 to 100); model 0 when none does.</summary>
    public int PickModelIndex(int r)
    {
        // With weights 50, 30 and 20, a draw of 80 gives model 1 because the sum reaches 80 there,
        // and 81 gives model 2. Weights summing to less than 100 leave high draws to the fallback
        // below.
        int sum = 0;
        for (int i = 0; i < multiPoolPrefabsList.Count; i++)
        {
            sum += multiPoolPrefabsList[i].weight;
            if (sum >= r) return i;
        }
        Log.Error($"Random value {r} is out of the weights' sum range ({sum}) at pool called: {name}");
        return 0;
    }

    private static GameObject SetUp(GameObject o, PooledObjectSettings s)
    {
        // The parent goes first because local values are relative to it, and local position
        // overrides position when both are set. Activation comes last, so the object is already in
        // place when it turns active.
        var t = o.Transform;
        if (s.applyParrent) t.SetParent(s.parrent, true);
        if (s.applyPosition) t.Position = s.position;
        if (s.applyLocalPosition) t.LocalPosition = s.localPosition;
        if (s.applyEulerRotation) t.EulerAngles = s.eulerRotation;
        if (s.applyLocalScale) t.LocalScale = s.localScale;
        o.SetActive(s.activate);
        return o;
    }

    private GameObject AddObject(Prefab model, List<GameObject> list, bool grown)
    {
        // Spawning raises the manager's counter before the name reads it, so the first object of
        // all ends in 1; one made by growth gets an "e" before its number.
        var o = _manager.SpawnObject(model, objectsContainer);
        o.Name = model.Name + (grown ? " e" : " ") + _manager.spawnedObjectAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        o.SetActive(false);
        list.Add(o);
        // Runs after the object is in its list, so an override can rely on the two lists growing
        // in step.
        OnObjectAdded(o, list, model);
        return o;
    }

    /// <summary>Lets a typed pool keep each new object's component.</summary>
    protected virtual void OnObjectAdded(GameObject o, List<GameObject> list, Prefab model) { }

    public void ReturnToPoolEverything(bool resetParrent)
    {
        foreach (var o in pooledObjects) Return(o, resetParrent);
        foreach (var l in multiPooledObjects) foreach (var o in l) Return(o, resetParrent);
    }

    private void Return(GameObject o, bool resetParrent)
    {
        // Destroyed objects stay in the list but are skipped here, since they have no state left
        // to reset.
        if (o.IsDestroyed) return;
        if (resetParrent && objectsContainer != null) o.Transform.SetParent(objectsContainer, false);
        o.SetActive(false);
    }

    /// <summary>
    /// Destroys free and busy objects alike, so references held by callers go dead.
    /// </summary>
    public virtual void Clear()
    {
        foreach (var o in pooledObjects) _manager.Engine.Destroy(o);
        foreach (var l in multiPooledObjects) foreach (var o in l) _manager.Engine.Destroy(o);
        pooledObjects.Clear();
        multiPooledObjects.Clear();
        inited = false;
    }

    /// <summary>Unlocked models share what the locked ones leave of 100; the remainder goes one by one to the first unlocked models.</summary>
    public void RecalculateWeights()
    {
        int locked = 0, unlocked = 0;
        foreach (var m in multiPoolPrefabsList)
        {
            if (m.isWeightLocked) locked += m.weight;
            else unlocked++;
        }
        if (unlocked == 0) return;
        // Locked weights above 100 leave nothing to share, and unlocked models then get 0. With 30
        // locked and three unlocked models, 70 is left: the share is 23, the remainder 1, and the
        // weights become 24, 23 and 23.
        int left = Math.Max(0, 100 - locked);
        int share = left / unlocked, remainder = left % unlocked;
        foreach (var m in multiPoolPrefabsList)
        {
            if (m.isWeightLocked) continue;
            m.weight = share + (remainder-- > 0 ? 1 : 0);
        }
    }

    public bool IsAllPrefabsAssigned()
    {
        // A multi-type pool with no models at all counts as fully assigned.
        if (type == PoolType.Single) return singlePoolPrefab != null;
        foreach (var m in multiPoolPrefabsList) if (m.prefab == null) return false;
        return true;
    }
}

/// <summary>A pool that also keeps each object's component of type <typeparamref name="T"/>, so callers get it directly.</summary>
public sealed class PoolGeneric<T> : Pool where T : class
{
    /// <summary>
    /// Index i belongs to pooledObjects[i]; a missing component is stored as null to keep the
    /// positions aligned.
    /// </summary>
    public readonly List<T?> pooledComponents = new();
    public readonly List<List<T?>> multiPooledComponents = new();

    public PoolGeneric(PoolSettings settings, PoolManager manager) : base(settings, manager) { }

    protected override void OnObjectAdded(GameObject o, List<GameObject> list, Prefab model)
    {
        var c = o.GetComponent<T>();
        if (c == null) Log.Error("There's no attached component of type: " + typeof(T).Name + " on prefab at pool called: " + name);
        if (ReferenceEquals(list, pooledObjects))
        {
            pooledComponents.Add(c);
            return;
        }
        // Lists compare by reference, so this finds the model's index even among equally empty
        // lists. Models without a prefab never get here, hence the padding: if model 0 has none,
        // the first object of model 1 adds two lists.
        int m = multiPooledObjects.IndexOf(list);
        while (multiPooledComponents.Count <= m) multiPooledComponents.Add(new List<T?>());
        multiPooledComponents[m].Add(c);
    }

    public T? GetPooledComponent(bool activateObject) => GetPooledComponent(new PooledObjectSettings(activateObject));

    public T? GetPooledComponent(PooledObjectSettings settings)
    {
        var o = Take(settings, null, out int slot);
        // Reads the component from the object itself, so the result is null both when no object
        // was available and when it lacks the component.
        return o?.GetComponent<T>();
    }

    public override void Clear()
    {
        base.Clear();
        pooledComponents.Clear();
        multiPooledComponents.Clear();
    }
}
