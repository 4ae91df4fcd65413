using System.Numerics;
using TankerPark.Platform.Core;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace TankerPark.Platform.Physics2D;

/// <summary>
/// A body in the 2D world: its object's x/y position and its rotation about z. Dynamic bodies are stopped by
/// walls and other bodies; kinematic ones go where they are sent. <see cref="MovePosition"/> travels as a
/// velocity for one step, so a wall stops a dragged dynamic body instead of letting it tunnel.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private RigidbodyConstraints2D _constraints;
    private Vector2 _velocity;
    private float _angularVelocity;
    internal ABody? Body;
    internal Vector2? MoveTarget;
    internal bool Moving;
    internal Vector2 PrevPosition, CurPosition;
    internal float PrevAngle, CurAngle;
    internal int WrittenVersion = -1, RenderVersion = -1;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            _type = value;
            // A body made kinematic keeps its place: it stops at once.
            if (value != RigidbodyType2D.Dynamic) { Velocity = Vector2.Zero; AngularVelocity = 0f; MoveTarget = null; }
            if (Body != null) Body.BodyType = ToAether(value);
            Apply();
        }
    }

    public bool IsKinematic { get => _type == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    public RigidbodyConstraints2D Constraints { get => _constraints; set { _constraints = value; Apply(); } }

    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToN() ?? _velocity;
        set
        {
            if (!Mathf.IsFinite(new Vector3(value, 0))) return;
            // A velocity set from code outlasts a pending one-step move.
            Moving = false;
            MoveTarget = null;
            _velocity = Masked(value);
            if (Body != null) Body.LinearVelocity = _velocity.ToA();
        }
    }

    /// <summary>Degrees a second, counter-clockwise seen along +z.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0 || !float.IsFinite(value) ? 0f : value;
            if (Body != null) Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        }
    }

    /// <summary>Position of the last step (the transform may show an interpolated one in between).</summary>
    public new Vector2 Position => Body != null ? CurPosition : new Vector2(Transform.Position.X, Transform.Position.Y);
    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation => Body != null ? CurAngle * Mathf.Rad2Deg : Transform.EulerAngles.Z;
    public bool Interpolate { get; set; } = true;

    /// <summary>Travels to <paramref name="target"/> during the next step, as far as walls and bodies let it.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) return;
        MoveTarget = target;
    }

    internal Vector2 Masked(Vector2 v)
    {
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
        return v;
    }

    internal void Apply()
    {
        if (Body == null) return;
        Body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        Body.LinearVelocity = Masked(Body.LinearVelocity.ToN()).ToA();
        if (Body.FixedRotation) Body.AngularVelocity = 0f;
    }

    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    protected internal override void OnEnable() => Physics2DWorld.Of(Engine).AddBody(this);
    protected internal override void OnDisable() => Physics2DWorld.Of(Engine).RemoveBody(this);
}
