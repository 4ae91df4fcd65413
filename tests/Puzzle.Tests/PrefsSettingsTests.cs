/*
 * Tests the typed settings layer over the progress store, and the repair that runs on saved values
 * before play. Round trips use a real SQLite store in a temporary folder, closed and opened again
 * between writing and reading so that the values must come from disk; tests that don't need this
 * use the in-memory store. The repair tests save a bad level index or skin id, run
 * PuzzleSettingsRepair.Repair, and check both the corrected value and whether the change was
 * logged.
 */
using Quarnel;
using TankerPark.Game.Puzzle;
using TankerPark.Platform.Core;
using TankerPark.Platform.Storage;

namespace TankerPark.Puzzle.Tests;

/// <summary>The puzzle's typed settings in the saved progress store.</summary>
public sealed class PrefsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a folder and a
    /// database of its own, removed by Dispose.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// IsType makes the test fail if the factory opens any other kind of store, which might not
    /// keep values across the reopening these tests depend on.
    /// </summary>
    private SqliteProgressStore OpenStore() => Assert.IsType<SqliteProgressStore>(ProgressStoreFactory.Open(_dir.Path, null).Store);

    [Fact]
    public void Every_key_round_trips_through_the_database_under_its_exact_name()
    {
        using (var store = OpenStore())
        {
            var s = new PrefsSettings(store);
            s.SetBool(PrefsSettings.Key.Vibration, false);
            s.SetFloat(PrefsSettings.Key.Volume, 0.25f);
            s.SetInt(PrefsSettings.Key.CurrentLevelID, 61);
            s.SetInt(PrefsSettings.Key.ActualLevelID, 17);
            s.SetInt(PrefsSettings.Key.CarSkinID, 4);
            s.SetInt(PrefsSettings.Key.EnvironmentSkinID, 105);
            s.SetInt(PrefsSettings.Key.CoinsCountID, 1234);
            s.SetInt(PrefsSettings.Key.KeysCountID, 2);
            s.SetInt(PrefsSettings.Key.LastKeyPickedLevelID, 9);
        }
        // The raw names are read here past the typed layer, so renaming a key fails the test even
        // though writing and reading through PrefsSettings would still agree. False is stored as
        // the integer 0, and the -1 default tells that apart from a key that was never written.
        using (var store = OpenStore())
        {
            // The names as other screens and old saves know them.
            Assert.Equal(0, store.GetInt("settings_Vibration", -1));
            Assert.Equal(0.25f, store.GetFloat("settings_Volume"));
            Assert.Equal(61, store.GetInt("settings_CurrentLevelID"));
            Assert.Equal(17, store.GetInt("settings_ActualLevelID"));
            Assert.Equal(4, store.GetInt("settings_CarSkinID"));
            Assert.Equal(105, store.GetInt("settings_EnvironmentSkinID"));
            Assert.Equal(1234, store.GetInt("settings_CoinsCountID"));
            Assert.Equal(2, store.GetInt("settings_KeysCountID"));
            Assert.Equal(9, store.GetInt("settings_LastKeyPickedLevelID"));

            var s = new PrefsSettings(store);
            Assert.False(s.GetBool(PrefsSettings.Key.Vibration));
            Assert.Equal(0.25f, s.GetFloat(PrefsSettings.Key.Volume));
            Assert.Equal(61, s.GetInt(PrefsSettings.Key.CurrentLevelID));
            Assert.Equal(1234, s.GetInt(PrefsSettings.Key.CoinsCountID));
        }
        // Holds the number of keys to the nine written above: adding a tenth fails here until the
        // count is changed, a reminder to cover the new key in the round trip too.
        Assert.Equal(9, Enum.GetValues<PrefsSettings.Key>().Length);
    }

    [Fact]
    public void Absent_keys_read_their_defaults_and_a_value_of_another_type_in_the_store_is_not_taken()
    {
        var store = new MemoryProgressStore();
        // A string sits where an integer is expected; GetInt must give the default 0 rather than
        // throw or try to read the text.
        store.SetString("settings_CoinsCountID", "lots");
        var s = new PrefsSettings(store);
        Assert.True(s.GetBool(PrefsSettings.Key.Vibration));
        Assert.Equal(1f, s.GetFloat(PrefsSettings.Key.Volume));
        Assert.Equal(0, s.GetInt(PrefsSettings.Key.CoinsCountID));
    }

    [Theory]
    [InlineData("get int of a bool")]
    [InlineData("set float of an int")]
    [InlineData("get bool of a float")]
    [InlineData("set string of an int")]
    public void Wrong_type_access_raises_the_error(string access)
    {
        var s = new PrefsSettings(new MemoryProgressStore());
        // The rows pair a getter or setter with a key of another type. The last arm catches any
        // other text, here the row that sets a string on an integer key.
        Action act = access switch
        {
            "get int of a bool" => () => s.GetInt(PrefsSettings.Key.Vibration),
            "set float of an int" => () => s.SetFloat(PrefsSettings.Key.CoinsCountID, 1f),
            "get bool of a float" => () => s.GetBool(PrefsSettings.Key.Volume),
            _ => () => s.SetString(PrefsSettings.Key.CurrentLevelID, "3"),
        };
        var e = Assert.Throws<SettingsTypeException>(act);
        Assert.Equal("Incorrect settings type", e.Message);
    }

    /// <summary>
    /// The expected values suit a content of 80 levels, with indices 0 to 79, so index 80 is
    /// already past the end. The current level may lie past the content and is kept, as 85 is; only
    /// the actual level has to name a level that exists. Negative values of both become 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 3)]            // inside the content: left alone
    [InlineData(85, 57, 85, 57)]        // past the last level: a redrawn level inside the content
    [InlineData(12, 300, 12, 12)]       // an index past the content: the level reached
    [InlineData(85, 80, 85, 5)]         // both past the content: a level inside it
    [InlineData(-4, -1, 0, 0)]
    public void A_saved_level_index_past_the_content_is_repaired_on_the_next_start(int current, int actual, int wantCurrent, int wantActual)
    {
        var data = Shipped.Content;
        using (var store = OpenStore())
        {
            var s = new PrefsSettings(store);
            s.SetInt(PrefsSettings.Key.CurrentLevelID, current);
            s.SetInt(PrefsSettings.Key.ActualLevelID, actual);
        }
        var log = new GameLog();
        // The store is opened anew for the repair, as at a game start, and once more afterwards to
        // show that the repaired index was saved and not only held in memory.
        using (var store = OpenStore())
        {
            var s = new PrefsSettings(store);
            PuzzleSettingsRepair.Repair(s, data.Levels, data.Store, log);
            Assert.Equal(wantCurrent, s.GetInt(PrefsSettings.Key.CurrentLevelID));
            Assert.Equal(wantActual, s.GetInt(PrefsSettings.Key.ActualLevelID));
            Assert.NotNull(data.Levels.GetLevel(s.GetInt(PrefsSettings.Key.ActualLevelID)));
        }
        using (var store = OpenStore())
            Assert.Equal(wantActual, store.GetInt("settings_ActualLevelID"));
        // The log line must appear exactly when the index was changed: 300 repaired to 12 is
        // logged, 57 left alone is not.
        Assert.Equal(actual != wantActual, log.Contains("Settings: ActualLevelID"));
    }

    [Theory]
    [InlineData(PrefsSettings.Key.CarSkinID, 999, 1)]
    [InlineData(PrefsSettings.Key.CarSkinID, 101, 1)]        // an environment skin's id
    [InlineData(PrefsSettings.Key.EnvironmentSkinID, 3, 101)] // a car skin's id
    [InlineData(PrefsSettings.Key.EnvironmentSkinID, 105, 105)]
    public void A_saved_skin_id_that_no_product_of_its_type_has_is_repaired(PrefsSettings.Key key, int saved, int expected)
    {
        var data = Shipped.Content;
        var s = new PrefsSettings(new MemoryProgressStore());
        PuzzleSettingsRepair.Repair(s, data.Levels, data.Store, new GameLog());
        Assert.Equal(0, s.GetInt(PrefsSettings.Key.CarSkinID)); // never chosen: left for the store's selection
        // Both skins are first set to valid ids, then one is spoilt, so the second repair has a
        // single thing to correct. It also gets a fresh log, which keeps the first repair out of
        // the check.
        s.SetInt(PrefsSettings.Key.CarSkinID, 1);
        s.SetInt(PrefsSettings.Key.EnvironmentSkinID, 101);
        s.SetInt(key, saved);
        var log = new GameLog();
        PuzzleSettingsRepair.Repair(s, data.Levels, data.Store, log);
        Assert.Equal(expected, s.GetInt(key));
        // The line names the key and the value that was rejected, such as "Settings: CarSkinID
        // 999"; a valid id must leave no such line.
        Assert.Equal(saved != expected, log.Contains($"Settings: {key} {saved}"));
    }
}
