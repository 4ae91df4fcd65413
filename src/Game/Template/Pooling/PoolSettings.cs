using System.Numerics;
using TankerPark.Platform.Core;

namespace Quarnel;

public enum PoolType { Single = 0, Multi = 1 }

/// <summary>One model of a multi-type pool and its share of the draws, in percent.</summary>
public sealed class MultiPoolPrefab
{
    public Prefab? prefab;
    public int weight;
    public bool isWeightLocked;
}

/// <summary>How a pool is made.</summary>
public sealed class PoolSettings
{
    public string name = "";
    public PoolType type;
    public Prefab? singlePoolPrefab;
    public List<MultiPoolPrefab> multiPoolPrefabsList = new();
    /// <summary>Objects made at initialisation (per model for a multi-type pool).</summary>
    public int size = 5;
    /// <summary>Grow by one object when every object is busy.</summary>
    public bool autoSizeIncrement = true;
    public Transform? objectsContainer;
}

/// <summary>How an object is handed out: what is applied to it, in the order parent, position, local position, rotation, scale.</summary>
public struct PooledObjectSettings
{
    public bool activate;
    public bool useActiveOnHierarchy;
    public Vector3 position, localPosition, eulerRotation, localScale;
    public Transform? parrent;
    public bool applyPosition, applyLocalPosition, applyEulerRotation, applyLocalScale, applyParrent;

    public PooledObjectSettings(bool activate = true, bool useActiveOnHierarchy = false) : this()
    {
        this.activate = activate;
        this.useActiveOnHierarchy = useActiveOnHierarchy;
    }

    public PooledObjectSettings SetActivate(bool value) { activate = value; return this; }
    public PooledObjectSettings SetPosition(Vector3 value) { position = value; applyPosition = true; return this; }
    public PooledObjectSettings SetLocalPosition(Vector3 value) { localPosition = value; applyLocalPosition = true; return this; }
    public PooledObjectSettings SetEulerRotation(Vector3 value) { eulerRotation = value; applyEulerRotation = true; return this; }
    public PooledObjectSettings SetLocalScale(Vector3 value) { localScale = value; applyLocalScale = true; return this; }
    public PooledObjectSettings SetParrent(Transform? value) { parrent = value; applyParrent = true; return this; }
}
