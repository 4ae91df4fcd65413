using Microsoft.Data.Sqlite;
using TankerPark.Platform.Core;
using TankerPark.Platform.Storage;

namespace TankerPark.Platform.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    private string Db => _dir.File("progress.db");

    public static TheoryData<string> Damage => new() { "garbage", "empty", "foreign-schema", "our-id-other-columns", "truncated" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_opens_with_one_notice(string damage)
    {
        MakeDamaged(damage);
        var original = File.ReadAllBytes(Db);
        var log = new GameLog();

        var result = ProgressStoreFactory.Open(_dir.Path, log, now: () => Stamp);

        using (var store = Assert.IsType<SqliteProgressStore>(result.Store))
        {
            var kept = _dir.File("progress.db.damaged-20260304-050607");
            Assert.Equal(kept, result.KeptDamagedFile);
            Assert.Equal(original, File.ReadAllBytes(kept));
            Assert.Contains("progress.db.damaged-20260304-050607", result.DamagedNotice);
            Assert.True(log.Contains("damaged"), "the log should say why the file was set aside");
            Assert.False(store.HasKey("totalScore"));
            store.SetInt("totalScore", 40);
        }

        // The fresh store is a real one: it keeps the set, and the notice is not repeated.
        var again = ProgressStoreFactory.Open(_dir.Path, null, now: () => Stamp);
        using var reopened = Assert.IsType<SqliteProgressStore>(again.Store);
        Assert.Null(again.DamagedNotice);
        Assert.Equal(40, reopened.GetInt("totalScore"));
    }

    [Fact]
    public void The_log_files_of_a_damaged_database_move_with_it_and_earlier_kept_files_are_not_overwritten()
    {
        File.WriteAllText(_dir.File("progress.db.damaged-20260304-050607"), "first");
        MakeDamaged("garbage");
        File.WriteAllText(Db + "-wal", "wal");
        File.WriteAllText(Db + "-shm", "shm");

        var result = ProgressStoreFactory.Open(_dir.Path, null, now: () => Stamp);
        ((IDisposable)result.Store).Dispose();

        Assert.Equal("first", File.ReadAllText(_dir.File("progress.db.damaged-20260304-050607")));
        var kept = _dir.File("progress.db.damaged-20260304-050607-2");
        Assert.Equal(kept, result.KeptDamagedFile);
        Assert.Equal("wal", File.ReadAllText(kept + "-wal"));
        Assert.Equal("shm", File.ReadAllText(kept + "-shm"));
    }

    [Fact]
    public void A_stray_write_ahead_log_without_its_database_is_kept_aside_not_replayed()
    {
        File.WriteAllText(Db + "-wal", "orphan");
        var result = ProgressStoreFactory.Open(_dir.Path, null, now: () => Stamp);
        using var store = Assert.IsType<SqliteProgressStore>(result.Store);
        Assert.Equal("orphan", File.ReadAllText(_dir.File("progress.db.damaged-20260304-050607-wal")));
        store.SetInt("npa", 1);
        Assert.Equal(1, store.GetInt("npa"));
    }

    [Fact]
    public void A_database_another_process_holds_locked_is_left_alone_and_the_run_keeps_progress_in_memory()
    {
        using (var first = (IDisposable)ProgressStoreFactory.Open(_dir.Path, null).Store)
            ((IProgressStore)first).SetInt("totalScore", 99);
        using var holder = new SqliteConnection($"Data Source={Db};Pooling=False");
        holder.Open();
        using (var lockCmd = holder.CreateCommand())
        {
            lockCmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE progress SET ival = ival WHERE 0;";
            lockCmd.ExecuteNonQuery();
        }

        var result = ProgressStoreFactory.Open(_dir.Path, null, busyTimeoutSeconds: 1);

        Assert.IsType<MemoryProgressStore>(result.Store);
        Assert.NotNull(result.DamagedNotice);
        Assert.Null(result.KeptDamagedFile);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
        holder.Close();
        using var later = Assert.IsType<SqliteProgressStore>(ProgressStoreFactory.Open(_dir.Path, null).Store);
        Assert.Equal(99, later.GetInt("totalScore"));
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(Db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "empty":
                File.WriteAllBytes(Db, []);
                break;
            case "foreign-schema":
                Execute("CREATE TABLE prefs (name TEXT, value TEXT); INSERT INTO prefs VALUES ('totalScore', '5')");
                break;
            case "our-id-other-columns":
                Execute($"PRAGMA application_id = {SqliteProgressStore.ApplicationId}; PRAGMA user_version = 1; " +
                        "CREATE TABLE progress (key TEXT PRIMARY KEY, value BLOB)");
                break;
            case "truncated":
                using (var s = (IDisposable)ProgressStoreFactory.Open(_dir.Path, null).Store)
                    for (var i = 0; i < 400; i++) ((IProgressStore)s).SetString("k" + i, new string('x', 200));
                using (var f = File.OpenWrite(Db)) f.SetLength(f.Length / 2);
                break;
        }
    }

    private void Execute(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
