using System.Numerics;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>The vehicles "TruckSelectDb" picks from: 0 the stunt truck, 1 the plain tanker without trailer.</summary>
public enum StuntVehicle { StuntTruck = 0, Truck = 1 }

public static class StuntVehicles
{
    /// <summary>
    /// Both are the rigid tanker on the vehicle package; the stunt truck is tuned for show: more pull, a higher
    /// top speed, quicker steering and a softer brake, so it is lively on ramps and easy to keep straight.
    /// </summary>
    public static TruckRig Build(Engine e, StuntVehicle kind, Vector3 position, float yaw)
    {
        var rig = TruckFactory.Build(e, TruckKind.NoJoint, position, yaw, kind == StuntVehicle.StuntTruck ? "StuntTruck" : "StuntTanker");
        var c = rig.Controller;
        if (kind == StuntVehicle.StuntTruck)
        {
            c.EngineTorque = 1900f;
            c.MaxSpeed = 70f;
            c.LowSpeedSteerAngle = 30f;
            c.HighSpeedSteerAngle = 9f;
            c.BrakeForceTotal = 42000f;
            rig.Body.AngularDrag = 1.2f;
        }
        else
        {
            c.EngineTorque = 1300f;
            c.MaxSpeed = 55f;
        }
        return rig;
    }
}
