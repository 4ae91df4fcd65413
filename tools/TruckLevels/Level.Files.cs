using System.Globalization;
using static TankerPark.Tools.TruckLevels.Calc;

namespace TankerPark.Tools.TruckLevels;

internal sealed partial class Level
{
    readonly List<Num[]> coins = [];
    List<Obj>? route;
    List<Obj> intro = [];
    List<Obj> complete = [];
    Obj? bay;
    static readonly int[] UnitScale = [1, 1, 1];

    /// <summary>Coins along the whole path, the reversing part included: the truck itself passes every point of it.</summary>
    public Level CoinsAlong(int n, double first = 18.0, double lastMargin = 8.0, double wiggle = 0.8)
    {
        double l = Length();
        first = Math.Min(first, l * 0.2);
        for (int i = 0; i < n; i++)
        {
            double d = first + (l - first - lastMargin) * i / Math.Max(1, n - 1);
            var (x, z, hd) = PointAt(d);
            var rv = Right(hd);
            double off = wiggle * (i % 2 == 1 ? 1 : -1);
            coins.Add([R2(x + rv.X * off), 1.0, R2(z + rv.Z * off)]);
        }
        return this;
    }

    /// <summary>A chain of route markers along the forward part of the path.</summary>
    public Level Markers(int n, double first = 25.0, double lastMargin = 20.0, double width = 10.0)
    {
        double l = ForwardLength();
        route = [];
        for (int i = 0; i < n; i++)
        {
            double d = first + (l - first - lastMargin) * i / Math.Max(1, n - 1);
            var (x, z, hd) = PointAt(d);
            route.Add(new Obj(("position", new[] { R2(x), 0.0, R2(z) }), ("yaw", R2(hd)), ("width", width)));
        }
        return this;
    }

    static Obj Look((double X, Num Y, double Z) from, (double X, double Y, double Z) to)
    {
        double dx = to.X - from.X, dy = to.Y - from.Y.Value, dz = to.Z - from.Z;
        double heading = Mod(Degrees(Math.Atan2(dx, dz)), 360);
        double pitch = Degrees(Math.Atan2(-dy, Hypot(dx, dz)));
        return new Obj(("position", new Num[] { R2(from.X), from.Y.Mm, R2(from.Z) }), ("rotation", new[] { R2(pitch), R2(heading), 0.0 }));
    }

    /// <summary>The fly-over before the start: over the bay, over the middle of the path, down to the truck.</summary>
    public Level IntroFlight()
    {
        var f = Fwd(start.Yaw);
        var (mx, mz, _) = PointAt(ForwardLength() * 0.5);
        var (bx, bz) = BayCenter;
        var (sx, sz) = (start.X, start.Z);
        intro =
        [
            Look((bx - 25, 30, bz - 25), (bx, 0, bz)),
            Look((mx + 18, 26, mz - 10), (mx, 0, mz)),
            Look((sx + 14, 14, sz + 16), (sx, 1, sz)),
            Look((sx - f.X * 10, 5.5, sz - f.Z * 10), (sx, 2, sz)),
        ];
        return this;
    }

    /// <summary>Three points round the bay for the camera once the truck is parked.</summary>
    public Level CompletionFlight()
    {
        var (bx, bz) = BayCenter;
        var (f, rv) = (Fwd(BayYaw), Right(BayYaw));
        complete = (((double X, double Z)[])[(rv.X * 14 + f.X * 4, rv.Z * 14 + f.Z * 4), (f.X * 18, f.Z * 18), (-rv.X * 14 + f.X * 4, -rv.Z * 14 + f.Z * 4)])
            .Select(p => Look((bx + p.X, 6.5, bz + p.Z), (bx, 1.5, bz))).ToList();
        return this;
    }

    public string FileName => string.Create(CultureInfo.InvariantCulture, $"level{Number:00}");

    /// <summary>The level file and its prop list. A level with moving props says so ("gimmicks"): the game then
    /// requires their file, and refuses it otherwise.</summary>
    public (Obj Level, Obj Props) ToFiles(bool gimmicks)
    {
        var level = new Obj(("number", Number), ("title", Title), ("theme", Theme), ("ground", Ground), ("roads", roads), ("pads", pads),
            ("start", new Obj(("position", new[] { R2(start.X), 0.0, R2(start.Z) }), ("yaw", R2(start.Yaw)))),
            ("bay", bay ?? throw new LayoutException($"level {Number} has no bay")),
            ("particlePoint", new[] { R2(BayCenter.X), 0.2, R2(BayCenter.Z) }),
            ("coins", coins), ("cameraTargets", intro), ("completeCameraTargets", complete));
        if (route is not null) level["route"] = route;
        level["guide"] = Guide.Skip(1).Select(g => new Obj(("position", new[] { R2(g.X), R2(g.Z) }), ("reverse", g.Reverse))).ToList();
        if (gimmicks) level["gimmicks"] = true;
        level["props"] = FileName + ".props.json";
        var list = new Obj(("prefabs", Props.Select(p => new Obj(("name", p.Name), ("prefabNumber", p.Number), ("position", p.Position),
            ("rotation", p.Rotation), ("scale", UnitScale))).ToList()));
        return (level, list);
    }
}
