/*
 * Starts levels from the menu's level buttons. Level 1 has its own path, open without a selected
 * truck; the others go through StartTruckLevel, which checks the selected truck's progress first.
 * Both store the zero-based level number, show the loading screen, load the scene and then report
 * the click under a name that LevelClickEvent also defines.
 */
using TankerPark.Game.Progress;

namespace TankerPark.Game.Menu;

public sealed partial class MainMenuTruck
{
    public void Level1()
    {
        Prefs.SetInt(MenuKeys.PlayBtnHand, 1);
        Click();
        // Zero-based, so level 1 is stored as 0.
        intStaticLevelNumber = 0;
        Show(LoadingScrn, true);
        LoadScene();
        analytics!.EventMessage("whitetruck1_click");
    }

    public void Level2() => StartTruckLevel(2);
    public void Level3() => StartTruckLevel(3);
    public void Level4() => StartTruckLevel(4);
    public void Level5() => StartTruckLevel(5);
    public void Level6() => StartTruckLevel(6);
    public void Level7() => StartTruckLevel(7);
    public void Level8() => StartTruckLevel(8);
    public void Level9() => StartTruckLevel(9);
    public void Level10() => StartTruckLevel(10);
    public void Level11() => StartTruckLevel(11);
    public void Level12() => StartTruckLevel(12);
    public void Level13() => StartTruckLevel(13);
    public void Level14() => StartTruckLevel(14);
    public void Level15() => StartTruckLevel(15);
    public void Level16() => StartTruckLevel(16);
    public void Level17() => StartTruckLevel(17);
    public void Level18() => StartTruckLevel(18);
    public void Level19() => StartTruckLevel(19);
    public void Level20() => StartTruckLevel(20);
    public void Level21() => StartTruckLevel(21);
    public void Level22() => StartTruckLevel(22);
    public void Level23() => StartTruckLevel(23);
    public void Level24() => StartTruckLevel(24);
    public void Level25() => StartTruckLevel(25);
    public void Level26() => StartTruckLevel(26);
    public void Level27() => StartTruckLevel(27);
    public void Level28() => StartTruckLevel(28);
    public void Level29() => StartTruckLevel(29);
    public void Level30() => StartTruckLevel(30);

    /// <summary>Level button 1 .. 30, as the layout calls it.</summary>
    public void StartLevelButton(int level)
    {
        // Level 1 has no level before it to be cleared, so it cannot take the gated path.
        if (level == 1) Level1();
        else StartTruckLevel(level);
    }

    /// <summary>
    /// Gives up after the click sound when no truck is selected or the level before is not cleared
    /// for that truck. Level 5, for example, needs level 4 cleared and is stored as 4.
    /// </summary>
    private void StartTruckLevel(int level)
    {
        Click();
        if (Ledger.Selected is not { } truck) return;
        if (!Ledger.IsCleared(level - 1, truck)) return;
        intStaticLevelNumber = level - 1;
        Show(LoadingScrn, true);
        LoadScene();
        // Some truck and level pairs have no event, and then nothing is sent.
        if (LevelClickEvent(truck, level) is { } name) analytics!.EventMessage(name);
    }

    /// <summary>
    /// Both start paths set the level number before calling this.
    /// </summary>
    public void LoadScene()
    {
        Scenes.LoadScene(2);
        AdCall(a => a.HideBanner());
    }

    /// <summary>The event a level button sends for the selected truck; null where none is sent.</summary>
    public static string? LevelClickEvent(TruckKind truck, int level)
    {
        // These two checks come before the switch: level 1 shares one name across trucks, and the
        // New truck uses one name for all its other levels.
        if (level == 1) return "whitetruck1_click";
        if (truck == TruckKind.New) return "newredtruck_click";
        // Joins the truck's stem, the number and the suffix, so the number in a name may differ
        // from the level played.
        string Stem(TruckKind k, int n) => TruckRoster.Get(k).EventStem + n + "_click";
        // The first matching arm wins, so 3 and 4 must stay above the <= 15 arm, which would
        // otherwise take them. Levels from 21 up reuse the level 3 names: level 25 on White gives
        // its stem plus 3_click, and on Blue gives null. Levels 17 to 20 reuse number 15, and 16
        // has its own number only for White and Red.
        return level switch
        {
            2 => Stem(truck, 2),
            3 or >= 21 => truck switch
            {
                TruckKind.Blue => null,
                TruckKind.NoJoint => "nojoitTruck3_click",
                _ => Stem(truck, 3),
            },
            4 => truck switch
            {
                TruckKind.Red => "bluetruck4_click",
                TruckKind.Blue => "redtruck4_click",
                TruckKind.NoJoint => "nojointTruck3_click",
                _ => Stem(truck, 4),
            },
            <= 15 => Stem(truck, level),
            16 => truck is TruckKind.White or TruckKind.Red ? Stem(truck, 16) : Stem(truck, 15),
            _ => Stem(truck, 15),
        };
    }
}
