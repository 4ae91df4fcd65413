namespace TankerPark.Puzzle.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tankerpark-puzzle-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The shipped puzzle content, loaded once for the tests that only read it.</summary>
public static class Shipped
{
    private static readonly Lazy<Game.Puzzle.Data.PuzzleData> Data = new(() => Game.Puzzle.Data.PuzzleContent.Shipped().LoadAll());

    public static Game.Puzzle.Data.PuzzleData Content => Data.Value;
}
