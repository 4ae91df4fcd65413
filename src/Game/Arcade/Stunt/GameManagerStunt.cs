/*
 * Runs one stunt course from the opening flight to the result panel. Start picks course and
 * vehicle from saved settings and sets a 7 s timer; spawnPlayerCar then builds the vehicle, swaps
 * the opening camera for the driving view and starts the clock. The vehicle's PlayerScript calls
 * LevelFinished, which saves the result and shows the panel 3 s later. Restart and Next reload the
 * scene, so the chosen course passes from one run to the next only through the saved hand-over
 * key. The course array and the vehicle templates must be filled before Start runs.
 */
using System.Globalization;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Common.Cameras;
using TankerPark.Game.Content;
using TankerPark.Game.Progress;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Splines;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>
/// The stunt screen's controller: the opening flight, placing the vehicle after 7 s, the finish and its panel,
/// pause, resume, restart, next and the way back to the course chooser.
/// </summary>
public sealed class GameManagerStunt : Behaviour, IApplicationPauseHandler
{
    /// <summary>Vehicle templates by "TruckSelectDb": each builds the vehicle at a pose and returns its body's object.</summary>
    public Func<Engine, PoseDef, PlayerScript>[] PlayerCars = [];
    /// <summary>
    /// Counted from 0, while log lines add 1: value 0 is course 1.
    /// </summary>
    public int currentLevel;
    public PlayerScript? PlayerCar;
    public GameObject? LevelComplete, LevelFail, Pause;
    public LevelDataScriptNew? CurrentLevlScriptData;
    public LevelDataScriptNew?[] CurrentLevlScriptData_Array = [];
    public Animator? containerAnimator;
    public bool IsAlreadyPaused;
    public int TruckSelectionCounter;
    public GameObject? SignalImage;
    public SmoothFollowDravel? SmoothFollowCam;
    public GameObject? Actioncam, Camera_Effect, Camera_Effect2;
    public GameObject? CompleteEffect;
    public GameObject? ControlsButtons;
    public GameObject? TutorialsCam;
    public GameObject? PauseBtn;
    public GameObject? MainCamera;
    /// <summary>Shows the finish time, the best time and the stars on the complete panel.</summary>
    public Action<float, float, int>? ShowResult;

    public int CourseCount => CurrentLevlScriptData_Array.Length;
    /// <summary>Seconds from the vehicle's placing to the finish; running until then.</summary>
    public float RunTime => _finished ? _finishTime : PlayerCar == null ? 0f : Time.Time - _spawnTime;
    public bool Finished => _finished;
    public int Stars { get; private set; }

    /// <summary>
    /// Set once per scene run. It freezes RunTime, blocks a second finish and makes PlayerScript
    /// refuse respawns.
    /// </summary>
    private bool _finished;
    private float _spawnTime, _finishTime;

    /// <summary>
    /// The level is the zero-based index, so course 1 is saved under "StuntBestTime0". The
    /// invariant culture keeps the key the same whatever the system language.
    /// </summary>
    public static string BestTimeKey(int level) => "StuntBestTime" + level.ToString(CultureInfo.InvariantCulture);
    public static string StarsKey(int level) => "StuntStars" + level.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        // A saved index outside the list is pulled to the nearest end: with ten courses, 12
        // becomes 9. The inner Max keeps the upper bound from falling below 0, for which Clamp
        // would throw.
        currentLevel = Math.Clamp(Prefs.GetInt(StuntMode.HandOverKey), 0, Math.Max(0, CourseCount - 1));
        TruckSelectionCounter = Math.Clamp(Prefs.GetInt(StuntKeys.TruckSelectDb), 0, Math.Max(0, PlayerCars.Length - 1));
        CurrentLevlScriptData = CurrentLevlScriptData_Array[currentLevel];
        CurrentLevlScriptData!.GameObject.SetActive(true);
        // The wait runs whether or not the course shows its opening flight. It is started by name,
        // which lets SkipOpening find and cancel it.
        Invoke(nameof(spawnPlayerCar), 7f);

        if (TutorialsCam != null && CurrentLevlScriptData.TutorialsSpline != null)
        {
            var f = SplineFollower.Attach(TutorialsCam, CurrentLevlScriptData.TutorialsSpline, 40f);
            f.EndMode = SplineEndMode.Stop;
        }
        // This is the layout component's flag, not the course record's; spawnPlayerCar clears it.
        if (CurrentLevlScriptData.Tutorials)
        {
            MainCamera?.SetActive(false);
            ControlsButtons?.SetActive(false);
            PauseBtn?.SetActive(false);
        }
        else TutorialsCam?.SetActive(false);
    }

    public void spawnPlayerCar()
    {
        var data = CurrentLevlScriptData!;
        data.Tutorials = false;
        // The manager is assigned straight after building because PlayerScript reaches its course,
        // lines and effects through it.
        PlayerCar = PlayerCars[TruckSelectionCounter](Engine, data.Course.Start);
        PlayerCar.managerScript = this;
        MainCamera?.SetActive(true);
        // Comes after PlayerCar is set, so the camera can find the vehicle that was just built.
        SmoothFollowCam?.GettingPlayerOnBoard();
        ControlsButtons?.SetActive(true);
        PauseBtn?.SetActive(true);
        TutorialsCam?.SetActive(false);
        // The clock starts here, so neither watching nor skipping the opening changes the finish
        // time.
        _spawnTime = Time.Time;
        Log.Info($"Stunt: course {currentLevel + 1} vehicle placed");
    }

    /// <summary>Called by the vehicle at the finish; counted once.</summary>
    public void LevelFinished()
    {
        // The finish trigger can be entered again after the first pass; without this the time
        // would be overwritten and a second panel timer started.
        if (_finished) return;
        _finished = true;
        _finishTime = Time.Time - _spawnTime;
        CurrentLevlScriptData?.FinishEffect?.SetActive(true);
        Invoke(nameof(ShowLevelComplete), 3f);
        Prefs.SetInt(SideModeKeys.CurrentLevelStuntMode, StuntRules.Reached(Prefs.GetInt(SideModeKeys.CurrentLevelStuntMode), currentLevel));
        float best = StuntRules.BestTime(Prefs.GetFloat(BestTimeKey(currentLevel)), _finishTime);
        Prefs.SetFloat(BestTimeKey(currentLevel), best);
        Stars = StuntRules.Stars(_finishTime, CurrentLevlScriptData!.Course.TargetTimes);
        // Only the better star count is saved, while Stars keeps this run's own. After a saved 3,
        // a run worth 2 shows 2 on the panel and leaves 3 stored.
        Prefs.SetInt(StarsKey(currentLevel), Math.Max(Stars, Prefs.GetInt(StarsKey(currentLevel))));
        Log.Info($"Stunt: course {currentLevel + 1} finished in {_finishTime.ToString("0.00", CultureInfo.InvariantCulture)} s, {Stars} stars");
    }

    public void ShowLevelComplete()
    {
        LevelComplete?.SetActive(true);
        Prefs.SetInt(StuntKeys.LvlCompleteAdCallDB, 1);
        // The best time is read back from the saved value, which LevelFinished has already updated
        // with this run.
        ShowResult?.Invoke(_finishTime, Prefs.GetFloat(BestTimeKey(currentLevel)), Stars);
        ControlsButtons?.SetActive(false);
        PauseBtn?.SetActive(false);
    }

    public void SignalOff() => SignalImage?.SetActive(false);
    public void StopCar() { if (PlayerCar != null) PlayerCar.RB.IsKinematic = true; }
    public void MoveOnCar() { if (PlayerCar != null) PlayerCar.RB.IsKinematic = false; }

    public void PauseGame()
    {
        // The flag and the time scale change together here and in Resume; Update and
        // OnApplicationPause go by the flag.
        Time.TimeScale = 0f;
        Pause?.SetActive(true);
        IsAlreadyPaused = true;
        Prefs.SetInt(StuntKeys.PauseAdCallDB, 1);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        Pause?.SetActive(false);
        IsAlreadyPaused = false;
    }

    public void Restart()
    {
        // The time scale is set back before loading because this is reached from the pause panel,
        // where it is 0.
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.Index);
    }

    /// <summary>Opens "MainMenu", which is registered as the course chooser the player came from.</summary>
    public void MainMenu()
    {
        Time.TimeScale = 1f;
        IsAlreadyPaused = false;
        Scenes.LoadScene(StuntMode.MainMenuScreen);
    }

    public void Next()
    {
        Time.TimeScale = 1f;
        IsAlreadyPaused = false;
        var (level, toChooser) = StuntRules.Next(currentLevel, CourseCount);
        // Start reads this key, so it must be written before the scene is loaded again.
        Prefs.SetInt(StuntMode.HandOverKey, level);
        if (toChooser) Scenes.LoadScene(StuntMode.AfterLastScreen);
        else Scenes.LoadScene(Scenes.ActiveScene.Index);
    }

    /// <summary>
    /// The argument is not used: the time scale set on leaving and on returning depends only on
    /// whether the player had paused.
    /// </summary>
    public void OnApplicationPause(bool paused) => Time.TimeScale = StuntRules.TimeScaleOnApplicationPause(IsAlreadyPaused);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // The order matters. The result panel comes first because the vehicle still exists then
        // and Esc would otherwise pause. During the 3 s between finish and panel, Esc still
        // pauses.
        if (LevelComplete != null && LevelComplete.ActiveSelf) MainMenu();
        else if (IsAlreadyPaused) Resume();
        else if (PlayerCar != null) PauseGame();
        else SkipOpening();
    }

    /// <summary>Esc in the opening flight (no pause button yet) places the vehicle at once, as the truck levels skip theirs.</summary>
    private void SkipOpening()
    {
        if (!IsInvoking(nameof(spawnPlayerCar))) return;
        // Cancelled before the direct call, or the timer would later place a second vehicle and
        // restart the clock.
        CancelInvoke(nameof(spawnPlayerCar));
        spawnPlayerCar();
    }
}

/// <summary>The stunt mode's own saved keys.</summary>
public static class StuntKeys
{
    public const string TruckSelectDb = "TruckSelectDb";
    public const string SelectedVehicle = "SelectedVehicle";
    public const string LvlCompleteAdCallDB = "LvlCompleteAdCallDB";
    public const string PauseAdCallDB = "PauseAdCallDB";
}
