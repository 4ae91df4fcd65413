/*
 * Drives the laid-out menu by pressing buttons through their handler names, then checks which
 * panels open, which saved keys change and which screen follows. Menu starts a game on screen 1
 * with the splash flag already set, while the fresh-install test starts at screen 0 and passes the
 * consent form itself. Press waits until nothing blocks the button, presses it and runs two frames
 * so the result can settle. The tests read that result from the MainMenuTruck component, the
 * UiSystem and the saved preferences, so presses must follow the order in which the panels open.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Menu;

/// <summary>The laid-out menu driven by its buttons, as a player or an input script would.</summary>
public class MenuScreenFlowTests
{
    /// <summary>
    /// The caller's setup runs after FromSplash is written, so a test can add saved keys or
    /// override that one before the menu's first frame.
    /// </summary>
    private static TestGame Menu(Action<TestGame>? setup = null)
    {
        var game = new TestGame(1, setup: g =>
        {
            if (g.Engine.GetSystem<UiSystem>() == null) g.Engine.AddSystem(new UiSystem());
            g.Prefs.SetInt("FromSplash", 1);
            setup?.Invoke(g);
        });
        game.Frames(2);
        return game;
    }

    private static void Press(TestGame game, string handler)
    {
        // The wait ends when no modal is up or when the wanted button is itself pressable. The
        // second half is what lets a test press a button that belongs to the open dialog.
        var ui = game.Engine.GetSystem<UiSystem>()!;
        // An advert (or its loading card) holds the screen until it passes, as it would for a player.
        game.Until(() => ui.TopModal == null || ui.FindPressable(handler) != null, 15, $"'{handler}' free of adverts");
        Assert.True(ui.PressButton(handler), $"no pressable '{handler}'; visible: {string.Join(", ", ui.VisibleHandlerNames())}; dialog: {ui.TopModal?.GameObject.Name}");
        game.Frames(2);
    }

    [Fact]
    public void From_a_fresh_install_boot_menu_white_truck_level_1_reaches_the_level_screen()
    {
        using var game = new TestGame(0);
        var ui = game.Engine.GetSystem<UiSystem>()!;
        game.Until(() => ui.FindButton("ConsentAccept") != null, 10, "the consent form");
        Assert.True(ui.PressButton("ConsentAccept"));
        game.Until(() => game.Screen.Index == 1, 15, "the menu");
        Press(game, "PlayBtnObjects");
        Press(game, "ClassicMode");
        Press(game, "ButtonTruckWhiteCylinder");
        Press(game, "Level1");
        game.Until(() => game.Screen.Index == 2, 2, "the truck level screen");
        // Button names count levels from 1 and the static number counts from 0, so Level1 leaves 0
        // here.
        Assert.Equal(0, MainMenuTruck.intStaticLevelNumber);
        Assert.Equal(1, game.Prefs.GetInt("TruckWhiteCylinder"));
        var journal = File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Contains("\"whitetruck1_click\"", journal);
    }

    [Fact]
    public void The_level_list_shows_the_open_levels_and_one_free_unlock()
    {
        using var game = Menu(g =>
        {
            // Levels 1 to 4 are flagged as cleared for each truck in the roster, which makes level
            // 5 the highest open one.
            for (int n = 1; n <= 4; n++)
                foreach (var t in TruckRoster.Trucks) g.Prefs.SetInt(t.ClearedKey(n), 1);
            g.Prefs.SetInt("levelcounterimg", 4);
        });
        Press(game, "PlayBtnObjects");
        Press(game, "ClassicMode");
        Press(game, "ButtonTruckWhiteCylinder");
        var menu = game.Get<MainMenuTruck>();
        // The locks start at level 2, so the range 2 to 30 lines up with the list. With level 5
        // open, the first four locks (levels 2 to 5) are hidden and those from level 6 on are
        // shown.
        Assert.Equal(Enumerable.Range(2, 29).Select(n => n > 5), menu.LevelLocks.Select(l => l!.ActiveSelf));
        var ui = game.Engine.GetSystem<UiSystem>()!;
        Assert.NotNull(ui.FindButton("RewardAdforLevel(5)"));
        Assert.Null(ui.FindButton("RewardAdforLevel(6)"));
        // The marker is moved by reparenting it. A counter of 4 puts it under entry 4, counted
        // from 0, which is the fifth.
        Assert.Same(menu.classicModeImg[4].Transform, menu.Availablelevel!.Transform.Parent);
    }

    [Fact]
    public void Escape_walks_back_to_the_main_panel_then_asks_to_quit()
    {
        using var game = Menu();
        var menu = game.Get<MainMenuTruck>();
        Press(game, "PlayBtnObjects");
        Press(game, "ClassicMode");
        Assert.True(menu.panelvehicl!.ActiveSelf);
        // The panel's loading card needs about a second to go, and Escape is meant for the panel
        // beneath it.
        game.Seconds(1.2);
        game.Tap(Key.Escape);
        Assert.True(menu.GameModesPanel!.ActiveSelf && !menu.panelvehicl.ActiveSelf);
        game.Tap(Key.Escape);
        Assert.True(menu.MainMenuPanel!.ActiveSelf);
        game.Tap(Key.Escape);
        Assert.True(menu.ClosePanel!.ActiveSelf);
        // Escape on the quit question answers no: the panel closes and no quit is requested.
        game.Tap(Key.Escape);
        Assert.False(menu.ClosePanel.ActiveSelf);
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void A_locked_truck_card_opens_the_garage_on_that_truck()
    {
        using var game = Menu(g => g.Prefs.SetInt("totalScore", 5000));
        var menu = game.Get<MainMenuTruck>();
        Press(game, "PlayBtnObjects");
        Press(game, "ClassicMode");
        Press(game, "ButtonTruckMetallicCylinder");
        // Pressing a locked card selects nothing. It only moves the garage's counter to that
        // truck, here position 2.
        Assert.Null(menu.Ledger.Selected);
        Assert.Equal(2, menu.counter);
        Press(game, "Buy");
        // Buying also selects the truck and goes straight on to the level panel. The price is
        // 4000, so 5000 coins leave 1000.
        Assert.Equal(TruckKind.Metallic, menu.Ledger.Selected);
        Assert.True(menu.panelLevel!.ActiveSelf);
        Assert.Equal(1000, game.Prefs.GetInt("totalScore"));
    }
}
