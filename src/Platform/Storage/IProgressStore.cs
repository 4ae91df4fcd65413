namespace TankerPark.Platform.Storage;

/// <summary>
/// The saved progress store: typed values under exact, case-sensitive keys. Every set is durable when it
/// returns; an absent key reads the given default (0, 0.0 or the empty string).
/// </summary>
public interface IProgressStore
{
    int GetInt(string key, int absent = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float absent = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string absent = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Sets are already durable; kept for callers that ask for a flush.</summary>
    void Save();
}

/// <summary>In-memory store for tests and for a run whose database could not be opened at all.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int absent = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : absent;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float absent = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : absent;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string absent = "") => _values.TryGetValue(key, out var v) && v is string s ? s : absent;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void Save() { }
}
