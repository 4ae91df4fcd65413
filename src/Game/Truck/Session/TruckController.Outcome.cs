/*
 * Turns the level's outcome flags into what the player sees, earns and has recorded. Update calls
 * CheckOutcome, which runs Complete or Fail; each of these lowers its own latch, so it does not
 * run again on the next frame. Completion pays the score, may play the upgrade scene, records the
 * clear and leaves the panel and its advert to a timed DelayComplete, while failure does its work
 * at once. PathGenerator stands apart from this and moves the route markers along.
 */
using TankerPark.Game.Ads;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Session;

public sealed partial class TruckController
{
    private void CheckOutcome()
    {
        // Completion is tested first, so when both flags are set only the completion runs and time
        // is not stopped here.
        if (boolLevelComplete)
        {
            if (boolCompletingOnlyOnce) Complete();
            return;
        }
        if (!boolLevelFail) return;
        if (boolFailingOnlyOnce) Fail();
        // Repeated on each frame while the fail flag stays set, so a time scale set elsewhere is
        // overwritten at the next Update.
        Time.TimeScale = 0f;
    }

    private void Complete()
    {
        var tc = TruckParkingController.tc;
        // Without a completion panel there is no payout and no timed DelayComplete, but the clear
        // is still recorded and reported below.
        if (gobjPanelComplete != null)
        {
            PlaceCompleteParticle();
            Show(CompleteParticle, true);
            int score = Prefs.GetInt(TruckLevelKeys.CmpletScore);
            if (completeScore != null) completeScore.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            new CoinWallet(Prefs).Add(score);
            if (EmojiCanvas != null && tc?.EmojiTargetpoint != null)
                EmojiCanvas.Transform.SetPositionAndRotation(tc.EmojiTargetpoint.Position, tc.EmojiTargetpoint.Rotation);
            Show(EmojiCanvas, true);
            // Only indices 1, 4 and 7 can play the upgrade scene. The cleared keys are read before
            // UnlockingLevelsBasedOnTheCurrentTruck records this clear, so they reflect earlier
            // clears only.
            if (Index is 1 or 4 or 7)
            {
                if (Prefs.GetInt(TruckLevelKeys.UpgradeCutScene) == 1) Invoke(nameof(DelayComplete), 1.5f);
                else if (Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(2)) == 0 || Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(5)) == 0 || Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(8)) == 0)
                {
                    UpgradeCutScene();
                    // Ten seconds lets the scene's last timed steps, at nine seconds, finish
                    // before the panel appears.
                    Invoke(nameof(DelayComplete), 10f);
                }
                else Invoke(nameof(DelayComplete), 1.5f);
            }
            else
            {
                Invoke(nameof(DelayComplete), 1.5f);
                Log.Info("Delay_Complete___");
            }
        }
        Show(BtnPause, false);
        // Lowering this latch keeps CheckOutcome from paying the coins again on the next frame.
        boolCompletingOnlyOnce = false;
        FindWithTag("Path")?.SetActive(false);
        audioSource?.Stop();
        audioLevelComplete?.PlayOneShot();
        UnlockingLevelsBasedOnTheCurrentTruck();
        ReportOutcome("_clear");
    }

    /// <summary>
    /// Clears and failures share one first-attempt key per level, so whichever comes first uses it
    /// up. Failing index 0 first sends classiclevel1_fail_1stAttempt and
    /// classiclevel1_fail_overall; a later clear sends only classiclevel1_clear_overall.
    /// </summary>
    private void ReportOutcome(string what)
    {
        string key = "wFirstAttempt" + Index;
        if (Prefs.GetInt(key) == 0)
        {
            CustomAnalytics.eventMessage(this, "classiclevel" + (Index + 1) + what + "_1stAttempt");
            Prefs.SetInt(key, 1);
        }
        CustomAnalytics.eventMessage(this, "classiclevel" + (Index + 1) + what + "_overall");
    }

    private void UpgradeCutScene()
    {
        var tc = TruckParkingController.tc;
        if (tc?.targetTransform != null && AnimCharacter != null)
            AnimCharacter.Transform.SetPositionAndRotation(tc.targetTransform.Position, tc.targetTransform.Rotation);
        if (tc?.sparkTargetpoint != null)
        {
            SparkVfx?.Transform.SetPositionAndRotation(tc.sparkTargetpoint.Position, tc.sparkTargetpoint.Rotation);
            SmokeParticleEffect?.Transform.SetPositionAndRotation(tc.sparkTargetpoint.Position, tc.sparkTargetpoint.Rotation);
        }
        Show(AnimCharacter, true);
        Show(BlackScreen, true);
        if (CamCutScene != null) CamCutScene.SetActive(true);
        SmoothFollowCamera?.GameObject.SetActive(false);
        CutsceneCameraScript?.CompleteSetPosition();
        Controldisable();
        Show(SparkVfx, true);
        // Smoke and message run from second 5 to second 9; the character, black screen and sparks
        // stay until DelayComplete hides them.
        Invoke(nameof(smokeParticleOn), 5f);
        Invoke(nameof(TruckupgradeMsg), 5f);
        Invoke(nameof(smokeParticleOff), 9f);
        Invoke(nameof(TruckupgradeMsgDisable), 9f);
        Show(SkipBtn, false);
    }

    public void DelayComplete()
    {
        showRectbanner();
        Show(gobjPanelComplete, true);
        Show(AnimCharacter, false);
        Show(BlackScreen, false);
        Show(SparkVfx, false);
        Show(EmojiCanvas, false);
        // Announces the truck that TruckMsgPanel hands out at a later start; once that has set
        // TruckLevelReward, the message no longer shows.
        if (Index == 4 && Prefs.GetInt(TruckLevelKeys.TruckLevelReward) == 0)
        {
            Show(NewTruckMsg, true);
            Invoke(nameof(DisableTruckMsgPanel), 5f);
        }
        if (Index > 10) Ad(a => a.LevelCompleteAdCall());
        else PacedAdvert(a => a.LevelCompleteAdCall());
    }

    /// <summary>Levels 1 to 11 show every third completion or failure advert.</summary>
    private void PacedAdvert(Action<AdsCallerManager> call)
    {
        // Completions and failures share this stored count. Starting from 0, the third call shows
        // an advert and sets the count back to 1, so the next adverts come on the fifth and
        // seventh calls.
        int gap = Prefs.GetInt(TruckLevelKeys.AdsGap) + 1;
        Prefs.SetInt(TruckLevelKeys.AdsGap, gap);
        if (gap == 3)
        {
            Ad(call);
            Prefs.SetInt(TruckLevelKeys.AdsGap, 1);
        }
    }

    private void Fail()
    {
        Show(gobjPanelFail, true);
        Show(BtnPause, false);
        boolFailingOnlyOnce = false;
        showRectbanner();
        if (Index <= 10) PacedAdvert(a => a.LevelFailedAdCall());
        else Ad(a => a.LevelFailedAdCall());
        ReportOutcome("_fail");
    }

    /// <summary>Records the clear of the level being played for all six trucks and moves the next-level marker.</summary>
    public void UnlockingLevelsBasedOnTheCurrentTruck()
    {
        var ledger = new TruckLedger(Prefs);
        // With no truck selected nothing is recorded, and intThisLevelNumber keeps its earlier
        // value.
        if (ledger.Selected == null) return;
        intThisLevelNumber = intCounterLevelPositions;
        ledger.RecordClear(intThisLevelNumber);
    }

    // ---- route markers ----
    public void PathGenerator()
    {
        audioWayPointCross?.PlayOneShot();
        int chain = RouteChains.ChainOf(Index);
        if (chain < 0) return;
        var markers = arrayPathL[chain];
        if (markers == null) return;
        int k = intCounterPathL[chain];
        // With three markers and the counter at 0, a call hides marker 0, stores 1 and shows
        // marker 1. The call at marker 2 hides it and stores 3, after which further calls change
        // nothing. A null marker at the counter also stops the chain.
        if (k < markers.Length && markers[k] != null)
        {
            markers[k]!.SetActive(false);
            intCounterPathL[chain] = ++k;
        }
        else return;
        if (k < markers.Length && markers[k] != null) markers[k]!.SetActive(true);
    }
}
