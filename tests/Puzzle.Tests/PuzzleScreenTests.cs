/*
 * Plays the puzzle screen headless and checks its stages, saved progress, failure and win rules,
 * tutorial, camera, exit route, replay, skin change and the way to the menu and back. A test
 * builds its own TestGame with the level and autopilot it needs, steps time, acts through pointer,
 * keys, buttons or direct calls, and then reads the result. Much of that result sits in static
 * members such as GameController.WinStage and UITouchHandler.Enabled. Most tests that act on the
 * lot first wait for input to be enabled. The last class checks the camera arithmetic without a
 * game.
 */
using Quarnel;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Game.Shell;
using Xunit.Abstractions;

namespace TankerPark.Puzzle.Tests;

/// <summary>The puzzle screen played headless through its pointer, the way a player would.</summary>
public sealed class PuzzleScreenTests(ITestOutputHelper output)
{
    /// <summary>
    /// The with expression copies the host's options, so only the level and the autopilot differ
    /// from what the host set up.
    /// </summary>
    private static TestGame Open(int level, bool autopilot = true) => new("Game", setup: g =>
        g.Engine.Services.Register(g.Host.Options with { Level = level, Autopilot = autopilot }));

    /// <summary>
    /// The checks sit just either side of the two limits: the title is still up after about 1.7 s
    /// and gone by 2.1 s, and input is open by 3.2 s.
    /// </summary>
    [Fact]
    public void The_title_stage_starts_by_itself_after_two_seconds_and_input_opens_a_second_later()
    {
        using var g = Open(3, autopilot: false);
        g.Frames(1);
        Assert.True(GameController.StartStage);
        Assert.False(UITouchHandler.Enabled);
        // With the title up after the opening zoom, nothing over the whole window dims the lot (not even a shadow).
        g.Seconds(1.7);
        Assert.True(g.Get<StartPanel>().Showing);
        var screen = g.Engine.Input.ScreenSize;
        foreach (var image in g.Engine.FindObjectsOfType<TankerPark.Platform.UI.Image>())
        {
            var r = image.RectTransform.WindowRect;
            // Only an active image that spans at least 90% of the window both ways counts as
            // covering it. Such an image may exist, but its colour and its shadow must both be
            // fully transparent.
            if (!image.GameObject.ActiveInHierarchy || r.Width < screen.X * 0.9f || r.Height < screen.Y * 0.9f) continue;
            Assert.True(image.Color.A == 0 && image.ShadowColor.A == 0, $"{image.GameObject.Name} covers the window in the title stage");
        }
        g.Seconds(0.4);
        Assert.False(GameController.StartStage);
        Assert.True(g.Engine.Log.Contains("123aBC"));
        g.Seconds(1.1);
        Assert.True(UITouchHandler.Enabled);
    }

    /// <summary>
    /// A fresh game is built for each level and disposed before the next one, so the coins read at
    /// the end are that level's reward and not a running total.
    /// </summary>
    [Fact]
    public void Every_shipped_level_is_cleared_by_the_autopilot_through_the_pointer_and_its_coins_are_booked()
    {
        var levels = Shipped.Content.Levels;
        for (int n = 1; n <= levels.LevelsCount; n++)
        {
            using var g = Open(n);
            var level = levels.levels[n - 1];
            // The time allowed grows with the level: 20 s plus 2 s a car, so 10 cars get 40 s.
            g.Until(() => GameController.WinStage, 20 + level.movableObjects.Length * 2.0,
                $"level {n} ({level.movableObjects.Length} cars) cleared by the autopilot");
            int coins = g.Prefs.GetInt("settings_CoinsCountID");
            // Levels are numbered from 1 here, while the reward rule takes the zero-based index,
            // hence n - 1.
            Assert.Equal(Game.Puzzle.SessionRules.Reward(level.movableObjects.Length, n - 1), coins);
            Assert.True(g.Engine.Log.Contains($"trafficjam{level.name}_complete"), $"level {n} should send its completion event");
            Assert.False(g.Engine.Log.Contains("Clown is hit+++"), $"level {n}: the autopilot ran into a pedestrian");
            if (n % 10 == 0) output.WriteLine($"level {n}: cleared at {g.Time:0.0} s, {coins} coins");
        }
    }

    [Fact]
    public void A_tap_in_the_win_stage_starts_the_next_level_with_its_start_event()
    {
        using var g = Open(1);
        g.Until(() => GameController.WinStage, 20, "level 1 cleared");
        // Reaching the win stage is not enough for a tap to count, so the test waits for input as
        // well.
        g.Until(() => UITouchHandler.Enabled, 3, "input open again in the win stage");
        g.Engine.Input.PointerPosition = new System.Numerics.Vector2(640, 700); // on the lot, clear of the HUD
        g.Engine.Input.TapPointer(0);
        g.Frames(2);
        Assert.False(GameController.WinStage);
        // The saved index is zero-based: 1 means level 2, whose start event carries the number 2.
        Assert.Equal(1, g.Prefs.GetInt("settings_CurrentLevelID"));
        Assert.True(g.Engine.Log.Contains("trafficjam2_start"));
    }
}

/// <summary>Faults of the session that are mended: each named after the symptom it guards against.</summary>
public sealed class PuzzleSessionFaultTests
{
    /// <summary>
    /// The before action runs ahead of the options, so settings it saves are in place when the
    /// screen reads them. A null level leaves the choice of level to those saved settings.
    /// </summary>
    private static TestGame Open(int? level, bool autopilot, Action<TestGame>? before = null) => new("Game", setup: g =>
    {
        before?.Invoke(g);
        g.Engine.Services.Register(g.Host.Options with { Level = level, Autopilot = autopilot });
    });

    [Fact]
    public void A_boss_level_gets_its_allowance_on_every_build_even_with_pooled_cars()
    {
        using var g = Open(5, autopilot: true);
        g.Until(() => GameController.WinStage, 30, "level 5 cleared");
        g.Until(() => UITouchHandler.Enabled, 3, "input open in the win stage");
        MovableController.HitsCounts = 0; // what a counter left over from before would hold
        g.Engine.Input.PointerPosition = new System.Numerics.Vector2(640, 700); // on the lot, clear of the HUD
        g.Engine.Input.TapPointer(0);
        g.Frames(2);
        // Index 5 is level 6. Its 40 moves must come from building the level, not from the 0
        // written above. The autopilot is still on, so the counter then drops as it plays.
        Assert.Equal(5, g.Prefs.GetInt("settings_CurrentLevelID"));
        Assert.Equal(40, MovableController.HitsCounts);
        g.Until(() => MovableController.HitsCounts < 40, 10, "a counted move on the boss level");
    }

    [Fact]
    public void After_a_failure_cars_still_leaving_cannot_win_the_level()
    {
        using var g = Open(11, autopilot: true);
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        // Cutting the allowance to 2 makes the autopilot run out of moves early, with most of the
        // level still to clear.
        MovableController.HitsCounts = 2;
        g.Until(() => GameController.instance!.Failed, 10, "the boss level failed when its moves ran out");
        Assert.True(g.Engine.Log.Contains("Level_Is_Fail++"));
        // Eight seconds give cars that were already leaving time to get away. Even then there may
        // be no win, no open input and no coins.
        g.Seconds(8);
        Assert.False(GameController.WinStage);
        Assert.False(UITouchHandler.Enabled);
        Assert.Equal(0, g.Prefs.GetInt("settings_CoinsCountID"));
    }

    [Fact]
    public void A_car_already_leaving_ignores_a_second_swipe()
    {
        using var g = Open(1, autopilot: true);
        g.Until(() => LevelController.instance!.movables.Any(c => c.IsFinishing), 10, "a car on its way out");
        var car = LevelController.instance!.movables.First(c => c.IsFinishing);
        var direction = car.movementDirection;
        int hits = MovableController.HitsCounts;
        car.TryMove(-new System.Numerics.Vector2(direction.X, direction.Z) * 200);
        // Direction and counter must both be unchanged: the second swipe may neither redirect the
        // car nor cost a move.
        Assert.Equal(direction, car.movementDirection);
        Assert.Equal(hits, MovableController.HitsCounts);
    }

    /// <summary>
    /// The two saved indexes differ once play goes past the last level: 85 is the running progress,
    /// while 17 picks the level, named 18. A restart has to keep to the second one.
    /// </summary>
    [Fact]
    public void Restart_from_the_completion_panel_past_the_last_level_rebuilds_the_level_just_played()
    {
        using var g = Open(null, autopilot: false, before: t =>
        {
            t.Prefs.SetInt("settings_CurrentLevelID", 85);
            t.Prefs.SetInt("settings_ActualLevelID", 17);
        });
        g.Frames(1);
        Assert.Equal("18", LevelController.CurrentLevel!.name);
        GameController.instance!.RestartCompBtn();
        Assert.Equal("18", LevelController.CurrentLevel!.name);
        Assert.Equal(17, g.Prefs.GetInt("settings_ActualLevelID"));
    }

    [Fact]
    public void A_saved_level_index_past_the_content_is_repaired_when_the_screen_opens()
    {
        using var g = Open(null, autopilot: false, before: t =>
        {
            t.Prefs.SetInt("settings_CurrentLevelID", 12);
            t.Prefs.SetInt("settings_ActualLevelID", 400);
        });
        g.Frames(1);
        // Index 400 does not exist, so the screen opens index 12, the same as the saved progress,
        // and writes that index back.
        Assert.Equal("13", LevelController.CurrentLevel!.name);
        Assert.Equal(12, g.Prefs.GetInt("settings_ActualLevelID"));
    }

    [Fact]
    public void Keyboard_only_clears_level_1_and_Esc_pauses_resumes_and_the_menu_button_leaves()
    {
        using var g = Open(1, autopilot: false);
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        // Level 1: the car standing in the way goes up first, then the other one right.
        var handler = g.Engine.FindObjectOfType<UITouchHandler>()!;
        // Tab steps through the cars until the one with index 0 is selected. With nothing selected
        // the comparison is also true, so the loop goes on. The limit of four presses turns a
        // broken selection into a failed assertion instead of an endless loop.
        for (int guard = 0; guard < 4 && handler.Selected?.DataIndex != 0; guard++) g.Tap(TankerPark.Platform.Input.Key.Tab);
        Assert.Equal(0, handler.Selected?.DataIndex);
        g.Tap(TankerPark.Platform.Input.Key.W);
        g.Until(() => LevelController.instance!.movables.Count == 1, 5, "car 0 gone");
        g.Tap(TankerPark.Platform.Input.Key.Tab);
        g.Tap(TankerPark.Platform.Input.Key.D);
        g.Until(() => GameController.WinStage, 5, "level 1 cleared from the keyboard");
        // The win stage begins before the panel is shown, and the next button is pressed only once
        // the panel is up.
        g.Until(() => GameController.instance!.completePanel!.ActiveSelf, 6, "the coins in and the completion panel up");
        g.Press(nameof(GameController.NextBTn));
        Assert.Equal("2", LevelController.CurrentLevel!.name);
        g.Tap(TankerPark.Platform.Input.Key.Escape);
        Assert.True(GameController.instance!.Paused);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        g.Tap(TankerPark.Platform.Input.Key.Escape);
        Assert.False(GameController.instance!.Paused);
        // The game was just resumed, so this pauses it again before the menu button is pressed.
        g.Tap(TankerPark.Platform.Input.Key.Escape);
        g.Press(nameof(GameController.menuBtn));
        g.Frames(2);
        Assert.Equal(1, g.Screen.Index);
        Assert.Equal(1, g.Prefs.GetInt("PlayFirstTimeMode"));
    }
}

/// <summary>The tutorial levels through real drags.</summary>
public sealed class PuzzleTutorialTests
{
    /// <summary>Presses on the car and moves the finger <paramref name="pixels"/> that way in window pixels (y down).</summary>
    private static void Drag(TestGame g, MovableController car, System.Numerics.Vector2 pixels)
    {
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        var s = cam.WorldToScreenPoint(car.Position + new System.Numerics.Vector3(0, 0.6f, 0));
        var from = new System.Numerics.Vector2(s.X, s.Y);
        g.Engine.Input.PointerPosition = from;
        g.Engine.Input.SetPointer(0, true);
        g.Frames(1);
        // The finger moves in six equal steps, one a frame, so the drag grows gradually. A drag of
        // 51 pixels stands at 42.5 after the fifth step and passes 50 only on the sixth.
        for (int i = 1; i <= 6; i++)
        {
            g.Engine.Input.PointerPosition = from + pixels * (i / 6f);
            g.Frames(1);
        }
        g.Engine.Input.SetPointer(0, false);
        g.Frames(1);
    }

    /// <summary>
    /// Three drags test the filter: the wrong car, the right car the wrong way, then the right car
    /// the right way. Only the last may move a car and advance the step from 0 to 1.
    /// </summary>
    [Fact]
    public void Only_the_steps_car_and_the_steps_way_count_until_the_tutorial_ends()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 2 }));
        g.Until(() => TutorialController.Active, 5, "the tutorial of level 2 running");
        var lc = LevelController.instance!;
        var car0 = lc.GetCar(0)!;
        var car3 = lc.GetCar(3)!;
        Assert.True(car0.IsInteractable);
        Assert.False(car3.IsInteractable);

        Drag(g, car3, new(-120, 0));   // not the step's car
        Assert.False(car3.isMoving);
        Drag(g, car0, new(120, 0));    // the step says left
        Assert.False(car0.isMoving);
        Assert.Equal(0, TutorialController.CurrentStepId);
        Drag(g, car0, new(-51, 0));    // a swipe just over the threshold, the right way
        Assert.True(car0.isMoving || car0.IsFinishing);
        Assert.Equal(1, TutorialController.CurrentStepId);

        // The second step's car is dragged only after everything has come to rest, so the two
        // moves cannot overlap.
        g.Until(() => !lc.AnyMoving(), 5, "car 0 on its way");
        Drag(g, lc.GetCar(1)!, new(0, -120));
        Assert.False(TutorialController.Active);
        Assert.All(lc.movables, c => Assert.True(c.IsInteractable));
        Assert.False(UITouchHandler.CanReplay); // moves during a tutorial never show the replay button
    }

    [Fact]
    public void A_drag_of_50_pixels_does_not_move_a_car_and_51_does()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 3 }));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var car = lc.movables[0];
        // The drag follows the car's own axis, so the length is the only thing that differs
        // between the two attempts.
        var along = Game.Puzzle.Data.GridPlacement.AlongX(car.Data.angle) ? new System.Numerics.Vector2(1, 0) : new System.Numerics.Vector2(0, 1);
        Drag(g, car, along * 50);
        Assert.False(car.isMoving || car.IsFinishing);
        Drag(g, car, along * 51);
        // A blocked car counts as well: a short run into an obstacle shows up as collision
        // movement, and it is enough to allow a replay.
        Assert.True(car.isMoving || car.IsFinishing || car.isCollisionMovement);
        Assert.True(UITouchHandler.CanReplay);
    }
}

public sealed class PuzzleCameraAndPoliceTests
{
    /// <summary>
    /// The windows run from 4:3 to 21:9, so the lot has to fit both when height is short and when
    /// width is.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    public void After_a_resize_the_whole_lot_is_still_in_view(int width, int height)
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 61 }));
        g.Frames(2);
        // The size changes after the game has opened, so the camera must adapt to it while
        // running. Two frames are stepped before the corners are checked.
        g.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        g.Frames(2);
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        var size = LevelController.CurrentLevel!.size;
        // The lot covers 0 to size.x along X and 0 to size.y along Z, and its four corners are
        // tested at ground height.
        foreach (var (x, z) in new[] { (0, 0), (size.x, 0), (0, size.y), (size.x, size.y) })
        {
            var s = cam.WorldToScreenPoint(new System.Numerics.Vector3(x, 0, z));
            Assert.True(s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height, $"corner ({x}, {z}) at {s} off a {width} x {height} window");
        }
    }

    [Fact]
    public void The_police_marker_and_whistle_stop_after_the_police_level()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 9, Autopilot = true }));
        g.Seconds(8);
        var gm = GameController.instance!;
        Assert.True(gm.WhistlesPlayed >= 1);
        Assert.True(g.Engine.Find("PoliceBosslevel") != null);
        g.Until(() => GameController.WinStage, 30, "police level 9 cleared");
        g.Until(() => UITouchHandler.Enabled, 3, "input open in the win stage");
        g.Engine.Input.PointerPosition = new System.Numerics.Vector2(640, 700);
        g.Engine.Input.TapPointer(0);
        g.Frames(2);
        Assert.Equal(9, g.Prefs.GetInt("settings_CurrentLevelID"));
        // The same controller lives on into level 10, so its whistle count can be compared
        // directly. Ten quiet seconds are longer than the eight in which the police level had
        // already whistled.
        int whistles = gm.WhistlesPlayed;
        g.Seconds(10);
        Assert.Equal(whistles, gm.WhistlesPlayed);
        Assert.Null(g.Engine.Find("PoliceBosslevel"));
    }
}

public sealed class PuzzleDeterminismTests
{
    /// <summary>Update when the cars' motion changes on purpose: run the test, read the hash it reports, store it here.</summary>
    private const ulong ReferenceHash = 15062040363003367744UL;

    [Fact]
    public void A_seeded_autopilot_session_moves_the_cars_the_same_way_every_time()
    {
        ulong Run()
        {
            using var g = new TestGame("Game", seed: 7, setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 61, Autopilot = true }));
            // The hash starts from the 64-bit FNV offset basis, then for each value does an
            // exclusive-or followed by a multiplication with the FNV prime. The order of the cars
            // therefore matters as well as their positions.
            ulong hash = 14695981039346656037UL;
            for (int frame = 0; frame < 900; frame++)
            {
                g.Frames(1);
                // Every 15th frame is sampled, from 0 to 885, which makes 60 samples over the 900
                // frames.
                if (frame % 15 != 0) continue;
                foreach (var c in LevelController.instance!.movables)
                {
                    // Positions are rounded to thousandths, so 2.4004 counts as 2400 and tiny
                    // differences do not show. The cast through long keeps negative coordinates
                    // distinct.
                    hash = (hash ^ (ulong)(long)MathF.Round(c.Position.X * 1000)) * 1099511628211UL;
                    hash = (hash ^ (ulong)(long)MathF.Round(c.Position.Z * 1000)) * 1099511628211UL;
                }
            }
            return hash;
        }
        ulong first = Run();
        // Two fresh runs are compared before the stored value is. If this line fails, the motion
        // is not repeatable and a new reference would not help; if only the next one fails, the
        // motion has changed.
        Assert.Equal(first, Run());
        Assert.True(first == ReferenceHash, $"car positions hash to {first}, the stored reference is {ReferenceHash}");
    }
}

public sealed class PuzzleSkinChangeTests
{
    [Fact]
    public void A_car_skin_bought_mid_level_brings_back_only_the_cars_still_in_play_where_they_stand()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 3 }));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var first = Game.Puzzle.Solver.TrafficSolver.Solve(LevelController.CurrentLevel!).Moves[0];
        var (dx, dy) = Game.Puzzle.Solver.TrafficBoard.Step(first.direction);
        // Board steps and swipes run opposite ways in x, hence the minus sign, while y is passed
        // on as it is. The call goes straight to the car and bypasses the pointer.
        lc.GetCar(first.car)!.TryMove(new System.Numerics.Vector2(-dx, dy) * 100);
        g.Until(() => lc.movables.Count == 3, 5, "the first car gone");
        // ToList takes the snapshot now. A lazy query would read the cars after the purchase and
        // compare them with themselves.
        var before = lc.movables.Select(c => (c.DataIndex, c.Position, c.GameObject)).ToList();

        Assert.True(StoreController.TryToBuyProduct(StoreController.Database!.Find(6)!));
        var after = lc.movables.Select(c => (c.DataIndex, c.Position, c.GameObject)).ToList();
        Assert.Equal(before.Select(b => b.DataIndex), after.Select(a => a.DataIndex));
        Assert.Equal(before.Select(b => b.Position), after.Select(a => a.Position));
        // Same indexes and same positions but different game objects: the cars must be rebuilt,
        // not just recoloured where they stand.
        Assert.All(after, a => Assert.DoesNotContain(before, b => ReferenceEquals(b.GameObject, a.GameObject)));
        Assert.Equal(6, g.Prefs.GetInt("settings_CarSkinID"));
        g.Until(() => UITouchHandler.Enabled && !lc.AnyMoving(), 2, "play goes on");
    }
}

public sealed class PuzzleExitRouteTests
{
    [Fact]
    public void A_car_leaving_forward_drives_to_the_edge_turns_right_a_quarter_circle_and_drives_away()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 1 }));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var car = lc.GetCar(0)!; // faces the far edge, nothing in its way
        // A negative y in the swipe sends the car towards larger Z, which is why it reaches the
        // edge at Z = 6.
        car.TryMove(new System.Numerics.Vector2(0, -100));
        g.Until(() => car.Stage == FinishStage.ROTATING, 3, "the turn onto the road");
        Assert.Equal(6f, car.Position.Z, 2); // on the far edge of the 6-deep lot
        g.Until(() => car.Stage == FinishStage.FINISHING, 2, "the turn done");
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 1);
        // Gone on the first frame no camera sees it, well before the road's end point, with the finish sound then.
        int finishes = lc.audio!.finish.OneShots;
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        bool Seen(System.Numerics.Vector3 p)
        {
            // Any corner of the body, a box its length square and about a car high.
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick the corner: bit 0 the side in X, bit 1 the height, bit
                // 2 the side in Z, so i = 5 gives (1, 0, 1). The test on s.Z drops points behind
                // the camera.
                var s = cam.WorldToScreenPoint(p + new System.Numerics.Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? 0 : 1.2f, (i & 4) == 0 ? -1 : 1));
                if (s.Z > 0 && s.X >= 0 && s.X <= cam.ScreenSize.X && s.Y >= 0 && s.Y <= cam.ScreenSize.Y) return true;
            }
            return false;
        }
        var last = car.Position;
        // last keeps the position from before the frame in which the car is removed. It must still
        // be in view and the final position must not, which pins the removal to one exact frame.
        // The finish sound may not play before then.
        for (int i = 0; i < 180 && lc.movables.Count > 1; i++)
        {
            Assert.Equal(finishes, lc.audio.finish.OneShots);
            last = car.Position;
            g.Frames(1);
        }
        Assert.Single(lc.movables);
        Assert.True(Seen(last), "the car should have gone a frame earlier");
        Assert.False(Seen(car.Position), "the car was gone while still in view");
        Assert.True(System.Numerics.Vector3.Distance(car.Position, LevelController.GetFinishPosition(car.Road, LevelController.CurrentLevel!.size)) > 2f);
        Assert.Equal(finishes + 1, lc.audio.finish.OneShots);
        Assert.True(g.Engine.Log.Contains("MoveToFinish+"));
    }
}

public sealed class PuzzleReplayTests
{
    [Fact]
    public void Replay_brings_every_car_back_after_a_free_move_and_does_nothing_before_one()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 4 }));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var gm = GameController.instance!;
        // This early call must leave input enabled, which shows that no rebuild was started.
        gm.ReplayLevel(); // no free move yet
        Assert.True(UITouchHandler.Enabled);
        var first = Game.Puzzle.Solver.TrafficSolver.Solve(LevelController.CurrentLevel!).Moves[0];
        var (dx, dy) = Game.Puzzle.Solver.TrafficBoard.Step(first.direction);
        lc.GetCar(first.car)!.TryMove(new System.Numerics.Vector2(-dx, dy) * 100);
        UITouchHandler.CanReplay = true; // as the pointer's free move sets it
        g.Until(() => lc.movables.Count == LevelController.CurrentLevel!.movableObjects.Length - 1, 5, "a car gone");
        // Copied before the replay so that the list can be compared afterwards: the cars come
        // back, while the obstacles must be the same ones in the same order.
        var obstacles = lc.obstacles.ToList();
        g.Press(nameof(GameController.ReplayLevel));
        Assert.Equal(LevelController.CurrentLevel!.movableObjects.Length, lc.movables.Count);
        Assert.Equal(obstacles, lc.obstacles);
        // The permission is used up by the replay, so another one needs another free move.
        Assert.False(UITouchHandler.CanReplay);
    }
}

public sealed class PuzzleMenuRoundTripTests
{
    [Fact]
    public void Menu_to_the_puzzle_and_back_twice_logs_no_error()
    {
        var errors = new List<string>();
        using var g = new TestGame(1, setup: t =>
        {
            // Logging is forced on so that the sink below receives the lines; with no lines the
            // empty list would prove nothing.
            t.Engine.Log.AlwaysOn = true;
            // Started at the menu, there is no advert manager (the boot screen makes it): its guard's line is expected.
            t.Engine.Log.AddSink((level, line) =>
            {
                if (level == TankerPark.Platform.Core.LogLevel.Error && line != "Exception: No AdsCallerManager exists.") errors.Add(line);
            });
        });
        // The second round shows up anything the first visit left behind in the game's static
        // state.
        for (int round = 0; round < 2; round++)
        {
            g.Until(() => g.Screen.Index == 1, 5, "the menu");
            g.Seconds(0.5);
            g.Press("PlayBtnObjects");
            g.Seconds(0.5);
            g.Press("loadtrafficjamMode");
            g.Until(() => g.Screen.Name == "Game", 5, "the puzzle screen");
            g.Until(() => UITouchHandler.Enabled, 5, "the puzzle open for play");
            g.Tap(TankerPark.Platform.Input.Key.Escape);
            g.Press(nameof(GameController.menuBtn));
        }
        g.Until(() => g.Screen.Index == 1, 5, "back at the menu");
        Assert.Equal(1, g.Prefs.GetInt("PlayFirstTimeMode"));
        Assert.Empty(errors);
    }
}

public sealed class PuzzleCameraFigureTests
{
    /// <summary>
    /// For a 6 by 10 lot the first row looks at the middle, (3, 5), and the two others at 0.4 of
    /// each side, (2.4, 4). The width 41.6619 equals the diagonal, 11.6619, plus 30, and the boss
    /// row is 20 wider.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3.0, 5.0, 11.0, float.NaN)]
    [InlineData(true, false, 2.4, 4.0, 41.6619, 60f)]
    [InlineData(true, true, 2.4, 4.0, 61.6619, 75f)]
    public void A_6_by_10_lot_is_framed_as_the_views_table_says(bool game, bool boss, double cx, double cz, double width, float pitch)
    {
        var (centre, w, p) = PuzzleCamera.View(new Game.Puzzle.Data.Vector2Int(6, 10), game, boss);
        Assert.Equal((float)cx, centre.X, 4);
        Assert.Equal((float)cz, centre.Z, 4);
        Assert.Equal((float)width, w, 3);
        // NaN in the table means that no pitch is expected, because the parameter is a plain float
        // and cannot be null.
        if (float.IsNaN(pitch)) Assert.Null(p); else Assert.Equal(pitch, p);
    }

    [Fact]
    public void The_fitted_camera_sees_the_asked_width_across_its_horizontal_field_of_view()
    {
        float hfov = 1.2f;
        var forward = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, 0, 1), TankerPark.Platform.Core.Rotation.Euler(new System.Numerics.Vector3(60, 0, 0)));
        var c = new System.Numerics.Vector3(2.4f, 0, 4);
        var pos = PuzzleCamera.GetCameraPosition(c, 41.66f, forward, hfov);
        // On the line of sight through the centre, at the height where the field spans the width.
        var along = System.Numerics.Vector3.Normalize(c - pos);
        Assert.Equal(1f, System.Numerics.Vector3.Dot(along, System.Numerics.Vector3.Normalize(forward)), 4);
        // Half the width over the tangent of half the angle gives the distance, 20.83 / tan(0.6),
        // about 30.45. The centre lies at height 0, so the camera's height is that distance times
        // |forward.Y|, 0.866 at 60 degrees, which is about 26.37.
        Assert.Equal(MathF.Abs(forward.Y * 41.66f / (2 * MathF.Tan(hfov / 2))), pos.Y, 3);
    }
}
