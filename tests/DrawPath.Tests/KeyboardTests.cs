/*
 * Drives the draw-path screen with key taps alone and reads the effect from the game manager, the
 * clock, the visit count and the prefs. Each test opens its own game at level 1 and waits in
 * Loaded before the first key, so taps never race the loading panel.
 */
using TankerPark.Platform.Input;

namespace TankerPark.DrawPath.Tests;

/// <summary>The screen from the keyboard: Esc pauses and resumes, R restarts.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void Esc_pauses_and_resumes_and_R_restarts()
    {
        using var g = new DrawLevelGame(1);
        g.Loaded();
        g.Game.Tap(Key.Escape);
        Assert.True(g.Gm.Paused);
        Assert.True(g.Gm.PausePanel!.ActiveSelf);
        g.Game.Tap(Key.Escape);
        g.Game.Frames(2);
        Assert.False(g.Gm.Paused);
        Assert.Equal(1f, g.Game.Engine.Time.TimeScale);
        int visits = g.Visits;
        g.Game.Tap(Key.R);
        g.Game.Frames(2);
        Assert.Equal(visits + 1, g.Visits);
    }

    [Fact]
    public void Tab_walks_the_buttons_and_Enter_switches_the_music_off()
    {
        using var g = new DrawLevelGame(1);
        g.Loaded();
        var ui = g.Game.Engine.GetSystem<TankerPark.Platform.UI.UiSystem>()!;
        // Stops after six tabs, so a button missing from the focus order fails the assertion below
        // instead of looping.
        for (int i = 0; i < 6 && ui.Highlighted?.GameObject != g.Gm.soundOnButton; i++) g.Game.Tap(Key.Tab);
        Assert.Same(g.Gm.soundOnButton, ui.Highlighted?.GameObject);
        g.Game.Tap(Key.Enter);
        Assert.Equal(1, g.Game.Prefs.GetInt("SoundStatus"));
        Assert.False(g.Gm.Paused);
    }
}
