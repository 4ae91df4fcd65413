/*
 * Builds the stunt screen's canvas and keeps its changing texts up to date. Build creates the
 * widgets, connects their buttons to the manager's methods, and stores the panels and flashes in
 * the manager's fields so that it can show and hide them. Afterwards control comes back by two
 * routes: Update reads the manager's run time each frame, and the manager's ShowResult delegate
 * leads to Show, which fills the finish card.
 */
using System.Globalization;
using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>The stunt screen's interface: level badge, run time, pause, the checkpoint banner, the boost flashes, the pause and finish panels.</summary>
public sealed class StuntHud : Behaviour
{
    public GameManagerStunt Manager = null!;
    public Text Timer = null!;
    public GameObject CheckpointImage = null!;
    public Text ResultTime = null!, ResultBest = null!;
    public Image[] StarIcons = [];
    public Color StarOn, StarOff;

    /// <summary>
    /// index counts from zero, and count is the number of courses. The manager must already exist,
    /// because this fills several of its fields as well as reading its methods.
    /// </summary>
    public static StuntHud Build(Engine e, GameManagerStunt gm, int index, int count)
    {
        var ui = new UiFactory(e);
        var th = ui.Theme;
        var canvas = ui.Canvas("StuntHud", sortOrder: 10);
        canvas.KeyboardNavigation = true;
        // The component is added before the widgets so that they can be stored on it as they are
        // made. Manager is set in the callback because Update reads it without a null check.
        var hud = canvas.GameObject.AddComponent<StuntHud>(h => { h.Manager = gm; h.StarOn = th.Gold; h.StarOff = new Color(0.82f, 0.84f, 0.88f); });

        HudPieces.LevelBadge(ui, canvas, index + 1, "CourseNum");
        var pill = ui.Panel(canvas, Place.Top(300, 96, 0, -24), new Color(0.1f, 0.14f, 0.24f, 0.7f), "TimerPill");
        hud.Timer = ui.Label(pill, "0.0", Place.Fill(10), 56, th.Text, TextAnchor.MiddleCenter, true, "RunTime");
        var pause = HudPieces.PauseButton(ui, canvas, new PanelAction(nameof(GameManagerStunt.PauseGame), gm.PauseGame));
        gm.PauseBtn = pause.GameObject;

        var banner = ui.Panel(canvas, Place.Top(620, 120, 0, -150), th.Success, "CheckPointImage");
        ui.Title(banner, "CHECKPOINT!", Place.Fill(10), 70, th.Text);
        banner.GameObject.SetActive(false);
        // StuntScreen passes this banner to each vehicle's PlayerScript, so it starts hidden.
        hud.CheckpointImage = banner.GameObject;

        gm.Camera_Effect = Flash(ui, canvas, "Camera_Effect", new Color(1f, 0.55f, 0.1f, 0.18f), "SPEED UP!");
        gm.Camera_Effect2 = Flash(ui, canvas, "Camera_Effect2", new Color(0.1f, 0.8f, 0.8f, 0.16f), "BOOST!");

        gm.Pause = LevelPanels.Pause(ui, canvas, "Pause",
            new PanelAction(nameof(GameManagerStunt.Resume), gm.Resume),
            new PanelAction(nameof(GameManagerStunt.Restart), gm.Restart),
            new PanelAction(nameof(GameManagerStunt.MainMenu), gm.MainMenu)).Root;

        var (done, card) = LevelPanels.BandedCard(ui, canvas, "LevelComplete", Place.Center(1000, 720), 150, th.Success, "LEVEL COMPLETE!", 74);
        hud.StarIcons = new Image[3];
        // The stars stand at x -160, 0 and 160. The outer two are 24 lower than the middle one,
        // which forms a shallow arch.
        for (int i = 0; i < 3; i++) hud.StarIcons[i] = ui.Icon(card, UiIcon.Star, Place.Top(140, 140, (i - 1) * 160, -165 - (i == 1 ? 0 : 24)), th.Gold, "Star" + (i + 1));
        hud.ResultTime = ui.Label(card, "", Place.Center(900, 80, 0, 0), 58, th.TextDark, TextAnchor.MiddleCenter, true, "ResultTime");
        hud.ResultBest = ui.Label(card, "", Place.Center(900, 60, 0, -70), 40, th.TextDark, TextAnchor.MiddleCenter, false, "ResultBest");
        ui.IconButton(card, UiIcon.Home, Place.Bottom(150, 130, -300, 50), nameof(GameManagerStunt.MainMenu), gm.MainMenu, ButtonStyle.Light);
        ui.IconButton(card, UiIcon.Restart, Place.Bottom(150, 130, -130, 50), nameof(GameManagerStunt.Restart), gm.Restart, ButtonStyle.Secondary);
        // The label follows the same test as StuntRules.Next: with 10 courses, index 9 is the last
        // and shows "LEVELS", while index 8 still shows "NEXT".
        ui.Button(card, index + 1 >= count ? "LEVELS" : "NEXT", Place.Bottom(360, 130, 170, 50), nameof(GameManagerStunt.Next), gm.Next, ButtonStyle.Success, UiIcon.Next);
        done.GameObject.SetActive(false);
        gm.LevelComplete = done.GameObject;
        // The manager gets a delegate, so it can report a time, a best time and stars without
        // holding the HUD itself.
        gm.ShowResult = hud.Show;
        return hud;
    }

    private static GameObject Flash(UiFactory ui, Canvas canvas, string name, Color tint, string text)
    {
        var flash = ui.Image(canvas, Place.Fill(), tint, name: name);
        // The tint covers the whole canvas, so it must ignore the pointer or it would take presses
        // meant for the buttons while it shows.
        flash.RaycastTarget = false;
        ui.Title(flash, text, Place.Center(900, 160, 0, 180), 96, ui.Theme.Gold);
        flash.GameObject.SetActive(false);
        return flash.GameObject;
    }

    public void Show(float time, float best, int stars)
    {
        ResultTime.text = "Time " + Seconds(time);
        ResultBest.text = "Best " + Seconds(best);
        // Stars fill from the left: a value of 2 lights the first two and sets the third to the
        // off colour. All are recoloured, so an earlier result leaves nothing behind.
        for (int i = 0; i < StarIcons.Length; i++) StarIcons[i].Color = i < stars ? StarOn : StarOff;
    }

    public static string Seconds(float s) => s.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Starts at -1, which no run time from zero upwards can produce, so the first Update writes
    /// the text.
    /// </summary>
    private int _shownTenths = -1;

    protected override void Update()
    {
        // A new text only when the tenth changes: no string per frame.
        int tenths = (int)(Manager.RunTime * 10f);
        // The cast cuts rather than rounds: 12.37 becomes 123 and shows as "12.3" until the run
        // time reaches 12.4.
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        Timer.text = (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);
    }
}
