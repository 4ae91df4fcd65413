using System.Globalization;
using Microsoft.Data.Sqlite;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Storage;

/// <summary>The opened store and, when the player must be told something about it, the message to show once.</summary>
public sealed record ProgressStoreOpenResult(IProgressStore Store, string? DamagedNotice)
{
    /// <summary>Where a damaged file was moved to; null when nothing was moved.</summary>
    public string? KeptDamagedFile { get; init; }
}

/// <summary>
/// Opens <c>progress.db</c> in the data folder. Whatever stands at that path is judged before anything writes to
/// it: a file that is not our database (not SQLite, another schema, corrupt, a foreign write-ahead log beside it,
/// a folder, a pipe) is moved aside with its -wal and -shm as <c>progress.db.damaged-&lt;time&gt;</c>, byte for
/// byte, and a fresh store is created. A file that is merely busy (another running copy holds it locked), that we
/// may not write, or a folder we cannot write is not damage: that run keeps progress in memory, tells the player,
/// and leaves the file alone.
/// </summary>
public static class ProgressStoreFactory
{
    public const string FileName = "progress.db";

    /// <summary>A store of a few hundred keys is a few hundred kilobytes at most; anything far larger is not ours.</summary>
    public const long MaxFileBytes = 64L << 20;

    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <param name="busyTimeoutSeconds">how long to wait for a lock another process holds before giving up (at least 1: 0 would wait for ever)</param>
    /// <param name="now">clock for the damaged file's name (tests pin it)</param>
    public static ProgressStoreOpenResult Open(string dataDir, GameLog? log, int busyTimeoutSeconds = 3, Func<DateTime>? now = null)
    {
        busyTimeoutSeconds = Math.Max(1, busyTimeoutSeconds);
        var clock = now ?? (() => DateTime.UtcNow);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            RemoveStaleFreshFiles(dataDir);
            if (!Exists(path) && Companions.Any(c => Exists(path + c)))
            {
                // A log without its database would be replayed into the new file; it is not ours to trust.
                var kept = MoveAside(path, clock);
                log?.Error($"Progress store: found a write-ahead log without its database; kept it as {Path.GetFileName(kept)}.");
            }
            if (!Exists(path)) CreateFresh(path);

            var problem = Inspect(path, busyTimeoutSeconds, out bool unavailable, out var snapshot);
            if (problem != null && unavailable) return Fallback(log, problem, null, null);
            string? keptPath = null;
            if (problem != null)
            {
                snapshot = null;
                keptPath = MoveAside(path, clock);
                log?.Error($"Progress store: {FileName} is damaged ({problem}); kept it as {Path.GetFileName(keptPath)} and started a fresh store.");
                CreateFresh(path);
            }

            var outcome = TryOpen(path, busyTimeoutSeconds, log, out var store, out problem);
            if (outcome == OpenOutcome.ReadOnly)
            {
                store!.Dispose();
                log?.Error($"Progress store: {FileName} may not be written ({problem}); progress of this run is kept in memory only.");
                return new ProgressStoreOpenResult(snapshot ?? new MemoryProgressStore(),
                    $"Your saved progress is in a file the game may not change ({path}), so progress in this session will not be saved.");
            }
            if (outcome != OpenOutcome.Ok) return Fallback(log, problem!, keptPath, snapshot);
            if (keptPath == null) return new ProgressStoreOpenResult(store!, null);
            var notice = $"Your saved progress could not be read, so the game starts afresh. The old file was kept as {Path.GetFileName(keptPath)} in {dataDir}.";
            return new ProgressStoreOpenResult(store!, notice) { KeptDamagedFile = keptPath };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return Fallback(log, e.Message, null, null);
        }
    }

    private enum OpenOutcome { Ok, ReadOnly, Unavailable }

    /// <param name="snapshot">the values of a file that passed its check but cannot be written: the run starts from them</param>
    private static ProgressStoreOpenResult Fallback(GameLog? log, string problem, string? keptPath, MemoryProgressStore? snapshot)
    {
        log?.Error($"Progress store: cannot use {FileName} ({problem}); progress of this run is kept in memory only.");
        return new ProgressStoreOpenResult(snapshot ?? new MemoryProgressStore(),
            "Your saved progress could not be opened, so progress in this session will not be saved.") { KeptDamagedFile = keptPath };
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, int timeoutSeconds) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // One long-lived connection; a pooled one would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = timeoutSeconds,
        }.ToString());

    /// <summary>Opens the file for writing; it has already been judged to be ours.</summary>
    private static OpenOutcome TryOpen(string path, int timeoutSeconds, GameLog? log, out SqliteProgressStore? store, out string? problem)
    {
        store = null;
        problem = null;
        var db = Connect(path, SqliteOpenMode.ReadWrite, timeoutSeconds);
        try
        {
            db.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
            {
                // SQLite quietly opens a write-protected file for reading only; every set would then fail.
                problem = "the file is read-only";
                store = new SqliteProgressStore(db, log);
                return OpenOutcome.ReadOnly;
            }
            var mode = Scalar(db, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                problem = $"journal mode stays '{mode}'";
                db.Dispose();
                return OpenOutcome.Unavailable;
            }
            Scalar(db, "PRAGMA synchronous=NORMAL");
            store = new SqliteProgressStore(db, log);
            return OpenOutcome.Ok;
        }
        catch (SqliteException e)
        {
            // busy, locked, read-only folder, disk full: the file itself passed its checks, so leave it where it is
            db.Dispose();
            problem = e.Message;
            return OpenOutcome.Unavailable;
        }
    }

    /// <summary>
    /// Judges the file without writing to it. SQLite replays a -wal into its database when a writing connection
    /// closes, even a log from another database, so the checks run on a private copy of the file and its log;
    /// the real path is opened for writing only once the copy passed.
    /// </summary>
    /// <returns>null when the file is our store, else what is wrong with it</returns>
    /// <param name="snapshot">when the file is ours, its values, for a run that may read it but not write it</param>
    private static string? Inspect(string path, int timeoutSeconds, out bool unavailable, out MemoryProgressStore? snapshot)
    {
        unavailable = false;
        snapshot = null;
        var info = FileKinds.Of(path);
        if (info.Kind == FileKind.Unreachable) return $"cannot be looked at: {info.Problem}";
        if (info.Kind != FileKind.Regular) return "it is " + FileKinds.Describe(info.Kind);
        if (info.Size > MaxFileBytes) return $"{info.Size} bytes, far too large";
        foreach (var c in Companions)
        {
            var k = FileKinds.Of(path + c).Kind;
            if (k is not (FileKind.Missing or FileKind.Regular)) return $"its {c} is " + FileKinds.Describe(k);
        }
        var header = CheckHeader(path);
        if (header != null) return header;

        DirectoryInfo scratch;
        try { scratch = Directory.CreateTempSubdirectory("tankerpark-check-"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room in the system's temporary folder: check beside the store instead.
            scratch = Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(path)!, $"{FreshPrefix}-check-{Environment.ProcessId}-{Guid.NewGuid():N}"));
        }
        try
        {
            var copy = Path.Combine(scratch.FullName, FileName);
            try
            {
                File.Copy(path, copy);
                foreach (var c in Companions)
                    if (c != "-shm" && File.Exists(path + c)) File.Copy(path + c, copy + c);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unavailable = true;
                return "could not be copied for checking: " + e.Message;
            }
            var db = Connect(copy, SqliteOpenMode.ReadWrite, timeoutSeconds);
            try
            {
                db.Open();
                var problem = CheckSchema(db);
                if (problem != null) return problem;
                using var values = new SqliteProgressStore(db, null);
                snapshot = new MemoryProgressStore();
                values.CopyTo(snapshot);
                return null;
            }
            catch (SqliteException e) { return e.Message; }
            finally { db.Dispose(); }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Reads the file header before SQLite sees it: a file that is plainly not ours is never handed to SQLite.</summary>
    private static string? CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[100];
        int read;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + e.Message;
        }
        if (read == 0) return "the file is empty";
        if (read < header.Length || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return "not an SQLite database";
        var appId = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[68..72]);
        return appId == SqliteProgressStore.ApplicationId ? null : "not a progress store";
    }

    /// <returns>null when the file is our store, else what is wrong with it</returns>
    private static string? CheckSchema(SqliteConnection db)
    {
        var appId = Convert.ToInt64(Scalar(db, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        if (appId != SqliteProgressStore.ApplicationId) return "not a progress store";
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != SqliteProgressStore.SchemaVersion) return $"unknown version {version}";
        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('progress') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(SqliteProgressStore.Columns)) return "the progress table has other columns";
        var check = Scalar(db, "PRAGMA quick_check") as string;
        return check == "ok" ? null : $"integrity check: {check}";
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private const string FreshPrefix = FileName + ".new";

    /// <summary>
    /// Builds the empty store under a name of this process's own and publishes it without replacing anything, so
    /// the real path never holds half a schema and two first launches at once never meet inside one file: the
    /// one that loses the race drops its copy and opens the winner's.
    /// </summary>
    private static void CreateFresh(string path)
    {
        var tmp = $"{path}.new-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (var db = Connect(tmp, SqliteOpenMode.ReadWriteCreate, 3))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText =
                    $"PRAGMA application_id = {SqliteProgressStore.ApplicationId}; PRAGMA user_version = {SqliteProgressStore.SchemaVersion}; " +
                    SqliteProgressStore.CreateSql + "; PRAGMA journal_mode=WAL";
                cmd.ExecuteNonQuery();
            }
            try
            {
                File.Move(tmp, path, overwrite: false);
            }
            catch (IOException) when (Exists(path))
            {
                // another copy of the game published its fresh store first
            }
        }
        finally
        {
            DeleteFreshFiles(tmp);
        }
    }

    private static void DeleteFreshFiles(string tmp)
    {
        foreach (var f in new[] { tmp, tmp + "-journal", tmp + "-wal", tmp + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }

    /// <summary>A creation cut short by a crash leaves its file behind; one that old never held progress.</summary>
    private static void RemoveStaleFreshFiles(string dataDir)
    {
        foreach (var f in Directory.EnumerateFileSystemEntries(dataDir, FreshPrefix + "*"))
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) <= TimeSpan.FromMinutes(10)) continue;
                if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
                else File.Delete(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Anything at the path, a dangling link included.</summary>
    private static bool Exists(string path) => FileKinds.Of(path, followLinks: false).Kind != FileKind.Missing;

    /// <returns>the new path of the main entry</returns>
    private static string MoveAside(string path, Func<DateTime> now)
    {
        var stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; Taken(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        foreach (var suffix in Companions.Prepend(""))
        {
            var from = path + suffix;
            var kind = FileKinds.Of(from, followLinks: false).Kind;
            if (kind == FileKind.Missing) continue;
            // A rename moves the entry itself, whatever it is: a link stays a link, a folder keeps its contents.
            if (kind == FileKind.Directory) Directory.Move(from, target + suffix);
            else File.Move(from, target + suffix);
        }
        return target;

        static bool Taken(string t) => Exists(t) || Companions.Any(c => Exists(t + c));
    }
}
