/*
 * Checks that a vibration request on the desktop becomes a camera shake of the right length. The
 * vibration service is registered with the engine, a shake component sits on a camera under a rig,
 * and the tests run frames by hand to count how long the shake lasts. The shake may move only the
 * camera's local transform, so that whatever moves the rig is not disturbed.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;
using TankerPark.Platform.Tests.Core;

namespace TankerPark.Platform.Tests.Services;

public class VibrationTests
{
    /// <summary>
    /// Milliseconds become seconds, with a cap: 250 gives 0.25, while 60,000 would be 60 but is
    /// held to 5.
    /// </summary>
    [Theory]
    [InlineData(250L, 0.25f)]
    [InlineData(60_000L, 5f)]
    public void A_vibration_shakes_the_camera_under_its_rig_for_its_length_and_settles_exactly(long ms, float seconds)
    {
        var e = Frames.NewEngine();
        var vibration = new DesktopVibration();
        e.Services.Register<IVibration>(vibration);
        var rig = e.CreateObject("Camera rig");
        var cam = e.CreateObject("Camera", rig);
        cam.Transform.LocalPosition = new Vector3(0, 2, -6);
        var shake = cam.AddComponent<CameraShake>();
        e.RunFrames(1);

        vibration.Vibrate(ms);
        Assert.Equal(seconds, vibration.LastSeconds);
        float farthest = 0f;
        int frames = 0;
        while (shake.IsShaking && frames < 1000)
        {
            // The rig moves on its own (a follow camera, a tween) all the while.
            rig.Transform.Position += new Vector3(0.1f, 0, 0);
            e.RunFrames(1);
            frames++;
            // The rig must be exactly where its own motion put it, 0.1 per frame; a shake written
            // to the rig would show up here.
            Assert.Equal(0.1f * frames, rig.Transform.Position.X, 3);
            farthest = MathF.Max(farthest, Vector3.Distance(cam.Transform.LocalPosition, new Vector3(0, 2, -6)));
        }
        // Frames come at 60 a second, so 0.25 s is 15 frames and 5 s is 300, with one frame of
        // slack either way.
        Assert.InRange(frames, (int)(seconds * 60) - 1, (int)(seconds * 60) + 1);
        Assert.InRange(farthest, 0.01f, shake.Amplitude * 1.5f);
        // Compared without a tolerance, because a small offset left after each shake would add up
        // and let the camera drift.
        Assert.Equal(new Vector3(0, 2, -6), cam.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, cam.Transform.LocalRotation);
    }

    [Fact]
    public void No_length_does_nothing_and_a_longer_vibration_during_a_shake_lengthens_it()
    {
        var e = Frames.NewEngine();
        var vibration = new DesktopVibration();
        e.Services.Register<IVibration>(vibration);
        var shake = e.CreateObject("Camera", e.CreateObject("Rig")).AddComponent<CameraShake>();
        e.RunFrames(1);
        vibration.Vibrate(0);
        vibration.Vibrate(-5);
        Assert.Equal(0, vibration.Count);
        Assert.False(shake.IsShaking);

        vibration.Vibrate(100);
        e.RunFrames(3);
        // The first request lasts 6 frames and 3 have passed. This one needs 30, so the shake
        // still runs after 20 more and has ended after a further 12.
        vibration.Vibrate(500);
        e.RunFrames(20);
        Assert.True(shake.IsShaking, "the second, longer vibration runs on");
        e.RunFrames(12);
        Assert.False(shake.IsShaking);
        // The default vibration keeps its length.
        vibration.Vibrate();
        Assert.Equal(DesktopVibration.Seconds, vibration.LastSeconds);
    }
}
