using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.Rendering;

namespace TankerPark.Puzzle.Tests;

/// <summary>The puzzle's models stay out of a headless run: its frames carry the play, not the drawing.</summary>
public sealed class PuzzleLookTests
{
    [Fact]
    public void A_headless_level_builds_no_drawn_part_for_its_cars_obstacles_or_surroundings()
    {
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
}
