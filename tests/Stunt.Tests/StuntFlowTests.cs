/*
 * Plays the stunt screen through whole situations and checks state, timing and saved preferences.
 * Most tests open a StuntCourseGame, let the autopilot bring the vehicle to the moment of
 * interest, then disturb it or watch what follows. Times are game seconds, and the vehicle appears
 * only after seven of them, so tests that touch it wait for it first, through Drive or Until. The
 * two smaller classes cover the chooser's labels and the ride camera.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Stunt;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Stunt.Tests;

public class StuntFlowTests
{
    /// <summary>Drops the vehicle off the course: it falls into the zone over the land.</summary>
    private static void Fall(StuntCourseGame c)
    {
        var rb = c.Player.RB;
        // Moving 30 units sideways takes the vehicle clear of the deck, and the zeroed velocity
        // makes it drop there instead of flying on.
        rb.Position = c.Player.Transform.Position + new Vector3(30f, 0, 0);
        rb.Velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_fall_respawns_at_the_last_checkpoint_passed_or_at_the_start_before_the_first(int passed)
    {
        using var c = new StuntCourseGame(1);
        c.Drive();
        c.Game.Until(() => c.Player.counter == passed, 40, $"{passed} checkpoints passed");
        Fall(c);
        c.Game.Until(() => c.Player.Respawns == 1, 5, "the respawn after the fall");
        c.Game.Frames(1);
        var course = c.Layout.Course;
        // The counter holds how many checkpoints were passed, so the last one sits at counter - 1:
        // after 2 passes the respawn is at index 1.
        Vector3 expected = passed == 0 ? course.Start.Position : course.Checkpoints[passed - 1].Position;
        Assert.True(Vector3.Distance(c.Player.RB.Position, expected) < 1f, $"respawned at {c.Player.RB.Position}, expected near {expected}");
        Assert.True(c.Player.RB.AngularVelocity.Length() < 0.5f, "spin is zeroed");
        Assert.Equal(1, c.Player.Respawns);
    }

    [Fact]
    public void A_respawn_on_the_jump_line_lets_go_and_a_second_run_up_is_carried_again_to_the_finish()
    {
        using var c = new StuntCourseGame(1);
        c.Drive();
        c.Game.Until(() => c.Player.OnLine, 40, "carried by the jump line");
        // A short ride puts the respawn in the middle of the carry, while the line still holds the
        // body.
        c.Game.Seconds(0.3);
        c.Player.Respawn();
        c.Game.Frames(2);
        Assert.False(c.Player.OnLine, "the line lets go at a respawn");
        Assert.False(c.Player.RB.IsKinematic);
        Assert.True(c.Player.controller!.Enabled, "control is given back");
        // The respawn keeps the checkpoint count: both checkpoints before the jump still count as
        // passed.
        Assert.Equal(2, c.Player.counter);
        c.Game.Until(() => c.Gm.Finished, 60, "the course finished after the second run-up");
        Assert.Equal(2, c.Player.LineRides);
    }

    [Fact]
    public void Two_wreck_hits_within_two_seconds_respawn_once_two_seconds_after_the_second()
    {
        // No autopilot is attached here, so the vehicle moves only as the test pushes it.
        using var c = new StuntCourseGame(1);
        c.Game.Until(() => c.Gm.PlayerCar != null, 8, "the vehicle placed");
        c.Game.Seconds(1);
        var wreck = c.Game.Engine.CreateObject("Wrecked");
        wreck.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 3, 1));
        double secondHit = 0;
        for (int hit = 0; hit < 2; hit++)
        {
            // The wreck is put just ahead of the truck as it rolls on.
            var t = c.Player.Transform;
            // Each round lasts one second: 0.6 s with the wreck ahead, then 0.4 s with it far
            // below the course. That parts the two contacts, yet keeps them within two seconds of
            // each other.
            wreck.Transform.Position = t.Position + t.Forward * 7f + new Vector3(0, 1.5f, 0);
            c.Player.RB.Velocity = t.Forward * 8f;
            c.Game.Seconds(0.6);
            wreck.Transform.Position = new Vector3(0, -100, 0);
            // Taken when the wreck is removed, so the contact itself came up to 0.6 s earlier.
            secondHit = c.Now;
            c.Game.Seconds(0.4);
        }
        Assert.Equal(0, c.Player.Respawns);
        c.Game.Until(() => c.Player.Respawns > 0, 3, "the respawn after the wreck");
        // Two seconds from the second contact falls 1.4 to 2.0 s after secondHit. A respawn timed
        // from the first contact would come about a second sooner, under the lower limit.
        Assert.InRange(c.Now - secondHit, 1.2, 2.1);
        // Waits long enough for a second pending respawn to show itself.
        c.Game.Seconds(3);
        Assert.Equal(1, c.Player.Respawns);
    }

    [Fact]
    public void The_checkpoint_image_shows_from_the_second_checkpoint()
    {
        using var c = new StuntCourseGame(1);
        c.Drive();
        var image = c.Layout.Hud.CheckpointImage;
        bool shownAtFirst = false;
        // Visibility is noted only while the counter is 1, so the flag covers the whole stretch
        // between the first and second checkpoints.
        c.Game.Until(() => { if (c.Player.counter == 1) shownAtFirst |= image.ActiveSelf; return c.Player.counter == 2; }, 40, "the second checkpoint");
        Assert.False(shownAtFirst);
        c.Game.Frames(1);
        Assert.True(image.ActiveSelf);
        c.Game.Seconds(2.2);
        Assert.False(image.ActiveSelf, "the image hides 2 s later");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vehicle_comes_after_seven_seconds_with_or_without_the_opening_flight(bool tutorials)
    {
        // The flag is changed after the layout exists but before the first frame runs, so the
        // opening already sees it. Index 0 is course 1.
        using var c = new StuntCourseGame(1, beforeStart: l => l.Manager.CurrentLevlScriptData_Array[0]!.Tutorials = tutorials);
        var gm = c.Gm;
        c.Game.Seconds(3);
        Assert.Equal(!tutorials, gm.MainCamera!.ActiveSelf);
        Assert.Equal(!tutorials, gm.PauseBtn!.ActiveSelf);
        Assert.Equal(tutorials, gm.TutorialsCam!.ActiveSelf);
        // This brings the clock to about 6.9 s, just short of the placement; the next 0.2 s
        // carries it past 7.
        c.Game.Seconds(3.9);
        Assert.Null(gm.PlayerCar);
        c.Game.Seconds(0.2);
        Assert.NotNull(gm.PlayerCar);
        Assert.True(gm.MainCamera.ActiveSelf && gm.PauseBtn.ActiveSelf && gm.ControlsButtons!.ActiveSelf);
        Assert.False(gm.TutorialsCam.ActiveSelf);
    }

    [Fact]
    public void Escape_in_the_opening_flight_places_the_vehicle_once_and_then_pauses()
    {
        using var c = new StuntCourseGame(1, beforeStart: l => l.Manager.CurrentLevlScriptData_Array[0]!.Tutorials = true);
        var gm = c.Gm;
        c.Game.Seconds(2);
        c.Game.Tap(Platform.Input.Key.Escape);
        Assert.NotNull(gm.PlayerCar);
        var placed = gm.PlayerCar;
        Assert.True(gm.PauseBtn!.ActiveSelf && gm.MainCamera!.ActiveSelf && !gm.TutorialsCam!.ActiveSelf);
        // Runs past the seven-second mark, when the normal placement would be due, to show that
        // the skip did not leave a second vehicle to come.
        c.Game.Seconds(6);
        Assert.Same(placed, gm.PlayerCar);
        Assert.Single(c.Game.Engine.FindObjectsOfType<PlayerScript>());
        c.Game.Tap(Platform.Input.Key.Escape);
        Assert.True(gm.IsAlreadyPaused && gm.Pause!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]  // after the jump
    [InlineData(10)] // before it: the action camera has not been used yet, and the view must not go blank
    public void The_action_camera_slows_time_to_a_third_for_one_second_of_game_time(int course)
    {
        using var c = new StuntCourseGame(course);
        c.Drive();
        c.Game.Until(() => c.Game.Engine.Time.TimeScale < 0.5f, 60, "the action camera's slow motion");
        Assert.Equal(0.3f, c.Game.Engine.Time.TimeScale);
        Assert.True(c.Gm.Actioncam!.ActiveSelf, "the action camera shows the slow motion");
        // Measured on the game clock, which slows as well: one second at a scale of 0.3 lasts
        // about 3.3 s of unscaled time.
        double from = c.Now;
        c.Game.Until(() => c.Game.Engine.Time.TimeScale == 1f, 5, "normal time again");
        Assert.InRange(c.Now - from, 0.95, 1.05);
    }

    [Fact]
    public void Pause_and_resume_hold_time_and_an_application_pause_keeps_the_players_choice()
    {
        using var c = new StuntCourseGame(1);
        c.Game.Until(() => c.Gm.PlayerCar != null, 8, "the vehicle placed");
        var time = c.Game.Engine.Time;
        c.Game.Press(nameof(GameManagerStunt.PauseGame));
        Assert.Equal(0f, time.TimeScale);
        Assert.True(c.Gm.Pause!.ActiveSelf);
        Assert.Equal(1, c.Game.Prefs.GetInt(StuntKeys.PauseAdCallDB));
        // Returning from an application pause must not restart a game the player paused, so the
        // scale stays 0. After Resume the same call leaves it at 1.
        c.Gm.OnApplicationPause(true);
        c.Gm.OnApplicationPause(false);
        Assert.Equal(0f, time.TimeScale);
        c.Game.Press(nameof(GameManagerStunt.Resume));
        Assert.Equal(1f, time.TimeScale);
        Assert.False(c.Gm.Pause.ActiveSelf);
        c.Gm.OnApplicationPause(false);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void Menu_and_next_after_the_last_course_open_the_chooser()
    {
        int last = StuntMode.Entry.Levels;
        using var c = new StuntCourseGame(last);
        c.Gm.MainMenu();
        c.Game.Frames(2);
        Assert.Equal(StuntMode.MainMenuScreen, c.Game.Screen.Name);
        Assert.NotNull(c.Game.Find<Game.Menu.Stunt.StuntLevelSelect>());

        using var d = new StuntCourseGame(last);
        d.Gm.Next();
        d.Game.Frames(2);
        Assert.Equal(StuntMode.AfterLastScreen, d.Game.Screen.Name);
        // Zero hands over course 1, so the level does not run past the last course.
        Assert.Equal(0, d.Game.Prefs.GetInt(StuntMode.HandOverKey));
        Assert.NotNull(d.Game.Find<Game.Menu.Stunt.StuntLevelSelect>());
    }

    [Fact]
    public void Best_times_and_stars_are_kept_across_restarts()
    {
        using var c = new StuntCourseGame(1);
        c.Drive();
        c.Game.Until(() => c.Gm.Finished, 60, "the first run finished");
        float first = c.Gm.RunTime;
        // Best times and stars are keyed by the zero-based level, so 0 stands for course 1.
        Assert.Equal(first, c.Game.Prefs.GetFloat(GameManagerStunt.BestTimeKey(0)));
        int stars = c.Game.Prefs.GetInt(GameManagerStunt.StarsKey(0));
        Assert.InRange(stars, 1, 3);

        // A slow second run: the best and the stars stay.
        c.Gm.Restart();
        c.Game.Frames(2);
        var gm = c.Game.Get<StuntLayout>().Manager;
        c.Game.Until(() => gm.PlayerCar != null, 8, "the vehicle placed again");
        c.Game.Seconds(50);
        // The finish is called directly, so the second run needs no driver; the idle 50 s alone
        // make its time worse.
        gm.LevelFinished();
        Assert.Equal(first, c.Game.Prefs.GetFloat(GameManagerStunt.BestTimeKey(0)));
        Assert.Equal(stars, c.Game.Prefs.GetInt(GameManagerStunt.StarsKey(0)));
        // Finishing the same course again leaves the progress at 1, the count reached by the first
        // run.
        Assert.Equal(1, c.Game.Prefs.GetInt(SideModeKeys.CurrentLevelStuntMode));
    }
}

public class StuntChooserTests
{
    [Fact]
    public void The_chooser_shows_the_next_course_open_and_each_best_time()
    {
        using var g = new TestGame(Game.Screens.StuntLevelsName, setup: t =>
        {
            // One course reached opens index 1, the second course, and leaves index 2 closed. Only
            // index 0 has a stored time, so exactly one label is expected.
            t.Prefs.SetInt(SideModeKeys.CurrentLevelStuntMode, 1);
            t.Prefs.SetFloat(GameManagerStunt.BestTimeKey(0), 17.5f);
        });
        g.Frames(2);
        var select = g.Get<Game.Menu.Stunt.StuntLevelSelect>();
        Assert.True(select.IsOpen(1));
        Assert.False(select.IsOpen(2));
        var labels = g.Engine.FindObjectsOfType<Platform.UI.Text>().Where(t => t.Name == "BestTime").Select(t => t.text).ToArray();
        Assert.Equal(["17.50 s"], labels);
    }
}

public class StuntRideCameraTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_ride_camera_takes_over_for_eight_seconds_only_while_the_selected_vehicle_is_0(int selected, bool rides)
    {
        using var c = new StuntCourseGame(7, setup: g => g.Prefs.SetInt(StuntKeys.SelectedVehicle, selected));
        c.Drive();
        var ride = c.Player.RollercosterCamera!;
        bool seen = false;
        double from = 0;
        // Notes the first moment the ride camera is seen and keeps watching up to the first
        // checkpoint, which also shows that it stays off for the other vehicle.
        c.Game.Until(() => { if (ride.ActiveSelf && !seen) { seen = true; from = c.Now; } return c.Player.counter >= 1; }, 30, "the first checkpoint");
        Assert.Equal(rides, seen);
        if (!rides) return;
        // The first checkpoint is reached within the eight seconds, so the main camera is still
        // off here.
        Assert.False(c.Gm.MainCamera!.ActiveSelf);
        c.Game.Until(() => !ride.ActiveSelf, 10, "the ride camera handing back");
        Assert.InRange(c.Now - from, 7.9, 8.1);
        Assert.True(c.Gm.MainCamera.ActiveSelf);
    }
}
