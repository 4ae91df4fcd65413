using System.Globalization;
using Microsoft.Data.Sqlite;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Storage;

/// <summary>The opened store and, when the old file had to be set aside, the message to show the player once.</summary>
public sealed record ProgressStoreOpenResult(IProgressStore Store, string? DamagedNotice)
{
    /// <summary>Where a damaged file was moved to; null when nothing was moved.</summary>
    public string? KeptDamagedFile { get; init; }
}

/// <summary>
/// Opens <c>progress.db</c> in the data folder. A file that is not our database (not SQLite, another schema,
/// corrupt, unreadable) is moved aside with its -wal and -shm as <c>progress.db.damaged-&lt;time&gt;</c>, kept,
/// and a fresh store is created. A file that is merely busy (another running copy holds it locked) or a
/// folder we cannot write is not damage: that run gets a store in memory and a notice, and the file is left alone.
/// </summary>
public static class ProgressStoreFactory
{
    public const string FileName = "progress.db";

    /// <param name="busyTimeoutSeconds">how long to wait for a lock another process holds before giving up (at least 1: 0 would wait for ever)</param>
    /// <param name="now">clock for the damaged file's name (tests pin it)</param>
    public static ProgressStoreOpenResult Open(string dataDir, GameLog? log, int busyTimeoutSeconds = 3, Func<DateTime>? now = null)
    {
        busyTimeoutSeconds = Math.Max(1, busyTimeoutSeconds);
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path) && (File.Exists(path + "-wal") || File.Exists(path + "-shm")))
            {
                // A log without its database would be replayed into the new file; it is not ours to trust.
                var kept = MoveAside(path, now ?? (() => DateTime.UtcNow));
                log?.Error($"Progress store: found a write-ahead log without its database; kept it as {Path.GetFileName(kept)}.");
            }
            if (!File.Exists(path)) CreateFresh(path);

            var outcome = TryOpen(path, busyTimeoutSeconds, log, out var store, out var problem);
            if (outcome == OpenOutcome.Ok) return new ProgressStoreOpenResult(store!, null);
            if (outcome == OpenOutcome.Unavailable) return Fallback(log, problem!);

            var keptPath = MoveAside(path, now ?? (() => DateTime.UtcNow));
            var keptName = Path.GetFileName(keptPath);
            log?.Error($"Progress store: {FileName} is damaged ({problem}); kept it as {keptName} and started a fresh store.");
            CreateFresh(path);
            outcome = TryOpen(path, busyTimeoutSeconds, log, out store, out problem);
            if (outcome != OpenOutcome.Ok) return Fallback(log, problem!);
            var notice = $"Your saved progress could not be read, so the game starts afresh. The old file was kept as {keptName} in {dataDir}.";
            return new ProgressStoreOpenResult(store!, notice) { KeptDamagedFile = keptPath };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            return Fallback(log, e.Message);
        }
    }

    private enum OpenOutcome { Ok, Damaged, Unavailable }

    private static ProgressStoreOpenResult Fallback(GameLog? log, string problem)
    {
        log?.Error($"Progress store: cannot use {FileName} ({problem}); progress of this run is kept in memory only.");
        return new ProgressStoreOpenResult(new MemoryProgressStore(),
            "Your saved progress could not be opened, so progress in this session will not be saved.");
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

    private static OpenOutcome TryOpen(string path, int timeoutSeconds, GameLog? log, out SqliteProgressStore? store, out string? problem)
    {
        store = null;
        problem = null;
        problem = CheckHeader(path);
        if (problem != null) return OpenOutcome.Damaged;
        var db = Connect(path, SqliteOpenMode.ReadWrite, timeoutSeconds);
        try
        {
            db.Open();
            // Checks that only read come first, so a foreign file is moved aside as it was found.
            problem = CheckSchema(db);
            if (problem != null) { db.Dispose(); return OpenOutcome.Damaged; }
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
            db.Dispose();
            problem = e.Message;
            return e.SqliteErrorCode switch
            {
                // busy/locked, read-only file or folder, disk full: the data may be fine, so leave it where it is
                5 or 6 or 8 or 13 => OpenOutcome.Unavailable,
                _ => OpenOutcome.Damaged,
            };
        }
    }

    /// <summary>
    /// Reads the file header ourselves before SQLite opens it: SQLite may tidy a -wal or -shm it does not like,
    /// and a foreign file should be kept exactly as it was found. A fresh store is built beside the real path
    /// and renamed in, so our header (with its application id) is always in the main file, never only in the log.
    /// </summary>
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

    /// <summary>Builds the empty store beside the real path and renames it in, so the real path never holds half a schema.</summary>
    private static void CreateFresh(string path)
    {
        var tmp = path + ".new";
        foreach (var leftover in new[] { tmp, tmp + "-journal", tmp + "-wal", tmp + "-shm" })
            if (File.Exists(leftover)) File.Delete(leftover); // an interrupted creation: never held progress
        using (var db = Connect(tmp, SqliteOpenMode.ReadWriteCreate, 3))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText =
                $"PRAGMA application_id = {SqliteProgressStore.ApplicationId}; PRAGMA user_version = {SqliteProgressStore.SchemaVersion}; " +
                SqliteProgressStore.CreateSql;
            cmd.ExecuteNonQuery();
        }
        File.Move(tmp, path);
    }

    /// <returns>the new path of the main file</returns>
    private static string MoveAside(string path, Func<DateTime> now)
    {
        var stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; Taken(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;

        static bool Taken(string t) => File.Exists(t) || File.Exists(t + "-wal") || File.Exists(t + "-shm");
    }
}
