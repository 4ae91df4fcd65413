using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Level;

/// <summary>On each route marker: reports the truck or its trailer driving through.</summary>
public sealed class PathGenerator : Component, ITriggerHandler
{
    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (!other.CompareTag("Player") && !other.CompareTag("trailer")) return;
        TruckController.instance?.PathGenerator();
    }
}
