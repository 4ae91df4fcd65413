using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using TankerPark.Game.Progress;
using TankerPark.Game;
using TankerPark.Game.Menu;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Screen;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Storage;
using TankerPark.Platform.Vehicles;
using TankerPark.Game.Truck.Session;

namespace TankerPark.Bench;

/// <summary>
/// One headless frame of level 30 (scripts and physics) while the scripted driver drives it: the longest
/// route, the most props. Every iteration starts the level afresh and measures frames 300 to 2,100 of the drive
/// (the truck rolling, the level far from done: it completes near frame 9,900), so no iteration times a parked
/// or finished truck however many iterations the runner picks. Goal: median under 2 ms, 99th percentile under 4 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileColumns))]
public class TruckLevelBench
{
    public const int WarmFrames = 300, DriveFrames = 1800;
    private static readonly string Content = FindContent();
    private Engine _engine = null!;
    private VehicleController _truck = null!;
    private TruckController _level = null!;

    [IterationSetup]
    public void StartLevel()
    {
        _engine = BenchKit.HeadlessGame(e => e.Services.Register(new TruckContent(Content)));
        new TruckLedger(_engine.Prefs).Select(TruckKind.White);
        _engine.Prefs.SetInt("TruckLevelReward", 1);
        _engine.Prefs.SetInt("1sttimectrl", 1);
        MainMenuTruck.intStaticLevelNumber = 29;
        _engine.Scenes.LoadScene(Screens.TruckLevel);
        var layout = _engine.FindObjectOfType<TruckLevelLayout>()!;
        Autopilot.Attach(layout.Rig!, layout.File);
        // As a player has it after the menu: the log off.
        _engine.Log.Enabled = false;
        _truck = layout.Rig!.Controller;
        _level = TruckController.instance!;
        // Into the drive: Start has run, the intro is skipped and the truck is rolling.
        for (int i = 0; i < WarmFrames; i++) _engine.Frame(1f / 60f);
        if (_truck.Speed < 3f) throw new InvalidOperationException($"the truck is not driving after {WarmFrames} frames ({_truck.Speed:0.0} km/h)");
    }

    [IterationCleanup]
    public void Check()
    {
        // The measured frames must have been a drive.
        if (_level.boolLevelComplete || _truck.Speed < 3f)
            throw new InvalidOperationException($"the level was not being driven at the end of the iteration (complete {_level.boolLevelComplete}, {_truck.Speed:0.0} km/h)");
    }

    /// <summary>Per frame: the result is divided by <see cref="DriveFrames"/>.</summary>
    [Benchmark(OperationsPerInvoke = DriveFrames)]
    [InvocationCount(1)]
    public int DrivingFrame()
    {
        for (int i = 0; i < DriveFrames; i++) _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

    private static string FindContent() => BenchKit.Content("levels");
}
