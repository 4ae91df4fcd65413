namespace TankerPark.Game.Arcade.CarEscape.Rules;

/// <summary>
/// Exact breadth-first search over board states, counting one slide of one car (any distance) as a move. A
/// board is solved when nothing stands between the player's car and the top edge above it. States pack each
/// car's position along its axis into four bits of a 64-bit key; cells are bits of a 64-bit mask.
/// </summary>
public sealed class Solver
{
    private readonly Board _board;
    private readonly int _cars;
    private readonly ulong[][] _cellMask; // per car, per position along its axis
    private readonly int[] _maxAlong;
    private readonly ulong _walls;
    private readonly ulong[] _above;
    // The same masks as _cellMask, sixteen places a car, in one array.
    private readonly ulong[] _flatMask;
    private ulong[] _states = new ulong[1 << 14];
    private int[] _parents = new int[1 << 14];
    private readonly KeySet _seen = new();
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
        _flatMask = new ulong[_cars * 16];
        for (int i = 0; i < _cars; i++) for (int a = 0; a <= _maxAlong[i]; a++) _flatMask[(i << 4) + a] = _cellMask[i][a];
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

    /// <summary>The fewest moves that free the player's way, or null when no sequence does.</summary>
    public IReadOnlyList<Move>? Solve() => Solve(Key(_board));

    public IReadOnlyList<Move>? Solve(ulong start)
    {
        if (IsSolved(start)) return Array.Empty<Move>();
        // PERF: states and their parents sit in flat arrays and seen states in an open-addressed table; the
        // solved test is made on the occupancy mask each slide produces, and moves are read back from the keys.
        // The buffers stay with the solver, so asking again (a hint after every move) allocates nothing new.
        var states = _states;
        var parents = _parents;
        int count = 1;
        states[0] = start;
        parents[0] = -1;
        var seen = _seen;
        seen.Clear();
        seen.Add(start);
        var masks = _flatMask;
        for (int head = 0; head < count; head++)
        {
            ulong s = states[head];
            ulong occupied = _walls;
            for (int i = 0; i < _cars; i++) occupied |= masks[(i << 4) + Along(s, i)];
            int playerHere = Along(s, 0);
            // The car that moved last can only reach places its previous state already reached in one move.
            int last = head == 0 ? -1 : System.Numerics.BitOperations.TrailingZeroCount(s ^ states[parents[head]]) / 4;
            for (int i = 0; i < _cars; i++)
            {
                if (i == last) continue;
                int at = Along(s, i);
                int row = i << 4;
                ulong rest = occupied & ~masks[row + at];
                ulong clear = ~(0xFUL << (4 * i));
                int max = _maxAlong[i];
                for (int dir = -1; dir <= 1; dir += 2)
                {
                    for (int a = at + dir; a >= 0 && a <= max && (masks[row + a] & rest) == 0; a += dir)
                    {
                        ulong n = (s & clear) | ((ulong)a << (4 * i));
                        if (!seen.Add(n)) continue;
                        if (count == states.Length)
                        {
                            Array.Resize(ref _states, count * 2);
                            Array.Resize(ref _parents, count * 2);
                            states = _states;
                            parents = _parents;
                        }
                        states[count] = n;
                        parents[count] = head;
                        count++;
                        int playerAt = i == 0 ? a : playerHere;
                        if (((rest | masks[row + a]) & ~masks[playerAt] & _above[playerAt]) == 0)
                            return PathTo(count - 1, states, parents);
                    }
                }
            }
        }
        return null;
    }

    private List<Move> PathTo(int end, ulong[] states, int[] parents)
    {
        var path = new List<Move>();
        for (int k = end; parents[k] >= 0; k = parents[k])
        {
            ulong diff = states[k] ^ states[parents[k]];
            int car = System.Numerics.BitOperations.TrailingZeroCount(diff) / 4;
            path.Add(new Move(car, Along(states[k], car)));
        }
        path.Reverse();
        return path;
    }

    /// <summary>A set of state keys with open addressing (keys are never 0 once offset by one).</summary>
    private sealed class KeySet
    {
        private ulong[] _slots = new ulong[1 << 14];
        private int _count, _shift = 64 - 14;

        public void Clear()
        {
            if (_count == 0) return;
            Array.Clear(_slots);
            _count = 0;
        }

        public bool Add(ulong key)
        {
            ulong stored = key + 1;
            if (_count * 2 >= _slots.Length) Grow();
            int mask = _slots.Length - 1;
            int i = Slot(stored);
            while (true)
            {
                ulong s = _slots[i];
                if (s == 0) { _slots[i] = stored; _count++; return true; }
                if (s == stored) return false;
                i = (i + 1) & mask;
            }
        }

        private void Grow()
        {
            var old = _slots;
            _slots = new ulong[old.Length * 2];
            _shift--;
            _count = 0;
            int mask = _slots.Length - 1;
            foreach (ulong s in old)
            {
                if (s == 0) continue;
                int i = Slot(s);
                while (_slots[i] != 0) i = (i + 1) & mask;
                _slots[i] = s;
                _count++;
            }
        }

        // Fibonacci hashing: the top bits of the key times the golden ratio.
        private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);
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
