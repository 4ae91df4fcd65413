using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using TankerPark.Game;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Storage;

namespace TankerPark.Bench;

/// <summary>
/// One headless frame of the largest puzzle lot (level 61, 29 cars) while the autopilot swipes it clear: every
/// iteration starts the level afresh and measures frames 240 to 840, cars driving and leaving (the level is won
/// near frame 1,300). The autopilot's own search for its next move is inside the figure. Goal: median under 1.5 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class PuzzleFrameBench
{
    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P50, StatisticColumn.P95, StatisticColumn.Max);
    }

    public const int WarmFrames = 240, PlayFrames = 600;
    private static readonly PuzzleData Data = new PuzzleContent(FindContent()).LoadAll();
    private Engine _engine = null!;

    [IterationSetup]
    public void StartLevel()
    {
        GameStatics.ResetAll();
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        _engine.Services.Register<IProgressStore>(new MemoryProgressStore());
        _engine.Services.Register(Data);
        _engine.Services.Register(new LaunchOptions { Level = 61, Autopilot = true, Headless = true });
        PlatformSystems.AddHeadless(_engine);
        Screens.RegisterAll(_engine.Scenes);
        _engine.Scenes.LoadScene(Screens.PuzzleName);
        _engine.Log.Enabled = false;
        for (int i = 0; i < WarmFrames; i++) _engine.Frame(1f / 60f);
        if (LevelController.CurrentLevel?.name != "61" || !UITouchHandler.Enabled)
            throw new InvalidOperationException("level 61 should be open for play after the warm-up");
    }

    [IterationCleanup]
    public void Check()
    {
        if (GameController.WinStage) throw new InvalidOperationException("the level was won inside the measured frames");
    }

    [Benchmark(OperationsPerInvoke = PlayFrames)]
    [InvocationCount(1)]
    public int PlayingFrame()
    {
        for (int i = 0; i < PlayFrames; i++) _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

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
