/*
 * Builds the course list in code. All yields one builder per course, and its layout is a lambda of
 * chained calls. Yard, Town, Port and Works add the theme, surface, scenery pools and ground
 * patches and pass everything to Make, which creates the builder, runs the lambda, adds a finish
 * if there is none and dresses the scenery last. A chain lays the road piece by piece from where
 * the builder stands, so the order of its calls is the shape of the course. ReverseFinish wraps a
 * chain that has to end by backing up.
 */
using System.Numerics;
using static TankerPark.Steering.Tests.Authoring.CourseBuilder;

namespace TankerPark.Steering.Tests.Authoring;

/// <summary>The twenty shipped courses, easiest first: open turns, slaloms, narrow gates, water and cliff edges, ramps, gate bars, reversing.</summary>
public static class Courses
{
    /// <summary>
    /// The near and far lists go to Dress as separate arguments, and a kind such as Tree may stand
    /// in both. The arrays are shared by the courses of a theme, so nothing may write to them.
    /// </summary>
    private static readonly int[] YardNear = [Tree, Lamp, Tyres, Crates, Barrel, Hedge], YardFar = [Warehouse, ContainerStack, Tree, WaterTower];
    private static readonly int[] TownNear = [Tree, Lamp, Bench, CarBlue, CarRed, Hedge, Skip], TownFar = [Shop, Houses, Office, Tree];
    private static readonly int[] PortNear = [Lamp, Crates, Barrel, Forklift, ContainerRed, ContainerBlue], PortFar = [ContainerStack, Crane, Warehouse];
    private static readonly int[] WorksNear = [Lamp, Barrel, Tyres, Skip, Tree], WorksFar = [FuelTank, Warehouse, WaterTower, ContainerStack];

    /// <summary>
    /// An iterator: no course is built until the caller asks for it, and a second enumeration
    /// builds new builders.
    /// </summary>
    public static IEnumerable<CourseBuilder> All()
    {
        yield return Yard(1, "First turns", b => b.ConeLane(30, 6.5f).Straight(30).Turn(90, 24).ConeLane(28, 6.5f).Straight(28));
        yield return Yard(2, "Cone slalom", b => b.Straight(20).Slalom(4, 28, 4.2f).Straight(16));
        yield return Yard(3, "Left and right", b => b.ConeLane(20, 6.5f).Straight(20).Turn(-90, 22).Straight(16).Turn(90, 22).ConeLane(20, 6.5f).Straight(20));
        yield return Yard(4, "Narrow gates", b => b.Straight(14).NarrowGate(10, 7f).Straight(26).NarrowGate(14, 7f).Straight(24).Turn(45, 24).Straight(20));
        // The first two numbers of Water add up to the Straight that follows: 4 + 40 = 44 here,
        // and 2 + 36 = 38 in course 8. Change one and the other has to follow.
        yield return Yard(5, "By the pond", b => b.Straight(12).Water(4, 40, -1, 7.5f).Straight(44).Turn(70, 24).Slalom(3, 28, 4.2f).Straight(14));
        yield return Town(6, "High street slalom", b => b.Straight(16).Slalom(5, 26, 4.2f).Turn(60, 22).Straight(20));
        yield return Town(7, "Corner shop", b => b.ConeLane(24, 5.5f).Straight(24).Turn(90, 20).NarrowGate(10, 6.4f).Straight(22).Turn(-90, 20).ConeLane(20, 5.5f).Straight(20));
        yield return Town(8, "Canal road", b => b.Straight(10).Water(2, 36, 1, 7f).Straight(38).NarrowGate(8, 6.2f).Straight(14).Turn(-60, 22).Water(2, 30, -1, 7f).Straight(32));
        yield return Town(9, "Ramp street", b => b.Straight(16).RampOver(30, 1.0f, 9f).Straight(10).Turn(80, 22).NarrowGate(10, 6.2f).Straight(24));
        yield return Town(10, "Town loop", b => b.Straight(12).Turn(70, 20).Straight(8).Turn(-70, 20).Slalom(4, 24, 4f).NarrowGate(10, 6f).Straight(22));
        yield return Port(11, "Dock gate", 3, b => b.Straight(16).GateBar(10).Straight(20).Water(0, 40, 1, 6.5f).Straight(40).NarrowGate(10, 6f).Straight(20));
        yield return Port(12, "Container maze", 3, b => b.Straight(12).GateBar(8).Straight(16).Turn(90, 19).ConeLane(16, 5f).Straight(16).Turn(-90, 19).NarrowGate(10, 5.8f).Straight(22));
        // The strip runs beside the slalom here, not a straight: 5 × 24 = 120, the length given to
        // Water.
        yield return Port(13, "Quay slalom", 3, b => b.Straight(12).Water(0, 120, 1, 7.5f).Slalom(5, 24, 4f).Straight(10).GateBar(6).Straight(16));
        yield return Port(14, "Crane run", 4, b => b.Straight(14).RampOver(30, 1.2f, 10f).GateBar(8).Straight(18).Turn(-75, 20).NarrowGate(10, 5.8f).Straight(14).GateBar(8).Straight(18));
        yield return Port(15, "Backing in", 3, b => ReverseFinish(b.Straight(16).Slalom(3, 26, 4f).Straight(10), 40));
        yield return Works(16, "Cliff road", "dusk", 3, b => b.Straight(14).Cliff(0, 30, 1, 7f).Straight(30).Turn(-80, 21).Cliff(0, 26, -1, 7f).Straight(26).GateBar(8).Straight(16));
        yield return Works(17, "Dusk slalom", "dusk", 3, b => b.Straight(12).Cliff(0, 150, -1, 8f).Slalom(6, 23, 3.9f).NarrowGate(10, 5.6f).Straight(20));
        yield return Works(18, "Refinery", "industrial", 3, b => ReverseFinish(b.Straight(12).GateBar(8).Straight(14).Turn(85, 19).NarrowGate(10, 5.6f).Straight(40), 35));
        yield return Works(19, "Pipe yard", "industrial", 4, b => b.Straight(12).RampOver(30, 1.2f, 10f).Slalom(4, 23, 3.9f).Water(0, 36, 1, 6.5f).GateBar(10).Straight(36).Turn(-70, 20).NarrowGate(10, 5.5f).Straight(18));
        yield return Works(20, "Grand final", "industrial", 4, b => ReverseFinish(
            b.Straight(12).Slalom(4, 23, 3.9f).Cliff(0, 30, -1, 6.5f).Straight(30).GateBar(8).Straight(14).Turn(80, 19).RampOver(28, 1.0f, 9f).NarrowGate(8, 5.5f).Straight(14), 40));
    }

    /// <summary>Past the branch into a dead end, then back out and round into the finish pocket.</summary>
    private static CourseBuilder ReverseFinish(CourseBuilder b, float swing)
    {
        // This stretch becomes the stub. The three barriers go across it at side offsets -3.1, 0
        // and 3.1, placed before the builder backs away because Ahead measures from where it
        // stands.
        b.Straight(20);
        // The dead end: a wall of barriers across the stub.
        for (int i = -1; i <= 1; i++) b.Prop(ConcreteBarrier, b.Ahead(12, i * 3.1f), b.Yaw);
        // A sign at the wall points the driver back to the pocket.
        b.Prop(Sign, b.Ahead(10, -7.5f), b.Yaw + 180f);
        // The first 14 back retrace part of the 20 just laid, so they are not paved again; swing
        // sets how far the turn out of the stub goes.
        b.Straight(14, reverse: true, pave: false).ReverseTurn(swing, 20f).Straight(8, reverse: true);
        // The pocket: cones either side of the backing line, the finish at its far end.
        for (float d = 4; d <= 20; d += 5)
        {
            // The distance d takes 4, 9, 14 and 19, which gives four pairs; the minus sign puts
            // them behind the builder, and the lines stand 10.4 apart.
            b.Prop(Cone, b.Ahead(-d, -5.2f), b.Yaw);
            b.Prop(Cone, b.Ahead(-d, 5.2f), b.Yaw);
        }
        // The finish is set before the last stretch, because 16 is measured from here; the 26
        // driven back then carries the path 10 beyond it.
        return b.FinishBehind(16).Straight(26, reverse: true);
    }

    /// <summary>
    /// Shared by the four theme helpers. A lambda may place its own finish, as ReverseFinish does,
    /// or leave that to the HasFinish check here.
    /// </summary>
    private static CourseBuilder Make(int n, string title, string theme, string surface, int allowance, Func<CourseBuilder, CourseBuilder> drive, int[] near, int[] far, string[] patches)
    {
        var b = new CourseBuilder(n, title, theme, surface) { Allowance = allowance };
        // The returned builder is ignored, so the calls in a lambda must change b itself and not a
        // copy.
        drive(b);
        if (!b.HasFinish) b.Finish().RunOut();
        // The seed depends on the number alone, 1007 for course 7, so the number picks the
        // scenery's seed and renumbering a course changes it.
        b.Dress(near, far, patches, seed: 1000 + n);
        return b;
    }

    /// <summary>
    /// Yard and Town courses have a fixed allowance of 3, while Port and Works take theirs from the
    /// course's entry.
    /// </summary>
    private static CourseBuilder Yard(int n, string t, Func<CourseBuilder, CourseBuilder> d) => Make(n, t, "yard", "grass", 3, d, YardNear, YardFar, ["dirt", "gravel", "concrete"]);
    private static CourseBuilder Town(int n, string t, Func<CourseBuilder, CourseBuilder> d) => Make(n, t, "town", "grass", 3, d, TownNear, TownFar, ["concrete", "asphalt", "gravel"]);
    private static CourseBuilder Port(int n, string t, int allowance, Func<CourseBuilder, CourseBuilder> d) => Make(n, t, "port", "gravel", allowance, d, PortNear, PortFar, ["concrete", "asphalt", "concrete"]);
    /// <summary>
    /// The theme is a parameter here because dusk and industrial courses share these pools and this
    /// dirt surface.
    /// </summary>
    private static CourseBuilder Works(int n, string t, string theme, int allowance, Func<CourseBuilder, CourseBuilder> d) => Make(n, t, theme, "dirt", allowance, d, WorksNear, WorksFar, ["gravel", "grass", "concrete"]);
}
