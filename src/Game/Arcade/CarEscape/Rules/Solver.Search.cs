using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TankerPark.Game.Arcade.CarEscape.Rules;

// The breadth-first search itself, built for speed: the hint asks it after every move and the hardest boards
// meet some fifty thousand states. The grid is kept as two 8 x 8 bitboards, one a row to a byte (for cars
// that lie) and one a column to a byte (for cars that stand), so a car's whole line is one byte and how far it
// can slide either way is two bit counts, with no loop and no guessed branch.
public sealed partial class Solver
{
    /// <summary>Where a car's line sits in its bitboard, how long the car is, and which bitboard it reads.</summary>
    private readonly record struct Line(int Shift, int Length, bool Upright);

    // Per car and place (sixteen places a car): the car's cells in the row-major and the column-major bitboard.
    private readonly ulong[] _across, _upDown;
    private readonly Line[] _lines;
    // Walls, and the cells past the grid's edge, so a slide stops there as at a wall.
    private readonly ulong _wallsAcross, _wallsUpDown;
    // Row-major cells of the player's column above its top, for each place the player's car can stand.
    private readonly ulong[] _clearAbove;
    // How many states the last search met, to size the next one's table.
    private int _lastCount;

    // Every slide of one state fits: at most 16 cars, each with at most 6 places besides its own.
    private const int MostSlides = Board.MaxCars * (Board.MaxSide - 2);
    // A fresh solver's table holds the families of the big boards (tens of thousands of states) without growing.
    private const int FirstTableBits = 16;
    // The seen table never wraps round: a run that reaches its end spills into this many spare slots.
    private const int Spill = 64;
    // Fibonacci hashing: the top bits of the key times the golden ratio.
    private const ulong Golden = 0x9E3779B97F4A7C15UL;

    // For a car at place `at` that is free down to place `lo`: the places it can slide to, eight a row, nearest
    // first going down, then going up (as far as the way up allows; the rest of the row goes unread).
    private static readonly ulong[] SlideOrder = MakeSlideOrder();

    private static ulong[] MakeSlideOrder()
    {
        var order = new ulong[8 * 8 * 8];
        for (int at = 0; at < 8; at++)
            for (int lo = 0; lo <= at; lo++)
            {
                int k = (at * 8 + lo) * 8, end = k + 8;
                for (int p = at - 1; p >= lo; p--) order[k++] = (ulong)p;
                for (int p = at + 1; k < end; p++) order[k++] = (ulong)(p & 0xF);
            }
        return order;
    }

    private static (ulong[] across, ulong[] upDown, Line[] lines, ulong wallsAcross, ulong wallsUpDown, ulong[] clearAbove) SearchTables(Board board)
    {
        int cars = board.CarCount;
        var across = new ulong[cars * 16];
        var upDown = new ulong[cars * 16];
        var lines = new Line[cars];
        for (int i = 0; i < cars; i++)
        {
            var c = board.CarAt(i);
            bool upright = c.Axis == CarAxis.Vertical;
            lines[i] = new Line(8 * (upright ? c.Column : c.Row), c.Length, upright);
            int last = (upright ? board.Rows : board.Columns) - c.Length;
            for (int a = 0; a <= last; a++)
            {
                var at = c.At(a);
                for (int k = 0; k < c.Length; k++)
                {
                    int column = upright ? at.Column : at.Column + k, row = upright ? at.Row + k : at.Row;
                    across[i * 16 + a] |= 1UL << (row * 8 + column);
                    upDown[i * 16 + a] |= 1UL << (column * 8 + row);
                }
            }
        }
        ulong wallsAcross = 0, wallsUpDown = 0;
        foreach (var w in board.Walls)
        {
            wallsAcross |= 1UL << (w.Row * 8 + w.Column);
            wallsUpDown |= 1UL << (w.Column * 8 + w.Row);
        }
        for (int row = 0; row < 8; row++)
            for (int column = 0; column < 8; column++)
                if (row >= board.Rows || column >= board.Columns)
                {
                    wallsAcross |= 1UL << (row * 8 + column);
                    wallsUpDown |= 1UL << (column * 8 + row);
                }
        var player = board.Player;
        var clearAbove = new ulong[board.Rows - player.Length + 1];
        for (int a = 0; a < clearAbove.Length; a++)
            for (int r = a + player.Length; r < board.Rows; r++) clearAbove[a] |= 1UL << (r * 8 + player.Column);
        return (across, upDown, lines, wallsAcross, wallsUpDown, clearAbove);
    }

    /// <summary>The fewest moves that free the player's way, or null when no sequence does.</summary>
    public IReadOnlyList<Move>? Solve() => Solve(Key(_board));

    public IReadOnlyList<Move>? Solve(ulong start)
    {
        if (IsSolved(start)) return Array.Empty<Move>();
        // PERF: the queue (each state with its two bitboards and its parent) and the open-addressed seen table are
        // rented from the shared pool, so neither a fresh solver nor a repeated one allocates them (arrays this
        // large would each bring on a full collection).
        var pool = ArrayPool<ulong>.Shared;
        int bits = FirstTableBits;
        while (1 << (bits - 1) < _lastCount + MostSlides) bits++;
        var search = new Buffers
        {
            Table = pool.Rent((1 << bits) + Spill),
            TableBits = bits,
            States = pool.Rent(1 << (bits - 1)),
            Boards = pool.Rent(1 << bits),
            Parents = ArrayPool<int>.Shared.Rent(1 << (bits - 1)),
        };
        try
        {
            return Search(start, search);
        }
        finally
        {
            pool.Return(search.Table);
            pool.Return(search.States);
            pool.Return(search.Boards);
            ArrayPool<int>.Shared.Return(search.Parents);
        }
    }

    private sealed class Buffers
    {
        public required ulong[] Table;
        public required int TableBits;
        // States in the order met; two bitboards a state (row-major, column-major); the parent's place times
        // sixteen plus the car that moved.
        public required ulong[] States, Boards;
        public required int[] Parents;
    }

    private List<Move>? Search(ulong start, Buffers b)
    {
        Array.Clear(b.Table, 0, (1 << b.TableBits) + Spill);
        // Keys are stored plus one, so an empty slot (0) never matches; no key is all ones.
        b.Table[(int)(((start + 1) * Golden) >> (64 - b.TableBits))] = start + 1;
        b.States[0] = start;
        b.Parents[0] = -1;
        ulong startAcross = _wallsAcross, startUpDown = _wallsUpDown;
        for (int i = 0; i < _cars; i++)
        {
            int p = (i << 4) + Along(start, i);
            startAcross |= _across[p];
            startUpDown |= _upDown[p];
        }
        b.Boards[0] = startAcross;
        b.Boards[1] = startUpDown;
        int count = 1;
        int cars = _cars;
        ref ulong across = ref MemoryMarshal.GetArrayDataReference(_across);
        ref ulong upDown = ref MemoryMarshal.GetArrayDataReference(_upDown);
        ref Line lines = ref MemoryMarshal.GetArrayDataReference(_lines);
        ref ulong clearAbove = ref MemoryMarshal.GetArrayDataReference(_clearAbove);
        ref ulong slideOrder = ref MemoryMarshal.GetArrayDataReference(SlideOrder);
        Span<ulong> slides = stackalloc ulong[MostSlides + 8];
        ref ulong next = ref MemoryMarshal.GetReference(slides);
        for (int head = 0; head < count; head++)
        {
            // Before each state: room in the queue for all its slides, and the table at most half full.
            if (count + MostSlides > 1 << (b.TableBits - 1)) Rehash(b, count, b.TableBits + 1);
            if (count + MostSlides > Math.Min(Math.Min(b.States.Length, b.Parents.Length), b.Boards.Length / 2)) Lengthen(b, count);
            int shift = 64 - b.TableBits;
            int end = (1 << b.TableBits) + Spill - 4;
            ref ulong slots = ref MemoryMarshal.GetArrayDataReference(b.Table);
            ref ulong queue = ref MemoryMarshal.GetArrayDataReference(b.States);
            ref ulong boards = ref MemoryMarshal.GetArrayDataReference(b.Boards);
            ref int parents = ref MemoryMarshal.GetArrayDataReference(b.Parents);
            ulong s = Unsafe.Add(ref queue, head);
            ulong occupied = Unsafe.Add(ref boards, 2 * head), occupiedUpDown = Unsafe.Add(ref boards, 2 * head + 1);
            // The car that moved last can only reach places its previous state already reached in one move.
            int last = head == 0 ? -1 : Unsafe.Add(ref parents, head) & 0xF;

            // Every slide, in the order a slide-by-slide search meets them: car by car, down then up, nearest first.
            int found = 0;
            for (int i = 0; i < cars; i++)
            {
                ref Line line = ref Unsafe.Add(ref lines, i);
                int at = (int)((s >> (4 * i)) & 0xF);
                uint cells = (uint)(((line.Upright ? occupiedUpDown : occupied) >> line.Shift) & 0xFF) | 0x100;
                int lo = 32 - BitOperations.LeadingZeroCount(cells & ((1u << at) - 1));
                int up = BitOperations.TrailingZeroCount(cells >> (at + line.Length));
                var others = Vector256.Create(s & ~(0xFUL << (4 * i)));
                ref ulong order = ref Unsafe.Add(ref slideOrder, (at * 8 + lo) * 8);
                (Vector256.ShiftLeft(Vector256.LoadUnsafe(ref order), 4 * i) | others).StoreUnsafe(ref Unsafe.Add(ref next, found));
                (Vector256.ShiftLeft(Vector256.LoadUnsafe(ref order, 4), 4 * i) | others).StoreUnsafe(ref Unsafe.Add(ref next, found + 4));
                // None for the car that moved last (i == last leaves the mask 0).
                found += (at - lo + up) & (((i - last) | (last - i)) >> 31);
            }

            for (int k = 0; k < found; k++)
            {
                ulong n = Unsafe.Add(ref next, k);
                ulong stored = n + 1;
                int slot = (int)((stored * Golden) >> shift);
                if (Vector256.IsHardwareAccelerated)
                {
                    // Four slots a look: a key is never stored past an empty slot, so any match means seen.
                    var want = Vector256.Create(stored);
                    while (true)
                    {
                        var group = Vector256.LoadUnsafe(ref slots, (nuint)slot);
                        if (Vector256.EqualsAny(group, want)) goto Seen;
                        uint empty = Vector256.Equals(group, Vector256<ulong>.Zero).ExtractMostSignificantBits();
                        if (empty != 0) { slot += BitOperations.TrailingZeroCount(empty); break; }
                        slot += 4;
                        if (slot > end) goto Spilled;
                    }
                }
                else
                {
                    ulong there;
                    while ((there = Unsafe.Add(ref slots, slot)) != 0)
                    {
                        if (there == stored) goto Seen;
                        if (++slot > end) goto Spilled;
                    }
                }
                Unsafe.Add(ref slots, slot) = stored;
                Unsafe.Add(ref queue, count) = n;
                int car = BitOperations.TrailingZeroCount(n ^ s) >> 2;
                Unsafe.Add(ref parents, count) = head << 4 | car;
                int was = (car << 4) + (int)((s >> (4 * car)) & 0xF), now = (car << 4) + (int)((n >> (4 * car)) & 0xF);
                ulong after = (occupied & ~Unsafe.Add(ref across, was)) | Unsafe.Add(ref across, now);
                Unsafe.Add(ref boards, 2 * count) = after;
                Unsafe.Add(ref boards, 2 * count + 1) = (occupiedUpDown & ~Unsafe.Add(ref upDown, was)) | Unsafe.Add(ref upDown, now);
                count++;
                if ((after & Unsafe.Add(ref clearAbove, (int)(n & 0xF))) == 0)
                {
                    _lastCount = count;
                    return PathTo(count - 1, b.States, b.Parents);
                }
                continue;
            Spilled:
                // A run of full slots reached the end of the table (next to never at half full): a bigger one,
                // then this slide again.
                Rehash(b, count, b.TableBits + 1);
                shift = 64 - b.TableBits;
                end = (1 << b.TableBits) + Spill - 4;
                slots = ref MemoryMarshal.GetArrayDataReference(b.Table);
                k--;
            Seen:;
            }
        }
        _lastCount = count;
        return null;
    }

    /// <summary>A seen table of at least that many bits holding every state met so far (rebuilt from the queue).</summary>
    private static void Rehash(Buffers b, int count, int bits)
    {
        var pool = ArrayPool<ulong>.Shared;
        while (true)
        {
            var table = pool.Rent((1 << bits) + Spill);
            if (Fill(table, bits, b.States, count))
            {
                pool.Return(b.Table);
                b.Table = table;
                b.TableBits = bits;
                return;
            }
            pool.Return(table);
            bits++;
        }
    }

    private static bool Fill(ulong[] table, int bits, ulong[] states, int count)
    {
        int length = (1 << bits) + Spill;
        Array.Clear(table, 0, length);
        for (int k = 0; k < count; k++)
        {
            ulong stored = states[k] + 1;
            int slot = (int)((stored * Golden) >> (64 - bits));
            while (table[slot] != 0)
                if (++slot > length - 4) return false;
            table[slot] = stored;
        }
        return true;
    }

    private static void Lengthen(Buffers b, int count)
    {
        var pool = ArrayPool<ulong>.Shared;
        int length = 2 * Math.Min(Math.Min(b.States.Length, b.Parents.Length), b.Boards.Length / 2);
        var states = pool.Rent(length);
        var boards = pool.Rent(2 * length);
        var parents = ArrayPool<int>.Shared.Rent(length);
        Array.Copy(b.States, states, count);
        Array.Copy(b.Boards, boards, 2 * count);
        Array.Copy(b.Parents, parents, count);
        pool.Return(b.States);
        pool.Return(b.Boards);
        ArrayPool<int>.Shared.Return(b.Parents);
        b.States = states;
        b.Boards = boards;
        b.Parents = parents;
    }

    private static List<Move> PathTo(int end, ulong[] states, int[] parents)
    {
        var path = new List<Move>();
        for (int k = end; k > 0; k = parents[k] >> 4)
        {
            int car = parents[k] & 0xF;
            path.Add(new Move(car, Along(states[k], car)));
        }
        path.Reverse();
        return path;
    }
}
