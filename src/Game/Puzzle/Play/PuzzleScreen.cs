using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Lays out the puzzle screen "Game": the store and the settings, the pools of car and obstacle models from the
/// selected skins, the lot, the camera, the HUD, the session controller and the pointer.
/// </summary>
public static class PuzzleScreen
{
    /// <summary>Marks that the command line's --level was applied (it counts for the first visit only).</summary>
    private sealed class LaunchApplied;

    public static void Build(Engine e)
    {
        var data = e.Services.TryGet<PuzzleData>() ?? Register(e, PuzzleContent.Shipped().LoadAll());
        var settings = new PrefsSettings(e.Prefs);
        ApplyLaunchOptions(e, settings, data.Levels.LevelsCount);

        var storeObj = e.CreateObject("Store");
        var store = storeObj.AddComponent<StoreController>(s => s.storeDatabase = data.Store);
        PuzzleSettingsRepair.Repair(settings, data.Levels, data.Store, e.Log);
        var carSkin = store.Model?.GetSelectedProduct(StoreProductType.CharacterSkin) as CarSkinProduct
            ?? data.Store.DefaultOf(StoreProductType.CharacterSkin) as CarSkinProduct;
        var envSkin = store.Model?.GetSelectedProduct(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct
            ?? data.Store.DefaultOf(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct;
        if (carSkin != null) settings.SetInt(PrefsSettings.Key.CarSkinID, carSkin.id);
        if (envSkin != null) settings.SetInt(PrefsSettings.Key.EnvironmentSkinID, envSkin.id);

        e.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f).Transform.EulerAngles = new Vector3(55, 25, 0);
        var camObj = e.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 500f; c.BackgroundColor = envSkin?.skinPrefab.grass ?? Palette.Sky; });
        var camera = camObj.AddComponent<PuzzleCamera>(c => c.cam = cam);

        var mb = new ModelBuilder(e);
        var lot = mb.Root("Lot");
        var lotSurface = mb.Box(lot, "Surface", new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1), envSkin?.skinPrefab.lot ?? Palette.Steel);
        var roads = mb.Box(lot, "Roads", new Vector3(0, -0.08f, 0), new Vector3(1, 0.1f, 1), envSkin?.skinPrefab.road ?? Palette.Tyre);

        var pools = e.CreateObject("Pools").AddComponent<PoolManager>();
        var levelObj = e.CreateObject("LevelController");
        levelObj.Tag = "Level";
        var lc = levelObj.AddComponent<LevelController>(l =>
        {
            l.pools = pools;
            l.carModel = kind => CarPrefab(kind, carSkin?.GetMovableObject(kind.index), data.Configurations);
            l.obstacleModel = kind => ObstaclePrefab(kind, envSkin?.obstacleModels[Array.IndexOf(data.Levels.obstacles, kind)].obstaclePrefab);
        });
        lc.InitPools(data.Levels);

        var ui = new UiFactory(e);
        var canvas = ui.Canvas("Puzzle HUD");
        var levelText = ui.Label(canvas, "LEVEL 1", Place.Top(600, 90, 0, -30), 56, Color.White, bold: true, name: "levelText");

        var gmObj = e.CreateObject("GameController");
        gmObj.Tag = "GameController";
        gmObj.AddComponent<GameController>(g =>
        {
            g.settings = settings;
            g.levelDatabase = data.Levels;
            g.levels = lc;
            g.cameraController = camera;
            g.showLevel = n =>
            {
                levelText.Content = "LEVEL " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var level = LevelController.CurrentLevel!;
                lot.Transform.Position = new Vector3(level.size.x / 2f, 0, level.size.y / 2f);
                lotSurface.Transform.LocalScale = new Vector3(level.size.x, 1, level.size.y);
                roads.Transform.LocalScale = new Vector3(level.size.x + 4, 1, level.size.y + 4);
            };
        });
        e.CreateObject("Input").AddComponent<UITouchHandler>();
        if (e.Services.TryGet<LaunchOptions>()?.Autopilot == true) e.CreateObject("Autopilot").AddComponent<PuzzleAutopilot>();
    }

    private static T Register<T>(Engine e, T service) where T : class
    {
        e.Services.Register(service);
        return service;
    }

    private static void ApplyLaunchOptions(Engine e, PrefsSettings settings, int count)
    {
        var o = e.Services.TryGet<LaunchOptions>();
        if (o == null || o.Level is not int n || e.Services.TryGet<LaunchApplied>() != null) return;
        e.Services.Register(new LaunchApplied());
        int id = Math.Clamp(n, 1, count) - 1;
        settings.SetInt(PrefsSettings.Key.CurrentLevelID, id);
        settings.SetInt(PrefsSettings.Key.ActualLevelID, id);
    }

    private static Prefab CarPrefab(MovableObject kind, CarModel? model, GameConfigurations config) => new(
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Movable_{0}x{1}", kind.size.x, kind.size.y), (e, parent) =>
        {
            var mb = new ModelBuilder(e);
            var root = parent == null ? mb.Root(kind.name) : mb.Empty(parent.GameObject, kind.name);
            var body = model?.body ?? Palette.Red;
            var trim = model?.trim ?? Color.White;
            float w = kind.size.x * 0.86f, l = kind.size.y * 0.9f;
            mb.Box(root, "Body", new Vector3(0, 0.35f, 0), new Vector3(w, 0.5f, l), body);
            mb.Box(root, "Cabin", new Vector3(0, 0.78f, -l * 0.08f), new Vector3(w * 0.85f, 0.38f, l * 0.5f), trim);
            root.Layer = 8;
            root.AddComponent<MovableController>(m => { m.maxSpeed = config.maxSpeed; m.acceleration = config.acceleration; });
            return root;
        });

    private static Prefab ObstaclePrefab(Obstacle kind, ObstacleModel? model) => new(kind.name, (e, parent) =>
    {
        var mb = new ModelBuilder(e);
        var root = parent == null ? mb.Root(kind.name) : mb.Empty(parent.GameObject, kind.name);
        var colour = model?.color ?? Palette.Yellow;
        float w = kind.size.x * 0.8f, l = kind.size.y * 0.8f;
        GameObject? moving = null;
        if (kind.isMoving)
        {
            mb.Box(root, "Post", new Vector3(0, 0.5f, -l / 2), new Vector3(0.25f, 1f, 0.25f), Palette.Steel);
            moving = mb.Empty(root, "Arm");
            mb.Box(moving, "Bar", new Vector3(0, 0.8f, 0), new Vector3(0.15f, 0.15f, l), colour);
        }
        else mb.Box(root, "Block", new Vector3(0, 0.4f, 0), new Vector3(w, 0.8f, l), colour);
        root.Layer = 9;
        root.AddComponent<ObstacleController>(o => o.movablePart = moving);
        return root;
    });
}
