/*
 * Keeps a camera behind its target by recomputing the whole pose in LateUpdate. The transform
 * itself is the memory of the easing: current yaw and height are read back from it, moved part of
 * the way to the target's, then written again. FollowCameraViews changes height while the player
 * drags and disables this component for its fixed views.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Common.Cameras;

/// <summary>Follows the target from behind at a distance and height, easing its yaw and height.</summary>
public sealed class SmoothFollowDravel : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public object? TruckParkControl;

    private float _shake;

    public void GettingPlayerOnBoard() => target = FindWithTag("SFT")?.Transform;

    /// <summary>A short shudder of the view: the desktop's stand-in for the phone's vibration.</summary>
    public void Shake(float seconds) => _shake = MathF.Max(_shake, seconds);

    protected override void LateUpdate()
    {
        if (target == null) return;
        float wantedAngle = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float angle = Transform.EulerAngles.Y;
        float h = Transform.Position.Y;
        // LerpAngle goes the short way round, so 350 to 10 degrees turns 20, not 340. At 60 frames
        // a second, damping 3 closes about 0.05 of the gap.
        angle = Mathf.LerpAngle(angle, wantedAngle, rotationDamping * Time.DeltaTime);
        h = Mathf.Lerp(h, wantedHeight, heightDamping * Time.DeltaTime);
        Vector3 back = Vector3.Transform(Rotation.Forward, Rotation.Euler(0f, angle, 0f)) * distance;
        Vector3 pos = target.Position - back;
        pos.Y = h;
        Transform.Position = pos;
        Transform.LookAt(target.Position);
        // Added after LookAt, so the shudder shifts the view without turning it.
        if (_shake > 0)
        {
            _shake -= Time.DeltaTime;
            float t = Time.Time * 55f;
            Transform.Position += new Vector3(MathF.Sin(t) * 0.12f, MathF.Cos(t * 1.3f) * 0.1f, 0f);
        }
    }
}
