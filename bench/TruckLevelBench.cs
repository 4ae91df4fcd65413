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

namespace TankerPark.Bench;

/// <summary>
/// One headless frame of level 30 (scripts and physics) while the scripted driver drives it: the longest
/// route, the most props. Goal: median under 2 ms, 99th percentile under 4 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class TruckLevelBench
{
    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P50, StatisticColumn.P95, StatisticColumn.Max);
    }

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        _engine.Services.Register<IProgressStore>(new MemoryProgressStore());
        _engine.Services.Register(new TruckContent(FindContent()));
        PlatformSystems.AddHeadless(_engine);
        Screens.RegisterAll(_engine.Scenes);
        new TruckLedger(_engine.Prefs).Select(TruckKind.White);
        _engine.Prefs.SetInt("TruckLevelReward", 1);
        MainMenuTruck.intStaticLevelNumber = 29;
        _engine.Scenes.LoadScene(Screens.TruckLevel);
        var layout = _engine.FindObjectOfType<TruckLevelLayout>()!;
        Autopilot.Attach(layout.Rig!, layout.File);
        // Into the steady state: Start has run and the truck is rolling.
        for (int i = 0; i < 300; i++) _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "levels"))) return c;
        }
        throw new DirectoryNotFoundException("content/levels not found above " + AppContext.BaseDirectory);
    }
}
