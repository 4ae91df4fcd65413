using System.Globalization;
using static TankerPark.Tools.TruckLevels.Calc;

namespace TankerPark.Tools.TruckLevels;

internal sealed partial class Level
{
    /// <summary>Collider boxes of a placed prop in the world: centre, half extents along its axes, yaw. The
    /// yaw is read back from the rounded quaternion, as the game will read it.</summary>
    List<(double X, double Z, double HalfX, double HalfZ, double Yaw)> Footprint(PlacedProp pr)
    {
        var boxes = new List<(double, double, double, double, double)>();
        double facing = 2 * Degrees(Math.Atan2(pr.Rotation[1], pr.Rotation[3]));
        foreach (var c in library[pr.Number].Colliders)
        {
            double r = Radians(facing);
            double wx = pr.X + c.CenterX * Math.Cos(r) + c.CenterZ * Math.Sin(r);
            double wz = pr.Z - c.CenterX * Math.Sin(r) + c.CenterZ * Math.Cos(r);
            boxes.Add((wx, wz, c.SizeX / 2, c.SizeZ / 2, facing + c.Yaw));
        }
        return boxes;
    }

    static double BoxDistance(double px, double pz, (double X, double Z, double HalfX, double HalfZ, double Yaw) box)
    {
        double r = Radians(box.Yaw);
        double dx = px - box.X, dz = pz - box.Z;
        double lx = dx * Math.Cos(r) - dz * Math.Sin(r);
        double lz = dx * Math.Sin(r) + dz * Math.Cos(r);
        return Hypot(Math.Max(Math.Abs(lx) - box.HalfX, 0), Math.Max(Math.Abs(lz) - box.HalfZ, 0));
    }

    double Radius(PlacedProp pr) =>
        Footprint(pr).Max(b => Hypot(b.HalfX, b.HalfZ) + Hypot(b.X - pr.X, b.Z - pr.Z));

    /// <summary>
    /// Drops optional scenery that stands near the path, crowds scenery already kept or stands in the bay, and
    /// returns a problem for every placed obstacle within the clearance of the path (more round the arcs, where
    /// the trailer cuts in) and every path point off the ground.
    /// </summary>
    public List<string> Check(double straightClear = 3.2, double arcClear = 5.0, double sceneryClear = 6.2)
    {
        var problems = new List<string>();
        var dense = new List<(double X, double Z, bool Arc)>();
        for (int k = 1; k < Guide.Count; k++)
        {
            var (a, b) = (Guide[k - 1], Guide[k]);
            double seg = Hypot(b.X - a.X, b.Z - a.Z);
            int n = Math.Max(1, (int)(seg / 1.0));
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / n;
                dense.Add((a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t, b.Arc));
            }
        }
        dense.Add((Guide[^1].X, Guide[^1].Z, false));
        var (bx, bz) = BayCenter;
        var kept = new List<PlacedProp>();
        for (int idx = 0; idx < Props.Count; idx++)
        {
            var pr = Props[idx];
            if (pr.Optional)
            {
                var boxes = Footprint(pr);
                bool near = boxes.Any(box => dense.Any(p => BoxDistance(p.X, p.Z, box) < (p.Arc ? sceneryClear + 1.5 : sceneryClear)));
                bool crowd = kept.Any(q => Hypot(pr.X - q.X, pr.Z - q.Z) < Radius(pr) + Radius(q));
                bool inBay = Hypot(pr.X - bx, pr.Z - bz) < 14 + Radius(pr);
                if (!(near || crowd || inBay)) kept.Add(pr);
                continue;
            }
            kept.Add(pr);
            foreach (var box in Footprint(pr))
            {
                var worst = dense.Select(p => (Gap: BoxDistance(p.X, p.Z, box) - (p.Arc ? arcClear : straightClear), p.X, p.Z)).Min();
                if (worst.Gap < 0)
                {
                    string at = string.Join(", ", pr.Position.Select(v => JsonText.Write(v).TrimEnd()));
                    problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"level {Number}: prop {idx} {pr.Name} at [{at}] is {worst.Gap + straightClear:0.00} m from the path near ({worst.X:0.0}, {worst.Z:0.0})"));
                }
            }
        }
        Props = kept;
        double halfX = ((int[])Ground["size"])[0] / 2.0, halfZ = ((int[])Ground["size"])[1] / 2.0;
        foreach (var g in Guide)
        {
            if (Math.Abs(g.X) > halfX - 8 || Math.Abs(g.Z) > halfZ - 8)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"level {Number}: path leaves the ground at ({g.X:0.0}, {g.Z:0.0})"));
        }
        return problems;
    }
}
