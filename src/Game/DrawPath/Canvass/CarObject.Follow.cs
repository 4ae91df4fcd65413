using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace Canvass;

public sealed partial class CarObject
{
    /// <summary>Picks the next route point as the target once the last was reached; at the end, the restart check.</summary>
    public void Moving()
    {
        if (isMoving || nodes.Count == 0) return;
        if (currentIndex == 0) PlaceOn(nodes[0].position + new Vector3(0, height, 0));
        if (currentIndex < nodes.Count && !hasTarget)
        {
            bendAngle = calculateBendAngle(currentIndex);
            targetPosition = nodes[currentIndex].position + new Vector3(0, height, 0);
            hasTarget = true;
            currentIndex++;
        }
        else if (currentIndex >= nodes.Count && !hasTarget && !carIsParked && !RestartPending)
        {
            // Scheduled once; whether the car is parked is asked again when the time comes.
            RestartPending = true;
            Invoke(nameof(RouteUsedUp), 0.2f);
        }
    }

    private void RouteUsedUp()
    {
        RestartPending = false;
        if (carIsParked) return;
        Log.Info($"{GameObject.Name}: route used up at {Transform.Position} outside its spot");
        ResetAgain();
    }

    private void PlaceOn(Vector3 p)
    {
        if (rb != null) rb.Position = p;
        else Transform.Position = p;
    }

    public float calculateBendAngle(int i)
    {
        if (i >= nodes.Count - 1) return 0f;
        var pts = _bendScratch;
        pts[0] = nodes[i].position; pts[1] = nodes[i + 1].position;
        return PathRules.BendAngle(Transform.Position, pts, 0);
    }

    private readonly Vector3[] _bendScratch = new Vector3[2];

    /// <summary>One fixed step towards the target: turn towards it and advance by the step, at most onto it.</summary>
    public void move(Vector3? target, float threshold)
    {
        Gmanager?.StartTrucks();
        if (target is not Vector3 t)
        {
            if (rb != null) rb.Velocity = Vector3.Zero;
            return;
        }
        isMoving = true;
        Vector3 pos = rb?.Position ?? Transform.Position;
        Vector3 offset = t - pos;
        float distance = offset.Length();
        float step = getSpeed();
        Vector3 flat = new(offset.X, 0, offset.Z);
        if (flat.LengthSquared() > 1e-10f)
        {
            var look = Rotation.LookRotation(flat, Rotation.Up);
            var rot = Quaternion.Slerp(rb?.Rotation ?? Transform.Rotation, look, Math.Clamp(step * turnStrength, 0f, 1f));
            if (rb != null) rb.Rotation = rot; else Transform.Rotation = rot;
        }
        float advance = Math.Min(step, distance);
        Vector3 v = distance > 1e-9f && deltaTime > 0 ? offset / distance * (advance / deltaTime) : Vector3.Zero;
        if (rb != null) rb.Velocity = v;
        else Transform.Position = pos + v * deltaTime;
        if (distance < threshold)
        {
            hasTarget = false;
            isMoving = false;
        }
    }

    /// <summary>The distance of this step: the speed controller's speed (or the top speed) times the step time.</summary>
    public float getSpeed()
    {
        if (!enableSpeedController) return deltaTime * speed;
        deltaSpeed = PathRules.NextSpeed(deltaSpeed, bendAngle, deltaTime, steerAngleThreshold, limitedSpeed, speed);
        return deltaTime * deltaSpeed;
    }
}
