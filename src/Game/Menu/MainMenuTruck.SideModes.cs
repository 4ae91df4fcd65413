/*
 * Opens or covers side-mode level entries from the saved progress counters, moves the next-level
 * markers and starts each side mode. Check and UnlockLatestLevels2D must run before
 * CheckLevelBtnPos, which re-enables the next puzzle entry that Check has just disabled. Level
 * handlers go through Launch, which puts up the loading screen before the mode takes over. The
 * arrow handlers set held flags that Update reads each frame to move the scroll bars.
 */
using TankerPark.Game.Arcade.Steering;
using TankerPark.Game.Arcade.CarEscape;
using TankerPark.Game.Arcade.Stunt;
using TankerPark.Game.DrawPath;
using TankerPark.Game.Progress;
using TankerPark.Game.Puzzle;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu;

public sealed partial class MainMenuTruck
{

    public void Check()
    {
        PuzzleLockInteractive();
        // Every steering course up to the one after the highest cleared is open.
        int steer = Prefs.GetInt(SideModeKeys.LevelsPlayed);
        for (int i = 0; i < steerlevelsLock.Count; i++)
            if (SteerRules.OpenInMenu(i, steer)) Show(steerlevelsLock[i], false);
        // The lock cover takes the pointer; the course's own button refuses keys and scripts too.
        for (int i = 0; i < ChallengeModeImg.Count; i++) SetUsable(ChallengeModeImg[i], SteerRules.OpenInMenu(i, steer));
        int puzzles = Prefs.GetInt(SideModeKeys.LevelsPlayedPuzzle);
        // The covers sit two places ahead of the counter: a saved 3 hides covers 2, 3 and 4. The
        // Count - 2 bound keeps the shifted index inside the list.
        for (int i = 0; i < puzzles && i < PuzzlelevelsLock.Count - 2; i++) Show(PuzzlelevelsLock[i + 2], false);
        int paths = Prefs.GetInt(SideModeKeys.LevelCompleted2D);
        // A saved 3 hides covers 1 and 2; a saved 0 or 1 hides none, and entry 0 is left alone.
        for (int i = 1; i <= paths - 1 && i < levelLocks2D.Count; i++) Show(levelLocks2D[i], false);
        if (Prefs.GetInt(SharedKeys.RateUsClick) == 1) Show(RateUsBtn, false);
    }

    public void PuzzleLockInteractive()
    {
        int played = Prefs.GetInt(SideModeKeys.LevelsPlayedPuzzle);
        // With 3 saved, entries 1 and 2 become usable and 3 onward do not; entry 0 keeps its
        // state. CheckLevelBtnPos then switches entry 3 on, so calling this method alone later
        // would switch it off again.
        for (int k = 1; k < CarEscapeMode.Entry.Levels; k++) SetUsable(At(PuzzleModeImg, k), k < played);
    }

    public void UnlockLatestLevels2D()
    {
        if (Prefs.GetInt(SideModeKeys.LevelCompleted2D) == 0) Prefs.SetInt(SideModeKeys.LevelCompleted2D, 1);
        int open = Prefs.GetInt(SideModeKeys.LevelCompleted2D);
        for (int k = 1; k < DrawPathMode.Entry.Levels; k++)
        {
            // Cover and button are both written whichever way the test goes, so they stay in step:
            // with open at 3, entries 1 and 2 are uncovered and usable, the rest covered and
            // unusable. At gives null past a list's end, which Show and SetUsable ignore.
            Show(At(levelLocks2D, k), k >= open);
            SetUsable(At(PathParkModeImg, k), k < open);
        }
    }

    /// <summary>Moves the next-level pictures and scrolls the classic list to the marker.</summary>
    public void CheckLevelBtnPos()
    {
        RefreshLayout?.Invoke();
        // Without a marker of its own, this list borrows Availablelevel, as the puzzle list does
        // below. One object has one parent, so the last placement wins.
        PlaceMarker(ChallengeAvailablelevel ?? Availablelevel, At(ChallengeModeImg, SteerRules.MenuMarker(Prefs.GetInt(SideModeKeys.LevelsPlayed), ChallengeModeImg.Count)));

        int puzzles = Prefs.GetInt(SideModeKeys.LevelsPlayedPuzzle);
        // A count of 0, or one past the last entry, leaves the puzzle marker where it was.
        if (puzzles > 0 && puzzles < PuzzleModeImg.Count)
        {
            PlaceMarker(PuzzleAvailablelevel ?? Availablelevel, PuzzleModeImg[puzzles]);
            SetUsable(PuzzleModeImg[puzzles], true);
        }

        int marker = Ledger.Marker;
        switch (Ledger.Selected)
        {
            case TruckKind.White:
                PlaceMarker(Availablelevel, At(classicModeImg, marker));
                break;
            case TruckKind.Red or TruckKind.Blue or TruckKind.Metallic or TruckKind.NoJoint:
                // Their own marker counters are never written, so they read 0.
                PlaceMarker(Availablelevel, At(classicModeImg, 0));
                SetScroll(classicModeScrollbar, classicModeScrollbarvalue, 0);
                break;
            default:
                // Other truck kinds keep the classic marker and scroll position they had.
                return;
        }
        SetScroll(classicModeScrollbar, classicModeScrollbarvalue, marker);
    }

    private static void PlaceMarker(GameObject? marker, GameObject? entry)
    {
        if (marker == null || entry == null) return;
        marker.Transform.SetParent(entry.Transform, false);
    }

    private static void SetScroll(IScrollBar? bar, List<float> values, int index)
    {
        // The index picks a stored bar position; one outside the list leaves the bar unmoved.
        if (bar != null && index >= 0 && index < values.Count) bar.Value = values[index];
    }

    private static void SetUsable(GameObject? entry, bool usable)
    {
        var button = entry?.GetComponent<IUsable>();
        if (button != null) button.Interactable = usable;
    }

    // ---- launching the side modes ----

    public void SteerLevel(int level_no)
    {
        Click();
        steerlevelno = level_no;
        Prefs.SetInt(MenuKeys.SteeringMode, 1);
        Prefs.SetInt(MenuKeys.PlayBtnHand, 1);
        Launch(SteeringMode.Entry, level_no);
        AdCall(a => a.HideBanner());
    }

    public void PuzzleLevel(int level_no)
    {
        Click();
        Prefs.SetInt(MenuKeys.PlayBtnHand, 1);
        Launch(CarEscapeMode.Entry, level_no);
        AdCall(a => a.HideBanner());
    }

    public void StuntModeLevel(int level_no)
    {
        Click();
        Launch(StuntMode.Entry, level_no);
    }

    public void SelectLevel2D(int level)
    {
        Time.TimeScale = 1f;
        Launch(DrawPathMode.Entry, level);
    }

    public void loadtrafficjamMode()
    {
        AdCall(a => a.HideBanner());
        // Bypasses the private Launch: null goes in place of a level, and neither the loading
        // screen nor the orientation is touched.
        PuzzleMode.Entry.Launch(Engine, null);
    }

    public void StuntLevelPlay() => Scenes.LoadScene(Screens.StuntLevelsName);

    /// <summary>The mode's hand-over, the loading screen, portrait where the mode turns, then its screen.</summary>
    private void Launch(GameMode mode, int level)
    {
        Show(LoadingScrn, true);
        // Start asks for landscape on each menu visit, so nothing here has to turn it back.
        if (mode.Portrait) device!.SetOrientation(MenuOrientation.Portrait);
        mode.Launch(Engine, level);
    }

    // ---- list arrows: held while pressed ----

    public void classicRightArrowdowwn() => classicscrollbarright = true;
    public void classicRightArrowup() { classicscrollbarright = false; RefreshLayout?.Invoke(); }
    public void classicLeftArrowDown() => classicscrollbarleft = true;
    public void classicLeftArrowUp() { classicscrollbarleft = false; RefreshLayout?.Invoke(); }
    public void challengeRightArrowdowwn() => challengescrollbarright = true;
    public void challengeRightArrowup() => challengescrollbarright = false;
    public void challengeLeftArrowDown() => challengescrollbarleft = true;
    public void challengeLeftArrowUp() => challengescrollbarleft = false;
    public void PuzzleRightArrowdowwn() => puzzlescrollbarright = true;
    public void PuzzleRightArrowup() => puzzlescrollbarright = false;
    public void PuzzleLeftArrowDown() => puzzlescrollbarleft = true;
    public void PuzzleLeftArrowUp() => puzzlescrollbarleft = false;
    public void PathParkRightArrowdowwn() => PathParkscrollbarright = true;
    public void PathParkRightArrowup() => PathParkscrollbarright = false;
    public void PathParkLeftArrowDown() => PathParkscrollbarleft = true;
    public void PathParkLeftArrowUp() => PathParkscrollbarleft = false;
}
