/*
 * Orbits a camera around a target. Init takes the starting angles from the camera's pose and the
 * distance from averageDistance, making a target if none is set. LateUpdate then turns pointer
 * input or idleness into wanted values (xDeg, yDeg, desiredDistance), eases rotation and
 * currentDistance towards them, and places the camera from the eased pair. Each call advances by
 * the constant Step, not by elapsed time.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Menu.Garage;

/// <summary>
/// The garage's turntable camera: drag to orbit, wheel to zoom, and after a moment of idleness it turns the
/// view by itself, slowly at first. It steps with a fixed 0.02 s so the feel does not depend on the frame rate.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    private const float Step = 0.02f;
    /// <summary>Pointer pixels to the engine's axis units.</summary>
    private const float PointerToAxis = 0.1f;
    private const float WheelToAxis = 0.1f;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f, maxDistance = 20f, minDistance = 0.6f;
    public float xSpeed = 200f, ySpeed = 200f;
    public int yMinLimit = -80, yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    /// <summary>Seconds of idleness before the turntable turns by itself; 0 or less never.</summary>
    public float rotateOnOff = 1f;

    public float xDeg, yDeg, currentDistance, desiredDistance;
    public Quaternion currentRotation, desiredRotation, rotation;
    public Vector3 position;
    public float idleTimer, idleSmooth;
    private Vector3 _pendingPosition;
    private bool _havePending;

    protected override void Start() => Init();

    protected override void OnEnable()
    {
        // The first enabling is left to Start; later ones run Init again, which restarts from the
        // current pose and resets the zoom to averageDistance.
        if (_initialised) Init();
    }

    private bool _initialised;

    public void Init()
    {
        _initialised = true;
        if (targetObject == null)
        {
            var target = CreateObject("Cam Target");
            target.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = target.Transform;
        }
        currentDistance = desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        xDeg = Rotation.Angle(Rotation.Right, Transform.Right);
        yDeg = Rotation.Angle(Rotation.Up, Transform.Up);
        _pendingPosition = targetObject.Position - (Vector3.Transform(Rotation.Forward, rotation) * currentDistance + targetOffset);
        _havePending = true;
    }

    protected override void LateUpdate()
    {
        if (targetObject == null) return;
        if (_havePending) { Transform.Position = _pendingPosition; _havePending = false; }
        var input = Input;
        var delta = input.PointerDelta;
        // Y is negated here and subtracted again for yDeg. With the default speeds a 10 pixel drag
        // is 1 axis unit, or 1 * 200 * 0.02 = 4 degrees.
        float moveX = delta.X * PointerToAxis, moveY = -delta.Y * PointerToAxis;

        // Desktop zoom drag: middle button with Control and Shift (the keyboard map has no Alt).
        if (input.GetPointer(2) && input.GetKey(Key.LeftControl) && input.GetKey(Key.LeftShift))
        {
            desiredDistance += MathF.Abs(desiredDistance) * (moveY * -Step * zoomSpeed * 0.125f);
        }
        else if (input.GetPointer(0))
        {
            xDeg += moveX * xSpeed * Step;
            yDeg -= moveY * ySpeed * Step;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotation.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Quaternion.Slerp(currentRotation, desiredRotation, Mathf.Clamp01(zoomDampening * Step));
            Transform.Rotation = rotation;
            idleTimer = idleSmooth = 0f;
        }
        else
        {
            // Counts 0.02 a call, so a rotateOnOff of 1 is passed after about 50 calls without a
            // drag.
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                // Speed builds from 0 by feeding on itself: the first step adds 0.02 * 0.005 =
                // 0.0001, and at the cap of 1 the view turns 200 * 0.001 = 0.2 degrees a call.
                idleSmooth = Mathf.Clamp01(idleSmooth + (idleSmooth + Step) * 0.005f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotation.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Quaternion.Slerp(currentRotation, desiredRotation, Mathf.Clamp01(2f * zoomDampening * Step));
            Transform.Rotation = rotation;
        }

        // The change scales with the distance, so zoom feels alike near and far: one scroll unit
        // at distance 5 moves 0.1 * 0.02 * 40 * 5 = 0.4 closer.
        desiredDistance -= input.ScrollDelta * WheelToAxis * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Mathf.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathf.Lerp(currentDistance, desiredDistance, Step * zoomDampening);
        position = targetObject.Position - (Vector3.Transform(Rotation.Forward, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    /// <summary>Wraps once into -360 .. 360, then limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // One turn at most is taken off: 370 becomes 10, but 800 becomes 440 and is then cut to
        // max.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
