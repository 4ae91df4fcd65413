using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>
/// On the steering trailer: passes its contacts on to the truck's hit rule, and keeps the shared bay flags of the
/// truck level up to date in a bay (a course never completes on them).
/// </summary>
public sealed class SteerctrlTrailer : Behaviour, ICollisionHandler, ITriggerHandler
{
    public GameObject? gobjGameCtrlr;
    public SteerCtrlPlayer? truckprkscript;
    public GameObject? CrashText;
    private BayOccupancy _bay;

    void ITriggerHandler.OnTriggerEnter(Collider other) => _bay.Enter(other);
    void ITriggerHandler.OnTriggerExit(Collider other) => _bay.Exit(other);

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    public void Contact(Collider other)
    {
        if (!SteerRules.TrailerPassesOn(other.GameObject.Tag)) return;
        if (RewindState.IndexIcrementBool && !TruckCollision.VehicleDropBool)
        {
            CrashText?.SetActive(true);
            Invoke(nameof(FalseRigid), 1.5f);
        }
        truckprkscript?.Contact(other);
    }

    public void FalseRigid() => CrashText?.SetActive(false);
}

