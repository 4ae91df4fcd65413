using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Common.Cameras;

/// <summary>
/// The follow camera's drag orbit and its view cycle (front, follow, side, wheel), the same on every driving
/// screen; each screen's controller keeps its own state fields and hands them in.
/// </summary>
public static class FollowCameraViews
{
    /// <summary>Pointer motion in pixels becomes drag axis units at this rate (a mouse axis reads about 0.1 a pixel).</summary>
    public const float PixelsToAxis = 0.1f;

    /// <summary>
    /// While dragging, turns the pivot to yaw <paramref name="xAxis"/> and writes the clamped height to the camera;
    /// otherwise the axis follows the pivot. Returns the pivot, taken from the camera's target when unset.
    /// </summary>
    public static Transform? Orbit(SmoothFollowDravel? cam, Transform? pivot, bool dragging, Vector2 pointerDelta, float dt,
        ref float xAxis, ref float yAxis, float xSpeed, float ySpeed)
    {
        if (pivot == null)
        {
            if (cam?.target == null) return null;
            pivot = cam.target;
        }
        if (dragging)
        {
            var d = pointerDelta * PixelsToAxis;
            xAxis += d.X * xSpeed * dt;
            // Screen y grows downwards here, the axis upwards.
            yAxis -= -d.Y * ySpeed * dt;
            pivot.Rotation = Rotation.Euler(0f, xAxis, 0f);
            yAxis = Mathf.Clamp(yAxis, 0f, 10f);
            if (cam != null) cam.height = yAxis;
        }
        else xAxis = pivot.EulerAngles.Y;
        return pivot;
    }

    /// <summary>One press of the camera button; returns the state after it (1 .. 4).</summary>
    public static int Cycle(SmoothFollowDravel? cam, int counter, Transform? front, Transform? side, Transform? wheel, GameLog log)
    {
        if (cam == null) return counter;
        switch (counter)
        {
            case 1:
                Attach(cam, front);
                log.Info("cmra1111");
                return 2;
            case 2:
                cam.Enabled = true;
                cam.Transform.SetParent(null);
                log.Info("cmra2");
                return 3;
            case 3:
                Attach(cam, side);
                log.Info("cmra333");
                return 4;
            case 4:
                Attach(cam, wheel);
                log.Info("cmra4444");
                return 1;
            default:
                return counter;
        }
    }

    private static void Attach(SmoothFollowDravel cam, Transform? point)
    {
        cam.Enabled = false;
        if (point == null) return;
        cam.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        cam.Transform.SetParent(point);
    }
}
