using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Common.Ui;

/// <summary>A button of a panel: the handler name scripts and tests press it by, and what it does.</summary>
public readonly record struct PanelAction(string Handler, Action Click);

/// <summary>A built panel: its root (hidden until the mode shows it) and the button Enter presses.</summary>
public readonly record struct LevelPanel(GameObject Root, Button Main);

/// <summary>
/// The end-of-level panels every mode shows: complete, failed, pause and second chance. Each is a white card with
/// a coloured title band over a full-screen backdrop, built hidden; the mode passes its own handler names.
/// </summary>
public static class LevelPanels
{
    /// <summary>A full-screen backdrop holding a white card with a coloured title band.</summary>
    public static (Image Backdrop, Image Card) BandedCard(UiFactory ui, UiParent root, string name, Place place, float bandHeight, Color band, string title, float titleSize)
    {
        var backdrop = ui.Backdrop(root, name);
        var card = ui.Panel(backdrop, place, ui.Theme.Panel, "Card");
        var strip = ui.Panel(card, Place.TopBand(bandHeight), band, "Band");
        ui.Title(strip, title, Place.Fill(20, 10, 20, 10), titleSize, ui.Theme.Text);
        return (backdrop, card);
    }

    /// <summary>
    /// While shown, a panel holds the keys: Enter takes its main button, Esc backs out (menu, resume, decline);
    /// R retries or restarts, N goes on, gamepad Start resumes.
    /// </summary>
    private static Modal Keys(Image backdrop, Button main, Action back) =>
        backdrop.GameObject.AddComponent<Modal>(m => { m.Default = main; m.Cancel = back; });

    /// <summary>Stars, the level's coins and menu / restart / next; <paramref name="score"/> is the coin label.</summary>
    public static LevelPanel Complete(UiFactory ui, UiParent root, string name, PanelAction menu, PanelAction restart, PanelAction next, out Text score,
        string title = "LEVEL COMPLETE!")
    {
        var th = ui.Theme;
        var (done, card) = BandedCard(ui, root, name, Place.Center(1000, 700), 150, th.Success, title, 78);
        for (int i = 0; i < 3; i++) ui.Icon(card, UiIcon.Star, Place.Top(130, 130, (i - 1) * 150, -170 - (i == 1 ? 0 : 20)), th.Gold);
        ui.Icon(card, UiIcon.Coin, Place.Center(80, 80, -120, -20), th.Gold);
        score = ui.Label(card, "0", Place.Center(300, 100, 60, -20), 72, th.TextDark, TextAnchor.MiddleLeft, true, "completeScore");
        ui.IconButton(card, UiIcon.Home, Place.Bottom(150, 130, -300, 50), menu.Handler, menu.Click, ButtonStyle.Light);
        ui.IconButton(card, UiIcon.Restart, Place.Bottom(150, 130, -130, 50), restart.Handler, restart.Click, ButtonStyle.Secondary);
        var main = ui.Button(card, "NEXT", Place.Bottom(360, 130, 170, 50), next.Handler, next.Click, ButtonStyle.Success, UiIcon.Next);
        Keys(done, main, menu.Click).Shortcut(Platform.Input.Key.N, next.Click);
        done.GameObject.SetActive(false);
        return new LevelPanel(done.GameObject, main);
    }

    public static LevelPanel Failed(UiFactory ui, UiParent root, string name, string title, string message, PanelAction menu, PanelAction retry)
    {
        var th = ui.Theme;
        var (fail, card) = BandedCard(ui, root, name, Place.Center(1000, 640), 150, th.Danger, title, 78);
        ui.Label(card, message, Place.Center(860, 140, 0, 40), th.BodySize, th.TextDark, TextAnchor.MiddleCenter, true);
        ui.IconButton(card, UiIcon.Home, Place.Bottom(150, 130, -250, 50), menu.Handler, menu.Click, ButtonStyle.Light);
        var main = ui.Button(card, "RETRY", Place.Bottom(420, 130, 110, 50), retry.Handler, retry.Click, ButtonStyle.Primary, UiIcon.Restart);
        Keys(fail, main, menu.Click).Shortcut(Platform.Input.Key.R, retry.Click);
        fail.GameObject.SetActive(false);
        return new LevelPanel(fail.GameObject, main);
    }

    public static LevelPanel Pause(UiFactory ui, UiParent root, string name, PanelAction resume, PanelAction restart, PanelAction menu)
    {
        var th = ui.Theme;
        var (pause, card) = BandedCard(ui, root, name, Place.Center(760, 640), 140, th.PanelHeader, "PAUSED", 78);
        var main = ui.Button(card, "RESUME", Place.Center(520, 130, 0, 40), resume.Handler, resume.Click, ButtonStyle.Success, UiIcon.Play);
        ui.Button(card, "RESTART", Place.Bottom(250, 110, -135, 50), restart.Handler, restart.Click, ButtonStyle.Secondary, textSize: 40);
        ui.Button(card, "MENU", Place.Bottom(250, 110, 135, 50), menu.Handler, menu.Click, ButtonStyle.Light, textSize: 40);
        Keys(pause, main, resume.Click).Shortcut(Platform.Input.Key.R, restart.Click).Shortcut(Platform.Input.GamepadButton.Start, resume.Click);
        pause.GameObject.SetActive(false);
        return new LevelPanel(pause.GameObject, main);
    }

    /// <summary>The rewarded-advert offer after a crash: accept repairs, decline gives up.</summary>
    public static LevelPanel SecondChance(UiFactory ui, UiParent root, string name, string message, PanelAction accept, PanelAction decline,
        string acceptText = "REPAIR")
    {
        var th = ui.Theme;
        var (reward, card) = BandedCard(ui, root, name, Place.Center(900, 600), 140, th.PrimaryDark, "SECOND CHANCE?", 72);
        ui.Label(card, message, Place.Center(800, 140, 0, 50), th.BodySize, th.TextDark, TextAnchor.MiddleCenter, true);
        var main = ui.Button(card, acceptText, Place.Bottom(420, 130, 140, 50), accept.Handler, accept.Click, ButtonStyle.Success, UiIcon.Play);
        ui.Button(card, "NO THANKS", Place.Bottom(300, 110, -260, 60), decline.Handler, decline.Click, ButtonStyle.Light, textSize: 36);
        Keys(reward, main, decline.Click);
        reward.GameObject.SetActive(false);
        return new LevelPanel(reward.GameObject, main);
    }
}
