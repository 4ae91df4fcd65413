using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;

namespace Canvass;

/// <summary>What the planner does beyond parking every car.</summary>
public sealed class DrawAutopilotOptions
{
    /// <summary>Route cars through the coins near their way.</summary>
    public bool CollectCoins { get; init; } = true;
}

/// <summary>
/// Plays the open level with planned routes as mouse drags, through the same input path as a player: press on
/// the car, drag along the route over the ground, hold still until the moment planned, let go. In free mode a
/// car is drawn once the one before has parked; in sync mode every route is drawn before the last release
/// starts them all. Routes keep clear of barriers, closed doors and the other cars; against the track trucks
/// the release is timed from where they will be.
/// </summary>
public sealed class DrawAutopilot : Behaviour, IInputSource
{
    private enum Phase { Plan, Wait, Press, Drag, Hold, Rest, Done }

    private DrawGameManager _gm = null!;
    private DrawPathLayout _layout = null!;
    private Phase _phase;
    private bool _down;
    private Vector2 _pointer;
    private float _t;
    private int _point;
    private CarObject? _car;
    private List<Vector2>? _route;
    private float _waitFor;
    private readonly Queue<(CarObject car, List<Vector2> route, float wait)> _queue = new();
    private readonly HashSet<CarObject> _drawn = new();

    public int Drags { get; private set; }
    public bool GaveUp { get; private set; }
    public string? Problem { get; private set; }
    /// <summary>The last conflict the timing found (for the log when no moment is safe).</summary>
    public string? LastClash { get; private set; }
    private RouteSim.Settings _sim;

    protected override void Start()
    {
        _gm = GetComponent<DrawGameManager>()!;
        _layout = GetComponent<DrawPathLayout>()!;
        Input.AddSource(this);
    }

    protected override void OnDestroy() => Input.RemoveSource(this);

    public void Poll(InputState state)
    {
        if (_phase is Phase.Plan or Phase.Done && !_down) return;
        state.PointerPosition = _pointer;
        state.SetPointer(0, _down);
    }

    private bool Options(out DrawAutopilotOptions o)
    {
        o = Engine.Services.TryGet<DrawAutopilotOptions>() ?? new DrawAutopilotOptions();
        return true;
    }

    protected override void Update()
    {
        if (GaveUp || _gm.Outcome != AttemptOutcome.Playing || _gm.Paused || _gm.Loading || _gm.groundScript == null) { _down = false; return; }
        var cam = Camera.MainOf(Engine);
        if (cam == null) return;
        _t += Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Plan:
                if (!_queue.TryDequeue(out var next))
                {
                    if (!Plan()) return;
                    if (!_queue.TryDequeue(out next)) return;
                }
                (_car, _route, _waitFor) = next;
                _drawn.Add(_car);
                Drags++;
                Next(Phase.Wait);
                break;
            case Phase.Wait:
                if (_t >= _waitFor) Next(Phase.Press);
                break;
            case Phase.Press:
                _down = true;
                _pointer = Screen(cam, _car!.Transform.Position + new Vector3(0, 0.25f, 0));
                if (_t >= 0.05f) { _point = 1; Next(Phase.Drag); }
                break;
            case Phase.Drag:
                _pointer = Screen(cam, LevelBuilder.At(_route![Math.Min(_point, _route.Count - 1)]));
                if (++_point >= _route.Count + 2) Next(Phase.Hold);
                break;
            case Phase.Hold:
                if (_t >= 0.05f) { _down = false; Next(Phase.Rest); }
                break;
            case Phase.Rest:
                if (_t >= 0.05f) Next(Phase.Plan);
                break;
        }
    }

    private void Next(Phase p) { _phase = p; _t = 0f; }

    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private float Yaw(CarObject c) => Rotation.ToEuler(c.Transform.Rotation).Y;

    private List<(Obstacle, float)> Obstacles(CarObject? except, bool zonesBlock, bool doorsBlock = true)
    {
        var list = new List<(Obstacle, float)>();
        foreach (var b in _layout.Level.Barriers) list.Add((new Obstacle(b.Position, b.Size / 2, b.Yaw), 0.75f));
        if (doorsBlock) foreach (var d in FindDoors()) if (!d.IsOpen) list.Add((new Obstacle(Flat(d.Transform.Position), DoorHalf(d), Rotation.ToEuler(d.Transform.Rotation).Y), 0.75f));
        if (zonesBlock) foreach (var z in _layout.Level.Doors) list.Add((new Obstacle(z.Zone.Position, z.Zone.Size / 2, z.Zone.Yaw), 0.9f));
        foreach (var c in _gm.groundScript!.carObjects)
            if (c != except) list.Add((new Obstacle(Flat(c.Transform.Position), new Vector2(0.45f, 0.8f), Yaw(c)), 0.75f));
        // Cones hide the ground behind them from the camera, so a route goes round them.
        foreach (var cone in Engine.FindObjectsOfType<TankerPark.Platform.Physics.Rigidbody>())
            if (cone.GameObject.Tag == SessionRules.Cone) list.Add((new Obstacle(Flat(cone.Position), new Vector2(0.2f, 0.2f), 0), 0.75f));
        // A truck still waiting at its start hides the ground under it too.
        foreach (var t in _gm.Trucks)
            if (!t.Started) list.Add((new Obstacle(Flat(t.Transform.Position), new Vector2(0.55f, 1.25f), Rotation.ToEuler(t.Transform.Rotation).Y), 0.9f));
        return list;
    }

    private List<DoorAnimator> FindDoors()
    {
        var doors = new List<DoorAnimator>();
        foreach (var z in Engine.FindObjectsOfType<ObstacleManager>()) doors.AddRange(z.ObstacleObj);
        return doors;
    }

    private static Vector2 DoorHalf(DoorAnimator d) => new Vector2(d.Blocker is TankerPark.Platform.Physics.BoxCollider b ? b.Size.X / 2 : 0.5f, d.Blocker is TankerPark.Platform.Physics.BoxCollider bb ? bb.Size.Z / 2 : 0.2f);

    private Vector2 SpotOf(CarObject c)
    {
        foreach (var s in _layout.Level.Spots) if (DrawLevel.ColourOf(s.Colour) == c.colour) return s.Position;
        return Flat(c.Transform.Position);
    }

    /// <summary>Plans the next car (free mode) or every car (sync mode); false when it cannot yet, or at all.</summary>
    private bool Plan()
    {
        var ground = _gm.groundScript!;
        if (ground.syncMode && _drawn.Count > 0) { _phase = Phase.Done; return false; }
        var sample = ground.carObjects[0];
        _sim = new RouteSim.Settings(sample.speed, sample.limitedSpeed, sample.steerAngleThreshold, Time.FixedDeltaTime);
        Options(out var o);
        if (ground.syncMode) return PlanSync(ground, o);
        foreach (var c in ground.carObjects)
            if (c.currentState == CarObjectStates.Moving && !c.ParkCounted) return false; // the last one is still on its way
        var waiting = ground.carObjects.Where(c => !_drawn.Contains(c) && c.currentState == CarObjectStates.Start).ToList();
        if (waiting.Count == 0) { _phase = Phase.Done; return false; }
        bool hasDoors = _layout.Level.Doors.Length > 0;
        bool doorsShut = FindDoors().Any(d => !d.IsOpen);
        var plain = waiting.Select(c => (car: c, route: RouteFor(c, o.CollectCoins, viaZone: false, zonesBlock: hasDoors, doorsBlock: true))).ToList();
        var candidates = new List<(CarObject car, bool viaZone)>();
        // A car shut out by the doors waits for another to drive through their zone and open them.
        if (hasDoors && doorsShut && plain.Any(p => p.route == null))
            foreach (var p in plain) if (p.route != null) candidates.Add((p.car, true));
        foreach (var p in plain) if (p.route != null) candidates.Add((p.car, false));
        (CarObject car, List<Vector2> route)? fallback = null;
        // Coins are a bonus: a route that cannot be timed through them is tried without.
        foreach (bool coins in o.CollectCoins ? new[] { true, false } : new[] { false })
        foreach (var (car, viaZone) in candidates)
        {
            foreach (var detour in Detours(car))
            {
                var route = RouteFor(car, coins, viaZone, zonesBlock: hasDoors && !viaZone, doorsBlock: true, detour: detour);
                if (route == null) continue;
                fallback ??= (car, route);
                // Against the trucks the order matters: the first car to go starts them.
                if (WaitAgainstTrucks([route], DrawSeconds(route)) is not float wait) continue;
                _queue.Enqueue((car, route, wait));
                return true;
            }
        }
        if (fallback is not { } f) return Fail("no clear route for any waiting car");
        Log.Error("Draw autopilot: no safe moment for any car; going anyway (" + LastClash + ")");
        _queue.Enqueue((f.car, f.route, 0f));
        return true;
    }

    /// <summary>
    /// Ways to set off: straight, or, where trucks still wait to start with this car, a swing to one side first,
    /// which brings the car to the track later.
    /// </summary>
    private IEnumerable<Vector2?> Detours(CarObject car)
    {
        yield return null;
        if (_gm.Trucks.Count == 0) yield break;
        var from = Flat(car.Transform.Position);
        foreach (var d in new Vector2[] { new(1.6f, 1.6f), new(-1.6f, 1.6f), new(2.6f, 1.2f), new(-2.6f, 1.2f), new(1f, 2.6f), new(-1f, 2.6f), new(3.2f, 2.2f), new(-3.2f, 2.2f) })
        {
            var p = from + d;
            if (MathF.Abs(p.X) < DrawLevel.GroundWidth / 2 - 0.8f) yield return p;
        }
    }

    private bool Fail(string why)
    {
        GaveUp = true;
        Problem = why;
        Log.Error("Draw autopilot: " + why);
        return false;
    }

    private List<Vector2>? RouteFor(CarObject c, bool coins, bool viaZone, bool zonesBlock, bool doorsBlock = true, IEnumerable<(Obstacle, float)>? extra = null, Vector2? detour = null)
    {
        var obstacles = Obstacles(c, zonesBlock, doorsBlock);
        if (extra != null) obstacles.AddRange(extra);
        var planner = new RoutePlanner(obstacles);
        var from = Flat(c.Transform.Position);
        var to = SpotOf(c);
        var via = new List<Vector2>();
        if (detour is Vector2 dv) via.Add(dv);
        int fixedVia = via.Count;
        if (viaZone)
        {
            if (_layout.Level.Doors.Length == 0) return null;
            foreach (var z in _layout.Level.Doors) via.Add(z.Zone.Position);
        }
        if (coins) via.AddRange(CoinsFor(c, from, to).Where(planner.Free));
        var route = planner.Plan(from, via, to);
        while (route == null && via.Count > fixedVia + (viaZone ? _layout.Level.Doors.Length : 0))
        {
            via.RemoveAt(via.Count - 1);
            route = planner.Plan(from, via, to);
        }
        return route;
    }

    /// <summary>The coins left nearer this car's straight way than any other car's, in order along it.</summary>
    private List<Vector2> CoinsFor(CarObject car, Vector2 from, Vector2 to)
    {
        var mine = new List<(float t, Vector2 p)>();
        foreach (var coin in Engine.FindObjectsOfType<Collector>())
        {
            var p = Flat(coin.Transform.Position);
            float best = float.MaxValue;
            CarObject? owner = null;
            foreach (var c in _gm.groundScript!.carObjects)
            {
                if (c.ParkCounted) continue;
                float d = SegmentDistance(p, Flat(c.Transform.Position), SpotOf(c), out _);
                if (d < best) { best = d; owner = c; }
            }
            // A coin right by this car's way is taken now; others go to the car whose way passes nearest.
            float mineDistance = SegmentDistance(p, from, to, out float t);
            if (mineDistance > 1.6f && (owner != car || best > 3.5f)) continue;
            mine.Add((t, p));
        }
        return mine.OrderBy(m => m.t).Select(m => m.p).ToList();
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private bool PlanSync(Ground ground, DrawAutopilotOptions o)
    {
        var cars = ground.carObjects;
        var routes = new List<List<Vector2>>();
        var spots = cars.Select(SpotOf).ToList();
        for (int i = 0; i < cars.Count; i++)
        {
            // Other cars' spots are kept clear too: in sync mode they fill while this car drives.
            var extra = new List<(Obstacle, float)>();
            for (int k = 0; k < cars.Count; k++) if (k != i) extra.Add((new Obstacle(spots[k], new Vector2(0.5f, 0.9f), 0), 0.6f));
            var route = RouteFor(cars[i], o.CollectCoins, false, _layout.Level.Doors.Length > 0, extra: extra) ?? RouteFor(cars[i], false, false, false, extra: extra);
            if (route == null) return Fail($"no clear route for the {cars[i].colour} car");
            routes.Add(route);
        }
        float? wait = WaitAgainstTrucks(routes, routes.Sum(DrawSeconds));
        if (wait == null) Log.Error("Draw autopilot: no safe moment; going anyway (" + LastClash + ")");
        for (int i = 0; i < cars.Count; i++) _queue.Enqueue((cars[i], routes[i], i == 0 ? wait ?? 0f : 0f));
        return true;
    }

    /// <summary>Game seconds from the press to the release of one route: the press, a frame a point, the hold, the rest.</summary>
    private static float DrawSeconds(List<Vector2> route) => 0.05f + (route.Count + 2) / 60f + 0.05f + 0.05f + 2 / 60f;

    /// <summary>
    /// How long to wait before pressing so that the moving track trucks neither cover the route while it is
    /// drawn nor meet a car once it drives (and, with several routes starting together, the cars keep apart):
    /// the first wait, in 0.1 s steps, that keeps everything clear.
    /// </summary>
    private float? WaitAgainstTrucks(List<List<Vector2>> routes, float drawSeconds)
    {
        var tracks = routes.Select(r => RouteSim.Trajectory(r, _sim, SpotFor(r))).ToList();
        bool started = _gm.Trucks.Any(t => t.Started);
        // Trucks still waiting start with the first car, whenever that is: waiting longer changes nothing.
        for (float wait = 0f; wait < (started ? 40f : 0.05f); wait += 0.1f)
            if (Clear(routes, tracks, _gm.Trucks, wait, wait + drawSeconds)) return wait;
        return null;
    }

    private Vector2? SpotFor(List<Vector2> route) => route[^1];

    private Vector2 TruckAt(AiTruckManager truck, float elapsed) => TruckPose(truck, elapsed).at;

    private (Vector2 at, Vector2 dir) TruckPose(AiTruckManager truck, float elapsed)
    {
        var f = truck.ObjSplineFollower!;
        float d = f.Path!.Spline!.Wrap(f.Distance + truck.TrackSpeed * elapsed);
        f.Path.Evaluate(d, out var p, out var t);
        var dir = Flat(t);
        return (Flat(p), dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.UnitY);
    }

    /// <summary>Whether two boxes (centre, half width and half length, heading) come within the margin of each other.</summary>
    internal static bool Near(Vector2 c1, Vector2 h1, Vector2 d1, Vector2 c2, Vector2 h2, Vector2 d2, float margin)
    {
        Span<Vector2> axes = [d1, new Vector2(-d1.Y, d1.X), d2, new Vector2(-d2.Y, d2.X)];
        Vector2 p1 = new(-d1.Y, d1.X), p2 = new(-d2.Y, d2.X);
        foreach (var a in axes)
        {
            float r1 = h1.X * MathF.Abs(Vector2.Dot(p1, a)) + h1.Y * MathF.Abs(Vector2.Dot(d1, a));
            float r2 = h2.X * MathF.Abs(Vector2.Dot(p2, a)) + h2.Y * MathF.Abs(Vector2.Dot(d2, a));
            if (MathF.Abs(Vector2.Dot(c2 - c1, a)) > r1 + r2 + margin) return false;
        }
        return true;
    }

    private static readonly Vector2 CarHalf = new(0.45f, 0.8f), TruckHalf = new(0.55f, 1.25f);

    private static Vector2 Heading(List<Vector2> track, int s)
    {
        int a = Math.Clamp(s - 3, 0, track.Count - 1), b = Math.Clamp(s + 3, 0, track.Count - 1);
        var d = track[b] - track[a];
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    private bool Clear(List<List<Vector2>> routes, List<List<Vector2>> tracks, List<AiTruckManager> trucks, float drawFrom, float release)
    {
        float dt = _sim.Dt;
        // A moving truck must not stand over (or just in front of) a point when the pointer draws it.
        foreach (var truck in trucks)
        {
            if (!truck.Started || truck.ObjSplineFollower?.Path == null) continue;
            float t = drawFrom + 0.05f;
            foreach (var r in routes)
            {
                for (int k = 0; k < r.Count; k++)
                {
                    var (at, dir) = TruckPose(truck, t + (k + 1) / 60f);
                    if (Near(r[k], Vector2.Zero, Vector2.UnitY, at, TruckHalf, dir, 0.8f)) { LastClash = "a truck over the route while drawn"; return false; }
                }
                t += (r.Count + 8) / 60f;
            }
        }
        int steps = tracks.Max(t => t.Count) + 30;
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < tracks.Count; i++)
            {
                var p = tracks[i][Math.Min(s, tracks[i].Count - 1)];
                for (int k = i + 1; k < tracks.Count; k++)
                    if (Vector2.Distance(p, tracks[k][Math.Min(s, tracks[k].Count - 1)]) < 1.9f) { LastClash = $"cars {i} and {k} at step {s}: {p} and {tracks[k][Math.Min(s, tracks[k].Count - 1)]}"; return false; }
                foreach (var truck in trucks)
                {
                    if (truck.ObjSplineFollower?.Path == null) continue;
                    var (tp, tdir) = TruckPose(truck, truck.Started ? release + s * dt : s * dt);
                    if (Near(p, CarHalf, Heading(tracks[i], s), tp, TruckHalf, tdir, 0.7f)) { LastClash = $"car {i} and a truck at step {s}"; return false; }
                }
            }
        }
        return true;
    }
}
