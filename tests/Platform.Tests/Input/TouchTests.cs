/*
 * Checks how pointer input and scripted fingers turn into touches with a phase, a delta and a
 * press position. A test queues input, runs one engine frame, then reads the touches, because
 * phases advance with the frame and not with the input call. The mouse shows up as finger 0;
 * scripted fingers use ids 10 and 11 and go through Press, Move and Release.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.Tests.Input;

public class TouchTests
{
    private static (Engine engine, Touches touches) Make(Func<Vector2, bool>? overUi = null)
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var t = Touches.Of(e);
        t.IsOverUi = overUi ?? (_ => false);
        return (e, t);
    }

    /// <summary>
    /// Joins id and phase in touch order, so one string comparison also checks the number and order
    /// of touches; no touches gives an empty string.
    /// </summary>
    private static string Phases(Touches t)
    {
        var parts = new List<string>();
        for (int i = 0; i < t.TouchCount; i++) parts.Add($"{t.GetTouch(i).FingerId}:{t.GetTouch(i).Phase}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void Mouse_press_hold_move_release_reads_began_stationary_moved_ended_then_nothing()
    {
        var (e, t) = Make();
        var seen = new List<string>();
        // Input goes in before the frame that reads it. The first frame without the button still
        // lists the touch as Ended; the one after lists nothing.
        void Frame(bool down, float x) { e.Input.SetPointer(0, down); e.Input.PointerPosition = new Vector2(x, 100); e.Frame(1f / 60f); seen.Add(Phases(t)); }
        Frame(true, 50); Frame(true, 50); Frame(true, 80); Frame(false, 80); Frame(false, 80);
        Assert.Equal(new[] { "0:Began", "0:Stationary", "0:Moved", "0:Ended", "" }, seen);
    }

    [Fact]
    public void Delta_is_the_move_since_last_frame_and_the_press_position_stays()
    {
        var (e, t) = Make();
        e.Input.SetPointer(0, true); e.Input.PointerPosition = new Vector2(10, 20); e.Frame(1f / 60f);
        Assert.Equal(Vector2.Zero, t.GetTouch(0).DeltaPosition);
        e.Input.PointerPosition = new Vector2(15, 40); e.Frame(1f / 60f);
        e.Input.PointerPosition = new Vector2(18, 41); e.Frame(1f / 60f);
        var touch = t.GetTouch(0);
        // From (15, 40) to (18, 41) is (3, 1); measured from the press it would be (8, 21).
        Assert.Equal(new Vector2(3, 1), touch.DeltaPosition);
        Assert.Equal(new Vector2(10, 20), touch.PressPosition);
        Assert.Equal(new Vector2(18, 41), touch.Position);
    }

    [Fact]
    public void Click_inside_one_frame_still_begins_and_ends()
    {
        var (e, t) = Make();
        e.Input.TapPointer(0);
        e.Frame(1f / 60f);
        Assert.Equal("0:Began", Phases(t));
        e.Frame(1f / 60f);
        Assert.Equal("0:Ended", Phases(t));
    }

    [Fact]
    public void Scripted_fingers_run_beside_the_mouse_each_with_its_own_phase()
    {
        var (e, t) = Make();
        e.Input.SetPointer(0, true);
        t.Press(10, new Vector2(1, 1));
        e.Frame(1f / 60f);
        Assert.Equal("0:Began 10:Began", Phases(t));
        t.Move(10, new Vector2(5, 1));
        e.Frame(1f / 60f);
        Assert.Equal("0:Stationary 10:Moved", Phases(t));
        t.Release(10);
        e.Frame(1f / 60f);
        Assert.Equal("0:Stationary 10:Ended", Phases(t));
    }

    [Fact]
    public void A_press_that_begins_over_the_interface_stays_marked_after_it_slides_off()
    {
        // Points with y below 100 count as interface: finger 10 starts inside at y 50, finger 11
        // outside at y 500.
        var (e, t) = Make(p => p.Y < 100);
        t.Press(10, new Vector2(50, 50));
        t.Press(11, new Vector2(50, 500));
        e.Frame(1f / 60f);
        t.Move(10, new Vector2(50, 600));
        e.Frame(1f / 60f);
        Assert.True(t.TryGetFinger(10, out var overUi) && overUi.BeganOverUi, "finger 10 began over the interface");
        Assert.True(t.TryGetFinger(11, out var world) && !world.BeganOverUi, "finger 11 began over the world");
    }
}
