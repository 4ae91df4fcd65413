/*
 * Builds a steering course and its props by moving a virtual truck, held as Pos and Yaw, over flat
 * ground. Drive calls such as Straight, Turn and Slalom move the truck, add guide points and lay
 * road, while obstacle calls place things relative to where it stands and leave it there. The
 * order of calls is therefore the layout: an obstacle on a stretch is added before the call that
 * drives it. Dress comes after the drive and fail zones it must avoid, and Build needs a finish to
 * have been set.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Content;

namespace TankerPark.Steering.Tests.Authoring;

/// <summary>
/// Lays a steering course out as a drive: straights and arcs make the guide path and the road under it; obstacles
/// are placed against the path (cones, barriers, gates, bars, ramps, water and cliff edges); scenery dresses both sides.
/// </summary>
public sealed class CourseBuilder
{
    /// <summary>
    /// These numbers go into the props as prefabNumber and also key the Names table, so changing
    /// one changes the generated files.
    /// </summary>
    public const int Cone = 1, PlasticBarrier = 2, Barrel = 3, Fence = 4, CarBlue = 5, Van = 6, ContainerRed = 7, ContainerBlue = 8,
        Tree = 9, Lamp = 10, Shop = 11, Office = 12, Warehouse = 13, FuelTank = 14, ConcreteBarrier = 17, Bollard = 18,
        Crates = 20, Hedge = 22, ContainerStack = 24, Forklift = 25, Sign = 26, Tyres = 27, Skip = 28, Bench = 29, Crane = 30,
        CarRed = 31, BoxTruck = 32, Houses = 33, WaterTower = 34;

    /// <summary>
    /// Guide points are rounded for the course file, while the trace keeps the exact points and
    /// also holds the start. Distance checks use the trace.
    /// </summary>
    private readonly List<GuidePointDef> _guide = new();
    private readonly List<Vector2> _trace = new();
    private readonly List<ScriptableLevel.Data> _props = new();
    private readonly List<RoadDef> _roads = new();
    private readonly List<PadDef> _pads = new();
    private readonly List<FailZoneDef> _fails = new();
    private readonly List<GateBarDef> _bars = new();
    private readonly List<BlockDef> _ramps = new();
    private readonly Vector2 _start;
    private readonly float _startYaw;
    /// <summary>
    /// Where the straight road not yet laid begins. EndRoad lays it from here to Pos, so successive
    /// forward straights merge into one road.
    /// </summary>
    private Vector2 _roadFrom;
    private FinishDef? _finish;

    public CourseBuilder(int number, string title, string theme, string surface = "grass")
    {
        Number = number; Title = title; Theme = theme; Surface = surface;
        _start = Pos = Vector2.Zero;
        _startYaw = Yaw = 0;
        _trace.Add(Pos);
        // The road starts under the trailer, not at the cab.
        _roadFrom = Pos - Fwd(Yaw) * 20f;
    }

    public int Number { get; }
    public string Title { get; }
    public string Theme { get; }
    public string Surface { get; }
    public Vector2 Pos { get; private set; }
    public float Yaw { get; private set; }
    public int Allowance { get; set; } = 3;
    public float RoadWidth { get; set; } = 12f;
    /// <summary>Road surface markings: "dashed", "solid", "none".</summary>
    public string Markings { get; set; } = "none";
    public IReadOnlyList<Vector2> Trace => _trace;
    public bool HasFinish => _finish != null;

    /// <summary>
    /// Yaw is in degrees, clockwise from above: 0 points along +Y of the 2D plane, which becomes
    /// world Z, and 90 points along +X.
    /// </summary>
    public static Vector2 Fwd(float yaw) { float r = yaw * MathF.PI / 180f; return new(MathF.Sin(r), MathF.Cos(r)); }
    public static Vector2 Right(float yaw) { float r = yaw * MathF.PI / 180f; return new(MathF.Cos(r), -MathF.Sin(r)); }
    /// <summary>
    /// A positive side is to the right of the truck and a negative one to the left; a negative d
    /// lies behind it.
    /// </summary>
    public Vector2 Ahead(float d, float side = 0) => Pos + Fwd(Yaw) * d + Right(Yaw) * side;

    private void Point(Vector2 p, bool reverse = false)
    {
        _guide.Add(new GuidePointDef { Position = Round(p), Reverse = reverse });
        _trace.Add(p);
    }

    // ---- the drive ----
    /// <summary>Straight on, or backing up; a reverse over road already laid leaves <paramref name="pave"/> off.</summary>
    public CourseBuilder Straight(float d, bool reverse = false, bool pave = true)
    {
        // The forward road still pending has to be laid before Pos moves back, or its far end
        // would be lost.
        if (reverse) EndRoad();
        // Steps are at most 4 long: d = 10 gives 3 steps of 3.33, and a very short stretch still
        // gets one point.
        int n = Math.Max(1, (int)MathF.Ceiling(d / 4f));
        var f = Fwd(Yaw) * (reverse ? -1 : 1);
        var from = Pos;
        for (int i = 1; i <= n; i++) Point(from + f * (d * i / n), reverse);
        Pos = from + f * d;
        if (reverse)
        {
            if (pave) _roads.Add(new RoadDef { From = Round(from), To = Round(Pos), Width = RoadWidth, Markings = "none", Kerbs = false });
            // The pending road restarts here even when nothing was paved, so the next forward
            // straight lays its road from the point backed up to.
            _roadFrom = Pos;
        }
        return this;
    }

    /// <summary>An arc: positive degrees turn right.</summary>
    public CourseBuilder Turn(float degrees, float radius = 18f)
    {
        EndRoad();
        float side = MathF.Sign(degrees);
        // The centre lies one radius to the side of the turn. Subtracting Right(y) times the same
        // offset in the loop gives Pos at the old yaw and sweeps round from there.
        Vector2 centre = Pos + Right(Yaw) * side * radius;
        // Splits the arc length into pieces of at most 3: 90 degrees at radius 18 is 28.3 long and
        // gives 10 pieces. Each piece becomes both a guide point and a short straight road.
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) * MathF.PI / 180f * radius / 3f));
        float y0 = Yaw;
        Vector2 prev = Pos;
        for (int i = 1; i <= n; i++)
        {
            float y = y0 + degrees * i / n;
            var p = centre - Right(y) * side * radius;
            Point(p);
            _roads.Add(new RoadDef { From = Round(prev), To = Round(p), Width = RoadWidth, Markings = "none", Kerbs = false });
            prev = p;
        }
        Pos = prev;
        Yaw = Norm(y0 + degrees);
        _roadFrom = Pos;
        return this;
    }

    /// <summary>Backs up along an arc: positive degrees swing the trailer's way of travel to the right.</summary>
    public CourseBuilder ReverseTurn(float degrees, float radius = 20f)
    {
        EndRoad();
        float side = MathF.Sign(degrees);
        // m is the heading of travel, opposite to the way the cab faces. Starting at yaw 0 with 90
        // degrees and radius 20, travel swings from 180 to 270, the truck ends at (-20, -20), and
        // its yaw becomes 90.
        float m0 = Yaw + 180f;
        Vector2 centre = Pos + Right(m0) * side * radius;
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) * MathF.PI / 180f * radius / 3f));
        Vector2 prev = Pos;
        for (int i = 1; i <= n; i++)
        {
            float m = m0 + degrees * i / n;
            var p = centre - Right(m) * side * radius;
            Point(p, reverse: true);
            _roads.Add(new RoadDef { From = Round(prev), To = Round(p), Width = RoadWidth, Markings = "none", Kerbs = false });
            prev = p;
        }
        Pos = prev;
        Yaw = Norm(m0 + degrees - 180f);
        _roadFrom = Pos;
        return this;
    }

    /// <summary>A finish entered backwards: the trigger faces the way the truck reverses.</summary>
    public CourseBuilder FinishBehind(float at, float width = 9f)
    {
        // The distance is measured backwards from the present position, so this is called before
        // the reverse that enters the finish.
        var p = Ahead(-at);
        _finish = new FinishDef { Position = new Vector3(R(p.X), 0, R(p.Y)), Yaw = R(Norm(Yaw + 180f)), Size = new Vector3(width, 4f, 2f) };
        return this;
    }

    /// <summary>Weaves round a line of cones on the centre line: the way swings to alternate sides of each cone.</summary>
    public CourseBuilder Slalom(int cones, float spacing, float swing)
    {
        EndRoad();
        var o = Pos; var f = Fwd(Yaw); var r = Right(Yaw);
        // One spacing is left before the first cone and one after the last: 3 cones at spacing 10
        // make a run of 40.
        float len = spacing * (cones + 1);
        int n = (int)MathF.Ceiling(len / 2f);
        for (int i = 1; i <= n; i++)
        {
            float s = len * i / n;
            // Zero at the ends, a full swing beside every cone.
            float phase = s / spacing * MathF.PI - MathF.PI / 2;
            // The sine is +1 at the first cone, -1 at the second, and crosses zero halfway
            // between. At the two ends it is also ±1, so the ramp factors pull the path back to
            // the centre line over the first and last spacing.
            float lateral = swing * MathF.Sin(phase) * Ramp01(s / spacing) * Ramp01((len - s) / spacing);
            Point(o + f * s + r * lateral);
        }
        for (int k = 1; k <= cones; k++) Prop(Cone, o + f * (spacing * k), 0);
        Pos = o + f * len;
        // The weave gets one straight strip, widened by 4 to give the swings room, and not a road
        // for every guide step.
        _roads.Add(new RoadDef { From = Round(o), To = Round(Pos), Width = RoadWidth + 4, Markings = "none", Kerbs = false });
        _roadFrom = Pos;
        return this;
    }

    private static float Ramp01(float x) => Math.Clamp(x, 0f, 1f);

    public CourseBuilder Finish(float width = 9f)
    {
        // Uses the present position and yaw, so the drive up to the finish comes first and any
        // RunOut after it.
        var p = Ahead(0);
        _finish = new FinishDef { Position = new Vector3(R(p.X), 0, R(p.Y)), Yaw = R(Yaw), Size = new Vector3(width, 4f, 2f) };
        return this;
    }

    /// <summary>Runs on past the finish, so the scripted driver aims through it.</summary>
    public CourseBuilder RunOut(float d = 16f) => Straight(d);

    // ---- obstacles, placed against where the truck is now ----
    public CourseBuilder ConeLane(float length, float halfWidth, float every = 5f)
    {
        // Pairs stand at every, 2 × every and so on up to length: a length of 20 at the default
        // spacing gives pairs at 5, 10, 15 and 20. The truck does not move.
        for (float d = every; d <= length; d += every)
        {
            Prop(Cone, Ahead(d, -halfWidth), Yaw);
            Prop(Cone, Ahead(d, halfWidth), Yaw);
        }
        return this;
    }

    /// <summary>A narrow gate of concrete barriers across the way, with a gap of that width centred on the path.</summary>
    public CourseBuilder NarrowGate(float at, float gap, int prop = ConcreteBarrier)
    {
        // Half the prop's width, added so that the gap is measured between inner faces. For a gap
        // of 4, concrete barriers centre at 3.5 either side, with a second one at 6.5 to widen the
        // wall.
        float half = prop == ConcreteBarrier ? 1.5f : 0.2f;
        foreach (float s in new[] { -1f, 1f })
        {
            Prop(prop, Ahead(at, s * (gap / 2 + half)), Yaw);
            if (prop == ConcreteBarrier) Prop(prop, Ahead(at, s * (gap / 2 + half + 3f)), Yaw);
        }
        return this;
    }

    public CourseBuilder GateBar(float at, float width = 8f)
    {
        var p = Ahead(at);
        _bars.Add(new GateBarDef { Position = new Vector3(R(p.X), 0, R(p.Y)), Yaw = R(Yaw), Width = width });
        return this;
    }

    /// <summary>Water beside the way, on the right (side 1) or the left (side -1), from the edge at that distance off the path.</summary>
    public CourseBuilder Water(float from, float length, float side, float edge, float depth = 14f) => Fail("water", from, length, side, edge, depth);
    public CourseBuilder Cliff(float from, float length, float side, float edge, float depth = 14f) => Fail("cliff", from, length, side, edge, depth);

    private CourseBuilder Fail(string kind, float from, float length, float side, float edge, float depth)
    {
        // The edge is the near side of the zone, so its centre lies half a depth further out: edge
        // 6 and depth 14 give a centre at 13, covering 6 to 20 from the path.
        var c = Ahead(from + length / 2, side * (edge + depth / 2));
        _fails.Add(new FailZoneDef { Kind = kind, Center = new Vector3(R(c.X), 1f, R(c.Y)), Size = new Vector3(depth, 2f, length), Yaw = R(Yaw) });
        return this;
    }

    /// <summary>Up a ramp, along a raised deck, down again: the path runs straight over it.</summary>
    public CourseBuilder RampOver(float length = 30f, float height = 1.2f, float slope = 12f)
    {
        EndRoad();
        // Ground length of each slope. The defaults give about 5.65 up, 18.7 of deck and 5.65
        // down; length must exceed twice this value or no deck is left.
        float up = height / MathF.Tan(slope * MathF.PI / 180f);
        float top = length - 2 * up;
        float slant = MathF.Sqrt(up * up + height * height);
        var a = Ahead(up / 2);
        // The tilted slab is 0.5 thick, so lowering its centre by 0.25 brings its top surface
        // close to the slope line. The extra 0.3 of length makes it overlap the ground and the
        // deck instead of leaving a crack.
        _ramps.Add(new BlockDef { Center = new Vector3(R(a.X), R(height / 2 - 0.25f), R(a.Y)), Size = new Vector3(8f, 0.5f, R(slant + 0.3f)), Yaw = R(Yaw), Pitch = slope });
        var t = Ahead(up + top / 2);
        _ramps.Add(new BlockDef { Center = new Vector3(R(t.X), R(height / 2), R(t.Y)), Size = new Vector3(8f, R(height), R(top + 0.1f)), Yaw = R(Yaw) });
        var b = Ahead(length - up / 2);
        _ramps.Add(new BlockDef { Center = new Vector3(R(b.X), R(height / 2 - 0.25f), R(b.Y)), Size = new Vector3(8f, 0.5f, R(slant + 0.3f)), Yaw = R(Yaw), Pitch = -slope });
        Straight(length);
        // Moves the pending road's start past the ramp, so that no flat road is laid beneath it.
        _roadFrom = Pos;
        return this;
    }

    /// <summary>
    /// Rounding keeps the generated files short and steady. The "is var q" pattern always matches
    /// and only names the quaternion so that its four parts can be rounded.
    /// </summary>
    public void Prop(int number, Vector2 at, float yaw, float scale = 1f) =>
        _props.Add(new ScriptableLevel.Data
        {
            name = Names.TryGetValue(number, out var n) ? n : "Prop",
            prefabNumber = number,
            position = new Vector3(R(at.X), 0, R(at.Y)),
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Norm(yaw) * MathF.PI / 180f) is var q ? new Quaternion(R6(q.X), R6(q.Y), R6(q.Z), R6(q.W)) : default,
            scale = new Vector3(scale),
        });

    public void Pad(Vector2 centre, Vector2 size, float yaw, string surface) =>
        _pads.Add(new PadDef { Center = Round(centre), Size = size, Yaw = R(yaw), Surface = surface });

    private void EndRoad()
    {
        // Leaves out pieces of 0.6 or less, which includes the empty piece between two arcs. The
        // road laid is a single straight, so this must run before the truck leaves the line from
        // _roadFrom.
        if (Vector2.Distance(_roadFrom, Pos) > 0.6f)
            _roads.Add(new RoadDef { From = Round(_roadFrom), To = Round(Pos), Width = RoadWidth, Markings = Markings, Kerbs = false });
        _roadFrom = Pos;
    }

    /// <summary>Least distance from a ground point to the drive so far.</summary>
    public float DistanceToPath(Vector2 p)
    {
        // Stays at MaxValue while the trace holds only the start, so nothing counts as near a
        // drive that has no segments yet.
        float best = float.MaxValue;
        for (int i = 1; i < _trace.Count; i++)
        {
            Vector2 a = _trace[i - 1], ab = _trace[i] - a;
            // Projects the point onto the segment and clamps it to the ends; a segment of zero
            // length uses its first point, which avoids dividing by zero.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Scenery along both sides, clear of the drive, the obstacles and the fail zones.</summary>
    public void Dress(int[] near, int[] far, string[] patches, int seed, float nearOff = 11f, float farOff = 24f)
    {
        // A fixed seed repeats the same scenery on each run, which the comparison with committed
        // files needs. Adding, removing or reordering a draw shifts everything placed after it.
        var rng = new Random(seed);
        var placed = new List<Vector2>();
        // Ground detail first: lots and patches of another surface either side, clear of the road.
        for (int i = 4; i < _trace.Count; i += 9)
        {
            Vector2 p = _trace[i], d = _trace[i] - _trace[i - 1];
            // Normalizing a step of almost no length would give a useless direction, so such
            // points are skipped.
            if (d.LengthSquared() < 0.01f) continue;
            d = Vector2.Normalize(d);
            var side = new Vector2(d.Y, -d.X) * (rng.Next(2) == 0 ? -1 : 1);
            var size = new Vector2(10 + (float)rng.NextDouble() * 14, 10 + (float)rng.NextDouble() * 18);
            // Half the longer side plus 12 keeps the patch off the road whichever way it lies.
            float off = 12f + MathF.Max(size.X, size.Y) / 2 + (float)rng.NextDouble() * 10f;
            var at = p + side * off;
            // Being off from this point is not enough where the course bends back: the patch is
            // dropped if any part of the drive is more than 3 closer than intended. With off = 22,
            // the nearest path must be at least 19 away.
            if (DistanceToPath(at) < off - 3f || InFail(at, MathF.Max(size.X, size.Y) / 2 + 2f)) continue;
            Pad(at, size, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, patches[rng.Next(patches.Length)]);
        }
        for (int i = 1; i < _trace.Count; i += 3)
        {
            Vector2 p = _trace[i], d = _trace[i] - _trace[i - 1];
            if (d.LengthSquared() < 0.01f) continue;
            d = Vector2.Normalize(d);
            var side = new Vector2(d.Y, -d.X);
            foreach (float s in new[] { -1f, 1f })
            {
                bool big = rng.NextDouble() < 0.45;
                int[] set = big ? far : near;
                int prop = set[rng.Next(set.Length)];
                float off = (big ? farOff : nearOff) + (float)rng.NextDouble() * 4f;
                var at = p + side * s * off;
                // Least distance to scenery already placed, measured between centres; large props
                // need more because of their footprint.
                float room = big ? 18f : 7f;
                // Big props keep their footprint clear of every part of the drive, the pocket included.
                if (DistanceToPath(at) < (big ? 19f : 8.5f)) continue;
                if (placed.Any(q => Vector2.Distance(q, at) < room)) continue;
                if (InFail(at, big ? 12f : 4f)) continue;
                // Turns a large prop's forward axis away from the drive on either side. Small
                // props get a random yaw instead.
                float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI + (s > 0 ? 90f : -90f);
                Prop(prop, at, big ? yaw : (float)rng.NextDouble() * 360f);
                placed.Add(at);
            }
        }
    }

    private bool InFail(Vector2 p, float margin)
    {
        foreach (var f in _fails)
        {
            // In the zone's own frame: x across, z along.
            var d = p - new Vector2(f.Center.X, f.Center.Z);
            // Projecting onto the zone's axes turns a rotated box test into two plain range
            // checks, with margin widening the box on each side.
            float x = Vector2.Dot(d, Right(f.Yaw)), z = Vector2.Dot(d, Fwd(f.Yaw));
            if (MathF.Abs(x) < f.Size.X / 2 + margin && MathF.Abs(z) < f.Size.Z / 2 + margin) return true;
        }
        return false;
    }

    public (SteerCourse course, ScriptableLevel props) Build()
    {
        // Lays the last stretch of road. A second Build adds none, because _roadFrom then equals
        // Pos.
        EndRoad();
        if (_finish == null) throw new InvalidOperationException($"course {Number} has no finish");
        float extent = 40f;
        foreach (var p in _trace) extent = MathF.Max(extent, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) + 60f);
        // extent is half the side of a square about the origin: at least 40, or 60 past the
        // furthest coordinate. It is rounded up to tens and doubled, so a furthest value of 133
        // gives 193, then 200, and a side of 400.
        float size = MathF.Ceiling(extent / 10f) * 20f;
        var course = new SteerCourse
        {
            Number = Number,
            Title = Title,
            Theme = Theme,
            Ground = new GroundDef { Size = new Vector2(size, size), Surface = Surface },
            Roads = _roads.ToArray(),
            Pads = _pads.ToArray(),
            Start = new PoseDef { Position = new Vector3(_start.X, 0, _start.Y), Yaw = _startYaw },
            Finish = _finish,
            FailZones = _fails.ToArray(),
            GateBars = _bars.ToArray(),
            Allowance = Allowance,
            Ramps = _ramps.ToArray(),
            Guide = _guide.ToArray(),
            Props = $"course{Number:00}.props.json",
        };
        return (course, new ScriptableLevel { prefabs = _props.ToArray() });
    }

    private static float R(float v) => MathF.Round(v, 2);
    private static float R6(float v) => MathF.Round(v, 6);
    private static Vector2 Round(Vector2 v) => new(R(v.X), R(v.Y));
    /// <summary>
    /// The remainder keeps the sign in C#, so negative angles are lifted by a full turn: -90
    /// becomes 270 and 360 becomes 0.
    /// </summary>
    private static float Norm(float y) { y %= 360f; return y < 0 ? y + 360f : y; }

    /// <summary>
    /// A prop number without an entry here is still placed, but under the plain name "Prop".
    /// </summary>
    private static readonly Dictionary<int, string> Names = new()
    {
        [Cone] = "Traffic cone", [PlasticBarrier] = "Plastic barrier", [Barrel] = "Oil barrel", [Fence] = "Wire fence panel",
        [CarBlue] = "Parked car blue", [Van] = "Delivery van", [ContainerRed] = "Container red", [ContainerBlue] = "Container blue",
        [Tree] = "Tree", [Lamp] = "Lamp post", [Shop] = "Corner shop", [Office] = "Office block", [Warehouse] = "Warehouse",
        [FuelTank] = "Fuel storage tank", [ConcreteBarrier] = "Concrete barrier", [Bollard] = "Bollard", [Crates] = "Crates on pallets",
        [Hedge] = "Hedge", [ContainerStack] = "Container stack", [Forklift] = "Parked forklift", [Sign] = "Direction sign",
        [Tyres] = "Tyre stacks", [Skip] = "Skip bin", [Bench] = "Park bench", [Crane] = "Quay crane", [CarRed] = "Parked car red",
        [BoxTruck] = "Parked box truck", [Houses] = "Terraced houses", [WaterTower] = "Water tower",
    };
}
