/*
 * Tests the grid rules of the parking puzzle: which cells an object covers, what a swipe does to a
 * car, and whether the solver finds shortest solutions. Lot and At build small levels,
 * TrafficBoard turns a level into states, and Apply takes one state and a swipe to the next.
 * TrafficSolver searches the same moves, so its answers are compared with a simple breadth-first
 * search and replayed through Apply. Rows count downwards from the top of the lot, while the
 * world's z axis runs the other way.
 */
using CsCheck;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Solver;

namespace TankerPark.Puzzle.Tests;

/// <summary>Where things stand on the grid, and what a swipe does there.</summary>
public sealed class FootprintAndSolverTests
{
    /// <summary>
    /// Sizes are width by length at angle 0, where the length runs along a column. The index tells
    /// the car kinds apart; the gate differs from the cone by isMoving, which lets cars through.
    /// </summary>
    private static readonly MovableObject Car = new() { name = "car", index = 0, size = new Vector2Int(1, 2) };
    private static readonly MovableObject Van = new() { name = "van", index = 1, size = new Vector2Int(1, 3) };
    private static readonly Obstacle Cone = new() { name = "cone", size = new Vector2Int(1, 1) };
    private static readonly Obstacle Gate = new() { name = "gate", size = new Vector2Int(1, 2), isMoving = true };

    // A 2 x 3 kind at cell (5, 5) on a lot 10 deep: its cells and its centre for every angle the data may hold.
    [Theory]
    [InlineData(0, 5, 5, 2, 3, 6.0, 3.5)]
    [InlineData(90, 3, 5, 3, 2, 4.5, 4.0)]
    [InlineData(-270, 3, 5, 3, 2, 4.5, 4.0)]
    [InlineData(180, 4, 3, 2, 3, 5.0, 5.5)]
    [InlineData(-180, 4, 3, 2, 3, 5.0, 5.5)]
    [InlineData(270, 5, 4, 3, 2, 6.5, 5.0)]
    [InlineData(-90, 5, 4, 3, 2, 6.5, 5.0)]
    public void Placement_and_footprint_agree_for_every_angle(int angle, int x, int y, int w, int h, double cx, double cz)
    {
        var size = new Vector2Int(2, 3);
        var cell = new Vector2Int(5, 5);
        Assert.Equal(new CellRect(x, y, w, h), GridPlacement.Footprint(size, cell, angle));
        // Worked for angle 0: columns 5..6 have their middle at x = 6, and rows 5..7 have theirs
        // at 6.5, which on a lot 10 deep is z = 10 - 6.5 = 3.5.
        var centre = GridPlacement.Position(size, cell, angle, depth: 10);
        Assert.Equal((float)cx, centre.X, 4);
        Assert.Equal((float)cz, centre.Z, 4);
        // The placed box, read as cells of the 10-deep lot, is the footprint.
        Assert.Equal(x, (int)MathF.Round(centre.X - w / 2f));
        // Turns the box's upper edge back into a row. For angle 0 that is 10 - (3.5 + 1.5) = 5.
        Assert.Equal(y, (int)MathF.Round(10 - (centre.Z + h / 2f)));
        // The cell a record names always lies under the object.
        Assert.True(GridPlacement.Footprint(size, cell, angle).Contains(5, 5));
    }

    /// <summary>
    /// Only quarter turns short of a full circle count, so 360 is refused although it looks the
    /// same as 0.
    /// </summary>
    [Theory]
    [InlineData(45)]
    [InlineData(360)]
    [InlineData(-360)]
    [InlineData(1)]
    public void Other_angles_are_not_valid(int angle) => Assert.False(GridPlacement.IsValidAngle(angle));

    private static Level Lot(int w, int h, MovableObjectData[] cars, ObstacleData[]? obstacles = null, Vector2Int[]? walkers = null) => new()
    {
        name = "test", size = new Vector2Int(w, h), movableObjects = cars, obstacles = obstacles ?? [], pedestrians = walkers ?? [],
    };

    /// <summary>
    /// The cell is the one the object turns about, not always its top left corner: a 1 x 2 car at
    /// (1, 2) with angle 90 covers columns 0..1 of row 2.
    /// </summary>
    private static MovableObjectData At(MovableObject kind, int x, int y, int angle) => new(kind, new Vector2Int(x, y), angle);

    /// <summary>
    /// Driving right, the car has columns 2 and 3 free before the cone at 4, hence 2 cells.
    /// </summary>
    public static TheoryData<string, SwipeDirection, MoveKind, int> Moves => new()
    {
        // Car 0 lies along x on row 2, cells 0..1; a cone stands at (4, 2); car 1 stands across x = 2..2 rows 3..4.
        { "drives to the cone and snaps to the last free cell", SwipeDirection.Right, MoveKind.Slide, 2 },
        { "leaves when its way to the edge is clear", SwipeDirection.Left, MoveKind.Exit, 0 },
        { "a swipe across the car's axis does nothing", SwipeDirection.Top, MoveKind.OffAxis, 0 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_swipe_drives_the_car_along_its_axis_until_something_blocks_it(string what, SwipeDirection d, MoveKind kind, int cells)
    {
        var level = Lot(6, 6, [At(Car, 1, 2, 90), At(Car, 2, 3, 0)], [new ObstacleData(Cone, new Vector2Int(4, 2), 0)]);
        var board = new TrafficBoard(level);
        // Working space for Apply, one byte per cell of the 6 x 6 lot; it can be used again for
        // the next call.
        var grid = new byte[36];
        var next = board.Apply(board.Start, new Swipe(0, d), grid, out var outcome);
        Assert.True(outcome == new MoveOutcome(kind, cells), $"{what}: got {outcome}");
        // The car started on columns 0..1 and now covers 2..3 of row 2. The state is read only for
        // slides and exits, because Apply returns null when a swipe is not a move.
        if (kind == MoveKind.Slide) Assert.Equal(new CellRect(2, 2, 2, 1), board.Cells(next!.Value, 0));
        if (kind == MoveKind.Exit) Assert.True(board.IsGone(next!.Value, 0));
    }

    [Fact]
    public void Gates_are_waited_for_and_pedestrians_may_not_be_driven_into()
    {
        // Car 0 points up column 1; a gate stands at rows 1..2 of that column; a pedestrian waits below at row 5.
        var level = Lot(4, 6, [At(Car, 1, 3, 0)], [new ObstacleData(Gate, new Vector2Int(1, 1), 0)], [new Vector2Int(1, 5)]);
        var board = new TrafficBoard(level);
        var grid = new byte[24];
        // The car covers rows 3..4, so the pedestrian on row 5 is directly behind it.
        board.Apply(board.Start, new Swipe(0, SwipeDirection.Down), grid, out var down);
        Assert.Equal(MoveKind.Pedestrian, down.kind);
        // Both calls begin from board.Start, as Apply leaves the given state alone and returns the
        // new one.
        board.Apply(board.Start, new Swipe(0, SwipeDirection.Top), grid, out var up);
        Assert.Equal(MoveKind.Exit, up.kind);
        var solved = TrafficSolver.Solve(level);
        Assert.Equal([new Swipe(0, SwipeDirection.Top)], solved.Moves);
    }

    [Fact]
    public void A_blocked_car_waits_for_its_neighbour_and_a_walled_in_car_has_no_way_out()
    {
        // Car 0 stands up column 1 over a cone; car 1 lies across its way out on row 0.
        var waits = Lot(3, 4, [At(Car, 1, 1, 0), At(Car, 1, 0, 90)], [new ObstacleData(Cone, new Vector2Int(1, 3), 0)]);
        var solved = TrafficSolver.Solve(waits);
        // Car 1 could also leave to the right in one move, so this list fixes which of two equally
        // short answers the solver returns.
        Assert.Equal([new Swipe(1, SwipeDirection.Left), new Swipe(0, SwipeDirection.Top)], solved.Moves);

        // A car along x between two cones can never leave.
        var walled = Lot(4, 3, [At(Car, 2, 1, 90)],
            [new ObstacleData(Cone, new Vector2Int(0, 1), 0), new ObstacleData(Cone, new Vector2Int(3, 1), 0)]);
        var none = TrafficSolver.Solve(walled);
        Assert.False(none.Solved);
        // Separates a proof that there is no solution from a search that stopped early.
        Assert.False(none.GaveUp);
    }

    /// <summary>A plain breadth-first search over the same moves: slow, but shortest by construction.</summary>
    private static int BreadthFirst(TrafficBoard board)
    {
        var grid = new byte[board.Width * board.Depth];
        // A state is a single number, so the set can recognise positions already reached; without
        // it cars sliding back and forth would keep the search going forever.
        var seen = new HashSet<UInt128> { board.Start };
        var frontier = new List<UInt128> { board.Start };
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            var next = new List<UInt128>();
            foreach (var s in frontier)
            {
                // States are handled level by level, so the first empty lot is found at the
                // smallest number of moves.
                if (board.Remaining(s) == 0) return depth;
                for (int car = 0; car < board.Cars; car++)
                    foreach (var d in Enum.GetValues<SwipeDirection>())
                        if (board.Apply(s, new Swipe(car, d), grid, out _) is { } n && seen.Add(n)) next.Add(n);
            }
            frontier = next;
        }
        // Every reachable state has been seen and none was empty, so the lot cannot be solved.
        return -1;
    }

    [Fact]
    public void The_solver_finds_what_a_breadth_first_search_finds_on_random_small_lots()
    {
        var kinds = new[] { Car, Van };
        // Lots stay within 6 x 6 and seven cars so that the plain search can finish; the 20
        // integers supply all further random choices.
        var gen = Gen.Select(Gen.Int[4, 6], Gen.Int[4, 6], Gen.Int.Array[20], Gen.Int[1, 7]);
        gen.Sample(t =>
        {
            var (w, h, rolls, count) = t;
            var cars = new List<MovableObjectData>();
            var obstacles = new List<ObstacleData>();
            var taken = new List<CellRect>();
            int r = 0;
            // The cast to uint keeps the remainder from being negative for negative rolls, and the
            // index wraps around after 20 draws.
            int Next(int max) => (int)((uint)rolls[r++ % rolls.Length] % (uint)max);
            // Allows three attempts for each wanted car, since many placements do not fit; a
            // crowded lot simply ends up with fewer.
            for (int k = 0; k < count * 3 && cars.Count < count; k++)
            {
                var kind = kinds[Next(2)];
                var d = At(kind, Next(w), Next(h), GridPlacement.Angles[Next(7)]);
                // An attempt uses four rolls, so the sixth starts again at the first. Only the
                // angle's roll has been raised, so it tries the same kind and cell at another
                // angle.
                rolls[(r - 1) % rolls.Length] += 7919; // vary the next draw
                var rect = d.Footprint;
                if (!rect.Inside(w, h) || taken.Any(rect.Overlaps)) continue;
                taken.Add(rect);
                cars.Add(d);
            }
            // With no car the lot is already empty and there is nothing to compare.
            if (cars.Count == 0) return;
            var cone = new ObstacleData(Cone, new Vector2Int(Next(w), Next(h)), 0);
            // The cone is left out when it would stand on a car, so the level stays valid.
            if (!taken.Any(cone.Footprint.Overlaps)) obstacles.Add(cone);
            var board = new TrafficBoard(Lot(w, h, cars.ToArray(), obstacles.ToArray()));
            var astar = TrafficSolver.Solve(board);
            int bfs = BreadthFirst(board);
            // Both sides use -1 for unsolvable, so this compares solvability as well as length. A
            // solver that gave up on a solvable lot fails here too.
            Assert.Equal(bfs, astar.Solved ? astar.Length : -1);
            if (!astar.Solved) return;
            // The moves it returns really empty the lot.
            var grid = new byte[w * h];
            var s = board.Start;
            // Equal lengths alone do not show that the moves are legal, so each is played in turn;
            // a null state means that the swipe was not a move.
            foreach (var m in astar.Moves) s = board.Apply(s, m, grid, out _) ?? throw new Xunit.Sdk.XunitException($"{m} is not a move");
            Assert.Equal(0, board.Remaining(s));
        }, iter: 400);
    }
}
