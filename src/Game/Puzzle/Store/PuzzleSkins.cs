using System.Globalization;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Store;

/// <summary>
/// Puts a skin on the running puzzle at once, whether it was just unlocked or merely selected. Car skins go to the
/// session's own skin change (the cars still in play come back in the new skin where they stand); an environment
/// skin repaints the lot and dresses every pooled obstacle again where it stands. A skin the roulette has paid
/// for reaches the lot when the spin has revealed it.
/// </summary>
public sealed class PuzzleSkins : Behaviour, ISkinTarget
{
    public PrefsSettings settings = null!;
    public PuzzleData data = null!;
    public Func<MovableObject, CarModel?, Prefab> carPrefab = null!;
    public Func<Obstacle, ObstacleModel?, Prefab> obstaclePrefab = null!;
    /// <summary>Paints the lot's surroundings in an environment skin.</summary>
    public Action<EnvironmentModel>? paintLot;

    public int AppliedCarSkin { get; private set; }
    public int AppliedEnvironmentSkin { get; private set; }
    private StoreModel? _model;
    private StoreProduct? _pending;
    private ISkinTarget? _inner;

    private static bool RouletteRunning => StoreUIController.instance is { isAnimationRunning: true };

    protected override void Update()
    {
        if (_pending == null || RouletteRunning) return;
        var p = _pending;
        _pending = null;
        OnProductSelected(p);
    }

    /// <summary>The skins the screen was built with.</summary>
    public void Started(int carSkin, int environmentSkin)
    {
        AppliedCarSkin = carSkin;
        AppliedEnvironmentSkin = environmentSkin;
    }

    protected override void Start()
    {
        _model = StoreController.Registered;
        if (_model == null) return;
        // The session's own target (set while the screen was laid out) does the car swap.
        if (_model.SkinTarget != this) _inner = _model.SkinTarget;
        _model.SkinTarget = this;
        _model.OnProductSelected += OnProductSelected;
    }

    protected override void OnDestroy()
    {
        if (_model == null) return;
        _model.OnProductSelected -= OnProductSelected;
        if (_model.SkinTarget == this) _model.SkinTarget = _inner;
    }

    /// <summary>A selection of either type reaches the lot at once.</summary>
    public void OnProductSelected(StoreProduct product)
    {
        if (product is CarSkinProduct car) SetCarSkin(car);
        else if (product is EnvironmentSkinProduct env) SetEnvironmentSkinNextFrame(env);
    }

    public void SetCarSkin(CarSkinProduct product)
    {
        settings.SetInt(PrefsSettings.Key.CarSkinID, product.id);
        if (AppliedCarSkin == product.id) return;
        // The roulette's skin is owned already; the lot shows it when the spin has revealed it.
        if (RouletteRunning) { _pending = product; return; }
        AppliedCarSkin = product.id;
        if (_inner != null) _inner.SetCarSkin(product);
        else
        {
            foreach (var kind in data.Levels.movableObjects)
            {
                var name = string.Format(CultureInfo.InvariantCulture, "Movable_{0}x{1}", kind.size.x, kind.size.y);
                if (PoolManager.GetPoolByName(name) is not { } pool) continue;
                var model = carPrefab(kind, product.GetMovableObject(kind.index));
                pool.singlePoolPrefab = model;
                foreach (var car in pool.pooledObjects) Redress(car, model);
            }
        }
        Engine.Log.Info($"[Store Module] car skin {product.id} on the lot");
    }

    public void SetEnvironmentSkinNextFrame(EnvironmentSkinProduct product)
    {
        settings.SetInt(PrefsSettings.Key.EnvironmentSkinID, product.id);
        if (AppliedEnvironmentSkin == product.id) return;
        if (RouletteRunning) { _pending = product; return; }
        AppliedEnvironmentSkin = product.id;
        _inner?.SetEnvironmentSkinNextFrame(product);
        // Out of the store's own call, as the swap of the surroundings may be heavy.
        Platform.Tweening.TweenSystem.Of(Engine).NextFrame(() => SetEnvironmentSkin(product));
    }

    public void SetEnvironmentSkin(EnvironmentSkinProduct product)
    {
        if (AppliedEnvironmentSkin != product.id) return; // a later choice came first
        paintLot?.Invoke(product.skinPrefab);
        if (LevelController.instance is { } lc)
            lc.obstacleModel = kind => obstaclePrefab(kind, ModelOf(product, kind));
        for (int i = 0; i < data.Levels.obstacles.Length; i++)
        {
            var kind = data.Levels.obstacles[i];
            if (PoolManager.GetPoolByName("Obstacle_" + i.ToString(CultureInfo.InvariantCulture)) is not { } pool) continue;
            var model = obstaclePrefab(kind, ModelOf(product, kind));
            pool.singlePoolPrefab = model;
            foreach (var o in pool.pooledObjects) Redress(o, model);
        }
        Engine.Log.Info($"[Store Module] environment skin {product.id} on the lot");
    }

    private ObstacleModel? ModelOf(EnvironmentSkinProduct product, Obstacle kind)
    {
        int i = Array.IndexOf(data.Levels.obstacles, kind);
        return i >= 0 && i < product.obstacleModels.Length ? product.obstacleModels[i].obstaclePrefab : null;
    }

    /// <summary>
    /// Swaps the drawn parts of <paramref name="target"/> for those of a fresh copy of <paramref name="model"/>; the
    /// object itself, its scripts and their state stay.
    /// </summary>
    private void Redress(GameObject target, Prefab model)
    {
        var fresh = model.Build(Engine, null);
        var old = new List<Transform>(target.Transform.Children);
        var oldArm = target.GetComponent<ObstacleController>()?.movablePart;
        var newArm = fresh.GetComponent<ObstacleController>()?.movablePart;
        foreach (var part in fresh.Transform.Children.ToArray()) part.SetParent(target.Transform, worldPositionStays: false);
        if (target.GetComponent<ObstacleController>() is { } obstacle)
        {
            if (newArm != null && oldArm != null) newArm.Transform.LocalPosition = oldArm.Transform.LocalPosition;
            obstacle.movablePart = newArm;
        }
        foreach (var part in old) Engine.DestroyImmediate(part.GameObject);
        Engine.DestroyImmediate(fresh);
    }

    /// <summary>Repaints the lot the puzzle screen lays out (its ground, roads, border, surface and lines).</summary>
    public static void PaintLot(GameObject lot, EnvironmentModel env)
    {
        void Set(string name, Color c)
        {
            if (lot.Transform.Find(name)?.GameObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial.Color = c;
        }
        Set("Ground", env.grass);
        Set("Roads", env.road);
        Set("Border", env.border);
        Set("Surface", env.lot);
        if (lot.Transform.Find("Lines") is { } lines)
            foreach (var line in lines.Children)
                if (line.GameObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial.Color = env.lines;
    }

    /// <summary>Body colours of the active cars, for checks.</summary>
    public static Color? BodyColour(GameObject car) =>
        car.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial.Color;
}
