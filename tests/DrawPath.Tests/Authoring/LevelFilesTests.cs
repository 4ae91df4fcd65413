using Canvass;

namespace TankerPark.DrawPath.Tests.Authoring;

/// <summary>
/// The committed level files are exactly what the generator makes. DRAWPATH_AUTHOR=1 writes them instead (into
/// DRAWPATH_CONTENT when set, the content check's scratch copy; else the repository's content folder).
/// </summary>
public sealed class LevelFilesTests
{
    [Fact]
    public void Committed_levels_are_what_the_generator_makes()
    {
        string root = Environment.GetEnvironmentVariable("DRAWPATH_CONTENT") is { Length: > 0 } scratch ? scratch : RepoPaths.Content;
        string folder = Path.Combine(root, DrawPathContent.Folder);
        var files = LevelMaker.All().ToDictionary(l => Path.GetFileName(DrawPathContent.RelativePath(l.Number)), DrawPathContent.Serialize);
        if (Environment.GetEnvironmentVariable("DRAWPATH_AUTHOR") == "1")
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.GetFiles(folder, "*.json")) File.Delete(old);
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        }
        var committed = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(files.Keys.Order().ToArray(), committed);
        foreach (var (name, text) in files)
            Assert.True(text == File.ReadAllText(Path.Combine(folder, name)), $"{name} differs from the generator's output; run the tests with DRAWPATH_AUTHOR=1 and commit");
    }
}
