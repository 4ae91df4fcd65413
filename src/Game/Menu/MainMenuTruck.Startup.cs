/*
 * Builds the menu's opening state from the saved keys and then runs its per-frame work. Start
 * lifts locks, applies settings and places the markers last, because CheckLevelBtnPos relies on
 * the entries Check has already set. Update turns the held arrow flags into scroll movement and
 * pays out a watched reward advert, which it learns of through a saved key.
 */
using TankerPark.Game.Progress;

namespace TankerPark.Game.Menu;

public sealed partial class MainMenuTruck
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        device!.SetOrientation(MenuOrientation.Landscape);

        // The puzzle list opens after level 5 of the main mode.
        if (Prefs.GetInt(TruckRoster.Get(TruckKind.White).ClearedKey(5)) == 1) Show(Puzzlemodelock, false);
        checkads = Prefs.GetInt(SharedKeys.PServicesDB);
        Check();
        UnlockLatestLevels2D();
        UpdateCoins();
        StartSound();
        StartVibration();
        // The loading screen covers the remaining steps, which run within this same call, and a
        // timer hides it after one second.
        ShowLoadingFor(1f);
        HidingStuffInitially();
        CheckRewardLevels();
        intStaticLevelNumber = 0;
        SetColorsAtStart();
        CheckLevelBtnPos();
        Show(Gerage_Trcuks, true);
        analytics!.StartGameAnalytics(Prefs.GetInt(SharedKeys.Npa) != 0);

        // The launch interstitial; guarded like every advert call (it is the last step, so nothing is skipped).
        if (Prefs.GetInt(SharedKeys.FromSplash) == 0)
        {
            AdCall(a => a.LevelCompleteAdCall());
            AdCall(a => a.HideBanner());
            AdCall(a => a.HideBanner_2());
        }
    }

    private void StartSound()
    {
        // Zero means sound on, so an unset key starts the music; any other value means off and is
        // saved back as 1.
        if (Prefs.GetInt(SharedKeys.Sound) != 0)
        {
            if (btnSound != null) btnSound.ShowsOn = false;
            Prefs.SetInt(SharedKeys.Sound, 1);
            audio!.StopMusic();
            boolSound = false;
        }
        else
        {
            if (btnSound != null) btnSound.ShowsOn = true;
            Prefs.SetInt(SharedKeys.Sound, 0);
            audio!.PlayMusic();
            boolSound = true;
        }
    }

    private void StartVibration()
    {
        if (btnVibration != null) btnVibration.ShowsOn = boolVibration;
        // Here 1 means on, the reverse of the sound key, and the saved value is overwritten
        // without being read.
        Prefs.SetInt(SharedKeys.Vibrate, boolVibration ? 1 : 0);
    }

    public void HidingStuffInitially()
    {
        int ctrl = Prefs.GetInt(SharedKeys.Ctrl);
        Show(arrowCtrlSelected, ctrl == 0);
        Show(tiltCtrlSelected, ctrl == 1);
        Show(steeringCtrlSelected, ctrl == 2);
        // Raises every truck level cover, so code that lifts covers has to run after this.
        foreach (var cover in LevelLocks) Show(cover, true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // The classic arrows move the challenge bar and the challenge arrows the classic bar, as laid out.
        Scroll(ChallengeModeScrollbar, classicscrollbarright, classicscrollbarleft, 0.23f * dt);
        Scroll(classicModeScrollbar, challengescrollbarright, challengescrollbarleft, 0.2f * dt);
        Scroll(PuzzleModeScrollbar, puzzlescrollbarright, puzzlescrollbarleft, 0.1f * dt);
        Scroll(PathParkModeScrollbar, PathParkscrollbarright, PathParkscrollbarleft, 0.1f * dt);

        if (Prefs.GetInt(SharedKeys.RewardWacthed) == 1)
        {
            if (rewardCounter == 1) GrantAllColours();
            else if (rewardCounter == 2) GrantLevelUnlock();
            // Clearing the key makes a reward pay once; it is cleared even when rewardCounter
            // matches neither grant.
            Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        }
    }

    private static void Scroll(IScrollBar? bar, bool right, bool left, float step)
    {
        if (bar == null) return;
        // Steps are per-second rates times frame time: at 0.1 a full sweep takes ten seconds. With
        // both arrows held the moves cancel, except where the clamp cuts the first one short.
        if (right) bar.Value = Math.Clamp(bar.Value + step, 0f, 1f);
        if (left) bar.Value = Math.Clamp(bar.Value - step, 0f, 1f);
    }
}
