/*
 * Taps keys and reads the outcome from the UI's focus, from consent.json and from the saved "npa"
 * value. Two dialogs are covered: the consent service's form, which can lie over the menu, and the
 * game's own popup, which is reached through a boot screen of its own.
 */
using TankerPark.Game.Shell;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Shell;

/// <summary>The consent form and the popup answer the keyboard, and the menu behind them does not.</summary>
public class ConsentKeysTests
{
    [Fact]
    public void Keys_on_the_consent_form_over_the_menu_move_its_focus_and_never_reach_the_menu()
    {
        using var game = new TestGame(0);
        var ui = game.Engine.GetSystem<UiSystem>()!;
        // The form does not hold up the boot, so the menu comes up beneath it while the question
        // is still open.
        game.Until(() => game.Screen.Index == Screens.Menu, 9, "the menu under the unanswered form");
        game.Frames(2);
        Assert.Equal("ConsentForm", ui.TopModal?.Name);

        // Arrow keys work in a menu as well, so where the focus ends tells who received them: it
        // has to be a button of the form.
        foreach (var k in new[] { Key.Down, Key.Down, Key.Left, Key.Left }) game.Tap(k);
        Assert.Equal(ConsentFormDialog.DeclineHandler, (ui.Highlighted as Button)?.HandlerName);
        Assert.DoesNotContain("Back", ui.VisibleHandlerNames());   // no menu panel opened behind the form
        game.Tap(Key.Tab);                     // along the bottom row to Accept
        Assert.Equal(ConsentFormDialog.AcceptHandler, (ui.Highlighted as Button)?.HandlerName);
        game.Tap(Key.Enter);
        game.Frames(2);

        Assert.Contains("accepted", File.ReadAllText(Path.Combine(game.DataDir, "consent.json")));
        // Another dialog may be on top by now, so the check is only that the form is gone.
        Assert.NotEqual("ConsentForm", ui.TopModal?.Name);
    }

    [Fact]
    public void Esc_on_the_consent_form_declines()
    {
        using var game = new TestGame(0);
        var ui = game.Engine.GetSystem<UiSystem>()!;
        // The form is answered as soon as it is up, before the menu has loaded.
        game.Until(() => ui.TopModal?.Name == "ConsentForm", 2, "the consent form");
        game.Tap(Key.Escape);
        game.Frames(2);
        Assert.Contains("declined", File.ReadAllText(Path.Combine(game.DataDir, "consent.json")));
    }

    [Theory]
    [InlineData(Key.Enter, 0)]
    [InlineData(Key.Escape, 1)]
    public void The_games_own_popup_takes_Enter_as_accept_and_Esc_as_no_thanks(Key key, int npa)
    {
        // 5 is neither answer, so the 0 or 1 read below must have been written by the key.
        using var game = new TestGame(Screens.BootPopupIndex, setup: g => g.Prefs.SetInt("npa", 5));
        game.Frames(2);
        game.Tap(key);
        Assert.Equal(npa, game.Prefs.GetInt("npa"));
        Assert.False(game.Get<GDPRScript>().GDPR_Popup!.ActiveSelf);
    }
}
