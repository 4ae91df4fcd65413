using TankerPark.Game.Arcade.CarEscape.Rules;

namespace TankerPark.CarEscape.Tests;

public class SolverTests
{
    private static CarSpec H(int c, int r, int len = 2) => new(c, r, len, CarAxis.Horizontal);
    private static CarSpec V(int c, int r, int len = 2) => new(c, r, len, CarAxis.Vertical);

    public static TheoryData<string, Board, int?> Cases => new()
    {
        // Rows count from the bottom; the player's car leaves through the top of its column.
        { "already free", new Board(3, 4, V(0, 0), [V(2, 2)], []), 0 },
        { "one blocker slides aside", new Board(3, 4, V(0, 0), [H(0, 3)], []), 1 },
        // The long car can only clear column 0 by going right, which needs the upright car out of its corner.
        { "small interlock counted by hand", new Board(4, 4, V(0, 0), [H(0, 3, 3), V(3, 2)], []), 2 },
        // As above, and the upright car can only drop once the lying car under it has gone left.
        { "three-step interlock counted by hand", new Board(4, 4, V(0, 0), [H(0, 3, 3), V(3, 2), H(2, 1)], []), 3 },
        // A lying car of three in a grid of three covers every column for ever.
        { "boxed in for ever", new Board(3, 4, V(1, 0), [H(0, 3, 3)], []), null },
        { "walled above", new Board(3, 4, V(0, 0), [], [new Cell(0, 3)]), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Solver_counts_the_fewest_slides(string what, Board board, int? moves)
    {
        var path = new Solver(board).Solve();
        Assert.True(moves == path?.Count, $"{what}: expected {moves?.ToString() ?? "no way out"}, solver said {path?.Count.ToString() ?? "no way out"}");
        if (path == null) return;
        // Replaying the moves leaves the way clear, and every move is a legal slide.
        var solver = new Solver(board);
        ulong key = solver.Key(board);
        var next = new List<(ulong, Move)>();
        foreach (var m in path)
        {
            solver.Neighbours(key, next);
            var step = next.Where(n => n.Item2 == m).ToList();
            Assert.True(step.Count == 1, $"{what}: {m} is not a legal slide");
            key = step[0].Item1;
        }
        Assert.True(solver.IsSolved(key), $"{what}: the moves should leave the player's way clear");
    }

    [Fact]
    public void A_slide_of_any_length_is_one_move()
    {
        // The blocker must travel two cells to clear column 1: one move.
        var b = new Board(4, 4, V(1, 0), [H(0, 3)], []);
        var path = new Solver(b).Solve()!;
        Assert.Equal(new[] { new Move(1, 2) }, path);
    }

    [Fact]
    public void The_hardest_state_of_a_family_needs_the_most_moves_and_a_graded_one_exactly_as_many()
    {
        var b = new Board(4, 4, V(0, 0), [H(0, 3, 3), V(3, 2), H(2, 1)], []);
        var s = new Solver(b);
        var (key, moves) = s.Hardest();
        Assert.Equal(moves, s.Solve(key)!.Count);
        Assert.True(moves >= 3, $"the family holds a 3-move state, hardest found {moves}");
        var (k1, m1) = s.Graded(1);
        Assert.Equal(1, m1);
        Assert.Single(s.Solve(k1)!);
    }

    [Theory]
    [InlineData(2, 4, "grid")]
    [InlineData(3, 4, "upright")]
    public void Boards_that_break_the_rules_are_refused(int columns, int rows, string problem)
    {
        var b = problem == "grid"
            ? new Board(columns, rows, V(0, 0), [H(0, 0)], [])
            : new Board(columns, rows, H(0, 0), [], []);
        var error = b.Problem();
        Assert.NotNull(error);
        Assert.Throws<ArgumentException>(() => new Solver(b));
    }
}
