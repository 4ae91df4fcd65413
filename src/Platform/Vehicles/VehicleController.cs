using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Vehicles;

/// <summary>What the driver asks for this step.</summary>
public struct DriveInput
{
    /// <summary>0..1 accelerator.</summary>
    public float Gas;
    /// <summary>0..1 brake pedal; held at a standstill it reverses.</summary>
    public float Brake;
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer;
    public bool Handbrake;
}

/// <summary>
/// A driven ray-cast-wheel vehicle: engine between minimum and maximum revolutions, top speed, reverse, brakes,
/// handbrake, steering that narrows with speed, and an optional trailer (jointed or not). Speeds are km/h.
/// </summary>
public sealed class VehicleController : WheeledBody
{
    private float _steer, _revs;
    private bool _reversing;
    private TrailerWheels? _trailerWheels;

    // ---- tuning: the quantities a speed mode sets ----
    /// <summary>km/h at which steering has narrowed to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float HighSpeedSteerAngleAtSpeed { get; set; } = 25f;
    /// <summary>Top speed forward, km/h.</summary>
    public float MaxSpeed { get; set; } = 40f;
    /// <summary>Engine torque in newton metres (through <see cref="GearRatio"/> to the driven wheels).</summary>
    public float EngineTorque { get; set; } = 1100f;
    public float MinEngineRPM { get; set; } = 800f;
    public float MaxEngineRPM { get; set; } = 2600f;

    public float ReverseMaxSpeed { get; set; } = 12f;
    public float GearRatio { get; set; } = 8f;
    /// <summary>Virtual gears the revs climb through (for the sound and the revs dial).</summary>
    public int Gears { get; set; } = 4;
    public float LowSpeedSteerAngle { get; set; } = 22f;
    public float HighSpeedSteerAngle { get; set; } = 7f;
    /// <summary>How fast the wheels turn to the asked angle, degrees a second.</summary>
    public float SteerRate { get; set; } = 90f;
    /// <summary>Braking force for the whole vehicle in newtons (shared by its wheels and the trailer's).</summary>
    public float BrakeForceTotal { get; set; } = 45000f;
    /// <summary>Below this speed (km/h) with no pedal pressed the vehicle holds itself still.</summary>
    public float HoldSpeed { get; set; } = 1.5f;

    /// <summary>A trailer on a hitch; its wheels brake and hold with the tractor.</summary>
    public Rigidbody? Trailer { get => _trailer; set { _trailer = value; _trailerWheels = value?.GetComponent<TrailerWheels>(); } }
    private Rigidbody? _trailer;

    /// <summary>The driver: the input component sets it every frame. Tests and scripted drives set it directly.</summary>
    public DriveInput Controls;
    /// <summary>Turns the driver's controls off (cut-scenes, completion).</summary>
    public bool ControlsEnabled { get; set; } = true;

    public float EngineRPM => _revs;
    /// <summary>0 at minimum revolutions, 1 at maximum.</summary>
    public float Revs01 => MaxEngineRPM > MinEngineRPM ? Mathf.Clamp01((_revs - MinEngineRPM) / (MaxEngineRPM - MinEngineRPM)) : 0f;
    public bool Reversing => _reversing;
    public float CurrentSteerAngle => _steer;
    public float Speed => MathF.Abs(SpeedKmh);
    public int Gear { get; private set; }

    protected internal override void Start()
    {
        base.Start();
        _revs = MinEngineRPM;
        if (_trailer != null) _trailerWheels ??= _trailer.GetComponent<TrailerWheels>();
    }

    private DriveInput Effective => ControlsEnabled ? Controls : default;

    protected override void BeforeWheels(float dt)
    {
        var input = Effective;
        float speed = SpeedKmh;
        // Brake held at (nearly) a standstill selects reverse; gas selects forward again.
        if (input.Brake > 0.05f && speed < 1f && input.Gas < 0.05f) _reversing = true;
        else if (input.Gas > 0.05f && speed > -1f) _reversing = false;

        float limit = Mathf.Lerp(LowSpeedSteerAngle, HighSpeedSteerAngle, HighSpeedSteerAngleAtSpeed > 0 ? MathF.Abs(speed) / HighSpeedSteerAngleAtSpeed : 1f);
        float target = Math.Clamp(input.Steer, -1f, 1f) * limit;
        _steer = Mathf.MoveTowards(_steer, target, SteerRate * dt);

        // Revs climb through the virtual gears with road speed, and a little with the pedal.
        float top = _reversing ? Math.Min(ReverseMaxSpeed, MaxSpeed) : MaxSpeed;
        float frac = top > 0 ? Mathf.Clamp01(MathF.Abs(speed) / top) : 0f;
        int gears = Math.Max(1, Gears);
        Gear = _reversing ? -1 : Math.Min(gears, 1 + (int)(frac * gears));
        float inGear = frac * gears - MathF.Floor(Math.Min(frac * gears, gears - 0.001f));
        float pedal = Math.Max(input.Gas, _reversing ? input.Brake : 0f);
        float targetRevs = MinEngineRPM + (MaxEngineRPM - MinEngineRPM) * Mathf.Clamp01(0.25f * inGear + 0.65f * inGear * pedal + 0.2f * pedal);
        _revs = Mathf.MoveTowards(_revs, targetRevs, (MaxEngineRPM - MinEngineRPM) * 2f * dt);

        if (_trailerWheels != null)
        {
            _trailerWheels.BrakeInput = ForwardBrake(input);
            _trailerWheels.Hold = Parked(input);
            _trailerWheels.BrakeForcePerWheel = BrakeForceTotal / Math.Max(1, Wheels.Count + _trailerWheels.Wheels.Count);
        }
    }

    private float ForwardBrake(DriveInput input)
    {
        // The brake pedal brakes while rolling forward; in reverse the gas pedal brakes.
        if (!_reversing) return input.Brake;
        return input.Gas;
    }

    private bool Parked(DriveInput input) =>
        input.Handbrake && MathF.Abs(SpeedKmh) < 3f ||
        input.Gas < 0.05f && (input.Brake < 0.05f || !_reversing && SpeedKmh < 0.5f) && MathF.Abs(SpeedKmh) < HoldSpeed;

    protected override float SteerOf(Wheel w) => _steer;

    protected override float BrakeForce => BrakeForceTotal / Math.Max(1, Wheels.Count + (_trailerWheels?.Wheels.Count ?? 0));

    protected override float BrakeAmount(Wheel w)
    {
        var input = Effective;
        float b = ForwardBrake(input);
        if (input.Handbrake && w.Handbrake) b = 1f;
        return b;
    }

    protected override bool Holds(Wheel w)
    {
        var input = Effective;
        if (input.Handbrake && w.Handbrake && MathF.Abs(SpeedKmh) < 3f) return true;
        return Parked(input);
    }

    protected override float DriveForce(Wheel w)
    {
        if (!w.Drive) return 0f;
        var input = Effective;
        float pedal = _reversing ? input.Brake : input.Gas;
        if (pedal <= 0f || input.Handbrake) return 0f;
        float speed = MathF.Abs(SpeedKmh);
        float top = _reversing ? Math.Min(ReverseMaxSpeed, MaxSpeed) : MaxSpeed;
        // Full pull until close to the top speed, then none: a governor rather than a wall.
        float governor = top > 0 ? Mathf.Clamp01((top - speed) / Math.Max(1f, 0.08f * top)) : 0f;
        float force = EngineTorque * GearRatio / Math.Max(0.1f, w.Radius) / Math.Max(1, DrivenWheels);
        return force * pedal * governor * (_reversing ? -1f : 1f);
    }
}
