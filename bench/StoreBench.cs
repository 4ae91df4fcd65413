using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Storage;

namespace TankerPark.Bench;

/// <summary>Progress store set (a committed write) and get (served from memory).</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private string _dir = "";
    private SqliteProgressStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tankerpark-bench-" + Guid.NewGuid().ToString("N"));
        _store = (SqliteProgressStore)ProgressStoreFactory.Open(_dir, null).Store;
        _store.SetInt("totalScore", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("totalScore", ++_n);

    [Benchmark]
    public int GetIntCached() => _store.GetInt("totalScore");
}
