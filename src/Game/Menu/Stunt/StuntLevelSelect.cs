using TankerPark.Game.Common.Ui;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Menu.Stunt;

/// <summary>
/// The stunt course chooser: courses up to the furthest one reached are open; picking one hands its index to
/// the stunt screen the way the menu's stunt button does.
/// </summary>
public sealed class StuntLevelSelect : Behaviour
{
    public static int CourseCount => Arcade.Stunt.StuntMode.Entry.Levels;
    public GameObject? LoadingScrn;

    /// <summary>Courses reached so far ("CurrentLevelStuntMode"), the first always open.</summary>
    public int OpenCourses => Math.Clamp(Prefs.GetInt(SideModeKeys.CurrentLevelStuntMode) + 1, 1, CourseCount);

    public bool IsOpen(int index) => index >= 0 && index < OpenCourses;

    public void StuntLevel(int level_no)
    {
        if (!IsOpen(level_no)) return;
        LoadingScrn?.SetActive(true);
        Arcade.Stunt.StuntMode.Entry.Launch(Engine, level_no);
    }

    public void BackToMenu() => Scenes.LoadScene(Screens.Menu);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) BackToMenu();
    }

    private static readonly string[] StuntTips =
    [
        "Tip: hit the boost pads straight for the longest jump.",
        "Tip: ease off before a ramp's lip to land on all wheels.",
    ];

    public static readonly LevelGridLayout GridLayout = new(Columns: 5, Cell: 220, PitchX: 260, PitchY: 280, FirstRowY: 100);

    public static void Build(Engine e)
    {
        var ui = new UiFactory(e);
        var th = ui.Theme;
        var canvas = ui.Canvas("StuntLevels");
        canvas.KeyboardNavigation = true;
        var select = canvas.GameObject.AddComponent<StuntLevelSelect>();

        var bg = ui.Image(canvas, Place.Fill(), Color.Hex("#F2683C"), name: "Background");
        bg.Gradient = GradientDirection.Vertical;
        bg.Color2 = Color.Hex("#7A1E4F");
        ui.Title(canvas, "STUNT LEVELS", Place.Top(1200, 150, 0, -40), 100, th.Gold);
        ui.Label(canvas, "Ramps, boost pads and one big jump. Clear a course to open the next.", Place.Top(1400, 60, 0, -190), th.SmallSize, th.Text, TextAnchor.MiddleCenter, true);
        ui.IconButton(canvas, UiIcon.ArrowLeft, Place.TopLeft(130, 130, 40, -40), nameof(BackToMenu), select.BackToMenu, ButtonStyle.Light);

        // Five columns narrow enough for a 4:3 window (1440 reference pixels across), with room at the sides.
        var cells = LevelGrid.Build(ui, canvas, CourseCount, select.OpenCourses, "StuntLevel", select.StuntLevel, "Course", GridLayout);
        // Each course's best time under its number, once it has one.
        for (int i = 0; i < cells.Count; i++)
        {
            float best = e.Prefs.GetFloat(Arcade.Stunt.GameManagerStunt.BestTimeKey(i));
            if (best > 0f) ui.Label(cells[i], Arcade.Stunt.StuntHud.Seconds(best), Place.Bottom(200, 44, 0, 10), 30, th.TextDark, TextAnchor.MiddleCenter, true, "BestTime");
        }
        var loading = LoadingScreen.Build(ui, canvas, "STUNT LEVELS", StuntTips);
        select.LoadingScrn = loading;
    }
}
