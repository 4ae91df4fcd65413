/*
 * Checks that opening the progress store never destroys what it finds and always leaves the game
 * with a usable store. A damaged file is moved aside under a dated name and a fresh database takes
 * its place; a read-only or locked one stays where it is and progress is held in memory. The tests
 * prepare a state on disk, open the store through the factory, then compare the result, the notice
 * to the player and the files left behind. SQLite's side files, -wal and -shm, count as part of
 * the database throughout. The setup uses Unix tools and file modes.
 */
using Microsoft.Data.Sqlite;
using TankerPark.Platform.Core;
using TankerPark.Platform.Storage;

namespace TankerPark.Platform.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of the kept file predictable: it ends in 20260304-050607.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Pooled connections keep database files open after they are disposed, so they are cleared
        // before the folder is deleted.
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    private string Db => _dir.File("progress.db");

    /// <summary>
    /// The kinds fall into three groups: wrong or cut contents, things at the path that are not
    /// regular files, and a good database with a bad log beside it.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "garbage", "empty", "foreign-schema", "our-id-other-columns", "truncated",
        "directory", "fifo", "link-loop", "dangling-link", "fifo-wal", "foreign-wal",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_file_is_kept_aside_byte_for_byte_and_a_fresh_store_opens_with_one_notice(string damage)
    {
        MakeDamaged(damage);
        // Taken before opening, since opening moves the files away from this path.
        var original = Snapshot(Db);
        var log = new GameLog();

        // Opening a FIFO can block for ever when nobody writes to it. The call runs on another
        // thread so that a hang becomes a failed test after 30 seconds.
        var opening = Task.Run(() => ProgressStoreFactory.Open(_dir.Path, log, now: () => Stamp));
        ProgressStoreOpenResult result;
        try { result = await opening.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { Assert.Fail($"opening the store on a {damage} should not hang"); throw; }

        using (var store = Assert.IsType<SqliteProgressStore>(result.Store))
        {
            var kept = _dir.File("progress.db.damaged-20260304-050607");
            Assert.Equal(kept, result.KeptDamagedFile);
            // A snapshot labels its entries by suffix and not by full path, so the text stays
            // equal when the files were only renamed.
            Assert.Equal(original, Snapshot(kept));
            Assert.Contains("progress.db.damaged-20260304-050607", result.DamagedNotice);
            Assert.True(log.Contains("damaged"), "the log should say why the file was set aside");
            // Two of the damaged cases hold a valid totalScore of 77, so this also shows that no
            // old progress leaks into the fresh store.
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
    public void A_foreign_write_ahead_log_is_never_replayed_into_the_players_store()
    {
        MakeDamaged("foreign-wal");
        var result = ProgressStoreFactory.Open(_dir.Path, null, now: () => Stamp);
        ((IDisposable)result.Store).Dispose();

        // The kept file, read on its own, still holds the player's progress.
        var rescue = _dir.File("rescue");
        // Only the main file is copied, without its log, so the 77 read below must come from the
        // database itself.
        File.Copy(result.KeptDamagedFile!, Path.Combine(Directory.CreateDirectory(rescue).FullName, "progress.db"));
        using var kept = Assert.IsType<SqliteProgressStore>(ProgressStoreFactory.Open(rescue, null).Store);
        Assert.Equal(77, kept.GetInt("totalScore"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_store_keeps_its_progress_in_memory_tells_the_player_and_is_not_touched(string readOnly)
    {
        using (var first = (IDisposable)ProgressStoreFactory.Open(_dir.Path, null).Store)
            ((IProgressStore)first).SetInt("totalScore", 99);
        // The file has to be fully closed before its bytes are recorded and the write protection
        // is applied.
        SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(Db);
        // Held until the test method ends, which is before Dispose deletes the folder; the
        // protection would otherwise get in the way of that.
        using var _ = WriteProtect(readOnly == "file" ? Db : _dir.Path);
        var log = new GameLog();

        var result = ProgressStoreFactory.Open(_dir.Path, log);

        var store = Assert.IsType<MemoryProgressStore>(result.Store);
        // Progress saved earlier is still loaded, so the player sees the old score even though new
        // changes stay in memory.
        Assert.Equal(99, store.GetInt("totalScore"));
        Assert.Contains("will not be saved", result.DamagedNotice);
        Assert.True(log.Contains(readOnly == "file" ? "read-only" : "kept in memory"), "the log should say why nothing is saved");
        store.SetInt("totalScore", 100);
        // Compared after a further set, so a late write to the file would be noticed as well as
        // one made during opening.
        Assert.Equal(before, File.ReadAllBytes(Db));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
    }

    [Fact]
    public void The_log_files_of_a_damaged_database_move_with_it_and_earlier_kept_files_are_not_overwritten()
    {
        // Takes the name the fixed clock would produce, which forces the factory to pick a free
        // one ending in -2.
        File.WriteAllText(_dir.File("progress.db.damaged-20260304-050607"), "first");
        MakeDamaged("garbage");
        File.WriteAllText(Db + "-wal", "wal");
        File.WriteAllText(Db + "-shm", "shm");

        var result = ProgressStoreFactory.Open(_dir.Path, null, now: () => Stamp);
        ((IDisposable)result.Store).Dispose();

        Assert.Equal("first", File.ReadAllText(_dir.File("progress.db.damaged-20260304-050607")));
        var kept = _dir.File("progress.db.damaged-20260304-050607-2");
        Assert.Equal(kept, result.KeptDamagedFile);
        // The side files take the new base name plus their suffix, as SQLite looks for a log under
        // the database's name followed by -wal.
        Assert.Equal("wal", File.ReadAllText(kept + "-wal"));
        Assert.Equal("shm", File.ReadAllText(kept + "-shm"));
    }

    [Fact]
    public void A_stray_write_ahead_log_without_its_database_is_kept_aside_not_replayed()
    {
        // There is no database here, only a log. Left in place, it would sit beside the new
        // database under the name SQLite reads logs from.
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
        // Pooling is off so that Close really ends the connection and gives up the lock.
        using var holder = new SqliteConnection($"Data Source={Db};Pooling=False");
        holder.Open();
        using (var lockCmd = holder.CreateCommand())
        {
            // Takes the exclusive lock and holds it in an open transaction. WHERE 0 matches no
            // row, so the stored progress is not changed.
            lockCmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE progress SET ival = ival WHERE 0;";
            lockCmd.ExecuteNonQuery();
        }

        // The one-second busy timeout keeps the test short, as the lock is not released while the
        // factory tries to open the file.
        var result = ProgressStoreFactory.Open(_dir.Path, null, busyTimeoutSeconds: 1);

        Assert.IsType<MemoryProgressStore>(result.Store);
        Assert.NotNull(result.DamagedNotice);
        // A lock is not damage. Moving the file would take the database away from the process
        // using it, so nothing may be set aside.
        Assert.Null(result.KeptDamagedFile);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
        holder.Close();
        // With the lock gone the same file opens normally and still has its 99.
        using var later = Assert.IsType<SqliteProgressStore>(ProgressStoreFactory.Open(_dir.Path, null).Store);
        Assert.Equal(99, later.GetInt("totalScore"));
    }

    /// <summary>
    /// Puts the named kind of damage at the database path. An unknown name does nothing, and the
    /// empty snapshot then fails the test.
    /// </summary>
    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "directory":
                Directory.CreateDirectory(Db);
                File.WriteAllText(Path.Combine(Db, "inside.txt"), "kept");
                break;
            case "fifo":
                MakeFifo(Db);
                break;
            case "link-loop":
                // The link points to itself, so following it can never reach a file.
                File.CreateSymbolicLink(Db, Db);
                break;
            case "dangling-link":
                // The target's folder does not exist, so the link is present while an ordinary
                // existence check that follows it finds nothing.
                File.CreateSymbolicLink(Db, _dir.File("nowhere/progress.db"));
                break;
            case "fifo-wal":
                // The database is made valid first, so the log beside it is the only thing wrong.
                GoodStore();
                MakeFifo(Db + "-wal");
                break;
            case "foreign-wal":
                GoodStore();
                File.WriteAllBytes(Db + "-wal", ForeignLog());
                break;
            case "garbage":
                // A fixed byte pattern, the same on every run: the cast keeps the low 8 bits, so
                // index 7 gives 259 and is stored as 3.
                File.WriteAllBytes(Db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "empty":
                File.WriteAllBytes(Db, []);
                break;
            case "foreign-schema":
                // A sound SQLite database that belongs to something else. Its totalScore must not
                // be taken for the player's.
                Execute("CREATE TABLE prefs (name TEXT, value TEXT); INSERT INTO prefs VALUES ('totalScore', '5')");
                break;
            case "our-id-other-columns":
                // The identifier is the store's own but the columns are not, so checking the
                // identifier alone would let this one through.
                Execute($"PRAGMA application_id = {SqliteProgressStore.ApplicationId}; PRAGMA user_version = 1; " +
                        "CREATE TABLE progress (key TEXT PRIMARY KEY, value BLOB)");
                break;
            case "truncated":
                // 400 values of 200 characters come to about 80,000 characters, enough to fill
                // many pages, so cutting the file in half removes real data.
                using (var s = (IDisposable)ProgressStoreFactory.Open(_dir.Path, null).Store)
                    for (var i = 0; i < 400; i++) ((IProgressStore)s).SetString("k" + i, new string('x', 200));
                using (var f = File.OpenWrite(Db)) f.SetLength(f.Length / 2);
                break;
        }
    }

    private void GoodStore()
    {
        using (var s = (IDisposable)ProgressStoreFactory.Open(_dir.Path, null).Store)
            ((IProgressStore)s).SetInt("totalScore", 77);
        // Closes the last pooled connection, so that SQLite folds the log into the database and
        // deletes it. The callers put their own log at that path.
        SqliteConnection.ClearAllPools();
        Assert.False(File.Exists(Db + "-wal"), "a cleanly closed store leaves no log");
    }

    /// <summary>The write-ahead log of some other database, taken while its writer still held it.</summary>
    private byte[] ForeignLog()
    {
        var other = _dir.File("other.db");
        using var c = new SqliteConnection($"Data Source={other};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Automatic checkpoints are off, so the inserted row stays in the log and is not moved
        // into the other database.
        cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE notes (t TEXT); INSERT INTO notes VALUES ('not yours')";
        cmd.ExecuteNonQuery();
        // Read while the connection is still open, because closing the last one would remove the
        // log.
        var bytes = File.ReadAllBytes(other + "-wal");
        // The header of a write-ahead log takes 32 bytes, so anything longer holds more than the
        // header.
        Assert.True(bytes.Length > 32, "the other database should have frames in its log");
        return bytes;
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Makes a file or folder one the game may not write: no write bits, and for root (whom modes do not stop) immutable.</summary>
    private static IDisposable WriteProtect(string path)
    {
        var mode = File.GetUnixFileMode(path);
        // Clears the three write bits and leaves the others as they were; the saved mode is put
        // back on disposal.
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        bool root = Environment.UserName == "root";
        if (root) Run("chattr", "+i", path);
        // The order matters when undoing: the immutable flag goes first, since the mode of an
        // immutable file cannot be changed.
        return new Undo(() =>
        {
            if (root) Run("chattr", "-i", path);
            File.SetUnixFileMode(path, mode);
        });

        static void Run(string tool, params string[] args)
        {
            using var p = System.Diagnostics.Process.Start(tool, args);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>What stands at the path and beside it (-wal, -shm): kind and exact contents.</summary>
    private static string Snapshot(string path)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var p = path + suffix;
            var info = new FileInfo(p);
            // Links are tested first because the directory check would follow them. The FIFO check
            // comes before any reading of contents, which could block.
            if (info.LinkTarget != null) sb.Append($"{suffix}: link to {info.LinkTarget}\n");
            else if (Directory.Exists(p))
                foreach (var f in Directory.GetFiles(p).Order()) sb.Append($"{suffix}: dir {Path.GetFileName(f)} {Convert.ToHexString(File.ReadAllBytes(f))}\n");
            else if (IsFifo(p)) sb.Append($"{suffix}: fifo\n");
            else if (info.Exists) sb.Append($"{suffix}: {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p)))}\n");
        }
        // Two empty snapshots would compare equal and prove nothing, so a path with nothing at it
        // fails here.
        Assert.NotEqual("", sb.ToString());
        return sb.ToString();
    }

    /// <summary>
    /// Links are not followed, so a link is judged as itself and not by what it points to.
    /// </summary>
    private static bool IsFifo(string p) => FileKinds.Of(p, followLinks: false).Kind == FileKind.Special;

    /// <summary>
    /// Runs setup SQL on the database path, creating the file if needed. Without pooling the file
    /// is closed again before the test examines it.
    /// </summary>
    private void Execute(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
