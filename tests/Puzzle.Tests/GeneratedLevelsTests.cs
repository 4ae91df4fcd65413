/*
 * Regenerates the whole level list in memory and compares each level's JSON, as text, with the
 * file of the same number in the content's levels folder, collecting the names that are missing or
 * differ. A change to the generator, to the kinds it draws on or to a level file by hand therefore
 * fails here. With TANKERPARK_REGENERATE set to 1 the same loop also writes the new text into the
 * source tree, and the run then passes whatever the comparison found.
 */
using System.Diagnostics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Solver;
using Xunit.Abstractions;

namespace TankerPark.Puzzle.Tests;

/// <summary>The level files are the generator's output: regenerating gives the same bytes.</summary>
public sealed class GeneratedLevelsTests(ITestOutputHelper output)
{
    [Fact]
    public void Shipped_level_files_are_what_the_generator_makes()
    {
        var content = PuzzleContent.Shipped();
        var (cars, obstacles) = content.LoadKinds();
        var sw = Stopwatch.StartNew();
        var log = Environment.GetEnvironmentVariable("TANKERPARK_GENLOG");
        var entries = LevelGenerator.Generate(cars, obstacles, log == null ? null : line => File.AppendAllText(log, line + "\n"));
        output.WriteLine($"generated {entries.Count} levels in {sw.ElapsedMilliseconds} ms");

        string? writeTo = Environment.GetEnvironmentVariable("TANKERPARK_REGENERATE") == "1" ? SourceLevelsFolder() : null;
        var differ = new List<string>();
        for (int i = 0; i < entries.Count; i++)
        {
            // File names count levels from 1, the list from 0: entry 0 is compared with
            // LevelFileName(1).
            string file = PuzzleContent.LevelFileName(i + 1);
            string text = LevelGenerator.ToJson(entries[i]);
            if (writeTo != null) File.WriteAllText(Path.Combine(writeTo, file), text);
            string shipped = Path.Combine(content.LevelsFolder, file);
            if (!File.Exists(shipped) || File.ReadAllText(shipped) != text) differ.Add(file);
        }
        Assert.True(writeTo != null || differ.Count == 0,
            $"level files differ from the generator's output: {string.Join(", ", differ)}; run the tests with TANKERPARK_REGENERATE=1 to rewrite them and commit the result");
    }

    private static string SourceLevelsFolder()
    {
        // Climbs from the test binaries to the nearest ancestor holding the solution file; outside
        // a checkout the climb ends in null and the assert fails before anything is written.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TankerPark.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var folder = Path.Combine(dir!.FullName, "content", "puzzle", "levels");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
