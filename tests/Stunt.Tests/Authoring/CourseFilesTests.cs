/*
 * Rebuilds each outlined course and compares its JSON, character for character, with the committed
 * file, so a change to CourseLayout or Courses shows up as a failure until the files are written
 * again.
 */
using System.Text.Json;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.TestKit;

namespace TankerPark.Stunt.Tests.Authoring;

/// <summary>The committed files of courses 2 to 10 are exactly what the generator makes. STUNT_AUTHOR=1 writes them instead.</summary>
public sealed class CourseFilesTests
{
    private static string RepoContent() => Path.Combine(RepoPaths.Content, StuntContent.Folder);

    [Fact]
    public void Generated_courses_match_their_committed_files()
    {
        string folder = RepoContent();
        bool write = Environment.GetEnvironmentVariable("STUNT_AUTHOR") == "1";
        foreach (var outline in Courses.All)
        {
            string text = JsonSerializer.Serialize(CourseLayout.Build(outline), StuntContentJson.Content.StuntCourse) + "\n";
            string path = Path.Combine(folder, StuntContent.CourseFileName(outline.Number));
            // The file is read back after this write, so a run in write mode passes whatever the
            // old text was.
            if (write) File.WriteAllText(path, text);
            Assert.True(text == File.ReadAllText(path), $"{Path.GetFileName(path)} differs from the generator's output; run the tests with STUNT_AUTHOR=1 and commit");
        }
    }
}
