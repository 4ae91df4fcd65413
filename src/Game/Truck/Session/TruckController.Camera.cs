using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Session;

public sealed partial class TruckController
{
    /// <summary>Pointer motion in pixels becomes drag axis units at this rate (a mouse axis reads about 0.1 a pixel).</summary>
    public const float PixelsToAxis = 0.1f;

    public void StartDrag() => clicked = true;
    public void EndDrag() => clicked = false;

    private void OrbitCamera()
    {
        if (CarCamObj == null)
        {
            if (SmoothFollowCamera?.target != null) CarCamObj = SmoothFollowCamera.target;
            else return;
        }
        if (clicked)
        {
            var d = Input.PointerDelta * PixelsToAxis;
            xAxis += d.X * xSpeed * Time.DeltaTime;
            // Screen y grows downwards here, the axis upwards.
            yAxis -= -d.Y * yspeed * Time.DeltaTime;
            CarCamObj.Rotation = Rotation.Euler(0f, xAxis, 0f);
            yAxis = Mathf.Clamp(yAxis, 0f, 10f);
            if (SmoothFollowCamera != null) SmoothFollowCamera.height = yAxis;
        }
        else xAxis = CarCamObj.EulerAngles.Y;
    }

    /// <summary>Cycles front view, follow view, side view, wheel view.</summary>
    public void chngcmra()
    {
        var cam = SmoothFollowCamera;
        if (cam == null) return;
        switch (cmracounter)
        {
            case 1:
                Attach(cam, pos2cmra);
                cmracounter = 2;
                Log.Info("cmra1111");
                break;
            case 2:
                cam.Enabled = true;
                cam.Transform.SetParent(null);
                cmracounter = 3;
                Log.Info("cmra2");
                break;
            case 3:
                Attach(cam, pos3cmra);
                cmracounter = 4;
                Log.Info("cmra333");
                break;
            case 4:
                Attach(cam, pos4cmra);
                cmracounter = 1;
                Log.Info("cmra4444");
                break;
        }
    }

    private static void Attach(Cameras.SmoothFollowDravel cam, Transform? point)
    {
        cam.Enabled = false;
        if (point == null) return;
        cam.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        cam.Transform.SetParent(point);
    }
}
