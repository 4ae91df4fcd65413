/*
 * Runs the steering screen headless and checks what happens around the driving: events, the hint,
 * the hit counter, gate bars, fail zones, the finish, adverts, pausing and cameras. Most tests
 * open a course by its number, trigger one thing directly through the player or the controller,
 * and let game time pass before checking. Contacts and triggers are passed straight to the player,
 * so no truck has to drive there. Event names and saved keys use the course index, one less than
 * the number.
 */
using TankerPark.Game;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Platform.Physics;

namespace TankerPark.Steering.Tests;

public sealed class SteerFlowTests
{
    [Fact]
    public void Start_sends_the_event_shows_the_hint_on_the_first_four_and_hides_the_counter_on_the_first_six()
    {
        // Course 4 is the last one with the hint, and its counter is still hidden; course 7,
        // below, is the first that shows the counter.
        using (var c = new SteeringCourse(4))
        {
            Assert.Contains("challenge3_start", c.Events);
            // Every entry of the course's prop list stands in the scene.
            Assert.Equal(c.Gm.ArrayscriptableobjectsContainersteermode[3]!.prefabs.Length, c.Gm.PlacedProps.Count);
            Assert.True(c.Gm.steerpointr!.ActiveSelf);
            Assert.False(c.Gm.hitspanel!.ActiveSelf);
            // The first six courses grant 30 hits whatever the course itself says; from course 7
            // on its own allowance applies, as the second half checks.
            Assert.Equal(30, c.Player.hitscounter);
        }
        using (var c = new SteeringCourse(7))
        {
            Assert.False(c.Gm.steerpointr!.ActiveSelf);
            Assert.True(c.Gm.hitspanel!.ActiveSelf);
            Assert.Equal(c.Layout.Course.Allowance, c.Player.hitscounter);
            Assert.Equal(c.Layout.Course.Allowance.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Player.HitText!.Content);
        }
    }

    [Theory]
    [InlineData(99, 19)]
    [InlineData(-3, 0)]
    public void A_start_key_outside_the_courses_opens_the_nearest_course(int key, int index)
    {
        // The key is an index and is clamped to the range 0 to 19, so 99 opens course 20 and -3
        // opens course 1.
        using var game = new TestGame(SteeringMode.Index, setup: g => g.Prefs.SetInt("steerlevelstart", key));
        game.Frames(1);
        Assert.Equal(index, SteerControllerGM.instance!.levelselected);
        Assert.Equal(index + 1, game.Get<SteeringLayout>().Course.Number);
    }

    [Fact]
    public void The_hint_goes_away_on_any_steering_input()
    {
        using var c = new SteeringCourse(1);
        c.Game.Engine.Input.SetKey(TankerPark.Platform.Input.Key.Right, true);
        c.Game.Frames(3);
        Assert.False(c.Gm.steerpointr!.ActiveSelf);
    }

    [Fact]
    public void Holding_the_on_screen_wheel_for_three_seconds_hides_the_hint()
    {
        // Ctrl set to 2 selects the on-screen wheel, which the check below confirms before the
        // test relies on it.
        using var c = new SteeringCourse(2, g => g.Prefs.SetInt("Ctrl", 2));
        var hud = c.Layout.Hud;
        Assert.True(hud.Drive!.Wheel.ActiveSelf);
        // Holding is set on the touch source itself, so no pointer has to be simulated.
        hud.Drive.Source.Touch.WheelHeld = true;
        // The two waits, 2.9 s and then 0.2 s more, bracket the three-second limit from both
        // sides.
        c.Game.Seconds(2.9);
        Assert.True(c.Gm.steeringpress);
        Assert.True(c.Gm.steerpointr!.ActiveSelf);
        c.Game.Seconds(0.2);
        Assert.False(c.Gm.steerpointr.ActiveSelf);
        hud.Drive.Source.Touch.WheelHeld = false;
        c.Game.Frames(1);
        Assert.False(c.Gm.steeringpress);
    }

    [Fact]
    public void A_hit_counts_once_within_the_grace_and_again_after_it()
    {
        using var c = new SteeringCourse(7);
        var p = c.Player;
        // hitscounter counts down the hits that are left, so a hit lowers it by one.
        int start = p.hitscounter;
        p.Contact("Untagged", 2f);
        // The second contact comes in the same moment and falls within the grace.
        p.Contact("Untagged", 2f);
        Assert.Equal(start - 1, p.hitscounter);
        // After 1.4 s the grace still holds, and after 1.6 s it is over, so a grace length outside
        // that span fails the test.
        c.Game.Seconds(1.4);
        p.Contact("Untagged", 2f);
        Assert.Equal(start - 1, p.hitscounter);
        c.Game.Seconds(0.2);
        // A noobj contact costs nothing even now. It does not start a new grace either, or the
        // Untagged contact right after it would not count.
        p.Contact("noobj", 2f);
        Assert.Equal(start - 1, p.hitscounter);
        p.Contact("Untagged", 2f);
        Assert.Equal(start - 2, p.hitscounter);
    }

    [Fact]
    public void A_gate_bar_counts_one_hit_and_opens()
    {
        // Course 11 is the first with a gate bar.
        using var c = new SteeringCourse(11);
        var bar = c.Layout.Scenery.GateBars[0];
        var collider = bar.GetComponentInChildren<BoxCollider>()!;
        int start = c.Player.hitscounter;
        // The collider is passed along so that the player can find the bar it belongs to.
        c.Player.Contact("gatebar", 3f, collider);
        c.Player.Contact("gatebar", 3f, collider);
        Assert.Equal(start - 1, c.Player.hitscounter);
        // The collider is off at once, before any time passes, so the truck can drive on while the
        // boom is still moving.
        Assert.False(collider.Enabled);
        c.Game.Seconds(1);
        Assert.True(bar.IsOpen);
        // The boom starts with no turn about Z, so any other value shows that it has really swung.
        Assert.NotEqual(0f, bar.Boom!.LocalRotation.Z);
    }

    [Fact]
    public void A_fail_zone_fails_with_hits_left_once_and_freezes_the_truck()
    {
        using var c = new SteeringCourse(8);
        var zone = c.Layout.Scenery.FailZones[0].GetComponentInChildren<BoxCollider>()!;
        Enter(c, zone);
        // Hits are left, so the failure came from the zone and not from a used-up counter.
        Assert.True(c.Player.hitscounter > 0);
        Assert.True(c.Gm.Failedpanel!.ActiveSelf);
        // A kinematic body no longer answers to forces, which holds the truck where it failed.
        Assert.True(c.Layout.Rig.Body.IsKinematic);
        // Later hits and another fail zone change nothing.
        for (int i = 0; i < 5; i++) { c.Player.hitscounter = 0; c.Player.Contact("Untagged", 3f); c.Game.Seconds(1.6); }
        // The loop above waits 1.6 s per round, longer than the grace, so only the settled outcome
        // can keep those hits from failing the course again.
        Enter(c, zone);
        Assert.Single(c.Events, e => e == "challenge7_failed_overall");
    }

    [Fact]
    public void Two_colliders_in_the_finish_complete_once()
    {
        using var c = new SteeringCourse(3);
        var finish = c.Layout.Scenery.Finish.GetComponentInChildren<BoxCollider>()!;
        Enter(c, finish);
        Enter(c, finish);
        // Completing moves levelselected from 2 to 3. A second completion would therefore be
        // booked on the next course, which the checks on levelsplayed and steerctrl3 would reveal.
        Assert.Equal(3, c.Gm.levelselected);
        Assert.Equal(3, c.Game.Prefs.GetInt("levelsplayed"));
        Assert.Single(c.Events, e => e == "challenge2_clear_overall");
        Assert.Single(c.Events, e => e == "challenge2_clear_1stAttempt");
        Assert.Equal(1, c.Game.Prefs.GetInt("steerctrl2"));
        Assert.Equal(0, c.Game.Prefs.GetInt("steerctrl3"));
        // The panel comes about a second after completion, so it is checked after 1.1 s.
        c.Game.Seconds(1.1);
        Assert.True(c.Gm.Completepanel!.ActiveSelf);
    }

    [Fact]
    public void After_a_failure_the_finish_completes_nothing_and_after_a_clear_nothing_fails()
    {
        using (var c = new SteeringCourse(5))
        {
            c.Gm.Failed_call();
            c.Gm.complete_call();
            Assert.Equal(0, c.Game.Prefs.GetInt("levelsplayed"));
            Assert.DoesNotContain("challenge4_clear_overall", c.Events);
        }
        // The reverse order needs a new course, because the first one is already settled as
        // failed.
        using (var c = new SteeringCourse(5))
        {
            c.Gm.complete_call();
            // With the counter at 0, this contact would fail a course that is still open.
            c.Player.hitscounter = 0;
            c.Player.Contact("Untagged", 3f);
            c.Gm.Failed_call();
            c.Game.Seconds(1.2);
            Assert.False(c.Gm.Failedpanel!.ActiveSelf);
            Assert.DoesNotContain("challenge4_failed_overall", c.Events);
        }
    }

    [Fact]
    public void The_first_attempt_event_is_keyed_by_the_courses_own_index()
    {
        using var game = new SteeringCourse(4);
        game.Gm.Failed_call();
        // The order counts too: the first-attempt event is sent before the overall one.
        Assert.Equal(["challenge3_failed_1stAttempt", "challenge3_failed_overall"], game.Events.Where(e => e.Contains("failed")));
        // This key remembers that the course has been attempted, which is why clearing it after
        // the restart sends only the overall event.
        Assert.Equal(1, game.Game.Prefs.GetInt("steerctrl3"));
        game.Gm.ReStart();
        game.Game.Frames(2);
        // Taken from the static instance, since the restart opens the course anew with its own
        // controller.
        SteerControllerGM.instance!.complete_call();
        Assert.Contains("challenge3_clear_overall", game.Events);
        Assert.DoesNotContain("challenge3_clear_1stAttempt", game.Events);
    }

    /// <summary>
    /// With PServicesDB at 0 a full-screen advert call follows the two banners; with 1 only the
    /// banners are asked for.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "ShowBanner", "ShowBanner_2", "LevelCompleteAdCall" })]
    [InlineData(1, new[] { "ShowBanner", "ShowBanner_2" })]
    public void Failure_completion_and_pause_ask_for_adverts_only_where_they_are_served(int pServices, string[] calls)
    {
        using (var c = new SteeringCourse(9, g => g.Prefs.SetInt("PServicesDB", pServices), adverts: true))
        {
            // Calls made while the course starts are dropped, so that only those of the tested
            // step are compared.
            c.Gm.AdvertCalls.Clear();
            c.Gm.Failed_call();
            Assert.Equal(calls, c.Gm.AdvertCalls);
        }
        using (var c = new SteeringCourse(9, g => g.Prefs.SetInt("PServicesDB", pServices), adverts: true))
        {
            c.Gm.AdvertCalls.Clear();
            c.Gm.complete_call();
            // Completion makes its advert calls together with the delayed panel, unlike failure,
            // which makes them at once.
            c.Game.Seconds(1.1);
            Assert.Equal(calls, c.Gm.AdvertCalls);
            c.Gm.AdvertCalls.Clear();
        }
        using (var c = new SteeringCourse(9, g => g.Prefs.SetInt("PServicesDB", pServices), adverts: true))
        {
            c.Gm.AdvertCalls.Clear();
            c.Game.Press("pause_click");
            // Pausing ends with PauseAdCall where failure and completion use LevelCompleteAdCall.
            Assert.Equal(pServices == 0 ? ["ShowBanner", "ShowBanner_2", "PauseAdCall"] : ["ShowBanner", "ShowBanner_2"], c.Gm.AdvertCalls);
        }
    }

    [Fact]
    public void The_first_screen_after_boot_asks_for_the_interstitial_once()
    {
        // FromSplash 0 marks the first screen after boot. The controller asks for the interstitial
        // and stores 1, so later screens skip it.
        using var c = new SteeringCourse(2, g => g.Prefs.SetInt("FromSplash", 0), adverts: true);
        Assert.Equal(["LevelCompleteAdCall", "HideBanner", "HideBanner_2"], c.Gm.AdvertCalls);
        Assert.Equal(1, c.Game.Prefs.GetInt("FromSplash"));
    }

    [Fact]
    public void Pause_stops_the_clock_and_resume_restart_menu_and_next_start_it()
    {
        using var c = new SteeringCourse(2);
        c.Game.Press("pause_click");
        Assert.Equal(0f, c.Game.Engine.Time.TimeScale);
        Assert.True(c.Gm.Pausepanel!.ActiveSelf);
        c.Game.Press("Resume_click");
        Assert.Equal(1f, c.Game.Engine.Time.TimeScale);
        Assert.False(c.Gm.Pausepanel.ActiveSelf);
        c.Game.Tap(TankerPark.Platform.Input.Key.Escape);
        Assert.Equal(0f, c.Game.Engine.Time.TimeScale);
        // Restart is pressed while the clock stands still, so a scale left at 0 would carry over
        // into the new attempt.
        c.Game.Press("ReStart");
        c.Game.Frames(2);
        Assert.Equal(1f, c.Game.Engine.Time.TimeScale);
        Assert.Equal(SteeringMode.Index, c.Game.Screen.Index);
        // Pauses the new controller directly, so that Menu is also pressed with the clock stopped.
        SteerControllerGM.instance!.pause_click();
        c.Game.Press("Menu");
        c.Game.Frames(2);
        Assert.Equal(1f, c.Game.Engine.Time.TimeScale);
        Assert.Equal(Screens.Menu, c.Game.Screen.Index);
    }

    [Fact]
    public void Next_starts_the_clock_and_opens_the_following_course()
    {
        using var c = new SteeringCourse(6);
        c.Gm.complete_call();
        c.Game.Seconds(1.1);
        // The clock is stopped by hand to show that Next starts it again whatever state it finds.
        c.Game.Engine.Time.TimeScale = 0f;
        c.Game.Press("Next");
        c.Game.Frames(2);
        Assert.Equal(1f, c.Game.Engine.Time.TimeScale);
        Assert.Equal(6, SteerControllerGM.instance!.levelselected);
    }

    [Fact]
    public void A_gamepad_pauses_resumes_and_drives()
    {
        using var c = new SteeringCourse(1);
        var input = c.Game.Engine.Input;
        // The button is held for one frame and released for the next, so the game sees a single
        // press.
        input.SetGamepadButton(TankerPark.Platform.Input.GamepadButton.Start, true);
        c.Game.Frames(1);
        input.SetGamepadButton(TankerPark.Platform.Input.GamepadButton.Start, false);
        c.Game.Frames(1);
        Assert.True(c.Gm.Pausepanel!.ActiveSelf);
        input.SetGamepadButton(TankerPark.Platform.Input.GamepadButton.South, true);
        c.Game.Frames(1);
        input.SetGamepadButton(TankerPark.Platform.Input.GamepadButton.South, false);
        Assert.False(c.Gm.Pausepanel.ActiveSelf);
        // The truck can only gain speed if South has really resumed the clock, so this checks the
        // resume as well.
        input.SetAxis(TankerPark.Platform.Input.GamepadAxis.RightTrigger, 1f);
        c.Game.Seconds(3);
        Assert.True(c.Layout.Rig.Controller.ForwardSpeed > 2f, "the trigger drives the truck");
    }

    [Fact]
    public void The_camera_button_cycles_front_follow_side_wheel()
    {
        using var c = new SteeringCourse(1);
        var cam = c.Gm.PlayerSmoothFollowCam!;
        c.Game.Press("chngcmra");
        // Fixed views switch the follow script off and hang the camera on a mount of the truck;
        // the follow view switches it on again.
        Assert.False(cam.Enabled);
        Assert.Same(c.Layout.Rig.FrontCamera, cam.Transform.Parent);
        c.Game.Press("chngcmra");
        Assert.True(cam.Enabled);
        // The C key takes the same step through the views as the on-screen button.
        c.Game.Tap(TankerPark.Platform.Input.Key.C);
        Assert.Same(c.Layout.Rig.SideCamera, cam.Transform.Parent);
        c.Game.Press("chngcmra");
        Assert.Same(c.Layout.Rig.WheelCamera, cam.Transform.Parent);
        Assert.Equal(1, c.Gm.cmracounter);
    }

    /// <summary>
    /// Calls the handler through its interface, as the physics would on contact, without moving the
    /// truck into the trigger.
    /// </summary>
    private static void Enter(SteeringCourse c, Collider trigger) =>
        ((ITriggerHandler)c.Player).OnTriggerEnter(trigger);
}
