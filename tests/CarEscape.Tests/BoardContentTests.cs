/*
 * Checks the shipped board files against the game's own rules, solver and board maker.
 * BoardContentTests loads the boards of each mode through CarEscapeContent, solves them again and
 * compares the result with the stored move count, then gives the loader broken files and numbers
 * outside the runs. BoardMakerTests makes a sample of boards again with BoardPlan and compares the
 * serialized text with the committed file. Modes count from 0 and boards from 1.
 */
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Game.Content;
using Xunit.Abstractions;

namespace TankerPark.CarEscape.Tests;

public class BoardContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static, because xunit builds a new instance of the class for each case; the cases share this
    /// one and just read from it.
    /// </summary>
    private static readonly CarEscapeContent Shipped = CarEscapeContent.Shipped();

    public static TheoryData<int> ModeIndices => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(ModeIndices))]
    public void Every_board_is_valid_solvable_and_its_stored_optimum_is_proved_again(int mode)
    {
        var folder = Path.Combine(Shipped.Root, CarEscapeContent.Folder, CarEscapeContent.ModeFolders[mode]);
        // The loop below asks for numbers 1 to Count, so a surplus json file in the folder would
        // go unseen without this check.
        Assert.Equal(CarEscapeContent.Count(mode), Directory.GetFiles(folder, "*.json").Length);
        var counts = new List<int>();
        for (int n = 1; n <= CarEscapeContent.Count(mode); n++)
        {
            var file = Shipped.Load(mode, n);
            var board = file.ToBoard();
            Assert.Null(board.Problem());
            // The player's car leaves upward and walls don't move, so a wall at or above its row
            // in its own column shuts the board for good. A wall below it does no harm.
            Assert.DoesNotContain(board.Walls, w => w.Column == board.Player.Column && w.Row >= board.Player.Row);
            var path = new Solver(board).Solve();
            Assert.True(path != null, $"{CarEscapeContent.ModeFolders[mode]} board {n} has no way out");
            Assert.True(path!.Count == file.OptimalMoves, $"{CarEscapeContent.ModeFolders[mode]} board {n}: stored {file.OptimalMoves} moves, solver proves {path.Count}");
            counts.Add(path.Count);
        }
        output.WriteLine($"{CarEscapeContent.ModeFolders[mode]}: {string.Join(" ", counts)}");
        // Rising along the run; the novice run starts again a little lower where its cells shrink (board 16).
        for (int i = 1; i < counts.Count; i++)
        {
            // i counts from 0, so 15 compares board 16 with board 15. There a fall of 2 passes,
            // such as 9 to 7, and a fall of 3 fails.
            bool newBand = mode == 0 && i == 15;
            Assert.True(counts[i] >= counts[i - 1] - (newBand ? 2 : 0), $"board {i + 1} ({counts[i]} moves) falls below board {i} ({counts[i - 1]})");
        }
        Assert.True(counts[^1] > counts[0] + 10, "a run should climb");
        if (mode == 2) Assert.True(counts.Max() >= 35, $"the expert run should reach 35 moves, reaches {counts.Max()}");
    }

    [Fact]
    public void Early_novice_boards_use_the_small_grid_and_later_ones_the_large()
    {
        for (int n = 1; n <= 15; n++) Assert.Equal((3, 4), (Shipped.Load(0, n).Columns, Shipped.Load(0, n).Rows));
        Assert.Equal((6, 7), (Shipped.Load(0, 16).Columns, Shipped.Load(0, 16).Rows));
    }

    /// <summary>
    /// Each case breaks one thing, and its second string must turn up in the message. In the first,
    /// the player fills rows 0 and 1 of column 0 and the lying car also takes row 1. In the fourth,
    /// a car of length 2 on row 3 needs row 4, but four rows end at 3.
    /// </summary>
    [Theory]
    [InlineData("{\"mode\": 0, \"number\": 1, \"columns\": 3, \"rows\": 4, \"optimalMoves\": 0, \"player\": {\"column\": 0, \"row\": 0, \"length\": 2}, \"cars\": [{\"column\": 0, \"row\": 1, \"length\": 2, \"axis\": \"horizontal\"}]}", "overlaps")]
    [InlineData("{\"mode\": 0, \"number\": 1, \"columns\": 3, \"rows\": 4, \"optimalMoves\": 0, \"player\": {\"column\": 0, \"row\": 0, \"length\": 2}, \"cars\": [{\"column\": 0, \"row\": 3, \"length\": 2, \"axis\": \"sideways\"}]}", "$.cars[0].axis")]
    [InlineData("{\"mode\": 0, \"number\": 2, \"columns\": 3, \"rows\": 4, \"optimalMoves\": 0, \"player\": {\"column\": 0, \"row\": 0, \"length\": 2}}", "$.number")]
    [InlineData("{\"mode\": 0, \"number\": 1, \"columns\": 3, \"rows\": 4, \"optimalMoves\": 0, \"player\": {\"column\": 0, \"row\": 3, \"length\": 2}}", "leaves the grid")]
    [InlineData("{\"mode\": 0, \"number\": 1, \"columns\": 3, \"rows\": 4, \"optimalMoves\": 0, \"colour\": 1, \"player\": {\"column\": 0, \"row\": 0, \"length\": 2}}", "colour")]
    [InlineData("{\"mode\": 0, \"number\": 1, \"columns\": 3, \"optimalMoves\": 0, \"player\": {\"column\": 0, \"row\": 0, \"length\": 2}}", "rows")]
    public void A_bad_board_file_is_refused_naming_the_file_and_the_field(string json, string mentions)
    {
        // A fresh folder name for each case keeps one case from reading a board file left by
        // another.
        var root = Path.Combine(Path.GetTempPath(), "careescape-" + Guid.NewGuid().ToString("N"));
        try
        {
            var dir = Path.Combine(root, CarEscapeContent.Folder, "novice");
            Directory.CreateDirectory(dir);
            // The file name says board 1, which is why the case whose json holds number 2 must be
            // refused.
            File.WriteAllText(Path.Combine(dir, "board01.json"), json);
            var e = Assert.Throws<ContentException>(() => new CarEscapeContent(root).Load(0, 1));
            Assert.Contains("careescape/novice/board01.json", e.Message);
            Assert.Contains(mentions, e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 71)]
    [InlineData(1, 51)]
    [InlineData(3, 1)]
    public void A_board_past_a_run_is_never_loaded(int mode, int number)
    {
        // Exists has to answer false without throwing, even for mode 3, which is past the last
        // mode.
        Assert.False(CarEscapeContent.Exists(mode, number));
        Assert.Throws<ContentException>(() => Shipped.Load(mode, number));
    }
}

public class BoardMakerTests
{
    // The whole set takes minutes to make (tools/CarEscapeBoards); these come out in seconds and cover both grids and every mode.
    [Theory]
    [InlineData(0, 1)] [InlineData(0, 5)] [InlineData(0, 9)] [InlineData(0, 13)] [InlineData(0, 15)]
    [InlineData(0, 16)] [InlineData(0, 30)] [InlineData(1, 1)] [InlineData(2, 1)]
    public void A_committed_board_is_what_the_board_maker_makes_from_its_seed(int mode, int number)
    {
        var (board, moves) = BoardPlan.Make(mode, number);
        var committed = CarEscapeContent.Shipped().Load(mode, number);
        Assert.Equal(moves, committed.OptimalMoves);
        // Comparing the text covers whatever Serialize writes, so a change in the board maker that
        // shifts a single car fails here.
        Assert.Equal(CarEscapeContent.Serialize(BoardFile.From(board, mode, number, moves)), CarEscapeContent.Serialize(committed));
    }
}
