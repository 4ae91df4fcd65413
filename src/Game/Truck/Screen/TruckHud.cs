/*
 * Builds the level screen's HUD and turns key presses into calls on the TruckController. Build
 * makes the canvas and its widgets, hands the ones the controller works with to its fields, and
 * wires buttons to its methods. Update reads the visibility of those objects to judge which keys
 * count, so a key and its button lead to the same controller method. LateUpdate keeps the top
 * cards opposite to the letterbox bars. Build order matters, as widgets made later under the same
 * parent are drawn over earlier ones.
 */
using System.Numerics;
using TankerPark.Game.Common.Ui;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.Screen;

/// <summary>The level screen's HUD and panels, and its keyboard: Esc, Enter or Space skip the intro, Esc pauses, C changes the camera, R restarts after a failure, Enter presses the panel's main button.</summary>
public sealed class TruckHud : Behaviour
{
    /// <summary>
    /// Set by Build while the component is being added; Update and LateUpdate use it without a null
    /// check, so the component needs Build to create it.
    /// </summary>
    public TruckController gm = null!;
    /// <summary>
    /// Null when Build gets no input source; ShowScheme then does nothing.
    /// </summary>
    public OnScreenDriveControls? Drive;
    public Text? CoinsText;
    /// <summary>The level, coin and health cards and the speed modes.</summary>
    public GameObject? TopCards;
    /// <summary>
    /// The button Enter presses on each panel, as returned by LevelPanels together with the panel;
    /// filled in by Panels.
    /// </summary>
    private Button? _completeMain, _failMain, _pauseMain, _rewardMain;

    public void ShowScheme(int scheme) => Drive?.SetScheme(scheme);

    /// <summary>The intro fly-over is running (not the completion one, which cannot be skipped).</summary>
    public bool IntroSkippable => gm.CutsceneCameraScript is { letsStart: true, stop: false } && gm.BlackScreen?.ActiveSelf == true;

    protected override void LateUpdate()
    {
        bool bars = gm.BlackScreen?.ActiveSelf == true;
        // The cards should be on exactly when the bars are off, so equal states mean a change is
        // due, and SetActive is called only then. Without a BlackScreen the bars count as off and
        // the cards stay up.
        if (TopCards != null && TopCards.ActiveSelf == bars) TopCards.SetActive(!bars);
    }

    protected override void Update()
    {
        // Checked first, and left with a return, so that the Esc that skips the intro does not
        // also pause, and Enter does not reach a panel in the same frame.
        if (IntroSkippable && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)
            || Input.GetButtonDown(GamepadButton.South) || Input.GetButtonDown(GamepadButton.East)))
        {
            gm.EndCutscene();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            // Resume is tried before pause, so Esc works as a toggle. Pausing asks for
            // ActiveInHierarchy: hiding the pause button, or a parent of it, turns the key off as
            // well.
            if (gm.gobjPanelPause?.ActiveSelf == true) gm.ButtonResume();
            else if (gm.BtnPause?.ActiveInHierarchy == true) gm.ButtonPause();
        }
        if (Input.GetKeyDown(Key.C) && gm.ChangeCamBtn?.ActiveInHierarchy == true) gm.chngcmra();
        if (Input.GetKeyDown(Key.R) && gm.gobjPanelFail?.ActiveSelf == true) gm.ButtonRestart();
        if (Input.GetKeyDown(Key.Enter))
        {
            // The first open panel in this order wins: when the reward offer is up together with
            // another panel, Enter takes the offer's main button. With none open, main is null and
            // the press does nothing.
            Button? main = gm.rewardpanel?.ActiveSelf == true ? _rewardMain
                : gm.gobjPanelComplete?.ActiveSelf == true ? _completeMain
                : gm.gobjPanelFail?.ActiveSelf == true ? _failMain
                : gm.gobjPanelPause?.ActiveSelf == true ? _pauseMain : null;
            main?.OnClick.Invoke();
        }
    }

    /// <summary>
    /// index counts levels from 0. Call it once the level's coinScript exists, since WireCoins
    /// looks it up just once, at the end. A null driving source gives an empty ControlBtns object,
    /// so the controller still has one to show or hide.
    /// </summary>
    public static TruckHud Build(Engine e, TruckController gm, int index, VehicleInputSource? driving)
    {
        var ui = new UiFactory(e);
        var canvas = ui.Canvas("HUD", 10);
        var root = canvas.GameObject;
        var hud = root.AddComponent<TruckHud>(h => h.gm = gm);
        var th = ui.Theme;

        // Cut-scene letterbox bars (the black overlay of the fly-overs).
        var black = ui.Node(root, "BlackScreen", Place.Fill());
        ui.Image(black, Place.TopBand(120), Color.Black, 0, UiIcon.None, "BarTop").RaycastTarget = false;
        ui.Image(black, Place.BottomBand(120), Color.Black, 0, UiIcon.None, "BarBottom").RaycastTarget = false;
        // Starts hidden; its active state is also the signal that IntroSkippable and LateUpdate
        // read.
        black.GameObject.SetActive(false);
        gm.BlackScreen = black.GameObject;

        // Drag area for the camera orbit (behind every other control).
        var drag = ui.Image(root, Place.Fill(0, 260, 0, 200), Color.Clear, 0, UiIcon.None, "CameraDrag");
        // The image is clear and serves only as a press area: down starts the orbit drag and up
        // ends it, with no click handler.
        var dragButton = drag.GameObject.AddComponent<Button>();
        dragButton.OnDown.AddListener(_ => gm.StartDrag());
        dragButton.OnUp.AddListener(_ => gm.EndDrag());

        // Top bar: level number, coins, hit meter, and the speed modes; hidden while the fly-overs' bars are up.
        var cards = ui.Node(root, "TopCards", Place.Fill());
        hud.TopCards = cards.GameObject;
        gm.LevelNum = HudPieces.LevelBadge(ui, cards, index + 1);
        hud.CoinsText = HudPieces.CoinCounter(ui, cards, Place.TopLeft(260, 90, 350, -34), "CurrentScoretxt");
        var addCoins = ui.Label(cards, "+0", Place.TopLeft(200, 80, 380, -130), 60, th.Gold, TextAnchor.MiddleCenter, true, "Addcoins");
        addCoins.OutlineWidth = 4;
        addCoins.GameObject.SetActive(false);
        // After the coin card rather than centred, so a 4:3 window keeps them apart and clear of the rewind button.
        var meterCard = ui.Panel(cards, Place.TopLeft(370, 96, 630, -30), new Color(0, 0, 0, 0.45f), "HitMeter");
        ui.Icon(meterCard, UiIcon.Heart, Place.Left(58, 58, 18), th.Danger);
        ui.Label(meterCard, "TRUCK HEALTH", Place.Fill(90, 50, 20, 6), 26, th.Text, TextAnchor.MiddleLeft, true);
        // Runs from -1 to 2 and starts full at 2; with WholeNumbers that leaves four positions: 2,
        // 1, 0 and -1. Input is switched off below, so only code moves it.
        var slider = ui.Slider(meterCard, Place.Fill(90, 16, 30, 50), -1, 2, 2, null, "hitsSlider");
        slider.Interactable = false;
        // A meter, not a control: no knob.
        slider.HandleRect?.GameObject.SetActive(false);
        slider.WholeNumbers = true;
        gm.hitsSlider = slider;
        // Placed under root and not under the cards, so it does not depend on their visibility;
        // the image ignores the pointer, so presses go through the tint.
        var crash = ui.Image(root, Place.Fill(), new Color(0.95f, 0.1f, 0.1f, 0.28f), 0, UiIcon.None, "Crasheffect");
        crash.RaycastTarget = false;
        ui.Label(crash, "CRASH!", Place.Top(600, 140, 0, -150), 110, th.Text, TextAnchor.MiddleCenter, true).OutlineWidth = 6;
        crash.GameObject.SetActive(false);
        gm.Crasheffect = crash.GameObject;

        // Top right: pause and camera.
        var pause = HudPieces.PauseButton(ui, root, new("ButtonPause", gm.ButtonPause));
        gm.BtnPause = pause.GameObject;
        var camBtn = ui.IconButton(root, UiIcon.Camera, Place.TopRight(120, 120, -170, -24), "chngcmra", gm.chngcmra, ButtonStyle.Light);
        gm.ChangeCamBtn = camBtn.GameObject;
        var skip = ui.Button(root, "SKIP", Place.BottomRight(220, 96, -40, 150), "EndCutscene", gm.EndCutscene, ButtonStyle.Light, UiIcon.Next);
        skip.GameObject.SetActive(false);
        gm.SkipBtn = skip.GameObject;

        // Speed modes.
        var speed = ui.Node(cards, "SpeedxPanel", Place.Left(150, 420, 30, 40));
        var speedX = speed.GameObject.AddComponent<UISpeedX>();
        string[] labels = ["1x", "2x", "3x"];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one i for all its passes, so each click handler needs a copy; without
            // it all three buttons would send 3.
            int mode = i;
            ui.Button(speed, labels[i], Place.Top(140, 110, 0, -i * 130), "XSpeed", () => speedX.XSpeed(mode), i == 0 ? ButtonStyle.Success : ButtonStyle.Gold, textSize: 48, name: "Speed" + labels[i]);
        }
        speed.GameObject.SetActive(false);
        gm.SpeedxPanel = speed.GameObject;

        // Driving controls of the three schemes: the vehicle package's widgets over the truck's input source.
        if (driving != null)
        {
            hud.Drive = OnScreenDriveControls.Create(e, driving, 12, root);
            Place.Fill().ApplyTo(hud.Drive.GetComponent<RectTransform>()!);
            gm.ControlBtns = hud.Drive.GameObject;
            // Words under the pedal drawings, so gas and brake read at a glance.
            foreach (var (pedal, word) in new[] { ("Gas", "GAS"), ("Brake", "BRAKE") })
            {
                // Looked up by name; a pedal that is missing or has no Image is skipped and gets
                // no word.
                var face = hud.Drive.Pedals.Transform.Find(pedal)?.GameObject.GetComponent<Image>();
                if (face == null) continue;
                face.IconScale = 0.5f;
                var t = ui.Label(face, word, Place.BottomBand(46, 10), 30, th.Text, TextAnchor.MiddleCenter, true, "Word");
                t.OutlineWidth = 3;
            }
        }
        else gm.ControlBtns = ui.Node(root, "ControlBtns", Place.Fill()).GameObject;
        // The crash tint goes over every driving control and button, under the hints and panels built next.
        crash.Transform.SetAsLastSibling();

        // This order sets what covers what: hints lowest of the three, then the chooser, then the
        // panels. WireCoins reads CoinsText, which is set further up.
        Hints(ui, root, gm);
        BuildControlChooser(ui, root, gm);
        hud.Panels(ui, root, gm);
        hud.WireCoins(addCoins);
        return hud;
    }

    private void WireCoins(Text addCoins)
    {
        var coins = gm.FindObjectOfTypeIn<coinScript>();
        if (coins == null) return;
        coins.Addcoins = addCoins;
        coins.CurrentScoretxt = CoinsText;
    }

    /// <summary>
    /// Makes a message card and leaves it hidden; the caller stores it in a controller field,
    /// through which it can be shown. The card ignores the pointer, so a visible hint does not take
    /// presses meant for a control under it.
    /// </summary>
    private static GameObject Hint(UiFactory ui, GameObject root, string name, string text, Place place, Color color)
    {
        var card = ui.Panel(root, place, color, name);
        var t = ui.Label(card, text, Place.Fill(24, 12, 24, 12), ui.Theme.SmallSize + 4, ui.Theme.Text, TextAnchor.MiddleCenter, true);
        t.Wrap = true;
        card.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static void Hints(UiFactory ui, GameObject root, TruckController gm)
    {
        var th = ui.Theme;
        // Shared by several hints, so two of them shown together would overlap. It takes 150 to
        // 270 below the top, which leaves 10 free above the cards placed at 280.
        var mid = Place.Top(820, 120, 0, -150);
        gm.TruckUnlockMsg = Hint(ui, root, "TruckUnlockMsg", "Clear level 5 to win the BLUE TANKER!", mid, th.PanelHeader);
        gm.NewTruckMsg = Hint(ui, root, "NewTruckMsg", "New truck unlocked: the Blue Tanker is yours!", mid, th.SuccessDark);
        gm.Tags = Hint(ui, root, "Tags", "You are driving the Blue Tanker now", Place.Top(700, 100, 0, -280), th.SecondaryDark);
        gm.TruckUpgradePanel = Hint(ui, root, "TruckUpgradePanel", "TRUCK UPGRADED: stronger engine!", mid, th.PrimaryDark);
        gm.SpeedUpgradePanel = Hint(ui, root, "SpeedUpgradePanel", "Clear level 2 to unlock the speed modes", Place.Left(420, 140, 200, 100), th.PanelHeader);
        gm.SpeedxAvaiablePanel = Hint(ui, root, "SpeedxAvaiablePanel", "Speed modes unlocked! Try 2x and 3x", Place.Left(420, 140, 200, 100), th.SuccessDark);
        gm.HealthUpgradePanel = Hint(ui, root, "HealthUpgradePanel", "Careful: from level 8 one bump less is allowed", mid, th.DangerDark);
        gm.HealthUpgradedPanel2 = Hint(ui, root, "HealthUpgradedPanel2", "Only one bump allowed now - drive gently!", mid, th.DangerDark);
        gm.ReveseBtnHandAnim = Hint(ui, root, "ReveseBtnHandAnim", "Hold BRAKE to reverse the trailer into the bay", Place.BottomRight(520, 120, -40, 300), th.PanelHeader);
        gm.degree360camimg = Hint(ui, root, "degree360camimg", "Drag to look around the truck", Place.Center(600, 100, 0, 120), new Color(0, 0, 0, 0.5f));
        gm.TutorialObject = Hint(ui, root, "TutorialObject", "Drive through to the yellow bay and park the trailer inside it", Place.Top(900, 110, 0, -280), new Color(0, 0, 0, 0.55f));
        gm.HandObjectzz = Tutorial.TutorialHud.OutlinedHand(ui, root, Place.BottomRight(130, 130, -80, 60), "HandObjectzz").GameObject;
        gm.HandObjectzz.SetActive(false);
        gm.txtracetut = Hint(ui, root, "txtracetut", "Press GAS to drive", Place.BottomRight(360, 90, -40, 320), th.PrimaryDark);
        gm.EmojiCanvas = Hint(ui, root, "EmojiCanvas", "PERFECT!", Place.Center(420, 140, 0, 200), th.SuccessDark);
    }

    private static void BuildControlChooser(UiFactory ui, GameObject root, TruckController gm)
    {
        var th = ui.Theme;
        var panel = ui.Backdrop(root, "ControlPanel");
        var card = ui.Panel(panel, Place.Center(1200, 620), th.Panel, "Card");
        ui.Title(card, "CHOOSE YOUR CONTROLS", Place.Top(1100, 120, 0, -30), 70, th.PanelHeader);
        (string label, UiIcon icon, Action choose, string handler)[] opts =
        [
            ("ARROWS", UiIcon.ArrowRight, gm.btnctrl, "btnctrl"),
            ("TILT", UiIcon.Vibrate, gm.tiltctrl, "tiltctrl"),
            ("WHEEL", UiIcon.SteeringWheel, gm.steeringctrl, "steeringctrl"),
        ];
        // Marker bars in the order of opts, so 0, 1 and 2 are arrows, tilt and wheel, the same
        // numbers as TruckDriverInput.Scheme.
        GameObject[] liners = new GameObject[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var o = opts[i];
            // Columns at -360, 0 and 360; with buttons 300 wide that leaves gaps of 60 and a row
            // of 1020 on the 1200 card.
            float x = (i - 1) * 360;
            buttons[i] = ui.Button(card, "", Place.Center(300, 240, x, 10), o.handler, () => { o.choose(); gm.CloseControlPanel(); }, ButtonStyle.Secondary, o.icon);
            ui.Label(card, o.label, Place.Center(300, 70, x, -160), 46, th.TextDark, TextAnchor.MiddleCenter, true);
            liners[i] = ui.Image(card, Place.Center(260, 14, x, -210), th.Success, 7, UiIcon.None, "Liner" + i).GameObject;
        }
        gm.btnarowliner = liners[0];
        gm.btntiltliner = liners[1];
        gm.btnsterliner = liners[2];
        // Keys: arrows move between the three, Enter takes one, Esc keeps the marked one; the time-out waits
        // while anything covers the chooser.
        var modal = panel.GameObject.AddComponent<Modal>();
        // The chooser and the modal refer to each other: the chooser gets the modal while it is
        // being added, and the modal can get its Cancel only once the chooser exists.
        var chooser = panel.GameObject.AddComponent<ControlChooser>(c => { c.gm = gm; c.Modal = modal; c.Buttons = buttons; });
        modal.Cancel = chooser.KeepMarked;
        panel.GameObject.SetActive(false);
        gm.ControlPanel = panel.GameObject;
    }

    private void Panels(UiFactory ui, GameObject root, TruckController gm)
    {
        // Shared by the complete, fail and pause panels, so all three leave or restart through the
        // same controller methods.
        PanelAction menu = new("ButtonMainMenu", gm.ButtonMainMenu), restart = new("ButtonRestart", gm.ButtonRestart);
        var complete = LevelPanels.Complete(ui, root, "gobjPanelComplete", menu, restart, new("ButtonNext", gm.ButtonNext), out var score);
        gm.completeScore = score;
        var fail = LevelPanels.Failed(ui, root, "gobjPanelFail", "TRUCK DAMAGED", "Too many bumps. Take it slower around the obstacles.", menu, restart);
        var pause = LevelPanels.Pause(ui, root, "gobjPanelPause", new("ButtonResume", gm.ButtonResume), restart, menu);
        var reward = LevelPanels.SecondChance(ui, root, "rewardpanel", "Watch a short video to repair your truck and keep driving.",
            new("morehits", gm.morehits), new("no_click", gm.no_click));
        (gm.gobjPanelComplete, _completeMain) = complete;
        (gm.gobjPanelFail, _failMain) = fail;
        (gm.gobjPanelPause, _pauseMain) = pause;
        (gm.rewardpanel, _rewardMain) = reward;
    }
}

internal static class FindExtensions
{
    /// <summary>
    /// Searches through the engine and not among the component's children: c only supplies the
    /// Engine. Callers must allow for null, as WireCoins does.
    /// </summary>
    public static T? FindObjectOfTypeIn<T>(this Component c) where T : class => c.Engine.FindObjectOfType<T>(true);
}
