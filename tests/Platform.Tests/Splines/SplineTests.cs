/*
 * Checks the curve that paths are built on: it is measured by distance travelled, passes through
 * its control points and can be searched for the nearest place. The named shapes supply awkward
 * input and are also used by the follower tests, which rely on the even spacing proved here. Bad
 * input must fail when the curve is built. Positions are compared through a tolerance comparer,
 * because the curve is computed in floating point.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Splines;

namespace TankerPark.Platform.Tests.Splines;

public class SplineTests
{
    /// <summary>Shapes whose points are spaced unevenly around tight bends.</summary>
    public static TheoryData<string> Shapes => new() { "hairpin", "zigzag", "circle" };

    /// <summary>
    /// The flag returned with the points says whether the curve closes. The circle lists 8 points
    /// 45 degrees apart and does not repeat the first, as closing the curve adds that last stretch.
    /// </summary>
    internal static (Vector3[] points, bool closed) Shape(string name) => name switch
    {
        // A U-turn of radius 1 between two long straights.
        "hairpin" => ([new(0, 0, 0), new(0, 0, 8), new(0.3f, 0, 8.7f), new(1, 0, 9), new(1.7f, 0, 8.7f), new(2, 0, 8), new(2, 0, 0)], false),
        "zigzag" => ([new(0, 0, 0), new(3, 0, 1), new(0, 0, 2), new(3, 0, 3), new(0, 1, 4), new(0.2f, 1, 9)], false),
        "circle" => (Enumerable.Range(0, 8).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 4) * 5, 0, MathF.Sin(i * MathF.PI / 4) * 5)).ToArray(), true),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Equal_distances_along_the_curve_are_equal_steps_in_space(string shape)
    {
        var (points, closed) = Shape(shape);
        var s = new Spline(points, closed);
        const float step = 0.01f;
        Vector3 prev = s.GetPoint(0);
        float worst = 0f;
        // With steps of 0.01 a straight line between samples is almost as long as the curve, even
        // in the radius 1 bend, so a deviation over 1% means uneven spacing.
        for (float d = step; d <= s.Length; d += step)
        {
            Vector3 p = s.GetPoint(d);
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(prev, p) - step) / step);
            prev = p;
        }
        Assert.True(worst < 0.01f, $"{shape}: a step of {step} along the curve moved up to {worst:P2} off that in space");
        Assert.Equal(points[0], s.GetPoint(0));
        Assert.Equal(closed ? points[0] : points[^1], s.GetPoint(s.Length), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_and_a_circle_has_its_length()
    {
        var (points, closed) = Shape("circle");
        var s = new Spline(points, closed);
        // A radius of 5 gives a length of about 31.42; the curve through 8 points may miss that by
        // 1%, about 0.31.
        Assert.Equal(2 * MathF.PI * 5, s.Length, 0.01f * 2 * MathF.PI * 5);
        foreach (var p in points)
            Assert.Equal(p, s.GetPoint(s.NearestDistance(p)), new Vector3Comparer(1e-3f));
        // Past the end a closed curve wraps; an open one stays at its end.
        Assert.Equal(s.GetPoint(1f), s.GetPoint(s.Length + 1f), new Vector3Comparer(1e-3f));
        var open = new Spline(Shape("hairpin").points);
        Assert.Equal(open.GetPoint(open.Length), open.GetPoint(open.Length + 5f));
        Assert.Equal(open.GetPoint(0f), open.GetPoint(-5f));
    }

    [Fact]
    public void Nearest_distance_finds_the_point_beside_the_curve()
    {
        var s = new Spline(Shape("hairpin").points);
        // The point lies 0.5 beside and 0.2 above the first straight, so the nearest place should
        // have the same z of 4.
        float d = s.NearestDistance(new Vector3(-0.5f, 0.2f, 4f));
        Assert.Equal(4f, s.GetPoint(d).Z, 0.01f);
        Assert.Equal(0f, Vector3.Dot(s.GetTangent(d), Vector3.UnitX), 0.03f);
        // The far straight runs back towards the start.
        float back = s.NearestDistance(new Vector3(2.4f, 0, 4f));
        Assert.True(s.GetTangent(back).Z < -0.99f, "the far straight runs back");
        Assert.Equal(4f, s.GetPoint(back).Z, 0.01f);
    }

    [Fact]
    public void Too_few_points_or_non_finite_ones_are_refused_and_repeats_are_dropped()
    {
        Assert.Throws<ArgumentException>(() => new Spline([Vector3.One]));
        // Two equal points collapse into one, which is too few for a curve, so the count has to be
        // checked after repeats are dropped.
        Assert.Throws<ArgumentException>(() => new Spline([Vector3.One, Vector3.One]));
        Assert.Throws<ArgumentException>(() => new Spline([Vector3.Zero, new Vector3(float.NaN, 0, 0)]));
        // Four points with a repeat at each end leave two, giving a straight line of length 3
        // whose middle is at 1.5.
        var s = new Spline([Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 3), new Vector3(0, 0, 3)]);
        Assert.Equal(2, s.PointCount);
        Assert.Equal(3f, s.Length, 3);
        Assert.Equal(new Vector3(0, 0, 1.5f), s.GetPoint(1.5f), new Vector3Comparer(1e-4f));
    }
}

/// <summary>
/// Treats two vectors as equal when the straight-line distance between them is within the
/// tolerance, so the error is judged as a whole and not per axis.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal can differ in their bits, so only a constant hash keeps equal
    /// values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
