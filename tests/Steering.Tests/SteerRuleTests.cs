/*
 * Pins down the steering rules as plain functions, without opening a game. The theories give
 * values on both sides of a limit, so a shifted comparison fails at least one row. The last test
 * covers SteerOutcome, the small state object that keeps an attempt from both completing and
 * failing.
 */
using TankerPark.Game.Arcade.Steering;

namespace TankerPark.Steering.Tests;

public sealed class SteerRuleTests
{
    /// <summary>
    /// The limit itself is not a hit: 0.02 passes and 0.021 counts. Gate bars follow the same
    /// limit, while noobj never counts, not even at 9.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 0.02f, false)]
    [InlineData("Untagged", 0.021f, true)]
    [InlineData("noobj", 9f, false)]
    [InlineData("gatebar", 0.5f, true)]
    [InlineData("gatebar", 0.01f, false)]
    public void A_contact_is_a_hit_above_the_boundary_unless_tagged_noobj(string tag, float speed, bool hit) =>
        Assert.Equal(hit, SteerRules.IsHit(tag, speed));

    /// <summary>
    /// The index starts at 0. The hint shows for indexes 0 to 3 and the counter from 6 on; below 6
    /// the allowance is 30, and from there it is the course's own value.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 30, false, true)]
    [InlineData(3, 4, 30, false, true)]
    [InlineData(4, 4, 30, false, false)]
    [InlineData(5, 4, 30, false, false)]
    [InlineData(6, 4, 4, true, false)]
    [InlineData(19, 2, 2, true, false)]
    public void Allowance_counter_and_hint_follow_the_course_index(int index, int course, int allowed, bool shown, bool hint)
    {
        Assert.Equal(allowed, SteerRules.Allowance(index, course));
        Assert.Equal(shown, SteerRules.HitsShown(index));
        Assert.Equal(hint, SteerRules.HintShown(index));
    }

    /// <summary>
    /// Exactly the minimum speed does not brake; the speed has to be above it.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.01f, true)]
    public void The_finish_brakes_only_above_the_minimum_speed(float speed, bool brakes) => Assert.Equal(brakes, SteerRules.FinishBrakes(speed, 1f));

    /// <summary>
    /// Null stands for the menu: with 20 courses, index 18 leads to 19, and 19 has no successor.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 1)]
    [InlineData(2, 20, 3)]
    [InlineData(18, 20, 19)]
    [InlineData(19, 20, null)]
    public void Next_opens_the_following_course_and_the_menu_after_the_last(int cleared, int count, int? next) =>
        Assert.Equal(next, SteerRules.NextCourse(cleared, count));

    /// <summary>
    /// Two courses are open even with nothing cleared, so 0 and 1 share the first locked index 2.
    /// The marker follows the number cleared but stops at 19, the last course.
    /// </summary>
    [Theory]
    // levelsplayed, the first index still locked, the marked index
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 4, 3)]
    [InlineData(19, 20, 19)]
    [InlineData(20, 21, 19)]
    public void The_menu_opens_the_course_after_the_highest_cleared(int played, int firstLocked, int marker)
    {
        Assert.True(SteerRules.OpenInMenu(firstLocked - 1, played));
        Assert.False(SteerRules.OpenInMenu(firstLocked, played));
        Assert.Equal(marker, SteerRules.MenuMarker(played, 20));
    }

    /// <summary>
    /// Only hits beyond the gate bars count: 1 hit with 1 bar keeps three stars, 1 without a bar
    /// leaves two, and 5 with 1 bar leaves one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 1, 3)]
    [InlineData(1, 0, 2)]
    [InlineData(5, 1, 1)]
    public void Stars_fall_with_hits_beyond_the_gate_bars(int hits, int bars, int stars) => Assert.Equal(stars, SteerRules.Stars(hits, bars));

    [Fact]
    public void One_outcome_per_attempt_the_first_wins()
    {
        var done = new SteerOutcome();
        // A successful try settles the object; the later tries return false and leave the first
        // result in place.
        Assert.True(done.TryComplete());
        Assert.False(done.TryComplete());
        Assert.False(done.TryFail());
        var failed = new SteerOutcome();
        Assert.True(failed.TryFail());
        Assert.False(failed.TryFail());
        Assert.False(failed.TryComplete());
        Assert.True(failed.Failed && !failed.Completed);
    }
}
