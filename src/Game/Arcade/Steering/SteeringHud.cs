/*
 * Builds the steering screen in code and then keeps it in step with the attempt. Build creates the
 * canvases, hands the controller its pause button, hint, hit display and panels, and subscribes to
 * the player's hits and fail causes. From then on Update polls the controller's outcome, the
 * on-screen wheel and the keys, and calls the same controller methods as the buttons do. The
 * controller shows and hides the panels; the HUD reads their active state to know which keys
 * apply.
 */
using System.Globalization;
using TankerPark.Game.Common.Ui;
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
    /// <summary>
    /// Set by Build while the component is added; Update and Keys use it without a null check.
    /// </summary>
    public SteerControllerGM gm = null!;
    public VehicleInputSource? Driving;
    public OnScreenDriveControls? Drive;
    public GameObject? CrashFlash;
    public Button? CompleteMain, FailMain, PauseMain;
    public GameObject? CameraBtn;
    public Text? FailedText, ResultText;
    private SteerCtrlPlayer? _player;
    private readonly Image[] _stars = new Image[3];
    /// <summary>Hits the course asks for (its gate bars); every hit beyond them costs a star, down to one.</summary>
    public int ExpectedHits;
    /// <summary>
    /// Below zero means the clock has not started; the first Update sets it.
    /// </summary>
    private double _startTime = -1;
    /// <summary>
    /// Seconds of crash tint left.
    /// </summary>
    private float _flash;
    /// <summary>
    /// The wheel state seen last frame, kept so that only a change is reported to the controller.
    /// </summary>
    private bool _wheelHeld;

    /// <summary>
    /// Has to run before the controller's Start, which shows or hides the hit display and the hint
    /// by course and skips them while they are null. The index counts from 0 and is shown from 1:
    /// index 4 of 12 reads "5 / 12".
    /// </summary>
    public static SteeringHud Build(Engine e, SteerControllerGM gm, SteerCtrlPlayer player, VehicleInputSource input, int index, int count)
    {
        var ui = new UiFactory(e);
        // Layers from back to front are HUD 10, driving controls 12, crash tint 14 and panels 20;
        // a new canvas has to fit into this order.
        var canvas = ui.Canvas("HUD", 10);
        var root = canvas.GameObject;
        var hud = root.AddComponent<SteeringHud>(h => { h.gm = gm; h.Driving = input; });
        var th = ui.Theme;

        // Drag area of the camera orbit, behind every other control.
        var drag = ui.Image(root, Place.Fill(0, 260, 0, 200), Color.Clear, 0, UiIcon.None, "CameraDrag");
        var dragButton = drag.GameObject.AddComponent<Button>();
        // Only sets the controller's clicked flag; its LateUpdate does the orbiting while the flag
        // is on.
        dragButton.OnDown.AddListener(_ => gm.StartDrag());
        dragButton.OnUp.AddListener(_ => gm.EndDrag());

        var badge = ui.Panel(root, Place.TopLeft(330, 110, 30, -24), th.PanelHeader, "CourseBadge");
        ui.Label(badge, "COURSE", Place.Fill(24, 52, 24, 10), th.SmallSize, th.Gold, TextAnchor.MiddleLeft, true);
        ui.Label(badge, $"{index + 1} / {count}", Place.Fill(24, 4, 24, 40), 60, th.Text, TextAnchor.MiddleLeft, true, "CourseNumber");

        var hits = ui.Panel(root, Place.Top(420, 100, 0, -28), new Color(0, 0, 0, 0.45f), "hitspanel");
        ui.Icon(hits, UiIcon.Heart, Place.Left(60, 60, 20), th.Danger);
        ui.Label(hits, "HITS LEFT", Place.Fill(96, 8, 130, 8), 34, th.Text, TextAnchor.MiddleLeft, true);
        // Shows the count as it is now; the player's Start writes it again after applying the easy
        // courses' allowance of 30.
        player.HitText = ui.Label(hits, player.hitscounter.ToString(CultureInfo.InvariantCulture), Place.Right(120, 90, -16), 66, th.Gold, TextAnchor.MiddleRight, true, "HitText");
        gm.hitspanel = hits.GameObject;

        // Its own canvas above the driving controls: a hit tints the whole screen, buttons included.
        var flashCanvas = ui.Canvas("CrashFlashCanvas", 14, parent: root);
        Place.Fill().ApplyTo(flashCanvas.GetComponent<RectTransform>()!);
        var flash = ui.Image(flashCanvas, Place.Fill(), new Color(0.95f, 0.1f, 0.1f, 0.25f), 0, UiIcon.None, "CrashFlash");
        // Without this the full-screen tint would catch the presses meant for the buttons below
        // it.
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);
        hud.CrashFlash = flash.GameObject;
        // Only the timer is set here, and Update switches the tint on. Counted is raised for hits
        // that use up allowance, not for the one that fails the course.
        player.Counted += () => hud._flash = 0.35f;
        player.FailCause = hud.ShowFailCause;

        gm.PauseBtn = HudPieces.PauseButton(ui, root, new PanelAction("pause_click", gm.pause_click)).GameObject;
        hud.CameraBtn = ui.IconButton(root, UiIcon.Camera, Place.TopRight(120, 120, -170, -24), "chngcmra", gm.chngcmra, ButtonStyle.Light).GameObject;

        hud._player = player;
        hud.Drive = OnScreenDriveControls.Create(e, input, 12, root);
        player.steeringimg = hud.Drive.Wheel;
        Place.Fill().ApplyTo(hud.Drive.GetComponent<RectTransform>()!);

        // The steering hint: a hand over the steering control and a card that says what it does.
        var hint = ui.Node(root, "steerpointr", Place.Fill());
        var card = ui.Panel(hint, Place.BottomLeft(700, 90, 40, 360), th.PrimaryDark, "HintCard");
        var text = ui.Label(card, "Steer with LEFT/RIGHT, A/D or the wheel", Place.Fill(16, 8, 16, 8), 30, th.Text, TextAnchor.MiddleCenter, true);
        text.Wrap = true;
        card.RaycastTarget = false;
        var hand = ui.Icon(hint, UiIcon.HandPointer, Place.BottomLeft(130, 130, 190, 200), th.Text, "Hand");
        hand.RaycastTarget = false;
        // Starts hidden; the controller's Start shows it on indexes 0 to 3 and hides it once the
        // player has steered.
        hint.GameObject.SetActive(false);
        gm.steerpointr = hint.GameObject;

        // Panels sit above the driving controls and the crash tint.
        var panels = ui.Canvas("Panels", 20, parent: root);
        Place.Fill().ApplyTo(panels.GetComponent<RectTransform>()!);
        hud.Panels(ui, panels.GameObject, index, count);
        return hud;
    }

    private static (Image backdrop, Image card) Card(UiFactory ui, GameObject root, string name, float w, float h, Color band, string title) =>
        LevelPanels.BandedCard(ui, root, name, Place.Center(w, h), 150, band, title, 76);

    /// <summary>
    /// Creates the completion and failure panels inactive and gives all three to the controller,
    /// which opens them later. It also fills the main-button fields that Keys presses.
    /// </summary>
    private void Panels(UiFactory ui, GameObject root, int index, int count)
    {
        var th = ui.Theme;
        var (done, dcard) = Card(ui, root, "Completepanel", 1000, 680, th.Success, "COURSE COMPLETE!");
        BannerClearance.Attach(dcard.GameObject);
        // The stars stand at x -150, 0 and 150; the outer two are at y -195 and the middle one at
        // -175, so it sits 20 higher.
        for (int i = 0; i < 3; i++) _stars[i] = ui.Icon(dcard, UiIcon.Star, Place.Top(130, 130, (i - 1) * 150, -175 - (i == 1 ? 0 : 20)), th.Gold, "Star" + i);
        // For index 4 of 12 this names course 6, the following course counted from 1; at index 11
        // the other text is used.
        string next = index + 1 < count ? $"Course {index + 2} is open." : "Every course cleared!";
        ResultText = ui.Label(dcard, "", Place.Center(860, 70, 0, -10), th.BodySize, th.Primary, TextAnchor.MiddleCenter, true, "ResultText");
        ui.Label(dcard, next, Place.Center(860, 70, 0, -80), th.BodySize, th.TextDark, TextAnchor.MiddleCenter, true, "NextText");
        ui.IconButton(dcard, UiIcon.Home, Place.Bottom(150, 130, -300, 50), "Menu", gm.Menu, ButtonStyle.Light);
        ui.IconButton(dcard, UiIcon.Restart, Place.Bottom(150, 130, -130, 50), "ReStart", gm.ReStart, ButtonStyle.Secondary);
        // The caption is chosen from count, while Next decides by the controller's LevelCount, so
        // the two have to agree.
        CompleteMain = ui.Button(dcard, index + 1 < count ? "NEXT" : "MENU", Place.Bottom(360, 130, 170, 50), "Next", gm.Next, ButtonStyle.Success, UiIcon.Next);
        done.GameObject.SetActive(false);
        gm.Completepanel = done.GameObject;

        var (fail, fcard) = Card(ui, root, "Failedpanel", 1000, 640, th.Danger, "COURSE FAILED");
        BannerClearance.Attach(fcard.GameObject);
        // This text stands when the hits run out, because that path calls Failed_call without
        // FailCause; a fail zone replaces it through ShowFailCause.
        FailedText = ui.Label(fcard, "Too many hits. Take the next try slower.", Place.Center(860, 140, 0, 40), th.BodySize, th.TextDark, TextAnchor.MiddleCenter, true, "FailedText");
        FailedText.Wrap = true;
        ui.IconButton(fcard, UiIcon.Home, Place.Bottom(150, 130, -250, 50), "Menu", gm.Menu, ButtonStyle.Light);
        FailMain = ui.Button(fcard, "RETRY", Place.Bottom(420, 130, 110, 50), "ReStart", gm.ReStart, ButtonStyle.Primary, UiIcon.Restart);
        fail.GameObject.SetActive(false);
        gm.Failedpanel = fail.GameObject;

        var pause = LevelPanels.Pause(ui, root, "Pausepanel", new PanelAction("Resume_click", gm.Resume_click), new PanelAction("ReStart", gm.ReStart), new PanelAction("Menu", gm.Menu));
        PauseMain = pause.Main;
        // The three panels bring up the rectangle advert in the top-left corner: their cards keep out of it.
        BannerClearance.Attach(pause.Root.Transform.Find("Card")!.GameObject);
        gm.Pausepanel = pause.Root;
    }

    protected override void Update()
    {
        if (_startTime < 0) _startTime = Time.TimeAsDouble;
        // Runs once, as the text it writes ends the condition. Outcome is set about a second
        // before the panel opens, so that delay is not in the time shown.
        if (ResultText != null && gm.Outcome.Completed && ResultText.Content.Length == 0 && _player != null)
        {
            double t = Time.TimeAsDouble - _startTime;
            int hits = _player.HitsCounted;
            ResultText.Content = string.Create(CultureInfo.InvariantCulture, $"{t:0.0} s,  {hits} {(hits == 1 ? "hit" : "hits")}");
            // With 2 expected hits, 3 hits give 3 - 1 = 2 stars, and 6 hits give 3 - 4 = -1,
            // raised to 1.
            int stars = SteerRules.Stars(hits, ExpectedHits);
            // All stars start gold, so only the lost ones are greyed, from the right: with 2 stars
            // just index 2 changes.
            for (int i = 0; i < 3; i++)
                if (_stars[i] != null && i >= stars) _stars[i].Color = new Color(0.78f, 0.8f, 0.84f);
        }
        // The on-screen wheel's press and release are the controller's wheel handlers.
        bool held = Driving?.Touch.WheelHeld == true;
        // The controller needs the press and the release once each; it adds up the holding time
        // itself for the hint.
        if (held != _wheelHeld)
        {
            _wheelHeld = held;
            if (held) gm.steering_down(); else gm.steering_Up();
        }
        if (_flash > 0)
        {
            // Unscaled time keeps the tint running out while a pause holds the time scale at 0.
            // The step that brings the timer to zero or below also switches the tint off.
            _flash -= Time.UnscaledDeltaTime;
            CrashFlash?.SetActive(_flash > 0);
        }
        Keys();
    }

    /// <summary>Says on the failure panel why the try ended.</summary>
    public void ShowFailCause(string? zoneKind)
    {
        if (FailedText == null) return;
        // The player passes the name of the zone's parent without its prefix, so "FailZone-water"
        // arrives as "water"; a kind not listed gets the general off-course text.
        FailedText.Content = zoneKind switch
        {
            "water" => "Into the water! Keep the truck on the road.",
            "cliff" => "Over the edge! Keep away from the drop.",
            null => "Too many hits. Take the next try slower.",
            _ => "Off the course! Keep the truck on the road.",
        };
    }

    private void Keys()
    {
        // The three states are read once, before any key acts, so a panel opened by Esc does not
        // count for the other keys until the next frame.
        bool paused = gm.Pausepanel?.ActiveSelf == true;
        bool failed = gm.Failedpanel?.ActiveSelf == true;
        bool done = gm.Completepanel?.ActiveSelf == true;
        // Under a panel only the panel's buttons are in play.
        bool play = !(paused || failed || done);
        // Compared first, so SetActive is called only when the state has to change.
        if (Drive != null && Drive.GameObject.ActiveSelf != play) Drive.GameObject.SetActive(play);
        if (CameraBtn != null && CameraBtn.ActiveSelf != play) CameraBtn.SetActive(play);
        // Order matters: resume if paused, pause while the pause button is visible, else leave
        // from an end panel. In the second between a clear and its panel none applies and the key
        // does nothing.
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start))
        {
            if (paused) gm.Resume_click();
            else if (gm.PauseBtn?.ActiveInHierarchy == true) gm.pause_click();
            else if (failed || done) gm.Menu();
        }
        if (Input.GetKeyDown(Key.C) || Input.GetButtonDown(GamepadButton.North)) gm.chngcmra();
        if (Input.GetKeyDown(Key.R) && (failed || paused)) gm.ReStart();
        // The completion panel opens only after a clear, so Next moves on from NewLevelID here.
        if (Input.GetKeyDown(Key.N) && done) gm.Next();
        if (Input.GetKeyDown(Key.Enter) || (Input.GetButtonDown(GamepadButton.South) && (paused || failed || done)))
        {
            // With no panel open main is null and nothing is pressed.
            var main = done ? CompleteMain : failed ? FailMain : paused ? PauseMain : null;
            // Goes through the button's own click event, so the key does just what a click on it
            // does.
            main?.OnClick.Invoke();
        }
    }
}
