/*
 * Pins down the rotation and transform conventions that the rest of the code depends on:
 * left-handed axes, Euler angles in degrees applied z, then x, then y, and angles read back from 0
 * up to 360. The rotation tests compare rotated vectors within a tolerance, since q and -q are the
 * same rotation and components would mislead. The transform test then builds on these rules,
 * checking a child's world pose while its parent moves and after it is detached.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Tests.Core;

public class ConventionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // yaw 90 turns forward to right
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitch 90 tips forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // roll 90 lifts right to up
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void Euler_rotates_vectors_left_handed(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz) =>
        Near(new Vector3(rx, ry, rz), Rotation.Rotate(Rotation.Euler(ex, ey, ez), new Vector3(vx, vy, vz)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Rotation.Euler(30, 40, 50);
        // Concatenate applies its first argument first, so this reads roll, pitch, yaw from the
        // inside out. Three different angles are used so that a wrong order gives a different
        // vector.
        var stepwise = Quaternion.Concatenate(Quaternion.Concatenate(Rotation.AngleAxis(50, Rotation.Forward), Rotation.AngleAxis(30, Rotation.Right)), Rotation.AngleAxis(40, Rotation.Up));
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var byHand = Rotation.Rotate(Rotation.AngleAxis(40, Rotation.Up), Rotation.Rotate(Rotation.AngleAxis(30, Rotation.Right), Rotation.Rotate(Rotation.AngleAxis(50, Rotation.Forward), v)));
        Near(byHand, Rotation.Rotate(q, v));
        Near(byHand, Rotation.Rotate(stepwise, v));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 0)]
    [InlineData(45, 135, 225)]
    [InlineData(0, -90, 0)]
    public void Euler_reads_back_in_0_to_360(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        foreach (float c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        // Same rotation, whatever the read-back angles.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.05f, $"({x},{y},{z}) read back as {e}");
        // Near a pitch of 90 degrees yaw and roll merge and many angle triples give one rotation,
        // so angles are compared away from there. Wrap brings the input into the same range: -90
        // is expected back as 270. An x of 350 gets just the rotation check above.
        if (x is > -89 and < 89) Near(new Vector3(Rotation.Wrap(x), Rotation.Wrap(y), Rotation.Wrap(z)), e, 0.02f);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_set_parent_can_keep_world_pose()
    {
        var e = Frames.NewEngine();
        var parent = e.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        var child = e.CreateObject("child", parent.GameObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        // Yaw 90 turns the local offset (0, 0, 2) into (2, 0, 0), and adding the parent's x of 10
        // gives 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        // Once detached, the local pose has to take over the old world pose, or the child would
        // jump back to (0, 0, 2).
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        // The direction is not unit length, so LookRotation must cope with that; equal x and z
        // give a yaw of 45.
        var q = Rotation.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Rotation.Rotate(q, Rotation.Forward));
        Assert.Equal(45f, Rotation.ToEuler(q).Y, 2);
    }
}
