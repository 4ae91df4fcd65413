/*
 * Measures the puzzle screen at several window sizes and checks that nothing covers the board and
 * no panel overlaps itself. The board's world extent is projected through the camera into window
 * pixels and compared with the rectangles of the bars and texts there. LayoutCheck resizes the
 * window and reports layout problems. The last test has the autopilot win a board on a wide
 * window, which shows that drags still land where the cars are drawn.
 */
using System.Numerics;
using TankerPark.Game.Arcade.CarEscape;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;
using TankerPark.TestKit;

namespace TankerPark.CarEscape.Tests;

/// <summary>The board shows whole between the bars, clear of the move count and the message line, at every window shape.</summary>
public class LayoutTests
{
    /// <summary>
    /// Five window shapes with two boards each give ten cases.
    /// </summary>
    public static TheoryData<int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int>();
        // Portrait 4:3 (a 1024x768 window turned), 9:16, a wide window and a square one; a big-cell board and a small-cell one.
        foreach (var (w, h) in new[] { (768, 1024), (720, 1280), (1280, 720), (2560, 1080), (900, 900) })
            foreach (int board in new[] { 1, 40 }) data.Add(w, h, board);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_board_fits_between_the_bars_and_nothing_covers_it(int w, int h, int board)
    {
        using var g = new TestGame(4, setup: t => t.Prefs.SetInt("puzzlelevelstart", board - 1));
        g.Frames(2);
        // The window changes after the screen has opened, so the board and bars must follow a live
        // resize; the next frame gives them time to do it.
        LayoutCheck.Resize(g, w, h);
        g.Frames(1);
        var gm = g.Get<GameManager>();
        var drawn = BoardRect(g, gm);
        string at = $"board {board} at {w}x{h}: board [{drawn.X:0},{drawn.Y:0} {drawn.Width:0}x{drawn.Height:0}]";
        Assert.True(drawn.X >= 0 && drawn.Y >= 0 && drawn.XMax <= w && drawn.YMax <= h, $"{at} leaves the window");
        // A board squeezed to a stamp is no fit either: it takes most of the room it has along one side.
        Assert.True(drawn.Height >= 0.25f * h || drawn.Width >= 0.6f * w, $"{at} is too small");
        var covers = new List<(string, UiRect)>
        {
            ("top bar", Rect(g, "TopBar")),
            ("tool bar", Rect(g, "ToolBar")),
            ("move count", Rect(g, "MovesBox")),
        };
        // An empty message covers nothing, so it joins the list just when it has text.
        if (gm.messageText!.Content.Length > 0) covers.Add(("message", LayoutCheck.Ink(gm.messageText)));
        if (board == 1) Assert.Equal("Drag your car up and out", gm.messageText.Content);
        foreach (var (name, r) in covers)
        {
            var o = drawn.Intersect(r);
            // Up to one pixel of overlap passes, which leaves room for rounding at shared edges:
            // 40x1 is accepted and 40x2 is not.
            Assert.False(o.Width > 1 && o.Height > 1, $"{at}: the {name} [{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}] covers it");
        }
        var problems = LayoutCheck.Problems(g.Engine, $"board {board} at {w}x{h}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<int, int> Windows() => new() { { 768, 1024 }, { 720, 1280 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_lays_out_without_overlaps(int w, int h)
    {
        // Opens board 50, counted from 0.
        using var g = new TestGame(4, setup: t => t.Prefs.SetInt("puzzlelevelstart", 49));
        g.Frames(2);
        LayoutCheck.Resize(g, w, h);
        var gm = g.Get<GameManager>();
        var problems = new List<string>();
        // Runs a frame so that the panel just opened is laid out, then gathers its problems
        // without asserting, so that one run reports the faults of all the states.
        void Look(string state) { g.Frames(1); problems.AddRange(LayoutCheck.Problems(g.Engine, $"{state} at {w}x{h}")); }
        foreach (var (open, close) in new (string, string)[]
        {
            (nameof(GameManager.storeButton), nameof(GameManager.backtoGame)),
            (nameof(GameManager.coinsPanel), nameof(GameManager.backfromCoinPanel)),
            (nameof(GameManager.moreTips), nameof(GameManager.closeTips)),
            (nameof(GameManager.openSettingPanel), nameof(GameManager.closeSettingPanel)),
        })
        {
            // moreTips is called straight, while the other panels open through their buttons. Each
            // is closed again before the next, so two panels don't stand over each other.
            if (open == nameof(GameManager.moreTips)) gm.moreTips(); else g.Press(open);
            Look(open);
            g.Press(close);
        }
        g.Press(nameof(GameManager.openSettingPanel));
        g.Press(nameof(GameManager.backfromLevel));
        Look("mode selection");
        g.Press("noviceMode(0)");
        Look("novice list");
        g.Press("OpenBoard(1)");
        gm.levelNo(49);
        gm.Complete();
        // The win unfolds in steps: the text is up after 1.2 seconds, and half a second more
        // brings the trophy card.
        g.Seconds(1.2);
        Look("win text");
        g.Seconds(0.5);
        Look("trophy card");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void On_a_wide_window_the_solvers_drags_still_win_the_board()
    {
        using var g = new TestGame(4, setup: t => t.Prefs.SetInt("puzzlelevelstart", 39));
        g.Frames(2);
        LayoutCheck.Resize(g, 2560, 1080);
        var gm = g.Get<GameManager>();
        var pilot = gm.GameObject.AddComponent<CarEscapeAutopilot>();
        // The time allowed grows with the board: an optimum of 20 gives 6 + 20 * 1.2 = 30 seconds.
        // GaveUp ends the wait early, and the next line then names the cause.
        g.Until(() => gm.Won || pilot.GaveUp, 6 + gm.Board!.OptimalMoves * 1.2, "board 40 won");
        Assert.False(pilot.GaveUp, "the autopilot gave up");
        // A drag that stopped short of its cell would need another one and push the count above
        // the optimum.
        Assert.Equal(gm.Board.OptimalMoves, gm.Moves);
    }

    private static UiRect BoardRect(TestGame g, GameManager gm)
    {
        var cam = Camera.MainOf(g.Engine)!;
        var (min, max) = gm.Geometry!.Drawn;
        var a = cam.WorldToScreenPoint(new Vector3(min, 0));
        var b = cam.WorldToScreenPoint(new Vector3(max, 0));
        // Min and Abs give a proper rectangle whichever of the two corners lands further left or
        // lower in the window.
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// WindowRect is in the same window pixels as BoardRect, so the two can be intersected
    /// directly.
    /// </summary>
    private static UiRect Rect(TestGame g, string name) => g.Engine.Find(name)!.GetComponent<RectTransform>()!.WindowRect;
}
