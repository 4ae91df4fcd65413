using System.Globalization;
using System.Text.Json;
using TankerPark.Game.Arcade.CarEscape.Rules;

namespace TankerPark.Game.Arcade.CarEscape.Content;

/// <summary>A board file that cannot be used; the message names the file, the field and the problem.</summary>
public sealed class CarEscapeContentException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The car escape boards: content/careescape/&lt;mode&gt;/boardNN.json, one file a board, validated when loaded
/// (shape, numbering, a board that fits its grid) and kept once read.
/// </summary>
public sealed class CarEscapeContent
{
    public static readonly string[] ModeFolders = ["novice", "intermediate", "expert"];
    /// <summary>Boards shipped per mode; the menu's list and the screen's range checks go by these.</summary>
    public static readonly int[] BoardCounts = [70, 50, 50];
    public const string Folder = "careescape";

    private readonly Dictionary<(int, int), BoardFile> _cache = new();

    public CarEscapeContent(string root) { Root = root; }

    /// <summary>The content folder shipped beside the executable.</summary>
    public static CarEscapeContent Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; }

    public static int Count(int mode) => (uint)mode < BoardCounts.Length ? BoardCounts[mode] : 0;
    public static bool Exists(int mode, int number) => number >= 1 && number <= Count(mode);

    public static string FileName(int number) => $"board{number.ToString("00", CultureInfo.InvariantCulture)}.json";
    public string PathOf(int mode, int number) => Path.Combine(Root, Folder, ModeFolders[mode], FileName(number));

    /// <summary>Board <paramref name="number"/> (from 1) of a mode; a number outside the mode's run is refused.</summary>
    public BoardFile Load(int mode, int number)
    {
        if (!Exists(mode, number)) throw new CarEscapeContentException($"{Folder}: mode {mode} has no board {number} (it has {Count(mode)})");
        if (_cache.TryGetValue((mode, number), out var cached)) return cached;
        string path = PathOf(mode, number);
        string name = $"{Folder}/{ModeFolders[mode]}/{FileName(number)}";
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CarEscapeContentException($"{name}: cannot be read: {e.Message}", e);
        }
        BoardFile file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, CarEscapeJson.Default.BoardFile) ?? throw new CarEscapeContentException($"{name}: $: the file holds null");
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            string msg = e.Message;
            int cut = msg.IndexOf(" Path: ", StringComparison.Ordinal);
            throw new CarEscapeContentException($"{name}: {e.Path ?? "$"}{line}: {(cut > 0 ? msg[..cut] : msg)}", e);
        }
        Check(file, name, mode, number);
        _cache[(mode, number)] = file;
        return file;
    }

    internal static void Check(BoardFile f, string name, int mode, int number)
    {
        var errors = new List<string>();
        void That(bool ok, string field, string problem) { if (!ok) errors.Add($"{name}: {field}: {problem}"); }
        That(f.Mode == mode, "$.mode", $"is {f.Mode} but the file lies in the {ModeFolders[mode]} folder ({mode})");
        That(f.Number == number, "$.number", $"is {f.Number} but the file is board {number}");
        That(f.OptimalMoves >= 0, "$.optimalMoves", "must not be negative");
        for (int i = 0; i < f.Cars.Length; i++)
            That(f.Cars[i].Axis is "horizontal" or "vertical", $"$.cars[{i}].axis", $"\"{f.Cars[i].Axis}\" is not one of \"horizontal\", \"vertical\"");
        if (errors.Count == 0 && f.ToBoard().Problem() is { } p) errors.Add($"{name}: $: {p}");
        if (errors.Count > 0) throw new CarEscapeContentException(string.Join(Environment.NewLine, errors));
    }

    /// <summary>Writes a board file as the loader reads it (the board maker uses this).</summary>
    public static string Serialize(BoardFile f) => JsonSerializer.Serialize(f, CarEscapeJson.Default.BoardFile) + "\n";
}
