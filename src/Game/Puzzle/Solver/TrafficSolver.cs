using TankerPark.Game.Puzzle.Data;

namespace TankerPark.Game.Puzzle.Solver;

/// <summary>The shortest way out, or why there is none.</summary>
public sealed record SolveResult(bool Solved, Swipe[] Moves, int Expanded, bool GaveUp)
{
    public int Length => Moves.Length;
}

/// <summary>
/// Finds the fewest swipes that empty the lot: an A* search over board states. The estimate never overshoots, so
/// the first emptied lot it reaches is a shortest one: every car still parked needs a swipe of its own, and one more
/// is needed when letting out every car that can leave, again and again, still leaves some stuck (only a car that
/// stops short can unblock them).
/// </summary>
public static class TrafficSolver
{
    public const int DefaultLimit = 2_000_000;

    public static SolveResult Solve(Level level, int maxExpanded = DefaultLimit) => Solve(new TrafficBoard(level), maxExpanded);

    public static SolveResult Solve(TrafficBoard board, int maxExpanded = DefaultLimit) => Solve(board, board.Start, maxExpanded);

    public static SolveResult Solve(TrafficBoard board, UInt128 start, int maxExpanded = DefaultLimit)
    {
        var grid = new byte[board.Width * board.Depth];
        var scratch = new byte[grid.Length];
        var best = new Dictionary<UInt128, int> { [start] = 0 };
        var parent = new Dictionary<UInt128, (UInt128 from, Swipe swipe)>();
        var open = new PriorityQueue<(UInt128 state, int g), long>();
        open.Enqueue((start, 0), Priority(0, Estimate(board, start, scratch)));
        int expanded = 0;
        while (open.TryDequeue(out var item, out _))
        {
            var (state, g) = item;
            if (g != best[state]) continue; // a stale entry: reached more cheaply since
            if (board.Remaining(state) == 0) return new SolveResult(true, Path(parent, start, state), expanded, false);
            if (++expanded > maxExpanded) return new SolveResult(false, [], expanded, true);
            board.Occupancy(state, grid);
            for (int car = 0; car < board.Cars; car++)
            {
                if (board.IsGone(state, car)) continue;
                bool alongX = board.AlongX(car);
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    int dx = alongX ? sign : 0, dy = alongX ? 0 : sign;
                    var outcome = board.Probe(state, grid, car, dx, dy);
                    if (TrafficBoard.Next(state, car, sign, outcome) is not { } next) continue;
                    int ng = g + 1;
                    if (best.TryGetValue(next, out int old) && old <= ng) continue;
                    best[next] = ng;
                    parent[next] = (state, new Swipe(car, TrafficBoard.DirectionOf(dx, dy)));
                    open.Enqueue((next, ng), Priority(ng, Estimate(board, next, scratch)));
                }
            }
        }
        return new SolveResult(false, [], expanded, false);
    }

    /// <summary>The cars left, plus one when letting out every car that can leave still leaves some stuck.</summary>
    public static int Estimate(TrafficBoard board, UInt128 state, byte[] scratch)
    {
        int left = board.Remaining(state);
        if (left == 0) return 0;
        board.Occupancy(state, scratch);
        var s = state;
        int stuck = left;
        bool progress = true;
        while (progress && stuck > 0)
        {
            progress = false;
            for (int car = 0; car < board.Cars; car++)
            {
                if (board.IsGone(s, car)) continue;
                bool alongX = board.AlongX(car);
                if (board.Probe(s, scratch, car, alongX ? 1 : 0, alongX ? 0 : 1).kind != MoveKind.Exit
                    && board.Probe(s, scratch, car, alongX ? -1 : 0, alongX ? 0 : -1).kind != MoveKind.Exit) continue;
                board.Clear(scratch, board.Cells(s, car));
                s = TrafficBoard.With(s, car, TrafficBoard.Gone);
                stuck--;
                progress = true;
            }
        }
        return stuck == 0 ? left : left + 1;
    }

    // f = g + h first; among equals, the deeper state first, so a search whose estimate is exact runs straight down.
    private static long Priority(int g, int h) => ((long)(g + h) << 20) - g;

    private static Swipe[] Path(Dictionary<UInt128, (UInt128 from, Swipe swipe)> parent, UInt128 start, UInt128 end)
    {
        var moves = new List<Swipe>();
        for (var s = end; s != start; s = parent[s].from) moves.Add(parent[s].swipe);
        moves.Reverse();
        return moves.ToArray();
    }
}
