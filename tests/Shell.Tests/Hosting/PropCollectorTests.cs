/*
 * Checks that collecting a level's props through the command line gives the same list as the one
 * shipped with the game, and that the option is refused when no level is named. The comparison
 * reads both JSON files into number and position tuples.
 */
using System.Text.Json;

namespace TankerPark.Game.Tests.Hosting;

public class PropCollectorTests
{
    [Fact]
    public void Collecting_a_levels_props_writes_back_its_prop_list()
    {
        string dir = Path.Combine(Path.GetTempPath(), "collect-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "level03.props.json");
        var err = new StringWriter();
        int code = TankerPark.App.Program.Run(["--data-dir", dir, "--level", "3", "--collect-props", file], err);
        Assert.True(code == 0, err.ToString());

        // Sorting by number, then x, then z makes the comparison independent of the order in which
        // props were written. The height, position[1], is not read, so a change there goes
        // unnoticed.
        static List<(int n, float x, float z)> Props(string path) =>
            JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("prefabs").EnumerateArray()
                .Select(p => (p.GetProperty("prefabNumber").GetInt32(), p.GetProperty("position")[0].GetSingle(), p.GetProperty("position")[2].GetSingle()))
                .OrderBy(p => p.Item1).ThenBy(p => p.Item2).ThenBy(p => p.Item3).ToList();
        var written = Props(file);
        var shipped = Props(Path.Combine(AppContext.BaseDirectory, "content", "levels", "level03.props.json"));
        Assert.Equal(shipped.Count, written.Count);
        for (int i = 0; i < shipped.Count; i++)
        {
            Assert.Equal(shipped[i].n, written[i].n);
            // Positions may differ by less than 0.05 on each axis, which leaves room for rounding
            // on the way through the scene and back.
            Assert.True(MathF.Abs(shipped[i].x - written[i].x) < 0.05f && MathF.Abs(shipped[i].z - written[i].z) < 0.05f, $"prop {i} moved: {shipped[i]} vs {written[i]}");
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Collecting_without_a_level_is_a_bad_argument()
    {
        var err = new StringWriter();
        Assert.Equal(2, TankerPark.App.Program.Run(["--collect-props", "x.json"], err));
        Assert.Contains("--collect-props", err.ToString());
    }
}
