/*
 * Clicks the traffic light, the arrow sign and the roof sign on level 3 and checks how they react
 * to single, repeated and badly timed taps. Open builds the game, and Click projects a prop's tap
 * point to the screen and drives the pointer there. The results are read from the props' own
 * state, mainly their animator states, so the tests step the game a few frames after a click
 * before looking.
 */
using System.Numerics;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>The props round the lot, tapped through the pointer the way a player clicks them.</summary>
public sealed class PuzzlePropTests
{
    private static TestGame Open() => new("Game", setup: g => g.Engine.Services.Register(g.Host.Options with { Level = 3 }));

    /// <summary>A click (press and release) on the middle of the prop's tap box.</summary>
    private static void Click(TestGame g, EnvironmentProp prop)
    {
        // One frame runs with the button down and one with it up, so the game sees both changes. A
        // click therefore uses up two frames of game time.
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        var s = cam.WorldToScreenPoint(prop.TapPoint);
        g.Engine.Input.PointerPosition = new Vector2(s.X, s.Y);
        g.Engine.Input.SetPointer(0, true);
        g.Frames(1);
        g.Engine.Input.SetPointer(0, false);
        g.Frames(1);
    }

    [Fact]
    public void A_click_on_the_traffic_light_spins_it_and_a_second_within_two_seconds_does_nothing()
    {
        using var g = Open();
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var light = g.Get<PuzzleProps>().Get<TrafficLight>()!;
        Click(g, light);
        g.Frames(2);
        Assert.True(light.Animator.IsInState("Tap"));
        float first = light.lastTimeTap;
        g.Seconds(1.2);
        Assert.True(light.Animator.IsInState("Idle"));
        Click(g, light);
        g.Frames(2);
        // An ignored tap must not restart the wait. The third click comes about 2.2 s after the
        // first but only about 1 s after this one, and it has to work.
        Assert.Equal(first, light.lastTimeTap);
        Assert.False(light.Animator.IsInState("Tap"));
        g.Seconds(1);
        Click(g, light);
        g.Frames(2);
        Assert.True(light.Animator.IsInState("Tap"));
    }

    [Fact]
    public void The_arrow_sign_fires_one_top_arrow_for_a_burst_of_taps_and_one_each_for_taps_two_seconds_apart()
    {
        using var g = Open();
        g.Seconds(2.2);
        var sign = g.Get<PuzzleProps>().Get<ArrowSign>()!;
        for (int i = 0; i < 5; i++)
        {
            Click(g, sign);
            g.Seconds(0.15);
        }
        Assert.Equal(new[] { "Top Arrow First Trigger" }, sign.Fired);
        for (int i = 0; i < 5; i++)
        {
            g.Seconds(2);
            Click(g, sign);
        }
        // The burst gives one trigger and the five spaced taps give five more, so the names wrap
        // round to First after Fourth.
        Assert.Equal(new[] { "First", "Second", "Third", "Fourth", "First", "Second" }.Select(n => $"Top Arrow {n} Trigger"), sign.Fired);
    }

    [Fact]
    public void The_roof_sign_falls_at_the_first_click_and_stays_down()
    {
        using var g = Open();
        g.Seconds(3.5);
        var sign = g.Get<PuzzleProps>().Get<BuildingSign>()!;
        var board = sign.Transform.Find("Board")!;
        Click(g, sign);
        g.Seconds(1);
        Assert.True(sign.hasFallen);
        Assert.True(sign.Animator.IsInState("Fallen"));
        float tipped = board.LocalEulerAngles.X;
        Assert.True(tipped > 60, $"the board stands at {tipped} degrees");
        Click(g, sign);
        g.Seconds(3);
        // The angle is compared with the one measured after the fall, so a second click may
        // neither raise the board nor tip it further.
        Assert.Equal(tipped, board.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Left_alone_the_traffic_light_flickers_one_light_for_a_second_now_and_then()
    {
        using var g = Open();
        var light = g.Get<PuzzleProps>().Get<TrafficLight>()!;
        TankerPark.Platform.Core.GameObject? seen = null;
        double since = 0, back = 0;
        // Runs for at most 3600 frames and stops as soon as back is set. Both times are sampled
        // once a frame, which is why the length is compared to one decimal only.
        for (int frame = 0; frame < 60 * 60 && back == 0; frame++)
        {
            g.Frames(1);
            if (seen == null && light.Flickering != null) { seen = light.Flickering; since = g.Time; Assert.False(seen.ActiveSelf); }
            else if (seen != null && light.Flickering == null) back = g.Time;
        }
        Assert.NotNull(seen);
        Assert.True(seen!.ActiveSelf, "the light came back on");
        Assert.Equal(1.0, back - since, 1);
    }
}
