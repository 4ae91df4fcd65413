using System.Globalization;
using TankerPark.Platform.Storage;

namespace Quarnel;

public enum SettingType { Bool, Int, Float, String }

/// <summary>Raised when a setting is read or written with a type other than its declared one.</summary>
public sealed class SettingsTypeException() : Exception(PrefsSettings.IncorrectType);

/// <summary>A setting's declared type and its value before anything was saved.</summary>
public sealed record SettingDefinition(PrefsSettings.Key Key, SettingType Type, object Default);

/// <summary>The settings asset: each key's type and default.</summary>
public static class PrefsSettingsAsset
{
    public static readonly IReadOnlyList<SettingDefinition> Definitions =
    [
        new(PrefsSettings.Key.Vibration, SettingType.Bool, true),
        new(PrefsSettings.Key.Volume, SettingType.Float, 1f),
        new(PrefsSettings.Key.CurrentLevelID, SettingType.Int, 0),
        new(PrefsSettings.Key.ActualLevelID, SettingType.Int, 0),
        new(PrefsSettings.Key.CarSkinID, SettingType.Int, 0),
        new(PrefsSettings.Key.EnvironmentSkinID, SettingType.Int, 0),
        new(PrefsSettings.Key.CoinsCountID, SettingType.Int, 0),
        new(PrefsSettings.Key.KeysCountID, SettingType.Int, 0),
        new(PrefsSettings.Key.LastKeyPickedLevelID, SettingType.Int, -1),
    ];
}

/// <summary>
/// The puzzle's typed settings. Values live in memory and in the saved progress store under "settings_" and the
/// key's name; every write goes to both, and loading reads back each key the store has.
/// </summary>
public sealed class PrefsSettings
{
    /// <summary>The puzzle's settings, by number as they are declared.</summary>
    public enum Key
    {
        Vibration = 0,
        Volume = 1,
        CurrentLevelID = 2,
        ActualLevelID = 3,
        CarSkinID = 4,
        EnvironmentSkinID = 5,
        CoinsCountID = 6,
        KeysCountID = 7,
        LastKeyPickedLevelID = 8,
    }

    public const string Prefix = "settings_";
    public const string IncorrectType = "Incorrect settings type";

    private readonly IProgressStore _store;
    private readonly Dictionary<Key, (SettingType type, object value)> _values = new();

    public PrefsSettings(IProgressStore store, IReadOnlyList<SettingDefinition>? definitions = null)
    {
        _store = store;
        foreach (var d in definitions ?? PrefsSettingsAsset.Definitions) _values[d.Key] = (d.Type, d.Default);
        Load();
    }

    public static string StoreKey(Key key) => Prefix + key.ToString();

    public SettingType TypeOf(Key key) => _values[key].type;

    /// <summary>The key has been written to the saved progress store (an absent one only holds its default).</summary>
    public bool IsSaved(Key key) => _store.HasKey(StoreKey(key));

    public void Load()
    {
        foreach (var key in _values.Keys.ToArray())
        {
            string k = StoreKey(key);
            if (!_store.HasKey(k)) continue;
            var (type, value) = _values[key];
            object read = type switch
            {
                SettingType.Bool => _store.GetInt(k, (bool)value ? 1 : 0) != 0,
                SettingType.Int => _store.GetInt(k, (int)value),
                SettingType.Float => _store.GetFloat(k, (float)value),
                _ => _store.GetString(k, (string)value),
            };
            _values[key] = (type, read);
        }
    }

    public int GetInt(Key key) => (int)Get(key, SettingType.Int);
    public bool GetBool(Key key) => (bool)Get(key, SettingType.Bool);
    public float GetFloat(Key key) => (float)Get(key, SettingType.Float);
    public string GetString(Key key) => (string)Get(key, SettingType.String);

    public void SetInt(Key key, int value) { Check(key, SettingType.Int); _values[key] = (SettingType.Int, value); _store.SetInt(StoreKey(key), value); }
    public void SetBool(Key key, bool value) { Check(key, SettingType.Bool); _values[key] = (SettingType.Bool, value); _store.SetInt(StoreKey(key), value ? 1 : 0); }
    public void SetFloat(Key key, float value) { Check(key, SettingType.Float); _values[key] = (SettingType.Float, value); _store.SetFloat(StoreKey(key), value); }
    public void SetString(Key key, string value) { Check(key, SettingType.String); _values[key] = (SettingType.String, value); _store.SetString(StoreKey(key), value); }

    private object Get(Key key, SettingType asked)
    {
        Check(key, asked);
        return _values[key].value;
    }

    private void Check(Key key, SettingType asked)
    {
        if (!_values.TryGetValue(key, out var v) || v.type != asked) throw new SettingsTypeException();
    }

    public override string ToString() =>
        string.Join(", ", _values.Select(p => $"{p.Key}={Convert.ToString(p.Value.value, CultureInfo.InvariantCulture)}"));
}
