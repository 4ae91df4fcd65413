using TankerPark.Game.Puzzle.Data;

namespace TankerPark.Game.Puzzle;

/// <summary>The puzzle session's pure rules: rewards, boss and police levels, move allowances, the next level.</summary>
public static class SessionRules
{
    public const int LastBossLevel = 75;
    public static readonly int[] PoliceLevels = [8, 14, 28, 40, 54];

    /// <summary>Coins for clearing a level: two a car, kept between 14 and 25 by the level number's parity.</summary>
    public static int Reward(int carsInLevel, int currentLevelId)
    {
        int n = 2 * carsInLevel;
        if (n <= 14) n = 14 + currentLevelId % 2;
        else if (n >= 26) n = 24 + currentLevelId % 2;
        return n;
    }

    /// <summary>The boss marker shows on 5, 10, … 75.</summary>
    public static bool IsBoss(int currentLevelId) => currentLevelId > 0 && currentLevelId % 5 == 0 && currentLevelId <= LastBossLevel;

    public static bool IsPolice(int currentLevelId) => Array.IndexOf(PoliceLevels, currentLevelId) >= 0;

    /// <summary>
    /// Moves are counted on the boss levels and on level 0 (which hides the counter), never past 75: a level such
    /// as 80 is a multiple of five but has no allowance and shows no counter.
    /// </summary>
    public static bool CountsMoves(int currentLevelId) => currentLevelId % 5 == 0 && currentLevelId >= 0 && currentLevelId <= LastBossLevel;

    public static int StartAllowance(int currentLevelId) => 40 + BossAllowance.StartBonus(currentLevelId);
    public static int PauseRestartAllowance(int currentLevelId) => 40 + BossAllowance.PauseBonus(currentLevelId);
    public static int CompleteRestartAllowance(int currentLevelId) => 40 + BossAllowance.RestartBonus(currentLevelId);
    public static int FailRestartAllowance(int currentLevelId) => 80 + BossAllowance.RestartBonus(currentLevelId);

    /// <summary>
    /// The level to play for a level number: itself while the content lasts, then one drawn at random among the
    /// others than the one just played (<paramref name="draw"/> gives 0 … n − 1), so it never repeats and never waits.
    /// </summary>
    public static int ActualLevelFor(int currentLevelId, int previousActual, int levelsCount, Func<int, int> draw)
    {
        if (currentLevelId < levelsCount) return currentLevelId;
        if (levelsCount < 2) return 0;
        if (previousActual < 0 || previousActual >= levelsCount) return draw(levelsCount);
        int pick = draw(levelsCount - 1);
        return pick >= previousActual ? pick + 1 : pick;
    }
}
