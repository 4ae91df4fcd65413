/*
 * Checks what the menu makes of the saved keys when it opens: defaults, locks, markers, paint,
 * adverts, analytics and logging, and also how held arrows scroll the lists. Each case puts keys
 * into a MenuRig with Set, calls Start once and then compares the menu's elements and the stored
 * values. Keys must be set before Start, because that is when the menu reads them. The side lists
 * each have their own progress key, and those keys do not count in the same way.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;

namespace TankerPark.Game.Tests.Menu;

public class MenuStartupTests
{
    [Fact]
    public void A_fresh_installation_opens_with_defaults_and_everything_locked()
    {
        var rig = new MenuRig().Start();
        var m = rig.Menu;

        Assert.True(rig.Audio.MusicPlaying);
        Assert.True(m.btnSound!.ShowsOn);
        // Both defaults mean on, since sound is stored inverted (0 plays) and vibrate is not (1
        // vibrates).
        Assert.Equal(0, rig.Int("sound"));
        Assert.Equal(1, rig.Int("vibrate"));
        Assert.True(MenuRig.Shown(m.arrowCtrlSelected));
        Assert.False(MenuRig.Shown(m.tiltCtrlSelected) || MenuRig.Shown(m.steeringCtrlSelected));
        Assert.All(m.LevelLocks, c => Assert.True(MenuRig.Shown(c)));
        Assert.Null(m.Ledger.Selected);
        // Start writes this key itself. Its value is the highest open level, so 1 opens the first.
        Assert.Equal(1, rig.Int("LevelCompleted2D"));
        Assert.True(MenuRig.Shown(m.Puzzlemodelock));
        Assert.Equal("0", ((FakeLabel)m.TxtCoinsScore!).Text);
        // Without a selection the rewarded button of level 2 is shown by the first rule alone.
        Assert.True(MenuRig.Shown(m.LevelRewardAdsBtn[1]));
        Assert.True(MenuRig.Shown(m.LoadingScrn));
        // The loading card is up as soon as the menu has started and has to be gone 61 frames
        // later.
        rig.Frame(61);
        Assert.False(MenuRig.Shown(m.LoadingScrn));
    }

    [Fact]
    public void The_first_visit_writes_the_colour_choices_once()
    {
        var rig = new MenuRig().Start();
        // The index is the truck and the value its chosen colour, so trucks 1, 3 and 5 start on
        // colour 1 and the others on colour 0.
        int[] chosen = [0, 1, 0, 1, 0, 1];
        for (int i = 0; i < 6; i++) Assert.Equal(chosen[i], rig.Int("truck" + i + "bodycolor"));
        for (int i = 0; i <= 4; i++)
        {
            Assert.Equal(1, rig.Int("truck" + i + "bodycolor0"));
            Assert.Equal(1, rig.Int("truck" + i + "bodycolor1"));
        }
        // The sixth truck gets a chosen colour but none of the per-colour flags that trucks 0 to 4
        // receive.
        Assert.False(rig.Prefs.HasKey("truck5bodycolor0"));
        // The choice is also put on the material during the same start: truck 1 chose colour 1, so
        // its paint has truckcolors[1].
        Assert.Equal(rig.Menu.truckcolors[1], ((FakePaint)rig.Menu.bodyColorMaterial[1]!).Color);

        // With firsttimecolor already 1 the defaults are not written again. If they were, truck 2
        // would fall back from colour 4 to 0.
        var again = new MenuRig().Set("firsttimecolor", 1).Set("truck2bodycolor", 4).Start();
        Assert.Equal(4, again.Int("truck2bodycolor"));
        Assert.Equal(again.Menu.truckcolors[4], ((FakePaint)again.Menu.bodyColorMaterial[2]!).Color);
    }

    /// <summary>
    /// The columns are the saved sound, vibrate and Ctrl keys and whether music should play. A
    /// saved sound of 1 means muted, hence no music in the first row.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, false)]
    [InlineData(0, 1, 0, true)]
    public void Saved_settings_come_back_but_vibration_restarts_from_the_layout(int sound, int vibrate, int ctrl, bool music)
    {
        var rig = new MenuRig().Set("sound", sound).Set("vibrate", vibrate).Set("Ctrl", ctrl).Start();
        Assert.Equal(music, rig.Audio.MusicPlaying);
        Assert.Equal(sound, rig.Int("sound"));
        // The expectation is 1 in both rows, although the second row saved 0: starting the menu
        // overwrites the vibration key.
        Assert.Equal(1, rig.Int("vibrate"));
        Assert.Equal(ctrl == 1, MenuRig.Shown(rig.Menu.tiltCtrlSelected));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_launch_interstitial_is_asked_for_while_it_is_due(int fromSplash, bool asked)
    {
        // Both visits give the same answer because starting the menu leaves FromSplash as it was.
        // With 0 the advert is due on each visit.
        for (int visit = 0; visit < 2; visit++)
        {
            var rig = new MenuRig().Set("FromSplash", fromSplash).Start();
            // The calls are compared as a whole and in order: first the interstitial, then the
            // hiding of both banners.
            Assert.Equal(asked, rig.Adverts.Calls.SequenceEqual(["LevelCompleteAdCall", "HideBanner", "HideBanner_2"]));
            Assert.Equal(fromSplash, rig.Int("FromSplash"));
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Game_analytics_submission_follows_npa(int npa, bool submit)
    {
        var rig = new MenuRig().Set("npa", npa).Start();
        Assert.Equal(submit, rig.Analytics.Submission);
    }

    [Fact]
    public void The_menu_switches_the_log_off_for_the_rest_of_the_run()
    {
        var rig = new MenuRig();
        // AlwaysOn would keep the log writing after the menu switches it off, so it has to be
        // cleared before Start.
        rig.Engine.Log.AlwaysOn = false;
        rig.Start();
        rig.Engine.Log.Info("after the menu");
        Assert.False(rig.Engine.Log.Contains("after the menu"));
    }

    [Fact]
    public void The_puzzle_list_opens_after_level_5()
    {
        var rig = new MenuRig().Cleared(5).Start();
        Assert.False(MenuRig.Shown(rig.Menu.Puzzlemodelock));
    }

    [Fact]
    public void Side_lists_unlock_from_their_progress_keys()
    {
        // The first two keys count cleared levels and the third names the highest open one. So 4
        // opens five steering courses and 3 opens four puzzles, but 5 opens just five path levels.
        var rig = new MenuRig().Set("levelsplayed", 4).Set("levelsplayedpuzzle", 3).Set("LevelCompleted2D", 5).Start();
        var m = rig.Menu;
        // Four courses cleared: the fifth is open, the sixth still locked.
        Assert.Equal([false, false, false, false, false, true], m.steerlevelsLock.Take(6).Select(MenuRig.Shown));
        Assert.Equal([true, true, true, true, false], m.PuzzleModeImg.Take(5).Select(e => e.GetComponent<IUsable>()!.Interactable));
        // Puzzle lock j covers entry j - 1.
        Assert.Equal([false, false, false, true], new[] { 2, 3, 4, 5 }.Select(i => MenuRig.Shown(m.PuzzlelevelsLock[i])));
        // The check skips index 0. From there lock j covers entry j, unlike the puzzle locks,
        // which are shifted by one.
        Assert.Equal([false, false, false, false, true], m.levelLocks2D.Skip(1).Take(5).Select(MenuRig.Shown));
        Assert.Equal([true, true, true, true, true, false], m.PathParkModeImg.Take(6).Select(e => e.GetComponent<IUsable>()!.Interactable));
        // Each marker sits on the newest open entry, counted from 0: entry 4 after four courses
        // and entry 3 after three puzzles.
        Assert.Same(m.ChallengeModeImg[4].Transform, m.ChallengeAvailablelevel!.Transform.Parent);
        Assert.Same(m.PuzzleModeImg[3].Transform, m.PuzzleAvailablelevel!.Transform.Parent);
    }

    /// <summary>
    /// The cleared count doubles as the zero-based entry of the next course, so 5 cleared marks
    /// entry 5. A count past the end of the list, such as 99, is held at entry 69.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(99, 69)]
    public void The_steering_marker_sits_on_the_course_after_the_highest_cleared(int played, int entry)
    {
        var rig = new MenuRig().Set("levelsplayed", played).Start();
        Assert.Same(rig.Menu.ChallengeModeImg[entry].Transform, rig.Menu.ChallengeAvailablelevel!.Transform.Parent);
    }

    /// <summary>
    /// The same counter of 6 moves the marker to entry 6 for the white truck but leaves it on entry
    /// 0 for the red one. The scrollbar follows the counter in both cases.
    /// </summary>
    [Theory]
    [InlineData(TruckKind.White, 6, 6)]
    [InlineData(TruckKind.Red, 6, 0)]
    public void The_classic_marker_follows_the_white_trucks_counter(TruckKind truck, int marker, int entry)
    {
        var rig = new MenuRig().Set(TruckRoster.Get(truck).SelectionFlag, 1).Set("levelcounterimg", marker).Start();
        Assert.Same(rig.Menu.classicModeImg[entry].Transform, rig.Menu.Availablelevel!.Transform.Parent);
        Assert.Equal(rig.Menu.classicModeScrollbarvalue[marker], rig.Menu.classicModeScrollbar!.Value);
    }

    [Fact]
    public void Held_arrows_scroll_the_lists_at_their_rates()
    {
        var rig = new MenuRig().Start();
        var m = rig.Menu;
        // The handler names do not match the lists: the classic right arrow moves
        // ChallengeModeScrollbar, as the values below show.
        m.classicRightArrowdowwn();
        m.PuzzleRightArrowdowwn();
        rig.Frame(60);
        m.classicRightArrowup();
        m.PuzzleRightArrowup();
        // These frames run after both arrows are released. If a release did not stop the
        // scrolling, the values below would be overshot.
        rig.Frame(30);
        Assert.Equal(0.23f, m.ChallengeModeScrollbar!.Value, 2);
        Assert.Equal(0.1f, m.PuzzleModeScrollbar!.Value, 2);
        m.challengeLeftArrowDown();
        rig.Frame(120);
        // The comparison is exact, so a left arrow that stays down must leave the bar at 0 and not
        // below it.
        Assert.Equal(0f, m.classicModeScrollbar!.Value);
    }
}
