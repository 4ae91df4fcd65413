using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using Data = TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>Builds a level from the pools, keeps its live cars and obstacles, and hears when a car has left.</summary>
public sealed partial class LevelController : Behaviour
{
    public static LevelController? instance;
    public static Level? CurrentLevel;

    public PoolManager pools = null!;
    public Func<MovableObject, Prefab> carModel = null!;
    public Func<Obstacle, Prefab> obstacleModel = null!;
    /// <summary>Whether a walking pedestrian's body is inside a car's box (centre, half size); without one, the pedestrian cells count.</summary>
    public Func<Vector3, Vector2, bool>? pedestrianAt;

    public readonly List<MovableController> movables = new();
    public readonly List<ObstacleController> obstacles = new();
    private readonly Dictionary<MovableObject, Pool> _movablePools = new();
    private readonly Dictionary<Obstacle, Pool> _obstaclePools = new();

    internal static void ResetStatics()
    {
        instance = null;
        CurrentLevel = null;
    }

    protected override void Awake()
    {
        instance = this;
        audio = GameAudioController.Of(Engine);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitPools(LevelDatabase db)
    {
        for (int i = 0; i < db.obstacles.Length; i++)
        {
            var kind = db.obstacles[i];
            var pool = pools.AddPool(new PoolSettings { name = "Obstacle_" + i, singlePoolPrefab = obstacleModel(kind), size = 5, autoSizeIncrement = true });
            if (pool != null) _obstaclePools[kind] = pool;
        }
        AddCarPools(db);
    }

    private void AddCarPools(LevelDatabase db)
    {
        foreach (var kind in db.movableObjects)
        {
            var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Movable_{0}x{1}", kind.size.x, kind.size.y);
            var pool = pools.AddPool(new PoolSettings { name = name, singlePoolPrefab = carModel(kind), size = 5, autoSizeIncrement = true });
            if (pool != null) _movablePools[kind] = pool;
        }
    }

    /// <summary>
    /// Swaps the car models: the pools are made again from the new skin and the cars still in play come back
    /// parked on the cells they stand on; cars already driving away count as gone.
    /// </summary>
    public void ReplaceCarModels(LevelDatabase db, Func<MovableObject, Prefab> model)
    {
        carModel = model;
        var level = CurrentLevel;
        var keep = new List<(MovableObjectData data, int index)>();
        foreach (var c in movables.ToArray())
        {
            if (c.IsFinishing) { MovableFinished(c); continue; }
            if (level == null) continue;
            var now = c.Cells(level.size.y);
            var was = c.Data.Footprint;
            var p = c.Data.position;
            keep.Add((c.Data with { position = new Vector2Int(p.x + now.x - was.x, p.y + now.y - was.y) }, c.DataIndex));
            c.Disable();
        }
        movables.Clear();
        foreach (var pool in _movablePools.Values) pools.DestroyPool(pool);
        _movablePools.Clear();
        AddCarPools(db);
        if (level == null) return;
        foreach (var (data, index) in keep)
        {
            if (!_movablePools.TryGetValue(data.movableObject, out var pool)) continue;
            var car = pool.GetPooledObject(true)?.GetComponent<MovableController>();
            if (car == null) continue;
            var original = level.movableObjects[index];
            car.Init(original, index, level.size.y);
            // Placed from its level record, then moved onto where it stood.
            car.Position = Data.GridPlacement.Position(data.movableObject.size, data.position, data.angle, level.size.y);
            movables.Add(car);
        }
        movables.Sort((a, b) => a.DataIndex.CompareTo(b.DataIndex));
    }

    /// <summary>The title stage's build: the lot stands empty until play starts and its cars and obstacles pop in.</summary>
    public void InitLevelWithLogo(Level level)
    {
        CurrentLevel = level;
        ReturnEverything();
    }

    /// <summary>A build in play (a restart): everything pops in again at once.</summary>
    public void InitLevel(Level level)
    {
        CurrentLevel = level;
        ReturnEverything();
        LoadObstaclesAndCars();
    }

    /// <summary>The next level: the lot fills anew while the camera and surroundings move on to it.</summary>
    public void InitLevelWithTransition(Level level) => InitLevel(level);

    /// <summary>The level's cars and obstacles pop onto the lot side by side.</summary>
    public void LoadObstaclesAndCars()
    {
        SpawnBounceObstacles();
        SpawnBounceCars();
    }

    /// <summary>The level's cars from their records, full size (<paramref name="scaled"/>) or to be grown in.</summary>
    public void SpawnCars(bool scaled)
    {
        movables.Clear();
        var level = CurrentLevel;
        if (level == null) return;
        for (int i = 0; i < level.movableObjects.Length; i++)
        {
            var d = level.movableObjects[i];
            if (!_movablePools.TryGetValue(d.movableObject, out var pool)) continue;
            var car = pool.GetPooledObject(true)?.GetComponent<MovableController>();
            if (car == null) continue;
            car.Init(d, i, level.size.y);
            car.Transform.LocalScale = scaled ? Vector3.One : new Vector3(BounceScale.Smallest);
            movables.Add(car);
        }
    }

    public void SpawnObstacles(bool scaled)
    {
        obstacles.Clear();
        var level = CurrentLevel;
        if (level == null) return;
        for (int i = 0; i < level.obstacles.Length; i++)
        {
            var d = level.obstacles[i];
            if (!_obstaclePools.TryGetValue(d.obstacle, out var pool)) continue;
            var o = pool.GetPooledObject(true)?.GetComponent<ObstacleController>();
            if (o == null) continue;
            o.Init(d, level.size.y);
            o.Transform.LocalScale = scaled ? Vector3.One : new Vector3(BounceScale.Smallest);
            obstacles.Add(o);
        }
    }

    /// <summary>The level's cars again from their records, popping in as the old ones pop off; the obstacles stay.</summary>
    public void RespawnCars()
    {
        if (CurrentLevel == null) return;
        HideBounceCars();
        SpawnBounceCars();
    }

    public void ReturnEverything()
    {
        foreach (var c in movables) c.Disable();
        foreach (var o in obstacles) o.Disable();
        movables.Clear();
        obstacles.Clear();
        foreach (var p in _movablePools.Values) p.ReturnToPoolEverything(false);
        foreach (var p in _obstaclePools.Values) p.ReturnToPoolEverything(false);
    }

    /// <summary>The skip: the cars still in the level pop off it, and the obstacles after them.</summary>
    public void ReturnCars()
    {
        HideBounceCars();
        HideBounceObstacles();
    }

    public MovableController? GetCar(int dataIndex)
    {
        foreach (var c in movables) if (c.DataIndex == dataIndex) return c;
        return null;
    }

    public bool AnyMoving()
    {
        foreach (var c in movables) if (c.isMoving || c.isCollisionMovement) return true;
        return false;
    }

    /// <summary>A car has driven away: it leaves the level; the last one wins it.</summary>
    public void MovableFinished(MovableController car)
    {
        if (!movables.Remove(car)) return;
        car.Disable();
        GameController.instance?.CarLeft(movables.Count);
        if (movables.Count == 0 && GameController.WinStage) HideBounceObstacles();
    }

    /// <summary>What the car would touch with its body centred at <paramref name="centre"/>.</summary>
    public Blocker FirstBlocker(MovableController car, Vector3 centre, out Component? hit)
    {
        const float Skin = 0.05f;
        var h = car.HalfExtents;
        hit = null;
        foreach (var other in movables)
        {
            // A car held at the edge still stands in the way of the next one out.
            if (other == car || (other.IsFinishing && other.Stage != FinishStage.WAITING)) continue;
            var oh = other.HalfExtents;
            var op = other.Position;
            if (MathF.Abs(op.X - centre.X) < h.X + oh.X - Skin && MathF.Abs(op.Z - centre.Z) < h.Y + oh.Y - Skin)
            {
                hit = other;
                return Blocker.Car;
            }
        }
        int depth = CurrentLevel!.size.y;
        foreach (var o in obstacles)
            if (o.Blocking && Touches(o.Footprint, depth, centre, h, Skin))
            {
                hit = o;
                return Blocker.Obstacle;
            }
        if (pedestrianAt != null ? pedestrianAt(centre, h) : Array.Exists(CurrentLevel.pedestrians, p => Touches(new CellRect(p.x, p.y, 1, 1), depth, centre, h, Skin))) return Blocker.Pedestrian;
        return Blocker.None;
    }

    public bool AnyCarOn(CellRect cells)
    {
        if (CurrentLevel == null) return false;
        foreach (var c in movables)
            if (!c.IsFinishing && Touches(cells, CurrentLevel.size.y, c.Position, c.HalfExtents, 0.05f)) return true;
        return false;
    }

    private static bool Touches(CellRect r, int depth, Vector3 centre, Vector2 h, float skin)
    {
        float minX = r.x, maxX = r.xMax, maxZ = depth - r.y, minZ = depth - r.yMax;
        return centre.X + h.X - skin > minX && centre.X - h.X + skin < maxX && centre.Z + h.Y - skin > minZ && centre.Z - h.Y + skin < maxZ;
    }
}
