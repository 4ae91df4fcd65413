/*
 * Turns a DrawLevel into live scene objects. Build makes the ground first, then walks the level's
 * arrays and hands each entry to a private method, which creates the object, sets its tag and
 * pose, adds colliders and behaviours, and adds visible parts only if Models is true. Play
 * therefore runs on the same colliders and tags with or without a window. The methods share one
 * ModelBuilder, whose CastShadows flag stays as last set, so those that raise it lower it again.
 * Results leave through the returned Ground, its carObjects and gizmo, and through gm.Trucks.
 */
using System.Numerics;
using TankerPark.Game.Common.Audio;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Splines;

namespace Canvass;

/// <summary>
/// Builds a level from its file inside the draw-path screen: the ground, cars, spots, coins, cones, barriers,
/// track trucks and door zones, each with the colliders and tags play needs, and their models when there is a
/// window. Car colours carry a shape too (on the roof and on the spot), for players who cannot tell the colours.
/// </summary>
public sealed class LevelBuilder(Engine e, DrawGameManager gm)
{
    /// <summary>
    /// Height of a car's origin above the ground, not of its body: the box is 0.6 tall, so its
    /// underside sits at 0.35 - 0.3 = 0.05, just clear of the asphalt. The offsets in CarModel are
    /// measured from this origin.
    /// </summary>
    public const float CarHeight = 0.35f;
    public static readonly Vector3 CarSize = new(0.9f, 0.6f, 1.6f);
    public static readonly Vector3 TruckSize = new(1.1f, 1.0f, 2.5f);
    public const float BarrierHeight = 0.8f;

    private readonly ModelBuilder _mb = new(e);
    private bool Models => _mb.Models;

    public static Color Paint(CarColour c) => c switch
    {
        CarColour.Blue => Color.Hex("#2F7BE0"),
        CarColour.Green => Color.Hex("#3DBB4E"),
        CarColour.Red => Color.Hex("#E2413B"),
        _ => Color.Hex("#F5C518"),
    };

    /// <summary>
    /// Level data is flat, so its Y becomes world Z and the height comes separately: At((2, 3),
    /// 0.4) gives (2, 0.4, 3).
    /// </summary>
    public static Vector3 At(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    public Ground Build(DrawLevel level)
    {
        var groundGo = e.CreateObject("Ground");
        groundGo.Tag = Ground.GroundTag;
        groundGo.Layer = Ground.GroundLayer;
        // The centre lies half the thickness down, at -0.25 for a 0.5 slab, so the top face is at
        // y = 0, the level from which the heights in this class are counted.
        var col = groundGo.AddComponent<BoxCollider>(b => { b.Size = new Vector3(DrawLevel.GroundWidth, 0.5f, DrawLevel.GroundDepth); b.Center = new Vector3(0, -0.25f, 0); });
        var ground = groundGo.AddComponent<Ground>(g => { g.syncMode = level.SyncMode; g._collider = col; });
        if (Models) GroundModel(groundGo);
        ground.gizmo = Gizmo();

        foreach (var s in level.Spots) Spot(s);
        foreach (var c in level.Cars) ground.carObjects.Add(Car(c));
        for (int i = 0; i < level.Coins.Length; i++) Coin(level.Coins[i], i);
        for (int i = 0; i < level.Cones.Length; i++) Cone(level.Cones[i], i);
        for (int i = 0; i < level.Barriers.Length; i++) Barrier(level.Barriers[i], "Barrier" + i);
        for (int i = 0; i < level.Trucks.Length; i++) gm.Trucks.Add(Truck(level.Trucks[i], i));
        for (int i = 0; i < level.Doors.Length; i++) DoorZone(level.Doors[i], i);
        return ground;
    }

    private GameObject Gizmo()
    {
        var g = e.CreateObject("PointerMarker");
        if (Models)
        {
            _mb.Cylinder(g, "Ring", new Vector3(0, 0.03f, 0), 0.5f, 0.02f, Color.White.WithAlpha(0.85f));
            _mb.Cylinder(g, "Dot", new Vector3(0, 0.04f, 0), 0.22f, 0.02f, Color.Hex("#263238"));
        }
        g.SetActive(false);
        return g;
    }

    private void GroundModel(GameObject g)
    {
        _mb.Plane(g, "Asphalt", new Vector3(0, 0.001f, 0), new Vector2(DrawLevel.GroundWidth, DrawLevel.GroundDepth), Color.Hex("#4A5058"));
        // A kerb round the lot and faint lane lines, so the ground reads as a car park.
        var kerb = Color.Hex("#D9D4C7");
        // Each kerb is 0.2 thick and centred 0.1 outside the edge, so its inner face meets the
        // edge of the ground. The north and south pieces are 0.4 longer than the ground is wide,
        // which fills the corners beyond the ends of the west and east pieces.
        _mb.Box(g, "KerbN", new Vector3(0, 0.05f, DrawLevel.GroundDepth / 2 + 0.1f), new Vector3(DrawLevel.GroundWidth + 0.4f, 0.1f, 0.2f), kerb);
        _mb.Box(g, "KerbS", new Vector3(0, 0.05f, -DrawLevel.GroundDepth / 2 - 0.1f), new Vector3(DrawLevel.GroundWidth + 0.4f, 0.1f, 0.2f), kerb);
        _mb.Box(g, "KerbW", new Vector3(-DrawLevel.GroundWidth / 2 - 0.1f, 0.05f, 0), new Vector3(0.2f, 0.1f, DrawLevel.GroundDepth), kerb);
        _mb.Box(g, "KerbE", new Vector3(DrawLevel.GroundWidth / 2 + 0.1f, 0.05f, 0), new Vector3(0.2f, 0.1f, DrawLevel.GroundDepth), kerb);
        for (int i = -6; i <= 6; i += 2)
            _mb.Box(g, "Dash" + i, new Vector3(0, 0.004f, i), new Vector3(0.08f, 0.004f, 0.7f), Color.Hex("#6C737C"));
    }

    private void Symbol(GameObject parent, CarColour c, Vector3 at, float size, Color color)
    {
        // The shape comes as a string from SessionRules; one that is not circle, square or
        // triangle falls to the diamond, so a new name there needs a case here to look different.
        switch (SessionRules.Symbol(c))
        {
            case "circle": _mb.Cylinder(parent, "Circle", at, size, 0.03f, color); break;
            case "square": _mb.Box(parent, "Square", at, new Vector3(size * 0.85f, 0.03f, size * 0.85f), color); break;
            case "triangle":
                _mb.Part(parent, "Triangle", MeshPrimitives.Cylinder(0.5f, 1f, 3, "Triangle"), at, new Vector3(size * 1.1f, 0.03f, size * 1.1f), new Material(color, "Triangle"), new Vector3(0, 180, 0));
                break;
            default:
                _mb.Box(parent, "Diamond", at, new Vector3(size * 0.7f, 0.03f, size * 0.7f), color, new Vector3(0, 45, 0));
                break;
        }
    }

    private void Spot(SpotEntry s)
    {
        var c = DrawLevel.ColourOf(s.Colour);
        var go = e.CreateObject(s.Colour + "Spot");
        go.Tag = SessionRules.SpotTag(c);
        go.Transform.Position = At(s.Position);
        go.Transform.Rotation = Rotation.Euler(0, s.Yaw, 0);
        // The trigger is the bay's middle: a car parks once it stands well inside, not when it grazes an edge.
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.4f, 1f, 0.4f); b.Center = new Vector3(0, 0.5f, 0); });
        if (!Models) return;
        var paint = Paint(c);
        // The layers lie at rising heights so that their top faces do not coincide and flicker:
        // the fill tops out at 0.009, the lines at 0.015 and the symbol at 0.035.
        _mb.Box(go, "Bay", new Vector3(0, 0.006f, 0), new Vector3(1.35f, 0.006f, 2.15f), paint.WithAlpha(0.35f));
        _mb.Box(go, "LineL", new Vector3(-0.68f, 0.01f, 0), new Vector3(0.08f, 0.01f, 2.2f), paint);
        _mb.Box(go, "LineR", new Vector3(0.68f, 0.01f, 0), new Vector3(0.08f, 0.01f, 2.2f), paint);
        // Closes the bay at its +Z end, leaving the -Z end open. The width of 1.44 is twice 0.68
        // plus one line width of 0.08, so it reaches the outer edges of both side lines.
        _mb.Box(go, "LineB", new Vector3(0, 0.01f, 1.08f), new Vector3(1.44f, 0.01f, 0.08f), paint);
        Symbol(go, c, new Vector3(0, 0.02f, 0), 0.7f, Color.White);
    }

    private CarObject Car(CarEntry entry)
    {
        var c = DrawLevel.ColourOf(entry.Colour);
        var go = e.CreateObject(entry.Colour + "Car");
        go.Tag = SessionRules.CarTag(c);
        go.Layer = Ground.CarLayer;
        go.Transform.Position = At(entry.Position, CarHeight);
        go.Transform.Rotation = Rotation.Euler(0, entry.Yaw, 0);
        var box = go.AddComponent<BoxCollider>(b => b.Size = CarSize);
        var rb = go.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            // With gravity off and height and rotation frozen, a car stays at CarHeight and a
            // knock cannot tip or spin it; with no drag, physics does not slow it down either.
            r.UseGravity = false;
            r.Drag = 0f;
            r.AngularDrag = 0f;
            r.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        var parkFx = Effect(go, "ParkingEffect", new Vector3(0, 0.9f, 0), Color.Hex("#7CFC8A"));
        // Created without a parent, unlike the parking effect, so it does not travel with the car;
        // its position is in world space and stays at the origin until something moves it.
        var crashFx = Effect(null, c + "Crash", Vector3.Zero, Color.Hex("#FF8A3D"));
        var car = go.AddComponent<CarObject>(o =>
        {
            o.colour = c;
            o.speed = 3.2f;
            o.limitedSpeed = 1.4f;
            o.turnStrength = 6f;
            o.height = CarHeight;
            o.showBrush = false;
            o.brushExplanationDistance = 0.25f;
            o.lineWidth = 0.32f;
            o.lineHeight = 0.02f;
            o.material = new Material(Paint(c).WithAlpha(0.9f), "Ribbon");
            o.rb = rb;
            o.carCollider = box;
            o.Gmanager = gm;
            o.parkingEffect = parkFx;
            o.collisionEffect = crashFx;
            o.parkedSound = SoundCue.Create(go, ClipSynth.Success, false);
            o.coinHitSound = SoundCue.Create(go, ClipSynth.Coin, false);
            o.hitSound = SoundCue.Create(go, ClipSynth.Crash, false);
        });
        if (Models) CarModel(go, c);
        return car;
    }

    /// <summary>
    /// Makes an effect object that starts switched off. Without models it is an empty object, so
    /// callers can hold and toggle it in either case.
    /// </summary>
    private GameObject Effect(GameObject? parent, string name, Vector3 local, Color color)
    {
        var fx = e.CreateObject(name, parent);
        fx.Transform.LocalPosition = local;
        if (Models)
        {
            _mb.Sphere(fx, "Burst", Vector3.Zero, 0.6f, color.WithAlpha(0.6f));
            _mb.Sphere(fx, "Core", Vector3.Zero, 0.3f, Color.White.WithAlpha(0.8f));
        }
        fx.SetActive(false);
        return fx;
    }

    private void CarModel(GameObject go, CarColour c)
    {
        var paint = Paint(c);
        // The body, cabin, windscreen and lamps are made with shadows on. The flag must go down
        // again before the method ends, or later objects would inherit it.
        _mb.CastShadows = true;
        _mb.Box(go, "Body", new Vector3(0, -0.05f, 0), new Vector3(0.88f, 0.38f, 1.58f), paint);
        _mb.Box(go, "Cabin", new Vector3(0, 0.24f, -0.1f), new Vector3(0.76f, 0.28f, 0.85f), paint.Scaled(0.85f));
        _mb.Box(go, "Windscreen", new Vector3(0, 0.24f, 0.33f), new Vector3(0.7f, 0.22f, 0.04f), Color.Hex("#22313F"));
        _mb.Box(go, "LampL", new Vector3(-0.3f, -0.02f, 0.8f), new Vector3(0.18f, 0.1f, 0.03f), Color.Hex("#FFF4C2"));
        _mb.Box(go, "LampR", new Vector3(0.3f, -0.02f, 0.8f), new Vector3(0.18f, 0.1f, 0.03f), Color.Hex("#FFF4C2"));
        _mb.CastShadows = false;
        for (int i = 0; i < 4; i++)
            _mb.Wheel(go, "Wheel" + i, new Vector3(i % 2 == 0 ? -0.45f : 0.45f, -0.2f, i < 2 ? 0.5f : -0.5f), 0.32f, 0.14f, Color.Hex("#1E1E1E"));
        // The cabin's top is at 0.24 + 0.14 = 0.38, and the symbol, 0.03 thick, is centred at
        // 0.395, so it rests exactly on the roof. Changing the cabin's height or position means
        // changing this too.
        Symbol(go, c, new Vector3(0, 0.395f, -0.1f), 0.5f, Color.White);
        _mb.Shadow(go, 0.8f);
    }

    private void Coin(Vector2 p, int i)
    {
        var go = e.CreateObject("Coin" + i);
        go.Tag = SessionRules.Collector;
        go.Transform.Position = At(p, 0.4f);
        go.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.35f; });
        go.AddComponent<Collector>();
        var sparkle = Effect(go, "Sparkle", Vector3.Zero, Color.Hex("#FFE066"));
        sparkle.Transform.SetParent(go.Transform, false);
        if (Models)
        {
            _mb.Cylinder(go, "Face", Vector3.Zero, 0.5f, 0.08f, Color.Hex("#F7C531"), new Vector3(90, 0, 0));
            _mb.Cylinder(go, "Rim", Vector3.Zero, 0.34f, 0.1f, Color.Hex("#E0A800"), new Vector3(90, 0, 0));
            go.AddComponent<Spin>();
        }
    }

    private void Cone(Vector2 p, int i)
    {
        var go = e.CreateObject("Cone" + i);
        go.Tag = SessionRules.Cone;
        go.Transform.Position = At(p, 0.3f);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.36f, 0.6f, 0.36f));
        go.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.Drag = 1.5f; r.AngularDrag = 1f; });
        if (Models)
        {
            _mb.Box(go, "Base", new Vector3(0, -0.27f, 0), new Vector3(0.42f, 0.06f, 0.42f), Color.Hex("#E8590C"));
            _mb.Cone(go, "Cone", new Vector3(0, 0.02f, 0), 0.34f, 0.54f, Color.Hex("#FF7A1A"));
            _mb.Cylinder(go, "Stripe", new Vector3(0, 0.02f, 0), 0.24f, 0.08f, Color.White);
        }
    }

    /// <summary>
    /// Size.X is the width along local X and Size.Y the depth along local Z. No Rigidbody is added,
    /// so the barrier stays put when hit.
    /// </summary>
    private GameObject Barrier(BoxEntry b, string name, GameObject? parent = null)
    {
        var go = e.CreateObject(name, parent);
        go.Tag = SessionRules.Barrier;
        go.Transform.Position = At(b.Position, BarrierHeight / 2);
        go.Transform.Rotation = Rotation.Euler(0, b.Yaw, 0);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(b.Size.X, BarrierHeight, b.Size.Y));
        if (Models)
        {
            _mb.CastShadows = true;
            _mb.Box(go, "Block", Vector3.Zero, new Vector3(b.Size.X, BarrierHeight, b.Size.Y), Color.Hex("#B0B7BF"));
            _mb.CastShadows = false;
            // Red and white bands on the long faces.
            bool wide = b.Size.X >= b.Size.Y;
            float len = wide ? b.Size.X : b.Size.Y;
            // Aims at stripes of about 0.6 and stretches them to fill the length, with at least
            // one so the divisions below never meet zero. A length of 2 gives (int)3.33 = 3
            // stripes of 0.67, and one of 0.5 gives 1.
            int bands = Math.Max(1, (int)(len / 0.6f));
            // Steps by two so that red bands alternate with the bare block. With length 2 and 3
            // stripes, k = 0 and k = 2 put band centres at -0.67 and 0.67, and the middle stays
            // uncovered.
            for (int k = 0; k < bands; k += 2)
            {
                float o = -len / 2 + (k + 0.5f) * len / bands;
                var at = wide ? new Vector3(o, 0.12f, 0) : new Vector3(0, 0.12f, o);
                var size = wide ? new Vector3(len / bands, 0.3f, b.Size.Y + 0.02f) : new Vector3(b.Size.X + 0.02f, 0.3f, len / bands);
                _mb.Box(go, "Band" + k, at, size, Color.Hex("#D8342C"));
            }
        }
        return go;
    }

    private AiTruckManager Truck(TruckEntry t, int i)
    {
        var track = e.CreateObject("Track" + i);
        var points = new Vector3[t.Track.Length];
        // Points are raised to the truck's centre, 1.0 / 2 + 0.05 = 0.55, so the underside runs
        // 0.05 above the ground as it does for cars.
        for (int k = 0; k < points.Length; k++) points[k] = At(t.Track[k], TruckSize.Y / 2 + 0.05f);
        var path = track.AddComponent<SplinePath>();
        path.SetPoints(points, closed: true);
        var go = e.CreateObject("TrackTruck" + i);
        go.Tag = SessionRules.WhiteCar;
        go.AddComponent<BoxCollider>(b => b.Size = TruckSize);
        go.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.UseGravity = false; r.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation; });
        // Start is a share of the loop, turned into a distance: 0.25 on a path of length 40 starts
        // the truck 10 along. SetPoints has to run first, because Length depends on the points.
        var follower = SplineFollower.Attach(go, path, 0f, t.Start * path.Length);
        follower.EndMode = SplineEndMode.Loop;
        var parkFx = Effect(go, "ParkingEffect", new Vector3(0, 1.3f, 0), Color.Hex("#7CFC8A"));
        var truck = go.AddComponent<AiTruckManager>(a => { a.TrackSpeed = t.Speed; a.ObjSplineFollower = follower; a.Gmanager = gm; a.parkingEffect = parkFx; });
        TruckBay(path, t.Bay, i);
        if (Models)
        {
            _mb.CastShadows = true;
            _mb.Box(go, "Cab", new Vector3(0, 0.05f, 0.85f), new Vector3(1.05f, 0.8f, 0.75f), Color.Hex("#F2F4F5"));
            _mb.Box(go, "Box", new Vector3(0, 0.15f, -0.35f), new Vector3(1.1f, 0.95f, 1.75f), Color.Hex("#DDE3E8"));
            _mb.Box(go, "Glass", new Vector3(0, 0.22f, 1.23f), new Vector3(0.9f, 0.3f, 0.03f), Color.Hex("#22313F"));
            _mb.CastShadows = false;
            _mb.Box(go, "Stripe", new Vector3(0, 0.0f, -0.35f), new Vector3(1.12f, 0.14f, 1.77f), Color.Hex("#E8590C"));
            for (int k = 0; k < 4; k++)
                _mb.Wheel(go, "Wheel" + k, new Vector3(k % 2 == 0 ? -0.52f : 0.52f, -0.35f, k < 2 ? 0.8f : -0.8f), 0.36f, 0.16f, Color.Hex("#1E1E1E"));
            _mb.Shadow(go, 0.8f);
            for (int k = 0; k < points.Length; k++)
                _mb.Box(track, "TrackMark" + k, new Vector3(t.Track[k].X, 0.005f, t.Track[k].Y), new Vector3(0.2f, 0.005f, 0.2f), Color.Hex("#F5F5F5").WithAlpha(0.5f));
        }
        return truck;
    }

    /// <summary>The track truck's own white spot, across its track: driving through it shows the truck's effect.</summary>
    private void TruckBay(SplinePath path, float share, int i)
    {
        // The share becomes a distance along the path, as with Start, and yields a point and a
        // direction. Only X and Z are kept: the path runs at 0.55, while the bay must lie flat on
        // the ground with its Z axis along the track.
        path.Evaluate(share * path.Length, out var p, out var tangent);
        var go = e.CreateObject("TruckBay" + i);
        go.Tag = SessionRules.TruckSpot;
        go.Transform.Position = new Vector3(p.X, 0f, p.Z);
        go.Transform.Rotation = Rotation.LookRotation(new Vector3(tangent.X, 0, tangent.Z), Rotation.Up);
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.4f, 1f, 0.4f); b.Center = new Vector3(0, 0.5f, 0); });
        go.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Constraints = RigidbodyConstraints.FreezeAll; });
        if (!Models) return;
        var white = Color.Hex("#F5F5F5");
        _mb.Box(go, "Bay", new Vector3(0, 0.007f, 0), new Vector3(1.5f, 0.006f, 2.7f), white.WithAlpha(0.3f));
        _mb.Box(go, "LineL", new Vector3(-0.76f, 0.011f, 0), new Vector3(0.08f, 0.01f, 2.7f), white);
        _mb.Box(go, "LineR", new Vector3(0.76f, 0.011f, 0), new Vector3(0.08f, 0.01f, 2.7f), white);
    }

    /// <summary>
    /// Doors are not children of the zone, so their entries hold world positions and the zone's yaw
    /// does not turn them. The ObstacleManager on the zone reaches them through ObstacleObj.
    /// </summary>
    private void DoorZone(DoorZoneEntry d, int i)
    {
        var zone = e.CreateObject("DoorZone" + i);
        // Half the trigger's height of 1, so it spans 0 to 1; the pad's offset of -0.49 brings it
        // back down to 0.01 above the ground.
        zone.Transform.Position = At(d.Zone.Position, 0.5f);
        zone.Transform.Rotation = Rotation.Euler(0, d.Zone.Yaw, 0);
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(d.Zone.Size.X, 1f, d.Zone.Size.Y); });
        var manager = zone.AddComponent<ObstacleManager>();
        if (Models)
        {
            _mb.Box(zone, "Pad", new Vector3(0, -0.49f, 0), new Vector3(d.Zone.Size.X, 0.01f, d.Zone.Size.Y), Color.Hex("#8E44AD").WithAlpha(0.45f));
            _mb.Box(zone, "PadMark", new Vector3(0, -0.48f, 0), new Vector3(d.Zone.Size.X * 0.5f, 0.01f, 0.12f), Color.White.WithAlpha(0.8f));
        }
        for (int k = 0; k < d.Doors.Length; k++)
        {
            var b = d.Doors[k];
            var door = e.CreateObject($"Door{i}_{k}");
            door.Tag = SessionRules.Barrier;
            door.Transform.Position = At(b.Position, 0.4f);
            door.Transform.Rotation = Rotation.Euler(0, b.Yaw, 0);
            var blocker = door.AddComponent<BoxCollider>(c => c.Size = new Vector3(b.Size.X, 0.8f, b.Size.Y));
            var panel = e.CreateObject("Panel", door);
            if (Models)
            {
                _mb.Box(panel, "Gate", Vector3.Zero, new Vector3(b.Size.X, 0.8f, b.Size.Y), Color.Hex("#8E44AD"));
                _mb.Box(panel, "GateBand", new Vector3(0, 0.2f, 0), new Vector3(b.Size.X + 0.02f, 0.15f, b.Size.Y + 0.02f), Color.Hex("#F5F5F5"));
                // Half the longer side plus 0.12: a door 2 wide has its posts centred at 1.12
                // either way, and being 0.18 thick they leave 0.03 between post and gate. Equal
                // sides count as X.
                float side = (b.Size.X >= b.Size.Y ? b.Size.X : b.Size.Y) / 2 + 0.12f;
                var postAt = b.Size.X >= b.Size.Y ? new Vector3(side, 0.6f, 0) : new Vector3(0, 0.6f, side);
                _mb.Box(door, "Post", postAt, new Vector3(0.18f, 2.0f, 0.18f), Color.Hex("#37474F"));
                // Negating the first post's offset also flips its height to -0.6, and adding 1.2
                // restores it: (1.12, 0.6, 0) becomes (-1.12, 0.6, 0).
                _mb.Box(door, "Post2", -postAt + new Vector3(0, 1.2f, 0), new Vector3(0.18f, 2.0f, 0.18f), Color.Hex("#37474F"));
            }
            var anim = door.AddComponent<DoorAnimator>(a => { a.Blocker = blocker; a.Panel = panel.Transform; });
            anim.Snap(d.StartOpen);
            manager.ObstacleObj.Add(anim);
        }
    }
}

/// <summary>Turns a coin slowly about the vertical.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// The angle is worked out from the clock and not accumulated, so coins turn in step and do not
    /// drift. At 120 degrees a second a turn takes 3 seconds; at 4 seconds, 480 wraps to 120.
    /// </summary>
    protected override void Update() => Transform.Rotation = Rotation.Euler(0, Time.Time * 120f % 360f, 0);
}
