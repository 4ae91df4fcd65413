using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using TankerPark.Game;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Storage;

namespace TankerPark.Bench;

/// <summary>Frame benchmarks report the spread of a frame, not only its mean.</summary>
public sealed class PercentileColumns : ManualConfig
{
    public PercentileColumns() => AddColumn(StatisticColumn.P50, StatisticColumn.P95, StatisticColumn.Max);
}

internal static class BenchKit
{
    /// <summary>The committed content folder above the bench's binaries, the one holding <paramref name="part"/>.</summary>
    public static string Content(string part)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, part))) return c;
        }
        throw new DirectoryNotFoundException($"content/{part} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// A fresh headless game as the app starts one: statics reset, seed 1, progress in memory, the mode's services
    /// from <paramref name="register"/>, the systems and every screen.
    /// </summary>
    public static Engine HeadlessGame(Action<Engine> register)
    {
        GameStatics.ResetAll();
        var engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        engine.Services.Register<IProgressStore>(new MemoryProgressStore());
        register(engine);
        PlatformSystems.AddHeadless(engine);
        Screens.RegisterAll(engine.Scenes);
        return engine;
    }
}
