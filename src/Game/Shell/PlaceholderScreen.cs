using System.Globalization;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Shell;

/// <summary>Stand-in for a screen that is not built yet: says what it was handed; Esc goes back to the menu.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    public int Index;
    public string ScreenName = "";
    public string HandOver = "";

    public string Message => Index == Screens.Menu
        ? $"{ScreenName} (screen {Index}) is not built yet."
        : $"{ScreenName} (screen {Index}) is not built yet. Handed: {HandOver}. Esc or Back returns to the menu.";

    public static GameObject Build(Engine engine, int index, string name, string handOver)
    {
        var go = engine.CreateObject("Placeholder");
        go.AddComponent<PlaceholderScreen>(p => { p.Index = index; p.ScreenName = name; p.HandOver = handOver; });
        return go;
    }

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
        if (Index != Screens.Menu) Scenes.LoadScene(Screens.Menu);
    }
}
