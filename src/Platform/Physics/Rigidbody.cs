using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TankerPark.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TankerPark.Platform.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of their own. The
/// transform follows the body after each fixed step; rendering sees a pose interpolated between the last two steps.
/// Moving the transform from code teleports the body. Non-finite values are refused with a logged error.
/// Bodies sit side by side under a plain parent (a truck object holding cab and trailer), not inside one another.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity, _centerOfMass;

    internal PhysicsBody? Body;
    internal int WrittenVersion = -1, RenderVersion = -1;
    internal int Depth;
    internal Vector3 PrevPosition, CurPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal bool Moving;

    private PhysicsSystem System => PhysicsSystem.Of(Engine);
    private JRigidBody? J => Body?.Body;

    public float Mass
    {
        get => _mass;
        set { if (!Check(value, nameof(Mass)) || value <= 0f) { if (float.IsFinite(value)) Refuse($"mass {value}"); return; } _mass = value; if (Body != null) Body.ShapesChanged = true; System.MarkDirty(); }
    }

    /// <summary>Linear drag: each second the speed falls by the factor 1 / (1 + drag).</summary>
    public float Drag { get => _drag; set { if (Check(value, nameof(Drag))) { _drag = Math.Max(0f, value); ApplyDamping(); } } }
    public float AngularDrag { get => _angularDrag; set { if (Check(value, nameof(AngularDrag))) { _angularDrag = Math.Max(0f, value); ApplyDamping(); } } }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (J != null) J.AffectedByGravity = value; } }

    /// <summary>A kinematic body is moved only by code. Making a body kinematic also stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = _angularVelocity = Vector3.Zero; }
            if (J != null)
            {
                J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { J.Velocity = JVector.Zero; J.AngularVelocity = JVector.Zero; }
                else Body!.ShapesChanged = true;
                System.MarkDirty();
            }
        }
    }

    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; ApplyConstraints(); } }

    /// <summary>Smooth rendering between fixed steps (on by default).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Where the body balances, in the object's local space; set it low for vehicles.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { if (Check(value, nameof(CenterOfMass))) { _centerOfMass = value; System.RebuildBody(this); } }
    }

    public Vector3 WorldCenterOfMass => J != null ? J.Position.ToN() : Transform.TransformPoint(_centerOfMass);

    public Vector3 Velocity
    {
        get => J != null ? J.Velocity.ToN() : _velocity;
        set { if (!Check(value, nameof(Velocity))) return; _velocity = value; if (J != null) J.Velocity = value.ToJ(); }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity.ToN() : _angularVelocity;
        set { if (!Check(value, nameof(AngularVelocity))) return; _angularVelocity = value; if (J != null) J.AngularVelocity = value.ToJ(); }
    }

    /// <summary>The body's pose after the last fixed step (not interpolated).</summary>
    public new Vector3 Position
    {
        get => J != null ? CurPosition : Transform.Position;
        set { if (Check(value, nameof(Position))) { Transform.Position = value; System.TeleportNow(this); } }
    }

    public Quaternion Rotation
    {
        get => J != null ? CurRotation : Transform.Rotation;
        set { if (Check(value, nameof(Rotation))) { Transform.Rotation = Quaternion.Normalize(value); System.TeleportNow(this); } }
    }

    public float Speed => Velocity.Length();

    /// <summary>
    /// The velocity going into the last fixed step. A contact callback runs after the step, when the contact has
    /// already stopped the body: this is its speed at the moment of the hit.
    /// </summary>
    public Vector3 VelocityBeforeStep { get; internal set; }

    /// <summary>Kinematic bodies travel there over the next step (pushing what is in the way); dynamic ones are placed.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Check(target, nameof(MovePosition))) return;
        if (_isKinematic) MoveTarget = target;
        else Position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!Check(target, nameof(MoveRotation))) return;
        if (_isKinematic) RotateTarget = Quaternion.Normalize(target);
        else Rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForce)) || _isKinematic) return;
        Vector3 dv = ToVelocityChange(force, mode);
        Velocity += dv;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddForceAtPosition)) || !Check(position, nameof(AddForceAtPosition)) || _isKinematic) return;
        Vector3 impulse = ToVelocityChange(force, mode) * _mass;
        if (J == null) { _velocity += impulse / _mass; return; }
        JVector imp = impulse.ToJ(), at = position.ToJ();
        J.ApplyImpulse(imp, at);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, nameof(AddTorque)) || _isKinematic) return;
        float dt = Engine.Time.FixedDeltaTime;
        Vector3 angularImpulse = mode switch { ForceMode.Force => torque * dt, ForceMode.Impulse => torque, _ => Vector3.Zero };
        if (J == null) return;
        Vector3 dw = mode is ForceMode.Acceleration ? torque * dt : mode is ForceMode.VelocityChange ? torque : JitterMath.Mul(J.Data.InverseInertiaWorld.ToMatrix(), angularImpulse);
        J.AngularVelocity += dw.ToJ();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// A push away from <paramref name="position"/> that falls off linearly to nothing at <paramref name="radius"/>
    /// (0: no fall-off). The push comes from <paramref name="upwardsModifier"/> below the centre, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, nameof(AddExplosionForce)) || !Check(position, nameof(AddExplosionForce)) || !Check(radius, nameof(AddExplosionForce)) || !Check(upwardsModifier, nameof(AddExplosionForce))) return;
        Vector3 center = WorldCenterOfMass;
        float distance = Vector3.Distance(center, position);
        if (radius > 0f && distance > radius) return;
        Vector3 origin = position - Core.Rotation.Up * upwardsModifier;
        Vector3 dir = Mathf.SafeNormalize(center - origin);
        if (dir == Vector3.Zero) dir = Core.Rotation.Up;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(dir * force * falloff, mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (J == null) return _velocity;
        Vector3 r = worldPoint - J.Position.ToN();
        return J.Velocity.ToN() + Vector3.Cross(J.AngularVelocity.ToN(), r);
    }

    /// <summary>Deactivation is off in this world; kept so code written for sleeping bodies still reads well.</summary>
    public void WakeUp() => J?.SetActivationState(true);

    private Vector3 ToVelocityChange(Vector3 v, ForceMode mode)
    {
        float dt = Engine.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt / _mass,
            ForceMode.Acceleration => v * dt,
            ForceMode.Impulse => v / _mass,
            _ => v,
        };
    }

    internal void ApplyDamping()
    {
        if (J == null) return;
        float dt = Engine.Time.FixedDeltaTime;
        // Per-step factors that give 1 / (1 + drag * dt) per step, as the drag figures are tuned for.
        float lin = _drag * dt / (1f + _drag * dt), ang = _angularDrag * dt / (1f + _angularDrag * dt);
        J.Damping = (Mathf.Clamp01(lin), Mathf.Clamp01(ang));
    }

    internal void ApplyConstraints()
    {
        if (J == null) return;
        MotionAxes axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        J.AllowedMotion = axes;
    }

    /// <summary>Pushes the settings kept while there was no Jitter body onto a fresh one.</summary>
    internal void ApplyAll()
    {
        var j = J!;
        j.AffectedByGravity = _useGravity;
        j.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.Velocity = _velocity.ToJ();
        j.AngularVelocity = _angularVelocity.ToJ();
        ApplyDamping();
        ApplyConstraints();
    }

    internal void CaptureState()
    {
        if (J == null) return;
        _velocity = J.Velocity.ToN();
        _angularVelocity = J.AngularVelocity.ToN();
    }

    private bool Check(float v, string what) { if (float.IsFinite(v)) return true; Refuse($"{what} {v}"); return false; }
    private bool Check(Vector3 v, string what) { if (Mathf.IsFinite(v)) return true; Refuse($"{what} {v}"); return false; }
    private bool Check(Quaternion q, string what) { if (Mathf.IsFinite(q) && q.LengthSquared() > 1e-12f) return true; Refuse($"{what} {q}"); return false; }
    private void Refuse(string what) => Log.Error($"Physics: refused non-finite or invalid {what} on '{GameObject.Name}'");

    protected internal override void OnEnable() => System.RigidbodyChanged(this);
    protected internal override void OnDisable() { CaptureState(); System.RigidbodyChanged(this); }
    protected internal override void OnDestroy() => System.RigidbodyDestroyed(this);
}
