/*
 * Assembles the stunt screen from a chosen course. StuntScreen.Build picks and loads the course,
 * has StuntCourseBuilder fill an inactive level object, creates the cameras, and gives them all to
 * one GameManagerStunt. No vehicle is made at this point: the manager receives two delegates that
 * each build one at a given pose through Vehicle. The HUD is built last and registers itself with
 * the manager, and a StuntLayout component then exposes the manager, course and HUD.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Stunt.Autopilot;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Common;
using TankerPark.Game.Common.Cameras;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Content;
using TankerPark.Game.Progress;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Splines;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>What the layout built, for the scripted driver and the tests.</summary>
public sealed class StuntLayout : Component
{
    public GameManagerStunt Manager = null!;
    public StuntCourse Course = null!;
    public StuntHud Hud = null!;
}

/// <summary>
/// Lays out screen 78: the course "CurrentLevelStunt" names with its scenery, the cameras (opening flight,
/// follow, action), the HUD and panels, and the manager that places the vehicle after the flight.
/// </summary>
public static class StuntScreen
{
    /// <summary>
    /// An empty marker type, used only as the type argument of LaunchLevel.Course.
    /// </summary>
    private sealed class LaunchApplied;

    public static void Build(Engine e)
    {
        var content = e.Services.GetOrRegister(StuntContent.Shipped);
        int count = content.CourseCount;
        // --screen 78 --level N opens course N.
        int index = LaunchLevel.Course<LaunchApplied>(e, StuntMode.Entry, count, StuntContent.Folder);
        // The index counts from zero but courses are loaded by a number from 1, so index 0 loads
        // course 1.
        var course = content.LoadCourse(index + 1);
        // Missing launch options count as no autopilot, because null compared with true gives
        // false.
        bool autopilot = e.Services.TryGet<LaunchOptions>()?.Autopilot == true;

        Truck.Screen.TruckLevelScreen.Lighting(e, "day");
        var gmObj = e.CreateObject("GameManager");
        gmObj.Tag = "GameController";
        // The array has a slot for each course, but only the chosen index is filled below. The
        // others stay null.
        var gm = gmObj.AddComponent<GameManagerStunt>(g => g.CurrentLevlScriptData_Array = new LevelDataScriptNew?[count]);

        var level = e.CreateObject($"StuntLevel{index + 1:00}");
        // Switched off before anything is added, so the course is put together while inactive. It
        // is still inactive when Build returns.
        level.SetActive(false);
        var data = StuntCourseBuilder.Build(e, level, course);
        gm.CurrentLevlScriptData_Array[index] = data;

        // Cameras: the follow camera drives; the flight camera rides the opening line; the action camera watches the jump.
        var follow = e.CreateObject("MainCamera");
        follow.Tag = Camera.MainCameraTag;
        follow.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.FarClipPlane = 700f; });
        var smooth = follow.AddComponent<SmoothFollowDravel>(s => { s.distance = 15f; s.height = 7.5f; s.rotationDamping = 3f; s.heightDamping = 2.5f; });
        follow.Transform.Position = course.Start.Position + new Vector3(0, 6, -14);
        follow.Transform.LookAt(course.Start.Position);
        var flight = e.CreateObject("TutorialsCam");
        // Depth 2 is the highest set here, above the roller camera's 1.5 and the action camera's
        // 1. This camera is left active, while those two start switched off.
        flight.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClipPlane = 700f; c.Depth = 2f; });
        var action = e.CreateObject("Actioncam");
        action.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.FarClipPlane = 700f; c.Depth = 1f; });
        action.SetActive(false);

        gm.MainCamera = follow;
        gm.SmoothFollowCam = smooth;
        gm.TutorialsCam = flight;
        gm.Actioncam = action;
        // The level is inactive here, so the search must include inactive objects to find the
        // lift's animator. The result is null on a course without a lift.
        gm.containerAnimator = data.GetComponentInChildren<Platform.Animation.Animator>(includeInactive: true);
        // The order matters to whoever indexes the list: 0 is the stunt truck, 1 the plain truck.
        // Each call builds a new vehicle with its own input, on-screen controls and roller camera.
        gm.PlayerCars = [(eng, pose) => Vehicle(eng, gm, data, pose, StuntVehicle.StuntTruck, follow, autopilot), (eng, pose) => Vehicle(eng, gm, data, pose, StuntVehicle.Truck, follow, autopilot)];

        // Must come before either vehicle delegate is called, since Vehicle looks the HUD up to
        // get the checkpoint banner.
        var hud = StuntHud.Build(e, gm, index, count);
        gmObj.AddComponent<StuntLayout>(l => { l.Manager = gm; l.Course = course; l.Hud = hud; });
    }

    private static PlayerScript Vehicle(Engine e, GameManagerStunt gm, LevelDataScriptNew data, PoseDef pose, StuntVehicle kind, GameObject drivingCamera, bool autopilot)
    {
        // Placed 0.2 above the pose so that the wheels drop onto the road instead of starting
        // inside it.
        var rig = StuntVehicles.Build(e, kind, pose.Position + new Vector3(0, 0.2f, 0), pose.Yaw);
        var input = rig.Cab.AddComponent<VehicleInputSource>(i => i.Vehicle = rig.Controller);
        // The same "Ctrl" preference goes to the input source and to the on-screen controls, which
        // keeps the buttons shown in step with the input being read.
        input.SetScheme(e.Prefs.GetInt("Ctrl"));
        var controls = OnScreenDriveControls.Create(e, input);
        controls.SetScheme(e.Prefs.GetInt("Ctrl"));
        // Replaced on each call, so the manager refers to the controls of the vehicle built last.
        gm.ControlsButtons = controls.GameObject;
        var roller = e.CreateObject("RollercosterCamera", rig.Cab);
        roller.AddComponent<Camera>(c => { c.FieldOfView = 70f; c.FarClipPlane = 700f; c.Depth = 1.5f; });
        // Over the cab roof, looking down the road ahead of the bonnet.
        roller.Transform.SetLocalPositionAndRotation(new Vector3(0, 4.8f, 3.6f), Rotation.Euler(16f, 0, 0));
        roller.SetActive(false);
        var player = rig.Cab.AddComponent<PlayerScript>(p =>
        {
            p.controller = rig.Controller;
            p.managerScript = gm;
            p.RB = rig.Body;
            p.DrivingCamera = drivingCamera;
            p.RollercosterCamera = roller;
            // Looked up when the vehicle is made. If no HUD is found, the player gets null instead
            // of an exception here.
            p.CHeckPointImage = FindHud(e)?.CheckpointImage;
            p.lookTarget = rig.Cab.Transform;
            // Captures the engine, so PlayerScript can ask for a broken box with only a position
            // and a rotation.
            p.ShatterBox = (at, rot) => StuntCourseBuilder.ShatteredBox(e, at, rot);
        });
        // The driver gets the course record along with the controller, so it can work from the
        // course data instead of searching the scene.
        if (autopilot) StuntAutopilot.Attach(rig.Controller, data.Course);
        return player;
    }

    private static StuntHud? FindHud(Engine e) => e.FindObjectOfType<StuntHud>();
}
