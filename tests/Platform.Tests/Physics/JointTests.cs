/*
 * Checks hinge and fixed joints between two dynamic boxes by stepping the engine and measuring
 * poses. Hitch builds the cab and trailer that three of the tests start from, while the
 * fixed-joint test places its own pair. The hinge lives on the trailer's object and names the cab
 * as its connected body. Gravity is off, so movement comes from the torques and velocities a test
 * sets.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The trailer's front face is at z -3.2 + 2 = -1.2 and the cab's rear at -1. The anchor, 2.1
    /// ahead of the trailer's centre, lands at -1.1, midway in that gap.
    /// </summary>
    private static (PhysicsFixture f, Rigidbody a, Rigidbody b, HingeJoint hinge) Hitch(float mass)
    {
        var f = new PhysicsFixture();
        var a = f.DynamicBox("Cab", Vector3.Zero, new Vector3(2, 1, 2), mass, gravity: false);
        var b = f.DynamicBox("Trailer", new Vector3(0, 0, -3.2f), new Vector3(2, 1, 4), mass, gravity: false);
        var hinge = b.GameObject.AddComponent<HingeJoint>(h =>
        {
            h.ConnectedBody = a; h.Anchor = new Vector3(0, 0, 2.1f); h.Axis = Vector3.UnitY;
            h.UseLimits = true; h.MinAngle = -40; h.MaxAngle = 40;
        });
        return (f, a, b, hinge);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6000f)]
    public void A_hitch_limit_holds_under_a_hard_twist_at_any_mass(float mass)
    {
        var (f, a, b, hinge) = Hitch(mass);
        a.Constraints = RigidbodyConstraints.FreezeAll;
        float worst = 0f, yaw = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Torque scales with mass as the box's inertia does, so 1 kg and 6000 kg turn alike
            // and share one set of bounds.
            b.AddTorque(new Vector3(0, 30f * mass, 0), ForceMode.Force);
            f.Steps(1);
            yaw = Rotation.SignedAngle(Vector3.UnitZ, b.Transform.Forward, Vector3.UnitY);
            worst = MathF.Max(worst, MathF.Abs(yaw));
        }
        Assert.True(worst < 43f, $"trailer of {mass} kg should stay within 3 degrees of its 40 degree limit, reached {worst:F1}");
        Assert.True(worst > 35f, $"the twist should take the trailer to its limit, reached {worst:F1}");
        Assert.True(MathF.Abs(hinge.Angle - yaw) < 2f, $"hinge angle {hinge.Angle:F1} should read the trailer's yaw against the cab, {yaw:F1}");
    }

    [Fact]
    public void Joined_bodies_do_not_collide_with_each_other()
    {
        var (f, a, b, _) = Hitch(100f);
        var log = b.GameObject.AddComponent<ContactLog>();
        a.Constraints = RigidbodyConstraints.FreezeAll;
        // Near 40 degrees a front corner of the trailer swings to about z -0.53, well inside the
        // cab, so colliding partners would log a contact.
        for (int i = 0; i < 100; i++) { b.AddTorque(new Vector3(0, 3000f, 0)); f.Steps(1); }
        Assert.DoesNotContain(log.Events, e => e.other == "Cab");
    }

    [Fact]
    public void A_fixed_joint_carries_the_other_body_in_the_same_pose()
    {
        var f = new PhysicsFixture();
        var a = f.DynamicBox("A", Vector3.Zero, Vector3.One, 100f, gravity: false);
        var b = f.DynamicBox("B", new Vector3(0, 0, -2f), Vector3.One, 100f, gravity: false);
        b.GameObject.AddComponent<FixedJoint>(j => { j.ConnectedBody = a; j.Anchor = new Vector3(0, 0, 1f); });
        a.Velocity = new Vector3(2, 0, 0);
        a.AngularVelocity = new Vector3(0, 1f, 0);
        f.Seconds(2);
        // The pair turns as it travels, so the world offset changes; undoing A's rotation gives
        // one that should stay constant.
        Vector3 offset = Vector3.Transform(b.Position - a.Position, Quaternion.Inverse(a.Rotation));
        Assert.True(Vector3.Distance(offset, new Vector3(0, 0, -2f)) < 0.05f, $"B should stay 2 m behind A in A's frame, it is at {offset}");
        Assert.True(Rotation.Angle(a.Rotation, b.Rotation) < 1f, "B should turn with A");
    }

    [Fact]
    public void A_joint_to_a_destroyed_body_goes_with_it()
    {
        var (f, a, b, hinge) = Hitch(10f);
        f.Steps(5);
        Assert.True(hinge.IsConnected);
        f.Engine.Destroy(a.GameObject);
        f.Steps(1);
        Assert.True(hinge.IsDestroyed, "the hinge should be removed with the body it held");
        b.Velocity = new Vector3(0, 0, 2);
        f.Steps(10);
        // Ten steps at 2 m/s must cover over 0.3 m, which needs a fixed step longer than 15 ms.
        Assert.True(b.Position.Z > -3.2f + 0.3f, "the trailer should move freely once its joint is gone");
    }
}
