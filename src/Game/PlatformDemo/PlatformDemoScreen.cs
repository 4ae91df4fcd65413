/*
 * Assembles the scene in code and hands its moving parts to one PlatformDemoController, which runs
 * them afterwards. Build sets up light, camera and ground, then creates the controller, because
 * the steps after it store their truck, crates, animators, cars and board in its fields. Those
 * steps share one ModelBuilder, whose CastShadows setting carries over from call to call, so each
 * step switches it off when done. Names tie the halves together: animator parameters, and the
 * child names used by the clips, must match exactly.
 */
using System.Numerics;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Services;
using TankerPark.Platform.Splines;
using TankerPark.Platform.UI;

namespace TankerPark.Game.PlatformDemo;

/// <summary>
/// A development screen ("PlatformDemo") that shows the engine's motion pieces at work: a truck carried round
/// a spline track pushing crates aside, a jump car let go at the top of a ramp line, a barrier that lifts on a
/// bool, a sign that wobbles on a trigger, cars greyed out and shining, an orbit camera and a vibration shake,
/// and in the top-right corner a 2D board of sprites with a box dragged into its walls and a goal zone.
/// </summary>
public static class PlatformDemoScreen
{
    public const string Name = "PlatformDemo";
    public const int Index = 230;

    public static void Build(Engine engine)
    {
        var mb = new ModelBuilder(engine);
        engine.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f).Transform.EulerAngles = new Vector3(50, 30, 0);

        // The orbit moves the rig; the camera under it is what the vibration shakes.
        var rig = engine.CreateObject("Camera rig");
        var orbit = rig.AddComponent<OrbitCameraController>(o => { o.Pivot = new Vector3(5, 0, 5); o.Yaw = 20; o.Pitch = 38; o.Distance = 38; o.MinDistance = 12; o.MaxDistance = 70; });
        var cam = engine.CreateObject("Main Camera", rig);
        cam.Tag = Camera.MainCameraTag;
        // Clears the board layer's bit from a full mask: with layer 12 every bit but 1 << 12 stays
        // set, so this camera draws the yard and leaves the sprites to the board's own camera.
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.FarClipPlane = 500f; c.CullingMask = ~(1 << PlatformDemoBoard.Layer); });
        cam.AddComponent<CameraShake>();

        var root = mb.Root("Demo");
        // Set 0.02 below the yard, so that the two planes don't flicker where they overlap.
        mb.Plane(root, "Grass", new Vector3(0, -0.02f, 0), new Vector2(300, 300), Palette.Grass);
        mb.Plane(root, "Yard", Vector3.Zero, new Vector2(60, 44), Palette.Asphalt);
        var ground = engine.CreateObject("Ground collider", root);
        // The collider is 1 unit high, so a centre at -0.5 puts its top at height 0, level with
        // the yard.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(300, 1, 300));

        var demo = engine.CreateObject("PlatformDemo").AddComponent<PlatformDemoController>();
        demo.Orbit = orbit;
        BuildTrack(engine, mb, root, demo);
        BuildJump(engine, mb, root, demo);
        BuildGateAndSign(engine, mb, root, demo);
        BuildCars(engine, mb, root, demo);
        BuildHud(engine, demo);
    }

    private static void BuildTrack(Engine engine, ModelBuilder mb, GameObject root, PlatformDemoController demo)
    {
        // The points all lie at height 0.6 and the path is closed, so the last one joins the first
        // without being repeated.
        var points = new Vector3[] { new(-18, 0.6f, -10), new(-6, 0.6f, -14), new(8, 0.6f, -12), new(16, 0.6f, -4), new(12, 0.6f, 6), new(2, 0.6f, 2), new(-8, 0.6f, 8), new(-18, 0.6f, 4) };
        var path = engine.CreateObject("Track").AddComponent<SplinePath>().SetPoints(points, closed: true);
        var line = engine.CreateObject("Track line").AddComponent<LineRenderer>();
        line.Width = 0.5f;
        var drawn = path.Sample(0.5f);
        // The samples come at driving height; flattening them to 0.03 lays the drawn line just
        // above the asphalt.
        for (int i = 0; i < drawn.Length; i++) drawn[i].Y = 0.03f;
        line.SetPositions(drawn);

        var truck = mb.Root("Track truck");
        mb.CastShadows = true;
        mb.Box(truck, "Cab", new Vector3(0, 0.9f, 1.5f), new Vector3(2, 1.6f, 1.4f), Palette.Red);
        mb.Box(truck, "Bed", new Vector3(0, 0.6f, -0.6f), new Vector3(2, 1f, 2.8f), Palette.Steel);
        mb.Box(truck, "Glass", new Vector3(0, 1.25f, 2.21f), new Vector3(1.7f, 0.6f, 0.04f), Palette.Glass);
        foreach (float z in new[] { 1.4f, -1.2f })
            foreach (float x in new[] { -1f, 1f })
                mb.Wheel(truck, "Wheel", new Vector3(x, 0.1f, z), 0.8f, 0.35f, Palette.Tyre);
        mb.CastShadows = false;
        mb.Shadow(truck);
        // With the truck's root at the track's 0.6, this box spans heights 0.4 to 2.0: clear of
        // the ground, yet low enough to hit crates that rest between 0 and 1.
        truck.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1.6f, 4.2f); c.Center = new Vector3(0, 0.6f, 0.2f); });
        truck.AddComponent<Rigidbody>(r => { r.Mass = 2000f; });
        demo.Truck = SplineFollower.Attach(truck, path, 9f);
        // Looping keeps the truck on its track lap after lap; the jump car is attached without
        // this, as it has to leave its line at the end.
        demo.Truck.EndMode = SplineEndMode.Loop;

        // Loose crates on the track for the carried truck to push aside.
        mb.CastShadows = true;
        for (int i = 0; i < 5; i++)
        {
            // Spreads the crates at 0.12, 0.29, 0.46, 0.63 and 0.80 of the track's length. The
            // added 0.1 puts their centres at 0.7, so they start 0.2 above the ground and drop
            // onto it.
            var at = path.GetPoint(path.Length * (0.12f + i * 0.17f)) + new Vector3(0.4f, 0.1f, 0);
            var crate = mb.Box(root, "Crate" + i, at, new Vector3(1, 1, 1), i % 2 == 0 ? Palette.Wood : Palette.Yellow);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>(r => r.Mass = 30f);
            // The controller pairs crates with their recorded start positions by index, so this
            // list must not be reordered once it runs.
            demo.Crates.Add(crate.Transform);
        }
        mb.CastShadows = false;
    }

    private static void BuildJump(Engine engine, ModelBuilder mb, GameObject root, PlatformDemoController demo)
    {
        // A ramp along +x at the yard's back; the car rides a line up it and is let go at the lip.
        mb.CastShadows = true;
        var ramp = mb.Box(root, "Ramp", new Vector3(-6, 1.2f, 17), new Vector3(10, 0.4f, 4), Palette.Concrete, new Vector3(0, 0, -14));
        ramp.AddComponent<BoxCollider>();
        mb.CastShadows = false;
        // Level from x -20 to -14, then climbing to 3.8 at x -1.3, where the line stops and the
        // car flies on. The first point is also where the controller puts the car before each run.
        var line = engine.CreateObject("Jump line").AddComponent<SplinePath>().SetPoints([new(-20, 0.5f, 17), new(-14, 0.5f, 17), new(-10, 1.1f, 17), new(-1.3f, 3.8f, 17)]);
        var car = mb.Root("Jump car", new Vector3(-20, 0.5f, 17));
        mb.CastShadows = true;
        mb.Box(car, "Body", new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.7f, 3.6f), Palette.Blue);
        mb.Box(car, "Roof", new Vector3(0, 0.85f, -0.2f), new Vector3(1.6f, 0.5f, 1.8f), Palette.Glass);
        mb.CastShadows = false;
        mb.Shadow(car);
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 1f, 3.6f); c.Center = new Vector3(0, 0.4f, 0); });
        car.AddComponent<Rigidbody>(r => r.Mass = 900f);
        demo.JumpLine = line;
        // Read only after the Rigidbody has been added above; a null here would make the
        // controller skip the run-ups. The car gets no follower yet, since the controller attaches
        // one at each run.
        demo.JumpCar = car.GetComponent<Rigidbody>();
    }

    private static void BuildGateAndSign(Engine engine, ModelBuilder mb, GameObject root, PlatformDemoController demo)
    {
        mb.CastShadows = true;
        var gate = mb.Root("Gate", new Vector3(4.8f, 0, -12.8f), new Vector3(0, 8, 0));
        mb.Box(gate, "Post", new Vector3(-2.8f, 0.7f, 0), new Vector3(0.4f, 1.4f, 0.4f), Palette.Concrete);
        // An empty at the post serves as the hinge. The bar is 5.2 long and set 2.6 along x, so
        // one end sits on the hinge and turning the arm swings the whole bar about it.
        var arm = mb.Empty(gate, "Arm", new Vector3(-2.8f, 1.2f, 0));
        mb.Box(arm, "Bar", new Vector3(2.6f, 0, 0), new Vector3(5.2f, 0.22f, 0.22f), Palette.Red);
        mb.Box(arm, "Band", new Vector3(2.6f, 0, 0), new Vector3(1f, 0.24f, 0.24f), Palette.White);
        var barrier = new AnimatorController();
        // Each clip has a single key and so only holds a pose; the visible swing is the 0.6 second
        // blend between the two states. "Arm" must stay the name of the hinge object.
        barrier.AddState("Down", new AnimationClip("down", 0.6f).Keys("Arm", AnimatedProperty.LocalEuler, (0f, Vector3.Zero)));
        barrier.AddState("Up", new AnimationClip("up", 0.6f).Keys("Arm", AnimatedProperty.LocalEuler, (0f, new Vector3(0, 0, 75))));
        // Both transitions test the same bool, which the controller sets from the truck's
        // distance, so the arm comes down again once the truck is 9 units away or more.
        barrier.AddTransition("Down", "Up", AnimatorCondition.If("moveup")).Duration = 0.6f;
        barrier.AddTransition("Up", "Down", AnimatorCondition.IfNot("moveup")).Duration = 0.6f;
        demo.Gate = gate.AddComponent<Animator>(a => a.Controller = barrier);

        var sign = mb.Root("Sign", new Vector3(20, 0, 8));
        mb.Cylinder(sign, "Pole", new Vector3(0, 1.5f, 0), 0.2f, 3f, Palette.Steel);
        // Plate and arrow hang under this empty so that they wobble together while the pole stands
        // still.
        var board = mb.Empty(sign, "Board", new Vector3(0, 3.2f, 0));
        mb.Box(board, "Plate", Vector3.Zero, new Vector3(2.4f, 1.2f, 0.12f), Palette.Yellow);
        // The plate's face is at z -0.06 and the arrow is 0.04 thick, so centred at -0.08 it lies
        // right on that face.
        mb.Box(board, "Arrow", new Vector3(0, 0, -0.08f), new Vector3(1.4f, 0.3f, 0.04f), Palette.Tyre);
        mb.CastShadows = false;
        var signs = new AnimatorController();
        signs.AddState("Idle");
        // The swings shrink from 25 to -18 to 8 degrees and the clip starts and ends at zero, so
        // entering it without a blend causes no jump.
        signs.AddState("Wobble", new AnimationClip("wobble", 1.2f).Keys("Board", AnimatedProperty.LocalEuler,
            (0f, Vector3.Zero), (0.3f, new Vector3(0, 25, 6)), (0.6f, new Vector3(0, -18, -4)), (0.9f, new Vector3(0, 8, 2)), (1.2f, Vector3.Zero)));
        signs.AddTriggerTransition("Idle", "Wobble", "Slight Rotation Trigger").Duration = 0f;
        // An exit time of 1 lets the clip play through once before the sign returns to Idle, ready
        // for the next trigger.
        signs.AddTransition("Wobble", "Idle").ExitTime = 1f;
        demo.Sign = sign.AddComponent<Animator>(a => a.Controller = signs);
    }

    private static void BuildCars(Engine engine, ModelBuilder mb, GameObject root, PlatformDemoController demo)
    {
        // One material serves all the cars, so the grey and shine of a single car must come from
        // property blocks and not from changing the material.
        var body = new Material(Palette.Green, "Car body");
        mb.CastShadows = true;
        // The count must fit the controller's arrays of three. The cars stand at z -12, -7.5 and
        // -3.
        for (int i = 0; i < 3; i++)
        {
            var car = mb.Root("Parked car " + i, new Vector3(22, 0, -12 + i * 4.5f), new Vector3(0, 90, 0));
            mb.Box(car, "Body", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.8f, 3.8f), body);
            mb.Box(car, "Roof", new Vector3(0, 1.2f, -0.2f), new Vector3(1.6f, 0.5f, 2f), body);
            // The collider sits on the root, not on the meshes: picking compares the object hit
            // with the parent of the car's first renderer, which is this root.
            car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 1.4f, 3.8f); c.Center = new Vector3(0, 0.7f, 0); });
            demo.Cars.Add(car.GetComponentsInChildren<MeshRenderer>());
        }
        mb.CastShadows = false;
    }

    private static void BuildHud(Engine engine, PlatformDemoController demo)
    {
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("Demo HUD");
        // The controller asks the board whether it holds the pointer, so that dragging the box
        // neither turns the view nor greys a car.
        demo.Board = PlatformDemoBoard.Build(engine, ui, canvas);
        var card = ui.Panel(canvas, Place.TopLeft(1260, 170, 24, -16), new Color(0.08f, 0.12f, 0.22f, 0.55f), name: "Card");
        ui.Title(card, "Motion demo", Place.TopLeft(700, 90, 20, -10), 58);
        // The keys and gestures named here are handled elsewhere, so the text has to be changed
        // along with them.
        ui.Label(card, "Drag to orbit, wheel to zoom. Click a parked car to grey it. V shakes. Esc: menu.", Place.TopLeft(1220, 60, 24, -100), 30, Color.White, name: "Help");
        ui.Button(canvas, "Vibrate", Place.BottomLeft(300, 110, 40, 40), nameof(PlatformDemoController.Vibrate), demo.Vibrate, icon: UiIcon.Vibrate);
        // The offset of 370 is the first button's 40 margin and 300 width plus a gap of 30.
        ui.Button(canvas, "Orbit on/off", Place.BottomLeft(360, 110, 370, 40), nameof(PlatformDemoController.ToggleOrbit), demo.ToggleOrbit, style: ButtonStyle.Secondary);
        ui.Button(canvas, "Menu", Place.BottomRight(260, 110, -40, 40), nameof(PlatformDemoController.BackToMenu), demo.BackToMenu, icon: UiIcon.Home, style: ButtonStyle.Light);
    }
}
