/*
 * Checks collider geometry by letting bodies settle and by casting rays. The first test drops one
 * shape at a time on flat ground and compares its resting centre with the height its dimensions
 * predict. The second builds a sloping triangle mesh, probes it from above and below, then rests a
 * box on it.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Kind { Sphere, CapsuleUp, CapsuleAlongZ, CylinderUp, CylinderAlongX, ScaledBox }

    /// <summary>
    /// The ground's top is y 0, so the rest height is half the shape's vertical extent. The upright
    /// capsule of height 2 gives 1.0, so its height includes the caps; lying along z, its radius of
    /// 0.4 counts instead. The scaled box gets 1.5 from a y scale of 3.
    /// </summary>
    [Theory]
    [InlineData(Kind.Sphere, 0.5f)]
    [InlineData(Kind.CapsuleUp, 1.0f)]
    [InlineData(Kind.CapsuleAlongZ, 0.4f)]
    [InlineData(Kind.CylinderUp, 0.75f)]
    [InlineData(Kind.CylinderAlongX, 0.3f)]
    [InlineData(Kind.ScaledBox, 1.5f)]
    public void Each_shape_comes_to_rest_at_the_height_its_size_and_axis_give(Kind kind, float restHeight)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = f.Engine.CreateObject(kind.ToString());
        go.Transform.Position = new Vector3(0, 3, 0);
        switch (kind)
        {
            case Kind.Sphere: go.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
            case Kind.CapsuleUp: go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; }); break;
            case Kind.CapsuleAlongZ: go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; c.Direction = 2; }); break;
            case Kind.CylinderUp: go.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 1.5f; }); break;
            case Kind.CylinderAlongX: go.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 1.5f; c.Direction = 0; }); break;
            case Kind.ScaledBox: go.Transform.LocalScale = new Vector3(2, 3, 2); go.AddComponent<BoxCollider>(); break;
        }
        var rb = go.AddComponent<Rigidbody>(r => r.AngularDrag = 5f);
        // These shapes could roll on the ground, so their rotation is locked. The upright capsule
        // stays free and has to keep its balance, since lying down would put its centre at 0.4.
        if (kind is Kind.Sphere or Kind.CapsuleAlongZ or Kind.CylinderAlongX) rb.Constraints = RigidbodyConstraints.FreezeRotation;
        f.Seconds(3);
        Assert.True(MathF.Abs(rb.Position.Y - restHeight) < 0.04f, $"{kind} should rest with its centre at {restHeight}, it rests at {rb.Position.Y:F3}");
    }

    [Fact]
    public void A_triangle_mesh_ramp_carries_a_box_and_answers_rays()
    {
        var f = new PhysicsFixture();
        // A 10 m long ramp rising 2 m toward +z: two triangles whose corners run clockwise seen from above.
        var ramp = f.Engine.CreateObject("Ramp");
        var mesh = ramp.AddComponent<MeshCollider>();
        mesh.SetMesh(
            new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 2, 10), new Vector3(-3, 2, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.True(f.Physics.Raycast(new Vector3(1, 5, 5), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.True(MathF.Abs(hit.Point.Y - 1f) < 1e-3f, $"the ramp is 1 m high halfway up, the ray met it at {hit.Point.Y:F3}");
        // A rise of 2 over 10 gives a unit normal of about (0, 0.98, -0.20).
        Assert.True(hit.Normal.Y > 0.97f && hit.Normal.Z < -0.1f, $"the ramp's normal should lean back down the slope, got {hit.Normal}");
        Assert.False(f.Physics.Raycast(new Vector3(1, -3, 5), Vector3.UnitY, out _), "seen from below the ramp has no face");
        var box = f.DynamicBox("Box", new Vector3(1, 2.5f, 5), Vector3.One);
        // Without these locks the box could tip or slide down the slope, and its height would no
        // longer be comparable with the ramp at z 5.
        box.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        f.Seconds(2);
        Assert.True(box.Position.Y > 1.3f && box.Position.Y < 1.7f, $"the box should sit on the ramp surface (about 1.5), it is at {box.Position.Y:F2}");
        // Indices 1 and 2 point past the single vertex. Assert.Throws accepts exactly
        // ArgumentException, not a derived type.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }
}
