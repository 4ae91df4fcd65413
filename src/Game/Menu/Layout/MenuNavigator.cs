using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Menu.Layout;

/// <summary>
/// Which panel of the menu is open and where Back leads. The controller switches panels itself too, so the
/// open panel is read from what is shown rather than remembered. Esc goes back one panel; on the main panel it
/// asks whether to quit.
/// </summary>
internal sealed class MenuNavigator : Behaviour
{
    public MainMenuTruck Menu = null!;
    /// <summary>Panels from the innermost to the main one, each with the panel Back returns to.</summary>
    public readonly List<(GameObject panel, GameObject? parent)> Panels = new();
    /// <summary>Popups over the panels, closed first by Back.</summary>
    public readonly List<GameObject> Popups = new();
    public Action? Opening;

    public GameObject? Current
    {
        get
        {
            foreach (var (panel, _) in Panels) if (panel.ActiveSelf) return panel;
            return null;
        }
    }

    public void Open(GameObject panel)
    {
        foreach (var (p, _) in Panels) p.SetActive(p == panel);
        Opening?.Invoke();
    }

    public void Back()
    {
        foreach (var popup in Popups)
            // A popup inside a closed panel (the garage's colours) is not open.
            if (popup.ActiveInHierarchy) { popup.SetActive(false); if (popup == Menu.Colors_Panel) Menu.resetbodycolor(); return; }
        var current = Current;
        foreach (var (panel, parent) in Panels)
        {
            if (panel != current) continue;
            if (parent == null) { Menu.OnQuitBtn(); return; }
            Open(parent);
            return;
        }
    }

    protected override void Update()
    {
        if ((Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.East)) && !(Menu.LoadingScrn?.ActiveSelf ?? false)) Back();
    }
}
