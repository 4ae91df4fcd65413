/*
 * Builds the whole car escape interface once, as UI objects under a single canvas, and stores in
 * GameManager the ones it must show, hide or relabel later. Build lays out the play bars itself,
 * then calls BuildWin, BuildPanels and BuildModes, which leave their cards and lists inactive, so
 * only the play view shows at first. Clicks and Esc or Enter go straight to GameManager methods,
 * and the game rules stay there. The controller must exist with its Modes filled before Build
 * runs, because mode names are read and mode entries are completed here.
 */
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>The portrait interface of the car escape screen, wired to its controller's handlers.</summary>
public static class CarEscapeHud
{
    /// <summary>Builds the interface; returns the pieces the board must stay below and above.</summary>
    public static (RectTransform[] Above, RectTransform[] Below) Build(Engine e, GameManager gm)
    {
        var ui = new UiFactory(e);
        var canvas = ui.Canvas("CarEscapeCanvas", portrait: true);
        // CarEscapeScreen passes hudCanvas to BoardFit as soon as Build returns, so it has to be
        // set during Build.
        gm.hudCanvas = canvas;
        var t = ui.Theme;

        // Play bar: back, level, coins at the top; the move count under it; tools at the bottom.
        var top = ui.Image(canvas, Place.TopBand(210), Color.Hex("#1B2A4A").WithAlpha(0.82f), name: "TopBar");
        // Kept as a GameObject because the top bar is not part of playPanel: hiding the play panel
        // leaves this button up, so it is switched separately, as the Back button of the mode
        // selection does.
        gm.backInPlay = ui.IconButton(top, UiIcon.Home, Place.Left(150, 150, 105, 0), nameof(GameManager.backfromGamePlay), gm.backfromGamePlay, ButtonStyle.Danger).GameObject;
        gm.settingsButton = ui.IconButton(top, UiIcon.Gear, Place.Left(150, 150, 275, 0), nameof(GameManager.openSettingPanel), gm.openSettingPanel, ButtonStyle.Secondary).GameObject;
        // Between the gear (ends 425 from the left) and the coin offer (starts 290 + 90 from the right).
        gm.levelText = ui.Title(top, "Novice-1", new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(22.5f, 0), new(-835, 110)), 54, name: "LevelLabel");
        // The name's length varies with the mode and board, while the width is fixed at the bar's
        // width less 835. With the 22.5 shift that leaves 440 on the left and 395 on the right, 15
        // clear of each neighbour, so the text has to adapt to the space.
        gm.levelText.AutoSize = true;
        gm.coinsText = HudPieces.CoinCounter(ui, top, Place.Right(250, 100, -20, 0), "CoinsText");
        ui.IconButton(top, UiIcon.Play, Place.Right(90, 90, -290, 0), nameof(GameManager.coinsPanel), gm.coinsPanel, ButtonStyle.Gold);

        // Parent of the move count, the message and the tool bar, so one SetActive on playPanel
        // hides all three together.
        var play = ui.Node(canvas, "PlayPanel", Place.Fill());
        gm.playPanel = play.GameObject;
        var movesBox = ui.Image(play, Place.Top(520, 100, 0, -235), Color.Hex("#000000").WithAlpha(0.35f), 50, name: "MovesBox");
        gm.movesText = ui.Label(movesBox, "0 / 0 moves", Place.Fill(), 50, t.Text, bold: true, name: "MovesText");
        // Starts empty. Its offset of 250 from the bottom exceeds the tool bar's height of 230;
        // change the two together.
        gm.messageText = ui.Label(play, "", Place.Bottom(1000, 80, 0, 250), 40, t.Text, bold: true, name: "Message");
        // The message has no box behind it, unlike the move count, so the outline keeps it
        // readable over any board colour.
        gm.messageText.OutlineWidth = 4f;
        gm.messageText.OutlineColor = t.TextOutline;
        var bar = ui.Image(play, Place.BottomBand(230), Color.Hex("#1B2A4A").WithAlpha(0.82f), name: "ToolBar");
        // Centre of the first tool. Each Tool call moves x on by 200, giving slots at -400, -200,
        // 0, 200 and 400, which are symmetric about the middle. A sixth slot would break that
        // symmetry.
        float x = -400;
        Tool(ui, bar, UiIcon.Restart, "Restart", nameof(GameManager.RestartScene), gm.RestartScene, ref x);
        Tool(ui, bar, UiIcon.ArrowLeft, "Undo", nameof(GameManager.UndoMove), gm.UndoMove, ref x);
        Tool(ui, bar, UiIcon.Star, "Hint", nameof(GameManager.ShowHint), gm.ShowHint, ref x);
        // Remembers the slot of Tip (200) before Tool advances x, so that More can be put in the
        // same place.
        float tipX = x;
        gm.tipButton = Tool(ui, bar, UiIcon.ThumbUp, "Tip", nameof(GameManager.useTip), gm.useTip, ref x).GameObject;
        // The badge is a child of the Tip button, so it disappears with it when More takes over.
        var badge = ui.Image(gm.tipButton, Place.TopRight(64, 64, 10, 10), t.Danger, 32, name: "TipBadge");
        gm.tipsText = ui.Label(badge, "3", Place.Fill(), 38, t.Text, bold: true, name: "TipsText");
        // Steps back to 200. More then covers exactly the slot of Tip and leaves x at 400 for
        // Cars.
        x = tipX;
        gm.tipOffButton = Tool(ui, bar, UiIcon.Play, "More", nameof(GameManager.moreTips), gm.moreTips, ref x, ButtonStyle.Gold).GameObject;
        // Tip and More overlap, so only one may be active at a time; Tip is the one that starts
        // visible.
        gm.tipOffButton.SetActive(false);
        Tool(ui, bar, UiIcon.Cart, "Cars", nameof(GameManager.storeButton), gm.storeButton, ref x);
        gm.backInLevels = null;

        BuildWin(ui, canvas, gm);
        BuildPanels(ui, canvas, gm);
        BuildModes(ui, canvas, gm);
        // The first array holds what lies above the board (top bar, move count), the second what
        // lies below it (message, tool bar). BoardFit receives them in this order as Above and
        // Below.
        return ([top.RectTransform, movesBox.RectTransform], [gm.messageText.GameObject.GetComponent<RectTransform>()!, bar.RectTransform]);
    }

    /// <summary>
    /// Adds one tool button at x and then advances x for the next call, so the order of calls is
    /// the order on the bar. The button sits 22 above the middle to leave room for its caption,
    /// which is the button's child and hides with it.
    /// </summary>
    private static Button Tool(UiFactory ui, UiParent bar, UiIcon icon, string label, string handler, Action click, ref float x, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = ui.IconButton(bar, icon, Place.Center(150, 150, x, 22), handler, click, style);
        ui.Label(b, label, Place.Bottom(200, 50, 0, -58), 32, ui.Theme.Text, bold: true, name: label + "Label");
        x += 200;
        return b;
    }

    /// <summary>
    /// Builds the card shown after a cleared board and the separate trophy card, both inactive.
    /// Despite its name, winText holds the entire first card, not a label.
    /// </summary>
    private static void BuildWin(UiFactory ui, Canvas canvas, GameManager gm)
    {
        var t = ui.Theme;
        var (win, card) = LevelPanels.BandedCard(ui, canvas, "WinText", Place.Center(860, 900, 0, 60), 170, t.PanelHeader, "BOARD CLEARED", 70);
        gm.winText = win.GameObject;
        // Places the stars at x = -210, 0 and 210. The middle one (i = 1) is larger, 200 against
        // 160, and has its own height offset.
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 200 : 160;
            gm.winStars[i] = ui.Icon(card, UiIcon.Star, Place.Top(size, size, (i - 1) * 210, i == 1 ? -200 : -230), t.Gold, name: "Star" + i);
        }
        gm.winStarsText = ui.Label(card, "Perfect!", Place.Top(760, 80, 0, -420), 60, t.TextDark, bold: true, name: "WinRating");
        gm.winMovesText = ui.Label(card, "0 / 0 moves", Place.Top(760, 70, 0, -500), 48, t.TextDark, name: "WinMoves");
        // Fixed text, not read from the controller: a change of the reward has to be made here as
        // well.
        ui.Label(card, "+50 coins", Place.Top(760, 60, 0, -570), 42, Color.Hex("#E0A800"), bold: true, name: "WinCoins");
        gm.nextButton = ui.Button(card, "Next", Place.Bottom(360, 130, 180, 50), nameof(GameManager.nextBt), gm.nextBt, ButtonStyle.Success, UiIcon.Next).GameObject;
        // Runs the same RestartScene as the tool bar's Restart; the suffix only keeps the two
        // handler names distinct.
        ui.Button(card, "Again", Place.Bottom(320, 130, -200, 50), nameof(GameManager.RestartScene) + "Win", gm.RestartScene, ButtonStyle.Secondary, UiIcon.Restart);
        // Occupies the same spot as Next. Both start inactive, and the controller should show one
        // or the other, since together they would overlap.
        gm.lastBoardText = ui.Label(card, "Last board of this run!", Place.Bottom(400, 130, 180, 50), 40, t.TextDark, bold: true, name: "LastBoard").GameObject;
        gm.lastBoardText.SetActive(false);
        gm.nextButton.SetActive(false);
        // Enter goes on once the next button is up; Esc leaves for the menu, as it does from the board.
        win.GameObject.AddComponent<Modal>(m => { m.Default = gm.nextButton.GetComponent<Button>(); m.Cancel = gm.backfromGamePlay; });
        win.GameObject.SetActive(false);

        var (panel, trophy) = LevelPanels.BandedCard(ui, canvas, "WinPanel", Place.Center(880, 860), 170, Color.Hex("#E0A800"), "NOVICE CHAMPION", 66);
        gm.winPanel = panel.GameObject;
        ui.Icon(trophy, UiIcon.Star, Place.Center(300, 300, 0, 80), t.Gold, name: "Trophy");
        ui.Label(trophy, "Fifty boards cleared: +100 coins", Place.Center(780, 80, 0, -140), 44, t.TextDark, bold: true);
        // Held in a variable because the modal below needs it as its default button.
        var menu = ui.Button(trophy, "Menu", Place.Bottom(420, 130, 0, 60), nameof(GameManager.nextModScreen), gm.nextModScreen, ButtonStyle.Success, UiIcon.Home);
        // The card's one way out keeps the trophy, whichever key leaves it.
        panel.GameObject.AddComponent<Modal>(m => { m.Default = menu; m.Cancel = gm.nextModScreen; });
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the two video offers, the car shop and the settings card. All are created inactive by
    /// Offer or Card, and the controller keeps their roots to open and close them.
    /// </summary>
    private static void BuildPanels(UiFactory ui, Canvas canvas, GameManager gm)
    {
        var t = ui.Theme;
        gm.tipPanel = Offer(ui, canvas, "TipPanel", "OUT OF TIPS", "Watch a video to get 3 tips back.",
            new PanelAction(nameof(GameManager.closeTips), gm.closeTips), new PanelAction(nameof(GameManager.watchvideo_Tips), gm.watchvideo_Tips));
        gm.coinPanel = Offer(ui, canvas, "CoinPanel", "FREE COINS", "Watch a video for 50 coins.",
            new PanelAction(nameof(GameManager.backfromCoinPanel), gm.backfromCoinPanel), new PanelAction(nameof(GameManager.watchvideo_coins), gm.watchvideo_coins));

        // Esc gets the same backtoGame as the Back button at the foot of the card, so both ways
        // out behave alike.
        gm.shopPanel = Card(ui, canvas, "ShopPanel", "CAR SHOP", 1250, gm.backtoGame, out var shop);
        var coins = ui.Image(shop, Place.Top(300, 90, 0, -200), Color.Hex("#263247"), 45, name: "ShopCoins");
        ui.Icon(coins, UiIcon.Coin, Place.Left(70, 70, 45, 0), t.Gold);
        gm.shopCoinsText = ui.Label(coins, "0", Place.Fill(135, 0, 10, 0), 48, t.Text, TextAnchor.MiddleLeft, bold: true);
        string[] names = ["Hatchback", "Taxi", "Sports"];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one shared i, which would be 3 by the time a button is clicked. The
            // copy gives each row's click handlers their own car index.
            int car = i;
            // Rows are 230 high and start at -320, -580 and -840, which leaves 30 between them.
            var row = ui.Image(shop, Place.Top(800, 230, 0, -320 - i * 260), t.PanelAlt, 30, name: "CarRow" + i);
            var swatch = ui.Image(row, Place.Left(110, 190, 90, 0), CarArt.PlayerColours[i], 24, name: "Swatch" + i);
            ui.Image(swatch, Place.Top(80, 40, 0, -45), Color.Hex("#263238"), 8, name: "Glass");
            ui.Label(row, names[i], Place.Left(240, 80, 230, 40), 44, t.TextDark, TextAnchor.MiddleLeft, bold: true);
            ui.Label(row, i == 0 ? "Yours" : "50 coins", Place.Left(240, 60, 230, -40), 36, t.TextDark, TextAnchor.MiddleLeft);
            // The marker, the Use button and the lock share the right end of the row. The
            // controller picks which one shows from the car's state.
            gm.inUseMarkers[i] = ui.Label(row, "IN USE", Place.Right(240, 100, -30, 0), 44, Color.Hex("#2E9E2E"), bold: true, name: "InUse" + i).GameObject;
            gm.selectButtons[i] = ui.Button(row, "Use", Place.Right(230, 110, -30, 0), $"useOpenCar({i})", () => gm.useOpenCar(car), ButtonStyle.Success).GameObject;
            // Car 0 is owned from the start and has no lock, so carLocks is shifted by one: car 1
            // is at index 0 and car 2 at index 1.
            if (i > 0)
            {
                var lockGo = ui.Node(row, "Lock" + i, Place.Right(300, 120, -30, 0)).GameObject;
                ui.Button(lockGo, "Buy", Place.Fill(), $"btnBuy1({i})", () => gm.btnBuy1(car), ButtonStyle.Gold, UiIcon.Lock);
                gm.carLocks[i - 1] = lockGo;
            }
        }
        ui.Button(shop, "Back", Place.Bottom(360, 130, 0, 45), nameof(GameManager.backtoGame), gm.backtoGame, ButtonStyle.Danger, UiIcon.ArrowLeft);

        gm.settingsPanel = Card(ui, canvas, "SettingsPanel", "SETTINGS", 900, gm.closeSettingPanel, out var set);
        // The caption tells the current state and the handler makes the opposite change: "Sound
        // on" calls OnSoundOff. Its twin below lies in the same place, so only one of them should
        // be active.
        gm.soundOffButton = ui.Button(set, "Sound on", Place.Top(480, 130, 0, -230), nameof(GameManager.OnSoundOff), gm.OnSoundOff, ButtonStyle.Success, UiIcon.SoundOn).GameObject;
        gm.soundOnButton = ui.Button(set, "Sound off", Place.Top(480, 130, 0, -230), nameof(GameManager.OnSoundOn), gm.OnSoundOn, ButtonStyle.Light, UiIcon.SoundOff).GameObject;
        gm.rateButton = ui.Button(set, "Rate us", Place.Top(480, 130, 0, -390), nameof(GameManager.RateUs_click), gm.RateUs_click, ButtonStyle.Gold, UiIcon.Heart).GameObject;
        // Settings is closed first, so its modal no longer holds the keys when backfromLevel runs.
        ui.Button(set, "Modes", Place.Top(480, 130, 0, -550), nameof(GameManager.backfromLevel), () => { gm.closeSettingPanel(); gm.backfromLevel(); }, ButtonStyle.Secondary, UiIcon.Play);
        ui.Button(set, "Close", Place.Bottom(360, 120, 0, 40), nameof(GameManager.closeSettingPanel), gm.closeSettingPanel, ButtonStyle.Danger, UiIcon.Close);
    }

    /// <summary>A banded card over a backdrop that holds the keys while it shows (Esc closes it).</summary>
    private static GameObject Card(UiFactory ui, Canvas canvas, string name, string title, float height, Action close, out Image card)
    {
        // Root is what gets shown and hidden, while c is the inner card that callers fill through
        // the out parameter. Adding content to the root instead would put it outside the card.
        var (root, c) = LevelPanels.BandedCard(ui, canvas, name, Place.Center(900, height), 160, ui.Theme.PanelHeader, title, 68);
        root.GameObject.AddComponent<Modal>(m => m.Cancel = close);
        root.GameObject.SetActive(false);
        card = c;
        return root.GameObject;
    }

    /// <summary>A rewarded-video offer: Enter watches, Esc or Close declines.</summary>
    private static GameObject Offer(UiFactory ui, Canvas canvas, string name, string title, string body, PanelAction close, PanelAction watch)
    {
        // The dialog is built inside a full-size node, and that node is returned, so switching it
        // shows or hides the complete offer.
        var root = ui.Node(canvas, name, Place.Fill());
        var dialog = Dialog.Build(ui, root, new DialogLayout(900, 620, 160, 68, 200, 200), title, body, name + "Card");
        dialog.Buttons("Close", close.Handler, close.Click, "Watch", watch.Handler, watch.Click);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>The mode selection and one list of boards a mode, locked past each mode's unlock key.</summary>
    private static void BuildModes(UiFactory ui, Canvas canvas, GameManager gm)
    {
        var t = ui.Theme;
        var sel = ui.Node(canvas, "ModeSelection", Place.Fill());
        gm.modeSelection = sel.GameObject;
        ui.Image(sel, Place.Fill(), Color.Hex("#1B3F7A"), name: "ModeBackground");
        ui.Title(sel, "CHOOSE A MODE", Place.Top(1000, 160, 0, -260), 80);
        for (int m = 0; m < 3; m++)
        {
            // Copied for the click handler, which would otherwise see the loop's final value, 3,
            // for every mode.
            int mode = m;
            gm.modeButtons[m] = ui.Button(sel, gm.Modes[m].Name, Place.Center(640, 170, 0, 260 - m * 240), $"noviceMode({m})", () => gm.noviceMode(mode),
                m == 0 ? ButtonStyle.Success : m == 1 ? ButtonStyle.Primary : ButtonStyle.Danger);
        }
        // The intermediate and expert buttons stay under a lock until the novice trophy is won.
        for (int m = 1; m < 3; m++) gm.modeLocks[m] = LevelGrid.LockCover(ui, gm.modeButtons[m]!, "ModeLock" + m, radius: 40);
        // The same object as modeLocks[1], not a second cover: hiding either reference unlocks the
        // look of the intermediate button. modeLocks[0] is not set here, as novice has no lock.
        gm.firstModeLock = gm.modeLocks[1];
        gm.firstWinImage = ui.Label(sel, "Clear 50 novice boards to win the trophy", Place.Center(900, 70, 0, -470), 40, t.Text, bold: true, name: "TrophyGoal").GameObject;
        // Sits beside the novice button at the same height, 260. The button reaches 320 from the
        // centre and the icon begins at 325.
        gm.firstTrophy = ui.Icon(sel, UiIcon.Star, Place.Center(130, 130, 390, 260), t.Gold, name: "NoviceTrophy").GameObject;
        gm.firstTrophy.SetActive(false);
        // Only swaps the views back and opens no board, so the player returns to the one already
        // in play.
        ui.Button(sel, "Back", Place.Bottom(360, 130, 0, 300), "closeModes", () => { sel.GameObject.SetActive(false); gm.playPanel?.SetActive(true); gm.backInPlay?.SetActive(true); }, ButtonStyle.Secondary, UiIcon.ArrowLeft);
        sel.GameObject.SetActive(false);

        for (int m = 0; m < 3; m++)
        {
            // The board count comes from the content and sizes everything below: the grid height,
            // the button and lock arrays and LevelCount.
            int count = CarEscapeContent.Count(m);
            var list = ui.Node(canvas, gm.Modes[m].Name + "Levels", Place.Fill());
            ui.Image(list, Place.Fill(), Color.Hex("#1B3F7A"), name: "ListBackground");
            ui.Title(list, gm.Modes[m].Name.ToUpperInvariant(), Place.Top(1000, 150, 0, -240), 76);
            var mode = gm.Modes[m];
            mode.LevelCount = count;
            mode.levelSlider = ui.Slider(list, Place.Top(700, 50, -60, -400), name: "Progress");
            // The slider only displays progress, so the player must not be able to drag it.
            mode.levelSlider.Interactable = false;
            mode.percent = ui.Label(list, "0%", Place.Top(200, 60, 400, -395), 44, t.Text, bold: true, name: "Percent");
            ui.Label(list, "Boards cleared:", Place.Top(400, 60, -60, -460), 36, t.Text, TextAnchor.MiddleRight, name: "ReachedLabel");
            mode.currlevelNo = ui.Label(list, "0", Place.Top(200, 60, 252, -460), 36, t.Text, TextAnchor.MiddleLeft, bold: true, name: "Reached");
            var scroll = ui.ScrollList(list, Place.Fill(60, 260, 60, 520), out var content, background: Color.Hex("#000000").WithAlpha(0.2f));
            var buttons = new GameObject?[count];
            var locks = new GameObject?[count];
            int cols = 5;
            float size = 170, gap = 20;
            // Rounds the number of rows up by integer division, then adds a gap at the end. For 50
            // boards: 54 / 5 = 10 rows, 10 * 190 + 20 = 1920; for 51 it is 11 rows and 2110. Too
            // small a height would leave the last rows out of the scroll range.
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, (count + cols - 1) / cols * (size + gap) + gap);
            for (int i = 0; i < count; i++)
            {
                int number = i + 1;
                // Columns are centred on zero: -380, -190, 0, 190, 380.
                float bx = (i % cols - (cols - 1) / 2f) * (size + gap);
                // i / cols must stay an integer division, as it is the row index. Board 8 (i = 7)
                // is in row 1, column 2, so bx = 0 and by = -190 - 20 - 85 = -295.
                float by = -(i / cols) * (size + gap) - gap - size / 2;
                // Passes only the board number, counted from 1, so the controller has to know the
                // chosen mode already. number is declared inside the loop, which gives each button
                // its own value.
                var b = ui.Button(content, number.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Top(size, size, bx, by), $"OpenBoard({number})", () => gm.OpenBoard(number), ButtonStyle.Secondary, textSize: 54);
                // Both arrays are indexed from 0, so board N has its button and its lock at N - 1.
                buttons[i] = b.GameObject;
                locks[i] = LevelGrid.LockCover(ui, b, "Lock" + number, radius: 26, iconSize: 70);
            }
            mode.Buttons = buttons;
            mode.Locks = locks;
            ui.Button(list, "Back", Place.Bottom(360, 130, 0, 80), nameof(GameManager.backfromLevel), gm.backfromLevel, ButtonStyle.Danger, UiIcon.ArrowLeft);
            // Stores the root of the list under its mode index, in step with Modes, modeButtons
            // and the argument of noviceMode.
            gm.gameMods[m] = list.GameObject;
            list.GameObject.SetActive(false);
        }
    }
}
