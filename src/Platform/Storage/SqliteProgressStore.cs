using Microsoft.Data.Sqlite;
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
        Load();
        // One statement a type, with the type and the unused columns as constants: a set binds only what it has.
        _setInt = new Upsert(db, "0, $v, NULL, NULL", SqliteType.Integer);
        // A float's bits go in ival, so it reads back exactly (SQLite's REAL loses -0 and stores NaN as NULL);
        // rval holds the same number for anyone who inspects the file.
        _setFloat = new Upsert(db, "1, $v, $r, NULL", SqliteType.Integer, withReal: true);
        _setText = new Upsert(db, "2, NULL, NULL, $v", SqliteType.Text);
    }

    private sealed class Upsert : IDisposable
    {
        private readonly SqliteCommand _cmd;
        public readonly SqliteParameter Key, Value;
        public readonly SqliteParameter? Real;

        public Upsert(SqliteConnection db, string values, SqliteType valueType, bool withReal = false)
        {
            _cmd = db.CreateCommand();
            _cmd.CommandText =
                $"INSERT INTO progress (key, type, ival, rval, tval) VALUES ($k, {values}) " +
                "ON CONFLICT (key) DO UPDATE SET type = excluded.type, ival = excluded.ival, rval = excluded.rval, tval = excluded.tval";
            Key = _cmd.Parameters.Add("$k", SqliteType.Text);
            Value = _cmd.Parameters.Add("$v", valueType);
            if (withReal) Real = _cmd.Parameters.Add("$r", SqliteType.Real);
            _cmd.Prepare();
        }

        public void Run() => _cmd.ExecuteNonQuery();

        public void Dispose() => _cmd.Dispose();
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
        var upsert = entry.Type switch { ValueType.Int => _setInt, ValueType.Float => _setFloat, _ => _setText };
        upsert.Key.Value = key;
        switch (entry.Type)
        {
            case ValueType.Int: upsert.Value.Value = entry.Int; break;
            case ValueType.Float:
                upsert.Value.Value = BitConverter.SingleToInt32Bits(entry.Float);
                upsert.Real!.Value = float.IsFinite(entry.Float) ? (double)entry.Float : DBNull.Value;
                break;
            default: upsert.Value.Value = entry.Text; break;
        }
        try
        {
            upsert.Run();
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
