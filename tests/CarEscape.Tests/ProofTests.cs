/*
 * Opens each board in a game of its own with the runs already unlocked, lets CarEscapeAutopilot
 * play it, and waits for the win or for the pilot to give up. It then compares the moves made with
 * the stored optimum and checks the coins, the analytics line and the buttons that the win leaves
 * behind.
 */
using TankerPark.Game.Arcade.CarEscape;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.TestKit;
using Xunit.Abstractions;

namespace TankerPark.CarEscape.Tests;

/// <summary>
/// Every shipped board played to its win headless: the autopilot drags the solver's moves with the mouse through
/// the touch path, the 2D physics decides where cars stop, and the player's car is dragged out through the exit.
/// </summary>
public class ProofTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> AllBoards()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < 3; mode++)
            for (int n = 1; n <= CarEscapeContent.Count(mode); n++) data.Add(mode, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllBoards))]
    public void Every_board_is_won_by_dragging_the_solvers_moves(int mode, int number)
    {
        using var g = new TestGame(4, setup: t =>
        {
            // The start key picks a board of the novice run. The other modes come up on novice
            // board 1 and are switched below.
            t.Prefs.SetInt("puzzlelevelstart", mode == 0 ? number - 1 : 0);
            for (int m = 0; m < 3; m++) t.Prefs.SetInt("un_lock" + m + "Levels", CarEscapeContent.Count(m));
            t.Prefs.SetInt("firsttime", 1);
            // The later runs open with the novice trophy.
            t.Prefs.SetInt("WinGame", 1);
        });
        g.Frames(2);
        var gm = g.Get<GameManager>();
        // The mode goes first, because OpenBoard takes just a number and needs the run to be
        // chosen.
        if (mode != 0) { gm.noviceMode(mode); gm.OpenBoard(number); }
        Assert.Equal(number, gm.BoardNumber);
        int optimal = gm.Board!.OptimalMoves;
        double start = g.Time;
        var pilot = gm.GameObject.AddComponent<CarEscapeAutopilot>();
        g.Until(() => gm.Won || pilot.GaveUp, 6 + optimal * 1.2, $"board {number} of mode {mode} won");
        Assert.False(pilot.GaveUp, "the autopilot gave up");
        Assert.True(gm.Moves == optimal, $"the drags should make exactly the {optimal} optimal moves, made {gm.Moves}");
        // The next button and the win panel come some time after the win itself.
        g.Seconds(1.6);
        string events = File.ReadAllText(Path.Combine(g.DataDir, "analytics.jsonl"));
        Assert.Contains($"\"puzzle{number}_complete\"", events);
        int paid = mode == 0 && number == 50 ? 100 : 50;
        Assert.Equal(paid, g.Prefs.GetInt("totalScore"));
        if (mode == 0) Assert.Equal(number, g.Prefs.GetInt("levelsplayedpuzzle"));
        // Next is missing in two cases: at the end of a run, and on novice board 50, where the win
        // panel takes its place although the run goes on.
        bool last = number == CarEscapeContent.Count(mode) || (mode == 0 && number == 50);
        Assert.Equal(!last, gm.nextButton!.ActiveSelf);
        if (mode == 0 && number == 50) Assert.True(gm.winPanel!.ActiveSelf, "board 50 of the novice run shows the win panel");
        output.WriteLine($"{CarEscapeContent.ModeFolders[mode]} {number}: {gm.Moves} moves (optimal {optimal}), {pilot.Drags} drags, won at {g.Time - start:0.0} s");
    }
}
