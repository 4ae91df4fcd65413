/*
 * Handles the menu's buttons for opening panels, choosing a truck, changing settings, following
 * outside links and quitting. Settings are written to Prefs at the moment of the tap, and the
 * matching switch or button is updated in the same call. SelectTruck is the shared way to choose a
 * truck, used by the six truck buttons here and by the garage. The audio, device and analytics
 * services must be set before the handlers that use them run.
 */
using TankerPark.Game.Progress;

namespace TankerPark.Game.Menu;

public sealed partial class MainMenuTruck
{
    public void PlayBtnObjects()
    {
        Show(MainMenuPanel, false);
        Show(OptionPanel, false);
        Show(GameModesPanel, true);
        ShowLoadingFor(1f);
    }

    public void ButtonTruckWhiteCylinder() => SelectTruck(TruckKind.White);
    public void ButtonTruckRedCylinder() => SelectTruck(TruckKind.Red);
    public void ButtonTruckBlueCylinder() => SelectTruck(TruckKind.Blue);
    public void ButtonTruckMetallicCylinder() => SelectTruck(TruckKind.Metallic);
    public void ButtonTruckWithNoJoinTrailer() => SelectTruck(TruckKind.NoJoint);
    public void ButtonNewTruck() => SelectTruck(TruckKind.New);

    /// <summary>Selects the truck and opens the level list with its locks.</summary>
    public void SelectTruck(TruckKind truck)
    {
        Click();
        // Must come before the locks are drawn, because LevelLocksChecking4EachTrucksIndividually
        // returns at once while no truck is selected.
        Ledger.Select(truck);
        Show(panelvehicl, false);
        Show(panelLevel, true);
        LevelLocksChecking4EachTrucksIndividually();
        // Raised last, so listeners find the selection, panels and locks already up to date.
        SelectionChanged?.Invoke(truck);
    }

    /// <summary>Lets the layout follow a new selection (marker picture, chosen-truck badge).</summary>
    public event Action<TruckKind>? SelectionChanged;

    /// <summary>
    /// The stored value is inverted: 1 means sound off and 0 means on. Code that reads
    /// SharedKeys.Sound must keep to this, as vibration is stored the other way round.
    /// </summary>
    public void ButtonSound()
    {
        Click();
        boolSound = !boolSound;
        if (!boolSound)
        {
            if (btnSound != null) btnSound.ShowsOn = false;
            Prefs.SetInt(SharedKeys.Sound, 1);
            audio!.StopMusic();
        }
        else
        {
            if (btnSound != null) btnSound.ShowsOn = true;
            Prefs.SetInt(SharedKeys.Sound, 0);
            audio!.PlayMusic();
        }
    }

    /// <summary>
    /// Stored directly, 1 for on and 0 for off, unlike sound.
    /// </summary>
    public void ButtonVibration()
    {
        Click();
        boolVibration = !boolVibration;
        if (btnVibration != null) btnVibration.ShowsOn = boolVibration;
        Prefs.SetInt(SharedKeys.Vibrate, boolVibration ? 1 : 0);
    }

    /// <summary>
    /// The three control buttons share one key, with 0 for arrows, 1 for tilt and 2 for steering,
    /// so each choice replaces the last.
    /// </summary>
    public void ButtonArrowCtrl() { Click(); Prefs.SetInt(SharedKeys.Ctrl, 0); }
    public void ButtonTiltCtrl() { Click(); Prefs.SetInt(SharedKeys.Ctrl, 1); }
    public void ButtonSteeringCtrl() { Click(); Prefs.SetInt(SharedKeys.Ctrl, 2); }

    public void Gdpr_change()
    {
        // Flips the stored value: 0 becomes 1, and anything else becomes 0.
        int npa = Prefs.GetInt(SharedKeys.Npa) == 0 ? 1 : 0;
        Prefs.SetInt(SharedKeys.Npa, npa);
        if (npa == 1) Show(GdprOnBtn, true);
        else Show(GdprOffBtn, true);
        // The layout keeps exactly one of the pair on: hide the other so the switch reads true.
        Show(npa == 1 ? GdprOffBtn : GdprOnBtn, false);
    }

    public void privacyPolicy_Click() => device!.OpenUrl(PrivacyPolicyUrl);

    /// <summary>Opens the store page once, when it can be reached; then the rate buttons go away.</summary>
    public void Rate_Us()
    {
        // Leaves without recording anything when offline, so a later tap can still open the page.
        // Once the click is stored, further taps do nothing.
        if (Prefs.GetInt(SharedKeys.RateUsClick) != 0 || !device!.InternetReachable) return;
        device.OpenUrl(StorePageUrl);
        Prefs.SetInt(SharedKeys.RateUsClick, 1);
        Show(RateUsBtn, false);
    }

    public void Share()
    {
        Click();
        // Sends the title and the store link on separate lines, and keeps the device's reply for
        // the menu to show.
        ShareNotice = device!.Share(GameTitle + "\n" + StorePageUrl);
    }

    /// <summary>What the last share told the player.</summary>
    public string ShareNotice { get; private set; } = "";

    /// <summary>
    /// Only stores a flag; the quit itself is requested by QuitYes or OnClose.
    /// </summary>
    public void QuitClick() => Prefs.SetInt(MenuKeys.AdCallerDB, 1);
    public void QuitYes() { Click(); Engine.RequestQuit(); }
    public void QuitNo() { }
    /// <summary>
    /// Opens the closing panel, which NotClose dismisses and OnClose dismisses before asking the
    /// engine to quit.
    /// </summary>
    public void OnQuitBtn() => Show(ClosePanel, true);
    public void NotClose() => Show(ClosePanel, false);
    public void OnClose() { Show(ClosePanel, false); Engine.RequestQuit(); }
    public void ClickSound() => Click();
    public void GerageEnable() => Show(Gerage_Trcuks, true);
    public void GerageDisable() => Show(Gerage_Trcuks, false);
    /// <summary>
    /// Passes the event name on unchanged, so the caller must supply the exact name.
    /// </summary>
    public void analyticsEvent(string abc) => analytics!.EventMessage(abc);
    public void Showadptvbnnr() { }
    public void Hideadptvbnnr() { }
}
