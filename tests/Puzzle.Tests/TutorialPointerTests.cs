/*
 * Runs the game headless on level 1 and watches two hints for new players: the tutorial's swiping
 * hand and the wiggling next button. Each test registers its launch options in the setup callback,
 * steps frames until the wanted state is reached or the time runs out, and then samples the scene.
 */
using System.Numerics;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>The tutorial's hand on the level that has one.</summary>
public sealed class TutorialPointerTests
{
    [Fact]
    public void The_hand_shows_on_the_steps_car_slides_its_way_and_goes_when_the_tutorial_ends()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 1 }));
        g.Until(() => TutorialController.Active && UITouchHandler.Enabled, 5, "the tutorial of level 1 running");
        var pointer = g.Get<TutorialPointer>();
        var step = TutorialController.instance!.CurrentStep!.Value;
        Assert.True(pointer.hand.ActiveSelf);
        Assert.Equal(step.car, pointer.Car!.DataIndex);
        Assert.Equal(step.direction, pointer.Direction);

        // Over one cycle the hand travels the swipe's way from the car.
        var way = TutorialPointer.Way(step.direction);
        // Projects the hand's offset from the car onto the swipe direction and keeps the largest
        // value over 90 frames. The hand moves in a cycle, so one sample could catch it near the
        // start; the peak must pass 70% of Reach.
        float furthest = 0;
        for (int i = 0; i < 90; i++)
        {
            g.Frames(1);
            Assert.True(pointer.Car != null, $"frame {i}: the hand left the car (tutorial active {TutorialController.Active}, step {TutorialController.CurrentStepId}, game time {g.Time:0.00})");
            furthest = MathF.Max(furthest, Vector3.Dot(pointer.hand.Transform.Position - pointer.Car!.Position, way));
        }
        Assert.True(furthest > TutorialPointer.Reach * 0.7f, $"the hand slides {furthest} along the swipe");

    }

    [Fact]
    public void The_hand_goes_once_the_tutorial_is_played_through()
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 1, Autopilot = true }));
        g.Until(() => TutorialController.Active, 5, "the tutorial of level 1 running");
        var pointer = g.Get<TutorialPointer>();
        Assert.True(pointer.hand.ActiveSelf);
        g.Until(() => !TutorialController.Active, 20, "the tutorial played through by the autopilot's swipes");
        // The tutorial's end and the pointer's reaction may fall on different frames, so one more
        // is run before looking.
        g.Frames(1);
        Assert.False(pointer.hand.ActiveSelf);
    }
}

/// <summary>The completion panel's next button draws the eye on the first completions only.</summary>
public sealed class NextButtonAnimationTests
{
    [Theory]
    // completions shown before, animated now, counter after
    [InlineData(0, true, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 3)]
    [InlineData(3, false, 3)]
    public void The_next_button_wiggles_on_the_first_two_completions(int before, bool animated, int after)
    {
        using var g = new TestGame("Game", setup: t =>
        {
            t.Engine.Services.Register(t.Host.Options with { Level = 1, Autopilot = true });
            // Seeds the stored count before the game starts, standing for completions already
            // shown. Counts 0 and 1 wiggle and go up by one, 2 goes up to 3 without a wiggle, and
            // 3 stays put.
            t.Prefs.SetInt("nextAnimOff", before);
        });
        g.Until(() => GameController.WinStage, 20, "level 1 cleared");
        var next = g.Engine.GetSystem<TankerPark.Platform.UI.UiSystem>()!;
        g.Until(() => next.FindButton(nameof(GameController.NextBTn)) != null, 6, "the completion panel up");
        var rt = next.FindButton(nameof(GameController.NextBTn))!.GetComponent<TankerPark.Platform.UI.RectTransform>()!;
        // Collected over 40 frames because a wiggle swings back through zero, where a single look
        // would see no tilt. A lean of 1 or less does not count.
        bool moved = false;
        for (int i = 0; i < 40; i++)
        {
            g.Frames(1);
            moved |= MathF.Abs(Quarnel.UIAnimations.SignedZ(rt.Transform)) > 1;
        }
        Assert.Equal(animated, moved);
        Assert.Equal(after, g.Prefs.GetInt("nextAnimOff"));
    }
}
