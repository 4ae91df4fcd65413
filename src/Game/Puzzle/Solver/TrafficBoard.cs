using TankerPark.Game.Puzzle.Data;

namespace TankerPark.Game.Puzzle.Solver;

/// <summary>A swipe of one car (its index in the level's cars) in a screen direction of the finger.</summary>
public readonly record struct Swipe(int car, SwipeDirection direction)
{
    public override string ToString() => $"car {car} {direction}";
}

public enum MoveKind
{
    /// <summary>Blocked at once: the swipe changes nothing.</summary>
    None,
    /// <summary>Drove until blocked and snapped back to the last free cell.</summary>
    Slide,
    /// <summary>The way to the edge was clear: the car leaves the lot.</summary>
    Exit,
    /// <summary>The car would run into a pedestrian: the level fails.</summary>
    Pedestrian,
    /// <summary>The direction does not lie along the car's axis.</summary>
    OffAxis,
}

public readonly record struct MoveOutcome(MoveKind kind, int cells);

/// <summary>
/// The lot as the movement rule sees it: cars move along their own axis until something blocks them, snap back
/// to the last free cell, or leave when their way to the edge is clear. Fixed obstacles block; moving gates are
/// waited for, so they never block; a pedestrian's cell may not be driven into.
/// A state packs every car's place along its axis into four bits (15 = gone).
/// </summary>
public sealed class TrafficBoard
{
    public const byte Free = 0, Wall = 255, Walker = 254;
    public const int Gone = 15;

    private readonly byte[] _static;
    private readonly CellRect[] _base;
    private readonly int[] _ax, _ay, _min, _max;

    public TrafficBoard(Level level)
    {
        Width = level.size.x;
        Depth = level.size.y;
        Cars = level.movableObjects.Length;
        if (Cars > 32) throw new ArgumentException($"level {level.name} has {Cars} cars; a board holds at most 32");
        _static = new byte[Width * Depth];
        foreach (var o in level.obstacles)
        {
            if (o.obstacle.isMoving) continue;
            Fill(_static, o.Footprint, Wall);
        }
        foreach (var p in level.pedestrians) _static[p.y * Width + p.x] = Walker;

        _base = new CellRect[Cars];
        _ax = new int[Cars]; _ay = new int[Cars]; _min = new int[Cars]; _max = new int[Cars];
        Start = 0;
        for (int i = 0; i < Cars; i++)
        {
            var d = level.movableObjects[i];
            var r = d.Footprint;
            _base[i] = r;
            var (fx, fy) = GridPlacement.Forward(d.angle);
            _ax[i] = Math.Abs(fx); _ay[i] = Math.Abs(fy);
            // Offsets s along +x or +y that keep the car inside the lot.
            _min[i] = _ax[i] != 0 ? -r.x : -r.y;
            _max[i] = _ax[i] != 0 ? Width - r.xMax : Depth - r.yMax;
            if (_max[i] - _min[i] >= Gone) throw new ArgumentException($"level {level.name}: car {i} has more places than a board can hold");
            Start |= (UInt128)(uint)(-_min[i]) << (4 * i);
        }
    }

    public int Width { get; }
    public int Depth { get; }
    public int Cars { get; }
    public UInt128 Start { get; }

    public static int Place(UInt128 state, int car) => (int)(state >> (4 * car)) & 0xF;

    public static UInt128 With(UInt128 state, int car, int place) =>
        (state & ~((UInt128)0xF << (4 * car))) | ((UInt128)(uint)place << (4 * car));

    public bool IsGone(UInt128 state, int car) => Place(state, car) == Gone;

    public int Remaining(UInt128 state)
    {
        int n = 0;
        for (int i = 0; i < Cars; i++) if (Place(state, i) != Gone) n++;
        return n;
    }

    /// <summary>The cells car <paramref name="car"/> covers in that state.</summary>
    public CellRect Cells(UInt128 state, int car)
    {
        int s = Place(state, car) + _min[car];
        return _base[car].Shift(_ax[car] * s, _ay[car] * s);
    }

    /// <summary>Fills <paramref name="grid"/> (Width x Depth) with the fixed cells and each remaining car's index + 1.</summary>
    public void Occupancy(UInt128 state, byte[] grid)
    {
        Array.Copy(_static, grid, _static.Length);
        for (int i = 0; i < Cars; i++)
            if (Place(state, i) != Gone) Fill(grid, Cells(state, i), (byte)(i + 1));
    }

    internal void Clear(byte[] grid, CellRect r) => Fill(grid, r, Free);

    private void Fill(byte[] grid, CellRect r, byte value)
    {
        for (int y = r.y; y < r.yMax; y++)
            for (int x = r.x; x < r.xMax; x++) grid[y * Width + x] = value;
    }

    /// <summary>The grid step of a finger's direction (the far edge is up the screen).</summary>
    public static (int dx, int dy) Step(SwipeDirection d) => d switch
    {
        SwipeDirection.Left => (-1, 0),
        SwipeDirection.Right => (1, 0),
        SwipeDirection.Top => (0, -1),
        _ => (0, 1),
    };

    public static SwipeDirection DirectionOf(int dx, int dy) =>
        dx < 0 ? SwipeDirection.Left : dx > 0 ? SwipeDirection.Right : dy < 0 ? SwipeDirection.Top : SwipeDirection.Down;

    /// <summary>What a swipe of the car does on that occupancy.</summary>
    public MoveOutcome Probe(UInt128 state, byte[] grid, int car, int dx, int dy)
    {
        if (Place(state, car) == Gone) return new MoveOutcome(MoveKind.None, 0);
        if ((dx != 0 && _ax[car] == 0) || (dy != 0 && _ay[car] == 0)) return new MoveOutcome(MoveKind.OffAxis, 0);
        var r = Cells(state, car);
        byte self = (byte)(car + 1);
        for (int k = 1; ; k++)
        {
            // The row or column the car's leading edge enters at step k.
            int lead, from, to;
            bool alongX = dx != 0;
            if (alongX) { lead = dx > 0 ? r.xMax - 1 + k : r.x - k; from = r.y; to = r.yMax; }
            else { lead = dy > 0 ? r.yMax - 1 + k : r.y - k; from = r.x; to = r.xMax; }
            if (lead < 0 || lead >= (alongX ? Width : Depth)) return new MoveOutcome(MoveKind.Exit, k - 1);
            for (int j = from; j < to; j++)
            {
                byte v = alongX ? grid[j * Width + lead] : grid[lead * Width + j];
                if (v == Free || v == self) continue;
                if (v == Walker) return new MoveOutcome(MoveKind.Pedestrian, k - 1);
                return k == 1 ? new MoveOutcome(MoveKind.None, 0) : new MoveOutcome(MoveKind.Slide, k - 1);
            }
        }
    }

    /// <summary>The state after the swipe, or null when the swipe is not a move (blocked at once, off the axis, into a pedestrian).</summary>
    public UInt128? Apply(UInt128 state, Swipe swipe, byte[] grid, out MoveOutcome outcome)
    {
        Occupancy(state, grid);
        var (dx, dy) = Step(swipe.direction);
        outcome = Probe(state, grid, swipe.car, dx, dy);
        return Next(state, swipe.car, dx + dy, outcome);
    }

    internal static UInt128? Next(UInt128 state, int car, int sign, MoveOutcome outcome) => outcome.kind switch
    {
        MoveKind.Exit => With(state, car, Gone),
        MoveKind.Slide => With(state, car, Place(state, car) + sign * outcome.cells),
        _ => null,
    };

    /// <summary>The car's cell (its level record's position) in that state, for writing a state back as level data.</summary>
    public Vector2Int CellOf(Level level, UInt128 state, int car)
    {
        int s = Place(state, car) + _min[car];
        var p = level.movableObjects[car].position;
        return new Vector2Int(p.x + _ax[car] * s, p.y + _ay[car] * s);
    }

    internal bool AlongX(int car) => _ax[car] != 0;
}
