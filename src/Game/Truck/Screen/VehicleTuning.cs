/*
 * Passes reads and writes of five driving values straight through to the wrapped vehicle
 * controller, keeping no copy and checking no range, so a reader gets whatever the controller
 * holds at that moment.
 */
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.Screen;

/// <summary>The speed-mode quantities of the parking detector, on the truck's vehicle controller.</summary>
public sealed class VehicleTuning(VehicleController v) : ITruckTuning
{
    public float HighSpeedSteerAngleAtSpeed { get => v.HighSpeedSteerAngleAtSpeed; set => v.HighSpeedSteerAngleAtSpeed = value; }
    public float MaxSpeed { get => v.MaxSpeed; set => v.MaxSpeed = value; }
    public float EngineTorque { get => v.EngineTorque; set => v.EngineTorque = value; }
    public float MinEngineRPM { get => v.MinEngineRPM; set => v.MinEngineRPM = value; }
    public float MaxEngineRPM { get => v.MaxEngineRPM; set => v.MaxEngineRPM = value; }
}
