using static TankerPark.Tools.TruckLevels.Calc;

namespace TankerPark.Tools.TruckLevels;

/// <summary>A point of the guide path; Arc marks the points that end a step along a turn.</summary>
internal readonly record struct GuidePoint(double X, double Z, bool Reverse, bool Arc);

/// <summary>A placed prop; an optional one is scenery that the layout drops where it would stand in the way.</summary>
internal sealed record PlacedProp(string Name, int Number, Num[] Position, double[] Rotation, bool Optional)
{
    public double X => Position[0].Value;
    public double Z => Position[2].Value;
}

/// <summary>
/// Builder for a truck level: a guide path of straights and arcs, scenery along it, the bay, coins, markers
/// and camera points. Rig sizes assumed here (the trucks define the real ones): tractor about 6.5 m, trailer
/// about 10 m, the trailer's centre about 8.5 m behind the tractor's centre, 2.5 m wide.
/// </summary>
internal sealed partial class Level
{
    public const double TurnRadius = 15.0;
    static readonly int[] InitialGround = [260, 260];

    readonly Dictionary<int, PropShape> library;
    readonly (double X, double Z, double Yaw) start;
    (double X, double Z) pos;
    double yaw;
    double? sinceTurn; // no arc yet

    public Level(Dictionary<int, PropShape> library, int number, string title, string theme, string surface = "grass")
    {
        this.library = library;
        Number = number;
        Title = title;
        Theme = theme;
        Ground = new Obj(("size", InitialGround), ("surface", surface));
        start = (0.0, 0.0, 0.0);
        pos = (start.X, start.Z);
        yaw = start.Yaw;
        Guide.Add(new(start.X, start.Z, false, false));
        Nodes.Add(pos);
    }

    public int Number { get; }
    public string Title { get; }
    public string Theme { get; }
    public Obj Ground { get; }
    public List<GuidePoint> Guide { get; } = [];
    /// <summary>The start and each corner, where the straight lines of the path meet; the roads run between
    /// these and <see cref="EndNode"/>.</summary>
    public List<(double X, double Z)> Nodes { get; } = [];
    public (double X, double Z) EndNode { get; private set; }
    public List<PlacedProp> Props { get; private set; } = [];
    public (double X, double Z) BayCenter { get; private set; }
    public double BayYaw { get; private set; }
    public bool Reverse { get; private set; }
    public int CoinCount => coins.Count;
    public int MarkerCount => route?.Count ?? 0;

    public Level Straight(double d, bool reverse = false, double step = 4.0)
    {
        var f = Fwd(yaw);
        int sgn = reverse ? -1 : 1;
        int n = Math.Max(1, (int)Math.Ceiling(d / step));
        for (int i = 1; i <= n; i++)
        {
            double t = d * i / n * sgn;
            Guide.Add(new(pos.X + f.X * t, pos.Z + f.Z * t, reverse, false));
        }
        pos = (pos.X + f.X * d * sgn, pos.Z + f.Z * d * sgn);
        if (sinceTurn is double s) sinceTurn = s + d;
        return this;
    }

    /// <summary>Positive turns right (towards +x when facing +z).</summary>
    public Level Turn(int angle, double radius = TurnRadius)
    {
        var f = Fwd(yaw);
        // Corner node: where the straight lines before and after the arc meet.
        double t = radius * Math.Tan(Radians(Math.Abs(angle)) / 2);
        Nodes.Add((pos.X + f.X * t, pos.Z + f.Z * t));
        int side = angle > 0 ? 1 : -1;
        var rv = Right(yaw);
        double cx = pos.X + rv.X * radius * side, cz = pos.Z + rv.Z * radius * side;
        double a0 = Math.Atan2(pos.X - cx, pos.Z - cz);
        int steps = Math.Max(2, Math.Abs(angle) / 10);
        for (int i = 1; i <= steps; i++)
        {
            double a = a0 + Radians(angle) * i / steps;
            Guide.Add(new(cx + Math.Sin(a) * radius, cz + Math.Cos(a) * radius, false, true));
        }
        yaw = Mod(yaw + angle, 360);
        pos = (Guide[^1].X, Guide[^1].Z);
        sinceTurn = 0.0;
        return this;
    }

    /// <summary>Position and heading at a distance along the guide path. The heading is the way the truck
    /// faces, also while it backs up.</summary>
    public (double X, double Z, double Heading) PointAt(double dist)
    {
        double acc = 0.0;
        for (int k = 1; k < Guide.Count; k++)
        {
            var (a, b) = (Guide[k - 1], Guide[k]);
            double seg = Hypot(b.X - a.X, b.Z - a.Z);
            if (acc + seg >= dist && seg > 0)
            {
                double t = (dist - acc) / seg;
                double hd = Heading(b.X - a.X, b.Z - a.Z);
                if (b.Reverse) hd = Mod(hd + 180, 360);
                return (a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t, hd);
            }
            acc += seg;
        }
        var (last, prev) = (Guide[^1], Guide[^2]);
        return (last.X, last.Z, Heading(last.X - prev.X, last.Z - prev.Z));
    }

    public double Length()
    {
        double sum = 0;
        for (int k = 1; k < Guide.Count; k++) sum += Hypot(Guide[k].X - Guide[k - 1].X, Guide[k].Z - Guide[k - 1].Z);
        return sum;
    }

    /// <summary>Length up to the first reversing step.</summary>
    public double ForwardLength()
    {
        double acc = 0.0;
        for (int k = 1; k < Guide.Count; k++)
        {
            if (Guide[k].Reverse) break;
            acc += Hypot(Guide[k].X - Guide[k - 1].X, Guide[k].Z - Guide[k - 1].Z);
        }
        return acc;
    }

    /// <summary>Ends the path in a bay straight ahead (forward) or straight behind (reverse) of the current pose.</summary>
    public Level Bay(double extraStraight = 0.0, double width = 5.0, double volW = 2.4, bool reverse = false, double length = 19.0)
    {
        double facing = yaw;
        var f = Fwd(facing);
        double bx, bz, bayYaw;
        (string Tag, double Z, double L)[] volumes;
        if (!reverse)
        {
            // The tractor stops about 6 m past the bay centre, the trailer centre then about 2.5 m behind it.
            Straight(extraStraight);
            (bx, bz) = (pos.X + f.X * 3.0, pos.Z + f.Z * 3.0);
            EndNode = (bx + f.X * 14, bz + f.Z * 14);
            Straight(9.0);
            bayYaw = facing;
            volumes = [("Parking1", -5.0, 2.0), ("Parking2", 0.0, 2.0)];
        }
        else
        {
            // Facing away from the bay: back straight in until the tractor is 6.5 m inside the entrance. The bay
            // entrance keeps clear of the arc that brought the truck onto the bay's axis.
            if (sinceTurn is not null)
            {
                // The trailer needs a straight run to line up behind the cab before it is backed.
                if (sinceTurn < 24.0) Straight(24.0 - sinceTurn.Value);
                extraStraight = Math.Max(extraStraight, sinceTurn.Value + TurnRadius + 2.0 - 3.0);
            }
            EndNode = pos;
            bayYaw = Mod(facing + 180, 360);
            var bf = Fwd(bayYaw);
            bx = pos.X + bf.X * (extraStraight + 3.0 + length / 2);
            bz = pos.Z + bf.Z * (extraStraight + 3.0 + length / 2);
            Straight(extraStraight + length / 2, reverse: true);
            volumes = [("Parking1", 8.0, 1.6), ("Parking2", 2.0, 1.6)];
        }
        var bfw = Fwd(bayYaw);
        bay = new Obj(("position", new Num[] { R2(bx), 0.0, R2(bz) }), ("yaw", R2(bayYaw)), ("width", width), ("length", length), ("reverse", reverse),
            ("volumes", volumes.Select(v => new Obj(("tag", v.Tag), ("center", new[] { 0.0, 1.5, v.Z }), ("size", new[] { volW, 3.0, v.L }))).ToList()));
        BayCenter = (bx, bz);
        BayYaw = bayYaw;
        Reverse = reverse;
        // A wall of barriers behind the bay.
        var far = (X: bx + bfw.X * (length / 2), Z: bz + bfw.Z * (length / 2));
        var rv = Right(bayYaw);
        double d = reverse ? 4.0 : 12.0;
        double wx = far.X + bfw.X * d, wz = far.Z + bfw.Z * d;
        foreach (double k in (double[])[-1.5, 1.5])
            Prop(17, wx + rv.X * k * 2.0, wz + rv.Z * k * 2.0, bayYaw + 90);
        return this;
    }
}
