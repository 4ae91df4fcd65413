/*
 * Checks how course loading reports bad files. A test calls With to write an edited copy of one
 * shipped course into a temporary content root, loads from that root and compares the exception's
 * message, which must give the file and the field. xUnit makes a new instance per test, so the
 * folders do not collide, and Dispose removes them.
 */
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Content;

namespace TankerPark.Steering.Tests;

public sealed class CourseContentTests : IDisposable
{
    /// <summary>
    /// The unique folder is the parent of "content", which is why Dispose deletes one level above
    /// _root.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "steer-content-" + Guid.NewGuid().ToString("N"), "content");

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so that case is ignored too.
        try { Directory.Delete(Path.GetDirectoryName(_root)!, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only the named file is written, so the new root holds no other course. The edits match exact
    /// JSON text, spacing included; if that text changes, Replace does nothing and the expected
    /// exception does not come.
    /// </summary>
    private SteeringContent With(string name, Func<string, string> edit)
    {
        var shipped = SteeringContent.Shipped().Files.Root;
        Directory.CreateDirectory(Path.Combine(_root, SteeringContent.Folder));
        string text = File.ReadAllText(Path.Combine(shipped, SteeringContent.Folder, name));
        File.WriteAllText(Path.Combine(_root, SteeringContent.Folder, name), edit(text));
        return new SteeringContent(_root);
    }

    [Fact]
    public void Every_bad_value_of_a_course_is_named_with_its_file_and_field()
    {
        // Two faults go into one file to show that loading gathers both instead of stopping at the
        // first.
        var content = With("course01.json", t => t.Replace("\"allowance\": 3", "\"allowance\": 0").Replace("\"theme\": \"yard\"", "\"theme\": \"moon\""));
        var e = Assert.Throws<ContentException>(() => content.LoadCourse(1));
        Assert.Contains("content/steering/course01.json: $.allowance", e.Message);
        Assert.Contains("content/steering/course01.json: $.theme", e.Message);
    }

    [Fact]
    public void A_misspelt_field_is_refused_with_its_path()
    {
        var content = With("course02.json", t => t.Replace("\"failZones\"", "\"failZone\""));
        var e = Assert.Throws<ContentException>(() => content.LoadCourse(2));
        Assert.StartsWith("content/steering/course02.json: $.failZone", e.Message);
    }

    [Fact]
    public void A_course_is_held_to_the_number_its_file_name_carries_and_the_count_stops_at_the_first_gap()
    {
        var content = With("course01.json", t => t);
        // Files 1, 2 and 4 now exist, so counting stops at 2. Course 2 is a copy of course 1 and
        // still carries number 1, which is the mismatch checked below.
        File.Copy(Path.Combine(_root, SteeringContent.Folder, "course01.json"), Path.Combine(_root, SteeringContent.Folder, "course02.json"));
        File.Copy(Path.Combine(_root, SteeringContent.Folder, "course01.json"), Path.Combine(_root, SteeringContent.Folder, "course04.json"));

        Assert.Equal(2, content.CourseCount);
        var e = Assert.Throws<ContentException>(() => content.LoadCourse(2));
        Assert.StartsWith("content/steering/course02.json: $.number: is 1 but the file is for course 2", e.Message);
    }
}
