using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using TankerPark.Game;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Game.Arcade.Steering.Autopilot;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Truck.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Storage;

namespace TankerPark.Bench;

/// <summary>
/// One headless frame of steering course 20 (the longest, with the most props, ramps, a gate bar and a
/// reversing finish) while the scripted driver drives it: frames 300 to 900 of each fresh start, the truck
/// rolling and the course far from done. Goal: median under 2 ms, 99th percentile under 4 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileColumns))]
public class SteeringCourseBench
{
    public const int WarmFrames = 300, DriveFrames = 600;
    private static readonly string Content = FindContent();
    private Engine _engine = null!;
    private SteerControllerGM _course = null!;

    [IterationSetup]
    public void StartCourse()
    {
        _engine = BenchKit.HeadlessGame(e =>
        {
            e.Services.Register(new TruckContent(Content));
            e.Services.Register(new SteeringContent(Content));
        });
        _engine.Prefs.SetInt(SteeringMode.HandOverKey, 19);
        _engine.Scenes.LoadScene(SteeringMode.Index);
        var layout = _engine.FindObjectOfType<SteeringLayout>()!;
        SteerAutopilot.Attach(layout.Rig, layout.Course);
        _engine.Log.Enabled = false;
        for (int i = 0; i < WarmFrames; i++) _engine.Frame(1f / 60f);
        _course = SteerControllerGM.instance!;
    }

    [IterationCleanup]
    public void Check()
    {
        if (_course.Outcome.Decided) throw new InvalidOperationException("the course ended inside the measured frames");
    }

    /// <summary>Per frame: the result is divided by <see cref="DriveFrames"/>.</summary>
    [Benchmark(OperationsPerInvoke = DriveFrames)]
    [InvocationCount(1)]
    public int DrivingFrame()
    {
        for (int i = 0; i < DriveFrames; i++) _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

    private static string FindContent() => BenchKit.Content(SteeringContent.Folder);
}
