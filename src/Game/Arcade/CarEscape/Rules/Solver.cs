namespace TankerPark.Game.Arcade.CarEscape.Rules;

/// <summary>
/// Exact breadth-first search over board states, counting one slide of one car (any distance) as a move. A
/// board is solved when nothing stands between the player's car and the top edge above it. States pack each
/// car's position along its axis into four bits of a 64-bit key; cells are bits of a 64-bit mask.
/// </summary>
public sealed partial class Solver
{
    private readonly Board _board;
    private readonly int _cars;
    private readonly ulong[][] _cellMask; // per car, per position along its axis
    private readonly int[] _maxAlong;
    private readonly ulong _walls;
    private readonly ulong[] _above;
    private readonly int _playerColumn;

    public Solver(Board board)
    {
        if (board.Problem() is { } p) throw new ArgumentException(p, nameof(board));
        _board = board;
        _cars = board.CarCount;
        _cellMask = new ulong[_cars][];
        _maxAlong = new int[_cars];
        for (int i = 0; i < _cars; i++)
        {
            var c = board.CarAt(i);
            int span = c.Axis == CarAxis.Horizontal ? board.Columns : board.Rows;
            _maxAlong[i] = span - c.Length;
            _cellMask[i] = new ulong[span - c.Length + 1];
            for (int a = 0; a <= _maxAlong[i]; a++)
            {
                var at = c.At(a);
                ulong m = 0;
                for (int k = 0; k < c.Length; k++)
                    m |= at.Axis == CarAxis.Horizontal ? Bit(at.Column + k, at.Row) : Bit(at.Column, at.Row + k);
                _cellMask[i][a] = m;
            }
        }
        foreach (var w in board.Walls) _walls |= Bit(w.Column, w.Row);
        (_across, _upDown, _lines, _wallsAcross, _wallsUpDown, _clearAbove) = SearchTables(board);
        _playerColumn = board.Player.Column;
        // Cells of the player's column above its top, for each place the player's car can stand.
        _above = new ulong[_maxAlong[0] + 1];
        for (int a = 0; a <= _maxAlong[0]; a++)
            for (int r = a + board.Player.Length; r < board.Rows; r++) _above[a] |= Bit(_playerColumn, r);
    }

    private ulong Bit(int column, int row) => 1UL << (row * _board.Columns + column);

    public ulong Key(Board b)
    {
        ulong k = 0;
        for (int i = 0; i < _cars; i++) k |= (ulong)b.CarAt(i).Along << (4 * i);
        return k;
    }

    public Board BoardOf(ulong key)
    {
        var b = _board;
        for (int i = 0; i < _cars; i++) b = b.WithCar(i, b.CarAt(i).At(Along(key, i)));
        return b;
    }

    private static int Along(ulong key, int car) => (int)((key >> (4 * car)) & 0xF);

    private ulong Occupied(ulong key)
    {
        ulong m = _walls;
        for (int i = 0; i < _cars; i++) m |= _cellMask[i][Along(key, i)];
        return m;
    }

    public bool IsSolved(ulong key)
    {
        int at = Along(key, 0);
        return (Occupied(key) & ~_cellMask[0][at] & _above[at]) == 0;
    }

    /// <summary>Every state one move away, with the move.</summary>
    public void Neighbours(ulong key, List<(ulong key, Move move)> into)
    {
        into.Clear();
        ulong occupied = Occupied(key);
        for (int i = 0; i < _cars; i++)
        {
            int at = Along(key, i);
            ulong rest = occupied & ~_cellMask[i][at];
            ulong clear = ~(0xFUL << (4 * i));
            for (int a = at - 1; a >= 0 && (_cellMask[i][a] & rest) == 0; a--) into.Add(((key & clear) | ((ulong)a << (4 * i)), new Move(i, a)));
            for (int a = at + 1; a <= _maxAlong[i] && (_cellMask[i][a] & rest) == 0; a++) into.Add(((key & clear) | ((ulong)a << (4 * i)), new Move(i, a)));
        }
    }

    /// <summary>
    /// The state of this board's family (every state its slides reach) that is farthest from being solved, and
    /// how far; -1 when no state of the family is solved. Slides can be undone, so distances from the solved
    /// states outward are the optimal counts.
    /// </summary>
    public (ulong key, int moves) Hardest(int stateLimit = 400_000) => Graded(int.MaxValue, stateLimit);

    /// <summary>
    /// A state of the family that needs exactly <paramref name="moves"/> moves, or the hardest one when none needs
    /// that many (the first one the search meets, so the answer repeats).
    /// </summary>
    public (ulong key, int moves) Graded(int moves, int stateLimit = 400_000)
    {
        var seen = new HashSet<ulong> { Key(_board) };
        var order = new List<ulong> { Key(_board) };
        var next = new List<(ulong, Move)>();
        for (int i = 0; i < order.Count; i++)
        {
            Neighbours(order[i], next);
            foreach (var (n, _) in next) if (seen.Add(n)) order.Add(n);
            if (order.Count > stateLimit) return (0, -1);
        }
        var dist = new Dictionary<ulong, int>(order.Count);
        var queue = new Queue<ulong>();
        foreach (var s in order) if (IsSolved(s)) { dist[s] = 0; queue.Enqueue(s); }
        if (queue.Count == 0) return (0, -1);
        ulong far = queue.Peek();
        while (queue.Count > 0)
        {
            ulong s = queue.Dequeue();
            int d = dist[s];
            if (d > dist[far]) far = s;
            if (d == moves) return (s, d);
            Neighbours(s, next);
            foreach (var (n, _) in next) if (dist.TryAdd(n, d + 1)) queue.Enqueue(n);
        }
        return (far, dist[far]);
    }
}
