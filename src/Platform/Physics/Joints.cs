using System.Numerics;
using Jitter2.Dynamics.Constraints;
using TankerPark.Platform.Core;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JWeld = Jitter2.Dynamics.Constraints.WeldJoint;

namespace TankerPark.Platform.Physics;

/// <summary>
/// Ties this object's body to <see cref="ConnectedBody"/> (or to the world when null). The two bodies do not
/// collide with each other unless <see cref="EnableCollision"/> is set. Destroying either body removes the joint.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connected;
    internal JJoint? Jitter;
    internal Rigidbody? BoundBody, BoundConnected;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; Changed(); } }
    public bool EnableCollision { get; set; }
    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }
    private Vector3 _anchor;

    public bool IsConnected => Jitter != null;

    internal abstract JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b);

    protected void Changed() { if (IsActiveAndEnabled) PhysicsSystem.Of(Engine).JointChanged(this); }
    protected internal override void OnEnable() => PhysicsSystem.Of(Engine).JointChanged(this);
    protected internal override void OnDisable() => PhysicsSystem.Of(Engine).JointChanged(this);
}

/// <summary>A hinge about <see cref="Axis"/> (local), optionally limited to [<see cref="MinAngle"/>, <see cref="MaxAngle"/>] degrees.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Core.Rotation.Up;
    private float _min = -180f, _max = 180f;
    private bool _useLimits;

    public Vector3 Axis { get => _axis; set { _axis = value; Changed(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    public float MinAngle { get => _min; set { _min = value; Changed(); } }
    public float MaxAngle { get => _max; set { _max = value; Changed(); } }

    /// <summary>
    /// Jitter's limit softness is absolute: with bodies of tonnes its default lets a limit drift far past its
    /// angle, so a hitch keeps it at 0 (hard).
    /// </summary>
    public float LimitSoftness { get; set; }

    /// <summary>Degrees this body has turned about the axis against the connected one since the joint was made.</summary>
    public float Angle => Jitter is JHinge h ? -(float)h.HingeAngle.Angle * Mathf.Rad2Deg : 0f;

    internal override JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        Vector3 anchor = Transform.TransformPoint(Anchor);
        Vector3 axis = Mathf.SafeNormalize(Transform.TransformDirection(_axis));
        if (axis == Vector3.Zero) axis = Core.Rotation.Up;
        var limit = _useLimits ? AngularLimit.FromDegree(MathF.Min(_min, _max), MathF.Max(_min, _max)) : AngularLimit.Full;
        var hinge = new JHinge(world, a, b, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
        hinge.HingeAngle.LimitSoftness = LimitSoftness;
        return hinge;
    }
}

/// <summary>Holds two bodies in their present relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        new JWeld(world, a, b, Transform.TransformPoint(Anchor).ToJ());
}
