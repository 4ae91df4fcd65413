/*
 * Builds the levels that ship with the game. Generate puts the two handmade tutorials first and
 * calls Make for each later id. Make has Fill lay out a random lot per attempt, links it with
 * Build, lets TrafficSolver measure it and keeps the lot whose shortest solution comes nearest to
 * Target. ToJson writes an entry as file text. Each attempt's random stream depends only on level
 * and attempt and is read in a fixed order, so an added or moved draw changes the lots. Ids count
 * from 0, names from 1. BossAllowance supplies a cap for boss targets.
 */
using System.Globalization;
using System.Text;
using TankerPark.Game.Puzzle.Solver;

namespace TankerPark.Game.Puzzle.Data;

/// <summary>
/// Makes the shipped levels: the two tutorial lots by hand, then lots filled at random from a fixed seed and kept
/// only when the solver proves them and their shortest solution lands on the level's target, so difficulty rises
/// evenly and boss and police levels stand out. Same kinds in, same files out.
/// </summary>
internal static class LevelGenerator
{
    /// <summary>
    /// PuzzleContent.ShippedLevels holds the same 80 and sets the range of level files the content
    /// test claims, so change the two together.
    /// </summary>
    public const int Count = 80;
    /// <summary>
    /// Zero-based ids, so 8 is the level named "9". Fill tries to put one pedestrian on each of
    /// these lots.
    /// </summary>
    public static readonly int[] PoliceLevels = [8, 14, 28, 40, 54];
    /// <summary>
    /// MaxCars limits both the cars Fill asks for and a boss level's target; it is separate from
    /// PuzzleContent.MaxCars, which is 32. A lot the solver does not solve under SearchLimit counts
    /// as a failed attempt.
    /// </summary>
    private const int Attempts = 400, SearchLimit = 8_000, MaxCars = 30;

    /// <summary>
    /// Gives 5, 10 and so on up to 75, the same ids the BossAllowance tables list; a boss id added
    /// here without an entry there gets a bonus of 0.
    /// </summary>
    public static bool IsBoss(int levelId) => levelId > 0 && levelId % 5 == 0 && levelId <= 75;
    public static bool IsPolice(int levelId) => Array.IndexOf(PoliceLevels, levelId) >= 0;

    /// <summary>The shortest solution a level aims at.</summary>
    public static int Target(int levelId)
    {
        // The tutorial ids: 0 gives 2 and 1 gives 4. Those lots are fixed, so Make never works
        // toward these values.
        if (levelId < 2) return 2 + levelId * 2;
        // Runs from 0 at id 2 to 1 at the last id, 79, because Count - 3 is 77.
        double p = (levelId - 2) / (double)(Count - 3);
        // Climbs from 4 to 28; the exponent just below 1 makes the early rise a little steeper
        // than the late one.
        int t = (int)Math.Round(4 + 24 * Math.Pow(p, 0.9));
        // A boss aims a fifth higher plus 2, capped by the car limit and by four moves under its
        // smallest allowance. Id 5 goes from 5 to 8; id 75 goes from 27 to 34 and is cut to 30,
        // since its allowance cap is 36.
        if (IsBoss(levelId)) t = Math.Min(Math.Min((int)Math.Round(t * 1.2) + 2, MaxCars), BossAllowance.Smallest(levelId) - 4);
        return t;
    }

    public static List<LevelFileEntry> Generate(MovableObject[] cars, Obstacle[] obstacles, Action<string>? progress = null)
    {
        var list = new List<LevelFileEntry> { Tutorial1(), Tutorial2() };
        // Starts at 2 because the tutorials hold ids 0 and 1, which keeps each entry's list
        // position equal to its level id.
        for (int i = 2; i < Count; i++) list.Add(Make(i, cars, obstacles, progress));
        return list;
    }

    // Car 0 stands in car 1's way: the first swipe sends it up and out, the second sends car 1 right.
    private static LevelFileEntry Tutorial1() => new()
    {
        name = "1",
        size = [4, 6],
        movableObjects = [Placed(0, 2, 1, 0), Placed(0, 1, 2, 90)],
    };

    // Car 0 leaves to the left so that car 1 can drive up; two more cars are the player's own.
    private static LevelFileEntry Tutorial2() => new()
    {
        name = "2",
        size = [5, 7],
        movableObjects = [Placed(0, 2, 1, 270), Placed(0, 2, 2, 0), Placed(0, 4, 4, 180), Placed(1, 2, 5, 90)],
        obstacles = [Placed(0, 0, 4, 0)],
    };

    private static PlacedEntry Placed(int kind, int x, int y, int angle) => new() { kind = kind, position = [x, y], angle = angle };

    private static LevelFileEntry Make(int levelId, MovableObject[] cars, Obstacle[] obstacles, Action<string>? progress)
    {
        int tried = 0, solved = 0, bestLength = 0;
        int target = Target(levelId);
        LevelFileEntry? best = null;
        int bestScore = int.MaxValue;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            // Attempts stay below 1,000,003, so no two levels share a seed, and any single attempt
            // can be replayed on its own.
            var rng = new SplitMix((ulong)levelId * 1_000_003UL + (ulong)attempt);
            var entry = Fill(levelId, target, cars, obstacles, rng);
            var result = TrafficSolver.Solve(Build(entry, cars, obstacles), SearchLimit);
            tried++;
            // Unsolved lots never become best, so whatever is returned has a solution.
            if (!result.Solved) continue;
            solved++;
            int miss = result.Length - target;
            // Doubling the distance leaves room for a tie-break toward longer solutions: one move
            // over scores 2, one move short scores 3.
            int score = Math.Abs(miss) * 2 + (miss < 0 ? 1 : 0);
            if (score < bestScore) { best = entry; bestScore = score; bestLength = result.Length; }
            // An exact hit stops at once. One move over is accepted only from the fourth attempt
            // and one short only from the eleventh, so early attempts keep looking for a better
            // match.
            if (miss == 0 || (miss == 1 && attempt >= 3) || (miss == -1 && attempt >= 10)) break;
        }
        progress?.Invoke($"level {levelId + 1}: target {target}, shortest {bestLength}, {solved}/{tried} solved");
        return best ?? throw new InvalidOperationException($"no solvable lot found for level {levelId + 1}");
    }

    private static LevelFileEntry Fill(int levelId, int target, MovableObject[] cars, Obstacle[] obstacles, SplitMix rng)
    {
        bool boss = IsBoss(levelId);
        // Asks for up to two cars fewer than the target from target 12 on, and up to one fewer
        // below that. The lot can end up with fewer still, because TryPlace may give up.
        int carCount = Math.Clamp(target - rng.Next(target >= 12 ? 3 : 2), 2, MaxCars);
        // Share of the lot meant to be filled, rising from 0.5 to 0.62 at id 60 and level after
        // that.
        double density = 0.5 + 0.12 * Math.Min(1, levelId / 60.0);
        double area = carCount * 2.4 / density + 2;
        // Keeps width near 0.72 of depth. With 28 cars at density 0.62 the area is about 110.4,
        // which gives depth 13 and then width 9.
        int depth = Math.Clamp((int)Math.Ceiling(Math.Sqrt(area / 0.72)), 6, PuzzleContent.MaxLot);
        int width = Math.Clamp((int)Math.Ceiling(area / depth), 4, 10);
        // One flag per cell, row by row (y * width + x). Obstacles, pedestrians and cars all mark
        // it, which is what keeps them from overlapping.
        var taken = new bool[width * depth];
        var placedCars = new List<PlacedEntry>();
        var placedObstacles = new List<PlacedEntry>();
        var pedestrians = new List<int[]>();

        // Draws random angles and cells until the footprint fits, then marks and records it. After
        // 60 misses it returns false and the piece is left out; the callers below go on without
        // it.
        bool TryPlace(Vector2Int size, List<PlacedEntry> into, int kind, bool onEdgeOnly)
        {
            for (int tries = 0; tries < 60; tries++)
            {
                int angle = GridPlacement.Angles[rng.Next(GridPlacement.Angles.Length)];
                var cell = new Vector2Int(rng.Next(width), rng.Next(depth));
                var r = GridPlacement.Footprint(size, cell, angle);
                // Inside has to come first: Any indexes taken directly and would read a wrong row
                // or run off the array for a rectangle outside the lot.
                if (!r.Inside(width, depth) || Any(r)) continue;
                // Rejects a footprint that touches none of the four lot edges.
                if (onEdgeOnly && r.x > 0 && r.xMax < width && r.y > 0 && r.yMax < depth) continue;
                Mark(r);
                into.Add(Placed(kind, cell.x, cell.y, angle));
                return true;
            }
            return false;
        }
        bool Any(CellRect r)
        {
            for (int y = r.y; y < r.yMax; y++) for (int x = r.x; x < r.xMax; x++) if (taken[y * width + x]) return true;
            return false;
        }
        void Mark(CellRect r)
        {
            for (int y = r.y; y < r.yMax; y++) for (int x = r.x; x < r.xMax; x++) taken[y * width + x] = true;
        }

        if (levelId >= 3)
        {
            // One obstacle at id 3, growing to four near id 70, with one more on a boss level.
            int fixedCount = 1 + (int)Math.Round(3 * Math.Min(1, levelId / 70.0)) + (boss ? 1 : 0);
            for (int k = 0; k < fixedCount; k++)
            {
                // Picks by position in the obstacle list, so that list needs at least three kinds,
                // and their order decides which ones appear before id 20.
                int kind = levelId < 20 ? rng.Next(2) : rng.Next(3);
                TryPlace(obstacles[kind].size, placedObstacles, kind, onEdgeOnly: false);
            }
            // The first moving kind serves as the gate; -1 means there is none, and the step is
            // skipped.
            int gate = Array.FindIndex(obstacles, o => o.isMoving);
            if (gate >= 0 && levelId >= 12 && (boss || levelId % 3 == 0))
                TryPlace(obstacles[gate].size, placedObstacles, gate, onEdgeOnly: true);
        }
        if (IsPolice(levelId))
        {
            // Placed before the cars so that none starts on the pedestrian's cell. If 100 draws
            // all hit taken cells, the lot has no pedestrian.
            for (int tries = 0; tries < 100; tries++)
            {
                var r = new CellRect(rng.Next(width), rng.Next(depth), 1, 1);
                if (Any(r)) continue;
                Mark(r);
                pedestrians.Add([r.x, r.y]);
                break;
            }
        }
        int bus = Array.FindIndex(cars, k => k.size.x >= 2);
        for (int k = 0; k < carCount; k++)
        {
            double roll = rng.NextDouble();
            // About 68% kind 0, 24% kind 1 and 8% the first kind at least two cells wide. On lots
            // under 6 cells wide, or without such a kind, that last share goes to kind 1.
            int kind = roll < 0.68 || cars.Length == 1 ? 0 : roll < 0.92 || bus < 0 || width < 6 ? Math.Min(1, cars.Length - 1) : bus;
            TryPlace(cars[kind].size, placedCars, kind, onEdgeOnly: false);
        }
        return new LevelFileEntry
        {
            name = (levelId + 1).ToString(CultureInfo.InvariantCulture),
            size = [width, depth],
            obstacles = placedObstacles.ToArray(),
            movableObjects = placedCars.ToArray(),
            pedestrians = pedestrians.ToArray(),
        };
    }

    /// <summary>The level record of a generated entry (the generator only makes lots that pass the loader's rules).</summary>
    public static Level Build(LevelFileEntry e, MovableObject[] cars, Obstacle[] obstacles) => new()
    {
        name = e.name,
        size = new Vector2Int(e.size[0], e.size[1]),
        obstacles = e.obstacles.Select(o => new ObstacleData(obstacles[o.kind], new Vector2Int(o.position[0], o.position[1]), o.angle)).ToArray(),
        movableObjects = e.movableObjects.Select(o => new MovableObjectData(cars[o.kind], new Vector2Int(o.position[0], o.position[1]), o.angle)).ToArray(),
        pedestrians = e.pedestrians.Select(p => new Vector2Int(p[0], p[1])).ToArray(),
    };

    /// <summary>One level file as written under content/puzzle/levels, a line per car.</summary>
    public static string ToJson(LevelFileEntry e)
    {
        // Line ends are written as \n and numbers in the invariant culture, so the text is the
        // same on every machine.
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"name\": \"{e.name}\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"size\": [{e.size[0]}, {e.size[1]}],\n");
        List(sb, "obstacles", e.obstacles);
        sb.Append(",\n");
        List(sb, "movableObjects", e.movableObjects);
        // Left out when empty; LevelFileEntry.pedestrians then falls back to an empty array on
        // reading.
        if (e.pedestrians.Length > 0)
            sb.Append(",\n  \"pedestrians\": [").Append(string.Join(", ", e.pedestrians.Select(p => $"[{p[0]}, {p[1]}]"))).Append(']');
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static void List(StringBuilder sb, string name, PlacedEntry[] items)
    {
        sb.Append("  \"").Append(name).Append("\": [");
        for (int i = 0; i < items.Length; i++)
        {
            var p = items[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"kind\": {p.kind}, \"position\": [{p.position[0]}, {p.position[1]}], \"angle\": {p.angle} }}");
        }
        // An empty list closes on its own line as [], without the line break and indent.
        sb.Append(items.Length > 0 ? "\n  ]" : "]");
    }

    /// <summary>A small generator whose sequence is ours, so the files never change with the runtime's.</summary>
    private sealed class SplitMix(ulong seed)
    {
        private ulong _state = seed;

        public ulong NextULong()
        {
            // Only the counter is stored; the mixing below works on the copy in z. The sums and
            // products rely on 64-bit wrap-around.
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>
        /// Gives 0 to max - 1; max must be above 0, as a zero divides by zero.
        /// </summary>
        public int Next(int max) => (int)(NextULong() % (ulong)max);
        /// <summary>
        /// Uses the top 53 bits, as many as a double holds exactly, so the result is at least 0 and
        /// always below 1.
        /// </summary>
        public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
    }
}

/// <summary>The smallest move allowance a boss level can be given: 40 or 80 plus the start, pause or restart bonus.</summary>
public static class BossAllowance
{
    /// <summary>
    /// Keyed by the zero-based ids of LevelGenerator.IsBoss; any other id gets 0.
    /// </summary>
    public static int StartBonus(int levelId) => levelId switch
    {
        5 => 0, 10 => 20, 15 => 40, 20 => 45, 25 => 60, 30 => 70, 35 => 80, 40 => 90, 45 => 100, 50 => 130,
        55 => 140, 60 => 150, 65 => 150, 70 => 150, 75 => 150, _ => 0,
    };

    /// <summary>
    /// Often the one that decides Smallest: id 20 has 85 at start, 70 after a pause restart and 80
    /// after a completion restart, so 70 wins.
    /// </summary>
    public static int PauseBonus(int levelId) => levelId switch
    {
        5 => 0, 10 => 10, 15 => 20, 20 => 30, 25 => 30, 30 => 30, 35 => 30, 40 => 40, 45 => 40, 50 => 40,
        55 => 50, 60 => 50, 65 => 70, 70 => 70, 75 => 0, _ => 0,
    };

    /// <summary>
    /// Added to both 40 and 80, so the failure restart never gives the smallest allowance. At id 75
    /// it is 0, which leaves Smallest at 40 although the start bonus is 150.
    /// </summary>
    public static int RestartBonus(int levelId) => levelId switch
    {
        5 => 0, 10 => 20, 15 => 40, 20 => 40, 25 => 60, 30 => 70, 35 => 80, 40 => 90, 45 => 100, 50 => 130,
        55 => 140, 60 => 150, 65 => 150, 70 => 150, 75 => 0, _ => 0,
    };

    /// <summary>Start (40 + start bonus), pause restart (40 + pause bonus), completion restart (40 + restart bonus), failure restart (80 + restart bonus).</summary>
    public static int Smallest(int levelId) =>
        Math.Min(Math.Min(40 + StartBonus(levelId), 40 + PauseBonus(levelId)), Math.Min(40 + RestartBonus(levelId), 80 + RestartBonus(levelId)));
}
