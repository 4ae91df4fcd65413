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
}
