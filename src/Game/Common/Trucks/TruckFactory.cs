/*
 * Build assembles a truck in one pass, with everything under a single root object. The cab comes
 * first with its body, colliders, wheels and controller, then the trailer, the marked points and
 * the visible models, and the parts are returned together as a TruckRig. One flag, set for
 * TruckKind.NoJoint, picks between a long cab carrying its tank on one body and a tractor hinged
 * to a trailer with a body of its own. The order matters: the hitch needs the cab's body, and the
 * controller is handed the trailer's body once that exists. Solid, AddWheel and AddTwin make the
 * repeated parts, and the rig's nullable members tell callers which variant they hold.
 */
using System.Numerics;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Common.Trucks;

/// <summary>
/// Builds the six trucks: bodies, colliders, wheels, hitch and the marked points, then the model from primitives.
/// The cab's object origin sits on the ground midway between its axles; +z is forward.
/// </summary>
public static partial class TruckFactory
{
    public const float WheelRadius = 0.52f;
    /// <summary>
    /// Used twice: as each wheel's suspension travel and, halved, in the mounting height, 0.52 -
    /// 0.15 = 0.37. Changing it therefore moves every wheel mount too.
    /// </summary>
    public const float Travel = 0.3f;
    /// <summary>
    /// A tractor and its trailer come to 9400 together, against 8000 for the single-body truck.
    /// </summary>
    public const float CabMass = 5200f, TrailerMass = 4200f, RigidMass = 8000f;
    /// <summary>How far the trailer may swing either way on its hitch, degrees.</summary>
    public const float HitchLimit = 62f;

    /// <summary>Height of a wheel object above the cab's origin: the wheel centre with the suspension hanging out.</summary>
    private const float WheelY = WheelRadius - Travel * 0.5f;

    public static TruckRig Build(Engine engine, TruckKind kind, Vector3 position = default, float yaw = 0f, string? name = null)
    {
        var look = TruckLook.For(kind);
        var mb = new ModelBuilder(engine) { CastShadows = false };
        // Position and yaw go on the root alone, so all offsets below are local and the truck is
        // built straight whatever its heading. Only a null name falls back to the layout name.
        var root = mb.Root(name ?? TruckObjectName(kind), position, new Vector3(0, yaw, 0));
        bool rigid = kind == TruckKind.NoJoint;

        var cab = mb.Empty(root, "Cab");
        cab.Tag = "Player";
        float wheelbase = rigid ? 4.6f : 3.9f;
        float frontZ = rigid ? 3.4f : 1.95f;
        var body = cab.AddComponent<Rigidbody>(r =>
        {
            r.Mass = rigid ? RigidMass : CabMass;
            r.CenterOfMass = new Vector3(0, 0.75f, rigid ? 0.4f : 0.35f);
            r.Drag = 0.05f;
            r.AngularDrag = 0.5f;
        });

        // Cab colliders: the chassis and the cabin.
        Solid(cab, "ChassisCollider", new Vector3(0, 1.0f, rigid ? -0.6f : -0.4f), new Vector3(2.3f, 0.55f, rigid ? 9.6f : 6.4f));
        // The cabin box follows the cab shape: a long nose puts its centre 0.7 behind the front
        // axle, other styles 0.2 ahead of it.
        Solid(cab, "CabinCollider", new Vector3(0, 2.05f, frontZ + (look.Cab == CabStyle.LongNose ? -0.7f : 0.2f)), new Vector3(2.35f, 1.6f, 2.2f));

        // Wheels: front steering axle and driven rear axles.
        AddWheel(mb, cab, "WheelFL", new Vector3(-1.05f, WheelY, frontZ), steer: true, drive: false, look);
        AddWheel(mb, cab, "WheelFR", new Vector3(1.05f, WheelY, frontZ), steer: true, drive: false, look);
        // Gives -1.95 for a tractor (1.95 - 3.9) and -1.2 for the rigid truck (3.4 - 4.6). The
        // kingpin and the cab model are placed from this value as well.
        float rearZ = frontZ - wheelbase;
        AddWheel(mb, cab, "WheelRL", new Vector3(-1.05f, WheelY, rearZ), steer: false, drive: true, look);
        AddWheel(mb, cab, "WheelRR", new Vector3(1.05f, WheelY, rearZ), steer: false, drive: true, look);
        if (rigid)
        {
            // These are real wheels with their own suspension, at z -2.45, but undriven, so drive
            // stays on the pair ahead of them.
            AddWheel(mb, cab, "WheelRL2", new Vector3(-1.05f, WheelY, rearZ - 1.25f), steer: false, drive: false, look);
            AddWheel(mb, cab, "WheelRR2", new Vector3(1.05f, WheelY, rearZ - 1.25f), steer: false, drive: false, look);
        }
        else
        {
            // The tractors' second rear axle is for the eye: it rides and turns with the driven one ahead of it.
            foreach (var w in cab.GetComponentsInChildren<Wheel>())
                if (w.Drive) AddTwin(mb, w, new Vector3(0, 0, -1.25f), look);
        }

        var controller = cab.AddComponent<VehicleController>(v =>
        {
            v.MaxSpeed = 40f;
            v.EngineTorque = rigid ? 1000f : 1200f;
            // The rigid truck's longer wheelbase needs more lock to turn as tightly. By wheelbase
            // / tan(angle), 28 degrees gives a radius of about 8.7, where 22 would give 11.4; the
            // tractor's 22 gives about 9.7.
            v.LowSpeedSteerAngle = rigid ? 28f : 22f;
            v.BrakeForceTotal = rigid ? 48000f : 56000f;
        });

        cab.AddComponent<EngineSound>();

        GameObject trailer;
        // Both stay null for the rigid truck. TruckRig depends on that: HasJointedTrailer tests
        // the body, and HitchAngle reads 0 without a hitch.
        Rigidbody? trailerBody = null;
        HingeJoint? hitch = null;
        if (rigid)
        {
            // The tank rides on the cab's own chassis: one body, no joint.
            trailer = mb.Empty(cab, "Trailer", new Vector3(0, 0, -2.3f));
            trailer.Tag = "trailer";
            var tank = mb.Empty(trailer, "TankCollider", new Vector3(0, 2.15f, 0));
            tank.AddComponent<CylinderCollider>(c => { c.Radius = 1.05f; c.Height = 6.2f; c.Direction = 2; });
        }
        else
        {
            // Kingpin over the cab's rear axle; the trailer's own origin sits on the ground 5.3 m behind it.
            const float kingpinZ = 4.1f;
            Vector3 kingpinOnCab = new(0, 1.3f, rearZ + 0.45f);
            // The trailer hangs under the root, beside the cab and not inside it, because it has
            // its own body and must swing freely. Its origin lands at -1.5 - 4.1 = -5.6.
            trailer = mb.Empty(root, "Trailer", new Vector3(0, 0, kingpinOnCab.Z - kingpinZ));
            trailer.Tag = "trailer";
            trailerBody = trailer.AddComponent<Rigidbody>(r =>
            {
                r.Mass = TrailerMass;
                // Lies between the kingpin at 4.1 and the axles at -2.6 and -3.85, so at rest the
                // hitch bears roughly a third of the trailer's weight and the axles the rest.
                r.CenterOfMass = new Vector3(0, 1.1f, -0.6f);
                r.Drag = 0.05f;
                r.AngularDrag = 0.5f;
            });
            Solid(trailer, "FrameCollider", new Vector3(0, 1.15f, 0), new Vector3(2.2f, 0.4f, 9.2f));
            var tank = mb.Empty(trailer, "TankCollider", new Vector3(0, 2.25f, -0.3f));
            tank.AddComponent<CylinderCollider>(c => { c.Radius = 1.1f; c.Height = 8.4f; c.Direction = 2; });
            AddWheel(mb, trailer, "TrailerWheelL1", new Vector3(-1.05f, WheelY, -2.6f), false, false, look);
            AddWheel(mb, trailer, "TrailerWheelR1", new Vector3(1.05f, WheelY, -2.6f), false, false, look);
            AddWheel(mb, trailer, "TrailerWheelL2", new Vector3(-1.05f, WheelY, -3.85f), false, false, look);
            AddWheel(mb, trailer, "TrailerWheelR2", new Vector3(1.05f, WheelY, -3.85f), false, false, look);
            trailer.AddComponent<TrailerWheels>();
            hitch = trailer.AddComponent<HingeJoint>(h =>
            {
                h.ConnectedBody = body;
                // In the trailer's own space. From its origin at -5.6 this reaches z -1.5 at
                // height 1.3, the same point as kingpinOnCab, so the joint starts without a gap to
                // pull shut. Move one and the other must follow.
                h.Anchor = new Vector3(0, 1.3f, kingpinZ);
                h.Axis = Rotation.Up;
                h.UseLimits = true;
                h.MinAngle = -HitchLimit;
                h.MaxAngle = HitchLimit;
                // Hard limit: with bodies of tonnes Jitter's default softness lets the trailer fold past it.
                h.LimitSoftness = 0f;
            });
            controller.Trailer = trailerBody;
        }

        // Marked points used by the level: camera pivot and fixed views, effect anchors.
        var pivot = mb.Empty(cab, "SFT", new Vector3(0, 1.6f, rigid ? -1.5f : -2.5f));
        pivot.Tag = "SFT";
        // Stands 8 ahead of the front axle and is turned 180 degrees to look back at the truck.
        // Like the other points it is a child of the cab, so it moves with it.
        var front = mb.Empty(cab, "FrontCamera", new Vector3(0, 3.2f, frontZ + 8f), new Vector3(10, 180, 0));
        front.Tag = "frontcmra";
        var side = mb.Empty(cab, "SideCamera", new Vector3(-15f, 4.5f, rigid ? -1.2f : -3.2f), new Vector3(12, 90, 0));
        side.Tag = "sidecmra";
        var wheelView = mb.Empty(cab, "WheelCamera", new Vector3(-2.7f, 1.2f, frontZ + 3.2f), new Vector3(8, 150, 0));
        wheelView.Tag = "wheelcmra";
        var character = mb.Empty(cab, "CharacterPoint", new Vector3(-2.2f, 0, frontZ));
        var spark = mb.Empty(cab, "SparkPoint", new Vector3(0, 0.9f, frontZ + 1.4f));
        var emoji = mb.Empty(cab, "EmojiPoint", new Vector3(0, 4.4f, frontZ - 0.4f));

        // The model gets the same axle positions as the wheels and colliders, which keeps the
        // visible cab in line with its physics.
        BuildCabModel(mb, cab, look, frontZ, rearZ, rigid);
        if (rigid) BuildRigidTankModel(mb, trailer, look);
        else BuildTrailerModel(mb, trailer, look);
        mb.Shadow(cab, 0.9f);
        mb.Shadow(trailer, 0.9f);

        return new TruckRig
        {
            Kind = kind, Root = root, Cab = cab, Body = body, Controller = controller,
            Trailer = trailer, TrailerBody = trailerBody, Hitch = hitch,
            CameraPivot = pivot.Transform, FrontCamera = front.Transform, SideCamera = side.Transform, WheelCamera = wheelView.Transform,
            CharacterPoint = character.Transform, SparkPoint = spark.Transform, EmojiPoint = emoji.Transform,
        };
    }

    /// <summary>The layout names of the level's truck objects.</summary>
    public static string TruckObjectName(TruckKind kind) => kind switch
    {
        TruckKind.White => "gobjTruckWhiteCylinder",
        TruckKind.Red => "gobjTruckRedCylinder",
        TruckKind.Blue => "gobjTruckBlueCylinder",
        TruckKind.Metallic => "gobjTruckMetallicCylinder",
        TruckKind.NoJoint => "gobjTruckWithNoJoinTrailer",
        _ => "NewTruckWithTrailer",
    };

    /// <summary>
    /// Each box gets its own child object, so one parent can carry several, each placed by its
    /// object's offset.
    /// </summary>
    private static void Solid(GameObject parent, string name, Vector3 localPos, Vector3 size)
    {
        var go = parent.Engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = 0.4f; });
    }

    private static void AddTwin(ModelBuilder mb, Wheel wheel, Vector3 offset, TruckLook look)
    {
        var twin = mb.Empty(wheel.GameObject, "Twin", offset);
        // The side is read from the real wheel's position, since the twin's own offset has X = 0
        // and could not tell left from right.
        BuildWheelModel(mb, twin, wheel.Transform.LocalPosition.X < 0, look);
        wheel.Twins.Add(twin.Transform);
    }

    private static Wheel AddWheel(ModelBuilder mb, GameObject parent, string name, Vector3 localPos, bool steer, bool drive, TruckLook look)
    {
        var go = mb.Empty(parent, name, localPos);
        // The model sits on a separate child that is handed to the Wheel, so it can be moved apart
        // from the mounting point.
        var visual = mb.Empty(go, "Visual");
        BuildWheelModel(mb, visual, localPos.X < 0, look);
        return go.AddComponent<Wheel>(w =>
        {
            w.Radius = WheelRadius;
            w.SuspensionTravel = Travel;
            w.Steer = steer;
            w.Drive = drive;
            // The handbrake acts on every wheel that does not steer, including undriven rear
            // wheels and all four trailer wheels.
            w.Handbrake = !steer;
            w.Grip = 1.05f;
            w.Visual = visual.Transform;
        });
    }
}
