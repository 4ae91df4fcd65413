/*
 * Plays a two-event input script against level 3 and checks that two short drags on different cars
 * both count as moves, however few frames lie between them. DragOn finds each car's roof on screen
 * and turns it into script coordinates. The events then go to an InputScriptPlayer added as an
 * input source, and the game is stepped frame by frame while the second car is watched.
 */
using System.Numerics;
using TankerPark.App.Hosting;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.Rendering;

namespace TankerPark.Puzzle.Tests;

/// <summary>Scripted drags through the host's input-script player and the puzzle's pointer, as the command line plays them.</summary>
public sealed class PuzzlePointerTests
{
    /// <summary>
    /// The count covers earlier moves too, so callers subtract a figure taken beforehand.
    /// </summary>
    private static int Moves(TestGame g) => g.Engine.Log.Recent.Count(l => l.Contains("TryMove+", StringComparison.Ordinal));

    /// <summary>A drag of 120 reference pixels along the car's axis, from its roof, in reference pixels (1920 x 1080, y down).</summary>
    private static Vector2[] DragOn(TestGame g, MovableController car)
    {
        var cam = g.Engine.MainCamera()!;
        var s = cam.WorldToScreenPoint(car.Position + new Vector3(0, 0.6f, 0));
        // Dividing by the screen size first makes the script independent of the window: (640, 360)
        // in 1280 x 720 becomes (960, 540).
        var from = new Vector2(s.X, s.Y) / g.Engine.Input.ScreenSize * new Vector2(InputScriptPlayer.ReferenceLong, InputScriptPlayer.ReferenceShort);
        var along = Game.Puzzle.Data.GridPlacement.AlongX(car.Data.angle) ? new Vector2(120, 0) : new Vector2(0, 120);
        return [from, from + along];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void Two_quick_drags_on_two_cars_both_send_their_car(int framesBetween)
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 3 }));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        g.Seconds(0.5);
        Assert.False(TutorialController.Active);
        var lc = LevelController.instance!;
        var (a, b) = (lc.movables[0], lc.movables[1]);
        double t = g.Time + 0.1, length = 6 * TestGame.Dt;
        // Times are absolute game time. With framesBetween at 0, the second drag begins at the
        // moment the first ends.
        var script = new[]
        {
            new InputEvent(1, t, InputEventKind.Drag) { Points = DragOn(g, a), Duration = length },
            new InputEvent(2, t + length + framesBetween * TestGame.Dt, InputEventKind.Drag) { Points = DragOn(g, b), Duration = length },
        };
        int before = Moves(g);
        g.Engine.Input.AddSource(new InputScriptPlayer(g.Engine, script));
        bool bMoved = false;
        for (int i = 0; i < 40; i++)
        {
            g.Frames(1);
            // Latched every frame, because the motion may be over by the last one.
            bMoved |= b.isMoving || b.isCollisionMovement || b.IsFinishing;
        }
        Assert.Equal(2, Moves(g) - before);
        Assert.True(bMoved, "the second drag's car never moved");
    }
}
