/*
 * Checks the shipped level data without starting a game. Each theory runs once per level number,
 * loads that level through the shared content object and compares it with the prop library, the
 * expected marker and camera sets, or the guide path built from it. The path checks work on the
 * ground plane: positions lose their height, and the path's end is turned into the bay's own
 * frame. Two facts then look at the library and at the levels as a series.
 */
using System.Numerics;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Tests.Truck;

/// <summary>The shipped truck levels and prop library: every file loads and every reference resolves.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; the cases share this
    /// one object.
    /// </summary>
    private static readonly TruckContent Content = TruckContent.Shipped();

    // Levels (by number) that carry a route marker chain.
    private static readonly int[] RouteLevels = [2, 4, 7, 10, 13, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30];

    /// <summary>
    /// Numbers run from 1 to LevelCount inclusive, so a level added to the count is tested without
    /// touching this class.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= TruckContent.LevelCount; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_loads_and_its_props_resolve(int number)
    {
        var level = Content.LoadLevel(number);
        var props = Content.LoadPropList(level);

        Assert.NotEmpty(props.prefabs);
        // Number 0 marks an entry that places nothing, so it is exempt from the lookup. The names
        // are gathered first so that one failure lists each missing prop.
        var missing = props.prefabs.Where(p => p.prefabNumber != 0 && Content.FindPrefab(p.prefabNumber) == null)
            .Select(p => $"{p.name} #{p.prefabNumber}").ToList();
        Assert.True(missing.Count == 0, $"level {number} names props the library lacks: {string.Join(", ", missing)}");
        // Completion needs the trailer in both volumes, so a bay lacking either tag could not be
        // finished.
        Assert.Contains(level.Bay.Volumes, v => v.Tag == "Parking1");
        Assert.Contains(level.Bay.Volumes, v => v.Tag == "Parking2");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_has_the_chain_and_camera_points_its_number_calls_for(int number)
    {
        var level = Content.LoadLevel(number);

        // Comparing two booleans checks both directions: a listed level without a chain fails, and
        // so does an unlisted level with one.
        Assert.True(RouteLevels.Contains(number) == (level.Route != null),
            $"level {number} {(level.Route == null ? "lacks" : "should not have")} a route marker chain");
        // The relational operators bind tighter than ==, so this reads (number <= 11) == (Length >
        // 0), and the next line groups the same way.
        Assert.True(number <= 11 == level.CameraTargets.Length > 0, $"level {number}: intro points only and always on levels 1 to 11");
        Assert.True(number is 2 or 5 or 8 == level.CompleteCameraTargets.Length > 0, $"level {number}: completion points only on levels 2, 5 and 8");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Markers_coins_and_bay_lie_on_the_guide_path_in_driving_order(int number)
    {
        var level = Content.LoadLevel(number);
        var path = new GuidePath(level);

        // Starting at -1 lets the first marker stand at distance 0; after that each distance must
        // be strictly greater than the one before. A level with no route skips the loop.
        float last = -1;
        for (int i = 0; i < (level.Route?.Length ?? 0); i++)
        {
            var (along, offset, _) = path.Project(Ground(level.Route![i].Position));
            Assert.True(offset < 1.0f, $"level {number}: marker {i} stands {offset:0.0} m off the path");
            Assert.True(along > last, $"level {number}: marker {i} comes before marker {i - 1} along the path");
            last = along;
        }
        // Coins are held to a wider 1.5 m and checked for offset alone, since their order along
        // the path is not compared.
        foreach (var coin in level.Coins)
        {
            var (_, offset, _) = path.Project(Ground(coin));
            Assert.True(offset < 1.5f, $"level {number}: coin at {coin} lies {offset:0.0} m off the path, out of the truck's reach");
        }

        // The path ends inside the bay, on its axis, so the trailer can fill both volumes.
        var bay = level.Bay;
        var end = path[path.Count - 1];
        var local = ToBay(bay, end);
        Assert.True(MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Y) < bay.Length / 2,
            $"level {number}: the guide path ends at {end}, outside the bay (bay frame {local})");
        // The driving direction at the last path point must agree with the bay's, or the truck
        // would arrive the wrong way round.
        Assert.Equal(bay.Reverse, path.ReverseTo(path.Count - 1));
    }

    [Fact]
    public void Library_has_twenty_kinds_with_unique_numbers_and_solid_models()
    {
        var prefabs = Content.LoadPrefabs();

        Assert.True(prefabs.Count >= 20, $"the library holds {prefabs.Count} props, twenty kinds are wanted");
        var repeated = prefabs.GroupBy(p => p.PrefabNumber).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"prop numbers used twice: {string.Join(", ", repeated)}");
        Assert.All(prefabs, p => Assert.True(p.Colliders.Length > 0, $"{p.PrefabName} has no collider"));
        // A prop whose children are collected is stored with them under its number + 100.
        Assert.All(prefabs.Where(p => p.GetChilds), p => Assert.NotNull(Content.FindPrefab(p.PrefabNumber + 100)));
    }

    [Fact]
    public void Difficulty_rises_from_open_yards_to_long_routes()
    {
        // List index i holds level i + 1, so Take(7) below means levels 1 to 7 and Skip(20) starts
        // at level 21.
        var levels = Enumerable.Range(1, TruckContent.LevelCount).Select(Content.LoadLevel).ToList();
        var lengths = levels.Select(l => new GuidePath(l).Length).ToList();

        Assert.All(levels.Take(7), l => Assert.False(l.Bay.Reverse, $"level {l.Number} should park forwards"));
        Assert.True(levels.Skip(20).All(l => l.Route != null), "the last ten levels have a marker chain");
        // Compares the shortest path from level 21 on with the longest of levels 1 to 10; the
        // levels between are left free.
        Assert.True(lengths.Skip(20).Min() > lengths.Take(10).Max(), "every long route is longer than every early level");
        Assert.True(levels[0].Bay.Width > levels[^1].Bay.Width, "the last bay is narrower than the first");
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Moves the point relative to the bay's position, then undoes the yaw, given in degrees. With
    /// yaw 90, a point 3 m along world X has d = (3, 0) and becomes (0, 3): on the axis, 3 m along
    /// it.
    /// </summary>
    private static Vector2 ToBay(BayDef bay, Vector2 p)
    {
        float r = bay.Yaw * MathF.PI / 180f;
        Vector2 d = p - Ground(bay.Position);
        // Bay frame: x to the right of its axis, y along it.
        return new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
    }
}
