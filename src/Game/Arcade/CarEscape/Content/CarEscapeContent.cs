using System.Globalization;
using TankerPark.Game.Content;

[assembly: ContentLoader(typeof(TankerPark.Game.Arcade.CarEscape.Content.CarEscapeContentLoader))]

namespace TankerPark.Game.Arcade.CarEscape.Content;

/// <summary>
/// The car escape boards: content/careescape/&lt;mode&gt;/boardNN.json, one file a board, validated when loaded
/// (shape, numbering, a board that fits its grid) and kept once read.
/// </summary>
public sealed class CarEscapeContent(ContentFolder folder)
{
    public static readonly string[] ModeFolders = ["novice", "intermediate", "expert"];
    /// <summary>Boards shipped per mode; the menu's list and the screen's range checks go by these.</summary>
    public static readonly int[] BoardCounts = [70, 50, 50];
    public const string Folder = "careescape";
    /// <summary>Each mode's numbered boards, checked against the mode their folder names.</summary>
    internal static readonly NumberedFiles<BoardFile>[] Boards = ModeFolders.Select((name, mode) =>
        new NumberedFiles<BoardFile>($"{Folder}/{name}", "board", CarEscapeJson.Content.BoardFile, (f, c, number) => Check(f, c, mode, number))).ToArray();

    private readonly Dictionary<(int, int), BoardFile> _cache = new();

    public CarEscapeContent(string root) : this(new ContentFolder(root)) { }

    /// <summary>The content folder shipped beside the executable.</summary>
    public static CarEscapeContent Shipped() => new(ContentFolder.Shipped());

    public string Root => folder.Root;

    public static int Count(int mode) => (uint)mode < BoardCounts.Length ? BoardCounts[mode] : 0;
    public static bool Exists(int mode, int number) => number >= 1 && number <= Count(mode);

    public static string FileName(int number) => Boards[0].FileName(number);
    public static string RelativePath(int mode, int number) => Boards[mode].PathOf(number);

    /// <summary>Board <paramref name="number"/> (from 1) of a mode; a number outside the mode's run is refused.</summary>
    public BoardFile Load(int mode, int number)
    {
        if (!Exists(mode, number)) throw new ContentException($"{Folder}: mode {mode} has no board {number} (it has {Count(mode)})");
        if (_cache.TryGetValue((mode, number), out var cached)) return cached;
        var file = Read(folder, mode, number);
        _cache[(mode, number)] = file;
        return file;
    }

    internal static BoardFile Read(ContentFolder folder, int mode, int number) => Boards[mode].Load(folder, number);

    private static void Check(BoardFile f, ContentChecker c, int mode, int number)
    {
        c.That(f.Mode == mode, "$.mode", $"is {f.Mode} but the file lies in the {ModeFolders[mode]} folder ({mode})");
        c.That(f.Number == number, "$.number", $"is {f.Number} but the file is board {number}");
        c.That(f.OptimalMoves >= 0, "$.optimalMoves", "must not be negative");
        for (int i = 0; i < f.Cars.Length; i++) c.OneOf(f.Cars[i].Axis, ["horizontal", "vertical"], $"$.cars[{i}].axis");
        if (c.Ok && f.ToBoard().Problem() is { } p) c.That(false, "$", p);
    }

    /// <summary>Writes a board file as the loader reads it (the board maker uses this).</summary>
    public static string Serialize(BoardFile f) => System.Text.Json.JsonSerializer.Serialize(f, CarEscapeJson.Content.BoardFile) + "\n";
}

internal sealed class CarEscapeContentLoader : IContentLoader
{
    public IEnumerable<ContentClaim> Claims =>
        CarEscapeContent.Boards.Select((boards, mode) => boards.Claim(CarEscapeContent.BoardCounts[mode], everyNumber: true));
}
