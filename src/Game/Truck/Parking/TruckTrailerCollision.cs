using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Parking;

/// <summary>On the trailer: fills the bay flags with the trailer's colliders and relays its contacts to the truck.</summary>
public sealed class TruckTrailerCollision : TrailerContacts
{
    public TruckParkingController? truckprkscript;

    protected override bool PassesOn(Collider other) => !other.CompareTag("Parking1") && !other.CompareTag("Parking2");
    protected override void Relay(Collider other) => truckprkscript?.Contact(other);
}

/// <summary>On the truck: clears the rewind flags when a level starts; <see cref="FalseRigid"/> asks for a rewind.</summary>
public sealed class TruckCollision : Behaviour
{
    public static bool VehicleDropBool;

    internal static void ResetStatics() => VehicleDropBool = false;

    protected override void Start()
    {
        PrepareInvoke(nameof(FalseRigid));
        VehicleDropBool = false;
        RewindState.IndexIcrementBool = false;
    }

    public void FalseRigid() => VehicleDropBool = true;
}

/// <summary>The rewind buffer's "has filled" flag, read here before the rewind itself exists on this screen.</summary>
public static class RewindState
{
    public static bool IndexIcrementBool;

    internal static void ResetStatics() => IndexIcrementBool = false;
}
