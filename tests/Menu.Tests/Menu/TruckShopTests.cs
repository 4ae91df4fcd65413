/*
 * Exercises the menu's dialogs through the real UI: buying in the truck shop, keyboard focus in
 * the quit question, and moving around with a gamepad alone. The shop tests start from MenuWith,
 * which sets the coins and walks through the garage to the blue truck's entry. The keyboard and
 * gamepad tests first wait 1.2 seconds for the opening loading card to go, as their keys are meant
 * for the panel below it. Results are read from the UiSystem, the menu's panels and the saved
 * keys.
 */
using TankerPark.Game.Menu;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Menu;

/// <summary>The menu's truck shop: the garage's prices, a reply when the coins do not reach, and keys.</summary>
public class TruckShopTests
{
    /// <summary>
    /// The shop opens on the first truck, so one step on reaches the blue one, whose buy button and
    /// saved key both carry the number 1.
    /// </summary>
    private static TestGame MenuWith(int coins)
    {
        var game = new TestGame(1, setup: g => { g.Prefs.SetInt("FromSplash", 1); g.Prefs.SetInt("totalScore", coins); });
        game.Frames(2);
        game.Press("OpenGarage");
        game.Press("OpenTruckShop");
        game.Press("nextTruck");
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// Only an active text counts, so a message that exists but is hidden is not found, and First
    /// then throws.
    /// </summary>
    private static string Label(TestGame game, string name) =>
        game.Engine.FindObjectsOfType<Text>().First(t => t.Name == name && t.IsActiveAndEnabled).Content;

    [Fact]
    public void The_blue_truck_costs_what_the_garage_asks_and_buy_without_the_coins_says_so()
    {
        using var game = MenuWith(500);
        var price = game.Engine.FindObjectsOfType<Text>().First(t => t.IsActiveAndEnabled && t.Content.StartsWith("Price: ", StringComparison.Ordinal));
        Assert.Equal("Price: 2000", price.Content);

        game.Press("btnBuy1");
        // The shortfall is the price less the coins, 2000 - 500 = 1500. The refused purchase must
        // leave both the truck key and the coins alone.
        Assert.Equal("Not enough coins: 1500 more needed", Label(game, "ShopMessage"));
        Assert.Equal(0, game.Prefs.GetInt("truck1"));
        Assert.Equal(500, game.Prefs.GetInt("totalScore"));
    }

    [Fact]
    public void With_the_coins_the_shop_sells_at_that_price_and_Esc_closes_it()
    {
        using var game = MenuWith(2500);
        game.Press("btnBuy1");
        Assert.Equal(1, game.Prefs.GetInt("truck1"));
        // The price shown is the price taken: 2500 - 2000 leaves 500.
        Assert.Equal(500, game.Prefs.GetInt("totalScore"));

        var ui = game.Engine.GetSystem<UiSystem>()!;
        // The shop stays open after a sale, so Escape has a dialog to close here.
        Assert.Equal("CarSelection", ui.TopModal?.Name);
        game.Tap(Key.Escape);
        Assert.Null(ui.TopModal);
        Assert.Contains("OpenTruckShop", ui.VisibleHandlerNames());   // back in the garage, not out of it
    }
}

/// <summary>The menu's own popups hold the keys like every dialog.</summary>
public class MenuDialogKeysTests
{
    [Fact]
    public void Esc_on_the_main_panel_asks_to_quit_and_the_keys_then_stay_in_that_question()
    {
        using var game = new TestGame(1, setup: g => g.Prefs.SetInt("FromSplash", 1));
        var ui = game.Engine.GetSystem<UiSystem>()!;
        game.Seconds(1.2);                     // the menu's opening loading card
        Assert.False(game.Get<MainMenuTruck>().LoadingScrn!.ActiveSelf);
        game.Tap(Key.Escape);
        Assert.Equal("ClosePanel", ui.TopModal?.Name);
        Assert.Equal("NotClose", (ui.Highlighted as Button)?.HandlerName);   // STAY is the focused answer
        // Down and then Left must end on the other answer and not on a button of the main panel
        // behind the question.
        game.Tap(Key.Down);
        game.Tap(Key.Left);
        Assert.Equal("QuitYes", (ui.Highlighted as Button)?.HandlerName);
        // Escape is pressed with QuitYes highlighted, to show that it closes the question without
        // triggering the focused button.
        game.Tap(Key.Escape);                                                // Esc stays
        Assert.Null(ui.TopModal);
        Assert.False(game.Engine.QuitRequested);
        Assert.Contains("PlayBtnObjects", ui.VisibleHandlerNames());
    }
}

/// <summary>A gamepad alone gets round the menu: the d-pad moves, A presses, B backs out.</summary>
public class MenuGamepadTests
{
    /// <summary>
    /// The button is held for one frame and released for one. Without the release, repeated calls
    /// for the same button would look like one long press.
    /// </summary>
    private static void Pad(TestGame game, GamepadButton b)
    {
        game.Engine.Input.SetGamepadButton(b, true);
        game.Frames(1);
        game.Engine.Input.SetGamepadButton(b, false);
        game.Frames(1);
    }

    [Fact]
    public void D_pad_and_A_open_play_and_B_comes_back()
    {
        using var game = new TestGame(1, setup: g => g.Prefs.SetInt("FromSplash", 1));
        game.Seconds(1.2);
        var menu = game.Get<MainMenuTruck>();
        for (int i = 0; i < 3; i++) Pad(game, GamepadButton.DPadDown);   // garage, settings, PLAY
        Pad(game, GamepadButton.South);
        Assert.True(menu.GameModesPanel!.ActiveSelf);
        game.Seconds(1.2);                     // the panel's loading card
        // East is the back button here and must return from the mode cards to the main panel, as
        // Escape does on the keyboard.
        Pad(game, GamepadButton.East);
        Assert.True(menu.MainMenuPanel!.ActiveSelf && !menu.GameModesPanel.ActiveSelf);
    }
}
