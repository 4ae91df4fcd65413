/*
 * Checks an orbit camera controller by feeding fake pointer and wheel input into a headless engine
 * and reading back yaw, pitch, distance and position. A test builds its own Rig, whose constructor
 * wires up the input and runs one frame, then changes the input state and runs further frames,
 * because the controller reacts only while a frame runs. Damping is set to 0 so that the expected
 * values are reached in the same frame as the input.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class OrbitCameraTests
{
    private sealed class Wheel : IInputSource
    {
        /// <summary>
        /// Holds the scroll for the next frame only: Poll hands it over and resets it to zero, so
        /// one assignment zooms once.
        /// </summary>
        public float Notches;
        public void Poll(InputState state) { state.ScrollDelta = Notches; Notches = 0; }
    }

    private sealed class Rig
    {
        public readonly Wheel Wheel = new();
        public readonly Engine Engine = new(new EngineOptions { Headless = true, RethrowExceptions = true });
        public readonly OrbitCameraController Orbit;
        public bool OverUi;

        public Rig()
        {
            // The height has to stay 720, since the angles expected in the drag tests come from
            // DegreesPerScreenHeight divided by it.
            Engine.Input.ScreenSize = new Vector2(1000, 720);
            Engine.Input.AddSource(Wheel);
            // The lambda reads OverUi on each call, so a test can change the flag after the rig is
            // built.
            Touches.Of(Engine).IsOverUi = _ => OverUi;
            var cam = Engine.CreateObject("Camera");
            cam.AddComponent<Camera>();
            Orbit = cam.AddComponent<OrbitCameraController>(o => { o.Pivot = new Vector3(2, 0, 3); o.Yaw = 0; o.Pitch = 30; o.Distance = 10; o.Damping = 0; o.DegreesPerScreenHeight = 72f; });
            // Lets the controller place the camera, because the first test reads the transform
            // without running a frame of its own.
            Engine.Frame(1f / 60f);
        }

        /// <summary>
        /// Sets button and position before the frame, so the controller sees both changes together.
        /// </summary>
        public void Pointer(bool down, float x, float y)
        {
            Engine.Input.SetPointer(0, down);
            Engine.Input.PointerPosition = new Vector2(x, y);
            Engine.Frame(1f / 60f);
        }

        /// <summary>Press at one point, move in steps to another, lift.</summary>
        public void Drag(float dx, float dy)
        {
            // The press gets a frame of its own without movement, and the lift repeats the last
            // position, so the five steps between carry the whole drag.
            Pointer(true, 500, 300);
            for (int i = 1; i <= 5; i++) Pointer(true, 500 + dx * i / 5, 300 + dy * i / 5);
            Pointer(false, 500 + dx, 300 + dy);
        }
    }

    [Fact]
    public void The_camera_sits_on_its_sphere_looking_at_the_pivot()
    {
        var rig = new Rig();
        var t = rig.Orbit.Transform;
        Assert.Equal(10f, Vector3.Distance(t.Position, new Vector3(2, 0, 3)), 3);
        // The pivot is at height 0, so the expected height is 10 * sin(30°) = 5.
        Assert.Equal(10f * MathF.Sin(30f * Mathf.Deg2Rad), t.Position.Y, 3);
        Assert.True(t.Position.Z < 3f, "at yaw 0 the camera looks along +z from behind the pivot");
        Vector3 toPivot = Vector3.Normalize(new Vector3(2, 0, 3) - t.Position);
        Assert.True(Vector3.Dot(t.Forward, toPivot) > 0.9999f, "it looks at the pivot");
    }

    [Fact]
    public void Dragging_turns_the_view_by_the_drag_within_its_limits()
    {
        var rig = new Rig();
        // 72 degrees per 720 pixels: a tenth of a degree a pixel.
        rig.Drag(200, 100);
        // Yaw goes from 0 to 200 * 0.1 = 20, and pitch from 30 to 30 + 100 * 0.1 = 40.
        Assert.Equal(20f, rig.Orbit.Yaw, 3);
        Assert.Equal(40f, rig.Orbit.Pitch, 3);
        rig.Drag(0, 2000);
        Assert.Equal(rig.Orbit.MaxPitch, rig.Orbit.Pitch);
        rig.Drag(0, -5000);
        Assert.Equal(rig.Orbit.MinPitch, rig.Orbit.Pitch);
        rig.Orbit.MinYaw = -30; rig.Orbit.MaxYaw = 30;
        // Unclamped, this would take yaw from 20 to 20 - 90 = -70, well past the new limit of -30.
        rig.Drag(-900, 0);
        Assert.Equal(-30f, rig.Orbit.Yaw);
    }

    [Fact]
    public void Switched_off_it_ignores_drags_and_a_press_held_across_the_switch_stays_ignored()
    {
        var rig = new Rig();
        rig.Orbit.Enable = false;
        rig.Drag(300, 0);
        Assert.Equal(0f, rig.Orbit.Yaw);

        // Drawing a route: the press starts with orbit off; orbit comes back while the finger is still down.
        rig.Pointer(true, 500, 300);
        rig.Pointer(true, 550, 300);
        rig.Orbit.Enable = true;
        // These 100 pixels would add 10 degrees if the held press were picked up once orbit is on
        // again.
        rig.Pointer(true, 650, 300);
        rig.Pointer(false, 650, 300);
        Assert.Equal(0f, rig.Orbit.Yaw);

        // Switched off in the middle of a drag, it stops at once.
        rig.Pointer(true, 500, 300);
        rig.Pointer(true, 600, 300);
        Assert.Equal(10f, rig.Orbit.Yaw, 3);
        rig.Orbit.Enable = false;
        rig.Pointer(true, 800, 300);
        rig.Orbit.Enable = true;
        // Neither the move to 800 made while off nor this one after switching on may count, so yaw
        // keeps the 10 degrees of the first 100 pixels.
        rig.Pointer(true, 900, 300);
        rig.Pointer(false, 900, 300);
        Assert.Equal(10f, rig.Orbit.Yaw, 3);
    }

    [Fact]
    public void A_press_over_the_interface_never_turns_the_view_and_the_wheel_zooms_within_limits()
    {
        var rig = new Rig { OverUi = true };
        rig.Drag(300, 0);
        Assert.Equal(0f, rig.Orbit.Yaw);
        rig.OverUi = false;

        rig.Wheel.Notches = 1f;
        rig.Engine.Frame(1f / 60f);
        Assert.Equal(9f, rig.Orbit.Distance, 3);
        rig.Wheel.Notches = -200f;
        rig.Engine.Frame(1f / 60f);
        Assert.Equal(rig.Orbit.MaxDistance, rig.Orbit.Distance);
        Assert.Equal(rig.Orbit.MaxDistance, Vector3.Distance(rig.Orbit.Transform.Position, rig.Orbit.Pivot), 2);
    }
}
