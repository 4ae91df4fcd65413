using System.Numerics;
using TankerPark.Game.Arcade.Steering.Autopilot;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Common;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Common.Cameras;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Game.Shell;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Screen;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>What the layout built, for the scripted driver and the tests.</summary>
public sealed class SteeringLayout : Component
{
    public TruckRig Rig = null!;
    public SteerCourse Course = null!;
    public CourseScenery Scenery = null!;
    public SteeringHud Hud = null!;
}

/// <summary>
/// Lays out screen 3: the course "steerlevelstart" names, the truck and trailer on its start, the follow camera,
/// the HUD and panels, and the controller wired to all of it.
/// </summary>
public static class SteeringScreen
{
    /// <summary>Marks that the command line's --level was applied (it counts for the first visit only).</summary>
    private sealed class LaunchApplied;

    public static void Build(Engine e)
    {
        var content = e.Services.GetOrRegister(SteeringContent.Shipped);
        var library = e.Services.GetOrRegister(TruckContent.Shipped);
        int count = content.CourseCount;
        // --screen 3 --level N opens course N; a run that starts elsewhere leaves the menu's choice alone.
        int index = LaunchLevel.Course<LaunchApplied>(e, SteeringMode.Entry, count, SteeringContent.Folder, startedHere: true);
        var course = content.LoadCourse(index + 1);
        var props = content.LoadPropList(course);

        var gmObj = e.CreateObject("GameController");
        gmObj.Tag = "GameController";
        var gm = gmObj.AddComponent<SteerControllerGM>(c =>
        {
            c.LevelDataScript = new levelData?[count];
            c.ArrayscriptableobjectsContainersteermode = new ScriptableLevel?[count];
        });
        TruckLevelScreen.Lighting(e, course.Theme);

        var level = e.CreateObject($"Course{index + 1:00}");
        level.Tag = "Level";
        var scenery = new CourseScenery(e);
        scenery.Build(level, course);
        var propsRoot = e.CreateObject("Props", level);
        var factory = new PropFactory(e, propsRoot);
        gm.PrefabLookup = library.FindPrefab;
        gm.PropSpawner = factory.Place;
        gm.ArrayscriptableobjectsContainersteermode[index] = props;
        gm.LevelDataScript[index] = level.AddComponent<levelData>(d =>
        {
            d.spawnPos = scenery.Start.Transform;
            d.FinishEffect = scenery.FinishEffect;
        });

        // The truck with its trailer; the course's own start places it.
        var rig = TruckFactory.Build(e, TruckKind.White, course.Start.Position, course.Start.Yaw);
        var input = rig.Cab.AddComponent<VehicleInputSource>(i => i.Vehicle = rig.Controller);
        input.SetScheme(e.Prefs.GetInt("Ctrl"));
        var player = rig.Cab.AddComponent<SteerCtrlPlayer>(p =>
        {
            p.SteerGm = gm;
            p.hitscounter = course.Allowance;
            p.rb = rig.Body;
            p.pos2ndcmra = rig.FrontCamera;
            p.pos3rdcmra = rig.SideCamera;
            p.pos4thcmra = rig.WheelCamera;
        });
        if (rig.HasJointedTrailer)
            rig.Trailer.AddComponent<SteerctrlTrailer>(t => { t.gobjGameCtrlr = gmObj; t.truckprkscript = player; });
        gm.TruckPlayers = [rig.Root];

        var follow = e.CreateObject("FollowCamera");
        follow.Tag = Camera.MainCameraTag;
        follow.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 700f; c.BackgroundColor = TruckLevelScreen.SkyColor(course.Theme); });
        var smooth = follow.AddComponent<SmoothFollowDravel>(s => { s.distance = 18f; s.height = 8f; s.rotationDamping = 2.5f; s.heightDamping = 2f; });
        // It starts behind the truck, looking along the course.
        var back = Vector3.Transform(Rotation.Forward, Rotation.Euler(0, course.Start.Yaw, 0)) * 18f;
        follow.Transform.Position = course.Start.Position - back + new Vector3(0, 8f, 0);
        follow.Transform.LookAt(course.Start.Position);
        gm.PlayerSmoothFollowCam = smooth;

        gm.GamePlaySound = SoundCue.Create(gmObj, ClipSynth.LevelMusic, true);
        player.Hitsound = SoundCue.Create(rig.Cab, ClipSynth.Crash, false);
        var hud = SteeringHud.Build(e, gm, player, input, index, count);
        hud.ExpectedHits = course.GateBars.Length;

        gmObj.AddComponent<SteeringLayout>(l => { l.Rig = rig; l.Course = course; l.Scenery = scenery; l.Hud = hud; });
        if (e.Services.TryGet<LaunchOptions>()?.Autopilot == true) SteerAutopilot.Attach(rig, course);
    }
}
