/*
 * Runs whole levels to check what start-up, completion and the keyboard do, mostly by setting
 * preferences before the level opens and then stepping time. Outcomes are forced by setting the
 * controller's completion or failure flag, which it acts on in the following frames. The last test
 * uses the level's engine to build a small object tree, collects it into a prop list, writes that
 * to disk and loads it back.
 */
using System.Numerics;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Tests.Truck;

/// <summary>Start-up choices, the upgrade scene at completion, the keyboard and the prop list collector.</summary>
public sealed class LevelFlowTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, -1)]   // an unknown scheme changes nothing
    public void Stored_scheme_is_applied_and_marked_at_start(int ctrl, int applied)
    {
        using var level = new TruckLevel(12, setup: g => g.Prefs.SetInt("Ctrl", ctrl));
        var gm = level.Gm;

        // AppliedScheme is -1 when the stored number matches no scheme: 7 gives -1 and leaves the
        // three markers on, while 2 gives 2 and leaves just the last one on.
        Assert.Equal(applied, gm.AppliedScheme);
        if (applied < 0) Assert.True(gm.btnarowliner!.ActiveSelf && gm.btntiltliner!.ActiveSelf && gm.btnsterliner!.ActiveSelf, "markers keep the layout's state");
        else Assert.Equal([ctrl == 0, ctrl == 1, ctrl == 2], [gm.btnarowliner!.ActiveSelf, gm.btntiltliner!.ActiveSelf, gm.btnsterliner!.ActiveSelf]);
    }

    [Fact]
    public void First_start_offers_the_chooser_and_keeps_the_marked_scheme_after_5_s()
    {
        using var level = new TruckLevel(1, chooserSeen: false);
        Assert.True(level.Gm.ControlPanel!.ActiveSelf);
        Assert.True(level.Gm.btnarowliner!.ActiveSelf && !level.Gm.btnsterliner!.ActiveSelf, "a fresh player's chooser marks the arrows");

        // Slightly more than the 5 s time-out, with no key pressed, so the choice can come from
        // the timer alone.
        level.Game.Seconds(5.3);

        Assert.False(level.Gm.ControlPanel.ActiveSelf);
        Assert.Equal(0, level.Game.Prefs.GetInt("Ctrl"));
        Assert.True(level.Gm.CutsceneCameraScript!.letsStart, "the intro follows the automatic choice");
    }

    [Theory]
    [InlineData(0, 10.0)]   // first clear of level 2: the upgrade scene plays before the panel
    [InlineData(1, 1.5)]    // after a level 9 start the scene is skipped
    public void Level_2_completion_plays_the_upgrade_scene_once(int upgradeSeen, double panelAfter)
    {
        using var level = new TruckLevel(2, setup: g => g.Prefs.SetInt("UpgradeCutScene", upgradeSeen));
        level.Gm.boolLevelComplete = true;
        level.Game.Frames(1);
        // Read one frame after completion, before the waits below, because the flag is needed as
        // it was when the flight began.
        bool flight = level.Gm.CutsceneCameraScript!.CompleteletsStart;

        // Brackets the moment the panel appears: for 1.5 it must be hidden at 1.3 s and visible by
        // 1.7 s.
        level.Game.Seconds(panelAfter - 0.2);
        Assert.False(level.Gm.gobjPanelComplete!.ActiveSelf);
        level.Game.Seconds(0.4);

        Assert.True(level.Gm.gobjPanelComplete.ActiveSelf);
        Assert.Equal(upgradeSeen == 0, flight);
        Assert.False(level.Gm.BlackScreen!.ActiveSelf);
    }

    [Fact]
    public void Keyboard_pauses_resumes_changes_camera_and_restarts_after_a_failure()
    {
        // Level 12 has no intro camera points, so the first Esc pauses; on level 1 it would go to
        // skipping the fly-over.
        using var level = new TruckLevel(12);
        var g = level.Game;

        g.Tap(Key.Escape);
        Assert.True(level.Gm.gobjPanelPause!.ActiveSelf);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        g.Tap(Key.Enter);
        Assert.False(level.Gm.gobjPanelPause.ActiveSelf);
        g.Tap(Key.C);
        Assert.Equal(2, level.Gm.cmracounter);

        level.Gm.boolLevelFail = true;
        g.Frames(2);
        g.Tap(Key.R);
        g.Frames(1);
        // Gm looks up the current controller on each use, so after R this reads the new one, whose
        // flag is true again. The failure had stopped time, hence the check on the time scale.
        Assert.True(level.Gm.boolFailingOnlyOnce, "R reloaded the level");
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void Level_editor_collects_props_and_stores_children_under_number_plus_100()
    {
        using var level = new TruckLevel(1);
        var e = level.Game.Engine;
        var root = e.CreateObject("LevelUnderEdit");
        var editor = root.AddComponent<levelsEditor>();
        var canopy = e.CreateObject("Canopy", root);
        // With getChilds set, the pump below is collected although it has no prefabData of its
        // own; the decoration has neither a prefabData nor such a parent and is left out.
        canopy.AddComponent<prefabData>(p => { p.prefabNumber = 16; p.prefabName = "Canopy"; p.getChilds = true; });
        canopy.Transform.Position = new Vector3(10, 0, 5);
        var pump = e.CreateObject("Pump", canopy);
        pump.Transform.LocalPosition = new Vector3(1, 0, 0);
        e.CreateObject("Decoration", root);

        editor.setArray();
        editor.saveData();

        Assert.Equal(2, editor.level.prefabs.Length);
        Assert.Equal((16, "Canopy"), (editor.level.prefabs[0].prefabNumber, editor.level.prefabs[0].name));
        // The child's number is its parent's plus 100, here 16 + 100 = 116, and its position is
        // stored in world space: 10 + 1 = 11 on X, not the local 1.
        Assert.Equal((116, "Canopy Child"), (editor.level.prefabs[1].prefabNumber, editor.level.prefabs[1].name));
        Assert.Equal(new Vector3(11, 0, 5), editor.level.prefabs[1].position);
        Assert.NotNull(TruckContent.Shipped().FindPrefab(116));

        // Written as a prop list file, it loads back as the level's props.
        string dir = Path.Combine(level.Game.DataDir, "levels");
        Directory.CreateDirectory(dir);
        editor.WriteTo(Path.Combine(dir, "edited.props.json"));
        // The with expression copies the level's record and changes just the list's name, which is
        // then looked up in the levels folder written above.
        var loaded = new TruckContent(level.Game.DataDir).LoadPropList(level.Layout.File with { Props = "edited.props.json" });
        Assert.Equal([16, 116], loaded.prefabs.Select(p => p.prefabNumber));
        Assert.Equal(new Vector3(11, 0, 5), loaded.prefabs[1].position);

        // Comes last because it empties the list that the checks and the file were made from.
        editor.deleteList();
        Assert.Empty(editor.level.prefabs);
    }
}
