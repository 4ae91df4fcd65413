/*
 * Builds real levels and painted surroundings in a test game and inspects the objects that result.
 * One test walks the renderers under the cars, obstacles and lot and expects no mesh while
 * headless. The other paints the surroundings directly with models switched on, then uses
 * LotRegion to check that no flat piece or kerb straddles two regions.
 */
using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.Rendering;

namespace TankerPark.Puzzle.Tests;

/// <summary>The puzzle's models stay out of a headless run: its frames carry the play, not the drawing.</summary>
public sealed class PuzzleLookTests
{
    [Fact]
    public void A_headless_level_builds_no_drawn_part_for_its_cars_obstacles_or_surroundings()
    {
        // Autopilot is off so the cars are still on the lot after three seconds; the NotEmpty
        // checks keep the loop below from passing with nothing to inspect.
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 40, Autopilot = false }));
        g.Seconds(3);
        var level = LevelController.instance!;
        Assert.NotEmpty(level.movables);
        Assert.NotEmpty(level.obstacles);
        var roots = level.movables.Select(c => c.GameObject).Concat(level.obstacles.Select(o => o.GameObject)).ToList();
        roots.Add(g.Engine.Find("Lot")!);
        foreach (var root in roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
                Assert.True(r.Mesh == null, $"{root.Name}/{r.Name} draws a mesh headless");
    }

    [Theory]
    [InlineData(4, 6)]
    [InlineData(9, 13)]
    public void Every_piece_of_ground_kerb_and_line_keeps_to_one_region_so_the_surroundings_part_without_a_seam(int w, int h)
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 1, Autopilot = false }));
        // Models is set by hand because a headless game would otherwise leave no renderers to
        // measure.
        var mb = new ModelBuilder(g.Engine) { Models = true };
        var root = mb.Root("Painted");
        new EnvironmentPainter(mb, root, null).Paint(w, h);
        // Trees and blocks are whole objects that go with their foot; the flat pieces and kerbs must not reach over.
        var pieces = root.Transform.Children.Where(c => c.GameObject.GetComponent<MeshRenderer>() != null).ToList();
        Assert.Contains(pieces, p => p.GameObject.Name == "Grass");
        const float Overlap = 0.011f;
        foreach (var p in pieces)
        {
            var (c, half) = (p.Position, p.LocalScale / 2f);
            int region = LotRegion.Of(c.X, c.Z, w, h);
            foreach (var (dx, dz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            {
                // Each corner is pulled in by Overlap, so a piece may reach 0.011 over a border.
                // With its centre at x = 2 and half width 0.5, the corners are tested at 1.511 and
                // 2.489. Max keeps a piece narrower than the allowance on its centre line instead
                // of crossing its corners over.
                float x = c.X + dx * MathF.Max(0, half.X - Overlap), z = c.Z + dz * MathF.Max(0, half.Z - Overlap);
                Assert.True(LotRegion.Of(x, z, w, h) == region,
                    $"{p.GameObject.Name} round ({c.X:0.00}, {c.Z:0.00}) sized {2 * half.X:0.00} x {2 * half.Z:0.00} reaches out of {LotRegion.Names[region]}");
            }
        }
    }
}
