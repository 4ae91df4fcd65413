/*
 * Checks the stunt rules as plain functions, without starting a game: values go in and the result
 * is compared. The cases sit on the boundaries, such as a time equal to a target or the last
 * course of the list. Only the final test loads shipped content, to compare respawn poses with
 * real checkpoints.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Stunt;
using TankerPark.Game.Arcade.Stunt.Content;

namespace TankerPark.Stunt.Tests;

public class StuntRuleTests
{
    /// <summary>
    /// With no yaw the gate faces positive Z at Z 50, and its width of 14 puts the posts at X -7
    /// and 7. That is why 6.5 passes and 7.5 does not.
    /// </summary>
    private static readonly GateDef Gate = new() { Position = new Vector3(0, 0, 50), Width = 14, Height = 8 };

    [Theory]
    [InlineData(0f, 1f, 49.8f, 50.3f, true)]    // straight through the middle
    [InlineData(6.5f, 1f, 49.8f, 50.3f, true)]  // beside the centre but between the posts
    [InlineData(7.5f, 1f, 49.8f, 50.3f, false)] // outside the posts
    [InlineData(0f, 6f, 49f, 51f, true)]        // in the air, under the banner
    [InlineData(0f, 12f, 49f, 51f, false)]      // flying over it
    [InlineData(0f, 1f, 50.3f, 49.8f, false)]   // backwards
    [InlineData(0f, 1f, 50.1f, 50.6f, false)]   // already past
    public void A_gate_is_passed_by_crossing_it_forwards_between_its_posts(float x, float y, float fromZ, float toZ, bool passed) =>
        Assert.Equal(passed, StuntRules.Crossed(Gate, new Vector3(x, y, fromZ), new Vector3(x, y, toZ)));

    [Fact]
    public void A_turned_gate_is_crossed_along_its_own_forward()
    {
        // Turned by 90 degrees, the gate faces positive X and its posts stand at Z 43 and 57, so Z
        // 52 lies between them. Moving along Z at X 0 only slides within its plane.
        var east = Gate with { Yaw = 90 };
        Assert.True(StuntRules.Crossed(east, new Vector3(-0.2f, 1, 52), new Vector3(0.3f, 1, 52)));
        Assert.False(StuntRules.Crossed(east, new Vector3(0, 1, 49.8f), new Vector3(0, 1, 50.3f)));
    }

    /// <summary>
    /// A time equal to a target still earns its stars: 22 gives three, 22.01 gives two. Even 90,
    /// slower than the last target, keeps one star.
    /// </summary>
    [Theory]
    [InlineData(18f, 3)]
    [InlineData(22f, 3)]
    [InlineData(22.01f, 2)]
    [InlineData(30f, 2)]
    [InlineData(90f, 1)]
    public void Stars_follow_the_target_times(float seconds, int stars) => Assert.Equal(stars, StuntRules.Stars(seconds, [22, 30, 45]));

    /// <summary>
    /// A kept time of 0 means no run is stored yet, so it must not win as the smallest number.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(25f, 30f, 25f)]
    [InlineData(25f, 20f, 20f)]
    public void The_best_time_is_the_fastest_kept(float kept, float now, float best) => Assert.Equal(best, StuntRules.BestTime(kept, now));

    /// <summary>
    /// The level counts from zero and the kept value counts courses, so finishing level 4 gives 5,
    /// while level 2 would give 3 and loses to the kept 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 2, 4)] // replaying an older course never lowers it
    [InlineData(4, 4, 5)]
    public void Courses_reached_only_rise(int kept, int level, int reached) => Assert.Equal(reached, StuntRules.Reached(kept, level));

    /// <summary>
    /// The current level counts from zero: with 10 courses, 8 leads to 9, while 9 and anything
    /// above it return to 0 and the chooser.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1, false)]
    [InlineData(8, 10, 9, false)]
    [InlineData(9, 10, 0, true)]
    [InlineData(12, 10, 0, true)]
    public void Next_goes_on_or_after_the_last_back_to_the_chooser_at_course_one(int current, int count, int level, bool toChooser) =>
        Assert.Equal((level, toChooser), StuntRules.Next(current, count));

    [Fact]
    public void Respawn_points_are_the_last_checkpoint_or_the_start()
    {
        var course = StuntContent.Shipped().LoadCourse(1);
        Assert.Equal(course.Start.Position, StuntRules.RespawnPose(course, 0).Position);
        Assert.Equal(course.Checkpoints[1].Position, StuntRules.RespawnPose(course, 2).Position);
        Assert.Equal(0f, StuntRules.TimeScaleOnApplicationPause(alreadyPaused: true));
        Assert.Equal(1f, StuntRules.TimeScaleOnApplicationPause(alreadyPaused: false));
    }
}
