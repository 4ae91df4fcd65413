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
        var env = envSkin?.skinPrefab;
        mb.Box(lot, "Ground", new Vector3(0, -0.2f, 0), new Vector3(120, 0.1f, 120), env?.grass ?? Palette.Grass);
        var roads = mb.Box(lot, "Roads", new Vector3(0, -0.1f, 0), new Vector3(1, 0.1f, 1), env?.road ?? Palette.Asphalt);
        var border = mb.Box(lot, "Border", new Vector3(0, -0.06f, 0), new Vector3(1, 0.1f, 1), env?.border ?? Palette.Concrete);
        var lotSurface = mb.Box(lot, "Surface", new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1), env?.lot ?? Palette.AsphaltLight);
        var lines = mb.Empty(lot, "Lines");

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
        var hitsText = ui.Label(canvas, "", Place.Top(600, 70, 0, -110), 44, Palette.Yellow, bold: true, name: "HitsText");
        var policeCard = ui.Panel(canvas, Place.Bottom(900, 70, 0, 24), new Color(0.05f, 0.1f, 0.3f, 0.75f), "PoliceBosslevel");
        ui.Label(policeCard, "POLICE LEVEL: MIND THE OFFICER", Place.Fill(10, 5, 10, 5), 40, Color.White, bold: true);
        // Banners only show; a press through them reaches the lot.
        policeCard.RaycastTarget = false;
        var startCard = ui.Panel(canvas, Place.Bottom(700, 130, 0, 110), new Color(0, 0, 0, 0.55f), "startCanvas");
        ui.Label(startCard, "TAP TO PLAY", Place.Fill(10, 5, 10, 5), 80, Color.White, bold: true, name: "tapToPlayText");
        startCard.RaycastTarget = false;
        var whistle = e.CreateObject("PoliceWhistle").AddComponent<TankerPark.Game.Common.Audio.SoundCue>(c => c.Clip = "whistle");
        var walkers = mb.Root("Pedestrians");
        var coinsText = TankerPark.Game.Common.Ui.HudPieces.CoinCounter(ui, canvas, Place.TopLeft(260, 90, 30, -30), "coinsAmountText");
        TankerPark.Game.Common.Ui.HudPieces.PauseButton(ui, canvas, new(nameof(GameController.pause_click), () => GameController.instance?.pause_click()));
        var replay = ui.IconButton(canvas, UiIcon.Restart, Place.TopRight(120, 120, -170, -24), nameof(GameController.ReplayLevel),
            () => GameController.instance?.ReplayLevel(), ButtonStyle.Light);
        replay.GameObject.SetActive(false);
        var shop = ui.IconButton(canvas, UiIcon.Cart, Place.TopRight(120, 120, -310, -24), "ShopButton", Store.StoreScreen.ShopButton, ButtonStyle.Gold);
        var rewardText = ui.Label(canvas, "", Place.Center(800, 140, 0, 120), 96, Palette.Coin, bold: true, name: "coinsText");
        static TankerPark.Game.Common.Ui.PanelAction Act(string handler, Action<GameController> run) => new(handler, () => { if (GameController.instance is { } g) run(g); });
        var complete = TankerPark.Game.Common.Ui.LevelPanels.Complete(ui, canvas, "complete_Panel", Act(nameof(GameController.menuBtn), g => g.menuBtn()),
            Act(nameof(GameController.RestartCompBtn), g => g.RestartCompBtn()), Act(nameof(GameController.NextBTn), g => g.NextBTn()), out var completeCoins);
        var failed = TankerPark.Game.Common.Ui.LevelPanels.Failed(ui, canvas, "Fail_panel", "LEVEL FAILED", "No moves left, or a car ran into someone.",
            Act(nameof(GameController.menuBtn), g => g.menuBtn()), Act(nameof(GameController.RestartFailBtn), g => g.RestartFailBtn()));
        var pause = TankerPark.Game.Common.Ui.LevelPanels.Pause(ui, canvas, "pause_panel", Act(nameof(GameController.Resume_click), g => g.Resume_click()),
            Act(nameof(GameController.RestartPauseBtn), g => g.RestartPauseBtn()), Act(nameof(GameController.menuBtn), g => g.menuBtn()));

        var payout = BuildPayout(e, ui, canvas, complete, cam);

        var tutorial = e.CreateObject("Tutorial").AddComponent<TutorialController>(t => t.database = data.Tutorials);
        tutorial.showPointer = TutorialPointer.Build(e).Show;
        var gmObj = e.CreateObject("GameController");
        gmObj.Tag = "GameController";
        gmObj.AddComponent<GameController>(g =>
        {
            g.settings = settings;
            g.levelDatabase = data.Levels;
            g.levels = lc;
            g.cameraController = camera;
            g.tutorial = tutorial;
            g.carModels = (skin, kind) => CarPrefab(kind, skin.GetMovableObject(kind.index), data.Configurations);
            g.showPolice = on => policeCard.GameObject.SetActive(on);
            g.showStartPrompt = on => startCard.GameObject.SetActive(on);
            g.whistle = whistle.Play;
            g.showReplay = on => replay.GameObject.SetActive(on);
            g.pausePanel = pause.Root;
            g.completePanel = complete.Root;
            g.animateNext = () => Quarnel.UIAnimations.instance?.HiglightAnimation1(complete.Main.GetComponent<RectTransform>()!);
            g.FailPanel = failed.Root;
            g.showPayout = (got, balance) =>
            {
                var text = "+" + got.ToString(System.Globalization.CultureInfo.InvariantCulture);
                rewardText.Content = text;
                completeCoins.Content = text;
                coinsText.Content = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
            };
            payout.Wire(g);
            g.showHits = n => hitsText.Content = n is int left ? "BOSS LEVEL  MOVES " + left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            g.showLevel = n =>
            {
                levelText.Content = "LEVEL " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                rewardText.Content = "";
                coinsText.Content = g.CoinsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var level = LevelController.CurrentLevel!;
                lot.Transform.Position = new Vector3(level.size.x / 2f, 0, level.size.y / 2f);
                lotSurface.Transform.LocalScale = new Vector3(level.size.x, 1, level.size.y);
                border.Transform.LocalScale = new Vector3(level.size.x + 0.5f, 1, level.size.y + 0.5f);
                roads.Transform.LocalScale = new Vector3(level.size.x + 5, 1, level.size.y + 5);
                DrawLines(e, lines, level.size, env?.lines ?? Palette.LaneWhite);
                DrawPedestrians(e, walkers, level);
            };
        });
        Store.StoreScreen.Build(e, data.StoreAnimation, shop.GetComponent<RectTransform>()).onClosed =
            () => coinsText.Content = settings.GetInt(PrefsSettings.Key.CoinsCountID).ToString(System.Globalization.CultureInfo.InvariantCulture);
        e.CreateObject("Skins").AddComponent<Store.PuzzleSkins>(s =>
        {
            s.settings = settings;
            s.data = data;
            s.carPrefab = (kind, model) => CarPrefab(kind, model, data.Configurations);
            s.obstaclePrefab = ObstaclePrefab;
            s.paintLot = m => { env = m; cam.BackgroundColor = m.grass; Store.PuzzleSkins.PaintLot(lot, m); };
        }).Started(carSkin?.id ?? 0, envSkin?.id ?? 0);
        var marker = mb.Root("Selection");
        mb.Cone(marker, "Pointer", Vector3.Zero, 0.5f, 0.6f, Palette.Yellow, new Vector3(180, 0, 0));
        marker.SetActive(false);
        e.CreateObject("Input").AddComponent<UITouchHandler>(t => t.marker = marker);
        if (store.Model != null) store.Model.SkinTarget = GameController.instance;
        if (e.Services.TryGet<LaunchOptions>()?.Autopilot == true) e.CreateObject("Autopilot").AddComponent<PuzzleAutopilot>();
    }

    /// <summary>The win's coin rain, the triple-coins offer on the completion panel, the skip button and the advert message.</summary>
    private sealed record Payout(CoinsRain Rain, Button Triple, Text NoThanks, Button Skip, Text Message)
    {
        public void Wire(GameController g)
        {
            g.coinsRain = Rain;
            Rain.collected = g.CollectCoin;
            g.showOffer = on => { Triple.GameObject.SetActive(on); NoThanks.GameObject.SetActive(on); };
            g.showSkip = on => Skip.GameObject.SetActive(on);
            g.showMessage = text => { Message.Content = text; Message.GameObject.SetActive(text.Length > 0); };
        }
    }

    private static Payout BuildPayout(Engine e, UiFactory ui, UiParent canvas, TankerPark.Game.Common.Ui.LevelPanel complete, Camera cam)
    {
        var rain = e.CreateObject("CoinsRain").AddComponent<CoinsRain>();
        // Coins fly to the counter: a point a few units in front of the camera, under the coin counter's corner.
        rain.gatherPoint = () =>
        {
            var ray = cam.ScreenPointToRay(new Vector2(e.Input.ScreenSize.X * 0.06f, e.Input.ScreenSize.Y * 0.06f));
            return ray.Origin + ray.Direction * 6f;
        };
        rain.dropHeight = 12f;
        // Under the card, on the panel's backdrop: the card has no room left.
        var backdrop = complete.Root.GetComponent<Image>()!;
        var triple = ui.Button(backdrop, "GET x5", Place.Center(560, 110, 0, -425), nameof(GameController.GetX3Click),
            () => GameController.instance?.GetX3Click(), ButtonStyle.Success, UiIcon.Coin);
        triple.GameObject.Name = "getX3Button";
        var noThanks = ui.Label(backdrop, "watch a short video for five times the coins (X)", Place.Center(1000, 50, 0, -505), 32, Color.White, name: "noThanksText");
        triple.GameObject.SetActive(false);
        noThanks.GameObject.SetActive(false);
        complete.Root.GetComponent<Modal>()?.Shortcut(TankerPark.Platform.Input.Key.X, () => GameController.instance?.GetX3Click());
        var skip = ui.Button(canvas, "SKIP", Place.TopRight(220, 100, -24, -160), nameof(GameController.SkipButton),
            () => GameController.instance?.SkipButton(), ButtonStyle.Light, UiIcon.Next);
        skip.GameObject.Name = "SkipButton";
        skip.GameObject.SetActive(false);
        var message = ui.Label(canvas, "", Place.Bottom(900, 70, 0, 200), 40, Palette.Yellow, bold: true, name: "rewardMessage");
        message.GameObject.SetActive(false);
        return new Payout(rain, triple, noThanks, skip, message);
    }

    /// <summary>Parking lines between the lot's columns, drawn again for each lot size.</summary>
    private static void DrawLines(Engine e, GameObject holder, Vector2Int size, Color colour)
    {
        for (int i = holder.Transform.ChildCount - 1; i >= 0; i--) e.Destroy(holder.Transform.GetChild(i).GameObject);
        var mb = new ModelBuilder(e);
        for (int x = 1; x < size.x; x++)
            mb.Box(holder, "Line", new Vector3(x - size.x / 2f, 0.01f, 0), new Vector3(0.06f, 0.02f, size.y - 0.4f), colour);
    }

    /// <summary>The officer standing on each pedestrian cell of the level.</summary>
    private static void DrawPedestrians(Engine e, GameObject holder, Level level)
    {
        for (int i = holder.Transform.ChildCount - 1; i >= 0; i--) e.Destroy(holder.Transform.GetChild(i).GameObject);
        var mb = new ModelBuilder(e);
        foreach (var p in level.pedestrians)
        {
            var man = mb.Empty(holder, "Clown", new Vector3(p.x + 0.5f, 0, level.size.y - p.y - 0.5f));
            man.Tag = "Clown";
            mb.Cylinder(man, "Legs", new Vector3(0, 0.35f, 0), 0.3f, 0.7f, Palette.Navy);
            mb.Cylinder(man, "Body", new Vector3(0, 0.95f, 0), 0.42f, 0.6f, Palette.Blue);
            mb.Sphere(man, "Head", new Vector3(0, 1.45f, 0), 0.34f, Color.Hex("#F1C27D"));
            mb.Cylinder(man, "Cap", new Vector3(0, 1.65f, 0), 0.36f, 0.12f, Palette.Navy);
        }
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
            float w = kind.size.x * 0.78f, l = kind.size.y * 0.88f;
            float cabin = model?.style is "van" or "minibus" or "bus" or "truck" ? 0.78f : 0.5f;
            mb.CastShadows = true;
            mb.Box(root, "Body", new Vector3(0, 0.42f, 0), new Vector3(w, 0.45f, l), body);
            var top = mb.Box(root, "Cabin", new Vector3(0, 0.82f, -l * (0.5f - cabin / 2f) * 0.3f), new Vector3(w * 0.9f, 0.36f, l * cabin), trim);
            mb.Box(root, "Windscreen", new Vector3(0, 0.84f, -l * (0.5f - cabin / 2f) * 0.3f + l * cabin / 2f + 0.01f), new Vector3(w * 0.8f, 0.26f, 0.04f), Palette.Glass);
            mb.Box(root, "Lights", new Vector3(0, 0.45f, l / 2f + 0.01f), new Vector3(w * 0.8f, 0.1f, 0.04f), Palette.Yellow);
            float axle = l / 2f - 0.32f;
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                mb.Wheel(root, "Wheel", new Vector3(x * (w / 2f + 0.04f), 0.23f, z * axle), 0.46f, 0.2f, Palette.Tyre);
            mb.CastShadows = false;
            _ = top;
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
        mb.CastShadows = true;
        switch (model?.style)
        {
            case "gate" or "boom" or "barrier" when kind.isMoving:
                mb.Box(root, "Post", new Vector3(0, 0.5f, -l / 2), new Vector3(0.3f, 1f, 0.3f), Palette.Steel);
                moving = mb.Empty(root, "Arm");
                mb.Box(moving, "Bar", new Vector3(0, 0.8f, 0.1f), new Vector3(0.16f, 0.16f, l + 0.3f), colour);
                break;
            case "cone" or "bollard" or "hydrant":
                mb.Cone(root, "Cone", new Vector3(0, 0.45f, 0), 0.6f, 0.9f, colour);
                mb.Box(root, "Base", new Vector3(0, 0.04f, 0), new Vector3(0.75f, 0.08f, 0.75f), colour);
                break;
            case "tree" or "planter":
                mb.Box(root, "Planter", new Vector3(0, 0.25f, 0), new Vector3(w, 0.5f, l), Palette.Wood);
                mb.Sphere(root, "Bush", new Vector3(0, 0.75f, 0), Math.Min(w, l) * 0.9f, colour);
                break;
            default:
                mb.Box(root, "Block", new Vector3(0, 0.4f, 0), new Vector3(w, 0.8f, l), colour);
                mb.Box(root, "Stripe", new Vector3(0, 0.81f, 0), new Vector3(w * 0.7f, 0.02f, l * 0.2f), Palette.Yellow);
                break;
        }
        mb.CastShadows = false;
        root.Layer = 9;
        root.AddComponent<ObstacleController>(o => o.movablePart = moving);
        return root;
    });
}
