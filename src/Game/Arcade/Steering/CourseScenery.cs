/*
 * Turns a loaded course into tagged game objects under a level object. Build runs the steps in
 * turn and fills the public properties as it goes. The finish, fail zone, gate and ramp builders
 * each make their collider first and return early when Models is off, so the objects that the
 * rules react to exist with or without the drawn parts. Colliders sit on child objects that carry
 * the SteerRules tags, while the parent holds position and rotation.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Truck.Screen;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Game.Content;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>Lays a course out under its level object: the truck level's ground and roads, then the finish, fail zones, gate bars and ramps.</summary>
public sealed class CourseScenery(Engine engine)
{
    private readonly ModelBuilder _mb = new(engine) { CastShadows = false };
    private bool Models => _mb.Models;

    /// <summary>
    /// Start, Finish and FinishEffect are null until Build has run.
    /// </summary>
    public GameObject Start { get; private set; } = null!;
    public GameObject Finish { get; private set; } = null!;
    public GameObject FinishEffect { get; private set; } = null!;
    /// <summary>
    /// Build appends to both lists without clearing them, so a second call on the same instance
    /// would keep the earlier level's entries.
    /// </summary>
    public List<GateBar> GateBars { get; } = new();
    public List<GameObject> FailZones { get; } = new();

    public void Build(GameObject level, SteerCourse course)
    {
        var ground = new LevelScenery(engine).Surfaces(level, course.Ground, course.Pads, course.Roads);
        // Driving on the ground is never a hit.
        ground.Tag = SteerRules.NoObjTag;
        Start = engine.CreateObject("spawnPos", level);
        Start.Transform.SetPositionAndRotation(course.Start.Position, Rotation.Euler(0, course.Start.Yaw, 0));
        BuildFinish(level, course.Finish);
        foreach (var z in course.FailZones) FailZone(level, z);
        foreach (var g in course.GateBars) Gate(level, g);
        foreach (var r in course.Ramps) Ramp(level, r);
    }

    private void BuildFinish(GameObject level, FinishDef f)
    {
        Finish = _mb.Empty(level, "Finish", f.Position, new Vector3(0, f.Yaw, 0));
        var trigger = engine.CreateObject("FinishTrigger", Finish);
        trigger.Tag = SteerRules.FinishTag;
        // Raised by half its height so the box stands on the finish position: a height of 5 puts
        // the centre at 2.5.
        trigger.Transform.LocalPosition = new Vector3(0, f.Size.Y / 2, 0);
        trigger.AddComponent<BoxCollider>(c => { c.Size = f.Size; c.IsTrigger = true; });
        FinishEffect = engine.CreateObject("FinishEffect", Finish);
        // Created before the Models check so that callers can switch it on either way; without
        // models it has no particles.
        FinishEffect.SetActive(false);
        if (!Models) return;
        // A chequered line under an arch of two posts and a banner.
        float w = f.Size.X;
        // Whole tiles only: a width of 7 gives 8 tiles, running from -3.5 to 2.9.
        for (int i = 0; i < (int)(w / 0.8f); i++)
            for (int row = 0; row < 2; row++)
                _mb.Plane(Finish, "Check", new Vector3(-w / 2 + 0.4f + i * 0.8f, 0.03f, (row - 0.5f) * 0.8f), new Vector2(0.8f, 0.8f),
                    (i + row) % 2 == 0 ? Palette.White : Color.Hex("#22252B"));
        // A 5.5 high post centred at 2.75 has its foot at the finish position, and its top reaches
        // 0.5 into the banner, whose lower edge is at 5.0.
        foreach (float s in new[] { -1f, 1f })
            _mb.Cylinder(Finish, "ArchPost", new Vector3(s * (w / 2 + 0.6f), 2.75f, 0), 0.5f, 5.5f, Palette.Red);
        var banner = _mb.Box(Finish, "Banner", new Vector3(0, 5.6f, 0), new Vector3(w + 1.8f, 1.2f, 0.3f), Palette.Red);
        banner.GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Red.Scaled(0.25f);
        // Each of the eight slots is w/8 wide and its tile w/16, so banner red shows between
        // tiles. At -0.17 the tiles stand just proud of the banner's face at -0.15, on the local
        // -Z side only.
        for (int i = 0; i < 8; i++)
            _mb.Box(Finish, "BannerCheck", new Vector3(-w / 2 + (i + 0.5f) * w / 8, 5.6f, -0.17f), new Vector3(w / 16, 0.5f, 0.02f), i % 2 == 0 ? Palette.White : Color.Hex("#22252B"));
        FinishEffect.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true; p.EmissionRate = 70f; p.StartSpeed = 8f; p.StartSize = 0.35f; p.StartLifetime = 1.8f;
            p.GravityModifier = 0.6f; p.ConeAngle = 35f; p.StartColor = Palette.Yellow; p.EndColor = Palette.Pink.WithAlpha(0);
        });
        FinishEffect.Transform.LocalPosition = new Vector3(0, 5.6f, 0);
        FinishEffect.Transform.LocalRotation = Rotation.Euler(-90f, 0, 0);
    }

    private void FailZone(GameObject level, FailZoneDef z)
    {
        // Center is the middle of the trigger volume, unlike the finish, whose position is its
        // foot.
        var zone = _mb.Empty(level, "FailZone-" + z.Kind, z.Center, new Vector3(0, z.Yaw, 0));
        var trigger = engine.CreateObject("FailTrigger", zone);
        trigger.Tag = SteerRules.FailTag;
        trigger.AddComponent<BoxCollider>(c => { c.Size = z.Size; c.IsTrigger = true; });
        FailZones.Add(zone);
        if (!Models) return;
        // Cancels the zone's own height so the surface is drawn just above level height 0, however
        // deep the trigger sits: a centre at -1.5 gives a local 1.52, which lands at 0.02.
        var top = new Vector3(0, -z.Center.Y + 0.02f, 0);
        var size = new Vector2(z.Size.X, z.Size.Z);
        switch (z.Kind)
        {
            case "water":
                // The bank, water and shine lie at heights 0.012, 0.02 and 0.03; in one plane they
                // would flicker against each other.
                _mb.Plane(zone, "Water", top, size, Color.Hex("#2F7FB5"));
                _mb.Plane(zone, "WaterShine", top + new Vector3(0, 0.01f, 0), size * 0.7f, new Color(0.55f, 0.8f, 0.95f, 0.35f));
                // A muddy bank round the water.
                _mb.Plane(zone, "Bank", top - new Vector3(0, 0.008f, 0), size + new Vector2(1.6f, 1.6f), Color.Hex("#8C7A5B"));
                break;
            case "cliff":
                // The stripes below follow the local -Z edge only, so the zone's Yaw decides which
                // side is marked.
                _mb.Plane(zone, "Drop", top, size, Color.Hex("#4B4036"));
                _mb.Plane(zone, "Depth", top + new Vector3(0, 0.01f, 0), size * new Vector2(0.8f, 0.8f), Color.Hex("#2C2621"));
                // The cliff edge is striped so it reads as a drop from the driver's seat.
                for (float x = -z.Size.X / 2 + 0.5f; x < z.Size.X / 2; x += 2f)
                    _mb.Box(zone, "EdgeStripe", new Vector3(x, top.Y + 0.06f, -z.Size.Z / 2 + 0.3f), new Vector3(1f, 0.12f, 0.5f), Palette.Red);
                break;
            // This is the "pit" case: Check admits only the three names in FailKinds.
            default:
                _mb.Plane(zone, "Pit", top, size, Color.Hex("#3A3330"));
                break;
        }
    }

    private void Gate(GameObject level, GateBarDef g)
    {
        var gate = _mb.Empty(level, "GateBar", g.Position, new Vector3(0, g.Yaw, 0));
        var bar = gate.AddComponent<GateBar>();
        // The boom pivots on the left post; its collider is what the truck touches.
        var pivot = _mb.Empty(gate, "Boom", new Vector3(-g.Width / 2, 1.1f, 0));
        // Whatever must swing with the boom is a child of the pivot (hitbox and stripes); the
        // posts and rest hang on the gate and stay put.
        bar.Boom = pivot.Transform;
        var hitbox = engine.CreateObject("GateBarCollider", pivot);
        hitbox.Tag = SteerRules.GateBarTag;
        // Undoes the pivot's shift to the left: for a width of 7 the pivot is at -3.5 and the
        // hitbox centre returns to 0, spanning the whole opening.
        hitbox.Transform.LocalPosition = new Vector3(g.Width / 2, 0, 0);
        hitbox.AddComponent<BoxCollider>(c => c.Size = new Vector3(g.Width, 0.5f, 0.5f));
        GateBars.Add(bar);
        if (!Models) return;
        _mb.Box(gate, "Post", new Vector3(-g.Width / 2 - 0.3f, 0.7f, 0), new Vector3(0.6f, 1.4f, 0.6f), Palette.Steel);
        _mb.Box(gate, "PostCap", new Vector3(-g.Width / 2 - 0.3f, 1.45f, 0), new Vector3(0.7f, 0.12f, 0.7f), Palette.Red);
        // The 0.45 offset is half a stripe, so the first one starts at the pivot. A width of 7
        // gives 7 whole stripes, 6.3 long in all.
        for (int i = 0; i < (int)(g.Width / 0.9f); i++)
            _mb.Box(pivot, "Stripe", new Vector3(0.45f + i * 0.9f, 0, 0), new Vector3(0.9f, 0.32f, 0.22f), i % 2 == 0 ? Palette.Red : Palette.White);
        _mb.Box(gate, "Rest", new Vector3(g.Width / 2 + 0.2f, 0.5f, 0), new Vector3(0.25f, 1f, 0.25f), Palette.Steel);
    }

    private void Ramp(GameObject level, BlockDef r)
    {
        // Pitch is negated so that a positive value lifts the local +Z end.
        var ramp = _mb.Empty(level, "Ramp", r.Center, new Vector3(-r.Pitch, r.Yaw, 0));
        var solid = engine.CreateObject("RampCollider", ramp);
        solid.Tag = SteerRules.NoObjTag;
        // The collider and the drawn deck share r.Size and the same centre, so change them
        // together or the truck will drive on a surface that is not where it looks.
        solid.AddComponent<BoxCollider>(c => { c.Size = r.Size; c.Friction = 0.9f; });
        if (!Models) return;
        _mb.Box(ramp, "Deck", Vector3.Zero, r.Size, Palette.Concrete);
        // Stripes 0.4 wide, centred 0.2 in from the side, end flush with the deck edge. They are 1
        // long at steps of 2: a ramp 6 long gets three a side, at -2.5, -0.5 and 1.5.
        foreach (float s in new[] { -1f, 1f })
            for (float z = -r.Size.Z / 2 + 0.5f; z < r.Size.Z / 2; z += 2f)
                _mb.Box(ramp, "EdgeStripe", new Vector3(s * (r.Size.X / 2 - 0.2f), r.Size.Y / 2 + 0.01f, z), new Vector3(0.4f, 0.02f, 1f), Palette.Yellow);
    }
}
