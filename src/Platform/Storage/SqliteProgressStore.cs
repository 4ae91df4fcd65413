using Microsoft.Data.Sqlite;
using SQLitePCL;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Storage;

/// <summary>
/// The saved progress store in one SQLite file (WAL, synchronous NORMAL). Each set is its own autocommit
/// upsert, so it is in the write-ahead log before the call returns and survives a crash of the process.
/// Reads come from an in-memory copy loaded at open and kept in step with every set.
/// A key holds one value of one type: a get of another type reads the default, as a preference store does,
/// and a set of another type replaces the old value and its type. Main thread only.
/// Open it through <see cref="ProgressStoreFactory"/>, which checks the file and handles a damaged one.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    internal const int ApplicationId = 0x54506B31;
    internal const int SchemaVersion = 1;
    // No CHECK on type: only this class writes the table, each statement with its own fixed type, and the check
    // cost more than the rest of a set. Files made with it (the first ones) read and write the same.
    internal const string CreateSql =
        "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, rval REAL, tval TEXT) WITHOUT ROWID";
    internal static readonly string[] Columns = ["key", "type", "ival", "rval", "tval"];

    private enum ValueType : byte { Int = 0, Float = 1, Text = 2 }

    /// <param name="Saved">false when the write failed: a later set of the same value must try again</param>
    private readonly record struct Entry(ValueType Type, int Int, float Float, string? Text, bool Saved = true);

    private readonly SqliteConnection _db;
    private readonly GameLog? _log;
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly Upsert _setInt, _setFloat, _setText;
    private bool _disposed;

    /// <summary>Takes an open connection to a file the factory has already checked and loads every row.</summary>
    internal SqliteProgressStore(SqliteConnection db, GameLog? log)
    {
        _db = db;
        _log = log;
        // The provider retries a busy file on its own commands; the upserts below step the library directly.
        raw.sqlite3_busy_timeout(db.Handle, 5000);
        Load();
        // One statement a type, with the type and the unused columns as constants: a set binds only what it has.
        _setInt = new Upsert(db, "0, ?2, NULL, NULL");
        // A float's bits go in ival, so it reads back exactly (SQLite's REAL loses -0 and stores NaN as NULL);
        // rval holds the same number for anyone who inspects the file.
        _setFloat = new Upsert(db, "1, ?2, ?3, NULL");
        _setText = new Upsert(db, "2, NULL, NULL, ?2");
    }

    /// <summary>
    /// One prepared upsert, stepped through the SQLite library itself: the provider's command boxes every
    /// parameter value and allocates on each run, and a set happens mid-play (a coin, a tutorial step).
    /// </summary>
    private sealed class Upsert : IDisposable
    {
        private const int Key = 1, Value = 2, Real = 3;
        private readonly SqliteConnection _db;
        private readonly sqlite3_stmt _stmt;

        public Upsert(SqliteConnection db, string values)
        {
            _db = db;
            string sql =
                $"INSERT INTO progress (key, type, ival, rval, tval) VALUES (?1, {values}) " +
                "ON CONFLICT (key) DO UPDATE SET type = excluded.type, ival = excluded.ival, rval = excluded.rval, tval = excluded.tval";
            Check(raw.sqlite3_prepare_v2(db.Handle, sql, out _stmt));
        }

        public void RunInt(string key, long value)
        {
            Bind(key);
            Check(raw.sqlite3_bind_int64(_stmt, Value, value));
            Step();
        }

        public void RunFloat(string key, int bits, float value)
        {
            Bind(key);
            Check(raw.sqlite3_bind_int64(_stmt, Value, bits));
            Check(float.IsFinite(value) ? raw.sqlite3_bind_double(_stmt, Real, value) : raw.sqlite3_bind_null(_stmt, Real));
            Step();
        }

        public void RunText(string key, string value)
        {
            Bind(key);
            Check(raw.sqlite3_bind_text16(_stmt, Value, value.AsSpan()));
            Step();
        }

        private void Bind(string key) => Check(raw.sqlite3_bind_text16(_stmt, Key, key.AsSpan()));

        private void Step()
        {
            int rc = raw.sqlite3_step(_stmt);
            // Reset at once: a statement left mid-step would hold the write lock (and keep a checkpoint from finishing).
            raw.sqlite3_reset(_stmt);
            if (rc != raw.SQLITE_DONE) Check(rc);
        }

        private void Check(int rc)
        {
            if (rc is raw.SQLITE_OK or raw.SQLITE_DONE) return;
            throw new SqliteException(raw.sqlite3_errmsg(_db.Handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(_db.Handle));
        }

        public void Dispose() => _stmt.Dispose();
    }

    /// <summary>Path of the database file.</summary>
    public string FilePath => _db.DataSource;

    public int Count => _cache.Count;

    public int GetInt(string key, int absent = 0) =>
        _cache.TryGetValue(key, out var e) && e.Type == ValueType.Int ? e.Int : absent;

    public float GetFloat(string key, float absent = 0f) =>
        _cache.TryGetValue(key, out var e) && e.Type == ValueType.Float ? e.Float : absent;

    public string GetString(string key, string absent = "") =>
        _cache.TryGetValue(key, out var e) && e.Type == ValueType.Text ? e.Text! : absent;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, new Entry(ValueType.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new Entry(ValueType.Float, 0, value, null));

    public void SetString(string key, string value) => Write(key, new Entry(ValueType.Text, 0, 0f, value ?? ""));

    /// <summary>Every value into another store (a run that may read this file but not write it keeps them in memory).</summary>
    internal void CopyTo(IProgressStore target)
    {
        foreach (var (key, e) in _cache)
        {
            switch (e.Type)
            {
                case ValueType.Int: target.SetInt(key, e.Int); break;
                case ValueType.Float: target.SetFloat(key, e.Float); break;
                default: target.SetString(key, e.Text!); break;
            }
        }
    }

    /// <summary>Sets are already committed; this folds the write-ahead log back into the file.</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e) { _log?.Error($"Progress store: checkpoint failed: {e.Message}"); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _setInt.Dispose();
        _setFloat.Dispose();
        _setText.Dispose();
        _db.Dispose();
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The same value already committed is still committed: screens rewrite settings each time they open.
        if (_cache.TryGetValue(key, out var old) && old.Saved && Same(old, entry)) return;
        try
        {
            switch (entry.Type)
            {
                case ValueType.Int: _setInt.RunInt(key, entry.Int); break;
                case ValueType.Float: _setFloat.RunFloat(key, BitConverter.SingleToInt32Bits(entry.Float), entry.Float); break;
                default: _setText.RunText(key, entry.Text!); break;
            }
        }
        catch (SqliteException e)
        {
            // The run keeps the value so the screens stay consistent; the log says it was not saved.
            _log?.Error($"Progress store: could not save '{key}': {e.Message}");
            entry = entry with { Saved = false };
        }
        _cache[key] = entry;
    }

    private static bool Same(Entry a, Entry b) => a.Type == b.Type && a.Type switch
    {
        ValueType.Int => a.Int == b.Int,
        ValueType.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    private void Load()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, type, ival, rval, tval FROM progress";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var type = (ValueType)r.GetInt32(1);
            _cache[key] = type switch
            {
                ValueType.Int => new Entry(type, r.IsDBNull(2) ? 0 : unchecked((int)r.GetInt64(2)), 0f, null),
                ValueType.Float => new Entry(type, 0, r.IsDBNull(2) ? 0f : BitConverter.Int32BitsToSingle(unchecked((int)r.GetInt64(2))), null),
                _ => new Entry(type, 0, 0f, r.IsDBNull(4) ? "" : r.GetString(4)),
            };
        }
    }
}
