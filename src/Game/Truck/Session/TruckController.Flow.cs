/*
 * Carries a level from the choice of controls through the intro flight to driving, and handles the
 * pause, restart, menu and next buttons. Stages are chained by delayed Invoke calls that name a
 * parameterless method, so closing the chooser leads to StartCutScene, and EndFlight leads to
 * ControlEnable, which schedules the hints. The zero-based Index decides which hints and steps a
 * level gets, while stored preferences carry choices and counters between visits.
 */
using TankerPark.Game.Ads;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Session;

public sealed partial class TruckController
{
    // ---- control chooser ----
    /// <summary>The chooser timed out: the scheme it marks is kept (the wheel when none is stored).</summary>
    public void AutoSetCtrl1sttime()
    {
        // A stored value outside 0 to 2 falls back to 2; a stored 7, for example, selects scheme
        // 2.
        SetCtrl(Prefs.GetInt("Ctrl") is var c and >= 0 and <= 2 ? c : 2);
        // The panel must be hidden before the delayed call lands, because StartCutScene returns
        // while it is active.
        Show(ControlPanel, false);
        Invoke(nameof(StartCutScene), 0.1f);
    }

    public void btnctrl() => ChooseCtrl(0);
    public void tiltctrl() => ChooseCtrl(1);
    public void steeringctrl() => ChooseCtrl(2);

    /// <summary>
    /// Cancelling the timeout keeps AutoSetCtrl1sttime from starting the intro a second time. The
    /// panel stays open here; CloseControlPanel hides it and goes on.
    /// </summary>
    private void ChooseCtrl(int ctrl)
    {
        SetCtrl(ctrl);
        CancelInvoke(nameof(AutoSetCtrl1sttime));
        ControlPanel?.GetComponent<Screen.ControlChooser>()?.Disarm();
    }

    /// <summary>
    /// The timeout and the three buttons all come through here, so the stored scheme, its mark and
    /// the driving controls change together.
    /// </summary>
    private void SetCtrl(int ctrl)
    {
        Prefs.SetInt(SharedKeys.Ctrl, ctrl);
        MarkScheme(ctrl);
        DrivingCtrlChange();
    }

    /// <summary>The chooser's own buttons close it and start the intro after storing the scheme.</summary>
    public void CloseControlPanel()
    {
        Show(ControlPanel, false);
        Invoke(nameof(StartCutScene), 0.1f);
    }

    // ---- intro ----
    public void StartCutScene()
    {
        if (ControlPanel != null && ControlPanel.ActiveSelf) return;
        // From Index 11 up, or without a level script, no flight starts.
        if (Index > 10 || LevelScript == null) return;
        Show(BlackScreen, true);
        Controldisable();
        CutsceneCameraScript?.SetPosition();
        Show(SkipBtn, false);
        // The skip button stays hidden for the first 4.5 seconds; EndFlight cancels this call if
        // the flight ends sooner.
        Invoke(nameof(SkipButtonEnable), 4.5f);
    }

    /// <summary>The skip button: ends the intro flight at once.</summary>
    public void EndCutscene()
    {
        EndFlight();
        // Shown after EndFlight, whose ControlEnable has already scheduled OnstartTruckInfo to
        // hide this message 5 seconds later.
        if (Index <= 2 && Prefs.GetInt(TruckLevelKeys.TruckLevelReward) == 0) Show(TruckUnlockMsg, true);
    }

    /// <summary>Shared end of a fly-over: back to the follow camera and the driving controls.</summary>
    public void EndFlight()
    {
        CutsceneCameraScript?.StopFlight();
        if (CamCutScene != null) CamCutScene.SetActive(false);
        SmoothFollowCamera?.GameObject.SetActive(true);
        Show(BlackScreen, false);
        // The skip button has nothing left to skip.
        CancelInvoke(nameof(SkipButtonEnable));
        // Needed besides the cancel: a flight that lasted past 4.5 seconds already has the button
        // on screen.
        Show(SkipBtn, false);
        ControlEnable();
    }

    /// <summary>
    /// Hints are timed from this call, so calling it again schedules them again.
    /// </summary>
    public void ControlEnable()
    {
        Show(ControlBtns, true);
        Show(BtnPause, true);
        Show(ChangeCamBtn, true);
        Invoke(nameof(tutorialStart), 0.1f);
        if (Index > 1) Show(SpeedxPanel, true);
        Invoke(nameof(OnstartTruckInfo), 5f);
        if (Index == 13)
        {
            Show(ReveseBtnHandAnim, true);
            Invoke(nameof(ReverseHandDisable), 3f);
            Log.Info("ReverseHandDisable");
        }
        // The unlock message shows from 0 to 5 seconds, when OnstartTruckInfo hides it, and the
        // speed panel from 3.5 to 7, so both are up for 1.5 seconds.
        if (Index is 0 or 1 && Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(2)) == 0)
        {
            Show(TruckUnlockMsg, true);
            Invoke(nameof(Speed_UpgradeMsg), 3.5f);
            Invoke(nameof(Speed_UpgradeMsgdisable), 7f);
        }
        // The availability panel is up from 2 to 6 seconds, with SpeedxMsg falling inside that
        // span at 4.5.
        if (Index == 2 && Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(3)) == 0)
        {
            Invoke(nameof(SpeedxAvaiableMsg), 2f);
            Invoke(nameof(SpeedxMsg), 4.5f);
            Invoke(nameof(SpeedxMsgAvaiabledisable), 6f);
        }
        if (Index == 8)
        {
            Invoke(nameof(Health_UpgradedMsg2), 1f);
            Invoke(nameof(Health_UpgradedMsg2disable), 4f);
        }
        if (Index is 6 or 7)
        {
            Invoke(nameof(Health_UpgradeMsg), 1f);
            Invoke(nameof(Health_UpgradeMsgdisable), 4f);
        }
    }

    public void Controldisable()
    {
        Show(ControlBtns, false);
        Show(BtnPause, false);
        Show(ChangeCamBtn, false);
    }

    public void tutorialStart()
    {
        // Index 4 matches neither branch, so the image keeps the state it had.
        if (Index == 0 || Index > 4) Show(degree360camimg, false);
        else if (Index is >= 1 and <= 3) Show(degree360camimg, true);
    }

    // ---- timed hints ----
    public void OnstartTruckInfo() => Show(TruckUnlockMsg, false);
    public void TruckupgradeMsg() => Show(TruckUpgradePanel, true);
    public void TruckupgradeMsgDisable() => Show(TruckUpgradePanel, false);
    public void Speed_UpgradeMsg() => Show(SpeedUpgradePanel, true);
    public void Speed_UpgradeMsgdisable() => Show(SpeedUpgradePanel, false);
    public void SpeedxMsg() => Show(SpeedxPanel, true);
    public void SpeedxMsgdisable() => Show(SpeedxPanel, false);
    public void SpeedxAvaiableMsg() => Show(SpeedxAvaiablePanel, true);
    public void SpeedxMsgAvaiabledisable() => Show(SpeedxAvaiablePanel, false);
    public void Health_UpgradeMsg() => Show(HealthUpgradePanel, true);
    public void Health_UpgradeMsgdisable() => Show(HealthUpgradePanel, false);
    public void Health_UpgradedMsg2() => Show(HealthUpgradedPanel2, true);
    public void Health_UpgradedMsg2disable() => Show(HealthUpgradedPanel2, false);
    public void TruckTagsEnable() => Show(Tags, true);
    public void TruckTagsDiable() => Show(Tags, false);
    public void DisableTruckMsgPanel() => Show(NewTruckMsg, false);
    public void OnCompleteTruckMsg() => Show(NewTruckMsg, false);
    /// <summary>
    /// Smoke takes the place of the sparks; switching the smoke off does not bring them back.
    /// </summary>
    public void smokeParticleOn() { Show(SmokeParticleEffect, true); Show(SparkVfx, false); }
    public void smokeParticleOff() => Show(SmokeParticleEffect, false);
    public void SkipButtonEnable() => Show(SkipBtn, true);
    public void ReverseHandDisable() => Show(ReveseBtnHandAnim, false);

    // ---- speed modes ----
    public void XSpeedControl()
    {
        int mode = Prefs.GetInt(TruckLevelKeys.XSpeed);
        // Modes 0 to 2 go through the detector's static reference, any other value to this
        // controller's own PlayerTruckControl. If the chosen reference is null, nothing happens.
        if (mode is >= 0 and <= 2) TruckParkingController.tc?.SpeedControl(mode);
        else PlayerTruckControl?.ReverseSpeedControl();
    }

    // ---- second chance ----
    public void morehits() => Ad(a => a.RewardedAdShowMultiple());

    public void no_click()
    {
        Show(rewardpanel, false);
        // Declining the offer only raises the fail flag; no fail panel is opened here.
        boolLevelFail = true;
    }

    // ---- banners ----
    public void showRectbanner()
    {
        // Each banner gets its own guarded call, so a failure in the first does not keep the
        // second from being tried.
        Ad(a => a.ShowBanner());
        Ad(a => a.ShowBanner_2());
    }

    public void hideRectbanner()
    {
        Ad(a => a.HideBanner());
        Ad(a => a.HideBanner_2());
    }

    // ---- pause and panel buttons ----
    public void ButtonPause()
    {
        audioWayPointCross?.PlayOneShot();
        CustomAnalytics.engineCustomEvent(this, "LevelPause");
        showRectbanner();
        if (Index <= 10)
        {
            // The counter goes up before the advert call and drops from 2 back to 1 after it.
            // Starting at 0, the first pause makes the call at 1 and later ones at 2, as long as
            // nothing else writes the key.
            Prefs.SetInt(TruckLevelKeys.AdsGap, Prefs.GetInt(TruckLevelKeys.AdsGap) + 1);
            Ad(a => a.PauseAdCall());
            if (Prefs.GetInt(TruckLevelKeys.AdsGap) == 2) Prefs.SetInt(TruckLevelKeys.AdsGap, 1);
        }
        Show(gobjPanelPause, true);
        Show(BtnPause, false);
        // Time stands still until something sets the scale back, as ButtonResume does.
        Time.TimeScale = 0f;
    }

    public void ButtonResume()
    {
        audioWayPointCross?.PlayOneShot();
        Time.TimeScale = 1f;
        Show(gobjPanelPause, false);
        Show(BtnPause, true);
        hideRectbanner();
    }

    public void ButtonRestart()
    {
        audioWayPointCross?.PlayOneShot();
        Scenes.LoadScene(Scenes.ActiveScene.Index);
        hideRectbanner();
        // Index is zero-based and the event name one-based: Index 0 reports classiclevel1_restart.
        CustomAnalytics.eventMessage(this, "classiclevel" + (Index + 1) + "_restart");
    }

    public void ButtonMainMenu()
    {
        audioWayPointCross?.PlayOneShot();
        Scenes.LoadScene(Screens.Menu);
        hideRectbanner();
    }

    public void ButtonNext()
    {
        audioWayPointCross?.PlayOneShot();
        // The stored index must move on before the scene loads, because the level screen reads it
        // to pick the level to build.
        TruckLevelIndex.Value++;
        if (Index < 29) Scenes.LoadScene(Scenes.ActiveScene.Index);
        else Scenes.LoadScene(Screens.Menu);
        hideRectbanner();
        CustomAnalytics.eventMessage(this, "classiclevel" + (Index + 2) + "_click");
    }
}

public sealed partial class TruckController
{
    /// <summary>Calls the advert manager only when one exists, guarded: a failure is logged and play goes on.</summary>
    private void Ad(Action<AdsCallerManager> call)
    {
        // Looked up on every call, so callers need no check of their own; without a manager the
        // request is dropped silently.
        if (FindObjectOfType<AdsCallerManager>() == null) return;
        AdsGuard.Run(this, call);
    }
}
