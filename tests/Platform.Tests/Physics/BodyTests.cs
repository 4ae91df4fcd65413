/*
 * Checks rigid bodies against a real physics world: resting, teleporting, drag, kinematic and
 * frozen bodies, forces, bad input and interpolated poses. A test builds its scene through
 * PhysicsFixture, sets velocities or forces, advances time in steps of 0.02 s, then compares the
 * body with a value worked out by hand. The body holds the stepped pose and its Transform the one
 * shown, and several tests depend on telling the two apart.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Falling_box_comes_to_rest_on_the_ground_and_its_transform_follows()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = f.DynamicBox("Box", new Vector3(0, 3, 0), Vector3.One);
        f.Seconds(3);
        // The ground's top is at y 0 (centre -0.5, height 1) and the box is 1 high, so its centre
        // rests at 0.5.
        Assert.True(MathF.Abs(box.Position.Y - 0.5f) < 0.03f, $"box should rest with its centre 0.5 above the ground, got {box.Position.Y:F3}");
        Assert.True(box.Velocity.Length() < 0.01f, $"box should be still, speed {box.Velocity.Length():F4}");
        Assert.True(Vector3.Distance(box.Position, box.Transform.Position) < 1e-4f, "the transform should sit where the body is");
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, gravity: false);
        // Stepping first gives the body a simulated pose at the origin, which the later transform
        // change has to override.
        f.Steps(2);
        box.Transform.Position = new Vector3(10, 2, -4);
        f.Steps(1);
        Assert.True(Vector3.Distance(box.Position, new Vector3(10, 2, -4)) < 1e-3f, $"body should be where the transform was put, is at {box.Position}");
    }

    [Fact]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_each_second()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, gravity: false);
        box.Drag = 1f;
        box.Velocity = new Vector3(0, 0, 10);
        f.Seconds(1);
        // 50 steps of 1 / (1 + 0.02) give 3.72 m/s.
        Assert.True(MathF.Abs(box.Velocity.Z - 10f * MathF.Pow(1f / 1.02f, 50)) < 0.05f, $"speed after 1 s with drag 1 should be 3.72, got {box.Velocity.Z:F3}");
    }

    [Fact]
    public void Making_a_body_kinematic_stops_it_and_keeps_it_out_of_gravity()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", new Vector3(0, 5, 0), Vector3.One);
        box.Velocity = new Vector3(3, 0, 0);
        f.Steps(5);
        box.IsKinematic = true;
        // Taken after the switch, so leftover sideways speed or gravity acting in the next second
        // would show as distance from this point.
        Vector3 at = box.Position;
        f.Seconds(1);
        Assert.True(Vector3.Distance(at, box.Position) < 1e-4f, $"a kinematic body should stay put, moved {Vector3.Distance(at, box.Position):F4}");
        box.MovePosition(at + new Vector3(0, 0, 1));
        f.Steps(3);
        Assert.True(Vector3.Distance(box.Position, at + new Vector3(0, 0, 1)) < 1e-3f, $"MovePosition should carry the kinematic body 1 m, it is at {box.Position}");
    }

    [Fact]
    public void Frozen_axes_do_not_move_or_turn()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", new Vector3(0, 5, 0), Vector3.One);
        // The box still has gravity, so the frozen y is tested against a real pull, and the torque
        // below tests the frozen rotation. X stays free: 1 m/s for 1 s gives about 1 m.
        box.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        box.AddTorque(new Vector3(50, 50, 50), ForceMode.Impulse);
        box.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        f.Seconds(1);
        Assert.True(MathF.Abs(box.Position.Y - 5f) < 1e-3f, $"y is frozen, got {box.Position.Y}");
        Assert.True(box.Position.X > 0.9f, $"x is free and should have moved about 1 m, got {box.Position.X}");
        Assert.True(Rotation.Angle(box.Rotation, Quaternion.Identity) < 0.1f, "rotation is frozen");
    }

    /// <summary>
    /// With a value of 4 on 4 kg and a step of 0.02 s: Force gives 4 / 4 * 0.02 = 0.02,
    /// Acceleration ignores mass and gives 4 * 0.02 = 0.08, Impulse gives 4 / 4 = 1, and
    /// VelocityChange gives 4 as it stands.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.02f * 4f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_velocity_by_their_amount_at_once(ForceMode mode, float expectedDv)
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, mass: 4f, gravity: false);
        box.AddForce(new Vector3(4, 0, 0), mode);
        // No step runs before this read, so AddForce itself must have changed the velocity.
        Assert.True(MathF.Abs(box.Velocity.X - expectedDv) < 1e-4f, $"{mode} of 4 on 4 kg should change the speed by {expectedDv}, got {box.Velocity.X}");
    }

    [Fact]
    public void Explosion_pushes_away_and_up_and_not_beyond_its_radius()
    {
        var f = new PhysicsFixture();
        var near = f.DynamicBox("Near", new Vector3(2, 0, 0), Vector3.One, gravity: false);
        var far = f.DynamicBox("Far", new Vector3(20, 0, 0), Vector3.One, gravity: false);
        // The blast centre is level with the box, so a plain push away from it would give no
        // upward speed. The box is 2 m away, inside the radius of 5; the far one, at 20 m, must
        // keep exactly zero.
        near.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0, $"near box should fly away and up, velocity {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void Non_finite_values_are_refused_with_an_error_naming_the_object()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Crate7", Vector3.Zero, Vector3.One, gravity: false);
        // This good velocity goes in first, because it is the state that must survive the three
        // bad values that follow, given as velocity, force and transform position.
        box.Velocity = new Vector3(1, 0, 0);
        box.Velocity = new Vector3(float.NaN, 0, 0);
        box.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        box.Transform.Position = new Vector3(float.NaN, 0, 0);
        f.Steps(3);
        Assert.True(f.Engine.Log.Contains("'Crate7'"), "the refusal should be logged with the object's name");
        Assert.True(Mathf.IsFinite(box.Position) && MathF.Abs(box.Velocity.X - 1f) < 1e-4f, $"the body should keep its last good state, is at {box.Position} moving {box.Velocity}");
    }

    [Fact]
    public void Rendering_sees_an_interpolated_pose_and_logic_the_stepped_one()
    {
        var f = new PhysicsFixture();
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, gravity: false);
        box.Velocity = new Vector3(0, 0, 1);
        f.Steps(2);
        // The 0.03 s runs one step of 0.02 and leaves 0.01. At 1 m/s a step covers 0.02 m, so the
        // shown pose trails the stepped one by about 0.01 m, inside the 0.005 to 0.02 allowed
        // below.
        f.Engine.Frame(0.03f); // one step and half a step left over
        float stepped = box.Position.Z, shown = box.Transform.Position.Z;
        Assert.True(shown < stepped - 0.005f && shown > stepped - 0.02f, $"shown z {shown:F4} should be half a step behind the stepped {stepped:F4}");
        float? seen = null;
        box.GameObject.AddComponent<Probe>(p => p.OnUpdate = () => seen = p.Transform.Position.Z);
        // With 0.01 s left over, another 0.001 runs no new step, so the earlier stepped value
        // still holds. Update must read that value from the same Transform property that gave the
        // interpolated one after the frame.
        f.Engine.Frame(0.001f);
        Assert.Equal(stepped, seen!.Value, 4);
    }

    /// <summary>
    /// Runs a delegate from inside Update, which lets a test sample the transform at the moment
    /// game logic sees it.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
