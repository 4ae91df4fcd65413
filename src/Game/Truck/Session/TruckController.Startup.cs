/*
 * Sets up a level when its screen starts: stored settings, truck, cameras, panels and props. Start
 * runs numbered steps in a fixed order, because the level index is read in step 8 and the later
 * steps place things by it. TruckSelection shows the truck whose flag is set in Prefs, and
 * TruckMsgPanel may then replace it with the blue one. Array slots are read through bounds-checked
 * helpers, so an index outside the layout leaves a step undone instead of throwing.
 */
using TankerPark.Game.Ads;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Session;

public sealed partial class TruckController
{
    protected override void Start()
    {
        // The timed calls of play, looked up now rather than on the frame each first comes.
        PrepareInvoke(nameof(DelayComplete), nameof(DisableTruckMsgPanel), nameof(TruckupgradeMsg), nameof(TruckupgradeMsgDisable),
            nameof(smokeParticleOff), nameof(smokeParticleOn), nameof(AutoSetCtrl1sttime), nameof(Health_UpgradeMsg),
            nameof(Health_UpgradeMsgdisable), nameof(Health_UpgradedMsg2), nameof(Health_UpgradedMsg2disable), nameof(OnstartTruckInfo),
            nameof(ReverseHandDisable), nameof(SkipButtonEnable), nameof(Speed_UpgradeMsg), nameof(Speed_UpgradeMsgdisable),
            nameof(SpeedxAvaiableMsg), nameof(SpeedxMsg), nameof(SpeedxMsgAvaiabledisable), nameof(StartCutScene), nameof(tutorialStart),
            nameof(TruckTagsDiable), nameof(TruckTagsEnable));
        // 1
        instance = this;
        // A reference that is already set is kept; the search runs only when it is null.
        PlayerTruckControl ??= FindObjectOfType<TruckParkingController>();
        // 2
        if (Prefs.GetInt(SharedKeys.FromSplash) == 0)
        {
            // Storing 1 keeps this block from running at later starts while the value stays other
            // than 0.
            Prefs.SetInt(SharedKeys.FromSplash, 1);
            Ad(a => a.LevelCompleteAdCall());
            Ad(a => a.HideBanner());
            Ad(a => a.HideBanner_2());
        }
        // 3
        if (Prefs.GetInt(TruckLevelKeys.FirstTimeCtrl) == 0)
        {
            Show(ControlPanel, true);
            // The chooser's own clock runs only while it can be seen; without one, a plain timed call.
            if (ControlPanel?.GetComponent<Screen.ControlChooser>() is { } chooser) chooser.Arm(Screen.ControlChooser.TimeoutSeconds);
            else Invoke(nameof(AutoSetCtrl1sttime), 5f);
            // Stored as soon as the chooser is shown, not when a choice is made, so the next start
            // hides it even if the player picked nothing.
            Prefs.SetInt(TruckLevelKeys.FirstTimeCtrl, 1);
        }
        else Show(ControlPanel, false);
        // 4
        MarkScheme(Prefs.GetInt(SharedKeys.Ctrl));
        // 5
        hideRectbanner();
        // CheckOutcome sets the time scale to 0 on failure, so a new start has to set time running
        // again.
        Time.TimeScale = 1f;
        // Complete pays out whatever is stored here, so a score left from an earlier level must be
        // cleared first.
        Prefs.SetInt(TruckLevelKeys.CmpletScore, 0);
        Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        // 6
        if (Prefs.GetInt(SharedKeys.Sound) == 0) { audioSource?.Play(); Gameplaysound?.Play(); }
        else if (Prefs.GetInt(SharedKeys.Sound) == 1) { audioSource?.Stop(); Gameplaysound?.Stop(); }
        // 7
        Ad(a => a.HideBanner_2());
        // 8
        intCounterLevelPositions = TruckLevelIndex.Value;
        // 9
        DrivingCtrlChange();
        // 10
        TruckSelection();
        // 11
        if (gobjPanelComplete != null)
        {
            Show(gobjPanelComplete, false);
            Show(gobjPanelFail, false);
            Show(gobjPanelPause, false);
        }
        // 12
        xSpeed = yspeed = 10f;
        if (SmoothFollowCamera != null)
        {
            SmoothFollowCamera.GettingPlayerOnBoard();
            // Height and target are copied only after TruckSelection, which can change the height,
            // and after GettingPlayerOnBoard. Copied sooner, yAxis could hold a height the camera
            // no longer has.
            yAxis = SmoothFollowCamera.height;
            CarCamObj = SmoothFollowCamera.target;
        }
        // 13
        var level = LevelAt(Index);
        Show(level, true);
        var start = At(arrayPositionsLevels, Index);
        if (SmoothFollowCamera != null && start != null)
            SmoothFollowCamera.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        // 14
        if (Index == 0) Show(TutorialObject, true);
        else
        {
            Show(TutorialObject, false);
            // Index 1 falls between the two cases: the tutorial is hidden, but the hand and the
            // text keep the state the layout gave them.
            if (Index >= 2) { Show(HandObjectzz, false); Show(txtracetut, false); }
        }
        // 15
        Log.Info($"PLAY LEVEL==={Index}");
        PlaceCompleteParticle();
        // 16
        if (Index <= 10)
        {
            // Indices up to 10 open on the cut-scene camera with the follow camera off; higher
            // ones go straight to the follow camera.
            if (CamCutScene != null) CamCutScene.SetActive(true);
            SmoothFollowCamera?.GameObject.SetActive(false);
        }
        else
        {
            SmoothFollowCamera?.GameObject.SetActive(true);
            CutsceneCameraScript?.GameObject.SetActive(false);
        }
        // 17
        if (Index >= 5)
        {
            // Runs after TruckSelection and overrides its choice. TruckMsgPanel sets
            // TruckLevelReward to 1, so this happens at one start only while that value is kept.
            if (Prefs.GetInt(TruckLevelKeys.TruckLevelReward) == 0) TruckMsgPanel();
            // Complete reads this flag, so once index 8 has been started, replaying index 1, 4 or
            // 7 skips the upgrade scene and shows the panel after 1.5 seconds.
            if (Index >= 8) Prefs.SetInt(TruckLevelKeys.UpgradeCutScene, 1);
        }
        // 18
        if (Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(2)) == 1)
        {
            Show(SpeedxPanel, true);
            Show(SpeedUpgradePanel, false);
        }
        // 19
        if (firstButton != null) firstButton.Color = defaultColor;
        if (secondButton != null) secondButton.Color = defaultColor;
        // 20
        if (LevelNum != null) LevelNum.text = (Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // 21
        instantiateProps();
    }

    /// <summary>Colours the clicked toggle button; the other goes back to the default colour.</summary>
    public void ToggleButtons(bool first)
    {
        if (firstButton != null) firstButton.Color = first ? selectedColor : defaultColor;
        if (secondButton != null) secondButton.Color = first ? defaultColor : selectedColor;
    }

    private GameObject? LevelAt(int i) => i >= 0 && i < arrayLevelsContainer.Length ? arrayLevelsContainer[i] : null;
    /// <summary>
    /// Gives null for an index outside the array as well as for an empty slot, so callers need a
    /// single null check for both.
    /// </summary>
    private static T? At<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    /// <summary>
    /// Called at start and again by Complete; it does nothing when the level has no particle
    /// position.
    /// </summary>
    private void PlaceCompleteParticle()
    {
        var p = At(TargetParticlePos, Index);
        if (CompleteParticle != null && p != null) CompleteParticle.Transform.SetPositionAndRotation(p.Position, p.Rotation);
    }

    private void MarkScheme(int ctrl)
    {
        // A stored value outside 0 to 2 leaves the three outlines as they are.
        if (ctrl is < 0 or > 2) return;
        Show(btnarowliner, ctrl == 0);
        Show(btntiltliner, ctrl == 1);
        Show(btnsterliner, ctrl == 2);
    }

    /// <summary>
    /// Hands the stored scheme to the driving input. AppliedScheme is recorded even when no input
    /// is attached, and a value outside 0 to 2 changes neither.
    /// </summary>
    public void DrivingCtrlChange()
    {
        int ctrl = Prefs.GetInt(SharedKeys.Ctrl);
        if (ctrl is < 0 or > 2) return;
        AppliedScheme = ctrl;
        touchInputCanvas?.Invoke(ctrl);
    }

    // ---- truck selection ----
    // The selection flags in reading order: the layout's truck slots follow it.
    private static readonly string[] TruckKeys = TruckRoster.SelectionOrder.Select(k => TruckRoster.Get(k).SelectionFlag).ToArray();
    private static readonly string BlueFlag = TruckRoster.Get(TruckKind.Blue).SelectionFlag;

    /// <summary>The first selected truck key in reading order, or -1 when none is set.</summary>
    private int SelectedKey()
    {
        // If several flags are set, the earliest in TruckKeys wins.
        for (int i = 0; i < TruckKeys.Length; i++) if (Prefs.GetInt(TruckKeys[i]) == 1) return i;
        return -1;
    }

    public void TruckSelection()
    {
        // The order must match TruckKeys, because sel is a position in both. Reordering one alone
        // would show a different truck from the one selected.
        GameObject?[] trucks = [gobjTruckWhiteCylinder, gobjTruckRedCylinder, gobjTruckBlueCylinder, gobjTruckMetallicCylinder, gobjTruckWithNoJoinTrailer, NewTruckWithTrailer];
        int sel = SelectedKey();
        // With no flag set the layout's trucks stay as they are, none is placed, and no start
        // event is sent.
        if (sel < 0) return;
        for (int i = 0; i < trucks.Length; i++)
        {
            // With the red truck the no-joint and new trucks keep the layout's state (inactive).
            if (sel == 1 && i >= 4) continue;
            Show(trucks[i], i == sel);
        }
        TakeTruck(trucks[sel]);
        if (sel == 4 && SmoothFollowCamera != null)
        {
            // Only the truck in slot 4 gets this closer, lower camera; the others keep the
            // distance and height already set.
            SmoothFollowCamera.distance = 8.34f;
            SmoothFollowCamera.height = 4f;
        }
        CustomAnalytics.eventMessage(this, "classiclevel" + (Index + 1) + "_start");
    }

    /// <summary>
    /// Refreshes the references to the truck in play. Placement is skipped when the truck or the
    /// level's start marker is null, but the tagged view points are still looked up.
    /// </summary>
    private void TakeTruck(GameObject? truck)
    {
        gobtruck = FindWithTag("Player");
        var start = At(arrayPositionsLevels, Index);
        if (truck != null && start != null) PlaceTruck(truck, start);
        pos2cmra = FindWithTag("frontcmra")?.Transform;
        pos3cmra = FindWithTag("sidecmra")?.Transform;
        pos4cmra = FindWithTag("wheelcmra")?.Transform;
    }

    /// <summary>
    /// Position alone decides: a truck within 0.01 of its marker is left alone even if its rotation
    /// differs.
    /// </summary>
    private static void PlaceTruck(GameObject truck, Transform start)
    {
        // The layout builds the truck on its marker; moving a built rig would teleport its bodies apart.
        if (System.Numerics.Vector3.Distance(truck.Transform.Position, start.Position) < 0.01f) return;
        truck.Transform.SetPositionAndRotation(start.Position, start.Rotation);
    }

    /// <summary>Hands the blue truck out, once, at the first start of a level with index 5 or more.</summary>
    public void TruckMsgPanel()
    {
        Prefs.SetInt(BlueFlag, 1);
        // Clearing the other flags matters because SelectedKey takes the first one set; a white
        // flag left at 1 would win over blue at the next start.
        foreach (var k in TruckKeys) if (k != BlueFlag) Prefs.SetInt(k, 0);
        Invoke(nameof(TruckTagsEnable), 1f);
        Invoke(nameof(TruckTagsDiable), 5.5f);
        GameObject?[] trucks = [gobjTruckWhiteCylinder, gobjTruckRedCylinder, gobjTruckBlueCylinder, gobjTruckMetallicCylinder, gobjTruckWithNoJoinTrailer, NewTruckWithTrailer];
        // Slot 2 is the blue truck in this array.
        for (int i = 0; i < trucks.Length; i++) Show(trucks[i], i == 2);
        gobtruck = FindWithTag("Player");
        if (SmoothFollowCamera != null)
        {
            // The target is looked up again because Start took CarCamObj from the truck shown
            // before this swap.
            SmoothFollowCamera.target = FindWithTag("SFT")?.Transform;
            CarCamObj = SmoothFollowCamera.target;
        }
        TakeTruck(gobjTruckBlueCylinder);
        CustomAnalytics.eventMessage(this, "bluetruck" + (Index + 1) + "_start");
        Prefs.SetInt(TruckRoster.Get(TruckKind.Blue).SelectionFlag, 1);
        Prefs.SetInt(TruckRoster.Get(TruckKind.Blue).OwnershipKey!, 1);
        // Marks the truck as handed out: Start then skips this method, and DelayComplete stops
        // announcing it.
        Prefs.SetInt(TruckLevelKeys.TruckLevelReward, 1);
    }

    // ---- props ----
    public void instantiateProps()
    {
        // Emptied before any early return, so the list holds only props placed by the latest call,
        // and none when the level has no prop list.
        PlacedProps.Clear();
        var list = At(ArrayscriptableobjectsContainer, Index);
        if (list == null || Content == null) return;
        foreach (var entry in list.prefabs)
        {
            // Number 0 is skipped as an empty entry, without a library lookup. Unknown numbers and
            // props the spawner does not return are left out as well.
            if (entry.prefabNumber == 0) continue;
            var def = LoadPrefabs(entry.prefabNumber);
            if (def == null) continue;
            var prop = PropSpawner?.Invoke(def, entry);
            if (prop != null) PlacedProps.Add(prop);
        }
    }

    /// <summary>The first library prop with the number; null when there is none.</summary>
    public PropDefinition? LoadPrefabs(int prefabNumber) => Content?.FindPrefab(prefabNumber);
}
