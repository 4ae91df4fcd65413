using System.Globalization;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>
/// The steering screen's HUD and panels, and its keys: Esc (or the pad's Start) pauses and resumes, C changes the
/// camera, R restarts on the failure and pause panels, N goes on after a clear, Enter presses a panel's main button.
/// </summary>
public sealed class SteeringHud : Behaviour
{
    public SteerControllerGM gm = null!;
    public VehicleInputSource? Input_;
    public OnScreenDriveControls? Drive;
    public GameObject? CrashFlash;
    public Button? CompleteMain, FailMain, PauseMain;
    private float _flash;
    private bool _wheelHeld;

    public static SteeringHud Build(Engine e, SteerControllerGM gm, SteerCtrlPlayer player, VehicleInputSource input, int index, int count)
    {
        var ui = new UiFactory(e);
        var canvas = ui.Canvas("HUD", 10);
        var root = canvas.GameObject;
        var hud = root.AddComponent<SteeringHud>(h => { h.gm = gm; h.Input_ = input; });
        var th = ui.Theme;

        // Drag area of the camera orbit, behind every other control.
        var drag = ui.Image(root, Place.Fill(0, 260, 0, 200), Color.Clear, 0, UiIcon.None, "CameraDrag");
        var dragButton = drag.GameObject.AddComponent<Button>();
        dragButton.OnDown.AddListener(_ => gm.StartDrag());
        dragButton.OnUp.AddListener(_ => gm.EndDrag());

        var badge = ui.Panel(root, Place.TopLeft(330, 110, 30, -24), th.PanelHeader, "CourseBadge");
        ui.Label(badge, "COURSE", Place.Fill(24, 52, 24, 10), th.SmallSize, th.Gold, TextAnchor.MiddleLeft, true);
        ui.Label(badge, $"{index + 1} / {count}", Place.Fill(24, 4, 24, 40), 60, th.Text, TextAnchor.MiddleLeft, true, "CourseNumber");

        var hits = ui.Panel(root, Place.Top(420, 100, 0, -28), new Color(0, 0, 0, 0.45f), "hitspanel");
        ui.Icon(hits, UiIcon.Heart, Place.Left(60, 60, 20), th.Danger);
        ui.Label(hits, "HITS LEFT", Place.Fill(96, 8, 130, 8), 34, th.Text, TextAnchor.MiddleLeft, true);
        player.HitText = ui.Label(hits, player.hitscounter.ToString(CultureInfo.InvariantCulture), Place.Right(120, 90, -16), 66, th.Gold, TextAnchor.MiddleRight, true, "HitText");
        gm.hitspanel = hits.GameObject;

        var flash = ui.Image(root, Place.Fill(), new Color(0.95f, 0.1f, 0.1f, 0.25f), 0, UiIcon.None, "CrashFlash");
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);
        hud.CrashFlash = flash.GameObject;
        player.Counted += () => hud._flash = 0.35f;

        gm.PauseBtn = ui.IconButton(root, UiIcon.Pause, Place.TopRight(120, 120, -30, -24), "pause_click", gm.pause_click, ButtonStyle.Secondary).GameObject;
        ui.IconButton(root, UiIcon.Camera, Place.TopRight(120, 120, -170, -24), "chngcmra", gm.chngcmra, ButtonStyle.Light);

        hud.Drive = OnScreenDriveControls.Create(e, input, 12, root);
        Place.Fill().ApplyTo(hud.Drive.GetComponent<RectTransform>()!);

        // The steering hint: a hand over the steering control and a card that says what it does.
        var hint = ui.Node(root, "steerpointr", Place.Fill());
        var card = ui.Panel(hint, Place.BottomLeft(560, 100, 40, 360), th.PrimaryDark, "HintCard");
        var text = ui.Label(card, "Steer with LEFT / RIGHT, A / D or the wheel", Place.Fill(20, 8, 20, 8), 32, th.Text, TextAnchor.MiddleCenter, true);
        text.Wrap = true;
        card.RaycastTarget = false;
        var hand = ui.Icon(hint, UiIcon.HandPointer, Place.BottomLeft(130, 130, 190, 200), th.Text, "Hand");
        hand.RaycastTarget = false;
        hint.GameObject.SetActive(false);
        gm.steerpointr = hint.GameObject;

        hud.Panels(ui, root, index, count);
        return hud;
    }

    private static (Image backdrop, Image card) Card(UiFactory ui, GameObject root, string name, float w, float h, Color band, string title)
    {
        var backdrop = ui.Backdrop(root, name);
        var card = ui.Panel(backdrop, Place.Center(w, h), ui.Theme.Panel, "Card");
        var strip = ui.Panel(card, Place.TopBand(150), band, "Band");
        ui.Title(strip, title, Place.Fill(20, 10, 20, 10), 76, ui.Theme.Text);
        return (backdrop, card);
    }

    private void Panels(UiFactory ui, GameObject root, int index, int count)
    {
        var th = ui.Theme;
        var (done, dcard) = Card(ui, root, "Completepanel", 1000, 680, th.Success, "COURSE COMPLETE!");
        for (int i = 0; i < 3; i++) ui.Icon(dcard, UiIcon.Star, Place.Top(130, 130, (i - 1) * 150, -175 - (i == 1 ? 0 : 20)), th.Gold);
        string next = index + 1 < count ? $"Course {index + 2} is open." : "Every course cleared!";
        ui.Label(dcard, next, Place.Center(860, 90, 0, -40), th.BodySize, th.TextDark, TextAnchor.MiddleCenter, true, "NextText");
        ui.IconButton(dcard, UiIcon.Home, Place.Bottom(150, 130, -300, 50), "Menu", gm.Menu, ButtonStyle.Light);
        ui.IconButton(dcard, UiIcon.Restart, Place.Bottom(150, 130, -130, 50), "ReStart", gm.ReStart, ButtonStyle.Secondary);
        CompleteMain = ui.Button(dcard, index + 1 < count ? "NEXT" : "MENU", Place.Bottom(360, 130, 170, 50), "Next", gm.Next, ButtonStyle.Success, UiIcon.Next);
        done.GameObject.SetActive(false);
        gm.Completepanel = done.GameObject;

        var (fail, fcard) = Card(ui, root, "Failedpanel", 1000, 640, th.Danger, "COURSE FAILED");
        ui.Label(fcard, "Too many hits, or off the course. Take the next try slower.", Place.Center(860, 140, 0, 40), th.BodySize, th.TextDark, TextAnchor.MiddleCenter, true).Wrap = true;
        ui.IconButton(fcard, UiIcon.Home, Place.Bottom(150, 130, -250, 50), "Menu", gm.Menu, ButtonStyle.Light);
        FailMain = ui.Button(fcard, "RETRY", Place.Bottom(420, 130, 110, 50), "ReStart", gm.ReStart, ButtonStyle.Primary, UiIcon.Restart);
        fail.GameObject.SetActive(false);
        gm.Failedpanel = fail.GameObject;

        var (pause, pcard) = Card(ui, root, "Pausepanel", 760, 640, th.PanelHeader, "PAUSED");
        PauseMain = ui.Button(pcard, "RESUME", Place.Center(520, 130, 0, 40), "Resume_click", gm.Resume_click, ButtonStyle.Success, UiIcon.Play);
        ui.Button(pcard, "RESTART", Place.Bottom(250, 110, -135, 50), "ReStart", gm.ReStart, ButtonStyle.Secondary, textSize: 40);
        ui.Button(pcard, "MENU", Place.Bottom(250, 110, 135, 50), "Menu", gm.Menu, ButtonStyle.Light, textSize: 40);
        pause.GameObject.SetActive(false);
        gm.Pausepanel = pause.GameObject;
    }

    protected override void Update()
    {
        // The on-screen wheel's press and release are the controller's wheel handlers.
        bool held = Input_?.Touch.WheelHeld == true;
        if (held != _wheelHeld)
        {
            _wheelHeld = held;
            if (held) gm.steering_down(); else gm.steering_Up();
        }
        if (_flash > 0)
        {
            _flash -= Time.UnscaledDeltaTime;
            CrashFlash?.SetActive(_flash > 0);
        }
        Keys();
    }

    private void Keys()
    {
        bool paused = gm.Pausepanel?.ActiveSelf == true;
        bool failed = gm.Failedpanel?.ActiveSelf == true;
        bool done = gm.Completepanel?.ActiveSelf == true;
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start))
        {
            if (paused) gm.Resume_click();
            else if (gm.PauseBtn?.ActiveInHierarchy == true) gm.pause_click();
            else if (failed || done) gm.Menu();
        }
        if (Input.GetKeyDown(Key.C) || Input.GetButtonDown(GamepadButton.North)) gm.chngcmra();
        if (Input.GetKeyDown(Key.R) && (failed || paused)) gm.ReStart();
        if (Input.GetKeyDown(Key.N) && done) gm.Next();
        if (Input.GetKeyDown(Key.Enter) || (Input.GetButtonDown(GamepadButton.South) && (paused || failed || done)))
        {
            var main = done ? CompleteMain : failed ? FailMain : paused ? PauseMain : null;
            main?.OnClick.Invoke();
        }
    }
}
