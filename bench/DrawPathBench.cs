using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Canvass;
using TankerPark.Game;
using TankerPark.Game.Content;
using TankerPark.Game.DrawPath;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Storage;

namespace TankerPark.Bench;

/// <summary>
/// One headless frame of draw-path level 69 (four cars in tight lanes, sync mode, barriers and cones) while all
/// four cars drive their drawn routes at once, ribbons laid: the 90 frames after the last release. Goal: median
/// under 1 ms, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileColumns))]
public class DrawPathBench
{
    public const int Level = 69, DriveFrames = 90;
    private Engine _engine = null!;
    private Ground _ground = null!;

    [IterationSetup]
    public void StartLevel()
    {
        _engine = BenchKit.HeadlessGame(e =>
        {
            e.Services.Register(new DrawPathContent(new ContentFolder(FindContent())));
            e.Services.Register(new DrawAutopilotOptions { CollectCoins = false });
        });
        _engine.Prefs.SetInt(DrawPathMode.HandOverKey, Level);
        _engine.Prefs.SetInt("FromSplash", 1);
        _engine.Scenes.LoadScene(DrawPathMode.Index);
        _engine.Log.Enabled = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            _engine.Frame(1f / 60f);
            var g = _engine.FindObjectOfType<DrawPathLayout>()?.Ground;
            if (g != null && g.carObjects.TrueForAll(c => c.currentState == CarObjectStates.Moving)) { _ground = g; break; }
        }
        if (_ground == null) throw new InvalidOperationException($"level {Level}: the cars never all set off");
    }

    [IterationCleanup]
    public void Check()
    {
        if (_ground.carObjects.Exists(c => c.Crashed)) throw new InvalidOperationException("a car crashed inside the measured frames");
    }

    /// <summary>Per frame: the result is divided by <see cref="DriveFrames"/>.</summary>
    [Benchmark(OperationsPerInvoke = DriveFrames)]
    [InvocationCount(1)]
    public int DrivingFrame()
    {
        for (int i = 0; i < DriveFrames; i++) _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

    private static string FindContent() => BenchKit.Content(DrawPathContent.Folder);
}
