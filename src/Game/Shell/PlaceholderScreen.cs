/*
 * Builds a card showing a screen's index, name and hand-over text, with a way back to the menu.
 * The GameMode overload turns the mode's saved key into text through Keys and passes it to the
 * main Build, which fills the component's fields and lays out the canvas. Escape and the button
 * both end in BackToMenu, which does nothing when the card stands in for the menu itself.
 */
using System.Globalization;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Shell;

/// <summary>Stand-in for a screen that is not built yet: says what it was handed; Esc goes back to the menu.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    public int Index;
    public string ScreenName = "";
    public string HandOver = "";

    /// <summary>
    /// The menu's variant leaves out the hand-over and the Esc hint, because BackToMenu has no
    /// effect there.
    /// </summary>
    public string Message => Index == Screens.Menu
        ? $"{ScreenName} (screen {Index}) is not built yet."
        : $"{ScreenName} (screen {Index}) is not built yet. Handed: {HandOver}. Esc or Back returns to the menu.";

    public const string BackHandler = nameof(BackToMenu);

    public static GameObject Build(Engine engine, int index, string name, string handOver)
    {
        // The active scene's orientation picks the layout: the card is 920 by 900 in portrait and
        // 1300 by 640 otherwise.
        bool portrait = engine.Scenes.ActiveScene.Portrait;
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("Placeholder", portrait: portrait);
        var go = canvas.GameObject;
        // Start logs Message, which reads these three fields, so they must be set before it runs.
        var p = go.AddComponent<PlaceholderScreen>(p => { p.Index = index; p.ScreenName = name; p.HandOver = handOver; });
        var bg = ui.Image(canvas, Place.Fill(), Color.Hex("#2E7BD6"), name: "Background");
        bg.Gradient = GradientDirection.Vertical;
        bg.Color2 = Color.Hex("#1B3F7A");
        var panel = ui.Panel(canvas, Place.Center(portrait ? 920 : 1300, portrait ? 900 : 640), name: "Card");
        ui.Title(panel, name, Place.Top(portrait ? 820 : 1100, 140, 0, -30), 90, ui.Theme.PanelHeader);
        ui.Label(panel, $"Screen {index} is not built yet.", Place.Top(1100, 70, 0, -180), 44, ui.Theme.TextDark, bold: true);
        ui.Label(panel, index == Screens.Menu ? "It opens here once it exists." : $"Handed over: {handOver}",
            Place.Fill(60, portrait ? 220 : 190, 60, 270), 34, ui.Theme.TextDark, name: "HandOver");
        if (index != Screens.Menu)
            ui.Button(panel, "Back to menu", Place.Bottom(520, 120, 0, 50), BackHandler, p.BackToMenu, icon: UiIcon.Home);
        return go;
    }

    /// <summary>Stand-in for a mode not built yet, showing the hand-over key the menu wrote.</summary>
    public static GameObject Build(Engine engine, GameMode mode) =>
        Build(engine, mode.Index, mode.Name, mode.HandOverKey != null ? Keys(engine, mode.HandOverKey) : "its own settings store");

    /// <summary>"key = value" of the saved keys a screen reads on opening.</summary>
    public static string Keys(Engine engine, params string[] keys) =>
        string.Join(", ", keys.Select(k => $"{k} = {engine.Prefs.GetInt(k).ToString(CultureInfo.InvariantCulture)}"));

    protected override void Start() => Log.Info(Message);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) BackToMenu();
    }

    /// <summary>Handler of the placeholder's back button.</summary>
    public void BackToMenu()
    {
        // Without this test, a card standing in for the menu would load its own screen again on
        // Escape.
        if (Index != Screens.Menu) Scenes.LoadScene(Screens.Menu);
    }
}
