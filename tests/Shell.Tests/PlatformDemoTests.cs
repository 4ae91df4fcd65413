/*
 * Drives the demo screen by simulated pointer input and by its own timed drag, then reads the
 * box's position, the zone and the camera angles. Open starts the screen and hands the game and
 * its board to the test, which must dispose the game. PointerAt turns a board point into a screen
 * point, so that the tests can aim in the same coordinates as the box's position.
 */
using System.Numerics;
using TankerPark.Game.PlatformDemo;
using TankerPark.Platform.Physics2D;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Tests;

/// <summary>The demo screen's 2D board: the box goes where the pointer or the demo drag takes it, as far as the walls let it.</summary>
public class PlatformDemoTests
{
    /// <summary>
    /// How far the box's face may be from the wall's and still count as touching it.
    /// </summary>
    private const float Flush = 0.02f;
    /// <summary>
    /// Half the inside's width to the right of the board's middle, put through World because the
    /// box's position is compared in those coordinates.
    /// </summary>
    private static readonly float RightFace = PlatformDemoBoard.World(new Vector2(PlatformDemoBoard.Inside.X / 2, 0)).X;

    private static (TestGame g, BoardDemo board) Open()
    {
        var g = new TestGame(PlatformDemoScreen.Name);
        g.Frames(2);
        return (g, g.Get<BoardDemo>());
    }

    private static void PointerAt(TestGame g, BoardDemo board, Vector2 boardPoint) => g.Engine.Input.PointerPosition = board.ScreenPoint(boardPoint);

    [Fact]
    public void A_box_dragged_by_the_pointer_past_the_right_wall_stops_flush_in_the_zone_and_the_view_stays_put()
    {
        var (g, board) = Open();
        // A variable from a deconstructed tuple can't be declared with using, so a second name
        // disposes the game.
        using var _g = g;
        var orbit = g.Get<OrbitCameraController>();
        // The same drag could also turn the camera, so its angles are kept to compare at the end.
        float yaw = orbit.Yaw, pitch = orbit.Pitch;
        var start = board.Box.Position;
        Assert.True(Vector2.Distance(PlatformDemoBoard.World(PlatformDemoBoard.Home), start) < 1e-3f, $"the box should wait at home, it is at {start}");

        // The pointer has to be over the box before the button goes down, or the press would miss
        // it.
        PointerAt(g, board, start);
        g.Engine.Input.SetPointer(0, true);
        g.Frames(2);
        Assert.True(board.HeldByPointer, "a press on the box should grab it");
        // Half a cell a frame, on to five cells past the wall's face.
        float right = RightFace + 5f;
        for (var p = start; p.X < right; p.X += 0.5f)
        {
            PointerAt(g, board, p);
            g.Frames(1);
            // Checked after each step, so that a box which sinks in for one frame and is pushed
            // out again fails too.
            Assert.True(board.Box.Position.X + PlatformDemoBoard.BoxSide / 2 < RightFace + Flush, $"the box should never sink into the wall, its face reached {board.Box.Position.X + 1:F3} (wall at {RightFace})");
        }
        g.Engine.Input.SetPointer(0, false);
        g.Frames(3);

        float face = board.Box.Position.X + PlatformDemoBoard.BoxSide / 2;
        Assert.True(MathF.Abs(face - RightFace) < Flush, $"the box should rest flush at the wall ({RightFace}), its face is at {face:F4}");
        Assert.True(MathF.Abs(board.Box.Position.Y - start.Y) < Flush, $"a straight drag should keep the box's height, it is {board.Box.Position.Y - start.Y:F4} off");
        Assert.True(board.Zone.Lit, "the zone should light with the box in it");
        // A single entry shows that the box, pressed against the wall for many frames, did not
        // flicker in and out of the zone.
        Assert.Equal(1, board.Zone.Entries);
        Assert.False(board.Held);
        // Forces and gravity don't move a kinematic body, so the box stays where it was let go.
        Assert.Equal(RigidbodyType2D.Kinematic, board.Box.BodyType);
        Assert.Equal((yaw, pitch), (orbit.Yaw, orbit.Pitch));
    }

    [Fact]
    public void Left_alone_the_demo_drag_puts_the_box_in_the_zone_and_takes_it_out_and_a_touch_takes_the_box_from_it()
    {
        var (g, board) = Open();
        using var _g = g;
        g.Until(() => board.Zone.Lit, 4, "the demo drag to bring the box into the zone");
        // The zone may light before the box has reached the wall, so the flush check waits until
        // the first leg is over.
        g.Until(() => board.Leg == 1, 3, "the first leg to end against the right wall");
        float face = board.Box.Position.X + PlatformDemoBoard.BoxSide / 2;
        Assert.True(MathF.Abs(face - RightFace) < Flush, $"the demo drag should leave the box flush at the wall ({RightFace}), its face is at {face:F4}");
        g.Until(() => !board.Zone.Lit, 4, "the demo drag to take the box out of the zone again");

        // Mid-way home: a press on the box takes it, and held still, the box stays under it.
        Assert.True(board.Held && !board.HeldByPointer, "the demo drag should be under way");
        // Aiming at the box's present place makes the grab start without a pull to one side.
        PointerAt(g, board, board.Box.Position);
        g.Engine.Input.SetPointer(0, true);
        g.Frames(2);
        // Read only after the press has had two frames to act, as the demo drag may move the box
        // until then.
        var at = board.Box.Position;
        g.Seconds(1);
        Assert.True(board.HeldByPointer, "the press should take the box from the demo drag");
        Assert.True(Vector2.Distance(at, board.Box.Position) < 0.05f, $"the held box should stay under the still pointer, it went from {at} to {board.Box.Position}");
        g.Engine.Input.SetPointer(0, false);
        g.Frames(2);
        // Letting go must leave the box free, with the demo drag not taking it up again at once.
        Assert.False(board.Held);
    }
}
