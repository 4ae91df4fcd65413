/*
 * Assembles a level's moving props from its gimmick definitions and holds the two behaviours that
 * drive them at run time. Build makes colliders and behaviours in every case, and adds visible
 * boxes only when the model builder has models on, so physics does not depend on graphics.
 * LiftCycle decides when a lift leaves, while ElevatorController moves the platform and carries
 * the cargo. BetweenCameraAndTarget places the see-through volume afresh each frame.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>Builds a level's moving props: rising road blockers, a container lift, the see-through volume.</summary>
public static class LevelGimmicks
{
    /// <summary>
    /// The camera comes as a function because it is looked up again each frame and may be null at
    /// times. Without a truck the see-through volume is left out, even if the file asks for it.
    /// </summary>
    public static void Build(Engine e, GameObject level, GimmickFile file, Func<Transform?> camera, Transform? truck)
    {
        var mb = new ModelBuilder(e) { CastShadows = false };
        bool models = mb.Models;
        foreach (var b in file.Barriers) Barrier(e, mb, models, level, b);
        foreach (var l in file.Lifts) Lift(e, mb, models, level, l);
        if (file.SeeThrough && truck != null) SeeThrough(e, truck, camera);
    }

    private static readonly Color Steel = Color.Hex("#5B6470"), Yellow = Color.Hex("#F5C518"), Black = Color.Hex("#22262B"), Red = Color.Hex("#E0362C");

    private static void Barrier(Engine e, ModelBuilder mb, bool models, GameObject level, BarrierDef def)
    {
        var root = e.CreateObject("Road blocker", level);
        root.Transform.SetPositionAndRotation(def.Position, Rotation.Euler(0, def.Yaw, 0));
        float w = def.Width;
        // The blade rises out of a slot in the road; its own frame starts at the bottom of its travel.
        var blade = e.CreateObject("Blade", root);
        // The blade is 1 m high and centred on its origin, so at -0.9 its top lies 0.4 m below the
        // root's level.
        blade.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        blade.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, 1f, 0.35f); });
        blade.AddComponent<Roadblocker>();
        foreach (float side in new[] { -1f, 1f })
        {
            var post = e.CreateObject("Post", root);
            // For a 7 m blade the posts stand at x = -3.85 and 3.85. Each is 0.5 m wide, which
            // leaves a 0.1 m gap to the blade's end.
            post.Transform.LocalPosition = new Vector3(side * (w / 2 + 0.35f), 0.7f, 0);
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1.4f, 0.5f));
        }
        if (!models) return;
        // Stripes are about 0.9 m wide or more, but never fewer than three. A 7 m blade gets
        // (int)7.78 = 7 stripes of 1 m, centred from x = -3 to 3; a 1 m blade gets the minimum of
        // 3.
        int stripes = Math.Max(3, (int)(w / 0.9f));
        for (int i = 0; i < stripes; i++)
        {
            float x = -w / 2 + (i + 0.5f) * w / stripes;
            // Slightly deeper than the 0.35 m collider. As children of the blade, stripes and cap
            // move with it, while the slot and posts belong to the root and stay.
            mb.Box(blade, "Stripe", new Vector3(x, 0, 0), new Vector3(w / stripes, 1f, 0.36f), i % 2 == 0 ? Yellow : Black);
        }
        mb.Box(blade, "Cap", new Vector3(0, 0.52f, 0), new Vector3(w, 0.06f, 0.4f), Steel);
        mb.Box(root, "Slot", new Vector3(0, 0.02f, 0), new Vector3(w + 0.3f, 0.04f, 0.7f), Black);
        foreach (float side in new[] { -1f, 1f })
        {
            var x = side * (w / 2 + 0.35f);
            mb.Box(root, "Post", new Vector3(x, 0.7f, 0), new Vector3(0.5f, 1.4f, 0.5f), Steel);
            mb.Box(root, "Band", new Vector3(x, 1.1f, 0), new Vector3(0.52f, 0.15f, 0.52f), Yellow);
            var lamp = mb.Sphere(root, "Lamp", new Vector3(x, 1.55f, 0), 0.3f, Red);
            lamp.GetComponent<MeshRenderer>()!.Material.EmissionColor = Red.Scaled(0.7f);
        }
    }

    private static void Lift(Engine e, ModelBuilder mb, bool models, GameObject level, LiftDef def)
    {
        var rot = Rotation.Euler(0, def.Yaw, 0);
        var root = e.CreateObject("Container lift", level);
        root.Transform.SetPositionAndRotation(def.Bottom, rot);
        // The end points are siblings of the platform, not its children; otherwise they would move
        // along with it and never be reached.
        var bottom = e.CreateObject("point1", root);
        var top = e.CreateObject("point2", root);
        top.Transform.LocalPosition = new Vector3(0, def.Height, 0);

        var platform = e.CreateObject("Platform", root);
        platform.AddComponent<BoxCollider>(c => { c.Size = new Vector3(7f, 0.4f, 4f); c.Center = new Vector3(0, 0.2f, 0); });
        // At 1.2 m/s the default height of 6 m takes 5 seconds.
        var lift = platform.AddComponent<ElevatorController>(l => { l.point1 = bottom.Transform; l.point2 = top.Transform; l.movingSpeed = 1.2f; l.rotationSpeed = 20f; });
        var cargo = e.CreateObject("Container", level);
        // Starts 0.4 m up, on top of the deck. Its collider is centred at half its height, so the
        // container's origin is its underside. It is not a child of the platform here; setplatform
        // attaches it for the ride.
        cargo.Transform.SetPositionAndRotation(def.Bottom + new Vector3(0, 0.4f, 0), rot);
        cargo.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6f, 2.6f, 2.5f); c.Center = new Vector3(0, 1.3f, 0); });
        platform.AddComponent<LiftCycle>(c => { c.lift = lift; c.cargo = cargo.Transform; });

        // Towers are 0.4 m thick, so these offsets leave 0.2 m between them and the 7 by 4 m
        // platform on each side.
        var cornerOffsets = new[] { new Vector3(-3.9f, 0, -2.4f), new Vector3(3.9f, 0, -2.4f), new Vector3(-3.9f, 0, 2.4f), new Vector3(3.9f, 0, 2.4f) };
        foreach (var o in cornerOffsets)
        {
            var post = e.CreateObject("Tower", root);
            // At the top the container reaches height + 0.4 + 2.6, so 3.2 m extra keeps the towers
            // 0.2 m above it: 9.2 against 9.0 m for a height of 6.
            post.Transform.LocalPosition = o + new Vector3(0, (def.Height + 3.2f) / 2, 0);
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, def.Height + 3.2f, 0.4f));
        }
        if (!models) return;
        mb.Box(platform, "Deck", new Vector3(0, 0.2f, 0), new Vector3(7f, 0.4f, 4f), Steel);
        mb.Box(platform, "Edge", new Vector3(0, 0.42f, 1.95f), new Vector3(7f, 0.06f, 0.1f), Yellow);
        mb.Box(platform, "Edge", new Vector3(0, 0.42f, -1.95f), new Vector3(7f, 0.06f, 0.1f), Yellow);
        mb.Box(cargo, "Box", new Vector3(0, 1.3f, 0), new Vector3(6f, 2.6f, 2.5f), Color.Hex("#2F7FC1"));
        for (int i = 0; i < 9; i++)
            mb.Box(cargo, "Rib", new Vector3(-2.7f + i * 0.675f, 1.3f, 0), new Vector3(0.12f, 2.5f, 2.56f), Color.Hex("#256AA3"));
        foreach (var o in cornerOffsets)
        {
            mb.Box(root, "Tower", o + new Vector3(0, (def.Height + 3.2f) / 2, 0), new Vector3(0.4f, def.Height + 3.2f, 0.4f), Yellow);
        }
        mb.Box(root, "Beam", new Vector3(0, def.Height + 3.2f, -2.4f), new Vector3(8.2f, 0.4f, 0.4f), Yellow);
        mb.Box(root, "Beam", new Vector3(0, def.Height + 3.2f, 2.4f), new Vector3(8.2f, 0.4f, 0.4f), Yellow);
        mb.Box(root, "Pit", new Vector3(0, 0.01f, 0), new Vector3(7.6f, 0.02f, 4.6f), Black);
    }

    /// <summary>A trigger box that keeps between the camera and the truck; scenery inside it goes see-through.</summary>
    private static void SeeThrough(Engine e, Transform truck, Func<Transform?> camera)
    {
        var volume = e.CreateObject("See-through volume");
        // The long side is z, the axis that LookRotation turns along the view.
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3f, 4f, 10f); c.IsTrigger = true; });
        // Only a moving body sees static scenery, so the volume is one, with nothing to push.
        volume.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1f; r.Constraints = RigidbodyConstraints.FreezeRotation; });
        volume.AddComponent<TransparencyChanger>(t => t.matTransparent = new Material(new Color(0.85f, 0.92f, 1f, 0.28f), "See-through"));
        volume.AddComponent<BetweenCameraAndTarget>(b => { b.target = truck; b.camera = camera; });
    }
}

/// <summary>Runs a lift up and down with its cargo, pausing at each end.</summary>
public sealed class LiftCycle : Behaviour
{
    public ElevatorController? lift;
    public Transform? cargo;
    public float hold = 3f;
    private float _waited;

    protected override void Update()
    {
        // Waiting time counts only while the lift stands still, since start stays true until
        // ElevatorController finishes the ride.
        if (lift == null || cargo == null || lift.start) return;
        _waited += Time.DeltaTime;
        if (_waited < hold) return;
        _waited = 0f;
        // A new lift has up set to true and stands at point1, so the first flip selects point1 and
        // that ride ends at once. The first real rise follows after a second hold, about 6 seconds
        // in.
        lift.up = !lift.up;
        lift.setplatform(cargo);
    }
}

/// <summary>Keeps its object half way between the camera and a target, its long axis along the view.</summary>
public sealed class BetweenCameraAndTarget : Behaviour
{
    public Transform? target;
    public Func<Transform?>? camera;

    protected override void LateUpdate()
    {
        var cam = camera?.Invoke();
        if (target == null || cam == null) return;
        var from = cam.Position;
        // Aims 1.5 m above the target's origin.
        var to = target.Position + new Vector3(0, 1.5f, 0);
        var view = to - from;
        // Closer than 1 cm there is no usable direction to look along, so the last pose is kept.
        if (view.LengthSquared() < 1e-4f) return;
        // From a camera 20 m away the centre lies 10 m out, and the 10 m volume covers the stretch
        // from 5 to 15 m, leaving both ends free.
        Transform.SetPositionAndRotation(from + view * 0.5f, Rotation.LookRotation(view));
    }
}
