/*
 * Checks ray queries at two levels: against one chosen collider, where other objects do not count,
 * and through a camera into the whole scene, where triggers count on request. Scenes are stepped
 * before the rays are cast, and expected distances follow from box centres and half sizes.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Physics;

public class ColliderRaycastTests
{
    /// <summary>
    /// The ray starts at y 10 and points down. The tops are at y 0 for the ground, 4 for the car
    /// and 7 for the volume, giving distances 10, 6 and 3; a reach of 9 ends 1 m above the ground.
    /// </summary>
    [Theory]
    [InlineData("Ground", 100f, true, 10f)]
    [InlineData("Ground", 9f, false, 0f)]
    [InlineData("Car", 100f, true, 6f)]
    [InlineData("Volume", 100f, true, 3f)]
    public void Ray_against_one_collider_sees_it_through_whatever_is_in_front(string target, float max, bool expected, float distance)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var car = f.DynamicBox("Car", new Vector3(0, 3, 0), new Vector3(2, 2, 2), gravity: false);
        f.StaticBox("Volume", new Vector3(0, 6, 0), new Vector3(2, 2, 2), trigger: true);
        f.Steps(1);
        var ray = new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 0));
        var collider = target == "Car" ? car.GetComponent<Collider>()! : f.Engine.Find(target)!.GetComponent<Collider>()!;

        Assert.Equal(expected, collider.Raycast(ray, out var hit, max));
        if (!expected) return;
        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 10 - distance, 0), hit.Point, new Splines.Vector3Comparer(1e-3f));
        Assert.True(hit.Normal.Y > 0.99f, $"the top face's normal points up, got {hit.Normal}");
    }

    [Fact]
    public void Ray_against_one_collider_follows_its_body_and_a_disabled_one_is_never_hit()
    {
        var f = new PhysicsFixture();
        var car = f.DynamicBox("Car", Vector3.Zero, Vector3.One, gravity: false);
        var collider = car.GetComponent<Collider>()!;
        car.Velocity = new Vector3(5, 0, 0);
        f.Seconds(1f);
        var down = new Ray(new Vector3(5, 5, 0), -Vector3.UnitY);
        Assert.True(collider.Raycast(down, out var hit, 10f), "the ray finds the body where it went");
        // The box has moved about 5 m along x. Its top is at y 0.5, so a ray from y 5 travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 1);
        Assert.False(collider.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out _, 10f));
        collider.Enabled = false;
        Assert.False(collider.Raycast(down, out _, 10f));
    }

    [Theory]
    [InlineData(false, "Ground")]
    [InlineData(true, "Coin")]
    public void Screen_ray_skips_triggers_unless_asked(bool hitTriggers, string expected)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        f.StaticBox("Coin", new Vector3(0, 1, 0), Vector3.One, trigger: true);
        var cam = f.Engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        f.Engine.Input.ScreenSize = new Vector2(1280, 720);
        // Projecting the coin's centre gives a screen point whose ray passes through the coin and
        // then meets the ground, so no pixel position has to be written down.
        Vector3 coinOnScreen = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        var at = new Vector2(coinOnScreen.X, coinOnScreen.Y);
        f.Steps(1);

        Assert.True(f.Physics.ScreenRaycast(camera, at, out var hit, hitTriggers: hitTriggers));
        Assert.Equal(expected, hit.Collider.Name);
        f.Engine.Input.PointerPosition = at;
        // No camera or point is passed here: the object tagged as main camera and the pointer
        // position set above supply them.
        Assert.True(f.Physics.PointerRaycast(out var viaPointer, hitTriggers: hitTriggers));
        Assert.Equal(expected, viaPointer.Collider.Name);
        // The coin is about 13.5 m from the camera (9 down, 10 forward) and the ground lies
        // farther along the ray, so 5 m reaches neither.
        Assert.False(f.Physics.ScreenRaycast(camera, at, out _, maxDistance: 5f));
    }
}
