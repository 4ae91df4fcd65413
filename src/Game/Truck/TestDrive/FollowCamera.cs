using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.TestDrive;

/// <summary>Chases a pivot from behind and above, turning with its yaw; smooth at any frame rate.</summary>
public sealed class FollowCamera : Behaviour
{
    private float _yaw;
    private bool _placed;
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 20f;
    public float Height { get; set; } = 8f;
    /// <summary>When set, the camera sits on this point (one of the truck's fixed views) instead of chasing.</summary>
    public Transform? FixedView { get; set; }
    public float YawDamping { get; set; } = 2.5f;
    public float PositionDamping { get; set; } = 6f;

    public void Snap() => _placed = false;

    protected override void LateUpdate()
    {
        if (FixedView != null)
        {
            Transform.SetPositionAndRotation(FixedView.Position, FixedView.Rotation);
            return;
        }
        if (Target == null) return;
        float dt = Time.UnscaledDeltaTime;
        float targetYaw = Target.EulerAngles.Y;
        if (!_placed) { _yaw = targetYaw; }
        else _yaw = Mathf.LerpAngle(_yaw, targetYaw, 1f - MathF.Exp(-YawDamping * dt));
        Vector3 back = Vector3.Transform(-Rotation.Forward, Rotation.Euler(0, _yaw, 0));
        Vector3 want = Target.Position + back * Distance + Rotation.Up * Height;
        Transform.Position = _placed ? Vector3.Lerp(Transform.Position, want, 1f - MathF.Exp(-PositionDamping * dt)) : want;
        Transform.LookAt(Target.Position + Rotation.Up * 1.2f);
        _placed = true;
    }
}
