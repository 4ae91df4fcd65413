/*
 * Drives simulated vehicles over a flat ground box and checks suspension, steering, reversing,
 * wheel contact, tyre grip and engine sound. A test builds a car, lets it settle, sets Controls,
 * runs the physics for some seconds and then reads the controller, its wheels or the sound source.
 * Controls stay in force until they are replaced, so each new DriveInput also releases whatever it
 * does not name. The limits are loose because the values come out of a simulation.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Tests.Physics;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Platform.Tests.Vehicles;

public class VehicleTests
{
    /// <summary>A 1,000 kg cart: a box body and four wheels of radius 0.4 with 0.3 of travel, front wheels steering.</summary>
    private static (PhysicsFixture f, VehicleController car) Cart()
    {
        // The ground is 1 thick and centred at -0.5, so its surface lies at height 0.
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var go = f.Engine.CreateObject("Cart");
        go.Transform.Position = new Vector3(0, 0.6f, 0);
        // The collider sits on a child object while the Rigidbody is on the cart itself, so the
        // body has to take its shape from below it.
        var body = f.Engine.CreateObject("Body", go);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.4f, 3f));
        go.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.CenterOfMass = new Vector3(0, 0.3f, 0); });
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var w = f.Engine.CreateObject("Wheel", go);
            w.Transform.LocalPosition = new Vector3(x, 0.25f, z);
            // Positive z is the front: those two wheels steer, while the rear two drive and take
            // the handbrake.
            w.AddComponent<Wheel>(wh => { wh.Radius = 0.4f; wh.SuspensionTravel = 0.3f; wh.Steer = z > 0; wh.Drive = z < 0; wh.Handbrake = z < 0; });
        }
        // Added last, once the body and the four wheels it works with are in place.
        var car = go.AddComponent<VehicleController>(v => { v.MaxSpeed = 30f; v.EngineTorque = 300f; });
        return (f, car);
    }

    [Fact]
    public void At_rest_the_springs_carry_the_body_at_half_travel_on_all_wheels()
    {
        var (f, car) = Cart();
        // The cart starts above its resting height, so it needs time to drop and for the bouncing
        // to die out.
        f.Seconds(3);
        Assert.Equal(4, car.GroundedWheels);
        foreach (var w in car.Wheels)
            Assert.True(MathF.Abs(w.Compression - 0.15f) < 0.03f, $"each wheel should sit at half its 0.3 travel, one sits at {w.Compression:F3}");
        Assert.True(car.Body.Velocity.Length() < 0.01f, $"the cart should be still, moving at {car.Body.Velocity.Length():F3}");
    }

    [Fact]
    public void Steering_narrows_to_the_high_speed_angle_at_the_set_speed()
    {
        var (f, car) = Cart();
        car.LowSpeedSteerAngle = 30f; car.HighSpeedSteerAngle = 8f; car.HighSpeedSteerAngleAtSpeed = 20f;
        // Lets the cart settle on its springs before the steering is tried at a standstill.
        f.Seconds(1);
        car.Controls = new DriveInput { Steer = 1f };
        f.Seconds(1);
        Assert.True(MathF.Abs(car.CurrentSteerAngle - 30f) < 0.5f, $"at a standstill full lock should be 30 degrees, is {car.CurrentSteerAngle:F1}");
        car.Controls = new DriveInput { Gas = 1f };
        // Speed has to be built up without steering first, since the angle depends on it.
        f.Engine.RunUntil(() => car.SpeedKmh >= 20f, 20f, 0.02f);
        // Gas stays on so that the cart does not fall back below 20 km/h, where the angle would
        // widen again.
        car.Controls = new DriveInput { Gas = 1f, Steer = 1f };
        f.Seconds(0.5f);
        Assert.True(MathF.Abs(car.CurrentSteerAngle - 8f) < 2f, $"above 20 km/h full lock should have narrowed to about 8 degrees, is {car.CurrentSteerAngle:F1}");
        var front = car.Wheels.First(w => w.Steer);
        // The steered wheels take exactly the angle that the controller reports, with no
        // tolerance.
        Assert.Equal(car.CurrentSteerAngle, front.SteerAngle);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_and_gas_goes_forward_again()
    {
        var (f, car) = Cart();
        f.Seconds(1);
        // The same pedal brakes a moving car and backs up a standing one; backward speed is
        // reported as negative.
        car.Controls = new DriveInput { Brake = 1f };
        f.Seconds(3);
        Assert.True(car.Reversing && car.SpeedKmh < -5f, $"holding the brake from rest should back up, speed {car.SpeedKmh:F1} km/h");
        // Allows 5 percent over the limit, as the drive may overshoot slightly before it is held
        // back.
        Assert.True(car.SpeedKmh >= -car.ReverseMaxSpeed * 1.05f, $"reverse should keep under {car.ReverseMaxSpeed} km/h, went {car.SpeedKmh:F1}");
        car.Controls = new DriveInput { Gas = 1f };
        // Four seconds cover both halves of the change: stopping the backward roll and then
        // passing 5 km/h forwards.
        f.Seconds(4);
        Assert.True(!car.Reversing && car.SpeedKmh > 5f, $"gas should stop the reversing and drive forward, speed {car.SpeedKmh:F1} km/h");
        Assert.True(car.EngineRPM > car.MinEngineRPM && car.EngineRPM <= car.MaxEngineRPM, $"revs {car.EngineRPM:F0} should lie between {car.MinEngineRPM} and {car.MaxEngineRPM}");
    }

    /// <summary>
    /// A wheel that touches nothing has no collider, and the null name fails the comparison too.
    /// </summary>
    [Fact]
    public void Wheel_rays_stand_on_the_ground_not_on_the_vehicle_itself()
    {
        var (f, car) = Cart();
        f.Seconds(1);
        Assert.All(car.Wheels, w => Assert.Equal("Ground", w.GroundCollider?.Name));
    }

    /// <summary>
    /// Grip starts at 0.1 without slip, reaches 1 at 8 degrees and has dropped to 0.8 by 48. The -8
    /// row shows that the direction of the slip makes no difference there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(8f, 1f)]
    [InlineData(48f, 0.8f)]
    [InlineData(-8f, 1f)]
    public void Tyre_grip_peaks_near_eight_degrees_of_slip(float slip, float grip)
    {
        Assert.Equal(grip, Wheel.SlipCurve(slip), 3);
    }
}

/// <summary>
/// Builds its own car with the collider directly on the vehicle object, moved up by 0.5, and adds
/// EngineSound after the controller whose revs it follows.
/// </summary>
public class EngineSoundTests
{
    [Fact]
    public void The_hum_rises_in_pitch_with_the_revs()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var go = f.Engine.CreateObject("Car");
        go.Transform.Position = new Vector3(0, 0.3f, 0);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.6f, 0.4f, 3f); c.Center = new Vector3(0, 0.5f, 0); });
        go.AddComponent<Rigidbody>(r => r.Mass = 800f);
        foreach (var z in new[] { 1.2f, -1.2f })
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                var w = f.Engine.CreateObject("Wheel", go);
                w.Transform.LocalPosition = new Vector3(x, 0.25f, z);
                w.AddComponent<Wheel>(wh => { wh.Radius = 0.4f; wh.Drive = z < 0; wh.Steer = z > 0; });
            }
        var car = go.AddComponent<VehicleController>();
        var sound = go.AddComponent<EngineSound>();
        // After a second without gas the pitch is that of idling, the baseline for the comparison
        // below.
        f.Seconds(1);
        float idle = sound.Source.Pitch;
        car.Controls = new DriveInput { Gas = 1f };
        f.Seconds(2);
        Assert.True(sound.Source.Pitch > idle + 0.2f, $"pitch should rise with the revs: idle {idle:F2}, on the gas {sound.Source.Pitch:F2} at {car.EngineRPM:F0} rpm");
        Assert.True(sound.Source.Loop && sound.Source.IsPlaying);
        // Switching off the controller alone has to stop the loop, and within one step.
        car.Enabled = false;
        f.Steps(1);
        Assert.False(sound.Source.IsPlaying, "a truck on show, its controller off, should be silent");
    }
}
