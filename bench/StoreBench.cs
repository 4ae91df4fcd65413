using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using TankerPark.Platform.Storage;

namespace TankerPark.Bench;

/// <summary>
/// Progress store set (a committed write) against the plainest committed upsert the SQLite provider can do on a
/// table of its own in the same mode (WAL, synchronous NORMAL), and get (served from memory).
/// </summary>
[MemoryDiagnoser]
public class StoreBench
{
    private string _dir = "";
    private SqliteProgressStore _store = null!;
    private SqliteConnection _raw = null!;
    private SqliteCommand _rawUpsert = null!;
    private SqliteParameter _rawKey = null!, _rawValue = null!;
    private SQLitePCL.sqlite3_stmt _libUpsert = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tankerpark-bench-" + Guid.NewGuid().ToString("N"));
        _store = (SqliteProgressStore)ProgressStoreFactory.Open(_dir, null).Store;
        _store.SetInt("totalScore", 1);

        _raw = new SqliteConnection($"Data Source={Path.Combine(_dir, "raw.db")};Pooling=False");
        _raw.Open();
        using (var cmd = _raw.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER) WITHOUT ROWID";
            cmd.ExecuteNonQuery();
        }
        _rawUpsert = _raw.CreateCommand();
        _rawUpsert.CommandText = "INSERT INTO kv (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _rawKey = _rawUpsert.Parameters.Add("$k", SqliteType.Text);
        _rawValue = _rawUpsert.Parameters.Add("$v", SqliteType.Integer);
        _rawUpsert.Prepare();
        RawUpsert();
        SQLitePCL.raw.sqlite3_prepare_v2(_raw.Handle, "INSERT INTO kv (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value", out _libUpsert);
        LibraryUpsert();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _libUpsert.Dispose();
        _rawUpsert.Dispose();
        _raw.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void RawUpsert()
    {
        _rawKey.Value = "totalScore";
        _rawValue.Value = ++_n;
        _rawUpsert.ExecuteNonQuery();
    }

    /// <summary>The same upsert stepped through the SQLite library with nothing around it: the floor for a set.</summary>
    [Benchmark]
    public void LibraryUpsert()
    {
        SQLitePCL.raw.sqlite3_bind_text16(_libUpsert, 1, "totalScore".AsSpan());
        SQLitePCL.raw.sqlite3_bind_int64(_libUpsert, 2, ++_n);
        SQLitePCL.raw.sqlite3_step(_libUpsert);
        SQLitePCL.raw.sqlite3_reset(_libUpsert);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("totalScore", ++_n);

    [Benchmark]
    public int GetIntCached() => _store.GetInt("totalScore");
}
