using BenchmarkDotNet.Attributes;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Solver;

namespace TankerPark.Bench;

/// <summary>The traffic-jam puzzle's content: the solver on the largest shipped lot, and loading every level.</summary>
[MemoryDiagnoser]
public class PuzzleBench
{
    private PuzzleContent _content = null!;
    private Level _largest = null!;
    private Level _hardest = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = new PuzzleContent(FindContent());
        var levels = _content.LoadLevels();
        // Largest by cars, then by lot area: the most states to search.
        _largest = levels.levels.OrderByDescending(l => l.movableObjects.Length).ThenByDescending(l => l.size.x * l.size.y).First();
        // Hardest: the most states searched.
        _hardest = levels.levels.OrderByDescending(l => TrafficSolver.Solve(l).Expanded).First();
        Console.WriteLine($"// largest level: {_largest.name}, {_largest.size.x} x {_largest.size.y}, {_largest.movableObjects.Length} cars; " +
            $"hardest: {_hardest.name}, {TrafficSolver.Solve(_hardest).Expanded} states");
    }

    [Benchmark]
    public int SolveLargestLevel() => TrafficSolver.Solve(_largest).Length;

    [Benchmark]
    public int SolveHardestLevel() => TrafficSolver.Solve(_hardest).Length;

    [Benchmark]
    public int LoadAllLevels() => _content.LoadLevels().LevelsCount;

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "puzzle", "levels"))) return c;
        }
        throw new DirectoryNotFoundException("content/puzzle/levels not found above " + AppContext.BaseDirectory);
    }
}
