using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.Parking;

/// <summary>
/// What a trailer does with what it touches, in a truck level and on a steering course alike: its colliders
/// fill the bay flags, and a contact that counts shows the crash text while a rewind is possible and goes on
/// to the truck's own rule.
/// </summary>
public abstract class TrailerContacts : Behaviour, ICollisionHandler, ITriggerHandler
{
    public GameObject? gobjGameCtrlr;
    public GameObject? CrashText;

    private BayOccupancy _bay;

    void ITriggerHandler.OnTriggerEnter(Collider other) => _bay.Enter(other);
    void ITriggerHandler.OnTriggerExit(Collider other) => _bay.Exit(other);

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    public void Contact(Collider other)
    {
        if (!PassesOn(other)) return;
        if (RewindState.IndexIcrementBool && !TruckCollision.VehicleDropBool)
        {
            CrashText?.SetActive(true);
            Invoke(nameof(FalseRigid), 1.5f);
        }
        Relay(other);
    }

    public void FalseRigid() => CrashText?.SetActive(false);

    /// <summary>Whether a contact with <paramref name="other"/> counts at all.</summary>
    protected abstract bool PassesOn(Collider other);

    /// <summary>Hands a counted contact to the truck.</summary>
    protected abstract void Relay(Collider other);
}
