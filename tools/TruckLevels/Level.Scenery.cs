/*
 * Fills a level with its ground surfaces and props: roads, pads, fences, buildings, lamps and
 * trees. Every prop placed here goes through Prop, which looks its number up in the library and
 * appends to Props; roads and pads collect in two lists that ToFiles writes out. The public Level
 * methods return the level so calls can be chained. RoadsAlongPath has to follow Bay, which sets
 * the end node. Check later drops optional props that stand in the way, so it should run before
 * ToFiles.
 */
using static TankerPark.Tools.TruckLevels.Calc;

namespace TankerPark.Tools.TruckLevels;

/// <summary>What the layout needs of a library prop: its name and its collider boxes (a cylinder as its box).</summary>
internal sealed record PropShape(string Name, IReadOnlyList<ColliderBox> Colliders)
{
    /// <summary>
    /// Expects the in-memory types exactly: Num arrays for centre and size, a boxed int for yaw.
    /// Two entries with the same prefabNumber make ToDictionary throw.
    /// </summary>
    public static Dictionary<int, PropShape> Of(IEnumerable<Obj> library) => library.ToDictionary(
        p => (int)p["prefabNumber"],
        p => new PropShape((string)p["prefabName"], ((List<Obj>)p["colliders"]).Select(c =>
        {
            // Takes elements 0 and 2 and leaves out the height, since the clearance checks work on
            // the ground plane.
            var (center, size) = ((Num[])c["center"], (Num[])c["size"]);
            return new ColliderBox(center[0].Value, center[2].Value, size[0].Value, size[2].Value, (int)c["yaw"]);
        }).ToList()));
}

/// <summary>
/// Centre and yaw are relative to the prop, in its own axes and in degrees. Sizes are full lengths,
/// which Footprint halves.
/// </summary>
internal readonly record struct ColliderBox(double CenterX, double CenterZ, double SizeX, double SizeZ, double Yaw);

internal sealed partial class Level
{
    readonly List<Obj> roads = [];
    readonly List<Obj> pads = [];

    /// <summary>A placed prop; optional ones are scenery that the layout drops where it would stand in the way.</summary>
    public Level Prop(int number, Num x, Num z, double yaw = 0.0, bool optional = false)
    {
        // Stops an unknown number here with the level named, because Footprint later indexes the
        // library without a test.
        if (!library.TryGetValue(number, out var shape))
            throw new LayoutException($"level {Number}: no prop {number}");
        Props.Add(new PlacedProp(shape.Name, number, [x.Mm, 0.0, z.Mm], YawQuaternion(yaw), optional));
        return this;
    }

    /// <summary>
    /// A turn about the y axis as x, y, z, w, built from half the angle: 90 degrees gives 0,
    /// 0.707107, 0, 0.707107. Footprint reverses it with twice the arctangent of elements 1 and 3,
    /// so the order must stay.
    /// </summary>
    static double[] YawQuaternion(double yaw)
    {
        double h = Radians(yaw) / 2;
        return [0.0, Round(Math.Sin(h), 6), 0.0, Round(Math.Cos(h), 6)];
    }

    /// <summary>
    /// Pads lie square to the axes, as the yaw is written as zero. Check does not look at them.
    /// </summary>
    public Level Pad((Num X, Num Z) center, (Num W, Num L) size, string surface)
    {
        pads.Add(new Obj(("center", new[] { center.X.Mm, center.Z.Mm }), ("size", new[] { size.W.Mm, size.L.Mm }), ("yaw", R2(0.0)), ("surface", surface)));
        return this;
    }

    void Road((double X, double Z) a, (double X, double Z) b, double width, string markings) =>
        roads.Add(new Obj(("from", new[] { R2(a.X), R2(a.Z) }), ("to", new[] { R2(b.X), R2(b.Z) }), ("width", width), ("markings", markings), ("kerbs", true)));

    /// <summary>A road along each straight of the path, run on past its ends (further at the start).</summary>
    public Level RoadsAlongPath(double width = 11.0, string markings = "dashed", double extend = 6.0)
    {
        // Before Bay has run, EndNode is still (0, 0), and the last road would lead back to the
        // origin.
        var pts = Nodes.Append(EndNode).ToList();
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var (a, b) = (pts[i], pts[i + 1]);
            double dx = b.X - a.X, dz = b.Z - a.Z;
            double l = Hypot(dx, dz);
            // Skips near-coincident nodes, which also keeps the division below away from zero.
            if (l < 1) continue;
            double ux = dx / l, uz = dz / l;
            // A first straight from z 0 to z 40 gives a road from -12 to 46 with the default
            // extension. At corners both roads run past the node, so they overlap there.
            double ea = i > 0 ? extend : 12.0;
            Road((a.X - ux * ea, a.Z - uz * ea), (b.X + ux * extend, b.Z + uz * extend), width, markings);
        }
        return this;
    }

    /// <summary>Wire fence panels (3 m) from a to b.</summary>
    public Level Fence((double X, double Z) a, (double X, double Z) b)
    {
        double dx = b.X - a.X, dz = b.Z - a.Z;
        double l = Hypot(dx, dz);
        // The count is rounded and the panels spread evenly: 10 m gets 3 panels, centred at about
        // 1.67, 5 and 8.33 m. Even a very short line gets one.
        int n = Math.Max(1, RoundToInt(l / 3.0));
        // The extra quarter turn lays the panel's own x axis along the line.
        double facing = Degrees(Math.Atan2(dx, dz)) + 90;
        for (int i = 0; i < n; i++)
        {
            double t = (i + 0.5) / n;
            Prop(4, a.X + dx * t, a.Z + dz * t, facing);
        }
        return this;
    }

    /// <summary>Fence round a rectangle, its south, north, west and east sides in turn.</summary>
    public Level FenceRect(double cx, double cz, double w, double l)
    {
        double x0 = cx - w / 2, x1 = cx + w / 2, z0 = cz - l / 2, z1 = cz + l / 2;
        foreach (var (a, b, alongX) in (((double X, double Z) A, (double X, double Z) B, bool AlongX)[])
                 [((x0, z0), (x1, z0), true), ((x0, z1), (x1, z1), true), ((x0, z0), (x0, z1), false), ((x1, z0), (x1, z1), false)])
        {
            // Sides run from low to high coordinate, so the difference is the side's length. A 20
            // by 0.5 rectangle gets only its south and north sides.
            double lo = alongX ? a.X : a.Z, hi = alongX ? b.X : b.Z;
            if (hi - lo > 1) Fence(a, b);
        }
        return this;
    }

    /// <summary>Buildings (prop numbers cycled) on each side of a road from a to b, lamps and trees at the kerb.</summary>
    public Level DressRoad((double X, double Z) a, (double X, double Z) b, double width, int[] left, int[] right, double setback = 6.0,
        double? spacing = null, bool lamps = true, bool trees = false, double skipNear = 16.0)
    {
        double dx = b.X - a.X, dz = b.Z - a.Z;
        double l = Hypot(dx, dz);
        double ux = dx / l, uz = dz / l;
        double nx = uz, nz = -ux; // right-hand normal
        double facing = Degrees(Math.Atan2(dx, dz));
        foreach (var (side, nums) in ((int, int[])[])[(1, right), (-1, left)])
        {
            // Also keeps the modulo below from dividing by zero.
            if (nums.Length == 0) continue;
            double t = skipNear;
            int k = 0;
            while (t < l - skipNear)
            {
                int num = nums[k % nums.Length];
                // Only the first collider sets the size; a prop without one counts as 6 by 6 m.
                var box = library[num].Colliders.Count > 0 ? library[num].Colliders[0] : new ColliderBox(0, 0, 6, 6, 0);
                double w = box.SizeX, d = box.SizeZ;
                // Puts the front face at the setback from the road edge: width 11, setback 6 and
                // depth 10 give a centre 16.5 m out and a face at 11.5. SizeX runs along the road
                // because the prop is turned a quarter.
                double off = width / 2 + setback + d / 2;
                double x = a.X + ux * (t + w / 2) + nx * off * side, z = a.Z + uz * (t + w / 2) + nz * off * side;
                // Face the road: the prop's +z points at the road.
                Prop(num, x, z, facing + (side > 0 ? -90 : 90), optional: true);
                // The spacing is the gap between neighbours, not the distance between centres.
                t += w + (spacing ?? 4.0);
                k++;
            }
        }
        // Lamps and trees come after the buildings on purpose of order: where optional props crowd
        // each other, Check keeps the one placed earlier.
        if (lamps)
        {
            for (double t = skipNear / 2; t < l - skipNear / 2; t += 24)
            {
                foreach (int side in (int[])[1, -1])
                {
                    double off = width / 2 + 1.2;
                    Prop(10, a.X + ux * t + nx * off * side, a.Z + uz * t + nz * off * side, facing + (side > 0 ? -90 : 90), optional: true);
                }
            }
        }
        if (trees)
        {
            // Starts half an interval after the lamps, so the two alternate: a 60 m road has lamps
            // at 8 and 32 m and trees at 20 and 44 m.
            for (double t = skipNear / 2 + 12; t < l - skipNear / 2; t += 24)
            {
                foreach (int side in (int[])[1, -1])
                {
                    double off = width / 2 + 3.2;
                    Prop(9, a.X + ux * t + nx * off * side, a.Z + uz * t + nz * off * side, optional: true);
                }
            }
        }
        return this;
    }
}

/// <summary>A layout that cannot be written as it stands.</summary>
internal sealed class LayoutException(string message) : Exception(message);
