using static TankerPark.Tools.TruckLevels.Calc;

namespace TankerPark.Tools.TruckLevels;

/// <summary>A rectangle on the ground, x0..x1 by z0..z1.</summary>
internal readonly record struct Lot(double X0, double X1, double Z0, double Z1);

/// <summary>Ways of dressing a level that several layouts share: paved yards, fences, scenery along roads,
/// props beside the path and round the bay.</summary>
internal static class Dressing
{
    /// <summary>Coins, markers and camera flights, then a square ground that leaves 60 m round the path.</summary>
    public static Level Finish(Level l, int coins, int markers = 0, bool intro = false, bool complete = false)
    {
        if (coins > 0) l.CoinsAlong(coins);
        if (markers > 0) l.Markers(markers);
        if (intro) l.IntroFlight();
        if (complete) l.CompletionFlight();
        double maxX = l.Guide.Select(g => Math.Abs(g.X)).Append(Math.Abs(l.BayCenter.X)).Max();
        double maxZ = l.Guide.Select(g => Math.Abs(g.Z)).Append(Math.Abs(l.BayCenter.Z)).Max();
        double half = Math.Max(maxX, maxZ) + 60;
        int size = (int)(Math.Ceiling(half * 2 / 20) * 20);
        l.Ground["size"] = new[] { size, size };
        return l;
    }

    /// <summary>A pad under the whole path and the bay, with a margin round it; returns its rectangle.</summary>
    public static Lot YardPad(Level l, string surface = "concrete", double margin = 16.0)
    {
        var xs = l.Guide.Select(g => g.X).Append(l.BayCenter.X).ToList();
        var zs = l.Guide.Select(g => g.Z).Append(l.BayCenter.Z).ToList();
        var box = new Lot(xs.Min() - margin, xs.Max() + margin, zs.Min() - margin, zs.Max() + margin);
        l.Pad(((box.X0 + box.X1) / 2, (box.Z0 + box.Z1) / 2), (box.X1 - box.X0, box.Z1 - box.Z0), surface);
        return box;
    }

    /// <summary>A fence 2 m outside the lot, lamps at its corners and trees along three sides.</summary>
    public static void YardFence(Level l, Lot box, bool trees = true)
    {
        var (x0, x1, z0, z1) = (box.X0, box.X1, box.Z0, box.Z1);
        l.FenceRect((x0 + x1) / 2, (z0 + z1) / 2, x1 - x0 + 4, z1 - z0 + 4);
        foreach (var (x, z) in ((double X, double Z)[])[(x0 - 2, z0 - 2), (x1 + 2, z0 - 2), (x0 - 2, z1 + 2), (x1 + 2, z1 + 2)])
            l.Prop(10, x + (x < 0 ? 2 : -2), z + (z < 0 ? 2 : -2), optional: true);
        if (!trees) return;
        for (int t = 0; t < (int)(z1 - z0); t += 14)
        {
            l.Prop(9, x0 - 7, z0 + t, optional: true);
            l.Prop(9, x1 + 7, z0 + t + 7, optional: true);
        }
        for (int t = 0; t < (int)(x1 - x0); t += 14)
            l.Prop(9, x0 + t, z1 + 7, optional: true);
    }

    /// <summary>Scenery round the inside edge of a lot: stacks, crates, bins, lamp posts; dropped where it is in the way.</summary>
    public static void Perimeter(Level l, Lot box, int[] nums, double step = 10.0, double inset = 4.0, bool lamps = true)
    {
        var (x0, x1, z0, z1) = (box.X0, box.X1, box.Z0, box.Z1);
        int k = 0;
        var sides = (((double X, double Z) A, (double X, double Z) B, int Yaw)[])
        [
            ((x0 + inset, z0 + inset), (x1 - inset, z0 + inset), 0), ((x1 - inset, z0 + inset), (x1 - inset, z1 - inset), 90),
            ((x1 - inset, z1 - inset), (x0 + inset, z1 - inset), 180), ((x0 + inset, z1 - inset), (x0 + inset, z0 + inset), 270),
        ];
        foreach (var (a, b, yaw) in sides)
        {
            double length = Hypot(b.X - a.X, b.Z - a.Z);
            int n = Math.Max(1, (int)FloorDiv(length, step));
            for (int i = 0; i < n; i++)
            {
                double t = (i + 0.5) / n;
                int num = nums[k % nums.Length];
                k++;
                l.Prop(num, a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t, yaw + 90, optional: true);
            }
        }
        if (!lamps) return;
        foreach (var (x, z) in ((double X, double Z)[])[(x0 + 1.5, z0 + 1.5), (x1 - 1.5, z0 + 1.5), (x0 + 1.5, z1 - 1.5), (x1 - 1.5, z1 - 1.5)])
            l.Prop(10, x, z, optional: true);
    }

    /// <summary>Roads along the path and, beside each straight longer than 30 m, buildings (cycled), lamps and trees.</summary>
    public static void DressPath(Level l, int[] nums, double width = 11.0, string markings = "dashed", double setback = 6.0,
        bool lamps = true, bool trees = false, double? spacing = null)
    {
        l.RoadsAlongPath(width, markings);
        var pts = l.Nodes.Append(l.EndNode).ToList();
        int[] other = [.. nums[1..], nums[0]];
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var (a, b) = (pts[i], pts[i + 1]);
            if (Hypot(b.X - a.X, b.Z - a.Z) > 30)
                l.DressRoad(a, b, width, left: nums, right: other, setback: setback, lamps: lamps, trees: trees, spacing: spacing);
        }
    }

    /// <summary>A pair of cones every few metres between two distances along the path, offset to each side.</summary>
    public static void ConesBeside(Level l, double from, double to, double offset, double spacing = 6.0)
    {
        for (double d = from; d <= to; d += spacing)
        {
            var (x, z, hd) = l.PointAt(d);
            var rv = Right(hd);
            foreach (int s in (int[])[1, -1])
                l.Prop(1, x + rv.X * offset * s, z + rv.Z * offset * s, hd);
        }
    }

    /// <summary>A prop at a distance along the path, offset to its right (negative: left), facing along it.</summary>
    public static void Beside(Level l, int num, double dist, double offset, double yaw = 0.0)
    {
        var (x, z, hd) = l.PointAt(dist);
        var rv = Right(hd);
        l.Prop(num, x + rv.X * offset, z + rv.Z * offset, hd + yaw);
    }

    /// <summary>Props on both sides of the bay, parallel to it (parked vans, containers, barriers).</summary>
    public static void BayFlank(Level l, int num, double offset, double yaw = 0.0, double[]? along = null)
    {
        var (bx, bz) = l.BayCenter;
        var (f, rv) = (Fwd(l.BayYaw), Right(l.BayYaw));
        foreach (int s in (int[])[1, -1])
            foreach (double a in along ?? [-4.0, 4.0])
                l.Prop(num, bx + rv.X * offset * s + f.X * a, bz + rv.Z * offset * s + f.Z * a, l.BayYaw + yaw);
    }

    /// <summary>Gate posts either side of the path with a barrier beyond each.</summary>
    public static void Gate(Level l, double dist, double half)
    {
        var (x, z, hd) = l.PointAt(dist);
        var rv = Right(hd);
        foreach (int s in (int[])[1, -1])
        {
            l.Prop(19, x + rv.X * half * s, z + rv.Z * half * s, hd + (s > 0 ? 90 : -90));
            l.Prop(17, x + rv.X * (half + 2.2) * s, z + rv.Z * (half + 2.2) * s, hd + 90);
        }
    }
}
