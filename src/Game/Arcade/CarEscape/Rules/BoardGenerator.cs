namespace TankerPark.Game.Arcade.CarEscape.Rules;

/// <summary>
/// Makes boards: scatters cars and walls at random (from a seed, so the shipped set can be made again), then
/// takes the hardest state of the scattered board's family, so every board is proved and graded as it is made.
/// </summary>
public sealed class BoardGenerator(int seed)
{
    private readonly Random _random = new(seed);

    public sealed record Shape(int Columns, int Rows, int MinCars, int MaxCars, int MaxWalls, double LongCarShare);

    /// <summary>One graded board of that shape, or null when the scatter had no way out at all.</summary>
    public (Board board, int moves)? Next(Shape shape)
    {
        var board = Scatter(shape);
        if (board == null) return null;
        var solver = new Solver(board);
        var (key, moves) = solver.Hardest();
        if (moves < 0) return null;
        return (solver.BoardOf(key), moves);
    }

    /// <summary>
    /// Climbs from a scattered board: each step changes one car or wall of the best board so far and keeps the
    /// change when the family's hardest state needs at least as many moves.
    /// </summary>
    public (Board board, int moves) Climb(Shape shape, int steps, int stopAt = int.MaxValue)
    {
        var (b, m) = ClimbFamily(shape, steps, stopAt);
        if (m <= stopAt) return (b, m);
        // Past the mark: a state of the same family that needs just the moves asked for.
        var solver = new Solver(b);
        var (key, moves) = solver.Graded(stopAt);
        return (solver.BoardOf(key), moves);
    }

    private (Board board, int moves) ClimbFamily(Shape shape, int steps, int stopAt)
    {
        (Board board, int moves)? best = null;
        while (best == null) best = Next(shape);
        var (b, m) = best.Value;
        for (int i = 0; i < steps && m < stopAt; i++)
        {
            var changed = Mutate(b, shape);
            if (changed == null) continue;
            var solver = new Solver(changed);
            var (key, moves) = solver.Hardest(200_000);
            if (moves >= m) { b = solver.BoardOf(key); m = moves; }
        }
        return (b, m);
    }

    private Board? Mutate(Board b, Shape s)
    {
        var cars = b.Cars.ToList();
        var walls = b.Walls.ToList();
        double op = _random.NextDouble();
        if (op < 0.45 && cars.Count > 0) cars.RemoveAt(_random.Next(cars.Count));
        else if (op < 0.6 && cars.Count > 0) { cars.RemoveAt(_random.Next(cars.Count)); return Grow(b with { Cars = cars }, s, 1); }
        else if (op < 0.7 && walls.Count > 0) walls.RemoveAt(_random.Next(walls.Count));
        else if (op < 0.8 && walls.Count < s.MaxWalls) return GrowWall(b);
        else if (cars.Count < s.MaxCars) return Grow(b, s, 1);
        if (op < 0.45) return Grow(b with { Cars = cars }, s, 1);
        return b with { Cars = cars, Walls = walls };
    }

    private Board? Grow(Board b, Shape s, int count)
    {
        var taken = Taken(b);
        var cars = b.Cars.ToList();
        for (int tries = 0; count > 0 && tries < 50; tries++)
        {
            var car = RandomCar(s, b.Player.Column);
            if (car == null || !Free(taken, car.Value)) continue;
            Mark(taken, car.Value, true);
            cars.Add(car.Value);
            count--;
        }
        return cars.Count >= Board.MaxCars ? null : b with { Cars = cars };
    }

    private Board? GrowWall(Board b)
    {
        var taken = Taken(b);
        var w = new Cell(_random.Next(b.Columns), _random.Next(b.Rows));
        if (w.Column == b.Player.Column || taken[w.Column, w.Row]) return null;
        return b with { Walls = b.Walls.Append(w).ToArray() };
    }

    private static bool[,] Taken(Board b)
    {
        var taken = new bool[b.Columns, b.Rows];
        for (int i = 0; i < b.CarCount; i++) Mark(taken, b.CarAt(i), true);
        foreach (var w in b.Walls) taken[w.Column, w.Row] = true;
        return taken;
    }

    private CarSpec? RandomCar(Shape s, int playerColumn)
    {
        var axis = _random.Next(2) == 0 ? CarAxis.Horizontal : CarAxis.Vertical;
        int len = _random.NextDouble() < s.LongCarShare ? 3 : 2;
        int span = axis == CarAxis.Horizontal ? s.Columns : s.Rows;
        if (len > span - 1) len = 2;
        // An upright car in the player's column could never pass it: the board would have no way out.
        int col = axis == CarAxis.Horizontal ? _random.Next(s.Columns - len + 1) : _random.Next(s.Columns);
        if (axis == CarAxis.Vertical && col == playerColumn) return null;
        int row = axis == CarAxis.Vertical ? _random.Next(s.Rows - len + 1) : _random.Next(s.Rows);
        return new CarSpec(col, row, len, axis);
    }

    private Board? Scatter(Shape s)
    {
        var taken = new bool[s.Columns, s.Rows];
        int pc = _random.Next(s.Columns);
        int pr = _random.Next(s.Rows - 1);
        var player = new CarSpec(pc, pr, 2, CarAxis.Vertical);
        Mark(taken, player, true);
        int want = _random.Next(s.MinCars, s.MaxCars + 1);
        var cars = new List<CarSpec>();
        for (int tries = 0; cars.Count < want && tries < 400; tries++)
        {
            if (RandomCar(s, pc) is not { } car || !Free(taken, car)) continue;
            Mark(taken, car, true);
            cars.Add(car);
        }
        var walls = new List<Cell>();
        int wallCount = _random.Next(s.MaxWalls + 1);
        for (int tries = 0; walls.Count < wallCount && tries < 100; tries++)
        {
            var w = new Cell(_random.Next(s.Columns), _random.Next(s.Rows));
            if (w.Column == pc || taken[w.Column, w.Row]) continue;
            taken[w.Column, w.Row] = true;
            walls.Add(w);
        }
        return new Board(s.Columns, s.Rows, player, cars, walls);
    }

    private static bool Free(bool[,] taken, CarSpec c)
    {
        for (int k = 0; k < c.Length; k++)
        {
            var (x, y) = c.Axis == CarAxis.Horizontal ? (c.Column + k, c.Row) : (c.Column, c.Row + k);
            if (taken[x, y]) return false;
        }
        return true;
    }

    private static void Mark(bool[,] taken, CarSpec c, bool value)
    {
        for (int k = 0; k < c.Length; k++)
        {
            var (x, y) = c.Axis == CarAxis.Horizontal ? (c.Column + k, c.Row) : (c.Column, c.Row + k);
            taken[x, y] = value;
        }
    }
}
