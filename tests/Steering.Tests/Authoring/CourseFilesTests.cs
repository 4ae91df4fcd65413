/*
 * Generates the steering course files in memory and compares them with the committed ones, so
 * neither the builder code nor the files can change alone unnoticed. Generate turns each builder
 * from Courses.All into a course file and a props file, keyed by file name. The test first
 * rewrites the folder if asked to, then compares names and contents either way.
 */
using System.Text.Json;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.TestKit;

namespace TankerPark.Steering.Tests.Authoring;

/// <summary>The committed course files are exactly what the generator makes. STEER_AUTHOR=1 writes them instead.</summary>
public sealed class CourseFilesTests
{
    public static string RepoContent() => Path.Combine(RepoPaths.Content, SteeringContent.Folder);

    public static Dictionary<string, string> Generate()
    {
        var files = new Dictionary<string, string>();
        foreach (var b in Courses.All())
        {
            var (course, props) = b.Build();
            files[SteeringContent.CourseFileName(course.Number)] = JsonSerializer.Serialize(course, SteeringContentJson.Content.SteerCourse) + "\n";
            // The key is the props name stored in the course itself, so the course points at the
            // file written here.
            files[course.Props] = JsonSerializer.Serialize(props, SteeringContentJson.Content.ScriptableLevel) + "\n";
        }
        return files;
    }

    [Fact]
    public void Committed_courses_are_what_the_generator_makes()
    {
        string folder = RepoContent();
        var files = Generate();
        if (Environment.GetEnvironmentVariable("STEER_AUTHOR") == "1")
        {
            Directory.CreateDirectory(folder);
            // Old files go first, so a course dropped from the generator leaves no file behind to
            // fail the name check.
            foreach (var old in Directory.GetFiles(folder, "*.json")) File.Delete(old);
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        }
        var committed = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Order().ToArray();
        // Both lists are sorted, so this catches missing and surplus files whatever order the
        // folder returns them in.
        Assert.Equal(files.Keys.Order().ToArray(), committed);
        foreach (var (name, text) in files)
            Assert.True(text == File.ReadAllText(Path.Combine(folder, name)), $"{name} differs from the generator's output; run the tests with STEER_AUTHOR=1 and commit");
    }
}
