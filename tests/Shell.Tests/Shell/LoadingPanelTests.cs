/*
 * Checks the pace of the loading panel: how its dots cycle, how its bar fills, holds and restarts,
 * and that hiding and showing it keeps one speed. Each test builds the panel by hand from a
 * scrollbar, and a label where needed, then advances game time and measures. The expected times
 * all follow from one tick every 0.07 s.
 */
using TankerPark.Game.Shell;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Shell;

public class LoadingPanelTests
{
    [Fact]
    public void Dots_cycle_every_nine_ticks_and_the_bar_fills_holds_and_restarts()
    {
        using var game = new TestGame(1);
        var go = game.Engine.CreateObject("Loading");
        // The panel stays inactive until its bar and label are assigned, so it is switched on
        // fully wired.
        go.SetActive(false);
        var bar = game.Engine.CreateObject("Bar", go).AddComponent<Scrollbar>();
        var label = game.Engine.CreateObject("Text", go).AddComponent<Text>();
        go.AddComponent<levelLoadingMenuStart>(l => { l.slider = bar; l.loadingTxt = label; });
        go.SetActive(true);

        // A tick at once and then every 0.07 s: texts change on ticks 3, 6 and 9.
        var seen = new List<string>();
        string last = "";
        game.Until(() =>
        {
            if (label.text != last) { last = label.text; seen.Add(last); }
            return seen.Count == 6;
        }, 2, "two rounds of dots");
        Assert.Equal([levelLoadingMenuStart.TwoDots, levelLoadingMenuStart.ThreeDots, levelLoadingMenuStart.OneDot,
                      levelLoadingMenuStart.TwoDots, levelLoadingMenuStart.ThreeDots, levelLoadingMenuStart.OneDot], seen);
        // Equal lengths mean the dots change without the text growing or shrinking.
        Assert.All(seen, s => Assert.Equal(13, s.Length));

        game.Until(() => bar.Value >= 1f, 7.5, "a full bar");
        double full = game.Time;
        // A hundredth of the bar per tick needs 100 ticks; the first comes at once, so the bar is
        // full after about 99 × 0.07 = 6.93 s.
        Assert.InRange(full, 6.9, 7.1);
        game.Until(() => bar.Value < 0.5f, 1.5, "the bar to start again");
        Assert.InRange(game.Time - full, 1.15, 1.3);
        Assert.True(bar.Value <= 0.02f);
    }

    [Fact]
    public void Showing_the_panel_again_does_not_double_its_speed()
    {
        using var game = new TestGame(1);
        var go = game.Engine.CreateObject("Loading");
        var bar = game.Engine.CreateObject("Bar", go).AddComponent<Scrollbar>();
        go.AddComponent<levelLoadingMenuStart>(l => l.slider = bar);
        game.Seconds(1);
        go.SetActive(false);
        go.SetActive(true);
        float before = bar.Value;
        game.Seconds(0.7);
        // A tick adds 0.01, so one running loop gives 0.10 or 0.11, and two would give about 0.20.
        Assert.InRange(bar.Value - before, 0.09f, 0.125f); // 10 or 11 ticks; twice as many when doubled
    }
}
