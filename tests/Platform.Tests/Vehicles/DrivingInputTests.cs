/*
 * Checks how VehicleInputSource turns on-screen controls, mouse, keyboard and gamepad into gas,
 * brake, steer and handbrake. Source builds an engine with a 1280 x 720 screen and selects one of
 * the schemes 0 to 2; a test then sets input state and calls Read with a time step. Read carries
 * steering over from one call to the next, so the number and order of the calls matter.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Platform.Tests.Vehicles;

public class DrivingInputTests
{
    /// <summary>
    /// Starts with the pointer at the screen's centre, where the tilt scheme steers straight ahead.
    /// Exceptions are rethrown so that a failing component fails the test.
    /// </summary>
    private static VehicleInputSource Source(int ctrl)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Input.ScreenSize = new Vector2(1280, 720);
        engine.Input.PointerPosition = new Vector2(640, 360);
        var source = engine.CreateObject("Input").AddComponent<VehicleInputSource>();
        Assert.True(source.SetScheme(ctrl));
        return source;
    }

    [Fact]
    public void Arrow_buttons_swing_the_steering_over_and_let_it_come_back()
    {
        var s = Source(0);
        s.Touch.Right = true;
        // One read of 0.1 s moves the steer by 0.3, a rate of 3 per second, so full lock takes
        // about a third of a second. The ten further reads run well past that and show that it
        // stops at 1.
        Assert.Equal(0.3f, s.Read(0.1f).Steer, 3);
        for (int i = 0; i < 10; i++) s.Read(0.1f);
        Assert.Equal(1f, s.Read(0.1f).Steer);
        s.Touch.Right = false;
        for (int i = 0; i < 10; i++) s.Read(0.1f);
        Assert.Equal(0f, s.Read(0.1f).Steer);
    }

    /// <summary>
    /// Steer is measured from the middle of the 1280 px window. It is not the plain share of the
    /// half width: 192 / 640 = 0.3 already gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(1280f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(640f + 192f, 0.5f)]
    public void Tilt_steers_by_the_mouse_across_the_window(float mouseX, float steer)
    {
        var s = Source(1);
        s.Engine.Input.PointerPosition = new Vector2(mouseX, 300);
        Assert.Equal(steer, s.Read(0.02f).Steer, 3);
    }

    [Fact]
    public void Tilt_keeps_its_last_steer_while_a_pedal_is_held()
    {
        var s = Source(1);
        s.Engine.Input.PointerPosition = new Vector2(1280, 300);
        // This read stores full right lock, the value that the next read must hold.
        s.Read(0.02f);
        s.Touch.Gas = true;
        s.Engine.Input.PointerPosition = new Vector2(1200, 650); // the pointer went over to the pedal
        var d = s.Read(0.02f);
        Assert.Equal(1f, d.Gas);
        Assert.Equal(1f, d.Steer);
    }

    /// <summary>
    /// The pointer goes from above the centre to its right, a quarter turn clockwise because y
    /// grows downwards. It does so in two steps of 45 degrees, and Turn adds them up.
    /// </summary>
    [Fact]
    public void The_steering_wheel_turns_with_the_pointer_swing_and_gives_half_lock_at_ninety_degrees()
    {
        var s = Source(2);
        var wheelObject = s.Engine.CreateObject("Wheel");
        var rect = wheelObject.AddComponent<RectTransform>();
        var wheel = wheelObject.AddComponent<SteeringWheelWidget>(w => w.Source = s);
        var centre = rect.WindowRect.Center;
        wheel.OnPointerDown(PointerAt(centre + new Vector2(0, -100)));
        wheel.Follow(centre + new Vector2(70, -70));
        wheel.Follow(centre + new Vector2(100, 0));
        Assert.Equal(90f, wheel.Turn, 1);
        s.Engine.Frame(0.001f);
        // 90 degrees gives 0.5, which puts full lock at 180 degrees if the steer grows evenly.
        Assert.Equal(0.5f, s.Read(0.02f).Steer, 2);
    }

    private static PointerEventData PointerAt(Vector2 p) => new() { Position = p };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Keyboard_and_gamepad_drive_in_every_scheme(int ctrl)
    {
        var s = Source(ctrl);
        var input = s.Engine.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.A, true);
        input.SetKey(Key.Space, true);
        var d = s.Read(0.02f);
        // Steer is at full lock after a single 0.02 s read, also in scheme 0, so keys do not go
        // through the gradual swing of the arrow buttons.
        Assert.True(d.Gas == 1f && d.Steer == -1f && d.Handbrake, $"scheme {ctrl}: keys should give gas, left lock and the handbrake");
        // The keys are let go first so that the second read shows the gamepad alone.
        input.SetKey(Key.W, false); input.SetKey(Key.A, false); input.SetKey(Key.Space, false);
        input.SetAxis(GamepadAxis.LeftTrigger, 0.7f);
        input.SetAxis(GamepadAxis.LeftX, 0.5f);
        d = s.Read(0.02f);
        Assert.True(d.Brake == 0.7f && d.Steer == 0.5f, $"scheme {ctrl}: the pad's trigger and stick should brake and steer, got {d.Brake} {d.Steer}");
    }

    /// <summary>
    /// The values sit just outside both ends of the range. Starting from scheme 2 makes a fallback
    /// to 0 visible.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_control_value_outside_zero_to_two_changes_nothing(int ctrl)
    {
        var s = Source(2);
        Assert.False(s.SetScheme(ctrl));
        Assert.Equal(DrivingScheme.SteeringWheel, s.Scheme);
    }
}
