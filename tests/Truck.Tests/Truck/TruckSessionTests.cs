/*
 * Forces an outcome or presses a button on a running level, then checks what is left behind in the
 * preferences, the events and the panels. Completion and failure are set as flags that the
 * controller handles in later frames, while the button methods are called directly. A restart or a
 * move to the next level reloads the screen, and the preferences and recorded events outlive it,
 * which is how results are compared across tries. The final test lets an autopilot drive level 1
 * from start to menu.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Screen;

namespace TankerPark.Game.Tests.Truck;

/// <summary>The level controller's outcomes, pacing, events, payouts and buttons.</summary>
public sealed class TruckSessionTests
{
    public enum Outcome { Complete, Fail, Pause }

    // Levels 1 to 11 pace their adverts with "AdsGap"; from level 12 on completion and failure always call one.
    [Theory]
    [InlineData(11, Outcome.Complete, 0, 1)]
    [InlineData(11, Outcome.Complete, 2, 1)]
    [InlineData(11, Outcome.Complete, 1, 2)]
    [InlineData(12, Outcome.Complete, 2, 2)]
    [InlineData(11, Outcome.Fail, 2, 1)]
    [InlineData(11, Outcome.Fail, 0, 1)]
    [InlineData(12, Outcome.Fail, 1, 1)]
    [InlineData(11, Outcome.Pause, 0, 1)]
    [InlineData(11, Outcome.Pause, 1, 1)]
    [InlineData(11, Outcome.Pause, 2, 3)]
    [InlineData(12, Outcome.Pause, 1, 1)]
    public void Advert_pacing_counter_moves_by_the_level_and_the_outcome(int number, Outcome outcome, int gapBefore, int gapAfter)
    {
        // The counter is stored before the level opens, so each case starts from a known value. On
        // level 11 a completion takes 0 to 1, 1 to 2 and 2 back to 1; on level 12 it leaves 2
        // alone. A pause takes 2 to 3 on level 11.
        using var level = new TruckLevel(number, setup: g => g.Prefs.SetInt("AdsGap", gapBefore));
        switch (outcome)
        {
            // Waits 2 s because the completion panel opens after a delay of about 1.5 s; failure
            // needs just a couple of frames, and a pause shows at once.
            case Outcome.Complete: level.Gm.boolLevelComplete = true; level.Game.Seconds(2); break;
            case Outcome.Fail: level.Gm.boolLevelFail = true; level.Game.Frames(2); break;
            case Outcome.Pause: level.Gm.ButtonPause(); break;
        }

        Assert.Equal(gapAfter, level.Game.Prefs.GetInt("AdsGap"));
        var panel = outcome switch { Outcome.Complete => level.Gm.gobjPanelComplete, Outcome.Fail => level.Gm.gobjPanelFail, _ => level.Gm.gobjPanelPause };
        Assert.True(panel!.ActiveSelf);
    }

    [Fact]
    public void First_outcome_sends_the_first_attempt_event_and_every_outcome_the_overall_one()
    {
        using var level = new TruckLevel(3);
        level.Gm.boolLevelFail = true;
        level.Game.Frames(2);
        // The restart makes the completion below a second attempt, so it must send the overall
        // event without a first-attempt one.
        level.Gm.ButtonRestart();
        level.Game.Frames(2);
        level.Gm.boolLevelComplete = true;
        level.Game.Frames(2);

        var outcomes = level.Events.Where(e => e.Contains("_fail", StringComparison.Ordinal) || e.Contains("_clear", StringComparison.Ordinal)).ToList();
        Assert.Equal(["classiclevel3_fail_1stAttempt", "classiclevel3_fail_overall", "classiclevel3_clear_overall"], outcomes);
        Assert.Contains("classiclevel3_restart", level.Events);
        // The key ends in the zero-based index, so level 3 uses 2, while the event names carry the
        // 3.
        Assert.Equal(1, level.Game.Prefs.GetInt("wFirstAttempt2"));
    }

    [Fact]
    public void Coins_of_a_failed_try_are_not_paid_and_a_restart_starts_from_zero()
    {
        using var level = new TruckLevel(2);
        var coins = level.Layout.Scenery.Coins;
        var picker = level.Layout.Rig!.Cab.GetComponent<coinScript>()!;
        picker.Pick(coins[0]);
        picker.Pick(coins[1]);
        // Two coins at the white truck's 13 make 26 in the tally of this try, while the label
        // shows the last coin's amount and not the sum.
        Assert.Equal(26, level.Game.Prefs.GetInt("cmpletScore"));
        Assert.Equal("+13", picker.Addcoins!.text);

        level.Gm.boolLevelFail = true;
        level.Game.Frames(2);
        level.Gm.ButtonRestart();
        level.Game.Frames(2);

        // The try's tally is cleared by the restart and the total is still 0, because coins reach
        // it through completion and not through a pick.
        Assert.Equal(0, level.Game.Prefs.GetInt("cmpletScore"));
        Assert.Equal(0, level.Game.Prefs.GetInt("totalScore"));
        Assert.True(level.Gm.boolCompletingOnlyOnce && level.Gm.boolFailingOnlyOnce, "the reloaded screen starts afresh");
    }

    [Theory]
    [InlineData(TruckKind.White, 13)]
    [InlineData(TruckKind.Blue, 15)]
    [InlineData(TruckKind.Metallic, 17)]
    [InlineData(TruckKind.Red, 20)]
    [InlineData(TruckKind.NoJoint, 9)]
    [InlineData(TruckKind.New, 13)]
    public void A_coin_adds_the_trucks_amount_and_the_label_shows_it(TruckKind kind, int amount)
    {
        // The amount depends on the truck kind alone: the same first coin of level 1 is picked in
        // each case, straight through Pick without driving to it.
        using var level = new TruckLevel(1, kind);
        var picker = level.Layout.Rig!.Cab.GetComponent<coinScript>()!;

        picker.Pick(level.Layout.Scenery.Coins[0]);

        Assert.Equal(amount, level.Game.Prefs.GetInt("cmpletScore"));
        Assert.Equal("+" + amount, picker.Addcoins!.text);
        Assert.False(level.Layout.Scenery.Coins[0].ActiveSelf);
    }

    [Fact]
    public void Next_on_level_30_opens_the_menu_not_a_31st_level()
    {
        using var level = new TruckLevel(30);
        level.Gm.boolLevelComplete = true;
        level.Game.Frames(2);
        int indexWhenLeaving = -1;
        // Keeps the level number from the first scene load and ignores later ones, since the menu
        // may change the static afterwards. The first load replaces -1 with 30; from then on the
        // value is not negative and stays.
        level.Game.Engine.Scenes.SceneLoaded += _ => indexWhenLeaving = indexWhenLeaving < 0 ? MainMenuTruck.intStaticLevelNumber : indexWhenLeaving;

        level.Gm.ButtonNext();
        level.Game.Frames(2);

        Assert.Equal(Screens.Menu, level.Game.Screen.Index);
        Assert.Equal(30, indexWhenLeaving);
        // The click event is named for the number after 30 although no such level opens, and the
        // stored marker ends at its maximum.
        Assert.Contains("classiclevel31_click", level.Events);
        Assert.Equal(TruckLedger.MaxMarker, level.Game.Prefs.GetInt(TruckLedger.MarkerKey));
    }

    [Fact]
    public void Next_below_level_30_reloads_the_screen_on_the_next_level()
    {
        using var level = new TruckLevel(4);
        level.Gm.ButtonNext();
        level.Game.Frames(2);

        Assert.Equal(Screens.TruckLevel, level.Game.Screen.Index);
        // The counter is zero-based: level 4 starts at 3, and Next makes it 4, which is level 5
        // and matches the event's name.
        Assert.Equal(4, level.Gm.intCounterLevelPositions);
        Assert.Contains("classiclevel5_click", level.Events);
    }

    [Theory]
    [InlineData(5, TruckKind.Red, TruckKind.Red)]     // index 4: no grant yet
    [InlineData(6, TruckKind.Red, TruckKind.Blue)]    // index 5: the blue truck replaces the choice
    [InlineData(9, TruckKind.New, TruckKind.Blue)]
    public void First_start_of_level_6_or_later_grants_the_blue_truck(int number, TruckKind chosen, TruckKind driven)
    {
        using var level = new TruckLevel(number, chosen);

        Assert.Equal(driven, level.Layout.Rig!.Kind);
        // The grant also changes the saved selection, not just the truck on this screen, so the
        // ledger must agree with the rig.
        Assert.Equal(driven, new TruckLedger(level.Game.Prefs).Selected);
        bool granted = driven == TruckKind.Blue;
        Assert.Equal(granted ? 1 : 0, level.Game.Prefs.GetInt("truck1"));
        Assert.Equal(granted ? 1 : 0, level.Game.Prefs.GetInt("TruckLevelReward"));
        Assert.Equal(granted, level.Events.Contains($"bluetruck{number}_start"));
        // Starting at level 9 or later also marks the upgrade scene as seen, which is what makes
        // level 2 skip it.
        Assert.Equal(number >= 9 ? 1 : 0, level.Game.Prefs.GetInt("UpgradeCutScene"));
    }

    [Fact]
    public void Completion_records_the_clear_for_all_trucks_and_pays_the_coins()
    {
        using var level = new TruckLevel(3, TruckKind.Metallic);
        level.Layout.Rig!.Cab.GetComponent<coinScript>()!.Pick(level.Layout.Scenery.Coins[0]);

        level.Gm.boolLevelComplete = true;
        level.Game.Seconds(2);

        // The metallic truck drove, yet the clear of level 3 is stored under each truck's own key.
        Assert.All(TruckRoster.Trucks, t => Assert.Equal(1, level.Game.Prefs.GetInt(t.ClearedKey(3))));
        // One coin at the metallic truck's 17 is moved to the total, and the panel shows the same
        // sum.
        Assert.Equal(17, level.Game.Prefs.GetInt("totalScore"));
        Assert.Equal("17", level.Gm.completeScore!.text);
        Assert.False(level.Gm.BtnPause!.ActiveSelf);
        Assert.True(level.Gm.CompleteParticle!.ActiveSelf);
    }

    [Fact]
    public void A_prop_number_with_no_prop_and_number_0_place_nothing()
    {
        using var level = new TruckLevel(1);
        var gm = level.Gm;
        // Slot 0 holds level 1's props. The list mixes two entries that must be passed over with
        // one real prop, placed last to show that the others do not stop the loop.
        gm.ArrayscriptableobjectsContainer[0] = new ScriptableLevel
        {
            prefabs =
            [
                new() { name = "none", prefabNumber = 0 },
                new() { name = "unknown", prefabNumber = 999 },
                new() { name = "cone", prefabNumber = 1, position = new(3, 0, 4) },
            ],
        };

        gm.instantiateProps();

        // Single also fails if props from an earlier placement are still listed, so the call must
        // leave the cone alone in PlacedProps.
        var placed = Assert.Single(gm.PlacedProps);
        Assert.Equal(1, placed.GetComponent<prefabData>()!.prefabNumber);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), placed.Transform.Position);
    }

    [Fact]
    public void From_a_fresh_data_folder_level_1_played_through_opens_level_2_in_the_menu()
    {
        using var level = new TruckLevel(1, chooserSeen: false);
        // Nobody answers the chooser here; its time-out picks the arrows, which the final check on
        // "Ctrl" confirms.
        Autopilot.Attach(level.Layout.Rig!, level.Layout.File);
        level.Game.Until(() => level.Gm.gobjPanelComplete!.ActiveSelf, 200, "the completion panel");
        // Counted before leaving for the menu, because the coins belong to the level screen. A
        // picked coin is inactive.
        int coins = level.Layout.Scenery.Coins.Count(c => !c.ActiveSelf);

        level.Gm.ButtonMainMenu();
        level.Game.Frames(3);

        Assert.Equal(Screens.Menu, level.Game.Screen.Index);
        Assert.True(new TruckLedger(level.Game.Prefs).IsOpen(2, TruckKind.White));
        Assert.True(coins > 0, "the driver picked up coins on the way");
        // Ties the payout to the coins really collected: each is worth the white truck's 13, so 5
        // coins would give 65.
        Assert.Equal(coins * 13, level.Game.Prefs.GetInt("totalScore"));
        Assert.Equal(0, level.Game.Prefs.GetInt("Ctrl"));
    }
}
