/*
 * Runs the real menu screen and checks the notice dialog and the colour marker of the paint shop.
 * Both tests first wait until no modal and no loading screen is left, then press buttons by
 * handler name and run frames before reading the result. Key presses go through the game's input,
 * so the tests also cover which part of the menu receives a key.
 */
using TankerPark.Game.Menu;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Menu;

/// <summary>The main panel's rate and share answers are small dialogs over the menu, and the paint shop marks the colour shown.</summary>
public sealed class MenuNoticeTests
{
    /// <summary>
    /// The two rows cover both handlers and both closing keys, though not all four pairings.
    /// </summary>
    [Theory]
    [InlineData("Rate_Us", "Escape")]
    [InlineData("Share", "Enter")]
    public void Rate_and_share_answer_in_a_dialog_that_a_key_closes_and_nothing_else(string handler, string key)
    {
        using var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        var ui = game.Engine.GetSystem<UiSystem>()!;
        var menu = game.Get<MainMenuTruck>();
        game.Until(() => ui.TopModal == null && !menu.LoadingScrn!.ActiveSelf, 15, "the menu free of adverts");
        Assert.True(ui.PressButton(handler));
        game.Frames(2);
        Assert.Equal("NoticePanel", ui.TopModal?.GameObject.Name);
        // Behind the dialog the main panel's buttons take no press.
        Assert.Null(ui.FindPressable("PlayBtnObjects"));

        game.Tap(Enum.Parse<Key>(key));
        game.Frames(2);
        Assert.Null(ui.TopModal);
        Assert.True(menu.MainMenuPanel!.ActiveSelf);
        Assert.False(menu.ClosePanel!.ActiveSelf, "the key that closed the notice must not also ask to quit");
        // The same lookup gave null while the dialog was open, so a result now shows that the main
        // panel takes presses again.
        Assert.NotNull(ui.FindPressable("PlayBtnObjects"));
    }

    [Fact]
    public void The_paint_shop_marks_the_colour_the_truck_shows()
    {
        using var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        var ui = game.Engine.GetSystem<UiSystem>()!;
        var menu = game.Get<MainMenuTruck>();
        game.Until(() => ui.TopModal == null && !menu.LoadingScrn!.ActiveSelf, 15, "the menu free of adverts");
        Assert.True(ui.PressButton("OpenGarage"));
        game.Frames(2);
        Assert.True(ui.PressButton("UpgradeBtn"));
        game.Frames(2);
        // One marker object moves from swatch to swatch, so this reference stays valid and its
        // parent, read afresh each time, tells which colour is marked.
        var marker = game.Engine.FindObjectsOfType<Image>().Single(i => i.GameObject.Name == "SelectedColour");
        Assert.Equal("Swatch" + menu.currentbodycolor, marker.Transform.Parent!.GameObject.Name);
        // A locked colour previews, and the mark follows it; closing the shop puts the truck's own colour back.
        Assert.True(ui.PressButton("SetNewBodyColor(4)"));
        game.Frames(2);
        Assert.Equal("Swatch4", marker.Transform.Parent!.GameObject.Name);
        Assert.True(ui.PressButton("CloseColours"));
        Assert.True(ui.PressButton("UpgradeBtn"));
        game.Frames(2);
        Assert.Equal("Swatch" + menu.currentbodycolor, marker.Transform.Parent!.GameObject.Name);
        // Rules out that the truck's own colour has become 4. Then the line above would also hold,
        // although the preview had been kept.
        Assert.NotEqual("Swatch4", marker.Transform.Parent!.GameObject.Name);
    }
}
