/*
 * Lays out the test yard in code and starts it with the white truck. Build creates light and
 * camera, then the scenery, and last the input, controls, follow camera, controller and panel,
 * which need each other in that order. Sizes and heights are worked out so that colliders and
 * visible shapes meet the ground at y = 0. The bay's trigger tags tie it to BayWatch, and YardLift
 * moves the lift platform in the physics step.
 */
using System.Numerics;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.TestDrive;

/// <summary>
/// A yard to try the trucks in (development screen "testdrive"): walls, cones, a parking bay, a ramp and a lift;
/// a truck chooser, the three driving schemes, a follow camera and a panel of speed, revolutions and hitch angle.
/// </summary>
public static class TestDriveScreen
{
    public const string Name = "testdrive";
    public const int Index = 200;
    /// <summary>
    /// TestDriveController builds each truck here, so a reset also returns to this point.
    /// </summary>
    public static readonly Vector3 Start = new(0, 0.05f, -18f);

    public static void Build(Engine engine)
    {
        var mb = new ModelBuilder(engine);
        var sun = engine.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(52, 35, 0);
        var camObj = engine.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 600f; });
        camObj.Transform.Position = Start + new Vector3(0, 8, -16);

        var yard = mb.Root("Yard");
        BuildGround(mb, yard);
        BuildWalls(mb, yard);
        BuildCones(mb, engine);
        BuildBay(mb, yard);
        BuildRamp(mb, yard);
        BuildLift(mb, engine);

        var driver = engine.CreateObject("TestDrive");
        var input = driver.AddComponent<VehicleInputSource>();
        // Starts with the stored scheme, or 0 when none is stored.
        input.SetScheme(engine.Prefs.GetInt(SharedKeys.Ctrl, 0));
        var controls = OnScreenDriveControls.Create(engine, input);
        var follow = camObj.AddComponent<FollowCamera>();
        var controller = driver.AddComponent<TestDriveController>(c => { c.Driver = input; c.Controls = controls; c.Follow = follow; });
        TestDriveHud.Build(engine, controller);
        // Has to come after the controller received its driver and follow camera, because Choose
        // uses both at once.
        controller.Choose(TruckKind.White);
    }

    private static void BuildGround(ModelBuilder mb, GameObject yard)
    {
        // Grass lies 0.02 below the asphalt, since two planes at the same height would flicker
        // where they overlap.
        mb.Plane(yard, "Grass", new Vector3(0, -0.02f, 0), new Vector2(260, 260), Palette.Grass);
        mb.Plane(yard, "Asphalt", new Vector3(0, 0, 0), new Vector2(100, 100), Palette.Asphalt);
        for (int i = -4; i <= 4; i++)
            mb.Box(yard, "Lane" + i, new Vector3(i * 10f, 0.01f, -30f), new Vector3(0.25f, 0.02f, 6f), Palette.LaneWhite);
        mb.Box(yard, "CentreLine", new Vector3(0, 0.01f, 0), new Vector3(0.3f, 0.02f, 40f), Palette.LaneYellow);
        var ground = yard.Engine.CreateObject("GroundCollider", yard);
        // The box is 1 thick and centred at -0.5, which puts its top at y = 0, level with the
        // asphalt.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(260, 1, 260); c.Friction = 0.9f; });
    }

    private static void BuildWalls(ModelBuilder mb, GameObject yard)
    {
        void Wall(string name, Vector3 at, Vector3 size)
        {
            var w = mb.Box(yard, name, at, size, Palette.Concrete);
            w.AddComponent<BoxCollider>();
            w.Tag = "Wall";
            mb.Box(w, "Cap", new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.08f, 1.02f), Palette.Red);
        }
        // The outer walls are centred 50 from the middle, along the edges of the 100 by 100
        // asphalt. A centre height of 1 with a height of 2 stands them on the ground.
        Wall("WallNorth", new Vector3(0, 1, 50), new Vector3(100, 2, 1));
        Wall("WallSouth", new Vector3(0, 1, -50), new Vector3(100, 2, 1));
        Wall("WallEast", new Vector3(50, 1, 0), new Vector3(1, 2, 100));
        Wall("WallWest", new Vector3(-50, 1, 0), new Vector3(1, 2, 100));
        Wall("Divider", new Vector3(-12, 1, 26), new Vector3(14, 2, 1));
    }

    private static void BuildCones(ModelBuilder mb, Engine engine)
    {
        // A slalom of light cones that the truck can knock over.
        for (int i = 0; i < 8; i++)
        {
            // Cones alternate between x = 14 and x = 17 while z runs from -30 to 12 in steps of 6.
            // The root sits at 0.4, half the collider's height of 0.8, so the cone starts resting
            // on the ground.
            var cone = mb.Root("Cone" + i, new Vector3(14f + (i % 2) * 3f, 0.4f, -30f + i * 6f));
            mb.Cone(cone, "Body", Vector3.Zero, 0.6f, 0.8f, Palette.Cone);
            mb.Cylinder(cone, "Stripe", new Vector3(0, 0.05f, 0), 0.4f, 0.12f, Palette.White);
            mb.Box(cone, "Base", new Vector3(0, -0.37f, 0), new Vector3(0.75f, 0.06f, 0.75f), Palette.Cone);
            cone.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.8f; });
            cone.AddComponent<Rigidbody>(r => { r.Mass = 6f; r.AngularDrag = 1f; });
            cone.Tag = "Cone";
        }
    }

    private static void BuildBay(ModelBuilder mb, GameObject yard)
    {
        var bay = mb.Empty(yard, "Bay", new Vector3(28f, 0, 30f));
        mb.Box(bay, "Floor", new Vector3(0, 0.012f, 0), new Vector3(5.2f, 0.01f, 15f), Palette.Blue.WithAlpha(0.35f));
        mb.Box(bay, "LineL", new Vector3(-2.6f, 0.02f, 0), new Vector3(0.2f, 0.02f, 15f), Palette.LaneYellow);
        mb.Box(bay, "LineR", new Vector3(2.6f, 0.02f, 0), new Vector3(0.2f, 0.02f, 15f), Palette.LaneYellow);
        mb.Box(bay, "LineBack", new Vector3(0, 0.02f, 7.5f), new Vector3(5.4f, 0.02f, 0.2f), Palette.LaneYellow);
        for (int i = 0; i < 2; i++)
        {
            // Parking1 is the deeper volume, nearer the back line. Along the bay the two cover
            // 3.25 to 5.75 and -2.75 to -0.25, leaving a gap of 3, so a trailer must reach across
            // both to count as parked.
            var v = mb.Empty(bay, i == 0 ? "Parking1" : "Parking2", new Vector3(0, 1.5f, i == 0 ? 4.5f : -1.5f));
            // These tags must equal the keys in BayWatch; a volume with another tag would not be
            // counted.
            v.Tag = i == 0 ? "Parking1" : "Parking2";
            v.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4.6f, 3f, 2.5f); c.IsTrigger = true; });
        }
        mb.Cylinder(bay, "SignPost", new Vector3(3.6f, 1.5f, 7.2f), 0.15f, 3f, Palette.Steel);
        mb.Box(bay, "Sign", new Vector3(3.6f, 3.1f, 7.2f), new Vector3(1.4f, 1.0f, 0.1f), Palette.Blue);
        // Set slightly towards the entrance, so its face at 7.12 stands in front of the sign's
        // face at 7.15 and is not buried in it.
        mb.Box(bay, "SignP", new Vector3(3.6f, 3.1f, 7.14f), new Vector3(0.5f, 0.6f, 0.04f), Palette.White);
    }

    private static void BuildRamp(ModelBuilder mb, GameObject yard)
    {
        const float angle = 10f, length = 18f, width = 7f;
        // Height gained along the slope: sin 10° times 18 is about 3.13.
        float rise = MathF.Sin(angle * Mathf.Deg2Rad) * length;
        // Half the rise, less half the slab's thickness of 0.5, brings the top of the low end
        // almost exactly to y = 0. The negative pitch lifts the end towards positive z, where the
        // deck follows.
        var ramp = mb.Empty(yard, "Ramp", new Vector3(-30f, rise / 2f - 0.25f, -10f), new Vector3(-angle, 0, 0));
        var slab = mb.Box(ramp, "Slab", Vector3.Zero, new Vector3(width, 0.5f, length), Palette.Concrete);
        slab.AddComponent<BoxCollider>();
        mb.Box(ramp, "EdgeL", new Vector3(-width / 2f, 0.3f, 0), new Vector3(0.2f, 0.15f, length), Palette.Yellow);
        mb.Box(ramp, "EdgeR", new Vector3(width / 2f, 0.3f, 0), new Vector3(0.2f, 0.15f, length), Palette.Yellow);
        // Where the slope ends along z: -10 plus cos 10° times 9, about -1.14.
        float topZ = -10f + MathF.Cos(angle * Mathf.Deg2Rad) * length / 2f;
        // A deck 16 long centred 8 past topZ begins where the slope ends. Lowering its centre by
        // 0.25 puts its top at rise, level with the top of the ramp.
        var deck = mb.Box(yard, "RampDeck", new Vector3(-30f, rise - 0.25f, topZ + 8f), new Vector3(width, 0.5f, 16f), Palette.Concrete);
        deck.AddComponent<BoxCollider>();
        mb.Box(yard, "DeckWall", new Vector3(-30f, rise + 0.5f, topZ + 16.2f), new Vector3(width, 1f, 0.4f), Palette.Red).AddComponent<BoxCollider>();
    }

    private static void BuildLift(ModelBuilder mb, Engine engine)
    {
        var lift = mb.Root("Lift", new Vector3(-30f, 0.25f, -36f));
        mb.Box(lift, "Platform", Vector3.Zero, new Vector3(7f, 0.5f, 12f), Palette.Steel);
        mb.Box(lift, "StripeFront", new Vector3(0, 0.26f, 5.8f), new Vector3(7f, 0.02f, 0.4f), Palette.Yellow);
        mb.Box(lift, "StripeBack", new Vector3(0, 0.26f, -5.8f), new Vector3(7f, 0.02f, 0.4f), Palette.Yellow);
        // The collider is on the root with the body, so the platform and its stripes move as one.
        lift.AddComponent<BoxCollider>(c => c.Size = new Vector3(7f, 0.5f, 12f));
        // Kinematic and without gravity, so the platform goes where YardLift moves it and a
        // truck's weight does not push it down.
        lift.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        lift.AddComponent<YardLift>();
        // The posts stand just outside the platform, whose half sizes are 3.5 and 6. Each has its
        // own root, so they stay still while the lift moves.
        foreach (var x in new[] { -3.8f, 3.8f })
            foreach (var z in new[] { -6.2f, 6.2f })
                mb.Box(mb.Root("LiftPost", new Vector3(-30f + x, 2.5f, -36f + z)), "Post", Vector3.Zero, new Vector3(0.3f, 5f, 0.3f), Palette.Navy);
        _ = engine;
    }
}

/// <summary>A kinematic platform that rises to 3 m and comes down again, pausing at each end.</summary>
public sealed class YardLift : Behaviour
{
    private Rigidbody _body = null!;
    private Vector3 _bottom;
    private float _t;
    public float Height { get; set; } = 3f;
    public float Period { get; set; } = 16f;

    /// <summary>
    /// The body must already be on the object, as BuildLift arranges. The starting position is kept
    /// as the base for each move, so errors do not add up over many cycles.
    /// </summary>
    protected override void Start() { _body = GetComponent<Rigidbody>()!; _bottom = Transform.Position; }

    protected override void FixedUpdate()
    {
        _t += Time.DeltaTime;
        // Fraction of the current cycle, from 0 up to 1. With a period of 16, second 22 gives 6 /
        // 16 = 0.375: halfway through the rise, so k is 0.5 and the platform stands 1.5 above its
        // base. Period must not be 0.
        float phase = (_t % Period) / Period;
        // Hold, rise, hold, fall: each a quarter of the cycle.
        float k = phase < 0.25f ? 0f : phase < 0.5f ? Mathf.SmoothStep(0, 1, (phase - 0.25f) * 4f) : phase < 0.75f ? 1f : Mathf.SmoothStep(1, 0, (phase - 0.75f) * 4f);
        // Moved through the body rather than the transform, so the physics step sees the motion
        // and can carry what stands on it.
        _body.MovePosition(_bottom + new Vector3(0, Height * k, 0));
    }
}
