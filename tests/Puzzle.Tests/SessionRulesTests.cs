/*
 * Pins the pure rules of a puzzle session: the coin reward, the boss levels with their move
 * allowance, and the choice of the next level. The random draw is passed in as a delegate, so the
 * tests decide each outcome themselves.
 */
using TankerPark.Game.Puzzle;

namespace TankerPark.Puzzle.Tests;

public sealed class SessionRulesTests
{
    /// <summary>
    /// The rows show both limits shifting with the level's parity: 7 cars give 14 on level 4 but 15
    /// on level 5, and 13 cars stop at 24 on level 2 but at 25 on level 3.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 14)]
    [InlineData(7, 4, 14)]
    [InlineData(7, 5, 15)]
    [InlineData(8, 5, 16)]
    [InlineData(12, 2, 24)]
    [InlineData(13, 2, 24)]
    [InlineData(13, 3, 25)]
    [InlineData(29, 60, 24)]
    public void The_reward_is_two_coins_a_car_between_14_and_25(int cars, int level, int coins) =>
        Assert.Equal(coins, SessionRules.Reward(cars, level));

    [Theory]
    [InlineData(0, false, true, 40)]
    [InlineData(5, true, true, 40)]
    [InlineData(10, true, true, 60)]
    [InlineData(65, true, true, 190)]
    [InlineData(75, true, true, 190)]
    [InlineData(80, false, false, 40)]
    [InlineData(85, false, false, 40)]
    [InlineData(7, false, false, 40)]
    public void Bosses_run_to_75_and_moves_are_counted_only_there_and_on_level_0(int level, bool boss, bool counts, int start)
    {
        Assert.Equal(boss, SessionRules.IsBoss(level));
        Assert.Equal(counts, SessionRules.CountsMoves(level));
        Assert.Equal(start, SessionRules.StartAllowance(level));
    }

    [Fact]
    public void Past_the_last_level_the_next_level_is_drawn_among_the_others_and_never_repeats()
    {
        // The delegate throws, so the test also proves that a level inside the content is returned
        // without a draw.
        Assert.Equal(59, SessionRules.ActualLevelFor(59, 58, 60, _ => throw new InvalidOperationException("no draw inside the content")));
        // Draws run from 0 to 58, one fewer than the 60 levels, because the previous level is left
        // out.
        for (int previous = 0; previous < 60; previous++)
            for (int r = 0; r < 59; r++)
            {
                int next = SessionRules.ActualLevelFor(60, previous, 60, _ => r);
                Assert.InRange(next, 0, 59);
                Assert.NotEqual(previous, next);
            }
        // Every other level can come up.
        Assert.Equal(59, Enumerable.Range(0, 59).Select(r => SessionRules.ActualLevelFor(61, 17, 60, _ => r)).Distinct().Count());
    }
}
