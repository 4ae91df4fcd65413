using System.Numerics;
using TankerPark.Game.Common;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Screen;

namespace TankerPark.Game.Tests.Scenery;

/// <summary>
/// What the camera sees around every truck level: dressed land on every side of the path out to the fog, and
/// none of the dressing where the truck drives.
/// </summary>
public sealed class LevelSurroundingsTests
{
    private static readonly TruckContent Content = TruckContent.Shipped();

    /// <summary>Ground farther than this from anything standing or laid on it reads as an empty plain.</summary>
    private const float BareGap = 30f;
    /// <summary>How far around the path the chase camera shows the ground clearly (the fog thickens beyond).</summary>
    private const float Seen = 110f;

    private static (LevelFile File, ScriptableLevel Props, DressingPlan Plan) Plan(int number)
    {
        var set = Content.LoadLevelSet(number);
        return (set.Level, set.Props, LevelDressing.Plan(set.Level, set.Props, Content.FindPrefab));
    }

    private static IEnumerable<Vector2> PathPoints(LevelFile file, float step)
    {
        var pts = file.Guide.Select(g => g.Position).ToList();
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            float len = Vector2.Distance(pts[i], pts[i + 1]);
            for (float t = 0; t < len; t += step) yield return Vector2.Lerp(pts[i], pts[i + 1], t / len);
        }
        yield return pts[^1];
    }

    [Fact]
    public void No_level_shows_a_bare_plain_around_its_path()
    {
        var problems = new List<string>();
        for (int n = 1; n <= TruckContent.LevelCount; n++)
        {
            var (file, props, plan) = Plan(n);
            var site = new LevelDressing.Site(file, props, Content.FindPrefab);
            var things = plan.Items.Select(i => (i.Position, i.Radius)).ToList();
            foreach (var d in props.prefabs)
                if (Content.FindPrefab(d.prefabNumber) is { } def) things.Add((new Vector2(d.position.X, d.position.Z), LevelDressing.Footprint(def)));
            var path = PathPoints(file, 10f).ToList();
            var seen = new HashSet<(int, int)>();
            int bare = 0, samples = 0;
            Vector2 worst = default;
            foreach (var p in path)
                for (float dx = -Seen; dx <= Seen; dx += 10f)
                for (float dz = -Seen; dz <= Seen; dz += 10f)
                {
                    var q = new Vector2(MathF.Round((p.X + dx) / 10f) * 10f, MathF.Round((p.Y + dz) / 10f) * 10f);
                    if (!seen.Add(((int)q.X, (int)q.Y))) continue;
                    float toPath = path.Min(x => Vector2.Distance(x, q));
                    // The strip the truck drives along is the level's own design.
                    if (toPath > Seen || toPath < 20f) continue;
                    samples++;
                    float gap = MathF.Min(site.SurfaceDistance(q), things.Count == 0 ? float.MaxValue : things.Min(t => Vector2.Distance(t.Position, q) - t.Radius));
                    if (gap > BareGap) { bare++; worst = q; }
                }
            if (bare > 0) problems.Add($"level {n}: {bare} of {samples} spots seen from the path have nothing within {BareGap} m (one at {worst})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_land_reaches_past_the_fog_and_the_dressing_keeps_off_the_drive()
    {
        var problems = new List<string>();
        for (int n = 1; n <= TruckContent.LevelCount; n++)
        {
            var (file, props, plan) = Plan(n);
            var site = new LevelDressing.Site(file, props, Content.FindPrefab);
            // Ground and land together cover everything the camera sees from the path before the fog closes.
            float reach = MathF.Max(plan.Land.Max(l => MathF.Abs(l.Center.X) + l.Size.X / 2), plan.Land.Max(l => MathF.Abs(l.Center.Y) + l.Size.Y / 2));
            foreach (var p in PathPoints(file, 20f))
                if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) + LevelTheme.FogEnd > reach) problems.Add($"level {n}: the land ends within the fog seen from {p}");
            Assert.NotEmpty(plan.Items);
            foreach (var item in plan.Items)
            {
                float toPath = site.PathDistance(item.Position, out _);
                if (toPath < item.Radius + LevelDressing.PathClearance - 0.01f) problems.Add($"level {n}: {item} stands {toPath:0.0} m from the path");
                if (site.SurfaceDistance(item.Position) < item.Radius) problems.Add($"level {n}: {item} stands on a road or pad");
                if (site.PropDistance(item.Position) < item.Radius) problems.Add($"level {n}: {item} overlaps a placed prop");
            }
            foreach (var (c, _, _) in plan.Kerbs)
                if (site.PathDistance(new Vector2(c.X, c.Z), out _) < 6f) problems.Add($"level {n}: a kerb at {c} lies across the path");
            // Ground patches lie beside roads and pads, never on them; pad detail lies inside its pad.
            foreach (var patch in plan.Patches.Where(x => x.Lift < 0.005f))
                if (site.SurfaceDistance(patch.Center) < MathF.Max(patch.Size.X, patch.Size.Y) / 2) problems.Add($"level {n}: ground patch at {patch.Center} overlaps a road or pad");
            // The same level is dressed the same way every time.
            Assert.Equal(plan.Items, Plan(n).Plan.Items);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }
}
