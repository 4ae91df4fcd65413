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

    private static string FindContent() => BenchKit.Content(Path.Combine("puzzle", "levels"));
}

/// <summary>
/// One headless frame of the largest lot (level 61) in the win stage with 125 coins in the air: the five-fold rain of
/// the triple offer on a 25-coin win. Each iteration drops the coins afresh and measures their first 40 frames, while
/// every one is still falling. Goal: median under 1.5 ms and no allocation once the coins exist.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CoinRainConfig))]
public class PuzzleCoinRainBench
{
    private sealed class CoinRainConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public CoinRainConfig() => AddColumn(BenchmarkDotNet.Columns.StatisticColumn.P50, BenchmarkDotNet.Columns.StatisticColumn.P95);
    }

    public const int Coins = 125, Frames = 40;
    private TankerPark.Platform.Core.Engine _engine = null!;
    private TankerPark.Game.Puzzle.Play.CoinsRain _rain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchKit.HeadlessGame(e =>
        {
            e.Services.Register(new PuzzleContent(BenchKit.Content(Path.Combine("puzzle", "levels"))).LoadAll());
            e.Services.Register(new TankerPark.Game.Shell.LaunchOptions { Level = 61, Headless = true });
        });
        _engine.Scenes.LoadScene(TankerPark.Game.Screens.PuzzleName);
        _engine.Log.Enabled = false;
        for (int i = 0; i < 240; i++) _engine.Frame(1f / 60f);
        var gm = TankerPark.Game.Puzzle.Play.GameController.instance!;
        // The whole lot still parked, then won at once: the win stage over the largest board.
        gm.SkipLevel();
        if (!TankerPark.Game.Puzzle.Play.GameController.WinStage) throw new InvalidOperationException("level 61 should be won by the skip");
        _rain = gm.coinsRain!;
        _rain.Stop();
        _rain.RainCoins(Coins);
        for (int i = 0; i < 300; i++) _engine.Frame(1f / 60f);
    }

    [IterationSetup]
    public void Drop()
    {
        _rain.Stop();
        _rain.RainCoins(Coins);
    }

    [IterationCleanup]
    public void Check()
    {
        if (_rain.Flying != Coins) throw new InvalidOperationException($"{_rain.Flying} coins in the air, {Coins} expected");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public int FallingCoinsFrame()
    {
        for (int i = 0; i < Frames; i++) _engine.Frame(1f / 60f);
        return _rain.Flying;
    }
}
