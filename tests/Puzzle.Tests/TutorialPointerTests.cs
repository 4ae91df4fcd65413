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
        g.Frames(1);
        Assert.False(pointer.hand.ActiveSelf);
    }
}
