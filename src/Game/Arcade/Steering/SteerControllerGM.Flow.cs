/*
 * Decides how an attempt at a course ends and where the player goes from there. Outcome lets only
 * the first of complete_call and Failed_call through; that one stores progress in Prefs, sends its
 * events and calls Freeze. The pause button stops time, so each way back into play or out to
 * another scene sets the scale to 1 again. The next course is handed over through the
 * "steerlevelstart" pref, which SelectPlayer reads once the scene has loaded again.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Steering;

public sealed partial class SteerControllerGM
{
    /// <summary>The truck reached the finish. Several of its colliders may report it: only the first of an attempt counts.</summary>
    public void complete_call()
    {
        if (!Outcome.TryComplete()) return;
        // Has to run before levelselected is raised, since it looks up the finish effect by that
        // index.
        CompleteEffect();
        // Clearing course 4 leaves NewLevelID at 4 and levelselected at 5; from here on NewLevelID
        // names the cleared course.
        NewLevelID = levelselected;
        levelselected += 1;
        // Only ever raised, so replaying an early course does not lower the progress.
        if (Prefs.GetInt("levelsplayed") < levelselected) Prefs.SetInt("levelsplayed", levelselected);
        string key = SteerRules.FirstAttemptKey(NewLevelID);
        // Failed_call marks the same key, so a clear after an earlier failure sends no
        // first-attempt event.
        if (Prefs.GetInt(key) == 0)
        {
            if (!_clearFirstSent) CustomAnalytics.eventMessage(this, "challenge" + NewLevelID + "_clear_1stAttempt");
            _clearFirstSent = true;
            Prefs.SetInt(key, 1);
        }
        if (!_clearEventSent)
        {
            CustomAnalytics.eventMessage(this, "challenge" + NewLevelID + "_clear_overall");
            _clearEventSent = true;
        }
        Show(PauseBtn, false);
        Invoke(nameof(CompletePanelDelay), 1f);
        Freeze();
    }

    public void CompleteEffect() => At(LevelDataScript, levelselected)?.FinishEffect?.SetActive(true);

    public void CompletePanelDelay()
    {
        Log.Info("MISSION COMPLETE+++");
        Show(Completepanel, true);
        BannerAdsShow();
        if (Prefs.GetInt("PServicesDB") == 0) Ad(a => a.LevelCompleteAdCall());
    }

    /// <summary>A fail zone or one hit too many. Once per attempt, never after the finish; the truck stops where it is.</summary>
    public void Failed_call()
    {
        if (!Outcome.TryFail()) return;
        BannerAdsShow();
        if (Prefs.GetInt("PServicesDB") == 0) Ad(a => a.LevelCompleteAdCall());
        string key = SteerRules.FirstAttemptKey(levelselected);
        if (Prefs.GetInt(key) == 0)
        {
            CustomAnalytics.eventMessage(this, "challenge" + levelselected + "_failed_1stAttempt");
            Prefs.SetInt(key, 1);
        }
        CustomAnalytics.eventMessage(this, "challenge" + levelselected + "_failed_overall");
        Show(PauseBtn, false);
        Show(Failedpanel, true);
        Freeze();
    }

    private void Freeze()
    {
        if (PlayerTruck == null) return;
        var vehicle = PlayerTruck.GetComponentInChildren<VehicleController>();
        // Kinematic bodies no longer answer to forces, so truck and trailer parts under
        // PlayerTruck stop where they are.
        if (vehicle != null) vehicle.ControlsEnabled = false;
        foreach (var rb in PlayerTruck.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = true;
    }

    // ---- buttons ----
    public void pause_click()
    {
        // Also covers the second between a clear and its panel.
        if (Outcome.Decided) return;
        BannerAdsShow();
        if (Prefs.GetInt("PServicesDB") == 0) Ad(a => a.PauseAdCall());
        Show(Pausepanel, true);
        Show(PauseBtn, false);
        Time.TimeScale = 0f;
    }

    public void Resume_click()
    {
        Time.TimeScale = 1f;
        BannerAdsHide();
        Show(Pausepanel, false);
        Show(PauseBtn, !Outcome.Decided);
    }

    public void ReStart()
    {
        Time.TimeScale = 1f;
        BannerAdsHide();
        // "steerlevelstart" is left alone, so the same course loads even after a clear has raised
        // levelselected.
        Scenes.LoadScene(SteeringMode.Index);
    }

    public void Menu()
    {
        Time.TimeScale = 1f;
        BannerAdsHide();
        Scenes.LoadScene(Screens.Menu);
    }

    /// <summary>After a clear: the following course, or the menu after the last.</summary>
    public void Next()
    {
        Log.Info($"Next__level_{levelselected}");
        Time.TimeScale = 1f;
        BannerAdsHide();
        // Without a clear (only the keyboard could ask) it plays the current course again.
        int cleared = Outcome.Completed ? NewLevelID : levelselected - 1;
        // With 6 courses, clearing 2 leads to 3 and clearing 5 gives null, the menu. On an
        // uncleared course 2, cleared is 1, so next is 2 again.
        if (SteerRules.NextCourse(cleared, LevelCount) is not int next)
        {
            Scenes.LoadScene(Screens.Menu);
            return;
        }
        Prefs.SetInt("steerlevelstart", next);
        Scenes.LoadScene(SteeringMode.Index);
    }
}
