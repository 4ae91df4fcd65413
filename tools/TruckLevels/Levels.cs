/*
 * Builds the thirty levels one after another from hand-set numbers. Each block creates a Level,
 * lays its route with Straight, Turn and Bay, dresses it through the Dressing helpers and direct
 * Prop calls, then passes it to Finish and adds the result to the list. The route comes first
 * because the scenery is placed from it: by distance along the route, around the bay, or from the
 * box that YardPad returns. The locals l and box are reused from block to block, so one block must
 * be complete before the next begins. Program then checks and writes the levels in list order.
 */
using static TankerPark.Tools.TruckLevels.Calc;
using static TankerPark.Tools.TruckLevels.Dressing;

namespace TankerPark.Tools.TruckLevels;

/// <summary>The thirty truck levels, easiest first.</summary>
internal static class Levels
{
    /// <summary>
    /// The lists from here to TankFarm hold prop numbers defined in PropLibrary, not sizes or
    /// counts: 11 is the corner shop, 33 the terraced houses, 12 the office block. Renumbering a
    /// prop there means changing these lists and the numbers typed in the blocks below.
    /// </summary>
    static readonly int[] Town = [11, 33, 12, 33];
    static readonly int[] Industry = [13, 20, 28, 13, 27];
    static readonly int[] Port = [24, 7, 8, 24];
    static readonly int[] Fuel = [14, 3, 14, 20];
    static readonly int[] TankFarm = [14, 14, 3];
    /// <summary>
    /// Offsets in metres along the bay for BayFlank. Prop 17, the concrete barrier, is 3.0 long, so
    /// with yaw 90 and steps of 3.0 the five stand end to end as a wall from -7.5 to 7.5. A longer
    /// step would open gaps, a shorter one would make them overlap.
    /// </summary>
    static readonly double[] BarrierRow = [-6.0, -3.0, 0.0, 3.0, 6.0];
    static readonly double[] Pair = [-3.0, 3.0];
    /// <summary>
    /// One offset at the bay's centre, for long props such as a container (6.06 m) or the box truck
    /// (8 m), where a single one already fills most of a bay side.
    /// </summary>
    static readonly double[] Middle = [0.0];

    public static List<Level> All(Dictionary<int, PropShape> lib)
    {
        var levels = new List<Level>();
        // Captures lib, so that a block names only what differs between levels. The number n is
        // typed by hand and not counted from the list, so an inserted level needs the later ones
        // renumbered; two levels with the same number would compete for the same output name.
        Level New(int n, string title, string theme, string surface = "grass") => new(lib, n, title, theme, surface);

        var l = New(1, "First drive", "yard");
        l.Straight(36).Bay(width: 6.0, volW: 3.0);
        var box = YardPad(l);
        ConesBeside(l, 6, 36, 6.5);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 4, intro: true));

        l = New(2, "Gentle bend", "yard");
        l.Straight(30).Turn(90).Straight(18).Bay(width: 6.0, volW: 3.0);
        box = YardPad(l);
        ConesBeside(l, 6, 26, 6.5);
        foreach (int d in (int[])[36, 44, 52]) Beside(l, 1, d, -7.5);
        Beside(l, 3, 70, 6.5);
        Beside(l, 3, 72, -6.5);
        YardFence(l, box);
        // The flags to Finish follow a pattern across the list: intro is passed for levels 1 to 11
        // and complete for levels 2, 5 and 8. Moving a level to another place means deciding on
        // these flags again.
        levels.Add(Finish(l, coins: 5, markers: 3, intro: true, complete: true));

        l = New(3, "Cone alley", "yard");
        l.Straight(64).Bay(width: 5.5, volW: 2.8);
        box = YardPad(l);
        // Runs d over 8, 13 and so on to 58, eleven rows with a cone on either side. The offset
        // falls by 0.4 a row: 7.0 at d = 8, 5.8 at d = 23, and 4.6 from d = 38 on, where Math.Min
        // holds the factor at 1.
        for (int i = 0, d = 8; d < 62; i++, d += 5)
        {
            // The alley narrows over its first thirty metres.
            double off = 7.0 - 2.4 * Math.Min(1.0, i / 6.0);
            foreach (int s in (int[])[1, -1]) Beside(l, 1, d, off * s);
        }
        // The first 20 is the prop number (crates) and the second the distance along the route;
        // the last argument is the sideways offset, its sign choosing the side. At 11 the crates
        // stand well outside the cones, whose widest offset is 7.0.
        Beside(l, 20, 20, 11);
        Beside(l, 20, 40, -11);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 5, intro: true));

        l = New(4, "Left and right", "depot", surface: "gravel");
        l.Straight(25).Turn(-90).Straight(18).Turn(90).Straight(16).Bay(width: 5.5, volW: 2.6);
        box = YardPad(l, "asphalt");
        foreach (int d in (int[])[8, 14, 20])
        {
            Beside(l, 3, d, 5.5);
            Beside(l, 3, d, -5.5);
        }
        Beside(l, 2, 58, 5.5);
        Beside(l, 2, 58, -5.5);
        // A position taken from the pad's edge follows the yard when the route changes. The
        // warehouse is 16 deep and yaw 90 turns that depth along x, so a centre 18 beyond X1
        // leaves its near wall 10 m from the pad.
        l.Prop(13, box.X1 + 18, (box.Z0 + box.Z1) / 2, 90, optional: true);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 5, markers: 4, intro: true));

        l = New(5, "Depot gate", "depot", surface: "grass");
        l.Straight(44).Turn(90).Straight(20).Bay(width: 5.5, volW: 2.6);
        box = YardPad(l, "asphalt");
        Gate(l, 22, 4.4);
        foreach (int d in (int[])[30, 34, 38])
        {
            Beside(l, 1, d, 5.0);
            Beside(l, 1, d, -5.0);
        }
        l.Prop(13, box.X0 - 16, 40, 90, optional: true);
        l.Prop(20, box.X1 - 4, box.Z0 + 5);
        l.Prop(25, box.X1 - 6, box.Z0 + 12, 30);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 6, intro: true, complete: true));

        l = New(6, "Parked vans", "depot", surface: "grass");
        l.Straight(20).Turn(90).Straight(32).Turn(-90).Straight(16).Bay(width: 5.0, volW: 2.4);
        box = YardPad(l, "asphalt");
        foreach (int d in (int[])[52, 60, 68])
        {
            Beside(l, 6, d, 5.6);
            Beside(l, 6, d, -5.6);
        }
        // The van is 5.0 long, so centres at -4.0 and 3.0 cover -6.5 to -1.5 and 0.5 to 5.5 along
        // the bay, with 2 m between the two. Closer centres than 5.0 would push one van into the
        // other.
        BayFlank(l, 6, 4.6, along: [-4.0, 3.0]);
        l.Prop(13, (box.X0 + box.X1) / 2, box.Z1 + 14, 180, optional: true);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 6, intro: true));

        l = New(7, "Around the block", "town");
        l.Straight(40).Turn(90).Straight(36).Turn(90).Straight(24).Bay(width: 5.0, volW: 2.4);
        // This block makes no yard pad; DressPath lines the route from the prop list instead. The
        // variable box still holds the pad of level 6 here, so nothing may be placed from it until
        // YardPad is called again.
        DressPath(l, Town, trees: true);
        l.Prop(13, 26, 24, 0);
        levels.Add(Finish(l, coins: 6, markers: 5, intro: true));

        l = New(8, "First reverse", "depot", surface: "grass");
        // The first bay to be entered in reverse. It passes 24 for extraStraight where the later
        // reverse bays pass 18, and the forward bays leave the argument out.
        l.Straight(10).Bay(extraStraight: 24, width: 5.0, volW: 2.2, reverse: true);
        box = YardPad(l, "asphalt");
        BayFlank(l, 17, 4.3, yaw: 90, along: BarrierRow);
        l.Prop(13, box.X0 - 18, (box.Z0 + box.Z1) / 2, 90, optional: true);
        l.Prop(7, box.X1 + 6, box.Z0 + 6, 0, optional: true);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 3, intro: true, complete: true));

        // With water as the surface, the concrete pad from YardPad is the ground to drive on, so
        // the route and the bay have to lie within it. Levels 25 and 26 work the other way round,
        // with concrete as the surface.
        l = New(9, "Container row", "port", surface: "water");
        l.Straight(30).Turn(90).Straight(40).Turn(-90).Straight(10).Bay(width: 4.8, volW: 2.2);
        box = YardPad(l, "concrete");
        for (int d = 60; d < 88; d += 8)
        {
            Beside(l, d % 16 != 0 ? 7 : 8, d, 6.2);
            Beside(l, d % 16 != 0 ? 8 : 7, d, -6.2);
        }
        BayFlank(l, 24, 5.0, along: [-3.0]);
        Perimeter(l, box, [24, 7, 24, 8, 18], step: 9.0);
        levels.Add(Finish(l, coins: 6, intro: true));

        l = New(10, "Yard loop", "yard");
        l.Straight(40).Turn(90).Straight(16).Turn(90).Straight(36).Bay(width: 5.0, volW: 2.2);
        box = YardPad(l);
        foreach (int d in (int[])[10, 20, 30])
        {
            Beside(l, 1, d, 5.5);
            Beside(l, 1, d, -5.5);
        }
        l.Prop(20, 23, 20);
        l.Prop(3, 23, 28);
        l.Prop(3, 24, 12);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 7, markers: 5, intro: true));

        l = New(11, "Reverse with a turn", "depot", surface: "grass");
        l.Straight(30).Turn(-90).Straight(14).Bay(extraStraight: 18, width: 5.0, volW: 2.0, reverse: true);
        box = YardPad(l, "asphalt");
        BayFlank(l, 17, 4.2, yaw: 90, along: BarrierRow);
        foreach (int d in (int[])[8, 16, 24]) Beside(l, 3, d, 5.0);
        l.Prop(13, (box.X0 + box.X1) / 2, box.Z0 - 16, 0, optional: true);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 4, intro: true));

        l = New(12, "Narrow gate", "industrial", surface: "dirt");
        l.Straight(40).Turn(90).Straight(20).Bay(extraStraight: 18, width: 4.6, volW: 2.0, reverse: true);
        box = YardPad(l, "asphalt");
        Gate(l, 22, 3.8);
        BayFlank(l, 17, 4.0, yaw: 90, along: BarrierRow);
        l.Prop(13, box.X0 - 16, 30, 90, optional: true);
        l.Prop(28, box.X1 - 4, box.Z1 - 6);
        // Lamps are turned off here and in level 17, the two levels that put YardFence round the
        // same pad as well. Levels 9, 15 and 20 have the perimeter row without that fence and
        // leave the argument at its default.
        Perimeter(l, box, [20, 27, 3, 28], step: 9.0, lamps: false);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 5));

        l = New(13, "Market street", "town");
        l.Straight(50).Turn(90).Straight(46).Turn(-90).Straight(20).Bay(width: 4.6, volW: 2.0);
        DressPath(l, Town, trees: true);
        Beside(l, 31, 30, 4.4);
        Beside(l, 5, 88, -4.4);
        Beside(l, 21, 100, 8.5);
        levels.Add(Finish(l, coins: 7, markers: 4));

        l = New(14, "Back it in", "depot", surface: "grass");
        l.Straight(20).Turn(-90).Straight(22).Bay(extraStraight: 18, width: 4.6, volW: 1.8, reverse: true);
        box = YardPad(l, "asphalt");
        BayFlank(l, 32, 4.7, along: Middle);
        foreach (int d in (int[])[6, 12]) Beside(l, 3, d, 4.6);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 5));

        l = New(15, "Loading dock", "industrial", surface: "dirt");
        l.Straight(30).Turn(90).Straight(26).Bay(extraStraight: 18, width: 4.4, volW: 1.8, reverse: true);
        box = YardPad(l, "asphalt");
        BayFlank(l, 17, 3.9, yaw: 90, along: BarrierRow);
        // Declares bx and bz for the whole method: level 23 assigns them again without declaring
        // them. If this block is removed or moved below that one, the declaration has to move too.
        var (bx, bz) = l.BayCenter;
        // Fwd gives the unit step along the bay's heading, so the warehouse centre lies 22 m
        // beyond the bay centre and, with half its depth of 16 taken off, its wall 14 m beyond.
        // Adding 180 to the yaw turns its +z side, the one with the big door, back towards the
        // bay.
        l.Prop(13, bx + Fwd(l.BayYaw).X * 22, bz + Fwd(l.BayYaw).Z * 22, l.BayYaw + 180);
        foreach (int d in (int[])[10, 20]) Beside(l, 20, d, -5.2);
        Perimeter(l, box, [20, 28, 27, 13, 25], step: 10.0);
        levels.Add(Finish(l, coins: 5));

        l = New(16, "Fuel yard", "fuel", surface: "gravel");
        l.Straight(40).Turn(-90).Straight(30).Turn(90).Straight(22).Bay(extraStraight: 18, width: 4.4, volW: 1.8, reverse: true);
        box = YardPad(l, "asphalt");
        // The tank is 8.0 across, so an offset of 12.0 leaves 8 m between the guide path and its
        // wall. Offsets are measured to a prop's centre, so a wide prop needs a far larger one
        // than a cone does.
        foreach (int d in (int[])[14, 30]) Beside(l, 14, d, 12.0);
        Beside(l, 14, 70, -12.0);
        BayFlank(l, 15, 4.2, yaw: 90, along: Pair);
        YardFence(l, box, trees: false);
        levels.Add(Finish(l, coins: 6));

        l = New(17, "Tight turns", "industrial", surface: "dirt");
        l.Straight(25).Turn(90).Straight(14).Turn(-90).Straight(14).Turn(90).Straight(16).Bay(width: 4.4, volW: 1.8);
        box = YardPad(l, "asphalt");
        foreach (int d in (int[])[6, 12, 18])
        {
            // The last argument turns the 3.0 m barrier so that its length runs along the route.
            // Placed every 6 m, the barriers leave openings of 3 m between them.
            Beside(l, 17, d, 5.2, 90);
            Beside(l, 17, d, -5.2, 90);
        }
        Beside(l, 27, 130, 6.0);
        Beside(l, 27, 93, -6.2);
        Perimeter(l, box, [20, 3, 27, 28], step: 9.0, lamps: false);
        YardFence(l, box, trees: false);
        levels.Add(Finish(l, coins: 6));

        l = New(18, "Car park", "town");
        l.Straight(20).Turn(90).Straight(40).Turn(-90).Straight(18).Bay(extraStraight: 18, width: 4.4, volW: 1.8, reverse: true);
        box = YardPad(l, "asphalt");
        // Gives d the values 48, 53, 58, 63 and 68. The step is odd, so the parity of d flips each
        // time and the two cars swap sides from row to row: at 48 the red car (31) has the
        // positive side, at 53 the blue one (5). An even step would end the alternation.
        for (int d = 48; d < 72; d += 5)
        {
            Beside(l, d % 2 != 0 ? 5 : 31, d, 7.4, 90);
            Beside(l, d % 2 != 0 ? 31 : 5, d, -7.4, 90);
        }
        BayFlank(l, 6, 4.6, along: [-3.0, 4.0]);
        YardFence(l, box);
        levels.Add(Finish(l, coins: 6));

        l = New(19, "Warehouse rows", "industrial", surface: "dirt");
        l.Straight(50).Turn(90).Straight(36).Turn(90).Straight(20).Bay(extraStraight: 18, width: 4.2, volW: 1.6, reverse: true);
        DressPath(l, Industry, markings: "solid", setback: 5.0, lamps: true);
        BayFlank(l, 17, 3.8, yaw: 90, along: BarrierRow);
        levels.Add(Finish(l, coins: 6));

        l = New(20, "Container maze", "port", surface: "water");
        l.Straight(30).Turn(-90).Straight(28).Turn(90).Straight(26).Turn(90).Straight(16).Bay(extraStraight: 18, width: 4.2, volW: 1.6, reverse: true);
        box = YardPad(l, "concrete");
        foreach (int d in (int[])[10, 20])
        {
            Beside(l, 7, d, 6.0);
            Beside(l, 8, d, -6.0);
        }
        foreach (int d in (int[])[58, 70])
        {
            Beside(l, 24, d, 6.2);
            Beside(l, 24, d, -6.2);
        }
        BayFlank(l, 8, 4.6, along: Middle);
        Perimeter(l, box, [24, 8, 24, 7, 25, 18], step: 9.0);
        foreach (var (x, z) in ((double X, double Z)[])[(box.X0 - 10, box.Z0 + 30), (box.X1 + 10, box.Z1 - 30)])
            l.Prop(30, x, z, 90, optional: true);
        levels.Add(Finish(l, coins: 7));

        // The last ten: long routes with a marker chain each.
        l = New(21, "High street", "town");
        // The only forward bay among the last ten levels, and wider than the one before it: 4.4
        // and 1.8 against 4.2 and 1.6. Bay sizes shrink over the whole list but not at each step,
        // so don't rely on them falling from level to level.
        l.Straight(80).Turn(90).Straight(60).Turn(-90).Straight(40).Bay(width: 4.4, volW: 1.8);
        DressPath(l, Town, trees: true);
        Beside(l, 31, 40, 4.4);
        Beside(l, 6, 60, -4.2);
        Beside(l, 21, 130, 8.5);
        levels.Add(Finish(l, coins: 8, markers: 5));

        l = New(22, "Ring road", "town");
        l.Straight(60).Turn(90).Straight(50).Turn(90).Straight(60).Turn(-90).Straight(30).Bay(extraStraight: 18, width: 4.2, volW: 1.6, reverse: true);
        DressPath(l, Town, trees: true);
        Beside(l, 5, 30, 4.4);
        Beside(l, 32, 100, -4.4);
        levels.Add(Finish(l, coins: 8, markers: 6));

        l = New(23, "Fuel depot run", "fuel", surface: "gravel");
        l.Straight(50).Turn(-90).Straight(50).Turn(90).Straight(40).Turn(90).Straight(24).Bay(extraStraight: 18, width: 4.2, volW: 1.6, reverse: true);
        DressPath(l, Fuel, markings: "solid", setback: 7.0);
        Gate(l, 30, 4.0);
        BayFlank(l, 15, 4.2, yaw: 90, along: Pair);
        (bx, bz) = l.BayCenter;
        // The canopy stands on the bay's axis, 26 m beyond its centre. Its pumps come as child
        // props through getChilds in PropLibrary, apart from the two pairs of pumps that BayFlank
        // has just placed.
        l.Prop(16, bx + Fwd(l.BayYaw).X * 26, bz + Fwd(l.BayYaw).Z * 26, l.BayYaw);
        levels.Add(Finish(l, coins: 8, markers: 6));

        l = New(24, "Tank farm", "fuel", surface: "gravel");
        l.Straight(40).Turn(90).Straight(70).Turn(-90).Straight(60).Turn(-90).Straight(30).Bay(extraStraight: 18, width: 4.2, volW: 1.6, reverse: true);
        DressPath(l, TankFarm, markings: "solid", setback: 8.0);
        BayFlank(l, 3, 4.0, along: [-5.0, 5.0]);
        levels.Add(Finish(l, coins: 9, markers: 6));

        l = New(25, "Dockside", "port", surface: "concrete");
        l.Straight(70).Turn(90).Straight(50).Turn(-90).Straight(40).Bay(extraStraight: 18, width: 4.2, volW: 1.6, reverse: true);
        DressPath(l, Port, markings: "solid", setback: 5.0);
        l.Pad((-40, 35), (50, 120), "water");
        // The cranes and the eight bollards (z from 0 to 70) stand at typed coordinates, as does
        // the water pad. They do not move with the route, so a change to the first straight means
        // checking them by hand.
        foreach (int z in (int[])[10, 40, 70]) l.Prop(30, -22, z, 90, optional: true);
        for (int z = 0; z < 80; z += 10) l.Prop(18, -12, z);
        BayFlank(l, 8, 4.6, along: Middle);
        levels.Add(Finish(l, coins: 9, markers: 6));

        l = New(26, "Container terminal", "port", surface: "concrete");
        l.Straight(40).Turn(-90).Straight(60).Turn(90).Straight(50).Turn(90).Straight(40).Turn(-90).Straight(24).Bay(extraStraight: 18, width: 4.0, volW: 1.5, reverse: true);
        DressPath(l, Port, markings: "solid", setback: 4.5, lamps: true);
        BayFlank(l, 7, 4.5, along: Middle);
        levels.Add(Finish(l, coins: 10, markers: 7));

        l = New(27, "Industrial estate", "industrial", surface: "dirt");
        l.Straight(60).Turn(90).Straight(60).Turn(-90).Straight(60).Turn(-90).Straight(30).Bay(extraStraight: 18, width: 4.0, volW: 1.5, reverse: true);
        DressPath(l, Industry, markings: "solid", setback: 5.0);
        Beside(l, 25, 90, 4.6);
        Beside(l, 28, 125, -5.6);
        BayFlank(l, 17, 3.8, yaw: 90, along: BarrierRow);
        levels.Add(Finish(l, coins: 10, markers: 7));

        l = New(28, "Factory loop", "industrial", surface: "dirt");
        l.Straight(50).Turn(90).Straight(60).Turn(90).Straight(80).Turn(-90).Straight(40).Turn(-90).Straight(26).Bay(extraStraight: 18, width: 4.0, volW: 1.5, reverse: true);
        DressPath(l, Industry, markings: "solid", setback: 5.0);
        Beside(l, 20, 40, 4.4);
        Beside(l, 27, 170, -4.4);
        BayFlank(l, 32, 4.6, along: Middle);
        levels.Add(Finish(l, coins: 10, markers: 8));

        l = New(29, "Night delivery", "dusk");
        l.Straight(70).Turn(-90).Straight(60).Turn(90).Straight(70).Turn(90).Straight(40).Bay(extraStraight: 18, width: 4.0, volW: 1.5, reverse: true);
        DressPath(l, Town, trees: true);
        Beside(l, 31, 50, 4.4);
        Beside(l, 5, 120, -4.4);
        Beside(l, 6, 190, 4.2);
        BayFlank(l, 6, 4.4, along: [-3.0, 4.0]);
        levels.Add(Finish(l, coins: 11, markers: 8));

        l = New(30, "Grand tour", "port");
        l.Straight(80).Turn(90).Straight(70).Turn(-90).Straight(60).Turn(-90).Straight(60).Turn(90).Straight(50).Turn(90).Straight(30);
        // Continues the same route: the calls change l itself, so the chain can be split over two
        // statements. With volW at 1.4 and a width of 4.0 this is the tightest bay of the list.
        l.Bay(extraStraight: 18, width: 4.0, volW: 1.4, reverse: true);
        // Joins the two lists into eight prop numbers, the town's four first and then the port's
        // four, so buildings and containers both line this route.
        DressPath(l, [.. Town, .. Port], trees: true, setback: 5.0);
        Beside(l, 31, 50, 4.4);
        Beside(l, 32, 140, -4.4);
        Beside(l, 25, 250, 5.6);
        BayFlank(l, 24, 4.6, along: Middle);
        levels.Add(Finish(l, coins: 12, markers: 10));
        return levels;
    }
}
