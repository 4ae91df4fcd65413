/*
 * Checks the shipped content against the rules that play relies on, without opening a screen. The
 * first test solves each level and holds the shortest move counts against the boss allowances, the
 * police rule and the rise in difficulty, and prints a table of the figures. The second replays
 * each tutorial's steps on the solver's board, carrying the state from step to step. The third
 * looks at the car and obstacle kinds and at the store's skins. All three read the same shared
 * Shipped.Content.
 */
using System.Globalization;
using System.Text;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Solver;
using Xunit.Abstractions;

namespace TankerPark.Puzzle.Tests;

/// <summary>Every shipped level is proved by the solver; the proof's figures say how difficulty runs across the list.</summary>
public sealed class LevelProofTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_level_is_solvable_bosses_within_their_allowance_and_difficulty_rises()
    {
        var levels = Shipped.Content.Levels;
        Assert.True(levels.LevelsCount >= 80, $"the boss table runs to level 75 and police levels to 54; {levels.LevelsCount} levels ship");
        var table = new StringBuilder("level  lot     cars  obstacles  shortest  note\n");
        // Filled by the level loop and read by the block and boss checks after it, so the whole
        // list has to be solved first. The index is the level's own, counted from 0, while the
        // table and the first message print it plus one.
        var shortest = new int[levels.LevelsCount];
        for (int i = 0; i < levels.LevelsCount; i++)
        {
            var level = levels.levels[i];
            var result = TrafficSolver.Solve(level);
            Assert.True(result.Solved, $"level {i + 1} ({level.name}) has no solution (searched {result.Expanded} states{(result.GaveUp ? ", gave up" : "")})");
            shortest[i] = result.Length;
            string note = LevelGenerator.IsBoss(i) ? $"boss, allowance at least {BossAllowance.Smallest(i)}" : i == 0 ? "moves counted, allowance 40" : "";
            if (LevelGenerator.IsPolice(i)) note += (note.Length > 0 ? ", " : "") + "police";
            table.Append(CultureInfo.InvariantCulture,
                $"{i + 1,5}  {level.size.x,2} x {level.size.y,-2}  {level.movableObjects.Length,4}  {level.obstacles.Length,9}  {result.Length,8}  {note}\n");

            Assert.True(result.Length >= level.movableObjects.Length, "every car needs a swipe of its own");
            // The shortest solution must leave at least one move spare: with a smallest allowance
            // of 20, a boss may need 19 moves but not 20.
            if (LevelGenerator.IsBoss(i))
                Assert.True(result.Length <= BossAllowance.Smallest(i) - 1,
                    $"boss level {i} needs {result.Length} moves; its smallest allowance is {BossAllowance.Smallest(i)}");
            if (LevelGenerator.IsPolice(i))
                Assert.True(level.pedestrians.Length > 0, $"police level {i} should have a pedestrian on the lot");
        }
        Assert.True(shortest[0] <= 40, "level 0 counts moves against 40");
        output.WriteLine(table.ToString());

        // Difficulty rises: the ordinary levels of each block of ten ask more than those of the block before.
        double previous = 0;
        // Only full blocks of ten are compared: with 85 levels the last five would be left out.
        // The first block is measured against 0, and each later one must beat the mean before it
        // strictly, so equal means fail.
        for (int start = 0; start + 10 <= levels.LevelsCount; start += 10)
        {
            // Bosses are taken out because they must stand above their neighbours, and would lift
            // a block's mean without the ordinary levels getting harder.
            var ordinary = Enumerable.Range(start, 10).Where(i => !LevelGenerator.IsBoss(i)).Select(i => shortest[i]).ToArray();
            double mean = ordinary.Average();
            Assert.True(mean > previous, $"levels {start + 1} to {start + 10} average {mean:0.0} moves, not above the block before ({previous:0.0})");
            previous = mean;
        }
        // Bosses stand out from the levels either side.
        for (int i = 5; i <= 75; i += 5)
            Assert.True(shortest[i] > shortest[i - 1] && shortest[i] > shortest[i + 1], $"boss level {i} ({shortest[i]} moves) should ask more than levels {i - 1} and {i + 1}");
        output.WriteLine($"shortest solutions: {shortest.Min()} to {shortest.Max()} moves");
    }

    [Fact]
    public void Tutorial_steps_are_legal_moves_in_order_and_the_first_tutorial_clears_its_level()
    {
        var data = Shipped.Content;
        Assert.NotEmpty(data.Tutorials.tutorials);
        foreach (var t in data.Tutorials.tutorials)
        {
            var board = new TrafficBoard(t.level);
            // One byte per cell of this board, handed to each Apply call. It is sized from the
            // board, so each tutorial needs its own.
            var grid = new byte[board.Width * board.Depth];
            var state = board.Start;
            for (int s = 0; s < t.StepsCount; s++)
            {
                var step = t.GetStep(s);
                // Apply gives null when the swipe is not a move from this state, and outcome.kind
                // then goes into the message. Because the result becomes the next state, a step
                // that is legal only after an earlier one passes, and the same steps in the wrong
                // order fail.
                var next = board.Apply(state, new Swipe(step.carId, step.direction), grid, out var outcome);
                Assert.True(next.HasValue, $"tutorial of level {t.level.name}, step {s}: car {step.carId} {step.direction} is not a move ({outcome.kind})");
                state = next!.Value;
            }
            // Only the tutorial on the first level has to empty the lot; the others may stop with
            // cars still standing.
            if (t.level == data.Levels.levels[0]) Assert.Equal(0, board.Remaining(state));
        }
    }

    [Fact]
    public void The_content_has_what_the_puzzle_and_its_store_need()
    {
        var data = Shipped.Content;
        var kinds = data.Levels;
        // No two car kinds may share a size, so a size alone is enough to tell the kind.
        Assert.Equal(kinds.movableObjects.Length, kinds.movableObjects.Select(k => k.size).Distinct().Count());
        Assert.Contains(kinds.obstacles, o => o.isMoving);
        Assert.Contains(kinds.levels, l => l.obstacles.Any(o => o.obstacle.isMoving));

        var cars = data.Store.products.OfType<CarSkinProduct>().ToArray();
        var environments = data.Store.products.OfType<EnvironmentSkinProduct>().ToArray();
        Assert.True(cars.Length >= 8 && environments.Length >= 8, $"{cars.Length} car skins, {environments.Length} environment skins");
        // Each skin looks different from every other: its set of models and colours is its own.
        Assert.Equal(cars.Length, cars.Select(c => string.Join("|", c.models.Select(m => $"{m.style}{m.body}"))).Distinct().Count());
        // The first model's body must differ from skin to skin as well, a stricter rule than the
        // one above, which two skins sharing a first body could still meet through their other
        // models.
        Assert.Equal(cars.Length, cars.Select(c => c.models[0].body).Distinct().Count());
        Assert.Equal(environments.Length, environments.Select(e => e.skinPrefab.lot + "|" + e.skinPrefab.ground).Distinct().Count());
        Assert.True(data.StoreAnimation.backDuration > 0);
        Assert.True(data.Configurations.collisionData.Length > 0);
    }
}
