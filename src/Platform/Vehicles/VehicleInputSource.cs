using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.Vehicles;

/// <summary>The on-screen driving controls a player picks: arrow buttons, tilt, or a steering wheel.</summary>
public enum DrivingScheme { Arrows = 0, Tilt = 1, SteeringWheel = 2 }

/// <summary>What the on-screen controls hold this frame; the widgets write it, the input source reads it.</summary>
public sealed class TouchDriveState
{
    public bool Left, Right, Gas, Brake, Handbrake;
    /// <summary>The steering wheel's turn, -1 (full left) .. 1.</summary>
    public float Wheel;
    public bool WheelHeld;
}

/// <summary>
/// Feeds a vehicle from the keyboard (arrows or WASD, Space handbrake), a gamepad (stick, triggers, A/B) and,
/// per <see cref="Scheme"/>, the on-screen arrows, the tilt (on the desktop the mouse's position across the
/// window, or A/D) or the steering wheel. Keyboard and gamepad always work, whichever scheme is on.
/// </summary>
public sealed class VehicleInputSource : Behaviour
{
    private float _arrowSteer;

    public VehicleController? Vehicle { get; set; }
    public DrivingScheme Scheme { get; set; } = DrivingScheme.Arrows;
    public TouchDriveState Touch { get; } = new();
    /// <summary>How fast the arrow buttons swing the steering to full lock, per second.</summary>
    public float ArrowSteerRate { get; set; } = 3f;
    /// <summary>Mouse offset from the window's centre, as a share of half its width, that gives full lock in tilt mode.</summary>
    public float TiltFullLock { get; set; } = 0.6f;
    public float LastTilt { get; private set; }

    /// <summary>Switches by a stored "Ctrl" value: 0, 1 or 2; any other value changes nothing.</summary>
    public bool SetScheme(int ctrl)
    {
        if (ctrl is < 0 or > 2) return false;
        Scheme = (DrivingScheme)ctrl;
        return true;
    }

    protected internal override void Awake() => Vehicle ??= GetComponent<VehicleController>() ?? GetComponentInChildren<VehicleController>();

    protected internal override void Update()
    {
        if (Vehicle == null) return;
        Vehicle.Controls = Read(Time.DeltaTime > 0 ? Time.DeltaTime : Time.UnscaledDeltaTime);
    }

    internal DriveInput Read(float dt)
    {
        var input = Input;
        float gas = input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f;
        float brake = input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f;
        gas = Math.Max(gas, Math.Max(input.GetAxis(GamepadAxis.RightTrigger), input.GetButton(GamepadButton.South) ? 1f : 0f));
        brake = Math.Max(brake, Math.Max(input.GetAxis(GamepadAxis.LeftTrigger), input.GetButton(GamepadButton.West) ? 1f : 0f));
        bool handbrake = input.GetKey(Key.Space) || input.GetButton(GamepadButton.East) || Touch.Handbrake;
        float steer = input.Horizontal;

        if (Touch.Gas) gas = 1f;
        if (Touch.Brake) brake = 1f;
        switch (Scheme)
        {
            case DrivingScheme.Arrows:
                float target = (Touch.Right ? 1f : 0f) - (Touch.Left ? 1f : 0f);
                // Buttons swing the wheel over rather than snapping it; let go and it comes back.
                _arrowSteer = Mathf.MoveTowards(_arrowSteer, target, ArrowSteerRate * dt);
                steer += _arrowSteer;
                break;
            case DrivingScheme.Tilt:
                Vector2 size = input.ScreenSize;
                if (size.X > 0 && !Touch.Gas && !Touch.Brake)
                {
                    float across = (input.PointerPosition.X - size.X * 0.5f) / (size.X * 0.5f);
                    LastTilt = MathF.Abs(across) < 0.06f ? 0f : Math.Clamp(across / TiltFullLock, -1f, 1f);
                }
                steer += LastTilt;
                break;
            case DrivingScheme.SteeringWheel:
                steer += Touch.Wheel;
                break;
        }
        return new DriveInput { Gas = Mathf.Clamp01(gas), Brake = Mathf.Clamp01(brake), Steer = Math.Clamp(steer, -1f, 1f), Handbrake = handbrake };
    }
}
