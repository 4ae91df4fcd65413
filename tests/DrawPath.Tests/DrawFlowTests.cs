/*
 * Runs the whole draw-path screen without a player: each test opens a level in a DrawLevelGame,
 * acts on it, steps time or frames by hand and then reads the state of cars, trucks, preferences
 * and log. Most act through the pointer or named buttons, some let the autopilot play, and a few
 * call a component's method directly to reach a rare case. Loaded() comes before a test touches
 * the cars. Restarts are seen through the Visits count, noted before the event and compared after.
 * The level numbers are chosen for their layouts, so changes in LevelMaker can break tests here.
 */
using System.Numerics;
using Canvass;
using TankerPark.Game;
using TankerPark.Game.Content;
using TankerPark.Platform.Core;

namespace TankerPark.DrawPath.Tests;

/// <summary>The draw-path screen played through the pointer: drawing, starting, restarting, parking, crashing.</summary>
public sealed class DrawFlowTests
{
    /// <summary>
    /// Drops the height: the world's X and Z are the X and Y of the level data and of drawn routes.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// A press and lift without a drag leaves a single node. The car still drives, uses the route
    /// up and then asks for a restart because it has not parked.
    /// </summary>
    [Fact]
    public void A_one_point_route_drives_onto_its_point_and_restarts_the_level_after_a_fifth_of_a_second()
    {
        using var g = new DrawLevelGame(1);
        g.Loaded();
        var car = g.Car(0);
        g.PressCar(car);
        g.Lift();
        Assert.Single(car.nodes);
        Assert.Equal(CarObjectStates.Moving, car.currentState);
        int visits = g.Visits;
        g.Game.Until(() => car.RestartPending, 1, "the route used up");
        // The two waits bracket the delay of 0.2 s: after 0.15 s nothing may have happened, and
        // after 0.25 s in all the restart must have come.
        g.Game.Seconds(0.15);
        Assert.Equal(visits, g.Visits);
        g.Game.Seconds(0.1);
        Assert.Equal(visits + 1, g.Visits);
    }

    /// <summary>
    /// Guards the gap between the end of the route and the restart: a car that gets into its spot
    /// during that time must count as parked and cancel the restart.
    /// </summary>
    [Fact]
    public void A_car_that_reaches_its_spot_after_its_last_point_is_not_restarted()
    {
        using var g = new DrawLevelGame(1);
        g.Loaded();
        var car = g.Car(0);
        g.PressCar(car);
        g.Lift();
        g.Game.Until(() => car.RestartPending, 1, "the route used up");
        // Pushed into its spot while the 0.2 s run: parking is asked again when the time is up.
        car.rb!.Position = LevelBuilder.At(g.Layout.Level.Spots[0].Position, LevelBuilder.CarHeight);
        int visits = g.Visits;
        // Well beyond the 0.2 s, so a restart that was not cancelled would show in the visit
        // count.
        g.Game.Seconds(0.5);
        Assert.Equal(visits, g.Visits);
        Assert.True(car.ParkCounted);
        Assert.Equal(AttemptOutcome.Completed, g.Gm.Outcome);
    }

    /// <summary>
    /// Level 9 has two cars and no barrier or cone, so the drag from one car to the other meets
    /// nothing else.
    /// </summary>
    [Fact]
    public void Only_one_car_is_drawn_at_a_time_and_a_press_moving_onto_a_car_starts_it()
    {
        using var g = new DrawLevelGame(9);
        g.Loaded();
        CarObject a = g.Car(0), b = g.Car(1);
        // Kept to show that the drag draws a route and does not also turn the camera.
        var view = g.Ground.cameraOrbit!.Transform.Rotation;
        g.PressCar(a, 1);
        g.DragThrough(Flat(a.Transform.Position), new Vector2(-2.4f, -3f), Flat(b.Transform.Position));
        Assert.Equal(view, g.Ground.cameraOrbit.Transform.Rotation);
        g.Game.Frames(3);
        Assert.True(g.Ground.isLock);
        Assert.Equal(CarObjectStates.Draw, a.currentState);
        // The finger crossing the other car draws nothing for it: the ground is held by the first.
        Assert.Empty(b.nodes);
        // The second car must not have taken the lock either, or lifting the finger could release
        // the wrong one.
        Assert.False(b.lockCanvas);
        Assert.False(g.Ground.cameraOrbit!.Enable, "the camera stays put while a route is drawn");
        g.Lift();
        Assert.False(g.Ground.isLock);
        Assert.True(g.Ground.cameraOrbit.Enable);
        Assert.Equal(CarObjectStates.Moving, a.currentState);
        // Ready is the state of a car whose route is drawn and waiting, as the sync test shows;
        // the second car must not have got that far.
        Assert.NotEqual(CarObjectStates.Ready, b.currentState);
        Assert.Empty(b.nodes);
    }

    /// <summary>
    /// The press starts at the middle of level 9, where nothing stands, and only the move reaches
    /// the car.
    /// </summary>
    [Fact]
    public void A_press_on_empty_ground_that_slides_onto_a_car_starts_drawing_that_car()
    {
        using var h = new DrawLevelGame(9);
        h.Loaded();
        var c = h.Car(1);
        var touch = TankerPark.Platform.Input.Touches.Of(h.Game.Engine);
        touch.Press(10, h.ScreenOf(new Vector3(0, 0, 0)));
        h.Game.Frames(2);
        // The press alone must leave the car untouched. Without this check the test could pass for
        // a car that was picked at once.
        Assert.Equal(CarObjectStates.Start, c.currentState);
        // The same pointer id as in the press, so this counts as one finger sliding and not as a
        // second touch.
        touch.Move(10, h.ScreenOf(c.Transform.Position + new Vector3(0, 0.25f, 0)));
        h.Game.Frames(1);
        Assert.Equal(CarObjectStates.Draw, c.currentState);
    }

    /// <summary>
    /// Level 22 is the first sync level: two cars in straight lanes with a cone between them.
    /// </summary>
    [Fact]
    public void In_sync_mode_nothing_starts_until_every_route_is_drawn()
    {
        using var g = new DrawLevelGame(22);
        g.Loaded();
        Assert.True(g.Ground.syncMode);
        var spots = g.Layout.Level.Spots;
        g.Draw(g.Car(0), spots[0].Position);
        // A full second in which the first car could drive off if it did not wait for the second
        // route.
        g.Game.Seconds(1);
        Assert.Equal(CarObjectStates.Ready, g.Car(0).currentState);
        // The exact start from LevelMaker, lane -1.6 at z -5.4: the waiting car may not creep at
        // all.
        Assert.Equal(new Vector3(-1.6f, LevelBuilder.CarHeight, -5.4f), g.Car(0).Transform.Position);
        g.Draw(g.Car(1), spots[1].Position);
        // Checked straight after the second route, with no time stepped in between by the test:
        // the last route sets every car going.
        Assert.All(g.Ground.carObjects, c => Assert.Equal(CarObjectStates.Moving, c.currentState));
        g.Game.Until(() => g.Gm.Outcome == AttemptOutcome.Completed, 10, "both cars parked together");
    }

    /// <summary>
    /// The first car is led into the second, which has no route and stands still. Both are wrecked,
    /// so two restart requests come from one crash.
    /// </summary>
    [Fact]
    public void Two_cars_colliding_both_ask_for_a_restart_and_the_level_restarts_once()
    {
        using var g = new DrawLevelGame(9);
        g.Loaded();
        CarObject a = g.Car(0), b = g.Car(1);
        g.Draw(a, new Vector2(-2.4f, -3.5f), Flat(b.Transform.Position));
        int visits = g.Visits;
        g.Game.Until(() => a.Crashed && b.Crashed, 6, "both cars wrecked");
        Assert.Equal(AttemptOutcome.Failed, g.Gm.Outcome);
        // Past the delay before the restart. The two further seconds below would reveal a second
        // restart from the other car's request.
        g.Game.Seconds(1.6);
        Assert.Equal(visits + 1, g.Visits);
        g.Game.Seconds(2);
        Assert.Equal(visits + 1, g.Visits);
    }

    /// <summary>
    /// Three tries to count one car: two direct calls, then a trigger event with its spot.
    /// </summary>
    [Fact]
    public void A_car_entering_its_spot_twice_is_counted_once()
    {
        using var g = new DrawLevelGame(9);
        g.Loaded();
        var a = g.Car(0);
        a.CarParked();
        a.CarParked();
        // Clears the flag so that the trigger meets a car not marked as parked. The count must
        // hold even then.
        a.carIsParked = false;
        var spot = g.Game.Engine.FindWithTag(SessionRules.SpotTag(a.colour))!.GetComponent<TankerPark.Platform.Physics.Collider>()!;
        a.OnTriggerEnter(spot);
        g.Game.Seconds(0.5);
        Assert.Equal(1, g.Gm.carCounter);
        // Level 9 has two cars, so one parked car may not complete it. A double count would have
        // reached two and ended the level.
        Assert.Equal(AttemptOutcome.Playing, g.Gm.Outcome);
    }

    /// <summary>
    /// Level 3 as the highest open level opens level 4. With level 5 already open, replaying level
    /// 3 must leave the value at 5 and not lower it.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 5, 5)]
    public void Completing_raises_LevelCompleted2D_only_on_the_highest_open_level(int level, int open, int after)
    {
        using var g = new DrawLevelGame(level, autopilot: new DrawAutopilotOptions { CollectCoins = false }, open: open);
        g.Game.Until(() => g.Gm.Outcome == AttemptOutcome.Completed, 20, "the level complete");
        Assert.Equal(after, g.Game.Prefs.GetInt("LevelCompleted2D"));
        // The start event has one underscore before the number and the completion event two; the
        // test pins both spellings.
        Assert.Contains($"pathpark_{level}start", g.Events);
        Assert.Contains($"pathpark__{level}complete", g.Events);
        // A restart asked for after completion changes nothing.
        g.Gm.ResetAgain();
        // Gives a restart time to happen, if one had been accepted. The visit count is 1 because
        // the first opening counts as a visit.
        g.Game.Frames(3);
        Assert.Equal(1, g.Visits);
        Assert.Equal(AttemptOutcome.Completed, g.Gm.Outcome);
    }

    /// <summary>
    /// Each coin is worth 2 in the balance: 10 + 3 * 2 = 16. The texts show the number of coins,
    /// not their worth.
    /// </summary>
    [Fact]
    public void Three_coins_show_3_and_add_6_to_the_balance_even_when_next_is_pressed_at_once()
    {
        using var g = new DrawLevelGame(55, setup: t => t.Prefs.SetInt("totalScore", 10), autopilot: new DrawAutopilotOptions { CollectCoins = true });
        g.Game.Until(() => g.Gm.Outcome == AttemptOutcome.Completed, 60, "the level complete");
        Assert.Equal(3, g.Gm.CoinsCount);
        Assert.Equal("3", g.Gm.CoinsCounterText!.Content);
        Assert.Equal("3", g.Gm.collectdCoinsText!.Content);
        // The panel comes some time after completion. Next is pressed as soon as it is there, so
        // the balance may not depend on a count-up that is still running.
        g.Game.Until(() => g.Gm.CompletePanel!.ActiveSelf, 4, "the complete panel");
        g.Game.Press("Next");
        Assert.Equal(16, g.Game.Prefs.GetInt("totalScore"));
        Assert.Equal(56, g.Game.Prefs.GetInt("Level2D"));
    }

    /// <summary>
    /// Calls Take directly, so the coin is collected right after loading without driving to it.
    /// </summary>
    [Fact]
    public void A_coin_taken_in_the_first_seconds_shows_on_the_counter()
    {
        using var g = new DrawLevelGame(3);
        g.Loaded();
        var coin = g.Game.Engine.FindObjectsOfType<Collector>()[0];
        coin.Take(g.Car(0));
        Assert.Equal("1", g.Gm.CoinsCounterText!.Content);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The preference is a switch between 0 and 1. Each round starts a new game with the value the
    /// last one left, so 0 becomes 1, then 0, then 1 again.
    /// </summary>
    [Fact]
    public void The_next_button_shows_an_interstitial_every_second_press()
    {
        var keys = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The first round has nothing to carry over and starts at 0.
            int before = keys.Count == 0 ? 0 : keys[^1];
            using var g = new DrawLevelGame(1, setup: t => t.Prefs.SetInt("ShowIntAd", before), autopilot: new DrawAutopilotOptions());
            g.Game.Until(() => g.Gm.CompletePanel!.ActiveSelf, 15, "the complete panel");
            g.Game.Press("Next");
            keys.Add(g.Game.Prefs.GetInt("ShowIntAd"));
        }
        Assert.Equal([1, 0, 1], keys);
    }

    /// <summary>
    /// A null hand matches no name, so level 3 demands that all four stay hidden. The fourth hand
    /// is never expected on opening; it follows later on level 5.
    /// </summary>
    [Theory]
    [InlineData(1, "hand1")]
    [InlineData(2, "hand2")]
    [InlineData(5, "hand3")]
    [InlineData(3, null)]
    public void Tutorial_hands_show_on_levels_1_2_and_5(int level, string? hand)
    {
        using var g = new DrawLevelGame(level);
        var gm = g.Gm;
        var shown = new Dictionary<string, bool>
        {
            ["hand1"] = gm.hand1!.ActiveSelf, ["hand2"] = gm.hand2!.ActiveSelf, ["hand3"] = gm.hand3!.ActiveSelf, ["hand4"] = gm.hand4!.ActiveSelf,
        };
        foreach (var (name, on) in shown) Assert.True(on == (name == hand), $"level {level}: {name} {(on ? "shown" : "hidden")}");
        Assert.Equal(level == 1, gm.fillingLine!.ActiveSelf);
        // The first game's checks are finished before this one opens, because a new host resets
        // the statics. With the tutorial marked done, no opening hand may show on the same level.
        using var done = new DrawLevelGame(level, setup: t => t.Prefs.SetInt("TutorialDone", 1));
        Assert.False(done.Gm.hand1!.ActiveSelf || done.Gm.hand2!.ActiveSelf || done.Gm.hand3!.ActiveSelf);
    }

    /// <summary>
    /// Drawing on level 5 swaps the third hand for the fourth, and the end of the tutorial is saved
    /// about two seconds later.
    /// </summary>
    [Fact]
    public void The_tutorial_ends_when_level_5_is_drawn_again_after_the_second_hand()
    {
        using var g = new DrawLevelGame(5);
        g.Loaded();
        var car = g.Car(0);
        g.PressCar(car, 2);
        Assert.False(g.Gm.hand3!.ActiveSelf);
        Assert.True(g.Gm.hand4!.ActiveSelf);
        // Long enough for the fourth hand to go away by itself; the saved mark and the hidden hand
        // are checked together afterwards.
        g.Game.Seconds(2.2);
        Assert.Equal(1, g.Game.Prefs.GetInt("TutorialDone"));
        Assert.False(g.Gm.hand4.ActiveSelf);
    }

    /// <summary>
    /// One number below the first level and two above the last. The screen must fall back to level
    /// 4, the highest open one here, and not to level 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(72)]
    public void A_hand_over_outside_the_levels_opens_the_highest_open_level(int level2D)
    {
        using var g = new DrawLevelGame(level2D, open: 4);
        Assert.Equal(TankerPark.Game.DrawPath.DrawPathMode.Index, g.Game.Screen.Index);
        Assert.Equal(4, g.Gm.currentLevel);
        Assert.Equal(4, g.Layout.Level.Number);
        // The stored number is corrected too, so the next opening does not meet the bad value
        // again.
        Assert.Equal(4, g.Game.Prefs.GetInt("Level2D"));
        Assert.True(g.Game.Engine.Log.Contains($"no level {level2D}; opening level 4"));
    }

    /// <summary>
    /// Checks the refusal twice: first from the loader alone, where the message must name file and
    /// field, then through the whole screen, which must survive it and go back to the menu.
    /// </summary>
    [Fact]
    public void A_level_without_cars_is_refused_by_the_loader_and_the_screen_returns_to_the_menu()
    {
        // A new Guid for each run keeps the folder apart from one left by an earlier run.
        string root = Path.Combine(Path.GetTempPath(), "drawpath-nocars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, DrawPathContent.Folder));
        // A changed copy of a shipped level, so that the missing cars are the one thing wrong with
        // it.
        var level = DrawPathContent.Shipped().Load(1) with { Cars = [] };
        File.WriteAllText(Path.Combine(root, DrawPathContent.RelativePath(1)), DrawPathContent.Serialize(level));
        try
        {
            var folder = new ContentFolder(root);
            var e = Assert.Throws<ContentException>(() => new DrawPathContent(folder).Load(1));
            Assert.Contains("level01.json", e.Message);
            Assert.Contains("$.cars", e.Message);
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it reads from.
            using var g = new DrawLevelGame(1, setup: t => t.Engine.Services.Register(new DrawPathContent(folder)));
            g.Game.Until(() => g.Game.Screen.Index == Screens.Menu, 2, "back at the menu");
            Assert.True(g.Game.Engine.Log.Contains("$.cars: holds 0 cars"), "the refusal is logged, naming the field");
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// A route straight up level 1 keeps the car driving for the whole test, so standing still can
    /// only come from the pause.
    /// </summary>
    [Fact]
    public void Pause_stops_the_cars_and_the_pause_advert_waits_a_real_second()
    {
        using var g = new DrawLevelGame(1);
        g.Loaded();
        var car = g.Car(0);
        g.Draw(car, new Vector2(0, -2), new Vector2(0, 4));
        g.Game.Seconds(0.5);
        g.Game.Press("Pause");
        var at = car.Transform.Position;
        g.Game.Seconds(1.5);
        // Compared exactly: with the time scale at 0 the car may not move at all during the second
        // and a half of frames.
        Assert.Equal(at, car.Transform.Position);
        Assert.Equal(0f, g.Game.Engine.Time.TimeScale);
        g.Game.Press("Resume");
        g.Game.Seconds(0.3);
        Assert.NotEqual(at, car.Transform.Position);
    }

    /// <summary>
    /// Plays the same route in a fresh game at 30 and at 120 frames a second and compares the
    /// distance covered in one second.
    /// </summary>
    [Fact]
    public void Cars_cover_the_same_ground_whatever_the_frame_rate()
    {
        float Travelled(float dt)
        {
            using var g = new DrawLevelGame(1);
            g.Loaded();
            var car = g.Car(0);
            g.Draw(car, new Vector2(0, 0), new Vector2(0, 4));
            var start = car.Transform.Position;
            // Adding 1/30 thirty times can end slightly below 1. The small margin stops that
            // rounding error from adding an extra frame.
            for (float t = 0; t < 1f - 1e-4f; t += dt) g.Game.Host.Frame(dt);
            return Vector3.Distance(start, car.Transform.Position);
        }
        float slow = Travelled(1f / 30f), fast = Travelled(1f / 120f);
        // Without this, two cars that never moved would agree and pass. The comparison below is to
        // one decimal place, which leaves room for differences between step sizes.
        Assert.True(slow > 1f, $"the car moved {slow}");
        Assert.Equal(slow, fast, 1);
    }

    /// <summary>
    /// Level 35 is a truck level with two cars. The autopilot supplies the first start and then
    /// finishes the level.
    /// </summary>
    [Fact]
    public void The_track_truck_waits_for_the_first_car_and_stops_when_the_level_is_complete()
    {
        using var g = new DrawLevelGame(35, autopilot: new DrawAutopilotOptions { CollectCoins = false });
        g.Loaded();
        var truck = g.Gm.Trucks[0];
        float d0 = truck.ObjSplineFollower!.Distance;
        g.Game.Seconds(0.3);
        // Exact equality, since a waiting truck has not moved along its track at all.
        Assert.Equal(d0, truck.ObjSplineFollower.Distance);
        g.Game.Until(() => truck.Started, 5, "the truck started with the first car");
        g.Game.Until(() => g.Gm.Outcome == AttemptOutcome.Completed, 40, "the level complete");
        // A few frames for the truck to come to rest before its position is noted.
        g.Game.Frames(3);
        var at = truck.Transform.Position;
        g.Game.Seconds(1);
        Assert.Equal(at, truck.Transform.Position);
    }

    /// <summary>
    /// No car is drawn here; the truck is set going directly, so its effect cannot be caused by a
    /// car parking.
    /// </summary>
    [Fact]
    public void The_track_truck_shows_its_effect_when_it_drives_into_its_own_spot_and_not_before()
    {
        using var g = new DrawLevelGame(35);
        g.Loaded();
        var truck = g.Gm.Trucks[0];
        var bay = g.Game.Engine.FindWithTag("WhiteParkingPoint")!.Transform.Position;
        g.Game.Seconds(1);
        Assert.False(truck.parkingEffect!.ActiveSelf, "shown while the truck waits away from its spot");
        g.Gm.StartTrucks();
        // Half the truck's length plus a small margin: the truck's centre may still be this far
        // from the spot's centre when its front drives in.
        float reach = LevelBuilder.TruckSize.Z / 2 + 0.3f;
        // Steps one frame at a time and stops at the first one with the effect on, so the distance
        // below is measured at the moment of arrival. The limit of 480 frames ends the loop if it
        // never shows.
        for (int f = 0; f < 60 * 8 && !truck.parkingEffect.ActiveSelf; f++) g.Game.Frames(1);
        Assert.True(truck.parkingEffect.ActiveSelf, "never shown on reaching its spot");
        Assert.InRange(Vector2.Distance(Flat(truck.Transform.Position), Flat(bay)), 0f, reach);
        // Cars do not take the truck's spot for theirs.
        Assert.Equal(0, g.Gm.carCounter);
    }

    /// <summary>
    /// Covers the whole course of the crash: the truck leaves its track and rises, the car counts
    /// as crashed, and one restart follows after the delay.
    /// </summary>
    [Fact]
    public void A_car_driven_into_the_truck_throws_it_off_its_track_and_the_level_restarts_once_after_one_and_a_half_seconds()
    {
        using var g = new DrawLevelGame(35);
        g.Loaded();
        var truck = g.Gm.Trucks[0];
        // Keeps the truck in place even after the car's start sets it going, so a route to its
        // present position is sure to meet it.
        truck.TrackSpeed = 0f;
        float ride = truck.Transform.Position.Y;
        g.Draw(g.Car(0), Flat(truck.Transform.Position));
        int visits = g.Visits;
        g.Game.Until(() => truck.Hit, 6, "the car hit the truck");
        Assert.True(g.Car(0).Crashed);
        float top = ride;
        // Records the highest point over sixty frames, because the truck may already be falling
        // again by the last of them.
        for (int f = 0; f < 60; f++) { g.Game.Frames(1); top = MathF.Max(top, truck.Transform.Position.Y); }
        Assert.True(top > ride + 0.2f, $"the truck rose to {top} from {ride}");
        Assert.False(truck.ObjSplineFollower!.IsCarrying);
        // The restart may not come while the truck is still being thrown. The 0.6 s below takes
        // the time past one and a half seconds.
        Assert.Equal(visits, g.Visits);
        g.Game.Seconds(0.6);
        Assert.Equal(visits + 1, g.Visits);
        g.Game.Seconds(2);
        Assert.Equal(visits + 1, g.Visits);
    }

    /// <summary>
    /// Uses level 21 because one of its random cones stands beside the first car's way. The cone
    /// must get a push, yet the car may not count it as a crash.
    /// </summary>
    [Fact]
    public void A_car_grazing_a_cone_knocks_it_away_from_itself_and_drives_on()
    {
        using var g = new DrawLevelGame(21);
        g.Loaded();
        var car = g.Car(0);
        // Finds the cone by its generated x of -2.48. A change to level 21's random draws moves
        // it, and First then throws.
        var cone = g.Game.Engine.FindObjectsOfType<TankerPark.Platform.Physics.Rigidbody>().First(b => b.GameObject.Tag == "Cone" && MathF.Abs(b.Position.X + 2.48f) < 0.01f);
        var coneStart = cone.Position;
        g.Draw(car, new Vector2(-2.0f, -4.0f), new Vector2(-2.0f, 0.5f));
        g.Game.Until(() => Vector3.Distance(cone.Position, coneStart) > 0.05f, 5, "the car reached the cone");
        var away = Flat(cone.Position - car.Transform.Position);
        // A positive dot product means that the cone's velocity points away from the car and not
        // back under it.
        Assert.True(Vector2.Dot(Flat(cone.Velocity), away) > 0f, $"the cone moves {cone.Velocity} with the car {away} away from it");
        g.Game.Seconds(1);
        Assert.False(car.Crashed);
        Assert.True(Vector2.Distance(Flat(cone.Position), Flat(coneStart)) > 0.5f, "the cone was knocked aside");
    }

    /// <summary>
    /// Where a press begins decides what it may do: sliding off a button onto a car must not pick
    /// the car, unlike a slide from empty ground.
    /// </summary>
    [Fact]
    public void A_press_that_begins_over_the_interface_never_draws_nor_moves_the_marker()
    {
        using var g = new DrawLevelGame(1);
        g.Loaded();
        var ui = g.Game.Engine.GetSystem<TankerPark.Platform.UI.UiSystem>()!;
        var size = g.Game.Engine.Input.ScreenSize;
        Vector2? overUi = null;
        // Searches the top of the screen in steps of 8 for any point that hits the interface, so
        // the test does not depend on where a button is placed.
        for (float y = 2; y < 200 && overUi == null; y += 8)
            for (float x = 2; x < size.X && overUi == null; x += 8)
                if (ui.Raycast(new Vector2(x, y)) != null) overUi = new Vector2(x, y);
        Assert.NotNull(overUi);
        var car = g.Car(0);
        var touch = TankerPark.Platform.Input.Touches.Of(g.Game.Engine);
        touch.Press(10, overUi.Value);
        g.Game.Frames(2);
        touch.Move(10, g.ScreenOf(car.Transform.Position + new Vector3(0, 0.25f, 0)));
        g.Game.Frames(3);
        // The pointer now lies over the car, as in the test that starts on empty ground, but the
        // car must stay in its first state.
        Assert.Equal(CarObjectStates.Start, car.currentState);
        Assert.False(g.Ground.gizmo!.ActiveSelf, "the marker stays hidden under a press that began on a button");
        touch.Release(10);
        g.Game.Frames(2);
    }

    /// <summary>
    /// SoundStatus holds 1 for music off and 0 for on. Both directions are tested: switching off in
    /// a game that opens with music, and switching on in one that opens without.
    /// </summary>
    [Fact]
    public void The_music_switch_is_saved_and_applied_when_the_screen_opens()
    {
        // The block disposes the first game before the second opens.
        using (var g = new DrawLevelGame(1))
        {
            Assert.True(g.Gm.soundOnButton!.ActiveSelf);
            g.Game.Press(nameof(DrawGameManager.SoundONClick));
            Assert.Equal(1, g.Game.Prefs.GetInt("SoundStatus"));
            Assert.False(g.Gm.backGroundMusic!.IsPlaying);
            Assert.True(g.Gm.soundOffButton!.ActiveSelf);
        }
        // Sets the preference before the screen opens, so the silence here comes from reading the
        // saved value and not from a button press.
        using var h = new DrawLevelGame(1, setup: t => t.Prefs.SetInt("SoundStatus", 1));
        Assert.False(h.Gm.backGroundMusic!.IsPlaying);
        Assert.True(h.Gm.soundOffButton!.ActiveSelf);
        h.Game.Press(nameof(DrawGameManager.SoundOffClick));
        Assert.Equal(0, h.Game.Prefs.GetInt("SoundStatus"));
        Assert.True(h.Gm.backGroundMusic.IsPlaying);
    }
}
