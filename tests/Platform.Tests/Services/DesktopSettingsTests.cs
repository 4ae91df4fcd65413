/*
 * Pins down how the desktop settings file is read: a missing file gives defaults without an error,
 * and a bad one gives an error plus usable settings. Each test writes at most one file to its own
 * temporary folder and loads from there. Loading returns a settings object even when it reports an
 * error, so callers can go on with it.
 */
using TankerPark.Platform.Services;
using TankerPark.Platform.Tests.Storage;

namespace TankerPark.Platform.Tests.Services;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Without_a_file_the_defaults_let_adverts_and_rewards_work()
    {
        var s = DesktopSettings.Load(_dir.Path, out var error);
        Assert.Null(error);
        Assert.True(s.AppStorePresent);
        Assert.False(s.PackageQueryFails);
        Assert.Null(s.ApiLevel);
        Assert.Null(s.MemoryMB);
    }

    [Fact]
    public void A_good_file_sets_every_field()
    {
        // The leading comment and the trailing comma are deliberate: the loader must accept both,
        // though strict JSON allows neither.
        File.WriteAllText(_dir.File("settings.json"), """
            // a low-end phone without the store
            { "appStorePresent": false, "apiLevel": 27, "memoryMB": 512, "operatingSystem": "Android OS 8.1.0 / API-27", "packageQueryFails": true, "antialiasing": true, }
            """);
        var s = DesktopSettings.Load(_dir.Path, out var error);
        Assert.Null(error);
        // Settings compare by value, so this one check covers the fields listed here and would
        // also show a stray change in another.
        Assert.Equal(new DesktopSettings { AppStorePresent = false, ApiLevel = 27, MemoryMB = 512, OperatingSystem = "Android OS 8.1.0 / API-27", PackageQueryFails = true, Antialiasing = true }, s);
    }

    /// <summary>
    /// The cases cover wrong types, a fraction, a zero size, a number above the int limit of
    /// 2,147,483,647, a misspelled name, an unclosed object and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "apiLevel": "27" }""", "'apiLevel'")]
    [InlineData("""{ "apiLevel": 27.5 }""", "'apiLevel'")]
    [InlineData("""{ "memoryMB": 0 }""", "'memoryMB'")]
    [InlineData("""{ "memoryMB": 99999999999 }""", "'memoryMB'")]
    [InlineData("""{ "appStorePresent": 1 }""", "'appStorePresent'")]
    [InlineData("""{ "operatingSystem": 5 }""", "'operatingSystem'")]
    [InlineData("""{ "antialiasing": "on" }""", "'antialiasing'")]
    [InlineData("""{ "appStorePresnt": false }""", "unknown field 'appStorePresnt'")]
    [InlineData("""{ "apiLevel": 27 """, "not valid JSON")]
    [InlineData("""[ 27 ]""", "expected an object")]
    public void A_bad_file_is_reported_by_file_and_field_and_the_defaults_are_used(string json, string expected)
    {
        var path = _dir.File("settings.json");
        File.WriteAllText(path, json);
        var s = DesktopSettings.Load(_dir.Path, out var error);
        Assert.NotNull(error);
        // The message opens with the full path, so a player can find the file to correct.
        Assert.StartsWith(path, error);
        Assert.Contains(expected, error);
        Assert.Equal(new DesktopSettings(), s);
    }

    [Fact]
    public void A_bad_field_keeps_its_default_while_the_good_ones_apply()
    {
        File.WriteAllText(_dir.File("settings.json"), """{ "appStorePresent": false, "apiLevel": -3, "memoryMB": 1024 }""");
        var s = DesktopSettings.Load(_dir.Path, out var error);
        Assert.Contains("'apiLevel'", error);
        // Only the faulty field may be named; memoryMB is valid here and its 1024 must survive
        // beside the rejected -3.
        Assert.DoesNotContain("memoryMB", error);
        Assert.Equal(new DesktopSettings { AppStorePresent = false, MemoryMB = 1024 }, s);
    }
}
