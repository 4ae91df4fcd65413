/*
 * Covers finding and pressing UI elements by handler name, the way a script does it without a
 * pointer. FindButton must return only a button that a player could click, and PressButton must
 * act on the one in front. Toggles can be pressed by name too, though FindButton doesn't return
 * them.
 */
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

public class FindButtonTests
{
    [Fact]
    public void FindButton_skips_hidden_faded_click_through_and_non_interactable_buttons()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var hidden = ui.Make.Node(canvas, "Hidden", Place.Fill());
        // Four buttons share the name Level1, and each is ruled out in one way: inactive parent,
        // zero alpha, a group that lets rays through, or not interactable. Null below therefore
        // needs all four checks; a missing one would return its button.
        ui.Make.Button(hidden, "L1", Place.Center(100, 100), "Level1");
        hidden.GameObject.SetActive(false);
        var faded = ui.Make.Node(canvas, "Faded", Place.Fill());
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        ui.Make.Button(faded, "L1", Place.Center(100, 100), "Level1");
        var through = ui.Make.Node(canvas, "Through", Place.Fill());
        through.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Make.Button(through, "L1", Place.Center(100, 100), "Level1");
        ui.Make.Button(canvas, "L1", Place.Center(100, 100), "Level1").Interactable = false;

        Assert.Null(ui.Ui.FindButton("Level1"));

        var real = ui.Make.Button(canvas, "L1", Place.Left(100, 100, 200), "Level1");
        Assert.Same(real, ui.Ui.FindButton("Level1"));
        Assert.Null(ui.Ui.FindButton("Level2"));
    }

    [Fact]
    public void FindButton_prefers_the_top_most_of_several_and_PressButton_clicks_it()
    {
        var ui = new UiFixture();
        var menu = ui.Make.Canvas("Menu");
        var popup = ui.Make.Canvas("Popup", sortOrder: 1);
        int menuClicks = 0, popupClicks = 0;
        // The popup's button is made first, so creation order would favour the menu. Only the
        // popup's sort order of 1 puts it in front.
        ui.Make.Button(popup, "Close", Place.Center(100, 100), "Close", () => popupClicks++);
        ui.Make.Button(menu, "Close", Place.Center(100, 100), "Close", () => menuClicks++);

        Assert.True(ui.Ui.PressButton("Close"));
        Assert.Equal((0, 1), (menuClicks, popupClicks));

        // With the popup hidden, the same name reaches the menu's button. Disabling the menu's
        // canvas then leaves nothing to press, and PressButton reports false.
        popup.GameObject.SetActive(false);
        Assert.True(ui.Ui.PressButton("Close"));
        Assert.Equal((1, 1), (menuClicks, popupClicks));

        menu.Enabled = false;
        Assert.False(ui.Ui.PressButton("Close"));
    }

    [Fact]
    public void Scripted_presses_flip_toggles_bound_to_a_handler_too()
    {
        var ui = new UiFixture();
        // The toggle starts off and has no callback, so IsOn turning true shows that the press
        // flipped the toggle itself.
        var toggle = ui.Make.Toggle(ui.Make.Canvas("C"), "Vibration", Place.Center(400, 80), false, handlerName: "btnVibration");

        Assert.True(ui.Ui.PressButton("btnVibration"));
        Assert.True(toggle.IsOn);
        Assert.Contains("btnVibration", ui.Ui.VisibleHandlerNames());
        Assert.Null(ui.Ui.FindButton("btnVibration"));   // not a button
    }
}
