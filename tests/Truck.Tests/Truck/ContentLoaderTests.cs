/*
 * Feeds TruckContent small content trees written to a temporary folder and checks the text of the
 * ContentException it throws. Each test writes the files it needs, starting from GoodLevel, and
 * then calls LoadLevel, LoadPropList or LoadPrefabs. The folder is made in the constructor and
 * removed in Dispose.
 */
using TankerPark.Game.Content;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Tests.Truck;

/// <summary>Broken content files give an error that names the file, the entry and the field.</summary>
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the GUID gives each case a
    /// folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tp-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        Directory.CreateDirectory(Path.Combine(_root, "props", TruckContent.PrefabFolder));
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// The broken cases replace pieces of this text literally, so a change of spacing or field
    /// order here can break them.
    /// </summary>
    private const string GoodLevel = """
        {
          "number": 1, "title": "T", "theme": "yard",
          "ground": {"size": [100, 100], "surface": "grass"},
          "start": {"position": [0, 0, 0], "yaw": 0},
          "bay": {"position": [0, 0, 40], "yaw": 0, "width": 5, "length": 19,
                  "volumes": [{"tag": "Parking1", "center": [0, 1.5, -5], "size": [2, 3, 2]},
                              {"tag": "Parking2", "center": [0, 1.5, 0], "size": [2, 3, 2]}]},
          "particlePoint": [0, 0.2, 40],
          "coins": [[0, 1, 10], [0, 1, 20]],
          "guide": [{"position": [0, 20]}, {"position": [0, 46]}],
          "props": "level01.props.json"
        }
        """;

    /// <summary>
    /// The replaced text must occur only where the error is wanted. In the size case the trailing
    /// brackets pick out the second volume, since the first is followed by a comma; the error is
    /// therefore expected at volumes[1]. A repeated tag is likewise reported at the later entry.
    /// </summary>
    [Theory]
    [InlineData("\"coins\": [[0, 1, 10], [0, 1, 20]]", "\"coins\": [[0, 1, 10], [0, 1]]", "$.coins[1]", "3 numbers")]
    [InlineData("\"theme\": \"yard\"", "\"theme\": \"moon\"", "$.theme", "\"moon\"")]
    [InlineData("{\"tag\": \"Parking2\"", "{\"tag\": \"Parking1\"", "$.bay.volumes[1].tag", "repeats")]
    [InlineData("\"width\": 5,", "\"width\": 5, \"widht\": 5,", "widht", "")]
    [InlineData("\"title\": \"T\",", "", "title", "")]
    [InlineData("\"size\": [2, 3, 2]}]}", "\"size\": [2, 0, 2]}]}", "$.bay.volumes[1].size", "above 0")]
    [InlineData("\"number\": 1", "\"number\": 2", "$.number", "level 1")]
    public void Broken_level_is_reported_by_file_entry_and_field(string good, string bad, string field, string problem)
    {
        // Replace returns the text unchanged when it finds nothing, and the level would then load
        // without an error. This check makes such a mismatch plain.
        Assert.Contains(good, GoodLevel);
        File.WriteAllText(Path.Combine(_root, "levels", "level01.json"), GoodLevel.Replace(good, bad));

        var e = Assert.Throws<ContentException>(() => new TruckContent(_root).LoadLevel(1));

        Assert.Contains("levels/level01.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Good_level_loads_and_a_missing_prop_list_names_its_file()
    {
        File.WriteAllText(Path.Combine(_root, "levels", "level01.json"), GoodLevel);
        var content = new TruckContent(_root);

        var level = content.LoadLevel(1);
        // The prop list was never written. LoadLevel succeeds without it, and the error comes only
        // when LoadPropList follows the level's "props" entry.
        var e = Assert.Throws<ContentException>(() => content.LoadPropList(level));

        Assert.Equal(2, level.Coins.Length);
        Assert.Contains("level01.props.json", e.Message);
    }

    [Fact]
    public void Prop_list_and_library_errors_name_the_entry()
    {
        File.WriteAllText(Path.Combine(_root, "levels", "level01.json"), GoodLevel);
        // The first entry is valid and the second has a zero in its scale, so the message must
        // give index 1.
        File.WriteAllText(Path.Combine(_root, "levels", "level01.props.json"),
            """
            {"prefabs": [{"name": "a", "prefabNumber": 1, "position": [0,0,0], "rotation": [0,0,0,1], "scale": [1,1,1]},
                         {"name": "b", "prefabNumber": 1, "position": [0,0,0], "rotation": [0,0,0,1], "scale": [1,0,1]}]}
            """);
        File.WriteAllText(Path.Combine(_root, "props", TruckContent.PrefabFolder, "001-x.json"),
            """{"prefabNumber": 1, "prefabName": "x", "mass": 0, "parts": [{"shape": "pyramid", "center": [0,0,0], "size": [1,1,1], "color": "#ffffff"}]}""");
        var content = new TruckContent(_root);

        // The two loaders are checked separately: the bad scale must surface from the prop list
        // and the unknown shape from the library file.
        var list = Assert.Throws<ContentException>(() => content.LoadPropList(content.LoadLevel(1)));
        var lib = Assert.Throws<ContentException>(() => content.LoadPrefabs());

        Assert.Contains("$.prefabs[1].scale", list.Message);
        Assert.Contains("001-x.json: $.parts[0].shape", lib.Message);
    }
}
