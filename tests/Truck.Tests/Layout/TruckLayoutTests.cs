/*
 * Walks one level through the states a player can see and collects the layout problems found in
 * each. The walk follows the game's order: opening, control chooser, fly-over, driving, rewind,
 * pause, then the end panels. Problems gather in one list that is judged at the end, so a single
 * run reports them for all the states it reached.
 */
using TankerPark.Game.Tests.Truck;
using TankerPark.Game.Truck.Rewind;
using TankerPark.Game.Shell.SafeArea;
using TankerPark.TestKit;

namespace TankerPark.Game.Tests.Layout;

/// <summary>Every state of the level screen, at 4:3, 16:9 and 21:9: no overlapping buttons or texts, nothing off the window or the safe area.</summary>
public sealed class TruckLayoutTests
{
    /// <summary>
    /// Each row is level, width, height and cutout. A cutout of 0 installs no inset, a positive one
    /// is an inset at the top, and a negative one is an inset at the side with its size negated.
    /// </summary>
    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (int level in new[] { 1, 10, 25 })
            foreach (var (w, h) in LayoutCheck.Shapes) data.Add(level, w, h, 0);
        // A notch along the top, and one at the side of a wide phone held sideways.
        data.Add(1, 1920, 1080, 80);
        data.Add(10, 2560, 1080, -120);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_state_of_the_level_screen_lays_out_cleanly(int levelNumber, int w, int h, int cutout)
    {
        SafeInset? inset = cutout > 0 ? new SafeInset(0, cutout, 0, 0) : cutout < 0 ? new SafeInset(-cutout, 0, 0, 0) : null;
        // The chooser is left unseen so that its layout gets checked too, and the window size is
        // set before the first screen is built.
        using var level = new TruckLevel(levelNumber, chooserSeen: false, setup: g =>
        {
            g.Engine.Input.ScreenSize = new System.Numerics.Vector2(w, h);
            if (inset != null) DesktopSafeArea.Install(g.Engine, inset);
        });
        var game = level.Game;
        var gm = level.Gm;
        var problems = new List<string>();
        void Check(string state)
        {
            LayoutCheck.Resize(game, w, h);
            problems.AddRange(LayoutCheck.Problems(game.Engine, $"level {levelNumber} {state}"));
        }

        Check("opening");
        // Either the chooser or the driving controls may come first, so the wait accepts both and
        // the steps below check which one is there.
        game.Until(() => gm.ControlPanel!.ActiveInHierarchy || gm.BtnPause!.ActiveSelf, 30, "the chooser or the controls");
        if (gm.ControlPanel!.ActiveInHierarchy)
        {
            Check("control chooser");
            game.Press("btnctrl");
        }
        game.Seconds(1);
        if (gm.SkipBtn!.ActiveInHierarchy)
        {
            Check("fly-over");
            game.Press("EndCutscene");
        }
        game.Until(() => gm.BtnPause!.ActiveInHierarchy && gm.ControlBtns!.ActiveInHierarchy, 60, "the driving controls");
        for (int i = 0; i < 8; i++)
        {
            game.Seconds(1);
            Check("driving " + (i + 1) + " s");
        }
        game.Press("FalseRigid");
        game.Frames(2);
        Assert.True(game.Get<GameManagerzz>().RewindSliderBtn!.ActiveInHierarchy, "the rewind panel is open");
        Check("rewind panel");
        game.Press("RewindPlayClick");
        game.Seconds(2);
        game.Press("ButtonPause");
        Check("pause panel");
        game.Press("ButtonResume");
        // These panels are switched on directly, since playing to each ending would take long;
        // each is hidden again before the next, or they would overlap.
        foreach (var panel in new[] { gm.gobjPanelComplete!, gm.gobjPanelFail!, gm.rewardpanel! })
        {
            panel.SetActive(true);
            Check(panel.Name);
            panel.SetActive(false);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
