using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Vehicles;

/// <summary>
/// Suspension and tyres for the wheels of one body. Every wheel's force is worked out from the body's motion
/// before any is applied: applying them one by one lets the later wheels see a changed body and drift sideways.
/// </summary>
public abstract class WheeledBody : Behaviour
{
    private readonly List<Wheel> _wheels = new();
    private bool _tuned;

    public Rigidbody Body { get; private set; } = null!;
    public IReadOnlyList<Wheel> Wheels => _wheels;
    /// <summary>Wheels with <see cref="Wheel.Drive"/> set, counted each fixed step.</summary>
    protected int DrivenWheels { get; private set; }
    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = ~0;
    /// <summary>Forward speed in metres a second (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh => ForwardSpeed * 3.6f;
    public int GroundedWheels { get; private set; }

    protected internal override void Awake()
    {
        Body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a Rigidbody on the same object.");
    }

    protected internal override void Start() => CollectWheels();

    /// <summary>Finds the wheels under this body (not those of another body further down) and tunes their springs.</summary>
    public void CollectWheels()
    {
        _wheels.Clear();
        foreach (var w in GetComponentsInChildren<Wheel>())
            if (w.GetComponentInParent<Rigidbody>() == Body) _wheels.Add(w);
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        foreach (var w in _wheels)
        {
            w.LocalAnchor = Vector3.Transform(w.Transform.Position - Transform.Position, inv);
            w.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(w.Transform.Rotation, inv));
            if (w.Visual != null) { w.VisualRest = w.Visual.LocalPosition; w.VisualRestRotation = w.Visual.LocalRotation; }
        }
        _tuned = false;
    }

    private void Tune()
    {
        if (_wheels.Count == 0) return;
        float share = Body.Mass / _wheels.Count;
        float g = MathF.Abs(PhysicsSystem.Of(Engine).Gravity.Y);
        foreach (var w in _wheels)
        {
            w.SpringRate = w.Spring > 0 ? w.Spring : share * g / (0.5f * Math.Max(0.05f, w.SuspensionTravel));
            w.DamperRate = 2f * w.DampingRatio * MathF.Sqrt(w.SpringRate * share);
        }
        _tuned = true;
    }

    /// <summary>Drive force along the wheel's heading, in newtons, for a grounded driven wheel.</summary>
    protected virtual float DriveForce(Wheel w) => 0f;
    /// <summary>0..1 of the wheel's braking force.</summary>
    protected virtual float BrakeAmount(Wheel w) => 0f;
    /// <summary>Full braking force of one wheel in newtons.</summary>
    protected virtual float BrakeForce => 0f;
    /// <summary>Whether the wheel is held still (parked, handbrake): friction also takes the slope's pull.</summary>
    protected virtual bool Holds(Wheel w) => false;
    protected virtual float SteerOf(Wheel w) => 0f;
    /// <summary>Runs before the wheels work out their forces each fixed step.</summary>
    protected virtual void BeforeWheels(float dt) { }

    protected internal override void FixedUpdate()
    {
        if (Body == null || Body.IsKinematic || !Body.IsActiveAndEnabled) return;
        if (!_tuned) Tune();
        float dt = Time.FixedDeltaTime;
        var physics = PhysicsSystem.Of(Engine);
        Vector3 gravity = physics.Gravity;
        Quaternion rot = Body.Rotation;
        Vector3 pos = Body.Position;
        Vector3 up = Vector3.Transform(Core.Rotation.Up, rot);
        Vector3 bodyForward = Vector3.Transform(Core.Rotation.Forward, rot);
        ForwardSpeed = Vector3.Dot(Body.Velocity, bodyForward);
        BeforeWheels(dt);

        int grounded = 0, driven = 0;
        foreach (var w in _wheels)
        {
            if (w.Drive) driven++;
            Vector3 centre = pos + Vector3.Transform(w.LocalAnchor, rot);
            Vector3 top = centre + up * w.SuspensionTravel;
            float reach = w.SuspensionTravel + w.Radius;
            w.PendingForce = Vector3.Zero;
            if (physics.Raycast(top, -up, out var hit, reach, GroundMask, Body))
            {
                w.Grounded = true;
                w.Compression = Math.Clamp(reach - hit.Distance, 0f, w.SuspensionTravel);
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.GroundCollider = hit.Collider;
                grounded++;
            }
            else
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.GroundCollider = null;
                w.Load = 0f;
                w.SlipAngle = 0f;
                w.Holding = false;
            }
            w.SteerAngle = w.Steer ? SteerOf(w) : 0f;
        }
        GroundedWheels = grounded;
        DrivenWheels = driven;

        // The mass each grounded wheel must stop: an even share of the body.
        float share = grounded > 0 ? Body.Mass / grounded : 0f;
        foreach (var w in _wheels)
        {
            Vector3 heading = Vector3.Transform(Vector3.Transform(Core.Rotation.Forward, Core.Rotation.AngleAxis(w.SteerAngle, Core.Rotation.Up)), rot);
            if (!w.Grounded)
            {
                w.RollingSpeed = Vector3.Dot(Body.Velocity, heading);
                continue;
            }
            Vector3 n = w.ContactNormal;
            Vector3 pv = Body.GetPointVelocity(w.ContactPoint);
            float springForce = w.SpringRate * w.Compression - w.DamperRate * Vector3.Dot(pv, n);
            float load = Math.Max(0f, springForce);
            w.Load = load;
            // Along the ground's normal, not the body's up: a tilted body must not push itself along the ground.
            Vector3 force = n * load;

            Vector3 fwd = Mathf.SafeNormalize(heading - n * Vector3.Dot(heading, n));
            Vector3 side = Vector3.Cross(n, fwd);
            float vLong = Vector3.Dot(pv, fwd), vLat = Vector3.Dot(pv, side);
            w.RollingSpeed = vLong;
            w.SlipAngle = MathF.Atan2(vLat, MathF.Abs(vLong) + 0.5f) * Mathf.Rad2Deg;
            float limit = w.Grip * load;

            bool holds = Holds(w);
            if (holds && !w.Holding) { w.Holding = true; w.HoldAnchor = w.ContactPoint; }
            else if (!holds) w.Holding = false;
            // A held wheel also pulls back to where it stopped, so tiny solver drifts cannot add up to a creep.
            Vector3 drift = holds ? w.ContactPoint - w.HoldAnchor : Vector3.Zero;
            const float settle = 0.4f;

            // Sideways: stop the slide this step, and hold against the slope, within the tyre's grip.
            float latNeed = -((vLat + Vector3.Dot(drift, side) / settle) / dt + Vector3.Dot(gravity, side)) * share;
            float latCap = limit * Wheel.SlipCurve(w.SlipAngle);
            float lat = Math.Clamp(latNeed, -latCap, latCap);

            float lon = DriveForce(w);
            if (holds)
            {
                lon = Math.Clamp(-((vLong + Vector3.Dot(drift, fwd) / settle) / dt + Vector3.Dot(gravity, fwd)) * share, -limit, limit);
            }
            else
            {
                float brake = BrakeAmount(w) * BrakeForce;
                if (brake > 0f)
                {
                    float stop = -vLong / dt * share;
                    lon += Math.Clamp(stop, -brake, brake);
                }
                // A little rolling resistance so a coasting truck comes to rest.
                lon -= MathF.Sign(vLong) * Math.Min(MathF.Abs(vLong) / dt * share, 0.015f * load);
            }
            // Friction circle: drive and brake give way to cornering when the tyre is at its limit.
            float total = MathF.Sqrt(lat * lat + lon * lon);
            if (total > limit && total > 0f)
            {
                float room = MathF.Sqrt(Math.Max(0f, limit * limit - lat * lat));
                lon = Math.Clamp(lon, -room, room);
            }
            force += fwd * lon + side * lat;
            w.PendingForce = force;
            w.PendingPoint = w.ContactPoint;
        }

        foreach (var w in _wheels)
            if (w.Grounded) Body.AddForceAtPosition(w.PendingForce, w.PendingPoint, ForceMode.Force);
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        foreach (var w in _wheels)
        {
            w.SpinDegrees = Rotation.Wrap(w.SpinDegrees + w.RollingSpeed / Math.Max(0.05f, w.Radius) * dt * Mathf.Rad2Deg);
            w.PoseVisual();
        }
    }
}

/// <summary>Wheels of a jointed trailer: no drive and no steering; they brake and hold when the tractor does.</summary>
public sealed class TrailerWheels : WheeledBody
{
    public float BrakeInput { get; set; }
    public bool Hold { get; set; }
    public float BrakeForcePerWheel { get; set; } = 12000f;
    protected override float BrakeForce => BrakeForcePerWheel;
    protected override float BrakeAmount(Wheel w) => BrakeInput;
    protected override bool Holds(Wheel w) => Hold;
}
