/*
 * Checks the geometry and speed rules in PathRules, and one run of RouteSim, on bare vectors with
 * no engine or level. Check receives its ground test as a delegate, so the tests can plant a bad
 * sample at a chosen distance and record which samples were asked for. Pieces and patches are
 * built in sequence, as a patch needs the end corners of one piece and the whole of the next. The
 * speed tests feed each result back in as the next speed.
 */
using System.Numerics;
using Canvass;

namespace TankerPark.DrawPath.Tests;

/// <summary>The drawing rules as tables: point validity, the ribbon's bend patches, the bend angle and the speed controller.</summary>
public sealed class PathRuleTests
{
    private static readonly Vector3 Origin = Vector3.Zero;

    [Theory]
    [InlineData("first point", false, 0f, "none", PointVerdict.Valid)]
    [InlineData("too close", true, 0.2f, "none", PointVerdict.TooClose)]
    [InlineData("a sample hidden by an obstacle", true, 1.0f, "hidden@0.5", PointVerdict.Hidden)]
    [InlineData("a sample off the ground", true, 1.0f, "off@0.75", PointVerdict.OffGround)]
    [InlineData("the point itself off the ground", true, 1.0f, "off@1.0", PointVerdict.OffGround)]
    [InlineData("every sample seen", true, 1.0f, "none", PointVerdict.Valid)]
    [InlineData("exactly the spacing", true, 0.25f, "none", PointVerdict.Valid)]
    public void A_point_is_taken_only_when_far_enough_and_every_sample_towards_it_is_on_seen_ground(string why, bool hasLast, float distance, string bad, PointVerdict expected)
    {
        var p = new Vector3(0, 0, distance);
        float badAt = bad == "none" ? -1 : float.Parse(bad.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        var badVerdict = bad.StartsWith("hidden", StringComparison.Ordinal) ? PointVerdict.Hidden : PointVerdict.OffGround;
        var sampled = new List<float>();
        PointVerdict Sample(Vector3 s)
        {
            sampled.Add(s.Z);
            // Compares with a tolerance, since the sample positions are computed floats.
            return MathF.Abs(s.Z - badAt) < 1e-3f ? badVerdict : PointVerdict.Valid;
        }
        var verdict = PathRules.Check(p, hasLast ? Origin : null, 0.25f, Sample);
        Assert.True(expected == verdict, $"{why}: expected {expected}, got {verdict}");
        // Samples lie one spacing apart, leave out the last point and include the new one: a
        // distance of 1.0 gives 0.25, 0.5, 0.75 and 1.0, and a distance of 0.25 gives just 0.25.
        if (expected is PointVerdict.Valid && hasLast)
            Assert.Equal(Enumerable.Range(1, (int)MathF.Round(distance / 0.25f)).Select(k => k * 0.25f), sampled.Select(z => MathF.Round(z, 3)));
    }

    [Fact]
    public void Without_the_diagnostic_the_first_failing_sample_stops_the_test()
    {
        int tested = 0;
        var v = PathRules.Check(new Vector3(0, 0, 2), Origin, 0.25f, s => { tested++; return PointVerdict.Hidden; }, testAll: false);
        Assert.Equal(PointVerdict.Hidden, v);
        Assert.Equal(1, tested);
        tested = 0;
        PathRules.Check(new Vector3(0, 0, 2), Origin, 0.25f, s => { tested++; return PointVerdict.Hidden; }, testAll: true);
        // Two units at a spacing of 0.25 make eight samples, and with testAll each is tested
        // although the first has already failed.
        Assert.Equal(8, tested);
    }

    [Theory]
    [InlineData("straight on", 0f, 0, false, false)]
    [InlineData("a right bend", 90f, 1, true, false)]
    [InlineData("a gentle right bend", 20f, 1, true, false)]
    [InlineData("a left bend", -90f, 1, false, true)]
    [InlineData("a sharp left bend", -150f, 1, false, true)]
    public void A_bend_patch_fills_only_the_outer_side(string why, float turn, int triangles, bool plus, bool minus)
    {
        // The route runs up +z to the origin, then turns by the angle (a positive yaw turns towards +x, the right).
        var a = new Vector3(0, 0, -1);
        var mid = Vector3.Zero;
        // A yaw of 90 turns +z into +x and a yaw of -90 turns it into -x, so the sign of the row's
        // angle decides which side is the outer one.
        var dir = Vector3.Transform(Vector3.UnitZ, TankerPark.Platform.Core.Rotation.Euler(0, turn, 0));
        var first = PathRules.Piece(a, mid, 0.4f);
        var second = PathRules.Piece(mid, mid + dir, 0.4f);
        // The patch joins the end corners of the first piece to the second piece. Going straight
        // on these corners meet, so no triangle is needed.
        var patch = PathRules.Patch(first.EndPlus, first.EndMinus, second);
        Assert.True(triangles == patch.TriangleCount, $"{why}: {patch.TriangleCount} triangles");
        Assert.Equal(plus, patch.PlusTriangle);
        Assert.Equal(minus, patch.MinusTriangle);
        // The plus side is the left: the outer side of a right bend.
        Assert.True(first.StartPlus.X < 0, "the plus side of a piece heading +z lies towards -x");
        // The two corners must lie apart, or the triangle would be counted yet cover nothing.
        if (plus) Assert.True(Vector3.Distance(patch.V0, patch.V2) > 0.01f);
    }

    [Fact]
    public void A_piece_is_a_strip_of_the_line_width_on_both_sides()
    {
        var p = PathRules.Piece(new Vector3(1, 0.02f, 1), new Vector3(1, 0.02f, 3), 0.5f);
        // Half the width of 0.5 goes to each side of x = 1. Heading +z, plus is at 0.75 and minus
        // at 1.25, and the height of 0.02 is kept.
        Assert.Equal(new Vector3(0.75f, 0.02f, 1), p.StartPlus);
        Assert.Equal(new Vector3(1.25f, 0.02f, 1), p.StartMinus);
        Assert.Equal(new Vector3(0.75f, 0.02f, 3), p.EndPlus);
        Assert.Equal(new Vector3(1.25f, 0.02f, 3), p.EndMinus);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]    // straight on
    [InlineData(1f, 1f, 90f)]   // a right angle
    [InlineData(-1f, 0f, 135f)] // doubling back
    [InlineData(0.1f, 2f, 5.71f)]
    public void The_bend_angle_is_between_the_way_to_the_point_and_the_leg_after_it(float nextX, float nextZ, float expected)
    {
        // The car stands at the origin; the target is (0, 1); the point after it is the one given.
        var points = new[] { new Vector3(0, 0, 1), new Vector3(nextX, 0, nextZ) };
        // The way to the target is +z. For (1, 1) the leg after it is +x, giving 90; for (-1, 0)
        // it is (-1, -1), giving 135; for (0.1, 2) it is (0.1, 1), whose arctangent is 5.71
        // degrees.
        Assert.Equal(expected, PathRules.BendAngle(Vector3.Zero, points, 0), 1);
        // The last point has no leg after it, so its angle is 0 and it never counts as a bend.
        Assert.Equal(0f, PathRules.BendAngle(Vector3.Zero, points, 1));
    }

    [Fact]
    public void The_speed_controller_slows_to_the_limit_before_a_bend_and_recovers_on_the_straight()
    {
        const float top = 3.2f, limit = 1.4f, dt = 0.02f;
        float s = top;
        var trace = new List<float>();
        // An angle of 30 is over the threshold of 5, so the speed falls by dt, 0.02, a step. From
        // 3.2 down to 1.4 takes about 90 steps, and the rest of the 200 show that it holds at the
        // limit.
        for (int i = 0; i < 200; i++) { s = PathRules.NextSpeed(s, 30f, dt, 5f, limit, top); trace.Add(s); }
        Assert.Equal(limit, s, 3);
        Assert.True(trace.Zip(trace.Skip(1)).All(p => p.Second <= p.First), "speed only falls before a bend");
        // Index 9 is the state after ten steps: 3.2 - 0.2 = 3.0.
        Assert.Equal(top - 10 * dt, trace[9], 3);
        for (int i = 0; i < 200; i++) s = PathRules.NextSpeed(s, 2f, dt, 5f, limit, top);
        Assert.Equal(top, s, 3);
        // Exactly the threshold counts as a bend; just under it does not.
        Assert.True(PathRules.NextSpeed(2f, 5f, dt, 5f, limit, top) < 2f);
        Assert.True(PathRules.NextSpeed(2f, 4.99f, dt, 5f, limit, top) > 2f);
    }

    [Fact]
    public void The_simulated_car_keeps_the_car_rules_a_standing_step_at_each_point()
    {
        var pts = new List<Vector2> { new(0, 0), new(0, 1), new(0, 2) };
        var t = RouteSim.Trajectory(pts, new RouteSim.Settings(10f, 10f, 5f, 0.02f));
        // 0.2 a step at 10 a second: five steps a point and one standing at each.
        Assert.Equal(new Vector2(0, 2), t[^1]);
        // Two legs of five steps make 10, and the upper bound leaves room for a standing step at
        // each of the three points.
        Assert.InRange(t.Count, 10, 13);
    }
}
