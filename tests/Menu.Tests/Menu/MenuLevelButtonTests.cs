/*
 * Tests how the menu's level buttons decide between starting a level and ignoring the press. Each
 * test writes progress and, where needed, a truck's selection flag into a MenuRig, starts it and
 * calls the menu's methods directly. The results are read from the static level number, the active
 * scene's index and what the rig's fakes recorded. Preferences that start-up should read must be
 * set before Start, since Start runs the first frame.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;

namespace TankerPark.Game.Tests.Menu;

public class MenuLevelButtonTests
{
    /// <summary>
    /// A level opens once the one before it is cleared, so a test of level n passes n - 1 here.
    /// </summary>
    private static MenuRig Selected(TruckKind truck, int clearedUpTo) =>
        new MenuRig().Cleared(clearedUpTo).Set(TruckRoster.Get(truck).SelectionFlag, 1).Start();

    /// <summary>
    /// The event names are pinned letter for letter and follow no single formula, so they cannot be
    /// built from truck and level. In these rows Red and Blue swap names at level 4, levels 17 to
    /// 20 report a 15, levels 21 to 30 reuse the level 3 names, and New reports one name
    /// throughout. Null means the level starts but sends no event.
    /// </summary>
    [Theory]
    [InlineData(TruckKind.White, 2, "whitetruck2_click")]
    [InlineData(TruckKind.Red, 2, "redtruck2_click")]
    [InlineData(TruckKind.NoJoint, 2, "nojointTruck2_click")]
    [InlineData(TruckKind.White, 3, "whitetruck3_click")]
    [InlineData(TruckKind.Red, 3, "redtruck3_click")]
    [InlineData(TruckKind.Blue, 3, null)]
    [InlineData(TruckKind.Metallic, 3, "metallictruck3_click")]
    [InlineData(TruckKind.NoJoint, 3, "nojoitTruck3_click")]
    [InlineData(TruckKind.New, 3, "newredtruck_click")]
    [InlineData(TruckKind.White, 4, "whitetruck4_click")]
    [InlineData(TruckKind.Red, 4, "bluetruck4_click")]
    [InlineData(TruckKind.Blue, 4, "redtruck4_click")]
    [InlineData(TruckKind.Metallic, 4, "metallictruck4_click")]
    [InlineData(TruckKind.NoJoint, 4, "nojointTruck3_click")]
    [InlineData(TruckKind.New, 4, "newredtruck_click")]
    [InlineData(TruckKind.Metallic, 9, "metallictruck9_click")]
    [InlineData(TruckKind.Blue, 15, "bluetruck15_click")]
    [InlineData(TruckKind.White, 16, "whitetruck16_click")]
    [InlineData(TruckKind.Red, 16, "redtruck16_click")]
    [InlineData(TruckKind.Blue, 16, "bluetruck15_click")]
    [InlineData(TruckKind.Metallic, 16, "metallictruck15_click")]
    [InlineData(TruckKind.NoJoint, 16, "nojointTruck15_click")]
    [InlineData(TruckKind.New, 16, "newredtruck_click")]
    [InlineData(TruckKind.White, 17, "whitetruck15_click")]
    [InlineData(TruckKind.Red, 20, "redtruck15_click")]
    [InlineData(TruckKind.Blue, 18, "bluetruck15_click")]
    [InlineData(TruckKind.NoJoint, 19, "nojointTruck15_click")]
    [InlineData(TruckKind.White, 21, "whitetruck3_click")]
    [InlineData(TruckKind.Red, 25, "redtruck3_click")]
    [InlineData(TruckKind.Blue, 22, null)]
    [InlineData(TruckKind.Metallic, 30, "metallictruck3_click")]
    [InlineData(TruckKind.NoJoint, 28, "nojoitTruck3_click")]
    [InlineData(TruckKind.New, 30, "newredtruck_click")]
    public void An_open_level_starts_with_its_trucks_event(TruckKind truck, int level, string? expected)
    {
        var rig = Selected(truck, level - 1);
        // The method is found by its name, such as Level16; if it is renamed the lookup gives null
        // and the test throws here, with no compile error to warn of it.
        typeof(MainMenuTruck).GetMethod("Level" + level)!.Invoke(rig.Menu, null);
        // The static number counts from zero: level 16 is stored as 15.
        Assert.Equal(level - 1, MainMenuTruck.intStaticLevelNumber);
        Assert.Equal(2, rig.Engine.Scenes.ActiveScene.Index);
        // Compares the whole list, so a second or additional event fails as well as a wrong name.
        Assert.Equal(expected == null ? [] : [expected], rig.Analytics.Events);
        Assert.Contains("HideBanner", rig.Adverts.Calls);
    }

    /// <summary>
    /// The second row has level 4 within the cleared range, so only the missing truck stops it. In
    /// the third, 7 cleared levels open level 8 but not 9.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 2)]
    [InlineData(null, 5, 4)]
    [InlineData(TruckKind.White, 7, 9)]
    [InlineData(TruckKind.New, 0, 30)]
    public void A_locked_level_or_no_truck_does_nothing(TruckKind? truck, int cleared, int level)
    {
        var rig = new MenuRig().Cleared(cleared);
        if (truck is { } t) rig.Set(TruckRoster.Get(t).SelectionFlag, 1);
        rig.Start();
        // 99 is a marker no level uses (the highest is stored as 29), so any write by the button
        // shows.
        MainMenuTruck.intStaticLevelNumber = 99;
        rig.Menu.StartLevelButton(level);
        rig.Frame();
        Assert.Equal(99, MainMenuTruck.intStaticLevelNumber);
        Assert.Empty(rig.Analytics.Events);
        // The rig loads no scene itself, and the index stays at -1 until a level does.
        Assert.Equal(-1, rig.Engine.Scenes.ActiveScene.Index);
        // The click sound plays even when the press is refused.
        Assert.Equal(1, rig.Audio.Clicks);
    }

    [Fact]
    public void Level_1_starts_with_no_truck_selected()
    {
        // Nothing is cleared and no selection flag is set, yet level 1 starts and reports the
        // white truck's event, unlike the other levels, which need a truck.
        var rig = new MenuRig().Start();
        rig.Menu.Level1();
        Assert.Equal(0, MainMenuTruck.intStaticLevelNumber);
        Assert.Equal(["whitetruck1_click"], rig.Analytics.Events);
        Assert.Equal(1, rig.Int("playbtnhand"));
        Assert.Equal(2, rig.Engine.Scenes.ActiveScene.Index);
    }

    [Fact]
    public void An_advert_failure_is_logged_and_the_level_still_loads()
    {
        var rig = Selected(TruckKind.White, 3).Set("FromSplash", 1);
        // Set after Start, so start-up runs with working adverts and only the level button meets
        // the failure. Level4 is called directly, so an exception it let through would fail the
        // test.
        rig.Adverts.Fail = true;
        rig.Menu.Level4();
        Assert.Equal(2, rig.Engine.Scenes.ActiveScene.Index);
        Assert.True(rig.Engine.Log.Contains("Exception: advert service down"));
    }

    [Fact]
    public void Picking_a_truck_opens_the_level_list_with_its_locks()
    {
        var rig = new MenuRig().Cleared(7).Start();
        rig.Menu.ButtonTruckMetallicCylinder();
        Assert.Equal(TruckKind.Metallic, rig.Menu.Ledger.Selected);
        Assert.False(MenuRig.Shown(rig.Menu.panelvehicl));
        Assert.True(MenuRig.Shown(rig.Menu.panelLevel));
        // Covers of levels 2 .. 8 go, 9 .. 30 stay.
        Assert.Equal(Enumerable.Range(2, 29).Select(n => n > 8), rig.Menu.LevelLocks.Select(MenuRig.Shown));
        Assert.True(rig.Engine.Log.Contains("REWARD UNLOCK__++"));
    }
}
