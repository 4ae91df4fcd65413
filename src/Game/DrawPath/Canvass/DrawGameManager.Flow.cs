/*
 * Handles what the player does around a level: moving on, restarting, pausing, leaving, switching
 * the music and following the tutorial hands. Buttons and the keys read in Update go through the
 * same methods, which check Outcome and Paused where the state matters. Progress and the music
 * choice pass through Prefs, because Next and Restart reload the active scene. Pause sets the time
 * scale to zero, and Resume, Next, Restart and MainMenu each set it back to 1.
 */
using TankerPark.Game.Ads;
using TankerPark.Game.DrawPath;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace Canvass;

public sealed partial class DrawGameManager
{
    public void Next()
    {
        if (Outcome != AttemptOutcome.Completed) return;
        // Capped at the last level: there currentLevel + 1 exceeds LevelCount, so the same level
        // is saved again.
        int next = Math.Min(currentLevel + 1, SessionRules.LevelCount);
        Prefs.SetInt(DrawPathKeys.Level2D, next);
        var (advert, key) = SessionRules.NextLevelAdvert(Prefs.GetInt(DrawPathKeys.ShowIntAd));
        if (advert) AdsGuard.Run(this, a => a.LevelCompleteAdCall());
        // Stored whether or not an advert ran, since the next call decides from this value.
        Prefs.SetInt(DrawPathKeys.ShowIntAd, key);
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.Index);
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.Index);
    }

    /// <summary>Stops the clock under the pause panel; the advert follows a second later on the real clock.</summary>
    public void Pause()
    {
        // A second pause would start another advert coroutine, and a completed level has its own
        // panels coming.
        if (Paused || Outcome == AttemptOutcome.Completed) return;
        Paused = true;
        PausePanel?.SetActive(true);
        Time.TimeScale = 0f;
        StartCoroutine(PauseAdvert());
    }

    private System.Collections.IEnumerator PauseAdvert()
    {
        // Real time is needed here, as a scaled wait would not advance while the time scale is
        // zero.
        yield return new WaitForSecondsRealtime(1f);
        // Resuming within the second clears Paused, so no advert interrupts play.
        if (Paused) AdsGuard.Run(this, a => a.LevelCompleteAdCall());
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        PausePanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Paused = false;
        AdsGuard.Run(this, a => a.HideBanner());
        loadingPanel?.SetActive(true);
        Scenes.LoadScene(TankerPark.Game.Screens.Menu);
    }

    // ---- music ----

    private void ApplySound()
    {
        bool off = Prefs.GetInt(DrawPathKeys.SoundStatus) != 0;
        Music(!off);
    }

    /// <summary>The button shown while the music is off: turns it on.</summary>
    public void SoundOffClick()
    {
        Prefs.SetInt(DrawPathKeys.SoundStatus, 0);
        Prefs.Save();
        Music(true);
    }

    /// <summary>The button shown while the music plays: turns it off.</summary>
    public void SoundONClick()
    {
        Prefs.SetInt(DrawPathKeys.SoundStatus, 1);
        Prefs.Save();
        Music(false);
    }

    private void Music(bool on)
    {
        if (backGroundMusic != null) { if (on) backGroundMusic.Play(); else backGroundMusic.Stop(); }
        soundOnButton?.SetActive(on);
        soundOffButton?.SetActive(!on);
    }

    // ---- tutorial hands ----

    private void ShowTutorialStart()
    {
        if (currentLevel == 1) { hand1?.SetActive(true); fillingLine?.SetActive(true); }
        if (currentLevel == 2) hand2?.SetActive(true);
        if (currentLevel == 5) hand3?.SetActive(true);
        // Only the level 1 hand and line time out; hand2 and hand3 stay until a car is drawn.
        Invoke(nameof(HideFirstHand), 3f);
    }

    private void HideFirstHand()
    {
        hand1?.SetActive(false);
        fillingLine?.SetActive(false);
    }

    /// <summary>Called by a car in every frame it is drawn while the tutorial is not done.</summary>
    public void ManageTutorialHand()
    {
        if (currentLevel == 1 && hand1 != null && hand1.ActiveSelf) { hand1.SetActive(false); fillingLine?.SetActive(false); }
        if (currentLevel == 2 && hand2 != null && hand2.ActiveSelf) hand2.SetActive(false);
        if (currentLevel != 5) return;
        if (hand3 != null && hand3.ActiveSelf) hand3.SetActive(false);
        if (counter == 1) hand4?.SetActive(true);
        else if (counter == 2)
        {
            hand4?.SetActive(false);
            Prefs.SetInt(DrawPathKeys.TutorialDone, 1);
        }
        // This runs every frame of drawing, so the check keeps one timer pending. On level 5,
        // hand4 shows at counter 1; two seconds later counter becomes 2, and the next call hides
        // it and saves TutorialDone.
        if (!IsInvoking(nameof(TutorialStepTwo))) Invoke(nameof(TutorialStepTwo), 2f);
    }

    private void TutorialStepTwo() => counter = 2;

    // ---- keyboard ----

    protected override void Update()
    {
        // Once completed, Pause would refuse, so the same key leaves for the menu.
        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start)) { if (Paused) Resume(); else if (Outcome != AttemptOutcome.Completed) Pause(); else MainMenu(); }
        if (Input.GetKeyDown(Key.R) && !Paused) Restart();
        // NextBtn is hidden on the last level, which disables this key too.
        if (Input.GetKeyDown(Key.N) && CompletePanel != null && CompletePanel.ActiveSelf && NextBtn != null && NextBtn.ActiveSelf) Next();
    }

    /// <summary>
    /// Drops pending timers, including the delayed loading check, completion panels and tutorial
    /// steps.
    /// </summary>
    protected override void OnDisable() => CancelInvoke();
}
