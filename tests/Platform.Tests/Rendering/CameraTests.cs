/*
 * Checks that a camera's conversions between world and screen agree with one another, and how the
 * main camera is chosen. RenderTestScene supplies the engine and a first camera, which the tests
 * pose, retag or switch off. No frame is run, so the answers must follow from the current
 * transforms and settings.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_rays_agree_and_follow_the_screen_axes(bool ortho)
    {
        var scene = new RenderTestScene();
        var cam = scene.Camera;
        cam.Orthographic = ortho;
        // An off-centre position with both pitch and yaw mixes the axes, so a swapped or negated
        // one cannot go unnoticed.
        cam.Transform.Position = new Vector3(3, 5, -8);
        cam.Transform.EulerAngles = new Vector3(20, 35, 0);
        Vector2 size = scene.Engine.Input.ScreenSize;

        Vector3 target = new(4, 1, 6);
        Vector3 s = cam.WorldToScreenPoint(target);
        // An orthographic ray's origin shifts with the pixel, which is why the check below
        // measures from ray.Origin and not from the camera.
        Ray ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The point lies on the ray through its own pixel.
        float along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f, $"ray misses by {Vector3.Distance(ray.GetPoint(along), target)}");
        // s.Z carries the depth, without which a pixel would match a whole line of points.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), target) < 1e-3f);

        // The screen centre looks straight ahead; right is +x on screen, up is smaller y (pixels run down).
        Ray centre = cam.ScreenPointToRay(size / 2);
        Assert.True(Vector3.Distance(centre.Direction, cam.Transform.Forward) < 1e-4f);
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 10f;
        Vector3 right = cam.WorldToScreenPoint(ahead + cam.Transform.Right);
        Vector3 up = cam.WorldToScreenPoint(ahead + cam.Transform.Up);
        Assert.True(right.X > size.X / 2 + 1, "a point to the camera's right must show right of centre");
        Assert.True(up.Y < size.Y / 2 - 1, "a point above must show above the centre (smaller y)");
        // Z is the distance along the camera's forward axis, here the 10 units used to build the
        // point.
        Assert.Equal(10f, cam.WorldToScreenPoint(ahead).Z, 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_then_the_lowest_depth()
    {
        var scene = new RenderTestScene();
        var other = scene.Engine.CreateObject("Overlay").AddComponent<Camera>();
        // A lower depth than the tagged camera's shows that the tag is considered first.
        other.Depth = -5;
        Assert.Same(scene.Camera, scene.Engine.MainCamera());
        scene.Camera.GameObject.Tag = "Untagged";
        Assert.Same(other, scene.Engine.MainCamera());
        // One camera is ruled out by its component and the other by its object; with neither left,
        // the result is null.
        other.Enabled = false;
        scene.Camera.GameObject.SetActive(false);
        Assert.Null(Camera.MainOf(scene.Engine));
    }

    [Fact]
    public void Ground_pick_under_the_screen_centre_hits_where_the_camera_looks()
    {
        var scene = new RenderTestScene();
        scene.Camera.Transform.LookAt(new Vector3(0, 0, 0));
        // The camera looks at the origin, which lies on the ground plane y 0, so the centre ray
        // must land there.
        Ray r = scene.Camera.ScreenPointToRay(scene.Engine.Input.ScreenSize / 2);
        Assert.True(r.IntersectGround(0f, out float d));
        Assert.True(Vector3.Distance(Vector3.Zero, r.GetPoint(d)) < 1e-3f);
    }
}
