/*
 * Runs the car puzzle screen headless and checks what a player gains, spends and unlocks there,
 * along with its hints, undo, dragging and keys. Most tests go through Open, which stores the
 * start board and other keys before the screen comes up. They then press buttons by handler name
 * or call GameManager straight, let frames pass, and read the stored keys and the screen's
 * objects. CountingStore sits under the preferences, so that a test can tell one write from a
 * write in every frame.
 */
using System.Numerics;
using TankerPark.Game.Arcade.CarEscape;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics2D;
using TankerPark.Platform.Storage;
using TankerPark.TestKit;

namespace TankerPark.CarEscape.Tests;

/// <summary>Counts the writes of each key, so "written once" and "not every frame" can be checked.</summary>
internal sealed class CountingStore : IProgressStore
{
    /// <summary>
    /// Holds the values; the wrapper passes reads through uncounted and adds a count to each write.
    /// </summary>
    private readonly MemoryProgressStore _inner = new();
    /// <summary>
    /// Counted by key alone, whatever the type of the value. Open empties it once the screen is up.
    /// </summary>
    public readonly Dictionary<string, int> Writes = new();
    /// <summary>
    /// A key with no write since the last clear gives 0, not an exception.
    /// </summary>
    public int WritesOf(string key) => Writes.GetValueOrDefault(key);
    public int GetInt(string key, int absent = 0) => _inner.GetInt(key, absent);
    /// <summary>
    /// The call counts even when the value stays the same, which is how a write repeated every
    /// frame shows up.
    /// </summary>
    public void SetInt(string key, int value) { Writes[key] = WritesOf(key) + 1; _inner.SetInt(key, value); }
    public float GetFloat(string key, float absent = 0f) => _inner.GetFloat(key, absent);
    public void SetFloat(string key, float value) { Writes[key] = WritesOf(key) + 1; _inner.SetFloat(key, value); }
    public string GetString(string key, string absent = "") => _inner.GetString(key, absent);
    public void SetString(string key, string value) { Writes[key] = WritesOf(key) + 1; _inner.SetString(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    public void Save() { }
}

public class FlowTests
{
    /// <summary>Screen 4 on novice board <paramref name="board"/> (from 1), keys set before it opens.</summary>
    private static (TestGame g, GameManager gm, CountingStore store) Open(int board = 1, params (string key, int value)[] keys)
    {
        // The caller gets this same store back, so it can ask for the counts later.
        var store = new CountingStore();
        var g = new TestGame(4, store: store, setup: t =>
        {
            // The stored key counts from 0: board 40 is kept as 39. It is set before the caller's
            // keys, so a test may still override it.
            t.Prefs.SetInt("puzzlelevelstart", board - 1);
            foreach (var (k, v) in keys) t.Prefs.SetInt(k, v);
        });
        g.Frames(2);
        // Drops the writes made by the setup and by the screen's first frames, leaving the counts
        // to what the test itself causes.
        store.Writes.Clear();
        return (g, g.Get<GameManager>(), store);
    }

    /// <summary>
    /// Wins without moving a car by reporting the exit straight to Complete. The 1.6 seconds let
    /// the delayed part of a win arrive, such as the trophy card, before a test looks.
    /// </summary>
    private static void Win(TestGame g, GameManager gm)
    {
        gm.Complete();
        g.Seconds(1.6);
    }

    [Fact]
    public void First_run_gives_three_tips_no_coins_the_first_car_and_every_mode_open_at_board_one()
    {
        var (g, gm, _) = Open();
        // A variable from a deconstruction can't be declared with using, so this second name is
        // what disposes the game when the test ends.
        using var _g = g;
        Assert.Equal(3, g.Prefs.GetInt("Tips"));
        Assert.Equal(3, gm.newTips);
        // GetInt gives 0 for a missing key too, so HasKey is needed to show that the zero balance
        // was really stored.
        Assert.True(g.Prefs.HasKey("totalScore"));
        Assert.Equal(0, gm.coins);
        Assert.Equal(0, gm.vehicle);
        for (int m = 0; m < 3; m++) Assert.Equal(1, g.Prefs.GetInt("un_lock" + m + "Levels"));
        Assert.Contains("\"puzzle1_start\"", File.ReadAllText(Path.Combine(g.DataDir, "analytics.jsonl")));
    }

    [Fact]
    public void A_tip_removes_a_car_in_the_way_and_the_last_one_sets_tipoff_once()
    {
        // Starts with a single tip, so one press spends the last of them.
        var (g, gm, store) = Open(40, ("Tips", 1));
        using var _g = g;
        int before = gm.ActiveBoard().board.Cars.Count;
        g.Press(nameof(GameManager.useTip));
        Assert.Equal(before - 1, gm.ActiveBoard().board.Cars.Count);
        Assert.Equal(0, g.Prefs.GetInt("Tips"));
        // A flag set again in each frame would have about thirty writes by now, against the one
        // asked for below.
        g.Frames(30);
        Assert.Equal(1, g.Prefs.GetInt("tipoff"));
        Assert.Equal(1, store.WritesOf("tipoff"));
        Assert.False(gm.tipButton!.ActiveSelf);
        Assert.True(gm.tipOffButton!.ActiveSelf);
    }

    [Fact]
    public void A_tip_with_no_car_in_the_way_is_kept()
    {
        var (g, gm, _) = Open(1);
        using var _g = g;
        // An optimum of 0 means the way out is clear from the start, so there is no car for a tip
        // to remove.
        Assert.Equal(0, gm.Board!.OptimalMoves);
        int cars = gm.ActiveBoard().board.Cars.Count;
        gm.useTip();
        Assert.Equal(3, gm.newTips);
        Assert.Equal(3, g.Prefs.GetInt("Tips"));
        Assert.Equal(cars, gm.ActiveBoard().board.Cars.Count);
    }

    /// <summary>
    /// Each case also watches the other balance: the tips offer must leave the coins at 0, and the
    /// coins offer must leave the 2 tips alone while it pays 50.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameManager.watchvideo_Tips), 0, 3, 0)]
    [InlineData(nameof(GameManager.watchvideo_coins), 2, 2, 50)]
    public void A_watched_advert_grants_once_tips_back_to_three_or_fifty_coins(string offer, int tipsBefore, int tipsAfter, int coinsAfter)
    {
        var (g, gm, store) = Open(10, ("Tips", tipsBefore));
        using var _g = g;
        // Looking the handler up by name lets one test body serve both offers.
        typeof(GameManager).GetMethod(offer)!.Invoke(gm, null);
        // The advert ran to its end: the manager reports it.
        g.Prefs.SetInt("RewardWacthed", 1);
        g.Frames(3);
        Assert.Equal(tipsAfter, gm.newTips);
        Assert.Equal(coinsAfter, g.Prefs.GetInt("totalScore"));
        Assert.Equal(0, g.Prefs.GetInt("RewardWacthed"));
        // A second report with no new request grants nothing.
        g.Prefs.SetInt("RewardWacthed", 1);
        g.Frames(3);
        Assert.Equal(coinsAfter, g.Prefs.GetInt("totalScore"));
        Assert.Equal(tipsAfter, gm.newTips);
        // The number itself doesn't matter. It is the mark that 60 idle frames must not push
        // higher.
        int writes = store.WritesOf("RewardWacthed");
        g.Frames(60);
        Assert.Equal(writes, store.WritesOf("RewardWacthed"));
    }

    [Fact]
    public void A_reward_flag_left_by_another_screen_is_cleared_at_start_and_pays_nothing()
    {
        // No advert is asked for here, and Tips starts at 0 so that a refill to 3 paid by mistake
        // would show.
        var (g, gm, _) = Open(3, ("RewardWacthed", 1), ("Tips", 0));
        using var _g = g;
        g.Frames(10);
        Assert.Equal(0, g.Prefs.GetInt("RewardWacthed"));
        Assert.Equal(0, gm.newTips);
        Assert.Equal(0, g.Prefs.GetInt("totalScore"));
    }

    [Fact]
    public void Next_presses_show_an_advert_on_the_third_fifth_and_seventh()
    {
        var (g, gm, _) = Open(20);
        using var _g = g;
        var seen = new List<int>();
        // Seven rounds win boards 20 to 26, well short of board 50, whose win offers no next
        // button.
        for (int i = 0; i < 7; i++)
        {
            Win(g, gm);
            g.Press(nameof(GameManager.nextBt));
            // Read after each press: 1, then 2, then back to 1 on the third. From there every
            // second press shows an advert.
            seen.Add(g.Prefs.GetInt("adalternate"));
        }
        // The counter falls back to 1 exactly when the advert is shown.
        Assert.Equal(new[] { 1, 2, 1, 2, 1, 2, 1 }, seen);
        Assert.Equal(27, gm.BoardNumber);
    }

    [Fact]
    public void One_win_per_board_however_often_the_exit_is_entered()
    {
        var (g, gm, _) = Open(3);
        using var _g = g;
        Win(g, gm);
        // Enters the exit again on a board already won, then waits as long as before so that a
        // second payment would have time to land.
        gm.Complete();
        g.Seconds(1.6);
        Assert.Equal(50, g.Prefs.GetInt("totalScore"));
        Assert.Equal(3, g.Prefs.GetInt("levelsplayedpuzzle"));
        // The screen's own list opens the next board.
        Assert.Equal(4, g.Prefs.GetInt("un_lock0Levels"));
        Assert.Single(File.ReadAllLines(Path.Combine(g.DataDir, "analytics.jsonl")), l => l.Contains("puzzle3_complete", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key is stored one lower than the number asked for: 71 becomes 70, just past the last
    /// index of 69, and -4 becomes -5.
    /// </summary>
    [Theory]
    [InlineData(71, 70)]
    [InlineData(500, 70)]
    [InlineData(-4, 1)]
    public void An_out_of_range_start_board_opens_the_nearest_board_of_the_run(int asked, int opened)
    {
        var (g, gm, _) = Open(asked);
        using var _g = g;
        Assert.Equal(opened, gm.BoardNumber);
    }

    [Fact]
    public void The_last_board_of_a_run_has_no_next()
    {
        var (g, gm, _) = Open(70);
        using var _g = g;
        Win(g, gm);
        Assert.False(gm.nextButton!.ActiveSelf);
        Assert.True(gm.lastBoardText!.ActiveSelf);
        // The button is hidden, so the handler is called straight; it must hold at board 70 by
        // itself.
        gm.nextBt();
        Assert.Equal(70, gm.BoardNumber);
    }

    [Fact]
    public void Board_fifty_pays_a_hundred_and_shows_the_win_panel_which_leaves_for_the_menu()
    {
        var (g, gm, _) = Open(50);
        using var _g = g;
        Win(g, gm);
        Assert.Equal(100, g.Prefs.GetInt("totalScore"));
        Assert.True(gm.winPanel!.ActiveSelf);
        Assert.False(gm.nextButton!.ActiveSelf);
        g.Press(nameof(GameManager.nextModScreen));
        g.Frames(2);
        Assert.Equal(1, g.Prefs.GetInt("WinGame"));
        Assert.Equal(1, g.Screen.Index);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_intermediate_and_expert_runs_open_only_with_the_novice_trophy(int winGame, bool open)
    {
        var (g, gm, _) = Open(5, ("WinGame", winGame));
        using var _g = g;
        // The way to the mode selection is through the settings panel and then back from the
        // level.
        g.Press(nameof(GameManager.openSettingPanel));
        g.Press(nameof(GameManager.backfromLevel));
        Assert.Equal(!open, gm.firstModeLock!.ActiveSelf);
        Assert.Equal(open, gm.firstTrophy!.ActiveSelf);
        var ui = g.Engine.GetSystem<Platform.UI.UiSystem>()!;
        Assert.True(ui.PressButton("noviceMode(0)"), "the novice run is always open");
        g.Frames(1);
        // Returns from the novice list to the mode selection, where the other two mode buttons
        // are.
        g.Press(nameof(GameManager.backfromLevel));
        foreach (int mode in new[] { 1, 2 })
        {
            Assert.Equal(open, ui.PressButton($"noviceMode({mode})"));
            // Called straight, as a script or a stale button would: a locked run still stays shut.
            gm.noviceMode(mode);
            g.Frames(1);
            Assert.Equal(open, gm.gameMods[mode]!.ActiveSelf);
            // A locked run has opened no list, so there is something to go back from just when the
            // run is open.
            if (open) g.Press(nameof(GameManager.backfromLevel));
        }
    }

    [Fact]
    public void Leaving_through_the_trophy_card_opens_the_later_runs_on_the_next_visit()
    {
        var (g, gm, _) = Open(50);
        using (g)
        {
            Assert.True(gm.ModesLocked);
            Win(g, gm);
            // With the trophy card showing, Escape must do what the card's own button does: store
            // WinGame and leave. Leaving without the store would keep the later runs locked.
            g.Tap(Key.Escape);
            g.Frames(2);
            Assert.Equal(1, g.Prefs.GetInt("WinGame"));
            Assert.Equal(1, g.Screen.Index);
        }
    }

    [Fact]
    public void Buying_grants_then_spends_and_a_short_balance_buys_nothing()
    {
        // Car 1 takes 50 of the 60 coins, and the 10 left are too few for car 2. The refused
        // purchase must change neither the balance nor the car's key.
        var (g, gm, _) = Open(20, ("totalScore", 60));
        using var _g = g;
        g.Press(nameof(GameManager.storeButton));
        g.Press("btnBuy1(1)");
        Assert.Equal(1, g.Prefs.GetInt("Car1"));
        Assert.Equal(10, g.Prefs.GetInt("totalScore"));
        g.Press("btnBuy1(2)");
        Assert.Equal(0, g.Prefs.GetInt("Car2"));
        Assert.Equal(10, g.Prefs.GetInt("totalScore"));
    }

    [Fact]
    public void A_car_swapped_in_on_a_later_board_keeps_the_boards_scale_and_axis()
    {
        // Car 2 is marked as owned beforehand, so it can be used without a purchase.
        var (g, gm, _) = Open(20, ("Car2", 1));
        using var _g = g;
        var before = gm.tempcar!.Transform.Position;
        g.Press(nameof(GameManager.storeButton));
        g.Press("useOpenCar(2)");
        g.Frames(2);
        // Read again after the swap, so the checks look at the object now in tempcar and not at
        // the one it held before.
        var car = gm.tempcar!;
        Assert.Equal(2, g.Prefs.GetInt("CurrentCar"));
        Assert.Equal(0.4f, car.Transform.LocalScale.X, 3);
        var rb = car.GetComponent<Rigidbody2D>()!;
        // The mask keeps just the freeze bits. With X and rotation frozen, the car can still slide
        // up and down its column.
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, rb.Constraints & RigidbodyConstraints2D.FreezeAll);
        Assert.Equal(before, car.Transform.Position);
    }

    [Fact]
    public void Muting_here_is_undone_on_leaving_and_the_stored_choice_applies_on_entry()
    {
        var (g, gm, _) = Open(2);
        using (g)
        {
            // The volume before muting, which leaving the screen must bring back exactly.
            float game = g.Engine.Audio().Volume;
            g.Press(nameof(GameManager.openSettingPanel));
            g.Press(nameof(GameManager.OnSoundOff));
            Assert.Equal(0f, g.Engine.Audio().Volume);
            Assert.Equal(0, g.Prefs.GetInt("SoundValue"));
            g.Press(nameof(GameManager.closeSettingPanel));
            g.Press(nameof(GameManager.backfromGamePlay));
            g.Frames(2);
            Assert.Equal(1, g.Screen.Index);
            Assert.Equal(game, g.Engine.Audio().Volume);
        }
        // A second game starts with sound already stored as off, so its volume must be 0 without a
        // button press.
        var (g2, _, _) = Open(2, ("SoundValue", 0));
        using var _g2 = g2;
        Assert.Equal(0f, g2.Engine.Audio().Volume);
    }

    [Fact]
    public void The_hint_names_the_solvers_next_move_and_undo_takes_a_move_back()
    {
        var (g, gm, _) = Open(30);
        using var _g = g;
        g.Press(nameof(GameManager.ShowHint));
        Assert.True(gm.HintShowing);
        var hint = gm.HintMove!.Value;
        var from = gm.Model!.CarAt(hint.Car);
        // Play the hint from the keyboard: pick the car with Tab, slide it with the arrows.
        while (gm.Selected != hint.Car) g.Tap(Key.Tab);
        // To is the target place along the car's own axis, so the sign gives the direction and the
        // size gives the number of taps. From 3 to 1 gives -2: two taps left or down.
        int steps = hint.To - from.Along;
        Key key = from.Axis == Game.Arcade.CarEscape.Rules.CarAxis.Horizontal ? (steps > 0 ? Key.Right : Key.Left) : (steps > 0 ? Key.Up : Key.Down);
        for (int i = 0; i < Math.Abs(steps); i++) g.Tap(key);
        // Taps that slide one car on in the same direction add up to a single move, however many
        // cells it goes.
        Assert.Equal(1, gm.Moves);
        Assert.Equal(hint.To, gm.Model.CarAt(hint.Car).Along);
        Assert.False(gm.HintShowing);
        // The hint is a step on a shortest way out, so the board it leaves must need exactly one
        // move fewer.
        Assert.Equal(gm.Board!.OptimalMoves - 1, new Game.Arcade.CarEscape.Rules.Solver(gm.ActiveBoard().board).Solve()!.Count);
        g.Press(nameof(GameManager.UndoMove));
        Assert.Equal(0, gm.Moves);
        Assert.Equal(from, gm.Model.CarAt(hint.Car));
        var car = gm.CarObject(hint.Car)!;
        Assert.True(Vector2.Distance(gm.Geometry!.CarCentre(from), new Vector2(car.Transform.Position.X, car.Transform.Position.Y)) < 1e-3f, "the car should stand back on its cells");
    }

    [Fact]
    public void A_drag_that_a_car_blocks_stops_there_and_settles_on_whole_cells()
    {
        var (g, gm, _) = Open(30);
        using var _g = g;
        var cam = Platform.Rendering.Camera.MainOf(g.Engine)!;
        var spec = gm.Model!.Player;
        // The pointer works in window coordinates while the board geometry is in world units, so
        // each drag point goes through the camera.
        Vector2 Screen(Vector2 w) { var s = cam.WorldToScreenPoint(new Vector3(w, 0)); return new Vector2(s.X, s.Y); }
        var start = gm.Geometry!.CarCentre(spec);
        // Far past the top: whatever stands above the player's car stops it.
        g.Engine.Input.PointerPosition = Screen(start);
        g.Engine.Input.SetPointer(0, true);
        // Lets the press be taken up at the car's centre before the pointer starts to move.
        g.Frames(2);
        // Twenty steps of 0.5 pull the pointer 10 units up, one step a frame, so the car is
        // dragged along and not asked to jump.
        for (int i = 1; i <= 20; i++) { g.Engine.Input.PointerPosition = Screen(start + new Vector2(0, i * 0.5f)); g.Frames(1); }
        g.Engine.Input.SetPointer(0, false);
        g.Frames(3);
        var now = gm.Model.Player;
        var (board, _) = gm.ActiveBoard();
        Assert.Null(board.Problem());
        Assert.True(now.Along >= spec.Along, "the car should have gone up or stayed");
        var car = gm.CarObject(0)!;
        Assert.True(Vector2.Distance(gm.Geometry.CarCentre(now), new Vector2(car.Transform.Position.X, car.Transform.Position.Y)) < 1e-3f, "the car should stand on whole cells");
        // A drag that ends on the cells where it began is not counted as a move.
        Assert.Equal(now.Along != spec.Along ? 1 : 0, gm.Moves);
    }

    [Fact]
    public void Esc_closes_the_panel_on_top_and_then_leaves_for_the_menu()
    {
        var (g, gm, _) = Open(5);
        using var _g = g;
        g.Press(nameof(GameManager.storeButton));
        g.Tap(Key.Escape);
        Assert.False(gm.shopPanel!.ActiveSelf);
        Assert.Equal(4, g.Screen.Index);
        // No panel is open now, so the same key leaves for the menu, screen 1.
        g.Tap(Key.Escape);
        g.Frames(2);
        Assert.Equal(1, g.Screen.Index);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Rating_opens_the_store_page_only_when_it_can_be_reached(bool offline, int rated)
    {
        var (g, gm, _) = Open(5);
        using var _g = g;
        // Puts an offline answer in place once the screen is already up, so the click has to
        // respect the state of that moment.
        if (offline) g.Engine.Services.Register<Platform.Services.IReachability>(new Platform.Services.DesktopReachability(true));
        gm.RateUs_click();
        Assert.Equal(rated, g.Prefs.GetInt("rateusclick"));
    }
}

public class KeyboardPanelTests
{
    [Fact]
    public void Panel_buttons_are_reached_by_keys_while_the_board_ignores_them()
    {
        // Opens board 30, which has other cars for Tab to move on to.
        using var g = new TestGame(4, setup: t => t.Prefs.SetInt("puzzlelevelstart", 29));
        g.Frames(2);
        var gm = g.Get<GameManager>();
        var ui = g.Engine.GetSystem<Platform.UI.UiSystem>()!;
        var before = gm.Model;
        g.Press(nameof(GameManager.storeButton));
        g.Tap(Key.Tab);
        Assert.NotNull(ui.Highlighted);
        g.Tap(Key.Left);
        g.Tap(Key.Right);
        Assert.Equal(before, gm.Model);
        g.Tap(Key.Escape);
        Assert.False(gm.shopPanel!.ActiveSelf);
        g.Frames(2);
        // Back on the board, Tab picks cars instead of buttons.
        int picked = gm.Selected;
        g.Tap(Key.Tab);
        Assert.NotEqual(picked, gm.Selected);
    }
}
