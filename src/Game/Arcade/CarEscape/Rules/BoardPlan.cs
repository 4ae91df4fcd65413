namespace TankerPark.Game.Arcade.CarEscape.Rules;

/// <summary>
/// What the shipped boards are made from: each board's grid and the moves asked of it, and the seeds its
/// climb starts from. Every board comes out needing exactly the moves asked, so a run's order is its plan's.
/// </summary>
public static class BoardPlan
{
    public static readonly BoardGenerator.Shape Small = new(3, 4, 1, 4, 1, 0.3);
    public static readonly BoardGenerator.Shape Large = new(6, 7, 8, 14, 3, 0.3);
    private static readonly int[] SmallTargets = [0, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4];

    /// <summary>Novice boards 1 to 15 stand on the small grid (their cars at full size), all others on the large.</summary>
    public static BoardGenerator.Shape ShapeOf(int mode, int number) => mode == 0 && number <= 15 ? Small : Large;

    public static int Target(int mode, int number) => mode switch
    {
        0 when number <= 15 => SmallTargets[number - 1],
        0 => Ramp(number - 16, 55, 3, 20),
        1 => Ramp(number - 1, 50, 8, 28),
        _ => Ramp(number - 1, 50, 16, 37),
    };

    private static int Ramp(int i, int count, int from, int to) => from + (int)Math.Round((to - from) * i / (double)(count - 1));

    /// <summary>Board <paramref name="number"/> of a mode: up to six seeded climbs, the first that meets its mark (or the nearest).</summary>
    public static (Board board, int moves) Make(int mode, int number)
    {
        var shape = ShapeOf(mode, number);
        int target = Target(mode, number);
        (Board board, int moves) best = default;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var g = new BoardGenerator(mode * 100_000 + number * 10 + attempt);
            var got = g.Climb(shape, shape == Small ? 60 : 900, target);
            if (best.board == null || Math.Abs(got.moves - target) < Math.Abs(best.moves - target)) best = got;
            if (best.moves == target) break;
        }
        return best;
    }
}
