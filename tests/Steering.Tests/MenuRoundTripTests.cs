/*
 * Plays the menu and the steering screen together to check how courses unlock. One test clears
 * courses 1 to 3 with the autopilot, going back to the menu after each, and then looks at the
 * locks and the marker. The other checks on fresh progress that a locked tile refuses clicks.
 * Tiles and locks are indexed from 0, so index 3 is course 4.
 */
using TankerPark.Game;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Game.Menu;

namespace TankerPark.Steering.Tests;

public sealed class MenuRoundTripTests
{
    [Fact]
    public void From_a_fresh_folder_clearing_course_3_opens_course_4_in_the_menu()
    {
        // FromSplash is preset to 1, the value the game stores itself once its first screen has
        // run.
        using var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        game.Frames(2);
        var menu = game.Get<MainMenuTruck>();
        Assert.Equal(20, menu.ChallengeModeImg.Count);
        // Courses 1 and 2 are open from the start, so index 2 carries the first lock.
        Assert.True(MenuRigShown(menu.steerlevelsLock[2]));
        for (int course = 1; course <= 3; course++)
        {
            // The menu is fetched anew each round, because the one from the round before went away
            // with its screen.
            game.Get<MainMenuTruck>().SteerLevel(course - 1);
            game.Frames(2);
            Assert.Equal(SteeringMode.Index, game.Screen.Index);
            var gm = SteerControllerGM.instance!;
            Assert.Equal(course - 1, gm.levelselected);
            TankerPark.Game.Arcade.Steering.Autopilot.SteerAutopilot.Attach(game.Get<SteeringLayout>().Rig, game.Get<SteeringLayout>().Course);
            game.Until(() => gm.Completepanel!.ActiveSelf, 120, $"course {course} cleared");
            game.Press("Menu");
            game.Frames(2);
            Assert.Equal(Screens.Menu, game.Screen.Index);
        }
        menu = game.Get<MainMenuTruck>();
        Assert.Equal(3, game.Prefs.GetInt("levelsplayed"));
        // With three courses cleared, index 3 is open and index 4 still locked; the marker hangs
        // under tile 3, the course to play next.
        Assert.False(MenuRigShown(menu.steerlevelsLock[3]));
        Assert.True(MenuRigShown(menu.steerlevelsLock[4]));
        Assert.Same(menu.ChallengeModeImg[3].Transform, menu.ChallengeAvailablelevel!.Transform.Parent);
    }

    [Fact]
    public void A_locked_course_cannot_be_started_by_clicking_through_its_lock()
    {
        using var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        game.Frames(2);
        var menu = game.Get<MainMenuTruck>();
        var locked = menu.ChallengeModeImg[5].GetComponent<TankerPark.Game.Menu.IUsable>();
        var open = menu.ChallengeModeImg[1].GetComponent<TankerPark.Game.Menu.IUsable>();
        Assert.False(locked!.Interactable, "course 6 is locked on a fresh folder, so its tile must refuse clicks");
        Assert.True(open!.Interactable, "course 2 is open from the start");
    }

    /// <summary>
    /// A missing lock object counts as not shown, so an open course need not have one.
    /// </summary>
    private static bool MenuRigShown(TankerPark.Platform.Core.GameObject? go) => go != null && go.ActiveSelf;
}
