/*
 * Tests the cameras and the route markers at two levels. The first class loads a complete
 * TruckLevel and calls the handlers on its Gm object, running frames through level.Game where a
 * result needs time. The second class builds a bare engine with a pivot, a SmoothFollowDravel and
 * a ReverseCameraPullBack, and moves the pivot by hand. There the pull-back adds its extras to the
 * follow camera's distance and height, while the player may change the height in the meantime.
 */
using TankerPark.Game.Common.Cameras;
using System.Numerics;
using TankerPark.Game.Truck.Cameras;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Tests.Truck;

/// <summary>The view cycle, the drag orbit's height clamp, the fly-over's end and the route marker chain.</summary>
public sealed class CameraAndRouteTests
{
    [Fact]
    public void Camera_button_cycles_front_follow_side_wheel_and_back_to_front()
    {
        using var level = new TruckLevel(12);
        var gm = level.Gm;
        var cam = gm.SmoothFollowCamera!;
        var rig = level.Layout.Rig!;
        var seen = new List<(int state, bool follows, Transform? parent)>();

        // Four views make a full cycle, so the fifth press must repeat the first result. Each
        // result is read straight after chngcmra, with no frame run, so the switch has to be
        // complete when the call returns.
        for (int i = 0; i < 5; i++)
        {
            gm.chngcmra();
            seen.Add((gm.cmracounter, cam.Enabled, cam.Transform.Parent));
        }

        Assert.Equal((2, false, rig.FrontCamera), seen[0]);
        // State 3 is the only one with the follow script enabled and the camera without a parent.
        // In the other states the script is off and the camera hangs on a point of the rig.
        Assert.Equal((3, true, (Transform?)null), seen[1]);
        Assert.Equal((4, false, rig.SideCamera), seen[2]);
        Assert.Equal((1, false, rig.WheelCamera), seen[3]);
        Assert.Equal((2, false, rig.FrontCamera), seen[4]);
        Assert.True(Vector3.Distance(rig.FrontCamera.Position, cam.Transform.Position) < 1e-3f, "the camera sits on the front point");
    }

    [Theory]
    [InlineData(-400f, 0f)]   // dragging up lowers the camera to the ground limit
    [InlineData(400f, 10f)]   // dragging down raises it to the top limit
    public void Dragging_clamps_the_follow_height(float pixelsPerFrame, float height)
    {
        using var level = new TruckLevel(12);
        var input = level.Game.Engine.Input;
        level.Gm.StartDrag();
        var p = new Vector2(900, 500);
        // 60 frames of 400 pixels add up to 24000 pixels, far more than needed to reach either
        // limit, so the height must end exactly on it.
        for (int i = 0; i < 60; i++)
        {
            p.Y += pixelsPerFrame;
            // Vector2 is a value type, so changing p does not touch the input; the new position
            // has to be assigned each frame.
            input.PointerPosition = p;
            level.Game.Frames(1);
        }
        level.Gm.EndDrag();

        Assert.Equal(height, level.Gm.SmoothFollowCamera!.height);
    }

    [Fact]
    public void Intro_with_a_single_point_ends_after_its_hold_and_hands_over_the_controls()
    {
        using var level = new TruckLevel(1);
        var gm = level.Gm;
        level.Game.Frames(2);
        var only = level.Game.Engine.CreateObject("OnlyPoint");
        only.Transform.Position = new Vector3(5, 12, -10);
        // The targets must be replaced before StartCutScene. With a single point there is no
        // second one to travel to, so only the hold time can end the intro.
        gm.LevelScript!.cameraTargets = [only.Transform];
        gm.StartCutScene();
        Assert.True(gm.BlackScreen!.ActiveSelf);
        Assert.False(gm.ControlBtns!.ActiveSelf);

        // The two waits bracket the hold: it is still running at 0.9 s and over by 1.2 s.
        level.Game.Seconds(0.9);
        Assert.True(gm.CutsceneCameraScript!.letsStart, "still holding on the point");
        level.Game.Seconds(0.3);

        Assert.False(gm.CutsceneCameraScript.letsStart);
        Assert.False(gm.CamCutScene!.ActiveSelf);
        Assert.True(gm.SmoothFollowCamera!.GameObject.ActiveSelf);
        Assert.True(gm.ControlBtns.ActiveSelf);
        Assert.False(gm.BlackScreen.ActiveSelf);
    }

    [Fact]
    public void Route_chain_shows_one_marker_at_a_time_and_stops_at_a_missing_entry()
    {
        using var level = new TruckLevel(2);
        var gm = level.Gm;
        // The chain at index 0 keeps its progress in intCounterPathL at the same index.
        var markers = gm.arrayPathL[0]!;
        Assert.True(markers.Length >= 3);
        Assert.True(markers[0]!.ActiveSelf && !markers[1]!.ActiveSelf);

        gm.PathGenerator();
        Assert.Equal(1, gm.intCounterPathL[0]);
        Assert.True(!markers[0]!.ActiveSelf && markers[1]!.ActiveSelf);

        // The reference is kept because the array slot is cleared next, and the marker object
        // itself must still be checked at the end.
        var third = markers[2]!;
        markers[2] = null;
        // Three more calls take the counter from 1 to 2, the empty slot, and no further. The
        // crossing sound still plays on each call, which makes four with the one above.
        gm.PathGenerator();
        gm.PathGenerator();
        gm.PathGenerator();

        Assert.Equal(2, gm.intCounterPathL[0]);
        Assert.False(third.ActiveSelf, "nothing past the gap is shown");
        Assert.Equal(4, gm.audioWayPointCross!.OneShots);
    }

    [Fact]
    public void Crossings_on_a_level_without_a_chain_only_play_the_sound()
    {
        using var level = new TruckLevel(1);
        level.Gm.PathGenerator();

        Assert.All(level.Gm.intCounterPathL, c => Assert.Equal(0, c));
        Assert.Equal(1, level.Gm.audioWayPointCross!.OneShots);
    }

    [Fact]
    public void Short_view_distance_on_devices_with_at_most_1024_MB()
    {
        // The limit is inclusive: 1024 still gets the short distance and 1025 the long one.
        var far = new CameraFarScript();
        Assert.Equal(far.SetMinFar, far.FarFor(1024));
        Assert.Equal(far.SetMaxFar, far.FarFor(1025));
    }
}

/// <summary>The follow camera draws back and up while the truck reverses, on top of the player's own height.</summary>
public sealed class ReverseCameraPullBackTests
{
    [Fact]
    public void Reversing_pulls_the_follow_camera_back_and_driving_on_returns_it_to_the_players_height()
    {
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var truck = e.CreateObject("Pivot");
        // Turned by 90 degrees, the truck drives along world x, so a pull-back that measured
        // movement along world z would miss the reversing.
        truck.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var cam = e.CreateObject("Follow");
        var follow = cam.AddComponent<SmoothFollowDravel>(f => { f.target = truck.Transform; f.distance = 20f; f.height = 10f; });
        var pull = cam.AddComponent<ReverseCameraPullBack>(p => p.Follow = follow);
        // Moves the pivot by one frame's share of the speed before each frame; a negative speed
        // reverses. Drive(-1.1f, 120) covers 2.2 m backwards in two seconds.
        void Drive(float metresPerSecond, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                truck.Transform.Position += truck.Transform.Forward * (metresPerSecond / 60f);
                e.RunFrames(1);
            }
        }

        Drive(3f, 60);
        Assert.Equal((20f, 10f), (follow.distance, follow.height));
        Drive(-1.1f, 120);
        Assert.Equal(1f, pull.Amount);
        Assert.Equal((20f + pull.ExtraDistance, 10f + pull.ExtraHeight), (follow.distance, follow.height));
        // Stopping in the bay keeps the view; the drag sets a new height on the way.
        Drive(0f, 60);
        Assert.Equal(1f, pull.Amount);
        // At this point height already includes ExtraHeight. A value written from outside counts
        // as the player's new base height, so one frame later the camera is at 4 plus the extra,
        // and driving on returns it to 4 instead of 10.
        follow.height = 4f;
        e.RunFrames(1);
        Assert.Equal(4f + pull.ExtraHeight, follow.height);
        Drive(2f, 120);
        Assert.Equal(0f, pull.Amount);
        Assert.Equal((20f, 4f), (follow.distance, follow.height));
    }
}
