using System.Numerics;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Common.Cameras;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Game.Shell;
using TankerPark.Game.Truck.Cameras;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Parking;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.Screen;

/// <summary>
/// Lays out screen 2: the level the menu chose, the selected truck on its start marker, the cameras, the HUD and
/// panels, and the level controller wired to all of it.
/// </summary>
/// <summary>What the layout built, for tools and checks that drive the level (the scripted driver, tests).</summary>
public sealed class TruckLevelLayout : Component
{
    public TruckRig? Rig;
    public LevelFile File = null!;
    public LevelScenery Scenery = null!;
}

public static partial class TruckLevelScreen
{
    /// <summary>Marks that the command line's --level and --truck were applied (they count for the first visit only).</summary>
    private sealed class LaunchApplied;

    public static void Build(Engine e)
    {
        var stages = e.Scenes.Stages;
        ApplyLaunchOptions(e);
        int index = Math.Clamp(TruckLevelIndex.Value, 0, TruckContent.LevelCount - 1);
        var content = e.Services.GetOrRegister(TruckContent.Shipped);
        LevelSet set;
        try
        {
            // All of the level's files before any object: a broken one stops the level, never half-builds it.
            // The prop library is read once per run; it is asked for first only so the report times it apart.
            content.LoadPrefabs();
            stages.Mark("prop library");
            set = content.LoadLevelSet(index + 1);
        }
        catch (Content.ContentException error)
        {
            Shell.ContentFailure.Report(e, error, $"Level {index + 1}");
            return;
        }
        var file = set.Level;
        var props = set.Props;
        stages.Mark("level files");

        var gmObj = e.CreateObject("GameController");
        gmObj.Tag = "GameController";
        var gm = gmObj.AddComponent<TruckController>(c => { c.Content = content; });

        Lighting(e, file.Theme);

        // Level object: only the one being played is laid out.
        var level = e.CreateObject($"Level{index + 1:00}");
        level.Tag = "Level";
        level.SetActive(false);
        var scenery = new LevelScenery(e);
        scenery.Build(level, file);
        stages.Mark("scenery");
        if (new ModelBuilder(e).Models)
        {
            var dressing = LevelDressing.Plan(file, props, content.FindPrefab);
            stages.Mark("dressing plan");
            LevelDressing.Build(e, level, dressing, content.FindPrefab);
            stages.Mark("dressing build");
        }
        var propsRoot = e.CreateObject("Props", level);
        var factory = new PropFactory(e, propsRoot);
        gm.PropSpawner = factory.Place;
        gm.arrayLevelsContainer[index] = level;
        gm.arrayPositionsLevels[index] = scenery.Start.Transform;
        gm.TargetParticlePos[index] = scenery.ParticlePoint.Transform;
        gm.ArrayscriptableobjectsContainer[index] = props;
        int chain = RouteChains.ChainOf(index);
        if (chain >= 0) gm.arrayPathL[chain] = scenery.Markers;
        scenery.Bay.AddComponent<ParkingAngles>();

        // The truck the controller will select (the blue grant included), built on its start marker.
        var kind = EffectiveTruck(e, index);
        TruckRig? rig = null;
        if (kind != null)
        {
            rig = TruckFactory.Build(e, kind.Value, file.Start.Position, file.Start.Yaw);
            Fit(gm, rig);
            SetSlot(gm, kind.Value, rig.Root);
        }
        stages.Mark("truck");

        // Cameras: the follow camera behind the truck and the fly-over camera.
        var follow = e.CreateObject("FollowCamera");
        follow.Tag = Camera.MainCameraTag;
        follow.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 700f; c.BackgroundColor = SkyColor(file.Theme); });
        // High and far enough back that the road ahead and the bay show past the tank, within the drag's 0..10 height.
        var smooth = follow.AddComponent<SmoothFollowDravel>(s => { s.distance = 20f; s.height = 10f; s.rotationDamping = 2.5f; s.heightDamping = 2f; });
        follow.AddComponent<ReverseCameraPullBack>(p => p.Follow = smooth);
        // The device's figure (settings.json may pretend one), read once: asking the runtime each time allocates.
        int memoryMb = e.Services.TryGet<Platform.Services.IDeviceInfo>()?.SystemMemoryMB ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        follow.AddComponent<CameraFarScript>(c => c.SystemMemoryMB = () => memoryMb);
        gm.SmoothFollowCamera = smooth;
        if (rig != null) rig.Cab.GetComponent<TruckParkingController>()!.Vibrate = () => smooth.Shake(0.3f);
        var cut = e.CreateObject("CamCutScene");
        cut.Tag = Camera.MainCameraTag;
        cut.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 700f; c.Depth = -1f; c.BackgroundColor = SkyColor(file.Theme); });
        var flyer = cut.AddComponent<CutsceneCamera>(c => { c.GM = gm; });
        // Until the flight starts (the control chooser may come first) it looks down on the yard from the first point.
        if (scenery.IntroPoints.Length > 0) cut.Transform.SetPositionAndRotation(scenery.IntroPoints[0].Position, scenery.IntroPoints[0].Rotation);
        cut.SetActive(false);
        gm.CamCutScene = cut;
        gm.CutsceneCameraScript = flyer;

        level.AddComponent<levelData>(d =>
        {
            d.spawnPos = scenery.Start.Transform;
            d.cameraTargets = scenery.IntroPoints;
            d.CompletecameraTargets = scenery.CompletionPoints;
            d.Levelpath = scenery.Route != null ? [scenery.Route] : [];
        });

        stages.Mark("cameras");
        Effects(e, gm, file);
        stages.Mark("effects");
        Sounds(gm);
        stages.Mark("sound cues");
        var hud = TruckHud.Build(e, gm, index, rig?.Cab.GetComponent<VehicleInputSource>());
        if (rig != null) Rewind.RewindHud.Build(e, hud.GameObject, rig, gm);
        Tutorial.TutorialHud.Build(e, hud.GameObject, gm, index, file.Start.Position, file.Bay.Position);
        // Everything but the bars, the tint and the drag area keeps clear of a display cutout.
        var drag = hud.Transform.Find("CameraDrag")?.GameObject;
        GameObject?[] fullBleed = [gm.BlackScreen, gm.Crasheffect, drag];
        Common.Ui.SafeAreaFit.Wrap(new UiFactory(e), hud.GameObject, fullBleed.OfType<GameObject>().ToList(), drag);
        stages.Mark("hud");
        LevelProps.LevelGimmicks.Build(e, level, set.Gimmicks, () => follow.Transform, rig?.Cab.Transform);
        stages.Mark("gimmicks");
        gm.touchInputCanvas = scheme => hud.ShowScheme(scheme);

        gmObj.AddComponent<TruckLevelLayout>(l => { l.Rig = rig; l.File = file; l.Scenery = scenery; });
        var launch = e.Services.TryGet<LaunchOptions>();
        if (launch?.Autopilot == true && rig != null) Autopilot.Attach(rig, file);
    }


    /// <summary>--screen 2 --level N --truck WORD: opens level N with that truck selected, once per run.</summary>
    private static void ApplyLaunchOptions(Engine e)
    {
        var o = e.Services.TryGet<LaunchOptions>();
        if (o == null || e.Services.TryGet<LaunchApplied>() != null) return;
        e.Services.Register(new LaunchApplied());
        if (o.Level is int n) TruckLevelIndex.Value = Math.Clamp(n, 1, TruckContent.LevelCount) - 1;
        if (o.Truck is { Length: > 0 } word)
        {
            var info = TruckRoster.Trucks.FirstOrDefault(t => string.Equals(t.LedgerWord, word, StringComparison.OrdinalIgnoreCase));
            if (info == null) e.Log.Error($"--truck: no truck called {word}; the saved selection stays");
            else new TruckLedger(e.Prefs).Select(info.Kind);
        }
        // Straight into a level on a fresh folder: the truck a fresh menu starts with.
        else if (new TruckLedger(e.Prefs).Selected == null) new TruckLedger(e.Prefs).Select(TruckRoster.Trucks[0].Kind);
    }

    /// <summary>The truck the controller's start-up will show: the blue one when it is about to be granted.</summary>
    public static TruckKind? EffectiveTruck(Engine e, int index)
    {
        if (index >= 5 && e.Prefs.GetInt(TruckLevelKeys.TruckLevelReward) == 0) return TruckKind.Blue;
        return new TruckLedger(e.Prefs).Selected;
    }

    private static void SetSlot(TruckController gm, TruckKind kind, GameObject truck)
    {
        switch (kind)
        {
            case TruckKind.White: gm.gobjTruckWhiteCylinder = truck; break;
            case TruckKind.Red: gm.gobjTruckRedCylinder = truck; break;
            case TruckKind.Blue: gm.gobjTruckBlueCylinder = truck; break;
            case TruckKind.Metallic: gm.gobjTruckMetallicCylinder = truck; break;
            case TruckKind.NoJoint: gm.gobjTruckWithNoJoinTrailer = truck; break;
            default: gm.NewTruckWithTrailer = truck; break;
        }
    }

    /// <summary>Puts the level's components on a built truck: detector, coins, rewind flags, trailer relay, input.</summary>
    private static void Fit(TruckController gm, TruckRig rig)
    {
        var cab = rig.Cab;
        var detector = cab.AddComponent<TruckParkingController>(d =>
        {
            d.playerTruck = cab;
            d.truckTrailer = rig.Trailer;
            d.boolTruckHasTrailer = rig.HasJointedTrailer;
            d.gobjGameCtrlr = gm.GameObject;
            d.controller = new VehicleTuning(rig.Controller);
            d.rb = rig.Body;
            d.SFT = rig.CameraPivot.GameObject;
            d.targetTransform = rig.CharacterPoint;
            d.sparkTargetpoint = rig.SparkPoint;
            d.EmojiTargetpoint = rig.EmojiPoint;
            var def = TruckDefinitions.Get(rig.Kind);
            d.maxSpeed = [.. def.MaxSpeed];
            d.engineTorque = [.. def.EngineTorque];
            d.reverseMaxSpeed = def.ReverseMaxSpeed;
        });
        gm.PlayerTruckControl = detector;
        cab.AddComponent<coinScript>();
        cab.AddComponent<TruckCollision>();
        if (rig.HasJointedTrailer)
            rig.Trailer.AddComponent<TruckTrailerCollision>(t => { t.gobjGameCtrlr = gm.GameObject; t.truckprkscript = detector; });
        cab.AddComponent<VehicleInputSource>(i => i.Vehicle = rig.Controller);
    }

    public static Color SkyColor(string theme) => Common.LevelTheme.Get(theme).Sky;

    public static void Lighting(Engine e, string theme) => Common.LevelTheme.Get(theme).Light(e);

    private static void Effects(Engine e, TruckController gm, LevelFile file)
    {
        var confetti = e.CreateObject("CompleteParticle");
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true; p.EmissionRate = 60f; p.StartSpeed = 7f; p.StartSize = 0.35f; p.StartLifetime = 1.6f;
            p.GravityModifier = 0.6f; p.ConeAngle = 30f; p.StartColor = Palette.Yellow; p.EndColor = Palette.Pink.WithAlpha(0);
        });
        confetti.Transform.SetPositionAndRotation(file.ParticlePoint, Rotation.Euler(-90f, 0, 0));
        confetti.SetActive(false);
        gm.CompleteParticle = confetti;
        var spark = e.CreateObject("SparkVfx");
        spark.AddComponent<ParticleSystem>(p => { p.Looping = true; p.EmissionRate = 80f; p.StartSpeed = 5f; p.StartSize = 0.15f; p.StartLifetime = 0.5f; p.StartColor = Palette.Orange; p.EndColor = Palette.Yellow.WithAlpha(0); });
        spark.SetActive(false);
        gm.SparkVfx = spark;
        var smoke = e.CreateObject("SmokeParticleEffect");
        smoke.AddComponent<ParticleSystem>(p => { p.Looping = true; p.EmissionRate = 20f; p.StartSpeed = 1.5f; p.StartSize = 1.2f; p.StartLifetime = 2f; p.StartColor = new Color(0.8f, 0.8f, 0.8f, 0.6f); p.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f); });
        smoke.SetActive(false);
        gm.SmokeParticleEffect = smoke;
        // The mechanic of the upgrade scene: a small figure built from primitives.
        var mb = new ModelBuilder(e);
        var man = mb.Root("AnimCharacter");
        if (mb.Models)
        {
            mb.Box(man, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.25f), Palette.Navy);
            mb.Box(man, "Body", new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.65f, 0.3f), Palette.Orange);
            mb.Sphere(man, "Head", new Vector3(0, 1.72f, 0), 0.36f, Color.Hex("#F2C29B"));
            mb.Box(man, "Helmet", new Vector3(0, 1.88f, 0), new Vector3(0.4f, 0.12f, 0.4f), Palette.Yellow);
        }
        man.SetActive(false);
        gm.AnimCharacter = man;
    }

    private static void Sounds(TruckController gm)
    {
        var go = gm.GameObject;
        // The level's own source carries one-shots; the play sound is the level's music loop.
        gm.audioSource = Cue(go, "", false);
        gm.Gameplaysound = Cue(go, ClipSynth.LevelMusic, true);
        gm.audioWayPointCross = Cue(go, ClipSynth.Click, false);
        gm.audioLevelComplete = Cue(go, ClipSynth.Success, false);
        var coins = go.Engine.FindObjectOfType<coinScript>();
        if (coins != null) coins.coinsound = Cue(coins.GameObject, ClipSynth.Coin, false);
    }

    private static SoundCue Cue(GameObject go, string clip, bool loop) => SoundCue.Create(go, clip, loop);
}
