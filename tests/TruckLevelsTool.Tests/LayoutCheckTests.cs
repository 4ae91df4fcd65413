namespace TankerPark.Tools.TruckLevels.Tests;

/// <summary>The clearance check the tool runs before it writes a level: the shipped layouts all pass it, so only
/// these cases show that it still refuses one that does not.</summary>
public sealed class LayoutCheckTests
{
    static readonly Dictionary<int, PropShape> Library = PropShape.Of(PropLibrary.All());
    const int Cone = 1, Tree = 9;

    // Straight along +z from the origin, then a right turn of radius 15 round (15, 20) onto +x.
    static Level Path() => new Level(Library, 99, "Test", "yard").Straight(20).Turn(90).Straight(20);

    // A cone's collider is 0.42 m across: its edge stands 0.21 m nearer the path than its centre.
    [Theory]
    [InlineData("1.8 m beside a straight", 2.01, 10.0, true)]
    [InlineData("4.3 m beside a straight", 4.51, 10.0, false)]
    [InlineData("4.3 m outside the arc, where the trailer swings wide", 1.204, 33.796, true)]
    [InlineData("6 m outside the arc", 0.002, 34.998, false)]
    public void A_placed_obstacle_within_the_clearance_of_the_path_is_a_problem(string where, double x, double z, bool problem)
    {
        var level = Path();
        level.Prop(Cone, x, z);

        var problems = level.Check();

        if (problem) Assert.True(problems.Count == 1 && problems[0].Contains("Traffic cone", StringComparison.Ordinal), $"a cone {where}: one problem naming it, got [{string.Join("; ", problems)}]");
        else Assert.True(problems.Count == 0, $"a cone {where}: no problem, got [{string.Join("; ", problems)}]");
        Assert.Single(level.Props);
    }

    [Fact]
    public void Scenery_in_the_way_is_dropped_without_a_problem_and_scenery_clear_of_it_is_kept()
    {
        var level = Path();
        level.Prop(Tree, 2.0, 10.0, optional: true);
        level.Prop(Tree, -30.0, 10.0, optional: true);

        var problems = level.Check();

        Assert.Empty(problems);
        Assert.Equal(-30.0, Assert.Single(level.Props).X);
    }

    [Fact]
    public void A_path_that_runs_off_the_ground_is_a_problem()
    {
        var level = new Level(Library, 99, "Test", "yard").Straight(124);

        var problems = level.Check();

        Assert.Contains(problems, p => p.Contains("path leaves the ground", StringComparison.Ordinal));
    }
}
