/*
 * Exercises the SQLite progress store on real files: values are set, the store is closed and
 * opened again, and the reads must match in both value and type. Open goes through the factory and
 * fails the test if damage is reported or another kind of store comes back. Reopen closes the old
 * store first, so the reads that follow come from a new instance over the same folder. Stores
 * opened on the way collect in _open and are closed before the folder is disposed.
 */
using TankerPark.Platform.Storage;

namespace TankerPark.Platform.Tests.Storage;

public sealed class SqliteProgressStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<IDisposable> _open = new();

    /// <summary>
    /// xunit makes a new instance for each test case and disposes it afterwards. The stores go
    /// before the folder because an open database file can block its deletion on some systems. A
    /// store that Reopen has closed is disposed here a second time, so the store has to accept
    /// repeated Dispose calls.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        _dir.Dispose();
    }

    private SqliteProgressStore Open()
    {
        var result = ProgressStoreFactory.Open(_dir.Path, null);
        Assert.Null(result.DamagedNotice);
        var store = Assert.IsType<SqliteProgressStore>(result.Store);
        _open.Add(store);
        return store;
    }

    /// <summary>
    /// The store passed in is closed, so a caller that goes on writing must use the returned one.
    /// </summary>
    private SqliteProgressStore Reopen(SqliteProgressStore store)
    {
        store.Dispose();
        return Open();
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Int_values_survive_a_reopen_exactly(int value)
    {
        var store = Open();
        store.SetInt("totalScore", value);
        Assert.Equal(value, store.GetInt("totalScore"));
        // The default of 42 is none of the tested values, so a lost value shows up. With a default
        // of 0 the case for 0 would pass even if nothing had been saved.
        Assert.Equal(value, Reopen(store).GetInt("totalScore", 42));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Float_values_survive_a_reopen_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        var read = Reopen(store).GetFloat("f", 7f);
        // Bits are compared because -0f and 0f are equal as floats, so a lost sign would otherwise
        // go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData("")]
    [InlineData("True")]
    [InlineData("ünïcødé ✓ 'quoted'; DROP TABLE progress; --")]
    [InlineData("line\nbreak\0nul")]
    public void String_values_survive_a_reopen_exactly(string value)
    {
        var store = Open();
        store.SetString("HasPlaystore", value);
        var reopened = Reopen(store);
        // "absent" tells a stored empty string from a missing key, which would return the default.
        // The quoted case needs the text to reach SQLite as data and not as part of a statement,
        // and the last case must not be cut at its NUL character.
        Assert.Equal(value, reopened.GetString("HasPlaystore", "absent"));
        Assert.True(reopened.HasKey("HasPlaystore"));
    }

    [Fact]
    public void Absent_keys_read_the_given_default_and_are_not_present()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("npa"));
        Assert.Equal(5, store.GetInt("npa", 5));
        Assert.Equal(0f, store.GetFloat("npa"));
        Assert.Equal(2.5f, store.GetFloat("npa", 2.5f));
        Assert.Equal("", store.GetString("npa"));
        Assert.Equal("x", store.GetString("npa", "x"));
        Assert.False(store.HasKey("npa"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_exact()
    {
        var store = Open();
        store.SetInt("RewardWacthed", 2);
        store = Reopen(store);
        Assert.Equal(2, store.GetInt("RewardWacthed"));
        // The stored spelling is the key itself. A corrected spelling, another case or a trailing
        // space makes a different key, so tidying a name would lose the player's saved value.
        Assert.False(store.HasKey("RewardWatched"));
        Assert.False(store.HasKey("rewardwacthed"));
        Assert.False(store.HasKey("RewardWacthed "));
    }

    [Fact]
    public void A_get_of_another_type_reads_the_default_but_the_key_is_present()
    {
        var store = Open();
        store.SetInt("i", 3);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "7");
        // The array is built before the first pass, so Reopen has already closed the first store
        // when it is read. Both instances must therefore answer alike: a mismatched type gives the
        // default, with no conversion even for the string "7", while HasKey stays true.
        foreach (var s in new[] { store, Reopen(store) })
        {
            Assert.Equal(-1f, s.GetFloat("i", -1f));
            Assert.Equal("d", s.GetString("i", "d"));
            Assert.Equal(-1, s.GetInt("f", -1));
            Assert.Equal("d", s.GetString("f", "d"));
            Assert.Equal(-1, s.GetInt("s", -1));
            Assert.Equal(-1f, s.GetFloat("s", -1f));
            Assert.True(s.HasKey("i") && s.HasKey("f") && s.HasKey("s"));
        }
    }

    [Fact]
    public void A_set_of_another_type_replaces_the_value_and_its_type_on_disk()
    {
        var store = Open();
        store.SetInt("k", 9);
        store.SetString("k", "nine");
        store = Reopen(store);
        Assert.Equal("nine", store.GetString("k"));
        Assert.Equal(0, store.GetInt("k"));
        store.SetFloat("k", 9.5f);
        store = Reopen(store);
        Assert.Equal(9.5f, store.GetFloat("k"));
        Assert.Equal("", store.GetString("k"));
        // One entry after int, string and float sets shows that a change of type replaces the old
        // entry instead of adding a second one beside it.
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void Save_keeps_every_value_and_the_store_stays_usable()
    {
        var store = Open();
        store.SetInt("sound", 1);
        store.Save();
        store.SetInt("sound", 0);
        store.SetInt("vibrate", 1);
        store.Save();
        store = Reopen(store);
        Assert.Equal(0, store.GetInt("sound"));
        Assert.Equal(1, store.GetInt("vibrate"));
    }

    [Fact]
    public void Every_shared_key_reads_its_absent_value_on_a_fresh_folder()
    {
        var store = Open();
        foreach (var key in SharedKeys.All)
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(0, store.GetInt(key));
            Assert.Equal(0f, store.GetFloat(key));
            Assert.Equal("", store.GetString(key));
        }
        // Guards the key list itself: 29 levels × 6 trucks = 174, so a dropped level or truck
        // fails here instead of silently shrinking the loop above.
        Assert.Equal(174, SharedKeys.All.Count(k => k.Contains("ClearedWith", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_store_made_by_the_first_version_with_its_type_check_opens_and_keeps_its_values()
    {
        // The file is written by raw SQL so that its table carries the CHECK on type, whatever the
        // store itself would create. In these rows type 0 keeps its value in ival and type 2 in
        // tval. Disposing the connection before Open leaves the store as the file's only user.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_dir.File("progress.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText =
                $"PRAGMA application_id = {SqliteProgressStore.ApplicationId}; PRAGMA user_version = 1; PRAGMA journal_mode=WAL; " +
                "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL CHECK (type IN (0, 1, 2)), " +
                "ival INTEGER, rval REAL, tval TEXT) WITHOUT ROWID; " +
                "INSERT INTO progress VALUES ('totalScore', 0, 1200, NULL, NULL), ('HasPlaystore', 2, NULL, NULL, 'True')";
            cmd.ExecuteNonQuery();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var store = Open();
        Assert.Equal(1200, store.GetInt("totalScore"));
        // A float has no row yet, so this adds one under the old CHECK; the next line updates an
        // existing row. Both must use a type number from 0 to 2, or SQLite would reject the write.
        store.SetFloat("volume", 0.5f);
        store.SetInt("totalScore", 1300);
        store = Reopen(store);
        Assert.Equal(1300, store.GetInt("totalScore"));
        Assert.Equal("True", store.GetString("HasPlaystore"));
        Assert.Equal(0.5f, store.GetFloat("volume"));
    }

    [Fact]
    public void Setting_a_key_to_the_value_it_holds_keeps_it_and_a_changed_type_is_still_written()
    {
        var store = Open();
        store.SetInt("sound", 1);
        // Repeating the same int must do no harm. The float set that follows is equal in number
        // but not in type, so a shortcut that compared only 1 with 1f would skip it and leave an
        // int behind.
        store.SetInt("sound", 1);
        store.SetFloat("sound", 1f);
        store = Reopen(store);
        Assert.Equal(1f, store.GetFloat("sound"));
        Assert.Equal(0, store.GetInt("sound"));
    }

    [Fact]
    public void A_set_of_a_known_key_allocates_nothing_and_is_on_disk()
    {
        // Sets happen mid-play (a coin picked up); a collection then is a dropped frame.
        var store = Open();
        // These first sets create the three keys outside the measured stretch, so the loop below
        // only updates keys the store already knows.
        store.SetInt("coins", 1);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "a");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 50; i++)
        {
            store.SetInt("coins", i);
            store.SetFloat("volume", i / 100f);
            store.SetString("name", i % 2 == 0 ? "even" : "odd");
        }
        // The counter covers this thread only. Both strings in the loop are literals, so the test
        // adds no allocation of its own, and the failure message is built after the reading. The
        // loop runs for i = 2 to 49, which is 48 passes × 3 sets = 144.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 144 sets");

        var again = Reopen(store);
        // The last pass has i = 49, giving 49, 49 / 100f = 0.49f and "odd". Reading them after a
        // reopen shows that the allocation-free path still reaches the disk.
        Assert.Equal(49, again.GetInt("coins"));
        Assert.Equal(0.49f, again.GetFloat("volume"));
        Assert.Equal("odd", again.GetString("name"));
    }
}
