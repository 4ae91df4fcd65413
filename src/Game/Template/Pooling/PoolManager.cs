/*
 * Keeps the screen's pools reachable by name through one static instance. Awake registers and
 * fills the declared pools, while AddPool does the same for pools created later, and both refuse a
 * name already in use. Pools call back into SpawnObject to build their objects, which keeps one
 * running count across all of them.
 */
using TankerPark.Platform.Core;

namespace Quarnel;

/// <summary>The screen's registry of pools by name: those declared with the screen, then those added in play.</summary>
public sealed class PoolManager : Behaviour
{
    public static PoolManager? instance;

    /// <summary>Pools declared with the screen; pools added later are appended.</summary>
    public List<Pool> poolsList = new();
    public readonly Dictionary<string, Pool> poolsDictionary = new(StringComparer.Ordinal);
    /// <summary>
    /// Only goes up, even when pools are destroyed, so the numbers in object names don't repeat
    /// under one manager.
    /// </summary>
    public int spawnedObjectAmount;

    internal static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        foreach (var pool in poolsList)
        {
            if (!poolsDictionary.TryAdd(pool.name, pool))
            {
                Engine.Log.Error(Duplicate(pool.name));
                // The duplicate stays in poolsList but is neither filled here nor found by name.
                continue;
            }
            pool.Initialize();
        }
    }

    protected override void OnDestroy()
    {
        // A later manager may already have taken the static slot, and it must not be cleared by
        // the old one.
        if (instance == this) instance = null;
    }

    public static string Duplicate(string pool) => $"Pool with name {pool} already exists.";

    /// <summary>Creates, registers and initialises a pool; null (and a logged error) when the name is taken.</summary>
    public Pool? AddPool(PoolSettings settings) => Add(settings, s => new Pool(s, this));

    public PoolGeneric<T>? AddPool<T>(PoolSettings settings) where T : class => Add(settings, s => new PoolGeneric<T>(s, this));

    private TPool? Add<TPool>(PoolSettings settings, Func<PoolSettings, TPool> make) where TPool : Pool
    {
        // Checked before make runs, so a refused request builds nothing.
        if (poolsDictionary.ContainsKey(settings.name))
        {
            Engine.Log.Error(Duplicate(settings.name));
            return null;
        }
        var pool = make(settings);
        pool.isRuntimeCreated = true;
        poolsDictionary.Add(pool.name, pool);
        poolsList.Add(pool);
        pool.Initialize();
        return pool;
    }

    public static Pool? GetPoolByName(string name) =>
        instance != null && instance.poolsDictionary.TryGetValue(name, out var p) ? p : null;

    public static bool PoolExists(string name) => instance != null && instance.poolsDictionary.ContainsKey(name);

    public void DestroyPool(Pool pool)
    {
        pool.Clear();
        // A duplicate can carry the name of another registered pool, so the entry goes only if it
        // is this very pool.
        if (poolsDictionary.TryGetValue(pool.name, out var p) && p == pool) poolsDictionary.Remove(pool.name);
        poolsList.Remove(pool);
    }

    public GameObject SpawnObject(Prefab model, Transform? parent)
    {
        var o = model.Build(Engine, parent);
        spawnedObjectAmount++;
        return o;
    }
}
