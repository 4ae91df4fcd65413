using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.Screen;

/// <summary>
/// Feeds the truck's vehicle controller: the keyboard and gamepad always, plus the on-screen controls of the
/// chosen scheme (arrow buttons, tilt, steering wheel). A scripted driver can take over.
/// </summary>
public sealed class TruckDriverInput : Behaviour
{
    public VehicleController? vehicle;
    /// <summary>0 arrow buttons, 1 tilt, 2 steering wheel.</summary>
    public int Scheme;
    // Held on-screen buttons.
    public bool LeftHeld, RightHeld, GasHeld, BrakeHeld;
    /// <summary>Steering wheel position, -1 … 1, while it is dragged.</summary>
    public float WheelSteer;
    /// <summary>When set, drives instead of the player.</summary>
    public Func<DriveInput>? Autopilot;

    protected override void Update()
    {
        if (vehicle == null) return;
        if (Autopilot != null)
        {
            vehicle.Controls = Autopilot();
            return;
        }
        float steer = Input.Horizontal;
        float throttle = Input.Vertical;
        switch (Scheme)
        {
            case 0:
                steer += (RightHeld ? 1 : 0) - (LeftHeld ? 1 : 0);
                break;
            case 1:
                // Tilt on the desktop: the pointer's place across the window.
                if (Input.ScreenSize.X > 0) steer += Mathf.Clamp((Input.PointerPosition.X / Input.ScreenSize.X - 0.5f) * 2.4f, -1f, 1f);
                break;
            case 2:
                steer += WheelSteer;
                break;
        }
        if (GasHeld) throttle += 1;
        if (BrakeHeld) throttle -= 1;
        vehicle.Controls = new DriveInput
        {
            Steer = Math.Clamp(steer, -1f, 1f),
            Gas = Math.Clamp(throttle, 0f, 1f),
            Brake = Math.Clamp(-throttle, 0f, 1f),
            Handbrake = Input.GetKey(Key.Space),
        };
    }
}

/// <summary>The speed-mode quantities of the parking detector, on the truck's vehicle controller.</summary>
public sealed class VehicleTuning(VehicleController v) : ITruckTuning
{
    public float HighSpeedSteerAngleAtSpeed { get => v.HighSpeedSteerAngleAtSpeed; set => v.HighSpeedSteerAngleAtSpeed = value; }
    public float MaxSpeed { get => v.MaxSpeed; set => v.MaxSpeed = value; }
    public float EngineTorque { get => v.EngineTorque; set => v.EngineTorque = value; }
    public float MinEngineRPM { get => v.MinEngineRPM; set => v.MinEngineRPM = value; }
    public float MaxEngineRPM { get => v.MaxEngineRPM; set => v.MaxEngineRPM = value; }
}
