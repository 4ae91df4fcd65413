using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Vehicles;

/// <summary>
/// A ray-cast wheel. Its object sits where the wheel's centre is with the suspension hanging fully out; the ray
/// runs down from <see cref="SuspensionTravel"/> above that. <see cref="Visual"/> (a child holding the wheel's
/// model) is moved with the suspension, turned with the steering and spun with the road speed.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.5f;
    public float SuspensionTravel { get; set; } = 0.3f;
    /// <summary>Newtons per metre; 0 picks a spring that carries the wheel's share of the body at half travel.</summary>
    public float Spring { get; set; }
    /// <summary>Fraction of critical damping.</summary>
    public float DampingRatio { get; set; } = 0.6f;
    public bool Steer { get; set; }
    public bool Drive { get; set; }
    public bool Handbrake { get; set; }
    /// <summary>Tyre grip: the largest sideways or braking force is this times the load.</summary>
    public float Grip { get; set; } = 1f;
    public Transform? Visual { get; set; }
    /// <summary>Models of wheels with no physics of their own (a tandem's second axle) that ride and roll with this one.</summary>
    public List<Transform> Twins { get; } = new();

    // State after the last fixed step.
    public bool Grounded { get; internal set; }
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? GroundCollider { get; internal set; }
    /// <summary>Degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Sideways slip angle in degrees.</summary>
    public float SlipAngle { get; internal set; }
    public float Load { get; internal set; }
    public float SpinDegrees { get; internal set; }
    public float RollingSpeed { get; internal set; }

    internal Vector3 LocalAnchor;
    internal Quaternion LocalRotation;
    internal Vector3 VisualRest;
    internal Quaternion VisualRestRotation;
    internal float SpringRate, DamperRate;
    internal Vector3 PendingForce, PendingPoint, HoldAnchor;
    internal bool Holding;

    /// <summary>Grip available as a fraction of the peak for a slip angle in degrees: rises to 1 near 8 degrees, then eases to 0.8.</summary>
    public static float SlipCurve(float slipDegrees)
    {
        float a = MathF.Abs(slipDegrees);
        if (a <= 8f) return MathF.Sin(a / 8f * MathF.PI * 0.5f) * 0.9f + 0.1f;
        return Math.Max(0.8f, 1f - (a - 8f) / 40f * 0.2f);
    }

    /// <summary>Puts the model where the wheel is: suspension, steering and spin.</summary>
    internal void PoseVisual()
    {
        if (Visual == null) return;
        Visual.LocalPosition = VisualRest + new Vector3(0, Compression, 0);
        Quaternion steer = Core.Rotation.AngleAxis(SteerAngle, Core.Rotation.Up);
        Quaternion spin = Core.Rotation.AngleAxis(SpinDegrees, Core.Rotation.Right);
        Visual.LocalRotation = Quaternion.Concatenate(Quaternion.Concatenate(VisualRestRotation, spin), steer);
        for (int i = 0; i < Twins.Count; i++)
        {
            if (i >= TwinRest.Count) TwinRest.Add(Twins[i].LocalPosition);
            Twins[i].LocalPosition = TwinRest[i] + new Vector3(0, Compression, 0);
            Twins[i].LocalRotation = spin;
        }
    }

    internal readonly List<Vector3> TwinRest = new();
}
