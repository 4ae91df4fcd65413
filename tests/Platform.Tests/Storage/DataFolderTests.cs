/*
 * Checks how the data folder is chosen from an explicit path, XDG_DATA_HOME and HOME, through an
 * injected lookup so that no real environment variable is read or changed.
 */
using TankerPark.Platform.Storage;

namespace TankerPark.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/p", "/given/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/tankerpark")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/tankerpark")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tankerpark")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/tankerpark")]
    public void The_data_folder_is_the_given_one_else_xdg_else_home(string? given, string? xdg, string home, string expected)
    {
        // "relative/xdg" and "" both fall through to HOME: the XDG value counts only when it is an
        // absolute path. A given folder is used as it stands, without "tankerpark" added.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Locate(given, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var tmp = new TempFolder();
        var dir = DataFolder.Resolve(null, k => k == "XDG_DATA_HOME" ? tmp.Path : null);
        Assert.Equal(Path.Combine(tmp.Path, "tankerpark"), dir);
        Assert.True(Directory.Exists(dir));
    }
}
