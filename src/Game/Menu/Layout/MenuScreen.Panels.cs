/*
 * Builds the main, mode choice and settings panels, the popups and the loading screen, and shows
 * short notices. Each Build method lays out its widgets before _menu is set; taps read it later,
 * and the references the controller needs are queued in _setup. Opening another panel goes through
 * _nav, while popups are switched on over whatever is open. OpenList, RateWithNotice and
 * ShareWithNotice report through Notice, which reuses the one dialog that BuildPopups creates.
 */
using System.Numerics;
using TankerPark.Game.Progress;
using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;
using UiImage = TankerPark.Platform.UI.Image;

namespace TankerPark.Game.Menu.Layout;

public sealed partial class MenuScreen
{
    private GameObject BuildMainPanel()
    {
        var panel = Panel("MainMenuPanel", shown: true);
        // From the left edge to short of the coin counter; a narrow window shrinks it.
        var title = _ui.Title(panel, "TANKER PARK", new Place(new(0, 1), new(1, 1), new(0, 1), new(90, -70), new(-620, 170)), 128, _theme.Gold);
        // The rect stretches with the window and ends 530 units short of its right edge (620 less
        // the 90 offset). Auto size may then shrink the text from 128 down to 60.
        title.OutlineWidth = 6; title.ShadowOffset = 8; title.AutoSize = true; title.MinFontSize = 60; title.Alignment = TextAnchor.MiddleLeft;
        Small(panel, "TRUCK PARKING CHALLENGE", Place.TopLeft(900, 60, 90, -235), 38, Color.White);

        // The truck turns in the middle; the actions stand on the right, the small ones bottom left.
        _ui.Button(panel, "GARAGE", Place.BottomRight(540, 130, -90, 430), "OpenGarage", OpenGarage, ButtonStyle.Primary, UiIcon.Garage);
        _ui.Button(panel, "SETTINGS", Place.BottomRight(540, 130, -90, 270), "OpenSettings", () => _nav.Open(_menu.OptionPanel!), ButtonStyle.Secondary, UiIcon.Gear);
        _ui.Button(panel, "PLAY", Place.BottomRight(540, 180, -90, 60), "PlayBtnObjects", () => _menu.PlayBtnObjects(), ButtonStyle.Success, UiIcon.Play, 72);
        float x = 90;

        var rate = _ui.IconButton(panel, UiIcon.ThumbUp, Place.BottomLeft(120, 120, x, 60), "Rate_Us", RateWithNotice, ButtonStyle.Gold);
        _ui.IconButton(panel, UiIcon.Share, Place.BottomLeft(120, 120, x + 150, 60), "Share", ShareWithNotice, ButtonStyle.Secondary);
        _ui.IconButton(panel, UiIcon.Close, Place.BottomLeft(120, 120, x + 300, 60), "OnQuitBtn", () => { _menu.QuitClick(); _menu.OnQuitBtn(); }, ButtonStyle.Danger);
        _setup.Add(m => m.RateUsBtn = rate.GameObject);
        return panel;
    }

    private void RateWithNotice()
    {
        // Read before Rate_Us runs, so the notice reports the connection as it was at the tap.
        // Rate_Us is called either way.
        bool online = _menu.device!.InternetReachable;
        _menu.Rate_Us();
        Notice(online ? "THANK YOU!" : "NO CONNECTION", online ? "Opening the store page..." : "No internet connection - try again later.");
    }

    private void ShareWithNotice()
    {
        // Share comes first because ShareNotice is read after it; a text that Share sets is then
        // the one shown.
        _menu.Share();
        Notice("SHARE", _menu.ShareNotice);
    }

    /// <summary>
    /// Four of the six cards open a panel through _nav, the last two call the controller directly.
    /// The panels they open are built after this one, so the lambdas look them up on tap.
    /// </summary>
    private GameObject BuildModesPanel()
    {
        var panel = Panel("GameModesPanel");
        Header(panel, "CHOOSE A MODE", out _);
        var grid = _ui.Node(panel, "Modes", Place.Fill(110, 70, 110, 200));
        (string title, string line, UiIcon icon, Color color, string handler, Action click)[] modes =
        [
            ("CLASSIC", "Park the tanker in the bay", UiIcon.Garage, _theme.Primary, "ClassicMode", () => _nav.Open(_menu.panelvehicl!)),
            ("STEERING", "Reach the finish, mind the hits", UiIcon.SteeringWheel, _theme.Secondary, "ChallengeMode", () => OpenList(_steerPanel!)),
            ("CAR ESCAPE", "Slide the cars, free the way", UiIcon.ArrowUp, Color.Hex("#8A5BD0"), "PuzzleMode", () => OpenList(_puzzlePanel!)),
            ("DRAW PATH", "Draw each car's route", UiIcon.HandPointer, Color.Hex("#2FB3A8"), "PathParkMode", () => OpenList(_pathPanel!)),
            ("STUNT", "Ramps, boosts and big jumps", UiIcon.Star, _theme.Danger, "StuntLevelPlay", () => _menu.StuntLevelPlay()),
            ("TRAFFIC JAM", "Clear the crowded lot", UiIcon.None, Color.Hex("#47B36B"), "loadtrafficjamMode", () => _menu.loadtrafficjamMode()),
        ];
        for (int i = 0; i < modes.Length; i++)
        {
            var (title, line, icon, color, handler, click) = modes[i];
            float ax = (i % 3) / 3f, ay = 1 - (i / 3) / 2f;
            var place = new Place(new(ax, ay - 0.5f), new(ax + 1 / 3f, ay), new(0.5f, 0.5f), Vector2.Zero, new(-50, -50));
            var card = Card(grid, place, handler, click, color, icon, title, line);
            // Only the traffic card passes UiIcon.None. Its disc is found by the name that Card
            // gives it, so renaming it there would leave this card without a picture, with no
            // error.
            if (icon == UiIcon.None && card.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "IconDisc") is { } disc)
                CarGlyph(disc.GameObject, color);
            if (handler == "PuzzleMode")
            {
                var cover = _ui.Image(card, Place.Fill(), Color.Hex("#2A2F4A"), 34, UiIcon.None, "Puzzlemodelock");
                // Taps pass through the cover to the card, so OpenList still runs and can explain
                // the lock.
                cover.RaycastTarget = false;
                _ui.Icon(cover, UiIcon.Lock, new Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, -110), new(120, 120)), _theme.Gold);
                // The cover is opaque, so the title is drawn again at the place Card uses, and the
                // line below it gives the unlock condition instead.
                _ui.Title(cover, "CAR ESCAPE", new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 95), new(-40, 70)), 46, Color.Hex("#B9C2D9"));
                Small(cover, "Clear level 5 of Classic", new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 35), new(-40, 50)), 28, _theme.Gold, true);
                // The cover starts active, so the mode is locked until this object is switched
                // off; OpenList reads the same state.
                _setup.Add(m => m.Puzzlemodelock = cover.GameObject);
            }
        }
        return panel;
    }

    /// <summary>A small car seen from the side, in white, for the traffic-jam card (the icon set has no car).</summary>
    private void CarGlyph(UiParent disc, Color card)
    {
        UiImage Part(string name, float x, float y, float w, float h, Color c, float radius)
        {
            var img = _ui.Image(disc, Place.Center(w, h, x, y), c, radius, UiIcon.None, name);
            img.RaycastTarget = false;
            return img;
        }
        Part("CarRoof", -4, 14, 58, 36, Color.White, 14);
        Part("CarWindowBack", -18, 16, 20, 20, card, 5);
        Part("CarWindowFront", 10, 16, 22, 20, card, 5);
        Part("CarBody", 0, -10, 100, 34, Color.White, 14);
        Part("CarLight", 44, -6, 10, 10, _theme.Gold, 5);
        foreach (float x in new[] { -28f, 28f })
        {
            var wheel = Part("CarWheel", x, -28, 28, 28, _theme.TextDark, 14);
            wheel.OutlineWidth = 4; wheel.OutlineColor = Color.White;
        }
    }

    private void OpenList(GameObject list)
    {
        // Only the puzzle list can be refused. A missing cover counts as unlocked, and the check
        // is made on each tap, so it follows the cover's current state.
        if (list == _puzzlePanel && (_menu.Puzzlemodelock?.ActiveSelf ?? false))
        {
            Notice("LOCKED", "Clear level 5 of Classic to open Car Escape.");
            return;
        }
        _nav.Open(list);
    }

    private GameObject BuildSettingsPanel()
    {
        var panel = Panel("OptionPanel");
        _ui.Backdrop(panel);
        var card = _ui.Panel(panel, Place.Center(1180, 820, 0, -40), _theme.Panel, "SettingsCard");
        var head = _ui.Image(card, Place.TopBand(130), _theme.PanelHeader, _theme.Radius, UiIcon.None, "Head");
        _ui.Title(head, "SETTINGS", Place.Center(700, 100), 64);
        _ui.IconButton(card, UiIcon.Close, Place.TopRight(96, 96, -18, -17), "Back", () => _nav.Back(), ButtonStyle.Danger);

        // Centre line of the current row, counted down from the card's top. Each later Row call
        // steps it by 140 inside its own argument, giving -340, -480 and -620, so widgets placed
        // after a call belong to that row, and moving a line across a Row call moves its widget.
        float row = -200;
        Row(card, "Music & sounds", row);
        var sound = _ui.IconButton(card, UiIcon.SoundOn, Place.TopRight(120, 110, -80, row + 55), "ButtonSound", () => _menu.ButtonSound(), ButtonStyle.Success);
        Row(card, "Vibration", row -= 140);
        var vib = _ui.IconButton(card, UiIcon.Vibrate, Place.TopRight(120, 110, -80, row + 55), "ButtonVibration", () => _menu.ButtonVibration(), ButtonStyle.Success);
        _setup.Add(m =>
        {
            m.btnSound = new SwitchImage((Platform.UI.Image)sound.TargetGraphic!, UiIcon.SoundOn, UiIcon.SoundOff, _theme.Success, Color.Hex("#9AA6B8"));
            // Both states use the same icon, so only the colour shows whether vibration is on.
            m.btnVibration = new SwitchImage((Platform.UI.Image)vib.TargetGraphic!, UiIcon.Vibrate, UiIcon.Vibrate, _theme.Success, Color.Hex("#9AA6B8"));
        });

        Row(card, "Controls", row -= 140);
        (string label, string handler, Action click, UiIcon icon)[] ctrls =
        [
            ("ARROWS", "ButtonArrowCtrl", () => _menu.ButtonArrowCtrl(), UiIcon.ArrowRight),
            ("TILT", "ButtonTiltCtrl", () => _menu.ButtonTiltCtrl(), UiIcon.Vibrate),
            ("WHEEL", "ButtonSteeringCtrl", () => _menu.ButtonSteeringCtrl(), UiIcon.SteeringWheel),
        ];
        // Filled by the loop below. Each button captures the whole array, so a tap can clear marks
        // that did not exist when that button was created.
        var marks = new GameObject[3];
        // One text size for the three, the one the longest label fits at.
        float ctrlText = ctrls.Min(c => ControlTextSize(c.label, 230, 100, 32));
        for (int i = 0; i < 3; i++)
        {
            // A copy for the lambda: all passes share i, which is 3 after the loop and would be
            // out of range for ctrls.
            int k = i;
            // Positions count back from the right edge: x is -580, -330 and -80, so the 230 wide
            // buttons stand 20 apart. The tap changes the controls first and then moves the tick.
            var b = _ui.Button(card, ctrls[i].label, Place.TopRight(230, 100, -80 - (2 - i) * 250, row + 50), ctrls[i].handler,
                () => { ctrls[k].click(); ShowControl(marks, k); }, ButtonStyle.Light, ctrls[i].icon, ctrlText);
            var mark = _ui.Image(b, Place.TopRight(54, 54, 18, 18), _theme.Success, 27, UiIcon.Check, "Selected");
            mark.IconColor = Color.White; mark.IconScale = 0.7f; mark.RaycastTarget = false;
            marks[i] = mark.GameObject;
        }
        _setup.Add(m => { m.arrowCtrlSelected = marks[0]; m.tiltCtrlSelected = marks[1]; m.steeringCtrlSelected = marks[2]; });

        Row(card, "Limit ad tracking", row -= 140);
        // ON and OFF lie on the same spot and call the same handler. One of them is shown, chosen
        // below from the saved value, and the controller gets both so it can swap them.
        var on = _ui.Button(card, "ON", Place.TopRight(200, 100, -80, row + 50), "Gdpr_change", () => _menu.Gdpr_change(), ButtonStyle.Success, name: "GdprOnBtn");
        var off = _ui.Button(card, "OFF", Place.TopRight(200, 100, -80, row + 50), "Gdpr_change", () => _menu.Gdpr_change(), ButtonStyle.Light, name: "GdprOffBtn");
        bool npa = _engine.Prefs.GetInt(SharedKeys.Npa) == 1;
        on.GameObject.SetActive(npa);
        off.GameObject.SetActive(!npa);
        _setup.Add(m => { m.GdprOnBtn = on.GameObject; m.GdprOffBtn = off.GameObject; });

        _ui.Button(card, "PRIVACY POLICY", Place.Bottom(460, 90, 0, 45), "privacyPolicy_Click",
            () => { _menu.privacyPolicy_Click(); Notice("PRIVACY POLICY", "Opening " + MainMenuTruck.PrivacyPolicyUrl); }, ButtonStyle.Secondary, textSize: 34);
        return panel;
    }

    /// <summary>The size an icon button's label gets to fit beside its icon (the factory's own spacing).</summary>
    private float ControlTextSize(string label, float w, float h, float size)
    {
        // Width left after side padding, icon and the space beside it. For 230 x 100 it is 230 -
        // 44 - 56 - 14 = 116.
        float room = w - 2 * (h * 0.22f) - h * 0.56f - h * 0.14f;
        float textW = UiFonts.For(_engine).Bold.Measure(label, size);
        // Takes text width as proportional to size: a label 145 wide at 32 in a room of 116 comes
        // out at 25.6. One that fits keeps its size.
        return textW > room ? size * room / textW : size;
    }

    private static void ShowControl(GameObject[] marks, int chosen)
    {
        for (int i = 0; i < marks.Length; i++) marks[i].SetActive(i == chosen);
    }

    private void Row(UiParent card, string label, float y)
    {
        // Top at y + 50 with a height of 100, so the label is centred on y like the widgets the
        // caller adds; the rule lies 72 below, near the midpoint to the next row.
        _ui.Label(card, label, Place.TopLeft(520, 100, 90, y + 50), 42, _theme.TextDark, TextAnchor.MiddleLeft, true);
        _ui.Image(card, new Place(new(0, 1), new(1, 1), new(0.5f, 0.5f), new(0, y - 72), new(-140, 3)), Color.Hex("#DCE6F2"), 0, UiIcon.None, "Rule");
    }

    private List<GameObject> BuildPopups()
    {
        // Quit confirmation.
        var close = Panel("ClosePanel");
        _ui.Backdrop(close);
        var card = _ui.Panel(close, Place.Center(900, 520), _theme.Panel, "QuitCard");
        _ui.Icon(card, UiIcon.Close, Place.Top(120, 120, 0, -40), _theme.Danger);
        _ui.Label(card, "Leave the parking lot?", Place.Center(800, 90, 0, 40), 52, _theme.TextDark, TextAnchor.MiddleCenter, true);
        _ui.Label(card, "Your progress is saved.", Place.Center(800, 60, 0, -30), 34, Color.Hex("#6A7890"));
        _ui.Button(card, "QUIT", Place.Bottom(320, 120, -190, 50), "QuitYes", () => _menu.QuitYes(), ButtonStyle.Danger);
        // STAY is the dialog's default, so confirming by key does not quit.
        var stay = _ui.Button(card, "STAY", Place.Bottom(320, 120, 190, 50), "NotClose", () => _menu.NotClose(), ButtonStyle.Success);
        // Dialogs over the menu hold the keys; Esc stays.
        close.AddComponent<Modal>(m => { m.Default = stay; m.Cancel = () => _menu.NotClose(); });
        _setup.Add(m => m.ClosePanel = close);

        // Not enough coins.
        var coins = Panel("coinsinfopanel");
        _ui.Backdrop(coins);
        var c2 = _ui.Panel(coins, Place.Center(860, 500), _theme.Panel, "CoinsCard");
        _ui.Icon(c2, UiIcon.Coin, Place.Top(130, 130, 0, -35), _theme.Gold);
        _ui.Label(c2, "Not enough coins", Place.Center(780, 80, 0, 40), 52, _theme.TextDark, TextAnchor.MiddleCenter, true);
        _ui.Label(c2, "Park trucks in Classic levels to earn more.", Place.Center(780, 60, 0, -30), 32, Color.Hex("#6A7890"));
        var ok = _ui.Button(c2, "OK", Place.Bottom(300, 110, 0, 45), "CloseCoinsInfo", () => coins.SetActive(false), ButtonStyle.Primary);
        coins.AddComponent<Modal>(m => { m.Default = ok; m.Cancel = () => coins.SetActive(false); });
        _setup.Add(m => m.coinsinfopanel = coins);

        // A small notice for actions that leave the game (store page, share) and for a locked mode: OK, Enter or Esc close it.
        var notice = _noticePanel = Panel("NoticePanel");
        _notice = Dialog.Build(_ui, notice, NoticeLayout, "", "", "NoticeCard");
        _notice.Button("OK", "CloseNotice", () => notice.SetActive(false));
        // _colorsPanel is read here and not on a tap, so it must exist by now: BuildAll builds the
        // garage panel first, and BuildShopPanel runs just before this read.
        return [notice, close, coins, BuildShopPanel(), _colorsPanel!];
    }

    private static readonly DialogLayout NoticeLayout = new(900, 440, HeaderHeight: 110, TitleSize: 56, BodyTop: 160, BodyBottom: 125);
    private GameObject? _noticePanel;
    private Dialog? _notice;

    private void Notice(string title, string message)
    {
        // Does nothing until BuildPopups has run. A second notice overwrites the text of one still
        // open, since there is a single dialog.
        if (_notice == null || _noticePanel == null) return;
        _notice.Title.Content = title;
        _notice.Body.Content = message;
        _noticePanel.SetActive(true);
    }

    /// <summary>
    /// Needs _canvas, so BuildAll must have created it first.
    /// </summary>
    private GameObject BuildLoadingScreen() => LoadingScreen.Build(_ui, _canvas);
}

