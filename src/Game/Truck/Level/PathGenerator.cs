using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Level;

/// <summary>On each route marker: reports the truck or its trailer driving through.</summary>
public sealed class PathGenerator : Behaviour, ITriggerHandler
{
    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveInHierarchy) return;
        // A truck's colliders sit on child objects; the tag is on the object of their body.
        var body = other.AttachedRigidbody?.GameObject;
        bool truck = other.CompareTag("Player") || other.CompareTag("trailer") || body != null && (body.CompareTag("Player") || body.CompareTag("trailer"));
        if (!truck) return;
        TruckController.instance?.PathGenerator();
    }
}
