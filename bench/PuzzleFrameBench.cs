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
[Config(typeof(PercentileColumns))]
public class PuzzleFrameBench
{
    public const int WarmFrames = 240, PlayFrames = 600;
    private static readonly PuzzleData Data = new PuzzleContent(FindContent()).LoadAll();
    private Engine _engine = null!;

    [IterationSetup]
    public void StartLevel()
    {
        _engine = BenchKit.HeadlessGame(e =>
        {
            e.Services.Register(Data);
            e.Services.Register(new LaunchOptions { Level = 61, Autopilot = true, Headless = true });
        });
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

    private static string FindContent() => BenchKit.Content(Path.Combine("puzzle", "levels"));
}
