/*
 * Checks the gimmick files that give levels their barriers, lifts and see-through streets. The
 * shipped files must load and hold enough of each, while broken files, written to a temporary
 * content folder as level 4, must be refused with a message that names the file and the field.
 */
using TankerPark.Game.Content;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.LevelProps;

namespace TankerPark.Game.Tests.LevelProps;

public class GimmickContentTests
{
    private static readonly ContentFolder Shipped = ContentFolder.Shipped();

    [Fact]
    public void Shipped_levels_load_with_barriers_a_lift_and_see_through_streets()
    {
        // Loading is itself a check, as a bad shipped file throws here. Levels count from 1, so
        // Skip(20) below starts at level 21.
        var files = Enumerable.Range(1, TruckContent.LevelCount).Select(n => GimmickFile.Load(Shipped, n)).ToList();
        Assert.True(files.Count(f => f.Barriers.Length > 0) >= 3, "at least three levels should have a road barrier");
        Assert.Contains(files, f => f.Lifts.Length > 0);
        Assert.All(files.Skip(20), f => Assert.True(f.SeeThrough, "the street levels hide the truck behind buildings"));
    }

    /// <summary>
    /// The cases are a width below its range, a height above its range, a missing required field
    /// and an unknown field name. The second argument is text the message must contain.
    /// </summary>
    [Theory]
    [InlineData("""{"barriers": [{"position": [0, 0, 0], "width": 0}]}""", "$.barriers[0].width: must be between 1 and 30 m, not 0")]
    [InlineData("""{"lifts": [{"bottom": [1, 0, 2], "height": 90}]}""", "$.lifts[0].height: must be between 0.5 and 40 m, not 90")]
    [InlineData("""{"barriers": [{"yaw": 3}]}""", "position")]
    [InlineData("""{"seeThru": true}""", "seeThru")]
    public void Bad_file_is_refused_naming_the_file_and_the_field(string json, string field)
    {
        // The unique folder is the parent and root is its content subfolder, which is why the
        // clean-up deletes the parent of root.
        string root = Path.Combine(Path.GetTempPath(), "gimmicks-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "gimmicks"));
        File.WriteAllText(Path.Combine(root, GimmickFile.FileOf(4)), json);
        var e = Assert.Throws<ContentException>(() => GimmickFile.Load(new ContentFolder(root), 4));
        Assert.StartsWith("content/gimmicks/level04.json: ", e.Message);
        Assert.Contains(field, e.Message);
        Directory.Delete(Path.GetDirectoryName(root)!, true);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_not_only_the_first()
    {
        string root = Path.Combine(Path.GetTempPath(), "gimmicks-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "gimmicks"));
        File.WriteAllText(Path.Combine(root, GimmickFile.FileOf(4)),
            """{"barriers": [{"position": [0, 0, 0], "width": 0}], "lifts": [{"bottom": [1, 0, 2], "height": 90}]}""");
        var e = Assert.Throws<ContentException>(() => GimmickFile.Load(new ContentFolder(root), 4));
        // The message has one line per problem with no heading line, so the bad width and the bad
        // height make exactly two.
        Assert.Equal(2, e.Message.Split(Environment.NewLine).Length);
        Directory.Delete(Path.GetDirectoryName(root)!, true);
    }
}
