using TankerPark.Game.Common.Cameras;

namespace TankerPark.Game.Truck.Session;

public sealed partial class TruckController
{
    /// <summary>Pointer motion in pixels becomes drag axis units at this rate (a mouse axis reads about 0.1 a pixel).</summary>
    public const float PixelsToAxis = FollowCameraViews.PixelsToAxis;

    public void StartDrag() => clicked = true;
    public void EndDrag() => clicked = false;

    private void OrbitCamera() =>
        CarCamObj = FollowCameraViews.Orbit(SmoothFollowCamera, CarCamObj, clicked, Input.PointerDelta, Time.DeltaTime, ref xAxis, ref yAxis, xSpeed, yspeed);

    /// <summary>Cycles front view, follow view, side view, wheel view.</summary>
    public void chngcmra() => cmracounter = FollowCameraViews.Cycle(SmoothFollowCamera, cmracounter, pos2cmra, pos3cmra, pos4cmra, Log);
}
