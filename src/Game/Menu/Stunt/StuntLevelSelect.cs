using System.Globalization;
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
    public int OpenCourses => Math.Clamp(Prefs.GetInt("CurrentLevelStuntMode") + 1, 1, CourseCount);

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
        ui.Title(canvas, "STUNT COURSES", Place.Top(1200, 150, 0, -40), 100, th.Gold);
        ui.Label(canvas, "Ramps, boost pads and one big jump. Clear a course to open the next.", Place.Top(1400, 60, 0, -190), th.SmallSize, th.Text, TextAnchor.MiddleCenter, true);
        ui.IconButton(canvas, UiIcon.ArrowLeft, Place.TopLeft(130, 130, 40, -40), nameof(BackToMenu), select.BackToMenu, ButtonStyle.Light);

        int open = select.OpenCourses;
        for (int i = 0; i < CourseCount; i++)
        {
            int index = i;
            float x = (i % 5 - 2) * 300f, y = i < 5 ? 110f : -200f;
            bool locked = i >= open;
            var card = ui.Button(canvas, (i + 1).ToString(CultureInfo.InvariantCulture), Place.Center(250, 250, x, y),
                "StuntLevel" + (i + 1).ToString(CultureInfo.InvariantCulture), () => select.StuntLevel(index),
                locked ? ButtonStyle.Light : i == open - 1 ? ButtonStyle.Gold : ButtonStyle.Success, textSize: 96, name: $"Course{i + 1}");
            if (locked)
            {
                card.Interactable = false;
                ui.Icon(card, UiIcon.Lock, Place.BottomRight(80, 80, -14, 14), th.TextDark);
            }
            else ui.Icon(card, UiIcon.Star, Place.Top(70, 70, 0, -10), Color.White);
        }

        var loading = ui.Backdrop(canvas, "LoadingScrn", new Color(0, 0, 0, 0.75f));
        ui.Title(loading, "Loading . . .", Place.Center(900, 140), 80, th.Text);
        loading.GameObject.SetActive(false);
        select.LoadingScrn = loading.GameObject;
    }
}
