/*
 * Builds each level's data from its number alone, so two runs give the same level. All calls Make,
 * which seeds a Random, hands it with a fresh Builder to one recipe chosen by number range, and
 * returns Builder.Level(). The recipes add cars, spots, barriers, cones, coins, trucks and doors
 * to the Builder's lists. Two orders matter: the random draws, since an extra or moved draw
 * changes what follows it in that level, and barriers before a truck, since the truck's spot is
 * chosen against the barriers already added. Coins may be added at any point, because they are
 * filtered when the level is put together.
 */
using System.Numerics;
using Canvass;

namespace TankerPark.DrawPath.Tests.Authoring;

/// <summary>
/// Makes the seventy draw-path levels, rising in difficulty: one car on open ground (1-8); two crossing cars,
/// barriers and coins (9-20); cones and sync mode (21-32); track trucks and door zones (33-50); four cars in
/// tight lanes (51-70). Each level has its own seeded randomness, so a change to one leaves the others alone.
/// </summary>
public static class LevelMaker
{
    /// <summary>
    /// Recipes index this modulo 4, and a car and its spot are given the same string, which is what
    /// pairs them. Changing the order or the names changes every level.
    /// </summary>
    private static readonly string[] Colours = ["Blue", "Red", "Green", "Yellow"];

    /// <summary>
    /// Lazy: enumerating the result twice builds every level twice, with equal values each time.
    /// </summary>
    public static IEnumerable<DrawLevel> All() => Enumerable.Range(1, SessionRules.LevelCount).Select(Make);

    /// <summary>
    /// Level 12, for example, is seeded with 7012 and goes to TwoCars. The first matching limit
    /// wins, so the limits must stay in rising order.
    /// </summary>
    public static DrawLevel Make(int n)
    {
        var rnd = new Random(7000 + n);
        var b = new Builder(n);
        if (n <= 8) OneCar(b, n, rnd);
        else if (n <= 20) TwoCars(b, n, rnd);
        else if (n <= 32) ConesAndSync(b, n, rnd);
        else if (n <= 50) TrucksAndDoors(b, n, rnd);
        else FourCars(b, n, rnd);
        return b.Level();
    }

    /// <summary>
    /// Takes one draw and rounds it to two decimals, which keeps the level files short. A draw of
    /// 0.25 between -3 and 3 gives -1.5. NextDouble stays below 1, but rounding can still bring the
    /// result up to max.
    /// </summary>
    private static float R(Random r, float min, float max) => MathF.Round(min + (float)r.NextDouble() * (max - min), 2);

    /// <summary>
    /// Level 1 takes no random draw: start and spot both stand at x 0. Level 2 draws the start and
    /// puts the spot straight ahead of it; from level 3 on the two are drawn apart, so the way
    /// slants.
    /// </summary>
    private static void OneCar(Builder b, int n, Random r)
    {
        string c = Colours[(n - 1) % 4];
        var start = new Vector2(n == 1 ? 0 : R(r, -3f, 3f), -5.4f);
        var spot = new Vector2(n <= 2 ? start.X : R(r, -3f, 3f), 5.0f);
        b.Car(c, start);
        b.Spot(c, spot);
        // The barrier's centre is the midpoint in x of start and spot, so the straight way between
        // them runs into it and the route has to bend.
        if (n >= 5) b.Barrier(new Vector2(MathF.Round((start.X + spot.X) / 2, 2), 0f), new Vector2(R(r, 2.4f, 3.6f), 0.5f));
        // With a barrier at z 0 the coins move outwards: from -5.4 to 5.0, shares 0.25 and 0.75
        // give z -2.8 and 2.4, both outside the 1.35 that Clear keeps free around a barrier 0.5
        // deep.
        if (n >= 3) b.CoinsAlong(start, spot, n >= 5 ? [0.25f, 0.75f] : [0.35f, 0.65f], r);
    }

    /// <summary>
    /// Each car's spot lies on the other car's side, so the straight ways cross near the middle.
    /// Level 9 takes Colours[1] and Colours[2], Red and Green.
    /// </summary>
    private static void TwoCars(Builder b, int n, Random r)
    {
        string c1 = Colours[n % 4], c2 = Colours[(n + 1) % 4];
        var s1 = new Vector2(-2.4f, -5.4f);
        var s2 = new Vector2(2.4f, -5.4f);
        b.Car(c1, s1);
        b.Car(c2, s2);
        var p1 = new Vector2(2.4f + R(r, -0.4f, 0.4f), 5.1f);
        var p2 = new Vector2(-2.4f + R(r, -0.4f, 0.4f), 5.1f);
        b.Spot(c1, p1);
        b.Spot(c2, p2);
        if (n >= 12) b.Barrier(new Vector2(R(r, -0.6f, 0.6f), 0.2f), new Vector2(R(r, 1.8f, 2.8f), 0.6f));
        // These two reach from 2.9 to 4.3 on either side, narrowing the lot just before the spots.
        if (n >= 16) { b.Barrier(new Vector2(-3.6f, 2.6f), new Vector2(1.4f, 0.5f)); b.Barrier(new Vector2(3.6f, 2.6f), new Vector2(1.4f, 0.5f)); }
        b.CoinsAlong(s1, p1, [0.3f], r);
        // An empty list takes no draw, so below level 14 the second car's way has no coin.
        b.CoinsAlong(s2, p2, n >= 14 ? [0.7f] : [], r);
    }

    private static void ConesAndSync(Builder b, int n, Random r)
    {
        // Even levels use sync mode with straight lanes; odd levels send the cars across each
        // other. Both get a third car from level 27.
        int cars = n >= 27 ? 3 : 2;
        if (n % 2 == 0)
        {
            // Sync mode: every route drawn first, then all drive together, each in its own lane.
            b.Sync();
            // Three lanes lie 2.9 apart, so the cones and barriers at x 1.45 and -1.45 stand
            // exactly halfway between neighbours.
            float[] lanes = cars == 3 ? [-2.9f, 0f, 2.9f] : [-1.6f, 1.6f];
            for (int i = 0; i < cars; i++)
            {
                string c = Colours[(n + i) % 4];
                var s = new Vector2(lanes[i], -5.4f);
                var p = new Vector2(lanes[i] + R(r, -0.4f, 0.4f), 5.1f);
                b.Car(c, s);
                b.Spot(c, p);
                b.CoinsAlong(s, p, [0.7f], r);
            }
            // Cones stand between the lanes: they hide the ground behind them, so a lane must stay open.
            if (cars == 3) { b.Cone(new Vector2(-1.45f, R(r, -3f, -2f))); b.Cone(new Vector2(1.45f, R(r, 2f, 3f))); }
            else b.Cone(new Vector2(0f, R(r, -2f, 2f)));
            if (cars == 3) { b.Barrier(new Vector2(-1.45f, 0.5f), new Vector2(0.4f, 1.6f)); b.Barrier(new Vector2(1.45f, -0.5f), new Vector2(0.4f, 1.6f)); }
        }
        else
        {
            float[] xs = cars == 3 ? [-3f, 0f, 3f] : [-2.4f, 2.4f];
            // order[i] is the index of the place car i must reach. With { 2, 0, 1 } the car at -3
            // goes to 3, the one at 0 to -3 and the one at 3 to 0, so no car keeps its own lane.
            var order = cars == 3 ? new[] { 2, 0, 1 } : new[] { 1, 0 };
            for (int i = 0; i < cars; i++)
            {
                string c = Colours[(n + i) % 4];
                var s = new Vector2(xs[i], -5.4f);
                var p = new Vector2(xs[order[i]], 5.1f);
                b.Car(c, s);
                b.Spot(c, p);
                b.CoinsAlong(s, p, [0.45f], r);
            }
            // The z range of -2 to 2.5 keeps the cones away from starts at -5.4 and spots at 5.1.
            // Each cone takes two draws, x before z.
            for (int k = 0; k < 3; k++) b.Cone(new Vector2(R(r, -3f, 3f), R(r, -2f, 2.5f)));
            b.Barrier(new Vector2(R(r, -0.5f, 0.5f), 2.4f), new Vector2(1.6f, 0.5f));
        }
    }

    private static void TrucksAndDoors(Builder b, int n, Random r)
    {
        // Odd levels get a truck circling the middle, even levels a wall with a door.
        if (n % 2 == 1)
        {
            string c1 = Colours[n % 4], c2 = Colours[(n + 1) % 4];
            b.Car(c1, new Vector2(-2.4f, -5.4f));
            b.Car(c2, new Vector2(2.4f, -5.4f));
            b.Spot(c1, new Vector2(2.4f, 5.1f));
            b.Spot(c2, new Vector2(-2.4f, 5.1f));
            if (n >= 43)
            {
                string c3 = Colours[(n + 2) % 4];
                b.Car(c3, new Vector2(0f, -5.4f));
                b.Spot(c3, new Vector2(0f, 5.1f));
            }
            float half = n >= 41 ? 1.4f : 1.1f;
            // The corners go round the loop in order, with a long side first and third.
            // Builder.Bay relies on that when it looks for long sides.
            Vector2[] track = [new(-3.1f, -half), new(3.1f, -half), new(3.1f, half), new(-3.1f, half)];
            // Rises with the level: 1.4 at level 33 and 1.4 + 16 * 0.06 = 2.36 at level 49.
            float speed = MathF.Round(1.4f + (n - 33) * 0.06f, 2);
            b.Truck(track, speed, TruckStart(track, speed, new Vector2(-2.4f, -5.4f), new Vector2(2.4f, 5.1f), R(r, 0f, 0.9f)));
            // Clear does not look at trucks, so the coins are placed off the track here: 3.2 is
            // 1.8 beyond its widest edge of 1.4.
            b.Coin(new Vector2(R(r, -2f, 2f), 3.2f));
            b.Coin(new Vector2(R(r, -2f, 2f), -3.2f));
        }
        else
        {
            // A wall with a door across the lot; the zone on the left opens it once a car has driven through.
            string c1 = Colours[n % 4], c2 = Colours[(n + 1) % 4];
            b.Car(c1, new Vector2(-2.4f, -5.4f));
            b.Car(c2, new Vector2(2.4f, -5.4f));
            // This spot lies on the near side of the wall at z 1.6, so the first car can park
            // without the door. The second car's spot lies beyond it.
            b.Spot(c1, new Vector2(3.0f, -1.6f));
            b.Spot(c2, new Vector2(n >= 44 ? 2.6f : -2.2f, 5.0f));
            // Each half is 3.5 wide around 2.75, so it covers 1.0 to 4.5. That leaves a gap from
            // -1 to 1, which the door, 2.0 wide, fills exactly.
            b.Barrier(new Vector2(-2.75f, 1.6f), new Vector2(3.5f, 0.4f));
            b.Barrier(new Vector2(2.75f, 1.6f), new Vector2(3.5f, 0.4f));
            b.Doors(new BoxEntry(new Vector2(-3.0f, -2.2f), new Vector2(1.6f, 1.6f)), [new BoxEntry(new Vector2(0f, 1.6f), new Vector2(2.0f, 0.4f))]);
            b.Coin(new Vector2(R(r, -1f, 1f), 3.6f));
            if (n >= 40) b.Cone(new Vector2(R(r, -1.5f, 1.5f), -3.4f));
        }
    }

    private static void FourCars(Builder b, int n, Random r)
    {
        float[] lanes = [-3.3f, -1.1f, 1.1f, 3.3f];
        bool sync = n % 3 == 0;
        // Sync levels keep every car in its own lane and take no draw here; the others use three
        // draws for the shuffle.
        int[] order = sync ? [0, 1, 2, 3] : Shuffle(r);
        if (sync) b.Sync();
        for (int i = 0; i < 4; i++)
        {
            string c = Colours[(n + i) % 4];
            var s = new Vector2(lanes[i], -5.6f);
            var p = new Vector2(lanes[order[i]], 5.3f);
            b.Car(c, s);
            b.Spot(c, p);
        }
        if (sync)
        {
            // The walls stand halfway between neighbouring lanes, for instance -2.2 between -3.3
            // and -1.1. All three are drawn before any cone, so the two loops cannot be merged
            // without changing the levels.
            foreach (float x in new[] { -2.2f, 0f, 2.2f }) b.Barrier(new Vector2(x, R(r, -0.8f, 0.8f)), new Vector2(0.35f, 1.4f));
            foreach (float x in new[] { -2.2f, 0f, 2.2f }) if (r.Next(2) == 0) b.Cone(new Vector2(x, R(r, 2.7f, 3.3f)));
            // Clear may still drop these coins. The coin at share 0.7 lies at z 2.03, and a wall
            // centred at z 0.8 blocks up to 0.8 + 0.7 + 1.1 = 2.6.
            b.CoinsAlong(new Vector2(lanes[1], -5.6f), new Vector2(lanes[1], 5.3f), [0.3f], r);
            b.CoinsAlong(new Vector2(lanes[2], -5.6f), new Vector2(lanes[2], 5.3f), [0.7f], r);
        }
        else
        {
            b.Barrier(new Vector2(R(r, -0.5f, 0.5f), -1.2f), new Vector2(R(r, 1.2f, 2.0f), 0.6f));
            if (n >= 60) b.Barrier(new Vector2(R(r, -0.5f, 0.5f), 2.6f), new Vector2(1.2f, 0.5f));
            // Sync levels never reach this branch, so the truck levels are 58, 61, 64, 67 and 70.
            bool truck = n % 3 == 1 && n >= 58;
            for (int k = 0; k < 3; k++)
            {
                // With a truck the coins go to the ways of cars 1, 2 and 1 again; without one they
                // go to three different cars, such as 0, 1 and 2 at level 52.
                int i = truck ? 1 + k % 2 : (k + n) % 4;
                // With a truck across the middle, coins lie before its lane.
                float t = truck ? R(r, 0.2f, 0.3f) : R(r, 0.3f, 0.7f);
                b.CoinsAlong(new Vector2(lanes[i], -5.6f), new Vector2(lanes[order[i]], 5.3f), [t], r);
            }
            if (truck)
            {
                Vector2[] track = [new(-3.3f, 0.3f), new(3.3f, 0.3f), new(3.3f, 1.2f), new(-3.3f, 1.2f)];
                // Both the wish and the result: the loop below stops at the first car for which
                // TruckClear succeeds and has replaced this value. If none succeeds, the drawn
                // value stays.
                float start = R(r, 0f, 0.9f);
                // Any car may be the first to go; the truck waits where one of them has a clear run.
                for (int i = 0; i < 4 && !TruckClear(track, 1.6f, new Vector2(lanes[i], -5.6f), new Vector2(lanes[order[i]], 5.3f), ref start); i++) { }
                b.Truck(track, 1.6f, start);
            }
            else b.Cone(new Vector2(R(r, -3f, 3f), R(r, 0.5f, 1.5f)));
        }
    }

    /// <summary>
    /// Where on its track the truck waits: the first share of the loop from <paramref name="preferred"/> on that
    /// keeps it well clear of the first car's straight way, since that car's start sets the truck going.
    /// </summary>
    private static float TruckStart(Vector2[] track, float speed, Vector2 from, Vector2 to, float preferred) => TruckStart(track, speed, from, to, preferred, out _);

    /// <summary>
    /// Tries a hundred waiting places and simulates car and truck side by side for each. The result
    /// is a share of the loop, not a distance. When clear comes back false, it is the place with
    /// the widest gap, or preferred itself if every place was too near the car's way.
    /// </summary>
    private static float TruckStart(Vector2[] track, float speed, Vector2 from, Vector2 to, float preferred, out bool clear)
    {
        clear = false;
        var spline = new TankerPark.Platform.Splines.Spline(track.Select(p => new Vector3(p.X, 0, p.Y)).ToArray(), closed: true);
        var way = RoutePlanner.Resample([from, to]);
        // The 0.02 here belongs with the 0.02 in the gap loop below: sample s of the car is
        // compared with the truck after s * 0.02 seconds of driving. Change both together.
        var car = RouteSim.Trajectory(way, new RouteSim.Settings(3.2f, 1.4f, 5f, 0.02f), to);
        float best = preferred, bestGap = -1f;
        for (int k = 0; k < 100; k++)
        {
            // Steps on by a hundredth of the loop and wraps past the end: from 0.85, step 20 gives
            // 0.05.
            float start = MathF.Round((preferred + k * 0.01f) % 1f, 3);
            var at = spline.GetPoint(start * spline.Length);
            // Such a place is skipped before it can become best, so the fallback never waits
            // within 2.0 of the way unless preferred itself is returned.
            if (SegmentDistance(new Vector2(at.X, at.Z), from, to) < 2.0f) continue;
            float gap = float.MaxValue;
            for (int s = 0; s < car.Count; s++)
            {
                var p = spline.GetPoint(spline.Wrap(start * spline.Length + speed * s * 0.02f));
                gap = MathF.Min(gap, Vector2.Distance(car[s], new Vector2(p.X, p.Z)));
            }
            if (gap >= 3.4f) { clear = true; return start; }
            if (gap > bestGap) { bestGap = gap; best = start; }
        }
        return best;
    }

    /// <summary>
    /// Writes start only on success, so a failed try leaves the same wish for the next car.
    /// </summary>
    private static bool TruckClear(Vector2[] track, float speed, Vector2 from, Vector2 to, ref float start)
    {
        float found = TruckStart(track, speed, from, to, start, out bool clear);
        if (clear) start = found;
        return clear;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a segment from (0,0) to (4,0), the
    /// point (6,0) gives t 1.5, clamped to 1, and distance 2. The ends must differ, as the squared
    /// length is the divisor.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// An even shuffle followed by a pass that swaps each unmoved entry with its neighbour. The
    /// order 0, 1, 2, 3 becomes 1, 0, 2, 3 and then 1, 0, 3, 2. A swap cannot leave either entry in
    /// its own place, so one pass is enough.
    /// </summary>
    private static int[] Shuffle(Random r)
    {
        int[] a = [0, 1, 2, 3];
        for (int i = 3; i > 0; i--) { int k = r.Next(i + 1); (a[i], a[k]) = (a[k], a[i]); }
        // Every car crosses to another lane.
        for (int i = 0; i < 4; i++) if (a[i] == i) { int k = (i + 1) % 4; (a[i], a[k]) = (a[k], a[i]); }
        return a;
    }

    private sealed class Builder(int n)
    {
        private readonly List<CarEntry> _cars = new();
        private readonly List<SpotEntry> _spots = new();
        private readonly List<Vector2> _coins = new(), _cones = new();
        private readonly List<BoxEntry> _barriers = new();
        private readonly List<TruckEntry> _trucks = new();
        private readonly List<DoorZoneEntry> _doors = new();
        private bool _sync;

        public void Sync() => _sync = true;
        public void Car(string c, Vector2 p) => _cars.Add(new CarEntry(c, p, 0f));
        public void Spot(string c, Vector2 p) => _spots.Add(new SpotEntry(c, p, 0f));
        public void Barrier(Vector2 p, Vector2 size) => _barriers.Add(new BoxEntry(p, size));
        public void Cone(Vector2 p) => _cones.Add(p);
        public void Coin(Vector2 p) => _coins.Add(p);
        /// <summary>
        /// The bay is worked out at once from the barriers added so far; a barrier added later
        /// would not be considered.
        /// </summary>
        public void Truck(Vector2[] track, float speed, float start) => _trucks.Add(new TruckEntry(track, speed, start, Bay(track, start)));

        /// <summary>
        /// The truck's own spot: the middle of a long side of its loop (where the track runs straight), well on from
        /// where the truck waits, clear of the barriers where it can be.
        /// </summary>
        private float Bay(Vector2[] track, float start)
        {
            var spline = new TankerPark.Platform.Splines.Spline(track.Select(p => new Vector3(p.X, 0, p.Y)).ToArray(), closed: true);
            // The score ranks three wishes by size: 100 for lying well ahead, 10 for being clear
            // of barriers, and at most 0.5 for distance from the start. A bay 0.4 ahead beside a
            // barrier scores 100.4 and beats a clear one 0.1 ahead at 10.1.
            float best = 0f, bestScore = float.MinValue;
            for (int leg = 0; leg < track.Length; leg += 2)
            {
                var mid = (track[leg] + track[(leg + 1) % track.Length]) / 2;
                // Rounding can turn 0.9996 into 1, which the remainder brings back to 0, the same
                // point on a closed loop.
                float share = MathF.Round(spline.NearestDistance(new Vector3(mid.X, 0, mid.Y)) / spline.Length, 3) % 1f;
                var at = spline.GetPoint(share * spline.Length);
                bool clear = _barriers.TrueForAll(b => MathF.Abs(at.X - b.Position.X) > b.Size.X / 2 + 1.5f || MathF.Abs(at.Z - b.Position.Y) > b.Size.Y / 2 + 0.9f);
                // The share of the loop still to drive. C# keeps the sign of a remainder, so 1 is
                // added: from 0.7 to 0.1 gives -0.6 and then 0.4.
                float ahead = ((share - start) % 1f + 1f) % 1f;
                // Never where the truck waits: it would stand in its spot before it moved.
                float score = (ahead is > 0.2f and < 0.8f ? 100f : 0f) + (clear ? 10f : 0f) + MathF.Min(ahead, 1f - ahead);
                if (score > bestScore) { bestScore = score; best = share; }
            }
            return best;
        }
        public void Doors(BoxEntry zone, BoxEntry[] doors) => _doors.Add(new DoorZoneEntry(zone, doors));

        public void CoinsAlong(Vector2 a, Vector2 b, float[] ts, Random rnd)
        {
            foreach (float t in ts)
            {
                // The shift is sideways only, so the share t alone decides how far along the way a
                // coin lies.
                var p = Vector2.Lerp(a, b, t) + new Vector2(R(rnd, -0.3f, 0.3f), 0);
                Coin(new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2)));
            }
        }

        /// <summary>
        /// A coin stays well off barriers, cones, doors, cars and spots, so taking it never means scraping one
        /// or drawing behind one.
        /// </summary>
        private bool Clear(Vector2 p)
        {
            // A barrier is grown by 1.1 on each side, and a coin is refused only when it is inside
            // on both axes.
            foreach (var b in _barriers)
                if (MathF.Abs(p.X - b.Position.X) < b.Size.X / 2 + 1.1f && MathF.Abs(p.Y - b.Position.Y) < b.Size.Y / 2 + 1.1f) return false;
            foreach (var d in _doors)
                foreach (var b in d.Doors.Append(d.Zone))
                    if (MathF.Abs(p.X - b.Position.X) < b.Size.X / 2 + 1.1f && MathF.Abs(p.Y - b.Position.Y) < b.Size.Y / 2 + 1.1f) return false;
            foreach (var c in _cones) if (Vector2.Distance(p, c) < 1.3f) return false;
            foreach (var c in _cars) if (Vector2.Distance(p, c.Position) < 1.8f) return false;
            foreach (var s in _spots) if (Vector2.Distance(p, s.Position) < 1.6f) return false;
            // Also keeps coins at least 1 inside the ground's side edges.
            return MathF.Abs(p.X) < DrawLevel.GroundWidth / 2 - 1f;
        }

        /// <summary>
        /// The coin filter runs here because every obstacle is known by now. Refused coins are left
        /// out without a replacement, so a level can hold fewer coins than its recipe asked for.
        /// </summary>
        public DrawLevel Level() => new(n, _sync, _cars.ToArray(), _spots.ToArray(), _coins.Where(Clear).ToArray(), _cones.ToArray(), _barriers.ToArray(), _trucks.ToArray(), _doors.ToArray());
    }
}
